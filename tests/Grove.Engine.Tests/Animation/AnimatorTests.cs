/*
 * Drives the engine's Animator through manual Update calls and through RunContext.Step, and checks
 * the reported state, the normalized time and the height of the animated child. Each test creates
 * a RunContext before any object, then gets the same three-state rig from Worker, so expected
 * values can be worked out from its lengths and amplitudes. Later tests follow an animator out of
 * the frame's LateUpdate list and back, and compare drawn-only motion, posed through
 * PoseDrawnLoops, with an animator that runs every frame. Player issues Play calls from inside a
 * frame, and Tolerance compares positions that carry rounding error.
 */
using System.Numerics;

namespace Grove.Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>
    /// Builds a root with the Animator and a child that it moves, so the pose is read from the
    /// child while the root stays put. No state is played here: the first evaluation enters Idle,
    /// the first in the list.
    /// </summary>
    private static Animator Worker(out Transform model)
    {
        var go = new GameObject("worker");
        model = new GameObject("model").transform;
        model.SetParent(go.transform, false);
        // The rest height that each motion is added to: a bob of 0.1 moves between 0.4 and 0.6,
        // and the jump peaks at 1.5.
        model.localPosition = new Vector3(0, 0.5f, 0);
        var anim = go.AddComponent<Animator>();
        anim.targetChild = "model";
        anim.states.Add(new AnimatorState("Idle", 2f, loop: true));
        // Order matters as well as length: tests reach this state as states[1] and remove the jump
        // as index 2, so a new state belongs at the end of the list.
        anim.states.Add(new AnimatorState("Walking", 0.5f, loop: true, AnimatorMotion.Bob, amplitude: 0.1f));
        anim.states.Add(new AnimatorState("jump", 1f, loop: false, AnimatorMotion.Jump, amplitude: 1f));
        return anim;
    }

    [Fact]
    public void Normalized_time_counts_completed_loops_and_a_one_shot_keeps_counting_past_its_end()
    {
        // The context must exist before the rig. Objects are never handed to it, yet in other
        // tests its Step drives those created after it.
        _ = new RunContext();
        var anim = Worker(out _);
        anim.Play("Walking");
        // Five steps of 0.25 s make 1.25 s, or 2.5 loops of 0.5 s. The first Update both enters
        // the state and advances it, so no step is lost to the switch.
        for (int i = 0; i < 5; i++) anim.Update(0.25f);
        var info = anim.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName("Walking"));
        Assert.True(info.IsName("Base Layer.Walking"));
        Assert.Equal(2.5f, info.normalizedTime, 5);
        // The whole part is the number of finished loops and the fraction is the place in the
        // current one.
        Assert.Equal(2, (int)info.normalizedTime);
        Assert.True(info.loop);

        anim.Play("jump");
        anim.Update(1.5f);
        // 1.5 s of a 1 s one-shot reads 1.5, not a value clamped to 1, so callers can detect the
        // end by comparing with 1.
        Assert.Equal(1.5f, anim.GetCurrentAnimatorStateInfo(0).normalizedTime, 5);
    }

    [Fact]
    public void Play_takes_effect_at_the_next_evaluation_and_Update_zero_applies_it_at_once()
    {
        _ = new RunContext();
        var anim = Worker(out var model);
        anim.Update(0f);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Idle"));

        anim.speed = 2f;
        anim.Play("jump", -1, 0.5f);
        // The Play above is only pending, so the old state is still reported until an evaluation.
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        anim.Update(0f);
        var info = anim.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName("jump"));
        Assert.Equal(0.5f, info.normalizedTime, 5);
        Assert.Equal(0.5f, info.length, 5); // one second at double speed
        Assert.Equal(1.5f, model.localPosition.Y, 5); // top of the hop over the rest height
    }

    [Fact]
    public void Playing_the_current_state_again_goes_on_unless_a_time_is_given()
    {
        _ = new RunContext();
        var anim = Worker(out _);
        anim.Play("Walking");
        anim.Update(0.2f);
        anim.Play("Walking");
        anim.Update(0.1f);
        // The second Play did not restart the walk: 0.2 s plus 0.1 s over 0.5 s is 0.6. A restart
        // would have given 0.2.
        Assert.Equal(0.6f, anim.GetCurrentAnimatorStateInfo(0).normalizedTime, 5);
        // An explicit time of 0 forces a restart even though the state is already current.
        anim.Play("Walking", 0, 0f);
        anim.Update(0f);
        Assert.Equal(0f, anim.GetCurrentAnimatorStateInfo(0).normalizedTime);
    }

    [Fact]
    public void A_missing_state_is_a_warning_and_changes_nothing()
    {
        var ctx = new RunContext();
        var sink = new CaptureLogSink();
        ctx.Log.AddSink(sink);
        var anim = Worker(out _);
        anim.Play("Walking");
        anim.Update(0.1f);
        anim.Play("Dance");
        anim.CrossFade("Dance", 0.2f);
        anim.Update(0.1f);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Walking"));
        // Both 0.1 s updates counted towards the walk, so the failed requests neither reset nor
        // paused it: 0.2 / 0.5 = 0.4.
        Assert.Equal(0.4f, anim.GetCurrentAnimatorStateInfo(0).normalizedTime, 5);
        // One warning from Play and one from CrossFade, each naming the missing state.
        Assert.Equal(2, sink.Messages(LogLevel.Warning).Count(m => m.Contains("Dance")));
        Assert.False(anim.HasState("Dance"));
        Assert.True(anim.HasState("jump"));
    }

    [Fact]
    public void The_motion_is_an_offset_from_the_rest_pose_that_other_movement_does_not_disturb()
    {
        _ = new RunContext();
        var anim = Worker(out var model);
        anim.Play("Walking");
        anim.Update(0.125f); // a quarter cycle: top of the bob
        Assert.Equal(0.6f, model.localPosition.Y, 5);

        model.localPosition += new Vector3(3, 0, 0); // someone else moves the model
        anim.Update(0.25f); // three quarters: bottom
        Assert.Equal(new Vector3(3, 0.4f, 0).X, model.localPosition.X, 5);
        Assert.Equal(0.4f, model.localPosition.Y, 5);

        anim.Play("Idle");
        anim.Update(0f);
        // Idle has no motion, so the bob's offset is taken off again and the height returns to
        // rest, while the 3 units moved from outside stay.
        Assert.Equal(new Vector3(3, 0.5f, 0), model.localPosition);
    }

    [Fact]
    public void The_animator_runs_in_LateUpdate_with_the_frame_time_and_a_cross_fade_blends_into_the_next_state()
    {
        var ctx = new RunContext();
        var anim = Worker(out _);
        anim.Play("Walking");
        ctx.Step(0.1f);
        Assert.Equal(0.2f, anim.GetCurrentAnimatorStateInfo(0).normalizedTime, 5);
        // The duration is a fraction of the current state's length, not seconds. After 0.1 s the
        // blend is still running; after 0.3 s it is over.
        anim.CrossFade("jump", 0.5f); // half of the walk's length: 0.25 s
        ctx.Step(0.1f);
        Assert.True(anim.IsInTransition(0));
        // The target state is already reported as current while the blend is in progress.
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("jump"));
        ctx.Step(0.2f);
        Assert.False(anim.IsInTransition(0));
    }

    [Fact]
    public void A_copy_owns_its_state_table()
    {
        _ = new RunContext();
        var anim = Worker(out _);
        var copy = EngineObject.Instantiate(anim.gameObject).GetComponent<Animator>()!;
        // Reading states gives the copy a table of its own, so this write must not show in the
        // original.
        copy.states[1].amplitude = 5f;
        copy.states.Add(new AnimatorState("extra", 1f));
        Assert.Equal(0.1f, anim.states[1].amplitude);
        Assert.Equal(3, anim.states.Count);
        Assert.Equal("model", copy.Target!.name);
        Assert.NotSame(anim.Target, copy.Target);

        // Copies share the table until one reads it: the original's change after copying reaches no copy.
        var second = EngineObject.Instantiate(anim.gameObject).GetComponent<Animator>()!;
        // The second copy has not read its table yet, so this change and the removal below test
        // that the original separates from it before being altered.
        anim.FindState("Walking")!.amplitude = 7f;
        anim.states.RemoveAt(2);
        Assert.True(second.HasState("jump"));
        Assert.Equal(0.1f, second.states[1].amplitude);
        Assert.Equal(5f, copy.states[1].amplitude);
    }

    [Fact]
    public void A_copy_that_takes_its_own_table_while_playing_goes_on_in_its_own_state()
    {
        _ = new RunContext();
        var anim = Worker(out _);
        var copy = EngineObject.Instantiate(anim.gameObject).GetComponent<Animator>()!;
        var model = copy.Target!;
        copy.Play("Walking");
        copy.Update(0.125f); // a quarter of the walk's bob
        float before = model.localPosition.Y;
        copy.states[1].amplitude = 0.2f; // takes the table while the walk plays
        copy.Play("Walking");            // already playing: goes on undisturbed
        copy.Update(0f);
        Assert.Equal(0.25f, copy.GetCurrentAnimatorStateInfo(0).normalizedTime, 5);
        // The time is the same quarter cycle, but the doubled amplitude lifts the model from 0.6
        // to 0.7, which shows that the playing state now comes from the copy's own table.
        Assert.NotEqual(before, model.localPosition.Y);
        Assert.Equal(0.1f, anim.states[1].amplitude);
    }

    [Fact]
    public void An_animator_with_nothing_to_play_leaves_the_frame_and_keeps_its_time_until_woken()
    {
        var ctx = new RunContext();
        var anim = Worker(out var model);
        ctx.Step(0.1f); // Idle: no motion
        Assert.True(anim.IsResting);
        // Resting takes the animator off the scene's LateUpdate list, so an idle one costs no call
        // per frame.
        Assert.Equal(0, ctx.Scene.LateUpdateCount);
        ctx.Step(0.3f);
        Assert.Equal(0.2f, anim.GetCurrentAnimatorStateInfo(0).normalizedTime, 5); // 0.4 s of a 2 s state

        anim.Play("Walking"); // wakes it
        // Play puts it back on the list at once, before the next step, so that step already moves
        // the model.
        Assert.Equal(1, ctx.Scene.LateUpdateCount);
        ctx.Step(0.125f);
        Assert.False(anim.IsResting);
        Assert.Equal(0.6f, model.localPosition.Y, 5);

        anim.Play("jump");
        ctx.Step(0.5f);
        Assert.False(anim.IsResting); // mid-hop
        model.localPosition += new Vector3(2, 0, 0);
        ctx.Step(0.6f); // the hop ends and holds its last pose
        Assert.True(anim.IsResting);
        var landed = model.localPosition;
        Assert.Equal((2f, 0.5f), (landed.X, landed.Y), new Tolerance());
        ctx.Step(1f);
        Assert.Equal(landed, model.localPosition);
        // Time goes on while resting: 0.5 + 0.6 + 1 s of a 1 s state reads 2.1, although no pose
        // was evaluated in the last second.
        Assert.Equal(2.1f, anim.GetCurrentAnimatorStateInfo(0).normalizedTime, 4);
    }

    [Fact]
    public void A_speed_change_a_disable_or_a_copy_wakes_a_resting_animator()
    {
        var ctx = new RunContext();
        var anim = Worker(out _);
        anim.Play("Walking");
        anim.speed = 0f; // frozen: nothing more to play
        ctx.Step(0.1f);
        Assert.True(anim.IsResting);
        ctx.Step(1f);
        // The elapsed second was spent at speed 0, so it must not be added when the speed changes
        // later.
        Assert.Equal(0f, anim.GetCurrentAnimatorStateInfo(0).normalizedTime);

        anim.speed = 1f;
        Assert.False(anim.IsResting);
        ctx.Step(0.25f);
        Assert.Equal(0.5f, anim.GetCurrentAnimatorStateInfo(0).normalizedTime, 5);

        anim.Play("Idle");
        ctx.Step(0.1f);
        Assert.True(anim.IsResting);
        var copy = EngineObject.Instantiate(anim.gameObject).GetComponent<Animator>()!;
        Assert.False(copy.IsResting);
        // Only the copy is counted, since the original is still resting.
        Assert.Equal(1, ctx.Scene.LateUpdateCount);
        anim.gameObject.SetActive(false);
        anim.gameObject.SetActive(true);
        Assert.Equal(2, ctx.Scene.LateUpdateCount);
        ctx.Step(0.1f);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        // 0.1 s of the 2 s Idle gives 0.05. Had the earlier 0.1 s survived the disable, it would
        // read 0.1.
        Assert.Equal(0.05f, anim.GetCurrentAnimatorStateInfo(0).normalizedTime, 5); // started afresh
        Assert.Equal(0, ctx.Scene.LateUpdateCount);
    }

    [Fact]
    public void A_loop_that_is_only_drawn_leaves_the_frame_and_is_posed_for_the_present_time_by_the_drawing_side()
    {
        var ctx = new RunContext();
        var anim = Worker(out var model);
        anim.states.Add(new AnimatorState("sleeping", 1f, loop: true, AnimatorMotion.Bob, amplitude: 0.2f) { drawnOnly = true });
        anim.Play("sleeping");
        ctx.Step(0.25f); // a quarter of the breath: the top
        Assert.True(anim.IsResting);
        Assert.Equal(0, ctx.Scene.LateUpdateCount);
        Assert.Equal(0.7f, model.localPosition.Y, 5);

        ctx.Step(0.5f); // the frames move nothing; the drawing side poses it at three quarters: the bottom
        Assert.Equal(0.7f, model.localPosition.Y, 5);
        // The filter receives a position and decides whether the loop is posed; passing null, as
        // below, applies no filter.
        Animator.PoseDrawnLoops(ctx, at => at.X < 5f);
        Assert.Equal(0.3f, model.localPosition.Y, 4);
        Assert.Equal(0.75f, anim.GetCurrentAnimatorStateInfo(0).normalizedTime, 4);
        ctx.Step(0.25f);
        Animator.PoseDrawnLoops(ctx, at => at.X > 5f); // out of view: left as it was
        // A full second has passed, so posing would have put the model back at 0.5. Staying at 0.3
        // shows that the filter skipped it.
        Assert.Equal(0.3f, model.localPosition.Y, 4);

        anim.Play("Walking"); // anything else wakes it into the frame again
        Assert.Equal(1, ctx.Scene.LateUpdateCount);
        ctx.Step(0.125f);
        Assert.Equal(0.6f, model.localPosition.Y, 4);
        Animator.PoseDrawnLoops(ctx, null);
        // The walk is not drawn-only, so this call must not pose it a second time or shift it.
        Assert.Equal(0.6f, model.localPosition.Y, 4);

        anim.Play("sleeping");
        ctx.Step(0.1f);
        Assert.True(anim.IsResting);
        anim.gameObject.SetActive(false); // a hidden animator is not posed any more
        model.localPosition = new Vector3(0, 0.5f, 0);
        Animator.PoseDrawnLoops(ctx, null);
        // A tenth of the way into the breath, a pose would have raised the model above 0.5.
        Assert.Equal(0.5f, model.localPosition.Y, 5);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Drawn_only_motions_posed_by_the_drawing_side_match_an_animator_that_runs_every_frame(bool evaluatedAtPlay)
    {
        var ctx = new RunContext();
        // Both animators get identical extra states apart from drawnOnly, so a difference in
        // height can only come from how they are evaluated.
        Animator Make(bool drawnOnly, out Transform model)
        {
            var a = Worker(out model);
            a.states.Add(new AnimatorState("hop", 0.7f, loop: false, AnimatorMotion.Jump, amplitude: 1f) { drawnOnly = drawnOnly });
            a.states.Add(new AnimatorState("bob", 0.5f, loop: true, AnimatorMotion.Bob, amplitude: 0.2f) { drawnOnly = drawnOnly });
            return a;
        }
        var drawn = Make(true, out var drawnModel);
        var live = Make(false, out var liveModel);
        // A hop, then a bob, played from a behaviour's Update as game code does (optionally evaluated at once).
        var player = new GameObject("player").AddComponent<Player>();
        player.animators = new[] { drawn, live };
        player.evaluate = evaluatedAtPlay;
        ctx.Step(1 / 60f);
        bool rested = false;
        for (int frame = 0; frame < 90; frame++)
        {
            // The 0.7 s hop lasts about 42 frames from frame 3, so it lands and holds before the
            // bob starts at frame 60. Other frames pass null, so neither motion is requested
            // again.
            player.play = frame == 3 ? "hop" : frame == 60 ? "bob" : null;
            ctx.Step(1 / 60f);
            Animator.PoseDrawnLoops(ctx, null);
            rested |= drawn.IsResting;
            Assert.True(Vector3.Distance(liveModel.localPosition, drawnModel.localPosition) < 1e-5f,
                $"frame {frame}: drawn at {drawnModel.localPosition}, live at {liveModel.localPosition}");
        }
        // The bob is still looping on the last frame, so resting there proves that the matching
        // poses came from PoseDrawnLoops and not from LateUpdate.
        Assert.True(rested && drawn.IsResting, "the drawn-only motions never left the frame");
    }

    private sealed class Player : MonoBehaviour
    {
        public Animator[] animators = Array.Empty<Animator>();
        public string? play;
        public bool evaluate;

        protected internal override void Update()
        {
            if (play == null) return;
            foreach (var a in animators)
            {
                a.Play(play);
                // Applies the Play inside Update, ahead of the same frame's LateUpdate, which must
                // not make the two animators drift apart.
                if (evaluate) a.Update(0f);
            }
        }
    }

    private sealed class Tolerance : IEqualityComparer<(float, float)>
    {
        public bool Equals((float, float) a, (float, float) b) => MathF.Abs(a.Item1 - b.Item1) < 1e-4f && MathF.Abs(a.Item2 - b.Item2) < 1e-4f;
        /// <summary>
        /// Values within tolerance count as equal and equal values must share a hash, so a constant
        /// is used.
        /// </summary>
        public int GetHashCode((float, float) v) => 0;
    }
}
