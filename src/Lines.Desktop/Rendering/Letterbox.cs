using System.Numerics;
using Lines.Platform;
using Raylib_cs;

namespace Lines.Desktop.Rendering;

/// <summary>Where the logical canvas sits in the window: scaled to fit whole, centred, bars on the long side.</summary>
public readonly record struct Letterbox(float Zoom, Vector2 Offset, float CanvasWidth, float CanvasHeight)
{
    public static Letterbox Fit(float windowWidth, float windowHeight, float canvasWidth, float canvasHeight)
    {
        var zoom = MathF.Max(1e-4f, MathF.Min(windowWidth / canvasWidth, windowHeight / canvasHeight));
        var offset = new Vector2((windowWidth - canvasWidth * zoom) / 2f, (windowHeight - canvasHeight * zoom) / 2f);
        return new Letterbox(zoom, offset, canvasWidth, canvasHeight);
    }

    public Camera2D Camera => new() { Offset = Offset, Target = Vector2.Zero, Rotation = 0, Zoom = Zoom };

    public Vector2 ToScreen(Vector2 canvas) => canvas * Zoom + Offset;

    public Vector2 ToCanvas(Vector2 screen) => (screen - Offset) / Zoom;

    /// <summary>The canvas area in window pixels.</summary>
    public Rect ScreenRect => new(Offset.X, Offset.Y, CanvasWidth * Zoom, CanvasHeight * Zoom);
}
