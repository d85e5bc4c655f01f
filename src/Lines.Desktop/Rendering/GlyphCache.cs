using Lines.Platform;
using Raylib_cs;

namespace Lines.Desktop.Rendering;

/// <summary>
/// Glyphs of the fallback faces, rasterised when a text first needs them and packed into pages of their own. The
/// cache grows page by page up to <see cref="MaxPages"/>; when they are full, the page used longest ago is emptied
/// and filled again (its glyphs are rasterised anew when they are next drawn).
/// </summary>
internal sealed unsafe class GlyphCache : IDisposable
{
    public const int PageSize = 1024;
    public const int MaxPages = 4;
    private const int Padding = 2;

    private readonly int _baseSize;
    private readonly List<Page> _pages = new();
    private readonly Dictionary<(FallbackFonts.Face Face, int Codepoint), Glyph> _glyphs = new();
    private long _uses;

    public GlyphCache(int baseSize, int maxPages = MaxPages)
    {
        _baseSize = baseSize;
        MaxPageCount = maxPages;
    }

    /// <summary>A rasterised glyph: its page's texture, its place there (texels) and how it sits on the line at the base size.</summary>
    public readonly record struct Glyph(uint Texture, Rect Source, float OffsetX, float OffsetY, float Advance, int Page);

    public int MaxPageCount { get; }

    public int PageCount => _pages.Count;

    public int Count => _glyphs.Count;

    /// <summary>Counts the pages emptied to make room: a frame drawn from glyphs of an emptied page must be drawn whole again.</summary>
    public int Evictions { get; private set; }

    /// <summary>The glyph of <paramref name="codepoint"/> in <paramref name="face"/>, rasterised now when it is not in the cache.</summary>
    public Glyph? Get(FallbackFonts.Face face, int codepoint)
    {
        _uses++;
        if (_glyphs.TryGetValue((face, codepoint), out var glyph))
        {
            _pages[glyph.Page].LastUse = _uses;
            return glyph;
        }
        var start = System.Diagnostics.Stopwatch.GetTimestamp();
        RenderWork.Glyphs++;
        var wanted = codepoint;
        var glyphs = Raylib.LoadFontData((byte*)face.Data, face.Length, _baseSize, &wanted, 1, FontType.Default);
        if (glyphs == null) return null;
        try
        {
            var info = glyphs[0];
            var (w, h) = (info.Image.Width, info.Image.Height);
            var advance = info.AdvanceX != 0 ? info.AdvanceX : w;
            if (w <= 0 || h <= 0 || info.Image.Data == null)
            {
                // a space-like glyph: nothing to draw, only its advance
                glyph = new Glyph(0, default, 0, 0, advance, -1);
            }
            else
            {
                var (page, x, y) = Place(w, h);
                var rgba = new byte[w * h * 4];
                var gray = (byte*)info.Image.Data;
                for (var i = 0; i < w * h; i++)
                {
                    rgba[4 * i] = rgba[4 * i + 1] = rgba[4 * i + 2] = 255;
                    rgba[4 * i + 3] = gray[i];
                }
                var upload = System.Diagnostics.Stopwatch.GetTimestamp();
                fixed (byte* pixels = rgba)
                    Raylib.UpdateTextureRec(_pages[page].Texture, new Rectangle(x, y, w, h), pixels);
                RenderWork.Since(upload, ref RenderWork.UploadTicks);
                start += System.Diagnostics.Stopwatch.GetTimestamp() - upload;
                glyph = new Glyph(_pages[page].Texture.Id, new Rect(x, y, w, h), info.OffsetX, info.OffsetY, advance, page);
                _pages[page].Glyphs.Add((face, codepoint));
                _pages[page].LastUse = _uses;
            }
            _glyphs[(face, codepoint)] = glyph;
            return glyph;
        }
        finally
        {
            Raylib.UnloadFontData(glyphs, 1);
            RenderWork.Since(start, ref RenderWork.GlyphTicks);
        }
    }

    // Room for a w x h glyph: on the last page, a new page, or the page used longest ago, emptied.
    private (int Page, int X, int Y) Place(int w, int h)
    {
        if (_pages.Count > 0 && _pages[^1].TryPlace(w, h, out var x, out var y)) return (_pages.Count - 1, x, y);
        if (_pages.Count < MaxPageCount)
        {
            _pages.Add(new Page());
            _pages[^1].TryPlace(w, h, out x, out y);
            return (_pages.Count - 1, x, y);
        }
        var oldest = 0;
        for (var i = 1; i < _pages.Count; i++)
            if (_pages[i].LastUse < _pages[oldest].LastUse) oldest = i;
        var emptied = _pages[oldest];
        foreach (var key in emptied.Glyphs) _glyphs.Remove(key);
        emptied.Clear();
        Evictions++;
        // the emptied page becomes the last one, where the next glyphs go
        _pages.RemoveAt(oldest);
        _pages.Add(emptied);
        foreach (var key in _glyphs.Keys.ToList())
        {
            var g = _glyphs[key];
            if (g.Page > oldest) _glyphs[key] = g with { Page = g.Page - 1 };
        }
        emptied.TryPlace(w, h, out x, out y);
        return (_pages.Count - 1, x, y);
    }

    public void Dispose()
    {
        foreach (var page in _pages) Raylib.UnloadTexture(page.Texture);
        _pages.Clear();
        _glyphs.Clear();
    }

    private sealed class Page
    {
        private int _x = Padding, _y = Padding, _row;

        public Page()
        {
            var blank = Raylib.GenImageColor(PageSize, PageSize, new Raylib_cs.Color(255, 255, 255, 0));
            Texture = Raylib.LoadTextureFromImage(blank);
            Raylib.UnloadImage(blank);
            Raylib.SetTextureFilter(Texture, TextureFilter.Bilinear);
        }

        public Texture2D Texture { get; }
        public long LastUse { get; set; }
        public List<(FallbackFonts.Face, int)> Glyphs { get; } = new();

        public bool TryPlace(int w, int h, out int x, out int y)
        {
            (x, y) = (0, 0);
            if (w + 2 * Padding > PageSize || h + 2 * Padding > PageSize) return false;
            if (_x + w + Padding > PageSize)
            {
                _x = Padding;
                _y += _row + Padding;
                _row = 0;
            }
            if (_y + h + Padding > PageSize) return false;
            (x, y) = (_x, _y);
            _x += w + Padding;
            _row = Math.Max(_row, h);
            return true;
        }

        // blanked whole, so no texel of an old glyph is sampled at the edge of a new one
        public void Clear()
        {
            (_x, _y, _row) = (Padding, Padding, 0);
            Glyphs.Clear();
            var blank = new byte[PageSize * PageSize * 4];
            for (var i = 0; i < blank.Length; i += 4) blank[i] = blank[i + 1] = blank[i + 2] = 255;
            fixed (byte* pixels = blank) Raylib.UpdateTexture(Texture, pixels);
        }
    }
}
