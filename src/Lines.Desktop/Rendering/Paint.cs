using LinesColor = Lines.Platform.Color;

namespace Lines.Desktop.Rendering;

/// <summary>A flat colour or a vertical gradient over a span of local y, already multiplied by the group alpha.</summary>
internal readonly record struct Paint(LinesColor Top, LinesColor Bottom, float Y0, float Y1)
{
    public static Paint Flat(LinesColor color) => new(color, color, 0, 1);

    public bool IsVisible => Top.A > 0.002f || Bottom.A > 0.002f;

    public LinesColor At(float y)
    {
        if (Top == Bottom || Y1 <= Y0) return Top;
        return LinesColor.Lerp(Top, Bottom, (y - Y0) / (Y1 - Y0));
    }

    public Paint WithAlpha(float alpha) => this with { Top = Top.WithAlpha(Top.A * alpha), Bottom = Bottom.WithAlpha(Bottom.A * alpha) };

    public static Raylib_cs.Color ToRaylib(LinesColor c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
