using System.Numerics;
using System.Text;

namespace Pittari.Platform;

/// <summary>
/// The game's font as the engine lays it out: advance widths and glyph boxes at the base size, the same in
/// every host, and where each glyph sits in the font atlas that a drawing host rasterises.
/// </summary>
public sealed class FontMetrics
{
    /// <summary>Empty pixels around each glyph in the atlas, so filtering never bleeds a neighbour in.</summary>
    public const int AtlasPadding = 4;

    private readonly Dictionary<int, int> _index;
    private readonly float[] _advance;
    private readonly GlyphBox[] _boxes;
    private readonly AtlasRect[] _atlas;
    private readonly int _fallback;

    internal FontMetrics(int baseSize, int[] codepoints, GlyphBox[] boxes, string? fontFile)
    {
        BaseSize = baseSize;
        Codepoints = codepoints;
        FontFile = fontFile;
        _boxes = boxes;
        _advance = new float[codepoints.Length];
        _index = new Dictionary<int, int>(codepoints.Length);
        for (var i = 0; i < codepoints.Length; i++)
        {
            _index[codepoints[i]] = i;
            var b = boxes[i];
            _advance[i] = b.AdvanceX != 0 ? b.AdvanceX : b.Width + b.OffsetX;

            // The half-width cell of a period is mostly empty on its right: the decimal point would stand apart
            // from the digits after it. It keeps its ink with its left bearing on both sides.
            if (codepoints[i] == '.' && b.Width > 0)
            {
                _advance[i] = Math.Min(_advance[i], b.Width + 2 * Math.Max(b.OffsetX, 0));
            }
        }

        _fallback = _index.TryGetValue('?', out var q) ? q : -1;
        _atlas = PackAtlas(boxes, out var w, out var h);
        AtlasWidth = w;
        AtlasHeight = h;
    }

    public int BaseSize { get; }

    public int[] Codepoints { get; }

    /// <summary>The TTF the metrics were read from; null for the stand-in metrics of a missing or damaged font.</summary>
    public string? FontFile { get; }

    public int AtlasWidth { get; }

    public int AtlasHeight { get; }

    public bool Has(int codepoint) => _index.ContainsKey(codepoint);

    /// <summary>The glyph slot of a codepoint, or of '?' when the font set lacks it.</summary>
    public int GlyphIndex(int codepoint) => _index.TryGetValue(codepoint, out var i) ? i : _fallback;

    public float Advance(int codepoint, float fontSize)
    {
        var i = GlyphIndex(codepoint);
        var a = i < 0 ? BaseSize * 0.5f : _advance[i];
        return a * fontSize / BaseSize;
    }

    /// <summary>Advance of a glyph slot at the base size.</summary>
    internal float AdvanceOf(int glyph) => _advance[glyph];

    /// <summary>The glyph's bitmap box at the base size.</summary>
    public GlyphBox Box(int glyph) => _boxes[glyph];

    /// <summary>Where the glyph's bitmap goes in the atlas (without the padding around it).</summary>
    public AtlasRect Atlas(int glyph) => _atlas[glyph];

    /// <summary>
    /// Stand-in metrics when the font file cannot be read: half an em for ASCII, a full em otherwise, each
    /// glyph a box as wide as its advance and an em tall (a window draws its built-in face into them).
    /// </summary>
    internal static FontMetrics Fallback(int baseSize, int[] codepoints)
    {
        var boxes = new GlyphBox[codepoints.Length];
        for (var i = 0; i < codepoints.Length; i++)
        {
            var advance = codepoints[i] < 128 ? baseSize / 2 : baseSize;
            boxes[i] = new GlyphBox(advance, 0, 0, advance, baseSize);
        }

        return new FontMetrics(baseSize, codepoints, boxes, null);
    }

    /// <summary>Shelf packing, tallest glyphs first, into an atlas 2048 pixels wide (or less when it all fits).</summary>
    private static AtlasRect[] PackAtlas(GlyphBox[] boxes, out int width, out int height)
    {
        var rects = new AtlasRect[boxes.Length];
        long area = 0;
        var widest = 1;
        foreach (var b in boxes)
        {
            area += (long)(b.Width + 2 * AtlasPadding) * (b.Height + 2 * AtlasPadding);
            widest = Math.Max(widest, b.Width + 2 * AtlasPadding);
        }

        width = 64;
        while (width < 2048 && ((long)width * width < area * 5 / 4 || width < widest))
        {
            width *= 2;
        }

        width = Math.Max(width, widest);
        var order = new int[boxes.Length];
        for (var i = 0; i < order.Length; i++)
        {
            order[i] = i;
        }

        Array.Sort(order, (a, b) =>
        {
            var c = boxes[b].Height.CompareTo(boxes[a].Height);
            return c != 0 ? c : a.CompareTo(b);
        });
        int x = 0, y = 0, shelf = 0;
        foreach (var i in order)
        {
            var b = boxes[i];
            var cw = b.Width + 2 * AtlasPadding;
            var ch = b.Height + 2 * AtlasPadding;
            if (x + cw > width)
            {
                x = 0;
                y += shelf;
                shelf = 0;
            }

            rects[i] = new AtlasRect(x + AtlasPadding, y + AtlasPadding, b.Width, b.Height);
            x += cw;
            shelf = Math.Max(shelf, ch);
        }

        height = Math.Max(1, y + shelf);
        return rects;
    }
}

/// <summary>A rectangle of the font atlas in pixels, top-left origin.</summary>
public readonly record struct AtlasRect(int X, int Y, int Width, int Height);

/// <summary>The game's font: which file, which characters, and their metrics.</summary>
public static class Fonts
{
    /// <summary>Pixel size at which the glyphs are measured and rasterised.</summary>
    public const int BaseSize = 64;

    /// <summary>The largest font file the game reads; the shipped one is under 3 MB.</summary>
    public const long MaxFontBytes = 64L << 20;

    public static FontMetrics Metrics => Engine.Current.Font;

    /// <summary>The font file shipped in resources/fonts, or null.</summary>
    public static string? FontFile() => FontFile(Resources.Root);

    public static string? FontFile(string resourceRoot)
    {
        var dir = Path.Combine(resourceRoot, "fonts");
        if (!Directory.Exists(dir))
        {
            return null;
        }

        var files = Directory.GetFiles(dir, "*.ttf");
        Array.Sort(files, StringComparer.Ordinal);
        return files.Length > 0 ? files[0] : null;
    }

    /// <summary>Every character the game can show (see <see cref="Charset"/>).</summary>
    public static int[] CollectCodepoints() => CollectCodepoints(Resources.Root);

    public static int[] CollectCodepoints(string resourceRoot) => Charset.Collect(resourceRoot);

    /// <summary>
    /// Reads the font's metrics for the game's characters. A missing or damaged font file gives one clear
    /// line on stderr and stand-in metrics: the game plays on without its own face.
    /// </summary>
    internal static FontMetrics LoadMetrics(string resourceRoot) => LoadMetrics(resourceRoot, out _);

    /// <summary>
    /// The metrics, and the font file's checked bytes while the reading that measured them is still in memory
    /// (null once collected, or when there is no usable font): the window rasterises from the same bytes
    /// rather than holding a second copy of a file of megabytes while it starts.
    /// </summary>
    internal static FontMetrics LoadMetrics(string resourceRoot, out byte[]? fontData)
    {
        // Every game started in this process with the same resources shares one reading of the font.
        // The window reads the font on two threads at start-up; the second waits for the first's reading.
        var key = CacheKey(resourceRoot);
        lock (Cached)
        {
            if (Cached.TryGetValue(resourceRoot, out var hit) && hit.Key == key)
            {
                fontData = hit.Data is { } weak && weak.TryGetTarget(out var kept) ? kept : null;
                return hit.Metrics;
            }

            var metrics = ReadMetrics(resourceRoot, out fontData);
            Cached[resourceRoot] = (key, metrics, fontData is null ? null : new WeakReference<byte[]>(fontData));
            return metrics;
        }
    }

    private static readonly Dictionary<string, (string Key, FontMetrics Metrics, WeakReference<byte[]>? Data)> Cached = new();

    /// <summary>What the metrics depend on: the font file's name, size and time, and the character list's.</summary>
    private static string CacheKey(string resourceRoot)
    {
        static string Stamp(string? file) =>
            file is not null && File.Exists(file) ? $"{file}:{new FileInfo(file).Length}:{File.GetLastWriteTimeUtc(file).Ticks}" : "-";

        return Stamp(FontFile(resourceRoot)) + "|" + Stamp(Path.Combine(resourceRoot, Charset.CodeCharactersFile));
    }

    private static FontMetrics ReadMetrics(string resourceRoot, out byte[]? fontData)
    {
        fontData = null;
        var codepoints = CollectCodepoints(resourceRoot);
        var product = Engine.Current.Names.Product;
        var file = FontFile(resourceRoot);
        if (file is null)
        {
            Report($"{product}: the font (resources/fonts/*.ttf) is missing; texts are drawn in a plain stand-in face.");
            return FontMetrics.Fallback(BaseSize, codepoints);
        }

        var font = ReadFont(file, out var why);
        if (font is null)
        {
            Report($"{product}: the font {file} cannot be used ({why}); texts are drawn in a plain stand-in face.");
            return FontMetrics.Fallback(BaseSize, codepoints);
        }

        fontData = font.Data;
        var boxes = new GlyphBox[codepoints.Length];
        for (var i = 0; i < codepoints.Length; i++)
        {
            var box = font.Measure(codepoints[i], BaseSize);

            // A blank glyph with no outline (the ideographic space) gets no advance from the rasteriser, yet takes its width.
            if (box == default && Rune.IsWhiteSpace(new Rune(codepoints[i])))
            {
                box = new GlyphBox(font.AdvanceWidth(codepoints[i], BaseSize), 0, 0, 0, 0);
            }

            boxes[i] = box;
        }

        return new FontMetrics(BaseSize, codepoints, boxes, file);
    }

    /// <summary>The checked font in <paramref name="file"/>, or null with the reason.</summary>
    public static TrueTypeFont? ReadFont(string file, out string? why)
    {
        byte[] data;
        try
        {
            var info = new FileInfo(file);
            if (!info.Exists || (info.Attributes & FileAttributes.Directory) != 0)
            {
                why = "not a file";
                return null;
            }

            if (info.Length > MaxFontBytes)
            {
                why = "larger than a font can be";
                return null;
            }

            using var fs = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read, 1);
            if (!fs.CanSeek)
            {
                why = "not a regular file";
                return null;
            }

            data = new byte[fs.Length];
            fs.ReadExactly(data);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            why = e.Message;
            return null;
        }

        return TrueTypeFont.TryLoad(data, out why);
    }

    private static readonly HashSet<string> Reported = new();

    private static void Report(string message)
    {
        Trace.Write(message);
        lock (Reported)
        {
            if (!Reported.Add(message))
            {
                return;
            }
        }

        Console.Error.WriteLine(message);
    }
}

/// <summary>Measures texts: lines split at line feeds, each as wide as its glyph advances.</summary>
public static class TextLayout
{
    public static Vector2 Measure(ReadOnlySpan<char> text, float fontSize, float lineSpacing)
    {
        if (text.Length == 0)
        {
            return new Vector2(0, fontSize * lineSpacing);
        }

        var metrics = Fonts.Metrics;
        float max = 0, line = 0;
        var lines = 1;
        foreach (var ch in text)
        {
            if (ch == '\n')
            {
                max = MathF.Max(max, line);
                line = 0;
                lines++;
            }
            else if (ch != '\r' && !char.IsSurrogate(ch))
            {
                line += metrics.Advance(ch, fontSize);
            }
        }

        max = MathF.Max(max, line);
        return new Vector2(MathF.Ceiling(max), lines * fontSize * lineSpacing);
    }

    /// <summary>Width of one line of <paramref name="text"/> starting at <paramref name="start"/>, up to the next line feed.</summary>
    public static float LineWidth(ReadOnlySpan<char> text, int start, float fontSize, out int end)
    {
        var metrics = Fonts.Metrics;
        float w = 0;
        var i = start;
        for (; i < text.Length && text[i] != '\n'; i++)
        {
            var ch = text[i];
            if (ch != '\r' && !char.IsSurrogate(ch))
            {
                w += metrics.Advance(ch, fontSize);
            }
        }

        end = i;
        return w;
    }
}
