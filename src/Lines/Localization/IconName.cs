using System.Numerics;
using Lines.Platform.Widgets;

namespace Lines.Localization;

/// <summary>One entry of a rich text's icon table: the exact text an inline picture replaces.</summary>
public record struct IconName(string name, Sprite? sprite, Vector2 offset, Vector2 scale)
{
    public IconName(string name, Sprite sprite) : this(name, sprite, Vector2.Zero, Vector2.One) { }
}
