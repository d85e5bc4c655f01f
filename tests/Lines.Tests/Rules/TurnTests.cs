/*
 * Tests whole turns on a BoardModel: a move is checked for lines, then, if it made none or emptied
 * the board, the preview's balls are placed and checked in turn. A new preview is rolled only when
 * that placing makes no line and leaves free cells. Further tests cover taps, re-rolls,
 * reachability, copying and restoring. A board has to be started, or built from rows, before it
 * accepts actions, and a refused action leaves it unchanged.
 */
using Lines.Rules;
using Xunit;
using static Lines.Tests.Rules.BoardRows;

namespace Lines.Tests.Rules;

public class TurnTests
{
    /// <summary>
    /// Selects the branch of the switch in A_move_settles_the_whole_turn. That switch has no
    /// default, so a new value without its own case would get only the common asserts.
    /// </summary>
    public enum Expect { NoLine, Line, SpawnLine, GameOver, ClearedAll }

    public static TheoryData<string, string[], BoardPoint, BoardPoint, int[], Expect> Moves()
    {
        var pattern = Pattern();
        // The ball from [8,6] goes to [8,7], which leaves [8,6] and [8,8] free. The first two
        // preview balls fill them and the third finds no room.
        var full = pattern.With(8, 7, '0').With(8, 8, '0'); // two free cells, no runs anywhere
        // [0,5] completes a line of 4s when a 4 lands there; the move frees [2,0]
        var spawnLine = (string[])pattern.Clone();
        // After the move only [0,5] and [2,0] are free. The preview is all 4s, so both cells get a
        // 4 whichever is filled first, and the 4s at [0,1] to [0,4] become a run of five.
        spawnLine[0] = "344440567";
        spawnLine[1] = "0" + spawnLine[1][1..];
        return new()
        {
            { "no line: three balls, a new preview", ["100000000", E, E, E, E, E, E, E, E], P(0, 0), P(4, 4), [2, 3, 4], Expect.NoLine },
            { "a line: no spawn, preview kept", ["111100000", E, "000010000", E, E, E, E, E, "222000000"], P(2, 4), P(0, 4), [2, 3, 4], Expect.Line },
            { "a spawn completes a line", spawnLine, P(2, 0), P(1, 0), [4, 4, 4], Expect.SpawnLine },
            { "the last free cells fill: game over", full, P(8, 6), P(8, 7), [5, 6, 7], Expect.GameOver },
            { "the move clears every ball: the preview's balls come", ["111100000", E, "000010000", E, E, E, E, E, E], P(2, 4), P(0, 4), [2, 3, 4], Expect.ClearedAll },
        };
    }

    /// <summary>
    /// The asserts before the switch hold for all outcomes: the result repeats the board's final
    /// state, points are counted from the starting score of 10, and one move is one turn even when
    /// balls are placed after it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Moves))]
    public void A_move_settles_the_whole_turn(string name, string[] rows, BoardPoint from, BoardPoint to, int[] preview, Expect expect)
    {
        var board = BoardModel.FromRows(rows, preview, score: 10);
        var balls = board.BallCount;

        var outcome = board.Move(from, to);

        Assert.True(outcome != null, name);
        Assert.Equal((from, to, rows[from.X][from.Y] - '0'), (outcome.From, outcome.To, outcome.MovedColor));
        Assert.Equal(board.Preview, outcome.Preview);
        Assert.Equal((board.Score, board.Combo, board.IsOver), (outcome.Score, outcome.Combo, outcome.GameOver));
        Assert.Equal(board.Score - 10, outcome.Points);
        Assert.Equal(1, board.Turns);
        var placed = outcome.Spawns.SelectMany(s => s.Placed).ToList();
        // Slot is the ball's index in the preview from before the move, so it still gives the
        // colour after a new preview has been rolled.
        Assert.All(placed, b => Assert.Equal(preview[b.Slot], b.Color));
        switch (expect)
        {
            case Expect.NoLine:
                Assert.False(outcome.MoveCheck!.Matched);
                Assert.Equal([0, 1, 2], Assert.Single(outcome.Spawns).Placed.Select(b => b.Slot));
                Assert.Equal(balls + 3, board.BallCount);
                Assert.True(outcome.PreviewRolled);
                Assert.Equal((0, 0), (outcome.Points, board.Combo));
                Assert.True(board.IsRunning);
                break;
            case Expect.Line:
                Assert.Equal(5, outcome.MoveCheck!.Points);
                Assert.Empty(outcome.Spawns);
                Assert.False(outcome.PreviewRolled);
                // A scoring move places no balls, so the same three are still waiting for the next
                // turn.
                Assert.Equal(preview, board.Preview);
                Assert.Equal(1, board.Combo);
                Assert.Equal(balls - 5, board.BallCount);
                break;
            case Expect.SpawnLine:
                var spawn = Assert.Single(outcome.Spawns);
                Assert.Equal(2, spawn.Placed.Count); // two cells were free after the move
                Assert.Equal(5, spawn.Check.Points);
                Assert.Equal("300000567", board.ToRows()[0]);
                // The spawn used two preview balls, yet its line keeps the preview as it was, just
                // as a line made by the move does.
                Assert.False(outcome.PreviewRolled);
                Assert.Equal(preview, board.Preview);
                Assert.Equal(1, board.Combo);
                break;
            case Expect.GameOver:
                Assert.Equal(2, Assert.Single(outcome.Spawns).Placed.Count);
                Assert.True(outcome.GameOver);
                Assert.Equal((false, true, 0), (board.IsRunning, board.IsOver, board.FreeCount));
                Assert.False(outcome.PreviewRolled);
                // A finished board answers with null instead of throwing.
                Assert.Null(board.Move(P(8, 7), P(8, 6)));
                Assert.Null(board.Reroll());
                break;
            case Expect.ClearedAll:
                // The five balls were the only ones, so the board is empty after scoring. Without
                // the spawn that follows, no ball would be left to move.
                Assert.Equal(5, outcome.MoveCheck!.Points);
                Assert.Equal(3, Assert.Single(outcome.Spawns).Placed.Count);
                Assert.Equal(3, board.BallCount);
                Assert.True(outcome.PreviewRolled);
                Assert.Equal(0, board.Combo); // the spawn's check found nothing
                Assert.True(board.IsRunning);
                Assert.NotEmpty(board.LegalMoves());
                break;
        }
    }

    /// <summary>
    /// These cells refer to the board built in the test below. Its ball at [8,8] is shut in by the
    /// edges and the balls at [7,8] and [8,7].
    /// </summary>
    public static TheoryData<string, BoardPoint, BoardPoint> IllegalMoves => new()
    {
        { "from an empty cell", P(4, 4), P(4, 5) },
        { "onto a ball", P(0, 0), P(0, 1) },
        { "walled in (diagonal gaps do not count)", P(8, 8), P(6, 6) },
        { "onto itself", P(0, 0), P(0, 0) },
        { "off the board", P(0, 0), P(9, 0) },
        { "from off the board", P(-1, 0), P(4, 4) },
    };

    [Theory]
    [MemberData(nameof(IllegalMoves))]
    public void An_illegal_move_is_refused_and_changes_nothing(string name, BoardPoint from, BoardPoint to)
    {
        var board = BoardModel.FromRows(["120000000", E, E, E, E, E, E, "000000011", "000000011"], [1, 2, 3]);
        // The copy is taken before the four calls, so the comparison after them shows a change
        // made by any of the refusals.
        var before = board.Clone();

        Assert.False(board.IsLegalMove(from, to), name);
        Assert.Null(board.Move(from, to));
        Assert.False(board.TryMove(from, to));
        Assert.False(board.Apply(GameAction.Move(from, to)));
        Assert.True(before.SameState(board), name);
        Assert.Equal(0, board.Turns);
    }

    [Fact]
    public void A_board_that_has_not_started_refuses_everything()
    {
        var board = new BoardModel(5);
        Assert.False(board.IsRunning);
        Assert.Null(board.Reroll());
        Assert.False(board.Apply(GameAction.Skip));
        Assert.Equal(TapKind.None, board.Tap(P(0, 0)).Kind);
        Assert.Empty(board.LegalMoves());
    }

    /// <summary>
    /// Start needs two previews: the colours of the first become the three balls on the board, and
    /// the second is what the player sees next. A second Start throws, so a game cannot be started
    /// over on the same board.
    /// </summary>
    [Fact]
    public void Start_rolls_spawns_and_rolls_again()
    {
        var board = new BoardModel(42);
        var outcome = board.Start();

        Assert.True(board.IsRunning);
        Assert.Equal(TurnKind.Start, outcome.Kind);
        var placed = Assert.Single(outcome.Spawns).Placed;
        Assert.Equal(outcome.FirstPreview, placed.Select(b => b.Color));
        Assert.Equal(3, board.BallCount);
        Assert.All(board.Preview, c => Assert.InRange(c, 1, 7));
        Assert.Equal(board.Preview, outcome.Preview);
        Assert.Throws<InvalidOperationException>(() => board.Start());
    }

    [Fact]
    public void The_reroll_draws_a_new_preview_from_the_boards_own_generator()
    {
        var board = new BoardModel(9);
        board.Start();
        // The twin begins with the same generator state. It takes Skip and AdReroll in turn while
        // the board calls Reroll, so staying equal proves that all three draw the same numbers and
        // have the same effect.
        var twin = board.Clone();
        var seen = new HashSet<string>();
        for (var i = 0; i < 20; i++)
        {
            var outcome = board.Reroll()!;
            Assert.True(outcome.PreviewRolled);
            Assert.Equal(board.Preview, outcome.Preview);
            Assert.All(board.Preview, c => Assert.InRange(c, 1, 7));
            seen.Add(string.Join(",", board.Preview));
            Assert.True(twin.Apply(i % 2 == 0 ? GameAction.Skip : GameAction.AdReroll));
            Assert.True(twin.SameState(board));
        }
        // Seven colours in three places allow 343 previews, so 20 rolls should rarely repeat.
        Assert.True(seen.Count > 10);
        Assert.Equal(3, board.BallCount); // a re-roll places nothing
    }

    [Fact]
    public void Taps_select_switch_deselect_and_move()
    {
        // The empty cell [8,4] is closed off by the balls at [7,4], [8,3] and [8,5] and by the
        // board's edge.
        var board = BoardModel.FromRows(["100000000", E, E, E, E, E, E, "000030000", "000303000"], [2, 2, 2]);

        Assert.Equal(TapKind.None, board.Tap(P(4, 4)).Kind); // empty, nothing selected
        Assert.Equal(TapKind.Selected, board.Tap(P(0, 0)).Kind);
        Assert.Equal(P(0, 0), board.Selected);
        // The result carries the cell that was selected before, not the one just tapped.
        Assert.Equal(new TapResult(TapKind.Switched, P(0, 0), null), board.Tap(P(7, 4)));
        Assert.Equal(TapKind.Deselected, board.Tap(P(7, 4)).Kind); // the selected ball again
        Assert.Null(board.Selected);
        board.Tap(P(0, 0));
        Assert.Equal(TapKind.Deselected, board.Tap(P(8, 4)).Kind); // walled in: unreachable
        Assert.Null(board.Selected);
        Assert.Equal(0, board.Turns);

        board.Tap(P(0, 0));
        var moved = board.Tap(P(4, 4));
        Assert.Equal(TapKind.Moved, moved.Kind);
        Assert.Equal((P(0, 0), P(4, 4)), (moved.Outcome!.From, moved.Outcome.To));
        Assert.Null(board.Selected);
        Assert.Equal(1, board.Turns);
    }

    [Fact]
    public void Reachability_agrees_with_the_path_search_on_random_boards()
    {
        // With about 45% of cells filled, boards have both open areas and closed pockets. The
        // start cell may be a ball or a free cell, and the fixed seed repeats the same 40 boards.
        var random = new Random(3);
        for (var round = 0; round < 40; round++)
        {
            var rows = Enumerable.Range(0, 9).Select(_ => new string(Enumerable.Range(0, 9)
                .Select(_ => random.Next(100) < 45 ? (char)('1' + random.Next(7)) : '0').ToArray())).ToArray();
            var board = BoardModel.FromRows(rows);
            var from = P(random.Next(9), random.Next(9));
            var walkable = new bool[9, 9];
            for (var x = 0; x < 9; x++)
                for (var y = 0; y < 9; y++)
                    walkable[x, y] = rows[x][y] == '0';
            var reachable = board.Reachable(from);
            for (var x = 0; x < 9; x++)
                for (var y = 0; y < 9; y++)
                {
                    var path = Lines.Board.Pathfinding.Pathfinding.FindPath(new Lines.Board.Pathfinding.Grid(walkable),
                        new(from.X, from.Y), new(x, y), Lines.Board.Pathfinding.Pathfinding.DistanceType.Manhattan);
                    // A target must be free as well as have a path, because a ball cannot land on
                    // another.
                    var expected = path.Count > 0 && walkable[x, y];
                    Assert.Equal(expected, reachable[x, y]);
                    Assert.Equal(expected, board.CanReach(from, P(x, y)));
                }
            var legal = board.LegalMoves();
            Assert.All(legal, m => Assert.True(board.IsLegalMove(m.From, m.To)));
        }
    }

    [Fact]
    public void A_copy_shares_nothing()
    {
        var board = new BoardModel(3);
        board.Start();
        var copy = board.Clone();
        // The first move is made on the original alone, and the copy must not notice it. Making
        // the same move on the copy then has to give the same spawned balls and preview, which
        // works only if the copy has its own generator in the same state.
        var move = board.LegalMoves()[0];
        Assert.True(board.TryMove(move.From, move.To));
        Assert.False(copy.SameState(board));
        Assert.Equal(0, copy.Turns);
        Assert.True(copy.TryMove(move.From, move.To));
        Assert.True(copy.SameState(board));

        var target = new BoardModel(77);
        target.CopyFrom(board);
        Assert.True(target.SameState(board));
    }

    [Theory]
    [InlineData(2)]
    [InlineData(1)]
    [InlineData(0)]
    public void Fewer_free_cells_than_balls_places_what_fits(int freeCells)
    {
        // Each column holds a single colour, so long runs stand on the board. They stay there
        // because PlacePreviewBalls only places balls and leaves line checks to the turn.
        var rows = Enumerable.Repeat("123412341", 9).ToArray();
        for (var i = 0; i < freeCells; i++) rows = rows.With(8, 8 - i, '0');
        var board = BoardModel.FromRows(rows, [5, 6, 7]);

        var placed = board.PlacePreviewBalls();

        Assert.Equal(0, board.FreeCount);
        // Balls are taken from the front of the preview: two free cells get 5 and 6, one gets 5,
        // none gets nothing.
        Assert.Equal(new[] { 5, 6 }.Take(freeCells), placed.Select(b => b.Color));
        // Sorting both sides by column leaves open which of the free cells is filled first.
        Assert.Equal(Enumerable.Range(0, freeCells).Select(i => P(8, 8 - i)).OrderBy(p => p.Y), placed.Select(b => b.Cell).OrderBy(p => p.Y));
        Assert.Equal([5, 6, 7], board.Preview);
    }

    /// <summary>
    /// Preview colours must be 1 to 7 and exactly three, while a cell may also be 0 for free.
    /// Assert.Throws wants the exact type, so the wrong count must raise a plain ArgumentException
    /// and not the derived out-of-range one.
    /// </summary>
    [Fact]
    public void Restore_refuses_what_no_game_can_hold()
    {
        var colors = new int[9, 9];
        Assert.Throws<ArgumentOutOfRangeException>(() => BoardModel.Restore(colors, [1, 2, 8], 0, new SeededRandom(1)));
        Assert.Throws<ArgumentOutOfRangeException>(() => BoardModel.Restore(colors, [1, 0, 2], 0, new SeededRandom(1)));
        Assert.Throws<ArgumentOutOfRangeException>(() => BoardModel.Restore(colors, [1, 2, 3], -1, new SeededRandom(1)));
        Assert.Throws<ArgumentException>(() => BoardModel.Restore(colors, [1, 2], 0, new SeededRandom(1)));
        colors[3, 3] = 9;
        Assert.Throws<ArgumentOutOfRangeException>(() => BoardModel.Restore(colors, [1, 2, 3], 0, new SeededRandom(1)));
        // With no free cell left, a board counts as over from the moment it is built.
        var full = BoardModel.FromRows(Pattern());
        Assert.Equal((false, true), (full.IsRunning, full.IsOver));
    }
}
