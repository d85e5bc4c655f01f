using System.Numerics;
using Raylib_cs;

namespace Lines.Desktop.Rendering.Sprites;

/// <summary>"board/cell" (a subtle rounded tile), "board/dot" (a soft white dot), "board/shadow" (a soft dark ellipse).</summary>
public sealed class BoardSprites : ISpriteSource
{
    private const int Pixels = 128;

    public IEnumerable<string> KnownNames => ["board/cell", "board/dot", "board/shadow"];

    public bool TryCreate(string name, out Image image)
    {
        image = default;
        switch (name)
        {
            case "board/cell":
                image = Cell();
                return true;
            case "board/dot":
                image = Soft(Vector2.One, 0.18f, Raylib_cs.Color.White);
                return true;
            case "board/shadow":
                image = Soft(new Vector2(1f, 0.55f), 0.2f, new Raylib_cs.Color(0, 0, 0, 150));
                return true;
            default:
                return false;
        }
    }

    // A white, mostly see-through tile; the game tints it (selection, hints).
    private static unsafe Image Cell()
    {
        var image = Raylib.GenImageColor(Pixels, Pixels, Raylib_cs.Color.Blank);
        var data = (byte*)image.Data;
        var half = Pixels / 2f - 2f;
        for (var y = 0; y < Pixels; y++)
            for (var x = 0; x < Pixels; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                var d = Sdf.Box(p, new Vector2(Pixels / 2f), half, half, 18);
                var coverage = Math.Clamp(0.5f - d, 0f, 1f);
                if (coverage <= 0) continue;
                // a faint body with a lighter rim, brightest along the top: reads as a tile on any background
                var v = (y + 0.5f) / Pixels;
                var rim = 1f - Math.Clamp(-d / 4f, 0f, 1f);
                var alpha = 0.10f + rim * (0.16f - 0.10f * v) + 0.05f * (1f - v);
                var shade = 1f - 0.10f * v;
                var o = (y * Pixels + x) * 4;
                var c = (byte)MathF.Round(255 * shade);
                data[o] = c;
                data[o + 1] = c;
                data[o + 2] = c;
                data[o + 3] = (byte)MathF.Round(255 * alpha * coverage);
            }
        return image;
    }

    // Full alpha inside `core` of the radius, fading smoothly to nothing at the edge.
    private static unsafe Image Soft(Vector2 axes, float core, Raylib_cs.Color color)
    {
        var image = Raylib.GenImageColor(Pixels, Pixels, new Raylib_cs.Color(color.R, color.G, color.B, (byte)0));
        var data = (byte*)image.Data;
        var radius = Pixels / 2f - 1f;
        for (var y = 0; y < Pixels; y++)
            for (var x = 0; x < Pixels; x++)
            {
                var q = new Vector2(x + 0.5f - Pixels / 2f, y + 0.5f - Pixels / 2f) / (axes * radius);
                var t = q.Length();
                var f = Math.Clamp((1f - t) / (1f - core), 0f, 1f);
                var alpha = f * f * (3 - 2 * f);
                data[(y * Pixels + x) * 4 + 3] = (byte)MathF.Round(color.A * alpha);
            }
        return image;
    }
}
