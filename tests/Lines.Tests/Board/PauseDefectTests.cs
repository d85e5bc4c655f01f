using Lines.Profile;
using Lines.Shell;
using Lines.Tests.Support;
using Xunit;
using static Lines.Tests.Board.GamePlayDriver;

namespace Lines.Tests.Board;

/// <summary>
/// Pausing at the wrong frame used to break the game: a full board paused in its last second never reached the end
/// of game, a pause right after a move skipped that move's new balls, and a combo message stayed on screen.
/// </summary>
[Collection("Static")]
public class PauseDefectTests
{
    // The board fills on the move's fifth frame; the end screen follows a second later.
    public static IEnumerable<object[]> GameOverFrames => Enumerable.Range(0, 70).Select(k => new object[] { k });

    [Theory]
    [MemberData(nameof(GameOverFrames))]
    public void Pausing_in_the_second_before_the_end_screen_still_ends_the_game(int frames)
    {
        using var d = new AppDriver(seed: 3);
        d.NewGame();
        d.Draw(["111100000", E, "000010000", E, E, E, E, E, "222000000"], [2, 3, 4]);
        d.TapCell(2, 4).TapCell(0, 4).StepSeconds(0.5f); // a line first, for a score to settle: 5
        var rows = Pattern();
        rows[8] = rows[8][..7] + "00"; // free: [8,7] and [8,8]; the move frees [8,6]; two balls fill them
        d.Draw(rows, [5, 6, 7]);
        var oldBest = Scores.Instance.BestScore;

        d.TapCell(8, 6).TapCell(8, 7).Step(frames);
        if (GameManager.GameState == GameState.GamePlay)
            d.Tap("Game/Header/Pause");
        d.StepSeconds(1.5f);

        Assert.Equal(0, oldBest);
        Assert.Equal(5, Scores.Instance.BestScore);
        Assert.False(Scores.HasSave());
        Assert.Null(d.StoredGame());
        if (GameManager.GameState == GameState.Pause)
        {
            d.Tap("Pause/Continue").StepSeconds(1.5f);
            Assert.Equal(GameState.EndGame, GameManager.GameState);
        }
        Assert.Equal(GameState.EndGame, GameManager.GameState);
        Assert.Equal(5, Scores.Instance.BestScore);
        Assert.False(Scores.HasSave());
    }

    [Theory]
    [InlineData(5)]
    [InlineData(30)]
    [InlineData(48)]
    public void Going_home_from_that_second_settles_the_game_and_offers_no_continue(int frames)
    {
        using var d = new AppDriver(seed: 3);
        d.NewGame();
        d.Draw(["111100000", E, "000010000", E, E, E, E, E, "222000000"], [2, 3, 4]);
        d.TapCell(2, 4).TapCell(0, 4).StepSeconds(0.5f);
        var rows = Pattern();
        rows[8] = rows[8][..7] + "00";
        d.Draw(rows, [5, 6, 7]);

        d.TapCell(8, 6).TapCell(8, 7).Step(frames).Back().StepSeconds(0.6f); // the back key pauses
        if (GameManager.GameState == GameState.Pause)
            d.Tap("Pause/Home");
        d.StepSeconds(2);

        Assert.Equal(GameState.Home, GameManager.GameState);
        Assert.Equal(5, Scores.Instance.BestScore);
        Assert.False(Scores.HasSave());
        Assert.Null(d.StoredGame());
        Assert.False(d.Get("Home/StartButtons/Continue").ActiveSelf);
    }

    public static IEnumerable<object[]> MoveFrames => Enumerable.Range(0, 12).Select(k => new object[] { k });

    [Theory]
    [MemberData(nameof(MoveFrames))]
    public void Pausing_right_after_a_move_still_brings_its_new_balls(int frames)
    {
        using var d = new AppDriver(seed: 4);
        d.NewGame();
        d.Draw(["100000000", E, E, E, E, E, E, E, E], [2, 3, 4]);

        d.TapCell(0, 0).TapCell(4, 4).Step(frames);
        d.Tap("Game/Header/Pause").StepSeconds(1);
        var stored = d.StoredGame()!;
        d.Tap("Pause/Continue");
        d.Until(() => Game.IsReady && GameManager.GameState == GameState.GamePlay, 3, "continued").Step(20);

        Assert.Equal(4, Balls(Rows(stored.TilesColors)));
        Assert.Equal(4, Balls(ShownRows()));
        Assert.Equal(Rows(stored.TilesColors), ShownRows());
        // the turn rolled the next preview: the three previewed colours are on the board now, new ones show
        Assert.NotEqual([2, 3, 4], stored.NextColors);
        Assert.Equal(stored.NextColors, ShownPreview());
    }

    [Theory]
    [InlineData("Pause/Continue")]
    [InlineData("Pause/Restart")]
    public void A_combo_message_showing_at_a_pause_is_gone_after_it(string button)
    {
        using var d = new AppDriver(seed: 5);
        d.NewGame();
        d.Draw(["111100000", E, "000010000", E, E, E, E, E, "222000000"], [2, 3, 4]);
        d.TapCell(2, 4).TapCell(0, 4).Step(10); // first line: combo 1
        d.Draw([E, "333300000", E, "000030000", E, E, E, E, "222000000"], [2, 3, 4]);
        d.TapCell(3, 4).TapCell(1, 4).Step(3); // second line in a row: "Combo X2"
        var combo = Game.txtComboText!.Element;
        Assert.True(combo.ActiveSelf);

        d.Tap("Game/Header/Pause").StepSeconds(1);
        d.Tap(button);
        d.Until(() => Lines.Board.LogicEightManager.Instance is { IsReady: true } && GameManager.GameState == GameState.GamePlay
                      && !GameManager.IsBlocked, 3, "back in the game");

        Assert.False(combo.ActiveSelf);
        Assert.Same(combo, Game.txtComboText!.Element);
        d.StepSeconds(2);
        Assert.False(combo.ActiveSelf);
    }
}
