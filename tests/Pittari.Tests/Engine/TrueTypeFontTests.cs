/*
 * Tests TrueTypeFont in three ways: against known figures for the shipped font, against damaged
 * copies of its bytes, and against a tiny font assembled by hand. Load is the path for fonts that
 * must be accepted; the damage tests call TryLoad themselves to look at the error. TableRecord and
 * TableSpan find where a table's directory entry and body lie, so that a test can edit exactly
 * those bytes. The shipped bytes are shared by the tests, so a test that edits them must work on a
 * clone.
 */
using System.Buffers.Binary;
using System.Text;
using Pittari.Platform;
using Xunit;

namespace Pittari.Tests.EngineTests;

public class TrueTypeFontTests
{
    /// <summary>
    /// Read from disk on first use and then kept, so the large file is loaded once for the whole
    /// class.
    /// </summary>
    private static readonly Lazy<byte[]> ShippedData = new(() =>
        File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "resources", "fonts", "MotoyaLMaru.ttf")));

    /// <summary>
    /// NeededTablePastTheEndIsRejected breaks these one at a time; MutatedFontsNeverThrow edits all
    /// but glyf.
    /// </summary>
    private static readonly string[] NeededTables = ["head", "hhea", "maxp", "hmtx", "loca", "glyf", "cmap"];

    private static TrueTypeFont Load(byte[] data)
    {
        // The loader's error doubles as the assertion message, so a rejected font says why the
        // test failed.
        var font = TrueTypeFont.TryLoad(data, out var error);
        Assert.True(font is not null, error);
        Assert.Null(error);
        return font!;
    }

    // Figures reported by raylib 5.5's LoadFontData (default type) for the shipped font.
    [Theory]
    [InlineData('A', 64, 32, 1, 7, 30, 50)]
    [InlineData('g', 64, 32, 1, 21, 30, 43)]
    [InlineData(' ', 64, 32, 0, 0, 32, 64)]
    [InlineData('ピ', 64, 64, 13, 2, 49, 55)]
    [InlineData('駅', 64, 64, 2, 4, 60, 57)]
    [InlineData('！', 64, 64, 27, 5, 10, 54)]
    [InlineData('\u3000', 64, 0, 0, 0, 0, 0)]
    [InlineData('A', 24, 12, 0, 2, 12, 20)]
    [InlineData('j', 24, 12, 2, 2, 7, 22)]
    [InlineData(' ', 24, 12, 0, 0, 12, 24)]
    [InlineData('駅', 24, 24, 0, 1, 24, 22)]
    [InlineData('！', 24, 24, 10, 1, 4, 21)]
    public void ShippedFontMeasuresLikeRaylib(char c, int size, int advance, int offsetX, int offsetY, int width, int height)
    {
        var font = Load(ShippedData.Value);

        // A plain space measures as a full cell, advance by size (32 by 64), while U+3000 gives an
        // all-zero box even though the font has a glyph for it.
        Assert.Equal(new GlyphBox(advance, offsetX, offsetY, width, height), font.Measure(c, size));
    }

    // With a line height of 1000 units the scale is no longer exact, and raylib's float rounding shows (figures
    // from raylib on the shipped font with its hhea ascent set to 877; double arithmetic is one pixel off).
    [Theory]
    [InlineData('る', 64, 65, 5, 4, 52, 55)]
    [InlineData('つ', 75, 76, 5, 10, 67, 55)]
    public void InexactScaleRoundsLikeRaylib(char c, int size, int advance, int offsetX, int offsetY, int width, int height)
    {
        var data = (byte[])ShippedData.Value.Clone();
        // The ascent is the 16-bit field 4 bytes into hhea. With the descent of -123 the line
        // becomes 877 + 123 = 1000 units, so 64 px scales by 0.064 instead of 1/16.
        BinaryPrimitives.WriteInt16BigEndian(data.AsSpan(TableSpan(data, "hhea").Start + 4), 877);
        var font = Load(data);

        Assert.Equal(new GlyphBox(advance, offsetX, offsetY, width, height), font.Measure(c, size));
    }

    [Fact]
    public void ShippedFontHeaderValues()
    {
        var font = Load(ShippedData.Value);

        // Ascent minus descent is 901 + 123 = 1024 units, which is why 64 px is an exact 1/16
        // scale for this font.
        Assert.Equal((7622, 1024, 901, -123, 0), (font.GlyphCount, font.UnitsPerEm, font.Ascent, font.Descent, font.LineGap));
        Assert.True(font.Has('駅'));
        Assert.True(font.Has('\u3000'));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(int.MinValue)]
    [InlineData(0x0A)]
    [InlineData(0xE000)]
    [InlineData(0x10FFFF)]
    [InlineData(0x110000)]
    [InlineData(int.MaxValue)]
    public void UnmappedCodepointHasNoGlyph(int codepoint)
    {
        var font = Load(ShippedData.Value);

        // Glyph 0 stands for "not mapped". Negative values and values above 0x10FFFF must end
        // there too, without throwing.
        Assert.Equal(0, font.GlyphIndex(codepoint));
        Assert.False(font.Has(codepoint));
        Assert.Equal(default, font.Measure(codepoint, 64));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(11)]
    [InlineData(12)]
    [InlineData(200)]
    [InlineData(1024)]
    [InlineData(1_000_000)]
    [InlineData(2_800_000)]
    public void CutFontIsRejected(int length)
    {
        // The lengths stop inside the 12-byte file header, right after it, and at points further
        // on. Each must be reported through the error, not as an exception.
        var font = TrueTypeFont.TryLoad(ShippedData.Value.AsSpan(0, length).ToArray(), out var error);

        Assert.Null(font);
        Assert.Equal("truncated", error);
    }

    [Fact]
    public void NeededTablePastTheEndIsRejected()
    {
        var data = (byte[])ShippedData.Value.Clone();
        foreach (var tag in NeededTables)
        {
            var record = TableRecord(data, tag);
            var saved = BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(record + 8));
            // The offset field is 8 bytes into the record. The new offset still lies inside the
            // file, two bytes before its end, so the loader has to check offset plus length to
            // notice.
            BinaryPrimitives.WriteUInt32BigEndian(data.AsSpan(record + 8), (uint)data.Length - 2);

            Assert.Null(TrueTypeFont.TryLoad(data, out var error));
            Assert.Equal("truncated", error);
            // Put back so that the next round has only its own table broken.
            BinaryPrimitives.WriteUInt32BigEndian(data.AsSpan(record + 8), saved);
        }

        var missing = (byte[])ShippedData.Value.Clone();
        // Turns the tag into "xmap", so the lookup finds no cmap at all and reports a different
        // error from a cut table.
        missing[TableRecord(missing, "cmap")] = (byte)'x';
        Assert.Null(TrueTypeFont.TryLoad(missing, out var why));
        Assert.Equal("no cmap table", why);
    }

    [Fact]
    public void MutatedFontsNeverThrow()
    {
        var data = (byte[])ShippedData.Value.Clone();
        // The first region is the file header plus 16 directory records, 268 bytes, so edits also
        // hit table tags, offsets and lengths.
        var regions = NeededTables.Where(t => t is not "glyf").Select(t => TableSpan(data, t)).Prepend((0, 12 + (16 * 16))).ToArray();
        var probes = "Aあ駅ピ！ 　\n".Select(c => (int)c).Concat([0, -1, 0x1F600, 0x10FFFF, int.MinValue, int.MaxValue]).ToArray();
        // The fixed seed repeats the same edits on each run, so a failure can be reproduced.
        var random = new Random(5150);
        var loaded = 0;
        for (var round = 0; round < 400; round++)
        {
            var edits = new List<(int At, byte Was)>();
            for (var n = random.Next(1, 7); n > 0; n--)
            {
                var (start, length) = regions[random.Next(regions.Length)];
                var at = start + random.Next(length);
                edits.Add((at, data[at]));
                // Sets all bits, flips a single bit, or writes a random byte, which may happen to
                // equal the old one.
                data[at] = random.Next(3) switch
                {
                    0 => 0xFF,
                    1 => (byte)(data[at] ^ (1 << random.Next(8))),
                    _ => (byte)random.Next(256),
                };
            }

            var font = TrueTypeFont.TryLoad(data, out var error);
            // Exactly one outcome is allowed: a font with no error, or no font with a non-empty
            // error.
            Assert.True(font is null ? !string.IsNullOrEmpty(error) : error is null, error);
            if (font is not null)
            {
                loaded++;
                foreach (var codepoint in probes)
                {
                    var glyph = font.GlyphIndex(codepoint);
                    // A damaged cmap may name any glyph number, but the font must never pass on
                    // one beyond its glyph count.
                    Assert.InRange(glyph, 0, font.GlyphCount - 1);
                    Assert.Equal(glyph != 0, font.Has(codepoint));
                    var box = font.Measure(codepoint, 64);
                    Assert.True(box.Width >= 0 && box.Height >= 0, $"{codepoint:X}: {box}");
                }
            }

            // Undone newest first, because two edits may hit the same byte. If 10 became 255 and
            // then 127, the second edit recorded 255, so only the reverse order ends at 10.
            for (var i = edits.Count - 1; i >= 0; i--)
            {
                data[edits[i].At] = edits[i].Was;
            }
        }

        // At least one font must load and one must be rejected, or one of the two outcomes was
        // never exercised.
        Assert.InRange(loaded, 1, 399);
    }

    [Fact]
    public void ReadsFormat12CmapAndShortLoca()
    {
        var font = Load(TinyFont(glyph2End: 12));

        // At 1/16 the advance of 600 gives 37.5, cut to 37. Across, 50 to 550 becomes 3.125 to
        // 34.375, widened to 3 to 35, so the width is 32. The top is 50 - 43.75 = 6.25, giving 6,
        // and the bottom 56.25, giving 57, so the height is 51.
        Assert.Equal(new GlyphBox(37, 3, 6, 32, 51), font.Measure('A', 64));
        Assert.Equal(new GlyphBox(37, 6, 25, 13, 25), font.Measure('B', 64));
        Assert.Equal(1, font.GlyphIndex(0x1F600));
        // 'C' and U+1F601 lie just past the ends of the two cmap groups.
        Assert.Equal(0, font.GlyphIndex('C'));
        Assert.Equal(0, font.GlyphIndex(0x1F601));
    }

    [Fact]
    public void GlyphOutsideGlyfTableIsEmpty()
    {
        // Short loca values are doubled, so glyph 2 claims to end at byte 131070 of a 24-byte glyf
        // table. It stays mapped but measures as nothing, and its neighbour is unaffected.
        var font = Load(TinyFont(glyph2End: 0xFFFF));

        Assert.True(font.Has('B'));
        Assert.Equal(default, font.Measure('B', 64));
        Assert.Equal(new GlyphBox(37, 3, 6, 32, 51), font.Measure('A', 64));
    }

    private static int TableRecord(byte[] data, string tag)
    {
        // Directory records are 16 bytes each and start at byte 12, with their count at byte 4.
        // The result is the position of the record, not of the table it describes.
        var wanted = BinaryPrimitives.ReadUInt32BigEndian(Encoding.ASCII.GetBytes(tag));
        for (var record = 12; record < 12 + (16 * BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(4))); record += 16)
        {
            if (BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(record)) == wanted)
            {
                return record;
            }
        }

        throw new InvalidOperationException($"no {tag} table");
    }

    private static (int Start, int Length) TableSpan(byte[] data, string tag)
    {
        var record = TableRecord(data, tag);
        // The start is counted from the beginning of the file, so it can index the data directly.
        return ((int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(record + 8)), (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(record + 12)));
    }

    /// <summary>
    /// Three glyphs (none, 'A' and U+1F600 on glyph 1, 'B' on glyph 2) at 1024 units per line, so 64 px is an exact
    /// scale of 1/16; glyph 2 lies past the two long metrics and takes the last advance. Loca is short (offsets / 2).
    /// </summary>
    private static byte[] TinyFont(ushort glyph2End)
    {
        static byte[] Be(params (int Size, long Value)[] fields)
        {
            var bytes = new byte[fields.Sum(f => f.Size)];
            var at = 0;
            foreach (var (size, value) in fields)
            {
                for (var i = 0; i < size; i++)
                {
                    // Writes the highest byte first and keeps only the low bytes of the value, so
                    // negatives come out in two's complement: (2, -224) becomes FF 20.
                    bytes[at + i] = (byte)(value >> (8 * (size - 1 - i)));
                }

                at += size;
            }

            return bytes;
        }

        // Fields left at zero count as well: the loca format at byte 50 stays 0, which means short
        // offsets.
        var head = new byte[54];
        Be((4, 0x5F0F3CF5)).CopyTo(head, 12);
        Be((2, 1024)).CopyTo(head, 18);
        var hhea = new byte[36];
        // 800 + 224 makes the line of 1024 units. The 2 at byte 34 is the number of long metrics
        // in hmtx.
        Be((2, 800), (2, -224)).CopyTo(hhea, 4);
        Be((2, 2)).CopyTo(hhea, 34);
        // Kept in tag order, as the format asks of the directory. The first cmap group maps 'A' to
        // 'B' from glyph 1, so 'B' gets glyph 2; the second maps U+1F600 to glyph 1.
        var tables = new (string Tag, byte[] Body)[]
        {
            ("cmap", Be((2, 0), (2, 1), (2, 3), (2, 10), (4, 12), (2, 12), (2, 0), (4, 40), (4, 0), (4, 2),
                (4, 'A'), (4, 'B'), (4, 1), (4, 0x1F600), (4, 0x1F600), (4, 1))),
            ("glyf", Be((2, 0), (2, 50), (2, -100), (2, 550), (2, 700), (2, 0), (2, 0), (2, 100), (2, 0), (2, 300), (2, 400), (2, 0))),
            ("head", head),
            ("hhea", hhea),
            ("hmtx", Be((2, 500), (2, 0), (2, 600), (2, 0), (2, 0))),
            ("loca", Be((2, 0), (2, 0), (2, 6), (2, glyph2End))),
            ("maxp", Be((4, 0x5000), (2, 3))),
        };

        var data = new List<byte>(Be((4, 0x00010000), (2, tables.Length), (2, 0), (2, 0), (2, 0)));
        // The first body follows the header and seven records, at 12 + 112 = 124.
        var offset = 12 + (16 * tables.Length);
        foreach (var (tag, body) in tables)
        {
            data.AddRange(Encoding.ASCII.GetBytes(tag));
            data.AddRange(Be((4, 0), (4, offset), (4, body.Length)));
            // Rounds up to a multiple of 4, so head's 54 bytes occupy 56 while its record still
            // says 54.
            offset += (body.Length + 3) & ~3;
        }

        // Must use the same order and padding as the loop above, or the offsets already written
        // would point at the wrong bytes.
        foreach (var (_, body) in tables)
        {
            data.AddRange(body);
            data.AddRange(new byte[((body.Length + 3) & ~3) - body.Length]);
        }

        return [.. data];
    }
}
