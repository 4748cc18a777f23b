using Griddle.Desktop.Mapping;
using Raylib_cs;

namespace Griddle.Desktop.Backend;

/// <summary>Writes the game area of the frame just drawn to a PNG file.</summary>
public static class Screenshot
{
    /// <summary>Reads back the frame drawn so far (call before EndDrawing) and crops the bars away.</summary>
    public static void Write(string path, in Letterbox letterbox)
    {
        string full = Path.GetFullPath(path);
        string? folder = Path.GetDirectoryName(full);
        try
        {
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"could not write the screenshot to '{full}': {e.Message}", e);
        }

        Rlgl.DrawRenderBatchActive();
        Image image = Raylib.LoadImageFromScreen();
        try
        {
            // The read-back may be scaled to window points on high-DPI screens; crop in its own units.
            float sx = (float)image.Width / letterbox.WindowWidth;
            float sy = (float)image.Height / letterbox.WindowHeight;
            var area = new Rectangle(letterbox.X * sx, letterbox.Y * sy, letterbox.Width * sx, letterbox.Height * sy);
            if (area.Width < image.Width || area.Height < image.Height) Raylib.ImageCrop(ref image, area);
            if (!Raylib.ExportImage(image, full))
                throw new IOException($"could not write the screenshot to '{full}'");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
