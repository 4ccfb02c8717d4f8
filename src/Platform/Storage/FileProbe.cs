using System.Runtime.InteropServices;

namespace Vorlo.Platform.Storage;

/// <summary>
/// Tells what kind of thing a path names without opening it: opening a named pipe waits for a
/// writer, and reading a device such as /dev/zero never ends, so the kind must be known first.
/// </summary>
public static class FileProbe
{
    private const int AtCurrentDirectory = -100;
    private const int AtSymlinkNoFollow = 0x100;
    private const uint WantTypeAndSize = 0x1 | 0x200;
    private const int NoSuchFile = 2;
    private const int NotADirectory = 20;
    private const int NotImplemented = 38;

    private static bool statxMissing;

    /// <summary>The kind of <paramref name="path"/> and its size in bytes (0 unless it is a regular file).</summary>
    public static (FileKind Kind, long Size) Look(string path, bool followLinks = true)
    {
        if (OperatingSystem.IsLinux() && !statxMissing && Statx(path, followLinks) is { } facts) return facts;
        return LookPortably(path, followLinks);
    }

    /// <summary>The file a path finally names: itself, or the end of its chain of links. Throws an IOException for a loop.</summary>
    public static string FinalTarget(string path)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget == null) return path;
        return info.ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? path;
    }

    private static (FileKind, long)? Statx(string path, bool followLinks)
    {
        // struct statx is the same on every Linux architecture: the mode is a u16 at byte 28, the size a u64 at byte 40.
        var buffer = new byte[256];
        int result;
        try
        {
            result = statx(AtCurrentDirectory, path, followLinks ? 0 : AtSymlinkNoFollow, WantTypeAndSize, buffer);
        }
        catch (Exception ex) when (ex is EntryPointNotFoundException or DllNotFoundException)
        {
            statxMissing = true;
            return null;
        }
        if (result != 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            if (errno is NoSuchFile or NotADirectory) return (FileKind.Missing, 0);
            if (errno == NotImplemented) statxMissing = true;
            return null;
        }
        var type = BitConverter.ToUInt16(buffer, 28) & 0xF000;
        var size = BitConverter.ToInt64(buffer, 40);
        return type switch
        {
            0x8000 => (FileKind.Regular, size),
            0x4000 => (FileKind.Directory, 0),
            0xA000 => (FileKind.Link, 0),
            _ => (FileKind.Special, 0),
        };
    }

    /// <summary>What .NET alone can tell: it knows directories and links, not devices or pipes.</summary>
    private static (FileKind, long) LookPortably(string path, bool followLinks)
    {
        FileSystemInfo info = new FileInfo(path);
        if (!info.Exists) info = new DirectoryInfo(path);
        if (!info.Exists && info.LinkTarget == null) return (FileKind.Missing, 0);
        if (info.LinkTarget != null)
        {
            if (!followLinks) return (FileKind.Link, 0);
            var target = info.ResolveLinkTarget(returnFinalTarget: true);
            if (target == null || !target.Exists) return (FileKind.Missing, 0);
            info = target;
        }
        return info is FileInfo file ? (FileKind.Regular, file.Length) : (FileKind.Directory, 0);
    }

    [DllImport("libc", SetLastError = true, CharSet = CharSet.Ansi, BestFitMapping = false)]
    private static extern int statx(int directory, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, [Out] byte[] buffer);
}
