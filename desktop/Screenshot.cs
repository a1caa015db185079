using Engine;
using Raylib_cs;

namespace Desktop;

/// <summary>Writes the picture drawn so far this frame to an image file (PNG by its extension).</summary>
public static class Screenshot
{
    /// <summary>Call after the frame is drawn and before it is shown. Failures are logged, never thrown.</summary>
    public static bool Save(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir))
                Directory.CreateDirectory(dir);
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            bool ok = Raylib.ExportImage(image, full);
            Raylib.UnloadImage(image);
            if (ok)
                Log.Info($"screenshot written to {full}");
            else
                Log.Error($"screenshot could not be written to {full}");
            return ok;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"screenshot could not be written to '{path}': {e.Message}");
            return false;
        }
    }
}
