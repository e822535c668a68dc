namespace Grove.Engine;

/// <summary>
/// The tweens of one run. Once per frame, after the routine pass, every tween that existed when the pass
/// began advances by the frame time (scaled, or unscaled for SetUpdate(true)); tweens made during the pass
/// wait for the next frame. Killed tweens are dropped at the end of the pass. The pass allocates nothing.
/// </summary>
public sealed class TweenManager
{
    private readonly RunContext ctx;
    private readonly List<Tween> tweens = new(64);
    private readonly List<Tween> killedInPass = new();
    // Recyclable tweens that were killed, by kind, for the next tween of that kind.
    private readonly Stack<TransformTweener> freeTransform = new();
    private readonly Stack<PathTweener> freePath = new();
    private bool inPass;

    /// <summary>True while the tween pass is stepping tweens (and running their callbacks).</summary>
    internal bool InPass => inPass;

    internal TweenManager(RunContext ctx) { this.ctx = ctx; }

    /// <summary>Ease of tweens that set none (and of <see cref="Ease.Unset"/>).</summary>
    public Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>Multiplies the step of every tween.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>Source of the random offsets of shakes; replace it with a seeded one for repeatable runs.</summary>
    public Random Random { get; set; } = new();

    /// <summary>Number of tweens not yet killed.</summary>
    public int Count { get; private set; }

    /// <summary>Registers a new tween; it plays from the next tween pass that begins after this call.</summary>
    internal T Add<T>(T tween) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (tween.manager != null) return tween;
        tween.manager = this;
        tweens.Add(tween);
        Count++;
        return tween;
    }

    internal void Step()
    {
        float dt = ctx.Time.deltaTime;
        float udt = ctx.Time.unscaledDeltaTime;
        int n = tweens.Count;
        inPass = true;
        try
        {
            for (int i = 0; i < n; i++)
            {
                var t = tweens[i];
                if (t.active) t.Update(dt, udt);
            }
        }
        finally { inPass = false; }
        for (int i = 0; i < killedInPass.Count; i++) Invoke(killedInPass[i].onKill);
        killedInPass.Clear();
        Compact();
    }

    /// <summary>A transform tweener from the pool, or a new one.</summary>
    internal TransformTweener RentTransform() => Revive(freeTransform.Count > 0 ? freeTransform.Pop() : new TransformTweener());

    /// <summary>A path tweener from the pool, or a new one.</summary>
    internal PathTweener RentPath() => Revive(freePath.Count > 0 ? freePath.Pop() : new PathTweener());

    // A pooled tween stays inactive (anything still holding it can neither kill nor complete it) until it is handed out.
    private static T Revive<T>(T t) where T : Tween
    {
        t.active = true;
        t.playing = true;
        return t;
    }

    /// <summary>Tweens waiting in the pool for reuse.</summary>
    internal int Pooled => freeTransform.Count + freePath.Count;

    /// <summary>Kills every tween whose target is <paramref name="target"/>; returns how many.</summary>
    public int Kill(object target, bool complete = false)
    {
        if (target == null) return 0;
        int killed = 0;
        int n = tweens.Count;
        for (int i = 0; i < n; i++)
        {
            var t = tweens[i];
            if (!t.active || !ReferenceEquals(t.target, target)) continue;
            t.Kill(complete);
            killed++;
        }
        return killed;
    }

    /// <summary>Completes every tween whose target is <paramref name="target"/>; returns how many.</summary>
    public int Complete(object target)
    {
        if (target == null) return 0;
        int done = 0;
        int n = tweens.Count;
        for (int i = 0; i < n; i++)
        {
            var t = tweens[i];
            if (!t.active || t.complete || t.loops < 0 || !ReferenceEquals(t.target, target)) continue;
            t.Complete();
            done++;
        }
        return done;
    }

    /// <summary>Kills every tween with that id; returns how many.</summary>
    public int KillById(object id, bool complete = false)
    {
        int killed = 0;
        int n = tweens.Count;
        for (int i = 0; i < n; i++)
        {
            var t = tweens[i];
            if (!t.active || !Equals(t.id, id)) continue;
            t.Kill(complete);
            killed++;
        }
        return killed;
    }

    public int KillAll(bool complete = false)
    {
        int killed = 0;
        int n = tweens.Count;
        for (int i = 0; i < n; i++)
        {
            var t = tweens[i];
            if (!t.active) continue;
            t.Kill(complete);
            killed++;
        }
        return killed;
    }

    /// <summary>True when an active tween (playing or paused) has that target.</summary>
    public bool IsTweening(object target)
    {
        for (int i = 0; i < tweens.Count; i++)
            if (tweens[i].active && ReferenceEquals(tweens[i].target, target)) return true;
        return false;
    }

    internal void Killed(Tween t, bool fireOnKill)
    {
        if (!t.active) return;
        t.active = false;
        t.playing = false;
        Count--;
        if (!fireOnKill || t.onKill == null) return;
        if (inPass) killedInPass.Add(t);
        else Invoke(t.onKill);
    }

    /// <summary>Runs a callback; an exception is logged as a warning and swallowed.</summary>
    internal void Invoke(Action? callback)
    {
        if (callback == null) return;
        try { callback(); }
        catch (Exception e) { Warn($"Tween callback failed: {e.GetType().Name}: {e.Message}"); }
    }

    // A killed tween marked recyclable goes back to its pool once it has left the list (its OnKill has run by then).
    private void Recycle(Tween t)
    {
        if (!t.recyclable) return;
        switch (t)
        {
            case TransformTweener tt: tt.ResetState(); freeTransform.Push(tt); break;
            case PathTweener pt: pt.ResetState(); freePath.Push(pt); break;
        }
    }

    internal void Warn(string message) => ctx.Log.Write(LogLevel.Warning, message);

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < tweens.Count; r++)
        {
            var t = tweens[r];
            if (!t.active)
            {
                Recycle(t);
                continue;
            }
            // Only what follows a killed tween moves down (a store of a reference costs a type check).
            if (w != r) tweens[w] = t;
            w++;
        }
        if (w < tweens.Count) tweens.RemoveRange(w, tweens.Count - w);
    }
}
