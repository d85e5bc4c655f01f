using System.Text.Json.Serialization;

namespace Lines.Services.Games;

// The files of the shared cloud folder, read and written without reflection. Default options: names match exactly
// and members we do not know are skipped, so files of a newer copy of the game still read.
[JsonSerializable(typeof(PlayerFile))]
[JsonSerializable(typeof(SavedGameFile))]
[JsonSerializable(typeof(LeaderboardFile))]
internal sealed partial class CloudFileJsonContext : JsonSerializerContext;
