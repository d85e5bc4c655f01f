namespace Lines.Platform.Services;

/// <summary>Banner sizes the game asks for.</summary>
public enum AdSize
{
    /// <summary>The network's standard banner (320 by 50 device units).</summary>
    Banner,
}
