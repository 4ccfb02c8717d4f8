using System.Diagnostics;
using Vorlo.Platform.Storage;

namespace Vorlo.Tests;

/// <summary>Helpers for tests that build odd things on disk and check that nothing on it changed.</summary>
internal static class TestFiles
{
    /// <summary>Every entry under <paramref name="root"/> with its kind and size, links not followed; the game's log files are left out.</summary>
    public static string Tree(string root) => string.Join("\n", Directory.EnumerateFileSystemEntries(root, "*", SearchOption.AllDirectories)
        .Where(p => !Path.GetFileName(p).StartsWith("vorlo.log", StringComparison.Ordinal))
        .Order(StringComparer.Ordinal)
        .Select(p =>
        {
            var (kind, size) = FileProbe.Look(p, followLinks: false);
            return $"{Path.GetRelativePath(root, p)} {kind} {size}";
        }));

    /// <summary>Runs a system tool (mkfifo, mknod) and fails the test if it fails.</summary>
    public static void Run(string program, params string[] args)
    {
        using var p = Process.Start(new ProcessStartInfo(program, args) { RedirectStandardError = true })!;
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, $"{program} failed: {p.StandardError.ReadToEnd()}");
    }
}
