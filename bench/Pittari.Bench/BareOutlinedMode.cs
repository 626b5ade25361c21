/*
 * Times the cost of outlining text by drawing it nine times, with no cached picture. Run lists two
 * texts with pixel sizes already scaled, then for each frame measures them, places them and draws
 * the edge passes under the white fill. Timing starts after the tenth frame, and the result is
 * printed once the asked seconds have passed.
 */
using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Pittari.Bench;

/// <summary>
/// A bare Raylib-cs loop, uncapped, 1280 × 800, drawing the stage's outlined texts the plain way: the
/// information line and the center message, each as eight outline passes and the text, every frame.
/// </summary>
internal sealed class BareOutlinedMode : IMode
{
    private const float Scale = 1.6f; // canvas units to pixels at 1280 × 800

    public string Name => "bare-outlined";

    public string Usage => "bare-outlined [--seconds S (5)]";

    public int Run(Options options)
    {
        var seconds = options.Double("seconds", 5);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 800, "Pittari");
        var font = BareAssets.LoadFont();
        // Sizes and outlines are in pixels: 24 units become 38.4 and an outline of 2 becomes 3.2.
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        (string Text, float Size, float Outline, Color Edge, Vector2 Centre)[] texts =
        [
            ("次の停車駅:サイショーノ駅 スピード:0km/h", 24 * Scale, 2 * Scale, new Color(26, 51, 102, 255), new Vector2(0, 0)),
            ("すた～と！", 96 * Scale, 4 * Scale, new Color(0, 0, 255, 255), new Vector2(640, 368)),
        ];
        var clock = Stopwatch.StartNew();
        var frames = 0;
        double start = 0;
        while (!Raylib.WindowShouldClose())
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(124, 196, 238, 255));
            foreach (var (text, size, outline, edge, centre) in texts)
            {
                var m = Raylib.MeasureTextEx(font, text, size, 0);
                // A centre of (0, 0) marks the text pinned near the top left corner; otherwise
                // half the measured size is taken off to centre it.
                var pos = centre == Vector2.Zero ? new Vector2(4, 4) : centre - m / 2;
                // Eight copies, 45 degrees apart, on a circle of the outline's radius: with 3.2
                // pixels, i = 1 shifts the text by about (2.26, 2.26).
                for (var i = 0; i < 8; i++)
                {
                    var a = i * MathF.PI / 4;
                    Raylib.DrawTextEx(font, text, pos + new Vector2(MathF.Cos(a), MathF.Sin(a)) * outline, size, 0, edge);
                }

                // The fill comes last so that it covers the inner part of the edge copies.
                Raylib.DrawTextEx(font, text, pos, size, 0, Color.White);
            }

            Raylib.EndDrawing();
            frames++;
            if (frames == 10)
            {
                start = clock.Elapsed.TotalSeconds;
            }
            else if (frames > 10 && clock.Elapsed.TotalSeconds - start >= seconds)
            {
                var s = clock.Elapsed.TotalSeconds - start;
                // The ten warm-up frames are taken off, since start was read after them.
                Console.WriteLine(FormattableString.Invariant($"frames={frames - 10} seconds={s:0.000} fps={(frames - 10) / s:0.0}"));
                break;
            }
        }

        Raylib.UnloadFont(font);
        Raylib.CloseWindow();
        return 0;
    }
}
