using System.Numerics;
using Lines.Platform.Widgets;
using Raylib_cs;

namespace Lines.Desktop.Rendering;

/// <summary>
/// The pictures of <see cref="CachedPicture"/> elements: each subtree's quads recorded in the element's own space (at
/// the window's scale) and drawn into a texture of its own when they differ from the ones it holds; the frame then
/// shows the texture as one quad (or, for a round picture, a ring of slices around the disc).
/// </summary>
/// <remarks>
/// The texture keeps premultiplied colours: drawn over a transparent start with the usual blending the edges of the
/// slices would darken, so the colour goes in weighted by its alpha and the alpha adds up on its own.
/// </remarks>
internal sealed class PictureCache : IDisposable
{
    // bands of a round picture, and how far past the disc's edge they reach and short of it their opaque middles stop
    // (window pixels: the edge is soft over about a pixel, and filtering smears it by one more)
    private const int RoundBands = 8;
    private const float EdgeReach = 1.5f;
    private const float EdgeInset = 2.5f;

    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlOne = 1;
    private const int GlFuncAdd = 0x8006;

    // Render textures of pictures let go, kept for the next picture of their size: every screen change makes a
    // panel's picture of the window's size, and a new render texture costs the software renderer a few milliseconds
    // in the transition's first frame. One at most: each held is a window's worth of memory.
    private const int SpareLimit = 1;
    private readonly List<RenderTexture2D> _spare = new();

    private readonly Dictionary<CachedPicture, Picture> _pictures = new();
    private readonly List<CachedPicture> _gone = new();
    private long _frame;

    /// <summary>Pictures drawn again in this frame (for the figures).</summary>
    public int Redrawn { get; private set; }

    /// <summary>Texture pixels painted again in this frame, and the pixels their quads covered (overdraw counted).</summary>
    public (long Painted, long Filled) PixelsPainted { get; private set; }

    /// <summary>
    /// Textures of the pictures painted again in this frame: a quad that shows one has new pixels even where it stands
    /// where it stood.
    /// </summary>
    public HashSet<uint> Repainted { get; } = new();

    private sealed class Picture
    {
        public DrawList Held = new(64);
        public DrawList Recording = new(64);
        public RenderTexture2D Target;
        /// <summary>Texture pixels that differ from what <see cref="Held"/> shows, to paint before the frame is drawn.</summary>
        public readonly DirtyBoxes Dirty = new();
        public long SeenInFrame;
    }

    /// <summary>Starts a frame: pictures not shown in the last one are let go.</summary>
    public void BeginFrame()
    {
        _frame++;
        Redrawn = 0;
        PixelsPainted = default;
        Repainted.Clear();
        _gone.Clear();
        foreach (var (key, picture) in _pictures)
            if (picture.SeenInFrame < _frame - 1) _gone.Add(key);
        foreach (var key in _gone)
        {
            Release(_pictures[key]);
            _pictures.Remove(key);
        }
    }

    /// <summary>The list to record the picture's subtree into (emptied), in texture pixels.</summary>
    public DrawList BeginRecording(CachedPicture owner)
    {
        if (!_pictures.TryGetValue(owner, out var picture))
            _pictures[owner] = picture = new Picture();
        picture.SeenInFrame = _frame;
        picture.Recording.Clear();
        return picture.Recording;
    }

    /// <summary>
    /// Makes the texture show what was recorded (drawing it only when it changed) and adds the picture to
    /// <paramref name="list"/>, whose transform maps the element's space to the window; <paramref name="alpha"/>
    /// fades it.
    /// </summary>
    public void Show(CachedPicture owner, DrawList list, float width, float height, int pixelsWide, int pixelsHigh, float alpha, bool round, bool opaque)
    {
        var picture = _pictures[owner];
        var resized = picture.Target.Id == 0 || picture.Target.Texture.Width != pixelsWide || picture.Target.Texture.Height != pixelsHigh;
        if (resized)
        {
            Release(picture);
            picture.Target = Acquire(pixelsWide, pixelsHigh);
            SetEdge(picture.Target, round);
        }
        var whole = new PixelBox(0, 0, pixelsWide, pixelsHigh);
        // painted in PaintChanged, once the sprites first drawn in this frame are in the atlas's textures; what was
        // left unpainted (a frame not drawn) is painted with it
        if (resized)
        {
            picture.Dirty.Clear();
            picture.Dirty.Add(whole);
        }
        else
        {
            Changed(picture.Held, picture.Recording, picture.Dirty);
        }
        picture.Dirty.ClipTo(whole);
        if (!picture.Dirty.IsEmpty) Repainted.Add(picture.Target.Texture.Id);
        (picture.Held, picture.Recording) = (picture.Recording, picture.Held);

        var a = (byte)Math.Clamp(MathF.Round(alpha * 255), 0, 255);
        var tint = new Raylib_cs.Color(a, a, a, a);
        var texture = picture.Target.Texture.Id;
        var saved = list.Premultiplied;
        list.Premultiplied = true;
        if (!round)
        {
            // only the part the subtree drew on: the rest of the texture is clear, and its pixels would cost the frame
            // as much to blend as any (a mascot's margin for its arms, a panel's empty corners)
            AddPart(list, texture, width, height, pixelsWide, pixelsHigh, DrawnBox(picture.Held).Intersect(whole), tint);
        }
        else
        {
            AddRound(list, texture, width, height, tint, opaque && alpha >= 0.999f);
        }
        list.Premultiplied = saved;
    }

    // The quad that shows the part `drawn` (texture pixels) of a picture of width × height element units and
    // pixelsWide × pixelsHigh texture pixels, where it stands in the whole picture; nothing when it is empty.
    internal static void AddPart(DrawList list, uint texture, float width, float height, int pixelsWide, int pixelsHigh,
        PixelBox drawn, Raylib_cs.Color tint)
    {
        if (drawn.IsEmpty) return;
        float sx = width / pixelsWide, sy = height / pixelsHigh;
        // the texture's rows run bottom up
        list.Add(texture, drawn.X0 * sx, drawn.Y0 * sy, drawn.X1 * sx, drawn.Y1 * sy,
            (float)drawn.X0 / pixelsWide, 1 - (float)drawn.Y0 / pixelsHigh,
            (float)drawn.X1 / pixelsWide, 1 - (float)drawn.Y1 / pixelsHigh, tint, tint);
    }

    // The texture pixels a recording may have drawn on (each quad's bounds hold a pixel of margin, so a soft edge and
    // its filtering stay inside): outside it the texture is as cleared.
    internal static PixelBox DrawnBox(DrawList recorded)
    {
        var box = PixelBox.Empty;
        foreach (ref readonly var q in recorded.Quads) box = box.Union(q.Bounds);
        return box;
    }

    /// <summary>Every picture is painted whole again (a texture its quads draw from changed under them).</summary>
    public void Invalidate()
    {
        foreach (var picture in _pictures.Values)
        {
            if (picture.Target.Id == 0) continue;
            picture.Dirty.Clear();
            picture.Dirty.Add(new PixelBox(0, 0, picture.Target.Texture.Width, picture.Target.Texture.Height));
            Repainted.Add(picture.Target.Texture.Id);
        }
    }

    /// <summary>
    /// Paints what changed in the pictures shown in this frame. Call after the renderer's walk and the atlas's commit,
    /// before the frame is drawn.
    /// </summary>
    public void PaintChanged()
    {
        foreach (var picture in _pictures.Values)
        {
            if (picture.Dirty.IsEmpty || picture.Target.Id == 0) continue;
            var filled = Paint(picture.Held, picture.Target, picture.Dirty);
            PixelsPainted = (PixelsPainted.Painted + picture.Dirty.Area, PixelsPainted.Filled + filled);
            picture.Dirty.Clear();
            Redrawn++;
        }
    }

    // A round picture is shown as a stack of bands across its disc, each standing on whole window rows, its sides
    // following the edge: when the picture turns, what changes is the bands' boxes, which hug the disc, not the box
    // around it with its corners; and each band's middle, inside the disc, is opaque, so the frame skips what lies
    // under it there.
    internal static void AddRound(DrawList list, uint texture, float width, float height, Raylib_cs.Color tint, bool opaque)
    {
        var m = list.Transform;
        if (!Matrix3x2.Invert(m, out var toPicture) || DiscOutline.Of(m, width, height) is not { } disc) return;
        // the edge's last pixels are soft: the bands reach a little past it, the opaque middles stop short of it
        var outer = disc.Grown(EdgeReach);
        var inner = disc.Grown(-EdgeInset);
        var cy = disc.Centre.Y;
        var top = (int)MathF.Floor(cy - outer.HalfHeight);
        var bottom = (int)MathF.Ceiling(cy + outer.HalfHeight);
        Vector2 Corner(float x, float y) => new(disc.Centre.X + x, y);
        Vector2 Uv(Vector2 p)
        {
            var q = Vector2.Transform(p, toPicture);
            return new Vector2(q.X / width, 1 - q.Y / height);
        }
        list.Transform = Matrix3x2.Identity;
        list.Tight = true;
        // rows at equal steps of angle down the disc: thin bands near the top and bottom, where the edge runs flat
        var y0 = top;
        for (var k = 1; k <= RoundBands; k++)
        {
            var y1 = k == RoundBands ? bottom : (int)MathF.Round(cy - outer.HalfHeight * MathF.Cos(MathF.PI * k / RoundBands));
            if (y1 <= y0) continue;
            float d0 = y0 - cy, d1 = y1 - cy;
            if (opaque && inner.Spans(d0, d1))
            {
                var (l0, r0) = inner.Across(d0);
                var (l1, r1) = inner.Across(d1);
                list.AddCover(new PixelBox((int)MathF.Ceiling(disc.Centre.X + MathF.Max(l0, l1)), y0,
                    (int)MathF.Floor(disc.Centre.X + MathF.Min(r0, r1)), y1));
            }
            var (leftTop, leftBottom) = outer.Edge(d0, d1, -1);
            var (rightTop, rightBottom) = outer.Edge(d0, d1, 1);
            Vector2 a = Corner(leftTop, y0), b = Corner(leftBottom, y1), c = Corner(rightBottom, y1), d = Corner(rightTop, y0);
            list.Add(texture, a, Uv(a), tint, b, Uv(b), tint, c, Uv(c), tint, d, Uv(d), tint);
            y0 = y1;
        }
        list.Transform = m;
        list.Tight = false;
    }

    // The subtree reaches the picture's space through the element's turning world matrix and back, so its corners
    // wobble in the last bits from frame to frame: a hundredth of a pixel is the same picture.
    private const float SameWithin = 0.01f;

    private static bool Same(in DrawQuad p, in DrawQuad q) =>
        p.Texture == q.Texture && p.ClipX0 == q.ClipX0 && p.ClipY0 == q.ClipY0 && p.ClipX1 == q.ClipX1 && p.ClipY1 == q.ClipY1
        && Near(p.A, q.A) && Near(p.B, q.B) && Near(p.C, q.C) && Near(p.D, q.D);

    /// <summary>
    /// The texture pixels two recordings of a picture may differ in, added to <paramref name="dirty"/>: quad by quad
    /// when their lengths match, else what lies between their common start and common end. A picture of a whole panel
    /// with one small part moving (a bobbing mascot on a fading screen) is painted again only around that part.
    /// </summary>
    internal static void Changed(DrawList before, DrawList after, DirtyBoxes dirty)
    {
        var a = before.Quads;
        var b = after.Quads;
        if (a.Length == b.Length)
        {
            for (var i = 0; i < a.Length; i++)
                if (!Same(a[i], b[i]))
                {
                    dirty.Add(a[i].Bounds);
                    dirty.Add(b[i].Bounds);
                }
            return;
        }
        var shorter = Math.Min(a.Length, b.Length);
        var start = 0;
        while (start < shorter && Same(a[start], b[start])) start++;
        var end = 0;
        while (end < shorter - start && Same(a[a.Length - 1 - end], b[b.Length - 1 - end])) end++;
        for (var i = start; i < a.Length - end; i++) dirty.Add(a[i].Bounds);
        for (var i = start; i < b.Length - end; i++) dirty.Add(b[i].Bounds);
    }

    private static bool Near(in DrawVertex a, in DrawVertex b) =>
        a.Rgba == b.Rgba && MathF.Abs(a.X - b.X) < SameWithin && MathF.Abs(a.Y - b.Y) < SameWithin
        && MathF.Abs(a.U - b.U) < 1e-5f && MathF.Abs(a.V - b.V) < 1e-5f;

    // Inside each box: cleared to transparent, then every quad that reaches into it drawn under its own scissor (a
    // masked list in a panel stays inside its mask), as a whole paint would have drawn those pixels.
    private static long Paint(DrawList recorded, RenderTexture2D target, DirtyBoxes boxes)
    {
        long filled = 0;
        Raylib.BeginTextureMode(target);
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Rlgl.SetBlendMode(BlendMode.CustomSeparate);
        var quads = recorded.Quads;
        var list = boxes.Boxes;
        for (var b = 0; b < list.Count; b++)
        {
            var box = list[b];
            var scissor = box;
            Raylib.BeginScissorMode(box.X0, box.Y0, box.Width, box.Height);
            Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
            for (var i = 0; i < quads.Length; i++)
            {
                ref readonly var q = ref quads[i];
                if (q.Bounds.Intersect(box).IsEmpty) continue;
                var clip = new PixelBox(q.ClipX0, q.ClipY0, q.ClipX1, q.ClipY1).Intersect(box);
                if (clip != scissor)
                {
                    scissor = clip;
                    Raylib.BeginScissorMode(clip.X0, clip.Y0, clip.Width, clip.Height);
                }
                FrameCache.Emit(q);
                filled += q.Bounds.Intersect(clip).Area;
            }
            Raylib.EndScissorMode();
        }
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Raylib.EndTextureMode();
        return filled;
    }

    // A spare texture of the size when there is one (painted whole before it is shown, as a new one is), else a new one.
    private RenderTexture2D Acquire(int pixelsWide, int pixelsHigh)
    {
        for (var i = _spare.Count - 1; i >= 0; i--)
        {
            var spare = _spare[i];
            if (spare.Texture.Width != pixelsWide || spare.Texture.Height != pixelsHigh) continue;
            _spare.RemoveAt(i);
            return spare;
        }
        var start = System.Diagnostics.Stopwatch.GetTimestamp();
        var target = ColorTarget.Load(pixelsWide, pixelsHigh);
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        RenderWork.Textures++;
        RenderWork.Since(start, ref RenderWork.TextureTicks);
        return target;
    }

    // A picture's outermost pixels repeat past its edge, so a quad a fraction of a pixel off keeps a crisp border; the
    // bands around a round picture reach a little past its disc, where it must be transparent, so there the texture
    // is clear beyond its edge (the default border colour), neither the far side nor the disc's edge drawn out.
    private static void SetEdge(RenderTexture2D target, bool round)
    {
        var wrap = round ? GlClampToBorder : GlClampToEdge;
        Rlgl.TextureParameters(target.Texture.Id, GlTextureWrapS, wrap);
        Rlgl.TextureParameters(target.Texture.Id, GlTextureWrapT, wrap);
    }

    private const int GlTextureWrapS = 0x2802;
    private const int GlTextureWrapT = 0x2803;
    private const int GlClampToEdge = 0x812F;
    private const int GlClampToBorder = 0x812D;

    private void Release(Picture picture)
    {
        if (picture.Target.Id == 0) return;
        if (_spare.Count == SpareLimit)
        {
            Raylib.UnloadRenderTexture(_spare[0]);
            _spare.RemoveAt(0);
        }
        _spare.Add(picture.Target);
        picture.Target = default;
    }

    public void Dispose()
    {
        foreach (var picture in _pictures.Values) Release(picture);
        _pictures.Clear();
        foreach (var spare in _spare) Raylib.UnloadRenderTexture(spare);
        _spare.Clear();
    }
}
