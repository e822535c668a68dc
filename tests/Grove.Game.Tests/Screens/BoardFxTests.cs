/*
 * Checks that game messages and floor purchases start one particle burst at the right place and
 * that bursts are reused. A test boots the game, runs three frames, causes the event and reads the
 * active bursts under the object pool's FXTrans at once, before any further frame can move or end
 * them.
 */
using System.Numerics;
using Grove.Engine;
using Grove.Game.Tests.Core;

namespace Grove.Game.Tests.ScreenTests;

public class BoardFxTests
{
    /// <summary>
    /// Filters on activeInHierarchy so that bursts which are over and back in the pool are not
    /// counted.
    /// </summary>
    private static List<ParticleBurst> Playing() =>
        ObjectPool.Instance.FXTrans!.GetComponentsInChildren<ParticleBurst>().Where(b => b.gameObject.activeInHierarchy).ToList();

    [Fact]
    public void A_merge_bursts_from_the_pool_bigger_for_higher_levels_and_goes_back_when_over()
    {
        var run = new TestRun().Boot().Frames(3);
        Send.SendMsg(SendType.mergePot, new object[] { 2 });
        var first = Assert.Single(Playing());
        // The count is copied now because the pool hands out the same object again below; reading
        // first.count later would give the second burst's value.
        int small = first.count;
        Assert.False(first.IsOver);

        // Lifetime divided by the frame step gives the frames the burst needs, and ten more leave
        // room for its return to the pool.
        run.Frames((int)(first.lifetime / TestRun.Dt) + 10);
        Assert.Empty(Playing());

        Send.SendMsg(SendType.mergePot, new object[] { 5 });
        var again = Assert.Single(Playing());
        Assert.Same(first, again);
        Assert.True(again.count > small);
        Assert.Empty(run.Errors);
    }

    [Fact]
    public void A_bought_floor_bursts_over_that_floor()
    {
        var run = new TestRun().Boot().Frames(3);
        var field = FieldsMgr.Instance.GetWaitUnlockFieldInfo()!;
        // Read before the unlock, since the purchase can change which floor is waiting.
        var floor = field.GetWaitUnlockFloor().GetPos();
        field.UnclockNext();
        var burst = Assert.Single(Playing());
        var at = burst.transform.position;
        Assert.Equal(floor.X, at.X, 3);
        Assert.Equal(floor.Z, at.Z, 3);
        Assert.Empty(run.Errors);
    }

    [Fact]
    public void Messages_without_a_place_of_their_own_burst_under_the_pointer()
    {
        var run = new TestRun().Boot().Frames(3);
        Send.SendMsg(SendType.PickUpCoin, Send.Empty);
        var burst = Assert.Single(Playing());
        var under = PlayerInputMgr.Instance.GetMousePointInPlane();
        Assert.Equal(under.X, burst.transform.position.X, 3);
        Assert.Equal(under.Z, burst.transform.position.Z, 3);
        Assert.Empty(run.Errors);
    }
}
