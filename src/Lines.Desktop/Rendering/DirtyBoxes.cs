namespace Lines.Desktop.Rendering;

/// <summary>
/// The parts of the window to redraw as a few boxes: a box that overlaps or touches another closely enough is merged
/// with it, and past <see cref="MaxBoxes"/> the two whose merge wastes the fewest pixels become one. A twinkling star
/// in a corner and a bobbing mascot in the middle stay two small boxes instead of one that holds the screen between.
/// </summary>
internal sealed class DirtyBoxes
{
    public const int MaxBoxes = 8;

    /// <summary>Pixels two boxes may gain by their merge and still be merged.</summary>
    public const int MergeSlack = 4096;

    private readonly List<PixelBox> _boxes = new(MaxBoxes + 1);

    public IReadOnlyList<PixelBox> Boxes => _boxes;

    public bool IsEmpty => _boxes.Count == 0;

    /// <summary>Pixels covered (boxes do not overlap much; an overlap is counted twice).</summary>
    public long Area
    {
        get
        {
            long area = 0;
            foreach (var b in _boxes) area += b.Area;
            return area;
        }
    }

    public void Clear() => _boxes.Clear();

    public void Add(PixelBox box)
    {
        if (box.IsEmpty) return;
        for (var merged = true; merged;)
        {
            merged = false;
            for (var i = 0; i < _boxes.Count; i++)
            {
                var union = _boxes[i].Union(box);
                // each box is a scissor and a draw of its own, which the software renderer pays for as much as for
                // thousands of pixels: two boxes become one when that draws no more than that many pixels besides
                if (union.Area - _boxes[i].Area - box.Area <= MergeSlack)
                {
                    box = union;
                    _boxes.RemoveAt(i);
                    merged = true;
                    break;
                }
            }
        }
        _boxes.Add(box);
        if (_boxes.Count > MaxBoxes) MergeCheapestPair();
    }

    /// <summary>Keeps only what lies inside <paramref name="bounds"/>.</summary>
    public void ClipTo(PixelBox bounds)
    {
        for (var i = _boxes.Count - 1; i >= 0; i--)
        {
            var b = _boxes[i].Intersect(bounds);
            if (b.IsEmpty) _boxes.RemoveAt(i);
            else _boxes[i] = b;
        }
    }

    private void MergeCheapestPair()
    {
        var (bestI, bestJ, bestWaste) = (0, 1, long.MaxValue);
        for (var i = 0; i < _boxes.Count; i++)
            for (var j = i + 1; j < _boxes.Count; j++)
            {
                var waste = _boxes[i].Union(_boxes[j]).Area - _boxes[i].Area - _boxes[j].Area;
                if (waste < bestWaste) (bestI, bestJ, bestWaste) = (i, j, waste);
            }
        var union = _boxes[bestI].Union(_boxes[bestJ]);
        _boxes.RemoveAt(bestJ);
        _boxes.RemoveAt(bestI);
        Add(union);
    }
}
