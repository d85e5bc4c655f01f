using System.Numerics;
using Raylib_cs;

namespace Lines.Desktop.Rendering.Sprites;

/// <summary>
/// "ball/1".."ball/7": glossy shaded balls, one texture per colour (tinting a white ball would dull its
/// highlight); "ball/0" is an empty cell's fully transparent picture.
/// </summary>
public sealed class BallSprites : ISpriteSource
{
    public const int Pixels = 128;

    // the game's own ball colours, so every place that names a ball's colour shows the one drawn
    private static readonly Lines.Platform.Color[] Colors = Lines.Scenes.GameField.BallColors;

    private static readonly Vector3 Light = Vector3.Normalize(new Vector3(-0.45f, -0.62f, 0.65f));
    private static readonly Vector3 Half = Vector3.Normalize(Light + Vector3.UnitZ);

    public IEnumerable<string> KnownNames => Enumerable.Range(0, Colors.Length).Select(n => "ball/" + n);

    public bool TryCreate(string name, out Image image)
    {
        image = default;
        if (!name.StartsWith("ball/", StringComparison.Ordinal) || !int.TryParse(name.AsSpan(5), out var number)
            || number < 0 || number >= Colors.Length || name.Length != 6)
            return false;
        image = number == 0
            ? Raylib.GenImageColor(Pixels, Pixels, Raylib_cs.Color.Blank)
            : Shade(Colors[number]);
        return true;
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
