namespace Lines.Platform.Services;

/// <summary>A page of a leaderboard: the rows asked for and the signed-in player's own entry.</summary>
/// <param name="LeaderboardId">The leaderboard the page belongs to.</param>
/// <param name="Scores">The rows, best first.</param>
/// <param name="PlayerScore">The player's own entry, or null when the player has no score there.</param>
public sealed record LeaderboardScoreData(string LeaderboardId, IReadOnlyList<LeaderboardScore> Scores, LeaderboardScore? PlayerScore);
