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
}
