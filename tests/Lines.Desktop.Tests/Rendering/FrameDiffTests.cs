using Lines.Desktop.Rendering;
using Lines.Platform;
using Xunit;
using RaylibColor = Raylib_cs.Color;

namespace Lines.Desktop.Tests.Rendering;

/// <summary>Which pixels the kept frame redraws when the recorded quads change between two frames.</summary>
public class FrameDiffTests
{
    private static readonly RaylibColor White = new(255, 255, 255, 255);

    // quads given as (x, y, size) squares, all under a full-window scissor
    private static DrawList List(params (float X, float Y, float Size)[] squares)
    {
        var list = new DrawList { Clip = new Rect(0, 0, 540, 960) };
        foreach (var (x, y, size) in squares)
            list.Add(1, x, y, x + size, y + size, 0, 0, 1, 1, White, White);
        return list;
    }

    private static IReadOnlyList<PixelBox> Changed(DrawList before, DrawList after)
    {
        var dirty = new DirtyBoxes();
        FrameCache.Changed(before, after, dirty);
        return dirty.Boxes;
    }

    [Fact]
    public void The_same_quads_redraw_nothing()
    {
        Assert.Empty(Changed(List((0, 0, 540), (100, 100, 20)), List((0, 0, 540), (100, 100, 20))));
    }

    [Fact]
    public void A_moved_quad_redraws_where_it_was_and_where_it_is()
    {
        var boxes = Changed(List((0, 0, 540), (100, 100, 20)), List((0, 0, 540), (110, 100, 20)));
        // the two overlapping squares merge into one box, a pixel wider all round for filtering
        Assert.Equal([new PixelBox(99, 99, 131, 121)], boxes);
    }

    [Fact]
    public void Changes_far_apart_stay_separate_boxes()
    {
        var boxes = Changed(List((10, 10, 20), (400, 800, 20)), List((12, 10, 20), (400, 802, 20)));
        Assert.Equal(2, boxes.Count);
        Assert.DoesNotContain(boxes, b => b.Area > 40 * 40);
    }

    [Fact]
    public void An_added_quad_redraws_only_its_own_pixels_when_the_rest_lines_up()
    {
        var boxes = Changed(List((0, 0, 540), (300, 300, 10)), List((0, 0, 540), (50, 50, 10), (300, 300, 10)));
        Assert.Equal([new PixelBox(49, 49, 61, 61)], boxes);
    }

    [Fact]
    public void A_quad_cut_by_its_scissor_only_counts_inside_it()
    {
        var before = new DrawList { Clip = new Rect(0, 0, 50, 50) };
        before.Add(1, 0, 0, 200, 200, 0, 0, 1, 1, White, White);
        var after = new DrawList { Clip = new Rect(0, 0, 50, 50) };
        after.Add(1, 0, 0, 200, 200, 0, 0, 1, 1, White, new RaylibColor(0, 0, 0, 255));
        Assert.Equal([new PixelBox(0, 0, 50, 50)], Changed(before, after));
    }

    [Fact]
    public void Too_many_boxes_merge_where_it_wastes_the_least()
    {
        var dirty = new DirtyBoxes();
        for (var i = 0; i <= DirtyBoxes.MaxBoxes; i++)
            dirty.Add(new PixelBox(i * 60, 0, i * 60 + 10, 10));
        Assert.Equal(DirtyBoxes.MaxBoxes, dirty.Boxes.Count);
        // every original box is still covered
        for (var i = 0; i <= DirtyBoxes.MaxBoxes; i++)
        {
            var box = new PixelBox(i * 60, 0, i * 60 + 10, 10);
            Assert.Contains(dirty.Boxes, b => b.Intersect(box) == box);
        }
    }
}
