/*
 * Builds the mascot as a flat stack of circles and rounded rectangles under one stretched root
 * element. Coordinates are written in a 200 by 236 design space and multiplied by one factor taken
 * from the requested width. Build adds the shapes from back to front, so the order of its calls
 * decides what covers what.
 */
using System.Numerics;
using Lines.Colors;
using Lines.Platform;
using Lines.Platform.Widgets;

namespace Lines.Extras.Mascot;

/// <summary>Draws the mascot from shapes: a round head on a straight body with a wavy hem, eyes, blush and arms.</summary>
public static class GhostArt
{
    public const float DesignWidth = 200;
    public const float DesignHeight = 236;

    public static readonly Color BodyColor = Theme.GhostBody;
    public static readonly Color ArmColor = Theme.GhostArm;
    public static readonly Color EyeColor = Theme.GhostEye;
    public static readonly Color BlushColor = Theme.GhostBlush;

    /// <summary>Builds the drawing under <paramref name="parent"/>, stretched over it; the parent should have the design aspect.</summary>
    public static SceneElement Build(SceneElement parent, string name, float width)
    {
        // The scale comes from the width argument, not the parent's size: width 100 gives 0.5, so
        // the drawing needs a height of 118.
        var k = width / DesignWidth;
        var root = parent.CreateChild(name).Stretch();

        // Arms come first so the body hides their inner parts; they reach 16 units beyond each
        // side of the design width.
        Circle(root, "ArmLeft", -16, 118, 52, ArmColor, k);
        Circle(root, "ArmRight", 164, 118, 52, ArmColor, k);
        Circle(root, "Head", 0, 0, 200, BodyColor, k);
        // Starts at the head's widest line, y = 100, so the sides run on straight.
        Pill(root, "Torso", 0, 100, 200, 100, 6, BodyColor, k);
        // Hem centres lie at 166 + 34 = 200, the torso's bottom edge, so just the lower halves
        // show as waves.
        Circle(root, "HemLeft", 0, 166, 68, BodyColor, k);
        Circle(root, "HemMiddle", 66, 166, 68, BodyColor, k);
        Circle(root, "HemRight", 132, 166, 68, BodyColor, k);

        Pill(root, "EyeLeft", 56, 74, 24, 36, 12, EyeColor, k);
        Pill(root, "EyeRight", 120, 74, 24, 36, 12, EyeColor, k);
        Circle(root, "GlintLeft", 62, 80, 10, Color.White, k);
        Circle(root, "GlintRight", 126, 80, 10, Color.White, k);
        Pill(root, "BlushLeft", 30, 118, 32, 15, 7.5f, BlushColor, k);
        Pill(root, "BlushRight", 138, 118, 32, 15, 7.5f, BlushColor, k);
        Pill(root, "Mouth", 91, 120, 18, 12, 6, EyeColor, k);
        return root;
    }

    private static void Circle(SceneElement parent, string name, float x, float y, float d, Color color, float k)
    {
        var img = Shape(parent, name, x, y, d, d, k);
        img.Shape = ImageShape.Circle;
        img.Color = color;
    }

    private static void Pill(SceneElement parent, string name, float x, float y, float w, float h, float radius, Color color, float k)
    {
        var img = Shape(parent, name, x, y, w, h, k);
        img.Shape = ImageShape.RoundedRectangle;
        img.CornerRadius = radius * k;
        img.Color = color;
    }

    private static Image Shape(SceneElement parent, string name, float x, float y, float w, float h, float k)
    {
        var e = parent.CreateChild(name).Place(Anchors.TopLeft, new Vector2(x * k, y * k), new Vector2(w * k, h * k));
        var img = e.AddComponent<Image>();
        img.RaycastTarget = false;
        return img;
    }
}
