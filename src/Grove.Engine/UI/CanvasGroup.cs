namespace Grove.Engine;

/// <summary>
/// Settings for a UI subtree: opacity that multiplies through nested groups, whether its controls react,
/// and whether its graphics take hits at all. A group with alpha 0 still blocks hits unless
/// <see cref="blocksRaycasts"/> is false. <see cref="ignoreParentGroups"/> stops the groups above from counting.
/// A disabled group has no effect.
/// </summary>
public sealed class CanvasGroup : Behaviour, IAlphaTarget
{
    private float a = 1f;

    public float alpha { get => a; set => a = Mathf.Clamp01(value); }
    public bool interactable = true;
    public bool blocksRaycasts = true;
    public bool ignoreParentGroups;

    /// <summary>Product of the alphas of the groups on <paramref name="t"/> and above.</summary>
    public static float AlphaAt(Transform t) => Fold(t, Ask.Alpha);

    /// <summary>False when a group on <paramref name="t"/> or above lets hits through.</summary>
    public static bool BlocksRaycastsAt(Transform t) => Fold(t, Ask.BlocksRaycasts) > 0f;

    /// <summary>False when a group on <paramref name="t"/> or above is not interactable.</summary>
    public static bool InteractableAt(Transform t) => Fold(t, Ask.Interactable) > 0f;

    private enum Ask { Alpha, BlocksRaycasts, Interactable }

    /// <summary>
    /// Folds the enabled groups upwards, up to the first that ignores its parents: the product of their alphas, or
    /// 1 when the flag asked for is set on all of them and 0 when not. A loop of its own rather than a callback: the
    /// interface draw asks this for every graphic every frame, and a closure would allocate each time.
    /// </summary>
    private static float Fold(Transform t, Ask ask)
    {
        float result = 1f;
        for (var x = t; x != null; x = x.parent)
        {
            bool stop = false;
            var comps = x.gameObject.ComponentList;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not CanvasGroup g || !g.enabled) continue;
                switch (ask)
                {
                    case Ask.Alpha: result *= g.a; break;
                    case Ask.BlocksRaycasts: if (!g.blocksRaycasts) return 0f; break;
                    default: if (!g.interactable) return 0f; break;
                }
                if (g.ignoreParentGroups) stop = true;
            }
            if (stop) break;
        }
        return result;
    }
}
