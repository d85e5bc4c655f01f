using Lines.Platform.Services;
using Lines.Profile;

namespace Lines.Headless;

/// <summary>
/// Passes every call to the real store and reports each write of the save document twice: "save N ..." when the
/// game hands it to the store, "flushed N ..." once a flush has returned with it on disk.
/// </summary>
public sealed class ReportingStore(IKeyValueStore inner, TextWriter report) : IKeyValueStore
{
    private const string SaveKey = "GameSave";

    private SaveFingerprint? _unflushed;

    public int Saves { get; private set; }

    public bool HasKey(string key) => inner.HasKey(key);
    public string GetString(string key, string defaultValue = "") => inner.GetString(key, defaultValue);
    public int GetInt(string key, int defaultValue = 0) => inner.GetInt(key, defaultValue);
    public float GetFloat(string key, float defaultValue = 0f) => inner.GetFloat(key, defaultValue);
    public void SetInt(string key, int value) => inner.SetInt(key, value);
    public void SetFloat(string key, float value) => inner.SetFloat(key, value);
    public void DeleteKey(string key) => inner.DeleteKey(key);

    public void SetString(string key, string value)
    {
        inner.SetString(key, value);
        if (key != SaveKey)
            return;
        var print = SaveFingerprint.Of(Scores.StringToData(value));
        Saves++;
        _unflushed = print;
        report.WriteLine("save " + Saves + " " + print);
    }

    public void Flush()
    {
        inner.Flush();
        if (_unflushed is not { } print)
            return;
        _unflushed = null;
        report.WriteLine("flushed " + Saves + " " + print);
    }
}
