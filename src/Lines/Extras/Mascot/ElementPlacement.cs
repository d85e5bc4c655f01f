using System.Numerics;
using Lines.Platform;

namespace Lines.Extras.Mascot;

/// <summary>Moves elements between parents and to canvas points without changing where they appear.</summary>
internal static class ElementPlacement
{
    /// <summary>The element's pivot in canvas units, as of the last layout pass.</summary>
    public static Vector2 PivotOnCanvas(SceneElement e) =>
        e.ToCanvas(new Vector2(e.Width * e.Pivot.X, e.Height * e.Pivot.Y));

    /// <summary>Sets the anchored position so that the element's pivot lands on the canvas point.</summary>
    public static void MovePivotTo(SceneElement e, Vector2 canvasPoint)
    {
        var parent = e.Parent;
        if (parent == null) return;
        var local = parent.ToLocal(canvasPoint);
        if (float.IsNaN(local.X)) return;
        var size = parent.LocalRect.Size;
        var reference = new Vector2(
            size.X * (e.AnchorMin.X + (e.AnchorMax.X - e.AnchorMin.X) * e.Pivot.X),
            size.Y * (e.AnchorMin.Y + (e.AnchorMax.Y - e.AnchorMin.Y) * e.Pivot.Y));
        e.AnchoredPosition = local - reference;
    }

    /// <summary>Makes the element the first child of a new parent, keeping its position on screen.</summary>
    public static void Reparent(SceneElement e, SceneElement newParent)
    {
        e.Scene?.UpdateLayout();
        var at = PivotOnCanvas(e);
        e.SetParent(newParent, 0);
        MovePivotTo(e, at);
        e.Scene?.UpdateLayout();
    }
}
