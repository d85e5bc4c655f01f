namespace Lines.Platform.Services;

/// <summary>A banner of the ad network. Its events arrive on the frame thread.</summary>
public interface IBannerAd
{
    /// <summary>The ad has loaded and can be shown.</summary>
    event Action Loaded;
    /// <summary>The banner could not be loaded; the text is the network's reason.</summary>
    event Action<string> FailedToLoad;
    /// <summary>The player tapped the banner.</summary>
    event Action Opening;
    /// <summary>The tap leaves the game for the advertiser's page.</summary>
    event Action LeavingApplication;

    /// <summary>Starts loading with the request; the outcome arrives as Loaded or FailedToLoad.</summary>
    void Load(AdRequest request);
    /// <summary>Shows the banner; one not loaded yet appears as soon as it has loaded.</summary>
    void Show();
    /// <summary>Takes the banner off screen; it can be shown again.</summary>
    void Hide();
    /// <summary>Removes the banner for good; later calls do nothing.</summary>
    void Destroy();
}
