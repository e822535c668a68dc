namespace Grove.Desktop.Rendering;

/// <summary>Picks how finely a round shape is drawn from how wide it appears on screen.</summary>
public static class MeshLod
{
    /// <summary>Smallest on-screen diameter in pixels for each level of <see cref="PrimitiveMeshes.LodSegments"/>.</summary>
    public static readonly float[] MinDiameterPx = { 160f, 64f, 28f, 14f, 0f };

    /// <summary>
    /// The coarser choice of a renderer that does not economise (<see cref="SceneRenderer.Economise"/> off): 32, 20,
    /// 12 or 6 segments from 160, 64 and 20 pixels, as level numbers of the same table.
    /// </summary>
    private static readonly (float minPx, int lod)[] Plain = { (160f, 0), (64f, 1), (20f, 2), (0f, 4) };

    public static int Count => MinDiameterPx.Length;

    public static int ForDiameter(float diameterPx)
    {
        for (int i = 0; i < MinDiameterPx.Length - 1; i++)
            if (diameterPx >= MinDiameterPx[i]) return i;
        return MinDiameterPx.Length - 1;
    }

    /// <summary>The level the plain table gives a shape <paramref name="diameterPx"/> wide.</summary>
    public static int PlainForDiameter(float diameterPx)
    {
        foreach (var (minPx, lod) in Plain)
            if (diameterPx >= minPx) return lod;
        return Plain[^1].lod;
    }
}
