using System.Numerics;
using System.Text;
using Pittari.Platform.RaylibHost;

namespace Pittari.Platform;

/// <summary>Advance widths of the game's font at its base size, the same in every host so layouts match.</summary>
public sealed class FontMetrics
{
    private readonly Dictionary<int, int> _index;
    private readonly float[] _advance;
    private readonly int _fallback;

    internal FontMetrics(int baseSize, int[] codepoints, float[] advance)
    {
        BaseSize = baseSize;
        Codepoints = codepoints;
        _advance = advance;
        _index = new Dictionary<int, int>(codepoints.Length);
        for (var i = 0; i < codepoints.Length; i++)
        {
            _index[codepoints[i]] = i;
        }

        _fallback = _index.TryGetValue('?', out var q) ? q : -1;
    }

    public int BaseSize { get; }

    public int[] Codepoints { get; }

    public bool Has(int codepoint) => _index.ContainsKey(codepoint);

    /// <summary>The glyph slot of a codepoint, or of '?' when the font set lacks it.</summary>
    public int GlyphIndex(int codepoint) => _index.TryGetValue(codepoint, out var i) ? i : _fallback;

    public float Advance(int codepoint, float fontSize)
    {
        var i = GlyphIndex(codepoint);
        var a = i < 0 ? BaseSize * 0.5f : _advance[i];
        return a * fontSize / BaseSize;
    }

    /// <summary>Stand-in metrics when the font file cannot be read: half an em for ASCII, a full em otherwise.</summary>
    internal static FontMetrics Fallback(int[] codepoints)
    {
        var adv = new float[codepoints.Length];
        for (var i = 0; i < codepoints.Length; i++)
        {
            adv[i] = codepoints[i] < 128 ? 32 : 64;
        }

        return new FontMetrics(64, codepoints, adv);
    }
}

/// <summary>The game's font: which file, which characters, and their metrics.</summary>
public static class Fonts
{
    /// <summary>Pixel size at which the glyphs are measured and rasterised.</summary>
    public const int BaseSize = 64;

    private static FontMetrics? _metrics;

    public static FontMetrics Metrics => _metrics ??= LoadMetrics();

    internal static void SetMetrics(FontMetrics metrics) => _metrics = metrics;

    /// <summary>The font file shipped in resources/fonts, or null.</summary>
    public static string? FontFile()
    {
        var dir = Path.Combine(Resources.Root, "fonts");
        if (!Directory.Exists(dir))
        {
            return null;
        }

        var files = Directory.GetFiles(dir, "*.ttf");
        Array.Sort(files, StringComparer.Ordinal);
        return files.Length > 0 ? files[0] : null;
    }

    /// <summary>
    /// Every character the game can show: printable ASCII, the characters of the code's own texts
    /// (fonts/charset.txt), and those of every text, template and scene resource.
    /// </summary>
    public static int[] CollectCodepoints()
    {
        var set = new SortedSet<int>();
        for (var c = 32; c < 127; c++)
        {
            set.Add(c);
        }

        void AddText(string s)
        {
            foreach (var r in s.EnumerateRunes())
            {
                if (r.Value >= 32)
                {
                    set.Add(r.Value);
                }
            }
        }

        void AddFiles(string dir, string pattern)
        {
            var full = Path.Combine(Resources.Root, dir);
            if (Directory.Exists(full))
            {
                foreach (var f in Directory.GetFiles(full, pattern))
                {
                    AddText(File.ReadAllText(f, Encoding.UTF8));
                }
            }
        }

        var charset = Path.Combine(Resources.Root, "fonts", "charset.txt");
        if (File.Exists(charset))
        {
            AddText(File.ReadAllText(charset, Encoding.UTF8));
        }

        AddFiles("Text", "*.txt");
        AddFiles("Prefabs", "*.json");
        AddFiles("prefabs", "*.json");
        AddFiles("scenes", "*.json");
        return set.ToArray();
    }

    private static FontMetrics LoadMetrics()
    {
        var codepoints = CollectCodepoints();
        var file = FontFile();
        if (file is not null && RaylibFonts.TryLoadMetrics(file, BaseSize, codepoints, out var m))
        {
            return m;
        }

        Trace.Write("missing font resource: fonts/*.ttf");
        return FontMetrics.Fallback(codepoints);
    }
}

/// <summary>Measures texts: lines split at line feeds, each as wide as its glyph advances.</summary>
public static class TextLayout
{
    public static Vector2 Measure(string text, float fontSize, float lineSpacing)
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
    public static float LineWidth(string text, int start, float fontSize, out int end)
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
