namespace Lines.Profile;

/// <summary>What reading a save document gave: the record (null when the text is no document),
/// what was wrong with it, and whether part of the player's data had to be dropped.</summary>
internal sealed record SaveReadResult(GameScores? Record, IReadOnlyList<string> Problems, bool DroppedData);
