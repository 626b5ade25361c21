/*
 * Starts the packaged game, the game under `dotnet` and a minimal program again and again as child
 * processes, and prints how their start-up, exit and memory figures compare. `Run` works in two
 * passes: the first times the spawn to the first-frame line and to the exit, the second collects
 * peak memory over runs of a set number of frames. Both passes go through `Contender.Once`, which
 * spawns one command, watches its output and polls its status under `/proc` until it ends. A null
 * from `Once` stops the comparison with exit code 1, so the medians and ratios are printed only
 * when each run has succeeded.
 */
using System.Diagnostics;
using System.Globalization;

namespace Pittari.Bench;

/// <summary>
/// The Linux package against the bare JIT start-up (<c>bare-startup</c>: the same window, the same font with
/// the same characters) and the game under the JIT, in one run: wall time from spawn to the first shown
/// frame and to its exit after that frame, and the peak resident memory (VmHWM) of the package and of the game
/// under the JIT on the title and through a stage against the bare program's. With <c>--window-manager</c> the window manager runs on the display
/// throughout, as on a player's desktop.
/// </summary>
internal sealed class PackageCompareMode : IMode
{
    static readonly TimeSpan RunTimeout = TimeSpan.FromSeconds(60);

    public string Name => "package-compare";

    public string Usage => "package-compare --package PATH (the unpacked folder or its Pittari) [--runs N (10)] [--warmup N (1)] [--memory-runs N (3)] [--title-frames N (90)] [--stage-frames N (300)] [--let-server-reset] [--window-manager openbox]";

    public int Run(Options options)
    {
        var package = options.String("package") ?? throw new OptionException("--package is required");
        // A folder is taken to hold an executable called `Pittari`; a path that is not an existing
        // folder is used as the executable itself.
        var executable = Directory.Exists(package) ? Path.Combine(package, "Pittari") : package;
        if (!File.Exists(executable))
        {
            throw new OptionException($"no package executable at {executable}");
        }

        // At least one measured run is forced, because `Min` below throws on an empty list.
        var runs = Math.Max(1, options.Int("runs", 10));
        var warmup = options.Int("warmup", 1);
        var memoryRuns = Math.Max(1, options.Int("memory-runs", 3));
        var titleFrames = Math.Max(1, options.Int("title-frames", 90)).ToString(CultureInfo.InvariantCulture);
        var stageFrames = Math.Max(1, options.Int("stage-frames", 300)).ToString(CultureInfo.InvariantCulture);

        // The game's runs all share this directory, so whatever one run leaves in it is there for
        // the next. The bare program is not given it.
        var data = Directory.CreateTempSubdirectory("pittari-bench-data").FullName;
        // The two `using` variables are disposed in reverse order, so the window manager goes
        // before the display session that was held first.
        using var session = DisplaySession.Hold(options.Flag("let-server-reset"));
        using var manager = WindowManager.Start(options.String("window-manager"));
        try
        {
            var bench = Path.Combine(AppContext.BaseDirectory, "Pittari.Bench.dll");
            var jitGame = Path.Combine(AppContext.BaseDirectory, "Pittari.dll");
            // The last argument is only the prefix that marks the moment of the first frame. The
            // time comes from this process's own clock, not from a number on the line, so all
            // contenders are timed in the same way.
            Contender bare = new("bare", ["dotnet", bench, "bare-startup"], "first-frame-ms=");
            Contender aot = new("package", [executable, "--exit-after-first-frame", "--data-dir", data], "frame 0 scene ");
            Contender jit = new("jit-game", ["dotnet", jitGame, "--exit-after-first-frame", "--data-dir", data], "frame 0 scene ");
            Console.WriteLine($"package: {executable}");
            Console.WriteLine($"machine: {Environment.ProcessorCount} cores, load average {LoadAverage()}");

            var startup = new Dictionary<Contender, List<double>> { [bare] = [], [aot] = [], [jit] = [] };
            var exits = new Dictionary<Contender, List<double>> { [bare] = [], [aot] = [], [jit] = [] };
            // Rounds below zero are warm-up: with 1 warm-up and 10 runs, `i` goes from -1 to 9,
            // and the results of round -1 are dropped while the other ten are kept.
            for (var i = -warmup; i < runs; i++)
            {
                // Each round starts every contender once rather than finishing one before the
                // next, so a slow change in the machine's load is spread over all of them.
                foreach (var run in startup.Keys)
                {
                    var result = run.Once();
                    if (result == null)
                    {
                        // A failed run, even in the warm-up, ends the whole mode, since a median
                        // over the remaining runs would hide the failure. `Once` has already
                        // written the reason to the error stream.
                        return 1;
                    }

                    if (i >= 0)
                    {
                        startup[run].Add(result.Value.FirstFrameMs);
                        exits[run].Add(result.Value.ExitMs);
                    }
                }
            }

            // The copies keep `FirstFrameLine`, so these longer runs must still report a first
            // frame for `Once` to accept them, though only their peak memory is used.
            Contender title = aot with { Name = "package-title", Command = [executable, "--frames", titleFrames, "--data-dir", data] };
            Contender stage = aot with { Name = "package-stage", Command = [executable, "--scene", "GameScene", "--frames", stageFrames, "--data-dir", data] };
            Contender jitTitle = jit with { Name = "jit-title", Command = ["dotnet", jitGame, "--frames", titleFrames, "--data-dir", data] };
            Contender jitStage = jit with { Name = "jit-stage", Command = ["dotnet", jitGame, "--scene", "GameScene", "--frames", stageFrames, "--data-dir", data] };
            // The bare program is run afresh here, so that its memory figure is the median of as
            // many runs as those it is compared with.
            var peaks = new Dictionary<Contender, List<double>> { [bare] = [], [title] = [], [stage] = [], [jitTitle] = [], [jitStage] = [] };
            for (var i = 0; i < memoryRuns; i++)
            {
                foreach (var run in peaks.Keys)
                {
                    var result = run.Once();
                    if (result == null)
                    {
                        return 1;
                    }

                    peaks[run].Add(result.Value.PeakMiB);
                }
            }

            var bareMs = Stats.Median(startup[bare]);
            Console.WriteLine($"bare-first-frame-ms-median={Stats.Format(bareMs)}");
            Console.WriteLine($"package-first-frame-ms-median={Stats.Format(Stats.Median(startup[aot]))}");
            Console.WriteLine($"jit-game-first-frame-ms-median={Stats.Format(Stats.Median(startup[jit]))}");
            Console.WriteLine($"bare-first-frame-ms-min={Stats.Format(startup[bare].Min())} package-first-frame-ms-min={Stats.Format(startup[aot].Min())}");
            // A ratio above 1 means the package is slower: medians of 300 ms against 200 ms give
            // 1.5.
            Console.WriteLine($"startup-ratio={Stats.Format(Stats.Median(startup[aot]) / bareMs)} (package / bare)");
            Console.WriteLine($"startup-ratio-of-fastest={Stats.Format(startup[aot].Min() / startup[bare].Min())} (package / bare, each one's fastest run: the least disturbed by other work)");
            Console.WriteLine($"jit-game-startup-ratio={Stats.Format(Stats.Median(startup[jit]) / bareMs)} (jit game / bare)");
            foreach (var (run, times) in exits)
            {
                Console.WriteLine($"{run.Name}-exit-ms: {string.Join(' ', times.Select(Stats.Format))}");
            }

            var bareExit = Stats.Median(exits[bare]);
            Console.WriteLine($"bare-exit-ms-median={Stats.Format(bareExit)} package-exit-ms-median={Stats.Format(Stats.Median(exits[aot]))} jit-game-exit-ms-median={Stats.Format(Stats.Median(exits[jit]))}");
            Console.WriteLine($"exit-ratio={Stats.Format(Stats.Median(exits[aot]) / bareExit)} (package / bare, spawn to exit after the first frame)");
            Console.WriteLine($"jit-game-exit-ratio={Stats.Format(Stats.Median(exits[jit]) / bareExit)} (jit game / bare)");
            var bareMiB = Stats.Median(peaks[bare]);
            Console.WriteLine($"bare-peak-mib-median={Stats.Format(bareMiB)}");
            Console.WriteLine($"package-title-peak-mib-median={Stats.Format(Stats.Median(peaks[title]))}");
            Console.WriteLine($"package-stage-peak-mib-median={Stats.Format(Stats.Median(peaks[stage]))}");
            Console.WriteLine($"title-memory-ratio={Stats.Format(Stats.Median(peaks[title]) / bareMiB)} (package / bare)");
            Console.WriteLine($"stage-memory-ratio={Stats.Format(Stats.Median(peaks[stage]) / bareMiB)} (package / bare)");
            Console.WriteLine($"jit-title-peak-mib-median={Stats.Format(Stats.Median(peaks[jitTitle]))} jit-stage-peak-mib-median={Stats.Format(Stats.Median(peaks[jitStage]))}");
            Console.WriteLine($"jit-title-memory-ratio={Stats.Format(Stats.Median(peaks[jitTitle]) / bareMiB)} jit-stage-memory-ratio={Stats.Format(Stats.Median(peaks[jitStage]) / bareMiB)} (jit game / bare)");
            Console.WriteLine($"load average after: {LoadAverage()}");
            return 0;
        }
        finally
        {
            // Runs on failed comparisons too, and before the window manager and the display
            // session are disposed, as those belong to the enclosing scope.
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>
    /// Keeps the three averages and drops the other fields: "0.52 0.48 0.40 1/612 4321" becomes
    /// "0.52 0.48 0.40". A system without that file gets "?".
    /// </summary>
    static string LoadAverage() => File.Exists("/proc/loadavg") ? string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "?";

    /// <summary>One program to start: its command and the start of the line it writes once its first frame is shown.</summary>
    sealed record Contender(string Name, string[] Command, string FirstFrameLine)
    {
        /// <summary>Runs the command to its end: milliseconds from spawn to the first-frame line and to the exit, and the peak resident set.</summary>
        public (double FirstFrameMs, double ExitMs, double PeakMiB)? Once()
        {
            var info = new ProcessStartInfo(Command[0])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                RedirectStandardInput = true,
                UseShellExecute = false,
            };
            // The first element is the program itself. The others go through `ArgumentList`, which
            // does the quoting, so a path with spaces stays one argument.
            foreach (var arg in Command.AsSpan(1))
            {
                info.ArgumentList.Add(arg);
            }

            info.Environment["PITTARI_PROBE"] = "1";
            // NaN means that no first-frame line has been seen yet; it is tested both when a line
            // arrives and after the exit.
            var firstFrame = double.NaN;
            var tail = new Queue<string>();
            // Started before the spawn, so the cost of creating the process counts towards both
            // times.
            var clock = Stopwatch.StartNew();
            using var process = Process.Start(info)!;
            // Called from the asynchronous readers of both streams, possibly at once, which is why
            // `firstFrame` and `tail` are touched under the lock. A null line marks the end of a
            // stream.
            void Line(string? line, bool stdout)
            {
                if (line == null)
                {
                    return;
                }

                lock (tail)
                {
                    // Only the first matching line on standard output sets the time; later matches
                    // and the error stream cannot move it.
                    if (stdout && double.IsNaN(firstFrame) && line.StartsWith(FirstFrameLine, StringComparison.Ordinal))
                    {
                        firstFrame = clock.Elapsed.TotalMilliseconds;
                    }

                    tail.Enqueue(line);
                    // The last 20 lines of both streams together are kept, to be shown if the run
                    // fails.
                    if (tail.Count > 20)
                    {
                        tail.Dequeue();
                    }
                }
            }

            // The handlers are attached before reading begins, so that no early line is lost.
            process.OutputDataReceived += (_, e) => Line(e.Data, true);
            process.ErrorDataReceived += (_, e) => Line(e.Data, false);
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            process.StandardInput.Close();

            // VmHWM only grows, so the last reading before the exit is the peak to within one poll.
            var peakKiB = 0L;
            var status = $"/proc/{process.Id}/status";
            while (!process.HasExited && clock.Elapsed < RunTimeout)
            {
                peakKiB = Math.Max(peakKiB, ReadHighWater(status));
                // The pause keeps the polling light but also limits the precision: the exit is
                // noticed about 2 ms late at worst on an idle machine, plus the time of one status
                // read.
                Thread.Sleep(2);
            }

            if (!process.HasExited)
            {
                // The whole tree is killed, so that a helper started by the command does not live
                // on and disturb later runs.
                process.Kill(entireProcessTree: true);
                Console.Error.WriteLine($"{Name}: timed out after {RunTimeout.TotalSeconds} s");
                return null;
            }

            // Read before `WaitForExit`, which without a timeout also waits until both redirected
            // streams are drained. That wait must not count as exit time, but it must come before
            // `firstFrame` and `tail` are judged.
            var exitMs = clock.Elapsed.TotalMilliseconds;
            process.WaitForExit();
            lock (tail)
            {
                // A clean exit code is not enough: a run that never printed its first-frame line
                // has no start-up time and counts as failed.
                if (process.ExitCode != 0 || double.IsNaN(firstFrame))
                {
                    Console.Error.WriteLine($"{Name}: exit code {process.ExitCode}{(double.IsNaN(firstFrame) ? ", no first frame reported" : "")}: {string.Join(' ', Command)}");
                    Console.Error.WriteLine(string.Join('\n', tail));
                    return null;
                }
            }

            return (firstFrame, exitMs, peakKiB / 1024.0);
        }

        /// <summary>
        /// Returns the peak in KiB, or 0 when the file cannot be read or has no such line. The
        /// caller keeps the maximum, so a 0 never lowers an earlier reading.
        /// </summary>
        static long ReadHighWater(string status)
        {
            try
            {
                foreach (var line in File.ReadLines(status))
                {
                    if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                    {
                        // Cuts the label and the unit from the line: "VmHWM:   153600 kB" gives
                        // 153600, which `Once` returns as 150 MiB.
                        return long.Parse(line.AsSpan(6).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture);
                    }
                }
            }
            catch (IOException)
            {
                // The process ended between the check and the read.
            }

            return 0;
        }
    }
}
