using Brisklane.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Brisklane.Desktop.Host;

/// <summary>Writes the frame being drawn to a PNG file.</summary>
public static class FrameCapture
{
    /// <summary>
    /// Call after every layer drew and before EndDrawing: the pending batch is flushed first,
    /// or the last 2D shapes would be missing from the read-back.
    /// </summary>
    public static bool Save(string path)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        Rlgl.DrawRenderBatchActive();
        var image = LoadImageFromScreen();
        try
        {
            bool ok = ExportImage(image, full);
            if (ok) Log.Info($"Frame {Brisklane.Engine.Time.FrameCount} written to '{full}' ({image.Width}x{image.Height}).");
            else Log.Error($"Could not write the frame to '{full}'.");
            return ok;
        }
        finally
        {
            UnloadImage(image);
        }
    }
}
