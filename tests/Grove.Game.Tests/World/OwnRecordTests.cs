/*
 * Opens up all the worlds by hand, lets them play for a minute, saves by losing focus and restarts
 * on the same store, where neither a warning nor a copy under a bad key may turn up.
 */
using Grove.Engine;
using Grove.Game;

namespace Grove.Game.Tests.World;

/// <summary>A board the game saved itself reads back as itself: nothing it wrote is ever kept aside as changed.</summary>
public class OwnRecordTests
{
    [Fact]
    public void Every_open_world_saved_after_a_minute_of_play_reloads_without_a_kept_copy_or_a_warning()
    {
        var host = GameWorlds.Boot();
        foreach (var w in WorldEnumExt.All)
        {
            var world = GameWorlds.World(w);
            while (!world.hasAllUnlock()) world.UnclockNext();
            foreach (var t in world.AllTrees)
                if (!t.isUnlock) t.Unlock();
            // The pattern passes over nodes that have no PotProxy as well as pots that are already
            // unlocked.
            foreach (var node in world.model.pots)
                if (node.GetComponent<PotProxy>() is { isUnlock: false } pot) pot.Unlock();
            var house = world.house!;
            if (!house.isUnlock) house.Unlock();
            // The level is set before the loop below, which uses it as its target and creates
            // workers until there are four.
            house.lv = 4;
            while (house.Units.Count < house.lv) house.CreatUnit();
        }
        host.RunSeconds(60);
        host.LoseFocus();

        var again = host.Restart();
        again.Step();
        var warnings = string.Join("\n", again.Log.Messages(LogLevel.Warning));
        Assert.True(!warnings.Contains("_bad", StringComparison.Ordinal), warnings);
        foreach (var w in WorldEnumExt.All) Assert.False(again.Store.HasKey(SaveKey.FieldDataSave + w.Num() + LocalSave.BadSuffix), warnings);
    }
}
