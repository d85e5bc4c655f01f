using Raylib_cs;

namespace Lines.Desktop.Rendering;

/// <summary>
/// Keeps the last frame and redraws only the boxes of pixels where this frame's quads differ from the last one's.
/// Software GL pays per pixel drawn, and most frames change little or nothing (an idle board, a bobbing mascot).
/// </summary>
/// <remarks>
/// On a software renderer with copy-sub-buffer (<see cref="WindowSubBuffer"/>) the window's back buffer is the kept
/// frame: the changed boxes are drawn there and only they are shown; the back buffer is never swapped. Otherwise the
/// frame is kept in a texture of the window's size and copied to the window every time. The window's own
/// buffer is never read: the X server resizes it under the program, before the program hears of the new size, and
/// software GL reading from a buffer resized under it crashes (a read of one pixel a frame, to learn whether the
/// window kept its buffer through the swap, brought the game down in about one resize stress run out of four).
/// Screenshots are read from the texture for the same reason.
/// </remarks>
internal sealed unsafe class FrameCache : IDisposable
{
    private readonly Raylib_cs.Color _background;
    private WindowSubBuffer? _window;
    private readonly DirtyBoxes _dirty = new();
    private DrawList _last = new();
    private DrawList _next = new();
    private RenderTexture2D _target;
    private bool _valid;
    private int _width, _height;
    private bool _changesKnown;
    private bool _showWhole;
    // the size of the window's back buffer as the driver took it at the last swap (when it is the kept frame), the
    // frame's own size, and the height of what is drawn into now (scissors count rows from the bottom)
    private int _keptWidth, _keptHeight, _frameWidth, _frameHeight, _drawHeight;
    // the window's back buffer must take the window's size again before it is drawn into
    private bool _takeSize = true;
    private readonly PixelBox[] _wholeWindow = new PixelBox[1];

    /// <param name="background">What the window shows around the drawn quads.</param>
    /// <param name="window">Keeps the frame in the window's back buffer and shows only what changed; null keeps it in
    /// a texture copied whole to the window every frame.</param>
    public FrameCache(Raylib_cs.Color background, WindowSubBuffer? window = null)
    {
        _background = background;
        _window = window;
    }

    /// <summary>
    /// The frame is kept in the window's back buffer and presented by <see cref="Present"/> itself: the caller must not
    /// swap the window's buffers.
    /// </summary>
    public bool PresentsItself => _window != null;

    /// <summary>Frames drawn whole because the window's size changed.</summary>
    public long Resizes { get; private set; }

    /// <summary>The next frame is drawn whole (textures the last frame drew from changed under it).</summary>
    public void Invalidate() => _valid = false;

    /// <summary>
    /// Textures whose pixels changed since the last frame (pictures painted again): quads showing them count as
    /// changed even where they are the same quads.
    /// </summary>
    public IReadOnlySet<uint>? Repainted { get; set; }

    /// <summary>Every frame is drawn whole (what the kept frame is checked against).</summary>
    public bool WholeFrames { get; init; }

    /// <summary>Pixels redrawn in the last frame (for the frame-cost figures).</summary>
    public long PixelsDrawn { get; private set; }

    /// <summary>Pixels covered by the quads drawn in the last frame, overdraw counted (what software GL pays for).</summary>
    public long PixelsFilled { get; private set; }

    /// <summary>Quads sent to Raylib in the last frame.</summary>
    public int QuadsDrawn { get; private set; }

    /// <summary>Scissor changes in the last frame (each makes Raylib send what it has queued).</summary>
    public int ScissorChanges { get; private set; }

    /// <summary>The list to record this frame into (emptied).</summary>
    public DrawList Begin()
    {
        _next.Clear();
        return _next;
    }

    /// <summary>
    /// Whether the recorded frame needs drawing: false when it is the last frame again, quad for quad, and the window
    /// still shows that (then nothing is drawn and nothing presented: the frame is skipped, and the next one is
    /// compared with the last frame presented). <paramref name="present"/> asks for a present even then (a screenshot,
    /// a window that may have lost its picture). Call after recording into <see cref="Begin"/>'s list, outside
    /// BeginDrawing.
    /// </summary>
    public bool NeedsPresent(int width, int height, bool present)
    {
        if (width != _width || height != _height)
        {
            (_width, _height) = (width, height);
            _valid = false;
        }
        _dirty.Clear();
        _changesKnown = false;
        _showWhole = present;
        if (!_valid || WholeFrames || !WindowSettled(width, height)) return true;
        Changed(_last, _next, _dirty, Repainted);
        _dirty.ClipTo(new PixelBox(0, 0, width, height));
        _changesKnown = true;
        if (present || !_dirty.IsEmpty) return true;
        PixelsDrawn = 0;
        PixelsFilled = 0;
        QuadsDrawn = 0;
        ScissorChanges = 0;
        // the lists are the same; the one just recorded is the one kept
        (_last, _next) = (_next, _last);
        return false;
    }

    /// <summary>
    /// The window's back buffer must take the window's size again (a copy to it was refused, so the window may show
    /// anything): the next frame must come soon, whether or not anything in it changed.
    /// </summary>
    public bool WindowUnsettled => _window != null && _takeSize;

    /// <summary>
    /// The window changed size or lost part of its picture: when the window keeps the frame, its back buffer takes the
    /// window's size again before the next frame is drawn into it, whole.
    /// </summary>
    public void WindowChanged()
    {
        if (_window != null) _takeSize = true;
    }

    /// <summary>From the next frame on the frame is kept in a texture copied whole to the window (drawn whole then).</summary>
    public void KeepInTexture()
    {
        _window = null;
        _valid = false;
    }

    /// <summary>Copies to the window refused since it opened (each made the next frame draw whole).</summary>
    public int CopiesRefused => _window?.Refused ?? 0;

    // the back buffer is the kept frame and has the size the frame is drawn for
    private bool WindowSettled(int width, int height) =>
        _window == null || (!_takeSize && _keptWidth == width && _keptHeight == height);

    /// <summary>
    /// Draws what changed since the last frame presented and makes the window show the whole frame. Call after
    /// <see cref="NeedsPresent"/>, between BeginDrawing and EndDrawing, before anything is drawn straight to the window;
    /// then read any screenshot with <see cref="Capture"/>.
    /// </summary>
    public void Present(int width, int height)
    {
        if (width != _width || height != _height)
        {
            (_width, _height) = (width, height);
            _valid = false;
        }
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        (_frameWidth, _frameHeight) = (width, height);
        bool kept;
        if (_window != null)
        {
            // what is drawn goes to the back buffer at the size it really has, which lags the window's
            kept = !_takeSize && _keptWidth == width && _keptHeight == height;
            if (!kept) TakeWindowSize(width, height);
            (width, height) = (_keptWidth, _keptHeight);
        }
        else
            kept = PrepareTexture(width, height);
        var screen = new PixelBox(0, 0, width, height);
        _drawHeight = height;
        var whole = !(kept && _valid && !WholeFrames);
        if (!whole)
        {
            if (!_changesKnown)
            {
                _dirty.Clear();
                Changed(_last, _next, _dirty, Repainted);
            }
        }
        else
        {
            _dirty.Clear();
            _dirty.Add(screen);
        }
        _changesKnown = false;
        _dirty.ClipTo(screen);
        PixelsDrawn = _dirty.Area;
        PixelsFilled = 0;
        QuadsDrawn = 0;
        ScissorChanges = 0;
        if (_window != null)
        {
            DrawInWindow(width, height);
            // a frame after a sleep, or the first one, shows the whole kept frame: the window may have lost its picture
            _wholeWindow[0] = screen;
            if (!_window.Show(whole || _showWhole ? _wholeWindow : _dirty.Boxes, height))
            {
                // the back buffer is not the size taken: the window was resized again since
                _takeSize = true;
                _valid = false;
            }
        }
        else
        {
            if (!_dirty.IsEmpty)
            {
                Raylib.BeginTextureMode(_target);
                // indexed: a foreach over the read-only lists would box their enumerators every frame
                var boxes = _dirty.Boxes;
                for (var i = 0; i < boxes.Count; i++)
                    RedrawUncovered(_next, boxes[i]);
                Raylib.EndTextureMode();
            }
            CopyToWindow(width, height);
            _valid = true;
        }
        if (_window != null && !_takeSize) _valid = true;
        _showWhole = false;
        (_last, _next) = (_next, _last);
    }

    // Swaps the window's buffers so that the driver gives the back buffer the window's size, makes it draw (which is
    // when it takes the size), and reads what size that was. Until the size matches the frame's, every frame takes it
    // again (the window is being resized and the event saying so has not been read yet).
    private void TakeWindowSize(int width, int height)
    {
        var before = (_keptWidth, _keptHeight);
        Rlgl.DrawRenderBatchActive();
        var size = _window!.WindowSize();
        // the back buffer may take the size the window had at any moment of this: a window resized meanwhile goes
        // round again (a few times; then the next frame tries)
        for (var round = 0; round < 3; round++)
        {
            _window.Swap();
            Rlgl.DisableScissorTest();
            Raylib.ClearBackground(_background);
            Rlgl.DrawRenderBatchActive();
            var after = _window.WindowSize();
            var settled = after == size;
            size = after;
            if (settled) break;
        }
        // an unanswered question: the frame's own size is the best guess
        (_keptWidth, _keptHeight) = size.Width > 0 && size.Height > 0 ? size : (width, height);
        _takeSize = false;
        if (before.Item1 != 0 && before != (_keptWidth, _keptHeight)) Resizes++;
    }

    // Draws the changed boxes straight into the window's back buffer, in window pixels (top row 0).
    private void DrawInWindow(int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(0, 0, width, height);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, width, height, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        var boxes = _dirty.Boxes;
        for (var i = 0; i < boxes.Count; i++)
            RedrawUncovered(_next, boxes[i]);
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>The frame last presented, read from the kept texture (the caller unloads it); top row first.</summary>
    public Image Capture()
    {
        Rlgl.DrawRenderBatchActive();
        if (_window != null) return CaptureRedrawn();
        var image = Raylib.LoadImageFromTexture(_target.Texture);
        // render textures hold their rows bottom up, and the alpha left by blending is not what the window shows
        Raylib.ImageFlipVertical(ref image);
        var pixels = (byte*)image.Data;
        for (long i = 3, end = 4L * image.Width * image.Height; i < end; i += 4) pixels[i] = 255;
        return image;
    }

    // The frame last presented, drawn whole into a texture of its own and read from there: the window's buffer is never
    // read (see above). Only screenshots pay for it.
    private Image CaptureRedrawn()
    {
        var (width, height) = (_frameWidth, _frameHeight);
        var target = Raylib.LoadRenderTexture(width, height);
        _drawHeight = height;
        try
        {
            Raylib.BeginTextureMode(target);
            Redraw(_last, new PixelBox(0, 0, width, height));
            Raylib.EndTextureMode();
            var image = Raylib.LoadImageFromTexture(target.Texture);
            Raylib.ImageFlipVertical(ref image);
            var pixels = (byte*)image.Data;
            for (long i = 3, end = 4L * image.Width * image.Height; i < end; i += 4) pixels[i] = 255;
            return image;
        }
        finally
        {
            Raylib.UnloadRenderTexture(target);
        }
    }

    // Makes the texture the size of the window; false when it was (re)made, so nothing is kept in it.
    private bool PrepareTexture(int width, int height)
    {
        if (_target.Id != 0 && _target.Texture.Width == width && _target.Texture.Height == height) return true;
        if (_target.Id != 0)
        {
            Raylib.UnloadRenderTexture(_target);
            Resizes++;
        }
        _target = ColorTarget.Load(width, height);
        return false;
    }

    // a straight copy to the window (same size, no filtering, no blending)
    private void CopyToWindow(int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(ReadFramebuffer, _target.Id);
        Rlgl.BindFramebuffer(DrawFramebuffer, 0);
        rlBlitFramebuffer(0, 0, width, height, 0, 0, width, height, ColorBufferBit);
        Rlgl.BindFramebuffer(Framebuffer, 0);
    }

    private const uint ReadFramebuffer = 0x8CA8;
    private const uint DrawFramebuffer = 0x8CA9;
    private const uint Framebuffer = 0x8D40;
    private const int ColorBufferBit = 0x4000;

    // Raylib-cs binds this one without its arguments
    [System.Runtime.InteropServices.DllImport("raylib")]
    private static extern void rlBlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);

    public void Dispose()
    {
        if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
        _target = default;
    }

    /// <summary>
    /// The pixels two frames may differ in, added to <paramref name="dirty"/>. Lists of the same length are compared
    /// quad by quad; otherwise what lies between their common start and common end counts as changed (something was
    /// added or taken away there).
    /// </summary>
    internal static void Changed(DrawList before, DrawList after, DirtyBoxes dirty, IReadOnlySet<uint>? repainted = null)
    {
        var a = before.Quads;
        var b = after.Quads;
        if (a.Length == b.Length)
        {
            for (var i = 0; i < a.Length; i++)
                if (!Same(a[i], b[i], repainted))
                {
                    dirty.Add(a[i].Bounds);
                    dirty.Add(b[i].Bounds);
                }
            return;
        }
        var shorter = Math.Min(a.Length, b.Length);
        var start = 0;
        while (start < shorter && Same(a[start], b[start], repainted)) start++;
        var end = 0;
        while (end < shorter - start && Same(a[a.Length - 1 - end], b[b.Length - 1 - end], repainted)) end++;
        for (var i = start; i < a.Length - end; i++) dirty.Add(a[i].Bounds);
        for (var i = start; i < b.Length - end; i++) dirty.Add(b[i].Bounds);
    }

    private static bool Same(in DrawQuad a, in DrawQuad b, IReadOnlySet<uint>? repainted) =>
        DrawList.Same(a, b) && (repainted == null || repainted.Count == 0 || !repainted.Contains(b.Texture));

    private readonly List<RedrawRegion> _regions = new();

    // The box drawn in the regions its covers make of it (see CoverPlan).
    private void RedrawUncovered(DrawList list, PixelBox box)
    {
        _regions.Clear();
        CoverPlan.Split(list, box, _regions);
        for (var i = 0; i < _regions.Count; i++)
            Redraw(list, _regions[i].Box, _regions[i].From, _regions[i].Covered);
    }

    // Draws the quads from `from` on that touch the box; `covered`: they cover it with opaque pixels, so the window's
    // background need not be cleared there first.
    private void Redraw(DrawList list, PixelBox dirty, int from = 0, bool covered = false)
    {
        if (dirty.IsEmpty) return;
        var scissor = dirty;
        Scissor(scissor);
        if (!covered) Raylib.ClearBackground(_background);
        var premultiplied = false;
        var quads = list.Quads;
        for (var i = from; i < quads.Length; i++)
        {
            ref readonly var q = ref quads[i];
            if (q.Bounds.Intersect(dirty).IsEmpty) continue;
            var clip = new PixelBox(q.ClipX0, q.ClipY0, q.ClipX1, q.ClipY1).Intersect(dirty);
            if (clip != scissor)
            {
                scissor = clip;
                Scissor(scissor);
            }
            if ((q.Premultiplied != 0) != premultiplied)
            {
                premultiplied = !premultiplied;
                Rlgl.SetBlendMode(premultiplied ? BlendMode.AlphaPremultiply : BlendMode.Alpha);
            }
            Emit(q);
            QuadsDrawn++;
            PixelsFilled += q.Bounds.Intersect(clip).Area;
        }
        if (premultiplied) Rlgl.SetBlendMode(BlendMode.Alpha);
        Raylib.EndScissorMode();
    }

    private void Scissor(PixelBox box)
    {
        ScissorChanges++;
        // Raylib's own scissor counts rows from the size it last heard of, which lags a resize; GL counts from the bottom
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(box.X0, _drawHeight - box.Y1, box.Width, box.Height);
    }

    internal static void Emit(in DrawQuad q)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(q.Texture);
        Rlgl.Begin((int)DrawMode.Quads);
        Vertex(q.A);
        Vertex(q.B);
        Vertex(q.C);
        Vertex(q.D);
        Rlgl.End();
    }

    private static void Vertex(in DrawVertex v)
    {
        Rlgl.Color4ub((byte)v.Rgba, (byte)(v.Rgba >> 8), (byte)(v.Rgba >> 16), (byte)(v.Rgba >> 24));
        Rlgl.TexCoord2f(v.U, v.V);
        Rlgl.Vertex2f(v.X, v.Y);
    }
}
