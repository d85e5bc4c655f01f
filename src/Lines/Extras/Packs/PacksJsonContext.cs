using System.Text.Json.Serialization;

namespace Lines.Extras.Packs;

// Made at build time, so the first read of the pack list pays for no reflection over its types.
// The options are the serializer's defaults, as the list has always been read with.
[JsonSerializable(typeof(GamePresets))]
internal sealed partial class PacksJsonContext : JsonSerializerContext;
