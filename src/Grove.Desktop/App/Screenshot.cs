using Raylib_cs;

namespace Grove.Desktop;

/// <summary>Writes what has been drawn so far this frame to a PNG file at a full path.</summary>
public static class Screenshot
{
    /// <summary>
    /// Call before EndDrawing: flushes raylib's pending 2D batch, reads the back buffer and exports it.
    /// Returns an error message, or null on success.
    /// </summary>
    public static string? Capture(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            try
            {
                if (image.Width <= 0 || image.Height <= 0) return "the screen could not be read";
                // raylib's exporter decides the format by the extension and reports failure as false.
                return RaylibFileWrites.Own(() => (bool)Raylib.ExportImage(image, full)) ? null : $"could not write {full}";
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return e.Message;
        }
    }
}
