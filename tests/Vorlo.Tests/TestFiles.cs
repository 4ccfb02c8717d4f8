using System.Diagnostics;
using Vorlo.Platform.Storage;

namespace Vorlo.Tests;

/// <summary>Helpers for tests that build odd things on disk and check that nothing on it changed.</summary>
internal static class TestFiles
{
    /// <summary>Every entry under <paramref name="root"/> with its kind and size, links not followed; the game's log files and its lock are left out.</summary>
    public static string Tree(string root) => string.Join("\n", Directory.EnumerateFileSystemEntries(root, "*", SearchOption.AllDirectories)
        .Where(p => !Path.GetFileName(p).StartsWith("vorlo.log", StringComparison.Ordinal) && Path.GetFileName(p) != "vorlo.lock")
        .Order(StringComparer.Ordinal)
        .Select(p =>
        {
            var (kind, size) = FileProbe.Look(p, followLinks: false);
            return $"{Path.GetRelativePath(root, p)} {kind} {size}";
        }));

    /// <summary>
    /// Mounts a tmpfs of <paramref name="kilobytes"/> at <paramref name="folder"/> (made if need be)
    /// for a test of a small or full disk; dispose to unmount. Needs root: see <see cref="TmpfsFactAttribute"/>.
    /// </summary>
    public static IDisposable SmallDisk(string folder, int kilobytes)
    {
        Directory.CreateDirectory(folder);
        Run("mount", "-t", "tmpfs", "-o", $"size={kilobytes}k", "tmpfs", folder);
        return new Unmount(folder);
    }

    /// <summary>Fills the disk that holds <paramref name="folder"/> to the last byte.</summary>
    public static void Fill(string folder)
    {
        using var filler = new FileStream(Path.Combine(folder, "filler"), FileMode.Create);
        var chunk = new byte[4096];
        try
        {
            while (true) filler.Write(chunk);
        }
        catch (IOException)
        {
            // Full; what the last write left in the buffer goes too.
        }
        try { filler.SetLength(filler.Position); } catch (IOException) { }
        // Whatever block is left half used is taken one byte at a time.
        using var crumbs = new FileStream(Path.Combine(folder, "crumbs"), FileMode.Create, FileAccess.Write, FileShare.None, 1);
        try
        {
            while (true) crumbs.WriteByte(0);
        }
        catch (IOException) { }
    }

    private sealed class Unmount(string folder) : IDisposable
    {
        public void Dispose() => Run("umount", "-l", folder);
    }

    /// <summary>Runs a system tool (mkfifo, mknod) and fails the test if it fails.</summary>
    public static void Run(string program, params string[] args)
    {
        using var p = Process.Start(new ProcessStartInfo(program, args) { RedirectStandardError = true })!;
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, $"{program} failed: {p.StandardError.ReadToEnd()}");
    }
}
