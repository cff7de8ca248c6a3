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
/// A file that cannot be read is moved aside as "prefs.corrupt-&lt;UTC time&gt;.json", logged, and the
/// store starts empty. Keys and string values must be valid UTF-16 (no lone surrogates), since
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

    public PreferenceStore(DataFolder folder)
    {
        _folder = folder ?? throw new ArgumentNullException(nameof(folder));
        Load();
    }

    public bool AutoSave { get; set; } = true;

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

    /// <summary>Writes the store to disk if anything changed since the last load or save.</summary>
    public void Save()
    {
        lock (_gate)
        {
            if (!_dirty)
                return;
            _folder.WriteAllBytes(FileName, SerializeLocked());
            _dirty = false;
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
        _folder.DeleteLeftoverTempFiles(FileName);
        if (!_folder.Exists(FileName))
            return;
        try
        {
            Parse(_folder.ReadAllBytes(FileName), _values);
        }
        catch (Exception e) when (e is JsonException or InvalidDataException or IOException or UnauthorizedAccessException)
        {
            _values.Clear();
            MoveCorruptFileAside(e);
        }
    }

    private void MoveCorruptFileAside(Exception reason)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string aside = $"prefs.corrupt-{stamp}.json";
        for (int n = 1; _folder.Exists(aside); n++)
            aside = $"prefs.corrupt-{stamp}-{n}.json";
        try
        {
            _folder.Move(FileName, aside);
            Log.Warning($"Preferences file {_folder.GetFullPath(FileName)} was unreadable ({reason.Message}); moved it to {aside} and started with empty preferences.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Preferences file {_folder.GetFullPath(FileName)} was unreadable ({reason.Message}) and could not be moved aside ({e.Message}); started with empty preferences, the next save will replace it.");
        }
    }

    private static void Parse(byte[] bytes, Dictionary<string, Value> into)
    {
        using JsonDocument document = JsonDocument.Parse(bytes);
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
                throw new InvalidDataException($"'{SectionName(kind)}' is not an object");
            foreach (JsonProperty entry in section.EnumerateObject())
                into[entry.Name] = ReadValue(kind, entry);
        }
    }

    private static Value ReadValue(Kind kind, JsonProperty entry)
    {
        JsonElement v = entry.Value;
        switch (kind)
        {
            case Kind.Int when v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i):
                return new Value(Kind.Int, i, 0f, null);
            case Kind.Float when v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out float f) && float.IsFinite(f):
                return new Value(Kind.Float, 0, f, null);
            case Kind.Float when v.ValueKind == JsonValueKind.String
                && float.TryParse(v.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out float nonFinite)
                && !float.IsFinite(nonFinite):
                return new Value(Kind.Float, 0, nonFinite, null);
            case Kind.String when v.ValueKind == JsonValueKind.String:
                return new Value(Kind.String, 0, 0f, v.GetString());
            default:
                throw new InvalidDataException($"bad value for '{entry.Name}' in '{SectionName(kind)}'");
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
