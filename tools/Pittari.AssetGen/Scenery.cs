/*
 * Draws the station, the platform in three pieces, the approach boards and four background objects
 * as bitmaps in code, and saves them under fixed names. Generate calls one builder per picture,
 * apart from the platform, where a single call yields all three pieces. A builder takes a bitmap
 * and canvas from New, paints from back to front and returns the bitmap, so the order of the
 * drawing calls decides what covers what. Coordinates are pixels with y growing downwards, and 256
 * is the bottom edge of the large pictures. The tree and bush helpers take a ground point and
 * sizes, so several scenes can share them.
 */
using SkiaSharp;

namespace Pittari.AssetGen;

/// <summary>Station building, platform with its ends, the approach boards and the trackside scenery.</summary>
internal static class Scenery
{
    public static void Generate(Output output)
    {
        output.SaveImage("station", Station());
        var (left, middle, right) = Platform();
        output.SaveImage("platform", middle);
        output.SaveImage("platform_left", left);
        output.SaveImage("platform_right", right);
        for (int i = 0; i < 3; i++)
        {
            // File numbers start at 0 but the boards count from 1: distanceGuide0 shows one stripe
            // and distanceGuide2 shows three.
            output.SaveImage("distanceGuide" + i, DistanceGuide(i + 1));
        }

        output.SaveImage("bgObj0", TreeGroup());
        output.SaveImage("bgObj1", House());
        output.SaveImage("bgObj2", Hill());
        output.SaveImage("bgObj3", Windmill());
    }

    /// <summary>
    /// Hands over two objects with different lifetimes. The caller disposes the canvas when the
    /// drawing is done, which is why the builders wrap it in using, while the bitmap lives on as
    /// the result.
    /// </summary>
    internal static SKBitmap New(int w, int h, out SKCanvas canvas)
    {
        SKBitmap bitmap = Draw.NewBitmap(w, h);
        canvas = new SKCanvas(bitmap);
        return bitmap;
    }

    /// <summary>The country station's name board (x, y, width, height): the stage files name the same rectangle.</summary>
    internal static readonly (float X, float Y, float W, float H) Board = (52, 52, 152, 38);

    /// <summary>A small country station. Rows below 222 hide behind the platform and, with a train in, rows below 136 behind the train.</summary>
    internal static SKBitmap Station()
    {
        SKBitmap bitmap = New(256, 256, out SKCanvas c);
        using (c)
        {
            // Walls (run on behind the platform).
            using (SKPath wall = Draw.RoundRect(34, 98, 188, 170, 3))
            {
                Draw.ShapeShaded(c, wall, Draw.VGradient(98, 230, Palette.Cream, Palette.CreamShade), 2.6f);
            }

            // Wood trim and the lower boards.
            using (SKPath boards = Draw.RoundRect(34, 168, 188, 100, 2))
            {
                Draw.Shape(c, boards, Palette.Wood, 2.4f);
            }

            // Gives 15 plank joints, from x = 46 to x = 214, all inside the wall's 34 to 222. They
            // stop at the picture's edge, 256, although the boards run on to 268 so that their
            // lower outline falls outside the picture.
            for (float x = 46; x < 222; x += 12)
            {
                Draw.Line(c, x, 170, x, 256, Palette.WoodDark, 1.2f);
            }

            Draw.Line(c, 34, 168, 222, 168, Palette.WoodDark, 3f);

            // Windows either side, the open entrance in the middle.
            StationWindow(c, 48, 116);
            // Mirrors the first window about the centre line x = 128: the panes are 30 wide, so
            // their middles lie at 63 and 193, both 65 away.
            StationWindow(c, 178, 116);
            using (SKPath door = Draw.RoundRect(100, 112, 56, 150, 4))
            {
                Draw.ShapeShaded(c, door, Draw.VGradient(112, 222, new SKColor(0x5A, 0x4A, 0x52), new SKColor(0x3E, 0x32, 0x3C)), 2.4f);
            }

            using (SKPath light = Draw.RoundRect(108, 122, 40, 30, 3))
            {
                Draw.Shape(c, light, new SKColor(0xFF, 0xE2, 0x9A), 1.6f, Palette.OutlineSoft);
            }

            Draw.Line(c, 128, 122, 128, 152, Palette.OutlineSoft, 1.6f);

            // Roof with tiles.
            using var roof = new SKPath();
            // The outline is symmetric about x = 128, so a point at x on the left has its partner
            // at 256 - x, as 47 and 209 on the ridge. Move both together. The QuadTo calls only
            // round the corners.
            roof.MoveTo(8, 104);
            roof.LineTo(40, 44);
            roof.QuadTo(42, 40, 47, 40);
            roof.LineTo(209, 40);
            roof.QuadTo(214, 40, 216, 44);
            roof.LineTo(248, 104);
            roof.QuadTo(249, 108, 244, 108);
            roof.LineTo(12, 108);
            roof.QuadTo(7, 108, 8, 104);
            roof.Close();
            Draw.ShapeShaded(c, roof, Draw.VGradient(40, 108, Palette.RoofRed, Palette.RoofRedDark), 2.8f);
            // Tile lines and sheen are drawn across the full width and cut to the roof by this
            // clip. It has to be lifted before the ridge, which starts at row 34, above the roof's
            // top at 40.
            c.Save();
            c.ClipPath(roof, SKClipOperation.Intersect, true);
            using (SKPaint tile = Draw.Stroke(Palette.Darker(Palette.RoofRedDark, 0.2f), 1.4f))
            {
                for (float y = 52; y < 108; y += 11)
                {
                    c.DrawLine(0, y, 256, y, tile);
                }

                // The range runs past the picture on both sides because the joints lean inwards
                // towards the ridge. The line for x = -40 meets row 40 at 128 - 168 × 0.55 = 35.6,
                // and the one for x = 296 at 220.4, so the whole top edge from 40 to 216 gets
                // joints. Starting at 0 would leave the upper corners bare.
                for (float x = -40; x < 300; x += 16)
                {
                    c.DrawLine(128 + ((x - 128) * 0.55f), 40, x, 108, tile);
                }
            }

            using (SKPaint sheen = Draw.Shaded(Draw.VGradient(40, 60, new SKColor(255, 255, 255, 70), new SKColor(255, 255, 255, 0))))
            {
                c.DrawRect(0, 40, 256, 20, sheen);
            }

            c.Restore();
            using (SKPath ridge = Draw.RoundRect(36, 34, 184, 9, 4))
            {
                Draw.Shape(c, ridge, Palette.RoofRedDark, 2.4f);
            }

            // Eaves shadow on the wall.
            using (SKPaint eave = Draw.Shaded(Draw.VGradient(108, 118, new SKColor(0x3A, 0x2C, 0x3C, 80), new SKColor(0x3A, 0x2C, 0x3C, 0))))
            {
                c.DrawRect(35, 108, 186, 10, eave);
            }

            // Name board on the roof (the game writes the station's name on it) and a clock above the entrance.
            var (bx, by, bw, bh) = Board;
            using (SKPath board = Draw.RoundRect(bx, by, bw, bh, 6))
            {
                Draw.Shape(c, board, SKColors.White, 2.6f);
            }

            using (SKPath boardInner = Draw.RoundRect(bx + 5, by + 5, bw - 10, bh - 10, 4))
            {
                Draw.Outline(c, boardInner, 1.4f, Palette.ShinkansenBlue);
            }

            Draw.Circle(c, 128, 18, 13, SKColors.White, 2.6f);
            using (SKPaint hand = Draw.Stroke(Palette.Outline, 2f))
            {
                c.DrawLine(128, 18, 128, 9, hand);
                c.DrawLine(128, 18, 135, 21, hand);
            }

            // Short stem that joins the clock's lower edge, 18 + 13 = 31, to the top of the ridge
            // at 34. Moving the clock means changing this line too.
            Draw.Line(c, 128, 31, 128, 34, Palette.Outline, 3f);

            // A lamp post and a bench, both standing in front of the wall.
            Draw.Line(c, 236, 112, 236, 250, Palette.Navy, 4f);
            Draw.Circle(c, 236, 110, 7, Palette.Headlight, 2.2f);
            using (SKPath cap = Draw.RoundRect(227, 98, 18, 6, 3))
            {
                Draw.Shape(c, cap, Palette.Navy, 2f);
            }

            using (SKPath bench = Draw.RoundRect(40, 190, 48, 8, 3))
            {
                Draw.Shape(c, bench, Palette.RoofBlue, 2f);
            }

            // The legs end at row 214, above row 222, so the platform leaves the bench visible
            // down to its feet.
            Draw.Line(c, 46, 198, 46, 214, Palette.Outline, 2.4f);
            Draw.Line(c, 82, 198, 82, 214, Palette.Outline, 2.4f);
        }

        return bitmap;
    }

    /// <summary>
    /// Takes the top left corner of the 30 × 34 pane, not of the frame, which reaches 3 pixels
    /// further on all sides: for (48, 116) the frame covers 45 to 81 and 113 to 153. The crossbars
    /// come last because the glass would cover them.
    /// </summary>
    private static void StationWindow(SKCanvas c, float x, float y)
    {
        using (SKPath frame = Draw.RoundRect(x - 3, y - 3, 36, 40, 3))
        {
            Draw.Shape(c, frame, Palette.Wood, 2.2f);
        }

        TrainParts.Window(c, x, y, 30, 34, 2, 1.6f);
        Draw.Line(c, x + 15, y, x + 15, y + 34, Palette.Wood, 2.2f);
        Draw.Line(c, x, y + 17, x + 30, y + 17, Palette.Wood, 2.2f);
    }

    /// <summary>Draws the whole platform with both ends as one picture and cuts it into three, so the joins are seamless.</summary>
    internal static (SKBitmap Left, SKBitmap Middle, SKBitmap Right) Platform()
    {
        // The left end covers x from 0 to 64, the middle 64 to 464 and the right end 464 to 528.
        // The ramp curves use fixed control points such as 24 and 40 that suit an end of 64, so a
        // new value for end needs new curves.
        const int end = 64;
        const int mid = 400;
        const int h = 100;
        SKBitmap whole = New(end + mid + end, h, out SKCanvas c);
        using (c)
        {
            float totalW = end + mid + end;

            // Outline of the platform: flat top over the middle, ramps down at both ends.
            using var shape = new SKPath();
            // The stone face starts at row 16, under the slab that fills rows 0 to 16. The right
            // ramp repeats the left one with totalW - x in place of x.
            shape.MoveTo(4, h);
            shape.CubicTo(24, 70, 40, 18, end, 16);
            shape.LineTo(end + mid, 16);
            shape.CubicTo(totalW - 40, 18, totalW - 24, 70, totalW - 4, h);
            shape.Close();

            using var top = new SKPath();
            top.MoveTo(10, h - 8);
            top.CubicTo(26, 62, 40, 4, end, 0);
            top.LineTo(end + mid, 0);
            top.CubicTo(totalW - 40, 4, totalW - 26, 62, totalW - 10, h - 8);
            // From here the path goes back along the upper edge of the stone face, using the same
            // control points in reverse order. The slab therefore rests on the face without a gap,
            // and a change to one curve must be made in the other.
            top.LineTo(totalW - 4, h);
            top.CubicTo(totalW - 24, 70, totalW - 40, 18, end + mid, 16);
            top.LineTo(end, 16);
            top.CubicTo(40, 18, 24, 70, 4, h);
            top.Close();

            // Stone face with block joints.
            Draw.ShapeShaded(c, shape, Draw.VGradient(16, h, Palette.Concrete, Palette.ConcreteDark), 0);
            c.Save();
            c.ClipPath(shape, SKClipOperation.Intersect, true);
            using (SKPaint joint = Draw.Stroke(Palette.Darker(Palette.ConcreteDark, 0.15f), 1.4f))
            {
                // Rows of blocks start at y = 20, 37, 54, 71 and 88, each closed by a joint 17
                // lower; the last of these, at 105, falls below the picture. Odd rows shift by 16,
                // half a block, to give a masonry bond.
                for (int row = 0; row < 5; row++)
                {
                    float y = 16 + 4 + (row * 17);
                    c.DrawLine(0, y + 17, totalW, y + 17, joint);
                    float offset = row % 2 == 0 ? 0 : 16;
                    for (float x = offset; x < totalW; x += 32)
                    {
                        c.DrawLine(x, y, x, y + 17, joint);
                    }
                }
            }

            using (SKPaint overhang = Draw.Shaded(Draw.VGradient(16, 26, new SKColor(0x3A, 0x30, 0x40, 110), new SKColor(0x3A, 0x30, 0x40, 0))))
            {
                c.DrawRect(0, 16, totalW, 10, overhang);
            }

            // Tints the foot of the stone green, from fully transparent at row 86 to alpha 200 at
            // row 100.
            using (SKPaint grass = Draw.Shaded(Draw.VGradient(h - 14, h, new SKColor(0x5E, 0xA0, 0x48, 0), new SKColor(0x5E, 0xA0, 0x48, 200))))
            {
                c.DrawRect(0, h - 14, totalW, 14, grass);
            }

            c.Restore();
            // Drawn only after the clip is gone and the joints, shadow and grass are in place.
            // Under the clip the outer half of the stroke would be lost, and the details would
            // paint over the inner half. The slab below follows the same order.
            Draw.Outline(c, shape, 2.4f);

            // Top surface with the white edge and the yellow safety line.
            Draw.ShapeShaded(c, top, Draw.VGradient(0, 16, Palette.ConcreteLight, Palette.Concrete), 0);
            c.Save();
            c.ClipPath(top, SKClipOperation.Intersect, true);
            // A level band over rows 12 to 16, not one that follows the slope. On the ramps the
            // clip leaves it only where the slab crosses those rows.
            Draw.FillRect(c, 0, 12, totalW, 4, new SKColor(0xF4, 0xF2, 0xEC));
            // On the flat part the 4.5 wide stroke is centred on y = 5 and covers rows 2.75 to
            // 7.25, clear of the white edge at 12. The same path is drawn a second time with a
            // dash of 2 on and 4 off, which puts darker dots along the yellow.
            using (var line = new SKPath())
            {
                line.MoveTo(30, h);
                line.CubicTo(40, 60, 48, 6, end + 6, 5);
                line.LineTo(end + mid - 6, 5);
                line.CubicTo(totalW - 48, 6, totalW - 40, 60, totalW - 30, h);
                using SKPaint yellow = Draw.Stroke(Palette.SafetyYellow, 4.5f);
                yellow.StrokeCap = SKStrokeCap.Butt;
                c.DrawPath(line, yellow);
                using SKPaint dots = Draw.Stroke(Palette.Darker(Palette.SafetyYellow, 0.25f), 1.4f);
                dots.PathEffect = SKPathEffect.CreateDash([2, 4], 0);
                c.DrawPath(line, dots);
            }

            c.Restore();
            Draw.Outline(c, top, 2.4f);
        }

        SKBitmap left = Cut(whole, 0, end);
        SKBitmap middle = Cut(whole, end, mid);
        SKBitmap right = Cut(whole, end + mid, end);
        // Can go now because Cut has painted each piece into a bitmap of its own. The caller owns
        // the three that are returned.
        whole.Dispose();
        return (left, middle, right);
    }

    /// <summary>
    /// Copies the columns from x to x + w at full height. Source and target rectangles have the
    /// same size, so nothing is scaled and the neighbouring pieces still match at the joins.
    /// </summary>
    private static SKBitmap Cut(SKBitmap source, int x, int w)
    {
        SKBitmap piece = Draw.NewBitmap(w, source.Height);
        using var c = new SKCanvas(piece);
        c.DrawBitmap(source, new SKRect(x, 0, x + w, source.Height), new SKRect(0, 0, w, source.Height));
        return piece;
    }

    /// <summary>An approach board on a post: the number of stripes and the digit count down to the station.</summary>
    private static SKBitmap DistanceGuide(int count)
    {
        // The post is drawn first, from row 30, so that the board, which ends at row 37, covers
        // its upper end. The two notches at 40 and 50 sit on the part that stays visible.
        SKBitmap bitmap = New(64, 64, out SKCanvas c);
        using (c)
        {
            Draw.GroundShadow(c, 32, 61, 12, 3);
            using (SKPath post = Draw.RoundRect(29, 30, 6, 33, 2))
            {
                Draw.Shape(c, post, new SKColor(0xE8, 0xE8, 0xEC), 2f);
            }

            Draw.Line(c, 30, 40, 34, 40, Palette.Outline, 1.2f);
            Draw.Line(c, 30, 50, 34, 50, Palette.Outline, 1.2f);
            using (SKPath board = Draw.RoundRect(8, 3, 48, 34, 6))
            {
                Draw.Shape(c, board, Palette.SafetyYellow, 2.6f);
                Draw.Gloss(c, board, new SKRect(8, 3, 56, 18), 90);
            }

            using (SKPath inner = Draw.RoundRect(12, 7, 40, 26, 4))
            {
                Draw.Shape(c, inner, SKColors.White, 1.6f);
            }

            // The digit on the left, the stripes on the right.
            Draw.Text(c, count.ToString(System.Globalization.CultureInfo.InvariantCulture), 23, 29, 22, Palette.Outline);
            // Stripes start at rows 10, 17.5 and 25 and are 5 high, so the third ends at 30,
            // inside the white panel that ends at 33. A fourth would run from 32.5 to 37.5 and
            // leave the panel, so count must stay within 1 to 3.
            for (int i = 0; i < count; i++)
            {
                float y = 10 + (i * 7.5f);
                using SKPath stripe = Draw.RoundRect(34, y, 14, 5, 1.5f);
                Draw.FillPath(c, stripe, new SKColor(0xE0, 0x3A, 0x3A));
            }
        }

        return bitmap;
    }

    /// <summary>
    /// The middle tree comes after the left tree and the conifer and overlaps both. Its leaf colour
    /// is mixed a quarter of the way to the dark green, which sets its crown apart from the left
    /// tree's.
    /// </summary>
    private static SKBitmap TreeGroup()
    {
        SKBitmap bitmap = New(256, 256, out SKCanvas c);
        using (c)
        {
            Draw.GroundShadow(c, 128, 250, 110, 8);
            RoundTree(c, 70, 256, 150, 46, Palette.Leaf);
            Conifer(c, 186, 256, 190, 40);
            RoundTree(c, 128, 256, 205, 58, Palette.Mix(Palette.Leaf, Palette.LeafDark, 0.25f));
            Bush(c, 40, 256, 24);
            Bush(c, 222, 256, 20);
            Bush(c, 150, 256, 18);
        }

        return bitmap;
    }

    /// <summary>
    /// Height is measured from the ground to the top of the crown, so the crown's centre lies at
    /// baseY - height + radius: 256 - 150 + 46 = 152 for the left tree of the group. The crown is
    /// wider than radius suggests, about 1.32 radii to the left and 1.38 to the right. It hangs
    /// 1.35 radii below its centre, so height must exceed 2.35 radii for some trunk to show.
    /// </summary>
    internal static void RoundTree(SKCanvas c, float x, float baseY, float height, float radius, SKColor leaf)
    {
        using (SKPath trunk = Draw.Polygon((x - 7, baseY), (x - 4, baseY - height + radius), (x + 4, baseY - height + radius), (x + 7, baseY)))
        {
            Draw.ShapeShaded(c, trunk, Draw.HGradient(x - 7, x + 7, Palette.Lighter(Palette.Trunk, 0.15f), Palette.Darker(Palette.Trunk, 0.2f)), 2.4f);
        }

        float cy = baseY - height + radius;
        using var crown = new SKPath();
        crown.AddCircle(x, cy, radius);
        crown.AddCircle(x - (radius * 0.7f), cy + (radius * 0.45f), radius * 0.62f);
        crown.AddCircle(x + (radius * 0.72f), cy + (radius * 0.4f), radius * 0.66f);
        crown.AddCircle(x + (radius * 0.1f), cy + (radius * 0.75f), radius * 0.6f);
        using SKPath merged = Background.Simplify(crown);
        // Uses the simplified path instead of the four overlapping circles, since outlining those
        // one by one would draw their edges across the inside of the crown.
        Draw.ShapeShaded(c, merged, Draw.VGradient(cy - radius, cy + (radius * 1.4f), Palette.Lighter(leaf, 0.2f), Palette.Darker(leaf, 0.25f)), 2.6f);
        Draw.FillCircle(c, x - (radius * 0.35f), cy - (radius * 0.35f), radius * 0.32f, new SKColor(255, 255, 255, 50));
        Draw.FillCircle(c, x + (radius * 0.3f), cy + (radius * 0.1f), radius * 0.12f, new SKColor(255, 255, 255, 40));
    }

    /// <summary>
    /// Stacks three tiers from the bottom up, each overlapping the one below. With baseY 256,
    /// height 190 and halfWidth 40, the tiers end at rows 232, 188 and 144, are 76 high and have
    /// half widths of 40, 31 and 22; the tip lands near row 68. Height must be well above 40,
    /// because at 40 the three lower edges coincide.
    /// </summary>
    internal static void Conifer(SKCanvas c, float x, float baseY, float height, float halfWidth)
    {
        Draw.Line(c, x, baseY, x, baseY - 30, Palette.Trunk, 8);
        Draw.Outline(c, Draw.RoundRect(x - 4, baseY - 30, 8, 30, 2), 2.2f);
        var leaf = new SKColor(0x48, 0x96, 0x58);
        for (int tier = 0; tier < 3; tier++)
        {
            float bottom = baseY - 24 - (tier * (height - 40) / 3.4f);
            float top = bottom - ((height - 30) / 2.1f);
            float hw = halfWidth * (1 - (tier * 0.22f));
            using var t = new SKPath();
            t.MoveTo(x, top);
            // The control point sits at 0.4 of the half width, less than the 0.5 of a straight
            // edge, so the sides curve inwards. The lower edge sags 4 pixels in the middle, as a
            // quadratic curve goes half way to its control point, and hides the top of the trunk.
            t.QuadTo(x + (hw * 0.4f), top + ((bottom - top) * 0.5f), x + hw, bottom);
            t.QuadTo(x, bottom + 8, x - hw, bottom);
            t.QuadTo(x - (hw * 0.4f), top + ((bottom - top) * 0.5f), x, top);
            t.Close();
            Draw.ShapeShaded(c, t, Draw.VGradient(top, bottom, Palette.Lighter(leaf, 0.2f), Palette.Darker(leaf, 0.2f)), 2.4f);
        }
    }

    /// <summary>
    /// The size r is a scale, not a half width: the bush reaches 1.3 r to the left, 1.45 r to the
    /// right and 1.9 r up, so r = 24 gives about 66 × 46 pixels.
    /// </summary>
    internal static void Bush(SKCanvas c, float x, float baseY, float r)
    {
        using var b = new SKPath();
        b.AddCircle(x - (r * 0.6f), baseY - (r * 0.6f), r * 0.7f);
        b.AddCircle(x + (r * 0.2f), baseY - r, r * 0.9f);
        b.AddCircle(x + (r * 0.8f), baseY - (r * 0.55f), r * 0.65f);
        // Fills the gaps between the circles near the ground, where the middle one stops 0.1 r
        // short of baseY.
        b.AddRect(new SKRect(x - (r * 1.2f), baseY - (r * 0.6f), x + (r * 1.4f), baseY));
        using SKPath merged = Background.Simplify(b);
        Draw.ShapeShaded(c, merged, Draw.VGradient(baseY - (r * 2), baseY, Palette.LeafLight, Palette.LeafDark), 2.2f);
    }

    private static SKBitmap House()
    {
        SKBitmap bitmap = New(256, 256, out SKCanvas c);
        using (c)
        {
            Draw.GroundShadow(c, 128, 250, 112, 8);

            // Chimney behind the roof.
            using (SKPath chimney = Draw.RoundRect(160, 58, 20, 50, 2))
            {
                Draw.Shape(c, chimney, new SKColor(0xB8, 0x6A, 0x56), 2.4f);
            }

            using (SKPath wall = Draw.RoundRect(42, 128, 172, 128, 3))
            {
                Draw.ShapeShaded(c, wall, Draw.VGradient(128, 256, Palette.Cream, Palette.CreamShade), 2.6f);
            }

            using var roof = new SKPath();
            roof.MoveTo(22, 136);
            roof.LineTo(120, 64);
            roof.QuadTo(128, 58, 136, 64);
            roof.LineTo(234, 136);
            roof.QuadTo(238, 142, 230, 142);
            roof.LineTo(26, 142);
            roof.QuadTo(18, 142, 22, 136);
            roof.Close();
            Draw.ShapeShaded(c, roof, Draw.VGradient(60, 142, Palette.Lighter(Palette.RoofBlue, 0.1f), Palette.Darker(Palette.RoofBlue, 0.2f)), 2.8f);
            c.Save();
            c.ClipPath(roof, SKClipOperation.Intersect, true);
            using (SKPaint tile = Draw.Stroke(Palette.Darker(Palette.RoofBlue, 0.35f), 1.3f))
            {
                for (float y = 76; y < 142; y += 10)
                {
                    c.DrawLine(0, y, 256, y, tile);
                }
            }

            c.Restore();
            Draw.Circle(c, 128, 104, 11, Palette.Cream, 2.2f);
            // A corner radius of 7 on a 14 × 14 pane makes it round, and its centre (128, 104) is
            // that of the cream ring drawn just before.
            TrainParts.Window(c, 121, 97, 14, 14, 7, 1.4f);

            // Door and windows with flower boxes.
            using (SKPath door = Draw.RoundRect(110, 182, 36, 74, 3))
            {
                Draw.ShapeShaded(c, door, Draw.VGradient(182, 256, Palette.Wood, Palette.WoodDark), 2.4f);
            }

            Draw.FillCircle(c, 139, 222, 2.6f, Palette.Gold);
            // Left edges of the two 34 wide panes; their middles, 75 and 181, lie 53 either side
            // of the centre. Frame, bars, box and flowers are all placed relative to wx.
            foreach (float wx in new float[] { 58, 164 })
            {
                using (SKPath frame = Draw.RoundRect(wx - 3, 163, 40, 42, 3))
                {
                    Draw.Shape(c, frame, SKColors.White, 2.2f);
                }

                TrainParts.Window(c, wx, 166, 34, 36, 2, 1.4f);
                Draw.Line(c, wx + 17, 166, wx + 17, 202, SKColors.White, 2.4f);
                using (SKPath box = Draw.RoundRect(wx - 4, 205, 42, 9, 2))
                {
                    Draw.Shape(c, box, Palette.Wood, 2f);
                }

                // Four blooms 10 apart in alternating colours. They are centred on row 203 with
                // radius 4, so they overlap the box's upper edge at 205 and have to be drawn after
                // it.
                for (int k = 0; k < 4; k++)
                {
                    Draw.Circle(c, wx + 3 + (k * 10), 203, 4, k % 2 == 0 ? Palette.RoofRed : Palette.Pink, 1.4f);
                }
            }

            Bush(c, 26, 256, 22);
            Bush(c, 232, 256, 20);
        }

        return bitmap;
    }

    private static SKBitmap Hill()
    {
        SKBitmap bitmap = New(256, 256, out SKCanvas c);
        using (c)
        {
            using var hill = new SKPath();
            hill.MoveTo(0, 256);
            // Both curves have their control points next to the summit at row 96, the summit's own
            // height, so they meet level at (128, 96) without a kink.
            hill.CubicTo(20, 180, 70, 96, 128, 96);
            hill.CubicTo(186, 96, 236, 180, 256, 256);
            hill.Close();
            Draw.ShapeShaded(c, hill, Draw.VGradient(96, 256, Palette.GrassLight, Palette.Grass), 2.6f);
            c.Save();
            c.ClipPath(hill, SKClipOperation.Intersect, true);
            using (SKPaint shade = Draw.Shaded(Draw.HGradient(90, 256, new SKColor(0x2A, 0x40, 0x30, 0), new SKColor(0x2A, 0x40, 0x30, 70))))
            {
                c.DrawRect(0, 0, 256, 256, shade);
            }

            using (SKPaint path = Draw.Stroke(new SKColor(0xE8, 0xD8, 0xA8), 7))
            {
                using var trail = new SKPath();
                trail.MoveTo(150, 256);
                trail.CubicTo(100, 220, 170, 170, 124, 128);
                c.DrawPath(trail, path);
            }

            // The fixed seed puts the flowers in the same places on every run. Each flower takes
            // two numbers, x and then y, so another draw inside the loop would move the ones after
            // it.
            var rng = new Rng(9003);
            for (int i = 0; i < 28; i++)
            {
                // The range is a plain rectangle wider than the hill near its top: at row 150 the
                // slope only begins at about x = 49, so a flower at x = 20 there is cut away by
                // the clip.
                float x = rng.Range(20, 236);
                float y = rng.Range(150, 250);
                SKColor petal = (i % 3) switch
                {
                    0 => new SKColor(0xFF, 0xF2, 0x8A),
                    1 => new SKColor(0xFF, 0xB8, 0xC8),
                    _ => SKColors.White,
                };
                Draw.FillCircle(c, x, y, 3, petal);
                Draw.FillCircle(c, x, y, 1.2f, new SKColor(0xF4, 0xA0, 0x3A));
            }

            c.Restore();
            // Repeats the first outline, because the shade, the trail and the flowers have painted
            // over its inner half.
            Draw.Outline(c, hill, 2.6f);
            // Drawn outside the clip, as the crown rises to row 112 - 74 = 38, far above the
            // summit at 96. The base at 112 sets the trunk a little down the front of the hill.
            RoundTree(c, 122, 112, 74, 24, Palette.Leaf);
        }

        return bitmap;
    }

    private static SKBitmap Windmill()
    {
        SKBitmap bitmap = New(256, 256, out SKCanvas c);
        using (c)
        {
            Draw.GroundShadow(c, 128, 250, 80, 7);
            using (SKPath tower = Draw.Polygon((96, 256), (108, 104), (148, 104), (160, 256)))
            {
                Draw.ShapeShaded(c, tower, Draw.HGradient(96, 160, Palette.Cream, Palette.CreamShade), 2.6f);
            }

            // The tower narrows from 64 wide at the ground to 40 at row 104. At row 200 its sides
            // are at about 100.4 and 155.6, so this band just fits between them; at another height
            // it needs other ends.
            Draw.Line(c, 101, 200, 155, 200, Palette.CreamShade, 2);
            using (SKPath door = Draw.RoundRect(117, 214, 22, 42, 10, 10))
            {
                Draw.Shape(c, door, Palette.WoodDark, 2.2f);
            }

            TrainParts.Window(c, 120, 150, 16, 20, 8, 1.6f);
            using (SKPath cap = new())
            {
                cap.MoveTo(98, 108);
                // The curve peaks at row 84, not at its control points' 76. The cap's base at 108
                // overlaps the tower's top edge at 104 and hides it.
                cap.CubicTo(102, 76, 154, 76, 158, 108);
                cap.Close();
                Draw.ShapeShaded(c, cap, Draw.VGradient(78, 108, Palette.RoofRed, Palette.RoofRedDark), 2.6f);
            }

            // Four sails, turned a little.
            for (int k = 0; k < 4; k++)
            {
                // Quarter turns plus 0.35 radians, about 20 degrees, which gives roughly 20, 110,
                // 200 and 290 degrees clockwise from upright.
                double a = (k * Math.PI / 2) + 0.35;
                c.Save();
                // Moves the origin to the hub, so each sail is drawn as if it pointed straight up,
                // with negative y leading outwards. Save and Restore enclose every turn of the
                // loop; otherwise the shifts and rotations would add up. The arms reach 84 from
                // the hub, which keeps their tips inside the picture, since the hub is 96 below
                // its top.
                c.Translate(128, 96);
                c.RotateRadians((float)a);
                using (SKPath arm = Draw.RoundRect(-3, -84, 6, 84, 2))
                {
                    Draw.Shape(c, arm, Palette.WoodDark, 2f);
                }

                using (SKPath sail = Draw.RoundRect(3, -80, 20, 58, 2))
                {
                    Draw.Shape(c, sail, SKColors.White, 2.2f);
                }

                using SKPaint lattice = Draw.Stroke(Palette.CreamShade, 1.2f);
                for (float y = -72; y < -24; y += 10)
                {
                    c.DrawLine(4, y, 22, y, lattice);
                }

                c.Restore();
            }

            // Comes after the sails to cover the place where the inner ends of the four arms meet.
            Draw.Circle(c, 128, 96, 7, Palette.Gold, 2.2f);
            Bush(c, 70, 256, 20);
            Bush(c, 190, 256, 24);
        }

        return bitmap;
    }
}
