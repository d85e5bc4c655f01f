/*
 * Checks the fit of the 720 x 1280 canvas into windows of other shapes: one zoom for both axes,
 * the spare room split evenly, and conversions that undo each other.
 */
using System.Numerics;
using Lines.Desktop.Rendering;
using Xunit;

namespace Lines.Desktop.Tests.Host;

public class LetterboxTests
{
    [Theory]
    [InlineData(720, 1280, 1f, 0, 0)]
    [InlineData(540, 960, 0.75f, 0, 0)]
    [InlineData(800, 600, 0.46875f, 231.25f, 0)]
    [InlineData(720, 1600, 1f, 0, 160)]
    [InlineData(1920, 1080, 0.84375f, 656.25f, 0)]
    public void TheCanvasFitsWholeAndCentred(int w, int h, float zoom, float offsetX, float offsetY)
    {
        // The smaller ratio wins. For 800 x 600 the ratios are 1.111 and 0.46875, so the canvas is
        // 337.5 wide and (800 - 337.5) / 2 = 231.25 is left on either side.
        var box = Letterbox.Fit(w, h, 720, 1280);
        Assert.Equal(zoom, box.Zoom, 4);
        Assert.Equal(new Vector2(offsetX, offsetY), box.Offset);
        // round trip window <-> canvas, and the canvas corners land inside the window
        var p = new Vector2(123, 456);
        Assert.Equal(p.X, box.ToCanvas(box.ToScreen(p)).X, 3);
        Assert.Equal(p.Y, box.ToCanvas(box.ToScreen(p)).Y, 3);
        var far = box.ToScreen(new Vector2(720, 1280));
        Assert.InRange(far.X, 0, w + 0.01f);
        Assert.InRange(far.Y, 0, h + 0.01f);
    }
}
