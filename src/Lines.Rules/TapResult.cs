namespace Lines.Rules;

/// <summary>What a tap on a cell did to the selection.</summary>
public enum TapKind
{
    /// <summary>Nothing: an empty cell with nothing selected, or no game running.</summary>
    None,

    /// <summary>A ball was selected with nothing selected before.</summary>
    Selected,

    /// <summary>Another ball was selected while one was: the selection moved without ending.</summary>
    Switched,

    /// <summary>The selection ended without a move (the selected ball again, or a cell it cannot reach).</summary>
    Deselected,

    /// <summary>The selected ball moved; the turn's outcome comes with it.</summary>
    Moved,
}

/// <summary>A tap's effect; <see cref="Outcome"/> is set for a move.</summary>
public readonly record struct TapResult(TapKind Kind, BoardPoint? Previous, TurnOutcome? Outcome);
