namespace Grove.Engine;

// STUB — to be replaced by resources and templates.
public sealed class ResourceStore
{
    private readonly RunContext ctx;
    public string Root { get; }
    internal ResourceStore(RunContext ctx, string root) { this.ctx = ctx; Root = root; }
    public static string DefaultRoot() => Path.Combine(AppContext.BaseDirectory, "assets");
    public RunContext Context => ctx;
}
