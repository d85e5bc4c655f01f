using Lines.Desktop.Rendering;
using Lines.Desktop.Rendering.Sprites;
using Raylib_cs;
using Xunit;

namespace Lines.Desktop.Tests.Host;

// The pictures are made on the CPU, so they can be checked without a window.
public class SpriteSourceTests
{
    private static readonly SpriteAtlas Atlas = new();

    public static TheoryData<string> Names()
    {
        var data = new TheoryData<string>();
        foreach (var n in IconSprites.Names) data.Add("icon/" + n);
        for (var i = 1; i <= 7; i++) data.Add("ball/" + i);
        foreach (var n in new[] { "board/cell", "board/dot", "board/shadow", "shape/disc", "shape/soft", "shape/ring/80", "shape/placeholder" })
            data.Add(n);
        return data;
    }

    [Fact]
    public void EveryFamilyIsFoundWithoutARegistry() =>
        Assert.Equal(["BallSprites", "BoardSprites", "IconSprites", "ShapeSprites"],
            SpriteAtlas.DiscoverSources().Select(s => s.GetType().Name).Order());

    [Fact]
    public void TheBriefsIconNamesAreAllDrawn()
    {
        string[] wanted = ["pause", "play", "restart", "home", "settings", "back", "music", "sound", "star", "star-outline", "cup", "coin",
            "share", "leaderboard", "wheel", "close", "check", "language", "mail", "lock", "skip", "hint", "video", "packs", "stats"];
        Assert.Empty(wanted.Except(IconSprites.Names));
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void PicturesHaveSoftEdgesAndTransparentCorners(string name)
    {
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
                var d = Math.Abs(centres[a].R - centres[b].R) + Math.Abs(centres[a].G - centres[b].G) + Math.Abs(centres[a].B - centres[b].B);
                Assert.True(d > 60, $"ball/{a + 1} and ball/{b + 1} look alike");
            }
    }

    [Fact]
    public void TheEmptyBallIsInvisible() => Assert.All(Pixels("ball/0", out _), p => Assert.Equal(0, p.A));

    [Theory]
    [InlineData("ball/8")]
    [InlineData("ball/01")]
    [InlineData("icon/nothing")]
    [InlineData("shape/ring/100")]
    [InlineData("shape/ring/-5")]
    [InlineData("")]
    public void UnknownNamesAreNotDrawnByAnyFamily(string name) => Assert.False(Atlas.TryCreateImage(name, out _));

    private static unsafe Raylib_cs.Color[] Pixels(string name, out int size)
    {
        Assert.True(Atlas.TryCreateImage(name, out var image), name);
        try
        {
            size = image.Width;
            Assert.Equal(image.Width, image.Height);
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
