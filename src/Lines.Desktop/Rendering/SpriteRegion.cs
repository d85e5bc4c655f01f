using System.Numerics;
using Lines.Platform;
using Raylib_cs;

namespace Lines.Desktop.Rendering;

/// <summary>Where a sprite sits on an atlas page: the page texture and the sprite's part of it (0..1 texture space).</summary>
public readonly record struct SpriteRegion(Texture2D Texture, Rect Uv)
{
    public uint TextureId => Texture.Id;

    /// <summary>The page region, in pixels, for DrawTexturePro.</summary>
    public Rectangle Source => new(Uv.X * Texture.Width, Uv.Y * Texture.Height, Uv.Width * Texture.Width, Uv.Height * Texture.Height);

    /// <summary>A part of the sprite (0..1 of the sprite) as page coordinates.</summary>
    public Rect Map(Rect part) => new(Uv.X + part.X * Uv.Width, Uv.Y + part.Y * Uv.Height, part.Width * Uv.Width, part.Height * Uv.Height);

    public Vector2 Map(float u, float v) => new(Uv.X + u * Uv.Width, Uv.Y + v * Uv.Height);
}
