/*
 * Paints four landscape tiles with SkiaSharp and hands them to the output under fixed names.
 * Generate calls one scene method per tile, and Save checks the top and bottom rows against the
 * tile's two flat colours before storing it. A scene method makes its own bitmap, canvas and
 * seeded random generator, then paints from back to front: sky, distance, middle ground, the area
 * behind the track, FrontGround, and foreground details where it has them. Later strokes cover
 * earlier ones, so the order of the calls is part of the picture. Shapes that may cross the left
 * or right edge go through Background.Wrapped, while evenly repeated ones use spacings that divide
 * the tile width.
 */
using SkiaSharp;

namespace Pittari.AssetGen;

/// <summary>
/// The landscape tiles of the seaside, mountain, city and snow lines: 800 × 450 like the meadow's, seamless left
/// to right, with a flat top row of sky and a flat bottom row of ground (the stage files repeat those colours for
/// the space above and below the tile).
/// </summary>
internal static class Lines
{
    /// <summary>
    /// The width is also the repeat period. Regular patterns must divide 800 evenly to meet at the
    /// seam: viaduct spans of 50, masts 200 apart, wall joints and droppers 25 apart, road dashes
    /// 50 apart.
    /// </summary>
    private const int W = Background.Width;
    private const int H = Background.Height;
    private const float Horizon = 176;
    /// <summary>
    /// Rows 0 to 49 are painted in the plain sky colour and the gradient starts only at row 50.
    /// Details that reach into these rows must still leave row 0 untouched, because Save checks it.
    /// </summary>
    private const int SkyFlatRows = 50;
    /// <summary>
    /// From row 392 down to 449 the ground is one plain colour. Foreground details are scattered no
    /// lower than 388, so the bottom row stays uniform for the check in Save.
    /// </summary>
    private const int GroundFlatFrom = 392;

    // The rail strip covers rows 259 to 275 of the tile; the ground in front of it starts below.
    private const float TrackTop = 256;
    /// <summary>
    /// The gradient of the front ground begins here, and scattered foreground items are placed
    /// relative to it, so moving this value moves them too.
    /// </summary>
    private const float Front = 276;

    /// <summary>
    /// Each pair is used twice: the scene method paints with it and Generate passes it to Save for
    /// the check. A scene that painted its flat rows in another colour would no longer match what
    /// Save compares.
    /// </summary>
    public static readonly SKColor SeaSky = new(0x6C, 0xC0, 0xF0);
    public static readonly SKColor SeaGround = new(0xE2, 0xCE, 0x9A);
    public static readonly SKColor MountainSky = new(0x5C, 0xA4, 0xE4);
    public static readonly SKColor MountainGround = new(0x4E, 0x8A, 0x46);
    public static readonly SKColor CitySky = new(0x8C, 0xC4, 0xEC);
    public static readonly SKColor CityGround = new(0x9C, 0x9A, 0x9E);
    public static readonly SKColor SnowSky = new(0x5E, 0x6C, 0xB0);
    public static readonly SKColor SnowGround = new(0xEC, 0xF2, 0xFA);

    /// <summary>
    /// The bitmap and the two colours in a call must belong to the same scene, since Save compares
    /// the painted rows with the colours given here.
    /// </summary>
    public static void Generate(Output output)
    {
        Save(output, "bg_umibe", Seaside(), SeaSky, SeaGround);
        Save(output, "bg_sangaku", Mountains(), MountainSky, MountainGround);
        Save(output, "bg_tokai", City(), CitySky, CityGround);
        Save(output, "bg_setsugen", Snow(), SnowSky, SnowGround);
    }

    /// <summary>
    /// Only rows 0 and 449 are compared, before the image is stored; the other flat rows are not
    /// looked at here.
    /// </summary>
    private static void Save(Output output, string name, SKBitmap bitmap, SKColor sky, SKColor ground)
    {
        Background.CheckFlatRow(bitmap, 0, sky);
        Background.CheckFlatRow(bitmap, H - 1, ground);
        output.SaveImage(name, bitmap);
    }

    /// <summary>
    /// Fills the whole width, so it has to come first in a scene. The gradient runs from the flat
    /// colour at row 50 to the paler horizon colour at row 176.
    /// </summary>
    private static void Sky(SKCanvas c, SKColor top, SKColor horizon)
    {
        Draw.FillRect(c, 0, 0, W, SkyFlatRows, top);
        using SKPaint sky = Draw.Shaded(Draw.VGradient(SkyFlatRows, Horizon, top, horizon));
        // The height is 176 - 50 + 2 = 128, so the sky ends at row 178. The two extra rows lie
        // under whatever starts at the horizon and keep an unpainted line from showing there.
        c.DrawRect(0, SkyFlatRows, W, Horizon - SkyFlatRows + 2, sky);
    }

    /// <summary>The ground in front of the track, fading into the flat bottom colour.</summary>
    private static void FrontGround(SKCanvas c, SKColor near, SKColor flat)
    {
        // Under the rail strip, so no gap shows where the strip's ballast is thin.
        Draw.FillRect(c, 0, TrackTop + 4, W, Front - TrackTop - 4, near);
        // The gradient starts in the same colour as the strip above it and ends in the flat colour
        // at row 392, so neither border shows as a step.
        using (SKPaint paint = Draw.Shaded(Draw.VGradient(Front, GroundFlatFrom, near, flat)))
        {
            c.DrawRect(0, Front, W, GroundFlatFrom - Front, paint);
        }

        // The height is 450 - 392 = 58, which reaches the last row. Scenes call this method before
        // their foreground details, because it would paint over them.
        Draw.FillRect(c, 0, GroundFlatFrom, W, H - GroundFlatFrom, flat);
    }

    /// <summary>
    /// The reach given to Wrapped grows with the cloud's scale, for example 96 pixels for a scale
    /// of 1.2. A wider cloud shape needs a larger factor than 80, or it could be cut at the seam.
    /// </summary>
    private static void Clouds(SKCanvas c, params (float X, float Y, float S)[] clouds)
    {
        foreach (var (x, y, s) in clouds)
        {
            Background.Wrapped(c, cx => Background.Cloud(c, cx, y, s), x, 80 * s);
        }
    }

    // ---- seaside: the sea to the horizon, an island, boats, a beach along the line ----

    private static SKBitmap Seaside()
    {
        SKBitmap bitmap = Draw.NewBitmap(W, H);
        using var c = new SKCanvas(bitmap);
        // The fixed seed makes the scattered details repeatable. They all draw from this one
        // sequence, so adding, removing or reordering a call to rng moves everything placed after
        // it.
        var rng = new Rng(9101);
        Sky(c, SeaSky, new SKColor(0xE0, 0xF4, 0xFC));
        Clouds(c, (120, 70, 0.9f), (420, 96, 1.2f), (680, 60, 0.75f));

        // An island far out, and the sea from the horizon to the shore.
        using (SKPath island = Background.RidgePath(Horizon - 4, [(1, 9, 2.6f), (2, 6, 0.8f), (3, 4, 1.9f)], Horizon + 2))
        {
            // The clip ends at the horizon, so the island's lower edge, set two rows below it,
            // cannot show on the water side.
            c.Save();
            c.ClipRect(new SKRect(0, 0, W, Horizon));
            Draw.FillPath(c, island, new SKColor(0x8A, 0xB8, 0xC8));
            c.Restore();
        }

        using (SKPaint sea = Draw.Shaded(Draw.VGradient(Horizon, 236, new SKColor(0x2E, 0x7C, 0xC4), new SKColor(0x3C, 0xB4, 0xD0), new SKColor(0x6C, 0xD6, 0xD4))))
        {
            // The sea continues to row 240, four rows past the end of its gradient, so that water
            // lies beneath the wavy edge of the beach, which is set around row 234.
            c.DrawRect(0, Horizon, W, 236 - Horizon + 4, sea);
        }

        Draw.FillRect(c, 0, Horizon, W, 1.2f, new SKColor(0x24, 0x62, 0xA8));

        // Glints on the water, shorter and denser towards the horizon.
        for (int i = 0; i < 120; i++)
        {
            float y = rng.Range(Horizon + 3, 232);
            // Runs from near 0 at the horizon to 1 at row 232 and drives length, opacity and
            // thickness. At y = 204 it is 28 / 56 = 0.5, giving a length of 9, an alpha of 145 and
            // a width of 1.3. The alpha peaks at 200, so it fits a byte.
            float t = (y - Horizon) / (232 - Horizon);
            float x = rng.Range(0, W);
            float len = 3 + (t * 12);
            var glint = new SKColor(255, 255, 255, (byte)(90 + (t * 110)));
            Background.Wrapped(c, cx => Draw.Line(c, cx - (len / 2), y, cx + (len / 2), y, glint, 0.8f + t), x, len);
        }

        // Fishing boats out at sea.
        (float X, float Y, float S)[] boats = [(90, 190, 0.7f), (300, 184, 0.5f), (520, 200, 0.9f), (730, 188, 0.6f)];
        foreach (var (x, y, s) in boats)
        {
            // The hull extends 16 * s to either side, which the reach of 20 * s covers with room
            // for its outline.
            Background.Wrapped(c, cx => TinyBoat(c, cx, y, s), x, 20 * s);
        }

        // Foam, the wet sand and the beach up to the track.
        using (SKPath beach = Background.RidgePath(234, [(3, 2.5f, 0.4f), (5, 1.5f, 1.7f), (8, 1f, 0.2f)], TrackTop + 6))
        {
            Draw.ShapeShaded(c, beach, Draw.VGradient(232, TrackTop, new SKColor(0xD8, 0xC4, 0x94), new SKColor(0xF0, 0xE2, 0xB8)), 0);
            using SKPaint foam = Draw.Stroke(new SKColor(255, 255, 255, 230), 2.4f);
            // The whole outline is stroked, not just the shoreline. Foam along the lower edge near
            // row 262 is hidden by the ground painted from row 260 down, so this must stay ahead
            // of those fills.
            c.DrawPath(beach, foam);
        }

        Draw.FillRect(c, 0, TrackTop + 4, W, Front - TrackTop, new SKColor(0xE8, 0xD6, 0xA6));
        for (int i = 0; i < 40; i++)
        {
            float x = rng.Range(0, W);
            float y = rng.Range(240, 254);
            var pebble = rng.NextDouble() < 0.5 ? new SKColor(0xC8, 0xB0, 0x84) : new SKColor(0xFF, 0xF6, 0xE0);
            // The position and colour are chosen before the lambda, which must draw at cx rather
            // than x. Random calls inside it would give a copy across the seam a different look.
            Background.Wrapped(c, cx => Draw.FillCircle(c, cx, y, 1.2f, pebble), x, 2);
        }

        FrontGround(c, new SKColor(0xEE, 0xDC, 0xAC), SeaGround);

        // Beach grass and shells in front of the line.
        for (int i = 0; i < 60; i++)
        {
            float x = rng.Range(0, W);
            float y = rng.Range(Front + 8, 380);
            if (rng.NextDouble() < 0.6)
            {
                Background.Wrapped(c, cx => Background.Tuft(c, cx, y, new SKColor(0x9C, 0xA8, 0x5C)), x, 6);
            }
            else
            {
                var shell = rng.NextDouble() < 0.5 ? new SKColor(0xFF, 0xD8, 0xD0) : new SKColor(0xFF, 0xFA, 0xF0);
                Background.Wrapped(c, cx => Draw.Ellipse(c, cx, y, 3, 2, shell, 0.8f), x, 4);
            }
        }

        return bitmap;
    }

    /// <summary>
    /// All offsets are multiples of s around (x, y), so the boat scales about that point. The hull
    /// spans y - 5s to y + 2s and the mast rises to y - 20s; at s = 0.5 the boat is 16 pixels long.
    /// </summary>
    private static void TinyBoat(SKCanvas c, float x, float y, float s)
    {
        using (SKPath hull = Draw.Polygon((x - (16 * s), y - (5 * s)), (x + (16 * s), y - (5 * s)), (x + (11 * s), y + (2 * s)), (x - (12 * s), y + (2 * s))))
        {
            Draw.Shape(c, hull, SKColors.White, 1f * s, Palette.OutlineSoft);
        }

        Draw.FillRect(c, x - (15 * s), y - (3 * s), 30 * s, 1.6f * s, Palette.RoofRed);
        using (SKPath cabin = Draw.RoundRect(x - (4 * s), y - (12 * s), 10 * s, 7 * s, 1))
        {
            Draw.Shape(c, cabin, new SKColor(0xF4, 0xF0, 0xE4), 1f * s, Palette.OutlineSoft);
        }

        Draw.Line(c, x - (8 * s), y - (5 * s), x - (8 * s), y - (20 * s), Palette.OutlineSoft, 1f * s);
        Draw.Line(c, x - (8 * s), y - (20 * s), x + (12 * s), y - (8 * s), Palette.OutlineSoft, 0.6f * s);
    }

    // ---- mountains: snowy peaks, forest, a river under a long viaduct ----

    private static SKBitmap Mountains()
    {
        SKBitmap bitmap = Draw.NewBitmap(W, H);
        using var c = new SKCanvas(bitmap);
        var rng = new Rng(9202);
        Sky(c, MountainSky, new SKColor(0xD8, 0xEC, 0xF8));
        Clouds(c, (200, 60, 0.8f), (560, 84, 1.0f));

        // Far peaks with snow on their tops.
        (int, float, float)[] far = [(1, 18, 0.6f), (2, 22, 2.1f), (3, 14, 0.9f), (5, 8, 2.9f), (7, 4, 0.3f)];
        // The peaks and their snow must use the same base, 118, and the same far array, or the
        // white strips would leave the silhouette.
        const float farBase = Horizon - 58;
        using (SKPath peaks = Background.RidgePath(farBase, far, Horizon + 10))
        {
            Draw.ShapeShaded(c, peaks, Draw.VGradient(farBase - 60, Horizon, new SKColor(0x8C, 0xA8, 0xCC), new SKColor(0xB4, 0xCC, 0xE0)), 0);
        }

        using (SKPath snow = new())
        {
            // Snow lies only where the ridge rises above row 106, that is, where y is smaller than
            // the limit.
            float limit = farBase - 12;
            for (float x = -2; x <= W + 2; x += 2)
            {
                float y = Background.Ridge(x, farBase, far);
                if (y < limit)
                {
                    // Twenty full waves fit in the tile width, one every 40 pixels, so the ragged
                    // edge has the same height at both ends of the tile.
                    float ragged = 3 * MathF.Sin(x * 2 * MathF.PI * 20 / W);
                    // The snow reaches further down on higher peaks. With the ridge at 86, 20 rows
                    // above the limit, the strip ends at 106 + 7 = 113, moved by up to 3 rows by
                    // the ragged edge.
                    snow.AddRect(new SKRect(x, y, x + 2, limit + ((limit - y) * 0.35f) + ragged));
                }
            }

            Draw.FillPath(c, snow, new SKColor(0xFA, 0xFC, 0xFF, 235));
        }

        // Nearer forested mountains, then the valley.
        using (SKPath mid = Background.RidgePath(Horizon - 20, [(2, 12, 1.2f), (3, 8, 2.6f), (4, 5, 0.2f), (9, 2, 1.0f)], 260))
        {
            Draw.ShapeShaded(c, mid, Draw.VGradient(Horizon - 40, 230, new SKColor(0x5E, 0x9A, 0x6A), new SKColor(0x3E, 0x7C, 0x52)), 0);
        }

        for (int i = 0; i < 90; i++)
        {
            float x = rng.Range(0, W);
            // The ridge values repeat those of the mid path above, and the two must be changed
            // together. The added 6 to 44 rows keep the trees on the slope instead of in the sky.
            float y = Background.Ridge(x, Horizon - 20, [(2, 12, 1.2f), (3, 8, 2.6f), (4, 5, 0.2f), (9, 2, 1.0f)]) + rng.Range(6, 44);
            // Trees lower on the slope are larger: y = 200 gives 0.45 + 24 / 160 = 0.6. Above row
            // 168 the result drops below 0.4, and the Math.Max in the next line holds it there.
            float s = 0.45f + ((y - Horizon) / 160f);
            Background.Wrapped(c, cx => Background.TinyTree(c, cx, y, Math.Max(s, 0.4f), true), x, 8);
        }

        // The river in the valley floor.
        using (SKPath river = Background.RidgePath(228, [(1, 3, 0.5f), (3, 2, 2.0f)], 242))
        {
            Draw.ShapeShaded(c, river, Draw.VGradient(226, 242, new SKColor(0x6E, 0xC0, 0xE4), new SKColor(0x3E, 0x96, 0xCC)), 0);
        }

        for (int i = 0; i < 30; i++)
        {
            float x = rng.Range(0, W);
            float y = rng.Range(232, 240);
            Background.Wrapped(c, cx => Draw.Line(c, cx, y, cx + 8, y, new SKColor(255, 255, 255, 150), 1f), x, 8);
        }

        // The long viaduct across the valley: sixteen arches to a tile, so it runs on from tile to tile.
        Viaduct(c);

        // The near bank with fir trees, up to the track.
        using (SKPath bank = Background.RidgePath(244, [(4, 2, 0.3f), (7, 1.2f, 1.4f)], Front + 2))
        {
            Draw.FillPath(c, bank, new SKColor(0x5C, 0x9C, 0x4E));
        }

        for (int i = 0; i < 26; i++)
        {
            float x = rng.Range(0, W);
            float y = rng.Range(248, 254);
            float s = rng.Range(0.9f, 1.3f);
            // Both this and the scale are drawn from rng before the lambda, so a tree split by the
            // seam has the same size and kind on both sides.
            bool fir = rng.NextDouble() < 0.8;
            Background.Wrapped(c, cx => Background.TinyTree(c, cx, y, s, fir), x, 10);
        }

        FrontGround(c, new SKColor(0x62, 0xA2, 0x52), MountainGround);
        for (int i = 0; i < 80; i++)
        {
            float x = rng.Range(0, W);
            float y = rng.Range(Front + 6, 384);
            bool flower = rng.NextDouble() < 0.25;
            Background.Wrapped(c, cx =>
            {
                Background.Tuft(c, cx, y, Palette.Darker(MountainGround, 0.15f));
                if (flower)
                {
                    Draw.FillCircle(c, cx + 2, y - 5, 1.6f, new SKColor(0xE8, 0xD4, 0xFF));
                }
            }, x, 6);
        }

        return bitmap;
    }

    /// <summary>
    /// Builds a solid wall, cuts the arch openings out of it, and reuses the resulting path both
    /// for filling and as the clip for the stone joints.
    /// </summary>
    private static void Viaduct(SKCanvas c)
    {
        const float deck = 196;
        const float bottom = 238;
        // The span is 50 pixels. Openings are inset by 5 on both sides, leaving piers 10 wide; the
        // pier at the seam has 5 pixels at each end of the tile and joins up to the same width.
        const float span = W / 16f;
        var stone = new SKColor(0xC4, 0x7A, 0x5E);
        var stoneDark = new SKColor(0x8E, 0x52, 0x40);
        using var body = new SKPath();
        // The wall overshoots the tile by 2 pixels on both sides, so its outlined vertical ends
        // fall outside the picture and draw no line at the seam.
        body.AddRect(new SKRect(-2, deck, W + 2, bottom));
        using var arches = new SKPath();
        for (int i = -1; i <= 16; i++)
        {
            float x0 = (i * span) + 5;
            float x1 = ((i + 1) * span) - 5;
            // Openings begin one row below the wall, so the cut passes fully through its lower
            // edge and leaves no thin strip of stone.
            arches.MoveTo(x0, bottom + 1);
            arches.LineTo(x0, deck + 16);
            // The control point is not the crown. With ends at deck + 16 and control at deck + 2,
            // the curve peaks halfway between them at deck + 9, leaving 9 rows of stone above each
            // arch.
            arches.QuadTo((x0 + x1) / 2, deck + 2, x1, deck + 16);
            arches.LineTo(x1, bottom + 1);
            arches.Close();
        }

        using SKPath wall = body.Op(arches, SKPathOp.Difference) ?? new SKPath(body);
        Draw.ShapeShaded(c, wall, Draw.VGradient(deck, bottom, stone, stoneDark), 1.2f, Palette.Darker(stoneDark, 0.3f));
        using (SKPaint joints = Draw.Stroke(Palette.Darker(stone, 0.18f), 0.7f))
        {
            c.Save();
            // Without this clip the joint lines, drawn across the full width, would run through
            // the open arches.
            c.ClipPath(wall, SKClipOperation.Intersect, true);
            for (float y = deck + 6; y < bottom; y += 6)
            {
                c.DrawLine(0, y, W, y, joints);
            }

            c.Restore();
        }

        // Parapet and a little train-less rail on top.
        Draw.FillRect(c, 0, deck - 4, W, 4, Palette.Darker(stone, 0.1f));
        Draw.FillRect(c, 0, deck - 5, W, 1, new SKColor(0x5A, 0x4A, 0x4E));
    }

    // ---- city: a skyline, houses and shops, overhead wires along the line ----

    private static SKBitmap City()
    {
        SKBitmap bitmap = Draw.NewBitmap(W, H);
        using var c = new SKCanvas(bitmap);
        var rng = new Rng(9303);
        Sky(c, CitySky, new SKColor(0xE4, 0xF0, 0xF6));
        Clouds(c, (160, 64, 0.7f), (600, 80, 0.9f));

        // Far towers, pale in the haze; then nearer blocks with windows.
        BuildingRow(c, rng, 32, 20, 60, 40, 130, new SKColor(0xA6, 0xBC, 0xD4), new SKColor(0xC4, 0xD6, 0xE6), false);
        BuildingRow(c, rng, 20, 34, 70, 20, 80, new SKColor(0x9A, 0xA8, 0xBE), new SKColor(0xDA, 0xE4, 0xEE), true);
        using (SKPaint street = Draw.Shaded(Draw.VGradient(236, TrackTop, new SKColor(0xB4, 0xB0, 0xAC), new SKColor(0xA2, 0x9E, 0x9C))))
        {
            c.DrawRect(0, 236, W, TrackTop - 236 + 4, street);
        }

        // Houses and shop fronts along the street behind the line.
        float[] fronts = [0, 70, 150, 210, 300, 380, 440, 520, 600, 660, 740];
        SKColor[] colors =
        [
            new(0xF4, 0xE6, 0xD0), new(0xE8, 0xC8, 0xB0), new(0xD6, 0xE4, 0xEC), new(0xF6, 0xF0, 0xE6),
            new(0xE0, 0xD4, 0xE8), new(0xF2, 0xD8, 0xB8), new(0xDC, 0xE8, 0xD4), new(0xEE, 0xDC, 0xD8),
            new(0xF0, 0xEA, 0xD8), new(0xD8, 0xDE, 0xE8), new(0xF4, 0xDC, 0xC4),
        ];
        for (int i = 0; i < fronts.Length; i++)
        {
            float x0 = fronts[i];
            float x1 = i + 1 < fronts.Length ? fronts[i + 1] : W;
            float top = 204 + rng.Range(0, 18);
            SKColor wall = colors[i];
            SKColor roof = i % 3 == 0 ? Palette.RoofBlue : i % 3 == 1 ? new SKColor(0x6E, 0x6A, 0x74) : Palette.RoofRed;
            using (SKPath house = Draw.RoundRect(x0 + 2, top, x1 - x0 - 4, 246 - top, 2))
            {
                Draw.Shape(c, house, wall, 1.4f, Palette.OutlineSoft);
            }

            Draw.FillRect(c, x0 + 1, top - 4, x1 - x0 - 2, 5, roof);
            // Windows are 9 wide and 16 apart, and stop more than 5 pixels short of the right
            // side. The front from 0 to 70 gets three, at 9, 25 and 41.
            for (float wx = x0 + 9; wx < x1 - 14; wx += 16)
            {
                Draw.FillRect(c, wx, top + 7, 9, 8, Palette.GlassLight);
                Draw.FillRect(c, wx, top + 7, 9, 2, new SKColor(255, 255, 255, 120));
            }

            if (i % 2 == 1)
            {
                // A shop with its awning.
                using SKPath awning = Draw.Polygon((x0 + 4, 228), (x1 - 4, 228), (x1 - 1, 236), (x0 + 1, 236));
                // Only odd indexes get here, so the test for remainder 1 alternates the awnings:
                // 1, 5 and 9 take the first colour, 3 and 7 the second.
                Draw.Shape(c, awning, i % 4 == 1 ? new SKColor(0x3E, 0xA8, 0x6A) : new SKColor(0xE8, 0x6A, 0x4A), 1f, Palette.OutlineSoft);
            }
        }

        // A low wall along the line.
        Draw.FillRect(c, 0, 246, W, 10, new SKColor(0xC8, 0xC2, 0xB8));
        for (float x = 0; x < W; x += 25)
        {
            Draw.Line(c, x, 246, x, 256, new SKColor(0xA8, 0xA2, 0x98), 1f);
        }

        // Drawn after the vertical joints so the light top edge runs over them unbroken.
        Draw.FillRect(c, 0, 246, W, 1.5f, new SKColor(0xE2, 0xDE, 0xD6));

        // The overhead wires: a mast every 200 pixels, a contact wire and a catenary above it.
        Wires(c);

        // In front of the line: a road with its white dashes.
        FrontGround(c, new SKColor(0xB0, 0xAC, 0xA8), CityGround);
        Draw.FillRect(c, 0, Front + 20, W, 54, new SKColor(0x6E, 0x6C, 0x72));
        Draw.FillRect(c, 0, Front + 20, W, 2, new SKColor(0xE8, 0xE6, 0xE0));
        Draw.FillRect(c, 0, Front + 72, W, 2, new SKColor(0xE8, 0xE6, 0xE0));
        // Dashes of 26 leave gaps of 24. The last one ends at 786 and the next tile's first begins
        // at 810, so the gap across the seam is also 24.
        for (float x = 10; x < W; x += 50)
        {
            Draw.FillRect(c, x, Front + 46, 26, 3, new SKColor(0xF4, 0xF2, 0xEC));
        }

        return bitmap;
    }

    /// <summary>
    /// Lines up buildings from the left until the tile is full or count is reached, all standing on
    /// row 236. No building crosses the right edge, so the row needs no wrapping.
    /// </summary>
    private static void BuildingRow(SKCanvas c, Rng rng, int count, float minW, float maxW, float minH, float maxH, SKColor body, SKColor window, bool lit)
    {
        float x = 0;
        for (int i = 0; i < count && x < W; i++)
        {
            float w = rng.Range(minW, maxW);
            // A building that would end past 796 is made to end exactly at 800. At x = 750 a width
            // of 47 grows to 50, which avoids a sliver of sky; at x = 790 a width of 30 is cut to
            // 10.
            if (x + w > W - 4)
            {
                w = W - x;
            }

            float h = rng.Range(minH, maxH);
            float top = 236 - h;
            // The extra half pixel overlaps the next building, so no hairline shows where two meet
            // at a fractional position.
            Draw.FillRect(c, x, top, w + 0.5f, h, body);
            for (float wy = top + 6; wy < 230; wy += 9)
            {
                for (float wx = x + 4; wx < x + w - 6; wx += 8)
                {
                    // Because of the short circuit, an unlit row uses no random number per window.
                    // Switching lit therefore also changes everything drawn from rng afterwards.
                    var glass = lit && rng.NextDouble() < 0.2 ? new SKColor(0xFF, 0xF0, 0xB8) : window;
                    Draw.FillRect(c, wx, wy, 4, 4, glass);
                }
            }

            x += w;
        }
    }

    private static void Wires(SKCanvas c)
    {
        var mast = new SKColor(0x7A, 0x80, 0x8A);
        var wire = new SKColor(0x3E, 0x3A, 0x44);
        // Masts stand at 100, 300, 500 and 700. The next tile's first is at 900, so the spacing of
        // 200 holds across the seam.
        for (float x = 100; x < W; x += 200)
        {
            Draw.Line(c, x, TrackTop, x, 132, mast, 5);
            Draw.Line(c, x - 2, TrackTop, x - 2, 132, Palette.Lighter(mast, 0.3f), 1.2f);
            Draw.Line(c, x, 140, x - 30, 140, mast, 3);
            Draw.Line(c, x, 152, x - 30, 146, mast, 2);
        }

        using (SKPaint line = Draw.Stroke(wire, 1.4f))
        {
            c.DrawLine(0, 152, W, 152, line);
        }

        // The catenary sags between the masts and carries the contact wire on droppers.
        using var sag = new SKPath();
        sag.MoveTo(-100, 140);
        // Starts half a span outside the tile so the curve meets the masts at its ends and is at
        // mid-sag, row 145, at both edges of the tile.
        for (float x = -100; x < W + 100; x += 200)
        {
            sag.QuadTo(x + 100, 150, x + 200, 140);
        }

        using (SKPaint line = Draw.Stroke(wire, 1f))
        {
            c.DrawPath(sag, line);
        }

        for (float x = 0; x < W; x += 25)
        {
            float phase = ((x + 100) % 200) / 200f;
            // This is the height of the curve above, written out: 140 + 20 * phase * (1 - phase).
            // At x = 0 the phase is 0.5 and y is 145; at the mast at x = 100 it is 140. Changing
            // the sag or the mast spacing means changing both, or the droppers would miss the
            // wire.
            float y = 140 + (10 * 4 * phase * (1 - phase) * 0.5f);
            Draw.Line(c, x, y, x, 152, new SKColor(0x3E, 0x3A, 0x44, 160), 0.6f);
        }
    }

    // ---- snow: white fields, laden trees and a low winter sun ----

    private static SKBitmap Snow()
    {
        SKBitmap bitmap = Draw.NewBitmap(W, H);
        using var c = new SKCanvas(bitmap);
        var rng = new Rng(9404);
        Sky(c, SnowSky, new SKColor(0xFF, 0xCC, 0xA0));

        // The low sun with its glow, just above the far hills.
        using (SKPaint glow = Draw.Shaded(Draw.Radial(540, Horizon - 16, 150, new SKColor(0xFF, 0xE8, 0xB0, 170), new SKColor(0xFF, 0xC8, 0x98, 0))))
        {
            // The square starts at row 10, the top of the 150-pixel glow, so row 0 stays plain. It
            // stops 20 rows below the sun's centre, where the hills are painted over it. It spans
            // 390 to 690 and so needs no wrapping.
            c.DrawRect(540 - 150, Horizon - 166, 300, 170, glow);
        }

        Draw.FillCircle(c, 540, Horizon - 16, 26, new SKColor(0xFF, 0xF0, 0xC8));
        Draw.FillCircle(c, 540, Horizon - 16, 22, new SKColor(0xFF, 0xFA, 0xE8));
        // Far hills lit from the side, then the snowfields in bands with blue shadows.
        using (SKPath far = Background.RidgePath(Horizon - 14, [(1, 8, 1.1f), (2, 9, 0.3f), (4, 4, 2.2f)], Horizon + 12))
        {
            Draw.ShapeShaded(c, far, Draw.VGradient(Horizon - 36, Horizon + 4, new SKColor(0xC8, 0xC8, 0xE8), new SKColor(0xE8, 0xE0, 0xF0)), 0);
        }

        // Top rows from far to near: 176, 186, 200, 218 and 238. Bands are painted in this order
        // and reach down to row 262, each covering the lower part of the one before. Trees and
        // houses index this array to stand on a band.
        float[] tops = [Horizon, Horizon + 10, Horizon + 24, Horizon + 42, Horizon + 62];
        for (int i = 0; i < tops.Length; i++)
        {
            using SKPath band = Background.RidgePath(tops[i], [(1 + (i % 3), 2f + i, i * 1.1f), (4 + i, 1f, i * 0.6f)], TrackTop + 6);
            // Dividing by 4 takes the mix from 0 for the first of the five bands to 1 for the
            // last, so the divisor has to follow the number of bands.
            var light = Palette.Mix(new SKColor(0xFF, 0xF6, 0xF0), new SKColor(0xF6, 0xFA, 0xFF), i / 4f);
            Draw.ShapeShaded(c, band, Draw.VGradient(tops[i] - 4, tops[i] + 26, light, new SKColor(0xD2, 0xDE, 0xF0)), 0);
            using SKPaint rim = Draw.Stroke(new SKColor(0xB8, 0xC6, 0xE4, 150), 1f);
            c.DrawPath(band, rim);
        }

        // Snow-laden trees and a farmhouse or two, with long shadows away from the sun.
        for (int i = 0; i < 40; i++)
        {
            int band = rng.Int(0, 4);
            float x = rng.Range(0, W);
            float y = tops[band] + 4;
            // Nearer bands carry larger trees: band 2 gives 0.6 + 0.5 = 1.1, plus up to 0.2 at
            // random.
            float s = 0.6f + (band * 0.25f) + rng.Range(0, 0.2f);
            Background.Wrapped(c, cx => SnowyTree(c, cx, y, s), x, 14 * s);
        }

        (float X, int Band)[] houses = [(110, 2), (380, 1), (690, 3)];
        foreach (var (x, band) in houses)
        {
            Background.Wrapped(c, cx =>
            {
                // The scale 0.7 + band * 0.15 appears again in the snow cap below and must stay
                // the same there. For band 2 it is 1.0, so the cap is 32 wide and starts 25 rows
                // above the house's base at row 206.
                Background.TinyHouse(c, cx, tops[band] + 6, 0.7f + (band * 0.15f), true);
                using SKPath cap = Draw.RoundRect(cx - (16 * (0.7f + (band * 0.15f))), tops[band] + 6 - (25 * (0.7f + (band * 0.15f))), 32 * (0.7f + (band * 0.15f)), 5, 2.5f);
                Draw.FillPath(c, cap, SKColors.White);
            }, x, 24);
        }

        FrontGround(c, new SKColor(0xF8, 0xFA, 0xFF), SnowGround);

        // Drifts and sparkles in front of the line.
        for (int i = 0; i < 26; i++)
        {
            float x = rng.Range(0, W);
            float y = rng.Range(Front + 12, 380);
            float rx = rng.Range(14, 34);
            Background.Wrapped(c, cx =>
            {
                using SKPaint shade = Draw.Stroke(new SKColor(0xC4, 0xD2, 0xEA, 160), 1.4f);
                // Skia measures angles clockwise from the right, so 200 to 340 degrees passes over
                // the top of the oval and draws a shallow hump, left open at the bottom.
                c.DrawArc(new SKRect(cx - rx, y - 5, cx + rx, y + 5), 200, 140, false, shade);
            }, x, rx);
        }

        for (int i = 0; i < 70; i++)
        {
            float x = rng.Range(0, W);
            float y = rng.Range(Front + 4, 388);
            Background.Wrapped(c, cx => Draw.FillCircle(c, cx, y, 1.1f, new SKColor(0xFF, 0xFF, 0xFF)), x, 2);
        }

        return bitmap;
    }

    /// <summary>
    /// The point (x, y) is the middle of the tree's foot. The shadow goes first so the tree covers
    /// its near end, and the snow goes last.
    /// </summary>
    private static void SnowyTree(SKCanvas c, float x, float y, float s)
    {
        using (SKPath shadow = Draw.RoundRect(x - (2 * s), y - (1.5f * s), 22 * s, 3 * s, 1.5f * s))
        {
            Draw.FillPath(c, shadow, new SKColor(0x9C, 0xAC, 0xD8, 110));
        }

        using (SKPath tree = Draw.Polygon((x, y - (22 * s)), (x + (7 * s), y), (x - (7 * s), y)))
        {
            Draw.Shape(c, tree, new SKColor(0x3E, 0x70, 0x5A), 0.8f * s, new SKColor(0x2C, 0x50, 0x44));
        }

        // The cap is wider than the tree: 10 * s below the tip the tree reaches about 3.2 * s to
        // either side and the snow 4 * s, so it overhangs. The raised middle point notches its
        // lower edge.
        using (SKPath snow = Draw.Polygon((x, y - (22 * s)), (x + (4 * s), y - (12 * s)), (x, y - (14 * s)), (x - (4 * s), y - (12 * s))))
        {
            Draw.FillPath(c, snow, SKColors.White);
        }

        Draw.FillRect(c, x - (6 * s), y - (5 * s), 12 * s, 2 * s, new SKColor(0xFF, 0xFF, 0xFF, 220));
    }
}
