/*
 * Paints eighteen landscape pictures from shapes and gradients and saves them as numbered images.
 * Generate runs one scene method per picture in parallel, giving each its own bitmap, canvas,
 * Painter and seeded generator, and saves the results afterwards in list order. Scene methods work
 * in 1024 × 640 board coordinates and the canvas scale enlarges them to the output size. They
 * paint from back to front, so the order of calls decides what covers what. The random draws of a
 * scene are taken in sequence, so adding or removing one shifts the later ones in that picture but
 * leaves the other pictures alone.
 */
using SkiaSharp;

namespace Pittari.AssetGen;

/// <summary>
/// The eighteen painted postcards of the ending slideshow, in caption order. They are painted on a
/// 1024 × 640 board and written at 1248 × 780: just under the ending camera's 1280 × 800 view, so each
/// photo grows from a tenth of its size to fill the screen and ends at about one image pixel a screen pixel.
/// </summary>
internal static class Ending
{
    /// <summary>
    /// All scene coordinates are in this board space. Both axes scale by the same 1.21875 (1248 /
    /// 1024 and 780 / 640), which keeps circles round; change the four sizes together to hold that
    /// ratio.
    /// </summary>
    private const int W = 1024;
    private const int H = 640;
    private const int OutW = 1248;
    private const int OutH = 780;

    private static readonly SKColor SummerTop = new(0x5C, 0xA8, 0xE6);
    private static readonly SKColor SummerLow = new(0xD2, 0xEC, 0xF8);
    private static readonly SKColor CloudLight = new(0xFF, 0xFF, 0xFF, 235);
    private static readonly SKColor CloudShade = new(0xDA, 0xE8, 0xF4, 235);
    private static readonly SKColor FarBlue = new(0x8C, 0xAE, 0xCE);
    private static readonly SKColor FarBlueFoot = new(0xB4, 0xCE, 0xE2);
    private static readonly SKColor ForestGreen = new(0x3E, 0x7E, 0x4C);
    private static readonly SKColor MeadowGreen = new(0x7C, 0xB8, 0x5A);
    /// <summary>
    /// Other methods depend on the length and order of this list: Circuit draws an index with a
    /// literal bound of 5, and ArchBridge takes the first three colours for its mixed woods.
    /// </summary>
    private static readonly SKColor[] AutumnLeaves =
    [
        new(0xD8, 0x5A, 0x2E), new(0xE8, 0x9A, 0x36), new(0xC0, 0x3E, 0x30), new(0xE6, 0xC2, 0x4A), new(0x8E, 0x9A, 0x3A),
    ];

    /// <summary>
    /// ArchBridge takes the first two of these, so their order matters as well as their number.
    /// </summary>
    private static readonly SKColor[] SummerLeaves =
    [
        new(0x4E, 0x96, 0x4C), new(0x66, 0xAA, 0x52), new(0x3C, 0x80, 0x46), new(0x7E, 0xBA, 0x5A),
    ];

    public static void Generate(Output output)
    {
        // The position in this list sets both the seed and the number in the saved name, so moving
        // a scene gives it a new random layout as well as a new place in the sequence.
        Action<Painter>[] scenes =
        [
            SnowCorridor, KegonFalls, TempleHall, SummitMonument, BrickSubstation, SkyBridge,
            CabbageFields, ArchBridge, TerraceTown, LakeMountain, Circuit, CraterLake,
            AutumnRoad, WideFalls, SkyBridgeAutumn, RailwayMuseum, LavaGarden, EveningRoad,
        ];
        var bitmaps = new SKBitmap[scenes.Length];
        // Each worker writes only its own slot of the array, so no lock is needed, and the colour
        // tables shared by the scenes are only read. The call returns when all scenes are done; an
        // exception in one surfaces here, before any picture is saved.
        Parallel.For(0, scenes.Length, i =>
        {
            SKBitmap bitmap = Draw.NewBitmap(OutW, OutH);
            using (var canvas = new SKCanvas(bitmap))
            {
                // Set before the scene runs, so that strokes and gradients are scaled along with
                // the shapes and no scene has to know the output size.
                canvas.Scale((float)OutW / W, (float)OutH / H);
                // A fixed seed per picture, 97 apart: picture 0 gets 12000, picture 3 gets 12291.
                // A generator shared between scenes would make the result depend on how the
                // threads happened to run.
                var painter = new Painter(canvas, new Rng((ulong)(12000 + (i * 97))), W, H);
                scenes[i](painter);
                // Comes last, over the finished scene. A scene must leave the canvas with its
                // saves and restores balanced, or its clip or transform would still apply here.
                painter.Vignette();
            }

            bitmaps[i] = bitmap;
        });
        // Saving waits for the parallel part to end, so the output object is called from one
        // thread and in picture order.
        for (int i = 0; i < bitmaps.Length; i++)
        {
            output.SaveImage("endingPicture" + i, bitmaps[i]);
        }
    }

    private static void SummerSky(Painter p, float horizon, int clouds = 4)
    {
        // The sky must be down before the clouds. Clouds keep to the band from y 60 to 55% of the
        // horizon, for example 60 to 181.5 for a horizon of 330, so a horizon below about 110
        // would turn the range upside down.
        p.Sky(SummerTop, SummerLow, horizon);
        for (int i = 0; i < clouds; i++)
        {
            // Three random draws per cloud, so a different cloud count also changes the random
            // values the rest of the scene receives.
            p.Cloud(p.Rng.Range(60, W - 60), p.Rng.Range(60, horizon * 0.55f), p.Rng.Range(0.7f, 1.4f), CloudLight, CloudShade);
        }
    }

    private static SKPoint Bez(SKPoint a, SKPoint b, SKPoint c, SKPoint d, float t)
    {
        // Cubic Bézier in its Bernstein form. The four weights add up to 1: t 0 gives exactly a, t
        // 1 gives exactly d, and t 0.5 weighs the points 1/8, 3/8, 3/8 and 1/8.
        float u = 1 - t;
        return new SKPoint(
            (u * u * u * a.X) + (3 * u * u * t * b.X) + (3 * u * t * t * c.X) + (t * t * t * d.X),
            (u * u * u * a.Y) + (3 * u * u * t * b.Y) + (3 * u * t * t * c.Y) + (t * t * t * d.Y));
    }

    /// <summary>Points along one edge of a road drawn by Painter.Road, from the bottom (t 0) to the vanishing point (t 1).</summary>
    private static SKPoint[] RoadEdge(float bottomX, float vanishX, float vanishY, float bend, bool left)
    {
        // Callers must pass the same bottom, vanishing point and bend they gave to Painter.Road,
        // or whatever stands on this edge drifts off the road. For the left edge with 330, 540,
        // 352 and bend -40, the four points are (330, 640), (290, 496), (524, 372) and (537, 352).
        var a = new SKPoint(bottomX, H);
        var b = new SKPoint(bottomX + bend, H - ((H - vanishY) * 0.5f));
        var c = new SKPoint(vanishX + (left ? -4 : 4) + (bend * 0.3f), vanishY + 20);
        // The two edges end 3 pixels either side of the vanishing point, so the road keeps a width
        // of 6 there instead of closing to a needle.
        var d = new SKPoint(vanishX + (left ? -3 : 3), vanishY);
        // Gives 41 points at equal steps of t, not of distance. Index 0 is nearest the viewer, and
        // the callers rely on that when they turn the index back into t to shrink heights and
        // offsets.
        return Enumerable.Range(0, 41).Select(i => Bez(a, b, c, d, i / 40f)).ToArray();
    }

    /// <summary>A wall of snow standing along a road edge, tall near the viewer.</summary>
    private static void SnowWall(Painter p, SKPoint[] edge, float nearHeight, float outward, bool dusk = false)
    {
        SKColor light = dusk ? new SKColor(0xE8, 0xD4, 0xE4) : new SKColor(0xFF, 0xFF, 0xFF);
        SKColor shade = dusk ? new SKColor(0x9A, 0x8C, 0xB4) : new SKColor(0xE2, 0xEC, 0xF6);
        SKColor faceTop = dusk ? new SKColor(0xE0, 0xCC, 0xE0) : new SKColor(0xF4, 0xF8, 0xFE);
        SKColor faceBottom = dusk ? new SKColor(0x84, 0x7C, 0xA8) : new SKColor(0xB4, 0xCA, 0xE4);
        // The snowpack the wall is cut from: its surface lies at the wall's top and runs out to the picture edge.
        using (var pack = new SKPath())
        {
            // The sign of outward chooses the side: negative means a left-hand wall, whose snow
            // runs to the left border, otherwise it runs to the right. The 4 extra pixels put the
            // end of the shape outside the picture.
            float side = outward < 0 ? -4 : W + 4;
            float nearTop = edge[0].Y - nearHeight - 4;
            pack.MoveTo(side, H);
            pack.LineTo(side, nearTop + 30);
            for (int i = 0; i < edge.Length; i++)
            {
                float t = i / (float)(edge.Length - 1);
                // Height falls faster than a straight line and never below 4. For a near height of
                // 430 it is 434 at t 0, about 179 at t 0.5 and 4 at t 1. The same formula shapes
                // the wall and its layers further down, so change all three together.
                float h = (nearHeight * MathF.Pow(1 - t, 1.3f)) + 4;
                // The lean away from the road shrinks with distance, from the full outward value
                // at the viewer to nothing at the far end.
                pack.LineTo(edge[i].X + (outward * (1 - t)), edge[i].Y - h);
            }

            // Returns along the road edge from far to near, so that the outline closes without
            // crossing itself.
            for (int i = edge.Length - 1; i >= 0; i--)
            {
                pack.LineTo(edge[i]);
            }

            pack.Close();
            using SKPaint snow = Draw.Shaded(Draw.VGradient(nearTop, H, light, shade));
            p.C.DrawPath(pack, snow);
        }

        using var wall = new SKPath();
        wall.MoveTo(edge[0]);
        // Foot of the wall from near to far; the next loop comes back along the top, which makes
        // one closed band. It is painted over the snowpack, whose upper edge follows the same
        // line.
        foreach (SKPoint e in edge)
        {
            wall.LineTo(e);
        }

        for (int i = edge.Length - 1; i >= 0; i--)
        {
            float t = i / (float)(edge.Length - 1);
            float h = (nearHeight * MathF.Pow(1 - t, 1.3f)) + 4;
            wall.LineTo(edge[i].X + (outward * (1 - t)), edge[i].Y - h);
        }

        wall.Close();
        // The gradient is fixed to the board, from H - nearHeight down to H, and does not follow
        // the wall's own top, so distant parts take their shade from where they lie in the
        // picture.
        using (SKPaint fill = Draw.Shaded(Draw.VGradient(H - nearHeight, H, faceTop, faceBottom)))
        {
            p.C.DrawPath(wall, fill);
        }

        p.C.Save();
        // Holds the layer lines inside the wall, since their wobble and stroke width could
        // otherwise spill over its edges.
        p.C.ClipPath(wall, SKClipOperation.Intersect, true);
        using (SKPaint strata = Draw.Stroke(new SKColor(0x8C, 0xA8, 0xCC, 170), 2.4f))
        {
            // Eight lines at k/9 of the wall's height. The values 0 and 9 are left out because
            // they would lie on the foot and the top, which the outline draws.
            for (int k = 1; k < 9; k++)
            {
                using var line = new SKPath();
                for (int i = 0; i < edge.Length; i++)
                {
                    float t = i / (float)(edge.Length - 1);
                    float h = ((nearHeight * MathF.Pow(1 - t, 1.3f)) + 4) * k / 9f;
                    // Lean and height are both scaled by k/9, so each line follows the slope of
                    // the face. The sine adds up to 2 pixels of waviness, and adding k shifts it
                    // so that neighbouring lines are not exact copies.
                    var pt = new SKPoint(edge[i].X + (outward * (1 - t) * k / 9f), edge[i].Y - h + (MathF.Sin((i * 0.7f) + k) * 2));
                    if (i == 0)
                    {
                        line.MoveTo(pt);
                    }
                    else
                    {
                        line.LineTo(pt);
                    }
                }

                p.C.DrawPath(line, strata);
            }
        }

        p.C.Restore();
        // Drawn after the clip is lifted, because the clip would cut away the outer half of the
        // stroke.
        Draw.Outline(p.C, wall, 1.6f, new SKColor(0x8A, 0xA4, 0xC4, 160));
    }

    private static void SnowCorridor(Painter p)
    {
        SummerSky(p, 330, 3);
        float[] far = p.Ridge(300, [(200, 150, 260), (520, 110, 220), (820, 170, 280)], 14);
        p.Mountain(far, 360, FarBlue, FarBlueFoot, 230, new SKColor(0xD6, 0xE8, 0xF4, 180));
        float[] mid = p.Ridge(340, [(120, 60, 200), (900, 70, 220)], 10);
        p.Mountain(mid, 400, new SKColor(0x6E, 0x96, 0x80), new SKColor(0x8E, 0xAE, 0x96), 300);
        // Takes the same ridge array as the mountain above, so the trees stand on the skyline that
        // was painted. The other scenes pair their ridges with woods in the same way.
        p.Forest(mid, 14, 26, new SKColor(0x3E, 0x6E, 0x5A), 9, 8);
        p.Ground(350, new SKColor(0xE6, 0xEE, 0xF6), new SKColor(0xF4, 0xF8, 0xFC));
        using SKPath road = p.Road(330, 700, 540, 352, -40, new SKColor(0x5C, 0x5C, 0x66));
        // The figures repeat those of the road above. The left wall gets a negative outward value
        // and the right one a positive value, so both lean away from the road.
        SnowWall(p, RoadEdge(330, 540, 352, -40, true), 430, -12);
        SnowWall(p, RoadEdge(700, 540, 352, -40, false), 450, 14);
        // Centred on the road's vanishing point, to soften the spot where road and walls run
        // together; move it along with the road.
        p.Mist(540, 352, 80, 10, 120);
    }

    private static void KegonFalls(Painter p)
    {
        SummerSky(p, 200, 2);
        float[] top = p.Ridge(120, [(160, 60, 220), (880, 70, 240)], 14);
        p.Mountain(top, 640, new SKColor(0x4E, 0x8E, 0x52), new SKColor(0x3A, 0x6A, 0x44));
        p.Woods(top, 16, 30, SummerLeaves, 18, 10);

        // The cliff of dark rock behind the fall.
        using (var cliff = new SKPath())
        {
            cliff.MoveTo(300, 640);
            cliff.CubicTo(320, 400, 360, 180, 420, 110);
            cliff.LineTo(620, 110);
            cliff.CubicTo(680, 190, 720, 400, 740, 640);
            cliff.Close();
            // Outline width 0, so the rock blends into the slopes beside it without a drawn
            // border.
            Draw.ShapeShaded(p.C, cliff, Draw.HGradient(300, 740, new SKColor(0x7A, 0x72, 0x6E), new SKColor(0x4E, 0x48, 0x4C)), 0);
            p.C.Save();
            // Cracks start anywhere between x 320 and 720, but the cliff is only 200 wide at its
            // top, so the clip has to trim those that fall outside.
            p.C.ClipPath(cliff, SKClipOperation.Intersect, true);
            using SKPaint crack = Draw.Stroke(new SKColor(0x3A, 0x34, 0x3A, 160), 3f);
            for (int i = 0; i < 26; i++)
            {
                float x = p.Rng.Range(320, 720);
                float y = p.Rng.Range(120, 600);
                p.C.DrawLine(x, y, x + p.Rng.Range(-30, 30), y + p.Rng.Range(20, 60), crack);
            }

            p.C.Restore();
        }

        // The fall starts at y 108, just above the flat cliff top at 110, so no gap shows. The
        // pool is painted afterwards and starts at 540, which lets it cover the foot of the fall
        // at 560.
        p.Waterfall(494, 530, 108, 470, 560, 560);
        using (SKPath pool = new())
        {
            pool.AddOval(new SKRect(330, 540, 710, 660));
            p.Water(pool, new SKColor(0x6E, 0xB4, 0xC8), new SKColor(0x3E, 0x84, 0x9E), new SKColor(255, 255, 255, 120));
        }

        // Mist goes over fall and pool to hide their join, and the near slopes follow so that they
        // stay crisp in front of it.
        p.Mist(515, 560, 160, 36, 220);
        p.Mist(515, 530, 90, 30, 160);
        float[] nearL = p.Ridge(640, [(80, 340, 260)], 20);
        p.Mountain(nearL, 640, new SKColor(0x3A, 0x74, 0x44), new SKColor(0x2A, 0x56, 0x36));
        float[] nearR = p.Ridge(640, [(1000, 380, 280)], 20);
        p.Mountain(nearR, 640, new SKColor(0x3C, 0x78, 0x46), new SKColor(0x2A, 0x56, 0x36));
        p.Woods(nearL, 20, 36, SummerLeaves, 30, 14);
        p.Woods(nearR, 20, 36, SummerLeaves, 30, 14);
    }

    private static void TempleHall(Painter p)
    {
        SummerSky(p, 360, 2);
        float[] trees = p.Ridge(330, [(100, 120, 200), (930, 130, 220), (520, 50, 400)], 16);
        p.Forest(trees, 120, 220, new SKColor(0x2E, 0x64, 0x44), 24, 40, true);
        p.Ground(420, new SKColor(0xD8, 0xCC, 0xB0), new SKColor(0xE6, 0xDC, 0xC4));

        // Stone base and steps.
        Draw.RoundRectShape(p.C, 170, 430, 684, 40, 4, new SKColor(0xB6, 0xAE, 0xA4), 2.4f);
        for (int i = 0; i < 4; i++)
        {
            // Each step is 14 lower, starts 14 further left and is 28 wider than the one above, so
            // the flight stays centred on x 512: 440 + 72 and 398 + 114 both give 512.
            Draw.RoundRectShape(p.C, 440 - (i * 14), 470 + (i * 14), 144 + (i * 28), 14, 2, new SKColor(0xC8, 0xC0, 0xB6), 2f);
        }

        // Vermilion hall with black lattice doors.
        var vermilion = new SKColor(0xC8, 0x3C, 0x2E);
        Draw.RoundRectShape(p.C, 200, 300, 624, 134, 2, vermilion, 2.6f);
        for (int i = 0; i < 7; i++)
        {
            // Seven doors 68 wide at a pitch of 86 run from x 214 to 798, inside the hall's 200 to
            // 824.
            float x = 214 + (i * 86);
            Draw.RoundRectShape(p.C, x, 318, 68, 116, 2, new SKColor(0x3A, 0x2E, 0x30), 2f);
            using SKPaint lat = Draw.Stroke(new SKColor(0xC8, 0x9A, 0x3A, 200), 1.4f);
            for (float ly = 326; ly < 430; ly += 10)
            {
                p.C.DrawLine(x + 4, ly, x + 64, ly, lat);
            }

            Draw.FillRect(p.C, x + 33, 318, 2, 116, new SKColor(0xC8, 0x9A, 0x3A));
        }

        Draw.FillRect(p.C, 200, 296, 624, 10, new SKColor(0xF0, 0xE6, 0xD0));

        // Two tiers of the great roof with swept eaves.
        Roof(p, 512, 150, 300, 500, 110, new SKColor(0x4E, 0x5E, 0x58));
        // Painted after the lower roof, and its eaves reach y 178 while the lower ridge is at 150,
        // so the upper tier overlaps the lower by 28 and no sky shows between them.
        Roof(p, 512, 80, 180, 300, 90, new SKColor(0x56, 0x66, 0x60));
        Draw.RoundRectShape(p.C, 420, 62, 184, 14, 5, new SKColor(0x36, 0x40, 0x3E), 2.4f);
        p.Grass(560, 640, new SKColor(0x9A, 0x8E, 0x74, 120), 60);
    }

    /// <summary>A temple roof: a ridge at the top and eaves that sweep up at both ends.</summary>
    private static void Roof(Painter p, float cx, float top, float halfTop, float halfBottom, float height, SKColor color)
    {
        using var roof = new SKPath();
        // The outline runs from the ridge down the right side, along the eaves and up the left.
        // The tips lie at top + height - 18, 26 above the underside, which makes the upward sweep;
        // both sides use the same offsets, so edit them in pairs.
        roof.MoveTo(cx - halfTop, top);
        roof.LineTo(cx + halfTop, top);
        roof.CubicTo(cx + halfTop + 60, top + (height * 0.5f), cx + halfBottom - 40, top + height, cx + halfBottom + 20, top + height - 18);
        roof.LineTo(cx + halfBottom - 10, top + height + 8);
        roof.LineTo(cx - halfBottom + 10, top + height + 8);
        roof.LineTo(cx - halfBottom - 20, top + height - 18);
        roof.CubicTo(cx - halfBottom + 40, top + height, cx - halfTop - 60, top + (height * 0.5f), cx - halfTop, top);
        roof.Close();
        Draw.ShapeShaded(p.C, roof, Draw.VGradient(top, top + height, Palette.Lighter(color, 0.15f), Palette.Darker(color, 0.2f)), 2.6f);
        p.C.Save();
        p.C.ClipPath(roof, SKClipOperation.Intersect, true);
        using SKPaint tile = Draw.Stroke(Palette.Darker(color, 0.3f).WithAlpha(150), 1.6f);
        // Tile lines fan out from the ridge: each starts at 60% of its lower distance from the
        // centre. They run 40 past the eaves on both sides to fill the swept tips, and the clip
        // trims the rest. With cx 512 and halfBottom 300, the first goes from x 308 at the top to
        // x 172 at the bottom.
        for (float x = cx - halfBottom - 40; x < cx + halfBottom + 40; x += 12)
        {
            p.C.DrawLine(cx + ((x - cx) * 0.6f), top, x, top + height + 8, tile);
        }

        p.C.Restore();
    }

    private static void SummitMonument(Painter p)
    {
        SummerSky(p, 380, 3);
        float[] far = p.Ridge(360, [(150, 120, 240), (450, 170, 260), (800, 140, 260)], 14);
        p.Mountain(far, 420, FarBlue, FarBlueFoot, 250, new SKColor(0xD6, 0xE8, 0xF4, 160));
        float[] slope = p.Ridge(470, [(200, 120, 420), (900, 60, 300)], 12);
        p.Mountain(slope, 640, new SKColor(0x8A, 0xB4, 0x5E), new SKColor(0x5E, 0x92, 0x48));
        p.Forest(slope, 10, 22, new SKColor(0x4A, 0x78, 0x4A), 26, 6);
        using SKPath road = p.Road(520, 900, 960, 440, -150, new SKColor(0x60, 0x60, 0x6A));

        // The monument: a tall stone pillar on a plinth beside the road.
        using (SKPath plinth = Draw.RoundRect(240, 500, 150, 40, 4))
        {
            Draw.Shape(p.C, plinth, new SKColor(0xA8, 0xA2, 0x98), 2.6f);
        }

        // The foot spans x 270 to 360 at y 500, exactly the top of the plinth painted before it,
        // so the two have to move together.
        using (SKPath pillar = Draw.Polygon((270, 500), (280, 240), (330, 230), (360, 500)))
        {
            Draw.ShapeShaded(p.C, pillar, Draw.HGradient(270, 360, new SKColor(0xC8, 0xC2, 0xB8), new SKColor(0x8E, 0x88, 0x80)), 2.6f);
        }

        Draw.RoundRectShape(p.C, 292, 280, 44, 150, 3, new SKColor(0x6E, 0x6A, 0x66), 2f);
        p.Blob(200, 540, 34, new SKColor(0x5E, 0x96, 0x4A));
        p.Blob(430, 545, 28, new SKColor(0x6A, 0xA2, 0x50));
        p.Grass(560, 640, new SKColor(0x3E, 0x70, 0x3A, 140), 120);
    }

    private static void BrickSubstation(Painter p)
    {
        SummerSky(p, 380, 3);
        float[] hills = p.Ridge(330, [(200, 80, 300), (760, 110, 300)], 12);
        p.Mountain(hills, 460, new SKColor(0x5E, 0x98, 0x5A), new SKColor(0x4E, 0x86, 0x4C));
        p.Woods(hills, 22, 40, SummerLeaves, 26, 18);
        p.Ground(440, new SKColor(0x6E, 0xA6, 0x50), new SKColor(0x8E, 0xC0, 0x62));
        // The hills and meadow must already be down, and the trail, grass and bushes follow so
        // that they lie in front of the walls.
        BrickHouse(p, 150, 260, 380, 220, 3);
        BrickHouse(p, 560, 300, 300, 180, 2);

        // The old line in front, now a walking trail.
        Draw.FillRect(p.C, 0, 560, W, 26, new SKColor(0xB0, 0xA4, 0x92));
        Draw.Line(p.C, 0, 566, W, 566, new SKColor(0x7E, 0x7A, 0x80), 4);
        // The nearer rail is one pixel thicker than the farther one, a small cue of depth.
        Draw.Line(p.C, 0, 582, W, 582, new SKColor(0x7E, 0x7A, 0x80), 5);
        p.Grass(590, 640, new SKColor(0x3E, 0x70, 0x3A, 140), 90);
        p.Blob(60, 470, 46, new SKColor(0x52, 0x96, 0x4C));
        p.Blob(960, 480, 52, new SKColor(0x4A, 0x8E, 0x48));
    }

    private static void BrickHouse(Painter p, float x, float y, float w, float h, int windows)
    {
        var brick = new SKColor(0xB2, 0x58, 0x3E);
        using (SKPath wall = Draw.RoundRect(x, y, w, h, 2))
        {
            Draw.ShapeShaded(p.C, wall, Draw.VGradient(y, y + h, Palette.Lighter(brick, 0.1f), Palette.Darker(brick, 0.15f)), 2.6f);
            p.C.Save();
            // The clip keeps the mortar lines inside the wall; the roof and windows come after it
            // is lifted, because the roof reaches beyond the wall.
            p.C.ClipPath(wall, SKClipOperation.Intersect, true);
            using SKPaint mortar = Draw.Stroke(new SKColor(0xE6, 0xC8, 0xB0, 140), 1.2f);
            for (float by = y + 8; by < y + h; by += 8)
            {
                p.C.DrawLine(x, by, x + w, by, mortar);
                // Shifts the upright joints by half a brick on every other course. At y + 8 the
                // quotient is 1, so the offset is 10; at y + 16 it is 2, so the offset is 0.
                float off = ((int)((by - y) / 8) % 2) * 10;
                for (float bx = x + off; bx < x + w; bx += 20)
                {
                    p.C.DrawLine(bx, by - 8, bx, by, mortar);
                }
            }

            p.C.Restore();
        }

        // The gable reaches 45% of the wall height above the wall and overhangs it by 16 on each
        // side. A house at y 260 with height 220 has its peak at y 161.
        using (SKPath roof = Draw.Polygon((x - 16, y + 4), (x + (w / 2), y - (h * 0.45f)), (x + w + 16, y + 4)))
        {
            Draw.ShapeShaded(p.C, roof, Draw.VGradient(y - (h * 0.45f), y, new SKColor(0x7A, 0x7E, 0x86), new SKColor(0x54, 0x58, 0x62)), 2.6f);
        }

        // The wall is split into equal slots with a window in the middle of each (0.28 + 0.44 +
        // 0.28 of a slot). Width 380 with 3 windows gives slots of about 127 and windows of about
        // 56. With 0 windows the loop does not run and the wall stays blank.
        float slot = w / windows;
        for (int i = 0; i < windows; i++)
        {
            float wx = x + (slot * i) + (slot * 0.28f);
            float ww = slot * 0.44f;
            using var arch = new SKPath();
            arch.MoveTo(wx, y + h - 30);
            arch.LineTo(wx, y + 60);
            // A half circle from the left side over the top to the right. Its box is as tall as
            // the window is wide and centred on y + 60, where the straight sides end, so the curve
            // joins them without a step.
            arch.ArcTo(new SKRect(wx, y + 60 - (ww / 2), wx + ww, y + 60 + (ww / 2)), 180, 180, false);
            arch.LineTo(wx + ww, y + h - 30);
            arch.Close();
            Draw.ShapeShaded(p.C, arch, Draw.VGradient(y + 40, y + h, new SKColor(0x4C, 0x5E, 0x78), new SKColor(0x2E, 0x3A, 0x4E)), 2.4f, new SKColor(0xF0, 0xE4, 0xD0));
        }
    }

    private static void SkyBridge(Painter p)
    {
        SummerSky(p, 300, 3);
        float[] far = p.Ridge(260, [(300, 90, 300), (760, 110, 300)], 12);
        p.Mountain(far, 400, FarBlue, FarBlueFoot, -1, new SKColor(0xD6, 0xE8, 0xF4, 160));
        Valley(p, SummerLeaves, new SKColor(0x4A, 0x8E, 0x4C));
        // Drawn after the valley, so the deck and towers stand in front of the slopes.
        SuspensionBridge(p, 90, 940, 300, 250, 110, 1f);
    }

    private static void Valley(Painter p, SKColor[] leaves, SKColor slope)
    {
        // Both side ridges are kept because they are used three times: for the slopes, the woods
        // along their tops and the loose foliage below. Separate calls for each could put the
        // trees off the slope.
        float[] left = p.Ridge(640, [(0, 420, 560)], 18);
        float[] right = p.Ridge(640, [(1024, 440, 560)], 18);
        p.Ground(380, Palette.Darker(slope, 0.1f), Palette.Lighter(slope, 0.35f));
        float[] back = p.Ridge(440, [(512, 70, 320)], 10);
        p.Mountain(back, 640, Palette.Lighter(slope, 0.3f), Palette.Lighter(slope, 0.1f));
        p.Woods(back, 10, 18, leaves, 14, 8);
        // The river goes down before the side slopes, so that they can cover its banks.
        using (SKPath river = Draw.Polygon((470, 640), (500, 500), (530, 500), (600, 640)))
        {
            p.Water(river, new SKColor(0x8C, 0xC8, 0xD8), new SKColor(0x5A, 0xA2, 0xB8), new SKColor(255, 255, 255, 140));
        }

        p.Mountain(left, 640, Palette.Lighter(slope, 0.1f), Palette.Darker(slope, 0.25f));
        p.Mountain(right, 640, slope, Palette.Darker(slope, 0.3f));
        p.Woods(left, 14, 30, leaves, 16, 14);
        p.Woods(right, 14, 30, leaves, 16, 14);
        for (int i = 0; i < 60; i++)
        {
            // Alternates sides, giving 30 clumps to each. The left ones stay within x 0 to 460 and
            // the right ones start at 600, which leaves the river between them open.
            bool onLeft = i % 2 == 0;
            float x = onLeft ? p.Rng.Range(0, 460) : p.Rng.Range(600, W);
            float[] r = onLeft ? left : right;
            // Placed 30 to 260 below the ridge line at that x, so the foliage fills the face of
            // the slope and not the sky above it.
            float y = p.RidgeAt(r, x) + p.Rng.Range(30, 260);
            p.Blob(x, y, p.Rng.Range(14, 26), leaves[p.Rng.Int(0, leaves.Length)], false);
        }
    }

    /// <summary>A red suspension bridge: two towers, sagging main cables, hangers and the deck.</summary>
    private static void SuspensionBridge(Painter p, float x0, float x1, float deckY, float towerTop, float sag, float tilt)
    {
        var red = new SKColor(0xD8, 0x3A, 0x34);
        float deckY1 = deckY + (tilt * 0);
        using (SKPath deck = Draw.Polygon((x0 - 40, deckY), (x1 + 40, deckY1), (x1 + 40, deckY1 + 14), (x0 - 40, deckY + 14)))
        {
            Draw.Shape(p.C, deck, new SKColor(0xE8, 0xE4, 0xDC), 2.4f);
        }

        Draw.Line(p.C, x0 - 40, deckY + 14, x1 + 40, deckY1 + 14, red, 5);
        using var cable = new SKPath();
        cable.MoveTo(x0, towerTop);
        // The control point lies at deckY + sag - 120, and the curve only goes halfway to it. With
        // tower tops at 250, deck 300 and sag 110 the control is at 290 and the cable's lowest
        // point at 270, which is 30 above the deck.
        cable.QuadTo((x0 + x1) / 2, deckY + sag - 120, x1, towerTop);
        for (float x = x0 + 20; x < x1; x += 22)
        {
            // The position along x can serve directly as the curve parameter because the control
            // point is exactly midway between the towers, which makes x linear in t. Moving that
            // point sideways would detach the hangers from the cable.
            float t = (x - x0) / (x1 - x0);
            float cy = ((1 - t) * (1 - t) * towerTop) + (2 * (1 - t) * t * (deckY + sag - 120)) + (t * t * towerTop);
            Draw.Line(p.C, x, cy, x, deckY, new SKColor(0xC0, 0x34, 0x30, 200), 1.6f);
        }

        using (SKPaint main = Draw.Stroke(red, 4.5f))
        {
            p.C.DrawPath(cable, main);
        }

        // A thin translucent dark line along the middle of the thick red cable gives it some body.
        using (SKPaint back = Draw.Stroke(new SKColor(0x3B, 0x2C, 0x3F, 120), 1.2f))
        {
            p.C.DrawPath(cable, back);
        }

        // Towers come last to cover the cable ends and the deck where they cross. Each one runs
        // from 10 above the cable's end to 60 below the deck.
        foreach (float tx in new[] { x0, x1 })
        {
            using SKPath tower = Draw.RoundRect(tx - 10, towerTop - 10, 20, deckY - towerTop + 70, 3);
            Draw.ShapeShaded(p.C, tower, Draw.HGradient(tx - 10, tx + 10, Palette.Lighter(red, 0.15f), Palette.Darker(red, 0.2f)), 2.4f);
            Draw.RoundRectShape(p.C, tx - 16, towerTop - 16, 32, 10, 3, red, 2.4f);
        }
    }

    private static void CabbageFields(Painter p)
    {
        const float horizon = 330;
        SummerSky(p, horizon, 4);

        // Mount Asama: a broad volcano with a thin plume.
        float[] asama = p.Ridge(horizon, [(620, 200, 420)], 6);
        // The foot of the volcano goes 30 below the horizon, and the ground painted later starts
        // at horizon + 6, so the join stays hidden. The hills rely on the same overlap.
        p.Mountain(asama, horizon + 30, new SKColor(0x7E, 0x8E, 0xAE), FarBlueFoot, -1, new SKColor(0xD6, 0xE8, 0xF4, 200));
        p.Mist(640, 110, 40, 30, 150);
        p.Mist(690, 80, 50, 26, 110);
        float[] hills = p.Ridge(horizon + 8, [(100, 30, 300), (950, 40, 300)], 6);
        p.Mountain(hills, horizon + 40, new SKColor(0x6E, 0x9E, 0x62), new SKColor(0x86, 0xB2, 0x6A));
        p.Forest(hills, 10, 18, new SKColor(0x3E, 0x6E, 0x4E), 12, 4);
        p.Ground(horizon + 6, new SKColor(0x8A, 0x6E, 0x52), new SKColor(0xA8, 0x92, 0x72));

        // Rows of cabbages converging on a point on the horizon.
        var vp = new SKPoint(512, horizon);
        // There are 29 rows, 80 apart at the bottom edge. The outer ones end far off the board
        // (row 14 at x 1632), but their distant parts lie inside it and fill the corners near the
        // horizon.
        for (int row = -14; row <= 14; row++)
        {
            float bottomX = 512 + (row * 80);
            // Multiplying t spaces the heads closely in the distance and widely near the viewer,
            // as perspective would, with 20 in a row. It must start above zero or it would never
            // grow. Going from far to near also lets nearer heads overlap those behind.
            for (float t = 0.04f; t < 1; t *= 1.18f)
            {
                float y = vp.Y + ((H - vp.Y) * t);
                float x = vp.X + ((bottomX - vp.X) * t);
                float r = 2 + (26 * t);
                // Skips heads that lie wholly outside the left or right border, their radius
                // included.
                if (x < -r || x > W + r)
                {
                    continue;
                }

                Cabbage(p, x, y, r);
            }
        }

        // A small farm shed on the left.
        Draw.RoundRectShape(p.C, 70, horizon - 24, 80, 40, 2, new SKColor(0xC8, 0xC2, 0xB0), 2f);
        using SKPath roof = Draw.Polygon((62, horizon - 22), (110, horizon - 44), (158, horizon - 22));
        Draw.Shape(p.C, roof, new SKColor(0x4F, 0x7F, 0xB8), 2f);
    }

    private static void Cabbage(Painter p, float x, float y, float r)
    {
        using (SKPath head = new())
        {
            // A squat oval reaching 0.8 r above y and 0.4 r below it, so y is near where the head
            // sits on the soil, not its middle.
            head.AddOval(new SKRect(x - r, y - (r * 0.8f), x + r, y + (r * 0.4f)));
            Draw.ShapeShaded(p.C, head, Draw.VGradient(y - (r * 0.8f), y + (r * 0.4f), new SKColor(0xC6, 0xE6, 0x8A), new SKColor(0x6E, 0xAE, 0x52)), Math.Max(0.8f, r * 0.08f), new SKColor(0x3A, 0x6E, 0x3A, 160));
        }

        // Distant heads are too small for a vein to read as more than a smudge. From
        // CabbageFields, r passes 6 at a t of about 0.15.
        if (r > 6)
        {
            using SKPaint vein = Draw.Stroke(new SKColor(0x5E, 0x9A, 0x48, 160), Math.Max(1f, r * 0.06f));
            p.C.DrawArc(new SKRect(x - (r * 0.6f), y - (r * 0.6f), x + (r * 0.6f), y + (r * 0.2f)), 200, 140, false, vein);
        }
    }

    private static void ArchBridge(Painter p)
    {
        SummerSky(p, 260, 2);
        float[] far = p.Ridge(240, [(200, 80, 300), (800, 100, 300)], 12);
        p.Mountain(far, 400, new SKColor(0x6A, 0x9C, 0x6E), new SKColor(0x86, 0xB2, 0x7E));
        p.Woods(far, 18, 30, SummerLeaves, 22, 10);
        Valley(p, [.. AutumnLeaves.Take(3), .. SummerLeaves.Take(2)], new SKColor(0x5A, 0x8E, 0x4A));

        // Brick viaduct of four arches.
        var brick = new SKColor(0xB0, 0x5A, 0x40);
        const float top = 250;
        const float bottom = 560;
        using var viaduct = new SKPath();
        viaduct.AddRect(new SKRect(60, top, 964, bottom));
        // All four openings go into one path, so a single difference cuts them out and the valley
        // painted earlier shows through. If the path operation returns null, a copy of the solid
        // wall is used, without arches.
        using var openings = new SKPath();
        for (int i = 0; i < 4; i++)
        {
            // Openings 176 wide at a pitch of 216 leave piers of 40. The first starts at 100 and
            // the last ends at 924, so the end piers of the 60 to 964 wall are also 40.
            float ax = 100 + (i * 216);
            openings.MoveTo(ax, bottom);
            openings.LineTo(ax, top + 120);
            // The box is centred on top + 120, where the upright sides end, and is 144 high for a
            // width of 176, so the arch is slightly flatter than a half circle and its crown lies
            // at top + 48.
            openings.ArcTo(new SKRect(ax, top + 48, ax + 176, top + 192), 180, 180, false);
            openings.LineTo(ax + 176, bottom);
            openings.Close();
        }

        using SKPath bridge = viaduct.Op(openings, SKPathOp.Difference) ?? new SKPath(viaduct);
        Draw.ShapeShaded(p.C, bridge, Draw.VGradient(top, bottom, Palette.Lighter(brick, 0.1f), Palette.Darker(brick, 0.2f)), 2.8f);
        p.C.Save();
        // Clips to the bridge with its openings, so the mortar lines can run straight across
        // without crossing the arches.
        p.C.ClipPath(bridge, SKClipOperation.Intersect, true);
        using (SKPaint mortar = Draw.Stroke(new SKColor(0xE6, 0xC4, 0xA8, 110), 1.2f))
        {
            for (float y = top + 8; y < bottom; y += 9)
            {
                p.C.DrawLine(60, y, 964, y, mortar);
            }
        }

        p.C.Restore();
        Draw.RoundRectShape(p.C, 50, top - 16, 924, 18, 3, Palette.Darker(brick, 0.1f), 2.6f);
        // Comes last, so the trees cover the feet of the outer piers.
        p.Woods(p.Ridge(640, [(0, 90, 300), (1024, 100, 300)], 10), 30, 46, [.. AutumnLeaves.Take(3), .. SummerLeaves.Take(2)], 40, 20);
    }

    private static void TerraceTown(Painter p)
    {
        SummerSky(p, 260, 3);
        float[] far = p.Ridge(250, [(120, 110, 260), (520, 70, 300), (900, 120, 260)], 14);
        p.Mountain(far, 380, FarBlue, FarBlueFoot, -1, new SKColor(0xD6, 0xE8, 0xF4, 170));
        float[] near = p.Ridge(290, [(60, 60, 220), (980, 70, 220)], 10);
        p.Mountain(near, 400, new SKColor(0x5E, 0x8E, 0x62), new SKColor(0x78, 0xA4, 0x6E));
        p.Forest(near, 10, 18, new SKColor(0x3E, 0x6A, 0x4A), 10, 4);

        // Step terraces falling towards the river, each with its town or fields.
        float[] levels = [300, 360, 430, 510];
        SKColor[] fields = [new(0x9C, 0xC4, 0x6A), new(0xB6, 0xD0, 0x72), new(0x8A, 0xBA, 0x5E), new(0xA4, 0xC8, 0x66)];
        for (int i = 0; i < levels.Length; i++)
        {
            float y = levels[i];
            using var flat = new SKPath();
            flat.MoveTo(-4, y);
            for (float x = 0; x <= W + 4; x += 16)
            {
                // A slow wave of up to 8 pixels; adding i shifts it, so that the terraces do not
                // run parallel. Each shape is filled right down to the bottom of the board and the
                // next one covers its lower part.
                flat.LineTo(x, y + (MathF.Sin((x * 0.006f) + i) * 8));
            }

            flat.LineTo(W + 4, H);
            flat.LineTo(-4, H);
            flat.Close();
            Draw.FillPath(p.C, flat, fields[i]);
            Draw.Outline(p.C, flat, 2f, new SKColor(0x5E, 0x84, 0x48, 160));
            using (SKPaint bank = Draw.Shaded(Draw.VGradient(y, y + 18, new SKColor(0x4E, 0x7A, 0x40, 140), new SKColor(0x4E, 0x7A, 0x40, 0))))
            {
                p.C.DrawRect(0, y, W, 18, bank);
            }

            // Nearer terraces hold more and larger houses: 10, 16, 22 and 28 of them at scales
            // 0.5, 0.75, 1 and 1.25. The depth they are scattered over grows with the same scale.
            int houses = 10 + (i * 6);
            for (int k = 0; k < houses; k++)
            {
                float hx = p.Rng.Range(20, W - 20);
                float s = 0.5f + (i * 0.25f);
                float hy = y + 14 + p.Rng.Range(0, 30 * s);
                TownHouse(p, hx, hy, s);
            }
        }

        using SKPath river = new();
        // The river's sides and bottom lie outside the board, so only its curved upper bank is
        // seen.
        river.MoveTo(-4, 600);
        river.CubicTo(300, 570, 700, 640, 1030, 590);
        river.LineTo(1030, 650);
        river.LineTo(-4, 650);
        river.Close();
        p.Water(river, new SKColor(0x8C, 0xC4, 0xDA), new SKColor(0x5E, 0xA4, 0xC0), new SKColor(255, 255, 255, 140));
    }

    private static void TownHouse(Painter p, float x, float y, float s)
    {
        // Each house uses two random draws here, wall first and then roof; swapping them would
        // recolour the whole town.
        SKColor wall = p.Rng.NextDouble() < 0.5 ? Palette.Cream : new SKColor(0xE8, 0xE2, 0xD6);
        SKColor roof = p.Rng.Int(0, 3) switch
        {
            0 => Palette.RoofRed,
            1 => Palette.RoofBlue,
            _ => new SKColor(0x6E, 0x6A, 0x74),
        };
        // The point y is the foot of the wall. The roof painted next starts 11 s above it while
        // the wall is 12 s tall, so they overlap by 1 s and no gap can open at any scale.
        Draw.RoundRectShape(p.C, x - (14 * s), y - (12 * s), 28 * s, 12 * s, 1, wall, 1.2f * s);
        using SKPath r = Draw.Polygon((x - (17 * s), y - (11 * s)), (x, y - (22 * s)), (x + (17 * s), y - (11 * s)));
        Draw.Shape(p.C, r, roof, 1.2f * s);
    }

    private static void LakeMountain(Painter p)
    {
        // The horizon, the mountains' feet, the lake's edge and the axis of the mirror image all
        // hang on this one value.
        const float shore = 360;
        SummerSky(p, shore, 3);
        float[] far = p.Ridge(shore - 40, [(180, 80, 260), (860, 90, 260)], 12);
        p.Mountain(far, shore + 10, FarBlue, FarBlueFoot);
        float[] fuji = p.Ridge(shore, [(520, 230, 230)], 4);
        p.Mountain(fuji, shore + 10, new SKColor(0x4E, 0x86, 0x56), new SKColor(0x6A, 0x9E, 0x62));
        p.Forest(fuji, 8, 16, new SKColor(0x3A, 0x6E, 0x48), 7, 30);
        using (SKPath lake = Draw.RoundRect(-20, shore, W + 40, 220, 4))
        {
            p.Water(lake, new SKColor(0x6E, 0xAE, 0xD4), new SKColor(0x4A, 0x8C, 0xBE), new SKColor(255, 255, 255, 110));
        }

        // Reflection of the cone.
        p.C.Save();
        // Flips about the shore line and squeezes to 45%: a point at y 130, 230 above the shore,
        // lands at 463.5. Reusing the same ridge array makes the reflection match the cone above,
        // and the lake must already be painted or it would hide it.
        p.C.Scale(1, -0.45f, 0, shore);
        using (SKPath reflect = p.RidgePath(fuji, shore + 10))
        {
            Draw.FillPath(p.C, reflect, new SKColor(0x3E, 0x78, 0x5E, 90));
        }

        p.C.Restore();

        // Boat and the near shore.
        using (SKPath boat = Draw.Polygon((640, 470), (700, 470), (690, 482), (650, 482)))
        {
            Draw.Shape(p.C, boat, Palette.Cream, 2f);
        }

        Draw.Line(p.C, 668, 470, 668, 440, Palette.WoodDark, 2f);
        using (SKPath sail = Draw.Polygon((670, 440), (692, 466), (670, 466)))
        {
            Draw.Shape(p.C, sail, SKColors.White, 1.6f);
        }

        float[] near = p.Ridge(600, [(0, 60, 300), (1024, 80, 260)], 8);
        p.Mountain(near, 640, new SKColor(0x5E, 0x9A, 0x4C), new SKColor(0x4A, 0x82, 0x40));
        p.Woods(near, 22, 40, SummerLeaves, 30, 10);
    }

    private static void Circuit(Painter p)
    {
        SummerSky(p, 250, 3);
        float[] hills = p.Ridge(240, [(150, 70, 300), (700, 60, 400)], 12);
        p.Mountain(hills, 330, new SKColor(0x5A, 0x90, 0x5E), new SKColor(0x76, 0xA6, 0x6A));
        p.Woods(hills, 14, 24, SummerLeaves, 16, 8);
        p.Ground(300, new SKColor(0x6A, 0xAE, 0x4E), new SKColor(0x94, 0xC8, 0x66));

        // Grandstand with its roof.
        Draw.RoundRectShape(p.C, 600, 250, 380, 80, 2, new SKColor(0xD8, 0xDC, 0xE2), 2.4f);
        for (int row = 0; row < 5; row++)
        {
            Draw.Line(p.C, 606, 262 + (row * 14), 974, 262 + (row * 14), new SKColor(0x9A, 0xA4, 0xB4), 3);
        }

        for (int i = 0; i < 70; i++)
        {
            // Spectators use one of the five bench rows, 4 pixels above its line, so they seem to
            // sit on it. The autumn palette serves here as a set of clothing colours.
            Draw.FillCircle(p.C, p.Rng.Range(610, 970), 258 + (p.Rng.Int(0, 5) * 14), 2.4f, AutumnLeaves[p.Rng.Int(0, 5)]);
        }

        using (SKPath roof = Draw.Polygon((590, 236), (990, 226), (990, 240), (590, 250)))
        {
            Draw.Shape(p.C, roof, new SKColor(0x4F, 0x7F, 0xB8), 2.4f);
        }

        // The track: a wide sweeping band with red and white kerbs.
        using var track = new SKPath();
        track.MoveTo(-20, 420);
        track.CubicTo(300, 330, 700, 330, 1044, 380);
        track.LineTo(1044, 470);
        track.CubicTo(700, 420, 300, 440, -20, 560);
        track.Close();
        Draw.ShapeShaded(p.C, track, Draw.VGradient(330, 560, new SKColor(0x7A, 0x7A, 0x84), new SKColor(0x5A, 0x5A, 0x64)), 2.4f);
        using (var kerb = new SKPath())
        {
            kerb.MoveTo(-20, 560);
            // Runs along the lower edge of the track with the same control points in reverse
            // order, so the two must be changed together.
            kerb.CubicTo(300, 440, 700, 420, 1044, 470);
            using SKPaint white = Draw.Stroke(SKColors.White, 10);
            white.StrokeCap = SKStrokeCap.Butt;
            p.C.DrawPath(kerb, white);
            using SKPaint red = Draw.Stroke(new SKColor(0xD8, 0x3A, 0x34), 10);
            red.StrokeCap = SKStrokeCap.Butt;
            // Red dashes over a solid white stroke give equal stripes of 22. The butt cap matters:
            // round caps on a 10-wide line would add 5 to each end and shrink the white from 22 to
            // 12.
            red.PathEffect = SKPathEffect.CreateDash([22, 22], 0);
            p.C.DrawPath(kerb, red);
        }

        RaceCar(p, 330, 395, new SKColor(0xE8, 0x3A, 0x3A));
        RaceCar(p, 470, 382, new SKColor(0x3A, 0x7A, 0xE0));
        RaceCar(p, 700, 398, new SKColor(0xF2, 0xC2, 0x3A));
    }

    private static void RaceCar(Painter p, float x, float y, SKColor color)
    {
        // Here x is the middle of the car and y lies near the lower edge of the body. The wheels
        // come last so that they overlap the body, and the wing stands at the right-hand end.
        using (SKPath body = Draw.RoundRect(x - 34, y - 12, 68, 16, 8))
        {
            Draw.ShapeShaded(p.C, body, Draw.VGradient(y - 12, y + 4, Palette.Lighter(color, 0.2f), color), 2.2f);
        }

        Draw.Ellipse(p.C, x + 2, y - 14, 10, 6, Palette.Glass, 2f);
        Draw.RoundRectShape(p.C, x + 28, y - 20, 6, 12, 2, Palette.Darker(color, 0.2f), 1.8f);
        Draw.Circle(p.C, x - 20, y + 4, 7, new SKColor(0x30, 0x2E, 0x36), 2f);
        Draw.Circle(p.C, x + 20, y + 4, 7, new SKColor(0x30, 0x2E, 0x36), 2f);
    }

    private static void CraterLake(Painter p)
    {
        SummerSky(p, 260, 3);
        float[] far = p.Ridge(230, [(100, 60, 200), (900, 80, 260)], 10);
        p.Mountain(far, 330, FarBlue, FarBlueFoot);

        // Rugged crater walls around a milky turquoise lake.
        float[] rim = p.Ridge(300, [(200, 60, 300), (800, 80, 320), (512, 30, 500)], 18);
        p.Mountain(rim, 640, new SKColor(0xB4, 0xA8, 0x98), new SKColor(0x8A, 0x7C, 0x70));
        using (SKPath lake = new())
        {
            lake.AddOval(new SKRect(230, 380, 800, 540));
            // The pale oval is larger than the lake by 14 at the sides, 10 above and 12 below.
            // Painted first, it remains visible as a strip of shore around the water.
            using (SKPaint shore = Draw.Fill(new SKColor(0xD8, 0xD2, 0xC4)))
            {
                p.C.DrawOval(new SKRect(216, 370, 814, 552), shore);
            }

            using SKPaint water = Draw.Shaded(SKShader.CreateRadialGradient(new SKPoint(515, 450), 300,
                [new SKColor(0x7C, 0xE0, 0xD4), new SKColor(0x4C, 0xC0, 0xC0), new SKColor(0x3A, 0xA0, 0xAE)], [0, 0.6f, 1], SKShaderTileMode.Clamp));
            p.C.DrawPath(lake, water);
            Draw.Outline(p.C, lake, 2f, new SKColor(0x5A, 0x8A, 0x8A, 160));
            using SKPaint ripple = Draw.Stroke(new SKColor(255, 255, 255, 110), 2f);
            for (int i = 0; i < 14; i++)
            {
                float y = p.Rng.Range(400, 520);
                float x = p.Rng.Range(300, 700);
                p.C.DrawLine(x, y, x + p.Rng.Range(20, 60), y, ripple);
            }
        }

        using SKPaint gully = Draw.Stroke(new SKColor(0x6E, 0x62, 0x5C, 140), 3f);
        for (int i = 0; i < 30; i++)
        {
            float x = p.Rng.Range(0, W);
            float y = p.RidgeAt(rim, x) + 6;
            // Drops gullies that would start in the area of the lake, since they are painted over
            // it. Rejected ones are not replaced, so 30 is an upper limit.
            if (x > 230 && x < 800 && y > 360)
            {
                continue;
            }

            p.C.DrawLine(x, y, x + p.Rng.Range(-40, 40), y + p.Rng.Range(40, 120), gully);
        }

        p.Mist(860, 330, 60, 26, 120);
        float[] near = p.Ridge(600, [(100, 50, 300), (950, 40, 300)], 14);
        p.Mountain(near, 640, new SKColor(0x9E, 0x92, 0x82), new SKColor(0x7A, 0x6E, 0x64));
    }

    private static void AutumnRoad(Painter p)
    {
        SummerSky(p, 300, 3);
        float[] far = p.Ridge(270, [(240, 120, 280), (780, 150, 300)], 14);
        p.Mountain(far, 380, new SKColor(0x9A, 0x8C, 0xA8), new SKColor(0xC0, 0xB4, 0xC0), 190);
        float[] mid = p.Ridge(330, [(100, 70, 260), (920, 90, 260)], 12);
        p.Mountain(mid, 460, new SKColor(0xC0, 0x74, 0x3E), new SKColor(0xA8, 0x5E, 0x36));
        p.Woods(mid, 14, 26, AutumnLeaves, 12, 10);
        p.Ground(360, new SKColor(0x9A, 0x7A, 0x3A), new SKColor(0xC0, 0x9A, 0x4E));
        using SKPath road = p.Road(280, 760, 600, 370, 120, new SKColor(0x5E, 0x5C, 0x66));

        // Guard rail along the outer edge.
        SKPoint[] edge = RoadEdge(760, 600, 370, 120, false);
        using (var rail = new SKPath())
        {
            // The rail stands 20 outside the road's edge and 50 above it at the viewer. Both
            // offsets shrink with 1 - t, so the rail closes in on the road as it recedes.
            rail.MoveTo(edge[0].X + 20, edge[0].Y - 50);
            for (int i = 1; i < edge.Length; i++)
            {
                float t = i / (float)(edge.Length - 1);
                rail.LineTo(edge[i].X + (20 * (1 - t)), edge[i].Y - (50 * (1 - t)) - 3);
            }

            using SKPaint railPaint = Draw.Stroke(SKColors.White, 6);
            p.C.DrawPath(rail, railPaint);
            // A post at every third edge point. Heights and offsets shrink as for the rail, and
            // the width goes from 5 near the viewer to about 1 in the distance.
            for (int i = 0; i < edge.Length; i += 3)
            {
                float t = i / (float)(edge.Length - 1);
                Draw.Line(p.C, edge[i].X + (20 * (1 - t)), edge[i].Y - (50 * (1 - t)), edge[i].X + (20 * (1 - t)), edge[i].Y, SKColors.White, 4 * (1 - t) + 1);
            }
        }

        float[] nearL = p.Ridge(640, [(0, 300, 300)], 16);
        p.Mountain(nearL, 640, new SKColor(0xB8, 0x6A, 0x36), new SKColor(0x8A, 0x4A, 0x2A));
        p.Woods(nearL, 26, 44, AutumnLeaves, 26, 16);
    }

    private static void WideFalls(Painter p)
    {
        SummerSky(p, 220, 2);
        float[] hills = p.Ridge(220, [(200, 60, 300), (820, 70, 300)], 12);
        p.Mountain(hills, 330, new SKColor(0x4E, 0x8A, 0x52), new SKColor(0x6A, 0x9E, 0x62));
        p.Woods(hills, 18, 32, SummerLeaves, 18, 10);

        // The river comes across a wide rock shelf and drops into a long crack in its bed.
        using (SKPath bed = Draw.RoundRect(-20, 300, W + 40, 360, 0))
        {
            Draw.ShapeShaded(p.C, bed, Draw.VGradient(300, 640, new SKColor(0xB8, 0xB0, 0xA6), new SKColor(0x8A, 0x82, 0x7A)), 0);
        }

        using (SKPath upper = Draw.Polygon((-20, 300), (1044, 300), (1044, 380), (700, 400), (300, 420), (-20, 380)))
        {
            p.Water(upper, new SKColor(0x9C, 0xD2, 0xE0), new SKColor(0x6E, 0xB6, 0xCC), new SKColor(255, 255, 255, 150));
        }

        using var lip = new SKPath();
        lip.MoveTo(120, 440);
        lip.CubicTo(300, 400, 600, 390, 900, 430);
        // Builds the curved curtain from 25 separate falls along the lip. Each is about 44 wide
        // and the steps between them stay under 38, so neighbours overlap without gaps. The sine
        // varies the foot by up to 10, so the lower edge is uneven.
        for (int i = 0; i <= 24; i++)
        {
            float t = i / 24f;
            SKPoint top = Bez(new SKPoint(120, 440), new SKPoint(300, 400), new SKPoint(600, 390), new SKPoint(900, 430), t);
            p.Waterfall(top.X - 22, top.X + 22, top.Y - 6, top.X - 20, top.X + 20, top.Y + 60 + (MathF.Sin(t * 9) * 10));
        }

        using (SKPath gorge = Draw.Polygon((100, 500), (920, 480), (960, 640), (60, 640)))
        {
            p.Water(gorge, new SKColor(0x5E, 0xA6, 0xBE), new SKColor(0x3E, 0x86, 0xA0), new SKColor(255, 255, 255, 150));
        }

        // Spread wide over the band where the falls meet the water of the gorge, and painted after
        // both so that it softens the join.
        p.Mist(500, 500, 420, 30, 180);
        for (int i = 0; i < 8; i++)
        {
            float x = p.Rng.Range(0, W);
            Draw.Ellipse(p.C, x, p.Rng.Range(560, 630), p.Rng.Range(30, 60), p.Rng.Range(14, 24), new SKColor(0xA0, 0x98, 0x90), 2f);
        }

        float[] banks = p.Ridge(470, [(0, 180, 240), (1024, 200, 240)], 10);
        for (float x = -10; x < W + 10; x += 34)
        {
            // Leaves the middle of the picture open so that the bushes frame the falls. The skip
            // comes before the random draws, so omitted places use none.
            if (x > 190 && x < 830)
            {
                continue;
            }

            p.Blob(x, p.RidgeAt(banks, x) + 20, p.Rng.Range(30, 50), SummerLeaves[p.Rng.Int(0, SummerLeaves.Length)], false);
        }
    }

    private static void SkyBridgeAutumn(Painter p)
    {
        p.Sky(new SKColor(0x78, 0xB4, 0xE4), new SKColor(0xE2, 0xF0, 0xF6), 300);
        p.Cloud(260, 110, 1.2f, CloudLight, CloudShade);
        p.Cloud(760, 80, 0.9f, CloudLight, CloudShade);
        float[] far = p.Ridge(260, [(200, 100, 300), (840, 120, 300)], 12);
        p.Mountain(far, 400, new SKColor(0xA0, 0x94, 0xB0), new SKColor(0xC4, 0xBC, 0xCC));
        Valley(p, AutumnLeaves, new SKColor(0xB4, 0x70, 0x3A));

        // Seen from along the bank: the bridge runs away from the viewer at an angle.
        var red = new SKColor(0xD8, 0x3A, 0x34);
        // The deck narrows from 22 thick on the left to 8 on the right, which makes it seem to run
        // away from the viewer.
        using (SKPath deck = Draw.Polygon((-20, 470), (860, 300), (860, 308), (-20, 492)))
        {
            Draw.Shape(p.C, deck, new SKColor(0xE8, 0xE4, 0xDC), 2.4f);
        }

        Draw.Line(p.C, -20, 494, 860, 310, red, 5);
        using var cable = new SKPath();
        cable.MoveTo(120, 250);
        cable.QuadTo(500, 330, 840, 240);
        for (float t = 0.05f; t < 1; t += 0.045f)
        {
            // Both coordinates are worked out from the curve because the control point at x 500 is
            // not midway between 120 and 840; here x is not linear in t, unlike in
            // SuspensionBridge.
            SKPoint c0 = new((1 - t) * (1 - t) * 120 + (2 * (1 - t) * t * 500) + (t * t * 840), ((1 - t) * (1 - t) * 250) + (2 * (1 - t) * t * 330) + (t * t * 240));
            // Follows the straight upper edge of the deck, from 470 at x -20 to 300 at x 860, so
            // each hanger ends on it: at x 420 the result is 385. Moving the deck means changing
            // these numbers too.
            float deckY = 470 - ((c0.X + 20) / 880 * 170);
            Draw.Line(p.C, c0.X, c0.Y, c0.X, deckY, new SKColor(0xC0, 0x34, 0x30, 200), 1.8f);
        }

        using (SKPaint main = Draw.Stroke(red, 5f))
        {
            p.C.DrawPath(cable, main);
        }

        using (SKPath tower = Draw.RoundRect(110, 230, 22, 280, 3))
        {
            Draw.ShapeShaded(p.C, tower, Draw.HGradient(110, 132, Palette.Lighter(red, 0.15f), Palette.Darker(red, 0.2f)), 2.4f);
        }

        // The far tower is narrower and much shorter than the near one (14 × 110 against 22 ×
        // 280), in keeping with the tapering deck.
        using (SKPath tower2 = Draw.RoundRect(832, 226, 14, 110, 3))
        {
            Draw.ShapeShaded(p.C, tower2, Draw.HGradient(832, 846, Palette.Lighter(red, 0.15f), Palette.Darker(red, 0.2f)), 2f);
        }

        p.Woods(p.Ridge(640, [(1024, 140, 300)], 10), 30, 50, AutumnLeaves, 36, 20);
    }

    private static void RailwayMuseum(Painter p)
    {
        SummerSky(p, 300, 3);
        float[] hills = p.Ridge(280, [(200, 110, 300), (800, 130, 300)], 14);
        p.Mountain(hills, 400, new SKColor(0x5A, 0x90, 0x5E), new SKColor(0x76, 0xA6, 0x6A));
        p.Woods(hills, 16, 28, SummerLeaves, 16, 10);
        p.Ground(360, new SKColor(0x6E, 0xAA, 0x52), new SKColor(0x8E, 0xC0, 0x62));

        // Museum hall with a saw-tooth roof behind the yard.
        Draw.RoundRectShape(p.C, 540, 250, 440, 130, 2, new SKColor(0xE6, 0xDE, 0xCC), 2.6f);
        // Four teeth of 110 exactly span the hall's width of 440. Each has its upright side on the
        // left and slopes down to the right.
        for (int i = 0; i < 4; i++)
        {
            using SKPath tooth = Draw.Polygon((540 + (i * 110), 252), (540 + (i * 110), 210), (650 + (i * 110), 252));
            Draw.Shape(p.C, tooth, new SKColor(0x6E, 0x7A, 0x8A), 2.4f);
        }

        for (int i = 0; i < 4; i++)
        {
            Draw.RoundRectShape(p.C, 560 + (i * 104), 290, 80, 90, 3, new SKColor(0x5A, 0x66, 0x78), 2.2f);
        }

        // Tracks and the old engines on show.
        for (int t = 0; t < 2; t++)
        {
            float y = 470 + (t * 110);
            Draw.FillRect(p.C, 0, y, W, 12, new SKColor(0x9E, 0x94, 0x88));
            for (float x = 0; x < W; x += 26)
            {
                Draw.FillRect(p.C, x, y + 2, 14, 8, new SKColor(0x7A, 0x5A, 0x44));
            }

            Draw.Line(p.C, 0, y + 3, W, y + 3, new SKColor(0xC8, 0xCC, 0xD4), 2.5f);
        }

        // Translate comes before scale, so the offset is in board units and the train grows from
        // its own origin. Save and restore around each train keep the first one's placement from
        // adding to the second's.
        p.C.Save();
        p.C.Translate(40, 360);
        p.C.Scale(1.15f);
        Trains.PaintInto(p.C, "sl");
        p.C.Restore();
        p.C.Save();
        p.C.Translate(500, 434);
        p.C.Scale(1.35f);
        Trains.PaintInto(p.C, "train115");
        p.C.Restore();
        p.Grass(600, 640, new SKColor(0x3E, 0x70, 0x3A, 140), 60);
    }

    private static void LavaGarden(Painter p)
    {
        SummerSky(p, 320, 2);
        float[] asama = p.Ridge(320, [(560, 230, 420)], 8);
        p.Mountain(asama, 380, new SKColor(0x7A, 0x70, 0x86), new SKColor(0x9E, 0x96, 0xA6));
        p.Mist(560, 80, 50, 36, 170);
        p.Mist(620, 50, 70, 30, 130);
        p.Mist(700, 34, 80, 24, 90);
        float[] foot = p.Ridge(360, [(100, 40, 300), (900, 50, 300)], 10);
        p.Mountain(foot, 420, new SKColor(0x5E, 0x86, 0x56), new SKColor(0x4E, 0x74, 0x4C));
        p.Forest(foot, 12, 22, new SKColor(0x3A, 0x64, 0x44), 10, 6);
        p.Ground(400, new SKColor(0x4E, 0x48, 0x50), new SKColor(0x6A, 0x64, 0x6A));

        // Jumbled black lava blocks with small pines and moss between them.
        var rocks = new List<(float X, float Y, float S)>();
        // Positions are collected first because the rocks have to be painted in order of depth,
        // not in the order they were drawn. The third value stays 0; the size is worked out from y
        // when painting.
        for (int i = 0; i < 70; i++)
        {
            rocks.Add((p.Rng.Range(-20, W + 20), p.Rng.Range(410, 640), 0));
        }

        // Sorted from far to near, so that rocks lower in the picture cover those behind them.
        foreach (var (x, y, _) in rocks.OrderBy(r => r.Y))
        {
            // Size grows down the picture: 15 at y 410 and 84 at y 640.
            float s = 12 + ((y - 400) * 0.3f);
            LavaRock(p, x, y, s);
            // About 30% of the rocks get a pine. The second test applies only to the rest, so moss
            // appears on 40% of 70%, which is 28%, and about 42% stay bare.
            if (p.Rng.NextDouble() < 0.3)
            {
                p.Conifer(x + (s * 0.8f), y - (s * 0.3f), s * 1.8f, new SKColor(0x3E, 0x78, 0x46));
            }
            else if (p.Rng.NextDouble() < 0.4)
            {
                p.Blob(x - s, y, s * 0.35f, new SKColor(0x7A, 0xA4, 0x4E), false);
            }
        }
    }

    private static void LavaRock(Painter p, float x, float y, float s)
    {
        int n = 7;
        var pts = new (float, float)[n];
        for (int i = 0; i < n; i++)
        {
            // Seven points over half a turn, 30 degrees apart, starting at the left. The sine is
            // zero or negative there, which is upwards on screen, so the rock stands on a flat
            // base at y; point 3 is straight up.
            double a = Math.PI + (i * Math.PI / (n - 1));
            float r = s * p.Rng.Range(0.7f, 1.3f);
            // Each point gets its own random radius for a jagged outline, and x is stretched by
            // 1.3 to make the block broader than it is tall.
            pts[i] = (x + (float)(Math.Cos(a) * r * 1.3f), y + (float)(Math.Sin(a) * r));
        }

        using SKPath rock = Draw.Polygon(pts);
        Draw.ShapeShaded(p.C, rock, Draw.VGradient(y - s, y, new SKColor(0x5A, 0x54, 0x5E), new SKColor(0x2E, 0x2A, 0x32)), 2f, new SKColor(0x1E, 0x1A, 0x22));
        Draw.Line(p.C, x - (s * 0.4f), y - (s * 0.6f), x + (s * 0.2f), y - (s * 0.8f), new SKColor(0x8A, 0x84, 0x8E, 160), 2f);
    }

    private static void EveningRoad(Painter p)
    {
        p.Sky(new SKColor(0x3E, 0x3C, 0x7A), new SKColor(0xE8, 0x7A, 0x6A), new SKColor(0xFF, 0xCE, 0x86), 340);
        p.Sun(760, 300, 30, new SKColor(0xFF, 0xE6, 0xA8));
        p.Cloud(260, 120, 1.3f, new SKColor(0xF8, 0xB0, 0x9A, 220), new SKColor(0xB8, 0x6E, 0x88, 220));
        p.Cloud(620, 80, 0.9f, new SKColor(0xF8, 0xB0, 0x9A, 200), new SKColor(0xB8, 0x6E, 0x88, 200));
        float[] far = p.Ridge(320, [(180, 130, 280), (560, 90, 240), (900, 150, 280)], 14);
        p.Mountain(far, 400, new SKColor(0x7A, 0x5E, 0x8E), new SKColor(0xA8, 0x7A, 0x96), 220, new SKColor(0xF0, 0xA8, 0x90, 120));
        float[] mid = p.Ridge(360, [(80, 60, 220), (960, 80, 240)], 10);
        p.Mountain(mid, 440, new SKColor(0x4E, 0x4A, 0x6E), new SKColor(0x5E, 0x56, 0x78));
        p.Forest(mid, 14, 26, new SKColor(0x36, 0x34, 0x54), 9, 8);
        p.Ground(380, new SKColor(0x4A, 0x44, 0x5E), new SKColor(0x6E, 0x60, 0x78));
        using SKPath road = p.Road(360, 760, 520, 384, -70, new SKColor(0x44, 0x40, 0x52));
        // Same pairing of road and walls as in SnowCorridor, with the figures of this road and the
        // dusk colours switched on.
        SnowWall(p, RoadEdge(360, 520, 384, -70, true), 300, -10, true);
        SnowWall(p, RoadEdge(760, 520, 384, -70, false), 280, 12, true);
        using SKPaint warm = Draw.Fill(new SKColor(0xFF, 0x9A, 0x6A, 30));
        // A thin warm tint, alpha 30 of 255 or about 12%, over the whole board. It has to follow
        // everything else in the scene so that snow, road and sky share the same evening light.
        p.C.DrawRect(0, 0, W, H, warm);
    }
}
