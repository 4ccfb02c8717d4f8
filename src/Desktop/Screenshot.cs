using System.Globalization;
using Vorlo.Platform.Storage;
using RL = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace Vorlo.Desktop;

/// <summary>Saves what the window shows as a PNG; call before the frame is presented.</summary>
public static class Screenshot
{
    /// <summary>Saves the picture in the window to <paramref name="path"/>, whole or not at all.</summary>
    public static bool Save(string path, out string? error)
    {
        // What was drawn is still in raylib's batch until flushed.
        Rlgl.DrawRenderBatchActive();
        var image = RL.LoadImageFromScreen();
        byte[]? png;
        try
        {
            png = EncodePng(image);
        }
        finally
        {
            RL.UnloadImage(image);
        }
        if (png == null)
        {
            error = "the picture could not be made into a PNG";
            return false;
        }
        return Write(path, png, out error);
    }

    /// <summary>
    /// Writes a picture's bytes to <paramref name="path"/> (or the file a link there names): into a
    /// file beside it first, renamed over it once every byte is on disk, so a full disk leaves no
    /// part of a picture behind. A device is written straight, and must take every byte.
    /// </summary>
    public static bool Write(string path, byte[] bytes, out string? error)
    {
        error = null;
        try
        {
            var target = FileProbe.FinalTarget(Path.GetFullPath(path));
            if (FileProbe.Look(target).Kind == FileKind.Special)
            {
                using var device = new FileStream(target, FileMode.Open, FileAccess.Write, FileShare.ReadWrite, 1);
                device.Write(bytes);
                device.Flush();
            }
            else AtomicFile.Replace(target, bytes);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = IoReason.Of(ex);
            return false;
        }
    }

    private static unsafe byte[]? EncodePng(Raylib_cs.Image image)
    {
        var fileType = ".png\0"u8;
        var size = 0;
        byte* data;
        fixed (byte* type = fileType) data = RL.ExportImageToMemory(image, (sbyte*)type, &size);
        if (data == null || size <= 0) return null;
        try
        {
            return new ReadOnlySpan<byte>(data, size).ToArray();
        }
        finally
        {
            RL.MemFree(data);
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
