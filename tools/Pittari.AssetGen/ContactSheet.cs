/*
 * Lays the generated images out in a grid, scaled to fit and captioned with name and pixel size,
 * and writes the sheet as a PNG through Output. Write derives the sheet's size from the number of
 * images, so it must run after they have been added to output.Images. Checkerboard paints the
 * backdrop that makes transparent areas visible.
 */
using SkiaSharp;

namespace Pittari.AssetGen;

/// <summary>One picture showing every generated image with its name, for the docs.</summary>
internal static class ContactSheet
{
    private const int Columns = 6;
    private const int CellW = 220;
    private const int ThumbH = 150;
    /// <summary>
    /// The extra 34 below the thumbnail holds the caption, whose baseline is 22 down.
    /// </summary>
    private const int CellH = ThumbH + 34;
    private const int Margin = 16;
    private const int TitleH = 56;

    public static void Write(Output output, string path)
    {
        // Rounds up so that a part-filled row still gets its height: 7 images give 12 / 6 = 2
        // rows. With no images the sheet is just title and margins.
        int rows = (output.Images.Count + Columns - 1) / Columns;
        int width = (Margin * 2) + (Columns * CellW);
        int height = TitleH + (Margin * 2) + (rows * CellH);
        using SKBitmap sheet = Draw.NewBitmap(width, height);
        using (var c = new SKCanvas(sheet))
        {
            c.Clear(new SKColor(0xFB, 0xF7, 0xEE));
            Draw.Text(c, "Pittari: generated images (tools/Pittari.AssetGen)", width / 2f, 38, 24, Palette.Outline);
            var sampling = new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear);
            for (int i = 0; i < output.Images.Count; i++)
            {
                var (name, bitmap) = output.Images[i];
                float cellX = Margin + ((i % Columns) * CellW);
                float cellY = TitleH + Margin + ((i / Columns) * CellH);
                // Fits the image into 200 by 150 while keeping its proportions, and enlarges it at
                // most 4 times. A 256 by 256 image is limited by height: 150 / 256, about 0.59.
                float scale = Math.Min(Math.Min((CellW - 20f) / bitmap.Width, (float)ThumbH / bitmap.Height), 4f);
                float w = bitmap.Width * scale;
                float h = bitmap.Height * scale;
                var dest = new SKRect(cellX + ((CellW - w) / 2), cellY + ((ThumbH - h) / 2), cellX + ((CellW + w) / 2), cellY + ((ThumbH + h) / 2));
                // Must come before the image, which is drawn over it.
                Checkerboard(c, dest);
                using (SKImage image = SKImage.FromBitmap(bitmap))
                {
                    c.DrawImage(image, dest, sampling);
                }

                using (SKPaint frame = Draw.Stroke(new SKColor(0xC8, 0xBE, 0xAE), 1))
                {
                    c.DrawRect(dest, frame);
                }

                Draw.Text(c, $"{name} {bitmap.Width}×{bitmap.Height}", cellX + (CellW / 2f), cellY + ThumbH + 22, 13, Palette.Outline);
            }
        }

        output.WriteBytes(path, Output.EncodePng(sheet));
    }

    private static void Checkerboard(SKCanvas c, SKRect area)
    {
        c.Save();
        // Squares are drawn whole, so those at the right and bottom edges would stick out without
        // this clip.
        c.ClipRect(area);
        using SKPaint light = Draw.Fill(new SKColor(0xFF, 0xFF, 0xFF));
        using SKPaint dark = Draw.Fill(new SKColor(0xDD, 0xDD, 0xDD));
        c.DrawRect(area, light);
        const float cell = 8;
        for (float y = area.Top; y < area.Bottom; y += cell)
        {
            for (float x = area.Left; x < area.Right; x += cell)
            {
                // Column plus row is odd for every second square. Counting from the area's own
                // corner makes the pattern start with a light square wherever the image lies.
                if ((((int)((x - area.Left) / cell) + (int)((y - area.Top) / cell)) & 1) == 1)
                {
                    c.DrawRect(x, y, cell, cell, dark);
                }
            }
        }

        c.Restore();
    }
}
