using System.Diagnostics;
using Pittari.EngineFixture;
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
        var empty = Measure(HeadlessHost.Start("EngineFixture", FixtureModule.Instance, sceneFolders: [FixtureModule.SceneFolder]), frames, out var emptyBytes, out var emptySplit);
        var load = Measure(HeadlessHost.Start("EngineBench", new BenchModule(), sceneFolders: [BenchModule.SceneFolder]), frames, out var loadBytes, out var loadSplit);
        var big = Measure(HeadlessHost.Start("EngineBench", new BenchModule(1000), sceneFolders: [BenchModule.SceneFolder]), frames, out var bigBytes, out var bigSplit);
        // What a window that leaves unchanged frames undrawn pays: every frame compared with the one before, where
        // every frame changes, and the idle title, where none does.
        var compared = Measure(HeadlessHost.Start("EngineBench", new BenchModule(), sceneFolders: [BenchModule.SceneFolder]), frames, out var comparedBytes, out var comparedSplit, compare: true);
        var title = Measure(HeadlessGame.Start("TitleScene"), frames, out var titleBytes, out var titleSplit, compare: true);
        Console.WriteLine($"empty-scene-us-median={Stats.Format(empty)} bytes-per-frame={Stats.Format(emptyBytes)} {emptySplit}");
        Console.WriteLine($"load-scene-us-median={Stats.Format(load)} bytes-per-frame={Stats.Format(loadBytes)} {loadSplit}");
        Console.WriteLine($"load-scene-1000-sprites-us-median={Stats.Format(big)} bytes-per-frame={Stats.Format(bigBytes)} {bigSplit}");
        Console.WriteLine($"load-scene-compared-us-median={Stats.Format(compared)} bytes-per-frame={Stats.Format(comparedBytes)} {comparedSplit}");
        Console.WriteLine($"idle-title-compared-us-median={Stats.Format(title)} bytes-per-frame={Stats.Format(titleBytes)} {titleSplit}");
        Console.WriteLine("load scene: 100 (or 1000) world sprites, 30 canvas elements (10 texts), engine step and draw list; target: median at most 20 us, 0 bytes a frame");
        return 0;
    }

    private static double Measure(HeadlessHost game, int frames, out double bytesPerFrame, out string split, bool compare = false)
    {
        using var host = game;
        var list = host.Context.DrawList;
        list.CompareFrames = compare;
        void Frame()
        {
            host.Step();
            list.Build(host.Context, Screen.width, Screen.height);
        }

        // A second of frames first: the runtime compiles the frame's code at its final tier only after it has run
        // a while, and the first scene measured would otherwise be timed partly in its first, slower code.
        var warm = Stopwatch.StartNew();
        for (var i = 0; i < 300 || warm.ElapsedMilliseconds < 1000; i++)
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
        var frame = Stats.Median(times);

        // The same frames again, timed in their two halves: the engine's step (the scene's scripts with it) and the draw list.
        var steps = new double[frames];
        for (var i = 0; i < frames; i++)
        {
            var t0 = Stopwatch.GetTimestamp();
            host.Step();
            var t1 = Stopwatch.GetTimestamp();
            list.Build(host.Context, Screen.width, Screen.height);
            steps[i] = Stopwatch.GetElapsedTime(t0, t1).TotalMicroseconds;
            times[i] = Stopwatch.GetElapsedTime(t1).TotalMicroseconds;
        }

        split = $"(step {Stats.Format(Stats.Median(steps))} us, draw list {Stats.Format(Stats.Median(times))} us)";
        return frame;
    }
}
