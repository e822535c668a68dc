using System.Numerics;

namespace Grove.Engine;

/// <summary>
/// Plays named states from a table, one current state per layer, and applies their procedural motion
/// to a target (the child named <see cref="targetChild"/>, or this object) every LateUpdate.
/// Play and CrossFade take effect at the next evaluation; <c>Update(0)</c> evaluates at once.
/// The motion is an offset from the target's rest pose: the pose the target has apart from the offset
/// the animator itself applied last, so other code may move, turn or scale the same target.
/// Leaving the active hierarchy resets every layer to its default state.
/// An animator whose pose can no longer change (every layer rests in a state without motion, in a one-shot
/// past its end, or at speed 0, with no blend or request pending) leaves the per-frame pass and does no
/// work until Play, a cross-fade, a speed change, Rebind or a read of its state wakes it; the time its
/// states played meanwhile is caught up then. Changes made to the state table while it rests take effect
/// when it wakes.
/// An animator whose layers play nothing but <see cref="AnimatorState.drawnOnly"/> motions (loops, or one-shots not
/// yet at their end; the other layers at rest) leaves the pass the same way once the frame's own pass has advanced
/// it; its pose still changes with time and is applied by <see cref="PoseDrawnLoops"/>, which the drawing side calls
/// before it looks at the scene.
/// </summary>
public class Animator : MonoBehaviour
{
    /// <summary>
    /// The state table. The layer count is the highest layer used plus one. Copies of one animator share their
    /// table until one of them reads it here: that one then gets a copy of its own (states included) to change.
    /// </summary>
    public List<AnimatorState> states
    {
        get
        {
            if (table.shared) OwnTable();
            return table.states;
        }
        set => table = new StateTable(value ?? new List<AnimatorState>());
    }

    // The table as the animator reads it itself; shared (never changed in place) once a copy holds it too.
    private StateTable table = new(new List<AnimatorState>());

    private sealed class StateTable
    {
        public readonly List<AnimatorState> states;
        public bool shared;
        public StateTable(List<AnimatorState> states) => this.states = states;
    }

    // Takes a copy of a shared table; the layers go on in the copies of the states they played.
    private void OwnTable()
    {
        var old = table.states;
        var copy = new List<AnimatorState>(old.Count);
        foreach (var s in old) copy.Add(s?.Clone()!);
        table = new StateTable(copy);
        foreach (var l in layers)
        {
            l.current = Mapped(l.current);
            l.previous = Mapped(l.previous);
            l.requestState = Mapped(l.requestState);
        }

        AnimatorState? Mapped(AnimatorState? s)
        {
            if (s == null) return null;
            int i = old.IndexOf(s);
            return i >= 0 ? copy[i] : s;
        }
    }

    /// <summary>Path of the child the motion moves ("model", "body/mesh"); empty for this object itself.</summary>
    public string targetChild = "";

    /// <summary>State layer 0 starts in; empty for the first state of layer 0 in the table (other layers start in their first state).</summary>
    public string defaultState = "";

    /// <summary>Playback speed of the whole animator (1 = normal).</summary>
    public float speed
    {
        get => speedValue;
        set
        {
            if (value.Equals(speedValue)) return;
            CatchUp();
            speedValue = value;
            Wake();
        }
    }
    private float speedValue = 1f;

    // Resting: out of the per-frame pass since restClock (the run's scaled clock), with layer times not yet advanced.
    private bool resting;
    private double restClock;

    [CopiedInOnCloned] private AnimatorLayer[] layers = Array.Empty<AnimatorLayer>();
    [CopiedInOnCloned] private Transform? target;
    private bool targetResolved;

    // Per channel: the rest pose, the offset written last and the value written.
    private bool posOn, rotOn, sclOn;
    private Vector3 restPosition, lastPosOffset, lastPosWritten;
    private Quaternion restRotation = Quaternion.Identity, lastRotOffset = Quaternion.Identity, lastRotWritten;
    private Vector3 restScale = Vector3.One, lastSclFactor = Vector3.One, lastSclWritten;

    public int layerCount
    {
        get { EnsureLayers(); return layers.Length; }
    }

    /// <summary>The transform the motion moves, or null when the named child is missing.</summary>
    public Transform? Target
    {
        get { ResolveTarget(); return target; }
    }

    public bool HasState(string stateName, int layer = -1) => Find(stateName, layer) != null;

    /// <summary>
    /// The state of that name (a layer prefix such as "Base Layer." is accepted); layer -1 searches every layer.
    /// The state is this animator's own to change, as a state read from <see cref="states"/> is.
    /// </summary>
    public AnimatorState? FindState(string stateName, int layer = -1)
    {
        if (table.shared) OwnTable();
        return Find(stateName, layer);
    }

    private AnimatorState? Find(string stateName, int layer)
    {
        if (string.IsNullOrEmpty(stateName)) return null;
        var s = Lookup(stateName, layer);
        if (s != null) return s;
        int dot = stateName.LastIndexOf('.');
        return dot >= 0 && dot < stateName.Length - 1 ? Lookup(stateName[(dot + 1)..], layer) : null;
    }

    private AnimatorState? Lookup(string stateName, int layer)
    {
        foreach (var s in table.states)
            if (s != null && s.name == stateName && (layer < 0 || s.layer == layer)) return s;
        return null;
    }

    /// <summary>
    /// Plays a state from <paramref name="normalizedTime"/> (a fraction of its length). Without a time, a state
    /// already playing on its layer goes on undisturbed and any other state starts from its beginning.
    /// </summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity) =>
        Request(stateName, layer, normalizedTime, fadeSeconds: 0f, normalizedFade: 0f, "Play");

    /// <summary>Blends into a state over a fraction of the current state's length.</summary>
    public void CrossFade(string stateName, float normalizedTransitionDuration, int layer = -1, float normalizedTimeOffset = float.NegativeInfinity) =>
        Request(stateName, layer, normalizedTimeOffset, fadeSeconds: 0f, normalizedFade: normalizedTransitionDuration, "CrossFade");

    /// <summary>Blends into a state over a time in seconds, starting at a time in seconds into it.</summary>
    public void CrossFadeInFixedTime(string stateName, float fixedTransitionDuration, int layer = -1, float fixedTimeOffset = 0f)
    {
        var s = Find(stateName, layer);
        float offset = s == null ? 0f : fixedTimeOffset / MathF.Max(s.length, 1e-4f);
        Request(stateName, layer, offset, fadeSeconds: MathF.Max(0f, fixedTransitionDuration), normalizedFade: 0f, "CrossFadeInFixedTime");
    }

    private void Request(string stateName, int layer, float normalizedTime, float fadeSeconds, float normalizedFade, string what)
    {
        var s = Find(stateName, layer);
        if (s == null)
        {
            Log.Warning($"Animator.{what}: state '{stateName}' could not be found on {(IsAttached ? gameObject.name : "a detached animator")}");
            return;
        }
        EnsureLayers();
        CatchUp();
        var l = layers[s.layer];
        var playing = l.hasRequest ? l.requestState : l.current;
        if (playing == s && float.IsNegativeInfinity(normalizedTime)) return;

        if (normalizedFade > 0f)
        {
            var source = l.current ?? s;
            fadeSeconds = normalizedFade * source.length;
        }
        l.hasRequest = true;
        l.requestState = s;
        l.requestNormalized = float.IsNegativeInfinity(normalizedTime) ? 0f : normalizedTime;
        l.requestFade = fadeSeconds;
        Wake();
    }

    /// <summary>Takes pending requests, advances every layer by <paramref name="deltaTime"/> × speed, and applies the pose.</summary>
    public void Update(float deltaTime) => Evaluate(deltaTime, inPass: false);

    private void Evaluate(float deltaTime, bool inPass)
    {
        EnsureLayers();
        CatchUp();
        float step = deltaTime * speed;
        for (int i = 0; i < layers.Length; i++) Advance(layers[i], i, step);
        // Evaluated at once (after a Play) into nothing but drawn-only motions, the pose is left to this frame's own
        // pass, which poses it before anything is drawn; an animator that pass will not reach is posed now.
        if (inPass || !WillRunLate() || !PlaysOnlyDrawnLoops()) ApplyPose();
        if (resting) return;
        if (PoseIsSettled()) Rest();
        // Only the frame's own pass rests a drawn loop: evaluated earlier in the frame (Update(0) after a Play), the
        // pass still advances it by this frame's step, as it does an animator that never rests.
        else if (inPass && PlaysOnlyDrawnLoops()) RestInDrawnLoop();
    }

    // Whether the frame's LateUpdate pass will evaluate this animator (it is in the pass and the pass has not begun).
    private bool WillRunLate() => !resting && lateSlot >= 0 && RunContext.HasCurrent && !RunContext.Current.Scene.InLatePass;

    // Out of the pass in a loop that is only drawn: the index in the run's list of such animators, or -1.
    private int drawnSlot = -1;

    /// <summary>
    /// Poses every animator resting in a drawn-only loop (see the class notes) for the present time, when
    /// <paramref name="inView"/> (given the world position of its target) says it can show, or always without it.
    /// </summary>
    public static void PoseDrawnLoops(RunContext ctx, Func<Vector3, bool>? inView)
    {
        var list = DrawnLoops.Of(ctx).items;
        for (int i = 0; i < list.Count; i++)
        {
            var a = list[i];
            var t = a.Target;
            if (t == null || (inView != null && !inView(t.position))) continue;
            a.CatchUp();
            a.ApplyPose();
        }
    }

    /// <summary>Animators of one run resting in a drawn-only loop.</summary>
    private sealed class DrawnLoops
    {
        public readonly List<Animator> items = new();
        public static DrawnLoops Of(RunContext ctx) => ctx.Single<DrawnLoops>();
    }

    private void RestInDrawnLoop()
    {
        Rest();
        var list = DrawnLoops.Of(RunContext.Current).items;
        drawnSlot = list.Count;
        list.Add(this);
    }

    private void LeaveDrawnLoop()
    {
        if (drawnSlot < 0 || !RunContext.HasCurrent) { drawnSlot = -1; return; }
        var list = DrawnLoops.Of(RunContext.Current).items;
        int last = list.Count - 1;
        if (drawnSlot <= last && list[drawnSlot] == this)
        {
            var moved = list[last];
            list[drawnSlot] = moved;
            moved.drawnSlot = drawnSlot;
            list.RemoveAt(last);
        }
        drawnSlot = -1;
    }

    protected internal override void LateUpdate() => Evaluate(Time.deltaTime, inPass: true);

    protected override void OnDisable()
    {
        foreach (var l in layers) l.Reset();
        LeaveDrawnLoop();
        resting = false;
        receivesUpdates = true;
    }

    /// <summary>Whether the animator rests out of the per-frame pass (see the class notes).</summary>
    public bool IsResting => resting;

    // True when no later evaluation can give another pose: every layer holds a motionless state, a one-shot
    // past its end in the direction it plays, or plays at speed 0; nothing blends and nothing is requested.
    private bool PoseIsSettled() => LayersAtRest(out bool drawnLoops) && !drawnLoops;

    // True when every layer either rests (as for PoseIsSettled) or loops a drawn-only motion, with nothing blending
    // or requested, and at least one does loop.
    private bool PlaysOnlyDrawnLoops() => LayersAtRest(out bool drawnLoops) && drawnLoops;

    // Whether no layer can change the pose by itself, counting a loop of a drawn-only motion as resting;
    // drawnLoops tells whether some layer plays such a loop.
    private bool LayersAtRest(out bool drawnLoops)
    {
        drawnLoops = false;
        if (!RunContext.HasCurrent) return false;
        for (int i = 0; i < layers.Length; i++)
        {
            var l = layers[i];
            if (l.hasRequest || l.previous != null) return false;
            var s = l.current;
            if (s == null)
            {
                if (DefaultOf(i) != null) return false;
                continue;
            }
            float rate = speed * s.speed;
            if (s.motion == AnimatorMotion.None || rate == 0f) continue;
            // A drawn-only motion still playing (a loop, or a one-shot short of its end) is left to the drawing side.
            if (s.drawnOnly && (s.loop || (rate > 0f ? l.time < s.length : l.time > 0f))) { drawnLoops = true; continue; }
            if (s.loop) return false;
            if (rate > 0f ? l.time < s.length : l.time > 0f) return false;
        }
        return true;
    }

    private void Rest()
    {
        resting = true;
        restClock = RunContext.Current.Time.scaledClock;
        receivesUpdates = false;
    }

    private void Wake()
    {
        if (!resting) return;
        CatchUp();
        LeaveDrawnLoop();
        resting = false;
        receivesUpdates = true;
    }

    // Advances the layers by the scaled time that passed while resting (their pose does not change with it).
    private void CatchUp()
    {
        if (!resting || !RunContext.HasCurrent) return;
        double now = RunContext.Current.Time.scaledClock;
        float step = (float)(now - restClock) * speed;
        restClock = now;
        if (step == 0f) return;
        foreach (var l in layers)
            if (l.current != null) l.time += step * l.current.speed;
    }

    private void Advance(AnimatorLayer l, int index, float step)
    {
        if (l.hasRequest)
        {
            var s = l.requestState!;
            if (l.requestFade > 0f && l.current != null)
            {
                l.previous = l.current;
                l.previousTime = l.time;
                l.fadeDuration = l.requestFade;
                l.fadeElapsed = 0f;
            }
            else l.previous = null;
            l.current = s;
            l.time = l.requestNormalized * s.length;
            l.hasRequest = false;
            l.requestState = null;
        }
        else if (l.current == null)
        {
            l.current = DefaultOf(index);
            l.time = 0f;
        }
        if (l.current == null) return;

        l.time += step * l.current.speed;
        if (l.previous != null)
        {
            l.previousTime += step * l.previous.speed;
            l.fadeElapsed += MathF.Abs(step);
            if (l.fadeElapsed >= l.fadeDuration) l.previous = null;
        }
    }

    private AnimatorState? DefaultOf(int layer)
    {
        if (layer == 0 && !string.IsNullOrEmpty(defaultState))
        {
            var d = Lookup(defaultState, 0);
            if (d != null) return d;
        }
        foreach (var s in table.states)
            if (s != null && s.layer == layer) return s;
        return null;
    }

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer)
    {
        EnsureLayers();
        CatchUp();
        if (layer < 0 || layer >= layers.Length || layers[layer].current == null) return default;
        var l = layers[layer];
        var s = l.current!;
        float sp = speed * s.speed;
        float len = sp != 0f ? s.length / MathF.Abs(sp) : s.length;
        return new AnimatorStateInfo(s.name, len, AnimatorLayer.Normalized(s, l.time), s.loop, sp);
    }

    /// <summary>True while the layer blends from a previous state.</summary>
    public bool IsInTransition(int layer)
    {
        EnsureLayers();
        return layer >= 0 && layer < layers.Length && layers[layer].previous != null;
    }

    /// <summary>Finds the target again and takes its present pose as the rest pose.</summary>
    public void Rebind()
    {
        targetResolved = false;
        target = null;
        posOn = rotOn = sclOn = false;
        Wake();
    }

    private void EnsureLayers()
    {
        int needed = 1;
        foreach (var s in table.states)
            if (s != null && s.layer + 1 > needed) needed = s.layer + 1;
        if (layers.Length >= needed) return;
        int old = layers.Length;
        Array.Resize(ref layers, needed);
        for (int i = old; i < needed; i++) layers[i] = new AnimatorLayer();
    }

    private void ResolveTarget()
    {
        if (targetResolved && (target == null || !target.IsDestroyed)) return;
        targetResolved = true;
        posOn = rotOn = sclOn = false;
        if (!IsAttached) { target = null; return; }
        target = string.IsNullOrEmpty(targetChild) ? transform : transform.Find(targetChild);
        if (target == null) Log.Warning($"Animator on '{gameObject.name}': child '{targetChild}' not found; nothing will move");
    }

    private void ApplyPose()
    {
        ResolveTarget();
        if (target == null) return;
        var pose = AnimatorPose.Rest;
        foreach (var l in layers)
        {
            if (l.current == null) continue;
            var p = AnimatorPose.Of(l.current, AnimatorLayer.Normalized(l.current, l.time));
            if (l.previous != null && l.fadeDuration > 0f)
            {
                var from = AnimatorPose.Of(l.previous, AnimatorLayer.Normalized(l.previous, l.previousTime));
                p = AnimatorPose.Blend(from, p, Math.Clamp(l.fadeElapsed / l.fadeDuration, 0f, 1f));
            }
            pose = pose.Then(p);
        }
        WritePosition(pose.position);
        WriteRotation(pose.rotation);
        WriteScale(pose.scale);
    }

    // Each channel is written only while some state moves it (and once more to put it back at rest).
    // While the target still holds what was written last, the stored rest pose is reused exactly;
    // if other code changed it since, the rest pose is recovered by taking the last offset off again.

    private void WritePosition(Vector3 offset)
    {
        if (!posOn && offset == Vector3.Zero) return;
        var t = target!;
        Vector3 cur = t.localPosition;
        if (!posOn) restPosition = cur;
        else if (cur != lastPosWritten) restPosition = cur - lastPosOffset;
        Vector3 next = offset == Vector3.Zero ? restPosition : restPosition + offset;
        t.localPosition = next;
        lastPosWritten = next;
        lastPosOffset = offset;
        posOn = offset != Vector3.Zero;
    }

    private void WriteRotation(Quaternion offset)
    {
        if (!rotOn && offset == Quaternion.Identity) return;
        var t = target!;
        Quaternion cur = t.localRotation;
        if (!rotOn) restRotation = cur;
        else if (cur != lastRotWritten) restRotation = Quaternion.Normalize(cur * Quaternion.Inverse(lastRotOffset));
        Quaternion next = offset == Quaternion.Identity ? restRotation : Quaternion.Normalize(restRotation * offset);
        t.localRotation = next;
        lastRotWritten = next;
        lastRotOffset = offset;
        rotOn = offset != Quaternion.Identity;
    }

    private void WriteScale(Vector3 factor)
    {
        if (!sclOn && factor == Vector3.One) return;
        var t = target!;
        Vector3 cur = t.localScale;
        if (!sclOn) restScale = cur;
        else if (cur != lastSclWritten) restScale = cur / lastSclFactor;
        Vector3 next = factor == Vector3.One ? restScale : restScale * factor;
        t.localScale = next;
        lastSclWritten = next;
        lastSclFactor = factor;
        sclOn = factor != Vector3.One;
    }

    protected internal override void OnCloned()
    {
        base.OnCloned();
        // The copy shares the table (see states) until either side reads it to change it.
        table.shared = true;
        layers = Array.Empty<AnimatorLayer>();
        target = null;
        targetResolved = false;
        posOn = rotOn = sclOn = false;
        resting = false;
        drawnSlot = -1;
        updatesOff = false;
    }
}
