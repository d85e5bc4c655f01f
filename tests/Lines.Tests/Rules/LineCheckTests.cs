/*
 * Tests how BoardModel.CheckLines finds runs, empties their cells and updates score and combo.
 * Boards are built with FromRows from nine strings, where the string's index is x, the character's
 * index is y and 0 is a free cell. Each check reads the combo left by the one before it, so the
 * tests pass score and combo in to start in the middle of a game.
 */
using Lines.Rules;
using Xunit;
using static Lines.Tests.Rules.BoardRows;

namespace Lines.Tests.Rules;

public class LineCheckTests
{
    /// <summary>
    /// A run scores its length times combo + 1: six balls at combo 2 give 6 * 3 = 18, five at combo
    /// 1 give 5 * 2 = 10. A run of nine gives 18 whatever the combo, as the rows at combo 2 and 3
    /// show. Where runs cross, the shared ball counts in both, so a column of five and a line of
    /// six give 5 + 6 = 11.
    /// </summary>
    public static TheoryData<string, string[], int, int, string[]> Checks => new()
    {
        // name, board, combo before, score added, board after
        { "five in a line, sixth of another colour",
            [E, E, E, "111112000", E, E, E, E, E], 0, 5,
            [E, E, E, "000002000", E, E, E, E, E] },
        { "the walk stops at the first run: 1 1 1 1 1 2 1 1 1",
            ["111112111", E, E, E, E, E, E, E, E], 0, 5,
            ["000002111", E, E, E, E, E, E, E, E] },
        { "six in a line at combo 2",
            [E, "011111100", E, E, E, E, E, E, E], 2, 18,
            Empty },
        { "four are no line",
            ["111100000", E, E, E, E, E, E, E, E], 0, 0,
            ["111100000", E, E, E, E, E, E, E, E] },
        { "five in a column at combo 1",
            ["300000000", "300000000", "300000000", "300000000", "300000000", E, E, E, E], 1, 10,
            Empty },
        { "full line of nine at combo 3 scores a flat 18",
            [E, E, "444444444", E, E, E, E, E, E], 3, 18,
            Empty },
        { "crossing lines share a ball: eleven scored, nine emptied",
            ["000010000", "000010000", "111111000", "000010000", "000010000", E, E, E, E], 0, 11,
            Empty },
        { "left diagonal [0,8]..[4,4] scores once",
            ["000000001", "000000010", "000000100", "000001000", "000010000", E, E, E, E], 0, 5,
            Empty },
        { "left diagonal [4,4]..[8,0]",
            [E, E, E, E, "000020000", "000200000", "002000000", "020000000", "200000000"], 1, 10,
            Empty },
        { "right diagonal [0,0]..[4,4] scores once",
            ["500000000", "050000000", "005000000", "000500000", "000050000", E, E, E, E], 0, 5,
            Empty },
        { "right diagonal 0 1 1 3 1 1 1 1 1",
            [E, "010000000", "001000000", "000300000", "000010000", "000001000", "000000100", "000000010", "000000001"], 0, 5,
            [E, "010000000", "001000000", "000300000", E, E, E, E, E] },
        { "whole right diagonal is one run of nine",
            ["700000000", "070000000", "007000000", "000700000", "000070000", "000007000", "000000700", "000000070", "000000007"], 2, 18,
            Empty },
        { "short diagonal of five",
            ["000060000", "000600000", "006000000", "060000000", "600000000", E, E, E, E], 0, 5,
            Empty },
    };

    [Theory]
    [MemberData(nameof(Checks))]
    public void A_check_clears_and_scores(string name, string[] before, int combo, int added, string[] after)
    {
        var board = BoardModel.FromRows(before, score: 100, combo: combo);
        var freeBefore = board.FreeCount;

        var check = board.CheckLines();

        Assert.True(added > 0 == check.Matched, name);
        Assert.Equal(100 + added, board.Score);
        Assert.Equal(added, check.Points);
        Assert.Equal(check.Points, check.Runs.Sum(r => r.Points));
        Assert.Equal(after, board.ToRows());
        // The combo goes up by one per matching check, not per run: the crossing case has two runs
        // and still ends at 1. A check without a match sets it back to 0.
        Assert.Equal(check.Matched ? combo + 1 : 0, board.Combo);
        // FreeCount must agree with the zeros counted in the expected rows, so a ball cleared by
        // two runs may be counted as freed only once.
        Assert.Equal(after.Sum(r => r.Count(c => c == '0')), board.FreeCount);
        Assert.True(board.FreeCount >= freeBefore);
    }

    [Fact]
    public void Runs_come_in_scoring_order_and_walking_order()
    {
        // a column run, a line run and a right-diagonal run in one check
        var board = BoardModel.FromRows(new[] { "222220000", "300000000", "300000000", "300000000", "300000000",
            "300000000", E, E, E }
            .With(4, 4, '4').With(5, 5, '4').With(6, 6, '4').With(7, 7, '4').With(8, 8, '4'));

        var check = board.CheckLines();

        // Each tuple is a run's start and its step. The right diagonal is walked from its high
        // end, so it starts at [8,8] and steps by -1, -1.
        Assert.Equal([(0, 0, 0, 1), (1, 0, 1, 0), (8, 8, -1, -1)],
            check.Runs.Select(r => (r.Start.X, r.Start.Y, r.Dx, r.Dy)));
        Assert.Equal([P(8, 8), P(7, 7), P(6, 6), P(5, 5), P(4, 4)], check.Runs[2].Cells);
        Assert.Equal([2, 3, 4], check.Runs.Select(r => r.Color));
        // Runs of one check share the combo it began with: 5 + 5 + 5 = 15, not 5 + 10 + 15.
        Assert.Equal(15, check.Points);
    }

    [Fact]
    public void The_combo_builds_up_over_checks_and_resets()
    {
        var board = BoardModel.FromRows(["111110000", E, E, E, E, E, E, E, E]);
        // Tuple items are evaluated from left to right, so Combo is read after the check has
        // changed it.
        Assert.Equal((5, 1), (board.CheckLines().Points, board.Combo));
        var next = BoardModel.FromRows([E, "222220000", E, E, E, E, E, E, E], score: board.Score, combo: board.Combo);
        Assert.Equal((10, 2), (next.CheckLines().Points, next.Combo));
        Assert.Equal((0, 0), (next.CheckLines().Points, next.Combo));
    }

    /// <summary>
    /// Five balls at combo 0 add 5: from MaxValue - 3 that would pass the limit and is held at it,
    /// from MaxValue - 10 it fits and gives MaxValue - 5.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue - 3, 0, int.MaxValue)]
    [InlineData(int.MaxValue, 0, int.MaxValue)]
    [InlineData(int.MaxValue - 10, 0, int.MaxValue - 5)]
    [InlineData(5, int.MaxValue - 1, int.MaxValue)] // the multiplier alone passes 2^31
    public void The_score_saturates_instead_of_wrapping(int score, int combo, int expected)
    {
        var board = BoardModel.FromRows(["111110000", E, E, E, E, E, E, E, E], score: score, combo: combo);
        var check = board.CheckLines();
        Assert.Equal(expected, board.Score);
        Assert.Equal(expected, check.ScoreAfter);
        // A product that wrapped around could turn negative even where the total looks right.
        Assert.True(check.Points >= 0);
    }

    [Fact]
    public void An_empty_board_has_no_runs()
    {
        // Nine equal zeros in a row are free cells, not a run.
        var board = BoardModel.FromRows(Empty);
        var check = board.CheckLines();
        Assert.False(check.Matched);
        Assert.Equal(81, board.FreeCount);
    }
}
