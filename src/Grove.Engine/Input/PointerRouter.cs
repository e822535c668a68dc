namespace Grove.Engine;

// STUB — to be replaced by press / release routing.
public sealed class PointerRouter
{
    private readonly RunContext ctx;
    internal PointerRouter(RunContext ctx) { this.ctx = ctx; }
    internal void Route() { _ = ctx; }
}
