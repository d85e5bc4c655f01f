namespace Lines.Platform.Services;

/// <summary>Which period of scores a leaderboard page covers.</summary>
public enum LeaderboardTimeSpan
{
    Daily,
    Weekly,
    AllTime,
}
