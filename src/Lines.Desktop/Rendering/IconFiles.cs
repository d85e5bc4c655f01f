using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Lines.Desktop.Rendering;

/// <summary>
/// Writes the game's icon in the forms the systems want: PNG pictures (the Linux icon theme), a Windows .ico and a
/// macOS .icns. Both containers hold PNG pictures, which every supported Windows and macOS reads.
/// </summary>
public static class IconFiles
{
    public static readonly int[] IcoSizes = [16, 24, 32, 48, 64, 128, 256];
    public static readonly int[] ThemeSizes = [16, 24, 32, 48, 64, 128, 256, 512];

    // the PNG entry types of an .icns and the pixel size each one holds
    public static readonly (string Type, int Size)[] IcnsEntries =
    [
        ("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512), ("ic10", 1024),
        ("ic11", 32), ("ic12", 64), ("ic13", 256), ("ic14", 512),
    ];

    /// <summary>
    /// Writes "lines.ico", "lines.icns" and "hicolor/NxN/apps/lines.png" for every theme size into the folder.
    /// </summary>
    public static void WriteAll(string folder)
    {
        var pngs = new Dictionary<int, byte[]>();
        byte[] PngOf(int size) => pngs.TryGetValue(size, out var png) ? png : pngs[size] = Png(size, AppIcon.Paint(size));
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(Path.Combine(folder, "lines.ico"), Ico(IcoSizes.Select(s => (s, PngOf(s)))));
        File.WriteAllBytes(Path.Combine(folder, "lines.icns"), Icns(IcnsEntries.Select(e => (e.Type, PngOf(e.Size)))));
        foreach (var size in ThemeSizes)
        {
            var apps = Path.Combine(folder, "hicolor", $"{size}x{size}", "apps");
            Directory.CreateDirectory(apps);
            File.WriteAllBytes(Path.Combine(apps, "lines.png"), PngOf(size));
        }
    }

    /// <summary>A PNG of RGBA pixels (8 bits a channel, straight alpha).</summary>
    public static byte[] Png(int size, byte[] rgba)
    {
        if (rgba.Length != size * size * 4) throw new ArgumentException("expected size*size RGBA pixels", nameof(rgba));
        using var output = new MemoryStream();
        output.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, size);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), size);
        header[8] = 8; // bits per channel
        header[9] = 6; // RGBA
        Chunk(output, "IHDR", header);
        using (var pixels = new MemoryStream())
        {
            using (var z = new ZLibStream(pixels, CompressionLevel.SmallestSize, leaveOpen: true))
            {
                // every row with the "up" filter: smooth pictures compress far better than unfiltered
                var previous = new byte[size * 4];
                var row = new byte[size * 4 + 1];
                for (var y = 0; y < size; y++)
                {
                    var line = rgba.AsSpan(y * size * 4, size * 4);
                    row[0] = 2;
                    for (var i = 0; i < line.Length; i++)
                        row[i + 1] = (byte)(line[i] - previous[i]);
                    z.Write(row);
                    line.CopyTo(previous);
                }
            }
            Chunk(output, "IDAT", pixels.ToArray());
        }
        Chunk(output, "IEND", []);
        return output.ToArray();
    }

    /// <summary>A Windows icon holding each picture as a PNG entry.</summary>
    public static byte[] Ico(IEnumerable<(int Size, byte[] Png)> pictures)
    {
        var list = pictures.ToList();
        using var output = new MemoryStream();
        var w = new BinaryWriter(output);
        w.Write((ushort)0); // reserved
        w.Write((ushort)1); // icon
        w.Write((ushort)list.Count);
        var offset = 6 + 16 * list.Count;
        foreach (var (size, png) in list)
        {
            if (size is < 1 or > 256) throw new ArgumentOutOfRangeException(nameof(pictures), "icon pictures are 1 to 256 pixels");
            w.Write((byte)(size == 256 ? 0 : size)); // 0 means 256
            w.Write((byte)(size == 256 ? 0 : size));
            w.Write((byte)0); // no palette
            w.Write((byte)0);
            w.Write((ushort)1); // planes
            w.Write((ushort)32); // bits per pixel
            w.Write(png.Length);
            w.Write(offset);
            offset += png.Length;
        }
        foreach (var (_, png) in list)
            w.Write(png);
        w.Flush();
        return output.ToArray();
    }

    /// <summary>A macOS icon family: "icns", its length, then one typed entry per PNG (all lengths big-endian).</summary>
    public static byte[] Icns(IEnumerable<(string Type, byte[] Png)> entries)
    {
        var list = entries.ToList();
        var total = 8 + list.Sum(e => 8 + e.Png.Length);
        var bytes = new byte[total];
        Encoding.ASCII.GetBytes("icns", bytes);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(4), total);
        var at = 8;
        foreach (var (type, png) in list)
        {
            if (type.Length != 4) throw new ArgumentException("icns entry types are four letters", nameof(entries));
            Encoding.ASCII.GetBytes(type, bytes.AsSpan(at));
            BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(at + 4), 8 + png.Length);
            png.CopyTo(bytes, at + 8);
            at += 8 + png.Length;
        }
        return bytes;
    }

    private static void Chunk(Stream output, string type, byte[] data)
    {
        Span<byte> number = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(number, data.Length);
        output.Write(number);
        var typed = new byte[4 + data.Length];
        Encoding.ASCII.GetBytes(type, typed);
        data.CopyTo(typed, 4);
        output.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(number, Crc32(typed));
        output.Write(number);
    }

    private static readonly uint[] CrcTable = Enumerable.Range(0, 256).Select(n =>
    {
        var c = (uint)n;
        for (var k = 0; k < 8; k++)
            c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
        return c;
    }).ToArray();

    private static uint Crc32(byte[] data)
    {
        var c = 0xFFFFFFFFu;
        foreach (var b in data)
            c = CrcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }
}
