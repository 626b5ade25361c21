using System.Diagnostics;
using System.Globalization;
using Pittari.Platform.Headless;
using Pittari.Tests.Stage;

namespace Pittari.Bench;

/// <summary>
/// The load scene drawn uncapped by the game's window host against a bare Raylib-cs loop drawing the
/// same sprites, images and texts, run in turn in the same session; prints both frame rates and the ratio.
/// </summary>
internal sealed class WindowSceneMode : IMode
{
    public string Name => "window-scene";

    public string Usage => "window-scene [--seconds S (5)] [--rounds N (3)] [--stage [--ghost]]";

    public int Run(Options options)
    {
        var seconds = options.Double("seconds", 5).ToString(CultureInfo.InvariantCulture);
        var rounds = Math.Max(1, options.Int("rounds", 3));
        var dir = AppContext.BaseDirectory;
        var data = Path.Combine(Path.GetTempPath(), "pittari-bench-" + Environment.ProcessId);
        var stage = options.Flag("stage");
        if (stage && options.Flag("ghost"))
        {
            return RunGhost(seconds, rounds, data);
        }

        // With --stage: the game's stage (its outlined texts drawn from cached layers) against a bare loop
        // drawing the same stage with its outlined texts pass by pass; target at least 1.25, in frame rate and in CPU a frame.
        string[] game = stage
            ? ["dotnet", Path.Combine(dir, "Pittari.dll"), "--scene", "GameScene", "--uncapped", "--measure-fps", seconds, "--data-dir", data]
            : ["dotnet", Path.Combine(dir, "Pittari.Bench.dll"), "engine-window", "--seconds", seconds, "--data-dir", data];
        string[] bare = ["dotnet", Path.Combine(dir, "Pittari.Bench.dll"), stage ? "bare-stage" : "bare-scene", "--seconds", seconds];
        var gameFps = new List<double>();
        var bareFps = new List<double>();
        var gameCpu = new List<double>();
        var bareCpu = new List<double>();
        for (var r = 0; r < rounds; r++)
        {
            if (Measure(bare) is not { } b || Measure(game) is not { } g)
            {
                return 1;
            }

            bareFps.Add(b.Fps);
            gameFps.Add(g.Fps);
            var cpu = "";
            if (b.CpuMs is { } bc && g.CpuMs is { } gc)
            {
                bareCpu.Add(bc);
                gameCpu.Add(gc);
                cpu = $" (CPU a frame: bare {Stats.Format(bc)} ms, game {Stats.Format(gc)} ms)";
            }

            Console.WriteLine($"round {r + 1}: bare {Stats.Format(b.Fps)} fps, game {Stats.Format(g.Fps)} fps{cpu}");
        }

        var bm = Stats.Median(bareFps);
        var gm = Stats.Median(gameFps);
        Console.WriteLine($"bare-fps-median={Stats.Format(bm)}");
        Console.WriteLine($"game-fps-median={Stats.Format(gm)}");
        Console.WriteLine($"ratio={Stats.Format(gm / bm)} (target at least {(stage ? "1.25" : "0.9")})");
        if (gameCpu.Count > 0)
        {
            // Of every round's pair: bare CPU a frame / game CPU a frame, above 1 when the game's frame costs less.
            var ratios = bareCpu.Zip(gameCpu, (b, g) => b / g).ToList();
            Console.WriteLine($"cpu-ratio={Stats.Format(Stats.Median(ratios))} (bare CPU a frame / game's, median of the rounds)");
        }
        try
        {
            Directory.Delete(data, true);
        }
        catch (IOException)
        {
        }

        return 0;
    }

    /// <summary>
    /// The stage with the ghost on and off, in turn: a meadow run recorded headless is the line's best, and the
    /// same data folder starts the stage with the setting on or off. Target: with the ghost at least 0.95 of without.
    /// </summary>
    private static int RunGhost(string seconds, int rounds, string data)
    {
        Directory.CreateDirectory(data);
        if (!RecordBest(data))
        {
            Console.Error.WriteLine("window-scene: the driver did not reach the result");
            return 1;
        }

        var settings = Path.Combine(data, "settings.json");
        string[] game = ["dotnet", Path.Combine(AppContext.BaseDirectory, "Pittari.dll"), "--scene", "GameScene", "--uncapped", "--measure-fps", seconds, "--data-dir", data];
        var on = new List<double>();
        var off = new List<double>();
        var cpuRatios = new List<double>();
        for (var r = 0; r < rounds; r++)
        {
            // Which goes first changes from round to round, so that a load that grows or falls meanwhile favours neither.
            (double Fps, double? CpuMs)? With()
            {
                File.WriteAllText(settings, "{ \"ghost\": true }");
                return Measure(game);
            }

            (double Fps, double? CpuMs)? Without()
            {
                File.WriteAllText(settings, "{ \"ghost\": false }");
                return Measure(game);
            }

            var withFirst = r % 2 == 1;
            var with = withFirst ? With() : null;
            var without = Without();
            with = withFirst ? with : With();
            if (without is not { } a || with is not { } b)
            {
                return 1;
            }

            off.Add(a.Fps);
            on.Add(b.Fps);
            var cpu = "";
            if (a.CpuMs is { } ac && b.CpuMs is { } bc)
            {
                cpuRatios.Add(ac / bc);
                cpu = $" (CPU a frame: without {Stats.Format(ac)} ms, with {Stats.Format(bc)} ms)";
            }

            Console.WriteLine($"round {r + 1}{(withFirst ? " (with it first)" : "")}: without the ghost {Stats.Format(a.Fps)} fps, with it {Stats.Format(b.Fps)} fps{cpu}");
        }

        Console.WriteLine($"without-fps-median={Stats.Format(Stats.Median(off))}");
        Console.WriteLine($"with-fps-median={Stats.Format(Stats.Median(on))}");
        Console.WriteLine($"ghost-ratio={Stats.Format(Stats.Median(on) / Stats.Median(off))} (with / without, target at least 0.95)");
        if (cpuRatios.Count > 0)
        {
            Console.WriteLine($"ghost-cpu-ratio={Stats.Format(Stats.Median(cpuRatios))} (CPU a frame, without / with, median of the rounds)");
        }

        Console.WriteLine($"ghost-round-ratio={Stats.Format(Stats.Median(on.Zip(off, (w, o) => w / o).ToList()))} (with / without, median of the rounds' pairs)");
        try
        {
            Directory.Delete(data, true);
        }
        catch (IOException)
        {
        }

        return 0;
    }

    /// <summary>A meadow stage driven headless into <paramref name="data"/>: its entry and replay are the line's best.</summary>
    private static bool RecordBest(string data)
    {
        GameSetup.Module.ResetState();
        using var headless = HeadlessGame.Start("GameScene", data, resetGameState: false);
        var driver = new Driver(headless);
        var plan = new[] { 0f, float.NaN, 0.3f, -0.4f };
        driver.Step();
        for (var frame = 0; frame < 20000; frame++)
        {
            var main = GameMain.getInstance();
            if (main.getStageResult() is not null)
            {
                GameSetup.Module.ResetState();
                return Directory.Exists(Path.Combine(data, ReplayStore.FOLDER));
            }

            if (main.getTask() == GameMain.TASK.NORMAL)
            {
                var shortBy = plan[main.getSection() % plan.Length];
                driver.Toward(shortBy);
            }
            else
            {
                driver.ReleaseBrake();
            }

            driver.Step();
        }

        return false;
    }

    private static (double Fps, double? CpuMs)? Measure(string[] command)
    {
        var info = new ProcessStartInfo(command[0]) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in command.Skip(1))
        {
            info.ArgumentList.Add(a);
        }

        using var p = Process.Start(info)!;
        var stdout = p.StandardOutput.ReadToEnd();
        p.StandardError.ReadToEnd();
        p.WaitForExit();
        var line = stdout.Split('\n').FirstOrDefault(l => l.Contains("fps=", StringComparison.Ordinal));
        if (line is null)
        {
            Console.Error.WriteLine($"no frame rate from: {string.Join(' ', command)} (exit {p.ExitCode})");
            return null;
        }

        double? Value(string key) => line.Split(' ').FirstOrDefault(p => p.StartsWith(key, StringComparison.Ordinal)) is { } p
            ? double.Parse(p[key.Length..], CultureInfo.InvariantCulture)
            : null;
        return (Value("fps=") ?? 0, Value("cpu-ms-per-frame="));
    }
}
