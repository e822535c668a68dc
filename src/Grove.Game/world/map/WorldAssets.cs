using Grove.Engine;

namespace Grove.Game;

/// <summary>Where the world model takes its named materials from.</summary>
public static class WorldAssets
{
    /// <summary>The material of that name from the asset group "Material", or null (logged by the loader).</summary>
    public static Material? LoadMaterial(string name) => LocalAssetMgr.Instance.Load_Asset<Material>("Material", name);
}
