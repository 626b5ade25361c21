/*
 * Paints landscape elements straight onto one canvas, so later calls cover earlier ones and a
 * scene is built from back to front. Ridge makes a height profile with one y value every 4 pixels;
 * RidgePath, RidgeAt, Mountain, Forest and Woods read it with that same spacing. Random sizes and
 * positions come from the one Rng, so adding, removing or reordering a call that draws from it
 * changes what is painted afterwards. Methods that clip save the canvas state first and restore it
 * at the end.
 */
using SkiaSharp;

namespace Pittari.AssetGen;

/// <summary>Landscape painting helpers for the postcard scenes: skies, ridges, trees, water, roads.</summary>
internal sealed class Painter(SKCanvas canvas, Rng rng, int width, int height)
{
    public SKCanvas C { get; } = canvas;

    public Rng Rng { get; } = rng;

    public int W { get; } = width;

    public int H { get; } = height;

    public static readonly SKColor Soft = new(0x3B, 0x2C, 0x3F, 120);

    public void Sky(SKColor top, SKColor bottom, float horizon)
    {
        using SKPaint p = Draw.Shaded(Draw.VGradient(0, horizon, top, bottom));
        // Reaches two pixels past the horizon so that land starting there leaves no gap.
        C.DrawRect(0, 0, W, horizon + 2, p);
    }

    public void Sky(SKColor top, SKColor mid, SKColor bottom, float horizon)
    {
        using SKPaint p = Draw.Shaded(Draw.VGradient(0, horizon, [top, mid, bottom], [0, 0.55f, 1]));
        C.DrawRect(0, 0, W, horizon + 2, p);
    }

    public void Glow(float x, float y, float r, SKColor color)
    {
        using SKPaint p = Draw.Shaded(SKShader.CreateRadialGradient(new SKPoint(x, y), r, [color, color.WithAlpha(0)], SKShaderTileMode.Clamp));
        C.DrawCircle(x, y, r, p);
    }

    public void Sun(float x, float y, float r, SKColor color)
    {
        // Drawn before the disc so the disc stays crisp on top. WithAlpha replaces the colour's
        // own alpha with 110.
        Glow(x, y, r * 4, color.WithAlpha(110));
        Draw.FillCircle(C, x, y, r, color);
    }

    public void Cloud(float x, float y, float s, SKColor light, SKColor shade)
    {
        using var path = new SKPath();
        int puffs = 5;
        for (int i = 0; i < puffs; i++)
        {
            float px = x + ((i - ((puffs - 1) / 2f)) * 26 * s) + Rng.Range(-6, 6);
            // The middle puff is largest and the outer two smallest. At most it is 34 * 1.15 =
            // 39.1 times s, and its top lies 1.5 radii above y, about 58.7 * s, just inside the
            // gradient's 60 * s.
            float r = (i == 2 ? 34 : i is 1 or 3 ? 26 : 18) * s * Rng.Range(0.85f, 1.15f);
            path.AddCircle(px, y - (r * 0.5f), r);
        }

        path.AddRoundRect(new SKRoundRect(new SKRect(x - (70 * s), y - (12 * s), x + (70 * s), y + (12 * s)), 12 * s, 12 * s));
        using SKPath merged = Background.Simplify(path);
        using SKPaint p = Draw.Shaded(Draw.VGradient(y - (60 * s), y + (12 * s), light, shade));
        C.DrawPath(merged, p);
    }

    /// <summary>A mountain ridge profile: smooth peaks plus a little fractal roughness.</summary>
    public float[] Ridge(float baseY, (float X, float Height, float HalfWidth)[] peaks, float rough)
    {
        // Two extra samples carry the profile past the right edge: a width of 800 gives 202
        // values, the last at x = 804.
        int n = (W / 4) + 2;
        float[] y = new float[n];
        // Takes 80 draws from Rng on each call, whatever the width or roughness.
        double[] noise = Enumerable.Range(0, 80).Select(_ => Rng.Bipolar()).ToArray();
        for (int i = 0; i < n; i++)
        {
            float x = i * 4;
            float h = 0;
            foreach (var (px, ph, hw) in peaks)
            {
                float d = Math.Abs(x - px) / hw;
                if (d < 1)
                {
                    float k = 1 - d;
                    // Smooth bump: full height at the centre, half of it at d = 0.5, and level at
                    // the foot. Taking the maximum lets overlapping peaks merge without piling up.
                    h = Math.Max(h, ph * k * k * (3 - (2 * k)));
                }
            }

            double fbm = 0;
            double amp = 1;
            double freq = 1.0 / 90;
            // Adds four layers of smoothed noise, each half as strong and 2.1 times as fine as the
            // last. In the first layer x = 400 gives u = 4.44, so noise[4] and noise[5] are
            // blended, with f eased from 0.444 to about 0.417.
            for (int o = 0; o < 4; o++)
            {
                double u = x * freq;
                int i0 = (int)Math.Floor(u);
                double f = u - i0;
                f = f * f * (3 - (2 * f));
                double a = noise[((i0 % 80) + 80) % 80];
                double b = noise[(((i0 + 1) % 80) + 80) % 80];
                fbm += (a + ((b - a) * f)) * amp;
                amp *= 0.5;
                freq *= 2.1;
            }

            // Canvas y grows downwards, so the peak height is subtracted.
            y[i] = baseY - h + (float)(fbm * rough);
        }

        return y;
    }

    /// <summary>
    /// Closes the profile into a fillable shape that overhangs both sides by 4 pixels. The caller
    /// owns the path and must dispose it.
    /// </summary>
    public SKPath RidgePath(float[] ridge, float bottom)
    {
        var p = new SKPath();
        p.MoveTo(-4, bottom);
        for (int i = 0; i < ridge.Length; i++)
        {
            p.LineTo(i * 4, ridge[i]);
        }

        p.LineTo(W + 4, bottom);
        p.Close();
        return p;
    }

    /// <summary>
    /// Takes the stored sample without interpolating. The clamp lets trees start off the canvas: x
    /// = -10 reads index 0. The profile must not be empty.
    /// </summary>
    public float RidgeAt(float[] ridge, float x) => ridge[Math.Clamp((int)(x / 4), 0, ridge.Length - 1)];

    /// <summary>Fills a ridge with a vertical gradient, with optional snow above a line and haze at the foot.</summary>
    public void Mountain(float[] ridge, float bottom, SKColor top, SKColor foot, float snowLine = -1, SKColor? haze = null)
    {
        using SKPath path = RidgePath(ridge, bottom);
        float peak = ridge.Min();
        using (SKPaint p = Draw.Shaded(Draw.VGradient(peak, bottom, top, foot)))
        {
            C.DrawPath(path, p);
        }

        C.Save();
        // From here on, streaks, snow and haze are drawn loosely, and this clip trims them to the
        // mountain.
        C.ClipPath(path, SKClipOperation.Intersect, true);

        // Light slope streaks give a painted feel.
        using (SKPaint streak = Draw.Stroke(Palette.Lighter(top, 0.18f).WithAlpha(90), 3f))
        {
            for (int i = 0; i < ridge.Length; i += 6)
            {
                float x = i * 4;
                float y0 = ridge[i];
                float len = Rng.Range(20, 70);
                C.DrawLine(x, y0 + 2, x - (len * 0.35f), y0 + len, streak);
            }
        }

        // The default -1 turns snow off, and so does 0. The shape runs from a wavy lower edge,
        // within 16 pixels of snowLine, up past the top of the picture, so slopes that stay below
        // the line get none.
        if (snowLine > 0)
        {
            using var snow = new SKPath();
            snow.MoveTo(-4, snowLine);
            for (int i = 0; i < ridge.Length; i++)
            {
                float x = i * 4;
                snow.LineTo(x, snowLine + (float)(Math.Sin(x * 0.09) * 6) + (float)(Math.Sin(x * 0.023) * 10));
            }

            snow.LineTo(W + 4, -10);
            snow.LineTo(-4, -10);
            snow.Close();
            using SKPaint sp = Draw.Shaded(Draw.VGradient(peak, snowLine + 10, new SKColor(0xFF, 0xFF, 0xFF), new SKColor(0xDC, 0xE8, 0xF4)));
            C.DrawPath(snow, sp);
        }

        // Goes on last so it also veils the snow, starting clear 40 percent of the way down and
        // reaching its full colour at the bottom.
        if (haze is SKColor h)
        {
            using SKPaint hz = Draw.Shaded(Draw.VGradient(peak + ((bottom - peak) * 0.4f), bottom, h.WithAlpha(0), h));
            C.DrawRect(0, peak, W, bottom - peak, hz);
        }

        C.Restore();
    }

    public void Conifer(float x, float baseY, float h, SKColor color, bool outline = true)
    {
        // Half the width of the lower boughs, not the whole: a tree 100 high is 72 wide.
        float w = h * 0.36f;
        using var t = new SKPath();
        t.MoveTo(x, baseY - h);
        t.LineTo(x + (w * 0.55f), baseY - (h * 0.55f));
        t.LineTo(x + (w * 0.32f), baseY - (h * 0.55f));
        t.LineTo(x + w, baseY - (h * 0.08f));
        t.LineTo(x - w, baseY - (h * 0.08f));
        t.LineTo(x - (w * 0.32f), baseY - (h * 0.55f));
        t.LineTo(x - (w * 0.55f), baseY - (h * 0.55f));
        t.Close();
        using (SKPaint p = Draw.Shaded(Draw.HGradient(x - w, x + w, Palette.Lighter(color, 0.15f), Palette.Darker(color, 0.2f))))
        {
            C.DrawPath(t, p);
        }

        if (outline)
        {
            Draw.Outline(C, t, Math.Max(1f, h * 0.025f), Soft);
        }

        Draw.Line(C, x, baseY - (h * 0.08f), x, baseY, Palette.Trunk, Math.Max(1.5f, h * 0.06f));
    }

    public void Blob(float x, float y, float r, SKColor color, bool outline = true)
    {
        using var b = new SKPath();
        b.AddCircle(x, y, r);
        b.AddCircle(x - (r * 0.7f), y + (r * 0.35f), r * 0.65f);
        b.AddCircle(x + (r * 0.7f), y + (r * 0.3f), r * 0.7f);
        using SKPath merged = Background.Simplify(b);
        using (SKPaint p = Draw.Shaded(Draw.VGradient(y - r, y + r, Palette.Lighter(color, 0.2f), Palette.Darker(color, 0.2f))))
        {
            C.DrawPath(merged, p);
        }

        if (outline)
        {
            Draw.Outline(C, merged, Math.Max(1f, r * 0.05f), Soft);
        }
    }

    /// <summary>A row of conifers standing on a ridge line, with sizes and shades varied.</summary>
    public void Forest(float[] ridge, float minH, float maxH, SKColor color, float spacing, float sink = 6, bool outline = false)
    {
        // Spacing must be above zero, since nothing else moves x forward. Trees start 10 pixels
        // outside the picture so that no bare strip shows at the edge, and sink sets each foot
        // below the ridge to hide gaps on slopes.
        for (float x = -10; x < W + 10; x += spacing * Rng.Range(0.7f, 1.3f))
        {
            float h = Rng.Range(minH, maxH);
            SKColor shade = Palette.Mix(color, Palette.Darker(color, 0.4f), Rng.Range(0, 0.5f));
            Conifer(x, RidgeAt(ridge, x) + sink, h, shade, outline);
        }
    }

    public void Woods(float[] ridge, float minR, float maxR, SKColor[] colors, float spacing, float sink = 4)
    {
        for (float x = -10; x < W + 10; x += spacing * Rng.Range(0.6f, 1.2f))
        {
            float r = Rng.Range(minR, maxR);
            // Needs at least one colour, and relies on Rng.Int staying below the upper bound.
            SKColor col = colors[Rng.Int(0, colors.Length)];
            Blob(x, RidgeAt(ridge, x) + sink, r, col, false);
        }
    }

    /// <summary>
    /// The gradient runs from far at the top to near at the bottom, the reverse of the parameter
    /// order.
    /// </summary>
    public void Ground(float top, SKColor near, SKColor far)
    {
        using SKPaint p = Draw.Shaded(Draw.VGradient(top, H, far, near));
        C.DrawRect(0, top, W, H - top, p);
    }

    /// <summary>A water surface with a few light ripple strokes.</summary>
    public void Water(SKPath area, SKColor top, SKColor bottom, SKColor ripple)
    {
        SKRect b = area.Bounds;
        using (SKPaint p = Draw.Shaded(Draw.VGradient(b.Top, b.Bottom, top, bottom)))
        {
            C.DrawPath(area, p);
        }

        C.Save();
        // Ripples start anywhere in the bounding box, so the clip keeps them off the shore.
        C.ClipPath(area, SKClipOperation.Intersect, true);
        using (SKPaint r = Draw.Stroke(ripple, 2f))
        {
            for (int i = 0; i < 40; i++)
            {
                float y = Rng.Range(b.Top + 4, b.Bottom);
                float x = Rng.Range(b.Left, b.Right);
                // Ripples lengthen from 10 to 70 towards the viewer: halfway down a pool 100 high
                // they are 40 long. Max avoids dividing by zero for a flat area.
                float len = 10 + ((y - b.Top) / Math.Max(1, b.Height) * 60);
                C.DrawLine(x, y, x + len, y, r);
            }
        }

        C.Restore();
    }

    /// <summary>A falling curtain of water between two x edges at the top and bottom.</summary>
    public void Waterfall(float x0Top, float x1Top, float top, float x0Bottom, float x1Bottom, float bottom)
    {
        using SKPath fall = Draw.Polygon((x0Top, top), (x1Top, top), (x1Bottom, bottom), (x0Bottom, bottom));
        using (SKPaint p = Draw.Shaded(Draw.VGradient(top, bottom, new SKColor(0xE6, 0xF4, 0xFA), new SKColor(0xC4, 0xE2, 0xF0))))
        {
            C.DrawPath(fall, p);
        }

        C.Save();
        C.ClipPath(fall, SKClipOperation.Intersect, true);
        using (SKPaint streak = Draw.Stroke(new SKColor(0x9C, 0xC8, 0xE0, 150), 2.2f))
        {
            for (int i = 0; i < 40; i++)
            {
                // The same fraction is used along the top and bottom edges, so streaks fan out
                // with the curtain and do not cross.
                float u = Rng.Range(0, 1);
                float xa = x0Top + ((x1Top - x0Top) * u);
                float xb = x0Bottom + ((x1Bottom - x0Bottom) * u);
                float s = Rng.Range(0, 0.5f);
                C.DrawLine(xa + ((xb - xa) * s), top + ((bottom - top) * s), xb, bottom, streak);
            }
        }

        using (SKPaint white = Draw.Stroke(new SKColor(255, 255, 255, 200), 3f))
        {
            for (int i = 0; i < 25; i++)
            {
                float u = Rng.Range(0, 1);
                float xa = x0Top + ((x1Top - x0Top) * u);
                float xb = x0Bottom + ((x1Bottom - x0Bottom) * u);
                float s0 = Rng.Range(0, 0.7f);
                // At most 0.7 + 0.3 = 1, so a white streak ends no lower than the foot of the
                // fall.
                float s1 = s0 + Rng.Range(0.1f, 0.3f);
                C.DrawLine(xa + ((xb - xa) * s0), top + ((bottom - top) * s0), xa + ((xb - xa) * s1), top + ((bottom - top) * s1), white);
            }
        }

        C.Restore();
    }

    public void Mist(float x, float y, float rx, float ry, byte alpha = 200)
    {
        using SKPaint p = Draw.Fill(new SKColor(255, 255, 255, alpha));
        p.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, ry * 0.6f);
        C.DrawOval(new SKRect(x - rx, y - ry, x + rx, y + ry), p);
    }

    /// <summary>A road running from the bottom of the picture to a vanishing point, bending sideways.</summary>
    public SKPath Road(float bottomLeft, float bottomRight, float vanishX, float vanishY, float bend, SKColor asphalt, bool centreLine = true)
    {
        var road = new SKPath();
        road.MoveTo(bottomLeft, H);
        // Both edges shift by the full bend at half height but only 0.3 of it near the top, so the
        // road curves yet still meets the vanishing point, where it is 6 pixels wide. With H = 600
        // and vanishY = 300 the first control point sits at y = 450.
        road.CubicTo(bottomLeft + bend, H - ((H - vanishY) * 0.5f), vanishX - 4 + (bend * 0.3f), vanishY + 20, vanishX - 3, vanishY);
        road.LineTo(vanishX + 3, vanishY);
        road.CubicTo(vanishX + 4 + (bend * 0.3f), vanishY + 20, bottomRight + bend, H - ((H - vanishY) * 0.5f), bottomRight, H);
        road.Close();
        using (SKPaint p = Draw.Shaded(Draw.VGradient(vanishY, H, Palette.Lighter(asphalt, 0.25f), asphalt)))
        {
            C.DrawPath(road, p);
        }

        if (centreLine)
        {
            using var centre = new SKPath();
            float mid = (bottomLeft + bottomRight) / 2;
            centre.MoveTo(mid, H);
            // Uses the same control heights and bend as the edges, so the line follows the road.
            centre.CubicTo(mid + bend, H - ((H - vanishY) * 0.5f), vanishX + (bend * 0.3f), vanishY + 20, vanishX, vanishY);
            using SKPaint line = Draw.Stroke(new SKColor(0xF6, 0xD0, 0x50), 5f);
            line.PathEffect = SKPathEffect.CreateDash([34, 26], 0);
            // Round or square caps would lengthen each dash and eat into the 26 pixel gaps.
            line.StrokeCap = SKStrokeCap.Butt;
            C.Save();
            C.ClipPath(road, SKClipOperation.Intersect, true);
            C.DrawPath(centre, line);
            C.Restore();
        }

        // The path is handed over undisposed; the caller owns it.
        return road;
    }

    /// <summary>Darkens the corners a little, as on an old postcard.</summary>
    public void Vignette()
    {
        using SKPaint p = Draw.Shaded(SKShader.CreateRadialGradient(new SKPoint(W / 2f, H / 2f), W * 0.72f,
            [new SKColor(0x20, 0x18, 0x30, 0), new SKColor(0x20, 0x18, 0x30, 0), new SKColor(0x20, 0x18, 0x30, 70)], [0, 0.7f, 1], SKShaderTileMode.Clamp));
        // The centre stays clear up to 0.7 of the radius. On an 800 by 600 picture the radius is
        // 576 and a corner lies 500 away, so its alpha is about 39 of the possible 70.
        C.DrawRect(0, 0, W, H, p);
    }

    public void Grass(float y0, float y1, SKColor color, int count)
    {
        using SKPaint s = Draw.Stroke(color, 2f);
        for (int i = 0; i < count; i++)
        {
            float x = Rng.Range(0, W);
            float y = Rng.Range(y0, y1);
            // Blades grow from 4 to 14 pixels between y0 and y1, so nearer tufts look larger. Max
            // guards the division when both bounds are equal.
            float h = 4 + ((y - y0) / Math.Max(1, y1 - y0) * 10);
            C.DrawLine(x, y, x - (h * 0.3f), y - h, s);
            C.DrawLine(x + 2, y, x + 2, y - (h * 1.2f), s);
            C.DrawLine(x + 4, y, x + 4 + (h * 0.3f), y - h, s);
        }
    }
}
