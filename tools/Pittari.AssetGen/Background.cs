/*
 * Paints the landscape and the rail strip in code and hands them to the output, the landscape only
 * after its top and bottom rows prove to be one flat colour. Layers go on from back to front, so a
 * later one hides what it overlaps and the order of the blocks matters. The left and right edges
 * meet because ridges use whole numbers of waves, stripes and sleepers use spacings that divide
 * the width, and scattered items go through Wrapped. Scattered items take their values from one
 * generator per picture, so an extra draw shifts those that follow.
 */
using SkiaSharp;

namespace Pittari.AssetGen;

/// <summary>The endless landscape tile and the rail strip; both tile seamlessly left to right.</summary>
internal static class Background
{
    /// <summary>
    /// The repeat length for Ridge and Wrapped. The furrow spacings and the 40 sleepers are written
    /// out to fit 800, so they must change along with it.
    /// </summary>
    public const int Width = 800;
    public const int Height = 450;
    private const float Horizon = 176;
    private const int SkyFlatRows = 50;
    /// <summary>
    /// Rows 392 to 449 are plain ground colour. Nothing may be painted there afterwards, or the
    /// check of the last row throws.
    /// </summary>
    private const int GroundFlatFrom = 392;

    /// <summary>
    /// Both checks run before the first save, so a row that is not flat stops the run with neither
    /// picture saved here.
    /// </summary>
    public static void Generate(Output output)
    {
        SKBitmap bg = Landscape();
        CheckFlatRow(bg, 0, Palette.SkyTop);
        CheckFlatRow(bg, Height - 1, Palette.GroundFlat);
        output.SaveImage("bg_chiheisen_green", bg);
        output.Notes.Add($"bg_chiheisen_green top row RGB({Palette.SkyTop.Red}, {Palette.SkyTop.Green}, {Palette.SkyTop.Blue}), " +
            $"bottom row RGB({Palette.GroundFlat.Red}, {Palette.GroundFlat.Green}, {Palette.GroundFlat.Blue})");
        output.SaveImage("rail", Rail());
    }

    /// <summary>
    /// Demands the expected red, green and blue in each pixel of the row, and full opacity whatever
    /// the alpha of the expected colour. The first mismatch throws with its x.
    /// </summary>
    internal static void CheckFlatRow(SKBitmap bitmap, int row, SKColor expected)
    {
        for (int x = 0; x < bitmap.Width; x++)
        {
            SKColor c = bitmap.GetPixel(x, row);
            if (c.Red != expected.Red || c.Green != expected.Green || c.Blue != expected.Blue || c.Alpha != 255)
            {
                throw new InvalidOperationException($"row {row} is not flat at x {x}: {c}");
            }
        }
    }

    /// <summary>A ridge line that repeats every 800 pixels: a sum of whole-period sines.</summary>
    internal static float Ridge(float x, float baseY, (int Cycles, float Amp, float Phase)[] waves)
    {
        double y = baseY;
        foreach (var (k, a, ph) in waves)
        {
            // With a whole k, x = 800 adds k full turns to the angle at x = 0, so both edges get
            // the same height; a fractional k would leave a step at the seam. Positive values move
            // the line down, as y grows downwards.
            y += a * Math.Sin((2 * Math.PI * k * x / Width) + ph);
        }

        return (float)y;
    }

    /// <summary>
    /// Follows the ridge in steps of 2 from x -2 to 802 and closes along the bottom. The extra 2 on
    /// each side keep the upright ends out of the picture. The caller disposes the path.
    /// </summary>
    internal static SKPath RidgePath(float baseY, (int, float, float)[] waves, float bottom)
    {
        var p = new SKPath();
        p.MoveTo(-2, bottom);
        for (float x = -2; x <= Width + 2; x += 2)
        {
            p.LineTo(x, Ridge(x, baseY, waves));
        }

        p.LineTo(Width + 2, bottom);
        p.Close();
        return p;
    }

    /// <summary>Runs a drawing at x and at x ± 800, so anything crossing an edge comes back on the other side.</summary>
    internal static void Wrapped(SKCanvas c, Action<float> draw, float x, float halfWidth)
    {
        // Take random values before the call, not inside the drawing: it may run twice, and both
        // copies must be alike. halfWidth has to cover the item's full reach, or a cut piece is
        // missing on the other side. With x 795 and halfWidth 12, 807 passes 800 and a second copy
        // goes to -5.
        draw(x);
        if (x - halfWidth < 0)
        {
            draw(x + Width);
        }

        if (x + halfWidth > Width)
        {
            draw(x - Width);
        }
    }

    private static SKBitmap Landscape()
    {
        SKBitmap bitmap = Draw.NewBitmap(Width, Height);
        using var c = new SKCanvas(bitmap);
        // Trees, tufts and flowers all draw from this one generator in turn, so reordering the
        // loops changes where they land.
        var rng = new Rng(7001);

        // Sky: flat at the top, lighter towards the horizon.
        Draw.FillRect(c, 0, 0, Width, SkyFlatRows, Palette.SkyTop);
        using (SKPaint sky = Draw.Shaded(Draw.VGradient(SkyFlatRows, Horizon, Palette.SkyTop, Palette.SkyHorizon)))
        {
            // Runs 2 rows past the horizon, to 178, so that the hills and fields painted later
            // overlap it and leave no gap.
            c.DrawRect(0, SkyFlatRows, Width, Horizon - SkyFlatRows + 2, sky);
        }

        // Clouds.
        (float X, float Y, float S)[] clouds = [(90, 78, 1.0f), (330, 58, 0.8f), (520, 100, 1.25f), (700, 66, 0.7f), (250, 128, 0.55f)];
        foreach (var (x, y, s) in clouds)
        {
            // A cloud reaches at most 58 * s from its centre; 80 * s leaves room for the outline.
            Wrapped(c, cx => Cloud(c, cx, y, s), x, 80 * s);
        }

        // Far mountains, hazy blue, then nearer green hills.
        using (SKPath far = RidgePath(Horizon - 34, [(1, 10, 0.3f), (2, 14, 1.7f), (3, 9, 0.2f), (5, 6, 2.5f), (8, 3, 1.1f)], Horizon + 4))
        {
            Draw.ShapeShaded(c, far, Draw.VGradient(Horizon - 70, Horizon, new SKColor(0x9C, 0xC0, 0xDA), new SKColor(0xB8, 0xD8, 0xE8)), 0);
        }

        using (SKPath snow = new())
        {
            // A snowy cap on the highest peaks, following the same ridge.
            (int, float, float)[] waves = [(1, 10, 0.3f), (2, 14, 1.7f), (3, 9, 0.2f), (5, 6, 2.5f), (8, 3, 1.1f)];
            // Comes to 120, which is 22 above the mountains' base line of 142. Only ridge points
            // higher than that get snow, and the waves must equal those of the far mountains for
            // the cap to sit on them.
            float limit = Horizon - 34 - 22;
            for (float x = -2; x <= Width + 2; x += 2)
            {
                float y = Ridge(x, Horizon - 34, waves);
                if (y < limit)
                {
                    // One column 2 wide per step. Its foot drops by 15 percent of the peak's
                    // height above the limit: a ridge at y 110 gets snow down to 121.5, so taller
                    // peaks carry it lower.
                    snow.AddRect(new SKRect(x, y, x + 2, limit + ((limit - y) * 0.15f)));
                }
            }

            Draw.FillPath(c, snow, new SKColor(0xF2, 0xF8, 0xFC, 200));
        }

        using (SKPath mid = RidgePath(Horizon - 12, [(2, 7, 2.2f), (3, 5, 0.4f), (4, 4, 1.4f), (7, 2.5f, 0.9f)], Horizon + 30))
        {
            Draw.ShapeShaded(c, mid, Draw.VGradient(Horizon - 26, Horizon + 10, new SKColor(0x8E, 0xC2, 0x8A), new SKColor(0xA6, 0xD0, 0x8C)), 0);
        }

        // Fields: bands that widen towards the viewer, with soft wavy borders.
        SKColor[] fieldColors =
        [
            new(0xA8, 0xD2, 0x74), new(0x94, 0xC8, 0x66), new(0xB8, 0xD8, 0x6A), new(0x8A, 0xC0, 0x5E),
            new(0xC6, 0xDC, 0x6E), new(0x84, 0xBC, 0x58), new(0x9A, 0xC8, 0x5C), new(0x7C, 0xB8, 0x54),
        ];
        // The gaps grow from 8 to 16 towards the viewer. Each band is filled down to 300 and the
        // next paints over it, which leaves just the strip between two tops in view. fieldColors
        // is read with the same index and needs at least as many entries.
        float[] bandTops = [Horizon - 2, Horizon + 6, Horizon + 15, Horizon + 26, Horizon + 39, Horizon + 54, Horizon + 70];
        for (int i = 0; i < bandTops.Length; i++)
        {
            // Cycles through 1, 2, 3 and stays whole, as does k1 + 2, so neighbouring borders
            // differ and still meet at the seam.
            int k1 = 1 + (i % 3);
            float amp = 1.2f + (i * 0.5f);
            using SKPath band = RidgePath(bandTops[i], [(k1, amp, i * 1.3f), (k1 + 2, amp * 0.5f, i * 0.7f)], 300);
            Draw.FillPath(c, band, fieldColors[i]);
            if (i >= 2)
            {
                // Furrow stripes inside the nearer fields.
                c.Save();
                // Keeps the slanted lines inside this field. Without the Save and Restore around
                // it the clips would add up and cut off everything painted later.
                c.ClipPath(band, SKClipOperation.Intersect, true);
                using SKPaint furrow = Draw.Stroke(Palette.Darker(fieldColors[i], 0.08f), 1f);
                // Each spacing divides 800 (50, 40, 32, 25 and 20 stripes), so the furrows meet at
                // the seam. Fields 2 to 6 use entries 0 to 4.
                float[] steps = [16, 20, 25, 32, 40];
                float step = steps[Math.Min(i - 2, steps.Length - 1)];
                // Starts left of the picture because a line leans 14 to the right on its way down
                // and can enter from outside.
                for (float x = -step * 3; x < Width + step; x += step)
                {
                    c.DrawLine(x, bandTops[i], x + 14, bandTops[i] + 60, furrow);
                }

                c.Restore();
            }
        }

        // Hedgerows and small trees along the far field borders.
        for (int i = 0; i < 46; i++)
        {
            float x = rng.Range(0, Width);
            int band = rng.Int(0, 4);
            float y = bandTops[band] + 1;
            // Nearer bands get larger trees: band 2 starts at 0.94, with up to about 0.2 added at
            // random.
            float s = 0.5f + (band * 0.22f) + rng.Range(0, 0.2f);
            bool conifer = rng.NextDouble() < 0.3;
            Wrapped(c, cx => TinyTree(c, cx, y, s, conifer), x, 12 * s);
        }

        // Farm houses in the distance.
        (float X, int Band, bool Red)[] houses = [(150, 2, true), (460, 1, false), (610, 3, true), (760, 2, false)];
        foreach (var (x, band, red) in houses)
        {
            // The largest scale is 1.05, which puts the eaves 15.75 from the centre, within the 20
            // passed here.
            Wrapped(c, cx => TinyHouse(c, cx, bandTops[band] + 3, 0.6f + (band * 0.15f), red), x, 20);
        }

        // The embankment the line runs on, then the near meadow fading into one flat ground colour.
        float embankTop = 244;
        using (SKPath embank = RidgePath(embankTop, [(4, 1.5f, 0.5f), (9, 1f, 1.2f)], 290))
        {
            Draw.FillPath(c, embank, Palette.Grass);
        }

        using (SKPaint near = Draw.Shaded(Draw.VGradient(276, GroundFlatFrom, Palette.GroundNear, Palette.GroundFlat)))
        {
            // Covers the foot of the embankment, which is filled down to 290, and ends in the same
            // colour as the flat ground below, so no edge shows at row 392.
            c.DrawRect(0, 276, Width, GroundFlatFrom - 276, near);
        }

        Draw.FillRect(c, 0, GroundFlatFrom, Width, Height - GroundFlatFrom, Palette.GroundFlat);

        // A row of grass tufts and little flowers along the embankment.
        for (int i = 0; i < 70; i++)
        {
            float x = rng.Range(0, Width);
            float y = rng.Range(embankTop + 3, 256);
            Wrapped(c, cx => Tuft(c, cx, y, Palette.GrassDark), x, 6);
        }

        for (int i = 0; i < 90; i++)
        {
            float x = rng.Range(0, Width);
            float y = rng.Range(282, 372);
            bool flower = rng.NextDouble() < 0.35;
            // Drawn even when there is no flower, so each round takes the same number of values
            // from the generator.
            SKColor petal = rng.NextDouble() < 0.5 ? new SKColor(0xFF, 0xF4, 0xC0) : new SKColor(0xFF, 0xC8, 0xD4);
            Wrapped(c, cx =>
            {
                Tuft(c, cx, y, Palette.Darker(Palette.GroundNear, 0.12f));
                if (flower)
                {
                    Draw.FillCircle(c, cx + 2, y - 5, 1.8f, petal);
                }
            }, x, 6);
        }

        return bitmap;
    }

    internal static void Cloud(SKCanvas c, float x, float y, float s)
    {
        using var path = new SKPath();
        path.AddCircle(x - (34 * s), y + (4 * s), 18 * s);
        path.AddCircle(x - (10 * s), y - (10 * s), 25 * s);
        path.AddCircle(x + (20 * s), y - (4 * s), 21 * s);
        path.AddCircle(x + (44 * s), y + (6 * s), 14 * s);
        path.AddRoundRect(new SKRoundRect(new SKRect(x - (52 * s), y, x + (58 * s), y + (20 * s)), 10 * s, 10 * s));
        using SKPath merged = Simplify(path);
        using (SKPaint shade = Draw.Shaded(Draw.VGradient(y - (35 * s), y + (20 * s), SKColors.White, new SKColor(0xE4, 0xF0, 0xFA))))
        {
            c.DrawPath(merged, shade);
        }

        Draw.Outline(c, merged, 1.6f, new SKColor(0xA8, 0xC8, 0xE0));
    }

    /// <summary>
    /// Merges overlapping pieces into one shape, so that a cloud's outline runs around the outside
    /// and not across its circles. If Skia returns null, a copy is used instead; either way the
    /// result is a new path for the caller to dispose.
    /// </summary>
    public static SKPath Simplify(SKPath path) => path.Simplify() ?? new SKPath(path);

    /// <summary>
    /// The point x, y is the foot of the tree, and s scales its size and outlines. A conifer is 20
    /// * s high, a round tree 17 * s.
    /// </summary>
    internal static void TinyTree(SKCanvas c, float x, float y, float s, bool conifer)
    {
        if (conifer)
        {
            using SKPath tri = Draw.Polygon((x, y - (20 * s)), (x + (6 * s), y), (x - (6 * s), y));
            Draw.Shape(c, tri, new SKColor(0x4E, 0x90, 0x54), 1f * s, new SKColor(0x3A, 0x6C, 0x44));
            return;
        }

        // The trunk goes first: the crown reaches down to y - 3 * s and hides its upper half.
        Draw.Line(c, x, y, x, y - (6 * s), Palette.Trunk, 1.6f * s);
        Draw.Circle(c, x, y - (10 * s), 7 * s, new SKColor(0x62, 0xA6, 0x52), 1f * s, new SKColor(0x3A, 0x6C, 0x44));
        Draw.FillCircle(c, x - (2 * s), y - (12 * s), 3 * s, new SKColor(0x86, 0xC2, 0x64));
    }

    internal static void TinyHouse(SKCanvas c, float x, float y, float s, bool red)
    {
        using (SKPath wall = Draw.RoundRect(x - (12 * s), y - (14 * s), 24 * s, 14 * s, 1))
        {
            Draw.Shape(c, wall, Palette.Cream, 1.2f * s, Palette.OutlineSoft);
        }

        // The eaves start 1 * s below the top of the wall and stick out 3 * s on each side, so no
        // gap opens between wall and roof.
        using (SKPath roof = Draw.Polygon((x - (15 * s), y - (13 * s)), (x, y - (24 * s)), (x + (15 * s), y - (13 * s))))
        {
            Draw.Shape(c, roof, red ? Palette.RoofRed : Palette.RoofBlue, 1.2f * s, Palette.OutlineSoft);
        }

        Draw.FillRect(c, x - (3 * s), y - (9 * s), 5 * s, 5 * s, Palette.Glass);
    }

    /// <summary>
    /// Fixed in size, from x - 3 to x + 5; callers pass 6 to Wrapped, which covers that and the
    /// stroke.
    /// </summary>
    internal static void Tuft(SKCanvas c, float x, float y, SKColor color)
    {
        using SKPaint s = Draw.Stroke(color, 1.3f);
        c.DrawLine(x, y, x - 3, y - 5, s);
        c.DrawLine(x + 1, y, x + 1, y - 7, s);
        c.DrawLine(x + 2, y, x + 5, y - 5, s);
    }

    /// <summary>The track seen slightly from above: ballast, sleepers, the far rail and the near rail at the bottom.</summary>
    private static SKBitmap Rail()
    {
        const int w = Width;
        SKBitmap bitmap = Draw.NewBitmap(w, 16);
        using var c = new SKCanvas(bitmap);
        var rng = new Rng(8002);
        var ballast = new SKColor(0x9E, 0x94, 0x88);
        using (SKPaint bed = Draw.Shaded(Draw.VGradient(0, 16, new SKColor(0xA8, 0x9E, 0x90), new SKColor(0x7E, 0x74, 0x6C))))
        {
            c.DrawRect(0, 0, w, 16, bed);
        }

        for (int i = 0; i < 900; i++)
        {
            float x = rng.Range(0, w);
            float y = rng.Range(0, 16);
            float r = rng.Range(0.6f, 1.3f);
            SKColor stone = rng.NextDouble() < 0.5 ? Palette.Lighter(ballast, 0.3f) : Palette.Darker(ballast, 0.25f);
            // The largest stone has a radius of 1.3, so 2 is enough for it to come back at the
            // other edge.
            Wrapped(c, cx => Draw.FillCircle(c, cx, y, r, stone), x, 2);
        }

        // 40 sleepers, 20 apart, so the strip repeats exactly.
        for (int i = 0; i < 40; i++)
        {
            // The last sleeper spans 784 to 796 and the first starts at 4, so none crosses an edge
            // and Wrapped is not needed.
            float x = (i * 20) + 4;
            using SKPath sleeper = Draw.Polygon((x + 1.5f, 3), (x + 11.5f, 3), (x + 12, 12), (x, 12));
            Draw.ShapeShaded(c, sleeper, Draw.VGradient(3, 12, new SKColor(0x8A, 0x64, 0x48), new SKColor(0x6A, 0x4A, 0x36)), 1.2f, new SKColor(0x4A, 0x36, 0x2C));
        }

        // Far rail (thin) and near rail (with a bright running surface).
        Draw.FillRect(c, 0, 4, w, 2, new SKColor(0x6E, 0x6C, 0x74));
        Draw.FillRect(c, 0, 4, w, 0.8f, new SKColor(0xC8, 0xCC, 0xD4));
        // The rails are painted after the sleepers so that they lie on top. This one fills rows 10
        // to 13, then gets a bright strip on its top and a dark line along its last row.
        Draw.FillRect(c, 0, 10, w, 4, new SKColor(0x76, 0x74, 0x7E));
        Draw.FillRect(c, 0, 10, w, 1.2f, new SKColor(0xE4, 0xE8, 0xEE));
        Draw.FillRect(c, 0, 13, w, 1, new SKColor(0x44, 0x40, 0x4A));
        return bitmap;
    }
}
