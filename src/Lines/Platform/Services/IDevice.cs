namespace Lines.Platform.Services;

/// <summary>Facts about the machine the game runs on.</summary>
public interface IDevice
{
    /// <summary>The system language as the platform names it (for example "Ukrainian", "ChineseSimplified").</summary>
    SystemLanguage SystemLanguage { get; }
    DateTime LocalNow { get; }
    string AppVersion { get; }
    /// <summary>Which store and games-service branch applies.</summary>
    RuntimePlatform Platform { get; }
    /// <summary>The persistent data folder (shown to the player in share messages).</summary>
    string PersistentDataPath { get; }
}
