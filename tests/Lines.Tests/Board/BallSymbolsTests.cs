/*
 * Checks the symbols that can be drawn on balls: the mapping from colour index to symbol, the
 * sprite names built from it, and the setting that shows them. The last test follows that setting
 * through the real settings screen, into the stored profile and into a second app run over the
 * same store.
 */
using Lines.Colors;
using Lines.Platform.Widgets;
using Lines.Profile;
using Lines.Shell;
using Lines.Tests.Screens;
using Lines.Tests.Support;
using Xunit;

namespace Lines.Tests.Board;

[Collection("Static")]
public sealed class BallSymbolsTests
{
    [Fact]
    public void Every_ball_colour_has_a_symbol_of_its_own_and_an_empty_cell_none()
    {
        // Index 0 is the empty cell, so the ball colours run from 1 to Length - 1, and both 0 and
        // the index after the last must give None.
        var colours = Lines.Scenes.GameField.BallColors.Length - 1;
        var symbols = Enumerable.Range(1, colours).Select(BallSymbols.For).ToList();

        Assert.DoesNotContain(BallSymbol.None, symbols);
        Assert.Equal(colours, symbols.Distinct().Count());
        Assert.Equal(BallSymbol.None, BallSymbols.For(0));
        Assert.Equal(BallSymbol.None, BallSymbols.For(colours + 1));
    }

    [Fact]
    public void Sprite_names_carry_the_symbol_only_for_balls_and_only_while_shown()
    {
        using var d = new AppDriver();
        // With the setting still off, even a valid ball name comes back unchanged.
        Assert.Equal("ball/3", BallSymbols.SpriteName("ball/3"));

        Scores.Instance.ShowSymbols = true;
        Assert.Equal(BallSymbols.WithSymbol("ball/3", BallSymbols.For(3)), BallSymbols.SpriteName("ball/3"));
        // an empty cell, another family and a name that only starts like a ball stay as they are
        foreach (var name in new[] { "ball/0", "icon/star", "ball/12", "ball/9", "ball/" })
            Assert.Equal(name, BallSymbols.SpriteName(name));
    }

    [Fact]
    public void The_setting_is_switched_in_settings_stored_with_the_profile_and_back_after_a_restart()
    {
        var d = new AppDriver();
        d.GoTo(GameState.Settings);
        var toggle = d.Get("Settings/List/Symbols").GetComponent<Toggle>()!;
        Assert.False(toggle.IsOn);

        d.Tap("Settings/List/Symbols");
        Assert.True(toggle.IsOn);
        Assert.True(Scores.Instance.ShowSymbols);
        Assert.True(BallSymbols.Shown);
        d.Back().Settle();
        // The saved text is read after leaving the settings screen and letting the app settle.
        Assert.Contains("\"ShowSymbols\":true", d.Store.GetString("GameSave"));

        // the next run reads it from the same store
        var store = d.Store;
        // The first run's store is put in place before the second app starts, so the setting it
        // shows must have been loaded from the saved profile.
        var again = new AppDriver(beforeStart: () => Lines.Platform.Services.GamePlatform.Store = store);
        Assert.True(Scores.Instance.ShowSymbols);
        Assert.True(BallSymbols.Shown);
        again.GoTo(GameState.Settings);
        // The toggle must show the loaded value too, not just its own default of off.
        Assert.True(again.Get("Settings/List/Symbols").GetComponent<Toggle>()!.IsOn);
    }
}
