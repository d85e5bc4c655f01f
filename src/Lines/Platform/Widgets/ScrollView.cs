using System.Numerics;
using Lines.Platform.Input;

namespace Lines.Platform.Widgets;

/// <summary>A vertical scroll area: its element clips (add a <see cref="RectMask"/>) and moves <see cref="Content"/>.</summary>
public sealed class ScrollView : Component, IDragHandler, IScrollHandler, IKeyScrollable
{
    public SceneElement? Content { get; set; }

    public float Offset { get; private set; }

    public float WheelStep { get; set; } = 90;

    public void OnDrag(PointerEvent e, Vector2 delta) => ScrollBy(-delta.Y);

    public void OnScroll(PointerEvent e, float delta) => ScrollBy(-delta * WheelStep);

    public void ScrollBy(float dy)
    {
        if (Content == null) return;
        var max = MathF.Max(0, Content.LocalRect.Height - Element.LocalRect.Height);
        Offset = Math.Clamp(Offset + dy, 0, max);
        Content.AnchoredPosition = new Vector2(Content.AnchoredPosition.X, -Offset);
    }

    /// <summary>A line is a wheel step, a page nine tenths of the visible height.</summary>
    public void ScrollBy(ScrollKey key) => ScrollBy(key switch
    {
        ScrollKey.LineUp => -WheelStep,
        ScrollKey.LineDown => WheelStep,
        ScrollKey.PageUp => -0.9f * Element.LocalRect.Height,
        ScrollKey.PageDown => 0.9f * Element.LocalRect.Height,
        ScrollKey.Top => -Offset,
        _ => float.MaxValue / 4,
    });

    /// <summary>The content is taller than the view.</summary>
    public bool CanScroll => Content != null && Content.LocalRect.Height > Element.LocalRect.Height + 0.5f;

    public void ScrollToTop()
    {
        Offset = 0;
        if (Content != null) Content.AnchoredPosition = new Vector2(Content.AnchoredPosition.X, 0);
    }
}
