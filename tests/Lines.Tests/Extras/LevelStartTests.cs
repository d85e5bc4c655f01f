using System.Globalization;
using Lines.Board.Pathfinding;
using Lines.Extras.Levels;
using Lines.Platform.Widgets;
using Lines.Profile;
using Lines.Rules;
using Lines.Shell;
using Lines.Tests.Board;
using Lines.Tests.Screens;
using Lines.Tests.Support;
using Xunit;
using static Lines.Tests.Board.GamePlayDriver;

namespace Lines.Tests.Extras;

/// <summary>
/// A level picked on the levels screen used to open an empty board that never started: the board made when the
/// packs screen was left had not yet heard of any state change when the game was entered.
/// </summary>
[Collection("Static")]
public sealed class LevelStartTests
{
    // two levels of the first pack cleared before: levels 1 to 3 are open
    private const int Level = 3;

    private static AppDriver AtHome()
    {
        var d = new AppDriver(seed: 4);
        d.Store.SetInt("Completed_EASY", Level - 1);
        d.Until(() => GameManager.GameState == GameState.Home && !GameManager.IsBlocked, 10, "home shown");
        d.StepSeconds(1.5f); // the start buttons come in one after another
        return d;
    }

    private static LevelController LevelButton(AppDriver d, int number) =>
        d.Get("Levels/Grid/Content").Children.Select(c => c.GetComponent<LevelController>()!).Single(l => l.Number == number);

    // The way onto the levels screen, as a player takes it or as a button that opens it straight from home would.
    public enum Way { ThroughPacks, StraightFromHome }

    private static AppDriver OnLevels(Way way)
    {
        var d = AtHome();
        if (way == Way.ThroughPacks)
        {
            d.TapAndSettle("Home/StartButtons/Packages");
            Assert.Equal(GameState.Packages, GameManager.GameState);
            d.Scene.UpdateLayout();
            d.TapAt(d.Get("Packages/List/Content").Children[0].CanvasCenter).Settle();
        }
        else
        {
            d.GoTo(GameState.Levels);
        }
        Assert.Equal(GameState.Levels, GameManager.GameState);
        d.Scene.UpdateLayout();
        return d;
    }

    private static string[] Shown() => ShownRows();

    // The board is on screen with the first three balls of a new game, takes taps, and the header names the level.
    private static void AssertPlayable(AppDriver d)
    {
        d.Until(() => !GameManager.IsBlocked && Game is { IsReady: true, GameStarted: true } && Balls(Shown()) == 3, 3,
            "the first three balls, ready for a move");
        Assert.Equal(GameState.GamePlay, GameManager.GameState);
        Assert.True(Game.IsActiveAndEnabled);
        Assert.Equal(Level, Scores.Instance.CurrentLevelIndex);
        Assert.True(d.Get("Game/Header/Level").ActiveInHierarchy);
        Assert.Equal(Level.ToString(CultureInfo.InvariantCulture), d.Get("Game/Header/Level/Number").GetComponent<Text>()!.text);
        Assert.True(Game.NextColors.All(s => s.ColorIndex > 0), "the preview shows the next colours");
        // every cell carries its flare, which nothing switches on
        for (var x = 0; x < 9; x++)
            for (var y = 0; y < 9; y++)
                Assert.False(Game.Tile(x, y).FlareObj!.ActiveSelf);

        // a move: the ball leaves its cell, lands on the other, and the turn brings three more
        var rows = Shown();
        var (from, to) = AnyMove(rows);
        var color = rows[from.X][from.Y] - '0';
        if (Game.CurrentTile != Game.Tile(from.X, from.Y))
            d.TapCell(from.X, from.Y);
        d.TapCell(to.X, to.Y);
        Assert.Equal(color, Game.Tile(to.X, to.Y).CurrentColorIndex);
        Assert.Equal(0, Game.Tile(from.X, from.Y).CurrentColorIndex);
        d.Until(() => Game.IsReady && Balls(Shown()) == 6, 2, "the move's three new balls");
        d.StepSeconds(0.2f); // the document follows the settled turn shortly after
        Assert.Equal(6, Balls(Rows(d.StoredGame()!.TilesColors)));
    }

    private static (BoardPoint From, BoardPoint To) AnyMove(string[] rows)
    {
        for (var x = 0; x < 9; x++)
            for (var y = 0; y < 9; y++)
            {
                if (rows[x][y] == '0') continue;
                for (var tx = 0; tx < 9; tx++)
                    for (var ty = 0; ty < 9; ty++)
                        if (rows[tx][ty] == '0' && Game.CanReach(new Point(x, y), new Point(tx, ty)))
                            return (new BoardPoint(x, y), new BoardPoint(tx, ty));
            }
        throw new Xunit.Sdk.XunitException("no move on the board");
    }

    [Theory]
    [InlineData(Way.ThroughPacks)]
    [InlineData(Way.StraightFromHome)]
    public void A_level_picked_on_the_levels_screen_starts_a_game_on_its_board(Way way)
    {
        using var d = OnLevels(way);
        d.TapAt(LevelButton(d, Level).Element.CanvasCenter);
        AssertPlayable(d);
    }

    // What the player does in one frame of the way into the game.
    public enum Act { Tap, Back }

    // From the tap on the level until the board's first balls have landed, and a little beyond.
    public static IEnumerable<object[]> EntryFrames =>
        from act in new[] { Act.Tap, Act.Back }
        from frame in Enumerable.Range(0, 50)
        select new object[] { act, frame };

    [Theory]
    [MemberData(nameof(EntryFrames))]
    public void A_tap_or_the_back_key_at_any_frame_of_the_way_in_leaves_a_board_that_plays(Act act, int frame)
    {
        using var d = OnLevels(Way.ThroughPacks);
        var button = LevelButton(d, Level).Element.CanvasCenter;
        d.TapAt(button).Step(frame);
        // the same spot again (a double tap: the level button, then whatever lies under it), or the back key
        if (act == Act.Tap) d.TapAt(button);
        else d.Back();
        d.Settle();
        if (GameManager.GameState == GameState.Pause)
            d.TapAndSettle("Pause/Continue");
        AssertPlayable(d);
    }
}
