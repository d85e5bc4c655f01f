using System.Numerics;
using Lines.Desktop.Rendering;
using Lines.Platform;
using Xunit;
using RaylibColor = Raylib_cs.Color;

namespace Lines.Desktop.Tests.Rendering;

/// <summary>Which pixels the kept frame redraws when the recorded quads change between two frames.</summary>
public class FrameDiffTests
{
    // quads given as (x, y, size) squares, all under a full-window scissor
    private static DrawList List(params (float X, float Y, float Size)[] squares)
    {
        var list = new DrawList { Clip = new Rect(0, 0, 540, 960) };
        foreach (var (x, y, size) in squares)
            list.Add(1, x, y, x + size, y + size, 0, 0, 1, 1, RaylibColor.White, RaylibColor.White);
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
        before.Add(1, 0, 0, 200, 200, 0, 0, 1, 1, RaylibColor.White, RaylibColor.White);
        var after = new DrawList { Clip = new Rect(0, 0, 50, 50) };
        after.Add(1, 0, 0, 200, 200, 0, 0, 1, 1, RaylibColor.White, new RaylibColor(0, 0, 0, 255));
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
        after.Add(1, 0, 0, 540, 540, 0, 0, 1, 1, RaylibColor.White, RaylibColor.White);
        after.Clip = clip;
        after.Add(1, 100 + dx, 100 + dy, 120 + dx, 120 + dy, 0, 0, 1, 1, RaylibColor.White, RaylibColor.White);
        var dirty = new DirtyBoxes();
        PictureCache.Changed(before, after, dirty);
        var found = dirty.Boxes.SelectMany(b => new[] { b.X0, b.Y0, b.X1, b.Y1 });
        Assert.True(expected.SequenceEqual(found), $"{change}: {string.Join(", ", dirty.Boxes)}");
    }

    [Fact]
    public void Too_many_boxes_merge_where_it_wastes_the_least()
    {
        // boxes on a diagonal, too far apart for their merge to be cheap
        PixelBox Box(int i) => new(i * 100, i * 100, i * 100 + 10, i * 100 + 10);
        var dirty = new DirtyBoxes();
        for (var i = 0; i <= DirtyBoxes.MaxBoxes; i++)
            dirty.Add(Box(i));
        Assert.Equal(DirtyBoxes.MaxBoxes, dirty.Boxes.Count);
        // every original box is still covered
        for (var i = 0; i <= DirtyBoxes.MaxBoxes; i++)
            Assert.Contains(dirty.Boxes, b => b.Intersect(Box(i)) == Box(i));
    }

    // Each box is a draw of its own: two merge when the merge draws few pixels besides theirs.
    [Theory]
    [InlineData("overlapping", new[] { 0, 0, 100, 100 }, new[] { 50, 50, 150, 150 }, true)]
    [InlineData("a little apart", new[] { 0, 0, 100, 20 }, new[] { 0, 30, 100, 50 }, true)]
    [InlineData("far apart", new[] { 0, 0, 100, 20 }, new[] { 0, 200, 100, 220 }, false)]
    [InlineData("a thin one under a wide one", new[] { 0, 0, 400, 40 }, new[] { 150, 40, 250, 42 }, true)]
    [InlineData("a corner apart", new[] { 0, 0, 100, 100 }, new[] { 100, 100, 200, 200 }, false)]
    public void Boxes_merge_when_it_draws_little_besides(string layout, int[] first, int[] second, bool merge)
    {
        var (a, b) = (new PixelBox(first[0], first[1], first[2], first[3]), new PixelBox(second[0], second[1], second[2], second[3]));
        var dirty = new DirtyBoxes();
        dirty.Add(a);
        dirty.Add(b);
        Assert.True(merge == (dirty.Boxes.Count == 1), $"{layout}: {string.Join(", ", dirty.Boxes)}");
        Assert.All(new[] { a, b }, box => Assert.Contains(dirty.Boxes, d => d.Intersect(box) == box));
    }

    // ---- covers: where the redraw may skip what lies under an opaque quad ----

    // a backdrop over the window, `under` quads over the middle, then an opaque cover with two quads on it
    private static DrawList Covered(int under, PixelBox cover, bool backdrop = true)
    {
        var list = new DrawList { Clip = new Rect(0, 0, 540, 960) };
        if (backdrop) list.AddCover(new Rect(0, 0, 540, 960));
        list.Add(1, 0, 0, 540, 960, 0, 0, 1, 1, RaylibColor.White, RaylibColor.White);
        for (var i = 0; i < under; i++)
            list.Add(1, 100, 100, 440, 440, 0, 0, 1, 1, RaylibColor.White, RaylibColor.White);
        list.AddCover(cover);
        list.Add(2, cover.X0, cover.Y0, cover.X1, cover.Y1, 0, 0, 1, 1, RaylibColor.White, RaylibColor.White);
        list.Add(3, 250, 250, 290, 290, 0, 0, 1, 1, RaylibColor.White, RaylibColor.White);
        return list;
    }

    [Theory]
    [InlineData("no covers", 1)]
    [InlineData("the backdrop: one region, not cleared", 1)]
    [InlineData("layers under a cover are skipped", 5)]
    [InlineData("a cover not worth its boxes", 1)]
    [InlineData("a box inside the cover", 1)]
    [InlineData("a box beside the cover", 1)]
    public void A_box_is_split_into_regions_that_draw_each_pixel_once(string layout, int regions)
    {
        var middle = new PixelBox(150, 150, 390, 390);
        var (list, box) = layout switch
        {
            "no covers" => (List((0, 0, 540), (100, 100, 20)), new PixelBox(50, 50, 300, 300)),
            "the backdrop: one region, not cleared" => (Covered(0, PixelBox.Empty), new PixelBox(50, 50, 300, 300)),
            "layers under a cover are skipped" => (Covered(3, middle), new PixelBox(100, 100, 440, 440)),
            "a cover not worth its boxes" => (Covered(1, new PixelBox(200, 200, 230, 230)), new PixelBox(100, 100, 440, 440)),
            "a box inside the cover" => (Covered(3, middle), new PixelBox(200, 200, 300, 300)),
            _ => (Covered(3, middle), new PixelBox(400, 400, 440, 440)),
        };
        var plan = new List<RedrawRegion>();
        CoverPlan.Split(list, box, plan);
        Assert.True(regions == plan.Count, $"{layout}: {string.Join(", ", plan)}");
        // the regions tile the box: no pixel left out, none drawn twice
        Assert.Equal(box.Area, plan.Sum(r => r.Box.Area));
        for (var i = 0; i < plan.Count; i++)
        {
            Assert.Equal(plan[i].Box, plan[i].Box.Intersect(box));
            for (var j = i + 1; j < plan.Count; j++)
                Assert.True(plan[i].Box.Intersect(plan[j].Box).IsEmpty, $"{layout}: {plan[i]} overlaps {plan[j]}");
        }
        foreach (var region in plan)
        {
            // what a region skips or leaves uncleared lies under a cover that holds the region whole
            if (region.From > 0 || region.Covered)
                Assert.Contains(list.Covers, c => c.From == region.From && c.Box.Intersect(region.Box) == region.Box);
            else
                Assert.DoesNotContain(list.Covers, c => c.Box.Intersect(region.Box) == region.Box && c.From == 0);
        }
    }

    [Fact]
    public void A_turned_rectangle_covers_nothing()
    {
        var list = new DrawList { Clip = new Rect(0, 0, 540, 960), Transform = Matrix3x2.CreateRotation(0.1f) };
        list.AddCover(new Rect(10, 10, 100, 100));
        Assert.Empty(list.Covers);
        list.Transform = Matrix3x2.CreateScale(1.5f) * Matrix3x2.CreateTranslation(0.4f, 0);
        list.AddCover(new Rect(10, 10, 100, 100));
        // the whole pixels inside (15.4, 15) .. (165.4, 165)
        Assert.Equal([(0, new PixelBox(16, 15, 165, 165))], list.Covers);
    }
}
