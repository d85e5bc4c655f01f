using System.Diagnostics;

namespace Lines.Desktop.Rendering;

/// <summary>
/// Time this frame spent on first-use work inside drawing (glyphs rasterised, sprites painted, pixels uploaded,
/// textures made), in stopwatch ticks, so a slow frame can be told apart from a frame that drew a lot. The host reads
/// and clears them once a frame; only the frame thread adds to them.
/// </summary>
internal static class RenderWork
{
    public static long GlyphTicks, SpriteTicks, UploadTicks, TextureTicks;
    public static int Glyphs, Sprites, Textures;
    // the sprite that took longest to make in this frame, to know what to paint ahead
    public static string? SlowestSprite;
    public static long SlowestSpriteTicks;

    public static void Since(long start, ref long total) => total += Stopwatch.GetTimestamp() - start;

    public static void Clear()
    {
        GlyphTicks = SpriteTicks = UploadTicks = TextureTicks = 0;
        Glyphs = Sprites = Textures = 0;
        SlowestSprite = null;
        SlowestSpriteTicks = 0;
    }
}
