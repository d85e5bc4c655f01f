using Lines.Platform.Services;

namespace Lines.Services.Ads;

/// <summary>The local network's banner: a strip at the bottom of the canvas once loaded and asked for.</summary>
public sealed class LocalBannerAd : LocalAd, IBannerAd
{
    private bool _wanted;

    internal LocalBannerAd(LocalAdNetwork network, string adUnitId, AdSize size, AdPosition position) : base(network, adUnitId)
    {
        Size = size;
        Position = position;
    }

    public event Action Opening = delegate { };
    public event Action LeavingApplication = delegate { };

    public AdSize Size { get; }
    public AdPosition Position { get; }

    /// <summary>True while the strip is on screen.</summary>
    public bool Visible => _wanted && IsLoaded();

    public void Show() => _wanted = !IsDestroyed;

    public void Hide() => _wanted = false;

    public override void Destroy()
    {
        _wanted = false;
        base.Destroy();
    }

    /// <summary>The player tapped the strip: it opens our games page.</summary>
    public void Click()
    {
        if (!Visible) return;
        Network.Post(() => Opening());
        Network.Post(() => LeavingApplication());
        Network.OpenHouseAdPage();
    }
}
