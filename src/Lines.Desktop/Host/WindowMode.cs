using Lines.Platform.Services;
using Raylib_cs;

namespace Lines.Desktop.Host;

/// <summary>
/// Full screen on and off (F11), and the window's size and mode remembered for the next start.
/// </summary>
/// <remarks>
/// Full screen is the window without borders covering its monitor at the monitor's own resolution (no video mode
/// change): the game then draws at the monitor's pixels like at any other window size. Raylib's other full screen
/// keeps the window's size as a video mode and reports the old size while the picture covers the screen, which
/// left the canvas in a corner and clicks mapped to the wrong place.
/// </remarks>
internal sealed class WindowMode
{
    private readonly WindowStateFile _file;
    private readonly ILog _log;
    private int _windowedWidth, _windowedHeight;

    public WindowMode(WindowStateFile file, WindowState start, ILog log)
    {
        _file = file;
        _log = log;
        (_windowedWidth, _windowedHeight) = (start.Width, start.Height);
        StartFullScreen = start.FullScreen;
    }

    private bool StartFullScreen { get; }

    public bool FullScreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>The size of what is drawn, in pixels (the window's framebuffer).</summary>
    public static (int Width, int Height) DrawingSize => (Math.Max(1, Raylib.GetRenderWidth()), Math.Max(1, Raylib.GetRenderHeight()));

    /// <summary>Call once the window is open: goes full screen when the player left it so.</summary>
    public void Opened()
    {
        if (StartFullScreen) Toggle();
    }

    public void Toggle()
    {
        var wasFull = FullScreen;
        if (!wasFull) (_windowedWidth, _windowedHeight) = WindowedSize();
        Raylib.ToggleBorderlessWindowed();
        if (wasFull && (Raylib.GetScreenWidth(), Raylib.GetScreenHeight()) != (_windowedWidth, _windowedHeight))
            Raylib.SetWindowSize(_windowedWidth, _windowedHeight);
        var monitor = Raylib.GetCurrentMonitor();
        _log.Line(FullScreen
            ? $"Full screen on monitor {monitor}, {Raylib.GetMonitorWidth(monitor)}x{Raylib.GetMonitorHeight(monitor)}"
            : $"Windowed, {_windowedWidth}x{_windowedHeight}");
        Save();
    }

    /// <summary>Call every frame: keeps the windowed size the player last gave the window.</summary>
    public void Track()
    {
        if (!FullScreen && Raylib.IsWindowResized()) (_windowedWidth, _windowedHeight) = WindowedSize();
    }

    /// <summary>Writes the size and mode for the next start (only what changed since the last write).</summary>
    public void Save() => _file.Save(new WindowState(_windowedWidth, _windowedHeight, FullScreen));

    private (int, int) WindowedSize() =>
        (Math.Clamp(Raylib.GetScreenWidth(), WindowState.MinSide, WindowState.MaxSide),
            Math.Clamp(Raylib.GetScreenHeight(), WindowState.MinSide, WindowState.MaxSide));
}
