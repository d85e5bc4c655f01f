using System.Numerics;
using System.Runtime.InteropServices;
using Lines.Platform;
using RaylibColor = Raylib_cs.Color;

namespace Lines.Desktop.Rendering;

/// <summary>
/// The quads of one frame, in window pixels, in drawing order. The renderer records into it instead of drawing, so
/// a frame can be compared with the one before and only the part that changed redrawn (see <see cref="FrameCache"/>).
/// </summary>
internal sealed class DrawList
{
    private DrawQuad[] _quads;
    private readonly List<(int From, PixelBox Box)> _covers = new();
    private PixelBox _clip;

    /// <summary>A list with room for <paramref name="capacity"/> quads before it grows.</summary>
    public DrawList(int capacity = 1024)
    {
        _quads = new DrawQuad[Math.Max(1, capacity)];
    }

    public int Count { get; private set; }

    /// <summary>Element space to window pixels for the quads added next.</summary>
    public Matrix3x2 Transform { get; set; } = Matrix3x2.Identity;

    /// <summary>The scissor of the quads added next, in window pixels.</summary>
    public Rect Clip
    {
        set => _clip = PixelBox.Around(value);
    }

    public ReadOnlySpan<DrawQuad> Quads => _quads.AsSpan(0, Count);

    /// <summary>The quads added next take a texture of premultiplied colours.</summary>
    public bool Premultiplied { get; set; }

    /// <summary>The quads added next have bounds without a margin (see <see cref="DrawQuad.Tight"/>).</summary>
    public bool Tight { get; set; }

    /// <summary>
    /// Boxes of window pixels that the quads from <c>From</c> on cover with opaque pixels: what lies under them there
    /// need not be drawn.
    /// </summary>
    public IReadOnlyList<(int From, PixelBox Box)> Covers => _covers;

    /// <summary>The quads added next cover <paramref name="box"/> (window pixels) with opaque pixels.</summary>
    public void AddCover(PixelBox box)
    {
        box = box.Intersect(_clip);
        if (!box.IsEmpty) _covers.Add((Count, box));
    }

    /// <summary>
    /// The quads added next cover the rectangle of element space with opaque pixels: noted as the whole window pixels
    /// inside it, when the transform keeps it a rectangle (turned or sheared, it covers no box worth the scissors).
    /// </summary>
    public void AddCover(Rect rect)
    {
        var m = Transform;
        if (m.M12 != 0 || m.M21 != 0) return;
        var a = Vector2.Transform(new Vector2(rect.X, rect.Y), m);
        var b = Vector2.Transform(new Vector2(rect.Right, rect.Bottom), m);
        AddCover(new PixelBox((int)MathF.Ceiling(MathF.Min(a.X, b.X)), (int)MathF.Ceiling(MathF.Min(a.Y, b.Y)),
            (int)MathF.Floor(MathF.Max(a.X, b.X)), (int)MathF.Floor(MathF.Max(a.Y, b.Y))));
    }

    public void Clear()
    {
        Count = 0;
        _covers.Clear();
        Transform = Matrix3x2.Identity;
        Premultiplied = false;
        Tight = false;
    }

    /// <summary>An axis-aligned quad of element space, a vertical colour ramp from top to bottom.</summary>
    public void Add(uint texture, float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1, RaylibColor top, RaylibColor bottom)
    {
        Add(texture,
            new Vector2(x0, y0), new Vector2(u0, v0), top,
            new Vector2(x0, y1), new Vector2(u0, v1), bottom,
            new Vector2(x1, y1), new Vector2(u1, v1), bottom,
            new Vector2(x1, y0), new Vector2(u1, v0), top);
    }

    /// <summary>Any quad of element space, corners in Raylib's quad order (two triangles a-b-c and a-c-d).</summary>
    public void Add(uint texture,
        Vector2 a, Vector2 uvA, RaylibColor colorA,
        Vector2 b, Vector2 uvB, RaylibColor colorB,
        Vector2 c, Vector2 uvC, RaylibColor colorC,
        Vector2 d, Vector2 uvD, RaylibColor colorD)
    {
        if (_clip.IsEmpty) return;
        if (Count == _quads.Length) Array.Resize(ref _quads, _quads.Length * 2);
        var m = Transform;
        ref var q = ref _quads[Count++];
        q.Texture = texture;
        q.Premultiplied = Premultiplied ? 1 : 0;
        q.Tight = Tight ? 1 : 0;
        q.ClipX0 = _clip.X0;
        q.ClipY0 = _clip.Y0;
        q.ClipX1 = _clip.X1;
        q.ClipY1 = _clip.Y1;
        q.A = Corner(a, uvA, colorA, m);
        q.B = Corner(b, uvB, colorB, m);
        q.C = Corner(c, uvC, colorC, m);
        q.D = Corner(d, uvD, colorD, m);
    }

    private static DrawVertex Corner(Vector2 p, Vector2 uv, RaylibColor color, Matrix3x2 m)
    {
        var w = Vector2.Transform(p, m);
        return new DrawVertex(w.X, w.Y, uv.X, uv.Y, color);
    }

    /// <summary>Whether two quads are the same, byte for byte.</summary>
    public static bool Same(in DrawQuad a, in DrawQuad b) =>
        MemoryMarshal.AsBytes(new ReadOnlySpan<DrawQuad>(in a)).SequenceEqual(MemoryMarshal.AsBytes(new ReadOnlySpan<DrawQuad>(in b)));
}
