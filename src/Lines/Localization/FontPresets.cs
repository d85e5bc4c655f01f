using Lines.Platform.Widgets;

namespace Lines.Localization;

/// <summary>The two presets the screens use, built in code; each read gives a fresh copy to change freely.</summary>
public static class FontPresets
{
    private static readonly (string Code, string Font)[] CjkFonts =
    [
        ("ja", "JP"),
        ("ko", "KR"),
        ("zh-cn", "SC"),
        ("zh-tw", "TC"),
    ];

    /// <summary>Body text: Latin, size 40; CJK languages get their own fonts.</summary>
    public static FontStylePreset Default => Build("Default", "Latin", 40, CaseFormat.Normal);

    /// <summary>Titles: LatinBold, size 64, upper case; CJK alternatives keep the case (there is none to change).</summary>
    public static FontStylePreset Title => Build("Title", "LatinBold", 64, CaseFormat.UpperCase);

    /// <summary>The base font name for a language code: "JP", "KR", "SC", "TC", or "Latin" for every other code.</summary>
    public static string ForLanguage(string code)
    {
        foreach (var (c, font) in CjkFonts)
            if (string.Equals(c, code, StringComparison.Ordinal))
                return font;
        return "Latin";
    }

    private static FontStylePreset Build(string name, string latinFont, int size, CaseFormat latinCase) => new()
    {
        FontStyleName = name,
        Default = new LanguageFontPreset { Font = latinFont, FontStyle = FontStyle.Normal, Size = size, CaseFormat = latinCase },
        Alternatives = CjkFonts
            .Select(c => new AlternativeLanguageFontPreset { Language = c.Code, Font = c.Font, Size = size, CaseFormat = CaseFormat.Normal })
            .ToArray(),
    };
}
