namespace Grove.Desktop.Rendering;

/// <summary>Picks how finely a round shape is drawn from how wide it appears on screen.</summary>
public static class MeshLod
{
    /// <summary>Smallest on-screen diameter in pixels for each level of <see cref="PrimitiveMeshes.LodSegments"/>.</summary>
    public static readonly float[] MinDiameterPx = { 160f, 64f, 20f, 0f };

    public static int Count => MinDiameterPx.Length;

    public static int ForDiameter(float diameterPx)
    {
        for (int i = 0; i < MinDiameterPx.Length - 1; i++)
            if (diameterPx >= MinDiameterPx[i]) return i;
        return MinDiameterPx.Length - 1;
    }
}
