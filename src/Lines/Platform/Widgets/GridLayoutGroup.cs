/*
 * Puts children into equal cells, filling each row from the left before starting the next. The
 * base class filters the children and calls Arrange, which derives columns, rows and grid size,
 * may resize the element, then aligns the first cell. A child's own size is ignored.
 */
using System.Numerics;

namespace Lines.Platform.Widgets;

/// <summary>Places children in cells of a fixed size, row by row, with a fixed column count (0 = as many as fit).</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    private Vector2 _cellSize = new(100, 100);

    public Vector2 CellSize
    {
        get => _cellSize;
        set
        {
            if (_cellSize == value) return;
            _cellSize = value;
            MarkLayoutForRebuild();
        }
    }
    public Vector2 CellSpacing { get; set; }
    public int ColumnCount { get; set; }
    /// <summary>Sets the element's own height to the rows' height (for scroll content).</summary>
    public bool FitContentHeight { get; set; }

    protected override void Arrange(SceneElement element, List<SceneElement> children)
    {
        var inner = element.LocalRect.Width - PaddingLeft - PaddingRight;
        // The last column has no gap after it, so one gap is added before dividing: 320 wide with
        // cells of 100 and gaps of 10 gives 330 / 110 = 3. The minimum of 1 keeps the row division
        // from dividing by zero.
        var cols = ColumnCount > 0 ? ColumnCount : Math.Max(1, (int)((inner + CellSpacing.X) / (CellSize.X + CellSpacing.X)));
        // Rounds up: 7 children in 3 columns give 9 / 3 = 3 rows; no children give 0.
        var rows = (children.Count + cols - 1) / cols;
        var gridW = cols * CellSize.X + (cols - 1) * CellSpacing.X;
        var gridH = rows * CellSize.Y + Math.Max(0, rows - 1) * CellSpacing.Y;
        if (FitContentHeight)
        {
            var want = gridH + PaddingTop + PaddingBottom;
            if (MathF.Abs(element.SizeDelta.Y - want) > 0.01f && element.AnchorMin.Y == element.AnchorMax.Y)
                element.SizeDelta = new Vector2(element.SizeDelta.X, want);
        }
        // The remainder by 3 picks the horizontal place, the quotient the vertical: 4 is centred
        // both ways.
        var horizontal = (int)ChildAlignment % 3;
        var x0 = PaddingLeft + horizontal switch
        {
            0 => 0f,
            1 => (inner - gridW) / 2,
            _ => inner - gridW,
        };
        var innerH = element.LocalRect.Height - PaddingTop - PaddingBottom;
        var vertical = (int)ChildAlignment / 3;
        var y0 = PaddingTop + (FitContentHeight ? 0 : vertical switch
        {
            0 => 0f,
            1 => (innerH - gridH) / 2,
            _ => innerH - gridH,
        });
        for (var i = 0; i < children.Count; i++)
        {
            var c = i % cols;
            var r = i / cols;
            children[i].SetLayoutRect(x0 + c * (CellSize.X + CellSpacing.X), y0 + r * (CellSize.Y + CellSpacing.Y), CellSize.X, CellSize.Y);
        }
    }
}
