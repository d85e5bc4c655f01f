/*
 * Holds one row of the table ColorsPreset searches by ColorName and ColorShade; a field missing
 * from the JSON keeps its default.
 */
using Lines.Platform;

namespace Lines.Colors;

/// <summary>One named colour in one shade.</summary>
public sealed class ColorPreset
{
    public string ColorStringName { get; set; } = "Gray Normal";
    public ColorName ColorName { get; set; } = ColorName.Gray;
    public ColorShade ColorShade { get; set; } = ColorShade.Normal;
    public Color ColorPattern { get; set; } = Color.White;
}
