namespace Grove.Game;

/// <summary>The flying reward: its appearance timer and its reaction to merges.</summary>
public sealed class FlyRewardMgr : Singleton<FlyRewardMgr>
{
    public void Init() { }

    public void Update() { }

    /// <summary>
    /// The coin reward: over all worlds, the world's coin price × its unlocked trees × the sum of its pots'
    /// level², times 30. Summed in 64 bits and held at the largest int, so a rich board never pays a negative reward.
    /// </summary>
    public int GetFlyCoin()
    {
        if (!FieldsMgr.HasInstance) return 0;
        long sum = 0;
        foreach (var (world, info) in FieldsMgr.Instance.fieldInfos)
        {
            int trees = 0;
            foreach (var t in info.AllTrees) if (t.isUnlock) trees++;
            long levels = 0;
            foreach (var p in info.pots.items) levels += (long)p.lv * p.lv;
            sum += RefPot.GetCoinPrice(world) * (long)trees * levels;
        }
        return (int)Math.Min(sum * 30, int.MaxValue);
    }
}
