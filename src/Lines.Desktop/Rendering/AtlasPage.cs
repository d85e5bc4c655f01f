using Lines.Platform;
using Raylib_cs;

namespace Lines.Desktop.Rendering;

/// <summary>
/// One big texture that sprites are packed into, row by row. Sharing one texture lets Raylib draw a whole
/// board in a few draw calls: switching textures per quad costs more than everything else in a frame here.
/// </summary>
internal sealed class AtlasPage : IDisposable
{
    public const int Size = 1024;

    // room between sprites so the smaller mipmap levels do not bleed a neighbour in
    private const int Padding = 8;

    private int _x = Padding;
    private int _y = Padding;
    private int _rowHeight;

    public AtlasPage()
    {
        // transparent white, so mipmaps that average the padding into an edge do not darken it
        var blank = Raylib.GenImageColor(Size, Size, new Raylib_cs.Color(255, 255, 255, 0));
        Texture = Raylib.LoadTextureFromImage(blank);
        Raylib.UnloadImage(blank);
        Raylib.SetTextureWrap(Texture, TextureWrap.Clamp);
    }

    public Texture2D Texture { get; private set; }

    /// <summary>Pictures were added since the mipmaps were last made.</summary>
    public bool Dirty { get; private set; }

    /// <summary>Remakes the smaller levels from the full-size one (costly on a big page: once a frame at most).</summary>
    public void Commit()
    {
        if (!Dirty) return;
        Dirty = false;
        var texture = Texture;
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        Texture = texture;
    }

    /// <summary>Copies an RGBA picture onto the page; false when it has no room left.</summary>
    public unsafe bool TryAdd(Image image, out SpriteRegion region)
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
        Dirty = true;
        region = new SpriteRegion(Texture, new Rect((float)_x / Size, (float)_y / Size, (float)w / Size, (float)h / Size));
        _x += w + Padding;
        _rowHeight = Math.Max(_rowHeight, h);
        return true;
    }

    public void Dispose() => Raylib.UnloadTexture(Texture);
}
