using System.Runtime.InteropServices;
using Lines.Platform;
using Raylib_cs;

namespace Lines.Desktop.Rendering;

/// <summary>
/// One big texture that sprites are packed into, row by row. Sharing one texture lets Raylib draw a whole
/// board in a few draw calls: switching textures per quad costs more than everything else in a frame here.
/// </summary>
/// <remarks>
/// The page keeps the smaller levels of its pixels on the CPU and remakes only the part of each level that new
/// pictures touched: remaking a whole page's mipmaps is slow on a software renderer, and a new picture arrives
/// while the first frames are drawn. The full-size level is not kept (it is three quarters of the page): the level
/// below it is made from each picture as it comes, with the blank padding around it.
/// </remarks>
internal sealed unsafe class AtlasPage : IDisposable
{
    public const int Size = 1024;

    // room between sprites so the smaller mipmap levels do not bleed a neighbour in
    private const int Padding = 8;

    // 1024 down to 1
    private const int Levels = 11;

    // transparent white, so mipmaps that average the padding into an edge do not darken it
    private const uint Blank = 0x00FFFFFF;

    // the levels from 1 on; level 0 lives only in the texture
    private readonly byte[] _pixels;
    private readonly int[] _levelOffsets = new int[Levels];

    private int _x = Padding;
    private int _y = Padding;
    private int _rowHeight;

    // the part of the full-size level changed since the smaller levels were last made
    private int _dirtyLeft = Size, _dirtyTop = Size, _dirtyRight, _dirtyBottom;

    public AtlasPage() : this(BlankPixels())
    {
    }

    /// <param name="blank">
    /// Every level of an empty page, from <see cref="BlankPixels"/> (made beforehand on any thread); uploaded and freed here.
    /// </param>
    public AtlasPage(BlankPage blank)
    {
        for (int level = 0, offset = 0; level < Levels; level++)
        {
            _levelOffsets[level] = offset;
            offset += (Size >> level) * (Size >> level) * 4;
        }
        try
        {
            var id = Gl.Available ? StoredTexture(blank.Data) : 0;
            if (id == 0) id = Rlgl.LoadTexture(blank.Data, Size, Size, PixelFormat.UncompressedR8G8B8A8, Levels);
            Texture = new Texture2D { Id = id, Width = Size, Height = Size, Mipmaps = Levels, Format = PixelFormat.UncompressedR8G8B8A8 };
            _pixels = blank.Smaller;
        }
        finally
        {
            blank.Dispose();
        }
        Raylib.SetTextureWrap(Texture, TextureWrap.Clamp);
        Raylib.SetTextureFilter(Texture, TextureFilter.Trilinear);
    }

    // The texture with room for every level made at once, then filled level by level. Defined level by level instead
    // (Raylib's loader), the software renderer first makes room for the full-size level alone, then once more for all
    // the levels, and copies the first over: twice the fresh memory to fault in, on the frame that opens the page.
    private uint StoredTexture(void* levels)
    {
        var id = Gl.NewTexture(Levels, Gl.Rgba8, Size, Size);
        if (id == 0) return 0;
        Gl.BindTexture(Gl.Texture2D, id);
        for (var level = 0; level < Levels; level++)
            Gl.TexSubImage2D(Gl.Texture2D, level, 0, 0, Size >> level, Size >> level, Gl.Rgba, Gl.UnsignedByte, (byte*)levels + _levelOffsets[level]);
        Gl.BindTexture(Gl.Texture2D, 0);
        return id;
    }

    /// <summary>
    /// The pixels of an empty page, every level blank: the half of a new page that needs no window (about as slow as
    /// the upload), so it can be made ahead on another thread. Native memory: a block this big is handed back to the
    /// system when the page has uploaded it, where a managed array would stay with the process until a full collection.
    /// The copy of the smaller levels the page keeps is made here too (a page's worth of them is over a megabyte).
    /// </summary>
    public static BlankPage BlankPixels()
    {
        var data = Raylib.MemAlloc((uint)TotalBytes);
        new Span<uint>(data, TotalBytes / 4).Fill(Blank);
        var smaller = new byte[TotalBytes - FirstLevelBytes];
        MemoryMarshal.Cast<byte, uint>(smaller.AsSpan()).Fill(Blank);
        return new BlankPage((nint)data, smaller);
    }

    // the full-size level, which only the texture keeps
    private const int FirstLevelBytes = Size * Size * 4;

    /// <summary>An empty page's pixels on their way to a texture.</summary>
    public sealed class BlankPage(nint data, byte[] smaller) : IDisposable
    {
        public void* Data { get; private set; } = (void*)data;

        /// <summary>The levels from 1 on, for the page to keep.</summary>
        public byte[] Smaller { get; } = smaller;

        public void Dispose()
        {
            if (Data == null) return;
            Raylib.MemFree(Data);
            Data = null;
        }
    }

    // every level, 1024x1024 down to 1x1, 4 bytes a texel
    private static int TotalBytes
    {
        get
        {
            var total = 0;
            for (var level = 0; level < Levels; level++)
                total += (Size >> level) * (Size >> level) * 4;
            return total;
        }
    }

    public Texture2D Texture { get; private set; }

    /// <summary>Pictures were added since the mipmaps were last made.</summary>
    public bool Dirty => _dirtyRight > _dirtyLeft;

    /// <summary>Remakes the part of the smaller levels under the pictures added since the last call (once a frame at most).</summary>
    public void Commit()
    {
        if (!Dirty) return;
        int left = _dirtyLeft, top = _dirtyTop, right = _dirtyRight, bottom = _dirtyBottom;
        _dirtyLeft = _dirtyTop = Size;
        _dirtyRight = _dirtyBottom = 0;

        if (!Gl.Available)
        {
            var texture = Texture;
            Raylib.GenTextureMipmaps(ref texture);
            Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
            Texture = texture;
            return;
        }

        Gl.BindTexture(Gl.Texture2D, Texture.Id);
        for (var level = 1; level < Levels; level++)
        {
            // each texel of a level is the box average of the 2x2 below it: grow the rectangle to whole texels
            left >>= 1;
            top >>= 1;
            right = (right + 1) >> 1;
            bottom = (bottom + 1) >> 1;
            // level 1 was made from the pictures themselves as they came (TryAdd)
            if (level > 1) Downsample(level, left, top, right, bottom);
            var side = Size >> level;
            fixed (byte* data = _pixels)
            {
                Gl.PixelStore(Gl.UnpackRowLength, side);
                Gl.TexSubImage2D(Gl.Texture2D, level, left, top, right - left, bottom - top, Gl.Rgba, Gl.UnsignedByte,
                    data + Offset(level) + (top * side + left) * 4);
                Gl.PixelStore(Gl.UnpackRowLength, 0);
            }
        }
        Gl.BindTexture(Gl.Texture2D, 0);
    }

    /// <summary>Copies an RGBA picture onto the page; false when it has no room left.</summary>
    /// <summary>Rows left below the row being filled.</summary>
    public int RoomBelow => Size - (_y + _rowHeight + Padding);

    public bool TryAdd(Image image, out SpriteRegion region)
    {
        region = default;
        var w = image.Width;
        var h = image.Height;
        if (w + 2 * Padding > Size || h + 2 * Padding > Size) return false;
        if (_x + w + Padding > Size)
        {
            _x = Padding;
            _y += _rowHeight + Padding;
            _rowHeight = 0;
        }
        if (_y + h + Padding > Size) return false;
        Raylib.UpdateTextureRec(Texture, new Rectangle(_x, _y, w, h), image.Data);
        DownsamplePicture(new ReadOnlySpan<byte>(image.Data, w * h * 4), _x, _y, w, h);
        _dirtyLeft = Math.Min(_dirtyLeft, _x);
        _dirtyTop = Math.Min(_dirtyTop, _y);
        _dirtyRight = Math.Max(_dirtyRight, _x + w);
        _dirtyBottom = Math.Max(_dirtyBottom, _y + h);
        region = new SpriteRegion(Texture, new Rect((float)_x / Size, (float)_y / Size, (float)w / Size, (float)h / Size));
        _x += w + Padding;
        _rowHeight = Math.Max(_rowHeight, h);
        return true;
    }

    public void Dispose() => Raylib.UnloadTexture(Texture);

    // where a level from 1 on starts in the kept pixels
    private int Offset(int level) => _levelOffsets[level] - _levelOffsets[1];

    // Level 1 under a picture just placed at (x0, y0), from the picture and the blank padding around it (the padding
    // is wider than the one texel the 2x2 boxes at its edges reach past it). Same arithmetic as Downsample.
    private void DownsamplePicture(ReadOnlySpan<byte> picture, int x0, int y0, int w, int h)
    {
        const int side = Size >> 1;
        var pixels = MemoryMarshal.Cast<byte, uint>(picture);
        var dst = _pixels.AsSpan(Offset(1));
        int left = x0 >> 1, top = y0 >> 1, right = (x0 + w + 1) >> 1, bottom = (y0 + h + 1) >> 1;
        for (var y = top; y < bottom; y++)
        {
            for (var x = left; x < right; x++)
            {
                uint a = Texel(pixels, x0, y0, w, h, 2 * x, 2 * y), b = Texel(pixels, x0, y0, w, h, 2 * x + 1, 2 * y);
                uint e = Texel(pixels, x0, y0, w, h, 2 * x, 2 * y + 1), f = Texel(pixels, x0, y0, w, h, 2 * x + 1, 2 * y + 1);
                var d = (y * side + x) * 4;
                for (var c = 0; c < 32; c += 8)
                {
                    var upper = ((int)(a >> c & 0xFF) + (int)(b >> c & 0xFF) + 1) >> 1;
                    var lower = ((int)(e >> c & 0xFF) + (int)(f >> c & 0xFF) + 1) >> 1;
                    dst[d + c / 8] = (byte)((upper + lower + 1) >> 1);
                }
            }
        }
    }

    // the full-size level's texel at (x, y) (bytes in memory order) where only the picture at (x0, y0) is drawn
    private static uint Texel(ReadOnlySpan<uint> picture, int x0, int y0, int w, int h, int x, int y)
    {
        int px = x - x0, py = y - y0;
        return px >= 0 && px < w && py >= 0 && py < h ? picture[py * w + px] : Blank;
    }

    // Each texel halves the 2x2 below it across, then down, rounding each halving up: that is what the software
    // renderer's own mipmap generation gives, so the screen stays pixel for pixel the same.
    private void Downsample(int level, int left, int top, int right, int bottom)
    {
        var side = Size >> level;
        var below = side * 2;
        var src = _pixels.AsSpan(Offset(level - 1));
        var dst = _pixels.AsSpan(Offset(level));
        for (var y = top; y < bottom; y++)
        {
            var row0 = 2 * y * below * 4;
            var row1 = row0 + below * 4;
            for (var x = left; x < right; x++)
            {
                var s = 8 * x;
                var d = (y * side + x) * 4;
                for (var c = 0; c < 4; c++)
                {
                    int a = src[row0 + s + c], b = src[row0 + s + 4 + c], e = src[row1 + s + c], f = src[row1 + s + 4 + c];
                    var upper = (a + b + 1) >> 1;
                    var lower = (e + f + 1) >> 1;
                    dst[d + c] = (byte)((upper + lower + 1) >> 1);
                }
            }
        }
    }
}
