/*
 * Runs this same benchmark program again as child processes in its idle-window mode, one at a
 * time, and compares the CPU percentages they print. Run goes through the whole table of screens
 * once per round, Share starts one child and reads its figure, and the medians over all rounds are
 * then printed with their ratio to the bare window.
 */
using System.Diagnostics;
using System.Globalization;

namespace Pittari.Bench;

/// <summary>
/// The CPU an idle screen costs: the game's title and its paused stage against a bare Raylib-cs window idling at
/// the same frame rate, and both screens again drawn every frame, each a process of its own, in turn.
/// </summary>
internal sealed class IdleMode : IMode
{
    /// <summary>
    /// Names are dictionary keys, so they must be unique, and "bare" must stay because the other
    /// medians are divided by its median.
    /// </summary>
    private static readonly (string Name, string[] Args)[] Runs =
    [
        ("bare", ["--screen", "bare"]),
        ("title", ["--screen", "title"]),
        ("pause", ["--screen", "pause"]),
        ("title-every-frame", ["--screen", "title", "--redraw-every-frame"]),
        ("pause-every-frame", ["--screen", "pause", "--redraw-every-frame"]),
    ];

    public string Name => "idle";

    public string Usage => "idle [--seconds S (20)] [--warmup S (5)] [--rounds N (3)]";

    public int Run(Options options)
    {
        var seconds = options.Double("seconds", 20).ToString(CultureInfo.InvariantCulture);
        var warmup = options.Double("warmup", 5).ToString(CultureInfo.InvariantCulture);
        // At least one round runs, so each median has a value to work on.
        var rounds = Math.Max(1, options.Int("rounds", 3));
        var shares = Runs.ToDictionary(r => r.Name, _ => new List<double>());
        for (var round = 1; round <= rounds; round++)
        {
            foreach (var (name, args) in Runs)
            {
                // One child without a figure ends the whole benchmark with exit code 1, before any
                // median is printed.
                if (Share([.. args, "--seconds", seconds, "--warmup", warmup]) is not { } share)
                {
                    return 1;
                }

                shares[name].Add(share);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"round {round}: {name} {share:0.0} %"));
            }
        }

        var bare = Stats.Median(shares["bare"]);
        foreach (var (name, _) in Runs)
        {
            var median = Stats.Median(shares[name]);
            // A title median of 3.0 against a bare one of 2.5 gives ratio=1.2; the bare line
            // carries no ratio.
            var ratio = name == "bare" ? "" : $" ratio={Stats.Format(median / bare)}";
            Console.WriteLine($"{name}-cpu-percent-median={Stats.Format(median)}{ratio}");
        }

        Console.WriteLine("target: title and pause at most 1.2 × bare");
        return 0;
    }

    private static double? Share(string[] args)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Pittari.Bench.dll"));
        info.ArgumentList.Add("idle-window");
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        using var p = Process.Start(info)!;
        // Standard error is drained in the background while standard output is read to its end.
        // Otherwise a child that filled the error pipe would block, and this read would never
        // finish.
        var stderr = p.StandardError.ReadToEndAsync();
        var stdout = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        _ = stderr.Result;
        var line = stdout.Split('\n').FirstOrDefault(l => l.Contains("cpu-percent=", StringComparison.Ordinal));
        if (line is null || p.ExitCode != 0)
        {
            Console.Error.WriteLine($"no CPU figure from idle-window {string.Join(' ', args)} (exit {p.ExitCode})");
            return null;
        }

        // The 12 is the length of "cpu-percent=", and the value runs to the next space:
        // "cpu-percent=2.4 x" yields 2.4. Parsing is culture-invariant, so the decimal point is
        // read alike in any locale.
        var value = line[(line.IndexOf("cpu-percent=", StringComparison.Ordinal) + 12)..].Split(' ')[0];
        return double.Parse(value, CultureInfo.InvariantCulture);
    }
}
