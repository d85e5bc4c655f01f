/*
 * Drives the end-of-game screen through AppDriver and reads what it shows and saves. Each test
 * begins with FinishGame, which plants a best score and a finished game in the shared Scores
 * instance and then enters the screen; entering settles the game, raising the best score if needed
 * and dropping the game from the save. The tests then step frames or tap buttons and look at
 * labels, rings, the stored document, the game state or a recording share sheet.
 */
using System.Globalization;
using Lines.Localization;
using Lines.Platform.Services;
using Lines.Platform.Widgets;
using Lines.Profile;
using Lines.Scenes;
using Lines.Services.Links;
using Lines.Shell;
using Lines.Tests.Support;
using Xunit;

namespace Lines.Tests.Screens;

/// <summary>
/// The tests change static state such as Scores.Instance and GamePlatform; xUnit runs classes of
/// one collection one after another, so they do not disturb each other.
/// </summary>
[Collection("Static")]
public sealed class EndGameScreenTests
{
    private static AppDriver FinishGame(int best, int score, Action<AppDriver>? before = null)
    {
        // The order matters: the hook can replace platform services before the first frames run,
        // and the scores are set after those frames but before the screen settles them. The caller
        // owns the returned driver and disposes it.
        var d = new AppDriver();
        before?.Invoke(d);
        d.Settle();
        Scores.Instance.BestScore = best;
        Scores.Instance.GamePlaySave = new GamePlaySave { Score = score };
        return d.GoTo(GameState.EndGame);
    }

    private static MultiLanguageText Title(AppDriver d) => d.Get("EndGame/Title").GetComponent<MultiLanguageText>()!;
    private static Image Fill(AppDriver d, string ring) => d.Get("EndGame/Circles/" + ring).GetComponent<Image>()!;
    private static string ScoreText(AppDriver d) => d.Get("EndGame/Circles/Score").GetComponent<Text>()!.text;

    /// <summary>
    /// An equal score is no new best, so 100 against 100 still ends as Game Over.
    /// </summary>
    [Theory]
    [InlineData(100, 100, false, 100)]
    [InlineData(100, 101, true, 101)]
    [InlineData(0, 0, false, 0)]
    [InlineData(250, 40, false, 250)]
    public void Settlement_marks_a_new_best_only_when_the_score_is_strictly_higher(int best, int score, bool newBest, int bestAfter)
    {
        using var d = FinishGame(best, score);
        d.StepSeconds(1);

        var scores = Scores.Instance;
        Assert.Equal(newBest, scores.HasNewHighScore);
        Assert.Equal(bestAfter, scores.BestScore);
        var title = Title(d);
        Assert.Equal(newBest ? "New Best" : "Game Over", title.TranslateId);
        Assert.Equal(newBest ? "New Best" : "Game Over", title.text);
        Assert.Equal(newBest ? UiKit.Green : UiKit.Red, title.Color);
        Assert.Equal(score.ToString(CultureInfo.InvariantCulture), ScoreText(d));
        if (newBest)
            Assert.Equal(Fill(d, "Record").FillAmount, Fill(d, "Current").FillAmount, 5);
    }

    /// <summary>
    /// The two sides of the limit: 384 * 1.3 = 499.2 stays at 500, while 385 * 1.3 = 500.5 goes
    /// above it. With 0 and 0 the 500 also keeps the division away from zero.
    /// </summary>
    [Theory]
    [InlineData(384, 10, 500f)]
    [InlineData(385, 10, 385 * 1.3f)]
    [InlineData(100, 1000, 1300f)] // the rings use the best as settled, not the best before the game
    [InlineData(0, 0, 500f)]
    public void Rings_are_scaled_to_the_larger_of_500_and_the_best_times_1_3(int best, int score, float max)
    {
        using var d = FinishGame(best, score);
        d.StepSeconds(1);

        var settledBest = Math.Max(best, score);
        Assert.Equal(settledBest / max, Fill(d, "Record").FillAmount, 5);
        Assert.Equal(score / max, Fill(d, "Current").FillAmount, 5);
        Assert.Equal(settledBest.ToString(CultureInfo.InvariantCulture), d.Get("EndGame/RecordValue").GetComponent<Text>()!.text);
    }

    [Fact]
    public void The_counter_climbs_to_the_score_without_passing_it_and_ends_on_it()
    {
        const int score = 12345;
        // The best score is higher than the score, so no new best is involved. Each pass reads the
        // text before stepping, which puts the value shown on entry in the list as well.
        using var d = FinishGame(20000, score);
        var seen = new List<int>();
        for (var i = 0; i < 90; i++)
        {
            seen.Add(int.Parse(ScoreText(d), CultureInfo.InvariantCulture));
            d.Step();
        }

        Assert.All(seen, v => Assert.InRange(v, 0, score));
        for (var i = 1; i < seen.Count; i++) Assert.True(seen[i] >= seen[i - 1], $"counter went back at frame {i}");
        Assert.True(seen.Distinct().Count() > 10, "the counter should count, not jump");
        Assert.Equal(score, seen[^1]);
    }

    [Fact]
    public void After_the_settlement_there_is_no_game_to_continue_and_the_save_says_so()
    {
        using var d = FinishGame(10, 70);
        Assert.False(Scores.HasSave());
        var doc = d.Store.GetString("GameSave");
        Assert.Contains("\"GamePlaySave\":null", doc);
        Assert.Contains("\"BestScore\":70", doc);

        // Going home and back shows the last result again instead of failing on the missing game.
        d.GoTo(GameState.Home).GoTo(GameState.EndGame).StepSeconds(1);
        // The finished game is gone from Scores by now, so the 70 must come from what the first
        // settlement left behind.
        Assert.Equal("70", ScoreText(d));
        Assert.Equal(70, Scores.Instance.BestScore);
        Assert.False(Scores.HasSave());
    }

    [Fact]
    public void Back_and_home_leave_the_screen_for_home()
    {
        using var d = FinishGame(10, 5);
        d.BackAndSettle();
        Assert.Equal(GameState.Home, GameManager.GameState);

        d.GoTo(GameState.EndGame).TapAndSettle("EndGame/Home");
        Assert.Equal(GameState.Home, GameManager.GameState);
    }

    [Fact]
    public void Restart_asks_for_a_fresh_game_and_enters_play()
    {
        var restarts = 0;
        using var d = FinishGame(10, 5);
        GameEvents.OnRestartAction += () => restarts++;
        // Set to true first, so that finding it false afterwards shows the tap cleared it.
        Scores.Instance.FromSave = true;

        d.TapAndSettle("EndGame/Restart");

        Assert.Equal(1, restarts);
        Assert.False(Scores.Instance.FromSave);
        Assert.Equal(GameState.GamePlay, GameManager.GameState);
    }

    [Fact]
    public void Share_captures_first_then_shares_the_store_links_and_the_file_ignoring_a_second_tap()
    {
        var sheet = new RecordingShareSheet();
        using var d = FinishGame(10, 5, drv =>
        {
            // One object plays both roles, so captures and shares are recorded side by side.
            GamePlatform.ShareSheet = sheet;
            GamePlatform.ScreenCapture = sheet;
            drv.Device.PersistentDataPath = "/data/lines";
        });

        d.Tap("EndGame/Share");
        // The capture is asked for at once, but the share waits: it is still missing after the
        // first 0.3 seconds and there after the second.
        Assert.Equal(["screenshot.png"], sheet.Captures);
        Assert.Empty(sheet.Shares);

        d.Tap("EndGame/Share"); // still preparing
        d.StepSeconds(0.3f);
        Assert.Single(sheet.Captures);
        Assert.Empty(sheet.Shares);

        d.StepSeconds(0.3f);
        var (text, file) = Assert.Single(sheet.Shares);
        var info = Utilities.AppInfo;
        Assert.Equal("AppStore: " + info.AppStoreShareLink + "\nGooglePlay: " + info.PlayStoreShareLink, text);
        Assert.StartsWith("https://", info.AppStoreShareLink);
        // The file is the captured name placed under the device's data path set above.
        Assert.Equal("/data/lines/screenshot.png", file);

        // once shared, the next tap shares again
        d.Tap("EndGame/Share").StepSeconds(0.6f);
        Assert.Equal(2, sheet.Shares.Count);
    }

    [Fact]
    public void Leaving_while_a_share_is_prepared_does_not_block_later_shares()
    {
        var sheet = new RecordingShareSheet();
        using var d = FinishGame(10, 5, _ =>
        {
            GamePlatform.ShareSheet = sheet;
            GamePlatform.ScreenCapture = sheet;
        });

        d.Tap("EndGame/Share");
        // Leaving must both drop the pending share and end the state that ignores taps. Otherwise
        // the abandoned share would still appear, or the tap after coming back would do nothing.
        d.Back().Settle();
        Assert.Empty(sheet.Shares);

        d.GoTo(GameState.EndGame).Tap("EndGame/Share").StepSeconds(0.6f);
        // One capture belongs to the abandoned attempt and one to the new; only the new one was
        // shared.
        Assert.Equal(2, sheet.Captures.Count);
        Assert.Single(sheet.Shares);
    }
}
