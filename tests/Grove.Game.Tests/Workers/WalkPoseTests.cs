using System.Numerics;
using Grove.Engine;

namespace Grove.Game.Tests.Workers;

/// <summary>
/// A walking worker's bob is only drawn: its animator leaves the frame while it walks and the drawing side poses it.
/// Posed for drawing, it stands as a worker whose animator ran every frame, and the walk itself is the same.
/// </summary>
public class WalkPoseTests
{
    [Fact]
    public void a_walking_worker_is_posed_when_drawn_as_if_its_animator_ran_every_frame()
    {
        var drawn = Walker();
        var live = Walker();
        foreach (var s in live.anim.states) s.drawnOnly = false;

        bool rested = false;
        for (int frame = 0; frame < 240; frame++)
        {
            drawn.w.Frames(1);
            Animator.PoseDrawnLoops(drawn.w.Host.Context, null);
            live.w.Frames(1);
            Assert.Equal(live.unit.transform.position, drawn.unit.transform.position);
            Assert.Equal(WorkerWorld.StateOf(live.unit).GetType(), WorkerWorld.StateOf(drawn.unit).GetType());
            Assert.True(Vector3.Distance(live.model.localPosition, drawn.model.localPosition) < 1e-5f,
                $"frame {frame}: the model stands at {drawn.model.localPosition}, live at {live.model.localPosition}");
            Assert.True(Quaternion.Dot(live.model.localRotation, drawn.model.localRotation) > 0.99999f, $"frame {frame}: the model is turned otherwise");
            if (ToolMgr.isAnim(drawn.anim, MoveState.walking)) rested |= drawn.anim.IsResting;
        }
        Assert.True(rested, "the walking worker's animator never left the frame");
    }

    private static (WorkerWorld w, Unit unit, Animator anim, Transform model) Walker()
    {
        var w = new WorkerWorld(houseLevel: 1);
        var unit = w.Place(w.Units[0], 3, 3);
        w.DropFruit(-2, 3);
        var anim = unit.animator!;
        return (w, unit, anim, anim.Target!);
    }
}
