/*
 * Lines up the children the base class hands to Arrange, at the widths they ask for. A first pass
 * over the sizes finds the row's total width, which the horizontal alignment needs to place the
 * first child; a second pass sets the rectangles, aligning each child vertically on its own.
 */
namespace Lines.Platform.Widgets;

/// <summary>Places children left to right, centred vertically by default.</summary>
public sealed class HorizontalLayoutGroup : LayoutGroup
{
    public bool ControlChildHeight { get; set; }

    public HorizontalLayoutGroup() => ChildAlignment = TextAnchor.MiddleCenter;

    protected override void Arrange(SceneElement element, List<SceneElement> children)
    {
        var height = element.LocalRect.Height - PaddingTop - PaddingBottom;
        var sizes = ChildSizes(children);
        var total = 0f;
        // Gaps count only between children: widths 50 and 70 with spacing 10 total 130, so
        // centring in 200 starts 35 past the left padding.
        for (var i = 0; i < sizes.Count; i++) total += sizes[i].X + (i > 0 ? Spacing : 0);
        var inner = element.LocalRect.Width - PaddingLeft - PaddingRight;
        var horizontal = (int)ChildAlignment % 3;
        var x = PaddingLeft + horizontal switch
        {
            0 => 0f,
            1 => (inner - total) / 2,
            _ => inner - total,
        };
        var vertical = (int)ChildAlignment / 3;
        for (var i = 0; i < children.Count; i++)
        {
            var s = sizes[i];
            var h = ControlChildHeight ? height : s.Y;
            var y = PaddingTop + vertical switch
            {
                0 => 0f,
                1 => (height - h) / 2,
                _ => height - h,
            };
            children[i].SetLayoutRect(x, y, s.X, h);
            x += s.X + Spacing;
        }
    }
}
