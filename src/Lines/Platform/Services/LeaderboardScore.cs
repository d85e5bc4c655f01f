namespace Lines.Platform.Services;

/// <summary>One entry of a leaderboard.</summary>
/// <param name="Value">The score.</param>
/// <param name="UserId">The games-service id of the player who made it.</param>
/// <param name="Rank">The place, 1 for the best; equal scores share a place.</param>
public sealed record LeaderboardScore(long Value, string UserId, int Rank);
