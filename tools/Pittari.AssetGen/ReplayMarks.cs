using SkiaSharp;

namespace Pittari.AssetGen;

/// <summary>The ranking's mark of an entry with a replay: a small triangle pointing right, as a player's "play".</summary>
internal static class ReplayMarks
{
    public static void Generate(Output output)
    {
        output.SaveImage("replayPlay", Play());
    }

    /// <summary>A green triangle pointing right, outlined, 24 × 24.</summary>
    private static SKBitmap Play()
    {
        SKBitmap bitmap = Draw.NewBitmap(24, 24);
        using var c = new SKCanvas(bitmap);
        using SKPath arrow = Draw.Polygon((4, 2.5f), (21.5f, 12), (4, 21.5f));
        Draw.Shape(c, arrow, new SKColor(0x3C, 0xB4, 0x5A), 2f, Palette.Outline);
        return bitmap;
    }
}
