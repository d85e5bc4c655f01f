/*
 * Loads an ad by queuing a delayed step on the network that sets LoadState and raises Loaded or
 * FailedToLoad, unless a later Load or Destroy has made that step stale.
 */
using Lines.Platform.Services;

namespace Lines.Services.Ads;

/// <summary>Load state shared by the local network's ads: a request "arrives" after a short frame-time delay.</summary>
public abstract class LocalAd
{
    private int _loadToken;

    protected LocalAd(LocalAdNetwork network, string adUnitId)
    {
        Network = network;
        AdUnitId = adUnitId;
    }

    public event Action Loaded = delegate { };
    public event Action<string> FailedToLoad = delegate { };

    public LocalAdNetwork Network { get; }
    public string AdUnitId { get; }
    public LocalAdLoadState LoadState { get; protected set; } = LocalAdLoadState.Created;
    public bool IsDestroyed { get; private set; }

    public void Load(AdRequest request)
    {
        if (IsDestroyed) return;
        LoadState = LocalAdLoadState.Loading;
        var token = ++_loadToken;
        Network.After(LocalAdNetwork.LoadSeconds, () =>
        {
            // Two quick Load calls take tokens 1 and 2; the first step finds 1 != 2 and returns,
            // so one event is raised, not two.
            if (token != _loadToken || IsDestroyed || LoadState != LocalAdLoadState.Loading) return;
            // Reachability is read when the delay ends, so a connection lost after the request
            // still fails it.
            if (GamePlatform.Network.Reachability == NetworkReachability.NotReachable)
            {
                LoadState = LocalAdLoadState.Failed;
                FailedToLoad("No network connection");
            }
            else
            {
                LoadState = LocalAdLoadState.Loaded;
                Loaded();
            }
        });
    }

    /// <summary>
    /// Destroy leaves LoadState untouched, hence the second test.
    /// </summary>
    public bool IsLoaded() => LoadState == LocalAdLoadState.Loaded && !IsDestroyed;

    public virtual void Destroy()
    {
        IsDestroyed = true;
        _loadToken++;
    }
}
