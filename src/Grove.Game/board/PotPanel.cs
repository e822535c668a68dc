using Grove.Engine;

namespace Grove.Game;

/// <summary>Takes the unlock panel of a locked pot from the pool; a bare node when the panel template is not packaged.</summary>
internal static class PotPanel
{
    public const string Name = "UI/UnlcokPotUI Variant";

    public static GameObject Take(Transform pot)
    {
        if (RunContext.Current.Resources.LoadTemplate(LocalAssetMgr.basic_prefab + Name) != null)
            return ObjectPool.Instance.Get(Name, pot, false);
        // Without the panel the pot still works; it only cannot be bought from the board.
        var bare = new GameObject(Name + ObjectPool.CloneSuffix);
        bare.transform.SetParent(pot, false);
        return bare;
    }
}
