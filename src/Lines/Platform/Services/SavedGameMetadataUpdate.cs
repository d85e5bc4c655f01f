namespace Lines.Platform.Services;

/// <summary>What a commit changes in a saved game's metadata besides its data.</summary>
/// <param name="Description">The new description shown by the service.</param>
public sealed record SavedGameMetadataUpdate(string Description);
