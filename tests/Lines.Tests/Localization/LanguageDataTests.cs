/*
 * Checks what Languages.Load() returns for missing, broken and valid list JSON, and which font
 * each language code selects. The list tests write the JSON to Resources.Texts["Languages"] before
 * they call Load(); the font test passes codes straight to the presets and needs no asset.
 */
using Lines.Localization;
using Lines.Tests.Support;
using Xunit;

namespace Lines.Tests.Localization;

[Collection("Static")]
public class LanguageDataTests : StaticTestBase
{
    [Theory]
    [InlineData(null)]
    [InlineData("{\"LanguageList\":[]}")]
    [InlineData("not json")]
    public void Missing_or_unusable_list_gives_the_twelve_built_in_languages(string? asset)
    {
        // Null leaves the asset unset, so the rows cover an absent list, an empty array and text
        // that does not parse. All three must give the same codes in the same order.
        if (asset != null)
            Resources.Texts["Languages"] = asset;

        var codes = Languages.Load().LanguageList.Select(l => l.LanguageCode).ToArray();

        Assert.Equal(["en", "ru", "zh-tw", "zh-cn", "fr", "de", "id", "ja", "ko", "pt", "es", "vi"], codes);
    }

    [Fact]
    public void Packed_list_keeps_its_order()
    {
        Resources.Texts["Languages"] = "{\"LanguageList\":[{\"LanguageCode\":\"de\",\"LanguageString\":\"Deutsch\"},{\"LanguageCode\":\"en\",\"LanguageString\":\"English\"}]}";

        Assert.Equal([new Language("de", "Deutsch"), new Language("en", "English")], Languages.Load().LanguageList);
    }

    [Theory]
    [InlineData("en", "Latin", "LatinBold", CaseFormat.UpperCase)]
    [InlineData("ru", "Latin", "LatinBold", CaseFormat.UpperCase)]
    [InlineData("ja", "JP", "JP", CaseFormat.Normal)]
    [InlineData("ko", "KR", "KR", CaseFormat.Normal)]
    [InlineData("zh-cn", "SC", "SC", CaseFormat.Normal)]
    [InlineData("zh-tw", "TC", "TC", CaseFormat.Normal)]
    [InlineData("ZH-TW", "Latin", "LatinBold", CaseFormat.UpperCase)]
    public void Presets_pick_the_font_for_the_language(string code, string bodyFont, string titleFont, CaseFormat titleCase)
    {
        // Codes are matched by exact case: "zh-tw" selects TC, while "ZH-TW" gets the Latin pair.
        Assert.Equal(bodyFont, FontPresets.Default.For(code).Font);
        Assert.Equal(bodyFont, FontPresets.ForLanguage(code));
        var title = FontPresets.Title.For(code);
        Assert.Equal((titleFont, 64, titleCase), (title.Font, title.Size, title.CaseFormat));
        Assert.Equal(40, FontPresets.Default.For(code).Size);
    }
}
