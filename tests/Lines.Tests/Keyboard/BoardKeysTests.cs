/*
 * Plays the board through simulated key presses and checks the game's state after them.
 * StartByKeys goes from the home screen to a running board, AnyMove picks a ball and a cell it can
 * reach, and CursorTo walks the cursor there. Press sends one key and steps the app once, so the
 * next read sees its effect. The tests read the board, game state and focus from static members,
 * so a driver has to be running first.
 */
using Lines.Board;
using Lines.Board.Pathfinding;
using Lines.Platform.Input;
using Lines.Platform.Widgets;
using Lines.Shell;
using Lines.Tests.Screens;
using Lines.Tests.Support;
using Xunit;

namespace Lines.Tests.Keyboard;

/// <summary>
/// Tests of one xUnit collection never run in parallel, which the static instances read here depend
/// on.
/// </summary>
[Collection("Static")]
public sealed class BoardKeysTests
{
    private static LogicEightManager Board => LogicEightManager.Instance!;

    private static BoardKeys Keys(AppDriver d) => d.Get("Game").GetComponent<BoardKeys>()!;

    private static AppDriver Press(AppDriver d, Key key, KeyModifiers modifiers = KeyModifiers.None)
    {
        d.Scene.Input.PressKey(key, modifiers);
        return d.Step();
    }

    // Walks the cursor to a cell by arrows (or W A S D), as a player would.
    private static void CursorTo(AppDriver d, int x, int y, bool letters = false)
    {
        // X is the row (Down raises it) and Y the column. The first press only has to show the
        // cursor; the loops reread its position, so it may start anywhere. They have no step
        // limit: a cursor that stops moving hangs the test.
        var keys = Keys(d);
        if (!keys.CursorShown) Press(d, letters ? Key.S : Key.Down);
        Assert.True(keys.CursorShown);
        while (keys.Cursor.X != x) Press(d, keys.Cursor.X < x ? (letters ? Key.S : Key.Down) : (letters ? Key.W : Key.Up));
        while (keys.Cursor.Y != y) Press(d, keys.Cursor.Y < y ? (letters ? Key.D : Key.Right) : (letters ? Key.A : Key.Left));
    }

    private static AppDriver StartByKeys()
    {
        var d = new AppDriver();
        d.GoTo(GameState.Home).StepSeconds(3);
        // Tab to "New game" and press it: nothing but keys from the first screen on
        while (FocusNavigator.Instance!.Focused?.Name != "NewGame") Press(d, Key.Tab);
        Press(d, Key.Enter);
        // Fewer than 81 free tiles means a ball lies on the 9x9 board, so AnyMove has something to
        // pick.
        return d.Until(() => GameManager.GameState == GameState.GamePlay && LogicEightManager.Instance is { GameStarted: true, IsReady: true } && Board.FreeTiles.Count < 81, 5, "game running").Settle();
    }

    [Fact]
    public void A_whole_game_is_played_by_keys_alone_to_its_end()
    {
        var d = StartByKeys();
        var turns = 0;
        while (GameManager.GameState == GameState.GamePlay && turns < 200)
        {
            var (from, to) = AnyMove();
            // Keys alternate by turn: turn 0 walks to the ball by arrows and on by letters, turn 1
            // the reverse. Space selects on turns 0, 3, 6, so it meets both walks.
            CursorTo(d, from.x, from.y, letters: turns % 2 == 1);
            Press(d, turns % 3 == 0 ? Key.Space : Key.Enter);
            Assert.Same(Board.Tile(from.x, from.y), Board.CurrentTile);
            CursorTo(d, to.x, to.y, letters: turns % 2 == 0);
            Press(d, Key.Enter);
            Assert.Null(Board.CurrentTile);
            Assert.Equal(0, Board.Tile(from.x, from.y).CurrentColorIndex);
            turns++;
            // The turn that ends the game may never make the board ready again, hence the second
            // condition.
            d.Until(() => Board.IsReady || GameManager.GameState != GameState.GamePlay, 5, "turn settled");
        }
        d.Until(() => GameManager.GameState == GameState.EndGame, 5, "end of the game");
        Assert.InRange(turns, 5, 199);
    }

    // The first ball in board order that can go somewhere, and the first cell it can reach.
    private static (Point From, Point To) AnyMove()
    {
        for (var x = 0; x < 9; x++)
            for (var y = 0; y < 9; y++)
            {
                if (Board.Tile(x, y).CurrentColorIndex == 0) continue;
                // A fresh array per ball keeps one ball's reachable cells out of the next ball's
                // search.
                var reach = new bool[9, 9];
                FloodFill.Reachable(Board.TilesMap, new Point(x, y), reach);
                for (var tx = 0; tx < 9; tx++)
                    for (var ty = 0; ty < 9; ty++)
                        if (Board.Tile(tx, ty).CurrentColorIndex == 0 && reach[tx, ty])
                            return (new Point(x, y), new Point(tx, ty));
            }
        throw new Xunit.Sdk.XunitException("no move on a running board");
    }

    [Fact]
    public void Escape_drops_the_selection_first_and_leaves_the_game_only_the_second_time()
    {
        var d = StartByKeys();
        var (from, _) = AnyMove();
        CursorTo(d, from.x, from.y);
        Press(d, Key.Enter);
        Assert.NotNull(Board.CurrentTile);

        // One Escape arrives as both a key and a back action; together they may only drop the
        // selection.
        d.Scene.Input.PressKey(Key.Escape);
        d.Back();
        Assert.Null(Board.CurrentTile);
        Assert.Equal(GameState.GamePlay, GameManager.GameState);

        d.Back().Settle();
        Assert.NotEqual(GameState.GamePlay, GameManager.GameState);
    }

    [Fact]
    public void P_pauses_and_continues_and_a_mouse_press_hides_the_cursor()
    {
        var d = StartByKeys();
        Press(d, Key.Right);
        Assert.True(Keys(d).CursorShown);
        Assert.Contains(d.Get("Game").Find("Field")!.SelfAndDescendants(), e => e.Name == "Cursor" && e.ActiveInHierarchy);
        d.TapAt(2, 1270);
        Assert.False(Keys(d).CursorShown);

        Press(d, Key.P).Settle();
        Assert.Equal(GameState.Pause, GameManager.GameState);
        // the board's keys sleep under the pause screen: arrows move the pause screen's ring instead
        Press(d, Key.Down);
        // Key.Right brought the cursor up during play; under the pause screen an arrow must not.
        Assert.False(Keys(d).CursorShown);
        Assert.StartsWith("Pause/", FocusNavigator.Instance!.Focused!.Path);

        // and P again continues, as it paused
        Press(d, Key.P).Settle();
        Assert.Equal(GameState.GamePlay, GameManager.GameState);
        Press(d, Key.P).Settle();
        Assert.Equal(GameState.Pause, GameManager.GameState);
    }
}
