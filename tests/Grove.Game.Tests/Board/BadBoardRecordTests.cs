/*
 * Boots the game from a saved world 1 record holding impossible values and checks that start-up
 * and the board survive it. A first boot supplies three free lattice indexes and the open-floor
 * progress; the record built from them goes into a memory store, and a second boot loads it. The
 * world is fetched again after that boot, so the checks read the loaded board.
 */
using System.Numerics;
using Grove.Engine;
using Grove.Game;
using Grove.Game.Tests.World;

namespace Grove.Game.Tests.Board;

public class BadBoardRecordTests
{
    [Fact]
    public void Impossible_pot_levels_and_coins_in_a_record_neither_stop_the_start_nor_break_the_board()
    {
        // The open, empty lattices of a fresh world 1, for a record that names real places.
        var fresh = GameWorlds.Boot();
        var w1 = GameWorlds.World(WorldEnum.World_1);
        var free = PotKit.FreeLattices(w1).Select(l => FieldRule.ToIndex(l.GetPos())).Take(3).ToList();
        int open = w1.data.UnclockProcess;

        // Reusing the fresh world's progress keeps that field plausible, so only pot levels and
        // coins are out of range.
        var record = new FieldData(WorldEnum.World_1) { UnclockProcess = open };
        record.Pots.Add(new PotInfo { pos = free[0], LV = 0 });
        record.Pots.Add(new PotInfo { pos = free[1], LV = 9 });
        record.Pots.Add(new PotInfo { pos = free[2], LV = 2 });
        var at = FieldRule.GetPos(free[2]);
        record.Coins.Add(new CoinInfo { pos = at + new Vector3(0.5f, 2f, 0f), money = -50 });
        record.Coins.Add(new CoinInfo { pos = new Vector3(900f, 2f, 900f), money = 100 });
        record.Coins.Add(new CoinInfo { pos = at + new Vector3(-0.5f, 2f, 0f), money = 100 });
        var store = new MemoryStore();
        store.SetString(SaveKey.FieldData(1), JsonUtility.ToJson(record));
        store.SetInt(SaveKey.HasInit, 1);

        var host = GameWorlds.Boot(store);
        w1 = GameWorlds.World(WorldEnum.World_1);
        Assert.DoesNotContain(host.Log.Messages(LogLevel.Error), e => e.StartsWith("Start-up step"));
        Assert.Equal(open, w1.data.UnclockProcess);
        Assert.Contains(w1.pots.items, p => p.LV == 2);
        // Dropping a bad pot and correcting its level would both pass; each pot left on the board
        // must show exactly one model.
        foreach (var pot in w1.pots.items)
        {
            Assert.InRange(pot.LV, 1, PotProxy.MaxLv);
            Assert.Single(pot.potModels, m => m.activeSelf);
        }

        // Collecting whatever coins were kept never pays a negative amount, and clears them all.
        Assert.All(w1.coins.items.ToArray(), c => Assert.True(c.PickUpCoint(false) >= 0));
        Assert.Empty(w1.coins.items);
    }
}
