namespace Lines.Platform.Widgets;

/// <summary>How a text's typeface is styled.</summary>
public enum FontStyle
{
    Normal,
    Bold,
    Italic,
    BoldAndItalic,
}
