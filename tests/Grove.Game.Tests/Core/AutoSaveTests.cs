using Grove.Engine;

namespace Grove.Game.Tests.Core;

/// <summary>The running game saves by itself: half a minute after the last save, and soon after a step the player would hate to lose.</summary>
public class AutoSaveTests
{
    /// <summary>A store that notes why it was asked to save.</summary>
    private sealed class ReasonStore : WatchedStore
    {
        public readonly List<(double at, string why)> Saves = new();
        public Func<double> Clock = () => 0;

        public override void Save() => Saves.Add((Clock(), "?"));
        public override void Save(string reason) => Saves.Add((Clock(), reason));
        public override void SaveInBackground(string reason) => Saves.Add((Clock(), "background " + reason));
    }

    [Fact]
    public void The_game_saves_on_the_worker_every_half_minute_and_within_two_seconds_of_an_unlock_or_a_purchase()
    {
        var store = new ReasonStore();
        var run = new TestRun(store).Boot().Frames(2);
        store.Clock = () => run.Ctx.Time.unscaledTime;
        store.Saves.Clear();

        run.Frames(60 * 29);
        Assert.Empty(store.Saves);
        run.Frames(60 * 2);
        var first = Assert.Single(store.Saves);
        Assert.Equal("background autosave", first.why);

        store.Saves.Clear();
        double unlockAt = run.Ctx.Time.unscaledTime;
        FieldsMgr.Instance.GetFieldInfo(WorldEnum.World_1).UnclockNext();
        run.Frames(60 * 2 + 2);
        var soon = Assert.Single(store.Saves);
        Assert.Equal("background autosave after an unlocked floor", soon.why);
        Assert.InRange(soon.at - unlockAt, 0, AutoSave.SoonSeconds + 0.1);

        // A purchase, then a merge while its save is due: one save covers both.
        store.Saves.Clear();
        CurrencyMgr.Instance.Gold += 1000;
        CurrencyMgr.Instance.Gold -= 10;
        run.Frames(30);
        Send.SendMsg(SendType.mergePot, new object[] { 1 });
        run.Frames(60 * 2);
        Assert.Equal(new[] { "background autosave after a purchase" }, store.Saves.Select(s => s.why));

        // Losing focus saves too, and the half minute counts from there.
        store.Saves.Clear();
        run.Ctx.SetFocus(false);
        run.Frames(60 * 29);
        Assert.Equal(new[] { "background focus lost" }, store.Saves.Select(s => s.why));
    }
}
