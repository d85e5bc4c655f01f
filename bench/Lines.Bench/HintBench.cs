using BenchmarkDotNet.Attributes;
using Lines.Board.Hints;
using Lines.Rules;

namespace Lines.Bench;

/// <summary>
/// A hint on a half-full board (about 40 balls, a few hundred legal moves): the solver against listing the legal
/// moves alone (the baseline) and against playing every move out on a copy of the model.
/// </summary>
[MemoryDiagnoser]
public class HintBench
{
    private BoardModel _board = new(1);

    [GlobalSetup]
    public void Setup() => _board = HalfFull();

    /// <summary>A seeded game played by the first legal move until at least 40 balls are down.</summary>
    public static BoardModel HalfFull()
    {
        var board = new BoardModel(2024);
        board.Start();
        while (board.BallCount < 40)
        {
            var move = board.LegalMoves()[^1];
            board.Move(move.From, move.To);
            if (!board.IsRunning)
                throw new InvalidOperationException("the set-up game ended before the board was half full");
        }
        return board;
    }

    [Benchmark(Baseline = true, Description = "legal moves listed")]
    public int LegalMoves() => _board.LegalMoves().Count;

    [Benchmark(Description = "hint")]
    public Hint? Hint() => HintSolver.Best(_board);

    [Benchmark(Description = "every move played out on a copy")]
    public int EveryMovePlayedOut()
    {
        var best = -1;
        var copy = _board.Clone();
        foreach (var move in _board.LegalMoves())
        {
            copy.CopyFrom(_board);
            copy.TryMove(move.From, move.To);
            best = Math.Max(best, copy.Score);
        }
        return best;
    }
}
