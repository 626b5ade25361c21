using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Pittari.Tests.Harness;

/// <summary>One line the child process wrote, in the order received.</summary>
public readonly record struct LogLine(bool IsError, string Text)
{
    public override string ToString() => IsError ? $"err| {Text}" : $"out| {Text}";
}

/// <summary>
/// The game (or any .NET program of the repository) running as a child process on the test
/// display, with its own temporary HOME and data folder, and its output kept line by line.
/// </summary>
public sealed class GameProcess : IDisposable
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(30);

    /// <summary>
    /// The game's option for one step of the game a frame, with a drawn frame followed at once by the next: for a
    /// test that only needs the game's time to pass (whole stages, the ending's credits), which then goes by as fast
    /// as the window draws. A frame with nothing new to draw keeps the real pace, so menus, a pause and held keys go
    /// as in real time. Not for what proves real time (frame pacing, idle cost, sound, the minimised window, signals).
    /// </summary>
    public const string StepEveryFrame = "--step-every-frame";

    readonly Process _process;
    readonly List<LogLine> _log = [];
    readonly bool _ownsDataDir;
    int _streamsOpen = 2;

    GameProcess(Display display, string assembly, IEnumerable<string> args, AudioCapture? audio, string? dataDir, IReadOnlyDictionary<string, string>? environment)
    {
        Display = display;
        Home = Paths.NewTempDir("pittari-home");
        _ownsDataDir = dataDir == null;
        DataDir = dataDir ?? Paths.NewTempDir("pittari-data");

        var env = new Dictionary<string, string>
        {
            ["DISPLAY"] = display.Name,
            ["HOME"] = Home,
            ["XDG_DATA_HOME"] = Path.Combine(Home, ".local", "share"),
            ["XDG_CONFIG_HOME"] = Path.Combine(Home, ".config"),
            ["PITTARI_DATA_DIR"] = DataDir,
            ["DOTNET_CLI_TELEMETRY_OPTOUT"] = "1",

            // No sound server unless a capture is given: nothing is spawned and the program runs silent.
            ["PULSE_SERVER"] = $"unix:{Path.Combine(Home, "no-sound-server")}",
        };
        foreach (var (key, value) in audio?.Environment ?? new Dictionary<string, string>())
        {
            env[key] = value;
        }

        foreach (var (key, value) in environment ?? new Dictionary<string, string>())
        {
            env[key] = value;
        }

        var info = Command.StartInfo(DotnetHost(), args.Prepend(assembly), env);
        info.WorkingDirectory = Home;
        info.StandardOutputEncoding = Encoding.UTF8;
        info.StandardErrorEncoding = Encoding.UTF8;
        _process = new Process { StartInfo = info, EnableRaisingEvents = true };
        _process.OutputDataReceived += (_, e) => Add(false, e.Data);
        _process.ErrorDataReceived += (_, e) => Add(true, e.Data);
        _process.Exited += (_, _) => Wake();
        _process.Start();
        _process.StandardInput.Close();
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    /// <summary>Starts the game (Pittari.dll next to the tests) with the given options.</summary>
    public static GameProcess StartGame(Display display, IEnumerable<string> args, AudioCapture? audio = null, string? dataDir = null, IReadOnlyDictionary<string, string>? environment = null)
        => new(display, Paths.GameAssembly, args, audio, dataDir, environment);

    /// <summary>Starts any framework-dependent assembly through the dotnet host.</summary>
    public static GameProcess Start(Display display, string assembly, IEnumerable<string> args, AudioCapture? audio = null, string? dataDir = null, IReadOnlyDictionary<string, string>? environment = null)
        => new(display, assembly, args, audio, dataDir, environment);

    public Display Display { get; }

    /// <summary>The child's HOME, deleted on dispose.</summary>
    public string Home { get; }

    /// <summary>The child's PITTARI_DATA_DIR; deleted on dispose unless it was passed in.</summary>
    public string DataDir { get; }

    public int Id => _process.Id;

    public bool HasExited => _process.HasExited;

    public IReadOnlyList<LogLine> Log
    {
        get
        {
            lock (_log)
            {
                return [.. _log];
            }
        }
    }

    /// <summary>Lines received so far; pass it to <see cref="WaitForLine"/> to wait only for newer ones.</summary>
    public int LineCount
    {
        get
        {
            lock (_log)
            {
                return _log.Count;
            }
        }
    }

    /// <summary>
    /// Waits for a line on stdout or stderr matching the predicate, among the lines from index
    /// <paramref name="fromLine"/> on (by default every line since the start).
    /// </summary>
    public string WaitForLine(Func<string, bool> predicate, TimeSpan? timeout = null, int fromLine = 0)
    {
        var limit = timeout ?? DefaultTimeout;
        var clock = Stopwatch.StartNew();
        lock (_log)
        {
            while (true)
            {
                for (var i = fromLine; i < _log.Count; i++)
                {
                    if (predicate(_log[i].Text))
                    {
                        return _log[i].Text;
                    }
                }

                var left = limit - clock.Elapsed;
                if (left <= TimeSpan.Zero || (_process.HasExited && _streamsOpen == 0))
                {
                    throw new TimeoutException($"no matching line {Status(clock.Elapsed)}\n{Tail()}");
                }

                Monitor.Wait(_log, left < TimeSpan.FromMilliseconds(200) ? left : TimeSpan.FromMilliseconds(200));
            }
        }
    }

    public int CountLines(Func<string, bool> predicate)
    {
        lock (_log)
        {
            return _log.Count(l => predicate(l.Text));
        }
    }

    /// <summary>Waits until this process shows a window with exactly this title; returns the X window id.</summary>
    public long WaitForWindow(string title = "Pittari", TimeSpan? timeout = null)
    {
        var limit = timeout ?? DefaultTimeout;
        var clock = Stopwatch.StartNew();
        var pattern = $"^{System.Text.RegularExpressions.Regex.Escape(title)}$";
        while (true)
        {
            string found;
            try
            {
                found = Display.XDoTool("search", "--all", "--onlyvisible", "--pid", Id.ToString(CultureInfo.InvariantCulture), "--name", pattern);
            }
            catch (InvalidOperationException)
            {
                found = "";
            }

            var first = found.Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
            if (first != null)
            {
                return long.Parse(first, CultureInfo.InvariantCulture);
            }

            if (_process.HasExited || clock.Elapsed > limit)
            {
                throw new TimeoutException($"no window titled \"{title}\" {Status(clock.Elapsed)}\n{Tail()}");
            }

            Thread.Sleep(100);
        }
    }

    /// <summary>Waits for the process to end by itself; returns its exit code.</summary>
    public int WaitForExit(TimeSpan? timeout = null)
    {
        var limit = timeout ?? DefaultTimeout;
        if (!_process.WaitForExit(limit))
        {
            throw new TimeoutException($"still running after {limit.TotalSeconds} s\n{Tail()}");
        }

        _process.WaitForExit();
        return _process.ExitCode;
    }

    public void Kill() => Command.Stop(_process);

    public void Dispose()
    {
        Kill();
        _process.Dispose();
        Paths.DeleteQuietly(Home);
        if (_ownsDataDir)
        {
            Paths.DeleteQuietly(DataDir);
        }
    }

    /// <summary>The last lines of output, for failure messages.</summary>
    public string Tail(int lines = 40) => string.Join('\n', Log.TakeLast(lines));

    string Status(TimeSpan waited) => _process.HasExited
        ? $"(process exited with {_process.ExitCode} after {waited.TotalSeconds:0.0} s)"
        : $"within {waited.TotalSeconds:0.0} s";

    void Add(bool isError, string? text)
    {
        lock (_log)
        {
            if (text == null)
            {
                _streamsOpen--;
            }
            else
            {
                _log.Add(new LogLine(isError, text));
            }

            Monitor.PulseAll(_log);
        }
    }

    void Wake()
    {
        lock (_log)
        {
            Monitor.PulseAll(_log);
        }
    }

    /// <summary>The dotnet host running the tests, so the child uses the same runtime.</summary>
    static string DotnetHost()
    {
        var current = Environment.ProcessPath;
        if (current != null && Path.GetFileNameWithoutExtension(current) == "dotnet")
        {
            return current;
        }

        return Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
    }
}
