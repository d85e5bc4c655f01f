using Lines.Platform.Services;

namespace Lines.Services.Ads;

/// <summary>
/// The local network's rewarded video: the reward comes only when the countdown completes; closing earlier
/// gives nothing. After the reward it closes by itself a moment later (or by the close button).
/// </summary>
public sealed class LocalRewardedAd : LocalFullScreenAd, IRewardedAd
{
    internal LocalRewardedAd(LocalAdNetwork network, string adUnitId) : base(network, adUnitId) { }

    public event Action<string> FailedToShow = delegate { };
    public event Action<AdReward> EarnedReward = delegate { };

    public override float CountdownSeconds => LocalAdNetwork.RewardedSeconds;

    public void Show()
    {
        if (BeginShow()) return;
        var reason = IsLoaded() ? "Another ad is on screen" : "The video is not loaded";
        Network.Post(() => FailedToShow(reason));
    }

    protected override void OnCountdownFinished()
    {
        EarnedReward(new AdReward("Reward", 1));
        CloseAfter(LocalAdNetwork.RewardedLingerSeconds);
    }
}
