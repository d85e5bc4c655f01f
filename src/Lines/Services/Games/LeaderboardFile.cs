using System.Text.Json.Serialization;

namespace Lines.Services.Games;

/// <summary>leaderboards/&lt;boardId&gt;.json: each player's best score on one board.</summary>
internal sealed class LeaderboardFile
{
    [JsonPropertyName("scores")] public List<LeaderboardFileEntry>? Scores { get; set; }
}
