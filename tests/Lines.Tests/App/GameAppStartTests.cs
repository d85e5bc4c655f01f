/*
 * Steps the app frame by frame through AppDriver and checks the game state, the active screens,
 * the input block and the log after start-up and after going back.
 */
using Lines.Shell;
using Lines.Tests.Support;
using Xunit;

namespace Lines.Tests.App;

[Collection("Static")]
public sealed class GameAppStartTests
{
    [Fact]
    public void First_frame_enters_home_and_the_transition_releases_the_block()
    {
        using var d = new AppDriver();
        d.Step();
        Assert.Equal(GameState.Home, GameManager.GameState);
        Assert.True(d.Get("Home").ActiveInHierarchy);
        // One frame is enough to enter Home, but the block is checked only after a second, when
        // the transition has run.
        d.StepSeconds(1);
        Assert.False(GameManager.IsBlocked);
        Assert.Contains("None ", d.Log.Lines);
    }

    [Fact]
    public void Back_from_a_screen_returns_to_where_it_was_opened()
    {
        using var d = new AppDriver();
        d.StepSeconds(1);
        GameManager.GameState = GameState.Settings;
        d.StepSeconds(1);
        Assert.False(d.Get("Home").ActiveInHierarchy);
        // The second of stepping lets the screens swap before their active flags are read.
        d.Back().StepSeconds(1);
        Assert.Equal(GameState.Home, GameManager.GameState);
        Assert.True(d.Get("Home").ActiveInHierarchy);
        Assert.False(d.Get("Settings").ActiveInHierarchy);
    }
}
