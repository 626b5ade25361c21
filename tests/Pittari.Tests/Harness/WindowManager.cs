using System.Diagnostics;
using System.Globalization;

namespace Pittari.Tests.Harness;

/// <summary>
/// openbox on the test display, for tests of what a window manager does: its close button, Alt+F4.
/// While it runs, windows are framed and placed by it, so only the tests that need it start it, and
/// <see cref="Dispose"/> stops it again before the next tests open their windows.
/// </summary>
public sealed class WindowManager : IDisposable
{
    static readonly string[] Tools = ["openbox", "wmctrl"];

    readonly Display _display;
    readonly Process _process;
    readonly string _home;

    WindowManager(Display display, Process process, string home)
    {
        _display = display;
        _process = process;
        _home = home;
    }

    /// <summary>The first tool these tests need that is not on PATH, or null.</summary>
    public static string? MissingTool { get; } = Tools.FirstOrDefault(t => Command.Find(t) == null);

    /// <summary>Why tests that need a window manager are skipped here, or null when they run (or must run).</summary>
    public static string? SkipReason => MissingTool == null || Display.Required ? null : $"{MissingTool} not found: window manager test skipped";

    /// <summary>Starts openbox, with a temporary HOME, and waits until it manages the screen.</summary>
    public static WindowManager Start(Display display)
    {
        if (MissingTool != null)
        {
            throw new InvalidOperationException($"{MissingTool} not found: the window manager tests need openbox and wmctrl (Debian: openbox wmctrl)");
        }

        if (Running(display))
        {
            throw new InvalidOperationException($"a window manager already runs on {display.Name}");
        }

        var home = Paths.NewTempDir("pittari-wm");
        var env = new Dictionary<string, string>
        {
            ["DISPLAY"] = display.Name,
            ["HOME"] = home,
            ["XDG_CONFIG_HOME"] = Path.Combine(home, ".config"),
            ["XDG_CACHE_HOME"] = Path.Combine(home, ".cache"),
        };
        var process = Command.StartDaemon("openbox", ["--sm-disable"], env);

        // Read all along, so that a talkative openbox never blocks on a full pipe.
        var said = new System.Text.StringBuilder();
        void keep(object? _, DataReceivedEventArgs e)
        {
            lock (said)
            {
                said.AppendLine(e.Data);
            }
        }

        process.OutputDataReceived += keep;
        process.ErrorDataReceived += keep;
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var manager = new WindowManager(display, process, home);
        if (!Until(() => Running(display), TimeSpan.FromSeconds(30)))
        {
            manager.Dispose();
            lock (said)
            {
                throw new InvalidOperationException($"openbox did not start managing the test display {display.Name}: {said.ToString().Trim()}");
            }
        }

        return manager;
    }

    /// <summary>True when the manager has taken this window in (it is in its client list).</summary>
    public bool Manages(long window)
    {
        var hex = $"0x{window:x8}";
        return WmCtrl("-l").Split('\n').Any(l => l.StartsWith(hex, StringComparison.OrdinalIgnoreCase));
    }

    /// <summary>Waits until the manager has taken this window in.</summary>
    public void WaitUntilManaged(long window, TimeSpan? timeout = null)
    {
        if (!Until(() => Manages(window), timeout ?? TimeSpan.FromSeconds(10)))
        {
            throw new TimeoutException($"openbox does not manage window 0x{window:x}: {WmCtrl("-l")}");
        }
    }

    /// <summary>Asks the manager to close the window, as its close button does (WM_DELETE_WINDOW to the program).</summary>
    public void Close(long window) => WmCtrl("-i", "-c", $"0x{window.ToString("x", CultureInfo.InvariantCulture)}");

    public void Dispose()
    {
        Command.StopDaemon(_process);
        _process.Dispose();
        Until(() => !Running(_display), TimeSpan.FromSeconds(5));
        Paths.DeleteQuietly(_home);
    }

    string WmCtrl(params string[] args) => Command.Run("wmctrl", args, _display.Environment);

    static bool Running(Display display)
    {
        try
        {
            return Command.Run("wmctrl", ["-m"], display.Environment).Contains("Openbox", StringComparison.OrdinalIgnoreCase);
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    static bool Until(Func<bool> condition, TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > timeout)
            {
                return false;
            }

            Thread.Sleep(100);
        }

        return true;
    }
}
