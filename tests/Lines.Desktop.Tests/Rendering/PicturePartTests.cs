using System.Numerics;
using Lines.Desktop.Rendering;
using Lines.Platform;
using Xunit;
using RaylibColor = Raylib_cs.Color;

namespace Lines.Desktop.Tests.Rendering;

/// <summary>
/// A picture is shown only over the part of its texture its subtree drew on: that quad must put every texture pixel
/// of the part exactly where the whole picture's quad put it, whatever the element's placement, so the frame looks
/// the same with fewer pixels to blend.
/// </summary>
public class PicturePartTests
{
    // a 248 x 284-unit picture painted at half size (124 x 142 texture pixels), placed upright, turned, and turned and
    // stretched
    private const float Width = 248, Height = 284;
    private const int PixelsWide = 124, PixelsHigh = 142;

    public static TheoryData<string, Matrix3x2> Placements => new()
    {
        { "upright", Matrix3x2.CreateScale(0.7f) * Matrix3x2.CreateTranslation(183, 333) },
        { "turned 2.5 degrees", Matrix3x2.CreateScale(0.7f) * Matrix3x2.CreateRotation(2.5f * MathF.PI / 180) * Matrix3x2.CreateTranslation(183, 333) },
        { "turned 120 degrees, stretched", Matrix3x2.CreateScale(1.4f, 0.6f) * Matrix3x2.CreateRotation(120 * MathF.PI / 180) * Matrix3x2.CreateTranslation(300, 500) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void The_part_shows_each_of_its_pixels_where_the_whole_picture_does(string placement, Matrix3x2 m)
    {
        var drawn = new PixelBox(8, 12, 116, 130);
        var list = new DrawList { Clip = new Rect(0, 0, 1080, 1920), Transform = m };
        PictureCache.AddPart(list, 7, Width, Height, PixelsWide, PixelsHigh, drawn, RaylibColor.White);

        var q = Assert.Single(list.Quads.ToArray());
        Matrix3x2.Invert(m, out var toPicture);
        var corners = new[] { q.A, q.B, q.C, q.D };
        foreach (var c in corners)
        {
            // the whole picture maps element (x, y) to texture (x / width, 1 - y / height): rows run bottom up
            var e = Vector2.Transform(new Vector2(c.X, c.Y), toPicture);
            Assert.True(MathF.Abs(c.U - e.X / Width) < 1e-4f, $"{placement}: u {c.U} at {e}");
            Assert.True(MathF.Abs(c.V - (1 - e.Y / Height)) < 1e-4f, $"{placement}: v {c.V} at {e}");
            // and the corners are the part's corners, in texture pixels
            var px = new Vector2(e.X * PixelsWide / Width, e.Y * PixelsHigh / Height);
            Assert.True(px.X is > 7.99f and < 8.01f or > 115.99f and < 116.01f, $"{placement}: corner x {px.X}");
            Assert.True(px.Y is > 11.99f and < 12.01f or > 129.99f and < 130.01f, $"{placement}: corner y {px.Y}");
        }
        // all four corners of the part, not a line or a repeated one
        Assert.Equal(4, corners.Select(c => (MathF.Round(c.U * PixelsWide), MathF.Round(c.V * PixelsHigh))).Distinct().Count());
    }

    [Fact]
    public void A_picture_its_subtree_drew_nothing_on_adds_no_quad()
    {
        var list = new DrawList { Clip = new Rect(0, 0, 540, 960) };
        PictureCache.AddPart(list, 7, Width, Height, PixelsWide, PixelsHigh, PictureCache.DrawnBox(new DrawList()), RaylibColor.White);
        Assert.Equal(0, list.Count);
    }
}
