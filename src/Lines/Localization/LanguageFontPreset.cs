using Lines.Platform.Widgets;

namespace Lines.Localization;

/// <summary>The look of a text in one language.</summary>
public class LanguageFontPreset
{
    /// <summary>Font name: "Latin", "LatinBold", "JP", "KR", "SC" or "TC".</summary>
    public string? Font { get; set; }
    public FontStyle FontStyle { get; set; } = FontStyle.Normal;
    public int Size { get; set; } = 60;
    public CaseFormat CaseFormat { get; set; } = CaseFormat.Normal;
    /// <summary>Kept with the preset; no text element applies it.</summary>
    public float LetterSpacing { get; set; }
    public float LineSpacing { get; set; } = 1f;
}
