/*
 * Checks the icon files by reading them back at byte level. One test encodes a painted icon as
 * PNG, decodes it through PngPicture and compares every pixel. The other writes the whole set,
 * then walks the .ico directory and the .icns entries by their own offsets and lengths, so a gap,
 * an overlap or a wrong size shows up. PngWidth is the shared check for each embedded picture.
 */
using System.Buffers.Binary;
using System.Text;
using Lines.Desktop.Rendering;
using Lines.Desktop.Tests.Host;
using Lines.Desktop.Tests.Platform;
using Xunit;

namespace Lines.Desktop.Tests.Rendering;

public class IconFilesTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every size gets its own
    /// empty folder.
    /// </summary>
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// The signature takes 8 bytes and the first chunk's length 4, so the chunk name sits at 12,
    /// the width at 16 and the height at 20, both big-endian. It fails unless the picture is
    /// square, so returning the width is enough.
    /// </summary>
    private static int PngWidth(ReadOnlySpan<byte> png)
    {
        Assert.True(png[..8].SequenceEqual(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 }), "not a PNG");
        Assert.Equal("IHDR", Encoding.ASCII.GetString(png.Slice(12, 4)));
        Assert.Equal(BinaryPrimitives.ReadInt32BigEndian(png[16..]), BinaryPrimitives.ReadInt32BigEndian(png[20..]));
        return BinaryPrimitives.ReadInt32BigEndian(png[16..]);
    }

    [Theory]
    [InlineData(16)]
    [InlineData(48)]
    [InlineData(256)]
    public void The_written_png_decodes_to_the_painted_icon(int size)
    {
        var painted = AppIcon.Paint(size);
        var path = _folder.File("icon.png");
        File.WriteAllBytes(path, IconFiles.Png(size, painted));

        var picture = PngPicture.Load(path);

        Assert.Equal((size, size), (picture.Width, picture.Height));
        for (var i = 0; i < size * size; i++)
        {
            var c = picture.Pixels[i];
            // Painted pixels are four bytes each in R, G, B, A order, row by row. At size 48, i =
            // 100 starts at byte 400 and is reported as pixel 4,2.
            Assert.True(painted.AsSpan(i * 4, 4).SequenceEqual(new[] { c.R, c.G, c.B, c.A }), $"pixel {i % size},{i / size} differs");
        }
        // a rounded picture: clear corners, an opaque board with balls of several colours
        Assert.Equal(0, picture.At(0, 0).A);
        Assert.Equal(0, picture.At(size - 1, size - 1).A);
        Assert.Equal(255, picture.At(size / 2, size / 2).A);
        Assert.True(picture.DistinctColors > 10, $"only {picture.DistinctColors} colours");
    }

    [Fact]
    public void Every_file_holds_pictures_of_the_sizes_it_names()
    {
        IconFiles.WriteAll(_folder.Path);

        // .ico: a directory of (width, height, length, offset); 0 stands for 256; the pictures fill the rest exactly
        var ico = File.ReadAllBytes(_folder.File("lines.ico"));
        Assert.Equal(new byte[] { 0, 0, 1, 0 }, ico[..4]);
        var count = BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4));
        Assert.Equal(IconFiles.IcoSizes.Length, count);
        // The first picture must start right after the 6-byte header and the 16-byte entries: with
        // three entries, at byte 54. From then on, end is where the next picture has to begin.
        var end = 6 + 16 * count;
        for (var i = 0; i < count; i++)
        {
            var entry = ico.AsSpan(6 + 16 * i, 16);
            // One byte cannot hold 256, hence the zero.
            var size = entry[0] == 0 ? 256 : entry[0];
            var length = BinaryPrimitives.ReadInt32LittleEndian(entry[8..]);
            var offset = BinaryPrimitives.ReadInt32LittleEndian(entry[12..]);
            Assert.Equal(IconFiles.IcoSizes[i], size);
            Assert.Equal(entry[0], entry[1]);
            Assert.Equal(end, offset);
            Assert.Equal(size, PngWidth(ico.AsSpan(offset, length)));
            end = offset + length;
        }
        Assert.Equal(ico.Length, end);

        // .icns: "icns" + total length, then (type, length including its header, PNG) entries to the end
        var icns = File.ReadAllBytes(_folder.File("lines.icns"));
        Assert.Equal("icns", Encoding.ASCII.GetString(icns, 0, 4));
        Assert.Equal(icns.Length, BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4)));
        // Skips the file's own header: four bytes of name and four of total length.
        var at = 8;
        var types = new List<string>();
        while (at < icns.Length)
        {
            var type = Encoding.ASCII.GetString(icns, at, 4);
            var length = BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(at + 4));
            // Single throws on a type that is not in the table, so an unexpected entry fails here.
            var expected = IconFiles.IcnsEntries.Single(e => e.Type == type).Size;
            Assert.Equal(expected, PngWidth(icns.AsSpan(at + 8, length - 8)));
            types.Add(type);
            // The length counts the entry's 8 header bytes. That is why the PNG above is length -
            // 8 bytes long, while the full length leads to the next entry.
            at += length;
        }
        Assert.Equal(icns.Length, at);
        // Compares order as well as content, so a missing, repeated or misplaced entry fails.
        Assert.Equal(IconFiles.IcnsEntries.Select(e => e.Type), types);

        foreach (var size in IconFiles.ThemeSizes)
            Assert.Equal(size, PngWidth(File.ReadAllBytes(Path.Combine(_folder.Path, "hicolor", $"{size}x{size}", "apps", "lines.png"))));
    }
}
