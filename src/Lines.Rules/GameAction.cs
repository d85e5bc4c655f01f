namespace Lines.Rules;

public enum GameActionKind : byte
{
    Move,

    /// <summary>The skip re-rolled the preview (for free, without a network).</summary>
    Skip,

    /// <summary>A rewarded ad re-rolled the preview.</summary>
    AdReroll,
}

/// <summary>One action of a game record; <see cref="From"/> and <see cref="To"/> mean something for a move only.</summary>
public readonly record struct GameAction(GameActionKind Kind, BoardPoint From, BoardPoint To)
{
    public static GameAction Move(BoardPoint from, BoardPoint to) => new(GameActionKind.Move, from, to);

    public static GameAction Skip => new(GameActionKind.Skip, default, default);

    public static GameAction AdReroll => new(GameActionKind.AdReroll, default, default);
}
