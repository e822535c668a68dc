using BenchmarkDotNet.Attributes;
using Grove.Engine;

namespace Grove.Bench;

/// <summary>One engine frame over a scene of many live objects whose behaviours do almost nothing.</summary>
[MemoryDiagnoser]
public class FrameLoopBench
{
    private RunContext ctx = null!;

    [Params(5000)]
    public int Objects;

    [GlobalSetup]
    public void Setup()
    {
        ctx = new RunContext();
        for (int i = 0; i < Objects; i++) new GameObject("idle " + i).AddComponent<IdleBehaviour>();
        ctx.Step(1f / 60f); // Start runs on the first frame; measure the steady state
        if (ctx.Scene.UpdateCount != Objects) throw new InvalidOperationException($"{ctx.Scene.UpdateCount} behaviours update, expected {Objects}");
    }

    [Benchmark]
    public void Step() => ctx.Step(1f / 60f);
}

public sealed class IdleBehaviour : MonoBehaviour
{
    public int ticks;

    protected internal override void Update() => ticks++;
}
