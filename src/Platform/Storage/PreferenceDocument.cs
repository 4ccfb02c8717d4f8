using System.Text.Json;

namespace Vorlo.Platform.Storage;

/// <summary>
/// The preferences file's contents: <c>{"version": 1, "ints": {...}, "strings": {...}}</c>. Reading
/// keeps every well-formed value and lists what it had to drop, so that one bad entry never costs
/// the good ones; a file that is not JSON at all is unreadable as a whole.
/// </summary>
public sealed class PreferenceDocument
{
    /// <summary>The version of the stored file's layout this build writes.</summary>
    public const int FormatVersion = 1;

    private PreferenceDocument() { }

    /// <summary>The stored whole numbers, by key.</summary>
    public Dictionary<string, int> Ints { get; } = new(StringComparer.Ordinal);

    /// <summary>The stored texts, by key.</summary>
    public Dictionary<string, string> Strings { get; } = new(StringComparer.Ordinal);

    /// <summary>What was left out while reading, one description each: bad values, duplicates, sections of the wrong shape.</summary>
    public List<string> Dropped { get; } = new();

    /// <summary>Why nothing could be read from the file, or null when it could.</summary>
    public string? Unreadable { get; private set; }

    /// <summary>Why the file looks written by a newer version of the game (a format version above this one's), or null.</summary>
    public string? NewerFormat { get; private set; }

    /// <summary>Why the file's format version is none the game knows (0, a text, a fraction), or null.</summary>
    public string? UnknownVersion { get; private set; }

    /// <summary>Reads a stored file; what is damaged or of an unknown version is noted on the document (its Unreadable and UnknownVersion), never thrown.</summary>
    public static PreferenceDocument Parse(ReadOnlyMemory<byte> bytes)
    {
        var doc = new PreferenceDocument();
        var span = bytes.Span;
        if (span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) bytes = bytes[3..];
        if (bytes.Span.Trim(" \t\r\n"u8).IsEmpty)
        {
            doc.Unreadable = "the file is empty";
            return doc;
        }
        JsonDocument json;
        try
        {
            json = JsonDocument.Parse(bytes);
        }
        catch (JsonException ex)
        {
            doc.Unreadable = $"it is not valid JSON: {ex.Message}";
            return doc;
        }
        using (json)
        {
            if (json.RootElement.ValueKind != JsonValueKind.Object)
            {
                doc.Unreadable = $"it holds {KindName(json.RootElement.ValueKind)}, not a JSON object";
                return doc;
            }
            foreach (var section in json.RootElement.EnumerateObject())
            {
                if (!TryName(section, out var name)) { doc.Dropped.Add("a section whose name is not valid UTF-8"); continue; }
                switch (name)
                {
                    case "version": doc.ReadVersion(section.Value); break;
                    case "ints": doc.ReadSection(name, section.Value, JsonValueKind.Number); break;
                    case "strings": doc.ReadSection(name, section.Value, JsonValueKind.String); break;
                    default: doc.Dropped.Add($"a section '{name}' that this game does not know"); break;
                }
            }
        }
        return doc;
    }

    /// <summary>The file's text for these values, keys in ordinal order so that equal stores write equal files.</summary>
    public static byte[] Write(IReadOnlyDictionary<string, int> ints, IReadOnlyDictionary<string, string> strings)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            writer.WriteNumber("version", FormatVersion);
            writer.WriteStartObject("ints");
            foreach (var (k, v) in ints.OrderBy(p => p.Key, StringComparer.Ordinal)) writer.WriteNumber(k, v);
            writer.WriteEndObject();
            writer.WriteStartObject("strings");
            foreach (var (k, v) in strings.OrderBy(p => p.Key, StringComparer.Ordinal)) writer.WriteString(k, v);
            writer.WriteEndObject();
            writer.WriteEndObject();
        }
        return buffer.ToArray();
    }

    /// <summary>
    /// Only a whole number above this game's own version means a newer game wrote the file; any
    /// other value but this version's own (0, "1" as a text, 1.5) is no version the game knows.
    /// </summary>
    private void ReadVersion(JsonElement value)
    {
        if (value.ValueKind == JsonValueKind.Number && value.TryGetDecimal(out var v) && v == decimal.Truncate(v))
        {
            if (v == FormatVersion) return;
            if (v > FormatVersion)
            {
                NewerFormat = $"its format version is {Shown(value)}, newer than this game's {FormatVersion}";
                return;
            }
        }
        UnknownVersion = $"its format version {Shown(value)} is none this game knows";
    }

    private void ReadSection(string section, JsonElement value, JsonValueKind wanted)
    {
        if (value.ValueKind != JsonValueKind.Object)
        {
            Dropped.Add($"the '{section}' section is not an object but {KindName(value.ValueKind)}");
            return;
        }
        foreach (var entry in value.EnumerateObject())
        {
            if (!TryName(entry, out var key)) { Dropped.Add($"a key in '{section}' that is not valid UTF-8"); continue; }
            if (wanted == JsonValueKind.Number && entry.Value.ValueKind == JsonValueKind.Number && entry.Value.TryGetInt32(out var n))
            {
                NoteReplaced(key);
                Ints[key] = n;
            }
            else if (wanted == JsonValueKind.String && entry.Value.ValueKind == JsonValueKind.String && TryString(entry.Value, out var s))
            {
                NoteReplaced(key);
                Strings[key] = s;
            }
            else
            {
                Dropped.Add(wanted == JsonValueKind.Number ? $"'{key}' = {Shown(entry.Value)} is not a 32-bit whole number" : $"'{key}' = {Shown(entry.Value)} is not a text");
            }
        }
    }

    /// <summary>A key holds one value: a later one replaces an earlier one, of either kind, and the earlier one counts as dropped.</summary>
    private void NoteReplaced(string key)
    {
        if (Ints.Remove(key) | Strings.Remove(key)) Dropped.Add($"'{key}' appears twice, so its earlier value is dropped");
    }

    private static string KindName(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a text",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a true or false value",
        JsonValueKind.Null => "null",
        _ => "an object",
    };

    private static bool TryName(JsonProperty property, out string name)
    {
        try { name = property.Name; return true; }
        catch (InvalidOperationException) { name = ""; return false; }
    }

    private static bool TryString(JsonElement value, out string text)
    {
        try { text = value.GetString()!; return true; }
        catch (InvalidOperationException) { text = ""; return false; }
    }

    /// <summary>A value as the message shows it: short, and safe even when its bytes are not valid UTF-8.</summary>
    private static string Shown(JsonElement value)
    {
        string raw;
        try { raw = value.GetRawText(); }
        catch (InvalidOperationException) { return "text that is not valid UTF-8"; }
        return raw.Length <= 40 ? raw : raw[..37] + "...";
    }
}
