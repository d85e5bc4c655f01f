using System.Globalization;
using System.Text.Json;
using Lines.Platform.Services;

namespace Lines.Desktop.Platform;

/// <summary>The key-value store as one JSON file; changes stay in memory until <see cref="Flush"/>,
/// which replaces the file atomically so a crash never leaves half a file.</summary>
public sealed class FileKeyValueStore : IKeyValueStore, IDisposable
{
    private readonly string _path;
    private readonly ILog _log;
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);
    private bool _dirty;

    public FileKeyValueStore(string path, ILog log)
    {
        _path = Path.GetFullPath(path);
        _log = log;
        Load();
    }

    public string FilePath => _path;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;

    public void SetString(string key, string value) => Set(key, value ?? "");

    public void SetInt(string key, int value) => Set(key, value);

    public void SetFloat(string key, float value) => Set(key, value);

    public void DeleteKey(string key)
    {
        if (_values.Remove(key))
            _dirty = true;
    }

    /// <summary>Writes a temporary file next to the store, forces it to disk, then renames it over the store.</summary>
    public void Flush()
    {
        if (!_dirty)
            return;
        var tmp = _path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
            using (var stream = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
                    WriteValues(writer);
                stream.Flush(flushToDisk: true);
            }
            File.Move(tmp, _path, overwrite: true);
            _dirty = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Line("Preferences could not be written to " + _path + ": " + e.Message);
        }
    }

    public void Dispose() => Flush();

    private void Set(string key, object value)
    {
        _values[key] = value;
        _dirty = true;
    }

    // Three sections keep the type of every value: a float 1 and an int 1 look alike in plain JSON.
    private void WriteValues(Utf8JsonWriter writer)
    {
        writer.WriteStartObject();
        writer.WriteStartObject("strings");
        foreach (var (key, value) in _values.OrderBy(p => p.Key, StringComparer.Ordinal))
            if (value is string s)
                writer.WriteString(key, s);
        writer.WriteEndObject();
        writer.WriteStartObject("ints");
        foreach (var (key, value) in _values.OrderBy(p => p.Key, StringComparer.Ordinal))
            if (value is int i)
                writer.WriteNumber(key, i);
        writer.WriteEndObject();
        writer.WriteStartObject("floats");
        foreach (var (key, value) in _values.OrderBy(p => p.Key, StringComparer.Ordinal))
            if (value is float f)
            {
                // JSON has no infinity or NaN; keep them readable as strings.
                if (float.IsFinite(f))
                    writer.WriteNumber(key, f);
                else
                    writer.WriteString(key, f.ToString(CultureInfo.InvariantCulture));
            }
        writer.WriteEndObject();
        writer.WriteEndObject();
    }

    private void Load()
    {
        byte[] bytes;
        try
        {
            if (!File.Exists(_path))
                return;
            bytes = File.ReadAllBytes(_path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Line("Preferences could not be read from " + _path + ", starting empty: " + e.Message);
            return;
        }

        try
        {
            // Parsing the bytes (not a decoded string) refuses broken UTF-8 instead of quietly turning it into U+FFFD.
            var start = bytes.AsSpan().StartsWith("\uFEFF"u8) ? 3 : 0;
            using var document = JsonDocument.Parse(bytes.AsMemory(start));
            var loaded = new Dictionary<string, object>(StringComparer.Ordinal);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                throw new FormatException("the file is not a JSON object");
            foreach (var section in root.EnumerateObject())
            {
                if (section.Value.ValueKind != JsonValueKind.Object)
                    throw new FormatException("section \"" + section.Name + "\" is not an object");
                foreach (var entry in section.Value.EnumerateObject())
                    loaded[entry.Name] = ReadValue(section.Name, entry);
            }
            foreach (var (key, value) in loaded)
                _values[key] = value;
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException)
        {
            MoveAside(e.Message);
        }
    }

    private static object ReadValue(string section, JsonProperty entry) => section switch
    {
        "strings" when entry.Value.ValueKind == JsonValueKind.String => entry.Value.GetString()!,
        "ints" when entry.Value.ValueKind == JsonValueKind.Number => entry.Value.GetInt32(),
        "floats" when entry.Value.ValueKind == JsonValueKind.Number => entry.Value.GetSingle(),
        "floats" when entry.Value.ValueKind == JsonValueKind.String
            && float.TryParse(entry.Value.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var f) => f,
        _ => throw new FormatException("\"" + entry.Name + "\" in \"" + section + "\" holds " + entry.Value.ValueKind),
    };

    private void MoveAside(string reason)
    {
        var aside = _path + ".corrupt-" + DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        for (var n = 2; File.Exists(aside); n++)
            aside = _path + ".corrupt-" + DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture) + "-" + n;
        try
        {
            File.Move(_path, aside);
            _log.Line("Preferences file " + _path + " is unreadable (" + reason + "); moved to " + aside + ", starting empty");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Line("Preferences file " + _path + " is unreadable (" + reason + ") and could not be moved aside (" + e.Message + "); starting empty");
        }
    }
}
