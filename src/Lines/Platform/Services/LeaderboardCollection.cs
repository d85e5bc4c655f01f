namespace Lines.Platform.Services;

/// <summary>Whose scores a leaderboard page lists.</summary>
public enum LeaderboardCollection
{
    Public,
    Social,
}
