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

    /// <summary>
    /// What was typed since the last frame for the focused text entry, in the order it came: text ("\n" for Enter)
    /// and editing keys.
    /// </summary>
    public IReadOnlyList<TextEdit> EditsThisFrame { get; internal set; } = [];

    /// <summary>The text entry that takes typed characters now, or null.</summary>
    public object? FocusedTextInput { get; internal set; }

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
