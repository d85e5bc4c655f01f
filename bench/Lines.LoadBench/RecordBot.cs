using Lines.Rules;

namespace Lines.LoadBench;

/// <summary>Plays whole games on the board model to make genuine records: each turn it tries every legal move on a
/// copy and keeps the one that scores most, else the one that leaves the most same-coloured neighbours (which
/// keeps a board alive for hundreds of turns).</summary>
public static class RecordBot
{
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
                long value = (trial.Score - scoreBefore) * 10_000L + Neighbours(trial, move.To) * 10 + trial.FreeCount;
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

    private static int Neighbours(BoardModel b, BoardPoint at)
    {
        var c = b[at];
        if (c == 0) return 8; // the ball cleared a line
        var n = 0;
        for (var dx = -1; dx <= 1; dx++)
            for (var dy = -1; dy <= 1; dy++)
            {
                if (dx == 0 && dy == 0) continue;
                int x = at.X + dx, y = at.Y + dy;
                if (x is >= 0 and < BoardModel.Size && y is >= 0 and < BoardModel.Size && b[x, y] == c) n++;
            }
        return n;
    }
}
