using System.Numerics;

namespace Lines.Desktop.Rendering.Sprites;

/// <summary>
/// Signed distances (negative inside) of the shapes the code-drawn pictures are made of, in the picture's own
/// units. Coverage comes from the distance, which gives every edge a one-pixel alpha ramp without MSAA.
/// </summary>
internal static class Sdf
{
    public static float Circle(Vector2 p, Vector2 c, float r) => Vector2.Distance(p, c) - r;

    public static float Ring(Vector2 p, Vector2 c, float r, float halfThickness) => MathF.Abs(Circle(p, c, r)) - halfThickness;

    /// <summary>An ellipse outline, approximated by scaling the circle distance (good enough for thin strokes).</summary>
    public static float EllipseRing(Vector2 p, Vector2 c, float rx, float ry, float halfThickness)
    {
        var q = (p - c) / new Vector2(rx, ry);
        var d = (q.Length() - 1f) * MathF.Min(rx, ry);
        return MathF.Abs(d) - halfThickness;
    }

    public static float Ellipse(Vector2 p, Vector2 c, float rx, float ry)
    {
        var q = (p - c) / new Vector2(rx, ry);
        return (q.Length() - 1f) * MathF.Min(rx, ry);
    }

    /// <summary>A box of half size (hx, hy) centred at c with rounded corners.</summary>
    public static float Box(Vector2 p, Vector2 c, float hx, float hy, float radius = 0)
    {
        var d = Vector2.Abs(p - c) - new Vector2(hx - radius, hy - radius);
        var outside = Vector2.Max(d, Vector2.Zero).Length();
        var inside = MathF.Min(MathF.Max(d.X, d.Y), 0f);
        return outside + inside - radius;
    }

    /// <summary>A stroke from a to b with round caps.</summary>
    public static float Segment(Vector2 p, Vector2 a, Vector2 b, float halfThickness)
    {
        var pa = p - a;
        var ba = b - a;
        var h = Math.Clamp(Vector2.Dot(pa, ba) / Math.Max(1e-6f, ba.LengthSquared()), 0f, 1f);
        return (pa - ba * h).Length() - halfThickness;
    }

    /// <summary>A polyline stroke through the points.</summary>
    public static float Polyline(Vector2 p, float halfThickness, params Vector2[] points)
    {
        var d = float.MaxValue;
        for (var i = 0; i + 1 < points.Length; i++)
            d = MathF.Min(d, Segment(p, points[i], points[i + 1], halfThickness));
        return d;
    }

    /// <summary>A closed polygon (any winding, may be concave).</summary>
    public static float Polygon(Vector2 p, params Vector2[] v)
    {
        var d = Vector2.DistanceSquared(p, v[0]);
        var sign = 1f;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - e * Math.Clamp(Vector2.Dot(w, e) / Math.Max(1e-6f, e.LengthSquared()), 0f, 1f);
            d = MathF.Min(d, b.LengthSquared());
            var c1 = p.Y >= v[i].Y;
            var c2 = p.Y < v[j].Y;
            var c3 = e.X * w.Y > e.Y * w.X;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) sign = -sign;
        }
        return sign * MathF.Sqrt(d);
    }

    /// <summary>The point p turned by -degrees about c (to evaluate a shape turned by +degrees).</summary>
    public static Vector2 Rotate(Vector2 p, Vector2 c, float degrees)
    {
        var a = -degrees * MathF.PI / 180f;
        var (s, co) = MathF.SinCos(a);
        var q = p - c;
        return c + new Vector2(q.X * co - q.Y * s, q.X * s + q.Y * co);
    }

    /// <summary>A regular star with its first point straight up.</summary>
    public static Vector2[] StarPoints(Vector2 c, float outer, float inner, int points = 5)
    {
        var v = new Vector2[points * 2];
        for (var i = 0; i < v.Length; i++)
        {
            var r = i % 2 == 0 ? outer : inner;
            var a = -MathF.PI / 2 + i * MathF.PI / points;
            v[i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        return v;
    }
}
