using BenchmarkDotNet.Attributes;
using Grove.Engine;
using Grove.Game;

namespace Grove.Bench;

/// <summary>
/// The booted game with world 4 fully open, its five trees unlocked and two pots; fruit fall, the player picks all
/// lying fruit every 15 seconds and they fly into the pots, so fruit and coins cycle through the pool.
/// <para><see cref="TenMinutes"/> is one frame's mean over ten minutes of game time (36,000 frames at 60 per second),
/// fruit, flights and coins included. <see cref="QuietFrame"/> is a frame in which every tree counts on its timer and
/// the house keeps its worker but nothing falls: it should allocate nothing.</para>
/// </summary>
[MemoryDiagnoser]
public class TreeWorldBench
{
    private const float Dt = 1f / 60f;
    private const int TenMinuteFrames = 36_000;
    private const int QuietFrames = 480;

    private HeadlessHost host = null!;
    private FieldInfo world = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(GameScene.Boot, new MemoryStore());
        host.Step();
        Rand.Seed(11);
        world = FieldsMgr.Instance.GetFieldInfo(WorldEnum.World_4);
        while (!world.hasAllUnlock()) world.UnclockNext();
        foreach (var tree in world.AllTrees) tree.Unlock();
        for (int i = 0; i < 2 && i < world.model.pots.Count; i++) world.model.pots[i].GetComponent<PotProxy>()!.Unlock();
        world.house?.Unlock();
        // Warm the pool: a first ten minutes makes the fruit, coin and tween objects the steady state reuses.
        Play(TenMinuteFrames);
        if (world.coins.Count == 0 || world.house?.Units.Count != 1)
            throw new InvalidOperationException($"the warm-up made {world.coins.Count} coins and {world.house?.Units.Count} workers");
    }

    private void Play(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            host.StepFrame(Dt);
            if (i % 900 == 0) PickAll();
        }
    }

    private void PickAll()
    {
        for (int k = world.Fruits.Count - 1; k >= 0; k--)
        {
            var fruit = world.Fruits.Peak(k);
            if (fruit != null && fruit.state == FruitState.OnGround) fruit.PickUp();
        }
    }

    [Benchmark(OperationsPerInvoke = TenMinuteFrames)]
    public void TenMinutes()
    {
        host.Context.MakeCurrent();
        Play(TenMinuteFrames);
    }

    [Benchmark(OperationsPerInvoke = QuietFrames)]
    public void QuietFrame()
    {
        host.Context.MakeCurrent();
        foreach (var tree in world.AllTrees) tree.Timer = 0f;
        for (int i = 0; i < QuietFrames; i++) host.StepFrame(Dt);
    }
}
