namespace Lines.Rules;

/// <summary>
/// Everything a turn did, decided at once when the turn was accepted, in the order it happened: the move and its
/// check, the spawns and their checks, the preview roll and game over. The screens play it back at their own pace.
/// </summary>
public sealed class TurnOutcome
{
    internal TurnOutcome(TurnKind kind) => Kind = kind;

    public TurnKind Kind { get; }

    /// <summary>The moved ball's cells and colour (a move only).</summary>
    public BoardPoint From { get; internal set; }

    public BoardPoint To { get; internal set; }

    public int MovedColor { get; internal set; }

    /// <summary>The check right after the move; none for a start or a re-roll.</summary>
    public CheckResult? MoveCheck { get; internal set; }

    /// <summary>
    /// The spawns, in order: none after a move that cleared a line (unless it emptied the board), one after a move
    /// that cleared nothing, and one more whenever a check left no ball at all.
    /// </summary>
    public IReadOnlyList<SpawnStep> Spawns { get; internal set; } = [];

    /// <summary>The preview a new game rolled first, whose colours its first balls take (a start only).</summary>
    public int[]? FirstPreview { get; internal set; }

    /// <summary>True when the turn rolled new preview colours (<see cref="Preview"/> holds them).</summary>
    public bool PreviewRolled { get; internal set; }

    /// <summary>The preview after the turn.</summary>
    public int[] Preview { get; internal set; } = [];

    /// <summary>The board filled without a line: the game is over.</summary>
    public bool GameOver { get; internal set; }

    /// <summary>Points scored by the whole turn.</summary>
    public int Points { get; internal set; }

    public int Score { get; internal set; }

    public int Combo { get; internal set; }

    public IEnumerable<CheckResult> Checks
    {
        get
        {
            if (MoveCheck != null)
                yield return MoveCheck;
            foreach (var spawn in Spawns)
                yield return spawn.Check;
        }
    }
}
