using System.Numerics;

namespace Lines.Platform.Input;

/// <summary>What a pointer event carries: the canvas position and the element first hit.</summary>
public sealed class PointerEvent(Vector2 position, SceneElement? hit)
{
    public Vector2 Position { get; } = position;
    public SceneElement? Hit { get; } = hit;
    /// <summary>A handler sets this to stop the event from reaching handlers further up.</summary>
    public bool Used { get; set; }
}

/// <summary>Receives the press at the start of a touch or click.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEvent e);
}

/// <summary>Receives the release of a press that began on this element.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEvent e);
}

/// <summary>Receives a click: press and release on the same element.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEvent e);
}

/// <summary>Receives pointer moves while pressed (dragging) after a press on this element.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEvent e, Vector2 delta);
}

/// <summary>Receives the mouse wheel over the element.</summary>
public interface IScrollHandler
{
    void OnScroll(PointerEvent e, float delta);
}

/// <summary>Receives the pointer entering and leaving the element.</summary>
public interface IPointerHoverHandler
{
    void OnPointerEnter(PointerEvent e);
    void OnPointerExit(PointerEvent e);
}

/// <summary>An element part that can be hit by the pointer.</summary>
public interface IRaycastTarget
{
    bool IsRaycastTarget { get; }
}
