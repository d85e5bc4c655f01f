using Lines.Desktop.Platform;
using Lines.Platform.Services;
using Lines.Profile;

namespace Lines.Headless;

/// <summary>
/// Passes every call to the real store and reports each write of the save document twice: "save N ..." when the game
/// hands it to the store, "flushed N ..." once the store's writer has it on disk under its name. "unseen N ..." says
/// that the board of save N (cells, preview and score) was the settled board of the board model at no frame from the
/// save before it to the save after it: a game that stores a stale board, or one the player never had, reports it.
/// </summary>
public sealed class ReportingStore : IKeyValueStore
{
    private const string SaveKey = "GameSave";

    private readonly FileKeyValueStore _inner;
    private readonly TextWriter _report;
    // snapshots handed to the writer and not yet on disk, by the store's generation number
    private readonly SortedDictionary<long, (int Save, SaveFingerprint Print)> _queued = new();
    private (int Save, SaveFingerprint Print)? _unflushed;
    private readonly HashSet<string> _seen = new();
    private string? _lastSaved;
    private (int Save, string Hash, bool Seen, string Detail)? _pending;

    public ReportingStore(FileKeyValueStore inner, TextWriter report)
    {
        _inner = inner;
        _report = report;
        inner.Written += OnWritten;
    }

    public int Saves { get; private set; }

    public StoreProblem Problem => _inner.Problem;


    public bool HasKey(string key) => _inner.HasKey(key);
    public string GetString(string key, string defaultValue = "") => _inner.GetString(key, defaultValue);
    public int GetInt(string key, int defaultValue = 0) => _inner.GetInt(key, defaultValue);
    public float GetFloat(string key, float defaultValue = 0f) => _inner.GetFloat(key, defaultValue);
    public void SetInt(string key, int value) => _inner.SetInt(key, value);
    public void SetFloat(string key, float value) => _inner.SetFloat(key, value);
    public void DeleteKey(string key) => _inner.DeleteKey(key);

    public void SetString(string key, string value)
    {
        _inner.SetString(key, value);
        if (key != SaveKey)
            return;
        var record = Scores.StringToData(value);
        var print = SaveFingerprint.Of(record);
        Saves++;
        _unflushed = (Saves, print);
        _seen.Add(SaveFingerprint.Shown());
        // the same board written again (a pause right after a turn) is no stale board
        if (_lastSaved != null) _seen.Add(_lastSaved);
        // the board before this save was on screen at no frame from the save before it up to this one
        if (_pending is { } pending && !pending.Seen && !_seen.Contains(pending.Hash))
            _report.WriteLine("unseen " + pending.Save + " hash=" + pending.Hash + " " + pending.Detail);
        // the save is written a moment after its turn settled: it counts once a frame had it as the settled board
        var seen = _seen.Contains(print.Hash);
        _pending = (Saves, print.Hash, seen, seen ? "" : "state=" + Shell.GameManager.GameState + " " + SaveFingerprint.Difference(record));
        _lastSaved = print.Hash;
        _seen.Clear();
        _report.WriteLine("save " + Saves + " " + print);
    }

    /// <summary>Notes the settled board at the end of a frame.</summary>
    public void SawBoard(string shown)
    {
        _seen.Add(shown);
        if (_pending is { Seen: false } pending && pending.Hash == shown)
            _pending = pending with { Seen = true };
    }

    public void Flush()
    {
        _inner.Flush();
        if (_unflushed is not { } pending)
            return;
        _unflushed = null;
        lock (_queued) _queued[_inner.Generation] = pending;
    }

    private void OnWritten(long generation)
    {
        lock (_queued)
        {
            foreach (var done in _queued.Keys.Where(g => g <= generation).ToList())
            {
                var (save, print) = _queued[done];
                _queued.Remove(done);
                _report.WriteLine("flushed " + save + " " + print);
            }
        }
    }
}
