namespace Grove.Engine;

// STUB — to be replaced by the tween engine.
public sealed class TweenManager
{
    private readonly RunContext ctx;
    internal TweenManager(RunContext ctx) { this.ctx = ctx; }
    internal void Step() { _ = ctx; }
}
