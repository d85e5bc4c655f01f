namespace Lines.Platform.Services;

/// <summary>Where the games service may take a saved game from.</summary>
public enum SavedGameDataSource
{
    /// <summary>A copy the service cached on the device will do.</summary>
    ReadCacheOrNetwork,
    /// <summary>Always the copy held by the service, never a local cache.</summary>
    ReadNetworkOnly,
}
