using System.Numerics;
using Lines.Desktop.Platform;
using Lines.Platform;
using Lines.Scenes;
using Raylib_cs;
using LinesColor = Lines.Platform.Color;

namespace Lines.Desktop.Rendering;

/// <summary>Draws the current toast as a dark pill near the bottom of the canvas, in a font that has all its glyphs.</summary>
public sealed class ToastView
{
    private const float FontSize = 34;
    private const float PadX = 36;
    private const float Height = ToastArea.Height;
    private static readonly string[] Faces = ["Latin", "JP", "KR", "SC", "TC"];

    private readonly FontLibrary _fonts;
    private readonly SpriteAtlas _atlas;
    private string? _measuredText;
    private string _face = "Latin";
    private float _width;

    public ToastView(FontLibrary fonts, SpriteAtlas atlas)
    {
        _fonts = fonts;
        _atlas = atlas;
    }

    /// <summary>Records the toast over the canvas (window pixels through the letterbox).</summary>
    internal void Draw(DrawList list, DesktopToast toast, Letterbox view)
    {
        var canvasWidth = view.CanvasWidth;
        var canvasHeight = view.CanvasHeight;
        var text = toast.Current;
        var opacity = toast.Opacity;
        if (text == null || opacity <= 0) return;
        if (text != _measuredText)
        {
            _measuredText = text;
            _face = Faces.FirstOrDefault(f => text.EnumerateRunes().All(r => r.Value <= 32 || _fonts.HasGlyph(f, r.Value))) ?? "Latin";
            _width = Raylib.MeasureTextEx(_fonts.Get(_face), text, FontSize, 0).X;
        }
        var width = MathF.Min(canvasWidth - 40, _width + PadX * 2);
        // one line: a message longer than the pill gets smaller letters rather than running out of it
        var size = MathF.Min(FontSize, FontSize * (width - PadX * 2) / MathF.Max(1, _width));
        var textWidth = _width * size / FontSize;
        var rect = new Rect((canvasWidth - width) / 2, ToastArea.Top(canvasHeight), width, Height);
        list.Transform = Matrix3x2.CreateScale(view.Zoom) * Matrix3x2.CreateTranslation(view.Offset);
        list.Clip = view.ScreenRect;
        Primitives.NineSlice(list, _atlas.Get("shape/disc"), rect, Height / 2, Paint.Flat(new LinesColor(0.05f, 0.06f, 0.12f, 0.94f * opacity)));
        var pen = new Vector2(rect.X + (rect.Width - textWidth) / 2, rect.Y + (Height - size) / 2);
        var font = _fonts.Get(_face);
        var color = Paint.ToRaylib(LinesColor.White.WithAlpha(opacity));
        // one line, glyph by glyph as DrawTextEx lays it out (no extra spacing)
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value is not (' ' or '\t' or '\n'))
            {
                _fonts.GlyphQuad(font, rune.Value, pen, size, out var dest, out var uv);
                list.Add(font.Texture.Id, dest.X, dest.Y, dest.Right, dest.Bottom, uv.X, uv.Y, uv.Right, uv.Bottom, color, color);
            }
            pen.X += _fonts.Advance(font, rune.Value, size);
        }
        list.Transform = Matrix3x2.Identity;
    }
}
