/*
 * Passes each call to the resource store of the run that is current at that moment, so game code
 * can load and register resources without holding a store. It keeps no state of its own: what is
 * cached or registered through it lives in that store.
 */
namespace Grove.Engine;

/// <summary>Static front of the current run's <see cref="ResourceStore"/>.</summary>
public static class Resources
{
    /// <summary>
    /// Looked up again for each call and not kept in a field, so a change of RunContext.Current
    /// takes effect from the next call on.
    /// </summary>
    private static ResourceStore Store => RunContext.Current.Resources;

    public static string Root => Store.Root;
    public static GameObject? LoadTemplate(string path) => Store.LoadTemplate(path);
    public static string? LoadText(string path) => Store.LoadText(path);
    public static Material? LoadMaterial(string name) => Store.LoadMaterial(name);
    public static Sprite? LoadSprite(string atlas, string name) => Store.LoadSprite(atlas, name);
    public static AudioClip? LoadAudioClip(string path) => Store.LoadAudioClip(path);
    public static void RegisterTemplateProvider(string prefix, Func<string, GameObject?> provider) => Store.RegisterTemplateProvider(prefix, provider);
    public static void RegisterTemplate(string path, GameObject template) => Store.RegisterTemplate(path, template);
    public static void RegisterMaterial(Material material) => Store.RegisterMaterial(material);
    public static void RegisterSprite(Sprite sprite) => Store.RegisterSprite(sprite);
    public static void RegisterSpriteProvider(string atlas, Func<string, Sprite?> provider) => Store.RegisterSpriteProvider(atlas, provider);
}
