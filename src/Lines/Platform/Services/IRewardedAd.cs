namespace Lines.Platform.Services;

/// <summary>A rewarded video of the ad network, good for one showing. Its events arrive on the frame thread.</summary>
public interface IRewardedAd
{
    /// <summary>The ad has loaded and can be shown.</summary>
    event Action Loaded;
    /// <summary>The video could not be loaded; the text is the network's reason.</summary>
    event Action<string> FailedToLoad;
    /// <summary>The ad is about to cover the screen (for the banner: the player tapped it).</summary>
    event Action Opening;
    /// <summary>The video could not be shown; the text is the network's reason.</summary>
    event Action<string> FailedToShow;
    /// <summary>The viewer watched to the end and earned the reward.</summary>
    event Action<AdReward> EarnedReward;
    /// <summary>The video was closed, watched to the end or not.</summary>
    event Action Closed;

    /// <summary>Starts loading with the request; the outcome arrives as Loaded or FailedToLoad.</summary>
    void Load(AdRequest request);
    /// <summary>True while a loaded ad waits to be shown.</summary>
    bool IsLoaded();
    /// <summary>Puts the ad on screen when it is loaded.</summary>
    void Show();
}
