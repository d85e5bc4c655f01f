namespace Lines.Platform.Services;

/// <summary>How a saved-game request of the games service ended.</summary>
public enum SavedGameRequestStatus
{
    Success,
    Timeout,
    InternalError,
    AuthenticationError,
    BadInput,
    /// <summary>Another copy saved a newer version; this one was not written.</summary>
    Conflict,
}
