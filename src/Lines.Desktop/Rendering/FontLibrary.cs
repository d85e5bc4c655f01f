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

    /// <summary>Reads the manifest in <paramref name="fontFolder"/> and loads the fallback font; the others load on first use.</summary>
    public FontLibrary(string fontFolder)
    {
        var clock = Stopwatch.StartNew();
        foreach (var (name, file) in ReadManifest(fontFolder))
        {
            _files[name] = Path.Combine(fontFolder, file);
            _names.Add(name);
        }
        Find(FallbackName);
        LoadMilliseconds = clock.Elapsed.TotalMilliseconds;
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

    private static unsafe LoadedFont? Load(string name, string path)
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
        string fileType = Path.GetExtension(path).ToLowerInvariant();
        var font = Raylib.LoadFontFromMemory(fileType, bytes, BaseSize, codepoints, codepoints.Length);

        // A failed load hands back the built-in font and still counts as valid.
        if (font.BaseSize != BaseSize || font.GlyphCount != codepoints.Length || font.Texture.Id == 0)
        {
            Lines.Platform.Services.GamePlatform.Log.Line($"Font \"{name}\" ({path}) not loaded: got size {font.BaseSize}, {font.GlyphCount} glyphs of {codepoints.Length}");
            if (font.Texture.Id != 0 && font.Texture.Id != Raylib.GetFontDefault().Texture.Id)
                Raylib.UnloadFont(font);
            return null;
        }

        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        var present = new HashSet<int>(font.GlyphCount);
        for (int i = 0; i < font.GlyphCount; i++)
            present.Add(font.Glyphs[i].Value);
        return new LoadedFont(font, present, tables.LineHeightRatio);
    }

    private static unsafe float GlyphAdvance(Font font, int index)
    {
        int advance = font.Glyphs[index].AdvanceX;
        return advance != 0 ? advance : font.Recs[index].Width;
    }

    private sealed record LoadedFont(Font Font, HashSet<int> Codepoints, float LineHeightRatio);
}
