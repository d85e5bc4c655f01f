/*
 * Checks the sprites the game draws in code, by asking one shared SpriteAtlas for pictures by name
 * and measuring their pixels. Pixels does the native work: it creates the image, copies it into a
 * managed array and unloads it. The tests then sample alpha, brightness and colour distance
 * against thresholds, so a changed drawing style may pass as long as it stays readable. For the
 * ball symbols, Grey first shrinks the picture to the size at which it is judged.
 */
using Lines.Colors;
using Lines.Desktop.Rendering;
using Lines.Desktop.Rendering.Sprites;
using Raylib_cs;
using Xunit;

namespace Lines.Desktop.Tests.Host;

// The pictures are made on the CPU, so they can be checked without a window.
public class SpriteSourceTests
{
    private static readonly SpriteAtlas Atlas = new();

    /// <summary>
    /// Lists the icons, the seven balls plain and with their symbols, and a few board and shape
    /// names. Icons come from IconSprites.Names, so a new one is covered without a change here.
    /// </summary>
    public static TheoryData<string> Names()
    {
        var data = new TheoryData<string>();
        foreach (var n in IconSprites.Names) data.Add("icon/" + n);
        for (var i = 1; i <= 7; i++) data.Add("ball/" + i);
        for (var i = 1; i <= 7; i++) data.Add(BallSymbols.WithSymbol("ball/" + i, BallSymbols.For(i)));
        foreach (var n in new[] { "board/cell", "board/dot", "board/shadow", "shape/disc", "shape/soft", "shape/ring/80", "shape/placeholder" })
            data.Add(n);
        return data;
    }

    /// <summary>
    /// Type names are sorted before comparing, so the order of discovery does not matter. A new
    /// family that discovery finds has to be added to this list.
    /// </summary>
    [Fact]
    public void EveryFamilyIsFoundWithoutARegistry() =>
        Assert.Equal(["BallSprites", "BoardSprites", "IconSprites", "ShapeSprites"],
            SpriteAtlas.DiscoverSources().Select(s => s.GetType().Name).Order());

    [Fact]
    public void TheBriefsIconNamesAreAllDrawn()
    {
        string[] wanted = ["pause", "play", "restart", "home", "settings", "back", "music", "sound", "star", "star-outline", "cup", "coin",
            "share", "leaderboard", "wheel", "close", "check", "language", "mail", "lock", "skip", "hint", "video", "packs", "stats"];
        // Checks one direction only: IconSprites may offer more names than these.
        Assert.Empty(wanted.Except(IconSprites.Names));
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void PicturesHaveSoftEdgesAndTransparentCorners(string name)
    {
        // The first and last pixels are the top-left and bottom-right corners.
        var pixels = Pixels(name, out var size);
        Assert.Equal(0, pixels[0].A);
        Assert.Equal(0, pixels[size * size - 1].A);
        // solid pictures reach full cover; the soft and see-through ones (shadows, cells) still show
        var solid = name.StartsWith("icon/", StringComparison.Ordinal) || name.StartsWith("ball/", StringComparison.Ordinal) || name is "shape/disc" || name.StartsWith("shape/ring/", StringComparison.Ordinal);
        Assert.True(pixels.Max(p => p.A) >= (solid ? 255 : 60), $"{name} is too faint");
        // partly covered pixels exist: edges are smoothed rather than cut
        Assert.True(pixels.Count(p => p.A is > 10 and < 245) > size / 4, $"{name} has hard edges");
    }

    [Fact]
    public void BallsAreRoundGlossyAndOfDistinctColours()
    {
        var centres = new List<Raylib_cs.Color>();
        for (var i = 1; i <= 7; i++)
        {
            var p = Pixels("ball/" + i, out var size);
            // The samples below sit 3 pixels in from the left edge at half height, which must be
            // opaque, and 6 pixels in from the top-left corner on both axes, which must be clear.
            var mid = size / 2;
            // round: the middle of each edge is inside, the corners are not
            Assert.Equal(255, p[mid * size + 3].A);
            Assert.Equal(0, p[6 * size + 6].A);
            // the highlight up-left is brighter than the shade down-right
            var light = p[(int)(size * 0.3) * size + (int)(size * 0.32)];
            var shade = p[(int)(size * 0.75) * size + (int)(size * 0.72)];
            Assert.True(light.R + light.G + light.B > shade.R + shade.G + shade.B + 150, $"ball/{i} has no highlight");
            centres.Add(p[mid * size + mid]);
        }
        for (var a = 0; a < centres.Count; a++)
            for (var b = a + 1; b < centres.Count; b++)
            {
                // Sums the differences of the three channels, from 0 to 765. Balls whose centres
                // are (200, 40, 40) and (180, 60, 50) differ by 50 and would fail.
                var d = Math.Abs(centres[a].R - centres[b].R) + Math.Abs(centres[a].G - centres[b].G) + Math.Abs(centres[a].B - centres[b].B);
                Assert.True(d > 60, $"ball/{a + 1} and ball/{b + 1} look alike");
            }
    }

    // The preview draws a ball 50 canvas units wide, about 37 pixels in the default window: judged at 32.
    private const int PreviewPixels = 32;

    [Fact]
    public void SymbolsStayTellableApartInGreyAtThePreviewsSize()
    {
        var marks = new List<bool[]>();
        for (var i = 1; i <= 7; i++)
        {
            var name = BallSymbols.WithSymbol("ball/" + i, BallSymbols.For(i));
            var with = Grey(Pixels(name, out var size), size);
            var plain = Grey(Pixels("ball/" + i, out _), size);
            // where the symbol changed the picture, in grey: its shape as the player sees it
            var mark = with.Zip(plain, (a, b) => Math.Abs(a - b) > 40).ToArray();
            Assert.True(mark.Count(m => m) > PreviewPixels * PreviewPixels / 25, $"{name}: the symbol hardly shows in grey");
            // it reads on its own ball: light fill and dark rim both there
            var inside = with.Where((_, k) => mark[k]).ToArray();
            Assert.True(inside.Max() - inside.Min() > 120, $"{name}: too little contrast in grey");
            marks.Add(mark);
        }
        for (var a = 0; a < marks.Count; a++)
            for (var b = a + 1; b < marks.Count; b++)
            {
                // Cells set in just one mark are weighed against cells set in either. Two marks of
                // 100 cells sharing 80 differ in 40 of 120, above the limit of 36; sharing 90 they
                // differ in 20 of 110 and fail.
                var differ = marks[a].Zip(marks[b]).Count(p => p.First != p.Second);
                var union = marks[a].Zip(marks[b]).Count(p => p.First || p.Second);
                Assert.True(differ > union * 0.3, $"the symbols of balls {a + 1} and {b + 1} look alike ({differ} of {union} pixels differ)");
            }
    }

    // Grey levels (0..255) box-filtered down to the preview's size.
    private static float[] Grey(Raylib_cs.Color[] pixels, int size)
    {
        // The size must be a multiple of 32. At 128 the step is 4 and a cell averages 16 pixels. A
        // size of 100 would give step 3 and run past the last row, and one below 32 would give
        // step 0 and a division by zero.
        var step = size / PreviewPixels;
        var grey = new float[PreviewPixels * PreviewPixels];
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var p = pixels[y * size + x];
                // The weights add up to 1, and multiplying by alpha gives the grey of the pixel
                // laid over black.
                var level = (0.299f * p.R + 0.587f * p.G + 0.114f * p.B) * p.A / 255f;
                grey[y / step * PreviewPixels + x / step] += level / (step * step);
            }
        return grey;
    }

    /// <summary>
    /// ball/0 is a known name that gives a fully transparent picture, unlike ball/8 below, which is
    /// refused.
    /// </summary>
    [Fact]
    public void TheEmptyBallIsInvisible() => Assert.All(Pixels("ball/0", out _), p => Assert.Equal(0, p.A));

    /// <summary>
    /// These are near misses of valid names: a number past the last ball, a leading zero, a symbol
    /// on the empty ball, ring values outside the accepted range. They must give false rather than
    /// a substitute picture.
    /// </summary>
    [Theory]
    [InlineData("ball/8")]
    [InlineData("ball/01")]
    [InlineData("icon/nothing")]
    [InlineData("ball/0:dot")]
    [InlineData("ball/3:blob")]
    [InlineData("ball/3:None")]
    [InlineData("ball/3:")]
    [InlineData("shape/ring/100")]
    [InlineData("shape/ring/-5")]
    [InlineData("")]
    public void UnknownNamesAreNotDrawnByAnyFamily(string name) => Assert.False(Atlas.TryCreateImage(name, out _));

    /// <summary>
    /// Returns a managed copy, so callers have nothing to release. The size is one number because
    /// the picture is asserted to be square.
    /// </summary>
    private static unsafe Raylib_cs.Color[] Pixels(string name, out int size)
    {
        Assert.True(Atlas.TryCreateImage(name, out var image), name);
        try
        {
            size = image.Width;
            Assert.Equal(image.Width, image.Height);
            // The cast below reads four bytes a pixel, so any other format would give wrong
            // colours or read past the image.
            Assert.Equal(PixelFormat.UncompressedR8G8B8A8, image.Format);
            var data = (Raylib_cs.Color*)image.Data;
            var pixels = new Raylib_cs.Color[size * size];
            for (var i = 0; i < pixels.Length; i++) pixels[i] = data[i];
            return pixels;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
