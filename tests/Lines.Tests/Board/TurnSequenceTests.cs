/*
 * Follows a turn on the board from press to settled state: selecting, moving, clearing, spawning,
 * rolling the preview, ending the game, and pausing or continuing. BoardFixture supplies the
 * board, panels, sounds, network and store; EnterFromHome must come first, and Draw then replaces
 * the random start with known cells. Rows are written as nine digits, indexed [x, y] with x the
 * row and 0 an empty cell. Counters hooked to static LogicEightManager events show what was
 * raised, and IsReady tells when a turn is over. The shared collection keeps these tests from
 * running in parallel with others that use the same statics.
 */
using Lines.Audio;
using Lines.Board;
using Lines.Board.Pathfinding;
using Lines.Platform.Services;
using Lines.Profile;
using Lines.Services.Ads;
using Lines.Shell;
using Xunit;

namespace Lines.Tests.Board;

[Collection("Static")]
public class TurnSequenceTests
{
    private const string E = "000000000";

    [Fact]
    public void Entering_from_home_starts_a_new_game_with_three_balls_and_a_preview()
    {
        var f = new BoardFixture(seed: 7);
        // An older save with 40 points is in place, so the zero score and the 78 free cells (81
        // less three balls) prove that it was not loaded.
        Scores.Instance.GamePlaySave = new GamePlaySave { Score = 40, TilesColors = new int[9, 9] };
        var newGames = 0;
        LogicEightManager.NewGame += () => newGames++;

        f.EnterFromHome(fromSave: false);

        Assert.Equal(1, newGames);
        Assert.Equal(78, f.Board.FreeTiles.Count);
        Assert.Equal(0, Scores.Instance.CurrentScore);
        Assert.All(f.Preview, c => Assert.InRange(c, 1, 7));
        Assert.True(f.SaveStore.HasKey("GameSave"));
        Assert.Equal("0 score", f.GamePanelElement.Find("Header/Score")!.GetComponent<Lines.Platform.Widgets.Text>()!.text);
    }

    [Fact]
    public void Select_switch_deselect_and_unreachable_cells()
    {
        var f = new BoardFixture();
        f.EnterFromHome();
        f.Draw("100000000", "000000000", "000000000", "000000000", "000000000", "000000000", "000000000", "000030000", "000303000");
        var moved = 0;
        // TileMoved is also raised when a selection is dropped without a move, which is why the
        // counter rises below although no ball changes its cell.
        LogicEightManager.TileMoved += () => moved++;
        f.Sounds.Clear();

        f.Press(0, 0);
        Assert.Same(f.Tile(0, 0), f.Board.CurrentTile);
        Assert.Equal(0.8f, f.Tile(0, 0).BallImage.Element.UniformScale);
        // A selection marks the reachable cells: they become walkable and their dot turns half
        // visible. The mark fades to alpha 0 once nothing is selected.
        Assert.True(f.Tile(4, 4).IsWalkable);
        Assert.False(f.Tile(8, 4).IsWalkable); // walled in by balls and the edge
        Assert.Equal(0.5f, f.Tile(4, 4).DotImage.Color.A);

        f.Press(7, 4); // another ball: the selection moves, no TileMoved
        Assert.Same(f.Tile(7, 4), f.Board.CurrentTile);
        Assert.Equal(1f, f.Tile(0, 0).BallImage.Element.UniformScale);
        Assert.Equal(0, moved);

        f.Press(7, 4); // the selected ball again: deselect
        Assert.Null(f.Board.CurrentTile);
        Assert.Equal(1, moved);
        Assert.Equal(1f, f.Tile(7, 4).BallImage.Element.UniformScale);
        Assert.Equal(0f, f.Tile(4, 4).DotImage.Color.A);

        // Ball (0,0) is selected again because (8,4) is cut off only from outside; it lies right
        // next to (7,4) and could be reached from there.
        f.Press(0, 0);
        f.Press(8, 4); // empty but unreachable: deselect
        Assert.Null(f.Board.CurrentTile);
        Assert.Equal(2, moved);
        Assert.True(f.Board.IsReady);
        Assert.All(f.Sounds, s => Assert.Equal((SoundType.Wheel, 0.8f), s));
        // Five presses, five sounds: select, switch, deselect, select, and the tap on the
        // unreachable cell.
        Assert.Equal(5, f.Sounds.Count);
    }

    [Fact]
    public void Reachability_marks_match_the_path_search_on_random_boards()
    {
        var f = new BoardFixture();
        f.EnterFromHome();
        // A fixed seed repeats the same 25 boards on each run. About 45 percent of the cells hold
        // a ball, so reachable and walled-in cells both turn up.
        var random = new Random(3);
        for (var round = 0; round < 25; round++)
        {
            var rows = Enumerable.Range(0, 9).Select(_ => new string(Enumerable.Range(0, 9)
                .Select(_ => random.Next(100) < 45 ? (char)('1' + random.Next(7)) : '0').ToArray())).ToArray();
            // The selection is dropped before drawing, so that setting CurrentTile below marks the
            // new board afresh and no marks remain from the last round.
            f.Board.CurrentTile = null;
            f.Draw(rows);
            var balls = Enumerable.Range(0, 81).Where(i => rows[i / 9][i % 9] != '0').ToList();
            if (balls.Count == 0) continue;
            var start = balls[random.Next(balls.Count)];
            // An index from 0 to 80 splits into row and column: 31 gives (3, 4).
            var from = new Point(start / 9, start % 9);
            f.Board.IsReady = true;
            f.Board.CurrentTile = f.Tile(from.x, from.y);
            for (var x = 0; x < 9; x++)
                for (var y = 0; y < 9; y++)
                {
                    if (rows[x][y] != '0') continue;
                    var path = Lines.Board.Pathfinding.Pathfinding.FindPath(new Grid(f.Board.TilesMap), from, new Point(x, y),
                        Lines.Board.Pathfinding.Pathfinding.DistanceType.Manhattan);
                    // FindPath returns an empty path when there is no way, so its count must agree
                    // with the mark in both directions: no cell marked wrongly and none missed.
                    Assert.Equal(path.Count > 0, f.Tile(x, y).IsWalkable);
                }
        }
    }

    [Fact]
    public void A_move_that_clears_spawns_nothing_and_is_ready_after_two_ends_of_frame()
    {
        var f = new BoardFixture();
        f.EnterFromHome();
        // Row 0 lacks only (0,4), and the 1 waiting at (2,4) has a free way up, so the move
        // completes exactly five.
        f.Draw("111100000", E, "000010000", E, E, E, E, E, "222000000");
        var preview = f.Preview;
        var score = Scores.Instance.CurrentScore;

        f.Press(2, 4);
        f.Press(0, 4); // the move, then at this frame's end the check clears and scores
        Assert.False(f.Board.IsReady);
        Assert.Equal(score + 5, Scores.Instance.CurrentScore);
        Assert.Equal(0, f.Tile(0, 4).CurrentColorIndex);
        f.Step(); // the second end of frame settles the turn
        Assert.True(f.Board.IsReady);
        // A clearing move uses up no preview: the same three colours wait for the next turn.
        Assert.Equal(preview, f.Preview);
        // Extra frames leave time for a late spawn to show itself and for the save to follow,
        // before screen and save are compared with the expected rows.
        f.Step(30);
        Assert.Equal([E, E, E, E, E, E, E, E, "222000000"], f.Rows());
        Assert.Equal([E, E, E, E, E, E, E, E, "222000000"], ToRows(Scores.Instance.GamePlaySave!.TilesColors));
    }

    [Fact]
    public void A_move_without_a_line_spawns_the_previewed_colours_then_rolls_a_new_preview()
    {
        var f = new BoardFixture(seed: 5);
        f.EnterFromHome();
        f.Draw("100000000", E, E, E, E, E, E, E, E);
        var preview = f.Preview;

        f.Press(0, 0);
        f.Press(4, 4);
        Assert.True(f.Until(() => f.Board.IsReady, 1));

        // Where the balls land is random, so only the sorted colours are compared. Four balls on
        // the board cannot form a line of five, so no clear can disturb the count.
        var colours = f.Rows().SelectMany(r => r).Where(c => c != '0').Select(c => c - '0').OrderBy(c => c).ToArray();
        Assert.Equal(new[] { 1 }.Concat(preview).OrderBy(c => c), colours);
        Assert.Equal(0, f.Board.Combo);
    }

    [Fact]
    public void A_spawn_that_completes_a_line_scores_it_and_keeps_the_preview()
    {
        // [0,5] completes a line of 4s; the rest is a pattern that never lines up (neighbours always differ).
        var f = new BoardFixture(seed: 11);
        f.EnterFromHome();
        var rows = Pattern();
        rows[0] = "344440567";
        rows[1] = "0" + rows[1][1..];
        f.Draw(rows);
        Assert.Equal(2, f.Board.FreeTiles.Count);
        AssertNoRuns(f);
        // All three previews are set to 4, so [0,5] gets a 4 whichever ball lands there. Only two
        // cells are free for three balls, and the third has no place.
        f.Board.NextColors[0].ColorIndex = 4;
        f.Board.NextColors[1].ColorIndex = 4;
        f.Board.NextColors[2].ColorIndex = 4;
        var score = Scores.Instance.CurrentScore;

        f.Press(2, 0); // into [1,0], freeing [2,0]: no line; the spawn fills [0,5] and [2,0]
        f.Press(1, 0);
        Assert.True(f.Until(() => f.Board.IsReady, 1));

        Assert.Equal(score + 5, Scores.Instance.CurrentScore);
        Assert.Equal(1, f.Board.Combo);
        // The spawn filled the board for a moment, yet its line (0,1) to (0,5) was cleared, so the
        // game goes on, the combo counts it and the preview is not rolled.
        Assert.Equal([4, 4, 4], f.Preview);
        Assert.Equal("300000567", f.Rows()[0]);
    }

    [Fact]
    public void A_spawn_filling_the_board_ends_the_game_and_shows_the_end_screen_a_second_later()
    {
        var f = new BoardFixture();
        f.EnterFromHome();
        var rows = Pattern();
        rows[8] = rows[8][..7] + "00";
        f.Draw(rows); // free: [8,7] and [8,8]
        AssertNoRuns(f);
        f.Board.NextColors[0].ColorIndex = 5;
        f.Board.NextColors[1].ColorIndex = 6;
        f.Board.NextColors[2].ColorIndex = 7;
        var over = 0;
        LogicEightManager.GameIsOver += () => over++;
        // Clearing the list leaves only the sounds of this last turn for the RankUp check.
        f.Sounds.Clear();

        f.Press(8, 6);
        f.Press(8, 7); // move the 3 right: [8,6] free again, [8,8] free; spawn fills both
        Assert.True(f.Until(() => over == 1, 1));

        // The game stops at once and takes no more taps, while the state stays GamePlay until the
        // end screen is due. The two steps of 0.95 s and 0.1 s enclose that one second.
        Assert.False(f.Board.GameStarted);
        Assert.False(f.Board.IsReady);
        Assert.Contains((SoundType.RankUp, 0.8f), f.Sounds);
        Assert.Equal(GameState.GamePlay, GameManager.GameState);
        f.StepSeconds(0.95f);
        Assert.Equal(GameState.GamePlay, GameManager.GameState);
        f.StepSeconds(0.1f);
        Assert.Equal(GameState.EndGame, GameManager.GameState);
        Assert.Equal(81, f.Board.FreeTiles.Count); // every cell emptied itself
    }

    [Fact]
    public void Pause_saves_the_board_and_continue_restores_it()
    {
        var f = new BoardFixture();
        f.EnterFromHome();
        f.Draw("120000000", E, E, E, E, "000700000", E, E, E);
        f.Board.NextColors[0].ColorIndex = 3;

        GameManager.GameState = GameState.Pause;
        var save = Scores.Instance.GamePlaySave!;
        Assert.Equal(ToRows(save.TilesColors), f.Rows()); // snapshot at once
        Assert.Equal(3, save.NextColors[0]);
        // The snapshot in memory is immediate, but the document is written later. Deleting the key
        // makes that write visible: still absent after 0.1 s, back after 0.2 s.
        f.SaveStore.DeleteKey("GameSave");
        f.StepSeconds(0.1f);
        Assert.False(f.SaveStore.HasKey("GameSave"));
        f.StepSeconds(0.1f);
        Assert.True(f.SaveStore.HasKey("GameSave"));

        // while paused the board is scrambled on screen; continuing brings back the saved one
        f.GamePanelElement.SetActive(false);
        // The test switches the panels by hand, in the order a player would meet them: pause
        // shown, Continue clicked, game panel shown again.
        f.PausePanelElement.SetActive(true);
        var board = f.Board;
        f.PausePanelElement.Find("Continue")!.GetComponent<Lines.Platform.Widgets.Button>()!.Click();
        Assert.True(Scores.Instance.FromSave);
        Assert.Equal(GameState.GamePlay, GameManager.GameState);
        f.PausePanelElement.SetActive(false);
        f.GamePanelElement.SetActive(true);
        // The emptied board makes sure that the rows checked below come from the save and not from
        // cells left on screen.
        f.Draw(E, E, E, E, E, E, E, E, E);
        f.Step(10);
        // Continuing from a pause keeps the same board object, while entering from home replaces
        // it, as the next test shows.
        Assert.Same(board, f.Board);
        Assert.Equal(["120000000", E, E, E, E, "000700000", E, E, E], f.Rows());
        Assert.True(f.Board.IsReady);
        // TilesMap is false where a ball stands, so the 7 at (5,3) blocks the way again after
        // restoring.
        Assert.False(f.Board.TilesMap[5, 3]);
    }

    [Fact]
    public void Continue_from_home_restores_the_saved_game_on_a_fresh_board()
    {
        var f = new BoardFixture();
        var colors = new int[9, 9];
        // The 4 at (0,1) and the 5 at (1,0) shut in the corner (0,0), as balls move only along
        // rows and columns. The checks at the end thus show that restored balls act as walls and
        // not merely as pictures.
        colors[2, 2] = 6;
        colors[2, 3] = 6;
        colors[0, 1] = 4;
        colors[1, 0] = 5;
        Scores.Instance.GamePlaySave = new GamePlaySave { NextColors = [1, 2, 3], TilesColors = colors, Score = 77 };
        var first = f.Board;

        f.EnterFromHome(fromSave: true);

        Assert.NotSame(first, f.Board);
        Assert.True(first.IsDestroyed);
        Assert.Equal(4, 81 - f.Board.FreeTiles.Count);
        Assert.Equal([1, 2, 3], f.Preview);
        Assert.Equal(77, Scores.Instance.CurrentScore);
        f.Press(2, 2);
        Assert.True(f.Tile(2, 1).IsWalkable);
        Assert.False(f.Tile(0, 0).IsWalkable); // walled in by two restored balls
    }

    [Fact]
    public void Skip_without_network_rerolls_for_free_and_with_network_asks_for_an_ad()
    {
        var f = new BoardFixture();
        f.EnterFromHome();
        var rolls = 0;
        var before = f.Preview;
        // The fixture starts without a network, so the reroll comes at once. Once the network is
        // reachable, the same action depends on an ad and leaves the preview alone when none is
        // loaded.
        GameEvents.SkipAction();
        rolls += before.SequenceEqual(f.Preview) ? 0 : 1;
        Assert.Equal(1, rolls);

        f.Network.Reachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        before = f.Preview;
        GameEvents.SkipAction(); // no ad is loaded: nothing happens
        Assert.Equal(before, f.Preview);
    }

    [Fact]
    public void Only_a_rewarded_gameplay_ad_rerolls_and_only_the_default_ad_pays_coins()
    {
        var f = new BoardFixture(seed: 2);
        f.EnterFromHome();
        var coins = Scores.Instance.Coin;
        var preview = f.Preview;

        BoardFixture.CompleteAd(AdLocation.Default, true);
        Assert.Equal(preview, f.Preview);
        Assert.Equal(coins + 15, Scores.Instance.Coin);

        BoardFixture.CompleteAd(AdLocation.GamePlay, false);
        Assert.Equal(preview, f.Preview);

        var rolled = false;
        // A reroll may happen to draw the same three colours, so up to five rewards are tried
        // until the preview differs.
        for (var i = 0; i < 5 && !rolled; i++)
        {
            BoardFixture.CompleteAd(AdLocation.GamePlay, true);
            rolled = !preview.SequenceEqual(f.Preview);
        }
        Assert.True(rolled);
        Assert.Equal(coins + 15, Scores.Instance.Coin);
    }

    [Fact]
    public void A_reward_after_the_game_ended_changes_nothing()
    {
        var f = new BoardFixture();
        f.EnterFromHome();
        f.Board.GameOver();
        Scores.Instance.ClearSave(); // the end screen drops the running game
        f.SaveStore.DeleteKey("GameSave");
        var preview = f.Preview;

        BoardFixture.CompleteAd(AdLocation.GamePlay, true);
        // The wait is longer than the delay of a pending save, so a write started by the reward
        // would have reached the store by now.
        f.StepSeconds(0.3f);

        Assert.Equal(preview, f.Preview);
        Assert.Null(Scores.Instance.GamePlaySave);
        Assert.False(f.SaveStore.HasKey("GameSave"));
    }

    [Fact]
    public void A_tap_while_not_ready_raises_nothing()
    {
        var f = new BoardFixture();
        f.EnterFromHome();
        f.Draw("100000000", E, E, E, E, E, E, E, E);
        // The flag is cleared by hand to stand for a turn still being played; the press on a real
        // ball must then neither raise TileSelected nor select.
        f.Board.IsReady = false;
        var selected = 0;
        LogicEightManager.TileSelected += _ => selected++;
        f.Press(0, 0);
        Assert.Equal(0, selected);
        Assert.Null(f.Board.CurrentTile);
    }

    // Colour (3x + y) mod 7 + 1: neighbours along a line, a column or a diagonal never share a colour.
    private static string[] Pattern() =>
        Enumerable.Range(0, 9).Select(x => string.Concat(Enumerable.Range(0, 9).Select(y => (3 * x + y) % 7 + 1))).ToArray();

    /// <summary>
    /// Confirms that a drawn board holds no line in either crosswise pass or on either diagonal, so
    /// that a later score or game over comes from the move under test.
    /// </summary>
    private static void AssertNoRuns(BoardFixture f)
    {
        Assert.Empty(f.Board.CrosswiseMatchedTiles(true));
        Assert.Empty(f.Board.CrosswiseMatchedTiles(false));
        Assert.Empty(f.Board.DiagonalLeftMatchedTiles);
        Assert.Empty(f.Board.DiagonalRightMatchedTiles);
    }

    private static string[] ToRows(int[,] colors) =>
        Enumerable.Range(0, 9).Select(x => string.Concat(Enumerable.Range(0, 9).Select(y => colors[x, y]))).ToArray();
}

