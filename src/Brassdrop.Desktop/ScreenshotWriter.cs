using Brassdrop.Platform;
using Raylib_cs;

namespace Brassdrop.Desktop;

/// <summary>Writes the frame being drawn as a PNG: asked for by a caller, or by F12 into the screenshot folder.</summary>
internal sealed class ScreenshotWriter
{
    private string? asked;

    /// <summary>Whether F12 also removes the copy raylib writes into the working directory (the data dir).</summary>
    public bool RemoveLibraryCopies { get; set; }

    /// <summary>F12: this frame's picture, written into <paramref name="dir"/> under the local time.</summary>
    public void Ask(string dir, DateTime now) => asked = Path.Combine(dir, $"screenshot-{now:yyyyMMdd-HHmmss-fff}.png");

    /// <summary>Whether F12 asked for this frame's picture.</summary>
    public bool Asked => asked != null;

    /// <summary>Writes the picture F12 asked for, if any (from this frame's drawing, before the buffers swap).</summary>
    public void WriteAsked(ILog log)
    {
        if (asked == null) return;
        Write(asked, log);
        asked = null;
        if (RemoveLibraryCopies) RemoveLibraryShots();
    }

    /// <summary>Writes the frame being drawn to <paramref name="file"/>; false (logged) when it could not be.</summary>
    public static bool Write(string file, ILog log)
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(file));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            Rlgl.DrawRenderBatchActive();
            var img = Raylib.LoadImageFromScreen();
            bool ok = Raylib.ExportImage(img, file);
            Raylib.UnloadImage(img);
            if (ok) log.Info($"screenshot written to \"{Path.GetFullPath(file)}\"");
            else log.Error($"screenshot \"{file}\" could not be written");
            return ok;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"screenshot \"{file}\" could not be written: {e.Message}");
            return false;
        }
    }

    private static void RemoveLibraryShots()
    {
        try
        {
            foreach (var f in Directory.EnumerateFiles(Directory.GetCurrentDirectory(), "screenshot???.png"))
                File.Delete(f);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
