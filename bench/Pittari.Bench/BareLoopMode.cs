/*
 * Measures how fast plain raylib draws the shared sprite field and texts with no frame cap. Run
 * opens the window, loads the font and textures through BareAssets, then loops until the measured
 * time reaches the asked seconds or the window closes. Frame times gathered in the loop become the
 * printed rate and median.
 */
using System.Diagnostics;
using Raylib_cs;

namespace Pittari.Bench;

/// <summary>Uncapped bare Raylib-cs loop: 100 textured sprites and 10 TTF texts a frame.</summary>
internal sealed class BareLoopMode : IMode
{
    const int Sprites = 100;
    const int WarmupFrames = 10;

    public string Name => "bare-loop";

    public string Usage => "bare-loop [--seconds S (5)] [--images NAME,NAME… (game PNGs up to 256 px)]";

    public int Run(Options options)
    {
        var seconds = options.Double("seconds", 5);
        var images = options.String("images")?.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(BareAssets.ScreenWidth, BareAssets.ScreenHeight, "Pittari");
        // Loading follows InitWindow because font atlases and textures need its graphics context.
        // Passing TextCodepoints keeps the atlas to the bench texts and ASCII.
        var font = BareAssets.LoadFont(BareAssets.TextCodepoints());
        var textures = BareAssets.LoadTextures(images);
        var field = new BareAssets.SpriteField(textures, Sprites);

        var frameMs = new List<double>(4096);
        var clock = Stopwatch.StartNew();
        var last = clock.Elapsed;
        var measured = TimeSpan.Zero;
        var frame = 0;
        while (!Raylib.WindowShouldClose() && measured.TotalSeconds < seconds)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.SkyBlue);
            field.Draw((float)clock.Elapsed.TotalSeconds);
            BareAssets.DrawTexts(font);
            Raylib.EndDrawing();

            var now = clock.Elapsed;
            // The first ten frames count towards neither the list nor the measured time. Since
            // last moves on during them too, frame 11 is timed from the end of frame 10.
            if (++frame > WarmupFrames)
            {
                frameMs.Add((now - last).TotalMilliseconds);
                measured += now - last;
            }

            last = now;
        }

        // Textures and font must go before CloseWindow destroys the context that owns them.
        foreach (var texture in textures)
        {
            Raylib.UnloadTexture(texture);
        }

        Raylib.UnloadFont(font);
        Raylib.CloseWindow();

        Console.WriteLine($"fps={Stats.Format(frameMs.Count / measured.TotalSeconds)}");
        Console.WriteLine($"frame-ms-median={Stats.Format(Stats.Median(frameMs))}");
        Console.WriteLine($"frames={frameMs.Count}");
        Console.WriteLine($"images={textures.Length}");
        return 0;
    }
}
