namespace Lines.Platform.Widgets;

/// <summary>How an image's fill amount cuts it.</summary>
public enum FillMethod
{
    None,
    Horizontal,
    Vertical,
    Radial360,
}

/// <summary>What an image draws when it has no sprite.</summary>
public enum ImageShape
{
    Rectangle,
    RoundedRectangle,
    Circle,
    Ring,
}

/// <summary>Draws a sprite, or a shape in its colour, with optional fill cut and outline.</summary>
public sealed class Image : Graphic
{
    public Sprite? Sprite { get; set; }
    public ImageShape Shape { get; set; } = ImageShape.Rectangle;
    /// <summary>Corner radius for rounded rectangles, in canvas units.</summary>
    public float CornerRadius { get; set; } = 24;
    /// <summary>Ring thickness in canvas units.</summary>
    public float RingThickness { get; set; } = 16;
    public bool PreserveAspect { get; set; }
    public FillMethod FillMethod { get; set; } = FillMethod.None;
    /// <summary>Fraction shown, 0 to 1; radial fills start at 12 o'clock and run clockwise.</summary>
    public float FillAmount { get; set; } = 1f;
    /// <summary>Bottom colour of a vertical gradient (top is <see cref="Graphic.Color"/>); null for flat.</summary>
    public Color? GradientBottom { get; set; }
    /// <summary>Outline colour and width (0 = none).</summary>
    public Color OutlineColor { get; set; } = Color.Clear;
    public float OutlineWidth { get; set; }
    /// <summary>A soft drop shadow under the shape (offset in canvas units; Clear = none).</summary>
    public Color ShadowColor { get; set; } = Color.Clear;
    public float ShadowOffset { get; set; } = 6;
}
