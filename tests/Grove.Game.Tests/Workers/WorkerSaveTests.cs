/*
 * Loses focus while workers are busy, which makes the game save, then restarts on the same store
 * and looks at what came back. The first test stops at a chosen stage of a fruit's way to the pot
 * and reads the saved record itself. The second saves at whatever point twenty seconds of play
 * have reached.
 */
using Grove.Engine;
using Grove.Game;

namespace Grove.Game.Tests.Workers;

/// <summary>Fruit out of the cache in a worker's care is still saved, so a restart loses none.</summary>
public class WorkerSaveTests
{
    [Theory]
    [InlineData("NearFruit")]
    [InlineData("Pickup")]
    [InlineData("NearPot")]
    public void a_fruit_a_worker_has_claimed_is_saved_as_lying_fruit_and_comes_back_after_a_restart(string state)
    {
        var w = new WorkerWorld(houseLevel: 1);
        var unit = w.Place(w.Units[0], 3, 3);
        var fruit = w.DropFruit(3, 5);
        switch (state)
        {
            case "NearFruit": w.Reach<NearFruit>(unit); break;
            case "Pickup": w.Reach<Pickup>(unit); w.Frames(2); break;
            default: w.Reach<NearPot>(unit); w.Frames(2); break;
        }
        // This is the precondition for the test: the fruit has left the free-fruit cache, so a
        // save that only read the cache would miss it.
        Assert.Empty(w.World.Fruits.items);

        w.Host.LoseFocus();
        var saved = JsonUtility.FromJson<FieldData>(w.Host.Store.GetString(SaveKey.FieldData(1)));
        var info = Assert.Single(saved.Fruits);
        Assert.Equal(1, info.LV);
        var lattice = FieldRule.GetLattice(FieldRule.ToIndex(info.pos))!;
        Assert.Equal(lattice.GetHigh() + FieldRule.FruitLift, info.pos.Y, 3);
        // On the way to the pot the fruit is in the worker's hands, so its own position is no
        // guide; there only the resting height on the lattice is checked.
        if (state != "NearPot") Assert.Equal(fruit.transform.position, info.pos);

        var again = w.Host.Restart();
        again.Step();
        Assert.Single(FieldsMgr.Instance.GetFieldInfo(WorldEnum.World_1).Fruits.items);
        // What the game saved reads back as itself: nothing is kept aside as changed.
        Assert.True(!again.Store.HasKey(SaveKey.FieldData(1) + LocalSave.BadSuffix), string.Join("\n", again.Log.Messages(LogLevel.Warning)));
    }

    [Fact]
    public void a_world_saved_in_the_middle_of_its_workers_play_reloads_as_itself()
    {
        var w = new WorkerWorld(houseLevel: 3);
        // The fruit go to (3, 5), (3, 4) and (3, 3), one for each of the three workers a level 3
        // house brings.
        for (int i = 0; i < 3; i++) w.DropFruit(3, 5 - i);
        w.Seconds(20);
        w.Host.LoseFocus();

        var again = w.Host.Restart();
        again.Step();
        // The log and the store are both checked: a repaired record would leave a warning in one
        // and a copy under the bad key in the other.
        Assert.DoesNotContain(again.Log.Messages(LogLevel.Warning), m => m.Contains("had to be changed", StringComparison.Ordinal));
        Assert.False(again.Store.HasKey(SaveKey.FieldData(1) + LocalSave.BadSuffix));
    }
}
