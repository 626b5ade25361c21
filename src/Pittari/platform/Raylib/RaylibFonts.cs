using Raylib_cs;

namespace Pittari.Platform.RaylibHost;

/// <summary>Reads glyph metrics from a TTF with raylib's font loader; needs no window.</summary>
internal static unsafe class RaylibFonts
{
    internal static bool TryLoadMetrics(string file, int baseSize, int[] codepoints, out FontMetrics metrics)
    {
        metrics = null!;
        byte[] data;
        try
        {
            data = File.ReadAllBytes(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }

        GlyphInfo* glyphs;
        fixed (byte* d = data)
        fixed (int* cps = codepoints)
        {
            glyphs = Raylib.LoadFontData(d, data.Length, baseSize, cps, codepoints.Length, FontType.Default);
        }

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
