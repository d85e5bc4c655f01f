namespace Lines.Platform.Services;

/// <summary>A key-value store that lives in memory only (tests, and the fallback when no folder is writable).</summary>
public class InMemoryKeyValueStore : IKeyValueStore
{
    protected readonly Dictionary<string, object> Values = new();

    public int FlushCount { get; private set; }

    /// <summary>What the store reports to the game; tests set it to stand for a failing disk.</summary>
    public StoreProblem Problem { get; set; }

    public bool HasKey(string key) => Values.ContainsKey(key);

    public string GetString(string key, string defaultValue = "") =>
        Values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public int GetInt(string key, int defaultValue = 0) =>
        Values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        Values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;

    public void SetString(string key, string value) => Values[key] = value;

    public void SetInt(string key, int value) => Values[key] = value;

    public void SetFloat(string key, float value) => Values[key] = value;

    public void DeleteKey(string key) => Values.Remove(key);

    public virtual void Flush() => FlushCount++;
}
