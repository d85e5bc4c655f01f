using System.Globalization;
using Lines.Localization;
using Lines.Colors;
using Lines.Platform;
using Lines.Platform.Widgets;
using Lines.Profile;
using Lines.Services.Ads;

namespace Lines.Shell.Game;

/// <summary>The game screen's header: pack colours and name, level, coins, the hint button and the coin video.</summary>
public sealed class GamePlayManager : Component
{
    internal Image? _mainImageLevel;
    internal Image? _secondImageLevel;
    internal Text? _textLevel;
    /// <summary>The element around the level number: hidden while no level is chosen (the classic board is
    /// played outside the levels, where the number would read 0).</summary>
    internal SceneElement? _levelElement;
    internal Text? _rewardCostText;
    internal Text? _hintCostText;
    internal MultiLanguageText? _difficultyText;
    internal Button? _hintButton;
    internal Color _hintEnabledColor = Color.White;
    internal Color _hintDisabledColor = Theme.HintDisabled;
    /// <summary>Shows the player's coins, when the header has such a counter.</summary>
    internal Text? _coinsText;

    private GameScores? _profile;
    private bool _hintServed;

    protected internal override void Awake()
    {
        AdManager.NonSkippableAdCompleted += OnAdCompleted;
        Scores.LiveRecordChanged += OnLiveRecordChanged;
        FollowProfile();
    }

    protected internal override void OnDestroy()
    {
        AdManager.NonSkippableAdCompleted -= OnAdCompleted;
        Scores.LiveRecordChanged -= OnLiveRecordChanged;
        if (_profile != null) _profile.OnCoinChanged -= OnCoinChanged;
        _profile = null;
    }

    protected internal override void OnEnable()
    {
        FollowProfile();
        var profile = Scores.Instance;
        var pack = profile.CurrentLevelGroup;
        if (_mainImageLevel != null) _mainImageLevel.Color = pack.MainColor;
        if (_secondImageLevel != null) _secondImageLevel.Color = pack.SecondColor;
        if (_textLevel != null) _textLevel.text = profile.CurrentLevelIndex.ToString(CultureInfo.InvariantCulture);
        _levelElement?.SetActive(profile.CurrentLevelIndex > 0);
        if (_difficultyText != null) _difficultyText.TranslateId = pack.LevelGroupName;
        if (_rewardCostText != null) _rewardCostText.text = "+" + GameRewards.RewardedVideoAmount.ToString(CultureInfo.InvariantCulture);
        if (_hintCostText != null) _hintCostText.text = "-" + GameRewards.NumCoinForHint.ToString(CultureInfo.InvariantCulture);
        OnCoinChanged(profile.Coin, profile.Coin);
    }

    // the board that serves hints may come or go while the screen shows; it changes in a frame step, so the next frame
    // is asked for only when it has
    protected internal override double SecondsUntilChange =>
        _hintServed != GameEvents.HintAvailable && _profile != null ? 0 : double.PositiveInfinity;

    protected internal override void Update()
    {
        if (_hintServed != GameEvents.HintAvailable && _profile != null)
            OnCoinChanged(_profile.Coin, _profile.Coin);
    }

    private void OnLiveRecordChanged(GameScores live)
    {
        FollowProfile();
        OnCoinChanged(live.Coin, live.Coin);
    }

    // The profile record can be replaced by a newer cloud copy; the coin events belong to the live one.
    private void FollowProfile()
    {
        var live = Scores.Instance;
        if (live == _profile) return;
        if (_profile != null) _profile.OnCoinChanged -= OnCoinChanged;
        _profile = live;
        _profile.OnCoinChanged += OnCoinChanged;
    }

    /// <summary>The hint button is offered when the coins pay for it and something can find a move
    /// (see <see cref="GameEvents.HintRequested"/>); until then it shows its price, greyed.</summary>
    private void OnCoinChanged(int oldValue, int newValue)
    {
        if (_coinsText != null) _coinsText.text = newValue.ToString(CultureInfo.InvariantCulture);
        _hintServed = GameEvents.HintAvailable;
        if (_hintButton == null) return;
        var enabled = newValue >= GameRewards.NumCoinForHint && _hintServed;
        _hintButton.Interactable = enabled;
        if (_hintButton.TargetGraphic is { } image)
            image.Color = enabled ? _hintEnabledColor : _hintDisabledColor;
    }

    private void OnAdCompleted(AdLocation location, bool success)
    {
        // Only the header's own coin video pays here; the board's skip asks with its own location.
        if (location == AdLocation.Default && success)
            OnVideoRewarded();
    }

    public void ShowRewarded()
    {
        if (AdManager.IsNonSkippableAdReady())
            AdManager.ShowNonSkippableAd(AdLocation.Default);
        else
            OnVideoRewarded();
    }

    public void OnVideoRewarded()
    {
        Scores.Instance.Coin += GameRewards.RewardedVideoAmount;
        // earned coins are kept at once, not with the next settled turn
        Scores.Save();
    }

    public void OnRestart() => GameEvents.RestartAction();

    /// <summary>Asks for a hint; the coins are taken only when a move was found and shown.</summary>
    public void OnHint()
    {
        var profile = Scores.Instance;
        if (profile.Coin < GameRewards.NumCoinForHint)
            return;
        if (!GameEvents.RequestHint())
            return;
        profile.Coin -= GameRewards.NumCoinForHint;
        Scores.Save();
        GameEvents.HintAction();
    }
}
