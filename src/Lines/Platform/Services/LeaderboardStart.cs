namespace Lines.Platform.Services;

/// <summary>Where a page of leaderboard rows begins.</summary>
public enum LeaderboardStart
{
    TopScores,
    PlayerCentered,
}
