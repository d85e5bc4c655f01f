/*
 * Checks keyboard focus across the screens: the order Tab follows, where arrows lead, what Enter
 * and Space press, and when the ring goes away. The tests bring AppDriver to a screen, press keys
 * one step at a time, and read the outcome from the static FocusNavigator and the FocusRing
 * element. Controls are named by their scene path, so renaming or moving an element on a screen
 * means changing the expected lists too.
 */
using Lines.Platform.Input;
using Lines.Platform.Widgets;
using Lines.Profile;
using Lines.Shell;
using Lines.Tests.Screens;
using Lines.Tests.Support;
using Xunit;

namespace Lines.Tests.Keyboard;

[Collection("Static")]
public sealed class FocusOrderTests
{
    private static FocusNavigator Focus => FocusNavigator.Instance!;

    private static AppDriver Press(AppDriver d, Key key, KeyModifiers modifiers = KeyModifiers.None)
    {
        d.Scene.Input.PressKey(key, modifiers);
        return d.Step();
    }

    // Tab from nothing focused until the ring comes back round to where it started.
    private static List<string> TabRound(AppDriver d, KeyModifiers modifiers = KeyModifiers.None)
    {
        var seen = new List<string>();
        // The round ends when the first path comes up again, and that repeat is not added: on the
        // pause screen the fifth Tab returns to Pause/Continue and leaves four entries. A focus
        // that never comes round stops at 40 and fails the comparison.
        for (var i = 0; i < 40; i++)
        {
            // The path counts only while the ring is visible; a focus without a ring enters the
            // list as "(no ring)" and spoils the order.
            var path = Press(d, Key.Tab, modifiers).Get("FocusRing") is { ActiveInHierarchy: true } ? Focus.Focused!.Path : "(no ring)";
            if (seen.Count > 0 && path == seen[0]) break;
            seen.Add(path);
        }
        return seen;
    }

    public static TheoryData<GameState, string[]> Screens() => new()
    {
        {
            GameState.Home,
            ["Home/StarHolder/Star", "Home/GhostSlot/Ghost", "Home/StartButtons/NewGame", "Home/StartButtons/Settings",
             "Home/StartButtons/LeaderBoards", "Home/StartButtons/Packages", "Home/StartButtons/Statistics", "Home/StartButtons/Wheel"]
        },
        {
            GameState.Settings,
            ["Settings/Back", "Settings/List/Music", "Settings/List/Effects", "Settings/List/Symbols", "Settings/List/Path",
             "Settings/List/Language", "Settings/List/Rate", "Settings/List/Feedback", "Settings/List/Follow", "Settings/List/Privacy"]
        },
        // the pause card covers the game screen: none of the game's own buttons is reachable under it
        { GameState.Pause, ["Pause/Continue", "Pause/Restart", "Pause/Skip", "Pause/Home"] },
    };

    private static AppDriver Open(GameState state)
    {
        var d = new AppDriver();
        // Pause is entered from a game under way, so that the game's own buttons lie beneath the
        // card and could wrongly turn up in the order.
        if (state == GameState.Pause)
            d.GoTo(GameState.GamePlay).StepSeconds(1);
        d.GoTo(state).StepSeconds(2);
        return d;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void Tab_walks_the_buttons_and_toggles_in_reading_order_and_shift_tab_walks_back(GameState state, string[] order)
    {
        var d = Open(state);
        Assert.Equal(order, TabRound(d));

        // The first round leaves the focus on the first control. Clearing it lets the backward
        // round begin from nothing focused, where Shift+Tab has to enter at the last control.
        Focus.Clear();
        Assert.Equal(order.Reverse(), TabRound(d, KeyModifiers.Shift));
    }

    [Fact]
    public void Enter_and_space_press_the_focused_control_and_a_mouse_press_hides_the_ring()
    {
        var d = Open(GameState.Settings);
        // Tab lands on Settings/Back, the first in the order, and Down goes from there into the
        // list.
        Press(d, Key.Tab);
        Press(d, Key.Down);
        Assert.Equal("Settings/List/Music", Focus.Focused!.Path);
        // Pins the starting value, so that the false below can only come from the Space press.
        Assert.True(Scores.Instance.IsMusic);
        Press(d, Key.Space);
        Assert.False(Scores.Instance.IsMusic);
        // Two steps down from Music, past Effects to Symbols.
        Press(d, Key.Down);
        Press(d, Key.Down);
        Assert.Equal("Settings/List/Symbols", Focus.Focused!.Path);
        Press(d, Key.Enter);
        Assert.True(Scores.Instance.ShowSymbols);
        // the ring sits around what it focuses
        var ring = d.Get("FocusRing").CanvasBounds;
        var row = d.Get("Settings/List/Symbols").CanvasBounds;
        Assert.True(ring.X < row.X && ring.Right > row.Right && ring.Y < row.Y && ring.Bottom > row.Bottom);

        d.TapAt(2, 1270);
        Assert.Null(Focus.Focused);
        Assert.False(d.Get("FocusRing").ActiveSelf);
        // the ring lost with the click presses nothing
        Press(d, Key.Enter);
        // Had Enter still reached the Symbols row, it would have switched the setting back to
        // false.
        Assert.True(Scores.Instance.ShowSymbols);
    }

    [Fact]
    public void Arrows_walk_down_the_language_list_and_back_up()
    {
        var d = Open(GameState.Settings);
        d.GoTo(GameState.Languages).StepSeconds(1);
        // the first arrow shows the ring on the back button, the next goes down into the list
        Press(d, Key.Down);
        Assert.Equal("Languages/Back", Focus.Focused!.Path);
        Press(d, Key.Down);
        var first = Focus.Focused!;
        Assert.Equal(0, first.GetSiblingIndex());
        // two columns: down is the entry below, right its neighbour, and back round
        int Walk(Key key) => Press(d, key) is var _ ? Focus.Focused!.GetSiblingIndex() : -1;
        // Entry i stands in row i / 2 and column i % 2, so the walk from 0 is down to 2, right to
        // 3, up to 1 and left to 0. The array's elements are evaluated in order, and each call
        // presses its key before it reads the index.
        Assert.Equal([2, 3, 1, 0], new[] { Walk(Key.Down), Walk(Key.Right), Walk(Key.Up), Walk(Key.Left) });
        Assert.Equal(first.Parent, Focus.Focused!.Parent);
        // nothing further left in the list: the back button, the one thing that way
        Press(d, Key.Left);
        Assert.Equal("Languages/Back", Focus.Focused!.Path);
    }

    [Fact]
    public void Arrows_walk_a_scrolling_grid_of_levels_and_keep_the_focused_one_in_view()
    {
        var d = new AppDriver();
        d.StepSeconds(1);
        d.Store.SetInt("Completed_EASY", 49); // every level open
        d.GoTo(GameState.Packages).StepSeconds(1);
        // The tap point is taken from the element's bounds, so the layout is brought up to date
        // first.
        d.Scene.UpdateLayout();
        d.TapAt(d.Get("Packages/List/Content").Children[0].CanvasCenter).Settle().StepSeconds(1);
        Assert.Equal(GameState.Levels, GameManager.GameState);
        var view = d.Get("Levels/Grid");
        var levels = d.Get("Levels/Grid/Content").Children;

        // Tabs past whatever comes before the grid, until the focus has the same parent as the
        // levels.
        Press(d, Key.Tab);
        while (Focus.Focused!.Parent != levels[0].Parent) Press(d, Key.Tab);
        Assert.Same(levels[0], Focus.Focused);
        // five to a row: nine steps down is the last row, far below the first screenful
        for (var i = 0; i < 9; i++) Press(d, Key.Down);
        // Nine rows of five from index 0: 9 x 5 = 45.
        Assert.Same(levels[45], Focus.Focused);
        Assert.True(view.GetComponent<ScrollView>()!.Offset > 0);
        var port = view.CanvasBounds;
        // Read after the scrolling, since the level's bounds move with the content; half a unit of
        // slack is allowed at either edge.
        var box = levels[45].CanvasBounds;
        Assert.True(box.Y >= port.Y - 0.5f && box.Bottom <= port.Bottom + 0.5f, "the focused level is out of sight");
        Press(d, Key.Right);
        Assert.Same(levels[46], Focus.Focused);
        for (var i = 0; i < 9; i++) Press(d, Key.Up);
        // Going up keeps the column: 46 - 9 x 5 = 1.
        Assert.Same(levels[1], Focus.Focused);
        // On the way back the top edge is the one a level could be hidden behind, so it is the one
        // checked.
        Assert.True(levels[1].CanvasBounds.Y >= port.Y - 0.5f);
    }

    [Fact]
    public void A_focused_button_that_goes_away_with_its_screen_takes_the_ring_with_it()
    {
        var d = Open(GameState.Home);
        Press(d, Key.Tab);
        Press(d, Key.Tab);
        Press(d, Key.Tab);
        Press(d, Key.Tab);
        // Four Tabs, as in the home order above: Star, Ghost, NewGame, Settings.
        Assert.Equal("Home/StartButtons/Settings", Focus.Focused!.Path);
        Press(d, Key.Enter).Settle();
        Assert.Equal(GameState.Settings, GameManager.GameState);
        // The focus itself must be dropped along with the ring, or a later Enter could still go to
        // a button on the closed screen.
        Assert.Null(Focus.Focused);
        Assert.False(d.Get("FocusRing").ActiveSelf);
    }
}
