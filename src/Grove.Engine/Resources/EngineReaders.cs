namespace Grove.Engine;

/// <summary>
/// The engine's own component readers. Every public concrete engine component is already readable
/// field by field under its class name (Transform, Light, Camera, AudioSource, ...); the readers here
/// cover the components whose file form differs from their fields.
/// </summary>
internal static class EngineReaders
{
    public static void Register(ComponentReaders r)
    {
        RegisterRendering(r);
        RegisterPhysics(r);
        RegisterUi(r);
        RegisterAnimation(r);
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

    // Colliders: read field by field (center, size, radius, isTrigger, ...) unless a reader is added here.
    private static void RegisterPhysics(ComponentReaders r) { }

    // RectTransform, Canvas, CanvasGroup, Image, Text, Button: read field by field unless a reader is added here.
    private static void RegisterUi(ComponentReaders r) { }

    // Animator: read field by field (its state table as a list of plain records) unless a reader is added here.
    private static void RegisterAnimation(ComponentReaders r) { }
}
