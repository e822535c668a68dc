using Grove.Engine;

namespace Grove.Game;

/// <summary>Where the world model takes its named materials from.</summary>
public static class WorldAssets
{
    /// <summary>The material of that name from the asset group "Material", or null.</summary>
    public static Material? LoadMaterial(string name) => RunContext.Current.Single(static () => new WorldMaterialSource()).Load(name);
}

/// <summary>The run's material lookup; replaced by the asset loader once it exists.</summary>
public sealed class WorldMaterialSource
{
    public Func<string, Material?> Load = _ => null;
}
