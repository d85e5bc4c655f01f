using System.Numerics;
using Lines.Desktop.Rendering;
using Lines.Platform;
using Raylib_cs;

namespace Lines.Desktop.Host;

/// <summary>
/// Hands what the window's last event read brought to the game: pointer, buttons, wheel, back, typing, F11. Called
/// once after every read (Raylib keeps an edge, and the characters typed, only until the next one), also while the
/// loop sleeps on an idle screen, where what it returns decides whether the sleep ends.
/// </summary>
internal sealed class WindowInput
{
    // GLFW's key codes run from the space bar to the menu key
    private const int FirstKey = 32;
    private const int LastKey = 348;

    private readonly Scene _scene;
    private readonly WindowMode _mode;
    private readonly InputCollector _collector = new();
    private Vector2? _pointer;
    private int _width, _height;

    public WindowInput(Scene scene, WindowMode mode)
    {
        _scene = scene;
        _mode = mode;
    }

    /// <summary>Where the canvas sits in the window, as of the last read.</summary>
    public Letterbox View { get; private set; }

    /// <summary>The window changed size or full-screen state, or lost part of its picture, at the last read.</summary>
    public bool WindowChanged { get; private set; }

    /// <summary>Feeds the game what the last read of events brought; true when there was anything.</summary>
    public bool Read()
    {
        var arrived = false;
        // the framebuffer's size: in full screen Raylib's screen size stays the windowed one
        var (width, height) = WindowMode.DrawingSize;
        WindowChanged = width != _width || height != _height || Raylib.IsWindowResized() | WindowEventHook.TakeDamage();
        (_width, _height) = (width, height);
        View = Letterbox.Fit(width, height, _scene.Width, _scene.Height);
        _mode.Track();

        var input = _scene.Input;
        // every press however short, keys and typing included (see InputCollector)
        if (_collector.Collect(input, View)) arrived = true;
        var pointer = input.PointerPosition;
        if (pointer != _pointer) arrived = true;
        _pointer = pointer;
        if (_collector.FullScreenPressed)
        {
            _mode.Toggle();
            arrived = true;
        }
        return arrived || WindowChanged || input.HasQueuedInput || AnyButtonOrKeyChanged();
    }

    // any other key or button going down or up wakes a frame too: the game may read it in its own way
    private static bool AnyButtonOrKeyChanged()
    {
        for (var b = MouseButton.Left; b <= MouseButton.Back; b++)
            if (Raylib.IsMouseButtonPressed(b) || Raylib.IsMouseButtonReleased(b)) return true;
        for (var k = FirstKey; k <= LastKey; k++)
            if (Raylib.IsKeyPressed((KeyboardKey)k) || Raylib.IsKeyReleased((KeyboardKey)k)) return true;
        return false;
    }
}
