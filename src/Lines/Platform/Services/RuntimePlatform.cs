namespace Lines.Platform.Services;

/// <summary>The platform branch the game takes for store links and the games service.</summary>
public enum RuntimePlatform
{
    Android,
    IPhone,
    Desktop,
}
