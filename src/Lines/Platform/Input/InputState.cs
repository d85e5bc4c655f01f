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
    internal readonly System.Text.StringBuilder TypedQueued = new();
    internal int BackspacesQueued;

    /// <summary>Characters typed since the last frame ("\n" for Enter), for the focused text entry.</summary>
    public string TypedThisFrame { get; internal set; } = "";

    /// <summary>Backspace presses since the last frame, for the focused text entry.</summary>
    public int BackspacesThisFrame { get; internal set; }

    /// <summary>The text entry that takes typed characters now, or null.</summary>
    public object? FocusedTextInput { get; internal set; }

    /// <summary>Input handed in that the next frame's input step has not taken yet.</summary>
    public bool HasQueuedInput =>
        PointerEvents.Count > 0 || BackQueued || WheelQueued != 0 || TypedQueued.Length > 0 || BackspacesQueued > 0;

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

    /// <summary>Characters the player typed (the host passes each character it receives; Enter as "\n").</summary>
    public void TypeText(string text) => TypedQueued.Append(text);

    /// <summary>One press of the backspace key (the host calls it besides <see cref="ReleaseBack"/>).</summary>
    public void Backspace() => BackspacesQueued++;
}
