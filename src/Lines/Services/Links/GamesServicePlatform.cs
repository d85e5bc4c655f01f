namespace Lines.Services.Links;

/// <summary>The games service a leaderboard table belongs to.</summary>
public enum GamesServicePlatform
{
    GameCenter = 0,
    PlayGames = 1,
    /// <summary>The desktop's local scores service.</summary>
    Desktop = 2,
}
