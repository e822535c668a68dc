using Grove.Engine;

namespace Grove.Game;

public sealed partial class ToolMgr
{
    /// <summary>Plays a state at once (applied this frame) and returns the length of layer 0's current state; 0 without an animator.</summary>
    public static float PlayAnimation(Animator? animator, string StateName, float timeOffset = 0f, int Layer = -1)
    {
        if (animator == null)
        {
            Log.Error("没有Animatro");
            return 0f;
        }
        animator.Play(StateName, Layer, timeOffset);
        animator.Update(0f);
        return animator.GetCurrentAnimatorStateInfo(0).length;
    }

    /// <summary>Cross-fades to a state over <paramref name="fadeTme"/> of its length and applies it at once.</summary>
    public static void PlayAnimation_Fade(Animator? animator, string StateName, float fadeTme = 0.01f, float timeOffset = 0f, int Layer = -1)
    {
        if (animator == null) return;
        animator.CrossFade(StateName, fadeTme, Layer, timeOffset);
        animator.Update(0f);
    }

    /// <summary>Whether layer 0's current state has that name.</summary>
    public static bool isAnim(Animator? animator, string AnimStateName) =>
        animator != null && animator.GetCurrentAnimatorStateInfo(0).IsName(AnimStateName);

    public static float AnimNormalizedTime(Animator? animator) =>
        animator == null ? 0f : animator.GetCurrentAnimatorStateInfo(0).normalizedTime;
}
