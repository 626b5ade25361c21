/*
 * Draws the window frames and buttons of the interface and saves them with their borders for
 * nine-slice stretching. Generate saves each picture and then, for all but the cancel button, its
 * slice borders under the same name. The corner curves should end inside the side borders, because
 * the strips between them are stretched; a larger radius or a thinner border would distort the
 * curves. Each painter makes its own bitmap, disposes its canvas and leaves the bitmap to the
 * caller.
 */
using SkiaSharp;

namespace Pittari.AssetGen;

/// <summary>Window frames and buttons, all drawn to be stretched nine-sliced.</summary>
internal static class Ui
{
    public static void Generate(Output output)
    {
        output.SaveImage("stageResultBackFrame", Frame(Palette.UiBorder));
        output.SaveSlice("stageResultBackFrame", 24, 24, 24, 24);
        output.SaveImage("infoWindowFrame", Frame(Palette.UiInfoBorder));
        output.SaveSlice("infoWindowFrame", 24, 24, 24, 24);
        output.SaveImage("messageWindowFrame", Frame(Palette.UiMessageBorder));
        output.SaveSlice("messageWindowFrame", 24, 24, 24, 24);
        output.SaveImage("selectMenuBackFrameBlack", DarkFrame());
        output.SaveSlice("selectMenuBackFrameBlack", 24, 24, 24, 24);
        // Saved without slice borders: stretching the middle of a round disc would spoil its
        // shape.
        output.SaveImage("button_cancel", CancelButton());
        output.SaveImage("ui_button", Button());
        output.SaveSlice("ui_button", 20, 20, 20, 20);
    }

    /// <summary>A cream window with a rounded coloured rim, 96 × 96 with 24-pixel borders.</summary>
    private static SKBitmap Frame(SKColor border)
    {
        SKBitmap bitmap = Draw.NewBitmap(96, 96);
        using var c = new SKCanvas(bitmap);
        using (SKPaint shadow = Draw.Fill(new SKColor(0x30, 0x24, 0x38, 70)))
        {
            shadow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 1.5f);
            // Sits 3 pixels lower than the rim, so a strip of it, 92 to 95, shows below.
            c.DrawRoundRect(new SKRoundRect(new SKRect(3, 5, 93, 95), 20, 20), shadow);
        }

        // The rim's curve ends at 2 + 20 = 22 and the inner panel's at 10 + 13 = 23, both within
        // the 24-pixel border on the left.
        using (SKPath rim = Draw.RoundRect(2, 2, 92, 90, 20))
        {
            Draw.ShapeShaded(c, rim, Draw.VGradient(2, 92, Palette.Lighter(border, 0.15f), Palette.Darker(border, 0.1f)), 2.4f, Palette.Darker(border, 0.45f));
        }

        using (SKPath inner = Draw.RoundRect(10, 10, 76, 74, 13))
        {
            Draw.Shape(c, inner, Palette.Cream, 2f, Palette.Darker(border, 0.3f));
        }

        // A light line along the rim's top edge.
        using (SKPaint shine = Draw.Stroke(new SKColor(255, 255, 255, 120), 1.6f))
        {
            using var arc = new SKPath();
            // The line runs from x 22 to 74 and so crosses the whole stretched middle, 24 to 72. A
            // shorter one would leave a gap that grows with the window.
            arc.MoveTo(22, 5.5f);
            arc.LineTo(74, 5.5f);
            c.DrawPath(arc, shine);
        }

        return bitmap;
    }

    /// <summary>
    /// Alpha 200 lets what lies behind the window show through. Both curves end at x 20: 2 + 18 for
    /// the body and 6 + 14 for the light rim.
    /// </summary>
    private static SKBitmap DarkFrame()
    {
        SKBitmap bitmap = Draw.NewBitmap(96, 96);
        using var c = new SKCanvas(bitmap);
        using (SKPath body = Draw.RoundRect(2, 2, 92, 92, 18))
        {
            Draw.FillPath(c, body, new SKColor(0x18, 0x16, 0x26, 200));
            Draw.Outline(c, body, 2.4f, new SKColor(0x10, 0x0E, 0x18, 230));
        }

        using (SKPath rim = Draw.RoundRect(6, 6, 84, 84, 14))
        {
            Draw.Outline(c, rim, 1.6f, new SKColor(0xFF, 0xFF, 0xFF, 80));
        }

        return bitmap;
    }

    private static SKBitmap CancelButton()
    {
        SKBitmap bitmap = Draw.NewBitmap(64, 64);
        using var c = new SKCanvas(bitmap);
        using (SKPaint shadow = Draw.Fill(new SKColor(0x30, 0x24, 0x38, 80)))
        {
            shadow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 1.5f);
            c.DrawCircle(32, 34, 28, shadow);
        }

        using (SKPath disc = new())
        {
            disc.AddCircle(32, 31, 27);
            Draw.ShapeShaded(c, disc, Draw.VGradient(4, 58, new SKColor(0xF2, 0x6A, 0x5E), new SKColor(0xC8, 0x34, 0x38)), 2.6f, new SKColor(0x7A, 0x1E, 0x28));
            Draw.Gloss(c, disc, new SKRect(4, 4, 60, 30), 110);
        }

        // The dark cross, 9 wide, lies under the white one, 6 wide, and leaves an edge of 1.5
        // pixels. Both dark strokes must come before the white ones, or the second would cut
        // across the first white bar.
        using (SKPaint rim = Draw.Stroke(new SKColor(0x6A, 0x18, 0x22), 9))
        {
            c.DrawLine(21, 20, 43, 42, rim);
            c.DrawLine(43, 20, 21, 42, rim);
        }

        using (SKPaint cross = Draw.Stroke(SKColors.White, 6))
        {
            c.DrawLine(21, 20, 43, 42, cross);
            c.DrawLine(43, 20, 21, 42, cross);
        }

        return bitmap;
    }

    /// <summary>The default button: light and slightly glossy, 96 × 48 with 20-pixel borders.</summary>
    private static SKBitmap Button()
    {
        SKBitmap bitmap = Draw.NewBitmap(96, 48);
        using var c = new SKCanvas(bitmap);
        using (SKPath lip = Draw.RoundRect(2, 4, 92, 42, 16))
        {
            Draw.Shape(c, lip, new SKColor(0xE0, 0xA4, 0x5A), 2.4f, new SKColor(0x8A, 0x54, 0x2A));
        }

        // The face ends at y 41 and the lip at 46, so 5 rows of the darker lip stay visible and
        // give the button its thickness.
        using (SKPath face = Draw.RoundRect(2, 2, 92, 39, 16))
        {
            Draw.ShapeShaded(c, face, Draw.VGradient(2, 41, new SKColor(0xFF, 0xFD, 0xF4), new SKColor(0xFF, 0xE6, 0xB4)), 2.4f, new SKColor(0x8A, 0x54, 0x2A));
        }

        using (SKPath gloss = Draw.RoundRect(8, 5, 80, 15, 8))
        {
            Draw.FillPath(c, gloss, new SKColor(255, 255, 255, 150));
        }

        return bitmap;
    }
}
