namespace Lines.Platform.Widgets;

/// <summary>Font style of a text.</summary>
public enum FontStyle
{
    Normal,
    Bold,
    Italic,
    BoldAndItalic,
}
