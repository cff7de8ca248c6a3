using System.Buffers;
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Hatchling.Runtime.Storage;

/// <summary>
/// Small typed key-value store for settings and progress, kept in one "prefs.json" in the data folder.
/// Keys are case-sensitive. Reading a key with a different type than it was stored with gives the
/// default. Changes live in memory until <see cref="Save"/>; with <see cref="AutoSave"/> on (the
/// default) every change that alters the store is saved at once, because the game records progress
/// one key at a time and expects each to survive a crash.
/// Saving replaces the file atomically, so a crash leaves either the previous or the new file whole.
/// A save that fails (read-only or full disk, the file's name taken by a folder) is logged and answered
/// with false, never thrown: the changes stay in memory and the next save writes the whole store again.
/// <para>
/// Reading forgives what it can. A file that cannot be read at all (not JSON, unknown format, a read
/// error) is moved aside as "prefs.corrupt-&lt;UTC time&gt;.json", logged, and the store starts empty. A
/// readable file with some bad values (a wrong type, a number out of range, text that is not valid
/// UTF-8 or UTF-16) loses those keys alone: one log line names them, every other key is kept, and a copy
/// of the file as it was is kept beside it under the same kind of name, so nothing is ever destroyed.
/// A UTF-8 byte order mark at the start is accepted.
/// </para>
/// Keys and string values must be valid UTF-16 (no lone surrogates), since
/// those cannot be stored as text exactly; violating that throws <see cref="ArgumentException"/>.
/// Safe to call from several threads.
/// </summary>
public sealed class PreferenceStore
{
    public const string FileName = "prefs.json";
    private const int FormatVersion = 1;

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        // The file is never served as HTML, so keep non-ASCII text readable instead of \u-escaped.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private readonly object _gate = new();
    private readonly DataFolder _folder;
    private readonly Dictionary<string, Value> _values = new(StringComparer.Ordinal);
    private bool _dirty;
    private string? _saveError;

    public PreferenceStore(DataFolder folder)
    {
        _folder = folder ?? throw new ArgumentNullException(nameof(folder));
        Load();
    }

    public bool AutoSave { get; set; } = true;

    /// <summary>Whether changes are waiting in memory because they were not saved yet or their save failed.</summary>
    public bool HasUnsavedChanges
    {
        get
        {
            lock (_gate)
                return _dirty;
        }
    }

    /// <summary>Why the last save failed; null once a save has succeeded (or none has failed).</summary>
    public string? LastSaveError
    {
        get
        {
            lock (_gate)
                return _saveError;
        }
    }

    public int Count
    {
        get
        {
            lock (_gate)
                return _values.Count;
        }
    }

    public void SetInt(string key, int value) => Set(key, new Value(Kind.Int, value, 0f, null));

    public void SetFloat(string key, float value) => Set(key, new Value(Kind.Float, 0, value, null));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        RequireWellFormed(value, nameof(value));
        Set(key, new Value(Kind.String, 0, 0f, value));
    }

    public int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, Kind.Int, out Value v) ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, Kind.Float, out Value v) ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        TryGet(key, Kind.String, out Value v) ? v.String! : defaultValue;

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
            return _values.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (_values.Remove(key))
                ChangedLocked();
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            if (_values.Count == 0)
                return;
            _values.Clear();
            ChangedLocked();
        }
    }

    /// <summary>
    /// Writes the whole store to disk if anything changed since the last load or successful save. True when
    /// the disk now holds the store; false when the write failed, which is logged (the first failure of a run
    /// of them, so a dead disk does not flood the log) and leaves every change in memory for the next save.
    /// </summary>
    public bool Save()
    {
        lock (_gate)
        {
            if (!_dirty)
                return true;
            try
            {
                _folder.WriteAllBytes(FileName, SerializeLocked());
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                if (_saveError == null)
                    Log.Error($"Preferences could not be saved to {_folder.GetFullPath(FileName)} ({e.Message}); the changes are kept in memory and the next save tries again.");
                _saveError = e.Message;
                return false;
            }
            _dirty = false;
            if (_saveError != null)
                Log.Info($"Preferences saved to {_folder.GetFullPath(FileName)} again.");
            _saveError = null;
            return true;
        }
    }

    private void Set(string key, Value value)
    {
        ArgumentNullException.ThrowIfNull(key);
        RequireWellFormed(key, nameof(key));
        lock (_gate)
        {
            if (_values.TryGetValue(key, out Value old) && old.SameAs(value))
                return;
            _values[key] = value;
            ChangedLocked();
        }
    }

    private bool TryGet(string key, Kind kind, out Value value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
            return _values.TryGetValue(key, out value) && value.Kind == kind;
    }

    private void ChangedLocked()
    {
        _dirty = true;
        if (AutoSave)
            Save();
    }

    // Lone surrogates would silently turn into U+FFFD on the way to disk; refuse them up front.
    private static void RequireWellFormed(string text, string paramName)
    {
        for (int i = 0; i < text.Length; i++)
        {
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                i++;
            else if (char.IsSurrogate(text[i]))
                throw new ArgumentException("Text contains an unpaired surrogate and cannot be stored exactly.", paramName);
        }
    }

    // File layout: {"format":1,"ints":{..},"floats":{..},"strings":{..}}. Floats are written in
    // shortest round-trip form; NaN and infinities, which JSON has no numbers for, as strings.
    private ReadOnlySpan<byte> SerializeLocked()
    {
        var buffer = new ArrayBufferWriter<byte>(256 + _values.Count * 48);
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            writer.WriteStartObject();
            writer.WriteNumber("format", FormatVersion);
            // Sorted so the file diffs cleanly between saves.
            KeyValuePair<string, Value>[] sorted = _values.ToArray();
            Array.Sort(sorted, (a, b) => string.CompareOrdinal(a.Key, b.Key));
            foreach (Kind kind in new[] { Kind.Int, Kind.Float, Kind.String })
            {
                writer.WriteStartObject(SectionName(kind));
                foreach (KeyValuePair<string, Value> pair in sorted)
                {
                    if (pair.Value.Kind != kind)
                        continue;
                    switch (kind)
                    {
                        case Kind.Int:
                            writer.WriteNumber(pair.Key, pair.Value.Int);
                            break;
                        case Kind.Float when float.IsFinite(pair.Value.Float):
                            writer.WriteNumber(pair.Key, pair.Value.Float);
                            break;
                        case Kind.Float:
                            writer.WriteString(pair.Key, pair.Value.Float.ToString(CultureInfo.InvariantCulture));
                            break;
                        default:
                            writer.WriteString(pair.Key, pair.Value.String);
                            break;
                    }
                }
                writer.WriteEndObject();
            }
            writer.WriteEndObject();
        }
        return buffer.WrittenSpan;
    }

    private void Load()
    {
        try
        {
            _folder.DeleteLeftoverTempFiles(FileName);
            if (!_folder.Exists(FileName))
                return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A data folder we cannot even list: start empty; saving will say what is wrong.
            Log.Error($"Preferences folder {_folder.Path} cannot be read ({e.Message}); started with empty preferences.");
            return;
        }

        var dropped = new List<string>();
        try
        {
            Parse(_folder.ReadAllBytes(FileName), _values, dropped);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Whatever broke the read (bad JSON, an unknown format, a read error, a decoder surprise),
            // the game must still start, and the file must survive for whoever wants to look at it.
            _values.Clear();
            MoveCorruptFileAside(e);
            return;
        }
        if (dropped.Count > 0)
            KeepCopyOfFileWithDroppedKeys(dropped);
    }

    private string AsideName()
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string aside = $"prefs.corrupt-{stamp}.json";
        for (int n = 1; _folder.Exists(aside); n++)
            aside = $"prefs.corrupt-{stamp}-{n}.json";
        return aside;
    }

    private void MoveCorruptFileAside(Exception reason)
    {
        try
        {
            string aside = AsideName();
            _folder.Move(FileName, aside);
            Log.Warning($"Preferences file {_folder.GetFullPath(FileName)} was unreadable ({reason.Message}); moved it to {aside} and started with empty preferences.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Preferences file {_folder.GetFullPath(FileName)} was unreadable ({reason.Message}) and could not be moved aside ({e.Message}); started with empty preferences, the next save will replace it.");
        }
    }

    // The file stays in place until the next save rewrites it without the dropped keys; the copy is what
    // keeps their old values from being destroyed then.
    private void KeepCopyOfFileWithDroppedKeys(List<string> dropped)
    {
        const int Named = 20;
        string which = string.Join(", ", dropped.Take(Named)) + (dropped.Count > Named ? $" and {dropped.Count - Named} more" : "");
        string kept;
        try
        {
            string aside = AsideName();
            File.Copy(_folder.GetFullPath(FileName), _folder.GetFullPath(aside));
            kept = $"the file as it was is kept as {aside}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            kept = $"the file as it was could not be copied aside ({e.Message})";
        }
        Log.Warning($"Preferences file {_folder.GetFullPath(FileName)}: dropped {dropped.Count} unreadable value{(dropped.Count == 1 ? "" : "s")} ({which}) and kept the other {_values.Count}; {kept}.");
    }

    private static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];

    private static void Parse(byte[] bytes, Dictionary<string, Value> into, List<string> dropped)
    {
        // Editors on some systems put a byte order mark in front of UTF-8; it says nothing about the content.
        ReadOnlyMemory<byte> json = bytes.AsSpan().StartsWith(Utf8Bom) ? bytes.AsMemory(Utf8Bom.Length) : bytes;
        using JsonDocument document = JsonDocument.Parse(json);
        JsonElement root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object
            || !root.TryGetProperty("format", out JsonElement format)
            || format.ValueKind != JsonValueKind.Number
            || !format.TryGetInt32(out int version)
            || version != FormatVersion)
        {
            throw new InvalidDataException("not a preferences file of a known format");
        }

        foreach (Kind kind in new[] { Kind.Int, Kind.Float, Kind.String })
        {
            if (!root.TryGetProperty(SectionName(kind), out JsonElement section))
                continue;
            if (section.ValueKind != JsonValueKind.Object)
            {
                dropped.Add($"the whole \"{SectionName(kind)}\" section (not an object)");
                continue;
            }
            foreach (JsonProperty entry in section.EnumerateObject())
            {
                if (!TryReadName(entry, out string name))
                {
                    dropped.Add($"a key that is not valid text in \"{SectionName(kind)}\"");
                    continue;
                }
                if (TryReadValue(kind, entry.Value, out Value value, out string problem))
                    into[name] = value;
                else
                    dropped.Add($"\"{PrintableText.Of(name)}\" ({problem} in \"{SectionName(kind)}\")");
            }
        }
    }

    // Names and strings are decoded lazily by the reader: invalid UTF-8 or a lone surrogate escape only
    // shows up here, as an InvalidOperationException.
    private static bool TryReadName(JsonProperty entry, out string name)
    {
        try
        {
            name = entry.Name;
            return true;
        }
        catch (InvalidOperationException)
        {
            name = "";
            return false;
        }
    }

    private static bool TryReadValue(Kind kind, JsonElement v, out Value value, out string problem)
    {
        value = default;
        problem = "";
        switch (kind)
        {
            case Kind.Int when v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i):
                value = new Value(Kind.Int, i, 0f, null);
                return true;
            case Kind.Int:
                problem = v.ValueKind == JsonValueKind.Number ? "not a whole number in the integer range" : "not a number";
                return false;
            case Kind.Float when v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out float f) && float.IsFinite(f):
                value = new Value(Kind.Float, 0, f, null);
                return true;
            case Kind.Float when v.ValueKind == JsonValueKind.String
                && float.TryParse(TryGetString(v), NumberStyles.Float, CultureInfo.InvariantCulture, out float nonFinite)
                && !float.IsFinite(nonFinite):
                value = new Value(Kind.Float, 0, nonFinite, null);
                return true;
            case Kind.Float:
                problem = v.ValueKind == JsonValueKind.Number ? "outside the float range" : "not a number";
                return false;
            case Kind.String when v.ValueKind == JsonValueKind.String:
                string? text = TryGetString(v);
                if (text == null)
                {
                    problem = "text that is not valid UTF-8 or UTF-16";
                    return false;
                }
                value = new Value(Kind.String, 0, 0f, text);
                return true;
            default:
                problem = "not text";
                return false;
        }
    }

    private static string? TryGetString(JsonElement v)
    {
        try
        {
            return v.GetString();
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    private static string SectionName(Kind kind) => kind switch
    {
        Kind.Int => "ints",
        Kind.Float => "floats",
        _ => "strings",
    };

    private enum Kind : byte
    {
        Int,
        Float,
        String,
    }

    private readonly record struct Value(Kind Kind, int Int, float Float, string? String)
    {
        // Bitwise float comparison so -0 vs 0 and NaN are treated as real changes/non-changes.
        public bool SameAs(Value other) =>
            Kind == other.Kind
            && Int == other.Int
            && BitConverter.SingleToInt32Bits(Float) == BitConverter.SingleToInt32Bits(other.Float)
            && string.Equals(String, other.String, StringComparison.Ordinal);
    }
}
