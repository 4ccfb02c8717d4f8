using System.Globalization;
using RL = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace Vorlo.Desktop;

/// <summary>Saves what the window shows as a PNG; call before the frame is presented.</summary>
public static class Screenshot
{
    public static bool Save(string path, out string? error)
    {
        error = null;
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = ex.Message;
            return false;
        }
        // What was drawn is still in raylib's batch until flushed.
        Rlgl.DrawRenderBatchActive();
        var image = RL.LoadImageFromScreen();
        try
        {
            if (!RL.ExportImage(image, path))
            {
                error = "the picture could not be written";
                return false;
            }
            return true;
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }

    /// <summary>A new file name in the screenshots folder of the data directory.</summary>
    public static string NextPath(string dataDirectory)
    {
        var dir = Path.Combine(dataDirectory, "screenshots");
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var path = Path.Combine(dir, $"vorlo-{stamp}.png");
        for (var i = 2; File.Exists(path); i++) path = Path.Combine(dir, $"vorlo-{stamp}-{i}.png");
        return path;
    }
}
