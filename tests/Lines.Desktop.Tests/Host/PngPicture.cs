/*
 * Holds a picture as managed pixels, so that tests can look at colours after the native image is
 * gone. Load checks the PNG signature and size in the file itself, then lets Raylib decode it;
 * FromPixels takes pixels that are already decoded. Both end in the same row-by-row array.
 */
using System.Buffers.Binary;
using Raylib_cs;
using Xunit;

namespace Lines.Desktop.Tests.Host;

/// <summary>A saved screenshot: its header size and its pixels (decoded by Raylib on the CPU, no window needed).</summary>
internal sealed class PngPicture
{
    private PngPicture(int width, int height, Raylib_cs.Color[] pixels)
    {
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    /// <summary>A picture from pixels already decoded (the display's own picture, see <see cref="VirtualDisplay.Picture"/>).</summary>
    public static PngPicture FromPixels(int width, int height, Raylib_cs.Color[] pixels) => new(width, height, pixels);

    public int Width { get; }
    public int Height { get; }
    public Raylib_cs.Color[] Pixels { get; }

    /// <summary>
    /// Rows are stored top to bottom without padding. An x beyond the width is not caught here: it
    /// reads from the next row.
    /// </summary>
    public Raylib_cs.Color At(int x, int y) => Pixels[y * Width + x];

    /// <summary>
    /// Alpha is left out, so two pixels that differ only in transparency count as one colour.
    /// </summary>
    public int DistinctColors => Pixels.Select(c => (c.R << 16) | (c.G << 8) | c.B).Distinct().Count();

    public static unsafe PngPicture Load(string path)
    {
        Assert.True(File.Exists(path), $"No picture at {path}");
        var bytes = File.ReadAllBytes(path);
        Assert.True(bytes.Length > 24 && bytes.AsSpan(0, 8).SequenceEqual(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 }), $"{path} is not a PNG");
        // A PNG starts with 8 signature bytes, then the header chunk's 4-byte length and 4-byte
        // type, which puts the width at 16 and the height at 20, both big-endian.
        var width = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(16, 4));
        var height = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(20, 4));
        var image = Raylib.LoadImage(path);
        try
        {
            Assert.Equal((width, height), (image.Width, image.Height));
            var colors = Raylib.LoadImageColors(image);
            var pixels = new Raylib_cs.Color[width * height];
            // The colours lie in native memory that Raylib allocated, so they are copied out
            // before that memory is released on the next line.
            for (var i = 0; i < pixels.Length; i++) pixels[i] = colors[i];
            Raylib.UnloadImageColors(colors);
            return new PngPicture(width, height, pixels);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
