namespace Lines.Rules;

/// <summary>
/// The board game as plain data: the 9 by 9 colours, the three preview colours, score, combo, whether a game runs,
/// the selection and the generator the game draws from. The rules and the turn are operations on it
/// (<see cref="Tap"/>, <see cref="Move"/>, <see cref="Reroll"/>, <see cref="Start"/>); a turn settles completely
/// inside the call that makes it. Reading costs nothing and <see cref="Clone"/> is one small copy.
/// </summary>
public sealed partial class BoardModel
{
    public const int Size = 9;
    public const int Cells = Size * Size;
    public const int PreviewSlots = 3;
    public const int MinRun = 5;

    /// <summary>Ball colours of the game's presets (indices 1 to 7).</summary>
    public const int DefaultColors = 7;

    private CellBuffer _cells;
    private PreviewBuffer _preview;
    private SeededRandom _random;
    private int _score;
    private int _combo;
    private int _free = Cells;
    private bool _running;
    private bool _over;
    private int _selected = -1;
    private int _turns;

    /// <summary>An empty board that has not started; <see cref="Start"/> begins the game.</summary>
    public BoardModel(SeededRandom random, int colors = DefaultColors)
    {
        if (colors < 1 || colors > byte.MaxValue)
            throw new ArgumentOutOfRangeException(nameof(colors), colors, "between 1 and 255 ball colours");
        Colors = colors;
        _random = random;
    }

    public BoardModel(ulong seed, int colors = DefaultColors) : this(new SeededRandom(seed), colors)
    {
    }

    /// <summary>A board whose new balls and preview colours are drawn from 1 to this number.</summary>
    public int Colors { get; }

    public int this[int x, int y] => _cells[Index(x, y)];

    public int this[BoardPoint p] => _cells[Index(p.X, p.Y)];

    public int PreviewColor(int slot) => _preview[(uint)slot < PreviewSlots ? slot : throw new ArgumentOutOfRangeException(nameof(slot))];

    /// <summary>The three preview colours, slot 0 first; all 0 before the first roll.</summary>
    public int[] Preview => [_preview[0], _preview[1], _preview[2]];

    public int Score => _score;

    /// <summary>Consecutive checks that found a line, counting the last one.</summary>
    public int Combo => _combo;

    /// <summary>A game runs: from <see cref="Start"/> (or a restore with a free cell) until game over.</summary>
    public bool IsRunning => _running;

    /// <summary>The board filled without a line; nothing more can happen to it.</summary>
    public bool IsOver => _over;

    public int FreeCount => _free;

    public int BallCount => Cells - _free;

    /// <summary>Moves made since the start.</summary>
    public int Turns => _turns;

    /// <summary>The selected ball, or none.</summary>
    public BoardPoint? Selected => _selected < 0 ? null : BoardPoint.FromIndex(_selected);

    /// <summary>The generator as it stands: what the next spawn or roll will draw from.</summary>
    public SeededRandom Random => _random;

    /// <summary>A copy sharing nothing with this board.</summary>
    public BoardModel Clone() => (BoardModel)MemberwiseClone();

    /// <summary>Makes this board a copy of <paramref name="other"/> without allocating.</summary>
    public void CopyFrom(BoardModel other)
    {
        if (other.Colors != Colors)
            throw new ArgumentException("boards of different colour counts", nameof(other));
        _cells = other._cells;
        _preview = other._preview;
        _random = other._random;
        _score = other._score;
        _combo = other._combo;
        _free = other._free;
        _running = other._running;
        _over = other._over;
        _selected = other._selected;
        _turns = other._turns;
        _mayHoldRuns = other._mayHoldRuns;
    }

    /// <summary>Same board, preview, score, combo, game state and generator (the selection is not compared).</summary>
    public bool SameState(BoardModel other) =>
        Colors == other.Colors
        && ((ReadOnlySpan<byte>)_cells).SequenceEqual(other._cells)
        && ((ReadOnlySpan<byte>)_preview).SequenceEqual(other._preview)
        && _score == other._score && _combo == other._combo && _running == other._running && _over == other._over
        && _random.State == other._random.State;

    /// <summary>The colours as a new 9 by 9 array indexed [x, y].</summary>
    public int[,] ToColors()
    {
        var colors = new int[Size, Size];
        CopyColorsTo(colors);
        return colors;
    }

    public void CopyColorsTo(int[,] colors)
    {
        if (colors.GetLength(0) != Size || colors.GetLength(1) != Size)
            throw new ArgumentException("a 9 by 9 array", nameof(colors));
        for (var x = 0; x < Size; x++)
            for (var y = 0; y < Size; y++)
                colors[x, y] = _cells[x * Size + y];
    }

    /// <summary>
    /// A game in progress from its stored parts (a saved game without its record). It runs when a cell is free;
    /// a full board comes back as a finished game. Colours out of range are refused, never guessed at.
    /// </summary>
    public static BoardModel Restore(int[,] colors, ReadOnlySpan<int> preview, int score, SeededRandom random,
        int colorCount = DefaultColors, int combo = 0)
    {
        var board = new BoardModel(random, colorCount);
        if (colors.GetLength(0) != Size || colors.GetLength(1) != Size)
            throw new ArgumentException("a 9 by 9 array", nameof(colors));
        if (preview.Length != PreviewSlots)
            throw new ArgumentException("three preview colours", nameof(preview));
        ArgumentOutOfRangeException.ThrowIfNegative(score);
        ArgumentOutOfRangeException.ThrowIfNegative(combo);
        for (var x = 0; x < Size; x++)
            for (var y = 0; y < Size; y++)
            {
                var c = colors[x, y];
                if ((uint)c > (uint)colorCount)
                    throw new ArgumentOutOfRangeException(nameof(colors), c, $"colour at [{x},{y}]");
                board._cells[x * Size + y] = (byte)c;
            }
        for (var i = 0; i < PreviewSlots; i++)
        {
            if (preview[i] < 1 || preview[i] > colorCount)
                throw new ArgumentOutOfRangeException(nameof(preview), preview[i], $"preview slot {i}");
            board._preview[i] = (byte)preview[i];
        }
        board._score = score;
        board._combo = combo;
        board.CountFree();
        board._running = board._free > 0;
        board._over = board._free == 0;
        return board;
    }

    /// <summary>
    /// A board drawn as nine rows of nine digits (row x is line x, its digits the places y), for tests and tools.
    /// It counts as running, so moves can be made on it.
    /// </summary>
    public static BoardModel FromRows(string[] rows, int[]? preview = null, int score = 0, int combo = 0,
        ulong seed = 1, int colorCount = DefaultColors)
    {
        if (rows.Length != Size || rows.Any(r => r.Length != Size))
            throw new ArgumentException("nine rows of nine digits", nameof(rows));
        var colors = new int[Size, Size];
        for (var x = 0; x < Size; x++)
            for (var y = 0; y < Size; y++)
                colors[x, y] = rows[x][y] - '0';
        return Restore(colors, preview ?? [1, 1, 1], score, new SeededRandom(seed), colorCount, combo);
    }

    /// <summary>The board as nine rows of digits, the form <see cref="FromRows"/> reads.</summary>
    public string[] ToRows()
    {
        var rows = new string[Size];
        Span<char> row = stackalloc char[Size];
        for (var x = 0; x < Size; x++)
        {
            for (var y = 0; y < Size; y++)
                row[y] = (char)('0' + _cells[x * Size + y]);
            rows[x] = new string(row);
        }
        return rows;
    }

    private static int Index(int x, int y)
    {
        if ((uint)x >= Size || (uint)y >= Size)
            throw new ArgumentOutOfRangeException(nameof(x), $"({x},{y}) is off the board");
        return x * Size + y;
    }

    private void CountFree()
    {
        var free = 0;
        for (var i = 0; i < Cells; i++)
            if (_cells[i] == 0)
                free++;
        _free = free;
    }

    // Scores saturate: a long game (or a doctored save) must never wrap round to a negative score.
    private static int AddSaturated(int score, long points) => (int)Math.Min((long)score + points, int.MaxValue);
}
