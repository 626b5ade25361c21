/*
 * Paints a cat mascot once per mood on a transparent 256 by 256 bitmap and hands the results to
 * Output under fixed names. Paint lays down the shadow, tail, body and arms, then the head group,
 * then the extras; later shapes cover earlier ones, so that order is part of the picture. Ears,
 * head, face and cap share one canvas transform, which is undone before the saluting arm and the
 * extras. Coordinates are absolute pixels around the middle line x = 128, so moving one part can
 * mean moving its neighbours.
 */
using SkiaSharp;

namespace Pittari.AssetGen;

/// <summary>The driver mascot: a white-and-ginger cat in a driver's cap, in five moods.</summary>
internal static class Character
{
    /// <summary>
    /// Outline width of the main shapes. Strokes are centred on the path's edge, so 1.8 falls
    /// outside the shape; Arm adds this value to its sleeve width to get a matching rim.
    /// </summary>
    private const float Line = 3.6f;

    /// <summary>
    /// Adding a mood takes more than a new member. Generate needs a call for it, and Face and
    /// Extras have no default case, so they would draw no eyes and no extras, while ArmPoses and
    /// Mouth would fall back to the shocked look.
    /// </summary>
    private enum Mood
    {
        Glad,
        Ok,
        Salute,
        Cry,
        Shock,
    }

    public static void Generate(Output output)
    {
        output.SaveImage("cat_glad", Paint(Mood.Glad));
        output.SaveImage("cat_ok", Paint(Mood.Ok));
        output.SaveImage("cat_salute", Paint(Mood.Salute));
        output.SaveImage("cat_cry", Paint(Mood.Cry));
        output.SaveImage("cat_shock", Paint(Mood.Shock));
    }

    /// <summary>
    /// Builds one picture from back to front. The bitmap is returned undisposed, so it belongs to
    /// the caller; the canvas is disposed here.
    /// </summary>
    private static SKBitmap Paint(Mood mood)
    {
        SKBitmap bitmap = Draw.NewBitmap(256, 256);
        using var c = new SKCanvas(bitmap);
        Draw.GroundShadow(c, 128, 246, 60, 7, 70);
        Tail(c, mood);

        // Arms behind the body come first, so the sleeves join under the jacket.
        var (left, right) = ArmPoses(mood);
        // The jacket goes down before the arms, so sleeves and paws paint over it where they meet.
        Body(c);
        // The shoulders at x = 92 and x = 164 lie 36 either side of the middle and are the same
        // for all moods. For Salute this call draws nothing, because the left paw is Hidden.
        Arm(c, 92, 172, left.X, left.Y, left.Kind, left.Ex, left.Ey);
        Arm(c, 164, 172, right.X, right.Y, right.Kind, right.Ex, right.Ey);

        // Degrees; positive turns clockwise because y grows downward. For Ok, -7 around (128, 150)
        // moves the top of the head from (128, 44) to about (115, 45).
        float headTilt = mood switch
        {
            Mood.Ok => -7,
            Mood.Cry => 4,
            _ => 0,
        };
        float headLift = mood == Mood.Glad ? -4 : 0;
        c.Save();
        // The pivot lies at the jacket's top edge, so the head tilts on the neck and stays
        // attached. Because the rotation is set before the translation, points are lifted first
        // and then rotated.
        c.RotateDegrees(headTilt, 128, 150);
        c.Translate(0, headLift);
        // The ears come before the head so that its fill hides their bases. The face and cap must
        // follow it, or the same fill would cover them.
        Ears(c, mood);
        Head(c);
        Face(c, mood);
        // Shock lifts the cap by 16 and tips it by 8 degrees, on top of the head's own transform.
        Cap(c, mood == Mood.Shock ? -16 : 0, mood == Mood.Shock ? -8 : 0);
        // Back to plain canvas coordinates: what follows does not tilt or rise with the head.
        c.Restore();

        // The saluting paw lies over the cap's visor.
        if (mood == Mood.Salute)
        {
            // The first pass skipped this arm, so it is drawn once. It starts at the same left
            // shoulder and bends through its own elbow at (40, 120).
            Arm(c, 92, 172, 86, 72, PawKind.Flat, 40, 120);
        }

        Extras(c, mood);
        return bitmap;
    }

    /// <summary>
    /// Tells Arm how to finish the sleeve. Round is handled by the default case there, and Hidden
    /// suppresses the sleeve as well as the paw.
    /// </summary>
    private enum PawKind
    {
        Round,
        Thumb,
        Flat,
        Hidden,
        Open,
    }

    /// <summary>
    /// Hand position, paw and elbow for both arms. Ex and Ey are the control point that pulls the
    /// sleeve into a curve, not a point it passes through; null in both gives a straight sleeve.
    /// The Glad and Shock poses are mirrored: hands at x = 30 and 226 are both 98 from the middle.
    /// </summary>
    private static ((float X, float Y, PawKind Kind, float? Ex, float? Ey) Left, (float X, float Y, PawKind Kind, float? Ex, float? Ey) Right) ArmPoses(Mood mood) => mood switch
    {
        Mood.Glad => ((30, 86, PawKind.Open, 50, 150), (226, 86, PawKind.Open, 206, 150)),
        Mood.Ok => ((80, 214, PawKind.Round, null, null), (210, 138, PawKind.Thumb, 206, 180)),
        Mood.Salute => ((92, 172, PawKind.Hidden, null, null), (172, 222, PawKind.Round, null, null)),
        Mood.Cry => ((96, 130, PawKind.Round, 56, 170), (178, 220, PawKind.Round, null, null)),
        _ => ((30, 130, PawKind.Open, 48, 176), (226, 130, PawKind.Open, 208, 176)),
    };

    /// <summary>
    /// Strokes one path three times, with outline, fur and stripes on top of each other, so the
    /// three layers follow the same curve.
    /// </summary>
    private static void Tail(SKCanvas c, Mood mood)
    {
        using var tail = new SKPath();
        // Raises the middle and the tip by 20. The root stays at (160, 226), where the jacket
        // drawn later covers it.
        float lift = mood is Mood.Glad or Mood.Shock ? -20 : 0;
        tail.MoveTo(160, 226);
        tail.CubicTo(206, 230, 226, 196, 214, 168 + lift);
        tail.CubicTo(208, 150 + lift, 222, 138 + lift, 232, 146 + lift);
        // Width 19 under a fur stroke of 12 leaves a rim of 3.5 on either side.
        using (SKPaint outline = Draw.Stroke(Palette.Outline, 19))
        {
            c.DrawPath(tail, outline);
        }

        using (SKPaint fur = Draw.Stroke(Palette.CatGinger, 12))
        {
            c.DrawPath(tail, fur);
        }

        using SKPaint stripes = Draw.Stroke(Palette.CatGingerDark, 12);
        // Dashes of 6 with gaps of 12. The phase of 4 starts inside the first dash, so only 2 of
        // it shows at the root.
        stripes.PathEffect = SKPathEffect.CreateDash([6, 12], 4);
        // Draw.Stroke sets round caps, which would add 6 to both ends of a dash at width 12. A
        // dash would then cover 18, the full period, and the gaps would close up.
        stripes.StrokeCap = SKStrokeCap.Butt;
        c.DrawPath(tail, stripes);
    }

    /// <summary>
    /// Layers the feet, jacket, shirt, tie and buttons in that order. The feet span y 227 to 249
    /// and the hem at 234 hides their upper part, so they must come first.
    /// </summary>
    private static void Body(SKCanvas c)
    {
        // Feet.
        Draw.Ellipse(c, 108, 238, 17, 11, Palette.CatFur, Line);
        Draw.Ellipse(c, 148, 238, 17, 11, Palette.CatFur, Line);

        // The two sides mirror each other around x = 128: a point at x on one side has its partner
        // at 256 - x, as with 176 and 80. Change both together to keep the jacket even.
        using var jacket = new SKPath();
        jacket.MoveTo(96, 150);
        jacket.LineTo(160, 150);
        jacket.CubicTo(178, 160, 182, 208, 176, 226);
        jacket.QuadTo(174, 234, 164, 234);
        jacket.LineTo(92, 234);
        jacket.QuadTo(82, 234, 80, 226);
        jacket.CubicTo(74, 208, 78, 160, 96, 150);
        jacket.Close();
        Draw.ShapeShaded(c, jacket, Draw.VGradient(150, 234, Palette.NavyLight, Palette.Navy), Line);

        // Collar, tie and buttons.
        using (SKPath shirt = Draw.Polygon((112, 152), (144, 152), (128, 184)))
        {
            Draw.Shape(c, shirt, SKColors.White, 2.6f);
        }

        // The tie shares its tip (128, 184) with the shirt and lies over it, so the two points
        // must move together.
        using (SKPath tie = Draw.Polygon((124, 160), (132, 160), (134, 176), (128, 184), (122, 176)))
        {
            Draw.Shape(c, tie, Palette.TailLight, 2f);
        }

        // The front seam starts 2 below the tie's tip; the button pairs sit 8 to either side of
        // it.
        Draw.Line(c, 128, 186, 128, 232, Palette.Darker(Palette.Navy, 0.35f), 2f);
        foreach (float y in new float[] { 196, 214 })
        {
            Draw.Circle(c, 120, y, 3.6f, Palette.Gold, 1.8f);
            Draw.Circle(c, 136, y, 3.6f, Palette.Gold, 1.8f);
        }

        // A white belly patch of fur shows at the bottom of the jacket.
        Draw.Line(c, 84, 226, 172, 226, Palette.Darker(Palette.Navy, 0.3f), 2f);
    }

    /// <summary>
    /// Draws a sleeve from the shoulder (x0, y0) to the hand (x1, y1), then a paw slightly beyond
    /// the hand in the direction the sleeve ends. The paw is shifted but not rotated, so it stays
    /// upright whatever the arm's angle.
    /// </summary>
    private static void Arm(SKCanvas c, float x0, float y0, float x1, float y1, PawKind paw, float? elbowX = null, float? elbowY = null)
    {
        if (paw == PawKind.Hidden)
        {
            return;
        }

        using var sleevePath = new SKPath();
        sleevePath.MoveTo(x0, y0);
        // Both elbow values are needed for a curve; with just one set, the sleeve is straight.
        if (elbowX is float ex && elbowY is float ey)
        {
            sleevePath.QuadTo(ex, ey, x1, y1);
            // A quadratic curve reaches its end heading away from its control point, so the elbow
            // replaces the shoulder as the origin of the direction below. The path already holds
            // the real start, so overwriting it here does no harm to the sleeve.
            x0 = ex;
            y0 = ey;
        }
        else
        {
            sleevePath.LineTo(x1, y1);
        }

        // 27.6 under a sleeve of 24 leaves 1.8 showing on either side, as much as Line leaves
        // outside the other shapes.
        using (SKPaint outline = Draw.Stroke(Palette.Outline, 24 + Line))
        {
            c.DrawPath(sleevePath, outline);
        }

        using (SKPaint sleeve = Draw.Stroke(Palette.NavyLight, 24))
        {
            c.DrawPath(sleevePath, sleeve);
        }

        float dx = x1 - x0;
        float dy = y1 - y0;
        // The floor of 1 avoids dividing by zero when the hand lies on the origin; the offset is
        // then zero and the paw sits on the hand.
        float len = MathF.Max(1, MathF.Sqrt((dx * dx) + (dy * dy)));
        float ux = dx / len;
        float uy = dy / len;
        // Moves the paw 6 past the sleeve's end. For Glad's right arm, elbow (206, 150) to hand
        // (226, 86) gives a length of about 67, so the paw lands near (227.8, 80.3).
        float px = x1 + (ux * 6);
        float py = y1 + (uy * 6);
        switch (paw)
        {
            // The thumb spans py - 26 to py - 6, and the radius 13 fist drawn next hides its lower
            // part, leaving about 13 visible. Drawn after the fist, the thumb would look stuck on
            // top of it.
            case PawKind.Thumb:
                using (SKPath thumb = Draw.RoundRect(px - 4, py - 26, 10, 20, 5))
                {
                    Draw.Shape(c, thumb, Palette.CatFur, Line);
                }

                Draw.Circle(c, px, py, 13, Palette.CatFur, Line);
                Draw.Line(c, px - 8, py + 1, px + 6, py + 1, Palette.CatFurShade, 2f);
                Draw.Line(c, px - 8, py + 6, px + 6, py + 6, Palette.CatFurShade, 2f);
                break;
            case PawKind.Flat:
                using (SKPath flat = Draw.RoundRect(px - 16, py - 9, 30, 18, 9))
                {
                    Draw.Shape(c, flat, Palette.CatFur, Line);
                }

                Draw.Line(c, px - 6, py - 8, px - 6, py - 2, Palette.CatFurShade, 2f);
                Draw.Line(c, px + 2, py - 8, px + 2, py - 2, Palette.CatFurShade, 2f);
                break;
            // A palm with one large pad and three small toe pads in an arc above it.
            case PawKind.Open:
                Draw.Circle(c, px, py, 14, Palette.CatFur, Line);
                Draw.FillCircle(c, px, py + 2, 5, Palette.Pink);
                Draw.FillCircle(c, px - 6, py - 6, 2.4f, Palette.Pink);
                Draw.FillCircle(c, px, py - 8, 2.4f, Palette.Pink);
                Draw.FillCircle(c, px + 6, py - 6, 2.4f, Palette.Pink);
                break;
            default:
                Draw.Circle(c, px, py, 13, Palette.CatFur, Line);
                break;
        }
    }

    /// <summary>
    /// Draws both ears from one set of numbers. The lower corners reach into the head's area, which
    /// Head paints over afterwards.
    /// </summary>
    private static void Ears(SKCanvas c, Mood mood)
    {
        // Lowers the tips but not the bases, so the ears sag without coming loose from the head.
        float droop = mood == Mood.Cry ? 12 : 0;
        foreach (int side in new[] { -1, 1 })
        {
            // Mirrors the ear: bx is 70 on the left and 186 on the right. Offsets multiplied by
            // side point outward when positive, so the tips land at x = 50 and x = 206.
            float bx = 128 + (side * 58);
            using var ear = new SKPath();
            ear.MoveTo(bx - (side * 34), 74);
            ear.QuadTo(bx + (side * 8), 16 + droop, bx + (side * 20), 28 + droop);
            ear.QuadTo(bx + (side * 30), 50, bx + (side * 24), 92);
            ear.Close();
            // The left ear takes the ginger of the patch that Head paints on the same side.
            Draw.Shape(c, ear, side < 0 ? Palette.CatGinger : Palette.CatFur, Line);
            using var inner = new SKPath();
            inner.MoveTo(bx - (side * 16), 70);
            inner.QuadTo(bx + (side * 8), 32 + droop, bx + (side * 16), 40 + droop);
            inner.QuadTo(bx + (side * 20), 56, bx + (side * 14), 80);
            inner.Close();
            Draw.FillPath(c, inner, Palette.Pink);
        }
    }

    private static void Head(SKCanvas c)
    {
        using var head = new SKPath();
        head.MoveTo(128, 44);
        head.CubicTo(180, 44, 210, 72, 210, 108);
        head.CubicTo(210, 140, 176, 160, 128, 160);
        head.CubicTo(80, 160, 46, 140, 46, 108);
        head.CubicTo(46, 72, 76, 44, 128, 44);
        head.Close();
        Draw.ShapeShaded(c, head, Draw.VGradient(44, 160, Palette.CatFur, Palette.CatFurShade), Line);
        c.Save();
        // The patch starts at x = 40, beyond the head's left edge at 46, so it has to be cut off
        // at the head's shape.
        c.ClipPath(head, SKClipOperation.Intersect, true);

        // Ginger patch over the left eye and forehead.
        using (var patch = new SKPath())
        {
            patch.MoveTo(40, 60);
            patch.CubicTo(80, 50, 112, 64, 114, 92);
            patch.CubicTo(116, 118, 92, 126, 66, 118);
            patch.CubicTo(50, 114, 38, 90, 40, 60);
            patch.Close();
            Draw.FillPath(c, patch, Palette.CatGinger);
        }

        // The clip must end before the outline is drawn, or the outer half of that stroke would be
        // cut away.
        c.Restore();
        // Strokes the edge a second time, because the patch covered the inner half of the first
        // outline.
        Draw.Outline(c, head, Line);
    }

    /// <summary>
    /// Draws the features that change with the mood around a fixed nose and whiskers. The eye
    /// centres lie 30 either side of x = 128.
    /// </summary>
    private static void Face(SKCanvas c, Mood mood)
    {
        const float ly = 104;
        const float lx = 98;
        const float rx = 158;

        // Blush.
        using (SKPaint blush = Draw.Fill(Palette.WithAlpha(Palette.Blush, mood == Mood.Shock ? (byte)0 : (byte)120)))
        {
            // Softens the edges of the blush. For Shock the alpha is 0, so the ovals are drawn but
            // leave no mark.
            blush.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3);
            c.DrawOval(new SKRect(62, 120, 90, 136), blush);
            c.DrawOval(new SKRect(166, 120, 194, 136), blush);
        }

        switch (mood)
        {
            case Mood.Glad:
                HappyEye(c, lx, ly);
                HappyEye(c, rx, ly);
                break;
            case Mood.Ok:
                RoundEye(c, lx, ly, 9, 12);
                WinkEye(c, rx, ly);
                break;
            case Mood.Salute:
                RoundEye(c, lx, ly, 9, 12);
                RoundEye(c, rx, ly, 9, 12);
                // The inner ends of the brows are 4 lower than the outer ones, which gives a firm
                // look.
                Draw.Line(c, lx - 10, ly - 20, lx + 8, ly - 16, Palette.Outline, 3);
                Draw.Line(c, rx + 10, ly - 20, rx - 8, ly - 16, Palette.Outline, 3);
                break;
            case Mood.Cry:
                CryEye(c, lx, ly);
                CryEye(c, rx, ly);
                // Here the inner ends are 6 higher than the outer ones, which reads as distress.
                Draw.Line(c, lx - 10, ly - 16, lx + 8, ly - 22, Palette.Outline, 3);
                Draw.Line(c, rx + 10, ly - 16, rx - 8, ly - 22, Palette.Outline, 3);
                break;
            case Mood.Shock:
                ShockEye(c, lx, ly);
                ShockEye(c, rx, ly);
                break;
        }

        // Nose and whiskers.
        using (SKPath nose = Draw.Polygon((122, 118), (134, 118), (128, 125)))
        {
            Draw.Shape(c, nose, Palette.Pink, 2.4f);
        }

        using (SKPaint whisker = Draw.Stroke(Palette.OutlineSoft, 2.2f))
        {
            c.DrawLine(58, 116, 30, 110, whisker);
            c.DrawLine(58, 124, 30, 126, whisker);
            c.DrawLine(198, 116, 226, 110, whisker);
            c.DrawLine(198, 124, 226, 126, whisker);
        }

        Mouth(c, mood);
    }

    /// <summary>
    /// Both highlights scale with the radii, so they stay in place at other eye sizes. With radii 9
    /// and 12 the large one sits 2.7 right of and 4.8 above the centre.
    /// </summary>
    private static void RoundEye(SKCanvas c, float x, float y, float rx, float ry)
    {
        using (SKPath eye = new())
        {
            eye.AddOval(new SKRect(x - rx, y - ry, x + rx, y + ry));
            Draw.FillPath(c, eye, Palette.Outline);
        }

        Draw.FillCircle(c, x + (rx * 0.3f), y - (ry * 0.4f), rx * 0.42f, SKColors.White);
        Draw.FillCircle(c, x - (rx * 0.35f), y + (ry * 0.4f), rx * 0.2f, SKColors.White);
    }

    private static void HappyEye(SKCanvas c, float x, float y)
    {
        using var arc = new SKPath();
        arc.MoveTo(x - 12, y + 4);
        // The curve goes halfway to its control point, so the arch peaks at y - 5, above its ends
        // at y + 4.
        arc.QuadTo(x, y - 14, x + 12, y + 4);
        using SKPaint s = Draw.Stroke(Palette.Outline, 5f);
        c.DrawPath(arc, s);
    }

    private static void WinkEye(SKCanvas c, float x, float y)
    {
        using var arc = new SKPath();
        arc.MoveTo(x - 12, y - 2);
        // Bends the other way from HappyEye: the ends are at y - 2 and the lowest point is y + 3.
        arc.QuadTo(x, y + 8, x + 12, y - 2);
        using SKPaint s = Draw.Stroke(Palette.Outline, 5f);
        c.DrawPath(arc, s);
    }

    private static void CryEye(SKCanvas c, float x, float y)
    {
        // Screwed-up eyes with streams of tears running down the cheeks.
        using (var stream = new SKPath())
        {
            stream.MoveTo(x - 9, y + 4);
            // The stream ends at y + 56, which is 160 for an eye at 104, level with the bottom of
            // the head.
            stream.CubicTo(x - 12, y + 24, x - 6, y + 40, x - 10, y + 56);
            stream.LineTo(x + 8, y + 56);
            stream.CubicTo(x + 6, y + 40, x + 10, y + 24, x + 9, y + 4);
            stream.Close();
            Draw.Shape(c, stream, Palette.WithAlpha(Palette.Tear, 220), 2.2f, new SKColor(0x4A, 0x9A, 0xD0));
            using SKPaint shine = Draw.Stroke(new SKColor(255, 255, 255, 170), 2f);
            c.DrawLine(x - 3, y + 12, x - 4, y + 40, shine);
        }

        // The lid is drawn after the stream, so its line stays unbroken where they meet.
        using var lid = new SKPath();
        lid.MoveTo(x - 13, y - 4);
        lid.QuadTo(x, y + 8, x + 13, y - 4);
        using SKPaint s = Draw.Stroke(Palette.Outline, 5f);
        c.DrawPath(lid, s);
    }

    private static void ShockEye(SKCanvas c, float x, float y)
    {
        // The white is centred 2 above the pupil, and the pupil is tiny beside it, which makes the
        // stare.
        Draw.Ellipse(c, x, y - 2, 15, 18, SKColors.White, 3.2f);
        Draw.FillCircle(c, x, y, 4.5f, Palette.Outline);
    }

    /// <summary>
    /// Picks one mouth per mood. The shared stroke s serves the open line of Ok and Salute; the
    /// other mouths are closed shapes outlined by Draw.Shape.
    /// </summary>
    private static void Mouth(SKCanvas c, Mood mood)
    {
        using SKPaint s = Draw.Stroke(Palette.Outline, 3.2f);
        switch (mood)
        {
            case Mood.Glad:
                {
                    using var open = new SKPath();
                    open.MoveTo(108, 128);
                    open.QuadTo(128, 134, 148, 128);
                    open.CubicTo(148, 158, 108, 158, 108, 128);
                    open.Close();
                    Draw.Shape(c, open, new SKColor(0x8A, 0x2E, 0x3E), 3.2f);
                    // The tongue's circle is centred at y = 152, below the mouth's lowest point of
                    // about 150.5, so the clip is what leaves just its top visible.
                    c.Save();
                    c.ClipPath(open, SKClipOperation.Intersect, true);
                    Draw.FillCircle(c, 128, 152, 12, new SKColor(0xF2, 0x7A, 0x8A));
                    c.Restore();
                    // Restores the inner half of the outline, which the tongue painted over.
                    Draw.Outline(c, open, 3.2f);
                    break;
                }

            case Mood.Ok:
            case Mood.Salute:
                {
                    using var w = new SKPath();
                    w.MoveTo(112, 128);
                    w.QuadTo(120, 138, 128, 128);
                    // Two equal dips meet under the nose at x = 128; both reach down to y = 133.
                    w.QuadTo(136, 138, 144, 128);
                    c.DrawPath(w, s);
                    if (mood == Mood.Ok)
                    {
                        using var tongue = new SKPath();
                        tongue.MoveTo(131, 133);
                        // Hangs from the lowest point of the right dip. The path is left open, so
                        // the fill closes it but the outline leaves the top edge free.
                        tongue.QuadTo(136, 144, 141, 133);
                        Draw.Shape(c, tongue, new SKColor(0xF2, 0x7A, 0x8A), 2.4f);
                    }

                    break;
                }

            case Mood.Cry:
                {
                    using var wail = new SKPath();
                    wail.MoveTo(112, 142);
                    wail.CubicTo(114, 126, 142, 126, 144, 142);
                    // The control point lies above the corners, so the lower edge bows upward to
                    // 139, under a top at 130.
                    wail.QuadTo(128, 136, 112, 142);
                    wail.Close();
                    Draw.Shape(c, wail, new SKColor(0x8A, 0x2E, 0x3E), 3f);
                    break;
                }

            default:
                {
                    using var o = new SKPath();
                    o.AddOval(new SKRect(116, 128, 140, 154));
                    Draw.Shape(c, o, new SKColor(0x8A, 0x2E, 0x3E), 3.2f);
                    Draw.FillCircle(c, 128, 148, 5, new SKColor(0xF2, 0x7A, 0x8A));
                    break;
                }
        }
    }

    private static void Cap(SKCanvas c, float lift, float tilt)
    {
        c.Save();
        // Tips around a point near the visor. As in Paint, the lift is applied first and then
        // turned, so the cap rises along its own tilted axis: the crown's top goes from (128, 18)
        // to about (118.5, 2.7).
        c.RotateDegrees(tilt, 128, 70);
        c.Translate(0, lift);
        using var crown = new SKPath();
        crown.MoveTo(76, 66);
        crown.CubicTo(70, 40, 80, 20, 128, 18);
        crown.CubicTo(176, 20, 186, 40, 180, 66);
        crown.Close();
        Draw.ShapeShaded(c, crown, Draw.VGradient(18, 66, Palette.NavyLight, Palette.Navy), Line);
        Draw.Gloss(c, crown, new SKRect(70, 18, 186, 40), 70);
        using (SKPath band = Draw.RoundRect(74, 54, 108, 14, 5))
        {
            Draw.Shape(c, band, Palette.Darker(Palette.Navy, 0.35f), 2.6f);
        }

        // At y = 61 the gold line clears the visor, whose top edge runs from 66 at the sides to 63
        // in the middle and covers the band's lower edge.
        Draw.Line(c, 80, 61, 176, 61, Palette.Gold, 2.4f);

        // Badge: a winged wheel.
        using (var wings = new SKPath())
        {
            wings.MoveTo(128, 40);
            wings.CubicTo(112, 32, 100, 34, 96, 38);
            wings.CubicTo(104, 46, 116, 48, 128, 46);
            wings.CubicTo(140, 48, 152, 46, 160, 38);
            wings.CubicTo(156, 34, 144, 32, 128, 40);
            wings.Close();
            Draw.Shape(c, wings, Palette.Gold, 2f);
        }

        // The hub covers the place where the two wings join.
        Draw.Circle(c, 128, 42, 7, Palette.Gold, 2.2f);
        Draw.FillCircle(c, 128, 42, 2.4f, Palette.Darker(Palette.Gold, 0.4f));

        using var visor = new SKPath();
        visor.MoveTo(72, 66);
        visor.QuadTo(128, 60, 184, 66);
        visor.QuadTo(186, 78, 172, 80);
        visor.QuadTo(128, 86, 84, 80);
        visor.QuadTo(70, 78, 72, 66);
        visor.Close();
        Draw.ShapeShaded(c, visor, Draw.VGradient(62, 84, new SKColor(0x44, 0x40, 0x50), new SKColor(0x22, 0x20, 0x2A)), Line);
        Draw.Line(c, 90, 70, 130, 68, new SKColor(255, 255, 255, 90), 2.4f);
        c.Restore();
    }

    /// <summary>
    /// Adds marks around the figure in plain canvas coordinates, on top of everything drawn so far.
    /// </summary>
    private static void Extras(SKCanvas c, Mood mood)
    {
        switch (mood)
        {
            case Mood.Glad:
                Sparkle(c, 30, 60, 12, Palette.Gold);
                Sparkle(c, 226, 52, 14, Palette.Gold);
                Sparkle(c, 22, 190, 8, Palette.Pink);
                Sparkle(c, 236, 200, 9, Palette.Tear);
                break;
            case Mood.Ok:
                Sparkle(c, 230, 108, 10, Palette.Gold);
                break;
            case Mood.Salute:
                Sparkle(c, 218, 40, 10, Palette.Gold);
                break;
            case Mood.Cry:
                Drop(c, 40, 150, 7);
                Drop(c, 214, 140, 8);
                Drop(c, 28, 110, 5);
                break;
            case Mood.Shock:
                using (SKPaint gloom = Draw.Stroke(new SKColor(0x6A, 0x7E, 0xC8), 3.4f))
                {
                    for (int i = 0; i < 4; i++)
                    {
                        // Four lines at x = 100, 118, 136 and 154, ending in turn at 84 and 90.
                        // They start at 66, about where the raised visor ends.
                        float x = 100 + (i * 18);
                        c.DrawLine(x, 66, x, 84 + ((i % 2) * 6), gloom);
                    }
                }

                Drop(c, 206, 92, 9);
                using (SKPaint burst = Draw.Stroke(Palette.Outline, 3.4f))
                {
                    c.DrawLine(20, 24, 34, 40, burst);
                    c.DrawLine(236, 24, 222, 40, burst);
                    c.DrawLine(12, 60, 30, 64, burst);
                    c.DrawLine(244, 60, 226, 64, burst);
                }

                break;
        }
    }

    /// <summary>
    /// The centre is the control point of all four sides, so they curve inward and leave four sharp
    /// points at distance r.
    /// </summary>
    private static void Sparkle(SKCanvas c, float x, float y, float r, SKColor color)
    {
        using var star = new SKPath();
        star.MoveTo(x, y - r);
        star.QuadTo(x, y, x + r, y);
        star.QuadTo(x, y, x, y + r);
        star.QuadTo(x, y, x - r, y);
        star.QuadTo(x, y, x, y - r);
        star.Close();
        Draw.Shape(c, star, color, 2.2f);
    }

    /// <summary>
    /// The tip is 2r above (x, y) and the bottom about 0.9r below, so y marks the round part and
    /// not the middle. With r = 7 the drop is about 20 high.
    /// </summary>
    private static void Drop(SKCanvas c, float x, float y, float r)
    {
        using var drop = new SKPath();
        drop.MoveTo(x, y - (r * 2));
        drop.CubicTo(x + (r * 0.4f), y - r, x + r, y - (r * 0.4f), x + r, y + (r * 0.2f));
        drop.CubicTo(x + r, y + (r * 1.1f), x - r, y + (r * 1.1f), x - r, y + (r * 0.2f));
        drop.CubicTo(x - r, y - (r * 0.4f), x - (r * 0.4f), y - r, x, y - (r * 2));
        drop.Close();
        Draw.Shape(c, drop, Palette.Tear, 2.4f, new SKColor(0x4A, 0x9A, 0xD0));
        Draw.FillCircle(c, x - (r * 0.3f), y, r * 0.25f, SKColors.White);
    }
}
