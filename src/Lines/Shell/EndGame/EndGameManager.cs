/*
 * Shows the result of a game and handles the buttons beneath it. Enabling the screen settles the
 * game held in the profile, or falls back to an already settled result, and then runs the count-up
 * coroutine, which sets the title and buttons before animating the circles and the number.
 * Settling has to come first, because the coroutine reads the best score and the new-record flag
 * from the shared profile. Sharing runs as its own coroutine, guarded by a flag that is cleared
 * when the screen is disabled.
 */
using System.Collections;
using System.Globalization;
using System.Text;
using Lines.Audio;
using Lines.Board;
using Lines.Localization;
using Lines.Platform;
using Lines.Platform.Widgets;
using Lines.Profile;
using Lines.Services;
using Lines.Services.Links;

namespace Lines.Shell.EndGame;

using Platform = Lines.Platform.Services.GamePlatform;

/// <summary>
/// The end-of-game screen: settles the best score when it opens, counts the score up over two circles,
/// and serves restart, share and the store page.
/// </summary>
public sealed class EndGameManager : Component
{
    public const string LeaderboardName = GameSettlement.LeaderboardName;
    /// <summary>
    /// Captured under this bare name but shared as PersistentDataPath plus the name, so both uses
    /// must keep meaning the same file.
    /// </summary>
    public const string ScreenshotFile = "screenshot.png";
    /// <summary>
    /// {0} takes the App Store link and {1} the Play Store link; MakeScreenshotAndShare passes them
    /// in that order.
    /// </summary>
    public const string ShareFormat = "AppStore: {0}\nGooglePlay: {1}";
    private static readonly CompositeFormat ShareComposite = CompositeFormat.Parse(ShareFormat);

    private const float CountSeconds = 0.7f;


    /// <summary>
    /// Set from the start of a share until the share sheet has been called; further presses in
    /// between are ignored.
    /// </summary>
    private bool _block;

    /// <summary>Selects the completed-all result; nothing in the lines game sets it.</summary>
    public static bool AllLevelComplete { get; set; }

    public static bool Unbelievable { get; set; }

    public SceneElement? VictoryAnimation { get; set; }
    public SceneElement? ScoreCircles { get; set; }
    public Image? RecordScoreCircle { get; set; }
    public Image? CurrentScoreCircle { get; set; }
    public Button? StoreButton { get; set; }
    public Button? RestartButton { get; set; }
    public Button? RateButton { get; set; }
    public Button? ShareButton { get; set; }
    public Text? CurrentScoreText { get; set; }
    public MultiLanguageText? EndGameText { get; set; }
    /// <summary>Shows the best score next to the rings (optional).</summary>
    public Text? BestScoreText { get; set; }
    public Color GameOverColor { get; set; } = new(1, 0, 0, 1);
    public Color VictoryColor { get; set; } = new(0, 1, 0, 1);

    /// <summary>True while a share is being prepared.</summary>
    public bool IsSharing => _block;

    protected internal override void OnEnable()
    {
        var scores = Scores.Instance;
        var game = scores.GamePlaySave;
        if (game == null)
        {
            // Back on the screen after the result was settled (or with nothing to settle): show it again,
            // without settling or reporting twice.
            StartSequence(ShowCirclesCoroutine(GameSettlement.LastResult ?? scores.BestScore, AllLevelComplete, Unbelievable, report: false));
            return;
        }

        // Taken before Settle runs, so the count-up does not depend on what settling does to the
        // saved game.
        var score = game.Score;
        GameSettlement.Settle(scores);
        StartSequence(ShowCirclesCoroutine(score, AllLevelComplete, Unbelievable, report: false));
    }

    protected internal override void OnDisable()
    {
        // The share routine stops with the screen; without this the next share would be ignored for good.
        _block = false;
    }

    /// <summary>
    /// Unlike the showing started by OnEnable, this one reports the score itself and settles
    /// nothing.
    /// </summary>
    public void ShowCircles(int currentScore, bool allCompleted, bool unbelievable) =>
        StartSequence(ShowCirclesCoroutine(currentScore, allCompleted, unbelievable, report: true));

    public void Restart()
    {
        GameEvents.RestartAction();
        // Cleared before the state changes, so code that reacts to GamePlay already finds it
        // false.
        Scores.Instance.FromSave = false;
        GameManager.GameState = GameState.GamePlay;
    }

    public void Share() => StartSequence(MakeScreenshotAndShare());

    public void OpenStore() => Utilities.ShowMoreGames();

    private IEnumerator ShowCirclesCoroutine(int score, bool allCompleted, bool unbelievable, bool report)
    {
        if (report)
            SocialFunctions.ReportProgress(LeaderboardName, score);
        SoundManager.SetMusicVolume(0.3f, CountSeconds);
        ShowTitleAndButtons(allCompleted, unbelievable);
        if (BestScoreText != null) BestScoreText.text = Scores.Instance.BestScore.ToString(CultureInfo.InvariantCulture);

        yield return Wait.RealSeconds(0.1f);

        var best = Scores.Instance.BestScore;
        // The value of a full circle: at least 500, which also avoids dividing by zero when there
        // is no best score yet. A best of 200 fills 200/500 = 0.4; a best of 1000 gives 1300 and
        // fills about 0.77, leaving room beyond the record.
        var max = MathF.Max(500f, best * 1.3f);
        if (RecordScoreCircle != null) RecordScoreCircle.FillAmount = best / max;
        var target = score / max;
        var elapsed = 0f;
        // The sine makes the count fast at first and slow at the end: halfway through, a is about
        // 0.71, so a score of 1000 already reads 707.
        while (elapsed < CountSeconds)
        {
            elapsed += GameTime.DeltaTime;
            // The phase stops at a quarter turn, so the last step lands on the score instead of backing off past it.
            var a = MathF.Sin(MathF.Min(elapsed / CountSeconds, 1f) * MathF.PI / 2);
            if (CurrentScoreCircle != null) CurrentScoreCircle.FillAmount = a * target;
            SetScoreText((int)(score * Math.Clamp(a, 0f, 1f)));
            yield return null;
        }

        SoundManager.SetMusicVolume(1.0f, CountSeconds);
        // The cast in the loop truncates, so the exact score is written once more at the end.
        SetScoreText(score);
    }

    /// <summary>
    /// The unbelievable flag matters only together with allCompleted, where it picks the title.
    /// </summary>
    private void ShowTitleAndButtons(bool allCompleted, bool unbelievable)
    {
        if (allCompleted)
        {
            ScoreCircles?.SetActive(false);
            VictoryAnimation?.SetActive(true);
            RestartButton?.Element.SetActive(false);
            RateButton?.Element.SetActive(true);
            ShareButton?.Element.SetActive(true);
            SetTitle(unbelievable ? "Unbelivable!" : "Well Done", VictoryColor);
            return;
        }
        ScoreCircles?.SetActive(true);
        RestartButton?.Element.SetActive(true);
        RateButton?.Element.SetActive(false);
        ShareButton?.Element.SetActive(true);
        if (Scores.Instance.HasNewHighScore) SetTitle("New Best", VictoryColor);
        else SetTitle("Game Over", GameOverColor);
    }

    private void SetTitle(string id, Color color)
    {
        if (EndGameText == null) return;
        EndGameText.Color = color;
        // The text is a translation id, not the final wording, so its spelling must match the key
        // in the language data.
        EndGameText.TranslateId = id;
    }

    private void SetScoreText(int value)
    {
        if (CurrentScoreText != null) CurrentScoreText.text = value.ToString(CultureInfo.InvariantCulture);
    }

    private IEnumerator MakeScreenshotAndShare()
    {
        if (_block) yield break;
        _block = true;
        // Capturing waits for the end of the frame so that the picture holds a fully drawn screen.
        yield return Wait.EndOfFrame;
        Platform.ScreenCapture.CaptureToFile(ScreenshotFile);
        yield return Wait.RealSeconds(0.5f);
        var info = Utilities.AppInfo;
        var text = string.Format(CultureInfo.InvariantCulture, ShareComposite, info.AppStoreShareLink, info.PlayStoreShareLink);
        Platform.ShareSheet.Share(text, Platform.Device.PersistentDataPath + "/" + ScreenshotFile);
        _block = false;
    }

    /// <summary>
    /// Static values outlive the component, so a new run has to clear them explicitly.
    /// </summary>
    internal static void ResetForNewRun()
    {
        AllLevelComplete = false;
        Unbelievable = false;
    }
}
