/*
 * Finds the cmap table through the font's table directory, then gathers characters from its
 * Unicode subtables into one set. ReadCodePoints locates the table, ReadCmap picks subtables, and
 * the two format readers add to the shared set, so a character counts if any subtable read maps
 * it. Numbers are big-endian, and characters that lead to glyph 0, the missing glyph, are left
 * out.
 */
using System.Buffers.Binary;

namespace Skyburst.Desktop.Tests.Support;

/// <summary>Reads the characters an OpenType/TrueType font maps to glyphs (cmap formats 4 and 12).</summary>
internal static class OpenTypeCmap
{
    public static HashSet<int> ReadCodePoints(byte[] font)
    {
        var data = font.AsSpan();
        var tables = BinaryPrimitives.ReadUInt16BigEndian(data[4..]);
        for (var i = 0; i < tables; i++)
        {
            // The directory starts at byte 12 with 16 bytes a record: the tag first, the table's
            // offset from the start of the file at byte 8.
            var record = data[(12 + i * 16)..];
            if (record[0] == 'c' && record[1] == 'm' && record[2] == 'a' && record[3] == 'p')
                return ReadCmap(data, (int)BinaryPrimitives.ReadUInt32BigEndian(record[8..]));
        }
        throw new InvalidDataException("font has no cmap table");
    }

    private static HashSet<int> ReadCmap(ReadOnlySpan<byte> data, int cmap)
    {
        var result = new HashSet<int>();
        var count = BinaryPrimitives.ReadUInt16BigEndian(data[(cmap + 2)..]);
        for (var i = 0; i < count; i++)
        {
            var rec = data[(cmap + 4 + i * 8)..];
            var platform = BinaryPrimitives.ReadUInt16BigEndian(rec);
            var encoding = BinaryPrimitives.ReadUInt16BigEndian(rec[2..]);
            // Unicode subtables only: platform 0, or Windows (3) BMP (1) / full (10).
            if (!(platform == 0 || (platform == 3 && encoding is 1 or 10))) continue;
            // Subtable offsets count from the start of the cmap table, not of the file.
            var sub = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(rec[4..]);
            var format = BinaryPrimitives.ReadUInt16BigEndian(data[sub..]);
            if (format == 4) ReadFormat4(data, sub, result);
            else if (format == 12) ReadFormat12(data, sub, result);
        }
        return result;
    }

    private static void ReadFormat4(ReadOnlySpan<byte> data, int sub, HashSet<int> into)
    {
        // The field holds twice the segment count, hence the halving.
        var segments = BinaryPrimitives.ReadUInt16BigEndian(data[(sub + 6)..]) / 2;
        var ends = sub + 14;
        // The extra 2 skips a padding word after the end codes: with 2 segments, ends are at sub +
        // 14, starts at sub + 20, deltas at sub + 24 and offsets at sub + 28.
        var starts = ends + segments * 2 + 2;
        var deltas = starts + segments * 2;
        var offsets = deltas + segments * 2;
        for (var s = 0; s < segments; s++)
        {
            int end = BinaryPrimitives.ReadUInt16BigEndian(data[(ends + s * 2)..]);
            int start = BinaryPrimitives.ReadUInt16BigEndian(data[(starts + s * 2)..]);
            var delta = BinaryPrimitives.ReadInt16BigEndian(data[(deltas + s * 2)..]);
            var offsetAt = offsets + s * 2;
            int rangeOffset = BinaryPrimitives.ReadUInt16BigEndian(data[offsetAt..]);
            // 0xFFFF is left out because the closing segment uses it as an end mark.
            for (var c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                // Glyph numbers wrap at 65536: character 65 with delta -29 gives glyph 36.
                if (rangeOffset == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    // The range offset counts from its own position in the file, so offsetAt is
                    // part of the sum; with offset 8, the third character of a segment is read at
                    // offsetAt + 12.
                    var at = offsetAt + rangeOffset + (c - start) * 2;
                    glyph = BinaryPrimitives.ReadUInt16BigEndian(data[at..]);
                    // Zero is tested before the delta is added, or a missing character would come
                    // out as a real glyph.
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0) into.Add(c);
            }
        }
    }

    private static void ReadFormat12(ReadOnlySpan<byte> data, int sub, HashSet<int> into)
    {
        var groups = BinaryPrimitives.ReadUInt32BigEndian(data[(sub + 12)..]);
        for (var g = 0; g < groups; g++)
        {
            var rec = data[(sub + 16 + g * 12)..];
            var start = BinaryPrimitives.ReadUInt32BigEndian(rec);
            var end = BinaryPrimitives.ReadUInt32BigEndian(rec[4..]);
            var glyph = BinaryPrimitives.ReadUInt32BigEndian(rec[8..]);
            // Glyphs run in step with the characters: a group from 0x1F600 to 0x1F602 starting at
            // glyph 500 gives 500, 501 and 502. Only a character landing on glyph 0 is dropped.
            for (var c = start; c <= end; c++)
                if (glyph + (c - start) != 0) into.Add((int)c);
        }
    }
}
