using System.Numerics;

namespace Lines.Platform.Input;

/// <summary>Input fed by the host (or a test) and consumed once per frame by the scene.</summary>
public sealed class InputState
{
    internal readonly Queue<(bool Down, Vector2 Position)> PointerEvents = new();

    /// <summary>Where the pointer is now, in canvas units (null when outside the window).</summary>
    public Vector2? PointerPosition { get; set; }

    /// <summary>True in the frame in which the back key (Escape, Backspace) was released.</summary>
    public bool BackReleased { get; internal set; }

    internal bool BackQueued;
    internal float WheelQueued;
    internal readonly List<TextEdit> EditsQueued = new();
    internal readonly List<ScrollKey> ScrollKeysQueued = new();
    internal readonly List<KeyPress> KeysQueued = new();
    private readonly List<KeyPress> _keys = new();
    private readonly List<bool> _keyTaken = new();

    /// <summary>True when a pointer press began in this frame (a player back on the mouse).</summary>
    public bool PointerPressedThisFrame { get; internal set; }

    /// <summary>
    /// What was typed since the last frame for the focused text entry, in the order it came: text ("\n" for Enter)
    /// and editing keys.
    /// </summary>
    public IReadOnlyList<TextEdit> EditsThisFrame { get; internal set; } = [];

    /// <summary>The text entry that takes typed characters now, or null.</summary>
    public object? FocusedTextInput { get; internal set; }

    /// <summary>Input handed in that the next frame's input step has not taken yet.</summary>
    public bool HasQueuedInput =>
        PointerEvents.Count > 0 || BackQueued || WheelQueued != 0 || EditsQueued.Count > 0 || ScrollKeysQueued.Count > 0
        || KeysQueued.Count > 0;

    public void PointerDown(Vector2 position)
    {
        PointerPosition = position;
        PointerEvents.Enqueue((true, position));
    }

    public void PointerUp(Vector2 position)
    {
        PointerPosition = position;
        PointerEvents.Enqueue((false, position));
    }

    /// <summary>A press and its release, delivered in one frame.</summary>
    public void Tap(Vector2 position)
    {
        PointerDown(position);
        PointerUp(position);
    }

    public void ReleaseBack() => BackQueued = true;

    /// <summary>A key press for the next frame (the host passes presses and key repeats).</summary>
    public void PressKey(Key key, KeyModifiers modifiers = KeyModifiers.None) => KeysQueued.Add(new KeyPress(key, modifiers));

    /// <summary>The key presses of this frame, taken or not.</summary>
    public IReadOnlyList<KeyPress> KeysThisFrame => _keys;

    /// <summary>
    /// Takes the first press of <paramref name="key"/> this frame that nobody took yet, so one press acts once
    /// (the board's arrows do not also move the focus ring).
    /// </summary>
    public bool TakeKey(Key key, out KeyPress press)
    {
        for (var i = 0; i < _keys.Count; i++)
        {
            if (_keyTaken[i] || _keys[i].Key != key) continue;
            _keyTaken[i] = true;
            press = _keys[i];
            return true;
        }
        press = default;
        return false;
    }

    public bool TakeKey(Key key) => TakeKey(key, out _);

    /// <summary>Takes this frame's back release, so the screen does not also go back (a deselect used it).</summary>
    public bool TakeBack()
    {
        if (!BackReleased) return false;
        BackReleased = false;
        return true;
    }

    // the frame's input step: this frame's presses become readable, the next frame's start empty
    internal void BeginKeys()
    {
        _keys.Clear();
        _keyTaken.Clear();
        _keys.AddRange(KeysQueued);
        KeysQueued.Clear();
        for (var i = 0; i < _keys.Count; i++) _keyTaken.Add(false);
    }

    public void Wheel(float delta) => WheelQueued += delta;

    /// <summary>A key that scrolls the list under the pointer, or the screen's list (never while typing).</summary>
    public void PressScrollKey(ScrollKey key) => ScrollKeysQueued.Add(key);

    /// <summary>Characters the player typed or pasted (the host passes each character it receives; Enter as "\n").</summary>
    public void TypeText(string text)
    {
        if (text.Length > 0) EditsQueued.Add(new TextEdit(null, text));
    }

    /// <summary>One press of the backspace key (the host calls it besides <see cref="ReleaseBack"/>).</summary>
    public void Backspace() => PressKey(EditKey.Backspace);

    /// <summary>
    /// One press of an editing key. Escape and Backspace are also the back key, which the host reports besides
    /// through <see cref="ReleaseBack"/>: while a text entry is focused the screen never sees the back key, the entry
    /// takes the key instead.
    /// </summary>
    public void PressKey(EditKey key) => EditsQueued.Add(new TextEdit(key, ""));
}
