namespace Lines.Platform.Widgets;

/// <summary>One character of a text's markup, laid out: invisible (zero width) for tag characters.</summary>
public readonly record struct GlyphQuad(int Codepoint, Rect Rect, Color Color, float Size, bool Bold, bool Italic, bool Visible, bool IsQuadPlaceholder);
