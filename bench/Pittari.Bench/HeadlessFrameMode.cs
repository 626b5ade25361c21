using System.Diagnostics;
using Pittari.Platform;
using Pittari.Platform.Headless;

namespace Pittari.Bench;

/// <summary>
/// Cost of one headless frame of the load scene (100 world sprites that move every frame, 30 canvas
/// elements of which 10 are texts): the engine's step plus building what a renderer would draw, and
/// the bytes it allocates, against the same measure for an empty scene in the same run.
/// </summary>
internal sealed class HeadlessFrameMode : IMode
{
    public string Name => "headless-frame";

    public string Usage => "headless-frame [--frames N (20000)]";

    public int Run(Options options)
    {
        var frames = Math.Max(1000, options.Int("frames", 20000));
        var empty = Measure("EngineFixture", frames, out var emptyBytes);
        var load = Measure("EngineBench", frames, out var loadBytes);
        Console.WriteLine($"empty-scene-us-median={Stats.Format(empty)} bytes-per-frame={Stats.Format(emptyBytes)}");
        Console.WriteLine($"load-scene-us-median={Stats.Format(load)} bytes-per-frame={Stats.Format(loadBytes)}");
        Console.WriteLine("load scene: 100 world sprites, 30 canvas elements (10 texts); target: median at most 20 us, 0 bytes a frame");
        return 0;
    }

    private static double Measure(string scene, int frames, out double bytesPerFrame)
    {
        using var game = HeadlessGame.Start(scene);
        var sprites = new DrawOrder.SpriteEntry[256];
        var graphics = new List<Graphic>(64);
        void Frame()
        {
            game.Step();
            DrawOrder.CollectWorld(Engine.World, ref sprites);
            graphics.Clear();
            if (Engine.World.Canvas is { } canvas)
            {
                DrawOrder.CollectCanvas(canvas.gameObject, graphics);
            }
        }

        for (var i = 0; i < 300; i++)
        {
            Frame();
        }

        var times = new double[frames];
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            var t0 = Stopwatch.GetTimestamp();
            Frame();
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
        }

        bytesPerFrame = (double)(GC.GetAllocatedBytesForCurrentThread() - before) / frames;
        return Stats.Median(times);
    }
}
