using System.Numerics;
using Raylib_cs;

namespace Lines.Desktop.Rendering.Sprites;

/// <summary>
/// A square coverage mask painted with signed-distance shapes on a design grid (e.g. 24 units across),
/// then turned into a white picture whose alpha is the coverage: the game tints it.
/// </summary>
internal sealed class PixelCanvas
{
    private readonly float[] _alpha;
    private readonly float _unitsPerPixel;

    public PixelCanvas(int pixels, float gridUnits)
    {
        Pixels = pixels;
        _alpha = new float[pixels * pixels];
        _unitsPerPixel = gridUnits / pixels;
    }

    public int Pixels { get; }

    /// <summary>Adds a shape (union).</summary>
    public PixelCanvas Add(Func<Vector2, float> distance)
    {
        Each((i, p) => _alpha[i] = MathF.Max(_alpha[i], Coverage(distance(p))));
        return this;
    }

    /// <summary>Cuts a shape out of what is there.</summary>
    public PixelCanvas Cut(Func<Vector2, float> distance)
    {
        Each((i, p) => _alpha[i] = MathF.Min(_alpha[i], 1f - Coverage(distance(p))));
        return this;
    }

    /// <summary>Keeps only what lies inside the shape.</summary>
    public PixelCanvas Keep(Func<Vector2, float> distance)
    {
        Each((i, p) => _alpha[i] = MathF.Min(_alpha[i], Coverage(distance(p))));
        return this;
    }

    /// <summary>Adds a shape whose coverage is also limited to a second shape (e.g. an arc of a ring).</summary>
    public PixelCanvas AddClipped(Func<Vector2, float> distance, Func<Vector2, float> clip)
    {
        Each((i, p) => _alpha[i] = MathF.Max(_alpha[i], MathF.Min(Coverage(distance(p)), Coverage(clip(p)))));
        return this;
    }

    public float AlphaAt(int x, int y) => _alpha[y * Pixels + x];

    /// <summary>The picture: the colour everywhere (so filtered edges keep it), alpha from the coverage.</summary>
    public unsafe Image ToImage(Raylib_cs.Color color)
    {
        var image = Raylib.GenImageColor(Pixels, Pixels, new Raylib_cs.Color(color.R, color.G, color.B, (byte)0));
        var data = (byte*)image.Data;
        for (var i = 0; i < _alpha.Length; i++)
            data[i * 4 + 3] = (byte)MathF.Round(Math.Clamp(_alpha[i], 0f, 1f) * color.A);
        return image;
    }

    private float Coverage(float distanceUnits) => Math.Clamp(0.5f - distanceUnits / _unitsPerPixel, 0f, 1f);

    private void Each(Action<int, Vector2> paint)
    {
        for (var y = 0; y < Pixels; y++)
            for (var x = 0; x < Pixels; x++)
                paint(y * Pixels + x, new Vector2((x + 0.5f) * _unitsPerPixel, (y + 0.5f) * _unitsPerPixel));
    }
}
