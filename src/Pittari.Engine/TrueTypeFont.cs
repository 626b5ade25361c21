namespace Pittari.Platform;

/// <summary>One glyph as raylib's loader reports it at a pixel size.</summary>
public readonly record struct GlyphBox(int AdvanceX, int OffsetX, int OffsetY, int Width, int Height);

/// <summary>
/// Glyph metrics read straight from a TrueType file, computed the way raylib's font loader (stb_truetype) computes
/// them, so that text can be laid out without the window backend and still match the glyph bitmaps raylib makes.
/// The tables are checked once at load; the data is kept as it is and glyphs are looked up on demand.
/// </summary>
public sealed class TrueTypeFont
{
    private const int Space = 32;

    private readonly byte[] _data;
    /// <summary>
    /// Positions kept in these fields are absolute byte offsets into the data, not offsets within a
    /// table.
    /// </summary>
    private readonly int _glyf;
    private readonly int _glyfLength;
    private readonly int _loca;
    private readonly bool _longLoca;
    private readonly int _hmtx;
    /// <summary>
    /// Count of full advance-and-bearing records in hmtx; loading guarantees at least 1.
    /// </summary>
    private readonly int _longMetrics;
    /// <summary>
    /// Absolute position just past the cmap table, the limit for the indirect glyph read in
    /// Format4Glyph.
    /// </summary>
    private readonly int _cmapEnd;
    private readonly int _map;
    private readonly int _mapFormat;
    /// <summary>
    /// Segments when the map format is 4, groups when it is 12.
    /// </summary>
    private readonly int _mapCount;

    private TrueTypeFont(byte[] data, in Layout layout)
    {
        _data = data;
        _glyf = layout.Glyf;
        _glyfLength = layout.GlyfLength;
        _loca = layout.Loca;
        _longLoca = layout.LongLoca;
        _hmtx = layout.Hmtx;
        _longMetrics = layout.LongMetrics;
        _cmapEnd = layout.CmapEnd;
        _map = layout.Map;
        _mapFormat = layout.MapFormat;
        _mapCount = layout.MapCount;
        GlyphCount = layout.GlyphCount;
        UnitsPerEm = layout.UnitsPerEm;
        Ascent = layout.Ascent;
        Descent = layout.Descent;
        LineGap = layout.LineGap;
    }

    /// <summary>The file's bytes, as checked.</summary>
    internal byte[] Data => _data;

    public int GlyphCount { get; }

    /// <summary>
    /// Loaded and range checked, but Measure does not scale by it: pixel height is spread over
    /// Ascent minus Descent instead.
    /// </summary>
    public int UnitsPerEm { get; }

    /// <summary>hhea ascender, in font units.</summary>
    public int Ascent { get; }

    /// <summary>hhea descender, in font units (negative below the baseline).</summary>
    public int Descent { get; }

    public int LineGap { get; }

    /// <summary>
    /// Checks the tables the metrics come from (table directory, head, hhea, maxp, hmtx, loca, glyf, cmap format 4
    /// or 12) and keeps a reference to the data. Never throws: on any fault returns null with a short reason.
    /// </summary>
    public static TrueTypeFont? TryLoad(byte[] data, out string? error)
    {
        if (data is null)
        {
            error = "no data";
            return null;
        }

        // A failed check can leave the layout half filled, so it is used only when no error came
        // back.
        error = Check(data, out var layout);
        return error is null ? new TrueTypeFont(data, layout) : null;
    }

    /// <summary>The glyph the cmap gives for a codepoint, 0 when unmapped or mapped past the last glyph.</summary>
    public int GlyphIndex(int codepoint)
    {
        if (codepoint < 0)
        {
            return 0;
        }

        var glyph = _mapFormat == 4 ? Format4Glyph(codepoint) : Format12Glyph(codepoint);
        // The comparison is done on a long before narrowing, because a format 12 group can give a
        // glyph number beyond int range. The limit also keeps the later loca read inside its
        // table.
        return glyph < GlyphCount ? (int)glyph : 0;
    }

    /// <summary>
    /// Glyph 0 is the font's missing-glyph entry, so a codepoint mapped to it explicitly counts as
    /// absent too.
    /// </summary>
    public bool Has(int codepoint) => GlyphIndex(codepoint) != 0;

    /// <summary>
    /// What raylib's LoadFontData (default type) reports for the codepoint at this pixel height: an unmapped
    /// codepoint is all zeros, a glyph without a bitmap (no outline, such as U+3000) is all zeros too, and the space
    /// keeps its advance with a blank advance-by-height image.
    /// </summary>
    public GlyphBox Measure(int codepoint, int pixelHeight)
    {
        var glyph = GlyphIndex(codepoint);
        if (glyph == 0 || pixelHeight <= 0)
        {
            return default;
        }

        // Same float steps as stbtt_ScaleForPixelHeight and stbtt_GetGlyphBitmapBox.
        var scale = (float)pixelHeight / (Ascent - Descent);
        // Bounds stay zero when there is no outline, which makes width and height zero below.
        int x0 = 0, y0 = 0, x1 = 0, y1 = 0;
        if (TryGlyphBounds(glyph, out var xMin, out var yMin, out var xMax, out var yMax))
        {
            // Font y points up and pixel y points down, so yMax gives the top edge. Floor and
            // ceiling widen the box to whole pixels. With Ascent 1536, Descent -512 and pixel
            // height 32, scale is 1/64: bounds x 40 to 1000 and y -100 to 1400 give x 0 to 16 and
            // y -22 to 2, a 16 by 24 box.
            x0 = (int)Math.Floor(xMin * scale);
            y0 = (int)Math.Floor(-yMax * scale);
            x1 = (int)Math.Ceiling(xMax * scale);
            y1 = (int)Math.Ceiling(-yMin * scale);
        }

        var width = x1 - x0;
        var height = y1 - y0;
        var hasBitmap = width != 0 && height != 0;
        // Moves the offset from baseline-relative to line-top-relative by adding the scaled
        // ascent, cut to an integer. In the example above, -22 + 24 puts the bitmap 2 pixels below
        // the top.
        var offsetY = hasBitmap ? y0 + (int)(Ascent * scale) : y0;
        if (codepoint == Space)
        {
            // raylib gives the space a blank image one advance wide and one pixel height tall.
            var spaceAdvance = (int)(Advance(glyph) * scale);
            // Advances are read as signed, so the image width is held at zero or more while the
            // advance itself keeps its sign.
            return new GlyphBox(spaceAdvance, x0, offsetY, Math.Max(spaceAdvance, 0), pixelHeight);
        }

        var advance = hasBitmap ? (int)(Advance(glyph) * scale) : 0;
        return new GlyphBox(advance, x0, offsetY, width, height);
    }

    /// <summary>The advance the font itself gives the codepoint at this pixel height, drawn or blank; 0 when unmapped.</summary>
    public int AdvanceWidth(int codepoint, int pixelHeight)
    {
        var glyph = GlyphIndex(codepoint);
        if (glyph == 0 || pixelHeight <= 0)
        {
            return 0;
        }

        var scale = (float)pixelHeight / (Ascent - Descent);
        return (int)(Advance(glyph) * scale);
    }

    private int Advance(int glyph)
    {
        // Glyphs past the last full record share that record's advance, as hmtx prescribes for
        // fixed-width runs. With 3 records, glyph 10 uses record 2, at byte 8 of the table.
        var metric = Math.Min(glyph, _longMetrics - 1);
        return S16(_hmtx + (4 * metric));
    }

    /// <summary>
    /// Reads the box from the glyph header. The glyph must be below GlyphCount, since its end is
    /// the next loca entry. On false the caller must ignore the out values, which may already hold
    /// an inverted box.
    /// </summary>
    private bool TryGlyphBounds(int glyph, out int xMin, out int yMin, out int xMax, out int yMax)
    {
        xMin = yMin = xMax = yMax = 0;
        long start;
        long end;
        if (_longLoca)
        {
            start = U32(_loca + (4 * glyph));
            end = U32(_loca + (4 * glyph) + 4);
        }
        else
        {
            // The short form stores offsets divided by two, so a stored 150 means byte 300 of
            // glyf.
            start = 2L * U16(_loca + (2 * glyph));
            end = 2L * U16(_loca + (2 * glyph) + 2);
        }

        // Equal offsets mean no outline; anything that does not hold a whole glyph header counts the same.
        if (end - start < 10 || end > _glyfLength)
        {
            return false;
        }

        var header = _glyf + (int)start;
        xMin = S16(header + 2);
        yMin = S16(header + 4);
        xMax = S16(header + 6);
        yMax = S16(header + 8);
        return xMin <= xMax && yMin <= yMax;
    }

    /// <summary>
    /// Binary search for the first segment whose end is at or above the codepoint, which relies on
    /// ends in ascending order. Returns 0 when the codepoint falls in a gap between segments.
    /// </summary>
    private long Format4Glyph(int codepoint)
    {
        if (codepoint > 0xFFFF)
        {
            return 0;
        }

        var segments = _mapCount;
        var ends = _map + 14;
        int low = 0, high = segments;
        while (low < high)
        {
            var mid = (low + high) >>> 1;
            if (U16(ends + (2 * mid)) < codepoint)
            {
                low = mid + 1;
            }
            else
            {
                high = mid;
            }
        }

        if (low == segments)
        {
            return 0;
        }

        // Four parallel arrays follow the header: ends, two padding bytes, starts, deltas and
        // range offsets, each with two bytes per segment.
        var starts = ends + (2 * segments) + 2;
        var first = U16(starts + (2 * low));
        if (codepoint < first)
        {
            return 0;
        }

        var delta = S16(starts + (2 * segments) + (2 * low));
        var rangeAt = starts + (4 * segments) + (2 * low);
        var range = U16(rangeAt);
        if (range == 0)
        {
            // The sum wraps modulo 65536, so the mask is required: codepoint 65 with delta -29
            // gives 36, and with delta -70 gives 65531.
            return (codepoint + delta) & 0xFFFF;
        }

        // stb_truetype returns the array entry without adding idDelta; raylib's bitmaps follow it.
        var entry = (long)rangeAt + range + (2L * (codepoint - first));
        return entry + 2 <= _cmapEnd ? U16((int)entry) : 0;
    }

    /// <summary>
    /// Each 12-byte group holds first codepoint, last codepoint and first glyph, and glyphs run on
    /// in step: a group from 100 with first glyph 7 maps 103 to 10. The search needs groups sorted
    /// and not overlapping.
    /// </summary>
    private long Format12Glyph(int codepoint)
    {
        var groups = _map + 16;
        int low = 0, high = _mapCount;
        while (low < high)
        {
            var mid = low + ((high - low) >> 1);
            var group = groups + (12 * mid);
            if (codepoint < U32(group))
            {
                high = mid;
            }
            else if (codepoint > U32(group + 4))
            {
                low = mid + 1;
            }
            else
            {
                return U32(group + 8) + (codepoint - U32(group));
            }
        }

        return 0;
    }

    /// <summary>
    /// TrueType stores numbers high byte first, so they are assembled by hand whatever the
    /// machine's byte order.
    /// </summary>
    private ushort U16(int at) => (ushort)((_data[at] << 8) | _data[at + 1]);

    private short S16(int at) => (short)U16(at);

    private uint U32(int at) => ReadU32(_data, at);

    private static ushort ReadU16(byte[] data, int at) => (ushort)((data[at] << 8) | data[at + 1]);

    private static uint ReadU32(byte[] data, int at) =>
        ((uint)data[at] << 24) | ((uint)data[at + 1] << 16) | ((uint)data[at + 2] << 8) | data[at + 3];

    /// <summary>
    /// Carries the validated positions and values from the checks to the constructor.
    /// </summary>
    private struct Layout
    {
        public int Glyf;
        public int GlyfLength;
        public int Loca;
        public bool LongLoca;
        public int Hmtx;
        public int LongMetrics;
        public int CmapEnd;
        public int Map;
        public int MapFormat;
        public int MapCount;
        public int GlyphCount;
        public int UnitsPerEm;
        public int Ascent;
        public int Descent;
        public int LineGap;
    }

    /// <summary>
    /// Returns null on success, else the reason. The order matters: each size is proven before
    /// anything behind it is read.
    /// </summary>
    private static string? Check(byte[] data, out Layout layout)
    {
        layout = default;
        if (data.Length < 12)
        {
            return "truncated";
        }

        switch (ReadU32(data, 0))
        {
            case 0x00010000:
            case 0x74727565: // 'true'
                break;
            case 0x4F54544F: // 'OTTO'
                return "CFF outlines are not supported";
            case 0x74746366: // 'ttcf'
                return "font collections are not supported";
            default:
                return "not a TrueType font";
        }

        var tableCount = ReadU16(data, 4);
        if (12 + (16 * tableCount) > data.Length)
        {
            return "truncated";
        }

        // Shared by the Table calls below: after the first failure the rest return at once, so the
        // first fault is the one reported.
        string? error = null;
        (int At, int Length) Table(string tag, int minLength)
        {
            if (error is not null)
            {
                return default;
            }

            // Packs the four letters as they lie in the file, so "head" becomes 0x68656164.
            var key = ((uint)tag[0] << 24) | ((uint)tag[1] << 16) | ((uint)tag[2] << 8) | tag[3];
            for (var i = 0; i < tableCount; i++)
            {
                var record = 12 + (16 * i);
                if (ReadU32(data, record) != key)
                {
                    continue;
                }

                long at = ReadU32(data, record + 8);
                long length = ReadU32(data, record + 12);
                // Both values are unsigned 32-bit in the file; adding them as long avoids
                // overflow, and passing means both fit an int.
                if (at + length > data.Length)
                {
                    error = "truncated";
                }
                else if (length < minLength)
                {
                    error = $"{tag} table too short";
                }

                return error is null ? ((int)at, (int)length) : default;
            }

            error = $"no {tag} table";
            return default;
        }

        var head = Table("head", 54);
        var hhea = Table("hhea", 36);
        var maxp = Table("maxp", 6);
        var hmtx = Table("hmtx", 0);
        var loca = Table("loca", 0);
        var glyf = Table("glyf", 0);
        var cmap = Table("cmap", 4);
        if (error is not null)
        {
            return error;
        }

        if (ReadU32(data, head.At + 12) != 0x5F0F3CF5)
        {
            return "bad head table";
        }

        layout.UnitsPerEm = ReadU16(data, head.At + 18);
        if (layout.UnitsPerEm is < 16 or > 16384)
        {
            return "bad units per em";
        }

        var locaFormat = (short)ReadU16(data, head.At + 50);
        if (locaFormat is not (0 or 1))
        {
            return "unknown loca format";
        }

        layout.GlyphCount = ReadU16(data, maxp.At + 4);
        if (layout.GlyphCount == 0)
        {
            return "no glyphs";
        }

        layout.Ascent = (short)ReadU16(data, hhea.At + 4);
        layout.Descent = (short)ReadU16(data, hhea.At + 6);
        layout.LineGap = (short)ReadU16(data, hhea.At + 8);
        // Measure divides by this difference, so zero or less must not get through.
        if (layout.Ascent - layout.Descent <= 0)
        {
            return "bad line height in hhea";
        }

        layout.LongMetrics = ReadU16(data, hhea.At + 34);
        if (layout.LongMetrics == 0)
        {
            return "no horizontal metrics";
        }

        if (hmtx.Length < 4L * layout.LongMetrics)
        {
            return "hmtx table too short";
        }

        layout.LongLoca = locaFormat == 1;
        // One entry more than there are glyphs, because the last glyph also needs an end. 100
        // glyphs in the short form take 202 bytes.
        if (loca.Length < (layout.GlyphCount + 1L) * (layout.LongLoca ? 4 : 2))
        {
            return "loca table too short";
        }

        layout.Hmtx = hmtx.At;
        layout.Loca = loca.At;
        layout.Glyf = glyf.At;
        layout.GlyfLength = glyf.Length;
        layout.CmapEnd = cmap.At + cmap.Length;
        return CheckCmap(data, cmap.At, cmap.Length, ref layout);
    }

    /// <summary>
    /// Expects the cmap table to hold at least its 4-byte header, which the caller ensured. Fills
    /// the map fields of the layout.
    /// </summary>
    private static string? CheckCmap(byte[] data, int cmap, int length, ref Layout layout)
    {
        var count = ReadU16(data, cmap + 2);
        if (4 + (8 * count) > length)
        {
            return "cmap table too short";
        }

        // The last Unicode subtable wins, as in stb_truetype (platform 0, or Windows BMP / full repertoire).
        var chosen = -1;
        for (var i = 0; i < count; i++)
        {
            var record = cmap + 4 + (8 * i);
            var platform = ReadU16(data, record);
            var encoding = ReadU16(data, record + 2);
            if (platform != 0 && !(platform == 3 && encoding is 1 or 10))
            {
                continue;
            }

            var offset = ReadU32(data, record + 4);
            if (offset + 2L > length)
            {
                return "cmap subtable outside the table";
            }

            var format = ReadU16(data, cmap + (int)offset);
            // Unicode subtables in other formats are passed over and leave an earlier choice
            // standing.
            if (format is 4 or 12)
            {
                chosen = (int)offset;
            }
        }

        if (chosen < 0)
        {
            return "no Unicode cmap (format 4 or 12)";
        }

        var map = cmap + chosen;
        long room = length - chosen;
        layout.Map = map;
        layout.MapFormat = ReadU16(data, map);
        if (layout.MapFormat == 4)
        {
            if (room < 14)
            {
                return "cmap subtable truncated";
            }

            // The field holds twice the segment count, so it must be even: 80 means 40 segments.
            var doubled = ReadU16(data, map + 6);
            if (doubled == 0 || doubled % 2 != 0)
            {
                return "bad cmap segment count";
            }

            layout.MapCount = doubled / 2;
            // 14 header bytes, 2 of padding and four 2-byte arrays: 40 segments need 336 bytes.
            // The glyph array behind them is not covered here; Format4Glyph checks that read
            // itself.
            if (16L + (8L * layout.MapCount) > room)
            {
                return "cmap subtable truncated";
            }
        }
        else
        {
            if (room < 16)
            {
                return "cmap subtable truncated";
            }

            var groups = ReadU32(data, map + 12);
            // Computed as long so a huge group count cannot wrap, and passing bounds the count
            // well within int for the cast below.
            if (16L + (12L * groups) > room)
            {
                return "cmap subtable truncated";
            }

            layout.MapCount = (int)groups;
        }

        return null;
    }
}
