/*
 * Checks how the static queries of CanvasGroup combine the groups on a transform with those above
 * it: alphas multiply, and a single group can refuse interaction or raycasts for all below it. One
 * tree of three levels is queried before and after its middle group ignores its parents.
 */
namespace Grove.Engine.Tests.UI;

public class CanvasGroupTests
{
    [Fact]
    public void Groups_fold_upwards_to_the_first_that_ignores_its_parents_and_the_draw_asks_without_allocating()
    {
        var ctx = new RunContext();
        ctx.MakeCurrent();
        // top (0.5, not interactable) > middle (0.5, ignores parents; a disabled 0.1 beside it) > leaf (0.8, lets hits through)
        var top = new GameObject("top");
        var middle = new GameObject("middle");
        var leaf = new GameObject("leaf");
        middle.transform.SetParent(top.transform, false);
        leaf.transform.SetParent(middle.transform, false);
        var g1 = top.AddComponent<CanvasGroup>();
        g1.alpha = 0.5f;
        g1.interactable = false;
        var g2 = middle.AddComponent<CanvasGroup>();
        g2.alpha = 0.5f;
        var off = middle.AddComponent<CanvasGroup>();
        off.alpha = 0.1f;
        off.enabled = false;
        var g3 = leaf.AddComponent<CanvasGroup>();
        g3.alpha = 0.8f;
        g3.blocksRaycasts = false;

        // Middle gives 0.5 × 0.5 = 0.25 and leaf 0.25 × 0.8 = 0.2. Counting the disabled group
        // would make them ten times smaller.
        Assert.Equal(0.25f, CanvasGroup.AlphaAt(middle.transform), 5);
        Assert.Equal(0.2f, CanvasGroup.AlphaAt(leaf.transform), 5);
        Assert.False(CanvasGroup.InteractableAt(leaf.transform));
        Assert.False(CanvasGroup.BlocksRaycastsAt(leaf.transform));
        Assert.True(CanvasGroup.BlocksRaycastsAt(middle.transform));

        // The walk up from leaf now ends at middle, so alpha is 0.8 × 0.5 = 0.4 and top's refusal
        // of interaction no longer reaches it.
        g2.ignoreParentGroups = true;
        Assert.Equal(0.4f, CanvasGroup.AlphaAt(leaf.transform), 5);
        Assert.True(CanvasGroup.InteractableAt(leaf.transform));
        Assert.Equal(0.5f, CanvasGroup.AlphaAt(top.transform), 5);

        // The counter covers this thread only, so work on other threads does not disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        float sum = 0f;
        for (int i = 0; i < 100; i++) sum += CanvasGroup.AlphaAt(leaf.transform) + (CanvasGroup.InteractableAt(leaf.transform) ? 1f : 0f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(sum > 0f);
    }
}
