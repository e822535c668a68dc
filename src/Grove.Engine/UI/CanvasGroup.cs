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
    public static float AlphaAt(Transform t)
    {
        float result = 1f;
        Walk(t, g => { result *= g.a; return true; });
        return result;
    }

    /// <summary>False when a group on <paramref name="t"/> or above lets hits through.</summary>
    public static bool BlocksRaycastsAt(Transform t)
    {
        bool ok = true;
        Walk(t, g => ok = g.blocksRaycasts);
        return ok;
    }

    /// <summary>False when a group on <paramref name="t"/> or above is not interactable.</summary>
    public static bool InteractableAt(Transform t)
    {
        bool ok = true;
        Walk(t, g => ok = g.interactable);
        return ok;
    }

    /// <summary>Visits the enabled groups upwards until one returns false or ignores its parents.</summary>
    private static void Walk(Transform t, Func<CanvasGroup, bool> visit)
    {
        for (var x = t; x != null; x = x.parent)
        {
            bool stop = false;
            var comps = x.gameObject.ComponentList;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not CanvasGroup g || !g.enabled) continue;
                if (!visit(g)) return;
                if (g.ignoreParentGroups) stop = true;
            }
            if (stop) return;
        }
    }
}
