using Grove.Bench;
using Grove.Engine;
using Xunit.Abstractions;

namespace Grove.Game.Tests.Balance;

/// <summary>
/// The balance run's scripted player for ten simulated minutes from a fresh store: the board's invariants hold at
/// every second (every fruit and coin in one place, no stuck worker, no error logged) and the player gets on.
/// </summary>
public class BalanceRunTests(ITestOutputHelper output)
{
    [Fact]
    public void ten_minutes_of_scripted_play_keep_the_board_whole_and_make_progress()
    {
        var run = new BalanceRun();
        int floorsAtStart = run.Samples[0].FloorsOpen.Sum();
        bool held = run.Play(10);
        var p = run.Player;
        var last = run.Samples[^1];
        output.WriteLine($"floors {string.Join('/', last.FloorsOpen)}, pots {string.Join('/', last.PotsPerLevel)}, workers {last.Workers}; " +
            $"bought: floors {p.FloorsBought}, trees {p.TreesBought}, pots {p.PotsBought}, houses {p.HousesBought}, upgrades {p.HouseUpgrades}; " +
            $"merges {p.Merges}, offers {p.OffersTaken}, earned {run.Earned:N0}; houses " +
            string.Join(", ", FieldsMgr.Instance.fieldInfos.Values.Select(w => $"{w.worldEnum} {(w.house?.isUnlock == true ? "lv " + w.house.lv : "locked")}")));

        Assert.True(held, string.Join("\n", run.Audit.Problems));
        Assert.Empty(run.Audit.Problems);
        Assert.Equal(600, run.Audit.Checks);
        Assert.True(p.FloorsBought > 0 && last.FloorsOpen.Sum() == floorsAtStart + p.FloorsBought, "floors bought through the HUD open one floor each");
        Assert.True(p.TreesBought > 0 && p.PotsBought > 0, "trees and pots bought through their panels");
        Assert.True(p.Merges > 0, "no pots merged");
        Assert.True(p.OffersTaken > 0, "no offer accepted");
        Assert.True(run.Earned > 0 && run.Samples.Skip(1).All(s => s.IncomePerMinute >= 0), "gold earned every minute");
    }
}
