/*
 * Run spawns the bare startup and the game command by turns, times each with TimeRun, and prints
 * both medians and the game's median divided by the bare one. A run that times out or exits with a
 * nonzero code yields null, which ends the whole comparison with exit code 1. SplitCommand turns
 * the --game text into the argument array, and Append collects a child's output, which is printed
 * only if its exit code is nonzero.
 */
using System.Diagnostics;
using System.Text;

namespace Pittari.Bench;

/// <summary>
/// Wall time from spawn to exit of the bare startup and of a game command that quits after its
/// first presented frame, run alternately so both see the same machine state.
/// </summary>
internal sealed class StartupCompareMode : IMode
{
    static readonly TimeSpan RunTimeout = TimeSpan.FromSeconds(60);

    public string Name => "startup-compare";

    public string Usage => "startup-compare [--game \"CMD ARGS\" (dotnet Pittari.dll --exit-after-first-frame)] [--runs N (10)] [--warmup N (1)] [--let-server-reset]";

    public int Run(Options options)
    {
        // At least one measured run, since the median of an empty list is NaN.
        var runs = Math.Max(1, options.Int("runs", 10));
        var warmup = options.Int("warmup", 1);
        var bench = Path.Combine(AppContext.BaseDirectory, "Pittari.Bench.dll");
        string[] bare = ["dotnet", bench, "bare-startup"];
        var game = options.String("game") is { } text
            ? SplitCommand(text)
            : ["dotnet", Path.Combine(AppContext.BaseDirectory, "Pittari.dll"), "--exit-after-first-frame"];
        // Text of blanks alone splits into no parts, and TimeRun needs command[0] as the program
        // to start.
        if (game.Length == 0)
        {
            throw new OptionException("--game is empty");
        }

        Console.WriteLine($"bare: {string.Join(' ', bare)}");
        Console.WriteLine($"game: {string.Join(' ', game)}");

        using var session = DisplaySession.Hold(options.Flag("let-server-reset"));
        var bareMs = new List<double>();
        var gameMs = new List<double>();
        // Negative rounds are the warm-up: with the defaults i runs from -1 to 9, and round -1 is
        // timed but not kept.
        for (var i = -warmup; i < runs; i++)
        {
            var b = TimeRun(bare);
            var g = TimeRun(game);
            if (b == null || g == null)
            {
                return 1;
            }

            if (i >= 0)
            {
                bareMs.Add(b.Value);
                gameMs.Add(g.Value);
            }
        }

        var bareMedian = Stats.Median(bareMs);
        var gameMedian = Stats.Median(gameMs);
        Console.WriteLine($"bare-ms-median={Stats.Format(bareMedian)}");
        Console.WriteLine($"game-ms-median={Stats.Format(gameMedian)}");
        Console.WriteLine($"ratio={Stats.Format(gameMedian / bareMedian)}");
        return 0;
    }

    static double? TimeRun(string[] command)
    {
        var info = new ProcessStartInfo(command[0])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        foreach (var arg in command.AsSpan(1))
        {
            info.ArgumentList.Add(arg);
        }

        var output = new StringBuilder();
        // Started before the process, so the cost of spawning it is part of the result.
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(info)!;
        process.OutputDataReceived += (_, e) => Append(output, e.Data);
        process.ErrorDataReceived += (_, e) => Append(output, e.Data);
        // Both pipes are drained while the child runs; a full pipe would block the child until the
        // timeout.
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        // A child that reads its input sees the end of it at once instead of waiting.
        process.StandardInput.Close();
        if (!process.WaitForExit(RunTimeout))
        {
            process.Kill(entireProcessTree: true);
            Console.Error.WriteLine($"timed out after {RunTimeout.TotalSeconds} s: {string.Join(' ', command)}");
            return null;
        }

        // The wait with a timeout can return before the output handlers have finished; this one
        // also waits for them, so the text is complete when printed.
        process.WaitForExit();
        var ms = clock.Elapsed.TotalMilliseconds;
        if (process.ExitCode != 0)
        {
            Console.Error.WriteLine($"exit code {process.ExitCode}: {string.Join(' ', command)}");
            lock (output)
            {
                Console.Error.Write(output);
            }

            return null;
        }

        return ms;
    }

    static void Append(StringBuilder output, string? line)
    {
        // A null line marks the end of a stream.
        if (line != null)
        {
            // The handlers for the two streams can run on different threads at once, and
            // StringBuilder is not thread-safe.
            lock (output)
            {
                output.AppendLine(line);
            }
        }
    }

    /// <summary>Splits on spaces, keeping double-quoted parts whole.</summary>
    static string[] SplitCommand(string text)
    {
        var parts = new List<string>();
        var current = new StringBuilder();
        var quoted = false;
        // True once the current part has begun, even if it is still empty, so a "" b gives three
        // parts, the middle one empty.
        var any = false;
        foreach (var c in text)
        {
            if (c == '"')
            {
                // A quote toggles the state anywhere in a word and is itself dropped: --x="a b"
                // becomes the single part --x=a b.
                quoted = !quoted;
                any = true;
            }
            else if (char.IsWhiteSpace(c) && !quoted)
            {
                if (any)
                {
                    parts.Add(current.ToString());
                    current.Clear();
                    any = false;
                }
            }
            else
            {
                current.Append(c);
                any = true;
            }
        }

        // The last part has no blank after it to end it; an unclosed quote also runs to here.
        if (any)
        {
            parts.Add(current.ToString());
        }

        return [.. parts];
    }
}
