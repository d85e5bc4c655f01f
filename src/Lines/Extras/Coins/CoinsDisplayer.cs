using System.Collections;
using System.Globalization;
using Lines.Platform;
using Lines.Platform.Widgets;
using Lines.Profile;

namespace Lines.Extras.Coins;

/// <summary>Shows the coin balance and counts up (or down) to a new balance over one second of real time.</summary>
public sealed class CoinsDisplayer : Component
{
    public const float CountDuration = 1.0f;

    private Text? _coinsText;
    private GameScores? _profile;

    protected internal override void Awake() => _coinsText = Element.GetComponent<Text>();

    protected internal override void OnEnable()
    {
        // the record may have been replaced by a cloud copy while this counter was hidden
        _profile = Scores.Instance;
        Show(_profile.Coin);
        _profile.OnCoinChanged += OnCoinChanged;
        Scores.LiveRecordChanged += OnLiveRecordChanged;
    }

    protected internal override void OnDisable()
    {
        Scores.LiveRecordChanged -= OnLiveRecordChanged;
        if (_profile != null) _profile.OnCoinChanged -= OnCoinChanged;
        _profile = null;
    }

    // a newer cloud copy came in while this counter shows: count over to its balance and follow it
    private void OnLiveRecordChanged(GameScores live)
    {
        var shown = _profile?.Coin ?? live.Coin;
        if (_profile != null) _profile.OnCoinChanged -= OnCoinChanged;
        _profile = live;
        _profile.OnCoinChanged += OnCoinChanged;
        if (shown != live.Coin) OnCoinChanged(shown, live.Coin);
    }

    private void OnCoinChanged(int lastValue, int newValue) => StartSequence(Count(lastValue, newValue));

    private IEnumerator Count(int lastValue, int newValue)
    {
        Show(lastValue);
        var elapsed = 0f;
        while (true)
        {
            elapsed += GameTime.UnscaledDeltaTime;
            var t = Math.Clamp(elapsed / CountDuration, 0f, 1f);
            Show((int)(lastValue + (double)(newValue - lastValue) * t));
            yield return Wait.RealSeconds(GameTime.UnscaledDeltaTime);
            if (elapsed >= CountDuration) break;
        }
        Show(newValue);
    }

    private void Show(int value)
    {
        if (_coinsText != null) _coinsText.text = value.ToString(CultureInfo.InvariantCulture);
    }
}
