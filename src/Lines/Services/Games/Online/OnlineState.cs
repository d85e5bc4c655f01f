using System.Text.Json.Serialization;

namespace Lines.Services.Games.Online;

/// <summary>What the online service keeps on this computer, in one file replaced whole on every change: the device's
/// credentials, the server version each saved game was last seen at, and the uploads still to be sent.</summary>
internal sealed class OnlineState
{
    public string? PlayerId { get; set; }
    public string? Token { get; set; }
    public string? Name { get; set; }
    public Dictionary<string, long> Versions { get; set; } = new();
    public List<PendingUpload> Queue { get; set; } = new();
}

/// <summary>One upload waiting for the server. The key is made once, when the upload is queued, and sent with every
/// try, so an upload whose answer was lost is not counted twice.</summary>
internal sealed class PendingUpload
{
    public string Kind { get; set; } = "";   // "save" or "score"
    public string Key { get; set; } = "";
    public string Target { get; set; } = ""; // the saved game's name or the board's id
    public string? Data { get; set; }        // the save document
    public long Score { get; set; }
    public OnlineRecord? Record { get; set; }
}

/// <summary>A finished game as the server replays it: seed, colour count and the record's action text.</summary>
public sealed record OnlineRecord(ulong Seed, int Colors, string Actions);

[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, WriteIndented = false)]
[JsonSerializable(typeof(OnlineState))]
[JsonSerializable(typeof(Wire.DeviceGrant))]
[JsonSerializable(typeof(Wire.PlayerInfo))]
[JsonSerializable(typeof(Wire.SavedGame))]
[JsonSerializable(typeof(Wire.SaveWrite))]
[JsonSerializable(typeof(Wire.SaveConflict))]
[JsonSerializable(typeof(Wire.ScoreSubmission))]
[JsonSerializable(typeof(Wire.LeaderboardPage))]
[JsonSerializable(typeof(Wire.LinkCode))]
[JsonSerializable(typeof(Wire.LinkRequest))]
[JsonSerializable(typeof(Wire.NameRequest))]
[JsonSerializable(typeof(Wire.ApiError))]
[JsonSerializable(typeof(List<Wire.PlayerName>))]
internal sealed partial class OnlineJsonContext : JsonSerializerContext;

/// <summary>The server's JSON shapes as the client reads and writes them.</summary>
internal static class Wire
{
    public sealed record DeviceGrant(string PlayerId, string Token, string Name);
    public sealed record PlayerInfo(string PlayerId, string Name);
    public sealed record SavedGame(string Name, long Version, string? Data, DateTimeOffset? Modified);
    public sealed record SaveWrite(long BaseVersion, string Data, string Key);
    public sealed record SaveConflict(string Error, string Message, SavedGame Current);
    public sealed record ScoreSubmission(string Key, long ClaimedScore, OnlineRecord Record);
    public sealed record LeaderboardRow(long Rank, string PlayerId, string Name, long Score);
    public sealed record LeaderboardPage(string Board, List<LeaderboardRow> Rows, LeaderboardRow? Own);
    public sealed record LinkCode(string Code, DateTimeOffset ExpiresAt);
    public sealed record LinkRequest(string Code);
    public sealed record NameRequest(string Name);
    public sealed record ApiError(string Error, string Message);
    public sealed record PlayerName(string Id, string Name);
}
