/*
 * Pins the order of work inside one frame: Update, routines, tweens, LateUpdate. Probes, a routine
 * and tweens write to a shared list or move transforms while RunContext.Step advances the frames.
 * The context is made first, since the objects are not handed to it and yet are driven by it.
 */
using System.Collections;
using System.Numerics;

namespace Grove.Engine.Tests.Timing;

public class FrameOrderTests
{
    [Fact]
    public void Within_a_frame_routines_resume_after_every_Update_then_tweens_step_then_LateUpdate()
    {
        var ctx = new RunContext();
        var log = new List<string>();
        var first = Probe.Make("first");
        var second = Probe.Make("second");
        first.onUpdate = () => log.Add($"update first {Time.frameCount}");
        second.onUpdate = () => log.Add($"update second {Time.frameCount}");
        first.onLateUpdate = () => log.Add($"late {Time.frameCount}");

        IEnumerator Routine()
        {
            while (true)
            {
                // Yielding before logging keeps the start of the routine, which runs outside any
                // frame, out of the list.
                yield return null;
                log.Add($"routine {Time.frameCount}");
            }
        }

        first.StartCoroutine(Routine());
        // Ten seconds is far longer than the two frames stepped, so the tween is still running in
        // both.
        first.transform.DOMove(new Vector3(1, 0, 0), 10f).OnUpdate(() => log.Add($"tween {Time.frameCount}"));
        ctx.Step(1f / 60f);
        ctx.Step(1f / 60f);

        Assert.Equal(new[]
        {
            "update first 1", "update second 1", "routine 1", "tween 1", "late 1",
            "update first 2", "update second 2", "routine 2", "tween 2", "late 2",
        }, log);
    }

    [Fact]
    public void A_tween_made_in_a_routine_steps_in_the_same_frame_and_one_made_in_LateUpdate_waits_a_frame()
    {
        var ctx = new RunContext();
        var p = Probe.Make();
        var fromRoutine = new GameObject("a").transform;
        var fromLate = new GameObject("b").transform;

        IEnumerator Routine()
        {
            yield return null;
            fromRoutine.DOMove(new Vector3(1, 0, 0), 1f).SetEase(Ease.Linear);
        }

        p.StartCoroutine(Routine());
        p.onLateUpdate = () =>
        {
            // Clears itself, so one tween is made and not one per frame.
            p.onLateUpdate = null;
            fromLate.DOMove(new Vector3(1, 0, 0), 1f).SetEase(Ease.Linear);
        };
        ctx.Step(0.25f);
        // With linear easing the position equals the elapsed share: 0.25 s of 1 s gives 0.25. The
        // LateUpdate tween missed this frame's tween step and is still at 0.
        Assert.Equal(0.25f, fromRoutine.position.X, 5);
        Assert.Equal(0f, fromLate.position.X);
        ctx.Step(0.25f);
        Assert.Equal(0.25f, fromLate.position.X, 5);
    }
}
