/*
 * Maps a player's id and name to fixed lowercase JSON keys; either may be null.
 */
using System.Text.Json.Serialization;

namespace Lines.Services.Games;

/// <summary>players/&lt;id&gt;.json: a local player account.</summary>
internal sealed class PlayerFile
{
    [JsonPropertyName("id")] public string? Id { get; set; }
    [JsonPropertyName("name")] public string? Name { get; set; }
}
