using Lines.Platform.Services;

namespace Lines.Services.Ads;

/// <summary>The local network's interstitial: closes by itself after its countdown, or by the close button.</summary>
public sealed class LocalInterstitialAd : LocalFullScreenAd, IInterstitialAd
{
    internal LocalInterstitialAd(LocalAdNetwork network, string adUnitId) : base(network, adUnitId) { }

    public event Action LeavingApplication = delegate { };

    public override float CountdownSeconds => LocalAdNetwork.InterstitialSeconds;

    public void Show()
    {
        if (!BeginShow()) GamePlatform.Log.Line("Local interstitial could not be shown");
    }

    protected override void OnCountdownFinished() => Close();

    /// <summary>The player tapped the card: it opens our games page; the ad stays until closed.</summary>
    public void Click()
    {
        if (!IsShowing) return;
        Network.Post(() => LeavingApplication());
        Network.OpenHouseAdPage();
    }
}
