namespace Lines.Platform.Services;

/// <summary>A rewarded video of the ad network, good for one showing. Its events arrive on the frame thread.</summary>
public interface IRewardedAd
{
    event Action Loaded;
    /// <summary>The video could not be loaded; the text is the network's reason.</summary>
    event Action<string> FailedToLoad;
    event Action Opening;
    /// <summary>The video could not be shown; the text is the network's reason.</summary>
    event Action<string> FailedToShow;
    /// <summary>The viewer watched to the end and earned the reward.</summary>
    event Action<AdReward> EarnedReward;
    /// <summary>The video was closed, watched to the end or not.</summary>
    event Action Closed;

    void Load(AdRequest request);
    bool IsLoaded();
    void Show();
}
