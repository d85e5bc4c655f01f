namespace Lines.Platform.Widgets;

/// <summary>Glyph measurements of the fonts the host loaded; tests supply a fixed-width fake.</summary>
public interface IFontMetrics
{
    /// <summary>Horizontal advance of one codepoint at a size, in canvas units.</summary>
    float Advance(string font, int codepoint, float size, bool bold);

    /// <summary>Distance between two baselines at line spacing 1.</summary>
    float LineHeight(string font, float size);
}

/// <summary>A fixed-width font: Latin glyphs half the size wide, wide scripts a whole size.</summary>
public sealed class FixedFontMetrics : IFontMetrics
{
    public float Advance(string font, int codepoint, float size, bool bold) =>
        IsWide(codepoint) ? size : size * 0.5f;

    public float LineHeight(string font, float size) => size * 1.25f;

    public static bool IsWide(int cp) =>
        cp is >= 0x1100 and <= 0x11FF or >= 0x2E80 and <= 0x9FFF or >= 0xAC00 and <= 0xD7AF or >= 0xF900 and <= 0xFAFF
            or >= 0xFF00 and <= 0xFF60 or >= 0x3000 and <= 0x30FF;
}

/// <summary>The metrics every text element lays out with.</summary>
public static class TextMetrics
{
    [field: SharedAcrossRuns("the host installs its fonts before the first run")]
    public static IFontMetrics Current { get; set; } = new FixedFontMetrics();
}
