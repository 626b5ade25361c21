using Raylib_cs;

namespace Pittari.Platform.RaylibHost;

/// <summary>Reads glyph metrics from a TTF with raylib's font loader; needs no window.</summary>
internal static unsafe class RaylibFonts
{
    /// <summary>Rasterises the glyphs of a TTF at a pixel size; null when the file cannot be read.</summary>
    internal static GlyphInfo* LoadGlyphs(string file, int baseSize, int[] codepoints)
    {
        byte[] data;
        try
        {
            data = File.ReadAllBytes(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }

        fixed (byte* d = data)
        fixed (int* cps = codepoints)
        {
            return Raylib.LoadFontData(d, data.Length, baseSize, cps, codepoints.Length, FontType.Default);
        }
    }

    internal static bool TryLoadMetrics(string file, int baseSize, int[] codepoints, out FontMetrics metrics)
    {
        metrics = null!;
        var glyphs = LoadGlyphs(file, baseSize, codepoints);
        if (glyphs == null)
        {
            return false;
        }

        metrics = FromGlyphs(baseSize, codepoints, glyphs);
        Raylib.UnloadFontData(glyphs, codepoints.Length);
        return true;
    }

    internal static FontMetrics FromGlyphs(int baseSize, int[] codepoints, GlyphInfo* glyphs)
    {
        var adv = new float[codepoints.Length];
        for (var i = 0; i < codepoints.Length; i++)
        {
            adv[i] = glyphs[i].AdvanceX != 0 ? glyphs[i].AdvanceX : glyphs[i].Image.Width + glyphs[i].OffsetX;
        }

        return new FontMetrics(baseSize, codepoints, adv);
    }
}
