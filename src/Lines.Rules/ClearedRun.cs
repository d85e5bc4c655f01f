namespace Lines.Rules;

/// <summary>
/// One run of five or more that a check cleared: <see cref="Length"/> cells from <see cref="Start"/> in steps of
/// (<see cref="Dx"/>, <see cref="Dy"/>), in the order the scan walked them, and the points it scored.
/// </summary>
public readonly record struct ClearedRun(BoardPoint Start, int Dx, int Dy, int Length, int Color, int Points)
{
    public BoardPoint Cell(int i) => new(Start.X + i * Dx, Start.Y + i * Dy);

    public IEnumerable<BoardPoint> Cells
    {
        get
        {
            for (var i = 0; i < Length; i++)
                yield return Cell(i);
        }
    }

    /// <summary>A run of all nine cells of a line, column or the long diagonals: scores a flat 18.</summary>
    public bool IsFullLine => Length == BoardModel.Size;
}
