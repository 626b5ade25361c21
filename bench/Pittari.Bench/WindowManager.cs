using System.Diagnostics;

namespace Pittari.Bench;

/// <summary>A window manager running on the display while programs are timed, as on a player's desktop.</summary>
internal sealed class WindowManager : IDisposable
{
    private readonly Process? _process;
    private readonly string? _home;

    private WindowManager(Process? process, string? home)
    {
        _process = process;
        _home = home;
    }

    /// <summary>Starts <paramref name="name"/> (only openbox is known) and waits until it manages the screen; none when null.</summary>
    public static WindowManager Start(string? name)
    {
        if (name is null)
        {
            Console.WriteLine("window-manager: none");
            return new WindowManager(null, null);
        }

        if (name != "openbox")
        {
            throw new OptionException($"unknown window manager {name} (openbox)");
        }

        // A home of its own, so that no desktop's openbox settings change what it does.
        var home = Directory.CreateTempSubdirectory("pittari-bench-wm").FullName;
        var info = new ProcessStartInfo("openbox") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        info.ArgumentList.Add("--sm-disable");
        info.Environment["HOME"] = home;
        Process process;
        try
        {
            process = Process.Start(info)!;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            throw new OptionException("openbox not found (Debian: openbox)");
        }

        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var clock = Stopwatch.StartNew();
        while (!Manages() && clock.Elapsed < TimeSpan.FromSeconds(10))
        {
            Thread.Sleep(20);
        }

        Console.WriteLine(Manages() ? "window-manager: openbox, running throughout" : "window-manager: openbox started but not seen managing the screen");
        return new WindowManager(process, home);
    }

    /// <summary>Whether a window manager says it manages the screen (wmctrl -m).</summary>
    private static bool Manages()
    {
        try
        {
            var info = new ProcessStartInfo("wmctrl") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            info.ArgumentList.Add("-m");
            using var p = Process.Start(info)!;
            var output = p.StandardOutput.ReadToEnd();
            p.StandardError.ReadToEnd();
            p.WaitForExit();
            return p.ExitCode == 0 && output.Contains("Openbox", StringComparison.OrdinalIgnoreCase);
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    public void Dispose()
    {
        if (_process is { HasExited: false })
        {
            _process.Kill();
            _process.WaitForExit();
        }

        _process?.Dispose();
        if (_home is not null)
        {
            Directory.Delete(_home, recursive: true);
        }
    }
}
