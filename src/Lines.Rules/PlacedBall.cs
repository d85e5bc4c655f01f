namespace Lines.Rules;

/// <summary>A ball the spawn put down: where, its colour and the preview slot it came from.</summary>
public readonly record struct PlacedBall(BoardPoint Cell, int Color, int Slot);
