/*
 * Works out paths as text and creates nothing on disk; the file methods append a fixed name to
 * whatever directory they are given.
 */
namespace Vorlo.Platform.Storage;

/// <summary>Where the game keeps the player's files: $XDG_DATA_HOME/vorlo, else ~/.local/share/vorlo.</summary>
public static class DataPaths
{
    public const string FolderName = "vorlo";

    public static string DataDirectory(Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        var xdg = environment("XDG_DATA_HOME");
        // A relative value would depend on the working directory, so it is ignored: "data" with
        // HOME=/home/p gives /home/p/.local/share/vorlo.
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, FolderName);
        var home = environment("HOME");
        // This fallback asks the real system even when the caller supplied its own lookup.
        if (string.IsNullOrWhiteSpace(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", FolderName);
    }

    public static string PreferencesFile(string dataDirectory) => Path.Combine(dataDirectory, "prefs.json");

    public static string LogFile(string dataDirectory) => Path.Combine(dataDirectory, "vorlo.log");
}
