namespace Lines.Rules;

/// <summary>What one check of the board did: the runs it cleared in scoring order, the points and the combo after it.</summary>
public sealed class CheckResult
{
    internal CheckResult(IReadOnlyList<ClearedRun> runs, int points, bool fullLine, int comboAfter, int scoreAfter)
    {
        Runs = runs;
        Points = points;
        FullLine = fullLine;
        ComboAfter = comboAfter;
        ScoreAfter = scoreAfter;
    }

    /// <summary>Lines, then columns, then the diagonals of constant x + y, then those of constant x - y.</summary>
    public IReadOnlyList<ClearedRun> Runs { get; }

    public bool Matched => Runs.Count > 0;

    public int Points { get; }

    /// <summary>A run of nine was among the runs.</summary>
    public bool FullLine { get; }

    public int ComboAfter { get; }

    public int ScoreAfter { get; }
}
