using System.Numerics;
using Pittari.Platform;
using Pittari.Platform.Headless;
using Pittari.Platform.RaylibHost;
using Raylib_cs;
using ResourceCache = Pittari.Platform.ResourceCache;

namespace Pittari.Bench;

/// <summary>
/// A scene's frames (the stage's by default), recorded without a window, each drawn in one window twice: as the game draws it (hidden
/// parts left out, opaque parts without blending) and every command blended as it comes. Prints the largest
/// channel difference between the two pictures over all frames, how many channels differ, and how many
/// commands the game's way left out, cut down or drew without blending, and the bytes its drawing allocated
/// (picture uploads included). Not a benchmark: a check of the picture.
/// </summary>
internal sealed class CullCompareMode : IMode
{
    private const int Width = 1280;
    private const int Height = 800;

    public string Name => "cull-compare";

    public string Usage => "cull-compare [--scene NAME (GameScene)] [--frames N (300)]";

    public int Run(Options options)
    {
        var frames = options.Int("frames", 300);
        var scene = options.String("scene", "GameScene");
        using var game = HeadlessGame.Start(scene);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, "Pittari");
        var root = game.Context.Resources.Root;
        var culled = new RaylibRenderer();
        var plain = new RaylibRenderer { Cull = false };
        culled.BeginFont(root);
        plain.BeginFont(root);
        culled.FinishFont(root);
        plain.FinishFont(root);
        int maxDiff = 0, differing = 0, compared = 0, lightened = 0;
        for (var f = 1; f <= frames; f++)
        {
            game.Step();
            if (f == 150 && scene == "GameScene")
            {
                // Past the countdown: accelerate, so that the scenery scrolls under the buttons.
                game.PointerDownScreen(new Vector2(320, 700));
            }

            if (f % 10 != 0)
            {
                continue;
            }

            var list = game.DrawInto(Width, Height);
            var a = Picture(culled, list, game.Context.Resources);
            lightened += culled.Lightened;
            var b = Picture(plain, list, game.Context.Resources);
            for (var i = 0; i < a.Length; i++)
            {
                if ((i & 3) == 3)
                {
                    continue;
                }

                var d = Math.Abs(a[i] - b[i]);

                if (d > 0)
                {
                    differing++;
                    maxDiff = Math.Max(maxDiff, d);
                }
            }

            compared++;
        }

        culled.Dispose();
        plain.Dispose();
        Raylib.CloseWindow();
        Console.WriteLine($"compared frames={compared} max-difference={maxDiff} differing-channels={differing} lightened-commands={lightened} culled-draw-bytes={_drawBytes}");
        return 0;
    }

    private static long _drawBytes;

    private static unsafe byte[] Picture(RaylibRenderer renderer, DrawList list, ResourceCache resources)
    {
        Raylib.BeginDrawing();
        var before = GC.GetAllocatedBytesForCurrentThread();
        renderer.Draw(list, resources);
        if (renderer.Cull)
        {
            _drawBytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        Raylib.EndDrawing();
        var bytes = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4).ToArray();
        Raylib.UnloadImage(image);
        return bytes;
    }
}
