using Aerodyx.Engine.Core;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Aerodyx.Desktop.Platform;

/// <summary>Saves the picture drawn so far this frame as a PNG (raylib's own screenshot keeps only the file name).</summary>
public static class FrameCapture
{
    /// <summary>Call between the last draw and EndDrawing. False, logged, when the file cannot be written.</summary>
    public static bool Save(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        Rlgl.DrawRenderBatchActive();   // queued draws are not in the back buffer yet
        string full = Path.GetFullPath(path);
        try
        {
            string? dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Screenshot folder for {full} could not be created: {e.Message}");
            return false;
        }
        Image img = LoadImageFromScreen();
        bool ok = ExportImage(img, full);
        UnloadImage(img);
        if (ok) Log.Info($"Screenshot saved to {full}");
        else Log.Warning($"Screenshot could not be written to {full}");
        return ok;
    }

    /// <summary>screenshots/aerodyx-YYYYMMDD-HHMMSS.png in the data folder.</summary>
    public static string NextPath(string dataFolder, DateTime now)
    {
        string dir = Path.Combine(dataFolder, "screenshots");
        string stem = "aerodyx-" + now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        string path = Path.Combine(dir, stem + ".png");
        for (int i = 2; File.Exists(path); i++) path = Path.Combine(dir, $"{stem}-{i}.png");
        return path;
    }
}
