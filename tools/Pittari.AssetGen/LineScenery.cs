/*
 * Paints sprites with Skia calls at fixed pixel coordinates and saves each under its resource
 * name. Generate is the way in: it calls one painter per picture and hands the finished bitmap to
 * the output. Most painters start from an empty canvas made by Scenery.New, while the seaside and
 * snow stations and the snowy platform paint over bitmaps that Scenery has already drawn. Nothing
 * is kept between painters except constant colours, so their order does not matter. Within a
 * painter the order is everything, because each shape covers what was drawn before it.
 */
using SkiaSharp;

namespace Pittari.AssetGen;

/// <summary>The trackside scenery of the seaside, mountain, city and snow lines (256 × 256, standing on the bottom row) and their station buildings.</summary>
internal static class LineScenery
{
    /// <summary>
    /// Serves as both sides of the bitmap and, in Rocks, as the y of the ground. The painters write
    /// most positions as plain numbers worked out for 256, so changing this value alone would
    /// resize the canvas but leave the drawings where they are.
    /// </summary>
    private const int S = 256;

    public static void Generate(Output output)
    {
        output.SaveImage("umibe_lighthouse", Lighthouse());
        output.SaveImage("umibe_boat", BeachedBoat());
        output.SaveImage("umibe_parasol", Parasol());
        output.SaveImage("umibe_pine", SeaPine());
        output.SaveImage("station_umibe", SeasideStation());

        // One painter makes both fir groups. The flag picks the tree list, the snow on the
        // branches and the ground cover, so a change to Firs has to be checked in this picture and
        // in setsugen_firs.
        output.SaveImage("sangaku_firs", Firs(false));
        output.SaveImage("sangaku_fall", Waterfall());
        output.SaveImage("sangaku_hut", Hut());
        output.SaveImage("sangaku_birch", Birches());
        output.SaveImage("station_sangaku", MountainStation());

        output.SaveImage("tokai_tower", Tower());
        output.SaveImage("tokai_shop", Shop());
        output.SaveImage("tokai_flats", Flats());
        output.SaveImage("tokai_signal", Crossing());
        output.SaveImage("station_tokai", CityStation());

        output.SaveImage("setsugen_firs", Firs(true));
        output.SaveImage("setsugen_snowman", Snowman());
        output.SaveImage("setsugen_kamakura", Kamakura());
        output.SaveImage("setsugen_house", SnowHouse());
        output.SaveImage("station_setsugen", SnowStation());
        // The three platform pieces come from one call because they are decorated together, with
        // the same snow colours and rim.
        var (left, middle, right) = SnowPlatform();
        output.SaveImage("platform_setsugen", middle);
        output.SaveImage("platform_setsugen_left", left);
        output.SaveImage("platform_setsugen_right", right);
    }

    /// <summary>
    /// Used as a pair in vertical gradients: a lightened Rock at the top and RockDark at the foot,
    /// with RockDark also drawing cracks and joints.
    /// </summary>
    private static readonly SKColor Rock = new(0x8E, 0x8A, 0x92);
    private static readonly SKColor RockDark = new(0x66, 0x62, 0x6C);
    /// <summary>
    /// Also a gradient pair: Snow at the top of a shape and the bluish SnowShade at its lower edge,
    /// which keeps white shapes from looking flat.
    /// </summary>
    private static readonly SKColor Snow = new(0xFC, 0xFD, 0xFF);
    private static readonly SKColor SnowShade = new(0xD0, 0xDC, 0xF0);

    /// <summary>
    /// A mound standing on the bottom row, where x is its middle, w its full width and h its
    /// nominal height. For x 128, w 190 and h 40 it runs from 33 to 223 and its crest lies near y
    /// 216. The control points are set higher, at up to 1.1 × h, because a quadratic curve does not
    /// reach its control point.
    /// </summary>
    private static void Rocks(SKCanvas c, float x, float w, float h)
    {
        using var p = new SKPath();
        p.MoveTo(x - (w / 2), S);
        p.QuadTo(x - (w * 0.45f), S - (h * 0.8f), x - (w * 0.2f), S - h);
        p.QuadTo(x + (w * 0.1f), S - (h * 1.1f), x + (w * 0.3f), S - (h * 0.8f));
        // The control point lies straight above the end point, so the right side meets the ground
        // upright, whereas the left side starts at a slant.
        p.QuadTo(x + (w * 0.5f), S - (h * 0.5f), x + (w / 2), S);
        p.Close();
        Draw.ShapeShaded(c, p, Draw.VGradient(S - h, S, Palette.Lighter(Rock, 0.2f), RockDark), 2.4f);
        Draw.Line(c, x - (w * 0.1f), S - (h * 0.8f), x + (w * 0.05f), S - (h * 0.4f), RockDark, 1.6f);
    }

    // ---- seaside ----

    private static SKBitmap Lighthouse()
    {
        // Scenery.New returns the bitmap and hands out a canvas on it. The using block closes the
        // canvas before the bitmap is returned; the bitmap stays open, since the caller still has
        // to save it. The other painters that call Scenery.New follow the same pattern.
        SKBitmap bitmap = Scenery.New(S, S, out SKCanvas c);
        using (c)
        {
            // The shadow goes first so that whatever stands on the ground covers its middle and
            // only the rim shows.
            Draw.GroundShadow(c, 128, 250, 96, 7);
            Rocks(c, 128, 190, 40);

            // The tower, white with red bands, narrowing upwards.
            using var tower = Draw.Polygon((98, 226), (158, 226), (146, 64), (110, 64));
            Draw.ShapeShaded(c, tower, Draw.HGradient(98, 158, SKColors.White, new SKColor(0xE4, 0xE8, 0xF0)), 2.6f);
            // The red bands are plain rectangles from x 90 to 170, wider than the tower at any
            // height, and the clip trims them to its slanting sides. Restore has to come before
            // the gallery is drawn, because that lies above the tower's top edge at y 64 and would
            // be clipped away.
            c.Save();
            c.ClipPath(tower, SKClipOperation.Intersect, true);
            Draw.FillRect(c, 90, 100, 80, 22, Palette.RoofRed);
            Draw.FillRect(c, 90, 160, 80, 22, Palette.RoofRed);
            c.Restore();
            // The bands have painted over the inner half of the outline, so it is drawn once more
            // on top. The same step follows the other clipped stripes below.
            Draw.Outline(c, tower, 2.6f);
            using (SKPath door = Draw.RoundRect(120, 200, 16, 26, 7))
            {
                Draw.Shape(c, door, Palette.Navy, 2f);
            }

            Draw.Circle(c, 128, 140, 5, Palette.GlassLight, 1.8f);

            // Gallery, lantern room and cap.
            Draw.RoundRectShape(c, 100, 58, 56, 8, 2, Palette.Navy, 2.2f);
            using (SKPath lantern = Draw.RoundRect(112, 32, 32, 26, 3))
            {
                Draw.ShapeShaded(c, lantern, Draw.VGradient(32, 58, new SKColor(0xFF, 0xF6, 0xC0), new SKColor(0xFF, 0xD8, 0x70)), 2.2f);
            }

            Draw.Line(c, 128, 32, 128, 58, Palette.Navy, 1.6f);
            using (SKPath cap = Draw.Polygon((106, 34), (128, 14), (150, 34)))
            {
                Draw.Shape(c, cap, Palette.RoofRed, 2.2f);
            }

            Draw.FillCircle(c, 128, 12, 3.5f, Palette.Outline);

            // Beams of light either side.
            using SKPaint beam = Draw.Shaded(Draw.HGradient(144, 250, new SKColor(0xFF, 0xF4, 0xB0, 150), new SKColor(0xFF, 0xF4, 0xB0, 0)));
            using (SKPath right = Draw.Polygon((144, 40), (254, 22), (254, 62), (144, 50)))
            {
                c.DrawPath(right, beam);
            }
        }

        return bitmap;
    }

    private static SKBitmap BeachedBoat()
    {
        SKBitmap bitmap = Scenery.New(S, S, out SKCanvas c);
        using (c)
        {
            Draw.GroundShadow(c, 128, 250, 110, 7);

            // Hull drawn up on the sand, tilted a little.
            c.Save();
            // A negative angle turns the drawing anticlockwise, so the right end of the hull rises
            // by about 7 px. The tilt lasts until the outer Restore and carries the hull,
            // wheelhouse, mast and flag with it; the net comes after that and lies level.
            c.RotateDegrees(-4, 128, 220);
            using (SKPath hull = new())
            {
                hull.MoveTo(24, 178);
                hull.LineTo(232, 170);
                hull.QuadTo(220, 236, 170, 244);
                hull.LineTo(70, 246);
                hull.QuadTo(34, 230, 24, 178);
                hull.Close();
                Draw.ShapeShaded(c, hull, Draw.VGradient(170, 246, SKColors.White, new SKColor(0xDC, 0xE4, 0xEC)), 2.8f);
                // This inner Save covers only the clip. Its Restore drops the clip but keeps the
                // tilt, which the wheelhouse and mast still need.
                c.Save();
                c.ClipPath(hull, SKClipOperation.Intersect, true);
                // Both stripes span the whole canvas and the lower one ends at y 258, below the
                // keel, so their visible shape comes from the clip alone.
                Draw.FillRect(c, 0, 196, 256, 10, Palette.ShinkansenBlue);
                Draw.FillRect(c, 0, 228, 256, 30, Palette.RoofRed);
                c.Restore();
                Draw.Outline(c, hull, 2.8f);
            }

            // Wheelhouse, mast and a flag.
            using (SKPath house = Draw.RoundRect(130, 122, 62, 52, 5))
            {
                Draw.Shape(c, house, new SKColor(0xF6, 0xF2, 0xE6), 2.4f);
            }

            Draw.RoundRectShape(c, 140, 132, 18, 16, 3, Palette.GlassLight, 2f);
            Draw.RoundRectShape(c, 164, 132, 18, 16, 3, Palette.GlassLight, 2f);
            Draw.RoundRectShape(c, 126, 114, 70, 10, 3, Palette.RoofBlue, 2.2f);
            Draw.Line(c, 80, 176, 80, 52, Palette.WoodDark, 5);
            using (SKPath flag = Draw.Polygon((82, 54), (124, 64), (82, 76)))
            {
                Draw.Shape(c, flag, Palette.SafetyYellow, 2f);
            }

            Draw.Line(c, 80, 58, 36, 176, Palette.OutlineSoft, 1.4f);
            Draw.Line(c, 80, 58, 130, 120, Palette.OutlineSoft, 1.4f);
            c.Restore();

            // A net heaped on the sand, with floats.
            using (SKPath net = Draw.RoundRect(8, 226, 60, 26, 12))
            {
                Draw.Shape(c, net, new SKColor(0x6E, 0xA8, 0x8A), 2f);
            }

            using (SKPaint mesh = Draw.Stroke(new SKColor(0x4A, 0x7E, 0x66), 1f))
            {
                // Eight slanting strands, starting at x 14, 21 and so on to 63. The last one ends
                // at 68, which is the right edge of the net.
                for (float x = 14; x < 66; x += 7)
                {
                    c.DrawLine(x, 228, x + 5, 250, mesh);
                }
            }

            Draw.Circle(c, 20, 228, 6, Palette.Orange115, 1.6f);
            Draw.Circle(c, 50, 226, 6, Palette.Orange115, 1.6f);
        }

        return bitmap;
    }

    private static SKBitmap Parasol()
    {
        SKBitmap bitmap = Scenery.New(S, S, out SKCanvas c);
        using (c)
        {
            Draw.GroundShadow(c, 120, 250, 100, 8);

            // A deck chair under the parasol.
            using (SKPath chair = Draw.Polygon((60, 250), (84, 206), (150, 206), (176, 250)))
            {
                Draw.Outline(c, chair, 3f, Palette.WoodDark);
            }

            using (SKPath cloth = Draw.Polygon((78, 212), (92, 186), (156, 232), (138, 244)))
            {
                Draw.Shape(c, cloth, new SKColor(0x5C, 0xB8, 0xE0), 2.2f);
            }

            // The pole is drawn between the cloth and the canopy: it passes in front of the chair,
            // and its top end at y 70 disappears under the canopy painted next.
            Draw.Line(c, 122, 252, 108, 70, Palette.Outline, 4);

            // The striped canopy.
            using var canopy = new SKPath();
            // One long curve forms the top from left to right, then four short ones run back along
            // the lower edge. They end on the starting point, and the places where they meet form
            // the points of the scalloped rim.
            canopy.MoveTo(20, 96);
            canopy.QuadTo(100, 20, 200, 56);
            canopy.QuadTo(190, 70, 174, 78);
            canopy.QuadTo(150, 72, 130, 86);
            canopy.QuadTo(104, 76, 80, 92);
            canopy.QuadTo(50, 86, 20, 96);
            canopy.Close();
            Draw.Shape(c, canopy, SKColors.White, 2.6f);
            c.Save();
            c.ClipPath(canopy, SKClipOperation.Intersect, true);
            using (SKPaint stripe = Draw.Fill(new SKColor(0xF0, 0x6A, 0x6A)))
            {
                for (int i = 0; i < 4; i++)
                {
                    // Stripes 24 px wide and 48 px apart at the foot shrink to 6 px at the top,
                    // where they touch. The first goes from 20–44 up to 100–106 and the last from
                    // 164–188 up to 118–124, so they gather near the tip like the panels of a
                    // parasol. The clip cuts off what lies outside the canopy.
                    float x0 = 20 + (i * 48);
                    using SKPath band = Draw.Polygon((x0, 120), (x0 + 24, 120), (106 + (i * 6), 20), (100 + (i * 6), 20));
                    c.DrawPath(band, stripe);
                }
            }

            c.Restore();
            Draw.Outline(c, canopy, 2.6f);
            Draw.FillCircle(c, 106, 36, 4, Palette.Outline);

            // A beach ball and a bucket.
            Draw.Circle(c, 214, 234, 18, SKColors.White, 2.2f);
            using (SKPath red = new())
            {
                // The rectangle is the ball's bounding box, centre (214, 234) and radius 18. Skia
                // measures angles clockwise from the right, so 200° plus 70° is the upper left;
                // the line to the centre turns the arc into a wedge. The blue wedge starts at 20°,
                // exactly opposite.
                red.AddArc(new SKRect(196, 216, 232, 252), 200, 70);
                red.LineTo(214, 234);
                red.Close();
                Draw.FillPath(c, red, Palette.RoofRed);
            }

            using (SKPath blue = new())
            {
                blue.AddArc(new SKRect(196, 216, 232, 252), 20, 70);
                blue.LineTo(214, 234);
                blue.Close();
                Draw.FillPath(c, blue, Palette.RoofBlue);
            }

            // A 36 px square with a corner radius of 18 is a circle. It restores the ball's
            // outline where the two wedges covered it.
            Draw.Outline(c, Draw.RoundRect(196, 216, 36, 36, 18), 2.2f);
            using (SKPath bucket = Draw.Polygon((22, 230), (48, 230), (44, 252), (26, 252)))
            {
                Draw.Shape(c, bucket, Palette.SafetyYellow, 2f);
            }
        }

        return bitmap;
    }

    private static SKBitmap SeaPine()
    {
        SKBitmap bitmap = Scenery.New(S, S, out SKCanvas c);
        using (c)
        {
            Draw.GroundShadow(c, 128, 250, 100, 7);
            Rocks(c, 128, 170, 34);

            // A pine bent by the sea wind, its crown in flat layers.
            using (SKPath trunk = new())
            {
                // The outline climbs the left side, crosses the 12 px wide top and comes down the
                // right side to a foot 16 px wide. Both sides must bend together, or the trunk
                // pinches in the middle.
                trunk.MoveTo(118, 228);
                trunk.QuadTo(100, 170, 130, 130);
                trunk.QuadTo(160, 96, 150, 60);
                trunk.LineTo(162, 62);
                trunk.QuadTo(172, 104, 142, 138);
                trunk.QuadTo(118, 170, 134, 228);
                trunk.Close();
                Draw.ShapeShaded(c, trunk, Draw.HGradient(100, 170, Palette.Lighter(Palette.Trunk, 0.1f), Palette.Darker(Palette.Trunk, 0.3f)), 2.4f);
            }

            (float X, float Y, float W)[] layers = [(96, 126, 70), (168, 88, 80), (140, 54, 62), (72, 100, 44)];
            // W is half the width of a layer: (96, 126, 70) gives a flat oval from x 26 to 166 and
            // y 110 to 140. The list order is the painting order, so later layers overlap earlier
            // ones, and all of them cover the trunk.
            foreach (var (x, y, w) in layers)
            {
                using var layer = new SKPath();
                layer.AddOval(new SKRect(x - w, y - 16, x + w, y + 14));
                // The second oval is a smaller hump, moved up 10 px and a little to the left. The
                // two go through Background.Simplify before drawing; stroked as they are, each
                // oval would show its whole outline across the other.
                layer.AddOval(new SKRect(x - (w * 0.6f), y - 26, x + (w * 0.5f), y + 4));
                using SKPath merged = Background.Simplify(layer);
                Draw.ShapeShaded(c, merged, Draw.VGradient(y - 26, y + 14, new SKColor(0x4E, 0x8E, 0x5A), new SKColor(0x2E, 0x62, 0x44)), 2.4f);
            }
        }

        return bitmap;
    }

    /// <summary>The country station with a sea-blue roof and a lifebuoy by the door.</summary>
    private static SKBitmap SeasideStation()
    {
        SKBitmap bitmap = Scenery.Station();
        // This canvas opens on the finished country station, so everything below is painted over
        // its pixels, and the changed bitmap is returned.
        using var c = new SKCanvas(bitmap);
        using SKPath roof = StationRoof();
        c.Save();
        c.ClipPath(roof, SKClipOperation.Intersect, true);
        // The Hue blend takes only the hue from the paint and keeps the saturation and brightness
        // of the pixels beneath. The roof therefore turns blue without losing its shading and
        // lines. An ordinary fill would cover them.
        using (SKPaint tint = new() { IsAntialias = true, Color = new SKColor(0x3A, 0x9C, 0xD8), BlendMode = SKBlendMode.Hue })
        {
            c.DrawRect(0, 30, 256, 80, tint);
        }

        c.Restore();
        Draw.Circle(c, 30, 150, 14, SKColors.White, 2.4f);
        using (SKPaint ring = Draw.Stroke(Palette.RoofRed, 6))
        {
            // Dashes of 11 px with gaps of 11 px go round a circle of radius 11, whose
            // circumference is about 69 px, so the pattern repeats a little over three times. The
            // 6 px stroke covers radii 8 to 14, right out to the edge of the white disc.
            ring.PathEffect = SKPathEffect.CreateDash([11, 11], 0);
            c.DrawCircle(30, 150, 11, ring);
        }

        Draw.Circle(c, 30, 150, 6, Palette.Cream, 2f);
        return bitmap;
    }

    /// <summary>The outline of the country station's roof (as the station painter draws it).</summary>
    private static SKPath StationRoof()
    {
        // These points repeat by hand what the station painter draws, so they have to be changed
        // together with it. Otherwise the tint would spill past the roof or leave part of it in
        // the old colour.
        var roof = new SKPath();
        roof.MoveTo(8, 104);
        roof.LineTo(40, 44);
        roof.LineTo(216, 44);
        roof.LineTo(248, 104);
        roof.LineTo(8, 108);
        roof.Close();
        var board = new SKPath();
        var (bx, by, bw, bh) = Scenery.Board;
        board.AddRoundRect(new SKRoundRect(new SKRect(bx, by, bx + bw, by + bh), 6, 6));
        // The name board is cut out of the roof so that the tint leaves it alone; its place is
        // read from Scenery.Board and follows it. Op returns null when the path operation fails,
        // and then the whole roof is used, board included.
        return roof.Op(board, SKPathOp.Difference) ?? roof;
    }

    // ---- mountains ----

    private static SKBitmap Firs(bool snowy)
    {
        SKBitmap bitmap = Scenery.New(S, S, out SKCanvas c);
        using (c)
        {
            Draw.GroundShadow(c, 128, 250, 116, 8);
            (float X, float H, float Hw)[] firs = snowy ? [(60, 170, 40), (176, 214, 48), (116, 236, 52), (220, 130, 30)] : [(50, 180, 38), (200, 200, 44), (126, 240, 54), (86, 130, 30)];
            // Each entry holds the middle x, the height and half the width, and every tree stands
            // on y 256. They are painted in list order, so a later tree stands in front of an
            // earlier one.
            foreach (var (x, h, hw) in firs)
            {
                Scenery.Conifer(c, x, 256, h, hw);
                // Snow is added straight after its own tree. Done in a second loop, the snow of a
                // tree at the back would lie over the trees in front of it.
                if (snowy)
                {
                    SnowOnFir(c, x, 256, h, hw);
                }
            }

            if (snowy)
            {
                using SKPath drift = Draw.RoundRect(0, 238, 256, 30, 14);
                // The drift is 30 px high but starts at 238, so its last 12 rows fall below the
                // bitmap and its bottom edge is not seen. The gradient ends at 256 to put the full
                // shade on the last visible row.
                Draw.ShapeShaded(c, drift, Draw.VGradient(238, 256, Snow, SnowShade), 2f, new SKColor(0xA8, 0xB8, 0xD8));
            }
            else
            {
                Scenery.Bush(c, 160, 256, 20);
                Scenery.Bush(c, 16, 256, 16);
            }
        }

        return bitmap;
    }

    /// <summary>Snow on the three tiers of a fir drawn by the scenery's conifer painter.</summary>
    private static void SnowOnFir(SKCanvas c, float x, float baseY, float height, float halfWidth)
    {
        // Works from the lowest tier to the highest, so each cap covers the lower edge of nothing
        // but the tier below it. The formulas have to agree with the tiers of Scenery.Conifer,
        // since the snow is placed by calculation and not by looking at the tree.
        for (int tier = 0; tier < 3; tier++)
        {
            // For a fir 236 high on y 256, the bottoms come to about 232, 174 and 117. Each tier
            // is 206 / 2.1, about 98 px high, which puts the tops near 134, 76 and 19. Tiers rise
            // by only 58 px, so they overlap.
            float bottom = baseY - 24 - (tier * (height - 40) / 3.4f);
            float top = bottom - ((height - 30) / 2.1f);
            // Each tier is narrower by 22 % of the lowest one: a half width of 52 becomes about 41
            // and then 29.
            float hw = halfWidth * (1 - (tier * 0.22f));
            // The snow ends a little past the middle of the tier and reaches 62 % of its half
            // width, which leaves green showing below and at the sides. The lower edge swings
            // between 6 px below and 2 px above this line to look uneven.
            float mid = top + ((bottom - top) * 0.55f);
            using var cap = new SKPath();
            cap.MoveTo(x, top);
            cap.QuadTo(x + (hw * 0.3f), mid - 10, x + (hw * 0.62f), mid + 4);
            cap.QuadTo(x + (hw * 0.3f), mid - 2, x + (hw * 0.1f), mid + 6);
            cap.QuadTo(x - (hw * 0.2f), mid - 2, x - (hw * 0.62f), mid + 4);
            cap.QuadTo(x - (hw * 0.3f), mid - 10, x, top);
            cap.Close();
            Draw.ShapeShaded(c, cap, Draw.VGradient(top, mid + 6, Snow, SnowShade), 1.6f, new SKColor(0x9C, 0xAE, 0xD0));
        }
    }

    private static SKBitmap Waterfall()
    {
        SKBitmap bitmap = Scenery.New(S, S, out SKCanvas c);
        using (c)
        {
            Draw.GroundShadow(c, 128, 250, 116, 7);

            // A cliff of two rocks with the fall between them.
            using (SKPath cliff = new())
            {
                cliff.MoveTo(6, 256);
                cliff.LineTo(20, 90);
                cliff.QuadTo(60, 40, 108, 52);
                cliff.LineTo(150, 52);
                cliff.QuadTo(200, 36, 236, 84);
                cliff.LineTo(252, 256);
                cliff.Close();
                Draw.ShapeShaded(c, cliff, Draw.VGradient(40, 256, Palette.Lighter(Rock, 0.15f), RockDark), 2.6f);
            }

            using (SKPaint crack = Draw.Stroke(RockDark, 1.6f))
            {
                c.DrawLine(40, 120, 60, 170, crack);
                c.DrawLine(200, 110, 190, 180, crack);
                c.DrawLine(30, 200, 52, 230, crack);
            }

            // Moss and little firs on top.
            using (SKPath moss = Draw.RoundRect(24, 44, 208, 20, 10))
            {
                Draw.Shape(c, moss, Palette.Leaf, 2.2f);
            }

            // The two firs have their feet at y 58 and 60, inside the moss strip from 44 to 64, so
            // they must come after it. The fall is painted later still and starts at y 56, so the
            // water seems to break through the moss.
            Scenery.Conifer(c, 44, 58, 70, 18);
            Scenery.Conifer(c, 214, 60, 60, 16);

            // The fall and its pool.
            using (SKPath fall = Draw.Polygon((106, 56), (150, 56), (158, 226), (98, 226)))
            {
                // Three colours across the width, with white in the middle, make the sheet of
                // water look rounded.
                Draw.ShapeShaded(c, fall, Draw.HGradient(98, 158, new SKColor(0xB8, 0xE4, 0xF8), SKColors.White, new SKColor(0xA8, 0xD8, 0xF4)), 2.2f);
            }

            using (SKPaint streak = Draw.Stroke(new SKColor(0x7C, 0xC0, 0xE8), 1.6f))
            {
                // Five streaks, from x 110 to 146. Each leans 2 px to the right on its way down.
                for (float x = 110; x < 150; x += 9)
                {
                    c.DrawLine(x, 64, x + 2, 220, streak);
                }
            }

            // The pool begins at y 222 and the fall ends at 226, so painting the pool second hides
            // the fall's straight lower edge.
            using (SKPath pool = Draw.RoundRect(60, 222, 136, 30, 15))
            {
                Draw.ShapeShaded(c, pool, Draw.VGradient(222, 252, new SKColor(0x8C, 0xD4, 0xF0), new SKColor(0x4C, 0xA0, 0xD8)), 2.2f);
            }

            // The foam comes last because it covers the seam between fall and pool. The middle
            // puff is larger and, being second in the list, lies over the left one and under the
            // right one.
            foreach (var (x, y, r) in new[] { (100f, 222f, 10f), (128f, 218f, 13f), (156f, 222f, 10f) })
            {
                Draw.Circle(c, x, y, r, SKColors.White, 1.6f, new SKColor(0x9C, 0xC8, 0xE4));
            }
        }

        return bitmap;
    }

    private static SKBitmap Hut()
    {
        SKBitmap bitmap = Scenery.New(S, S, out SKCanvas c);
        using (c)
        {
            Draw.GroundShadow(c, 128, 250, 110, 8);

            // Stone chimney, log walls, a steep roof.
            Draw.RoundRectShape(c, 168, 54, 30, 100, 3, Rock, 2.4f);
            // Walls and roof are painted over the chimney, which runs on down to y 154. Only the
            // part above the slope stays visible: at the chimney's middle, x 183, the roof edge is
            // at 52 + 55 × 0.8 = 96.
            using (SKPath walls = Draw.RoundRect(40, 130, 176, 122, 3))
            {
                Draw.Shape(c, walls, Palette.Wood, 2.6f);
            }

            // Eight joints, 14 px apart, from y 142 to 240. The log ends sit 7 px above each
            // joint, halfway up a log. The topmost pair, at y 135, vanishes under the roof painted
            // next, and the door and windows later cover the joints behind them.
            for (float y = 142; y < 252; y += 14)
            {
                Draw.Line(c, 42, y, 214, y, Palette.WoodDark, 2);
                Draw.FillCircle(c, 44, y - 7, 5, Palette.Lighter(Palette.Wood, 0.2f));
                Draw.FillCircle(c, 212, y - 7, 5, Palette.Lighter(Palette.Wood, 0.2f));
            }

            using (SKPath roof = Draw.Polygon((18, 140), (128, 52), (238, 140)))
            {
                Draw.ShapeShaded(c, roof, Draw.VGradient(52, 140, new SKColor(0x7A, 0x5A, 0x4E), new SKColor(0x5A, 0x3E, 0x36)), 2.8f);
            }

            Draw.RoundRectShape(c, 110, 92, 36, 30, 3, new SKColor(0xFF, 0xE2, 0x9A), 2.2f);
            Draw.Line(c, 128, 92, 128, 122, Palette.WoodDark, 2);
            using (SKPath door = Draw.RoundRect(112, 178, 36, 74, 4))
            {
                Draw.Shape(c, door, Palette.WoodDark, 2.4f);
            }

            Draw.RoundRectShape(c, 58, 168, 36, 30, 3, Palette.GlassLight, 2.2f);
            Draw.RoundRectShape(c, 164, 168, 36, 30, 3, Palette.GlassLight, 2.2f);

            // Smoke from the chimney.
            Draw.Circle(c, 186, 40, 10, new SKColor(0xF2, 0xF2, 0xF6), 1.6f, new SKColor(0xC8, 0xC8, 0xD4));
            Draw.Circle(c, 200, 22, 8, new SKColor(0xF2, 0xF2, 0xF6), 1.6f, new SKColor(0xC8, 0xC8, 0xD4));
            Draw.Circle(c, 216, 10, 6, new SKColor(0xF2, 0xF2, 0xF6), 1.6f, new SKColor(0xC8, 0xC8, 0xD4));

            // Firewood by the wall.
            for (int i = 0; i < 3; i++)
            {
                // The upper row is shifted by 5 px, half the spacing of 10, so each log rests
                // between two below. With a radius of 6, neighbours overlap by 2 px and the pile
                // looks solid.
                Draw.Circle(c, 18 + (i * 10), 246, 6, Palette.Lighter(Palette.Wood, 0.3f), 1.6f);
                Draw.Circle(c, 23 + (i * 10), 236, 6, Palette.Lighter(Palette.Wood, 0.3f), 1.6f);
            }
        }

        return bitmap;
    }

    /// <summary>
    /// A mountain hut for a station: log walls on a stone base under a steep shingled roof, the name board hung
    /// across the gable (at 56, 80, 144 × 36; the game writes the station's name on it), a lantern and firewood.
    /// Rows below 222 hide behind the platform and, with a train in, rows below 136 behind the train.
    /// </summary>
    private static SKBitmap MountainStation()
    {
        // The parts are painted from back to front: base, walls, openings, roof, and then the
        // board, lantern and firewood. The roof has to follow the walls because its eaves hide the
        // top of them.
        SKBitmap bitmap = Scenery.New(S, S, out SKCanvas c);
        using (c)
        {
            var shingle = new SKColor(0x3E, 0x6A, 0x4A);
            var shingleDark = new SKColor(0x2A, 0x4C, 0x36);
            var log = Palette.Wood;
            var logDark = Palette.WoodDark;

            // Stone base and log walls.
            using (SKPath stones = Draw.RoundRect(26, 212, 204, 44, 3))
            {
                Draw.ShapeShaded(c, stones, Draw.VGradient(212, 256, Palette.Lighter(Rock, 0.15f), RockDark), 2.4f);
            }

            for (float x = 34; x < 226; x += 26)
            {
                Draw.Line(c, x, 214, x + 8, 254, RockDark, 1.4f);
            }

            using (SKPath walls = Draw.RoundRect(34, 112, 188, 102, 3))
            {
                Draw.Shape(c, walls, log, 2.6f);
            }

            // Seven joints from y 124 to 202. Here the log ends are centred on the wall's edges, x
            // 34 and 222, so they stick out by 6.5 px on either side and break up the straight
            // outline.
            for (float y = 124; y < 212; y += 13)
            {
                Draw.Line(c, 36, y, 220, y, logDark, 2);
                Draw.Circle(c, 34, y - 6, 6.5f, Palette.Lighter(log, 0.25f), 1.8f);
                Draw.Circle(c, 222, y - 6, 6.5f, Palette.Lighter(log, 0.25f), 1.8f);
            }

            // The open door under a small porch, shuttered windows either side.
            using (SKPath door = Draw.RoundRect(102, 138, 52, 118, 4))
            {
                Draw.ShapeShaded(c, door, Draw.VGradient(138, 230, new SKColor(0x5A, 0x44, 0x3A), new SKColor(0x3A, 0x2A, 0x26)), 2.4f);
            }

            Draw.RoundRectShape(c, 110, 146, 36, 24, 3, new SKColor(0xFF, 0xE2, 0x9A), 1.6f);
            foreach (float wx in new[] { 52f, 170f })
            {
                // wx is the left edge of the window, which is 34 px wide with its bar at half of
                // that. The shutters are 9 px wide and leave a 1 px gap: for wx 52 they cover
                // 42–51 and 87–96.
                Draw.RoundRectShape(c, wx, 144, 34, 32, 3, Palette.GlassLight, 2.2f);
                Draw.Line(c, wx + 17, 144, wx + 17, 176, logDark, 2);
                Draw.RoundRectShape(c, wx - 10, 142, 9, 36, 2, shingle, 1.8f);
                Draw.RoundRectShape(c, wx + 35, 142, 9, 36, 2, shingle, 1.8f);
            }

            // A steep roof of shingles with wide eaves.
            using (SKPath roof = Draw.Polygon((4, 122), (128, 10), (252, 122)))
            {
                Draw.ShapeShaded(c, roof, Draw.VGradient(10, 122, shingle, shingleDark), 2.8f);
                c.Save();
                c.ClipPath(roof, SKClipOperation.Intersect, true);
                using (SKPaint row = Draw.Stroke(Palette.Darker(shingleDark, 0.2f), 1.4f))
                {
                    // Rows of shingles 10 px high. The lines run across the whole canvas, and the
                    // clip trims them to the gable.
                    for (float y = 24; y < 122; y += 10)
                    {
                        c.DrawLine(0, y, 256, y, row);
                        // Moves every second row by 8 px, half a shingle, as in brickwork. The
                        // remainder is taken on floats: y 24 gives 2.4 % 2 = 0.4 and a start of
                        // 3.2, y 34 gives 1.4 and 11.2, and y 44 is back at 3.2.
                        for (float x = (y / 10 % 2) * 8; x < 256; x += 16)
                        {
                            c.DrawLine(x, y, x, y + 10, row);
                        }
                    }
                }

                // A white sheen that has faded to nothing at y 50, where its rectangle ends, so no
                // edge shows. It relies on the clip still being set.
                using (SKPaint sheen = Draw.Shaded(Draw.VGradient(10, 50, new SKColor(255, 255, 255, 60), new SKColor(255, 255, 255, 0))))
                {
                    c.DrawRect(0, 10, 256, 40, sheen);
                }

                // The clip ends here because the bargeboards and the crossed ridge ends reach
                // outside the roof's outline and would be cut off.
                c.Restore();
            }

            // Bargeboards along the gable and the ridge's crossed ends.
            Draw.Line(c, 6, 122, 128, 12, logDark, 6);
            Draw.Line(c, 250, 122, 128, 12, logDark, 6);
            Draw.Line(c, 116, 4, 140, 24, logDark, 5);
            Draw.Line(c, 140, 4, 116, 24, logDark, 5);

            // The name board hangs on two chains across the gable.
            Draw.Line(c, 76, 58, 76, 82, Palette.Outline, 2.2f);
            Draw.Line(c, 180, 58, 180, 82, Palette.Outline, 2.2f);
            // The board follows the chains and covers their last 2 px, so they seem to be fixed
            // behind it. Each chain is 20 px in from an end of the board and starts at y 58, just
            // under the slope, which is at about y 57 there.
            using (SKPath board = Draw.RoundRect(56, 80, 144, 36, 5))
            {
                Draw.Shape(c, board, logDark, 2.6f);
            }

            // The face is inset by 4 px on every side, and what remains of the darker board forms
            // the frame. If the board moves, the face and chains have to move with it.
            using (SKPath face = Draw.RoundRect(60, 84, 136, 28, 3))
            {
                Draw.ShapeShaded(c, face, Draw.VGradient(84, 112, Palette.Cream, Palette.CreamShade), 1.4f, Palette.OutlineSoft);
            }

            // A lantern by the door and firewood stacked against the wall.
            Draw.Line(c, 92, 120, 92, 134, Palette.Outline, 2);
            using (SKPath lantern = Draw.RoundRect(85, 132, 14, 18, 3))
            {
                Draw.Shape(c, lantern, Palette.Headlight, 2f);
            }

            for (int i = 0; i < 4; i++)
            {
                Draw.Circle(c, 178 + (i * 11), 204, 6, Palette.Lighter(log, 0.3f), 1.6f);
                Draw.Circle(c, 183 + (i * 11), 194, 6, Palette.Lighter(log, 0.3f), 1.6f);
            }
        }

        return bitmap;
    }

    private static SKBitmap Birches()
    {
        SKBitmap bitmap = Scenery.New(S, S, out SKCanvas c);
        using (c)
        {
            Draw.GroundShadow(c, 128, 250, 110, 7);
            (float X, float H, float R)[] trees = [(70, 200, 40), (150, 236, 48), (206, 170, 34)];
            // H is the height of the whole tree and R the crown's radius. For (150, 236, 48) the
            // crown starts at y 20 and the trunk at 68, well inside the crown, so the trunk's
            // upper end stays hidden once the crown is painted.
            foreach (var (x, h, r) in trees)
            {
                using (SKPath trunk = Draw.RoundRect(x - 6, 256 - h + r, 12, h - r, 4))
                {
                    Draw.Shape(c, trunk, new SKColor(0xF6, 0xF4, 0xEE), 2.2f);
                }

                // Bark marks every 17 px, starting 12 px below the trunk's top. For the middle
                // tree they begin at y 80, and the crown, painted afterwards, hides the first two.
                for (float y = 256 - h + r + 12; y < 248; y += 17)
                {
                    Draw.Line(c, x - 5, y, x + 2, y + 1, Palette.Outline, 2);
                }

                using var crown = new SKPath();
                // Three overlapping ovals, one on top and one lower on each side, all sized from r
                // so that the crown keeps its form at any size. They pass through
                // Background.Simplify because stroking them separately would draw lines inside the
                // foliage.
                crown.AddOval(new SKRect(x - r, 256 - h, x + r, 256 - h + (r * 1.6f)));
                crown.AddOval(new SKRect(x - (r * 1.1f), 256 - h + (r * 0.6f), x + (r * 0.4f), 256 - h + (r * 1.9f)));
                crown.AddOval(new SKRect(x - (r * 0.2f), 256 - h + (r * 0.5f), x + (r * 1.1f), 256 - h + (r * 1.8f)));
                using SKPath merged = Background.Simplify(crown);
                Draw.ShapeShaded(c, merged, Draw.VGradient(256 - h, 256 - h + (r * 2), new SKColor(0xC8, 0xE0, 0x6A), new SKColor(0x7E, 0xB0, 0x48)), 2.4f);
            }

            Scenery.Bush(c, 110, 256, 16);
        }

        return bitmap;
    }

    // ---- city ----

    private static void Windows(SKCanvas c, float x0, float y0, float x1, float y1, float w, float h, float gapX, float gapY, SKColor glass)
    {
        // Fills the area from (x0, y0) with windows and draws only those that fit whole before x1
        // and y1; leftover space stays empty at the right and bottom. Width plus gap and height
        // plus gap must both be above zero, or the loops would not advance.
        for (float y = y0; y + h <= y1; y += h + gapY)
        {
            for (float x = x0; x + w <= x1; x += w + gapX)
            {
                Draw.FillRect(c, x, y, w, h, glass);
                // A half-clear white strip over the top 30 % of the pane serves as the reflection.
                Draw.FillRect(c, x, y, w, h * 0.3f, new SKColor(255, 255, 255, 90));
            }
        }
    }

    private static SKBitmap Tower()
    {
        SKBitmap bitmap = Scenery.New(S, S, out SKCanvas c);
        using (c)
        {
            Draw.GroundShadow(c, 128, 250, 100, 7);
            using (SKPath body = Draw.RoundRect(62, 20, 132, 236, 3))
            {
                Draw.ShapeShaded(c, body, Draw.HGradient(62, 194, new SKColor(0x8C, 0xB8, 0xDC), new SKColor(0x5C, 0x84, 0xB0)), 2.6f);
            }

            using (SKPaint mullion = Draw.Stroke(new SKColor(0xE8, 0xF0, 0xF8), 2))
            {
                // Seven uprights, 18 px apart. They end at y 220, as does the grid of cross bars,
                // because the entrance block painted later starts at 214 and covers the ends.
                for (float x = 80; x < 194; x += 18)
                {
                    c.DrawLine(x, 24, x, 220, mullion);
                }

                for (float y = 38; y < 220; y += 16)
                {
                    c.DrawLine(64, y, 192, y, mullion);
                }
            }

            using (SKPaint sheen = Draw.Shaded(Draw.HGradient(62, 130, new SKColor(255, 255, 255, 90), new SKColor(255, 255, 255, 0))))
            {
                // The sheen spans x 64 to 130, and the gradient becomes fully clear at 130, so it
                // fades out without a visible edge.
                c.DrawRect(64, 22, 66, 198, sheen);
            }

            Draw.RoundRectShape(c, 56, 214, 144, 42, 3, Palette.ConcreteLight, 2.4f);
            Draw.RoundRectShape(c, 104, 224, 48, 32, 2, Palette.Glass, 2.2f);
            Draw.Line(c, 128, 224, 128, 256, Palette.ConcreteLight, 2);
            Draw.RoundRectShape(c, 80, 10, 96, 12, 2, Palette.Concrete, 2.2f);
            Draw.Line(c, 150, 10, 150, 0, Palette.Outline, 2);
            Draw.FillCircle(c, 150, 3, 3, Palette.TailLight);

            // A street tree in front.
            Scenery.RoundTree(c, 30, 256, 110, 26, Palette.Leaf);
            Scenery.RoundTree(c, 226, 256, 96, 24, Palette.Leaf);
        }

        return bitmap;
    }

    private static SKBitmap Shop()
    {
        SKBitmap bitmap = Scenery.New(S, S, out SKCanvas c);
        using (c)
        {
            Draw.GroundShadow(c, 128, 250, 110, 7);
            using (SKPath body = Draw.RoundRect(24, 70, 208, 186, 4))
            {
                Draw.Shape(c, body, new SKColor(0xFF, 0xF0, 0xDA), 2.6f);
            }

            // Gives one row of four windows, at x 44, 88, 132 and 176. A fifth would end at 250,
            // past 214, and a second row would end at 156, past 132, which keeps the sign board's
            // place free.
            Windows(c, 44, 86, 214, 132, 30, 30, 14, 10, Palette.GlassLight);
            Draw.RoundRectShape(c, 18, 60, 220, 14, 3, Palette.RoofRed, 2.4f);

            // The sign board and the striped awning over the shop window.
            Draw.RoundRectShape(c, 56, 140, 144, 32, 6, SKColors.White, 2.4f);
            Draw.Text(c, "パン", 128, 165, 24, Palette.WoodDark);
            using (SKPath awning = new())
            {
                awning.MoveTo(30, 178);
                awning.LineTo(226, 178);
                awning.LineTo(236, 200);
                // Nine scallops, each 24 px wide, run from right to left and finish at x 20. The
                // control point is 10 px below the ends, so each one hangs down 5 px. The width of
                // 216 must stay a multiple of 24 for the edge to end there.
                for (float x = 236; x > 20; x -= 24)
                {
                    awning.QuadTo(x - 12, 210, x - 24, 200);
                }

                awning.Close();
                Draw.Shape(c, awning, new SKColor(0x4E, 0xAE, 0x72), 2.4f);
                c.Save();
                c.ClipPath(awning, SKClipOperation.Intersect, true);
                // White bars 24 px wide at every 48 px leave equal green bars between them. They
                // are taller than the awning and are trimmed by the clip.
                for (float x = 30; x < 240; x += 48)
                {
                    Draw.FillRect(c, x, 176, 24, 40, SKColors.White);
                }

                c.Restore();
                Draw.Outline(c, awning, 2.4f);
            }

            Draw.RoundRectShape(c, 40, 208, 96, 48, 3, new SKColor(0x9C, 0xD0, 0xEC), 2.4f);
            Draw.FillCircle(c, 64, 240, 8, new SKColor(0xE8, 0xB0, 0x6A));
            Draw.FillCircle(c, 88, 242, 7, new SKColor(0xD8, 0x9A, 0x58));
            Draw.FillCircle(c, 110, 240, 8, new SKColor(0xF0, 0xC0, 0x78));
            using (SKPath door = Draw.RoundRect(156, 208, 54, 48, 3))
            {
                Draw.Shape(c, door, Palette.Glass, 2.4f);
            }

            Draw.Line(c, 183, 208, 183, 256, Palette.GlassLight, 2);
        }

        return bitmap;
    }

    private static SKBitmap Flats()
    {
        SKBitmap bitmap = Scenery.New(S, S, out SKCanvas c);
        using (c)
        {
            Draw.GroundShadow(c, 128, 250, 116, 7);
            using (SKPath body = Draw.RoundRect(16, 44, 224, 212, 3))
            {
                Draw.ShapeShaded(c, body, Draw.VGradient(44, 256, new SKColor(0xF2, 0xE8, 0xDC), new SKColor(0xDC, 0xCE, 0xBE)), 2.6f);
            }

            Draw.RoundRectShape(c, 10, 34, 236, 14, 3, new SKColor(0x8A, 0x84, 0x8E), 2.4f);

            // Five floors of flats, each with a door, a window and a balcony with washing.
            for (int floor = 0; floor < 5; floor++)
            {
                // Floors are 38 px apart, from y 56 to 208, and flats 54 px apart, from x 24 to
                // 186. The balcony starts 22 px below the window's top and so covers the last 2 px
                // of the 24 px pane.
                float y = 56 + (floor * 38);
                for (int flat = 0; flat < 4; flat++)
                {
                    float x = 24 + (flat * 54);
                    Draw.RoundRectShape(c, x + 4, y, 22, 24, 2, Palette.GlassLight, 1.8f);
                    Draw.RoundRectShape(c, x, y + 22, 50, 10, 2, new SKColor(0xC4, 0xBC, 0xB4), 1.8f);
                    // A fixed rule spreads the washing without random numbers, so the picture
                    // comes out the same on each run. Floor and flat add up to 0, 3 or 6 in seven
                    // places: the even sums get pink cloth and the odd one blue.
                    if ((floor + flat) % 3 == 0)
                    {
                        var cloth = (floor + flat) % 2 == 0 ? new SKColor(0xF6, 0x9C, 0xA8) : new SKColor(0x8C, 0xC4, 0xF0);
                        Draw.FillRect(c, x + 32, y + 8, 12, 14, cloth);
                        Draw.Line(c, x + 28, y + 8, x + 48, y + 8, Palette.OutlineSoft, 1);
                    }
                }
            }

            // The entrance is painted last and covers parts of the two middle flats on the lowest
            // floor.
            Draw.RoundRectShape(c, 104, 226, 48, 30, 2, Palette.Glass, 2.2f);
        }

        return bitmap;
    }

    /// <summary>A level crossing: the warning lights with the cross sign and the striped barrier raised.</summary>
    private static SKBitmap Crossing()
    {
        SKBitmap bitmap = Scenery.New(S, S, out SKCanvas c);
        using (c)
        {
            Draw.GroundShadow(c, 128, 250, 80, 7);
            using (SKPath post = Draw.RoundRect(120, 40, 16, 216, 4))
            {
                Draw.Shape(c, post, SKColors.White, 2.4f);
            }

            c.Save();
            // Limits the black bands to the lower part of the post. They start every 20 px from y
            // 170, and the fifth, from 250 to 260, would otherwise run on past the foot at 256.
            c.ClipRect(new SKRect(120, 170, 136, 256));
            for (float y = 170; y < 256; y += 20)
            {
                Draw.FillRect(c, 120, y, 16, 10, Palette.Outline);
            }

            c.Restore();
            Draw.Outline(c, Draw.RoundRect(120, 40, 16, 216, 4), 2.4f);

            // The cross sign, yellow and black.
            foreach (float angle in new[] { 28f, -28f })
            {
                c.Save();
                // Each board is drawn level around its own middle, (128, 52), and turned about
                // that point, so the two cross exactly there. Save and Restore inside the loop
                // keep the angles apart; without them the second turn would cancel the first.
                c.RotateDegrees(angle, 128, 52);
                Draw.RoundRectShape(c, 74, 44, 108, 16, 3, Palette.SafetyYellow, 2.4f);
                c.Restore();
            }

            // The two lights, one of them lit.
            Draw.RoundRectShape(c, 76, 96, 104, 12, 4, Palette.Outline, 2);
            Draw.Circle(c, 92, 116, 18, Palette.Outline, 2.4f);
            Draw.Circle(c, 164, 116, 18, Palette.Outline, 2.4f);
            Draw.Circle(c, 92, 116, 12, Palette.TailLight, 1.6f, Palette.Darker(Palette.TailLight, 0.3f));
            Draw.Circle(c, 164, 116, 12, new SKColor(0x7A, 0x2E, 0x34), 1.6f);
            // The glow fades to nothing at radius 34, its own rim, so it spreads past the 18 px
            // housing without an edge. It is painted after the lamps so that it lightens the
            // housing too.
            using (SKPaint glow = Draw.Shaded(Draw.Radial(92, 116, 34, new SKColor(0xFF, 0x80, 0x70, 140), new SKColor(0xFF, 0x80, 0x70, 0))))
            {
                c.DrawCircle(92, 116, 34, glow);
            }

            Draw.FillCircle(c, 88, 112, 4, new SKColor(255, 255, 255, 160));

            // The direction board and the raised barrier.
            Draw.RoundRectShape(c, 104, 140, 48, 22, 4, SKColors.White, 2.2f);
            using (SKPath arrow = Draw.Polygon((112, 151), (124, 144), (124, 158)))
            {
                Draw.FillPath(c, arrow, Palette.Outline);
            }

            using (SKPath arrow = Draw.Polygon((144, 151), (132, 144), (132, 158)))
            {
                Draw.FillPath(c, arrow, Palette.Outline);
            }

            Draw.Circle(c, 136, 200, 10, Palette.ConcreteDark, 2.2f);
            c.Save();
            // The arm is drawn lying flat to the right of its pivot and then turned up by 80°,
            // which brings its tip to about (156, 84). Its stripes and clip are set in the same
            // turned coordinates, so another barrier position needs only another angle.
            c.RotateDegrees(-80, 136, 200);
            using (SKPath arm = Draw.RoundRect(136, 194, 118, 12, 6))
            {
                Draw.Shape(c, arm, Palette.SafetyYellow, 2.2f);
                c.Save();
                c.ClipPath(arm, SKClipOperation.Intersect, true);
                // Five bands from x 146 to 242; the last ends at 254, the tip of the arm, where
                // the clip rounds it off.
                for (float x = 146; x < 256; x += 24)
                {
                    Draw.FillRect(c, x, 190, 12, 20, Palette.Outline);
                }

                c.Restore();
                Draw.Outline(c, arm, 2.2f);
            }

            c.Restore();
        }

        return bitmap;
    }

    /// <summary>A town station: concrete and glass under a flat roof, with the line's blue band.</summary>
    private static SKBitmap CityStation()
    {
        SKBitmap bitmap = Scenery.New(S, S, out SKCanvas c);
        using (c)
        {
            using (SKPath body = Draw.RoundRect(20, 62, 216, 194, 3))
            {
                Draw.ShapeShaded(c, body, Draw.VGradient(62, 256, Palette.ConcreteLight, Palette.Concrete), 2.6f);
            }

            Draw.RoundRectShape(c, 10, 46, 236, 20, 3, Palette.ConcreteDark, 2.6f);
            Draw.FillRect(c, 22, 92, 212, 10, Palette.ShinkansenBlue);

            // Name board (the game writes the station's name on it) and clock.
            Draw.RoundRectShape(c, 44, 16, 168, 32, 6, SKColors.White, 2.6f);
            Draw.Circle(c, 214, 78, 11, SKColors.White, 2.2f);
            Draw.Line(c, 214, 78, 214, 71, Palette.Outline, 1.8f);
            Draw.Line(c, 214, 78, 219, 80, Palette.Outline, 1.8f);

            // Tall windows and the glass doors.
            Windows(c, 32, 110, 226, 180, 26, 64, 8, 8, Palette.GlassLight);
            // The windows above form a single row ending at y 174, since a second row from 182
            // would pass the limit of 180. That leaves room for the canopy at 180 to 190, with the
            // doors directly beneath it.
            using (SKPath doors = Draw.RoundRect(84, 190, 88, 66, 3))
            {
                Draw.ShapeShaded(c, doors, Draw.VGradient(190, 256, Palette.GlassLight, Palette.Glass), 2.4f);
            }

            Draw.Line(c, 128, 190, 128, 256, Palette.ConcreteLight, 2.4f);
            Draw.RoundRectShape(c, 76, 180, 104, 10, 3, Palette.ShinkansenBlue, 2.2f);
        }

        return bitmap;
    }

    // ---- snow ----

    private static SKBitmap Snowman()
    {
        SKBitmap bitmap = Scenery.New(S, S, out SKCanvas c);
        using (c)
        {
            Draw.GroundShadow(c, 128, 250, 90, 8);
            using (SKPath drift = Draw.RoundRect(20, 236, 216, 30, 14))
            {
                Draw.ShapeShaded(c, drift, Draw.VGradient(236, 256, Snow, SnowShade), 2f, new SKColor(0xA8, 0xB8, 0xD8));
            }

            Draw.Circle(c, 128, 196, 52, Snow, 2.6f);
            // The head is painted after the body and overlaps it by 6 px, from y 144 to 150. The
            // scarf later covers this joint.
            Draw.Circle(c, 128, 112, 38, Snow, 2.6f);
            // One gradient shades both balls as if they were a single form. It is clear at (110,
            // 180), to the upper left of the body's middle, and reaches full strength 70 px away,
            // which is about where the head's middle lies. The shaded circles are 2 px smaller
            // than the balls to keep the tint off the outlines.
            using (SKPaint shade = Draw.Shaded(Draw.Radial(110, 180, 70, new SKColor(255, 255, 255, 0), new SKColor(0xC0, 0xCE, 0xEC, 120))))
            {
                c.DrawCircle(128, 196, 50, shade);
                c.DrawCircle(128, 112, 36, shade);
            }

            // Bucket hat, coal eyes, a carrot nose and a red scarf.
            using (SKPath bucket = Draw.Polygon((100, 84), (156, 84), (148, 48), (108, 48)))
            {
                Draw.Shape(c, bucket, Palette.RoofBlue, 2.4f);
            }

            Draw.FillCircle(c, 114, 108, 4.5f, Palette.Outline);
            Draw.FillCircle(c, 142, 108, 4.5f, Palette.Outline);
            using (SKPath nose = Draw.Polygon((126, 116), (154, 124), (126, 126)))
            {
                Draw.Shape(c, nose, Palette.Orange115, 1.6f);
            }

            Draw.RoundRectShape(c, 96, 140, 64, 14, 6, Palette.RoofRed, 2.2f);
            Draw.RoundRectShape(c, 138, 146, 14, 34, 5, Palette.RoofRed, 2.2f);
            Draw.FillCircle(c, 128, 186, 4, Palette.Outline);
            Draw.FillCircle(c, 128, 206, 4, Palette.Outline);
            Draw.Line(c, 82, 180, 40, 150, Palette.Trunk, 4);
            Draw.Line(c, 50, 157, 40, 140, Palette.Trunk, 3);
            Draw.Line(c, 174, 180, 214, 148, Palette.Trunk, 4);
        }

        return bitmap;
    }

    private static SKBitmap Kamakura()
    {
        SKBitmap bitmap = Scenery.New(S, S, out SKCanvas c);
        using (c)
        {
            Draw.GroundShadow(c, 128, 250, 116, 8);
            using (SKPath dome = new())
            {
                // The arc starts at the left and sweeps 180° clockwise over the top, so only the
                // upper half of the ellipse is used. Its centre is at (80 + 420) / 2 = 250, which
                // becomes the flat base when the path is closed. The doorway is built in the same
                // way, with its foot at y 225.
                dome.AddArc(new SKRect(16, 80, 240, 420), 180, 180);
                dome.Close();
                Draw.ShapeShaded(c, dome, Draw.VGradient(80, 256, Snow, SnowShade), 2.6f, new SKColor(0x98, 0xAA, 0xD0));
            }

            // The lit doorway with two children's boots and a lantern.
            using (SKPath door = new())
            {
                door.AddArc(new SKRect(88, 150, 168, 300), 180, 180);
                door.Close();
                Draw.ShapeShaded(c, door, Draw.Radial(128, 240, 70, new SKColor(0xFF, 0xE0, 0x90), new SKColor(0xF0, 0x9A, 0x4A)), 2.4f, new SKColor(0x98, 0xAA, 0xD0));
            }

            Draw.RoundRectShape(c, 118, 214, 20, 26, 4, Palette.RoofRed, 2);
            Draw.FillRect(c, 121, 220, 14, 12, new SKColor(0xFF, 0xF2, 0xB8));
            Draw.RoundRectShape(c, 36, 236, 18, 18, 3, Palette.RoofRed, 2);
            Draw.RoundRectShape(c, 58, 238, 18, 16, 3, Palette.RoofRed, 2);

            // Snow blocks on the dome.
            using (SKPaint seam = Draw.Stroke(new SKColor(0xB8, 0xC8, 0xE4), 1.4f))
            {
                // Both arcs are centred on the top of their ellipse: 200° plus half of 140°, and
                // 205° plus half of 130°, make 270°. They are left open and pass above the
                // doorway, so painting them after it does no harm to it.
                c.DrawArc(new SKRect(40, 110, 216, 400), 200, 140, false, seam);
                c.DrawArc(new SKRect(60, 140, 196, 400), 205, 130, false, seam);
            }
        }

        return bitmap;
    }

    private static SKBitmap SnowHouse()
    {
        SKBitmap bitmap = Scenery.New(S, S, out SKCanvas c);
        using (c)
        {
            Draw.GroundShadow(c, 128, 250, 116, 8);
            using (SKPath walls = Draw.RoundRect(44, 130, 168, 126, 3))
            {
                Draw.Shape(c, walls, new SKColor(0xB4, 0x6E, 0x4E), 2.6f);
            }

            for (float x = 56; x < 212; x += 14)
            {
                Draw.Line(c, x, 132, x, 254, Palette.Darker(new SKColor(0xB4, 0x6E, 0x4E), 0.2f), 1.2f);
            }

            // A roof under a thick layer of snow, icicles at the eaves.
            using (SKPath roof = Draw.Polygon((22, 140), (128, 70), (234, 140)))
            {
                Draw.Shape(c, roof, new SKColor(0x5A, 0x4E, 0x6A), 2.6f);
            }

            using (SKPath snow = new())
            {
                // The snow reaches 8 px past the roof on both sides and hides nearly all of it. At
                // the middle its lower edge is at y 132 while the roof goes down to 140, so a dark
                // strip remains visible under the snow.
                snow.MoveTo(14, 142);
                snow.QuadTo(10, 126, 30, 122);
                snow.LineTo(120, 56);
                snow.QuadTo(128, 48, 136, 56);
                snow.LineTo(226, 122);
                snow.QuadTo(246, 126, 242, 142);
                snow.QuadTo(200, 134, 128, 132);
                snow.QuadTo(56, 134, 14, 142);
                snow.Close();
                Draw.ShapeShaded(c, snow, Draw.VGradient(50, 142, Snow, SnowShade), 2.4f, new SKColor(0x98, 0xAA, 0xD0));
            }

            for (float x = 40; x < 220; x += 16)
            {
                // The length varies with x by a fixed rule and stays between 10 and 22 px, so each
                // run gives the same picture: x 40 gives 10 + 280 % 13 = 17, and x 56 gives 12.
                float len = 10 + (((int)x * 7) % 13);
                using SKPath icicle = Draw.Polygon((x - 3, 138), (x + 3, 138), (x, 138 + len));
                Draw.Shape(c, icicle, new SKColor(0xE4, 0xF4, 0xFF), 1.2f, new SKColor(0x98, 0xAA, 0xD0));
            }

            // Warm windows and the door.
            Draw.RoundRectShape(c, 62, 168, 40, 34, 3, new SKColor(0xFF, 0xD8, 0x80), 2.4f);
            Draw.RoundRectShape(c, 154, 168, 40, 34, 3, new SKColor(0xFF, 0xD8, 0x80), 2.4f);
            Draw.Line(c, 82, 168, 82, 202, Palette.WoodDark, 2);
            Draw.Line(c, 174, 168, 174, 202, Palette.WoodDark, 2);
            using (SKPath door = Draw.RoundRect(110, 192, 36, 64, 4))
            {
                Draw.Shape(c, door, Palette.WoodDark, 2.4f);
            }

            // The drift comes last and buries the foot of the walls and the door. Its lower rows
            // fall outside the bitmap.
            using (SKPath drift = Draw.RoundRect(0, 240, 256, 30, 14))
            {
                Draw.ShapeShaded(c, drift, Draw.VGradient(240, 256, Snow, SnowShade), 2f, new SKColor(0xA8, 0xB8, 0xD8));
            }
        }

        return bitmap;
    }

    /// <summary>The platform and its ends with snow along the back edge and on the ramps, the safety line swept clear.</summary>
    private static (SKBitmap Left, SKBitmap Middle, SKBitmap Right) SnowPlatform()
    {
        // The snow is painted straight onto the three bitmaps that Scenery.Platform returns, and
        // those same bitmaps are passed on to the caller.
        var (left, middle, right) = Scenery.Platform();
        var rim = new SKColor(0x98, 0xAA, 0xD0);
        using (var c = new SKCanvas(middle))
        {
            using var snow = new SKPath();
            snow.MoveTo(0, 0);
            snow.LineTo(400, 0);
            snow.LineTo(400, 3);
            // Ten waves, 40 px each, from right to left. The control depth goes through three
            // values, 6.6, 6 and 7.2 for x 400, 360 and 320, so the edge looks uneven. Every wave
            // returns to y 3, so the left and right ends are equally thick and copies laid side by
            // side meet.
            for (float x = 400; x > 0; x -= 40)
            {
                snow.QuadTo(x - 20, 6 + ((x / 40 % 3) * 0.6f), x - 40, 3);
            }

            snow.Close();
            Draw.ShapeShaded(c, snow, Draw.VGradient(0, 6, Snow, SnowShade), 1.2f, rim);
            for (float x = 30; x < 400; x += 90)
            {
                Draw.Ellipse(c, x, 98, 22, 5, Snow, 1.2f);
            }
        }

        foreach (var (bitmap, mirrored) in new[] { (left, false), (right, true) })
        {
            using var c = new SKCanvas(bitmap);
            if (mirrored)
            {
                // Mirrors the drawing about x 32, turning x into 64 − x, so the path below,
                // written for the left ramp, also fits the right one: its start at x 10 lands on
                // 54. The canvas is opened anew for each bitmap, so the mirroring does not carry
                // over.
                c.Scale(-1, 1, 32, 0);
            }

            using var ramp = new SKPath();
            ramp.MoveTo(10, 92);
            ramp.CubicTo(26, 62, 40, 4, 64, 0);
            ramp.LineTo(64, 4);
            ramp.CubicTo(44, 8, 32, 60, 18, 94);
            ramp.Close();
            Draw.ShapeShaded(c, ramp, Draw.VGradient(0, 94, Snow, SnowShade), 1.2f, rim);
        }

        return (left, middle, right);
    }

    /// <summary>The country station under snow: a white layer on the roof, icicles, a warm light in the door.</summary>
    private static SKBitmap SnowStation()
    {
        SKBitmap bitmap = Scenery.Station();
        using var c = new SKCanvas(bitmap);
        using (SKPath snow = new())
        {
            // The outline goes round the outside of the roof and back along an inner notch. This
            // gives a layer from y 30 to 50 with an arm down either side, and leaves the middle of
            // the roof, between x 48 and 208, free of snow.
            snow.MoveTo(4, 108);
            snow.QuadTo(2, 96, 14, 92);
            snow.LineTo(40, 40);
            snow.QuadTo(44, 30, 56, 30);
            snow.LineTo(200, 30);
            snow.QuadTo(212, 30, 216, 40);
            snow.LineTo(242, 92);
            snow.QuadTo(254, 96, 252, 108);
            snow.QuadTo(220, 100, 208, 104);
            snow.LineTo(208, 50);
            snow.LineTo(48, 50);
            snow.LineTo(48, 104);
            snow.QuadTo(30, 100, 4, 108);
            snow.Close();
            Draw.ShapeShaded(c, snow, Draw.VGradient(30, 108, Snow, SnowShade), 2.4f, new SKColor(0x98, 0xAA, 0xD0));
        }

        for (float x = 20; x < 240; x += 14)
        {
            // Leaves a gap in the row at the middle of the eaves. Both limits are exclusive: 104,
            // 118, 132 and 146 are left out, while 160 still gets an icicle.
            if (x is > 96 and < 160)
            {
                continue;
            }

            // Lengths of 8 to 18 px by a fixed rule, the same on each run: x 20 gives 8 + 100 % 11
            // = 9, and x 34 gives 13.
            float len = 8 + (((int)x * 5) % 11);
            using SKPath icicle = Draw.Polygon((x - 3, 107), (x + 3, 107), (x, 107 + len));
            Draw.Shape(c, icicle, new SKColor(0xE4, 0xF4, 0xFF), 1.2f, new SKColor(0x98, 0xAA, 0xD0));
        }

        return bitmap;
    }
}
