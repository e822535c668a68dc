namespace Grove.Engine;

// STUB — to be replaced by the UI toolkit.
public sealed class UiSystem
{
    private readonly RunContext ctx;
    internal UiSystem(RunContext ctx) { this.ctx = ctx; }
    public RunContext Context => ctx;
}
