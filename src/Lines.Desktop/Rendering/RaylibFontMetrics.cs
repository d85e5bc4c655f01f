using Lines.Platform.Widgets;

namespace Lines.Desktop.Rendering;

/// <summary>Text layout measured with the very fonts the renderer draws with, so layout and drawing agree.</summary>
public sealed class RaylibFontMetrics : IFontMetrics
{
    private readonly FontLibrary _fonts;
    private readonly Dictionary<(string Font, int Codepoint), float> _advances = new();

    public RaylibFontMetrics(FontLibrary fonts)
    {
        _fonts = fonts;
    }

    /// <summary>The face a run of text draws with: the bold face when asked for and packed, else the font itself.</summary>
    private readonly Dictionary<string, string> _boldFaces = new(StringComparer.Ordinal);

    public string FaceFor(string font, bool bold)
    {
        if (!bold || font.EndsWith("Bold", StringComparison.Ordinal))
            return font;
        // asked for every bold glyph of every frame: the name is made once per face
        if (_boldFaces.TryGetValue(font, out var face)) return face;
        var boldFace = font + "Bold";
        return _boldFaces[font] = _fonts.Names.Contains(boldFace) ? boldFace : font;
    }

    public float Advance(string font, int codepoint, float size, bool bold)
    {
        var face = FaceFor(font, bold);
        if (!_advances.TryGetValue((face, codepoint), out var perPixel))
        {
            perPixel = _fonts.Advance(face, codepoint, FontLibrary.BaseSize) / FontLibrary.BaseSize;
            _advances[(face, codepoint)] = perPixel;
        }
        return perPixel * size;
    }

    public float LineHeight(string font, float size) => _fonts.LineHeight(font, size);
}
