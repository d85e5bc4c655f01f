using System.Numerics;
using Lines.Desktop.Rendering;
using Lines.Platform;
using Xunit;
using RaylibColor = Raylib_cs.Color;

namespace Lines.Desktop.Tests.Rendering;

/// <summary>
/// A round picture (the daily wheel) is shown as bands across its disc: they must reach every pixel of the disc, never
/// draw a pixel twice, and say opaque only what lies inside it; the redraw must split its boxes so that every pixel is
/// drawn once, skipping only what a cover really hides.
/// </summary>
public class RoundPictureTests
{
    // a 560-unit picture at three quarters (a 420-pixel disc) about (270, 465): still, turned, turned and stretched
    public static TheoryData<string, Matrix3x2> Placements => new()
    {
        { "upright", Place(0, 1, 1) },
        { "turned 37 degrees", Place(37, 1, 1) },
        { "turned 200 degrees, stretched", Place(200, 1.3f, 0.8f) },
    };

    private static Matrix3x2 Place(float degrees, float sx, float sy) =>
        Matrix3x2.CreateTranslation(-280, -280) * Matrix3x2.CreateScale(0.75f * sx, 0.75f * sy)
        * Matrix3x2.CreateRotation(degrees * MathF.PI / 180) * Matrix3x2.CreateTranslation(270, 465);

    // whether a window point lies in the disc grown by `by` pixels (negative: shrunk), through the inverse transform
    private static bool InDisc(Matrix3x2 m, Vector2 p, float by)
    {
        Matrix3x2.Invert(m, out var inverse);
        var q = Vector2.Transform(p, inverse) - new Vector2(280, 280);
        // distance along the ray, in window pixels, from the centre to q's outline point
        var outline = Vector2.TransformNormal(Vector2.Normalize(q) * 280, m).Length();
        var here = Vector2.TransformNormal(q, m).Length();
        return here <= outline + by;
    }

    private static DrawList Bands(Matrix3x2 m, bool opaque)
    {
        var list = new DrawList { Clip = new Rect(0, 0, 540, 960), Transform = m };
        PictureCache.AddRound(list, 7, 560, 560, RaylibColor.White, opaque);
        return list;
    }

    // whether a pixel centre is inside a convex quad (corners in drawing order)
    private static bool Inside(in DrawQuad q, Vector2 p)
    {
        Span<Vector2> c = [new(q.A.X, q.A.Y), new(q.B.X, q.B.Y), new(q.C.X, q.C.Y), new(q.D.X, q.D.Y)];
        var sign = 0;
        for (var i = 0; i < 4; i++)
        {
            var e = c[(i + 1) % 4] - c[i];
            var cross = e.X * (p.Y - c[i].Y) - e.Y * (p.X - c[i].X);
            if (MathF.Abs(cross) < 1e-6f) continue;
            var s = MathF.Sign(cross);
            if (sign != 0 && s != sign) return false;
            sign = s;
        }
        return true;
    }

    [Theory]
    [MemberData(nameof(Placements))]
    public void The_bands_reach_every_pixel_of_the_disc_once(string placement, Matrix3x2 m)
    {
        var quads = Bands(m, opaque: false).Quads.ToArray();
        Assert.InRange(quads.Length, 4, 16);
        for (var y = 230; y < 700; y++)
            for (var x = 30; x < 510; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                // bands stand on whole rows, so a pixel's centre is never on the row two of them share
                var hits = quads.Count(q => Inside(q, p));
                Assert.True(hits <= 1, $"{placement}: ({x}, {y}) is in {hits} bands");
                if (InDisc(m, p, 1f)) Assert.True(hits >= 1, $"{placement}: ({x}, {y}) is in the disc and in no band");
            }
    }

    [Theory]
    [MemberData(nameof(Placements))]
    public void Only_the_inside_of_the_disc_is_said_to_be_opaque(string placement, Matrix3x2 m)
    {
        var list = Bands(m, opaque: true);
        Assert.NotEmpty(list.Covers);
        long covered = 0;
        foreach (var (from, box) in list.Covers)
        {
            // the cover is the band it starts at
            Assert.InRange(from, 0, list.Count - 1);
            for (var y = box.Y0; y < box.Y1; y++)
                for (var x = box.X0; x < box.X1; x++)
                {
                    Assert.True(InDisc(m, new Vector2(x + 0.5f, y + 0.5f), -1.5f), $"{placement}: ({x}, {y}) is said opaque at the edge");
                    Assert.True(Inside(list.Quads[from], new Vector2(x + 0.5f, y + 0.5f)), $"{placement}: ({x}, {y}) is not in its band");
                }
            covered += box.Area;
        }
        // most of the disc is known to hide what is under it
        var disc = MathF.PI * 210 * 210 * MathF.Abs(m.GetDeterminant()) / (0.75f * 0.75f);
        Assert.True(covered > 0.6 * disc, $"{placement}: {covered} of {disc:F0} pixels covered");
        Assert.Empty(Bands(m, opaque: false).Covers);
    }

    [Fact]
    public void A_turning_disc_changes_only_the_bands_boxes()
    {
        var before = Bands(Place(10, 1, 1), opaque: true);
        var after = Bands(Place(11, 1, 1), opaque: true);
        var dirty = new DirtyBoxes();
        FrameCache.Changed(before, after, dirty);
        long area = 0;
        foreach (var b in dirty.Boxes) area += b.Area;
        // the box around the disc is 432 pixels square; the bands follow the disc, less what merging them gives back
        Assert.InRange(area, (long)(MathF.PI * 210 * 210), 432L * 432 - 10_000);
    }

    // ---- the disc's outline ----

    public static TheoryData<string, Matrix3x2> Outlines => new()
    {
        { "circle", Matrix3x2.CreateScale(2) * Matrix3x2.CreateTranslation(50, 60) },
        { "turned ellipse", Matrix3x2.CreateScale(3, 1.5f) * Matrix3x2.CreateRotation(0.6f) * Matrix3x2.CreateTranslation(-20, 5) },
        { "sheared", new Matrix3x2(2, 0.5f, 1.2f, 1.8f, 10, 10) },
    };

    [Theory]
    [MemberData(nameof(Outlines))]
    public void The_outline_meets_each_row_where_its_points_are(string shape, Matrix3x2 m)
    {
        var outline = DiscOutline.Of(m, 100, 100)!.Value;
        for (var t = 0f; t < 2 * MathF.PI; t += 0.01f)
        {
            var p = Vector2.Transform(new Vector2(50 + 50 * MathF.Cos(t), 50 + 50 * MathF.Sin(t)), m) - outline.Centre;
            var (left, right) = outline.Across(p.Y);
            Assert.True(MathF.Min(MathF.Abs(p.X - left), MathF.Abs(p.X - right)) < 0.05f, $"{shape}: at t {t}: {p.X} not {left} or {right}");
            Assert.True(MathF.Abs(p.Y) <= outline.HalfHeight + 1e-3f, $"{shape}: at t {t} beyond the half height");
        }
    }

    [Theory]
    [MemberData(nameof(Outlines))]
    public void A_band_edge_is_never_crossed_by_the_outline(string shape, Matrix3x2 m)
    {
        var outline = DiscOutline.Of(m, 100, 100)!.Value;
        var h = outline.HalfHeight;
        // thin and thick bands, near the top and across the widest rows
        foreach (var (dy0, dy1) in new[] { (-h, -h + 2), (-h * 0.9f, -h * 0.5f), (-h * 0.3f, h * 0.4f), (h * 0.7f, h) })
            foreach (var side in new[] { -1, 1 })
            {
                var (atTop, atBottom) = outline.Edge(dy0, dy1, side);
                for (var k = 0; k <= 100; k++)
                {
                    var dy = dy0 + (dy1 - dy0) * k / 100f;
                    var x = side < 0 ? outline.Across(dy).Left : outline.Across(dy).Right;
                    var edge = atTop + (atBottom - atTop) * k / 100f;
                    Assert.True(side * (edge - x) >= 0, $"{shape}: rows {dy0:F1}..{dy1:F1}, side {side}: the outline at {dy:F1} is past the edge");
                }
            }
    }

    [Fact]
    public void A_grown_circle_reaches_exactly_that_much_further()
    {
        var outline = DiscOutline.Of(Matrix3x2.CreateScale(2), 100, 100)!.Value;
        Assert.Equal(100, outline.SmallestRadius, 3);
        Assert.Equal(102.5f, outline.Grown(2.5f).SmallestRadius, 3);
        Assert.Equal(97.5f, outline.Grown(-2.5f).Across(0).Right, 3);
        Assert.Null(DiscOutline.Of(new Matrix3x2(1, 1, 1, 1, 0, 0), 100, 100));
    }
}
