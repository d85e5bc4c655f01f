namespace Lines.Platform.Services;

/// <summary>A full-screen ad of the ad network. Its events arrive on the frame thread.</summary>
public interface IInterstitialAd
{
    event Action Loaded;
    /// <summary>The ad could not be loaded; the text is the network's reason.</summary>
    event Action<string> FailedToLoad;
    event Action Opening;
    event Action Closed;
    /// <summary>The player tapped the ad and leaves the game for the advertiser's page.</summary>
    event Action LeavingApplication;

    void Load(AdRequest request);
    bool IsLoaded();
    void Show();
    void Destroy();
}
