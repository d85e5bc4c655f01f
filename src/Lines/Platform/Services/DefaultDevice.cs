namespace Lines.Platform.Services;

/// <summary>A device with settable facts; the clock can be moved by hand.</summary>
public sealed class DefaultDevice : IDevice
{
    public SystemLanguage SystemLanguage { get; set; } = SystemLanguage.English;
    public DateTime? FixedNow { get; set; }
    public DateTime LocalNow => FixedNow ?? DateTime.Now;
    public string AppVersion { get; set; } = "1.0.0";
    public RuntimePlatform Platform { get; set; } = RuntimePlatform.Desktop;
    public string PersistentDataPath { get; set; } = "";
}
