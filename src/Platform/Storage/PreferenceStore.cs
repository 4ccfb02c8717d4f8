using System.Text.Json;
using System.Text.Json.Nodes;
using Vorlo.Platform.Diagnostics;

namespace Vorlo.Platform.Storage;

/// <summary>
/// Integers and strings under text keys that survive a restart. Backed by a JSON file written
/// atomically (a temporary file, then a rename) at the end of any frame that changed it and at quit.
/// A corrupt or unreadable file is moved aside with a warning and the game starts with an empty store,
/// so a damaged file never stops the game and is never silently overwritten.
/// </summary>
public sealed class PreferenceStore
{
    private const int FormatVersion = 1;
    private readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> strings = new(StringComparer.Ordinal);
    private readonly GameLog log;
    private bool dirty;
    private bool writeFailed;

    private PreferenceStore(string? path, GameLog log)
    {
        FilePath = path;
        this.log = log;
    }

    /// <summary>The backing file, or null for a store that lives in memory only.</summary>
    public string? FilePath { get; }

    /// <summary>True when a change has not been written yet.</summary>
    public bool IsDirty => dirty;

    public static PreferenceStore InMemory(GameLog? log = null) => new(null, log ?? new GameLog());

    /// <summary>Opens the store kept in <paramref name="path"/>, creating it on the first write.</summary>
    public static PreferenceStore Open(string path, GameLog log)
    {
        var store = new PreferenceStore(Path.GetFullPath(path), log);
        store.Load();
        return store;
    }

    public int GetInt(string key) => GetInt(key, 0);

    public int GetInt(string key, int defaultValue) => ints.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        strings.Remove(key);
        if (ints.TryGetValue(key, out var old) && old == value) return;
        ints[key] = value;
        dirty = true;
    }

    public string GetString(string key) => GetString(key, "");

    public string GetString(string key, string defaultValue) => strings.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        ints.Remove(key);
        if (strings.TryGetValue(key, out var old) && old == value) return;
        strings[key] = value;
        dirty = true;
    }

    public bool HasKey(string key) => ints.ContainsKey(key) || strings.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (ints.Remove(key) | strings.Remove(key)) dirty = true;
    }

    public void DeleteAll()
    {
        if (ints.Count == 0 && strings.Count == 0) return;
        ints.Clear();
        strings.Clear();
        dirty = true;
    }

    public IReadOnlyCollection<string> Keys => ints.Keys.Concat(strings.Keys).ToArray();

    /// <summary>Writes the store if anything changed since the last write.</summary>
    public void FlushIfDirty()
    {
        if (dirty) Flush();
    }

    /// <summary>Writes the store now. A failed write is logged once and retried at the next change.</summary>
    public void Flush()
    {
        dirty = false;
        if (FilePath == null) return;
        var doc = new JsonObject
        {
            ["version"] = FormatVersion,
            ["ints"] = new JsonObject(ints.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => KeyValuePair.Create(p.Key, (JsonNode?)p.Value))),
            ["strings"] = new JsonObject(strings.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => KeyValuePair.Create(p.Key, (JsonNode?)p.Value))),
        };
        var temp = FilePath + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                using var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
                doc.WriteTo(writer);
                writer.Flush();
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, FilePath, overwrite: true);
            writeFailed = false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            dirty = true;
            if (!writeFailed) log.Error($"could not save preferences to {FilePath}: {ex.Message}");
            writeFailed = true;
            try { File.Delete(temp); } catch (Exception) { /* the temp file may not exist */ }
        }
    }

    private void Load()
    {
        if (FilePath == null || !File.Exists(FilePath)) return;
        string text;
        try { text = File.ReadAllText(FilePath); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Warning($"could not read preferences from {FilePath} ({ex.Message}); starting with empty preferences");
            MoveAside();
            return;
        }
        try
        {
            var root = JsonNode.Parse(text) as JsonObject ?? throw new FormatException("the file does not hold an object");
            if (root["ints"] is JsonObject i)
                foreach (var (k, v) in i) ints[k] = v?.GetValue<int>() ?? throw new FormatException($"'{k}' has no value");
            if (root["strings"] is JsonObject s)
                foreach (var (k, v) in s) strings[k] = v?.GetValue<string>() ?? throw new FormatException($"'{k}' has no value");
        }
        catch (Exception ex) when (ex is JsonException or FormatException or InvalidOperationException)
        {
            ints.Clear();
            strings.Clear();
            var aside = MoveAside();
            log.Warning($"preferences file {FilePath} is damaged ({ex.Message}); kept it as {aside ?? "(could not move it)"} and started with empty preferences");
        }
    }

    private string? MoveAside()
    {
        var aside = $"{FilePath}.corrupt-{DateTime.UtcNow:yyyyMMdd-HHmmss}";
        try
        {
            File.Move(FilePath!, aside, overwrite: true);
            return aside;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
