using System.Globalization;
using System.Text.Json;
using Lines.Platform.Services;

namespace Lines.Desktop.Platform;

/// <summary>The key-value store as one JSON file; changes stay in memory until <see cref="Flush"/>, which hands a
/// snapshot to the save writer (or writes it at once without one). Each write goes to a temporary file, is forced
/// to disk and renamed over the store, so a crash never leaves half a file.</summary>
/// <remarks>A file that exists but could not be read is never written over: the store then runs without saving and
/// says so through <see cref="Problem"/>, as it does while writes fail (they are retried).</remarks>
public sealed class FileKeyValueStore : IKeyValueStore, IDisposable
{
    /// <summary>Largest preferences file read; a bigger one is not ours and goes aside.</summary>
    public const int MaxFileBytes = 4 << 20;

    /// <summary>Time between attempts while writes fail.</summary>
    public TimeSpan RetryDelay { get; init; } = TimeSpan.FromSeconds(5);

    private readonly string _path;
    private readonly ILog _log;
    private readonly BackgroundWriter? _writer;
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);
    private readonly Lock _writeLock = new();
    private bool _dirty;
    private bool _neverWrite;
    private volatile StoreProblem _problem;
    private long _generation;
    private long _written;
    private byte[]? _failed;
    private string? _lastFailure;
    private Timer? _retry;
    private ManualResetEventSlim? _inFlight;

    /// <param name="path">The file.</param>
    /// <param name="log">Where problems are reported.</param>
    /// <param name="writer">Runs the writes off the calling thread, in order; null writes inside <see cref="Flush"/>.</param>
    /// <param name="readOnly">Read the file but never write it (another copy of the game holds the data folder).</param>
    public FileKeyValueStore(string path, ILog log, BackgroundWriter? writer = null, bool readOnly = false)
    {
        _path = Path.GetFullPath(path);
        _log = log;
        _writer = writer;
        Load();
        if (readOnly)
        {
            _neverWrite = true;
            _problem = StoreProblem.OtherCopyRunning;
        }
    }

    public string FilePath => _path;

    public StoreProblem Problem => _problem;

    /// <summary>Raised on the writing thread with the number of each snapshot once it is on disk under its name.</summary>
    public event Action<long> Written = delegate { };

    /// <summary>The number of the last snapshot <see cref="Flush"/> handed on.</summary>
    public long Generation => Interlocked.Read(ref _generation);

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

    /// <summary>Hands the values to disk: a temporary file next to the store, forced to disk, renamed over the store.</summary>
    /// <remarks>With a writer, waits only for the write before this one, so at most one snapshot is ever in flight
    /// and a kill loses at most the latest change.</remarks>
    public void Flush()
    {
        if (!_dirty || _neverWrite)
            return;
        var bytes = Snapshot();
        _dirty = false;
        var generation = Interlocked.Increment(ref _generation);
        if (_writer == null || _writer.IsWriterThread)
        {
            Write(bytes, generation);
            return;
        }
        _inFlight?.Wait();
        var done = new ManualResetEventSlim(false);
        _inFlight = done;
        _writer.Post(() =>
        {
            try
            {
                Write(bytes, generation);
            }
            finally
            {
                done.Set();
            }
        });
    }

    /// <summary>Flushes and waits for the last write (a clean quit).</summary>
    public void Dispose()
    {
        Flush();
        _inFlight?.Wait(TimeSpan.FromSeconds(30));
        _retry?.Dispose();
    }

    private void Write(byte[] bytes, long generation)
    {
        lock (_writeLock)
        {
            // a retry never puts back an older snapshot over a newer one
            if (generation <= _written)
                return;
            var tmp = _path + ".tmp";
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
                using (var stream = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
                {
                    stream.Write(bytes);
                    stream.Flush(flushToDisk: true);
                }
                File.Move(tmp, _path, overwrite: true);
                _written = generation;
                _failed = null;
                if (_lastFailure != null)
                    _log.Line("Preferences written to " + _path + " again");
                _lastFailure = null;
                _problem = StoreProblem.None;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                TryDelete(tmp);
                _problem = Classify(e);
                if (_lastFailure != e.Message)
                    _log.Line("Preferences could not be written to " + _path + ": " + e.Message + "; trying again every " + RetryDelay.TotalSeconds.ToString(CultureInfo.InvariantCulture) + " s");
                _lastFailure = e.Message;
                _failed = bytes;
                ScheduleRetry(generation);
                return;
            }
        }
        Written(generation);
    }

    private void ScheduleRetry(long generation)
    {
        _retry?.Dispose();
        _retry = new Timer(_ =>
        {
            byte[]? bytes;
            lock (_writeLock) bytes = generation > _written ? _failed : null;
            if (bytes == null) return;
            try
            {
                if (_writer != null) _writer.Post(() => Write(bytes, generation));
                else Write(bytes, generation);
            }
            catch (ObjectDisposedException)
            {
                // the game is closing: its own last flush already had its go
            }
        }, null, RetryDelay, Timeout.InfiniteTimeSpan);
    }

    private static StoreProblem Classify(Exception e)
    {
        if (e is UnauthorizedAccessException) return StoreProblem.NoAccess;
        // ENOSPC on Unix, ERROR_DISK_FULL / ERROR_HANDLE_DISK_FULL on Windows
        var code = e.HResult & 0xFFFF;
        if (code is 28 or 39 or 112 || e.Message.Contains("space", StringComparison.OrdinalIgnoreCase)) return StoreProblem.NoSpace;
        if (e.Message.Contains("read-only", StringComparison.OrdinalIgnoreCase) || e.Message.Contains("denied", StringComparison.OrdinalIgnoreCase))
            return StoreProblem.NoAccess;
        return StoreProblem.WriteFailed;
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    private byte[] Snapshot()
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>(4096);
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
            WriteValues(writer);
        return buffer.WrittenSpan.ToArray();
    }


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
        byte[]? bytes;
        try
        {
            bytes = RegularFile.Read(_path, MaxFileBytes, out var kind);
            switch (kind)
            {
                case RegularFile.Kind.Missing:
                    return;
                case RegularFile.Kind.Folder:
                    // nothing of ours can be in it and a rename cannot replace it: writes fail and say so
                    _log.Line("Preferences file " + _path + " is a folder; nothing can be saved until it is moved");
                    return;
                case RegularFile.Kind.EmptyOrSpecial:
                    MoveAside("empty, or not a regular file");
                    return;
                case RegularFile.Kind.TooLarge:
                    MoveAside("larger than " + (MaxFileBytes >> 20) + " MiB");
                    return;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The save may be whole behind a permission or a disk error: never replace it with a fresh profile.
            _neverWrite = true;
            _problem = StoreProblem.Unreadable;
            _log.Line("Preferences could not be read from " + _path + " (" + e.Message + "); the file is kept as it is and nothing is saved this run");
            return;
        }

        try
        {
            // Parsing the bytes (not a decoded string) refuses broken UTF-8 instead of quietly turning it into U+FFFD.
            var start = bytes.AsSpan().StartsWith("\uFEFF"u8) ? 3 : 0;
            using var document = JsonDocument.Parse(bytes!.AsMemory(start));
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
            // the unreadable bytes stay where they are rather than be replaced without a copy
            _neverWrite = true;
            _problem = StoreProblem.Unreadable;
            _log.Line("Preferences file " + _path + " is unreadable (" + reason + ") and could not be moved aside (" + e.Message + "); starting empty, nothing is saved this run");
        }
    }
}
