/*
 * Reads a font file held in memory and returns a read-only summary of it: the codepoints it maps
 * and its vertical metrics. Parse is the way in; ParseTables walks the table directory for the
 * three tables it needs, and ReadCmap picks one character map and hands it to the reader for its
 * format. FontLibrary rasterises the resulting codepoints from 32 up, and FallbackFonts tests them
 * to decide which face can draw a character. The reads go through U16 and U32, which take absolute
 * positions in the file.
 */
using System.Buffers.Binary;

namespace Lines.Desktop.Rendering;

/// <summary>
/// The few numbers Raylib does not give back from a font file: which codepoints its cmap maps
/// and its vertical metrics. Reads single-face TrueType/OpenType files (no collections).
/// </summary>
internal sealed class FontFileTables
{
    private FontFileTables(HashSet<int> codepoints, int unitsPerEm, int ascender, int descender, int lineGap)
    {
        Codepoints = codepoints;
        UnitsPerEm = unitsPerEm;
        Ascender = ascender;
        Descender = descender;
        LineGap = lineGap;
    }

    /// <summary>Every codepoint the font maps to a glyph other than .notdef.</summary>
    public IReadOnlySet<int> Codepoints { get; }
    public int UnitsPerEm { get; }
    public int Ascender { get; }
    /// <summary>Negative below the baseline, as stored in 'hhea'.</summary>
    public int Descender { get; }
    public int LineGap { get; }

    /// <summary>
    /// Line advance over the pixel height Raylib scales to: stb_truetype maps
    /// ascender - descender onto the requested size, the line gap comes on top.
    /// </summary>
    public float LineHeightRatio
    {
        get
        {
            int body = Ascender - Descender;
            // The descender is normally negative, so subtracting it adds its depth: 900, -300 and
            // a gap of 120 give 1320 / 1200 = 1.1. A body of zero or less falls back to 1, which
            // also avoids dividing by zero.
            return body > 0 ? (float)(body + LineGap) / body : 1f;
        }
    }

    /// <summary>Parses the tables; throws <see cref="InvalidDataException"/> on a malformed file.</summary>
    public static FontFileTables Parse(ReadOnlySpan<byte> file)
    {
        try
        {
            return ParseTables(file);
        }
        catch (ArgumentOutOfRangeException e)
        {
            // The slices in U16 and U32 throw this when a read passes the end, so the table
            // readers need no length checks of their own.
            throw new InvalidDataException("font file truncated", e);
        }
    }

    private static FontFileTables ParseTables(ReadOnlySpan<byte> file)
    {
        uint version = U32(file, 0);
        if (version == 0x74746366) // 'ttcf'
            throw new InvalidDataException("font collections are not supported; extract one face");
        if (version != 0x00010000 && version != 0x4F54544F /* 'OTTO' */ && version != 0x74727565 /* 'true' */)
            throw new InvalidDataException($"not a TrueType/OpenType file (0x{version:X8})");

        int cmap = -1, head = -1, hhea = -1;
        int tableCount = U16(file, 4);
        for (int i = 0; i < tableCount; i++)
        {
            // A 12-byte header comes first, then 16-byte records with the table's offset 8 bytes
            // in; the third record starts at 44.
            int record = 12 + i * 16;
            uint tag = U32(file, record);
            int offset = checked((int)U32(file, record + 8));
            switch (tag)
            {
                case 0x636D6170: cmap = offset; break; // 'cmap'
                case 0x68656164: head = offset; break; // 'head'
                case 0x68686561: hhea = offset; break; // 'hhea'
            }
        }
        if (cmap < 0 || head < 0 || hhea < 0)
            throw new InvalidDataException("font lacks a cmap, head or hhea table");

        // Line metrics are signed 16-bit values, so the cast matters: 0xFF38 becomes -200, not
        // 65336.
        return new FontFileTables(
            ReadCmap(file, cmap),
            U16(file, head + 18),
            (short)U16(file, hhea + 4),
            (short)U16(file, hhea + 6),
            (short)U16(file, hhea + 8));
    }

    // Prefers the full-repertoire subtable (format 12), else the BMP one (format 4), from the
    // Unicode (0) or Windows Unicode (3,1 / 3,10) platforms.
    private static HashSet<int> ReadCmap(ReadOnlySpan<byte> file, int cmap)
    {
        int best = -1, bestFormat = 0;
        int count = U16(file, cmap + 2);
        for (int i = 0; i < count; i++)
        {
            int record = cmap + 4 + i * 8;
            int platform = U16(file, record), encoding = U16(file, record + 2);
            bool unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            if (!unicode)
                continue;
            // Subtable offsets count from the start of the cmap table, unlike those in the table
            // directory, which count from the start of the file.
            int sub = cmap + checked((int)U32(file, record + 4));
            int format = U16(file, sub);
            // The first format 12 subtable wins wherever it stands; a format 4 one is taken only
            // while nothing has been chosen.
            if ((format == 12 && bestFormat != 12) || (format == 4 && bestFormat == 0))
            {
                best = sub;
                bestFormat = format;
            }
        }
        return bestFormat switch
        {
            12 => ReadFormat12(file, best),
            4 => ReadFormat4(file, best),
            _ => throw new InvalidDataException("font has no Unicode cmap of format 4 or 12"),
        };
    }

    private static HashSet<int> ReadFormat4(ReadOnlySpan<byte> file, int sub)
    {
        var result = new HashSet<int>();
        int segments = U16(file, sub + 6) / 2;
        // Four parallel arrays follow each other, with 2 bytes of padding after the end codes.
        // With 3 segments they start at sub + 14, 22, 28 and 34.
        int ends = sub + 14, starts = ends + segments * 2 + 2;
        int deltas = starts + segments * 2, rangeOffsets = deltas + segments * 2;
        for (int s = 0; s < segments; s++)
        {
            int end = U16(file, ends + s * 2), start = U16(file, starts + s * 2);
            int delta = U16(file, deltas + s * 2);
            int rangeOffsetAt = rangeOffsets + s * 2;
            int rangeOffset = U16(file, rangeOffsetAt);
            // 0xFFFF belongs to the segment that closes the table and is not a character.
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                // Glyph numbers wrap at 65536, which lets a delta act as negative: 0x41 + 0xFFE3
                // gives 0x24.
                if (rangeOffset == 0)
                    glyph = (c + delta) & 0xFFFF;
                else
                {
                    // The range offset counts from its own position in the array, not from the
                    // subtable. A raw 0 stays .notdef and must not get the delta.
                    int raw = U16(file, rangeOffsetAt + rangeOffset + (c - start) * 2);
                    glyph = raw == 0 ? 0 : (raw + delta) & 0xFFFF;
                }
                if (glyph != 0)
                    result.Add(c);
            }
        }
        return result;
    }

    private static HashSet<int> ReadFormat12(ReadOnlySpan<byte> file, int sub)
    {
        var result = new HashSet<int>();
        long groups = U32(file, sub + 12);
        for (long g = 0; g < groups; g++)
        {
            int group = checked(sub + 16 + (int)g * 12);
            uint start = U32(file, group), end = U32(file, group + 4), glyph = U32(file, group + 8);
            // The upper limit also bounds the loop below and keeps the cast to int lossless.
            if (end < start || end > 0x10FFFF)
                throw new InvalidDataException("bad cmap group");
            // Glyphs run on from the group's first one, so a group starting at glyph 0 loses only
            // its first codepoint.
            for (uint c = start; c <= end; c++)
                if (glyph + (c - start) != 0)
                    result.Add((int)c);
        }
        return result;
    }

    private static int U16(ReadOnlySpan<byte> file, int at) => BinaryPrimitives.ReadUInt16BigEndian(file.Slice(at, 2));

    private static uint U32(ReadOnlySpan<byte> file, int at) => BinaryPrimitives.ReadUInt32BigEndian(file.Slice(at, 4));
}
