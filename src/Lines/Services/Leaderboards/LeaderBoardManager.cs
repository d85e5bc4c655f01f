/*
 * Runs at most one load per opening of the screen. OnEnable resets the view and, if the internet
 * is available, LoadScores puts up a loader and asks SocialFunctions for the scores; OnScores then
 * builds the rows and RemoveLoader takes the overlay away. The counter _opening ties an answer to
 * the opening that asked for it. GameModeString is static and is read on enabling, so it must be
 * set before the screen is shown, as SingleLeaderBoardButton.Open does.
 */
using System.Collections;
using System.Globalization;
using Lines.Localization;
using Lines.Platform;
using Lines.Platform.Services;
using Lines.Platform.Widgets;
using Lines.Shell;

namespace Lines.Services.Leaderboards;

/// <summary>The leaderboard screen: on every opening it clears the old rows and loads the board named by
/// <see cref="GameModeString"/>, with the player's own place below a line when it is outside the top ten.</summary>
public sealed class LeaderBoardManager : Component
{
    /// <summary>
    /// OnEnable finds old rows by this text, so the row prefab's name must contain it, and no
    /// lasting child of ContentTransform may.
    /// </summary>
    public const string RowNamePart = "Highscore";
    public const string LoaderPrefab = "Prefabs/Loader";

    private bool _alreadyExist;
    private int _opening;

    /// <summary>The leaderboard the screen shows next (also the title's translation id).</summary>
    public static string GameModeString { get; set; } = "Top 10";

    public Func<SceneElement>? HighScorePrefab { get; set; }
    public SceneElement? ContentTransform { get; set; }
    public SceneElement? LineTransform { get; set; }
    public SceneElement? YourScoreTransform { get; set; }
    public Text? YouOnPlaceText { get; set; }
    public Text? YourRankText { get; set; }
    public MultiLanguageText? GameModeText { get; set; }
    /// <summary>Shown when a load brought no rows.</summary>
    public SceneElement? EmptyNote { get; set; }

    /// <summary>The waiting overlay of the current load, while it exists.</summary>
    public SceneElement? Loader { get; private set; }

    protected internal override void OnEnable()
    {
        _opening++;
        if (GameModeText != null) GameModeText.TranslateId = GameModeString;
        if (ContentTransform != null)
            foreach (var child in ContentTransform.Children.ToArray())
                if (child.Name.Contains(RowNamePart, StringComparison.Ordinal)) child.DestroyImmediate();
        LineTransform?.SetActive(false);
        YourScoreTransform?.SetActive(false);
        EmptyNote?.SetActive(false);
        _alreadyExist = false;
        if (GameManager.IsInternetAvailable()) LoadScores();
    }

    // a load still on its way belongs to this opening only
    protected internal override void OnDisable() => _opening++;

    private void LoadScores()
    {
        var template = Prefabs.Load(LoaderPrefab);
        Loader = template != null ? Prefabs.Instantiate(template, Element) : null;
        var opening = _opening;
        // Captured for the callback, because a later load replaces the Loader property.
        var loader = Loader;
        SocialFunctions.GetScores(SocialFunctions.GetLeaderBoardName(GameModeString),
            (own, scores, profiles) => OnScores(opening, loader, own, scores, profiles));
    }

    private void OnScores(int opening, SceneElement? loader, LeaderboardScore? own, IReadOnlyList<LeaderboardScore> scores,
        IReadOnlyList<UserProfile> profiles)
    {
        // The first opening counts 1, closing 2 and reopening 3, so a late answer carrying 1 is
        // dropped.
        if (opening != _opening || !IsActiveAndEnabled) return;
        // A second answer within the same opening adds no rows.
        if (!_alreadyExist && HighScorePrefab != null && ContentTransform != null)
        {
            for (var i = 0; i < scores.Count; i++)
            {
                var score = scores[i];
                var row = Prefabs.Instantiate(HighScorePrefab, ContentTransform);
                // Scores and profiles are paired by index; rows beyond the end of profiles get the
                // placeholder name.
                var name = i < profiles.Count ? profiles[i].UserName : SocialFunctions.PlaceholderPlayerName;
                row.GetComponent<LeaderboardElement>()?.SetLeaderboardInfo(score.Rank, score.Value, name,
                    own != null && own.Rank == score.Rank);
            }
            // A rank equal to LeaderboardRows still belongs to the list, so only a greater one is
            // shown separately.
            if (own != null && own.Rank > SocialFunctions.LeaderboardRows)
            {
                if (YourRankText != null) YourRankText.text = own.Value.ToString(CultureInfo.InvariantCulture);
                if (YouOnPlaceText != null)
                {
                    MultiLanguageManager.GetTranslateString("You on place", out var sentence);
                    // Without a translated sentence the bare place remains: rank 57 gives "57".
                    YouOnPlaceText.text = (sentence ?? "${place}").Replace("${place}", own.Rank.ToString(CultureInfo.InvariantCulture));
                }
                LineTransform?.SetActive(true);
                YourScoreTransform?.SetActive(true);
                // The order matters: the line moves behind its siblings first, then the own score
                // moves behind the line.
                LineTransform?.SetAsLastSibling();
                YourScoreTransform?.SetAsLastSibling();
            }
            EmptyNote?.SetActive(scores.Count == 0);
        }
        _alreadyExist = true;
        StartSequence(RemoveLoader(loader));
    }

    private IEnumerator RemoveLoader(SceneElement? loader)
    {
        yield return null;
        yield return null;
        if (loader is { IsDestroyed: false }) loader.Destroy();
        // A newer load may have stored its own loader here, so only this one is cleared.
        if (Loader == loader) Loader = null;
    }

    internal static void ResetForNewRun() => GameModeString = "Top 10";
}
