/*
 * Loads the packed fallback fonts and asks the chain for a face, one code point at a time. Sample
 * names in many scripts must be fully covered, code points outside the fonts must give null, and
 * an unreadable manifest must leave a chain that is empty but still usable. System fonts are
 * switched off throughout, so the result does not depend on the machine.
 */
using System.Text;
using Lines.Desktop.Rendering;
using Lines.Platform.Services;
using Xunit;

namespace Lines.Desktop.Tests.Rendering;

// Other players' names come in any script: every character of these must come from a packed face (the interface's
// own or a fallback), so no name draws the missing box on a machine without system fonts.
public class FallbackFontTests
{
    private static readonly string FontFolder = Path.Combine(AppContext.BaseDirectory, "assets", "fonts");

    public static TheoryData<string, string> Names => new()
    {
        { "Japanese", "山田太郎 さくら ナカムラ ー、。「」（）" },
        { "Korean", "김민준 이서연 박지훈" },
        { "Simplified Chinese", "张伟 王芳 李娜 刘洋" },
        { "Traditional Chinese", "陳大文 黃美玲 張國榮 鄭" },
        { "Vietnamese", "Nguyễn Thị Phương Trần Đức Hưởng" },
        { "Cyrillic", "Пётр Щукин Ёлка Україна Ђорђе" },
        { "Greek", "Ωμέγα Αλέξανδρος Ψυχή" },
        { "Latin", "Müller Øyvind Łukasz Ñandú Ærøskøbing" },
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void EveryCharacterOfANameHasAFaceInThePackedChain(string script, string name)
    {
        // With system fonts allowed, a face installed on the developer's machine could hide a gap
        // in the packed ones.
        using var chain = new FallbackFonts(FontFolder, new MemoryLog(), useSystem: false);
        Assert.Equal(2, chain.Faces.Count);
        // Composing first turns a letter and its combining accents into one code point where
        // Unicode has one, so Vietnamese is checked as whole letters. Runes keep surrogate pairs
        // together, and values up to 32 are skipped because a space needs no glyph.
        var missing = name.Normalize(NormalizationForm.FormC).EnumerateRunes()
            .Where(r => r.Value > 32 && chain.For(r.Value) == null).Select(r => $"U+{r.Value:X4}").ToList();
        Assert.True(missing.Count == 0, $"{script}: no packed face for {string.Join(' ', missing)}");
    }

    [Theory]
    [InlineData(0xE000)] // private use: no font of ours has it
    [InlineData(0x10000)] // Linear B
    public void ACharacterNoFaceHasIsMissingSoItDrawsAsABox(int codepoint)
    {
        using var chain = new FallbackFonts(FontFolder, new MemoryLog(), useSystem: false);
        Assert.Null(chain.For(codepoint));
    }

    [Fact]
    public void AMissingOrBrokenManifestLeavesAnEmptyChainAndSaysSo()
    {
        // The random suffix keeps parallel or repeated runs out of each other's folder.
        var folder = Path.Combine(Path.GetTempPath(), "lines-fallback-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(folder);
        try
        {
            File.WriteAllText(Path.Combine(folder, "fallback.json"), "{ not json");
            var log = new MemoryLog();
            // Declared inside the try, so the chain is disposed before the finally block deletes
            // its folder.
            using var chain = new FallbackFonts(folder, log, useSystem: false);
            Assert.Empty(chain.Faces);
            Assert.Null(chain.For('A'));
            Assert.Contains(log.Lines, l => l.Contains("unreadable", StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }
}
