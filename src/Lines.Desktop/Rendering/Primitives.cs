using System.Numerics;
using Lines.Platform;

namespace Lines.Desktop.Rendering;

/// <summary>
/// Textured quads, nine-slices and radial fans in the current element's own space (the draw list's transform maps
/// it to the window), with per-vertex colours so gradients and alpha come for free.
/// </summary>
internal static class Primitives
{
    private const float MaxFanStepDegrees = 4f;

    /// <summary>One quad of a texture region; the optional clip cuts the quad and its texture region alike.</summary>
    public static void Quad(DrawList list, SpriteRegion sprite, Rect dest, Rect uv, Paint paint, Rect? clip = null)
    {
        if (dest.Width <= 0 || dest.Height <= 0) return;
        var x0 = dest.X;
        var y0 = dest.Y;
        var x1 = dest.Right;
        var y1 = dest.Bottom;
        if (clip is { } c)
        {
            x0 = MathF.Max(x0, c.X);
            y0 = MathF.Max(y0, c.Y);
            x1 = MathF.Min(x1, c.Right);
            y1 = MathF.Min(y1, c.Bottom);
            if (x1 <= x0 || y1 <= y0) return;
        }
        uv = sprite.Map(uv);
        var u0 = uv.X + (x0 - dest.X) / dest.Width * uv.Width;
        var u1 = uv.X + (x1 - dest.X) / dest.Width * uv.Width;
        var v0 = uv.Y + (y0 - dest.Y) / dest.Height * uv.Height;
        var v1 = uv.Y + (y1 - dest.Y) / dest.Height * uv.Height;
        var top = Paint.ToRaylib(paint.At(y0));
        var bottom = Paint.ToRaylib(paint.At(y1));
        list.Add(sprite.TextureId, x0, y0, x1, y1, u0, v0, u1, v1, top, bottom);
    }

    public static void Quad(DrawList list, SpriteRegion sprite, Rect dest, Paint paint, Rect? clip = null) => Quad(list, sprite, dest, Full, paint, clip);

    public static readonly Rect Full = new(0, 0, 1, 1);

    /// <summary>The single middle texel of a sprite: plain colour when the sprite is opaque there (the disc).</summary>
    public static readonly Rect Middle = new(0.5f, 0.5f, 0, 0);

    /// <summary>
    /// A rounded rectangle from a disc texture: the disc's quadrants are the corners, its middle row and column
    /// stretch into the edges and its middle texel fills the inside, so every curve keeps the smooth alpha edge.
    /// </summary>
    public static void NineSlice(DrawList list, SpriteRegion disc, Rect dest, float radius, Paint paint, Rect? clip = null)
    {
        var r = MathF.Max(0f, MathF.Min(radius, MathF.Min(dest.Width, dest.Height) / 2f));
        if (r < 0.5f)
        {
            Quad(list, disc, dest, Middle, paint, clip);
            return;
        }
        Span<float> xs = [dest.X, dest.X + r, dest.Right - r, dest.Right];
        Span<float> ys = [dest.Y, dest.Y + r, dest.Bottom - r, dest.Bottom];
        Span<float> us = [0f, 0.5f, 0.5f, 1f];
        for (var row = 0; row < 3; row++)
        {
            if (ys[row + 1] - ys[row] <= 0.001f) continue;
            for (var col = 0; col < 3; col++)
            {
                if (xs[col + 1] - xs[col] <= 0.001f) continue;
                var piece = new Rect(xs[col], ys[row], xs[col + 1] - xs[col], ys[row + 1] - ys[row]);
                var uv = new Rect(us[col], us[row], us[col + 1] - us[col], us[row + 1] - us[row]);
                Quad(list, disc, piece, uv, paint, clip);
            }
        }
    }

    /// <summary>A pie of a texture over the rectangle: from 12 o'clock, clockwise, <paramref name="fraction"/> of the turn.</summary>
    public static void Fan(DrawList list, SpriteRegion sprite, Rect dest, float fraction, Paint paint)
    {
        fraction = Math.Clamp(fraction, 0f, 1f);
        if (fraction <= 0 || dest.Width <= 0 || dest.Height <= 0) return;
        var centre = dest.Center;
        var hw = dest.Width / 2;
        var hh = dest.Height / 2;
        var end = fraction * 360f;
        var corner = MathF.Atan2(hw, hh) * 180f / MathF.PI;
        Span<float> corners = [corner, 180 - corner, 180 + corner, 360 - corner];
        // the start, a stop every step of the whole turn and the four corners: on the stack, this runs every frame
        Span<float> angles = stackalloc float[(int)(360 / MaxFanStepDegrees) + 6];
        var count = 0;
        angles[count++] = 0;
        var next = 0;
        for (var a = MaxFanStepDegrees; ; a += MaxFanStepDegrees)
        {
            var stop = MathF.Min(a, end);
            while (next < 4 && corners[next] < stop)
                angles[count++] = corners[next++];
            angles[count++] = stop;
            if (stop >= end) break;
        }
        var centreColor = Paint.ToRaylib(paint.At(centre.Y));
        // each slice is a quad with its last corner doubled: staying in quad mode keeps the texture bound
        // (Raylib gives a new triangle-mode draw call its default texture)
        var uvCentre = sprite.Map(0.5f, 0.5f);
        for (var i = 0; i + 1 < count; i++)
        {
            var p0 = Boundary(angles[i], hw, hh) + centre;
            var p1 = Boundary(angles[i + 1], hw, hh) + centre;
            var uv0 = sprite.Map((p0.X - dest.X) / dest.Width, (p0.Y - dest.Y) / dest.Height);
            var uv1 = sprite.Map((p1.X - dest.X) / dest.Width, (p1.Y - dest.Y) / dest.Height);
            var c0 = Paint.ToRaylib(paint.At(p0.Y));
            list.Add(sprite.TextureId,
                centre, uvCentre, centreColor,
                p1, uv1, Paint.ToRaylib(paint.At(p1.Y)),
                p0, uv0, c0,
                p0, uv0, c0);
        }
        if (fraction >= 1f) return;
        // The two straight cuts are geometry edges, hard and stair-stepped on screen (and more so while a wheel
        // turns): a strip a pixel wide outside each fades from the fill's colour to nothing.
        var pixel = 1f / MathF.Max(1e-3f, MathF.Sqrt(MathF.Abs(list.Transform.GetDeterminant())));
        Feather(list, sprite, dest, centre, Boundary(0, hw, hh) + centre, -1, pixel, paint);
        Feather(list, sprite, dest, centre, Boundary(end, hw, hh) + centre, 1, pixel, paint);
    }

    // a soft edge along the cut from the centre to `edge`, on the side `turn` (1 clockwise, -1 anticlockwise)
    private static void Feather(DrawList list, SpriteRegion sprite, Rect dest, Vector2 centre, Vector2 edge, int turn, float width, Paint paint)
    {
        var along = edge - centre;
        if (along.LengthSquared() < 1e-6f) return;
        // clockwise on screen (y down) turns (x, y) into (-y, x)
        var normal = Vector2.Normalize(new Vector2(-along.Y, along.X)) * (turn * width * 1.5f);
        Vector2 Uv(Vector2 p) => sprite.Map(Math.Clamp((p.X - dest.X) / dest.Width, 0, 1), Math.Clamp((p.Y - dest.Y) / dest.Height, 0, 1));
        var inner = Paint.ToRaylib(paint.At(centre.Y));
        var outer = Paint.ToRaylib(paint.At(edge.Y));
        var clearInner = inner with { A = 0 };
        var clearOuter = outer with { A = 0 };
        list.Add(sprite.TextureId,
            centre, Uv(centre), inner,
            edge, Uv(edge), outer,
            edge + normal, Uv(edge + normal), clearOuter,
            centre + normal, Uv(centre + normal), clearInner);
    }

    // The point where a ray from the centre, `degrees` clockwise from straight up, leaves the rectangle.
    private static Vector2 Boundary(float degrees, float hw, float hh)
    {
        var (s, c) = MathF.SinCos(degrees * MathF.PI / 180f);
        var dir = new Vector2(s, -c);
        var tx = MathF.Abs(dir.X) < 1e-6f ? float.MaxValue : hw / MathF.Abs(dir.X);
        var ty = MathF.Abs(dir.Y) < 1e-6f ? float.MaxValue : hh / MathF.Abs(dir.Y);
        return dir * MathF.Min(tx, ty);
    }
}
