using System.Text.Json.Serialization;

namespace Lines.Services.Games;

/// <summary>One player's best score in a leaderboard file.</summary>
internal sealed class LeaderboardFileEntry
{
    [JsonPropertyName("player")] public string? Player { get; set; }
    [JsonPropertyName("score")] public long Score { get; set; }
}
