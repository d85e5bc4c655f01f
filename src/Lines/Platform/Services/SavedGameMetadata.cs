namespace Lines.Platform.Services;

/// <summary>A handle to an opened saved game: its name, description and when it was last written.</summary>
/// <param name="Name">The saved game's name, e.g. "GameSave".</param>
/// <param name="Description">The description given at the last commit (empty for a game never written).</param>
/// <param name="LastModified">When the held version was written, UTC; null for a game never written.</param>
public sealed record SavedGameMetadata(string Name, string Description, DateTime? LastModified);
