/*
 * Draws boards as nine rows of digits, lets EvaluateBoard clear the runs, and checks the remaining
 * cells, the score and the combo. In a row string the position in the array is x, the position in
 * the string is y, and 0 is an empty cell. Further tests look at the scans behind the evaluation,
 * the list of free cells, the naming of cells and the score event. Tests that score start a
 * running game first and keep its save, because the points are read from there.
 */
using Xunit;
using Lines.Board;

namespace Lines.Tests.Board;

/// <summary>
/// Test classes in one xunit collection do not run in parallel with each other. That matters here
/// because ScoreChanged is a static event and would also report scores made by another test.
/// </summary>
[Collection("Static")]
public class LineRulesTests
{
    private const string E = "000000000";

    /// <summary>
    /// Shorter runs score their length times combo + 1: six balls at combo 2 give 6 * 3 = 18. A run
    /// of nine gives 18 at combo 3, not 9 * 4 = 36. Crossing runs are scored separately: the row of
    /// six and the column of five give 6 + 5 = 11 points, while ten cells are emptied because (2,4)
    /// belongs to both.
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
        { "six in a line",
            [E, "011111100", E, E, E, E, E, E, E], 2, 18,
            [E, E, E, E, E, E, E, E, E] },
        { "four are no line",
            ["111100000", E, E, E, E, E, E, E, E], 0, 0,
            ["111100000", E, E, E, E, E, E, E, E] },
        { "five in a column",
            ["300000000", "300000000", "300000000", "300000000", "300000000", E, E, E, E], 1, 10,
            [E, E, E, E, E, E, E, E, E] },
        { "full line of nine at combo 3",
            [E, E, "444444444", E, E, E, E, E, E], 3, 18,
            [E, E, E, E, E, E, E, E, E] },
        { "crossing lines share a ball: ten scored, nine emptied",
            ["000010000", "000010000", "111111000", "000010000", "000010000", E, E, E, E], 0, 11,
            ["000000000", "000000000", "000000000", "000000000", "000000000", E, E, E, E] },
        { "left diagonal [0,8]..[4,4]",
            ["000000001", "000000010", "000000100", "000001000", "000010000", E, E, E, E], 0, 5,
            [E, E, E, E, E, E, E, E, E] },
        { "left diagonal [4,4]..[8,0]",
            [E, E, E, E, "000020000", "000200000", "002000000", "020000000", "200000000"], 1, 10,
            [E, E, E, E, E, E, E, E, E] },
        { "right diagonal [0,0]..[4,4] scores once",
            ["500000000", "050000000", "005000000", "000500000", "000050000", E, E, E, E], 0, 5,
            [E, E, E, E, E, E, E, E, E] },
        { "right diagonal 0 1 1 3 1 1 1 1 1",
            ["000000000", "010000000", "001000000", "000300000", "000010000", "000001000", "000000100", "000000010", "000000001"], 0, 5,
            ["000000000", "010000000", "001000000", "000300000", E, E, E, E, E] },
        { "short diagonal of five",
            ["000060000", "000600000", "006000000", "060000000", "600000000", E, E, E, E], 0, 5,
            [E, E, E, E, E, E, E, E, E] },
    };

    [Theory]
    [MemberData(nameof(Checks))]
    public void A_check_clears_and_scores(string name, string[] before, int combo, int added, string[] after)
    {
        using var _ = new BoardFixtureScope(out var f);
        var save = f.NewRunningGame();
        f.Draw(before);
        // The combo is set after drawing because SetCombo rebuilds the model from the rows and the
        // score it finds on the board at that moment.
        SetCombo(f.Board, combo);

        var (matched, _) = f.Board.EvaluateBoard();

        // The comparison binds tighter than the equality, so this reads (added > 0) == matched: a
        // check that scores nothing must also report no match.
        Assert.True(added > 0 == matched, name);
        Assert.Equal(added, save.Score);
        Assert.Equal(after, f.Rows());
        // A match raises the combo by one however many runs it cleared, as the crossing lines
        // show; a check without a match drops it to 0.
        Assert.Equal(matched ? combo + 1 : 0, f.Board.Combo);
    }

    [Fact]
    public void The_whole_diagonal_in_one_colour_is_one_run_of_nine()
    {
        using var _ = new BoardFixtureScope(out var f);
        var save = f.NewRunningGame();
        f.Draw("700000000", "070000000", "007000000", "000700000", "000070000", "000007000", "000000700", "000000070", "000000007");
        SetCombo(f.Board, 2);

        // The runs are fetched before the evaluation, because a match empties the cells that the
        // scan looks at.
        var runs = f.Board.DiagonalRightMatchedTiles;
        var (matched, fullLine) = f.Board.EvaluateBoard();

        Assert.Equal(9, Assert.Single(runs).Count);
        Assert.True(matched);
        Assert.True(fullLine);
        // Nine balls give 18 at combo 2 as well, where length times combo + 1 would be 27.
        Assert.Equal(18, save.Score);
    }

    [Fact]
    public void Scans_keep_their_order_and_shape()
    {
        using var _ = new BoardFixtureScope(out var f);
        f.Draw("222220000", "000000000", "000000000", "000000000", "000000000", "000000000", "000000000", "000000000", "000000000");
        // The argument picks the direction: true scans along y within one x, where this run lies,
        // and false scans along x within one y.
        Assert.Single(f.Board.CrosswiseMatchedTiles(true));
        Assert.Empty(f.Board.CrosswiseMatchedTiles(false));
        Assert.Empty(f.Board.DiagonalLeftMatchedTiles);
        Assert.Empty(f.Board.DiagonalRightMatchedTiles);

        // the right diagonal run is walked from its larger-x end
        f.Draw("000000000", "010000000", "001000000", "000300000", "000010000", "000001000", "000000100", "000000010", "000000001");
        // The balls at (1,1) and (2,2) are cut off by the 3 at (3,3) and are too few for a run, so
        // a single run of five is left.
        var run = Assert.Single(f.Board.DiagonalRightMatchedTiles);
        Assert.Equal([(8, 8), (7, 7), (6, 6), (5, 5), (4, 4)], run.Select(t => (t.Point.x, t.Point.y)));
    }

    [Fact]
    public void An_empty_board_has_no_runs_and_81_free_cells_in_board_order()
    {
        using var _ = new BoardFixtureScope(out var f);
        Assert.Empty(f.Board.CrosswiseMatchedTiles(true));
        Assert.Empty(f.Board.CrosswiseMatchedTiles(false));
        Assert.Empty(f.Board.DiagonalLeftMatchedTiles);
        Assert.Empty(f.Board.DiagonalRightMatchedTiles);
        var free = f.Board.FreeTiles;
        Assert.Equal(81, free.Count);
        // Board order means x outside and y inside: index 10 is cell (1,1) and index 80 is cell
        // (8,8).
        Assert.Equal(Enumerable.Range(0, 81).Select(i => (i / 9, i % 9)), free.Select(t => (t.Point.x, t.Point.y)));
        Assert.All(Enumerable.Range(0, 81), i => Assert.True(f.Board.TilesMap[i / 9, i % 9]));
    }

    [Fact]
    public void Cells_are_named_by_place_under_nine_lines()
    {
        using var _ = new BoardFixtureScope(out var f);
        var tile = f.Tile(3, 6);
        // Names and CurrentParams count from 1 while Tile and the sibling index count from 0, so
        // cell (3,6) is Tile7 in Line4 with sibling index 6.
        Assert.Equal("Tile7", tile.Element.Name);
        Assert.Equal("Line4", tile.Element.Parent!.Name);
        Assert.Equal((4, 7), (tile.CurrentParams.Xpose, tile.CurrentParams.Ypose));
        Assert.Equal(6, tile.Element.GetSiblingIndex());
    }

    [Fact]
    public void The_combo_builds_up_and_resets()
    {
        using var _ = new BoardFixtureScope(out var f);
        var save = f.NewRunningGame();
        string E9 = E;
        f.Draw("111110000", E9, E9, E9, E9, E9, E9, E9, E9);
        f.Board.EvaluateBoard();
        // The combo before the check sets the factor: 5 * 1 = 5 points here, then 5 * 2 = 10 more
        // for a total of 15. The third board has only four equal balls, so the score stays at 15
        // and the combo falls to 0.
        Assert.Equal((5, 1), (save.Score, f.Board.Combo));
        f.Draw(E9, "222220000", E9, E9, E9, E9, E9, E9, E9);
        f.Board.EvaluateBoard();
        Assert.Equal((15, 2), (save.Score, f.Board.Combo));
        f.Draw(E9, E9, E9, "333300000", E9, E9, E9, E9, E9);
        f.Board.EvaluateBoard();
        Assert.Equal((15, 0), (save.Score, f.Board.Combo));
    }

    [Fact]
    public void Every_list_raises_its_own_score_change()
    {
        using var _ = new BoardFixtureScope(out var f);
        f.NewRunningGame();
        var seen = new List<int>();
        Lines.Profile.GamePlaySave.ScoreChanged += seen.Add;
        f.Draw("000010000", "000010000", "111111000", "000010000", "000010000", E, E, E, E);
        f.Board.EvaluateBoard();
        // The event carries the running total and not the points added: the row of six reports 6,
        // then the column of five reports 6 + 5 = 11. The order also shows that rows are scored
        // before columns.
        Assert.Equal([6, 11], seen);
    }

    // the board as drawn, with the combo a run of earlier checks would have left
    private static void SetCombo(LogicEightManager board, int combo) =>
        board.UseModel(Lines.Rules.BoardModel.FromRows(board.Model.ToRows(), score: board.Model.Score, combo: combo));
}

/// <summary>A fixture for one test; xunit theories share nothing between rows this way.</summary>
internal readonly struct BoardFixtureScope : IDisposable
{
    /// <summary>
    /// The out parameter lets a single using statement give the test its new fixture.
    /// </summary>
    public BoardFixtureScope(out BoardFixture fixture, int seed = 1) => fixture = new BoardFixture(seed);

    public void Dispose() { }
}
