using Lines.Platform.Services;
using Raylib_cs;

namespace Lines.Desktop.Rendering;

/// <summary>
/// Keeps the last frame and redraws only the boxes of pixels where this frame's quads differ from the last one's.
/// Software GL pays per pixel drawn, and most frames change little or nothing (an idle board, a bobbing mascot).
/// </summary>
/// <remarks>
/// Where the window keeps its back buffer through a swap (a swap that copies, as software GL on X does), the last
/// frame is still in the window and the changed boxes are drawn straight into it. Nothing in GL promises that, so
/// every frame leaves a marker in the alpha of the window's top-left pixel (alpha a window does not show) and the
/// next frame reads it back first: the marker of the frame before means the buffer is the last frame, anything else
/// (a swap that exchanged buffers, a resize, a fresh buffer) gets a whole frame. When the first frames show that the
/// window never keeps its buffer, the frame is kept in a texture of the window's size instead and copied to the
/// window every time (that copy costs about as much as the drawing it saves on software GL).
/// </remarks>
internal sealed unsafe class FrameCache : IDisposable
{
    // frames drawn whole into the window while watching whether it keeps its buffer
    private const int ProbeFrames = 3;

    // The first frame leaves no marker: writing only the alpha is a drawing state of its own, which software GL
    // compiles the first time it is used, and the first frame is the one a player waits for.
    private const int FirstMarkedFrame = 2;

    // alpha values of the marker, one a frame in turn; neither 0 nor 255, the values a fresh buffer holds, and enough
    // of them that a buffer from a few swaps ago never shows the last frame's value
    private const int MarkerBase = 0xF0;
    private const int MarkerCount = 8;

    // frames in a row whose changes all lie above the same quads before those are kept as the underlay, the fewest
    // quads worth keeping, and how long an underlay must last for the next one to come as soon: one dropped sooner
    // makes the next wait twice as long (making one costs a whole frame of those quads)
    private const int UnderlaySettleFrames = 3;
    private const int UnderlayMaxSettleFrames = 240;
    private const int UnderlayMinQuads = 8;
    private const int UnderlayLongLived = 60;
    private const int UnderlayBands = 8;

    private readonly Raylib_cs.Color _background;
    private readonly DirtyBoxes _dirty = new();
    private DrawList _last = new();
    private DrawList _next = new();
    private RenderTexture2D _target;
    private bool _valid;
    private int _width, _height;
    private long _frames;
    private int _probeMisses;
    private bool _changesKnown;
    private RenderTexture2D _underlay;
    private int _underlayQuads;
    private int _settledQuads;
    private int _settledFrames;
    private int _settleNeeded = UnderlaySettleFrames;
    private long _underlayMadeAt;
    private int _underlayRows;

    public FrameCache(Raylib_cs.Color background)
    {
        _background = background;
    }

    /// <summary>How the last frame is kept: in the window's own buffer, or (the window does not keep it) in a texture.</summary>
    public enum Keeping
    {
        /// <summary>Still finding out (the first frames are drawn whole).</summary>
        Probing,
        Window,
        Texture,
    }

    public Keeping Mode { get; private set; } = Gl.CanReadPixels ? Keeping.Probing : Keeping.Texture;

    /// <summary>Every frame is drawn whole (what the kept frame is checked against).</summary>
    public bool WholeFrames { get; init; }

    /// <summary>Frames drawn whole in window mode because the window's buffer was not the last frame.</summary>
    public long FramesLost { get; private set; }

    /// <summary>Pixels redrawn in the last frame (for the frame-cost figures).</summary>
    public long PixelsDrawn { get; private set; }

    /// <summary>Quads sent to Raylib in the last frame.</summary>
    public int QuadsDrawn { get; private set; }

    /// <summary>Scissor changes in the last frame (each makes Raylib send what it has queued).</summary>
    public int ScissorChanges { get; private set; }

    /// <summary>
    /// Textures whose pixels changed since the last frame (pictures painted again): quads showing them count as
    /// changed even where they are the same quads.
    /// </summary>
    public IReadOnlySet<uint>? Repainted { get; set; }

    /// <summary>Frames presented over an underlay (for the figures).</summary>
    public long UnderlayFrames { get; private set; }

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
        if (!_valid || WholeFrames || Mode == Keeping.Probing) return true;
        Changed(_last, _next, _dirty, Repainted);
        _dirty.ClipTo(new PixelBox(0, 0, width, height));
        _changesKnown = true;
        if (present || !_dirty.IsEmpty) return true;
        PixelsDrawn = 0;
        QuadsDrawn = 0;
        ScissorChanges = 0;
        // the lists are the same; the one just recorded is the one kept
        (_last, _next) = (_next, _last);
        return false;
    }

    /// <summary>
    /// Draws what changed since the last frame presented and makes the window show the whole frame. Call after
    /// <see cref="NeedsPresent"/>, between BeginDrawing and EndDrawing, before anything is drawn straight to the window;
    /// then <see cref="Mark"/> last, just before EndDrawing (after any screenshot).
    /// </summary>
    public void Present(int width, int height)
    {
        if (width != _width || height != _height)
        {
            (_width, _height) = (width, height);
            _valid = false;
        }
        var screen = new PixelBox(0, 0, width, height);
        // the quads at the start that are the same as the last frame's: what an underlay may hold
        var same = _valid ? CommonStart(_last, _next, Repainted) : 0;
        if (_underlayQuads > 0 && (same < _underlayQuads || !_valid)) DropUnderlay();
        var kept = Mode == Keeping.Texture ? PrepareTexture(width, height) : WindowKeptLastFrame();
        if (kept && _valid && !WholeFrames)
        {
            if (!_changesKnown)
            {
                _dirty.Clear();
                Changed(_last, _next, _dirty, Repainted);
            }
            if (Mode == Keeping.Window) SettleUnderlay(same, width, height);
        }
        else
        {
            _dirty.Clear();
            _dirty.Add(screen);
        }
        _changesKnown = false;
        _dirty.ClipTo(screen);
        PixelsDrawn = _dirty.Area;
        QuadsDrawn = 0;
        ScissorChanges = 0;
        if (!_dirty.IsEmpty)
        {
            if (UnderlayReady) UnderlayFrames++;
            if (Mode == Keeping.Texture) Raylib.BeginTextureMode(_target);
            // indexed: a foreach over the read-only lists would box their enumerators every frame
            var boxes = _dirty.Boxes;
            for (var i = 0; i < boxes.Count; i++)
                RedrawUncovered(_next, boxes[i]);
            if (Mode == Keeping.Texture) Raylib.EndTextureMode();
        }
        _valid = true;
        (_last, _next) = (_next, _last);
        if (Mode == Keeping.Texture) CopyToWindow(width, height);
    }

    /// <summary>Leaves this frame's marker in the window (window modes only). Call last before EndDrawing.</summary>
    public void Mark()
    {
        _frames++;
        if (Mode == Keeping.Texture || _frames < FirstMarkedFrame) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.ColorMask(false, false, false, true);
        Raylib.BeginScissorMode(0, 0, 1, 1);
        Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, MarkerFor(_frames)));
        Raylib.EndScissorMode();
        Rlgl.ColorMask(true, true, true, true);
    }

    private static int MarkerFor(long frame) => MarkerBase + (int)(frame % MarkerCount);

    // The underlay: when frame after frame changes only quads above the same first ones (a bobbing mascot over a
    // still screen, a turning wheel over the dimmed home), those first quads are drawn once into a texture, and a
    // changed box starts as a copy of it instead of every layer under the change drawn again. Software GL copies a
    // box for about the cost of one layer.
    // Drawn a band of rows a frame (a whole window of layers at once would be a stutter of its own), and used once
    // whole; a change under it meanwhile drops it like any other.
    private void SettleUnderlay(int same, int width, int height)
    {
        if (_underlayQuads == 0)
        {
            _settledQuads = _settledFrames == 0 ? same : Math.Min(_settledQuads, same);
            _settledFrames = _settledQuads >= UnderlayMinQuads ? _settledFrames + 1 : 0;
            if (_settledFrames < _settleNeeded) return;
            _settledFrames = 0;
            _underlay = Raylib.LoadRenderTexture(width, height);
            if (_underlay.Id == 0) return;
            _underlayMadeAt = _frames;
            _underlayQuads = _settledQuads;
            _underlayRows = 0;
        }
        if (UnderlayReady) return;
        var rows = Math.Min(height, _underlayRows + (height + UnderlayBands - 1) / UnderlayBands);
        Raylib.BeginTextureMode(_underlay);
        Redraw(_next, new PixelBox(0, _underlayRows, width, rows), 0, _underlayQuads);
        Raylib.EndTextureMode();
        _underlayRows = rows;
    }

    private bool UnderlayReady =>
        _underlayQuads > 0 && _underlayRows >= _height && _underlay.Texture.Width == _width && _underlay.Texture.Height == _height;

    private void DropUnderlay()
    {
        if (_underlayQuads > 0)
            _settleNeeded = _frames - _underlayMadeAt < UnderlayLongLived
                ? Math.Min(UnderlayMaxSettleFrames, _settleNeeded * 2)
                : UnderlaySettleFrames;
        if (_underlay.Id != 0) Raylib.UnloadRenderTexture(_underlay);
        _underlay = default;
        _underlayQuads = 0;
        _settledFrames = 0;
    }

    // the underlay's pixels of the box into the window, under the box's scissor (a copy heeds the scissor too)
    private void CopyUnderlay(PixelBox box)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(ReadFramebuffer, _underlay.Id);
        Rlgl.BindFramebuffer(DrawFramebuffer, 0);
        // GL counts rows from the bottom
        var (y0, y1) = (_height - box.Y1, _height - box.Y0);
        rlBlitFramebuffer(box.X0, y0, box.X1, y1, box.X0, y0, box.X1, y1, ColorBufferBit);
        Rlgl.BindFramebuffer(Framebuffer, 0);
    }

    // Whether the window's buffer still holds the last frame; settles the mode after the first frames.
    private bool WindowKeptLastFrame()
    {
        if (_frames < FirstMarkedFrame) return false;
        Rlgl.DrawRenderBatchActive();
        var pixel = stackalloc byte[4];
        Gl.ReadPixels(0, _height - 1, 1, 1, Gl.Rgba, Gl.UnsignedByte, pixel);
        var kept = pixel[3] == MarkerFor(_frames);
        if (Mode == Keeping.Probing)
        {
            if (!kept) _probeMisses++;
            if (_frames < FirstMarkedFrame + ProbeFrames - 1) return false;
            Mode = _probeMisses == 0 ? Keeping.Window : Keeping.Texture;
            GamePlatform.Log.Line(Mode == Keeping.Window
                ? "The window keeps its last frame: redrawing only what changes"
                : "The window does not keep its last frame: keeping it in a texture");
            return Mode == Keeping.Window ? kept : PrepareTexture(_width, _height);
        }
        if (!kept && _valid) FramesLost++;
        return kept;
    }

    // Makes the texture the size of the window; false when it was (re)made, so nothing is kept in it.
    private bool PrepareTexture(int width, int height)
    {
        if (_target.Id != 0 && _target.Texture.Width == width && _target.Texture.Height == height) return _valid;
        if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
        _target = Raylib.LoadRenderTexture(width, height);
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
        DropUnderlay();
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
        var start = CommonStart(before, after, repainted);
        var end = 0;
        while (end < shorter - start && Same(a[a.Length - 1 - end], b[b.Length - 1 - end], repainted)) end++;
        for (var i = start; i < a.Length - end; i++) dirty.Add(a[i].Bounds);
        for (var i = start; i < b.Length - end; i++) dirty.Add(b[i].Bounds);
    }

    /// <summary>How many quads at the start of two frames are the same.</summary>
    internal static int CommonStart(DrawList before, DrawList after, IReadOnlySet<uint>? repainted = null)
    {
        var a = before.Quads;
        var b = after.Quads;
        var shorter = Math.Min(a.Length, b.Length);
        var start = 0;
        while (start < shorter && Same(a[start], b[start], repainted)) start++;
        return start;
    }

    private static bool Same(in DrawQuad a, in DrawQuad b, IReadOnlySet<uint>? repainted) =>
        DrawList.Same(a, b) && (repainted == null || repainted.Count == 0 || !repainted.Contains(b.Texture));

    // Inside a box the list says is covered with opaque pixels, only the quads from the cover on are drawn; around it,
    // everything. A turning wheel hides most of what lies under it.
    private void RedrawUncovered(DrawList list, PixelBox box)
    {
        var covers = list.Covers;
        for (var i = 0; i < covers.Count; i++)
        {
            var (from, cover) = covers[i];
            var inner = box.Intersect(cover);
            if (inner.IsEmpty) continue;
            Redraw(list, new PixelBox(box.X0, box.Y0, box.X1, inner.Y0));
            Redraw(list, new PixelBox(box.X0, inner.Y1, box.X1, box.Y1));
            Redraw(list, new PixelBox(box.X0, inner.Y0, inner.X0, inner.Y1));
            Redraw(list, new PixelBox(inner.X1, inner.Y0, box.X1, inner.Y1));
            Redraw(list, inner, from);
            return;
        }
        Redraw(list, box);
    }

    private void Redraw(DrawList list, PixelBox dirty, int from = 0, int to = int.MaxValue)
    {
        if (dirty.IsEmpty) return;
        var scissor = dirty;
        Scissor(scissor);
        var underlay = from < _underlayQuads && to == int.MaxValue && UnderlayReady;
        if (underlay)
        {
            CopyUnderlay(dirty);
            from = _underlayQuads;
        }
        else
        {
            Raylib.ClearBackground(_background);
        }
        var premultiplied = false;
        var quads = list.Quads;
        var end = Math.Min(to, quads.Length);
        for (var i = from; i < end; i++)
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
        }
        if (premultiplied) Rlgl.SetBlendMode(BlendMode.Alpha);
        Raylib.EndScissorMode();
    }

    private void Scissor(PixelBox box)
    {
        ScissorChanges++;
        Raylib.BeginScissorMode(box.X0, box.Y0, box.Width, box.Height);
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
