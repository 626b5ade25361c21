/*
 * Lets a scripted player run the game in its window for a set time and prints a table of memory,
 * allocation and resource figures, then a summary. On Linux the first process only starts a copy
 * of itself with a changed heap setting and passes on its exit code; the copy does the measuring.
 * There `WindowHost.Run` calls `Soak.Play` for the input and `Soak.AfterFrame` for the counting,
 * which calls `Sample` when a table row is due. `Summary` relies on the totals and the last sample
 * left by those calls, so it comes after the window's run.
 */
using System.Diagnostics;
using System.Globalization;
using Pittari.Platform;
using Pittari.Platform.RaylibHost;

namespace Pittari.Bench;

/// <summary>
/// The game in its real window for a long while, played by <see cref="SoakPlayer"/>: every few seconds the
/// process's memory, the managed heap, the bytes a frame allocated, the collections so far and the native
/// resources the window holds, as a table.
/// </summary>
internal sealed class SoakMode : IMode
{
    private static int RunAgainWithOneHeap()
    {
        var host = Environment.ProcessPath!;
        var start = new ProcessStartInfo(host) { UseShellExecute = false };
        // Under the `dotnet` host the assembly's path has to come first among the arguments. A
        // program with its own executable needs no such path.
        if (Path.GetFileNameWithoutExtension(host) == "dotnet")
        {
            start.ArgumentList.Add(typeof(SoakMode).Assembly.Location);
        }

        foreach (var arg in Environment.GetCommandLineArgs().AsSpan(1))
        {
            start.ArgumentList.Add(arg);
        }

        var tunables = Environment.GetEnvironmentVariable("GLIBC_TUNABLES");
        // Tunables are separated by colons, so a value already set is kept: "x=1" becomes
        // "x=1:glibc.malloc.arena_max=1".
        start.Environment["GLIBC_TUNABLES"] = (string.IsNullOrEmpty(tunables) ? "" : tunables + ":") + "glibc.malloc.arena_max=1";
        // Tells the child not to start itself again; without it each process would spawn another.
        start.Environment[Restarted] = "1";
        using var child = Process.Start(start)!;
        child.WaitForExit();
        return child.ExitCode;
    }

    public string Name => "soak";

    public string Usage => "soak [--minutes M (30)] [--every S (10)] [--collect] [--data-dir PATH]";

    /// <summary>Set in the soak's own process, started again with the heap as the package has it.</summary>
    private const string Restarted = "PITTARI_SOAK_RESTARTED";

    public int Run(Options options)
    {
        // The package makes its C heap one for all threads before they start (WindowHost.PrepareProcess). Under
        // the JIT the runtime's own threads have taken heaps of their own by the time Main runs, so the soak
        // starts itself again with glibc's setting for the same from the first instruction, and measures what
        // players run rather than the JIT host's extra heaps.
        if (OperatingSystem.IsLinux() && Environment.GetEnvironmentVariable(Restarted) is null)
        {
            return RunAgainWithOneHeap();
        }

        var minutes = options.Double("minutes", 30);
        var every = Math.Max(1, options.Double("every", 10));
        var collect = options.Flag("collect");
        // Only a directory chosen here is deleted at the end; one named by the user is left in
        // place.
        var ownData = options.String("data-dir") is null;
        var data = options.String("data-dir", Path.Combine(Path.GetTempPath(), "pittari-soak-" + Environment.ProcessId));

        // The fastest train, so that an hour holds many stages and many scene changes.
        Directory.CreateDirectory(Path.Combine(data, "Database"));
        File.WriteAllBytes(Path.Combine(data, "Database", "PlayData"), [1, 0, 0, 0, 7, 0, 0, 0, 5, 0, 0, 0]);
        var soak = new Soak(minutes * 60, every, collect);
        try
        {
            var code = WindowHost.Run(new WindowOptions("TitleScene")
            {
                Game = GameSetup.Module,
                DataDirectory = data,
                Script = soak.Play,
                AfterFrame = soak.AfterFrame,
            });
            soak.Summary();
            // The window's own error code wins. A run that ended normally without a single stage
            // counted also fails, since it exercised too little.
            return code != 0 ? code : soak.Stages == 0 ? 1 : 0;
        }
        finally
        {
            soak.Dispose();
            if (ownData)
            {
                try
                {
                    Directory.Delete(data, true);
                }
                catch (IOException)
                {
                }
            }
        }
    }

    private sealed class Soak(double seconds, double every, bool collect) : IDisposable
    {
        // The growth is judged from here on: start-up and the first visits of each scene are over.
        private const double SettledSeconds = 120;

        private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

        private readonly SoakPlayer _player = new();
        private readonly ProcStatus _status = new();
        /// <summary>
        /// Runs from construction, before the window opens, so the times in the table include
        /// start-up.
        /// </summary>
        private readonly Stopwatch _clock = Stopwatch.StartNew();
        private double _nextSample;
        private long _frames;
        private long _bytes;
        private long _drivingFrames;
        private long _drivingBytes;
        private long _drivingFramesAllocating;
        private long _drivingMax;
        private long _drivingHostBytes;
        private long _drivingHostFramesAllocating;
        private long _periodDrivingHostBytes;
        private long _periodFrames;
        private long _periodBytes;
        private long _periodDrivingFrames;
        private long _periodDrivingBytes;
        /// <summary>
        /// A negative time means that no baseline has been taken yet; `Sample` sets it once, and
        /// `Summary` leaves out the growth lines while it is negative.
        /// </summary>
        private (double T, long Anon) _settled = (-1, 0);
        private (double T, long Anon, long Rss) _last;
        private long _peakAnon;
        private readonly List<(double T, long Anon)> _settledAnon = new(1024);
        private LiveResources _firstLive;
        private LiveResources _maxLive;

        public int Stages => _player.Stages;

        public void Play(EngineContext context, ref FrameInput input) => _player.Play(context, ref input);

        public void AfterFrame(EngineContext context, DrawList list, int frame)
        {
            var (step, host) = WindowHost.LastFrameBytes;
            var bytes = step + host;
            // Frame 0 is left out of all the totals and prints the table's header instead.
            if (frame > 0)
            {
                _frames++;
                _bytes += bytes;
                _periodFrames++;
                _periodBytes += bytes;
                if (_player.Driving)
                {
                    _drivingFrames++;
                    _drivingBytes += bytes;
                    _periodDrivingFrames++;
                    _periodDrivingBytes += bytes;
                    // Counts frames that allocated anything at all, so rare allocations show up
                    // even where the average rounds to 0.0.
                    _drivingFramesAllocating += bytes > 0 ? 1 : 0;
                    _drivingMax = Math.Max(_drivingMax, bytes);
                    _drivingHostBytes += host;
                    _periodDrivingHostBytes += host;
                    _drivingHostFramesAllocating += host > 0 ? 1 : 0;
                }
            }
            else
            {
                Console.WriteLine("     t  frames stages rank  rss-MB anon-MB heap-MB gc-MB c-use c-held  B/frame B/drive host-B/drive  gen0 gen1 gen2  tex layer font snd mus");
            }

            var now = _clock.Elapsed.TotalSeconds;
            if (now >= _nextSample)
            {
                // Advancing by the period rather than from `now` keeps the rows on a fixed grid.
                // After a stall the missed rows follow on successive frames: with a period of 10
                // and a jump from 9 s to 35 s, three frames in a row take a sample.
                _nextSample += every;
                Sample(now);
            }

            if (now >= seconds)
            {
                Engine.Quit();
            }
        }

        private void Sample(double now)
        {
            // The second collection frees the objects whose finalisers ran after the first, so the
            // heap figure comes closer to what is really still referenced.
            if (collect)
            {
                GC.Collect();
                GC.WaitForPendingFinalizers();
                GC.Collect();
            }

            var (rss, anon) = _status.Read();
            var live = WindowHost.Live;
            var committed = GC.GetGCMemoryInfo().TotalCommittedBytes;
            var (cUse, cHeld) = NativeHeap.Read();
            // True only for the sample on frame 0, when no frame has been counted and `_last`
            // still has its default value.
            if (_last.T == 0 && _frames == 0)
            {
                _firstLive = live;
            }

            // Each maximum is kept on its own, so the printed `live-max` may combine counts from
            // different samples.
            _maxLive = new LiveResources(
                Math.Max(_maxLive.Textures, live.Textures), Math.Max(_maxLive.Layers, live.Layers), Math.Max(_maxLive.Fonts, live.Fonts),
                Math.Max(_maxLive.Sounds, live.Sounds), Math.Max(_maxLive.MusicStreams, live.MusicStreams));
            if (_settled.T < 0 && now >= SettledSeconds)
            {
                _settled = (now, anon);
            }

            if (_settled.T >= 0)
            {
                // The baseline sample is included, so the peak growth is never below zero.
                _peakAnon = Math.Max(_peakAnon, anon);
                _settledAnon.Add((now, anon));
            }

            _last = (now, anon, rss);
            // The process figures are in KiB and divided by 1024; the managed and native heap
            // figures are in bytes and divided by 1048576, so all the memory columns are in MB.
            Console.WriteLine(string.Create(
                Invariant,
                $"{now,6:0} {_frames,7} {_player.Stages,6} {_player.Rankings,4} {rss / 1024.0,7:0.00} {anon / 1024.0,7:0.00} {GC.GetTotalMemory(false) / 1048576.0,7:0.00} {committed / 1048576.0,5:0.0} {cUse / 1048576.0,5:0.0} {cHeld / 1048576.0,6:0.0} {PerFrame(_periodBytes, _periodFrames),8} {PerFrame(_periodDrivingBytes, _periodDrivingFrames),7} {PerFrame(_periodDrivingHostBytes, _periodDrivingFrames),12} {GC.CollectionCount(0),5} {GC.CollectionCount(1),4} {GC.CollectionCount(2),4} {live.Textures,5} {live.Layers,5} {live.Fonts,4} {live.Sounds,3} {live.MusicStreams,3}"));
            // Only the period counters start again, so each row's per-frame averages cover the
            // time since the row before. The run's totals go on for `Summary`.
            _periodFrames = _periodBytes = _periodDrivingFrames = _periodDrivingBytes = _periodDrivingHostBytes = 0;
        }

        /// <summary>
        /// An even count averages the two middle readings: 10, 20, 30 and 50 give 25. An empty set
        /// gives 0.
        /// </summary>
        private static double Median(IEnumerable<(double T, long Anon)> samples)
        {
            var sorted = samples.Select(a => (double)a.Anon).Order().ToArray();
            return sorted.Length == 0 ? 0 : sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
        }

        /// <summary>
        /// A period without such frames gives "-" instead of dividing by zero; 300 bytes over 200
        /// frames give "1.5".
        /// </summary>
        private static string PerFrame(long bytes, long frames) => frames == 0 ? "-" : (bytes / (double)frames).ToString("0.0", Invariant);

        public void Summary()
        {
            var w = Console.Out;
            w.WriteLine(string.Create(Invariant, $"seconds={_last.T:0} frames={_frames} stages={_player.Stages} rankings={_player.Rankings} explanations={_player.Explanations}"));
            w.WriteLine(string.Create(Invariant, $"bytes-per-frame={PerFrame(_bytes, _frames)} bytes-per-driving-frame={PerFrame(_drivingBytes, _drivingFrames)} driving-frames={_drivingFrames} driving-frames-allocating={_drivingFramesAllocating} driving-frame-max-bytes={_drivingMax}"));
            w.WriteLine(string.Create(Invariant, $"host-bytes-per-driving-frame={PerFrame(_drivingHostBytes, _drivingFrames)} host-driving-frames-allocating={_drivingHostFramesAllocating}"));
            if (_settled.T >= 0)
            {
                // Both figures are relative to the baseline: with 100 MB settled, a peak of 115
                // and 108 at the end, the growth is 8 and the peak growth 15. The end can also lie
                // below the baseline, which makes the first one negative.
                w.WriteLine(string.Create(Invariant, $"anon-growth-after-{_settled.T:0}s-MB={(_last.Anon - _settled.Anon) / 1024.0:0.00} anon-peak-growth-MB={(_peakAnon - _settled.Anon) / 1024.0:0.00}"));

                // The software rasteriser's buffers make single readings swing by several MB: the medians of the first and
                // the last five minutes show the trend.
                var first = Median(_settledAnon.Where(a => a.T < _settled.T + 300));
                // With a baseline at 120 s and a last sample at 1800 s, the first window holds
                // readings before 420 s and this one those after 1500 s. In runs shorter than
                // about 12 minutes the two windows overlap, which flattens the growth shown.
                var last = Median(_settledAnon.Where(a => a.T > _last.T - 300));
                w.WriteLine(string.Create(Invariant, $"anon-median-first-5min-MB={first / 1024.0:0.00} anon-median-last-5min-MB={last / 1024.0:0.00} anon-median-growth-MB={(last - first) / 1024.0:0.00}"));
            }

            // The end figure is read after `WindowHost.Run` has returned, unlike the other two,
            // which were sampled during the run.
            w.WriteLine($"live-at-start={_firstLive} live-max={_maxLive} live-at-end={WindowHost.Live}");
            w.WriteLine($"gc-collections={GC.CollectionCount(0)}/{GC.CollectionCount(1)}/{GC.CollectionCount(2)}");
        }

        public void Dispose() => _status.Dispose();
    }
}
