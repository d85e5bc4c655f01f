using System.Numerics;
using Lines.Desktop.Rendering.Sprites;
using Lines.Scenes;

namespace Lines.Desktop.Rendering;

/// <summary>
/// The game's icon, drawn by code at any size: a dark rounded board of three by three cells with a diagonal line of
/// three red balls and two others. Pure managed pixels, so the packaging tool can write the icon files without a
/// window; the window gets the same picture.
/// </summary>
public static class AppIcon
{
    /// <summary>The sizes the window is given; the system picks the one that fits its title bar and task switcher.</summary>
    public static readonly int[] WindowSizes = [16, 32, 48, 64, 128];

    private static readonly Vector3 Light = Vector3.Normalize(new Vector3(-0.45f, -0.62f, 0.65f));
    private static readonly Vector3 Half = Vector3.Normalize(Light + Vector3.UnitZ);

    // (column, row, ball colour) on the three by three board: the red diagonal is the line about to clear
    private static readonly (int Column, int Row, Lines.Platform.Color Color)[] Balls =
    [
        (0, 0, GameField.BallColors[1]), (1, 1, GameField.BallColors[1]), (2, 2, GameField.BallColors[1]),
        (2, 0, GameField.BallColors[6]), (0, 2, GameField.BallColors[4]),
    ];

    /// <summary>The icon as RGBA bytes (straight alpha), <paramref name="size"/> pixels square.</summary>
    public static byte[] Paint(int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 8);
        // small sizes get more samples per pixel: their edges are most of the picture
        var samples = size <= 64 ? 4 : 2;
        var rgba = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var sum = Vector4.Zero; // premultiplied
                for (var sy = 0; sy < samples; sy++)
                    for (var sx = 0; sx < samples; sx++)
                    {
                        var p = new Vector2((x + (sx + 0.5f) / samples) / size, (y + (sy + 0.5f) / samples) / size);
                        sum += Sample(p);
                    }
                sum /= samples * samples;
                var o = (y * size + x) * 4;
                var a = sum.W;
                if (a > 0)
                {
                    rgba[o] = ToByte(sum.X / a);
                    rgba[o + 1] = ToByte(sum.Y / a);
                    rgba[o + 2] = ToByte(sum.Z / a);
                }
                rgba[o + 3] = ToByte(a);
            }
        }
        return rgba;
    }

    // One point of the picture in units of its width (0..1), premultiplied colour.
    private static Vector4 Sample(Vector2 p)
    {
        var centre = new Vector2(0.5f);
        if (Sdf.Box(p, centre, 0.47f, 0.47f, 0.2f) > 0) return Vector4.Zero;
        // the board: deep blue, lighter at the top
        var color = Vector3.Lerp(new Vector3(0.18f, 0.21f, 0.42f), new Vector3(0.07f, 0.08f, 0.19f), p.Y);
        const float pitch = 0.27f, first = 0.5f - pitch;
        for (var row = 0; row < 3; row++)
            for (var column = 0; column < 3; column++)
            {
                var c = new Vector2(first + column * pitch, first + row * pitch);
                if (Sdf.Box(p, c, 0.12f, 0.12f, 0.035f) <= 0)
                    color = Vector3.Lerp(color, Vector3.One, 0.09f);
            }
        foreach (var (column, row, ball) in Balls)
        {
            var c = new Vector2(first + column * pitch, first + row * pitch);
            const float radius = 0.105f;
            var d = (p - c) / radius;
            if (d.LengthSquared() > 1f) continue;
            color = Shade(new Vector3(ball.R, ball.G, ball.B), d);
        }
        return new Vector4(color, 1f);
    }

    // The same light as the balls on the board: diffuse, a broad sheen and a sharp highlight.
    private static Vector3 Shade(Vector3 color, Vector2 d)
    {
        var n = new Vector3(d.X, d.Y, MathF.Sqrt(MathF.Max(0f, 1f - d.LengthSquared())));
        var diffuse = MathF.Max(0f, Vector3.Dot(n, Light));
        var lit = Vector3.Lerp(color * 0.42f, color, 0.25f + 0.85f * diffuse);
        var specular = MathF.Pow(MathF.Max(0f, Vector3.Dot(n, Half)), 60f) * 0.9f
                       + MathF.Pow(MathF.Max(0f, Vector3.Dot(n, Half)), 10f) * 0.2f;
        return Vector3.Lerp(lit, Vector3.One, Math.Clamp(specular, 0f, 1f));
    }

    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
