using Grove.Engine;

namespace Grove.Game;

/// <summary>The unlock panel floating over a locked tree; the tutorial points at its gold button.</summary>
public sealed class TreeUIProxy
{
    public Button? button;
    public GameObject? gameObject;
    public Tree? tree;
    public int treeIndex;
}
