using System.Collections;
using System.Globalization;
using Lines.Platform;
using Lines.Platform.Widgets;
using Lines.Profile;

namespace Lines.Extras.Coins;

/// <summary>Shows the rank number and fills the progress bars toward the next rank, running over on a rank-up.</summary>
public sealed class RankDisplayer : Component
{
    public const float FillDuration = 0.3f;

    private Text? _rankText;
    private GameScores? _profile;

    /// <summary>The progress images; all of them always show the same fill.</summary>
    public Image[] RankImages { get; set; } = [];

    protected internal override void Awake() => _rankText = Element.GetComponentInChildren<Text>(includeInactive: true);

    protected internal override void OnEnable()
    {
        _profile = Scores.Instance;
        ShowRank(_profile.StarLevel);
        SetFill(_profile.StarLevelProgress);
        _profile.OnStarChanged += OnStarChanged;
        _profile.OnCurrentStarChanged += OnCurrentStarChanged;
        Scores.LiveRecordChanged += OnLiveRecordChanged;
    }

    protected internal override void OnDisable()
    {
        Scores.LiveRecordChanged -= OnLiveRecordChanged;
        if (_profile != null)
        {
            _profile.OnStarChanged -= OnStarChanged;
            _profile.OnCurrentStarChanged -= OnCurrentStarChanged;
        }
        _profile = null;
    }

    // a newer cloud copy came in while this rank shows: show its rank and follow it
    private void OnLiveRecordChanged(GameScores live)
    {
        OnDisable();
        OnEnable();
    }

    private void OnStarChanged(int lastValue, int newValue) => ShowRank(newValue);

    private void OnCurrentStarChanged(float lastProgress, float newProgress) => StartSequence(Fill(lastProgress, newProgress));

    /// <summary>The fill at fraction t of a change; a drop means a rank was gained, so the bar runs over.</summary>
    public static float FillAt(float lastProgress, float newProgress, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        if (newProgress < lastProgress)
        {
            var v = lastProgress + (newProgress + 1 - lastProgress) * t;
            return v - MathF.Floor(v);
        }
        return lastProgress + (newProgress - lastProgress) * t;
    }

    private IEnumerator Fill(float lastProgress, float newProgress)
    {
        SetFill(lastProgress);
        var elapsed = 0f;
        while (true)
        {
            elapsed += GameTime.UnscaledDeltaTime;
            SetFill(FillAt(lastProgress, newProgress, elapsed / FillDuration));
            yield return Wait.RealSeconds(GameTime.UnscaledDeltaTime);
            if (elapsed >= FillDuration) break;
        }
    }

    private void ShowRank(int rank)
    {
        if (_rankText != null) _rankText.text = rank.ToString(CultureInfo.InvariantCulture);
    }

    private void SetFill(float fill)
    {
        foreach (var image in RankImages) image.FillAmount = fill;
    }
}
