using System.Numerics;
using Lines.Platform;
using Lines.Platform.Services;
using Lines.Platform.Widgets;

namespace Lines.Tests.Support;

/// <summary>
/// Runs the whole game headless with fakes and a hand-driven clock: build, step frames, tap elements by path.
/// </summary>
public sealed class AppDriver : IDisposable
{
    public const float FrameDt = 1f / 60f;

    /// <param name="store">The store of an earlier run, to start the game again on what it saved.</param>
    /// <param name="now">The device clock at start (the same fixed moment by default).</param>
    public AppDriver(int seed = 1, bool online = false, Action? beforeStart = null, InMemoryKeyValueStore? store = null,
        DateTime? now = null)
    {
        Store = store ?? new InMemoryKeyValueStore();
        Log = new MemoryLog();
        Network = new FixedNetwork(online ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable);
        Device = new DefaultDevice { FixedNow = now ?? new DateTime(2026, 12, 22, 12, 0, 0, DateTimeKind.Local) };
        Resources = new AssetFolderResources();
        GamePlatform.Store = Store;
        GamePlatform.Log = Log;
        GamePlatform.Network = Network;
        GamePlatform.Device = Device;
        GamePlatform.Resources = Resources;
        GamePlatform.Random = new SystemRandom(seed);
        GamePlatform.MainThread = new MainThreadQueue();
        TextMetrics.Current = new FixedFontMetrics();
        // nothing of an earlier test's outside world carries over
        GamePlatform.GamesService = null;
        GamePlatform.AdsSdk = null;
        GamePlatform.AudioOutput = null;
        beforeStart?.Invoke();
        App = new GameApp();
    }

    public GameApp App { get; }
    public Scene Scene => App.Scene;
    public InMemoryKeyValueStore Store { get; }
    public MemoryLog Log { get; }
    public FixedNetwork Network { get; }
    public DefaultDevice Device { get; }
    public AssetFolderResources Resources { get; }

    public AppDriver Step(int frames = 1, float dt = FrameDt)
    {
        for (var i = 0; i < frames; i++)
        {
            if (Device.FixedNow is { } now) Device.FixedNow = now.AddSeconds(dt);
            App.Tick(dt);
        }
        return this;
    }

    public AppDriver StepSeconds(float seconds, float dt = FrameDt) => Step((int)MathF.Ceiling(seconds / dt), dt);

    /// <summary>Steps until the condition holds; fails the test when it does not within the time.</summary>
    public AppDriver Until(Func<bool> condition, float maxSeconds = 5f, string? what = null)
    {
        var frames = (int)(maxSeconds / FrameDt);
        for (var i = 0; i < frames; i++)
        {
            if (condition()) return this;
            Step();
        }
        if (!condition())
            throw new Xunit.Sdk.XunitException($"Condition not reached within {maxSeconds}s: {what ?? "(unnamed)"}");
        return this;
    }

    public SceneElement? Find(string path) => Scene.Root.Find(path);

    public SceneElement Get(string path) =>
        Find(path) ?? throw new Xunit.Sdk.XunitException($"No element at '{path}'");

    /// <summary>Taps the centre of the element at the path through the input queue, then steps one frame.</summary>
    public AppDriver Tap(string path)
    {
        var e = Get(path);
        if (!e.ActiveInHierarchy) throw new Xunit.Sdk.XunitException($"'{path}' is not active");
        Scene.UpdateLayout();
        return TapAt(e.CanvasCenter);
    }

    public AppDriver TapAt(float x, float y) => TapAt(new Vector2(x, y));

    public AppDriver TapAt(Vector2 p)
    {
        Scene.Input.Tap(p);
        return Step();
    }

    /// <summary>Releases the back key, then steps one frame.</summary>
    public AppDriver Back()
    {
        Scene.Input.ReleaseBack();
        return Step();
    }

    public void Dispose()
    {
    }
}
