/*
 * Builds the clip names from the SoundMgr constants, then checks that the asset manager loads each
 * one and that nothing was logged as an error.
 */
using Grove.Engine;
using Grove.Game.Tests.Core;

namespace Grove.Game.Tests.SoundTests;

public class PackagedSoundsTests
{
    [Fact]
    public void Every_sound_the_game_asks_for_is_packaged()
    {
        var run = new TestRun();
        run.Ctx.MakeCurrent();
        // Range takes a start and a count, so MaxLv - 1 names from 2 end at level MaxLv.
        var names = new[] { SoundMgr.CoinClip, SoundMgr.UnlockFloorClip, SoundMgr.UnlockClip, SoundMgr.TipClip, SoundMgr.RewardClip, SoundMgr.ThrowClip, SoundMgr.ShakeClip, SoundMgr.PickClip }
            .Concat(Enumerable.Range(2, PotProxy.MaxLv - 1).Select(l => SoundMgr.MergeClip + l))
            .Concat(WorldEnumExt.All.Select(w => SoundMgr.MusicClip + w.Num()));
        foreach (var n in names) Assert.NotNull(LocalAssetMgr.Instance.Load_Music(n));
        Assert.Empty(run.Errors);
    }
}
