/*
 * Plays the game screen through BoardFixture and checks how it follows the state, the coins and
 * the ads. Tests change GameManager.GameState, Scores or GameEvents, step the fixture where the
 * screen only reacts with a frame, and then read the widgets by their path in the panel. The board
 * is replaced during a run, so f.Board gives the present one and a test that needs the earlier
 * board keeps its own reference.
 */
using System.Globalization;
using Lines.Board;
using Lines.Profile;
using Lines.Services.Ads;
using Lines.Shell;
using Lines.Shell.Game;
using Lines.Platform.Widgets;
using Lines.Tests.Board;
using Xunit;

namespace Lines.Tests.Shell;

[Collection("Static")]
public class GameScreenTests
{
    [Fact]
    public void Leaving_home_replaces_the_board_and_only_the_fresh_one_starts_a_game()
    {
        var f = new BoardFixture();
        GameManager.GameState = GameState.Home;
        // Must be taken before the state changes, since f.Board returns the new board afterwards.
        var old = f.Board;
        var newGames = 0;
        LogicEightManager.NewGame += () => newGames++;

        GameManager.GameState = GameState.GamePlay;

        Assert.True(old.IsDestroyed);
        Assert.NotSame(old, f.Board);
        Assert.Equal(GamePlayController.FieldSiblingIndex, f.Holder.CurrentGameField!.GetSiblingIndex());
        // The board has nine rows of nine, 81 tiles, so 78 free ones mean that the three first
        // balls are down.
        Assert.True(f.Until(() => f.Board.IsReady && f.Board.FreeTiles.Count == 78, 1));
        Assert.Equal(1, newGames);
    }

    /// <summary>
    /// It is leaving Home that replaces the board, whatever state comes next. The game itself
    /// starts only in GamePlay, so half a second later the new board is still idle.
    /// </summary>
    [Fact]
    public void Leaving_home_for_settings_replaces_the_board_without_entering_the_game()
    {
        var f = new BoardFixture();
        GameManager.GameState = GameState.Home;
        var old = f.Board;
        GameManager.GameState = GameState.Settings;
        f.StepSeconds(0.5f);
        Assert.True(old.IsDestroyed);
        Assert.Equal(GameState.Settings, GameManager.GameState);
        Assert.False(f.Board.GameStarted);
    }

    [Theory]
    [InlineData(GameState.GamePlay)]
    [InlineData(GameState.Pause)]
    public void Restart_starts_a_new_game_on_a_fresh_board_even_after_continuing(GameState from)
    {
        var f = new BoardFixture();
        f.EnterFromHome(fromSave: true);
        // Four balls leave 77 tiles free, so the 78 awaited at the end cannot come from this
        // drawing.
        f.Draw("111100000", "000000000", "000000000", "000000000", "000000000", "000000000", "000000000", "000000000", "000000000");
        if (from == GameState.Pause) GameManager.GameState = GameState.Pause;
        var old = f.Board;

        GameEvents.RestartAction();

        Assert.True(old.IsDestroyed);
        Assert.Equal(GameState.GamePlay, GameManager.GameState);
        // The game was entered as a continued one. If this flag stayed set, the fresh board would
        // still count as coming from the save.
        Assert.False(Scores.Instance.FromSave);
        Assert.True(f.Until(() => f.Board.IsReady && f.Board.GameStarted && f.Board.FreeTiles.Count == 78, 1));
    }

    // solver: null = nothing serves hints (the button shows its price, greyed), true = a move was found, false = none
    [Theory]
    [InlineData(15, null, false, 15)]
    [InlineData(15, true, true, 0)]
    [InlineData(14, true, false, 14)]
    [InlineData(40, false, true, 40)]
    public void The_hint_button_follows_the_coins_and_charges_only_for_a_move_found(int coins, bool? solver, bool enabled, int after)
    {
        var f = new BoardFixture();
        var header = f.GamePanelElement.Find("Header")!;
        var manager = header.GetComponent<GamePlayManager>()!;
        var hint = header.Find("Hint")!.GetComponent<Button>()!;
        var asked = 0;
        // in the game screen's own solver's place
        GameEvents.HintRequested = solver is { } found ? () => { asked++; return found; } : null;
        var hints = 0;
        // nothing outside the header listens to a paid hint yet, so the hub keeps that event to itself
        typeof(GameEvents).GetEvent("OnHintAction", System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.NonPublic)!
            .GetAddMethod(true)!.Invoke(null, [new Action(() => hints++)]);
        // The button takes up a changed solver with a frame, so one has to pass before its state
        // is read. The coins set below show at once.
        f.Step();

        Scores.Instance.Coin = coins;
        Assert.True(hint.Element.ActiveInHierarchy);
        Assert.Equal("-15", header.Find("Hint/Amount")!.GetComponent<Text>()!.text);
        Assert.Equal(enabled, hint.Interactable);
        Assert.Equal(enabled ? manager._hintEnabledColor : manager._hintDisabledColor, hint.TargetGraphic!.Color);
        Assert.Equal(coins.ToString(CultureInfo.InvariantCulture), header.Find("Coins")!.GetComponent<Text>()!.text);

        // Called directly and not through the button, so the rows with a greyed button also prove
        // that the method itself refuses to charge.
        manager.OnHint();
        Assert.Equal(after, Scores.Instance.Coin);
        Assert.Equal(coins >= 15 && solver != null ? 1 : 0, asked);
        // The event follows the payment: it is raised once when the coins went down, and not at
        // all otherwise.
        Assert.Equal(after < coins ? 1 : 0, hints);
        // a paid hint is kept at once
        Assert.Equal(after < coins, f.SaveStore.HasKey("GameSave"));
    }

    /// <summary>
    /// The delegate is a plain value that announces no change, so the button follows it frame by
    /// frame. Each check therefore needs a step after the assignment.
    /// </summary>
    [Fact]
    public void A_solver_arriving_while_the_screen_shows_enables_the_hint_and_its_leaving_greys_it_again()
    {
        var f = new BoardFixture();
        var hint = f.GamePanelElement.Find("Header/Hint")!.GetComponent<Button>()!;
        // the game screen's own solver stands aside for this
        GameEvents.HintRequested = null;
        f.Step();
        Assert.False(hint.Interactable);

        GameEvents.HintRequested = () => true;
        f.Step();
        Assert.True(hint.Interactable);

        GameEvents.HintRequested = null;
        f.Step();
        Assert.False(hint.Interactable);
    }

    [Fact]
    public void The_header_shows_the_video_reward_and_the_chosen_levels_number_in_the_packs_colours()
    {
        var f = new BoardFixture();
        var header = f.GamePanelElement.Find("Header")!;
        f.Step();
        Assert.Equal("+15", header.Find("Video/Amount")!.GetComponent<Text>()!.text);
        // the classic board is played outside the levels
        Assert.False(header.Find("Level")!.ActiveSelf);

        Scores.Instance.CurrentLevelIndex = 7;
        // Switching the panel off and on makes the header read the level again; setting the index
        // alone is not what this test relies on.
        f.GamePanelElement.SetActive(false);
        f.GamePanelElement.SetActive(true);
        var pack = Scores.Instance.CurrentLevelGroup;
        Assert.True(header.Find("Level")!.ActiveSelf);
        Assert.Equal("7", header.Find("Level/Number")!.GetComponent<Text>()!.text);
        Assert.Equal(pack.SecondColor, header.Find("Level")!.GetComponent<Image>()!.Color);
        Assert.Equal(pack.MainColor, header.Find("Accent")!.GetComponent<Image>()!.Color);

        var coins = Scores.Instance.Coin;
        header.Find("Video")!.GetComponent<Button>()!.Click();
        // no video loaded here: the reward comes at once
        Assert.Equal(coins + 15, Scores.Instance.Coin);
    }

    /// <summary>
    /// With no video ready the 15 coins are paid directly. The two completions after that must add
    /// nothing: the first succeeds but belongs to GamePlay, and the second belongs to Default but
    /// was not rewarded.
    /// </summary>
    [Fact]
    public void Rewarded_video_without_an_ad_pays_at_once_and_ads_pay_only_for_default_success()
    {
        var f = new BoardFixture();
        var manager = f.GamePanelElement.Find("Header")!.GetComponent<GamePlayManager>()!;
        var coins = Scores.Instance.Coin;
        manager.ShowRewarded();
        Assert.Equal(coins + 15, Scores.Instance.Coin);
        BoardFixture.CompleteAd(AdLocation.GamePlay, true);
        BoardFixture.CompleteAd(AdLocation.Default, false);
        Assert.Equal(coins + 15, Scores.Instance.Coin);
    }

    /// <summary>
    /// Skipping costs 30, so 30 is just enough and 29 is not. The coins are set before the panel is
    /// shown, so the button is judged as the panel opens.
    /// </summary>
    [Theory]
    [InlineData(30, true)]
    [InlineData(29, false)]
    public void Pause_offers_skip_with_enough_coins(int coins, bool interactable)
    {
        var f = new BoardFixture();
        Scores.Instance.Coin = coins;
        f.PausePanelElement.SetActive(true);
        Assert.Equal(interactable, f.PausePanelElement.Find("Skip")!.GetComponent<Button>()!.Interactable);
        Assert.NotNull(f.PausePanelElement.Find("Home"));
    }

    /// <summary>
    /// An index of -1 picks Message 2 in the big style, while 0 picks Message 0 in the normal one.
    /// The presets are two separate objects, so the identity checks tell which one was applied.
    /// </summary>
    [Fact]
    public void Messages_start_with_the_big_second_message()
    {
        var f = new BoardFixture();
        var messages = GameMessages.Instance!;
        var big = new Lines.Localization.FontStylePreset { FontStyleName = "big" };
        var normal = new Lines.Localization.FontStylePreset { FontStyleName = "normal" };
        messages._bigStylePreset = big;
        messages._defaultStylePreset = normal;
        messages.Show(-1);
        Assert.Equal("Message 2", messages._text!.TranslateId);
        Assert.Same(big, messages._text.FontStylePreset);
        Assert.Equal("Good luck!", messages._text.text);
        messages.Show(0);
        Assert.Equal("Message 0", messages._text.TranslateId);
        Assert.Same(normal, messages._text.FontStylePreset);
    }

    [Fact]
    public void The_score_display_shows_the_running_score_and_the_best()
    {
        var f = new BoardFixture();
        // The running save is needed below, so a game has to be entered first.
        f.EnterFromHome();
        var score = f.GamePanelElement.Find("Header/Score")!.GetComponent<Text>()!;
        var best = f.GamePanelElement.Find("Header/BestScore")!.GetComponent<Text>()!;
        Scores.Instance.GamePlaySave!.Score = 120;
        // No step is made between setting a value and reading its text: both displays follow the
        // change itself.
        Assert.Equal("120 score", score.text);
        Scores.Instance.BestScore = 300;
        Assert.Equal("300", best.text);
    }

    /// <summary>
    /// The first argument is the length in seconds and the second the number shown. After 1.1 of
    /// 1.2 seconds the message is still up, and at 1.3 it is gone.
    /// </summary>
    [Fact]
    public void The_combo_message_shows_for_the_clip_length()
    {
        var f = new BoardFixture();
        f.EnterFromHome();
        var combo = f.GamePanelElement.Find("Combo")!;
        f.Board.ComboText(1.2f, 3);
        Assert.True(combo.ActiveSelf);
        Assert.Equal("Combo X3", combo.GetComponent<Text>()!.text);
        f.StepSeconds(1.1f);
        Assert.True(combo.ActiveSelf);
        f.StepSeconds(0.2f);
        Assert.False(combo.ActiveSelf);
    }
}
