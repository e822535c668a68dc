namespace Grove.Engine;

/// <summary>
/// A running animation of some value over time. Settings are made with the chained calls of
/// <see cref="TweenSettings"/> (SetEase, SetDelay, OnComplete, ...). A tween reads its start value on its
/// first update after the delay, plays once (or as many loops as set) and is then killed automatically.
/// Callback order in one update: the value is applied, OnUpdate, OnStepComplete per finished loop,
/// OnComplete at the end; OnKill when the tween goes away (at the end of the tween pass if it goes
/// during the pass). Exceptions from callbacks are logged as warnings and do not stop the tween.
/// </summary>
public abstract class Tween
{
    internal TweenManager? manager;
    internal object? target;
    internal EngineObject? targetObject;
    internal object? id;

    internal float duration;
    internal float delay;
    // Time sums are kept in double and compared with a small slack, so that frame steps adding up to a
    // duration (sixty steps of 1/60 s to one second) end it on that frame despite float rounding.
    internal const double TimeSlack = 1e-6;
    internal double delayElapsed;
    internal bool delayDone = true;
    internal double position;
    internal int completedLoops;
    internal int loops = 1;
    internal LoopType loopType;
    internal Ease ease = Ease.Unset;
    internal float overshoot = Easing.DefaultOvershoot;
    internal float period;
    internal bool unscaled;
    internal bool speedBased;
    internal bool autoKill = true;

    internal bool active = true;
    internal bool playing = true;
    internal bool started;
    internal bool complete;
    // Set with SetRecyclable: once killed (and its OnKill has run) the manager keeps the object for the next tween of its kind.
    internal bool recyclable;

    internal Action? onComplete, onUpdate, onKill, onStart, onStepComplete, onRewind;

    /// <summary>What the tween animates (the transform of a DOMove, the alpha target of a DOFade); used by kill-by-target.</summary>
    public object? Target => target;

    /// <summary>The id set with SetId, if any.</summary>
    public object? Id => id;

    /// <summary>Duration of one loop in seconds (for speed-based tweens, known once the tween has started).</summary>
    public float Duration => duration;

    /// <summary>Seconds played in the current loop.</summary>
    public float Elapsed => (float)position;

    public int CompletedLoops => completedLoops;

    /// <summary>False once the tween was killed (it can then no longer be used).</summary>
    public bool IsActive() => active;

    /// <summary>True while the tween is active, not paused and not complete.</summary>
    public bool IsPlaying() => active && playing && !complete;

    public bool IsComplete() => complete;

    public void Pause()
    {
        if (active) playing = false;
    }

    public void Play()
    {
        if (active && !complete) playing = true;
    }

    public void TogglePause()
    {
        if (playing) Pause(); else Play();
    }

    /// <summary>
    /// Kills the tween. Without <paramref name="complete"/> the animated value stays where it is and only OnKill fires;
    /// with it the tween first jumps to its end (OnUpdate, OnComplete), then OnKill.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (!active) return;
        if (complete && !this.complete)
        {
            if (!started && !DoStartup()) return;
            JumpToEnd();
            if (!active) return;
        }
        manager?.Killed(this, true);
    }

    /// <summary>
    /// Jumps to the end (firing OnUpdate and OnComplete) and is then killed; tweens that loop forever cannot be completed.
    /// Called from a callback of the tween pass (another tween's OnComplete, say), the jump skips OnComplete.
    /// </summary>
    public void Complete()
    {
        if (!active || complete || loops < 0) return;
        if (!started && !DoStartup()) return;
        JumpToEnd(fireComplete: manager == null || !manager.InPass);
        if (active && autoKill) manager?.Killed(this, true);
    }

    /// <summary>Goes back to the start (applying the start values if the tween has started) and pauses.</summary>
    public void Rewind(bool includeDelay = true)
    {
        if (!active) return;
        bool moved = position != 0f || completedLoops != 0 || complete;
        position = 0f;
        completedLoops = 0;
        complete = false;
        playing = false;
        if (includeDelay && delay > 0f)
        {
            delayElapsed = 0f;
            delayDone = false;
        }
        if (started) SafeApply(0f, false);
        if (moved && active) manager?.Invoke(onRewind);
    }

    /// <summary>Rewinds and plays again.</summary>
    public void Restart(bool includeDelay = true)
    {
        if (!active) return;
        Rewind(includeDelay);
        if (active) playing = true;
    }

    /// <summary>One step of the tween pass.</summary>
    internal void Update(float scaledDt, float unscaledDt)
    {
        if (targetObject != null && targetObject.IsDestroyed) { manager?.Killed(this, false); return; }
        if (!playing || complete) return;
        float d = (unscaled ? unscaledDt : scaledDt) * (manager?.TimeScale ?? 1f);
        if (MathF.Abs(d) < 1e-6f) return;
        if (!delayDone)
        {
            delayElapsed += d;
            if (delayElapsed + TimeSlack < delay) return;
            d = (float)Math.Max(0.0, delayElapsed - delay);
            delayElapsed = delay;
            delayDone = true;
        }
        if (!started && !DoStartup()) return;
        AdvanceBy(d);
    }

    private void AdvanceBy(float d)
    {
        int finishedLoops;
        if (duration <= 0f)
        {
            finishedLoops = 1;
            if (loops >= 0) { completedLoops = loops; complete = true; }
            else completedLoops++;
            position = 0f;
        }
        else
        {
            double pos = position + d;
            if (pos + TimeSlack < duration)
            {
                position = pos;
                finishedLoops = 0;
            }
            else
            {
                int k = (int)Math.Min(Math.Floor((pos + TimeSlack) / duration), int.MaxValue / 2);
                if (k < 1) k = 1;
                if (loops >= 0 && completedLoops + k >= loops)
                {
                    finishedLoops = loops - completedLoops;
                    completedLoops = loops;
                    position = duration;
                    complete = true;
                }
                else
                {
                    finishedLoops = k;
                    completedLoops += k;
                    position = Math.Max(0.0, pos - (double)k * duration);
                }
            }
        }

        if (!SafeApply((float)position, complete)) return;
        // Most tweens have no OnUpdate: the call (which guards its callback and so is never inlined) is spared them.
        if (onUpdate != null) manager?.Invoke(onUpdate);
        for (int i = 0; i < finishedLoops && active && onStepComplete != null; i++) manager?.Invoke(onStepComplete);
        if (!complete || !active) return;
        manager?.Invoke(onComplete);
        if (active && autoKill) manager?.Killed(this, true);
    }

    private void JumpToEnd(bool fireComplete = true)
    {
        completedLoops = loops < 0 ? completedLoops + 1 : loops;
        position = duration;
        complete = true;
        playing = false;
        if (!SafeApply((float)position, true)) return;
        manager?.Invoke(onUpdate);
        if (active && fireComplete) manager?.Invoke(onComplete);
    }

    private bool DoStartup()
    {
        started = true;
        try
        {
            if (!Startup()) { manager?.Killed(this, false); return false; }
        }
        catch (Exception e)
        {
            manager?.Warn($"Tween could not start on {target ?? "its target"}: {e.GetType().Name}: {e.Message}");
            manager?.Killed(this, false);
            return false;
        }
        if (ease == Ease.Unset) ease = manager?.DefaultEase ?? Ease.OutQuad;
        if (ease == Ease.Unset) ease = Ease.OutQuad;
        manager?.Invoke(onStart);
        return active;
    }

    /// <summary>Whether the loop now playing runs backwards (odd loops of a yoyo).</summary>
    private bool Backward(bool atEnd)
    {
        if (loopType != LoopType.Yoyo) return false;
        int loop = atEnd ? completedLoops - 1 : completedLoops;
        return (loop & 1) == 1;
    }

    private bool SafeApply(float pos, bool atEnd)
    {
        if (targetObject != null && targetObject.IsDestroyed) { manager?.Killed(this, false); return false; }
        try
        {
            ApplyAt(pos, atEnd, Backward(atEnd));
            return true;
        }
        catch (Exception e)
        {
            manager?.Warn($"Tween on {target ?? "its target"} stopped: {e.GetType().Name}: {e.Message}");
            manager?.Killed(this, false);
            return false;
        }
    }

    /// <summary>Puts every setting back to that of a new tween, callbacks and target dropped; the tween stays inactive until it is handed out again.</summary>
    internal void ResetState()
    {
        manager = null;
        target = null;
        targetObject = null;
        id = null;
        duration = 0f;
        delay = 0f;
        delayElapsed = 0.0;
        delayDone = true;
        position = 0.0;
        completedLoops = 0;
        loops = 1;
        loopType = LoopType.Restart;
        ease = Ease.Unset;
        overshoot = Easing.DefaultOvershoot;
        period = 0f;
        unscaled = false;
        speedBased = false;
        autoKill = true;
        active = false;
        playing = false;
        started = false;
        complete = false;
        recyclable = false;
        onComplete = onUpdate = onKill = onStart = onStepComplete = onRewind = null;
        Released();
    }

    /// <summary>Lets go of what the tween refers to (its transform, its callbacks) when it goes back to the manager's pool.</summary>
    internal virtual void Released() { }

    /// <summary>Reads the start values and works out the change (and, when speed-based, the duration); false when the target is gone.</summary>
    internal abstract bool Startup();

    /// <summary>Applies the value at <paramref name="pos"/> seconds into the loop; at the end, the exact end (or start, going backwards).</summary>
    internal abstract void ApplyAt(float pos, bool atEnd, bool backward);
}
