namespace Lines.Platform.Services;

/// <summary>A full-screen ad of the ad network. Its events arrive on the frame thread.</summary>
public interface IInterstitialAd
{
    /// <summary>The ad has loaded and can be shown.</summary>
    event Action Loaded;
    /// <summary>The ad could not be loaded; the text is the network's reason.</summary>
    event Action<string> FailedToLoad;
    /// <summary>The ad is about to cover the screen (for the banner: the player tapped it).</summary>
    event Action Opening;
    /// <summary>The ad left the screen.</summary>
    event Action Closed;
    /// <summary>The player tapped the ad and leaves the game for the advertiser's page.</summary>
    event Action LeavingApplication;

    /// <summary>Starts loading with the request; the outcome arrives as Loaded or FailedToLoad.</summary>
    void Load(AdRequest request);
    /// <summary>True while a loaded ad waits to be shown.</summary>
    bool IsLoaded();
    /// <summary>Puts the ad on screen when it is loaded.</summary>
    void Show();
    /// <summary>Releases the ad for good.</summary>
    void Destroy();
}
