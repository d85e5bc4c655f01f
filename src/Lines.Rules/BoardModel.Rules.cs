using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace Lines.Rules;

// The line rules: the four run scans, the check that clears and scores them, the spawn and the preview roll.
public sealed partial class BoardModel
{
    // At most one run per line and per column; a diagonal of nine can hold only one run of five or more too.
    private const int MaxRuns = 4 * Size;

    private readonly record struct RunSpan(int X, int Y, int Dx, int Dy, int Length);

    /// <summary>
    /// The check: finds every run of five or more (lines and columns keep their first run, each diagonal is walked
    /// once and keeps all of its runs), clears them, scores them and updates the combo. A run of nine scores 18;
    /// any other run its length times (combo before the check + 1). A ball where two runs cross scores in both.
    /// </summary>
    public CheckResult CheckLines() => Check(true, LineSet.All)!;

    // Which lines, columns and diagonals a check walks, one bit each. A check clears every run it finds, so after one
    // the board holds no run at all: the next only has to walk the lines through the cells that changed since. An
    // edit or a restore may leave runs anywhere, so the check after one walks everything.
    private readonly record struct LineSet(int Rows, int Columns, int Sums, int Differences)
    {
        public static readonly LineSet All = new(0x1FF, 0x1FF, 0x1FFFF, 0x1FFFF);

        public static LineSet Through(int cell)
        {
            int x = cell / Size, y = cell % Size;
            return new(1 << x, 1 << y, 1 << (x + y), 1 << (x - y + Size - 1));
        }

        public LineSet With(int cell)
        {
            var other = Through(cell);
            return new(Rows | other.Rows, Columns | other.Columns, Sums | other.Sums, Differences | other.Differences);
        }
    }

    // Set by anything that changes the board outside a check: the next check walks every line.
    private bool _mayHoldRuns = true;

    private LineSet LinesToCheck(LineSet changed) => _mayHoldRuns ? LineSet.All : changed;

    [SkipLocalsInit]
    private CheckResult? Check(bool record, LineSet lines)
    {
        Span<RunSpan> runs = stackalloc RunSpan[MaxRuns];
        var count = 0;
        // every scan reads the board before anything is cleared, in the order the runs are scored
        for (var i = 0; i < Size; i++)
            if ((lines.Rows & (1 << i)) != 0)
                Walk(i, 0, 0, 1, true, runs, ref count);
        for (var i = 0; i < Size; i++)
            if ((lines.Columns & (1 << i)) != 0)
                Walk(0, i, 1, 0, true, runs, ref count);
        // diagonals of constant x + y, each walked from its end at larger x
        for (var s = 2 * (Size - 1); s >= 0; s--)
        {
            if ((lines.Sums & (1 << s)) == 0)
                continue;
            var x = Math.Min(s, Size - 1);
            Walk(x, s - x, -1, 1, false, runs, ref count);
        }
        // diagonals of constant x - y, likewise
        for (var d = Size - 1; d > -Size; d--)
        {
            if ((lines.Differences & (1 << (d + Size - 1))) == 0)
                continue;
            var x = d >= 0 ? Size - 1 : Size - 1 + d;
            Walk(x, x - d, -1, -1, false, runs, ref count);
        }
        if (lines == LineSet.All)
            _mayHoldRuns = false;

        var combo = _combo;
        var fullLine = false;
        long turnPoints = 0;
        var cleared = record && count > 0 ? new ClearedRun[count] : null;
        for (var r = 0; r < count; r++)
        {
            var run = runs[r];
            var color = _cells[run.X * Size + run.Y];
            for (int i = 0, x = run.X, y = run.Y; i < run.Length; i++, x += run.Dx, y += run.Dy)
            {
                ref var cell = ref _cells[x * Size + y];
                if (cell != 0)
                {
                    cell = 0;
                    _free++;
                }
            }
            long points;
            if (run.Length == Size)
            {
                fullLine = true;
                points = Size * 2;
            }
            else
            {
                points = run.Length * ((long)combo + 1);
            }
            var pointsShown = (int)Math.Min(points, int.MaxValue);
            _score = AddSaturated(_score, points);
            turnPoints += points;
            if (cleared != null)
                cleared[r] = new ClearedRun(new BoardPoint(run.X, run.Y), run.Dx, run.Dy, run.Length, color, pointsShown);
        }
        _combo = count > 0 ? (combo == int.MaxValue ? combo : combo + 1) : 0;
        if (!record)
            return null;
        return new CheckResult(cleared ?? [], (int)Math.Min(turnPoints, int.MaxValue), fullLine, _combo, _score);
    }

    // One walk from (x, y) in steps of (dx, dy) to the edge, keeping runs of one colour of five or more: only the
    // first (a line or a column) or every one (a diagonal).
    private void Walk(int x, int y, int dx, int dy, bool firstOnly, Span<RunSpan> runs, ref int count)
    {
        int runColor = 0, runLength = 0, runX = 0, runY = 0;
        for (; (uint)x < Size && (uint)y < Size; x += dx, y += dy)
        {
            int color = _cells[x * Size + y];
            if (runLength > 0 && color == runColor)
            {
                runLength++;
                continue;
            }
            if (runLength >= MinRun)
            {
                runs[count++] = new RunSpan(runX, runY, dx, dy, runLength);
                if (firstOnly)
                    return;
            }
            runColor = color;
            runLength = color != 0 ? 1 : 0;
            runX = x;
            runY = y;
        }
        if (runLength >= MinRun)
            runs[count++] = new RunSpan(runX, runY, dx, dy, runLength);
    }

    /// <summary>
    /// Puts up to three balls of the preview colours (slot 0 first) on cells drawn uniformly from the free cells in
    /// board order, each drawn cell leaving the list; fewer when fewer are free. The preview keeps its colours.
    /// </summary>
    public IReadOnlyList<PlacedBall> PlacePreviewBalls()
    {
        var placed = PlaceBalls(true, out _)!;
        _mayHoldRuns = true;
        return placed;
    }

    [SkipLocalsInit]
    private List<PlacedBall>? PlaceBalls(bool record, out LineSet changed)
    {
        changed = default;
        Span<byte> free = stackalloc byte[Cells];
        var count = 0;
        for (var i = 0; i < Cells; i++)
            if (_cells[i] == 0)
                free[count++] = (byte)i;
        var placed = record ? new List<PlacedBall>(PreviewSlots) : null;
        for (var k = 0; k < PreviewSlots; k++)
        {
            if (count == 0)
                continue;
            var j = _random.Next(count);
            int cell = free[j];
            _cells[cell] = _preview[k];
            _free--;
            free.Slice(j + 1, count - j - 1).CopyTo(free[j..]);
            count--;
            changed = changed.With(cell);
            placed?.Add(new PlacedBall(BoardPoint.FromIndex(cell), _preview[k], k));
        }
        return placed;
    }

    /// <summary>Draws every preview slot, in order, uniformly from 1 to <see cref="Colors"/>; colours may repeat.</summary>
    public void RollPreview()
    {
        for (var k = 0; k < PreviewSlots; k++)
            _preview[k] = (byte)_random.Range(1, Colors + 1);
    }

    /// <summary>Whether the ball at <paramref name="from"/> can reach the empty cell <paramref name="to"/> along free lines and columns.</summary>
    public bool CanReach(BoardPoint from, BoardPoint to)
    {
        if (!from.IsOnBoard || !to.IsOnBoard || from == to || _cells[to.Index] != 0)
            return false;
        return (Fill(from.Index, to.Index) & (UInt128.One << to.Index)) != 0;
    }

    /// <summary>
    /// Every empty cell the ball at <paramref name="from"/> can reach, written into <paramref name="reachable"/>
    /// (81 entries numbered x * 9 + y, overwritten whole). The start itself is not a destination.
    /// </summary>
    public void FillReachable(BoardPoint from, Span<bool> reachable)
    {
        if (reachable.Length != Cells)
            throw new ArgumentException("81 entries", nameof(reachable));
        if (!from.IsOnBoard)
            throw new ArgumentOutOfRangeException(nameof(from));
        var reached = Fill(from.Index, -1) & ~(UInt128.One << from.Index);
        for (var i = 0; i < Cells; i++)
            reachable[i] = ((reached >> i) & UInt128.One) != 0;
    }

    /// <summary>The same as <see cref="FillReachable"/> as a 9 by 9 array indexed [x, y].</summary>
    public bool[,] Reachable(BoardPoint from)
    {
        Span<bool> flat = stackalloc bool[Cells];
        FillReachable(from, flat); // clears it first
        var result = new bool[Size, Size];
        for (var i = 0; i < Cells; i++)
            result[i / Size, i % Size] = flat[i];
        return result;
    }

    /// <summary>Every legal move, balls in board order and their targets in board order.</summary>
    public List<GameAction> LegalMoves()
    {
        var moves = new List<GameAction>();
        if (!_running)
            return moves;
        Span<bool> reachable = stackalloc bool[Cells]; // each FillReachable clears it first
        for (var from = 0; from < Cells; from++)
        {
            if (_cells[from] == 0)
                continue;
            FillReachable(BoardPoint.FromIndex(from), reachable);
            for (var to = 0; to < Cells; to++)
                if (reachable[to])
                    moves.Add(GameAction.Move(BoardPoint.FromIndex(from), BoardPoint.FromIndex(to)));
        }
        return moves;
    }

    // Reachability on bit sets of the 81 cells (bit x * 9 + y): each round the reached set grows one step along
    // both axes into the empty cells, so a whole fill is a few word operations per step of distance rather than a
    // queue walked cell by cell. Replaying a record is mostly this, once per move.
    private static readonly UInt128 AllCells = (UInt128.One << Cells) - 1;
    private static readonly UInt128 NotFirstInLine = LinePositionsOtherThan(0);
    private static readonly UInt128 NotLastInLine = LinePositionsOtherThan(Size - 1);

    private static UInt128 LinePositionsOtherThan(int y)
    {
        var set = AllCells;
        for (var x = 0; x < Size; x++)
            set &= ~(UInt128.One << (x * Size + y));
        return set;
    }

    // The empty cells as a bit set, sixteen cells per vector compare.
    private UInt128 EmptyCells()
    {
        ReadOnlySpan<byte> cells = _cells;
        ulong low = 0;
        for (var chunk = 0; chunk < 4; chunk++)
            low |= (ulong)Vector128.Equals(Vector128.Create(cells.Slice(chunk * 16, 16)), Vector128<byte>.Zero).ExtractMostSignificantBits() << (chunk * 16);
        ulong high = Vector128.Equals(Vector128.Create(cells.Slice(64, 16)), Vector128<byte>.Zero).ExtractMostSignificantBits();
        if (cells[80] == 0)
            high |= 1UL << 16;
        return new UInt128(high, low);
    }

    // The start and every empty cell reachable from it through empty cells along lines and columns (the start's
    // own cell is not looked at); stops growing once `target` (when not -1) is in.
    private UInt128 Fill(int start, int target)
    {
        var empty = EmptyCells();
        var reached = UInt128.One << start;
        var goal = target >= 0 ? UInt128.One << target : UInt128.Zero;
        while (true)
        {
            var grown = reached | (((reached << Size) | (reached >> Size)
                | ((reached << 1) & NotFirstInLine) | ((reached >> 1) & NotLastInLine)) & empty);
            if (grown == reached || (grown & goal) != 0)
                return grown;
            reached = grown;
        }
    }
}
