using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Net.Sockets;
using System.Reflection;
using Xunit;

namespace Pittari.Tests.Harness;

/// <summary>
/// A private Xvfb screen for each window test class, started on the class's first use and ended
/// when the test process exits. Each screen has its own pointer and keyboard, so classes run side
/// by side without reaching each other's windows.
/// </summary>
public sealed class Display
{
    public const int Width = 1280;
    public const int Height = 800;

    static readonly string[] Tools = ["Xvfb", "xdotool", "xwd"];
    static readonly Lazy<Display> Shared = new(Start, LazyThreadSafetyMode.ExecutionAndPublication);
    static readonly ConcurrentDictionary<Type, Lazy<Display>> PerClass = new();
    static readonly ConcurrentDictionary<Type, bool> TestClasses = new();

    Display(int number) => Number = number;

    public int Number { get; }

    /// <summary>The DISPLAY value, e.g. ":3".</summary>
    public string Name => $":{Number}";

    /// <summary>True when PITTARI_REQUIRE_WINDOW=1: a missing display fails window tests instead of skipping them.</summary>
    public static bool Required => System.Environment.GetEnvironmentVariable("PITTARI_REQUIRE_WINDOW") == "1";

    /// <summary>The first tool the window tests need that is not on PATH, or null.</summary>
    public static string? MissingTool { get; } = Tools.FirstOrDefault(t => Command.Find(t) == null);

    /// <summary>Why window tests are skipped here, or null when they run (or must run).</summary>
    public static string? SkipReason => MissingTool == null || Required ? null : $"{MissingTool} not found: window test skipped";

    public IReadOnlyDictionary<string, string> Environment => new Dictionary<string, string> { ["DISPLAY"] = Name };

    /// <summary>
    /// The screen of the calling test class (one shared screen when called outside a test class);
    /// throws with the missing tool's name when there is none.
    /// </summary>
    public static Display Get()
    {
        if (MissingTool != null)
        {
            throw new InvalidOperationException(
                $"{MissingTool} not found: window tests need Xvfb, xdotool and xwd " +
                "(Debian: xvfb libgl1-mesa-dri xdotool x11-apps); PITTARI_REQUIRE_WINDOW=1 makes this a failure");
        }

        var owner = CallingTestClass();
        return owner == null ? Shared.Value : PerClass.GetOrAdd(owner, _ => new(Start, LazyThreadSafetyMode.ExecutionAndPublication)).Value;
    }

    // The outermost frame on the stack in a class that declares tests is the test being run: helpers of
    // another test class that it calls count as its own, and so do the lambdas and state machines nested
    // in it (a test class nested in another is a class of its own).
    static Type? CallingTestClass()
    {
        Type? owner = null;
        foreach (var frame in new StackTrace().GetFrames())
        {
            var type = frame.GetMethod()?.DeclaringType;
            while (type != null && !TestClasses.GetOrAdd(type, DeclaresTests))
            {
                type = type.DeclaringType;
            }

            owner = type ?? owner;
        }

        return owner;
    }

    static bool DeclaresTests(Type type) =>
        type.GetMethods(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly)
            .Any(m => m.IsDefined(typeof(FactAttribute), inherit: true));

    /// <summary>Runs xdotool against this display and returns its output.</summary>
    public string XDoTool(params string[] args) => Command.Run("xdotool", args, Environment).Trim();

    /// <summary>Position and size on the screen of a window from <see cref="GameProcess.WaitForWindow"/>.</summary>
    public Rect WindowGeometry(long window)
    {
        var values = XDoTool("getwindowgeometry", "--shell", window.ToString(CultureInfo.InvariantCulture))
            .Split('\n')
            .Select(l => l.Split('=', 2))
            .Where(p => p.Length == 2)
            .ToDictionary(p => p[0], p => int.Parse(p[1], CultureInfo.InvariantCulture));
        return new Rect(values["X"], values["Y"], values["WIDTH"], values["HEIGHT"]);
    }

    /// <summary>
    /// A screen of this test's own, for a test that ends the X server under a program; the shared one is never ended.
    /// Disposing ends it if the test has not.
    /// </summary>
    public static OwnDisplay StartOwn()
    {
        if (MissingTool != null)
        {
            throw new InvalidOperationException($"{MissingTool} not found: window tests need Xvfb, xdotool and xwd");
        }

        var (server, number) = Launch();
        return new OwnDisplay(new Display(number), server);
    }

    static Display Start()
    {
        var (server, number) = Launch();
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Command.StopDaemon(server);
        return new Display(number);
    }

    static (Process Server, int Number) Launch()
    {
        // -displayfd makes Xvfb pick a free display number itself and print it once it accepts connections.
        // -noreset: a server resets itself when its last client goes and refuses connections meanwhile, so a
        // program started just as the one before it ended could not connect.
        var server = Command.StartDaemon("Xvfb", ["-displayfd", "1", "-noreset", "-screen", "0", $"{Width}x{Height}x24", "-nolisten", "tcp"]);
        var errors = server.StandardError.ReadToEndAsync();
        var line = server.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(20)) || !int.TryParse(line.Result, CultureInfo.InvariantCulture, out var number))
        {
            Command.StopDaemon(server);
            var detail = errors.Wait(TimeSpan.FromSeconds(2)) ? errors.Result.Trim() : "";
            throw new InvalidOperationException($"Xvfb did not start: {detail}");
        }

        WaitForSocket(number);
        return (server, number);
    }

    static void WaitForSocket(int number)
    {
        var endpoint = new UnixDomainSocketEndPoint($"/tmp/.X11-unix/X{number}");
        var deadline = Stopwatch.StartNew();
        while (true)
        {
            try
            {
                using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                socket.Connect(endpoint);
                return;
            }
            catch (SocketException) when (deadline.Elapsed < TimeSpan.FromSeconds(10))
            {
                Thread.Sleep(50);
            }
        }
    }
}

/// <summary>An X screen that one test starts and may end as a crash would (see <see cref="Display.StartOwn"/>).</summary>
public sealed class OwnDisplay(Display display, Process server) : IDisposable
{
    public Display Display { get; } = display;

    /// <summary>Ends the X server at once (SIGKILL), as a crash of the display does.</summary>
    public void Crash() => Command.Stop(server);

    public void Dispose()
    {
        Command.StopDaemon(server);
        server.Dispose();
    }
}

public readonly record struct Rect(int X, int Y, int Width, int Height)
{
    public int CentreX => X + (Width / 2);

    public int CentreY => Y + (Height / 2);

    public bool Contains(int x, int y) => x >= X && y >= Y && x < X + Width && y < Y + Height;
}
