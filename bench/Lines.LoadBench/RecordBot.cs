using Lines.Rules;

namespace Lines.LoadBench;

/// <summary>Plays whole games on the board model to make genuine records: each turn it tries every legal move on a
/// copy and keeps the one that scores most, else the one that best grows an open run of the moved ball's colour
/// without breaking the run it leaves (enough to keep a board alive for hundreds of turns).</summary>
public static class RecordBot
{
    private static readonly (int X, int Y)[] Axes = [(1, 0), (0, 1), (1, 1), (1, -1)];

    public static (GameRecord Record, int Score) Play(ulong seed, int maxTurns)
    {
        var record = new GameRecord(seed);
        var board = record.NewBoard();
        board.Start();
        var trial = board.Clone();
        for (var turn = 0; turn < maxTurns && board.IsRunning; turn++)
        {
            var moves = board.LegalMoves();
            if (moves.Count == 0) break;
            GameAction best = moves[0];
            var bestValue = long.MinValue;
            foreach (var move in moves)
            {
                trial.CopyFrom(board);
                var scoreBefore = trial.Score;
                if (!trial.TryMove(move.From, move.To)) continue;
                long value = (trial.Score - scoreBefore) * 1_000_000L + Shape(trial) * 10L + trial.FreeCount * 500L;
                if (value > bestValue)
                {
                    bestValue = value;
                    best = move;
                }
            }
            // the real turn draws the random balls, so it runs on the board itself
            if (!board.Apply(best)) break;
            record.Add(best);
        }
        return (record, board.Score);
    }

    // The whole board's promise: every ball's open runs.
    private static int Shape(BoardModel b)
    {
        var total = 0;
        for (var x = 0; x < BoardModel.Size; x++)
            for (var y = 0; y < BoardModel.Size; y++)
                if (b[x, y] is var c and not 0) total += Potential(b, new BoardPoint(x, y), c, null);
        return total;
    }

    // For each axis through the cell: the run of its colour it belongs to, counted only when the run can still
    // grow to a clearing length through free cells; longer runs weigh much more. `moving` is read as free.
    private static int Potential(BoardModel b, BoardPoint at, int color, BoardPoint? moving)
    {
        var total = 0;
        foreach (var (dx, dy) in Axes)
        {
            var run = 1;
            var room = 1;
            foreach (var sign in new[] { 1, -1 })
            {
                var sameSoFar = true;
                for (var step = 1; step < BoardModel.MinRun; step++)
                {
                    int x = at.X + sign * dx * step, y = at.Y + sign * dy * step;
                    if (x is < 0 or >= BoardModel.Size || y is < 0 or >= BoardModel.Size) break;
                    var c = moving is { } m && m.X == x && m.Y == y ? 0 : b[x, y];
                    if (c == color && sameSoFar) run++;
                    else if (c == 0 || c == color) sameSoFar = false;
                    else break;
                    room++;
                }
            }
            if (room >= BoardModel.MinRun) total += run * run * run;
        }
        return total;
    }
}
