using System.Diagnostics;
using System.Numerics;
using System.Text.Json;
using Raylib_cs;

namespace Lines.Desktop.Rendering;

/// <summary>
/// The packed fonts (assets/fonts/fonts.json: font name to file), each rasterised at
/// <see cref="BaseSize"/> with exactly the codepoints its file maps when first asked for (a player reading
/// Latin never pays for the four CJK pairs), and scaled when drawn.
/// A font that fails to load is left out: <see cref="Get"/> then falls back to Latin, and
/// to Raylib's built-in font when Latin itself is missing. Needs an open window (the glyph
/// atlases are GPU textures); dispose before closing it.
/// </summary>
public sealed class FontLibrary : IDisposable
{
    /// <summary>Rasterisation size in pixels; text is scaled from it with bilinear filtering.</summary>
    public const int BaseSize = 64;

    private const string FallbackName = "Latin";

    private readonly Dictionary<string, LoadedFont?> _fonts = new(StringComparer.Ordinal);
    // named by the manifest, not asked for yet
    private readonly Dictionary<string, string> _files = new(StringComparer.Ordinal);
    private readonly List<string> _names = new();
    private readonly HashSet<string> _reportedUnknown = new(StringComparer.Ordinal);
    // Raylib finds a glyph by walking the font's whole glyph table; the CJK faces have thousands
    private readonly Dictionary<(uint Texture, int Codepoint), int> _glyphIndex = new();
    private bool _disposed;
    private FallbackFonts? _fallback;
    // what was drawn other than from the interface faces (names of other players), told in the log at the end
    private readonly Dictionary<int, FallbackFonts.Face> _drawnFromFallback = new();
    private readonly HashSet<int> _drawnAsBox = new();
    private GlyphCache? _cache;

    /// <summary>Reads the manifest in <paramref name="fontFolder"/> and loads the fallback font; the others load on first use.</summary>
    public FontLibrary(string fontFolder) : this(Prepare(fontFolder))
    {
    }

    /// <summary>
    /// Takes fonts <see cref="Prepare"/>d beside the opening window: only their atlases are uploaded here. The fallback
    /// font loads now if it was not among them; the others load on first use.
    /// </summary>
    public FontLibrary(PreparedFonts prepared)
    {
        var clock = Stopwatch.StartNew();
        foreach (var (name, path) in prepared.Files)
        {
            _files[name] = path;
            _names.Add(name);
        }
        foreach (var (name, rasterised) in prepared.Rasterised)
        {
            _files.Remove(name);
            var font = rasterised == null ? null : Upload(name, rasterised);
            _fonts[name] = font;
            if (font == null) _names.Remove(name);
        }
        Find(FallbackName);
        FallbackFolder = prepared.Folder;
        LoadMilliseconds = prepared.Milliseconds + clock.Elapsed.TotalMilliseconds;
    }

    private string FallbackFolder { get; }

    /// <summary>Ask fontconfig for characters the packed fonts lack (set before the first text is drawn).</summary>
    public bool UseSystemFonts { get; init; } = true;

    /// <summary>The glyphs drawn from the fallback faces, made on first use (the faces are read when a character needs them).</summary>
    internal GlyphCache Cache => _cache ??= new GlyphCache(BaseSize);

    /// <summary>Glyph pages emptied to make room so far (see <see cref="GlyphCache.Evictions"/>).</summary>
    public int GlyphPagesEmptied => _cache?.Evictions ?? 0;

    internal FallbackFonts Fallback =>
        _fallback ??= new FallbackFonts(FallbackFolder, Lines.Platform.Services.GamePlatform.Log, UseSystemFonts);

    /// <summary>How a codepoint is drawn in a face.</summary>
    public enum GlyphSource
    {
        /// <summary>From the face itself.</summary>
        Face,
        /// <summary>From a fallback face, out of the glyph cache.</summary>
        Fallback,
        /// <summary>No font has it: a box.</summary>
        Missing,
    }

    /// <summary>Where the codepoint's glyph comes from when drawn in <paramref name="fontName"/>.</summary>
    public GlyphSource SourceOf(string fontName, int codepoint) =>
        HasGlyph(fontName, codepoint) ? GlyphSource.Face : Fallback.For(codepoint) != null ? GlyphSource.Fallback : GlyphSource.Missing;

    /// <summary>
    /// The quad of a codepoint drawn in <paramref name="fontName"/> at <paramref name="position"/> (the top of the
    /// line) and <paramref name="size"/> pixels: from the face, else a fallback face; false when no font has it
    /// (draw <see cref="MissingBox"/> instead).
    /// </summary>
    public bool TryGlyph(string fontName, int codepoint, Vector2 position, float size, out uint texture, out Lines.Platform.Rect dest, out Lines.Platform.Rect uv)
    {
        var loaded = Find(fontName);
        if (loaded != null && loaded.Codepoints.Contains(codepoint))
        {
            GlyphQuad(loaded.Font, codepoint, position, size, out dest, out uv);
            texture = loaded.Font.Texture.Id;
            return true;
        }
        texture = 0;
        dest = uv = default;
        if (Fallback.For(codepoint) is not { } face || Cache.Get(face, codepoint) is not { } glyph) return false;
        _drawnFromFallback.TryAdd(codepoint, face);
        var scale = size / BaseSize;
        var s = glyph.Source;
        dest = new Lines.Platform.Rect(position.X + glyph.OffsetX * scale, position.Y + glyph.OffsetY * scale, s.Width * scale, s.Height * scale);
        uv = new Lines.Platform.Rect(s.X / GlyphCache.PageSize, s.Y / GlyphCache.PageSize, s.Width / GlyphCache.PageSize, s.Height / GlyphCache.PageSize);
        texture = glyph.Texture;
        return true;
    }

    /// <summary>Notes a codepoint the text drew as <see cref="MissingBox"/>; the first time, the log says which.</summary>
    public void DrawnAsBox(int codepoint)
    {
        if (_drawnAsBox.Add(codepoint))
            Lines.Platform.Services.GamePlatform.Log.Line($"No font has U+{codepoint:X4}; it is drawn as a box");
    }

    /// <summary>
    /// Which characters the frames drew from which fallback face and which as boxes, for the log at the end of a run:
    /// what a player saw of names in scripts the interface faces lack.
    /// </summary>
    public string DescribeDrawn()
    {
        var faces = _drawnFromFallback.GroupBy(p => p.Value.Name, p => p.Key)
            .OrderBy(g => g.Key, StringComparer.Ordinal)
            .Select(g => $"{g.Key} \"{string.Concat(g.Order().Select(c => System.Text.Rune.IsValid(c) ? char.ConvertFromUtf32(c) : "\uFFFD"))}\"");
        return "Drawn from fallback faces: " + (_drawnFromFallback.Count == 0 ? "none" : string.Join("; ", faces))
               + "; as boxes: " + (_drawnAsBox.Count == 0 ? "none" : string.Join(' ', _drawnAsBox.Order().Select(c => $"U+{c:X4}")));
    }

    /// <summary>The box drawn for a codepoint no font has, in the glyph's place: a frame of the line's height.</summary>
    public static Lines.Platform.Rect MissingBox(Vector2 position, float size) =>
        new(position.X + 0.08f * size, position.Y + 0.18f * size, 0.5f * size, 0.72f * size);

    private const float MissingAdvance = 0.66f;

    /// <summary>
    /// Reads the manifest in <paramref name="fontFolder"/> and rasterises the fallback font and <paramref name="names"/>
    /// on the CPU. Needs no window and may run on any thread; hand the result to the constructor once the window is open.
    /// </summary>
    public static PreparedFonts Prepare(string fontFolder, params string[] names)
    {
        var clock = Stopwatch.StartNew();
        var files = ReadManifest(fontFolder).Select(e => (e.Name, Path.Combine(fontFolder, e.File))).ToList();
        var rasterised = new List<(string, RasterisedFont?)>();
        foreach (var name in names.Prepend(FallbackName).Distinct(StringComparer.Ordinal))
        {
            var index = files.FindIndex(f => f.Item1 == name);
            if (index >= 0) rasterised.Add((name, Rasterise(name, files[index].Item2)));
        }
        return new PreparedFonts(files, rasterised, clock.Elapsed.TotalMilliseconds, fontFolder);
    }

    /// <summary>The folder the game's own fonts are copied to, next to the binaries.</summary>
    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "assets", "fonts");

    /// <summary>Wall time the constructor spent reading and rasterising, for the start-up log.</summary>
    public double LoadMilliseconds { get; }

    /// <summary>Names of the fonts the manifest lists, less those that failed to load so far.</summary>
    public IReadOnlyCollection<string> Names => _names;

    /// <summary>The font, or the fallback (Latin, else Raylib's built-in one) for a name that did not load.</summary>
    public Font Get(string name) => Find(name)?.Font ?? Raylib.GetFontDefault();

    /// <summary>Whether the font draws <paramref name="codepoint"/> with its own glyph.</summary>
    public bool HasGlyph(string fontName, int codepoint) => Find(fontName)?.Codepoints.Contains(codepoint) ?? false;

    /// <summary>Horizontal advance of one codepoint at <paramref name="size"/> pixels, as DrawTextEx spaces it (without extra spacing).</summary>
    public float Advance(string fontName, int codepoint, float size)
    {
        var loaded = Find(fontName);
        if (loaded == null || !loaded.Codepoints.Contains(codepoint))
        {
            // what the fallback face gives it, or the missing box's width
            if (codepoint >= 32 && Fallback.For(codepoint) is { } face)
                return (Cache.Get(face, codepoint)?.Advance ?? MissingAdvance * BaseSize) * size / BaseSize;
            if (codepoint > 32 && loaded != null) return MissingAdvance * size;
        }
        var font = Get(fontName);
        return GlyphAdvance(font, GlyphIndex(font, codepoint)) * size / font.BaseSize;
    }

    /// <summary>
    /// Where Raylib's DrawTextCodepoint puts a glyph drawn at <paramref name="position"/> and <paramref name="size"/>
    /// pixels, and its part of the font texture (0..1).
    /// </summary>
    public unsafe void GlyphQuad(Font font, int codepoint, Vector2 position, float size, out Lines.Platform.Rect dest, out Lines.Platform.Rect uv)
    {
        var index = GlyphIndex(font, codepoint);
        var scale = size / font.BaseSize;
        var glyph = font.Glyphs[index];
        var rec = font.Recs[index];
        float pad = font.GlyphPadding;
        dest = new Lines.Platform.Rect(position.X + (glyph.OffsetX - pad) * scale, position.Y + (glyph.OffsetY - pad) * scale,
            (rec.Width + 2 * pad) * scale, (rec.Height + 2 * pad) * scale);
        float tw = font.Texture.Width, th = font.Texture.Height;
        uv = new Lines.Platform.Rect((rec.X - pad) / tw, (rec.Y - pad) / th, (rec.Width + 2 * pad) / tw, (rec.Height + 2 * pad) / th);
    }

    /// <summary>Horizontal advance of a codepoint as DrawTextEx spaces it, in pixels at <paramref name="size"/>.</summary>
    public float Advance(Font font, int codepoint, float size) => GlyphAdvance(font, GlyphIndex(font, codepoint)) * size / font.BaseSize;

    private int GlyphIndex(Font font, int codepoint)
    {
        var key = (font.Texture.Id, codepoint);
        if (!_glyphIndex.TryGetValue(key, out var index))
        {
            index = Raylib.GetGlyphIndex(font, codepoint);
            _glyphIndex[key] = index;
        }
        return index;
    }

    /// <summary>Distance between baselines of two lines at <paramref name="size"/> pixels, from the font's own line gap.</summary>
    public float LineHeight(string fontName, float size) => size * (Find(fontName)?.LineHeightRatio ?? 1f);

    /// <summary>Unloads the atlases; call while the window is still open.</summary>
    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        foreach (var font in _fonts.Values)
            if (font != null)
                Raylib.UnloadFont(font.Font);
        _fonts.Clear();
        _cache?.Dispose();
        _fallback?.Dispose();
    }

    private LoadedFont? Find(string name)
    {
        if (!_fonts.TryGetValue(name, out var font) && _files.Remove(name, out var path))
        {
            font = Load(name, path);
            _fonts[name] = font;
            if (font == null)
                _names.Remove(name);
        }
        if (font != null)
            return font;
        if (_reportedUnknown.Add(name))
            Lines.Platform.Services.GamePlatform.Log.Line($"Font \"{name}\" is not loaded; using {FallbackName}");
        return name == FallbackName ? null : Find(FallbackName);
    }

    private static List<(string Name, string File)> ReadManifest(string folder)
    {
        string path = Path.Combine(folder, "fonts.json");
        var entries = new List<(string, string)>();
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllBytes(path));
            foreach (var property in document.RootElement.EnumerateObject())
            {
                string? file = property.Value.ValueKind == JsonValueKind.String ? property.Value.GetString() : null;
                // The manifest only names files of this folder.
                if (string.IsNullOrEmpty(file) || file != Path.GetFileName(file))
                    Lines.Platform.Services.GamePlatform.Log.Line($"Font manifest {path}: bad file for \"{property.Name}\"; skipped");
                else
                    entries.Add((property.Name, file));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidOperationException)
        {
            Lines.Platform.Services.GamePlatform.Log.Line($"Font manifest {path} unreadable ({e.Message}); using the built-in font");
        }
        return entries;
    }

    private static LoadedFont? Load(string name, string path) => Rasterise(name, path) is { } rasterised ? Upload(name, rasterised) : null;

    // The CPU half of loading a font, as Raylib's LoadFontFromMemory does it (glyphs, then one atlas picture), so it
    // can run while the window opens.
    private static unsafe RasterisedFont? Rasterise(string name, string path)
    {
        byte[] bytes;
        FontFileTables tables;
        try
        {
            bytes = File.ReadAllBytes(path);
            tables = FontFileTables.Parse(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Lines.Platform.Services.GamePlatform.Log.Line($"Font \"{name}\" ({path}) not loaded: {e.Message}");
            return null;
        }

        // Rasterise what the subset maps, nothing else: control characters are never drawn.
        int[] codepoints = tables.Codepoints.Where(c => c >= 32).Order().ToArray();
        GlyphInfo* glyphs;
        fixed (byte* data = bytes)
        fixed (int* wanted = codepoints)
            glyphs = codepoints.Length == 0 ? null : Raylib.LoadFontData(data, bytes.Length, BaseSize, wanted, codepoints.Length, FontType.Default);
        if (glyphs == null)
        {
            Lines.Platform.Services.GamePlatform.Log.Line($"Font \"{name}\" ({path}) not loaded: no glyphs could be read from it");
            return null;
        }
        Rectangle* recs = null;
        var atlas = CoverageOnly(Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, BaseSize, GlyphPadding, 0));
        var present = new HashSet<int>(codepoints.Length);
        for (int i = 0; i < codepoints.Length; i++)
        {
            present.Add(glyphs[i].Value);
            // each glyph's own picture is in the atlas now; only its metrics are read from here on
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }
        return new RasterisedFont(glyphs, recs, atlas, codepoints.Length, present, tables.LineHeightRatio);
    }

    // Raylib's atlas is white everywhere with the glyphs' coverage as alpha, two bytes a texel. Only the coverage is
    // kept, one byte a texel: the texture (and the picture on its way to it) takes half the memory, and a swizzle puts
    // the white back when it is drawn (see CoverageTexture). Left as it is where that cannot be done.
    private static unsafe Image CoverageOnly(Image atlas)
    {
        if (atlas.Data == null || atlas.Format != PixelFormat.UncompressedGrayAlpha || !Gl.Available) return atlas;
        var texels = atlas.Width * atlas.Height;
        var coverage = (byte*)Raylib.MemAlloc((uint)texels);
        var grayAlpha = (byte*)atlas.Data;
        for (var i = 0; i < texels; i++)
            coverage[i] = grayAlpha[2 * i + 1];
        Raylib.UnloadImage(atlas);
        return new Image { Data = coverage, Width = atlas.Width, Height = atlas.Height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
    }

    // A one-byte coverage picture drawn as white with that coverage as alpha, as Raylib's own font textures are.
    private static unsafe Texture2D CoverageTexture(Image coverage)
    {
        var id = Rlgl.LoadTexture(coverage.Data, coverage.Width, coverage.Height, PixelFormat.UncompressedGrayscale, 1);
        if (id == 0) return default;
        Gl.BindTexture(Gl.Texture2D, id);
        Gl.TexParameter(Gl.Texture2D, Gl.TextureSwizzleR, Gl.One);
        Gl.TexParameter(Gl.Texture2D, Gl.TextureSwizzleG, Gl.One);
        Gl.TexParameter(Gl.Texture2D, Gl.TextureSwizzleB, Gl.One);
        Gl.TexParameter(Gl.Texture2D, Gl.TextureSwizzleA, Gl.Red);
        Gl.BindTexture(Gl.Texture2D, 0);
        return new Texture2D { Id = id, Width = coverage.Width, Height = coverage.Height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
    }

    // The GPU half: the atlas picture becomes the font's texture. Main thread, window open.
    private static unsafe LoadedFont? Upload(string name, RasterisedFont r)
    {
        var font = new Font
        {
            BaseSize = BaseSize,
            GlyphCount = r.Count,
            GlyphPadding = GlyphPadding,
            Texture = r.Atlas.Data == null ? default
                : r.Atlas.Format == PixelFormat.UncompressedGrayscale ? CoverageTexture(r.Atlas)
                : Raylib.LoadTextureFromImage(r.Atlas),
            Recs = r.Recs,
            Glyphs = r.Glyphs,
        };
        Raylib.UnloadImage(r.Atlas);
        if (font.Texture.Id == 0 || font.Recs == null)
        {
            Lines.Platform.Services.GamePlatform.Log.Line($"Font \"{name}\" not loaded: its glyph atlas could not be made");
            Raylib.UnloadFont(font);
            return null;
        }
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return new LoadedFont(font, r.Present, r.LineHeightRatio);
    }

    private static unsafe float GlyphAdvance(Font font, int index)
    {
        int advance = font.Glyphs[index].AdvanceX;
        return advance != 0 ? advance : font.Recs[index].Width;
    }

    private sealed record LoadedFont(Font Font, HashSet<int> Codepoints, float LineHeightRatio);

    // Raylib's padding around each glyph in the atlas (what LoadFontFromMemory uses)
    private const int GlyphPadding = 4;

    /// <summary>A font read and rasterised on the CPU, its atlas not uploaded yet.</summary>
    public sealed unsafe class RasterisedFont(GlyphInfo* glyphs, Rectangle* recs, Image atlas, int count, HashSet<int> present, float lineHeightRatio)
    {
        public GlyphInfo* Glyphs { get; } = glyphs;
        public Rectangle* Recs { get; } = recs;
        public Image Atlas { get; } = atlas;
        public int Count { get; } = count;
        public HashSet<int> Present { get; } = present;
        public float LineHeightRatio { get; } = lineHeightRatio;

        /// <summary>Frees the glyphs and the atlas picture of a font that will not be uploaded.</summary>
        public void Discard()
        {
            Raylib.UnloadImage(Atlas);
            Raylib.UnloadFontData(Glyphs, Count);
            Raylib.MemFree(Recs);
        }
    }

    /// <summary>The manifest's fonts (name, file) and those rasterised ahead (null: failed, already logged).</summary>
    public sealed record PreparedFonts(IReadOnlyList<(string Name, string File)> Files, IReadOnlyList<(string Name, RasterisedFont? Font)> Rasterised, double Milliseconds, string Folder);
}
