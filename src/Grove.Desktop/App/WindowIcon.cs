using Raylib_cs;

namespace Grove.Desktop;

/// <summary>Gives the open window the game's icon in the sizes the window system picks from (assets/icon).</summary>
public static class WindowIcon
{
    private static readonly int[] Sizes = [16, 32, 48, 64, 128];

    /// <summary>Sets the icon; returns why it could not, or null. A missing picture only leaves raylib's default.</summary>
    public static unsafe string? Apply(string assetsRoot)
    {
        var images = new List<Image>();
        try
        {
            foreach (int size in Sizes)
            {
                var file = Path.Combine(assetsRoot, "icon", $"grove-{size}.png");
                if (!File.Exists(file)) continue;
                var img = Raylib.LoadImage(file);
                if (img.Width == 0) continue;
                // The window system takes 8-bit RGBA only.
                if (img.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
                images.Add(img);
            }
            if (images.Count == 0) return $"no icon pictures in {Path.Combine(assetsRoot, "icon")}";
            var array = images.ToArray();
            fixed (Image* p = array) Raylib.SetWindowIcons(p, array.Length);
            return null;
        }
        finally
        {
            foreach (var img in images) Raylib.UnloadImage(img);
        }
    }
}
