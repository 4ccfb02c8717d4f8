using System.Globalization;
using Vorlo.Platform.Scenes;
using Vorlo.Platform.Storage;

namespace Vorlo.Desktop;

/// <summary>
/// Checks the options against the machine before anything starts, so that a mistyped scene or a
/// path the game cannot write is a clear message and exit status 2, not a failure after the run.
/// </summary>
public static class LaunchCheck
{
    /// <summary>What is wrong with the options, or null when the game can start with them.</summary>
    public static string? Problem(LaunchOptions options, IReadOnlyList<SceneDefinition> scenes)
    {
        if (options.Scene != null && SceneIndex(options.Scene, scenes).error is { } sceneError) return sceneError;
        if (options.ScreenshotPath != null && ScreenshotProblem(options.ScreenshotPath) is { } shotError) return shotError;
        if (options.PrefsPath != null && PrefsProblem(options.PrefsPath) is { } prefsError) return prefsError;
        if (options.SoundLogPath != null && SoundLogProblem(options.SoundLogPath) is { } logError) return logError;
        return null;
    }

    /// <summary>The build index that <paramref name="scene"/> names, by index or by name.</summary>
    public static (int index, string? error) SceneIndex(string scene, IReadOnlyList<SceneDefinition> scenes)
    {
        if (int.TryParse(scene, NumberStyles.Integer, CultureInfo.InvariantCulture, out var index))
        {
            if (index < 0 || index >= scenes.Count) return (-1, $"there is no scene at build index {index} (0 to {scenes.Count - 1})");
            return (index, null);
        }
        for (var i = 0; i < scenes.Count; i++)
            if (scenes[i].Name == scene) return (i, null);
        return (-1, $"there is no scene named '{scene}' (scenes: {string.Join(", ", scenes.Select(s => s.Name))})");
    }

    private static string? ScreenshotProblem(string path)
    {
        if (!path.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) return $"--screenshot saves a PNG picture: give a path ending in .png, not '{path}'";
        if (FullPath(path) is not { } full) return $"--screenshot '{path}' is not a usable file path";
        var (kind, _) = FileProbe.Look(full);
        if (kind == FileKind.Directory) return $"--screenshot {path} is a directory; give the path of a .png file";
        return NameProblem(full, "--screenshot", ScreenshotSuffix) ?? FolderProblem(full, "--screenshot", path);
    }

    private static string? SoundLogProblem(string path)
    {
        if (FullPath(path) is not { } full) return $"--sound-log '{path}' is not a usable file path";
        var (kind, _) = FileProbe.Look(full);
        if (kind == FileKind.Directory) return $"--sound-log {path} is a directory; give the path of a file to write the sounds to";
        return NameProblem(full, "--sound-log", 0) ?? FolderProblem(full, "--sound-log", path);
    }

    private static string? PrefsProblem(string path)
    {
        if (FullPath(path) is not { } full) return $"--prefs '{path}' is not a usable file path";
        FileKind kind;
        string target;
        try
        {
            target = FileProbe.FinalTarget(full);
            kind = FileProbe.Look(target).Kind;
        }
        catch (IOException ex)
        {
            return $"--prefs {path} cannot be followed: {ex.Message}";
        }
        if (kind == FileKind.Directory) return $"--prefs {path} is a directory; give the path of a file to keep the preferences in";
        // A device or a pipe is no usage error: the store leaves it alone and the run keeps its data in memory.
        if (kind == FileKind.Special) return null;
        if (PreferenceStore.HoldsOtherData(target, out var reason))
            return $"--prefs {path} holds something other than saved preferences ({reason}); the game will not write over it. Name another file, or move this one away";
        return NameProblem(target, "--prefs", PrefsSuffix) ?? FolderProblem(target, "--prefs", path);
    }

    // The longest names the game makes beside the file it is given: a picture's temporary file, and
    // a damaged preferences file kept aside (".corrupt-20250101-120000-1000").
    private const int ScreenshotSuffix = 4;
    private const int PrefsSuffix = 29;
    private const int NameMax = 255;
    private const int PathMax = 4095;

    /// <summary>Whether the system takes a file of this name, and the names the game makes beside it: a name of its own past 255 bytes, or a path past 4095, fails only when it is written.</summary>
    private static string? NameProblem(string full, string option, int suffix)
    {
        var name = Path.GetFileName(full);
        var nameBytes = System.Text.Encoding.UTF8.GetByteCount(name);
        if (nameBytes + suffix > NameMax)
            return $"{option}: the file name '{Shorten(name)}' is {nameBytes} bytes long; give one of at most {NameMax - suffix}";
        foreach (var part in Path.GetDirectoryName(full)!.Split(Path.DirectorySeparatorChar))
            if (System.Text.Encoding.UTF8.GetByteCount(part) > NameMax)
                return $"{option}: the folder name '{Shorten(part)}' is longer than the system allows ({NameMax} bytes)";
        if (System.Text.Encoding.UTF8.GetByteCount(full) + suffix > PathMax)
            return $"{option}: the path is longer than the system allows ({PathMax - suffix} bytes here)";
        return null;
    }

    private static string Shorten(string name) => name.Length <= 40 ? name : name[..37] + "...";

    private static string? FullPath(string path)
    {
        if (path.Length == 0 || path.Contains('\0')) return null;
        try { return Path.GetFullPath(path); }
        catch (Exception ex) when (ex is ArgumentException or IOException or NotSupportedException) { return null; }
    }

    /// <summary>Whether a file can be made at <paramref name="full"/>: its folder, or the nearest one that exists, takes a new file.</summary>
    private static string? FolderProblem(string full, string option, string asGiven)
    {
        var folder = Path.GetDirectoryName(full);
        while (folder != null && FileProbe.Look(folder).Kind == FileKind.Missing) folder = Path.GetDirectoryName(folder);
        if (folder == null) return $"{option} {asGiven}: no folder on the way to it exists";
        if (FileProbe.Look(folder).Kind != FileKind.Directory) return $"{option} {asGiven}: {folder} is not a folder";
        var probe = Path.Combine(folder, $".vorlo-write-check-{Environment.ProcessId}-{Guid.NewGuid():N}");
        try
        {
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return $"{option} {asGiven} cannot be written: the folder {folder} does not take new files ({IoReason.Of(ex)})";
        }
    }
}
