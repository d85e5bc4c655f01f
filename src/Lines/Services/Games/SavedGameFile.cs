using System.Text.Json.Serialization;

namespace Lines.Services.Games;

/// <summary>saves/&lt;playerId&gt;/&lt;name&gt;.json: one saved game of one player.</summary>
internal sealed class SavedGameFile
{
    [JsonPropertyName("description")] public string? Description { get; set; }
    /// <summary>When it was written, UTC.</summary>
    [JsonPropertyName("modified")] public DateTime? Modified { get; set; }
    /// <summary>The saved bytes, base64.</summary>
    [JsonPropertyName("data")] public string? Data { get; set; }
}
