/*
 * Starts external programs for the test harness and makes sure they end. Run and RunBytes handle
 * tools that finish by themselves, within a time limit. StartDaemon and StopDaemon handle helpers
 * that stay up, and the tie between them is the helper's standard input: it stays open while the
 * helper is wanted, and closing it is the signal to stop. Both kinds get their redirected streams
 * from StartInfo.
 */
using System.Diagnostics;

namespace Pittari.Tests.Harness;

/// <summary>Runs the X and audio tools the harness drives.</summary>
public static class Command
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(20);

    /// <summary>Full path of a program on PATH, or null.</summary>
    public static string? Find(string name)
    {
        var path = Environment.GetEnvironmentVariable("PATH") ?? "";
        // The first match in PATH order wins; an unset or empty PATH gives null.
        foreach (var dir in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }

    /// <summary>Runs to completion and returns stdout as bytes; throws with stderr on failure.</summary>
    public static byte[] RunBytes(string file, IEnumerable<string> args, IReadOnlyDictionary<string, string>? environment = null, TimeSpan? timeout = null)
    {
        using var process = Process.Start(StartInfo(file, args, environment))!;
        // A tool that reads its input sees the end at once instead of waiting for it until the
        // timeout.
        process.StandardInput.Close();
        // Both outputs are read while the program runs. If they were read only after the wait, a
        // program that filled a pipe would block and never exit.
        var stderr = process.StandardError.ReadToEndAsync();
        using var stdout = new MemoryStream();
        var copy = process.StandardOutput.BaseStream.CopyToAsync(stdout);
        var limit = timeout ?? DefaultTimeout;
        if (!process.WaitForExit(limit))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{Describe(file, args)} did not finish within {limit.TotalSeconds} s");
        }

        // The program can exit before its last output has been copied, so the copy is awaited
        // before the bytes are used.
        copy.Wait(limit);
        process.WaitForExit();
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"{Describe(file, args)} exited with {process.ExitCode}: {stderr.Result.Trim()}");
        }

        return stdout.ToArray();
    }

    public static string Run(string file, IEnumerable<string> args, IReadOnlyDictionary<string, string>? environment = null, TimeSpan? timeout = null)
        => System.Text.Encoding.UTF8.GetString(RunBytes(file, args, environment, timeout));

    public static ProcessStartInfo StartInfo(string file, IEnumerable<string> args, IReadOnlyDictionary<string, string>? environment = null)
    {
        // Redirected streams and a changed environment both require UseShellExecute to be off.
        var info = new ProcessStartInfo(file)
        {
            UseShellExecute = false,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var arg in args)
        {
            // Each item arrives as one argument, so spaces and quotes need no escaping.
            info.ArgumentList.Add(arg);
        }

        foreach (var (key, value) in environment ?? new Dictionary<string, string>())
        {
            // Added to the inherited environment, replacing variables of the same name.
            info.Environment[key] = value;
        }

        return info;
    }

    /// <summary>
    /// Starts a long-lived helper (Xvfb, a sound server) under a small shell that ends it with
    /// SIGTERM as soon as its stdin closes: on <see cref="StopDaemon"/>, or when this test
    /// process goes away, even if it dies without running its exit handlers.
    /// </summary>
    public static Process StartDaemon(string file, IEnumerable<string> args, IReadOnlyDictionary<string, string>? environment = null)
    {
        // The shell keeps its input as descriptor 3, because background commands may get an empty
        // one instead. The helper runs with 3 closed, while a watcher blocks reading it and kills
        // the helper when it ends. If the helper exits first, the watcher is killed and the
        // helper's exit code is passed on.
        const string Watchdog =
            "exec 3<&0; \"$@\" 3<&- & child=$!; " +
            "{ read _ <&3; kill $child; } >/dev/null 2>&1 & watcher=$!; exec 3<&-; " +
            "wait $child; code=$?; kill $watcher 2>/dev/null; exit $code";
        // The process returned is the shell, not the helper, but it exits when the helper does and
        // with the same code.
        var process = Process.Start(StartInfo("/bin/sh", ["-c", Watchdog, "watchdog", file, .. args], environment))!;
        return process;
    }

    public static void StopDaemon(Process daemon)
    {
        try
        {
            // Closing the input makes the watcher end the helper; the forced stop follows only if
            // that takes more than 5 seconds.
            daemon.StandardInput.Close();
            if (!daemon.WaitForExit(5000))
            {
                Stop(daemon);
            }
        }
        catch (InvalidOperationException)
        {
        }
    }

    public static void Stop(Process process)
    {
        try
        {
            if (!process.HasExited)
            {
                // The whole tree is killed, since killing the shell alone would leave the helper
                // running.
                process.Kill(entireProcessTree: true);
                process.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException)
        {
        }
    }

    static string Describe(string file, IEnumerable<string> args) => string.Join(' ', args.Prepend(Path.GetFileName(file)));
}
