using System.Text.Json;
using System.Text.Json.Serialization;

namespace Lines.Colors;

// Made at build time, so the colour table is read without reflection. Edited by hand: comments and trailing commas
// are allowed, and the colour names and shades are written by name (numbers are still accepted).
[JsonSourceGenerationOptions(ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, UseStringEnumConverter = true)]
[JsonSerializable(typeof(ColorsPreset))]
internal sealed partial class ColorsJsonContext : JsonSerializerContext;
