namespace Lines.Platform.Services;

/// <summary>A player as the games service names them.</summary>
/// <param name="Id">The games-service id.</param>
/// <param name="UserName">The display name (empty when the service has none).</param>
public sealed record UserProfile(string Id, string UserName);
