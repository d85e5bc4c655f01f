using System.Numerics;
using Lines.Colors;
using Raylib_cs;

namespace Lines.Desktop.Rendering.Sprites;

/// <summary>
/// "ball/1".."ball/7": glossy shaded balls, one texture per colour (tinting a white ball would dull its
/// highlight); "ball/0" is an empty cell's fully transparent picture. "ball/N:symbol" is the same ball with the
/// symbol the game chose for its colour drawn on it (for colour-blind players).
/// </summary>
public sealed class BallSprites : ISpriteSource
{
    public const int Pixels = 128;

    // the game's own ball colours, so every place that names a ball's colour shows the one drawn
    private static readonly Lines.Platform.Color[] Colors = Lines.Scenes.GameField.BallColors;

    private static readonly Vector3 Light = Vector3.Normalize(new Vector3(-0.45f, -0.62f, 0.65f));
    private static readonly Vector3 Half = Vector3.Normalize(Light + Vector3.UnitZ);

    // painted ahead with the plain balls, so switching the setting on never waits for a picture
    public IEnumerable<string> KnownNames => Enumerable.Range(0, Colors.Length).Select(n => "ball/" + n)
        .Concat(Enumerable.Range(1, Colors.Length - 1).Select(n => BallSymbols.WithSymbol("ball/" + n, BallSymbols.For(n))));

    public bool TryCreate(string name, out Image image)
    {
        image = default;
        if (!name.StartsWith("ball/", StringComparison.Ordinal) || name.Length < 6 || !char.IsAsciiDigit(name[5]))
            return false;
        var number = name[5] - '0';
        var symbol = BallSymbol.None;
        if (number >= Colors.Length)
            return false;
        if (name.Length > 6)
        {
            if (name[6] != ':' || number == 0
                || !Enum.TryParse(name.AsSpan(7), ignoreCase: true, out symbol) || symbol == BallSymbol.None
                || !char.IsAsciiLetterLower(name[7]))
                return false;
        }
        if (number == 0)
        {
            image = Raylib.GenImageColor(Pixels, Pixels, Raylib_cs.Color.Blank);
            return true;
        }
        image = Shade(Colors[number]);
        if (symbol != BallSymbol.None)
            DrawSymbol(image, symbol);
        return true;
    }

    /// <summary>
    /// The symbol's coverage on the ball's 24-unit grid: filled white with a dark rim, so it reads on the lightest
    /// ball (yellow) and the darkest (blue) alike, in colour and in grey.
    /// </summary>
    internal static PixelCanvas SymbolMask(BallSymbol symbol, int pixels, float grow = 0)
    {
        var c = new PixelCanvas(pixels, 24);
        var centre = new Vector2(12, 12);
        Func<Vector2, float> shape = symbol switch
        {
            BallSymbol.Dot => p => Sdf.Circle(p, centre, 3.6f),
            BallSymbol.Ring => p => Sdf.Ring(p, centre, 4.6f, 1.5f),
            BallSymbol.Triangle => p => Sdf.Polygon(p, new(12, 6.4f), new(17.6f, 16.2f), new(6.4f, 16.2f)) - 0.4f,
            BallSymbol.Square => p => Sdf.Box(p, centre, 4.4f, 4.4f, 0.6f),
            BallSymbol.Plus => p => MathF.Min(Sdf.Box(p, centre, 5.8f, 1.7f, 0.3f), Sdf.Box(p, centre, 1.7f, 5.8f, 0.3f)),
            BallSymbol.Star => p => Sdf.Polygon(p, Sdf.StarPoints(new Vector2(12, 12.5f), 6.6f, 2.7f)),
            BallSymbol.Diamond => p => Sdf.Polygon(p, new(12, 5.6f), new(17, 12), new(12, 18.4f), new(7, 12)),
            _ => _ => float.MaxValue,
        };
        return c.Add(p => shape(p) - grow);
    }

    private static unsafe void DrawSymbol(Image image, BallSymbol symbol)
    {
        var fill = SymbolMask(symbol, Pixels);
        var rim = SymbolMask(symbol, Pixels, grow: 1.1f);
        var data = (byte*)image.Data;
        for (var y = 0; y < Pixels; y++)
        {
            for (var x = 0; x < Pixels; x++)
            {
                var o = (y * Pixels + x) * 4;
                var edge = rim.AlphaAt(x, y);
                if (edge <= 0) continue;
                var inside = fill.AlphaAt(x, y);
                for (var k = 0; k < 3; k++)
                {
                    // dark rim first, then the white fill over it
                    var v = data[o + k] / 255f;
                    v += (0.08f - v) * edge * 0.85f;
                    v += (1f - v) * inside;
                    data[o + k] = ToByte(v);
                }
            }
        }
    }

    private static unsafe Image Shade(Lines.Platform.Color baseColor)
    {
        var image = Raylib.GenImageColor(Pixels, Pixels, Raylib_cs.Color.Blank);
        var data = (byte*)image.Data;
        var radius = Pixels / 2f - 1.5f;
        var centre = Pixels / 2f;
        var color = new Vector3(baseColor.R, baseColor.G, baseColor.B);
        var dark = color * new Vector3(0.42f, 0.40f, 0.48f);
        for (var y = 0; y < Pixels; y++)
        {
            for (var x = 0; x < Pixels; x++)
            {
                var dx = (x + 0.5f - centre) / radius;
                var dy = (y + 0.5f - centre) / radius;
                var r = MathF.Sqrt(dx * dx + dy * dy);
                var alpha = Math.Clamp((1f - r) * radius + 0.5f, 0f, 1f);
                if (alpha <= 0) continue;
                var rc = MathF.Min(r, 1f);
                var n = new Vector3(dx, dy, MathF.Sqrt(MathF.Max(0f, 1f - rc * rc)));
                if (r > 1f) n = Vector3.Normalize(new Vector3(dx, dy, 0));
                var diffuse = MathF.Max(0f, Vector3.Dot(n, Light));
                var lit = Vector3.Lerp(dark, color, 0.25f + 0.85f * diffuse);
                // light bounced up from the board brightens the lower rim a little
                var rim = MathF.Pow(1f - n.Z, 2.2f) * MathF.Max(0f, dy) * 0.45f;
                lit += (color + Vector3.One * 0.25f) * rim * 0.5f;
                // a broad soft sheen and a small sharp highlight
                var specular = MathF.Pow(MathF.Max(0f, Vector3.Dot(n, Half)), 90f) * 0.95f
                               + MathF.Pow(MathF.Max(0f, Vector3.Dot(n, Half)), 12f) * 0.18f;
                lit = Vector3.Lerp(lit, Vector3.One, Math.Clamp(specular, 0f, 1f));
                // the outermost ring darkens so balls stand out on any cell colour
                lit *= 1f - 0.28f * MathF.Pow(rc, 8f);
                var o = (y * Pixels + x) * 4;
                data[o] = ToByte(lit.X);
                data[o + 1] = ToByte(lit.Y);
                data[o + 2] = ToByte(lit.Z);
                data[o + 3] = ToByte(alpha);
            }
        }
        return image;
    }

    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
