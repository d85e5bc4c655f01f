using System.Numerics;

namespace Lines.Desktop.Rendering;

/// <summary>
/// The outline of a round picture's disc in window pixels: an ellipse about <see cref="Centre"/> (a circle unless the
/// picture is stretched or sheared), the points Centre + L·(cos t, sin t). Answers how far it reaches across a row.
/// </summary>
internal readonly struct DiscOutline
{
    // S = L·Lᵀ: the points p - Centre = (x, y) on or inside the outline are those with s22·x² - 2·s12·x·y + s11·y² <= det S
    private readonly float _s11, _s12, _s22, _det;

    public Vector2 Centre { get; }

    private DiscOutline(Vector2 centre, float s11, float s12, float s22)
    {
        Centre = centre;
        (_s11, _s12, _s22) = (s11, s12, s22);
        _det = s11 * s22 - s12 * s12;
    }

    /// <summary>The disc inscribed in a picture of <paramref name="width"/> × <paramref name="height"/> element units,
    /// shown through <paramref name="transform"/>; null when the transform flattens it.</summary>
    public static DiscOutline? Of(Matrix3x2 transform, float width, float height)
    {
        var centre = Vector2.Transform(new Vector2(width / 2, height / 2), transform);
        var ax = Vector2.TransformNormal(new Vector2(width / 2, 0), transform);
        var ay = Vector2.TransformNormal(new Vector2(0, height / 2), transform);
        var outline = new DiscOutline(centre, ax.X * ax.X + ay.X * ay.X, ax.X * ax.Y + ay.X * ay.Y, ax.Y * ax.Y + ay.Y * ay.Y);
        return outline._det > 1e-3f && outline._s22 > 1e-3f && outline.SmallestRadius > 0.5f ? outline : null;
    }

    /// <summary>Half the outline's height: rows from Centre.Y - HalfHeight to Centre.Y + HalfHeight cross it.</summary>
    public float HalfHeight => MathF.Sqrt(_s22);

    /// <summary>The smallest distance from the centre to the outline.</summary>
    public float SmallestRadius
    {
        get
        {
            var half = (_s11 + _s22) / 2;
            var spread = MathF.Sqrt(MathF.Max(0, half * half - _det));
            return MathF.Sqrt(MathF.Max(0, half - spread));
        }
    }

    /// <summary>The outline moved out by <paramref name="pixels"/> (in by a negative amount) where it is nearest the
    /// centre, and by as much or more elsewhere: it holds every point that near the original.</summary>
    public DiscOutline Grown(float pixels)
    {
        var k = MathF.Max(0, 1 + pixels / SmallestRadius);
        return new DiscOutline(Centre, _s11 * k * k, _s12 * k * k, _s22 * k * k);
    }

    /// <summary>Whether the rows from <paramref name="dy0"/> to <paramref name="dy1"/> (from the centre) all cross it.</summary>
    public bool Spans(float dy0, float dy1) => MathF.Abs(dy0) < HalfHeight && MathF.Abs(dy1) < HalfHeight;

    /// <summary>Where the row <paramref name="dy"/> below the centre meets the outline, left and right of the centre
    /// (rows past the top or bottom meet it at its top or bottom point).</summary>
    public (float Left, float Right) Across(float dy)
    {
        var h = HalfHeight;
        dy = Math.Clamp(dy, -h, h);
        var middle = _s12 * dy / _s22;
        var reach = MathF.Sqrt(MathF.Max(0, _det * (_s22 - dy * dy))) / _s22;
        return (middle - reach, middle + reach);
    }

    /// <summary>
    /// A straight edge, on the left (side -1) or right (side 1), from the row <paramref name="dy0"/> to the row
    /// <paramref name="dy1"/> that the outline between those rows never crosses: the chord between them, moved out
    /// by as far as the curve bulges past it.
    /// </summary>
    public (float AtTop, float AtBottom) Edge(float dy0, float dy1, int side)
    {
        var top = Side(Across(dy0), side);
        var bottom = Side(Across(dy1), side);
        var bulge = 0f;
        // the bulge is greatest where the curve runs parallel to the chord; a few rows between find it within a
        // fraction of a pixel on bands this thin
        for (var i = 1; i < EdgeSamples; i++)
        {
            var t = (float)i / EdgeSamples;
            var x = Side(Across(dy0 + (dy1 - dy0) * t), side);
            bulge = MathF.Max(bulge, side * (x - (top + (bottom - top) * t)));
        }
        var push = side * (bulge + 0.25f);
        return (top + push, bottom + push);
    }

    private const int EdgeSamples = 8;

    private static float Side((float Left, float Right) across, int side) => side < 0 ? across.Left : across.Right;
}
