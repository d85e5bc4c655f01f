using Lines.Audio;
using Lines.Localization;
using Lines.Platform;
using Lines.Platform.Services;
using Lines.Services.Links;
using Lines.Shell;

namespace Lines.Services.Ads;

/// <summary>
/// The game's only contact with the ad network: a bottom banner, an _interstitial and the non-skippable
/// (rewarded) video, plus the persisted switch that turns banner and _interstitial off.
/// </summary>
public sealed class AdManager : Component
{
    public const string AD_REMOVE_STATUS_PPKEY = "EM_REMOVE_ADS";
    public const int AD_ENABLED = 1;
    public const int AD_DISABLED = -1;

    /// <summary>The wait before a failed video is asked for again; it doubles with every failure in a row.</summary>
    public const float ReloadFirstSeconds = 5f;
    /// <summary>The longest wait between two attempts.</summary>
    public const float ReloadMaxSeconds = 300f;
    /// <summary>Shown when the player asks for a video and none is ready (a translation id).</summary>
    public const string NoVideoMessageId = "No video right now, try again in a moment";

    private static float _reloadDelay = ReloadFirstSeconds;

    private static IAdsSdk? _sdk;
    private static IInterstitialAd? _interstitial;
    private static IBannerAd? _bannerView;
    private static IRewardedAd? _nonSkippableAd;
    private static AdLocation _nonSkippableLocation = AdLocation.Default;

    public static AdManager? Instance { get; private set; }

    /// <summary>The end of a non-skippable ad: true when the reward was earned, false when it was closed.</summary>
    public static event Action<AdLocation, bool> NonSkippableAdCompleted = delegate { };
    public static event Action AdsRemoved = delegate { };
    /// <summary>Declared for callers that may want it; no ad raises it.</summary>
    public static event Action<AdLocation> InterstitialAdCompleted = delegate { };
    /// <summary>Declared for callers that may want it; no ad raises it.</summary>
    public static event Action<AdLocation, bool> RewardedAdCompleted = delegate { };

    /// <summary>The unit ids in use; taken from the application record when the manager initializes.</summary>
    public static AdSettings Settings { get; private set; } = AdSettings.Defaults;

    /// <summary>The ad network in use since initialization (the host's, or the local one), null before.</summary>
    public static IAdsSdk? Sdk => _sdk;

    protected internal override void Awake()
    {
        // a second manager yields to the living one; a manager whose element is gone no longer counts
        if (Instance != null && !Instance.IsDestroyed)
        {
            Element.RemoveComponent(this);
            return;
        }
        Instance = this;
        Initialize();
    }

    protected internal override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    private static void Initialize()
    {
        Settings = Utilities.AppInfo.AdUnits ?? AdSettings.Defaults;
        // without a vendor network (the desktop) our own house ads stand in, one network per run
        _sdk = GamePlatform.AdsSdk ?? new LocalAdNetwork();
        _sdk.Initialize(() => { });

        var configuration = _sdk.GetRequestConfiguration() with
        {
            TagForChildDirectedTreatment = true,
            MaxAdContentRating = AdContentRating.G,
        };
        _sdk.SetRequestConfiguration(configuration);

        _interstitial = _sdk.CreateInterstitial(Settings.InterstitialId);
        _interstitial.FailedToLoad += _ => GamePlatform.Log.Line("Interstitial failed");
        _interstitial.Loaded += () => GamePlatform.Log.Line("Interstitial loaded");
        _interstitial.Closed += () =>
        {
            GamePlatform.Log.Line("Interstitial closed");
            SoundManager.SetMute(false);
        };
        _interstitial.Opening += () =>
        {
            GamePlatform.Log.Line("Interstitial opened");
            SoundManager.SetMute(true);
        };
        _interstitial.LeavingApplication += () => GamePlatform.Log.Line("Interstitial clicked");

        _bannerView = _sdk.CreateBanner(Settings.BannerId, AdSize.Banner, AdPosition.Bottom);
        _bannerView.FailedToLoad += _ => GamePlatform.Log.Line("banner failed");
        _bannerView.Loaded += ShowBannerAd;
        _bannerView.Opening += () => GamePlatform.Log.Line("banner opened");
        _bannerView.LeavingApplication += () => GamePlatform.Log.Line("banner clicked");

        LoadBannerAd();
        ShowBannerAd();
        LoadNonSkippableAd();
    }

    public static bool IsAdRemoved() =>
        GamePlatform.Store.GetInt(AD_REMOVE_STATUS_PPKEY, AD_ENABLED) == AD_DISABLED;

    public static void ShowBannerAd()
    {
        if (IsAdRemoved())
        {
            GamePlatform.Log.Line("ShowBannerAd FAILED: Ads were removed.");
            return;
        }
        _bannerView?.Show();
    }

    public static void LoadBannerAd()
    {
        if (!IsAdRemoved()) _bannerView?.Load(new AdRequest());
    }

    public static void HideBannerAd() => _bannerView?.Hide();

    public static void DestroyBannerAd() => _bannerView?.Destroy();

    public static void LoadInterstitialAd()
    {
        if (!IsAdRemoved()) _interstitial?.Load(new AdRequest());
    }

    public static bool IsInterstitialAdReady() => _interstitial != null && _interstitial.IsLoaded();

    /// <summary>Shows the _interstitial when it is loaded; the location is not used.</summary>
    public static void ShowInterstitialAd(AdLocation location = AdLocation.Default)
    {
        if (IsAdRemoved())
            GamePlatform.Log.Line("ShowInterstitialAd FAILED: Ads were removed.");
        else if (IsInterstitialAdReady())
            _interstitial!.Show();
        else
            GamePlatform.Log.Line("ShowInterstitialAd FAILED: Interstitial ad is not loaded.");
    }

    /// <summary>Drops the current video object and starts loading a fresh one.</summary>
    public static void LoadNonSkippableAd()
    {
        if (_sdk == null) return;
        var ad = _sdk.CreateRewarded(Settings.NonSkippableId);
        _nonSkippableAd = ad;
        ad.Loaded += () =>
        {
            GamePlatform.Log.Line("NonSkippable Video loaded");
            if (ad == _nonSkippableAd) _reloadDelay = ReloadFirstSeconds;
        };
        ad.FailedToLoad += _ =>
        {
            GamePlatform.Log.Line("NonSkippable Video failed to load");
            // one failure must not leave the game without videos for the rest of the run
            if (ad == _nonSkippableAd) ScheduleReload(ad);
        };
        ad.Opening += () => GamePlatform.Log.Line("NonSkippable Video opened");
        ad.EarnedReward += _ =>
        {
            GamePlatform.Log.Line("NonSkippable Video finished");
            NonSkippableAdCompleted(_nonSkippableLocation, true);
        };
        ad.FailedToShow += _ =>
        {
            GamePlatform.Log.Line("NonSkippable Video failed to show");
            SayNoVideo();
        };
        ad.Closed += () =>
        {
            var location = _nonSkippableLocation;
            LoadNonSkippableAd();
            NonSkippableAdCompleted(location, false);
        };
        ad.Load(new AdRequest());
    }

    public static bool IsNonSkippableAdReady() => _nonSkippableAd != null && _nonSkippableAd.IsLoaded();

    /// <summary>Shows the video when one is loaded, otherwise tells the player none is ready (and changes nothing);
    /// its completion reports this location.</summary>
    public static void ShowNonSkippableAd(AdLocation location)
    {
        if (!IsNonSkippableAdReady())
        {
            // the player asked for something; silence would look like a broken button
            SayNoVideo();
            return;
        }
        _nonSkippableLocation = location;
        _nonSkippableAd!.Show();
    }

    /// <summary>The delay the next failed video waits before it is asked for again.</summary>
    public static float NextReloadDelay => _reloadDelay;

    private static void ScheduleReload(IRewardedAd failed)
    {
        var delay = _reloadDelay;
        _reloadDelay = Math.Min(_reloadDelay * 2, ReloadMaxSeconds);
        if (Instance == null || Instance.IsDestroyed) return;
        GamePlatform.Log.Line("NonSkippable Video reload in " + delay.ToString("0.#", System.Globalization.CultureInfo.InvariantCulture) + " s");
        Instance.StartSequence(ReloadAfter(failed, delay));
    }

    private static System.Collections.IEnumerator ReloadAfter(IRewardedAd failed, float delay)
    {
        yield return Wait.RealSeconds(delay);
        // asking while the network is down would only fail again
        while (!GameManager.IsInternetAvailable())
            yield return null;
        // a close may have started a fresh video meanwhile
        if (failed == _nonSkippableAd) LoadNonSkippableAd();
    }

    private static void SayNoVideo()
    {
        MultiLanguageManager.GetTranslateString(NoVideoMessageId, out var text);
        GamePlatform.Toast.Show(string.IsNullOrEmpty(text) ? NoVideoMessageId : text);
    }

    public static void RemoveAds()
    {
        GamePlatform.Log.Line("******* REMOVING ADS... *******");
        DestroyBannerAd();
        GamePlatform.Store.SetInt(AD_REMOVE_STATUS_PPKEY, AD_DISABLED);
        GamePlatform.Store.Flush();
        AdsRemoved();
    }

    public static void ResetRemoveAds()
    {
        GamePlatform.Log.Line("******* RESET REMOVE ADS STATUS... *******");
        GamePlatform.Store.SetInt(AD_REMOVE_STATUS_PPKEY, AD_ENABLED);
        GamePlatform.Store.Flush();
    }

    internal static void ResetForNewRun()
    {
        Instance = null;
        _sdk = null;
        _interstitial = null;
        _bannerView = null;
        _nonSkippableAd = null;
        _nonSkippableLocation = AdLocation.Default;
        _reloadDelay = ReloadFirstSeconds;
        Settings = AdSettings.Defaults;
        NonSkippableAdCompleted = delegate { };
        AdsRemoved = delegate { };
        InterstitialAdCompleted = delegate { };
        RewardedAdCompleted = delegate { };
    }
}
