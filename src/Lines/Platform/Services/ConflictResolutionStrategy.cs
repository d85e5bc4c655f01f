namespace Lines.Platform.Services;

/// <summary>Which version the games service keeps when two devices saved the same game.</summary>
public enum ConflictResolutionStrategy
{
    /// <summary>The version saved last wins.</summary>
    UseMostRecentlySaved,
    /// <summary>The version already held by the service wins.</summary>
    UseOriginal,
}
