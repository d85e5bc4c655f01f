using Lines.Platform;
using Lines.Platform.Services;
using Lines.Services.Links;

namespace Lines.Services.Ads;

/// <summary>
/// Our own ad network, used where no vendor network exists (the desktop): house ads for the studio's games.
/// Requests "arrive" after a short delay of frame time and fail while the network is unreachable.
/// Timing rides on the main-thread queue: a waiting step re-posts itself each frame until its time has
/// come, so every event is raised on the frame thread and no thread or timer is involved.
/// </summary>
public sealed class LocalAdNetwork : IAdsSdk
{
    public const float LoadSeconds = 0.5f;
    public const float InterstitialSeconds = 3f;
    public const float RewardedSeconds = 5f;
    /// <summary>How long the "reward earned" card stays before it closes by itself.</summary>
    public const float RewardedLingerSeconds = 1.5f;

    private AdRequestConfiguration _configuration = new();

    public bool IsInitialized { get; private set; }

    /// <summary>The settings applied to every request, as last set.</summary>
    public AdRequestConfiguration RequestConfiguration => _configuration;

    /// <summary>The most recently created banner.</summary>
    public LocalBannerAd? Banner { get; private set; }

    /// <summary>The full-screen ad on screen now, if any.</summary>
    public LocalFullScreenAd? Showing { get; internal set; }

    /// <summary>The frame clock the delays are measured on: real time, so a paused game does not stop an ad.</summary>
    internal double Now => GameTime.UnscaledTime;

    public void Initialize(Action onComplete)
    {
        IsInitialized = true;
        Post(onComplete);
    }

    public AdRequestConfiguration GetRequestConfiguration() => _configuration;

    public void SetRequestConfiguration(AdRequestConfiguration configuration) => _configuration = configuration;

    public IBannerAd CreateBanner(string adUnitId, AdSize size, AdPosition position)
    {
        Banner?.Destroy();
        Banner = new LocalBannerAd(this, adUnitId, size, position);
        return Banner;
    }

    public IInterstitialAd CreateInterstitial(string adUnitId) => new LocalInterstitialAd(this, adUnitId);

    public IRewardedAd CreateRewarded(string adUnitId) => new LocalRewardedAd(this, adUnitId);

    internal void Post(Action action) => GamePlatform.MainThread.Post(action);

    /// <summary>Runs the action on the frame thread in the first frame at least this many seconds from now.</summary>
    internal void After(float seconds, Action action) => GamePlatform.MainThread.PostAt(Now + seconds, action);

    /// <summary>A tap on a house ad leads to the studio's other games.</summary>
    internal void OpenHouseAdPage() => Utilities.ShowMoreGames();
}
