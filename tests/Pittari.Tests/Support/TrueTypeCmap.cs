/*
 * Collects the characters a font can draw, straight from the bytes of the file. MappedCodepoints
 * finds the cmap table and passes its Unicode and Windows subtables to ReadSubtable, which adds
 * their characters to one shared set, so overlapping subtables do no harm. Numbers in the file are
 * big-endian. Subtables in other formats add nothing, and a font without a cmap gives an empty
 * set.
 */
using System.Buffers.Binary;

namespace Pittari.Tests.Support;

/// <summary>Reads which characters a TrueType font maps to a glyph (its Unicode cmap, formats 4 and 12).</summary>
internal static class TrueTypeCmap
{
    public static HashSet<int> MappedCodepoints(byte[] font)
    {
        var result = new HashSet<int>();
        var numTables = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        for (var t = 0; t < numTables; t++)
        {
            // The table directory follows a 12-byte header and has 16 bytes per table: tag,
            // checksum, offset, length.
            var rec = 12 + 16 * t;
            if (System.Text.Encoding.ASCII.GetString(font, rec, 4) != "cmap")
            {
                continue;
            }

            var cmap = (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(rec + 8));
            var subtables = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(cmap + 2));
            for (var s = 0; s < subtables; s++)
            {
                var platform = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(cmap + 4 + 8 * s));
                // Subtable records are 8 bytes long, and their offsets count from the start of the
                // cmap, not of the file.
                var offset = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(cmap + 8 + 8 * s));
                // Platform 0 is Unicode and 3 is Windows.
                if (platform is 0 or 3)
                {
                    ReadSubtable(font, offset, result);
                }
            }
        }

        return result;
    }

    private static void ReadSubtable(byte[] f, int o, HashSet<int> into)
    {
        var format = BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(o));
        if (format == 4)
        {
            // The file stores twice the segment count, which is also the byte length of each of
            // the four arrays that follow.
            var segX2 = BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(o + 6));
            var ends = o + 14;
            // The extra 2 skips the padding between the end codes and the start codes.
            var starts = ends + segX2 + 2;
            var deltas = starts + segX2;
            var ranges = deltas + segX2;
            for (var i = 0; i < segX2 / 2; i++)
            {
                int end = BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(ends + 2 * i));
                int start = BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(starts + 2 * i));
                var delta = BinaryPrimitives.ReadInt16BigEndian(f.AsSpan(deltas + 2 * i));
                int rangeOffset = BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(ranges + 2 * i));
                // 0xFFFF closes the segment list and is not a character. An int counter is needed,
                // as a 16-bit one would wrap at that end.
                for (var c = start; c <= end && c != 0xFFFF; c++)
                {
                    int glyph;
                    if (rangeOffset == 0)
                    {
                        // Glyph numbers wrap at 65536: with a delta of -36, character 65 gives
                        // glyph 29, and a negative sum comes round from the top.
                        glyph = (c + delta) & 0xFFFF;
                    }
                    else
                    {
                        // The range offset counts from the place where it is stored itself, so its
                        // own address is part of the sum.
                        var at = ranges + 2 * i + rangeOffset + 2 * (c - start);
                        glyph = BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(at));
                        // Glyph 0 means missing. Adding the delta to it would make the character
                        // look mapped.
                        if (glyph != 0)
                        {
                            glyph = (glyph + delta) & 0xFFFF;
                        }
                    }

                    if (glyph != 0)
                    {
                        into.Add(c);
                    }
                }
            }
        }
        else if (format == 12)
        {
            var groups = BinaryPrimitives.ReadUInt32BigEndian(f.AsSpan(o + 12));
            for (var g = 0; g < groups; g++)
            {
                // Groups of 12 bytes follow a 16-byte header: first character, last character,
                // first glyph.
                var p = o + 16 + 12 * g;
                var start = (int)BinaryPrimitives.ReadUInt32BigEndian(f.AsSpan(p));
                var end = (int)BinaryPrimitives.ReadUInt32BigEndian(f.AsSpan(p + 4));
                var glyph = BinaryPrimitives.ReadUInt32BigEndian(f.AsSpan(p + 8));
                for (var c = start; c <= end; c++)
                {
                    // Glyphs rise by one along the group, so a group starting at glyph 0 loses
                    // just its first character.
                    if (glyph + (uint)(c - start) != 0)
                    {
                        into.Add(c);
                    }
                }
            }
        }
    }
}
