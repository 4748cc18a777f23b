using Griddle.Desktop.Mapping;
using Griddle.Engine;
using Raylib_cs;

namespace Griddle.Desktop.Backend;

/// <summary>Writes the game area of the frame just drawn to a PNG file.</summary>
public static class Screenshot
{
    /// <summary>
    /// Reads back the frame drawn so far (call before EndDrawing), crops the bars away and writes
    /// it. A picture that cannot be written (no such folder, a full disk, a directory or a FIFO at
    /// the name) is reported as the reason and never stops the game.
    /// </summary>
    public static bool TryWrite(string path, in Letterbox letterbox, out string reason)
    {
        string full = Path.GetFullPath(path);
        reason = string.Empty;
        try
        {
            string? folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            reason = e.Message;
            return false;
        }
        // raylib opens the file itself: a FIFO there would block it, a directory would fail silently.
        FileEntryKind kind = SafeFile.KindOf(full);
        if (kind is not (FileEntryKind.Missing or FileEntryKind.RegularFile))
        {
            reason = $"it is {SafeFile.Describe(kind)}, not a regular file";
            return false;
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
            {
                reason = "the image could not be written";
                return false;
            }
            return true;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>Writes the picture, or logs one warning naming the file and the reason.</summary>
    public static bool Write(World world, string path, in Letterbox letterbox)
    {
        if (TryWrite(path, letterbox, out string reason)) return true;
        world.Log.Warning($"Could not write the screenshot '{Path.GetFullPath(path)}' ({reason}); the game goes on.");
        return false;
    }
}
