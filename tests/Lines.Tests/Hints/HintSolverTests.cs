using Lines.Board.Hints;
using Lines.Rules;
using Xunit;
using static Lines.Tests.Rules.BoardRows;

namespace Lines.Tests.Hints;

public sealed class HintSolverTests
{
    private static Hint Solve(params string[] rows) => HintSolver.Best(BoardModel.FromRows(rows)) ?? throw new Xunit.Sdk.XunitException("no hint");

    [Fact]
    public void An_obvious_clear_is_found_and_scored_as_the_check_would()
    {
        var hint = Solve("111100000", E, E, E, E, E, E, E, "000000001");
        Assert.Equal((P(8, 8), P(0, 4)), (hint.From, hint.To));
        Assert.Equal(5, hint.Points);

        // the board's combo multiplies, as in the check
        var board = BoardModel.FromRows(["111100000", E, E, E, E, E, E, E, "000000001"], combo: 2);
        Assert.Equal(15, HintSolver.Best(board)!.Value.Points);
    }

    [Theory]
    // of two clears the bigger wins, wherever it lies in board order
    [InlineData(new[] { "111100000", E, E, "222220000", E, E, E, E, "100000002" }, 3, 5, 6)]
    [InlineData(new[] { "222220000", E, E, "111100000", E, E, E, E, "200000001" }, 0, 5, 6)]
    // one ball that completes a full line and a column at once: 18 + 5
    [InlineData(new[] { "000030000", "000030000", "000030000", "000030000", "333303333", E, E, E, "300000000" }, 4, 4, 23)]
    public void Of_two_clears_the_bigger_wins(string[] rows, int x, int y, int points)
    {
        var hint = Solve(rows);
        Assert.Equal(P(x, y), hint.To);
        Assert.Equal(points, hint.Points);
        // and it really clears that much
        var board = BoardModel.FromRows(rows);
        Assert.Equal(points, board.Move(hint.From, hint.To)!.MoveCheck!.Points);
    }

    [Fact]
    public void Moving_a_ball_out_of_the_run_it_would_complete_is_not_taken_for_a_clear()
    {
        // 1 1 1 1 _ : moving the first 1 to the gap leaves four, not five
        var hint = HintSolver.Best(BoardModel.FromRows(["111100000", E, E, E, E, E, E, E, E]))!.Value;
        Assert.False(hint.Clears);
    }

    [Fact]
    public void With_no_clear_the_move_lengthens_a_run()
    {
        var rows = new[] { E, E, E, "000110000", E, E, E, E, "100000002" };
        var hint = Solve(rows);
        Assert.False(hint.Clears);
        var board = BoardModel.FromRows(rows);
        Assert.Equal(2, LongestRun(board, 1));
        Assert.NotNull(board.Move(hint.From, hint.To));
        Assert.Equal(3, LongestRun(board, 1));
    }

    [Fact]
    public void The_same_board_gets_the_same_hint_and_ties_go_to_board_order()
    {
        // one lone ball in the middle: every cell whose four lines all still hold a window of five scores the same
        // as staying; the first of them in board order is (0,4)
        var rows = new[] { E, E, E, E, "000010000", E, E, E, E };
        var first = Solve(rows);
        Assert.Equal(first, Solve(rows));
        Assert.Equal((P(4, 4), P(0, 4), 0), (first.From, first.To, first.Score));
    }

    [Fact]
    public void No_hint_without_a_legal_move()
    {
        // an empty board has no ball to move; a full one has ended
        Assert.Null(HintSolver.Best(BoardModel.FromRows(Empty)));
        Assert.Null(HintSolver.Best(BoardModel.FromRows(Pattern())));
        var started = new BoardModel(5);
        Assert.Null(HintSolver.Best(started));
    }

    [Fact]
    public void The_hint_is_always_a_legal_move_through_whole_games()
    {
        var board = new BoardModel(11);
        board.Start();
        var moves = 0;
        while (board.IsRunning && moves < 500)
        {
            var hint = HintSolver.Best(board)!.Value;
            Assert.True(board.IsLegalMove(hint.From, hint.To), $"move {moves}: {hint} on\n{string.Join('\n', board.ToRows())}");
            var scoreBefore = board.Score;
            var outcome = board.Move(hint.From, hint.To)!;
            // a promised clear is a real clear of exactly those points
            Assert.Equal(hint.Points, outcome.MoveCheck!.Points);
            Assert.Equal(scoreBefore + outcome.Points, board.Score);
            moves++;
        }
        Assert.True(board.IsOver);
        Assert.InRange(moves, 20, 499);
    }

    private static int LongestRun(BoardModel board, int color)
    {
        var best = 0;
        foreach (var (dx, dy) in new[] { (0, 1), (1, 0), (1, 1), (1, -1) })
            for (var x = 0; x < 9; x++)
                for (var y = 0; y < 9; y++)
                {
                    var n = 0;
                    for (int cx = x, cy = y; (uint)cx < 9 && (uint)cy < 9 && board[cx, cy] == color; cx += dx, cy += dy)
                        n++;
                    best = Math.Max(best, n);
                }
        return best;
    }
}
