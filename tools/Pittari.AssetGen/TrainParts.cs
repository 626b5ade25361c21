/*
 * Draws the reusable parts of a side-view train onto a canvas that the caller owns, at fixed pixel
 * positions measured from the top left of the picture. Trains imports the layout constants, so its
 * own coordinates line up with these parts. Nothing is kept between calls, and later paint covers
 * earlier paint, so the caller's order decides what shows. A car is built back to front: gangway,
 * roof, underfloor and bogies, then Body over their inner edges, then Openings and lights.
 */
using SkiaSharp;

namespace Pittari.AssetGen;

/// <summary>Parts that every train picture shares: bogies, windows, doors, pantographs, lights.</summary>
internal static class TrainParts
{
    public const int Width = 384;
    public const int Height = 102;
    public const float BodyTop = 20;
    public const float BodyBottom = 82;
    /// <summary>
    /// WheelY + WheelR puts the lowest point of a wheel at 100. The steam locomotive counts its own
    /// wheels up from that same 100, so a change here must be made there too.
    /// </summary>
    public const float WheelY = 93;
    public const float WheelR = 7;

    /// <summary>
    /// cx is the middle of the bogie. The axle box fills cx - 8 to cx + 8, just the gap between two
    /// wheels of radius 7 set 15 to either side.
    /// </summary>
    public static void Bogie(SKCanvas c, float cx)
    {
        using (SKPath frame = Draw.RoundRect(cx - 27, 82, 54, 10, 3))
        {
            Draw.Shape(c, frame, Palette.Bogie, 2f);
        }

        Wheel(c, cx - 15, WheelY, WheelR);
        Wheel(c, cx + 15, WheelY, WheelR);
        using (SKPath box = Draw.RoundRect(cx - 8, 84, 16, 8, 2))
        {
            Draw.Shape(c, box, Palette.BogieLight, 1.6f);
        }

        Draw.Line(c, cx - 5, 88, cx + 5, 88, Palette.Bogie, 1.2f);
    }

    public static void Wheel(SKCanvas c, float cx, float cy, float r, SKColor? centre = null)
    {
        Draw.Circle(c, cx, cy, r, Palette.SteelDark, 2f);
        Draw.FillCircle(c, cx, cy, r * 0.62f, centre ?? Palette.Bogie);
        Draw.FillCircle(c, cx, cy, r * 0.22f, Palette.SteelDark);
        using SKPaint shine = Draw.Stroke(new SKColor(255, 255, 255, 90), 1.2f);
        c.DrawArc(new SKRect(cx - (r * 0.8f), cy - (r * 0.8f), cx + (r * 0.8f), cy + (r * 0.8f)), 200, 70, false, shine);
    }

    public static void Window(SKCanvas c, float x, float y, float w, float h, float r = 3f, float outline = 1.8f)
    {
        using SKPath path = Draw.RoundRect(x, y, w, h, r);
        Draw.ShapeShaded(c, path, Draw.VGradient(y, y + h, Palette.Lighter(Palette.Glass, 0.15f), Palette.Glass), outline);
        c.Save();
        // The glint runs straight to the top and bottom edges, so the clip keeps it inside the
        // rounded pane. Restore must follow, or later drawing would stay clipped to this window.
        c.ClipPath(path, SKClipOperation.Intersect, true);
        using SKPath glint = Draw.Polygon((x + (w * 0.18f), y + h), (x + (w * 0.48f), y), (x + (w * 0.66f), y), (x + (w * 0.36f), y + h));
        Draw.FillPath(c, glint, new SKColor(0xC8, 0xE6, 0xFA, 110));
        c.Restore();
    }

    public static void Door(SKCanvas c, float x, float y, float w, float h, SKColor fill, float windowTop, float windowHeight)
    {
        using (SKPath path = Draw.RoundRect(x, y, w, h, 2))
        {
            Draw.Shape(c, path, fill, 1.6f, Palette.OutlineSoft);
        }

        Window(c, x + 3, windowTop, w - 6, windowHeight, 2, 1.5f);
        Draw.Line(c, x + (w / 2), y + 2, x + (w / 2), y + h - 2, Palette.WithAlpha(Palette.OutlineSoft, 150), 1f);
    }

    public static void Headlight(SKCanvas c, float x, float y, float r = 3.2f)
    {
        // The blurred glow goes first so the lamp stays sharp on top of it. x and y are the lamp's
        // centre, while TailLight takes its top left corner.
        using (SKPaint glow = Draw.Fill(new SKColor(0xFF, 0xF4, 0xB0, 120)))
        {
            glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 2.5f);
            c.DrawCircle(x, y, r + 2.5f, glow);
        }

        Draw.Circle(c, x, y, r, Palette.Headlight, 1.5f);
        Draw.FillCircle(c, x - (r * 0.3f), y - (r * 0.3f), r * 0.35f, SKColors.White);
    }

    public static void TailLight(SKCanvas c, float x, float y, float w = 5, float h = 4)
    {
        using SKPath path = Draw.RoundRect(x, y, w, h, 1.5f);
        Draw.Shape(c, path, Palette.TailLight, 1.4f);
    }

    /// <summary>A diamond (lozenge) pantograph standing on the roof at roofY, 13 pixels tall.</summary>
    public static void DiamondPantograph(SKCanvas c, float cx, float roofY)
    {
        Draw.Line(c, cx - 14, roofY - 1, cx + 14, roofY - 1, Palette.Bogie, 2.5f);
        using SKPath p = Draw.Polygon((cx - 12, roofY - 2), (cx, roofY - 8), (cx + 12, roofY - 2), (cx, roofY - 12));
        using (SKPaint s = Draw.Stroke(Palette.Bogie, 1.6f))
        {
            c.DrawPath(p, s);
        }

        Draw.Line(c, cx - 11, roofY - 13, cx + 11, roofY - 13, Palette.Outline, 2.2f);
        Draw.Line(c, cx, roofY - 12, cx, roofY - 13, Palette.Outline, 2f);
    }

    /// <summary>A single-arm pantograph, folding towards the rear, 12 pixels tall.</summary>
    public static void SingleArmPantograph(SKCanvas c, float cx, float roofY)
    {
        Draw.Line(c, cx - 10, roofY - 1, cx + 8, roofY - 1, Palette.Bogie, 2.5f);
        // The lower arm leans left to an elbow at cx - 6 and the upper arm returns to cx + 4, the
        // middle of the contact bar that spans cx - 5 to cx + 13.
        Draw.Line(c, cx + 6, roofY - 2, cx - 6, roofY - 7, Palette.Bogie, 2f);
        Draw.Line(c, cx - 6, roofY - 7, cx + 4, roofY - 11, Palette.Bogie, 1.8f);
        Draw.Line(c, cx - 5, roofY - 12, cx + 13, roofY - 12, Palette.Outline, 2.2f);
    }

    /// <summary>Gangway bellows and coupler between two cars.</summary>
    public static void Gangway(SKCanvas c, float x0, float x1)
    {
        // The bellows reach 2 pixels into each car, so this must be drawn before the bodies, which
        // cover the overlap.
        using (SKPath bellows = Draw.RoundRect(x0 - 2, BodyTop + 10, x1 - x0 + 4, 44, 2))
        {
            Draw.Shape(c, bellows, new SKColor(0x3E, 0x3A, 0x46), 1.6f);
        }

        for (float y = BodyTop + 14; y < BodyTop + 52; y += 5)
        {
            Draw.Line(c, x0, y, x1, y, new SKColor(0x5A, 0x56, 0x64), 1f);
        }

        using SKPath coupler = Draw.RoundRect(x0 - 6, 80, x1 - x0 + 12, 5, 2);
        Draw.Shape(c, coupler, Palette.Bogie, 1.4f);
    }

    /// <summary>Underfloor equipment boxes between the bogies.</summary>
    public static void Underfloor(SKCanvas c, float x0, float x1)
    {
        using SKPath path = Draw.RoundRect(x0, BodyBottom - 2, x1 - x0, 9, 2);
        Draw.Shape(c, path, new SKColor(0x54, 0x52, 0x5E), 1.6f);
        // A divider every 22 pixels, stopping 6 short of the end: the box from 66 to 176 gets
        // five, at 80 to 168, and the box from 298 to 330 gets one, at 312.
        for (float x = x0 + 14; x < x1 - 6; x += 22)
        {
            Draw.Line(c, x, BodyBottom + 1, x, BodyBottom + 5, new SKColor(0x3C, 0x3A, 0x44), 1.2f);
        }
    }

    /// <summary>Lays out doors and windows along a car side.</summary>
    public static void Openings(SKCanvas c, float x0, float x1, int doors, SKColor doorColor, float windowTop = 32, float windowHeight = 18, float windowWidth = 19)
    {
        float doorW = 17;
        float doorTop = BodyTop + 8;
        float doorH = BodyBottom - 3 - doorTop;
        var doorXs = new List<float>();
        for (int i = 0; i < doors; i++)
        {
            // Each door is centred in an equal share of the side. With x0 37, x1 234 and three
            // doors the centres are 69.8, 135.5 and 201.2. With no doors the loop is skipped and
            // the whole side becomes one gap.
            float cx = x0 + ((x1 - x0) * (i + 0.5f) / doors);
            doorXs.Add(cx - (doorW / 2));
        }

        var gaps = new List<(float A, float B)>();
        float prev = x0;
        foreach (float dx in doorXs)
        {
            gaps.Add((prev, dx));
            prev = dx + doorW;
        }

        gaps.Add((prev, x1));
        foreach (var (a, b) in gaps)
        {
            float space = b - a - 8;
            float ww = windowWidth * 1.6f;
            // n windows need n - 1 spaces of 6, hence the + 6 on both sides of the division. Wide
            // paired windows are tried first, then single ones. With the three doors above, a gap
            // of 48.7 leaves 40.7, and 46.7 / 36.4 gives one pair; an end gap of 24.3 leaves 16.3,
            // and 22.3 / 25 gives none, so it stays blank.
            int n = (int)Math.Floor((space + 6) / (ww + 6));
            bool paired = n > 0;
            if (!paired)
            {
                ww = windowWidth;
                n = (int)Math.Floor((space + 6) / (ww + 6));
            }

            if (n <= 0)
            {
                continue;
            }

            float total = (n * ww) + ((n - 1) * 6);
            float start = a + ((b - a - total) / 2);
            for (int k = 0; k < n; k++)
            {
                float wx = start + (k * (ww + 6));
                Window(c, wx, windowTop, ww, windowHeight);
                if (paired)
                {
                    Draw.Line(c, wx + (ww / 2), windowTop + 1, wx + (ww / 2), windowTop + windowHeight - 1, Palette.OutlineSoft, 1.6f);
                }
            }
        }

        foreach (float dx in doorXs)
        {
            Door(c, dx, doorTop, doorW, doorH, doorColor, windowTop, windowHeight + 2);
        }
    }

    /// <summary>Fills a body path with its colour, then lets the livery paint inside it, then shades and outlines it.</summary>
    public static void Body(SKCanvas c, SKPath body, SKColor baseColor, Action<SKCanvas>? livery, float outline = 2.6f)
    {
        Draw.FillPath(c, body, baseColor);
        c.Save();
        // The livery and the shading may paint across the full picture because this clip trims
        // them to the body. The outline waits for Restore, otherwise the clip would cut off the
        // part of it outside the path.
        c.ClipPath(body, SKClipOperation.Intersect, true);
        livery?.Invoke(c);
        // The shading is tied to BodyTop and BodyBottom, not to the path, so a lower body such as
        // the boiler, which starts at 30, gets just the faint end of the highlight.
        using (SKPaint top = Draw.Shaded(Draw.VGradient(BodyTop, BodyTop + 16, new SKColor(255, 255, 255, 95), new SKColor(255, 255, 255, 0))))
        {
            c.DrawRect(0, 0, Width, BodyTop + 16, top);
        }

        using (SKPaint bottom = Draw.Shaded(Draw.VGradient(BodyBottom - 18, BodyBottom, new SKColor(0x2A, 0x20, 0x40, 0), new SKColor(0x2A, 0x20, 0x40, 70))))
        {
            c.DrawRect(0, BodyBottom - 18, Width, 18, bottom);
        }

        c.Restore();
        Draw.Outline(c, body, outline);
    }

    public static void Band(SKCanvas c, float y, float h, SKColor color) => Draw.FillRect(c, 0, y, Width, h, color);

    /// <summary>Thin vertical beads of a stainless body.</summary>
    public static void Corrugation(SKCanvas c, float y0, float y1)
    {
        using SKPaint dark = Draw.Stroke(new SKColor(0x8A, 0x92, 0x9C, 110), 1f);
        using SKPaint light = Draw.Stroke(new SKColor(255, 255, 255, 120), 1f);
        // Counting from the picture's edge rather than the car's keeps the beads in step across
        // both cars.
        for (float x = 2; x < Width; x += 4)
        {
            c.DrawLine(x, y0, x, y1, dark);
            c.DrawLine(x + 1.2f, y0, x + 1.2f, y1, light);
        }
    }

    /// <summary>A plain car body: rounded box, optionally with a raked cab front at the left.</summary>
    public static SKPath CarBody(float x0, float x1, bool cab, float rake = 5)
    {
        var p = new SKPath();
        float t = BodyTop;
        float b = BodyBottom;
        if (cab)
        {
            p.MoveTo(x0 + rake + 8, t);
            p.LineTo(x1 - 5, t);
            p.QuadTo(x1, t, x1, t + 5);
            p.LineTo(x1, b - 3);
            p.QuadTo(x1, b, x1 - 3, b);
            p.LineTo(x0 + 4, b);
            p.QuadTo(x0, b, x0, b - 4);
            // With x0 3 and rake 5 the front climbs from (3, 78) to (7, 30), then curves into the
            // roof at x 16.
            p.LineTo(x0 + rake - 1, t + 10);
            p.QuadTo(x0 + rake, t, x0 + rake + 8, t);
        }
        else
        {
            p.AddRoundRect(new SKRoundRect(new SKRect(x0, t, x1, b), 5, 4));
        }

        p.Close();
        return p;
    }

    /// <summary>The roof cap that shows above the body.</summary>
    public static void Roof(SKCanvas c, float x0, float x1, SKColor color)
    {
        using SKPath roof = Draw.RoundRect(x0, BodyTop - 5, x1 - x0, 10, 4);
        // The cap spans y 15 to 25. It is drawn before Body, which hides the part below 20.
        Draw.Shape(c, roof, color, 2f);
    }

    public static void RoofVent(SKCanvas c, float x, float w)
    {
        using SKPath vent = Draw.RoundRect(x, BodyTop - 9, w, 6, 2.5f);
        Draw.Shape(c, vent, new SKColor(0xB4, 0xB8, 0xC0), 1.6f);
    }
}
