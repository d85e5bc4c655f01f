/*
 * Runs the font preparation that needs no window and checks the atlases, glyph sets and log lines
 * it yields. One test uses the packed fonts, the other a scratch folder with a manifest of bad
 * entries. Both put a fresh log into the static GamePlatform.Log before calling Prepare, which is
 * why the class belongs to the collection that does not run in parallel.
 */
using Lines.Desktop.Rendering;
using Lines.Desktop.Tests.Platform;
using Lines.Platform.Services;
using Xunit;

namespace Lines.Desktop.Tests.Rendering;

// Fonts are rasterised on another thread while the window opens; that half needs no window, so it is checked here.
[Collection("Static")]
public class FontPreparationTests
{
    private static readonly string FontFolder = Path.Combine(AppContext.BaseDirectory, "assets", "fonts");

    [Fact]
    public void TheFallbackAndTheAskedFacesAreRasterisedWithEveryGlyphTheirFilesMap()
    {
        var log = new MemoryLog();
        GamePlatform.Log = log;
        var prepared = FontLibrary.Prepare(FontFolder, "LatinBold", "JP", "NoSuchFace");
        try
        {
            // "Latin" comes first although it was not asked for, since it is the fallback.
            // "NoSuchFace" is dropped, and the empty log at the end shows that this happens
            // silently.
            Assert.Equal(["Latin", "LatinBold", "JP"], prepared.Rasterised.Select(r => r.Name));
            // All the files are listed, not only the three rasterised faces.
            Assert.Equal(10, prepared.Files.Count);
            // Keeps only characters above U+3000, so the check rests on Japanese glyphs and not on
            // Latin letters that other faces have too.
            var jpChars = File.ReadAllText(Path.Combine(FontFolder, "JP.chars.txt")).EnumerateRunes().Select(r => r.Value).Where(c => c > 0x3000).ToList();
            Assert.NotEmpty(jpChars);
            foreach (var (name, font) in prepared.Rasterised)
            {
                Assert.NotNull(font);
                // Equal counts mean that no code point was rasterised twice or lost on the way
                // into the set.
                Assert.Equal(font!.Count, font.Present.Count);
                Assert.True(font.Atlas.Width > 0 && font.Atlas.Height > 0, $"{name}: empty atlas");
                Assert.Contains('A', font.Present);
                Assert.InRange(font.LineHeightRatio, 1f, 2f);
            }
            // The first argument is the required subset: JP may hold more glyphs than its
            // character list, but not fewer.
            Assert.Superset(jpChars.ToHashSet(), prepared.Rasterised.Single(r => r.Name == "JP").Font!.Present);
            Assert.Empty(log.Lines);
        }
        finally
        {
            // Runs after a failed assertion too; a face that did not load has a null font and is
            // skipped.
            foreach (var (_, font) in prepared.Rasterised) font?.Discard();
        }
    }

    [Fact]
    public void ABrokenOrMissingFontFileIsLeftOutWithOneLineEach()
    {
        using var folder = new TempFolder();
        // One entry for each way to fail: unreadable content, no such file, and a path that leaves
        // the font folder.
        File.WriteAllText(folder.File("fonts.json"), """{ "Latin": "broken.ttf", "LatinBold": "missing.ttf", "Evil": "../fonts.json" }""");
        File.WriteAllBytes(folder.File("broken.ttf"), [0, 1, 0, 0, 0, 3, 0, 0, 1, 2, 3]);
        var log = new MemoryLog();
        GamePlatform.Log = log;

        var prepared = FontLibrary.Prepare(folder.Path, "LatinBold");

        // A face that fails keeps its place in the list with a null font, so callers must expect
        // null.
        Assert.Equal([("Latin", (FontLibrary.RasterisedFont?)null), ("LatinBold", null)], prepared.Rasterised);
        Assert.Single(log.Lines, l => l.StartsWith("Font \"Latin\" (", StringComparison.Ordinal) && l.Contains("not loaded", StringComparison.Ordinal));
        Assert.Single(log.Lines, l => l.StartsWith("Font \"LatinBold\" (", StringComparison.Ordinal) && l.Contains("not loaded", StringComparison.Ordinal));
        Assert.Single(log.Lines, l => l.Contains("bad file for \"Evil\"", StringComparison.Ordinal));
        // Together with the three checks above, this rules out a second line for the same font.
        // The bad path is reported although that face was not asked for.
        Assert.Equal(3, log.Lines.Count);
    }
}
