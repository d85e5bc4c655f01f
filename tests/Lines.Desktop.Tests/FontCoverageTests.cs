/*
 * Checks the packed fonts against the language tables, using the code points that
 * FontFileTables.Parse reads from each font file. The manifest, fonts.json, maps a face name to
 * its file, and both the coverage tests and the parser tests find fonts through it. Coverage
 * results are only as good as the parser, so it is also compared with separately produced
 * character lists and given broken input. Language tables and manifest faces are discovered at run
 * time, so a new one is tested without a change to the data methods.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Lines.Desktop.Rendering;
using Xunit;

namespace Lines.Desktop.Tests;

// Raylib draws a missing glyph as a gap, so every translated text must be covered by the
// packed font of its language. Coverage is read from the font files' cmap, no window needed.
public class FontCoverageTests
{
    /// <summary>
    /// Read from beside the test binaries, so the assets have to be copied to the output folder.
    /// </summary>
    private static readonly string Assets = Path.Combine(AppContext.BaseDirectory, "assets");
    private static readonly string FontFolder = Path.Combine(Assets, "fonts");

    public static TheoryData<string> Tables()
    {
        var data = new TheoryData<string>();
        // Directory listing order is not guaranteed, so sorting keeps the cases in the same order
        // on every machine.
        foreach (string file in Directory.GetFiles(Path.Combine(Assets, "Languages"), "*.json").Order(StringComparer.Ordinal))
            data.Add(Path.GetFileNameWithoutExtension(file));
        return data;
    }

    public static TheoryData<string> ManifestFonts()
    {
        var data = new TheoryData<string>();
        foreach (string name in Manifest().Keys)
            data.Add(name);
        return data;
    }

    [Theory]
    [MemberData(nameof(Tables))]
    public void EveryTranslatedCharacterHasAGlyphInItsLanguagesFont(string code)
    {
        // A code without its own arm is checked against Latin, so a new language in another script
        // needs an arm here.
        string fontName = code switch
        {
            "ja" => "JP",
            "ko" => "KR",
            "zh-cn" => "SC",
            "zh-tw" => "TC",
            _ => "Latin",
        };
        // The bold face is optional: "ja" checks JP, and JPBold as well if the manifest lists it.
        var faces = Manifest().Keys.Where(n => n == fontName || n == fontName + "Bold").ToList();
        // Without this, an empty face list would skip the loop and the test would pass having
        // checked nothing.
        Assert.Contains(fontName, faces);

        using var table = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(Assets, "Languages", code + ".json")));
        foreach (string face in faces)
        {
            var cmap = Cmap(face);
            var missing = new SortedDictionary<string, List<string>>(StringComparer.Ordinal);
            foreach (var entry in table.RootElement.EnumerateObject())
            {
                // Composing first turns an "e" followed by U+0301 into the single code point
                // U+00E9, which is then what the font must contain. Each value has to be a JSON
                // string; anything else makes the test throw.
                string text = entry.Value.GetString()!.Normalize(NormalizationForm.FormC);
                // Runes keep a character above U+FFFF as one code point, which is how the cmap
                // lists it, instead of two surrogates.
                foreach (Rune rune in text.EnumerateRunes())
                {
                    // Control characters such as a line break need no glyph.
                    if (Rune.GetUnicodeCategory(rune) == UnicodeCategory.Control || cmap.Contains(rune.Value))
                        continue;
                    string key = $"U+{rune.Value:X4} '{rune}'";
                    if (!missing.TryGetValue(key, out var ids))
                        missing[key] = ids = new List<string>();
                    ids.Add(entry.Name);
                }
            }
            // Asserted after the whole table is scanned, so one failure lists all the characters
            // this face lacks, each with up to three text ids.
            Assert.True(missing.Count == 0,
                $"{face} lacks glyphs used by {code}.json (re-run tools/fonts/build-fonts.sh): "
                + string.Join("; ", missing.Select(m => $"{m.Key} in {string.Join(", ", m.Value.Take(3))}")));
        }
    }

    [Fact]
    public void ManifestNamesTheLatinAndCjkFacesAndTheirFilesExist()
    {
        var manifest = Manifest();
        foreach (string name in new[] { "Latin", "LatinBold", "JP", "KR", "SC", "TC" })
            Assert.True(manifest.ContainsKey(name), $"fonts.json lacks {name}");
        // The six names above are required; this pattern also admits bold CJK faces and rejects
        // any other name.
        Assert.All(manifest.Keys, n => Assert.Matches("^(Latin|JP|KR|SC|TC)(Bold)?$", n));
        Assert.All(manifest.Values, f => Assert.True(File.Exists(Path.Combine(FontFolder, f)), $"{f} is missing"));
    }

    // The packed character lists come from fontTools; agreeing with them checks the parser.
    [Theory]
    [MemberData(nameof(ManifestFonts))]
    public void CmapParserAgreesWithThePackedCharacterList(string name)
    {
        var expected = File.ReadAllText(Path.Combine(FontFolder, name + ".chars.txt"))
            .EnumerateRunes().Select(r => r.Value).ToHashSet();
        // Codes below 32 are dropped from the font's side only, so a trailing line break in the
        // .chars.txt file would count as U+000A and fail the comparison.
        var parsed = Cmap(name).Where(c => c >= 32).ToHashSet();
        Assert.True(expected.SetEquals(parsed),
            $"only in chars.txt: {string.Join(" ", expected.Except(parsed).Select(c => $"U+{c:X4}"))}; "
            + $"only in cmap: {string.Join(" ", parsed.Except(expected).Select(c => $"U+{c:X4}"))}");
    }

    // Tables change without the fonts being rebuilt; the Latin faces carry whole alphabets.
    [Theory]
    [InlineData("Latin", "ẠạẢảẤấẦầẨẩẪẫẬậẮắẰằẲẳẴẵẶặẸẹẺẻẼẽẾếỀềỂểỄễỆệỈỉỊịỌọỎỏỐốỒồỔổỖỗỘộỚớỜờỞởỠỡỢợỤụỦủỨứỪừỬửỮữỰựỲỳỴỵỶỷỸỹƠơƯưĐđ")]
    [InlineData("LatinBold", "ặởữƠơƯưĐđẾếỸỹ")]
    [InlineData("Latin", "АБВГДЕЁЖЗИЙКЛМНОПРСТУФХЦЧШЩЪЫЬЭЮЯабвгдеёжзийклмнопрстуфхцчшщъыьэюя")]
    [InlineData("Latin", "ÀÂÄÇÉÈÊËÎÏÔÖÙÛÜŸŒàâäçéèêëîïôöùûüÿœßÁÍÑÓÚáíñóúãõ¡¿«»€")]
    [InlineData("Latin", "×·…–—←→★☆✓•°₫−")]
    [InlineData("JP", "×·…–—←→★☆✓•°")]
    public void FaceCoversAWholeAlphabet(string name, string letters)
    {
        var cmap = Cmap(name);
        // Gathers every uncovered letter so that the message names them all, not just the first.
        string missing = string.Concat(letters.EnumerateRunes().Where(r => !cmap.Contains(r.Value)));
        Assert.True(missing.Length == 0, $"{name} lacks {missing}");
    }

    /// <summary>
    /// Malformed input, even an empty file, must surface as InvalidDataException and not as an
    /// index or range error.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0x74, 0x74, 0x63, 0x66, 0, 1, 0, 0 })] // a collection
    [InlineData(new byte[] { 0x3C, 0x68, 0x74, 0x6D, 0x6C, 0x3E })] // not a font
    [InlineData(new byte[] { 0, 1, 0, 0, 0, 9 })] // table directory cut off
    [InlineData(new byte[0])]
    public void ParserRejectsWhatIsNotAFontFace(byte[] file)
    {
        Assert.Throws<InvalidDataException>(() => FontFileTables.Parse(file));
    }

    [Fact]
    public void ParserRejectsARealFontCutAfterItsTableDirectory()
    {
        // An sfnt header takes 12 bytes and each directory record 16, so 300 bytes have room for
        // 18 records, while the tables they point to lie largely beyond the cut.
        byte[] file = File.ReadAllBytes(Path.Combine(FontFolder, Manifest()["Latin"]));
        Assert.Throws<InvalidDataException>(() => FontFileTables.Parse(file.AsSpan(0, 300)));
    }

    private static Dictionary<string, string> Manifest() =>
        JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(Path.Combine(FontFolder, "fonts.json")))!;

    /// <summary>
    /// Parses the file anew on each call, so callers keep the set in a local before looping; a name
    /// absent from the manifest throws.
    /// </summary>
    private static IReadOnlySet<int> Cmap(string name) =>
        FontFileTables.Parse(File.ReadAllBytes(Path.Combine(FontFolder, Manifest()[name]))).Codepoints;
}
