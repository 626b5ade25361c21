/*
 * Draws two effect images in code and describes the second one in a text atlas. Generate saves a
 * small white glow and a strip of explosion frames, then writes one atlas row per frame from the
 * same two constants that size the strip, so picture and table agree. Each explosion frame is
 * painted from its own progress value, inside its own clipped cell, in the order smoke, core,
 * sparks.
 */
using System.Globalization;
using System.Text;
using SkiaSharp;

namespace Pittari.AssetGen;

/// <summary>The particle glow and the explosion sprite sheet.</summary>
internal static class Effects
{
    private const int Frames = 8;
    /// <summary>
    /// The frame centre (32) and the radii in Explosion are literals chosen for 64, so a new size
    /// needs those changed too.
    /// </summary>
    private const int FrameSize = 64;

    public static void Generate(Output output)
    {
        output.SaveImage("particle", Particle());
        output.SaveImage("explosion", Explosion());
        var atlas = new StringBuilder();
        for (int i = 0; i < Frames; i++)
        {
            // Each row is name, x, y, width, height; frame 3 gives "explosion_3 192 0 64 64".
            atlas.Append(CultureInfo.InvariantCulture, $"explosion_{i} {i * FrameSize} 0 {FrameSize} {FrameSize}\n");
        }

        output.WriteText("Img", "explosion.atlas", atlas.ToString());
    }

    private static SKBitmap Particle()
    {
        SKBitmap bitmap = Draw.NewBitmap(16, 16);
        using var c = new SKCanvas(bitmap);
        using SKPaint glow = Draw.Shaded(SKShader.CreateRadialGradient(
            new SKPoint(8, 8), 8, [SKColors.White, new SKColor(255, 255, 255, 170), new SKColor(255, 255, 255, 0)], [0, 0.35f, 1], SKShaderTileMode.Clamp));
        c.DrawCircle(8, 8, 8, glow);
        return bitmap;
    }

    private static SKBitmap Explosion()
    {
        SKBitmap bitmap = Draw.NewBitmap(FrameSize * Frames, FrameSize);
        using var c = new SKCanvas(bitmap);
        var rng = new Rng(4242);
        var puffs = new List<(float Angle, float Dist, float Size)>();
        // The puffs are drawn once, before the frame loop, so that all frames move the same nine
        // instead of flickering between random sets.
        for (int i = 0; i < 9; i++)
        {
            puffs.Add((rng.Range(0, MathF.PI * 2), rng.Range(0.35f, 0.9f), rng.Range(0.45f, 0.8f)));
        }

        for (int f = 0; f < Frames; f++)
        {
            float t = f / (float)(Frames - 1);
            float cx = (f * FrameSize) + 32;
            const float cy = 32;
            c.Save();
            // Late puffs reach past the cell (up to about 44 pixels from the centre), so without
            // the clip they would show in neighbouring frames.
            c.ClipRect(new SKRect(f * FrameSize, 0, (f + 1) * FrameSize, FrameSize));
            float radius = 8 + (16 * MathF.Sqrt(t));
            // Opaque up to t 0.55, then falling; the last frame still has 0.18 of full alpha,
            // about 46.
            byte alpha = (byte)(255 * (t < 0.55f ? 1 : 1 - ((t - 0.55f) / 0.55f)));

            // Smoke puffs drift outwards and grey as the fire dies.
            foreach (var (a, d, s) in puffs)
            {
                float px = cx + (MathF.Cos(a) * radius * d);
                float py = cy + (MathF.Sin(a) * radius * d) - (t * 6);
                float pr = radius * s * (0.7f + (t * 0.5f));
                SKColor fire = Palette.Mix(new SKColor(0xFF, 0x9A, 0x2E), new SKColor(0x6E, 0x66, 0x70), Math.Clamp((t - 0.2f) * 1.6f, 0, 1));
                using SKPaint puff = Draw.Shaded(SKShader.CreateRadialGradient(new SKPoint(px, py), pr,
                    [fire.WithAlpha(alpha), fire.WithAlpha((byte)(alpha * 0.6f)), fire.WithAlpha(0)], [0, 0.7f, 1], SKShaderTileMode.Clamp));
                c.DrawCircle(px, py, pr, puff);
            }

            // Hot core, shrinking and fading.
            float coreFade = Math.Clamp(1 - (t * 1.5f), 0, 1);
            // The fade reaches zero at t 2/3, so only frames 0 to 4 have a core.
            if (coreFade > 0)
            {
                float cr = radius * (0.9f - (t * 0.4f));
                using SKPaint core = Draw.Shaded(SKShader.CreateRadialGradient(new SKPoint(cx, cy), cr,
                    [new SKColor(255, 255, 230, (byte)(255 * coreFade)), new SKColor(255, 220, 90, (byte)(220 * coreFade)), new SKColor(255, 120, 40, 0)],
                    [0, 0.45f, 1], SKShaderTileMode.Clamp));
                c.DrawCircle(cx, cy, cr, core);
            }

            // Sparks in the first frames.
            if (f < 4)
            {
                using SKPaint spark = Draw.Stroke(new SKColor(255, 240, 170, (byte)(255 * (1 - (f / 4f)))), 2f);
                for (int k = 0; k < 8; k++)
                {
                    float a = (k * MathF.PI / 4) + 0.3f;
                    float r0 = radius * 0.9f;
                    float r1 = radius * 1.25f;
                    c.DrawLine(cx + (MathF.Cos(a) * r0), cy + (MathF.Sin(a) * r0), cx + (MathF.Cos(a) * r1), cy + (MathF.Sin(a) * r1), spark);
                }
            }

            c.Restore();
        }

        return bitmap;
    }
}
