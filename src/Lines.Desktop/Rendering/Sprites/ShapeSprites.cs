using System.Globalization;
using System.Numerics;
using Raylib_cs;

namespace Lines.Desktop.Rendering.Sprites;

/// <summary>
/// The renderer's own building blocks: "shape/disc" (a smooth white disc, also the corners of rounded
/// rectangles), "shape/soft" (a blurred disc for shadows), "shape/ring/NN" (a ring whose hole is NN % of
/// the radius) and "shape/placeholder" for names nobody draws.
/// </summary>
public sealed class ShapeSprites : ISpriteSource
{
    public const int Pixels = 256;

    /// <summary>Transparent border of every shape texture, in pixels, so filtering never clips an edge.</summary>
    public const float Margin = 2f;

    public static string RingName(float innerFraction) =>
        RingNames[(int)MathF.Round(Math.Clamp(innerFraction, 0f, 0.99f) * 100)];

    // a ring's name is looked up every frame it is drawn: the hundred names are made once
    private static readonly string[] RingNames = Enumerable.Range(0, 100)
        .Select(i => "shape/ring/" + i.ToString(CultureInfo.InvariantCulture)).ToArray();

    public IEnumerable<string> KnownNames => ["shape/disc", "shape/soft", "shape/placeholder"];

    public bool TryCreate(string name, out Image image)
    {
        image = default;
        var radius = Pixels / 2f - Margin;
        if (name == "shape/disc")
        {
            image = Paint(d => Math.Clamp(0.5f - (d - radius), 0f, 1f));
            return true;
        }
        if (name == "shape/soft")
        {
            image = Paint(d =>
            {
                var f = Math.Clamp((radius - d) / (radius * 0.3f), 0f, 1f);
                return f * f * (3 - 2 * f);
            });
            return true;
        }
        if (name == "shape/placeholder")
        {
            var canvas = new PixelCanvas(64, 24);
            canvas.Add(p => MathF.Abs(Sdf.Box(p, new Vector2(12), 10, 10, 3)) - 1.2f)
                .Add(p => Sdf.Segment(p, new Vector2(7, 7), new Vector2(17, 17), 1.2f));
            image = canvas.ToImage(new Raylib_cs.Color(200, 200, 200, 200));
            return true;
        }
        if (name.StartsWith("shape/ring/", StringComparison.Ordinal)
            && int.TryParse(name.AsSpan(11), NumberStyles.None, CultureInfo.InvariantCulture, out var percent) && percent is >= 0 and < 100)
        {
            var inner = radius * percent / 100f;
            image = Paint(d => MathF.Min(Math.Clamp(0.5f - (d - radius), 0f, 1f), Math.Clamp(0.5f + (d - inner), 0f, 1f)));
            return true;
        }
        return false;
    }

    private static unsafe Image Paint(Func<float, float> alphaAtDistance)
    {
        var image = Raylib.GenImageColor(Pixels, Pixels, new Raylib_cs.Color(255, 255, 255, 0));
        var data = (byte*)image.Data;
        for (var y = 0; y < Pixels; y++)
            for (var x = 0; x < Pixels; x++)
            {
                var dx = x + 0.5f - Pixels / 2f;
                var dy = y + 0.5f - Pixels / 2f;
                data[(y * Pixels + x) * 4 + 3] = (byte)MathF.Round(255 * alphaAtDistance(MathF.Sqrt(dx * dx + dy * dy)));
            }
        return image;
    }
}
