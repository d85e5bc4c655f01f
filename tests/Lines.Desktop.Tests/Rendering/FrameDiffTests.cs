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

    // A picture's subtree reaches its texture through a matrix and its inverse, so its corners wobble in the last bits
    // between frames: a hundredth of a pixel is the same picture. A scroll mask that moves changes the clip alone.
    public static TheoryData<string, float, float, Rect, int[]> PictureChanges => new()
    {
        { "a wobble in the last bits", 0.004f, 0, new Rect(0, 0, 540, 960), [] },
        { "a part that moved", 10, 0, new Rect(0, 0, 540, 960), [99, 99, 131, 121] },
        { "the same corners under a moved mask", 0, 0, new Rect(0, 0, 540, 110), [99, 99, 121, 121] },
    };

    [Theory]
    [MemberData(nameof(PictureChanges))]
    public void A_picture_is_painted_again_only_where_a_part_really_changed(string change, float dx, float dy, Rect clip, int[] expected)
    {
        var before = List((0, 0, 540), (100, 100, 20));
        var after = new DrawList { Clip = new Rect(0, 0, 540, 960) };
        after.Add(1, 0, 0, 540, 540, 0, 0, 1, 1, White, White);
        after.Clip = clip;
        after.Add(1, 100 + dx, 100 + dy, 120 + dx, 120 + dy, 0, 0, 1, 1, White, White);
        var dirty = new DirtyBoxes();
        PictureCache.Changed(before, after, dirty);
        var found = dirty.Boxes.SelectMany(b => new[] { b.X0, b.Y0, b.X1, b.Y1 });
        Assert.True(expected.SequenceEqual(found), $"{change}: {string.Join(", ", dirty.Boxes)}");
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
