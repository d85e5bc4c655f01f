namespace Lines.Platform.Services;

/// <summary>Persistent string, integer and float values by key.</summary>
public interface IKeyValueStore
{
    bool HasKey(string key);
    string GetString(string key, string defaultValue = "");
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);
    void SetString(string key, string value);
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void DeleteKey(string key);
    /// <summary>Writes every pending change to durable storage.</summary>
    void Flush();

    /// <summary>Why progress cannot be kept right now; the game tells the player while it is not
    /// <see cref="StoreProblem.None"/>. Stores that always keep what they are given never change it.</summary>
    StoreProblem Problem => StoreProblem.None;
}
