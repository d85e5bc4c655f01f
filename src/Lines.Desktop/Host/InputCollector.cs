using System.Numerics;
using Lines.Desktop.Rendering;
using Lines.Platform.Input;
using Raylib_cs;

namespace Lines.Desktop.Host;

/// <summary>
/// Hands the window's input of one frame to the scene, counting every press however short: a click or a key tap
/// pressed and released between two frames (touchpads, quick fingers, xdotool) counts like a long one.
/// </summary>
/// <remarks>
/// Mouse buttons and the wheel come from <see cref="WindowEventHook"/> where it is installed, else from Raylib's
/// per-frame states. Keys come from Raylib's queue of key presses, which keeps every press of the frame (its
/// pressed/released states do not: a tap inside one frame shows neither).
/// </remarks>
internal sealed class InputCollector
{
    private readonly List<WindowEventHook.Event> _events = new();
    private readonly List<KeyboardKey> _presses = new();
    private readonly List<int> _chars = new();
    private bool _wasDown;

    /// <summary>F11 was pressed in the last frame collected.</summary>
    public bool FullScreenPressed { get; private set; }

    /// <summary>
    /// Reads the input since the last read into <paramref name="input"/>, positions mapped through <paramref name="view"/>;
    /// true when a button, wheel or key event came.
    /// </summary>
    public bool Collect(InputState input, Letterbox view)
    {
        var pointer = view.ToCanvas(Raylib.GetMousePosition());
        input.PointerPosition = Raylib.IsCursorOnScreen() ? pointer : null;
        var events = CollectPointer(input, view, pointer);
        return CollectKeys(input) | events;
    }

    private bool CollectPointer(InputState input, Letterbox view, Vector2 pointer)
    {
        if (!WindowEventHook.Installed)
        {
            var any = false;
            if (Raylib.IsMouseButtonPressed(MouseButton.Left)) { input.PointerDown(pointer); any = true; }
            if (Raylib.IsMouseButtonReleased(MouseButton.Left)) { input.PointerUp(pointer); any = true; }
            var wheel = Raylib.GetMouseWheelMove();
            if (wheel != 0) { input.Wheel(wheel); any = true; }
            // the hook may come in later (after the first frame): its first release then ends this press
            _wasDown = Raylib.IsMouseButtonDown(MouseButton.Left);
            return any;
        }
        _events.Clear();
        WindowEventHook.Drain(_events);
        foreach (var e in _events)
        {
            // mapped as the window was when the button went: a resize in the same read came after it
            var at = Letterbox.Fit(e.Width, e.Height, view.CanvasWidth, view.CanvasHeight).ToCanvas(e.Position);
            if (e.Wheel != 0) input.Wheel(e.Wheel);
            else if (e.Down && !_wasDown) input.PointerDown(at);
            else if (!e.Down && _wasDown) input.PointerUp(at);
            if (e.Wheel == 0) _wasDown = e.Down;
        }
        // a release the window never reported (the button let go outside the window after a grab ended)
        if (_wasDown && _events.Count == 0 && !Raylib.IsMouseButtonDown(MouseButton.Left))
        {
            input.PointerUp(pointer);
            _wasDown = false;
            return true;
        }
        return _events.Count > 0;
    }

    private bool CollectKeys(InputState input)
    {
        FullScreenPressed = false;
        var control = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl);
        var shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        _presses.Clear();
        // characters typed, handed to the input in their place among the key presses (with Control held they are
        // shortcuts, not text)
        _chars.Clear();
        for (var ch = Raylib.GetCharPressed(); ch != 0; ch = Raylib.GetCharPressed())
            _chars.Add(ch);
        var typed = 0;
        for (var key = (KeyboardKey)Raylib.GetKeyPressed(); key != KeyboardKey.Null; key = (KeyboardKey)Raylib.GetKeyPressed())
        {
            TypeChars(input, WindowEventHook.CharsBeforeKey(_presses.Count), control, ref typed);
            _presses.Add(key);
            switch (key)
            {
                case KeyboardKey.F11:
                    FullScreenPressed = true;
                    break;
                case KeyboardKey.Escape:
                    input.PressKey(EditKey.Escape);
                    input.ReleaseBack();
                    break;
                case KeyboardKey.Backspace:
                    input.PressKey(EditKey.Backspace);
                    input.ReleaseBack();
                    break;
                case KeyboardKey.Enter or KeyboardKey.KpEnter:
                    input.TypeText("\n");
                    break;
                case KeyboardKey.Delete:
                    input.PressKey(EditKey.Delete);
                    break;
                case KeyboardKey.Left:
                    input.PressKey(EditKey.Left);
                    break;
                case KeyboardKey.Right:
                    input.PressKey(EditKey.Right);
                    break;
                case KeyboardKey.Home:
                    input.PressKey(EditKey.Home);
                    input.PressScrollKey(ScrollKey.Top);
                    break;
                case KeyboardKey.End:
                    input.PressKey(EditKey.End);
                    input.PressScrollKey(ScrollKey.Bottom);
                    break;
                case KeyboardKey.Up or KeyboardKey.Down or KeyboardKey.PageUp or KeyboardKey.PageDown:
                    input.PressScrollKey(Scrolling[key]);
                    break;
                // in its place among the keys, so a Return right after it confirms the pasted name; the hook saw the
                // modifiers as they were then, Raylib only as they are now
                case KeyboardKey.V or KeyboardKey.Insert when WindowEventHook.Installed ? WindowEventHook.TryTakePaste() : key == KeyboardKey.V ? control : shift:
                    Paste(input);
                    break;
            }
        }
        WindowEventHook.EndFrame();
        // the game's own keys (board cursor, focus ring, shortcuts), by name
        KeyInput.Feed(input, _presses);
        // held keys repeat (the queue has only the first press)
        foreach (var (key, edit) in Repeating)
            if (Raylib.IsKeyPressedRepeat(key)) input.PressKey(edit);
        foreach (var (key, scroll) in Scrolling)
            if (Raylib.IsKeyPressedRepeat(key)) input.PressScrollKey(scroll);
        TypeChars(input, _chars.Count, control, ref typed);
        return _chars.Count > 0 || _presses.Count > 0 || FullScreenPressed;
    }

    // the characters up to number `upTo` not typed yet
    private void TypeChars(InputState input, int upTo, bool control, ref int typed)
    {
        for (; typed < Math.Min(upTo, _chars.Count); typed++)
            if (!control) input.TypeText(char.ConvertFromUtf32(_chars[typed]));
    }

    private static readonly (KeyboardKey, EditKey)[] Repeating =
    [
        (KeyboardKey.Backspace, EditKey.Backspace), (KeyboardKey.Delete, EditKey.Delete),
        (KeyboardKey.Left, EditKey.Left), (KeyboardKey.Right, EditKey.Right),
    ];

    private static readonly Dictionary<KeyboardKey, ScrollKey> Scrolling = new()
    {
        [KeyboardKey.Up] = ScrollKey.LineUp, [KeyboardKey.Down] = ScrollKey.LineDown,
        [KeyboardKey.PageUp] = ScrollKey.PageUp, [KeyboardKey.PageDown] = ScrollKey.PageDown,
    };

    // pasted text is typed, on one line: its line breaks and other control characters become spaces, so a paste
    // never confirms the entry by itself
    private static void Paste(InputState input)
    {
        var text = Raylib.GetClipboardText_();
        if (string.IsNullOrEmpty(text)) return;
        input.TypeText(string.Concat(text.Select(c => char.IsControl(c) ? ' ' : c)).Trim());
    }
}
