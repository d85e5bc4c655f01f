/*
 * Places children in list order down a column, using the sizes from ChildSizes. The content height
 * is totalled first, because both the optional resizing and the starting y depend on it.
 */
using System.Numerics;

namespace Lines.Platform.Widgets;

/// <summary>Stacks children top to bottom; can stretch them to the width and size its own height to fit.</summary>
public sealed class VerticalLayoutGroup : LayoutGroup
{
    public bool ControlChildWidth { get; set; } = true;
    /// <summary>Sets the element's own height to the content's (for scroll content).</summary>
    public bool FitContentHeight { get; set; }

    protected override void Arrange(SceneElement element, List<SceneElement> children)
    {
        var width = element.LocalRect.Width - PaddingLeft - PaddingRight;
        var total = PaddingTop + PaddingBottom;
        var sizes = ChildSizes(children);
        // Spacing goes between children only: heights 20 and 30, spacing 5 and paddings of 10 give
        // 75.
        for (var i = 0; i < sizes.Count; i++) total += sizes[i].Y + (i > 0 ? Spacing : 0);
        // An element whose vertical anchors differ keeps its height.
        if (FitContentHeight && MathF.Abs(element.SizeDelta.Y - total) > 0.01f && element.AnchorMin.Y == element.AnchorMax.Y)
            element.SizeDelta = new Vector2(element.SizeDelta.X, total);
        var vertical = (int)ChildAlignment / 3;
        // The total includes both paddings, so bottom alignment adds the top one back: height 100
        // and total 75 start at 35 and end at 90.
        var y = vertical switch
        {
            0 => PaddingTop,
            1 => PaddingTop + (element.LocalRect.Height - total) / 2,
            _ => element.LocalRect.Height - total + PaddingTop,
        };
        // A fitted element starts at the top padding whatever its vertical alignment.
        if (FitContentHeight) y = PaddingTop;
        var horizontal = (int)ChildAlignment % 3;
        for (var i = 0; i < children.Count; i++)
        {
            var s = sizes[i];
            var w = ControlChildWidth ? width : s.X;
            var x = horizontal switch
            {
                0 => PaddingLeft,
                1 => PaddingLeft + (width - w) / 2,
                _ => PaddingLeft + width - w,
            };
            children[i].SetLayoutRect(x, y, w, s.Y);
            y += s.Y + Spacing;
        }
    }
}
