namespace Vorlo.Platform.Storage;

/// <summary>
/// Writes a whole file or nothing: the bytes go to a temporary file beside it, are flushed to disk,
/// then renamed over it, so a full disk, a kill or a power cut leaves either the old file or the new
/// one, never a part of either.
/// </summary>
public static class AtomicFile
{
    /// <summary>
    /// Replaces the ordinary file at <paramref name="target"/> (or makes it, with its folder) with
    /// <paramref name="bytes"/>, keeping its permissions. Throws an IOException or an
    /// UnauthorizedAccessException when that cannot be done, after taking away what it wrote.
    /// </summary>
    public static void Replace(string target, ReadOnlySpan<byte> bytes)
    {
        var (kind, _) = FileProbe.Look(target);
        if (kind is not (FileKind.Missing or FileKind.Regular))
            throw new IOException($"'{target}' is {Describe(kind)}, not a file the game may replace");
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        var temp = target + ".tmp";
        // Whatever a crash left at the temporary name goes; creating anew never follows a link planted there.
        if (FileProbe.Look(temp, followLinks: false).Kind != FileKind.Missing) File.Delete(temp);
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            if (kind == FileKind.Regular && !OperatingSystem.IsWindows()) File.SetUnixFileMode(temp, File.GetUnixFileMode(target));
            File.Move(temp, target, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(temp); } catch (Exception) { /* it may never have been made */ }
            throw;
        }
    }

    /// <summary>What a kind of file is, as a message names it.</summary>
    public static string Describe(FileKind kind) => kind switch
    {
        FileKind.Directory => "a directory",
        FileKind.Special => "a device, a pipe or a socket",
        FileKind.Link => "a link",
        _ => "a file",
    };
}
