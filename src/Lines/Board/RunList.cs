namespace Lines.Board;

/// <summary>Runs of five or more found by the line scans, stored flat: one list of cells and where each run ends.</summary>
internal sealed class RunList
{
    private readonly List<ColorTileBehavior> _cells = new();
    private readonly List<int> _ends = new();

    public int Count => _ends.Count;

    /// <summary>Keeps the run of <paramref name="length"/> cells from (x, y) in steps of (dx, dy), in walking order.</summary>
    public void Add(ColorTileBehavior[,] tiles, int x, int y, int dx, int dy, int length)
    {
        for (var i = 0; i < length; i++, x += dx, y += dy)
            _cells.Add(tiles[x, y]);
        _ends.Add(_cells.Count);
    }

    public (int First, int Length) Run(int index)
    {
        var first = index == 0 ? 0 : _ends[index - 1];
        return (first, _ends[index] - first);
    }

    public ColorTileBehavior Cell(int index) => _cells[index];

    public void Clear()
    {
        _cells.Clear();
        _ends.Clear();
    }

    public List<List<ColorTileBehavior>> ToLists()
    {
        var result = new List<List<ColorTileBehavior>>(_ends.Count);
        for (var r = 0; r < _ends.Count; r++)
        {
            var (first, length) = Run(r);
            result.Add(_cells.GetRange(first, length));
        }
        return result;
    }
}
