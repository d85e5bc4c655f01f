/*
 * Keeps one process-wide slot per outside service, and assigning a property changes what every
 * later read gets. Most slots start with a harmless default object, so they can be used before a
 * host installs anything. The games service, ads and audio output start as null, so callers must
 * check those three.
 */
namespace Lines.Platform.Services;

/// <summary>The outside world as the game sees it; the host (or a test) fills it before the game starts.</summary>
[SharedAcrossRuns("the host or the test installs every service before each run")]
public static class GamePlatform
{
    public static IKeyValueStore Store { get; set; } = new InMemoryKeyValueStore();
    /// <summary>
    /// BackgroundWriter logs here from its own thread when posted work throws, so an installed log
    /// must accept calls from outside the frame thread.
    /// </summary>
    public static ILog Log { get; set; } = new MemoryLog();
    public static IResourceLoader Resources { get; set; } = new NoResources();
    public static IDevice Device { get; set; } = new DefaultDevice();
    public static IRandom Random { get; set; } = new SystemRandom();
    public static INetwork Network { get; set; } = new FixedNetwork(NetworkReachability.NotReachable);
    public static IUrlOpener Urls { get; set; } = new NoUrlOpener();
    public static IShareSheet ShareSheet { get; set; } = new NoShareSheet();
    public static IScreenCapture ScreenCapture { get; set; } = new NoScreenCapture();
    public static IClipboard Clipboard { get; set; } = new NoClipboard();
    public static IToast Toast { get; set; } = new NoToast();
    public static IGamesService? GamesService { get; set; }
    public static IAdsSdk? AdsSdk { get; set; }
    public static IAudioOutput? AudioOutput { get; set; }
    public static MainThreadQueue MainThread { get; set; } = new();

    private sealed class NoResources : IResourceLoader
    {
        /// <summary>
        /// Null is the loader's answer for an asset that is not packed, so each lookup reads as
        /// missing instead of throwing.
        /// </summary>
        public string? LoadText(string name) => null;
        public byte[]? LoadBytes(string name) => null;
    }

    private sealed class NoUrlOpener : IUrlOpener
    {
        public void Open(string url) { }
    }

    private sealed class NoShareSheet : IShareSheet
    {
        public void Share(string text, string? filePath) { }
    }

    private sealed class NoScreenCapture : IScreenCapture
    {
        /// <summary>
        /// No file ever appears, so a caller waiting for the capture needs a limit.
        /// </summary>
        public void CaptureToFile(string fileName) { }
    }

    private sealed class NoClipboard : IClipboard
    {
        public void SetText(string text) { }
    }

    private sealed class NoToast : IToast
    {
        public void Show(string text) { }
    }
}
