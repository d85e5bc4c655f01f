using Lines.Rules;

namespace Lines.Board.Hints;

/// <summary>A suggested move and why: the points it clears now, or its improvement score when it clears nothing.</summary>
public readonly record struct Hint(BoardPoint From, BoardPoint To, int Points, int Score)
{
    public bool Clears => Points > 0;
}

/// <summary>
/// Finds the move to suggest on a board, looking only at what the move itself does (never at the spawn that
/// follows it, which the player cannot know either).
/// </summary>
/// <remarks>
/// <para>First the move that clears the most points now: only runs through the target cell can be completed by a
/// move, so each move is scored from the four lines through its target, as the check scores them (a run of nine 18,
/// any other run its length times the combo multiplier).</para>
/// <para>With no clearing move, the move with the best improvement score, in whole numbers:
/// 10 × (the ball's line potential at its target − its potential where it stands) − 4 × (empty cells the move walls
/// in − empty cells it frees). A ball's potential is the sum over the four lines through its cell of twice the
/// square of the most balls of its colour in any window of five cells along that line that holds its cell and no
/// ball of another colour (a window that can still become a run), plus the length of the unbroken run of its colour
/// through the cell. Squaring makes lengthening a long run worth more than starting a new one; the unbroken run
/// puts the ball next to its colour rather than a gap away. A walled-in cell is an empty cell with no empty
/// neighbour along a line or column.</para>
/// <para>Ties go to the ball first in board order (x, then y), then to its target first in board order, so the same
/// board always gets the same hint.</para>
/// </remarks>
public static class HintSolver
{
    private const int N = BoardModel.Size;
    private const int Window = BoardModel.MinRun;
    private static readonly (int Dx, int Dy)[] Directions = [(0, 1), (1, 0), (1, 1), (1, -1)];

    /// <summary>The move to suggest, or none when the board has no legal move (or no game runs on it).</summary>
    public static Hint? Best(BoardModel board)
    {
        if (!board.IsRunning)
            return null;
        Span<byte> cells = stackalloc byte[BoardModel.Cells];
        for (var x = 0; x < N; x++)
            for (var y = 0; y < N; y++)
                cells[x * N + y] = (byte)board[x, y];
        Span<bool> reachable = stackalloc bool[BoardModel.Cells];
        var multiplier = board.Combo + 1;

        Hint? bestClear = null, bestQuiet = null;
        for (var from = 0; from < BoardModel.Cells; from++)
        {
            var color = cells[from];
            if (color == 0)
                continue;
            board.FillReachable(At(from), reachable);
            // lifted: the ball's own cell is empty for everything measured after the move
            cells[from] = 0;
            var potentialBefore = -1;
            for (var to = 0; to < BoardModel.Cells; to++)
            {
                if (!reachable[to])
                    continue;
                var points = ClearPoints(cells, to, color, multiplier);
                if (points > 0)
                {
                    if (bestClear is not { } c || points > c.Points)
                        bestClear = new Hint(At(from), At(to), points, points);
                    continue;
                }
                if (bestClear != null)
                    continue; // a clear is on offer: quiet moves no longer matter
                if (potentialBefore < 0)
                {
                    cells[from] = color;
                    potentialBefore = Potential(cells, from, color);
                    cells[from] = 0;
                }
                // only the cells around the two ends can change their walled-in state
                cells[from] = color;
                var wallsBefore = WalledNear(cells, from, to);
                cells[from] = 0;
                cells[to] = color;
                var score = 10 * (Potential(cells, to, color) - potentialBefore) - 4 * (WalledNear(cells, from, to) - wallsBefore);
                cells[to] = 0;
                if (bestQuiet is not { } q || score > q.Score)
                    bestQuiet = new Hint(At(from), At(to), 0, score);
            }
            cells[from] = color;
        }
        return bestClear ?? bestQuiet;
    }

    private static BoardPoint At(int index) => new(index / N, index % N);

    // The points of the runs a ball of this colour at `to` would complete (the board around it settled, so no
    // other run can be there).
    private static int ClearPoints(ReadOnlySpan<byte> cells, int to, int color, int multiplier)
    {
        int x = to / N, y = to % N, points = 0;
        foreach (var (dx, dy) in Directions)
        {
            var length = 1 + Count(cells, x, y, dx, dy, color) + Count(cells, x, y, -dx, -dy, color);
            if (length >= BoardModel.MinRun)
                points += length == N ? 2 * N : length * multiplier;
        }
        return points;
    }

    private static int Count(ReadOnlySpan<byte> cells, int x, int y, int dx, int dy, int color)
    {
        var n = 0;
        for (x += dx, y += dy; (uint)x < N && (uint)y < N && cells[x * N + y] == color; x += dx, y += dy)
            n++;
        return n;
    }

    private static int Potential(ReadOnlySpan<byte> cells, int at, int color)
    {
        int x = at / N, y = at % N, total = 0;
        foreach (var (dx, dy) in Directions)
        {
            var best = 0;
            // every window of five along this line that holds the cell
            for (var start = -(Window - 1); start <= 0; start++)
            {
                var count = 0;
                for (var k = 0; k < Window; k++)
                {
                    int cx = x + (start + k) * dx, cy = y + (start + k) * dy;
                    if ((uint)cx >= N || (uint)cy >= N)
                    {
                        count = -1;
                        break;
                    }
                    var c = cells[cx * N + cy];
                    if (c == color)
                        count++;
                    else if (c != 0)
                    {
                        count = -1;
                        break;
                    }
                }
                best = Math.Max(best, count);
            }
            total += 2 * best * best + 1 + Count(cells, x, y, dx, dy, color) + Count(cells, x, y, -dx, -dy, color);
        }
        return total;
    }

    // Walled-in empty cells among the two cells and their neighbours along lines and columns, each counted once.
    private static int WalledNear(ReadOnlySpan<byte> cells, int a, int b)
    {
        Span<int> near = stackalloc int[10];
        var count = 0;
        Gather(a, near, ref count);
        Gather(b, near, ref count);
        var walled = 0;
        for (var i = 0; i < count; i++)
            if (IsWalledIn(cells, near[i]))
                walled++;
        return walled;
    }

    private static void Gather(int cell, Span<int> near, ref int count)
    {
        int x = cell / N, y = cell % N;
        Add(cell, near, ref count);
        if (x > 0) Add(cell - N, near, ref count);
        if (x < N - 1) Add(cell + N, near, ref count);
        if (y > 0) Add(cell - 1, near, ref count);
        if (y < N - 1) Add(cell + 1, near, ref count);
    }

    private static void Add(int cell, Span<int> near, ref int count)
    {
        for (var i = 0; i < count; i++)
            if (near[i] == cell)
                return;
        near[count++] = cell;
    }

    private static bool IsWalledIn(ReadOnlySpan<byte> cells, int cell)
    {
        if (cells[cell] != 0)
            return false;
        int x = cell / N, y = cell % N;
        return !((x > 0 && cells[cell - N] == 0) || (x < N - 1 && cells[cell + N] == 0)
                 || (y > 0 && cells[cell - 1] == 0) || (y < N - 1 && cells[cell + 1] == 0));
    }
}
