namespace Lines.Services.Ads;

/// <summary>A full-screen house ad of the local network: shown over everything with a countdown and a close button.</summary>
public abstract class LocalFullScreenAd : LocalAd
{
    private int _showToken;
    private double _shownAt;

    protected LocalFullScreenAd(LocalAdNetwork network, string adUnitId) : base(network, adUnitId) { }

    public event Action Opening = delegate { };
    public event Action Closed = delegate { };

    /// <summary>Length of the countdown in seconds.</summary>
    public abstract float CountdownSeconds { get; }

    public bool IsShowing => Network.Showing == this;

    /// <summary>Seconds left on the countdown (0 once it ran out), by the frame clock.</summary>
    public float RemainingSeconds =>
        IsShowing ? (float)Math.Max(0, CountdownSeconds - (Network.Now - _shownAt)) : 0f;

    /// <summary>The whole seconds the countdown shows.</summary>
    public int RemainingWholeSeconds => (int)Math.Ceiling(RemainingSeconds - 1e-6);

    public bool CountdownFinished { get; private set; }

    /// <summary>Puts the ad on screen; false when it cannot be shown (not loaded, or another ad is up).</summary>
    protected bool BeginShow()
    {
        if (!IsLoaded() || Network.Showing != null) return false;
        LoadState = LocalAdLoadState.Shown;
        Network.Showing = this;
        CountdownFinished = false;
        _shownAt = Network.Now;
        var token = ++_showToken;
        Network.Post(() => Opening());
        Network.After(CountdownSeconds, () =>
        {
            if (token != _showToken || !IsShowing) return;
            CountdownFinished = true;
            OnCountdownFinished();
        });
        return true;
    }

    protected abstract void OnCountdownFinished();

    /// <summary>Takes the ad off screen (the close button, or the end of its time).</summary>
    public void Close()
    {
        if (!IsShowing) return;
        _showToken++;
        Network.Showing = null;
        Network.Post(() => Closed());
    }

    /// <summary>Closes when the ad is still the same showing as when the wait began.</summary>
    protected void CloseAfter(float seconds)
    {
        var token = _showToken;
        Network.After(seconds, () =>
        {
            if (token == _showToken) Close();
        });
    }
}
