using System.Text.Json.Serialization;

namespace Lines.Localization;

// Made at build time, so reading the language list at start pays for no reflection; the serializer's defaults.
[JsonSerializable(typeof(Languages))]
internal sealed partial class LanguagesJsonContext : JsonSerializerContext;
