/*
 * Starts a whole app through AppDriver, makes sure an ad manager and an ad overlay exist, and
 * records completion events as location and rewarded pairs. A test builds the run, moves time with
 * Step or WaitForLoads, which return the run so calls can be chained, then reads Completions, Log
 * or Network. Disposing the run disposes the driver.
 */
using Lines.Platform.Services;
using Lines.Scenes;
using Lines.Services.Ads;
using Lines.Tests.Support;

namespace Lines.Tests.Services;

/// <summary>A whole app run with the ad manager and the house-ad overlay in place, recording ad completions.</summary>
internal sealed class AdTestRun : IDisposable
{
    public AdTestRun(bool online = true, IKeyValueStore? store = null, Action? beforeStart = null)
    {
        Driver = new AppDriver(online: online, beforeStart: () =>
        {
            GamePlatform.AdsSdk = null;
            GamePlatform.Urls = Urls;
            if (store != null) GamePlatform.Store = store;
            beforeStart?.Invoke();
        });
        // The start may have made the manager or the overlay already, so each is added only when
        // it is absent.
        if (AdManager.Instance == null) Driver.App.AppElement.AddComponent<AdManager>();
        if (Driver.Find("Ads") == null) AdOverlay.Build(Driver.Scene.Root);
        // Subscribed once the app has started, so completions raised during the start are not
        // recorded.
        AdManager.NonSkippableAdCompleted += (location, rewarded) => Completions.Add((location, rewarded));
        Driver.Step();
    }

    public AppDriver Driver { get; }
    public RecordingUrlOpener Urls { get; } = new();
    public List<(AdLocation, bool)> Completions { get; } = new();

    /// <summary>
    /// The cast throws if the manager runs on another kind of network.
    /// </summary>
    public LocalAdNetwork Network => (LocalAdNetwork)AdManager.Sdk!;

    public IReadOnlyList<string> Log => Driver.Log.Lines;

    public int LogCount(string line) => Driver.Log.Lines.Count(l => l == line);

    /// <summary>Steps past the load delay of the local network.</summary>
    public AdTestRun WaitForLoads() => Step(LocalAdNetwork.LoadSeconds + 0.1f);

    public AdTestRun Step(float seconds)
    {
        Driver.StepSeconds(seconds);
        return this;
    }

    public void Dispose() => Driver.Dispose();
}
