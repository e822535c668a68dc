namespace Grove.Engine;

/// <summary>
/// The engine's own component readers. Every public concrete engine component is already readable
/// field by field under its class name (Transform, Light, Camera, AudioSource, ...); the readers here
/// cover the components whose file form differs from their fields. Colliders, the UI components (RectTransform,
/// Canvas, CanvasGroup, Image, Text, Button) and the Animator (its state table as a list of plain records) are
/// read field by field; a reader for one of them goes here beside the mesh renderer's.
/// </summary>
internal static class EngineReaders
{
    public static void Register(ComponentReaders r)
    {
        RegisterRendering(r);
    }

    private static void RegisterRendering(ComponentReaders r)
    {
        // "material" names a shared material: every copy of the template draws with the same one.
        r.Register(nameof(MeshRenderer), static (go, f, ctx) =>
        {
            var mr = go.AddComponent<MeshRenderer>();
            if (ctx.TryGet<Material?>(f, "material", out var m)) mr.sharedMaterial = m;
            ctx.ApplyFields(mr, f, "material");
        });
    }
}
