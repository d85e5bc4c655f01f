using Lines.Platform;
using Lines.Platform.Widgets;

namespace Lines.Board;

/// <summary>One colour of ball: its tint and its picture. Entry 0 of the board's presets is the empty cell.</summary>
public sealed class ColorBallPreset
{
    /// <summary>Kept with the preset for the scene's use; the board draws with the sprite alone.</summary>
    public Color BallColor { get; set; } = Color.White;

    public Sprite? BallSprite { get; set; }
}
