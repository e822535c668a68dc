namespace Grove.Desktop.Rendering;

/// <summary>
/// The size of an array that holds a frame's worth of things: what is needed and an eighth more, so that a frame a
/// little fuller than the last does not grow it again, without the up-to-half of it that doubling leaves unused.
/// </summary>
internal static class FrameCapacity
{
    public static int For(int needed) => Math.Max(256, needed + (needed >> 3));

    /// <summary>
    /// Cuts an array grown by doubling down to <see cref="For"/> what a frame needed, once it holds well over that
    /// (a quarter more again), so that frames of about the same fill neither cut nor grow it.
    /// </summary>
    public static void Fit<T>(ref T[] array, int needed)
    {
        if (array.Length > For(needed) + (needed >> 2)) Array.Resize(ref array, For(needed));
    }

    /// <inheritdoc cref="Fit{T}(ref T[], int)"/>
    public static void Fit<T>(List<T> list)
    {
        if (list.Capacity > For(list.Count) + (list.Count >> 2)) list.Capacity = For(list.Count);
    }
}
