namespace Vorlo.Platform.Storage;

/// <summary>Where the game keeps the player's files: $XDG_DATA_HOME/vorlo, else ~/.local/share/vorlo.</summary>
public static class DataPaths
{
    /// <summary>The game's own folder under the system's data folder.</summary>
    public const string FolderName = "vorlo";

    /// <summary>
    /// The data folder, or null when there is no home to put it in: HOME unset (or not a full path)
    /// and the user database giving none, or only the root of the file system. A relative folder
    /// would land wherever the game happened to be started from.
    /// </summary>
    /// <param name="environment">Reads an environment variable.</param>
    /// <param name="userHome">The home the user database gives when HOME is unset.</param>
    public static string? DataDirectory(Func<string, string?>? environment = null, Func<string?>? userHome = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        userHome ??= () => Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, FolderName);
        var home = environment("HOME");
        if (string.IsNullOrWhiteSpace(home) || !Path.IsPathRooted(home))
        {
            home = userHome();
            if (string.IsNullOrWhiteSpace(home) || !Path.IsPathRooted(home) || Path.GetFullPath(home) == Path.GetPathRoot(home)) return null;
        }
        return Path.Combine(home, ".local", "share", FolderName);
    }

    /// <summary>Where the stored progress and settings are kept in the data folder.</summary>
    public static string PreferencesFile(string dataDirectory) => Path.Combine(dataDirectory, "prefs.json");

    /// <summary>Where the log is written in the data folder.</summary>
    public static string LogFile(string dataDirectory) => Path.Combine(dataDirectory, "vorlo.log");

    /// <summary>The file whose lock says which copy of the game writes the data folder's log.</summary>
    public static string LockFile(string dataDirectory) => Path.Combine(dataDirectory, "vorlo.lock");
}
