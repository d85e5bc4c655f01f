namespace Lines.Desktop.Rendering;

/// <summary>One box of a redraw: the quads from <see cref="From"/> on are drawn inside it; <see cref="Covered"/>: they
/// cover it with opaque pixels, so the window's background need not be cleared there first.</summary>
internal readonly record struct RedrawRegion(PixelBox Box, int From, bool Covered);

/// <summary>
/// Splits a box to redraw by the list's covers (boxes that some quad on covers with opaque pixels): inside a cover only
/// the quads from it on are drawn, and nothing is cleared; around it, everything. A turning wheel hides most of what lies
/// under it, and a screen's opaque backdrop spares every box its clear.
/// </summary>
/// <remarks>
/// Every box costs the software renderer a scissor, a draw and its own working memory, as much as some thousands of
/// pixels drawn: a cover is taken only where what it spares (the quads under it and the clear) outweighs the boxes it
/// cuts around itself. The regions of a plan never overlap and together make the whole box.
/// </remarks>
internal static class CoverPlan
{
    /// <summary>What one more box costs, in pixels drawn.</summary>
    public const int BoxCost = 4096;

    // each split takes a cover out of play for its pieces, so the depth is bounded by the count of covers; past this
    // the rest of a piece is drawn as it stands
    private const int MaxDepth = 24;

    /// <summary>Adds the regions <paramref name="box"/> is drawn in to <paramref name="regions"/>.</summary>
    public static void Split(DrawList list, PixelBox box, List<RedrawRegion> regions) => Split(list, box, 0, false, 0, regions);

    // the cover that spares the most goes first; the pieces around it look for the next
    private static void Split(DrawList list, PixelBox box, int from, bool covered, int depth, List<RedrawRegion> regions)
    {
        if (box.IsEmpty) return;
        var covers = list.Covers;
        var best = -1;
        var inner = default(PixelBox);
        long bestGain = 0;
        if (depth < MaxDepth)
            for (var i = 0; i < covers.Count; i++)
            {
                var (coverFrom, cover) = covers[i];
                // of use when it spares quads drawn now, or the clear
                if (coverFrom < from || (coverFrom == from && covered)) continue;
                var overlap = box.Intersect(cover);
                if (overlap.IsEmpty) continue;
                var gain = Spared(list, overlap, from, coverFrom) + (covered ? 0 : overlap.Area) - (long)BoxCost * PiecesAround(box, overlap);
                if (gain <= bestGain) continue;
                best = i;
                bestGain = gain;
                inner = overlap;
            }
        if (best < 0)
        {
            regions.Add(new RedrawRegion(box, from, covered));
            return;
        }
        Split(list, new PixelBox(box.X0, box.Y0, box.X1, inner.Y0), from, covered, depth + 1, regions);
        Split(list, new PixelBox(box.X0, inner.Y1, box.X1, box.Y1), from, covered, depth + 1, regions);
        Split(list, new PixelBox(box.X0, inner.Y0, inner.X0, inner.Y1), from, covered, depth + 1, regions);
        Split(list, new PixelBox(inner.X1, inner.Y0, box.X1, inner.Y1), from, covered, depth + 1, regions);
        Split(list, inner, covers[best].From, true, depth + 1, regions);
    }

    // pixels of the quads from `from` up to `to` inside the box
    private static long Spared(DrawList list, PixelBox box, int from, int to)
    {
        var quads = list.Quads;
        long pixels = 0;
        for (var i = from; i < to && i < quads.Length; i++)
            pixels += quads[i].Bounds.Intersect(box).Area;
        return pixels;
    }

    // the pieces left around `inner` inside `box`
    private static int PiecesAround(PixelBox box, PixelBox inner) =>
        (inner.Y0 > box.Y0 ? 1 : 0) + (inner.Y1 < box.Y1 ? 1 : 0) + (inner.X0 > box.X0 ? 1 : 0) + (inner.X1 < box.X1 ? 1 : 0);
}
