/*
 * Times Send.SendMsg within one RunContext: Setup registers the handlers, and each benchmark makes
 * that context current before it sends.
 */
using BenchmarkDotNet.Attributes;
using Grove.Engine;
using Grove.Game;

namespace Grove.Bench;

/// <summary>Sending one message to a few handlers: the bus itself must allocate nothing.</summary>
[MemoryDiagnoser]
public class CoreSendBench
{
    private RunContext ctx = null!;
    private object[] payload = null!;
    private int hits;

    private void OnA(object[] _objs) => hits++;
    private void OnB(object[] _objs) => hits += _objs.Length;

    [GlobalSetup]
    public void Setup()
    {
        ctx = new RunContext();
        // Built once here, so the array and its two boxed doubles stay out of the measured
        // allocations.
        payload = new object[] { 1.0, 2.0 };
        Send.RegisterMsg(SendType.GoldChange, OnA);
        Send.RegisterMsg(SendType.GoldChange, OnB);
        // Six separate Sinks join OnA and OnB to make eight; one send adds 1 + 2 = 3 to hits.
        for (int i = 0; i < 6; i++) Send.RegisterMsg(SendType.GoldChange, new Sink().On);
    }

    private sealed class Sink { public int n; public void On(object[] _objs) => n++; }

    [Benchmark]
    public void SendToEightHandlers()
    {
        ctx.MakeCurrent();
        Send.SendMsg(SendType.GoldChange, payload);
    }

    [Benchmark]
    public void SendEmptyToNobody()
    {
        ctx.MakeCurrent();
        // Setup registers no handler for this message.
        Send.SendMsg(SendType.NewAear, Send.Empty);
    }
}
