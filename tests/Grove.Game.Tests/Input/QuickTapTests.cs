/*
 * Plays the basic loop of the game with clicks shorter than a frame: open a tree, shake it, pick
 * its fruit, collect the coin and unlock land. Each step needs the result of the one before it,
 * and the waits between them let things fall, fly or land before the next tap aims at them.
 */
using System.Numerics;
using Grove.Engine;
using static Grove.Game.Tests.Progression.ProgressKit;

namespace Grove.Game.Tests.InputTests;

/// <summary>A click whose press and release fall between the same two frames is a tap everywhere.</summary>
public class QuickTapTests
{
    [Fact]
    public void Clicks_shorter_than_a_frame_buy_shake_pick_collect_and_unlock()
    {
        var host = Boot();
        var tree = W1.AllTrees[0];

        host.QuickTap(ScreenCenter(tree.TreeUI!.button!)); // the panel's "Free" button
        Assert.True(tree.isUnlock);

        host.RunSeconds(1f);
        host.QuickTap(ScreenOf(tree.transform.position + new Vector3(0f, 1.5f, 0f))); // the tree itself
        host.RunSeconds(1.5f);
        Assert.True(W1.Fruits.Count > 0, "the shaken tree dropped no fruit");

        var fruit = W1.Fruits.Peak(0)!;
        host.QuickTap(ScreenOf(fruit.transform.position));
        Assert.NotEqual(FruitState.OnGround, fruit.state);

        // The wait is bounded at 600 steps, so a pot that makes no coin fails the test instead of
        // hanging it.
        for (int i = 0; W1.coins.Count == 0; i++)
        {
            Assert.True(i < 600, "the pot made no coin");
            host.Step();
        }
        host.RunSeconds(1f); // the coin lands
        var coin = W1.coins.Peak(0)!;
        host.QuickTap(ScreenOf(coin.transform.position));
        Assert.True(coin.WaitRemove);

        CurrencyMgr.Instance.Gold += 10_000;
        host.RunSeconds(2f);
        int process = FieldsMgr.Instance.GetGameUnlckProcess();
        host.QuickTap(ScreenCenter(MainWindow.Instance!.transform.Find("btnUnlock")!)); // "Unlock Land"
        // The progress must rise by exactly one, so a quick tap neither gets lost nor counts
        // twice.
        Assert.Equal(process + 1, FieldsMgr.Instance.GetGameUnlckProcess());
        Assert.Empty(host.Log.Messages(LogLevel.Error));
    }
}
