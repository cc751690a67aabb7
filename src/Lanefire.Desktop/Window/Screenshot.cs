using Lanefire.Engine.Diagnostics;
using Raylib_cs;

namespace Lanefire.Desktop.Window;

/// <summary>Writes what is on screen to a PNG, creating its folder (raylib's own screenshot call drops the folder).</summary>
internal static class Screenshot
{
    /// <summary>Call before EndDrawing: reads the frame being drawn (after the swap the back buffer is undefined).</summary>
    public static void Capture(string path, Logger logger)
    {
        Rlgl.DrawRenderBatchActive();
        try
        {
            var full = Path.GetFullPath(path);
            var folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            var image = Raylib.LoadImageFromScreen();
            var written = Raylib.ExportImage(image, full);
            Raylib.UnloadImage(image);
            if (written)
            {
                logger.Info("Screenshot written: " + full);
            }
            else
            {
                logger.Error("Screenshot could not be written: " + full);
            }
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            logger.Error("Screenshot could not be written: " + path + " (" + exception.Message + ")");
        }
    }
}
