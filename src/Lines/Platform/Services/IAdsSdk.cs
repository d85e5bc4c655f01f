namespace Lines.Platform.Services;

/// <summary>The ad network's client: banner, interstitial and rewarded ads.</summary>
/// <remarks>
/// Every event of the ad objects it creates is delivered on the frame thread (through
/// <see cref="GamePlatform.MainThread"/>), so handlers may touch the scene, the sound and the profile.
/// </remarks>
public interface IAdsSdk
{
    /// <summary>Starts the network; the completion runs on the frame thread once it is up.</summary>
    void Initialize(Action onComplete);

    /// <summary>A copy of the settings every later request inherits.</summary>
    AdRequestConfiguration GetRequestConfiguration();

    /// <summary>Replaces the settings every later request inherits.</summary>
    void SetRequestConfiguration(AdRequestConfiguration configuration);

    /// <summary>Creates a banner for an ad unit; it loads on <see cref="IBannerAd.Load"/>.</summary>
    IBannerAd CreateBanner(string adUnitId, AdSize size, AdPosition position);

    /// <summary>Creates an interstitial for an ad unit; it loads on <see cref="IInterstitialAd.Load"/>.</summary>
    IInterstitialAd CreateInterstitial(string adUnitId);

    /// <summary>Creates a rewarded video for an ad unit; it loads on <see cref="IRewardedAd.Load"/>.</summary>
    IRewardedAd CreateRewarded(string adUnitId);
}
