/*
 * Writes the best or the running score into the Text on its own element, as _isHighScore decides.
 * Awake finds the text; OnEnable subscribes to the events of the chosen mode and draws once, so
 * the score shows before anything changes. The handlers ignore the event's value and read
 * Scores.Instance again.
 */
using System.Globalization;
using Lines.Localization;
using Lines.Platform;
using Lines.Platform.Widgets;
using Lines.Profile;

namespace Lines.Board;

/// <summary>A text showing the running score with the word "score", or the best score alone.</summary>
public sealed class ScoreController : Component
{
    private Text? _scoreText;

    /// <summary>True: shows the best score; false: the running score. Set by the scene.</summary>
    internal bool _isHighScore;

    protected internal override void Awake() => _scoreText = Element.GetComponent<Text>();

    protected internal override void OnEnable()
    {
        if (_isHighScore)
        {
            GameScores.BestScoreChanged += OnBestScoreChanged;
            ShowBest();
        }
        else
        {
            GamePlaySave.ScoreChanged += OnScoreChanged;
            LogicEightManager.NewGame += ShowCurrent;
            ShowCurrent();
        }
    }

    protected internal override void OnDisable()
    {
        // All three handlers are removed whatever the mode: removing one that was not added does
        // nothing, and a flag changed meanwhile cannot leave a subscription behind.
        GameScores.BestScoreChanged -= OnBestScoreChanged;
        GamePlaySave.ScoreChanged -= OnScoreChanged;
        LogicEightManager.NewGame -= ShowCurrent;
    }

    private void OnBestScoreChanged(int _) => ShowBest();

    private void OnScoreChanged(int _) => ShowCurrent();

    private void ShowCurrent()
    {
        if (_scoreText == null) return;
        MultiLanguageManager.GetTranslateString("score", out var word);
        // With no translation, a score of 120 shows as "120 ".
        _scoreText.text = Scores.Instance.CurrentScore + " " + (word ?? "");
    }

    private void ShowBest()
    {
        if (_scoreText == null) return;
        _scoreText.text = Scores.Instance.BestScore.ToString(CultureInfo.InvariantCulture);
    }
}
