using System.Text.Json;
using System.Text.Json.Serialization;

namespace Lines.Services.Links;

// Made at build time, so the application record is read at start without reflection. The record is edited by hand:
// comments and trailing commas are allowed, and enums are written by name (numbers are still accepted).
[JsonSourceGenerationOptions(ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, UseStringEnumConverter = true)]
[JsonSerializable(typeof(AppInfo))]
internal sealed partial class AppInfoJsonContext : JsonSerializerContext;
