namespace Grove.Engine;

/// <summary>Playback of one animator layer: the current state and its time, a fading-out previous state, and a request waiting for the next evaluation.</summary>
internal sealed class AnimatorLayer
{
    public AnimatorState? current;
    /// <summary>Seconds of state time played (state time runs at animator speed × state speed).</summary>
    public float time;

    public AnimatorState? previous;
    public float previousTime;
    public float fadeDuration;
    public float fadeElapsed;

    public bool hasRequest;
    public AnimatorState? requestState;
    /// <summary>Start as a fraction of the length; negative infinity starts at 0.</summary>
    public float requestNormalized;
    /// <summary>Seconds of cross-fade; 0 switches at once.</summary>
    public float requestFade;

    public void Reset()
    {
        current = previous = requestState = null;
        time = previousTime = fadeDuration = fadeElapsed = 0f;
        hasRequest = false;
    }

    public static float Normalized(AnimatorState s, float time) => time / MathF.Max(s.length, 1e-4f);
}
