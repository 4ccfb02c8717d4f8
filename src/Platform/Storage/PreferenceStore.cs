using Vorlo.Platform.Diagnostics;

namespace Vorlo.Platform.Storage;

/// <summary>
/// Integers and strings under text keys that survive a restart. Backed by a JSON file written
/// atomically (a temporary file, then a rename) at the end of a frame that changed it, at most
/// <see cref="SavesPerSecond"/> times a second, and always at quit.
/// The store never destroys what it finds: a file it cannot read, or one whose format version it
/// does not know, is kept aside under a new name and the game starts empty; a file with some bad
/// entries keeps its good ones, after a copy of the original is kept aside; a file from a newer
/// version of the game is read but never written; and anything that is not an ordinary file of a
/// sane size (a device, a pipe, a directory) is left alone while the game runs on memory alone. A
/// link is followed: saving writes the file it names. One copy of the game writes a file: a second
/// one opened on it reads it and saves nothing.
/// </summary>
public sealed class PreferenceStore : IDisposable
{
    /// <summary>The largest file the store reads; a preferences file is a few kilobytes.</summary>
    public const long MaxFileBytes = 16 * 1024 * 1024;

    /// <summary>How often a run may write the file, however often its values change.</summary>
    public const int SavesPerSecond = 2;

    /// <summary>The file that says "do not save" (<c>--prefs /dev/null</c>): a run on it keeps its data in memory without a word.</summary>
    public const string NullDevice = "/dev/null";

    private readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> strings = new(StringComparer.Ordinal);
    private readonly GameLog log;
    private string? path;
    private WriterLock? claim;
    private bool dirty;
    private bool unsaved;
    private double lastWriteAt = double.NegativeInfinity;

    private PreferenceStore(string? path, GameLog log)
    {
        this.path = path;
        this.log = log;
    }

    /// <summary>The file the store writes, or null for a store that lives in memory only.</summary>
    public string? FilePath => path;

    /// <summary>True when a change has not been written yet.</summary>
    public bool IsDirty => dirty || unsaved;

    /// <summary>Writes to the file tried so far, failed ones included.</summary>
    public int WriteCount { get; private set; }

    /// <summary>What opening the file had to tell the player (a damaged file kept aside, a file refused), or null when all was well.</summary>
    public string? OpenNotice { get; private set; }

    /// <summary>The same in a few words for the window, or null.</summary>
    public string? OpenSummary { get; private set; }

    /// <summary>Why the last save failed, or null when it succeeded (or none was needed).</summary>
    public string? SaveError { get; private set; }

    /// <summary>Raised with a message for the player when a save fails for a new reason.</summary>
    public event Action<string>? SaveFailed;

    /// <summary>A store that is never written to a file (tests, and plays kept from being saved).</summary>
    public static PreferenceStore InMemory(GameLog? log = null) => new(null, log ?? new GameLog());

    /// <summary>A store in memory only, for a run that has nowhere to save: <paramref name="text"/> is logged, and shown in short as <paramref name="summary"/>.</summary>
    public static PreferenceStore Unsaved(GameLog log, string text, string summary)
    {
        var store = InMemory(log);
        store.Notice(text, summary);
        return store;
    }

    /// <summary>Opens the store kept in <paramref name="path"/>, creating it on the first write. Never throws for what is on disk.</summary>
    public static PreferenceStore Open(string path, GameLog log)
    {
        string full;
        try { full = Path.GetFullPath(path); }
        catch (Exception ex) when (ex is ArgumentException or IOException)
        {
            var store = InMemory(log);
            store.Refuse($"'{path}' is not a usable file path");
            return store;
        }
        if (IsNullDevice(full))
        {
            log.Info($"preferences are kept in memory only: {path} saves nothing");
            return InMemory(log);
        }
        var opened = new PreferenceStore(full, log);
        opened.Load(full);
        return opened;
    }

    /// <summary>Whether <paramref name="path"/> is, or leads to, the null device.</summary>
    public static bool IsNullDevice(string path)
    {
        try { return FileProbe.FinalTarget(Path.GetFullPath(path)) == NullDevice; }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException) { return false; }
    }

    /// <summary>
    /// Whether <paramref name="path"/> holds something other than saved preferences: a non-empty
    /// ordinary file that cannot be read as a preferences file. The reason is given for the player.
    /// </summary>
    public static bool HoldsOtherData(string path, out string reason)
    {
        reason = "";
        try
        {
            var target = FileProbe.FinalTarget(path);
            var (kind, size) = FileProbe.Look(target);
            if (kind != FileKind.Regular || size > MaxFileBytes) return false;
            var bytes = ReadCapped(target);
            if (bytes == null) return false;
            var doc = PreferenceDocument.Parse(bytes);
            if (doc.Unreadable == null || bytes.AsSpan().Trim(" \t\r\n"u8).IsEmpty) return false;
            reason = doc.Unreadable;
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return false;
        }
    }

    /// <summary>The stored number, or 0.</summary>
    public int GetInt(string key) => GetInt(key, 0);

    /// <summary>The stored number, or the default.</summary>
    public int GetInt(string key, int defaultValue) => ints.TryGetValue(key, out var v) ? v : defaultValue;

    /// <summary>Stores a number; the store is written soon after, not at once.</summary>
    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        strings.Remove(key);
        if (ints.TryGetValue(key, out var old) && old == value) return;
        ints[key] = value;
        dirty = true;
    }

    /// <summary>The stored text, or an empty one.</summary>
    public string GetString(string key) => GetString(key, "");

    /// <summary>The stored text, or the default.</summary>
    public string GetString(string key, string defaultValue) => strings.TryGetValue(key, out var v) ? v : defaultValue;

    /// <summary>Stores a text; the store is written soon after, not at once.</summary>
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        ints.Remove(key);
        if (strings.TryGetValue(key, out var old) && old == value) return;
        strings[key] = value;
        dirty = true;
    }

    /// <summary>
    /// Room for <paramref name="keys"/> more values than the store holds now: a scene's build makes
    /// it, so a count first stored in play (a level's first escape) grows nothing.
    /// </summary>
    public void MakeRoom(int keys)
    {
        ints.EnsureCapacity(ints.Count + keys);
        strings.EnsureCapacity(strings.Count + keys);
    }

    /// <summary>Whether anything is stored under the key.</summary>
    public bool HasKey(string key) => ints.ContainsKey(key) || strings.ContainsKey(key);

    /// <summary>Forgets what is stored under the key.</summary>
    public void DeleteKey(string key)
    {
        if (ints.Remove(key) | strings.Remove(key)) dirty = true;
    }

    /// <summary>Forgets everything stored.</summary>
    public void DeleteAll()
    {
        if (ints.Count == 0 && strings.Count == 0) return;
        ints.Clear();
        strings.Clear();
        dirty = true;
    }

    /// <summary>The stored whole numbers, in the store's own order, for a recording of a play.</summary>
    internal IEnumerable<KeyValuePair<string, int>> IntEntries => ints;

    /// <summary>The stored texts, in the store's own order, for a recording of a play.</summary>
    internal IEnumerable<KeyValuePair<string, string>> StringEntries => strings;

    /// <summary>Every key with something stored under it.</summary>
    public IReadOnlyCollection<string> Keys => ints.Keys.Concat(strings.Keys).ToArray();

    /// <summary>Writes the store if anything changed since the last write, however soon after it.</summary>
    public void FlushIfDirty()
    {
        if (dirty) Flush();
    }

    /// <summary>
    /// The end of a frame: writes the store if anything changed and the last write was at least
    /// 1 / <see cref="SavesPerSecond"/> s before <paramref name="now"/> (real seconds); otherwise
    /// the change waits for a later frame, or for the quit.
    /// </summary>
    public void SaveIfDue(double now)
    {
        if (!dirty) return;
        // A clock that went back (another run's engine on this store) starts the spacing afresh; the
        // margin keeps a spacing of whole frames from missing by a rounding error.
        if (now >= lastWriteAt && now - lastWriteAt < 1.0 / SavesPerSecond - 1e-6) return;
        lastWriteAt = now;
        Flush();
    }

    /// <summary>
    /// Writes the store now. A failed write keeps every value in memory, is logged as an error and
    /// reported once per reason, and is tried again at the next change and at quit.
    /// </summary>
    public void Flush()
    {
        dirty = false;
        if (path == null) return;
        WriteCount++;
        var bytes = PreferenceDocument.Write(ints, strings);
        try
        {
            var target = FileProbe.FinalTarget(path);
            AtomicFile.Replace(target, bytes);
            unsaved = false;
            if (SaveError != null) log.Info($"preferences saved to {target} again");
            SaveError = null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            unsaved = true;
            var reason = ex.Message;
            if (reason != SaveError)
            {
                var message = $"could not save preferences to {path}: {reason}";
                log.Error(message);
                SaveError = reason;
                SaveFailed?.Invoke(message);
            }
        }
    }

    private void Load(string named)
    {
        string target;
        FileKind kind;
        long size;
        try
        {
            target = FileProbe.FinalTarget(named);
            (kind, size) = FileProbe.Look(target);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Refuse($"{named} cannot be followed ({ex.Message})");
            return;
        }
        if (kind is not (FileKind.Missing or FileKind.Regular)) { Refuse($"{target} is {AtomicFile.Describe(kind)}, not a preferences file; it is left as it is"); return; }
        if (size > MaxFileBytes) { Refuse($"{target} is {size / (1024 * 1024)} MB, far larger than a preferences file; it is left as it is"); return; }

        byte[]? bytes = null;
        string? unreadable = null;
        if (kind == FileKind.Regular)
        {
            try { bytes = ReadCapped(target); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { unreadable = $"could not be read ({ex.Message})"; }
            if (bytes == null && unreadable == null) { Refuse($"{target} grew past {MaxFileBytes / (1024 * 1024)} MB while it was read; it is left as it is"); return; }
        }
        var doc = bytes != null ? PreferenceDocument.Parse(bytes) : null;
        if (doc?.NewerFormat is { } newer)
        {
            Take(doc);
            path = null;
            Notice($"preferences file {target} looks written by a newer version of the game ({newer}); it is read but not written, so changes in this run are not saved",
                "Progress is not saved in this run: the saved file is from a newer version of the game.");
            return;
        }

        // Everything from here may write (a copy kept aside, the saves of the run): one copy of the game at a time.
        var (taken, outcome) = WriterLock.TryTake(target + ".lock");
        claim = taken;
        if (outcome == WriterLock.Outcome.HeldElsewhere)
        {
            if (doc is { Unreadable: null, UnknownVersion: null }) Take(doc);
            path = null;
            Notice($"another copy of the game is running on {target}; this one reads it but saves nothing, so changes in this run are not saved",
                "Progress is not saved in this run: another copy of the game is running.");
            return;
        }

        if (doc == null)
        {
            if (unreadable != null) KeepAsideAndStartEmpty(target, unreadable, DamagedSummary);
            return;
        }
        if (doc.Unreadable != null) { KeepAsideAndStartEmpty(target, $"is damaged ({doc.Unreadable})", DamagedSummary); return; }
        if (doc.UnknownVersion != null)
        {
            KeepAsideAndStartEmpty(target, $"is in a form this game does not know ({doc.UnknownVersion})",
                "Saved progress is in a form this game does not know: it is kept aside and the game starts afresh.");
            return;
        }
        Take(doc);
        if (doc.Dropped.Count == 0) return;
        var dropped = string.Join("; ", doc.Dropped.Take(3)) + (doc.Dropped.Count > 3 ? $"; and {doc.Dropped.Count - 3} more" : "");
        var copy = KeepAside(target, move: false);
        Settle(copy,
            ($"preferences file {target} had entries that cannot be used ({dropped}); kept the original as {copy} and every good value",
                "Some saved settings were damaged and are reset; a copy of the old file is kept."),
            ($"preferences file {target} has entries that cannot be used ({dropped}) and no copy of it could be kept, so it is not written over; changes in this run are not saved",
                "Progress is not saved in this run: the saved file is damaged and no copy of it could be kept."));
    }

    private const string DamagedSummary = "Saved progress was damaged: it is kept aside and the game starts afresh.";

    private void Take(PreferenceDocument doc)
    {
        foreach (var (k, v) in doc.Ints) ints[k] = v;
        foreach (var (k, v) in doc.Strings) strings[k] = v;
    }

    /// <summary>Lets go of the file, so another copy of the game may write it; the store is in memory only from then on.</summary>
    public void Dispose()
    {
        claim?.Dispose();
        claim = null;
        path = null;
    }

    private void KeepAsideAndStartEmpty(string target, string what, string summary)
    {
        var aside = KeepAside(target, move: true);
        Settle(aside,
            ($"preferences file {target} {what}; kept it as {aside} and started with empty preferences", summary),
            ($"preferences file {target} {what} and could not be kept aside, so it is left as it is; started with empty preferences that are not saved in this run",
                "Progress is not saved in this run: the saved file is damaged and could not be kept aside."));
    }

    /// <summary>Tells what became of a file that had to be kept aside; one that could not be is never written over, so the run saves nothing.</summary>
    private void Settle(string? copy, (string Text, string Summary) kept, (string Text, string Summary) notKept)
    {
        if (copy != null)
        {
            Notice(kept.Text, kept.Summary);
            return;
        }
        path = null;
        Notice(notKept.Text, notKept.Summary);
    }

    private void Refuse(string why)
    {
        path = null;
        Notice($"{why}; preferences are kept in memory only and not saved in this run",
            "Progress is not saved in this run: the place for saved data is not a usable file.");
    }

    private void Notice(string text, string summary)
    {
        OpenNotice = text;
        OpenSummary = summary;
        log.Warning(text);
    }

    /// <summary>Moves or copies the file to a name of its own beside it, never over an earlier copy. Null when that is impossible.</summary>
    private static string? KeepAside(string target, bool move)
    {
        var stem = $"{target}.corrupt-{DateTime.UtcNow:yyyyMMdd-HHmmss}";
        for (var n = 1; n <= 1000; n++)
        {
            var candidate = n == 1 ? stem : $"{stem}-{n}";
            if (FileProbe.Look(candidate, followLinks: false).Kind != FileKind.Missing) continue;
            try
            {
                if (move) File.Move(target, candidate, overwrite: false);
                else File.Copy(target, candidate, overwrite: false);
                return candidate;
            }
            catch (IOException) when (FileProbe.Look(candidate, followLinks: false).Kind != FileKind.Missing)
            {
                // Taken between the look and the move: try the next name.
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                return null;
            }
        }
        return null;
    }

    /// <summary>The whole file, or null if it holds more than <see cref="MaxFileBytes"/>.</summary>
    private static byte[]? ReadCapped(string file)
    {
        using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var buffer = new MemoryStream();
        var chunk = new byte[81920];
        int n;
        while ((n = stream.Read(chunk, 0, chunk.Length)) > 0)
        {
            buffer.Write(chunk, 0, n);
            if (buffer.Length > MaxFileBytes) return null;
        }
        return buffer.ToArray();
    }
}
