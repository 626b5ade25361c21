/*
 * Turns the command line into a set of window options and passes them to a host, whose return
 * value becomes the exit code. Main prepares the process and calls Run with the real environment
 * and window host; Run takes both as delegates, so a caller can supply others. Run parses the
 * options, checks that the scene exists, settles the data directory, and only then loads the
 * settings that fill in what the command line left open. On an ordinary run rememberWindow goes
 * along as the AfterExit callback and saves the window for next time. Wrong options and missing
 * resources end with code 2 before the host is called.
 */
using System.Globalization;
using Pittari.Platform;
using Pittari.Platform.RaylibHost;

namespace Pittari;

public static class Program
{
    /// <summary>
    /// A constant interpolated string accepts only constant strings, so the scene names are filled
    /// in but the numbers are typed out. Change the size limits or the default size here together
    /// with MinWidth, MinHeight, MaxSide and the defaults in Run.
    /// </summary>
    private const string Usage = $"""
        Pittari: bring the train to rest right on the station.

        Usage: Pittari [options]
          --scene NAME              start in another engine scene ({SceneNames.Title}, {SceneNames.Game}, {SceneNames.Ending})
          --data-dir PATH           keep saves in PATH instead of the per-user folder
                                    (the environment variable PITTARI_DATA_DIR does the same)
          --fullscreen              start in a borderless full-screen window (F11 toggles)
          --size WIDTHxHEIGHT       initial window size in pixels, 320x200 to 16384x16384
                                    (default 1280x800; a larger one than the screen is fitted to it)
          --frames N                quit after N frames
          --exit-after-first-frame  quit as soon as the first frame is shown
          --uncapped                draw as fast as possible (for measuring)
          --step-every-frame        one step of the game a frame, frames as fast as they draw
                                    (for tests: the game goes by faster than real time)
          --draw-everything         draw every command, hidden or not, with blending (for comparing)
          --measure-fps SECONDS     quit after SECONDS and print the frame rate reached
          --help                    show this text
        """;

    private const int MinWidth = 320;
    private const int MinHeight = 200;

    // The largest texture side common graphics drivers take; the window host then fits the window to the monitor.
    private const int MaxSide = 16384;

    internal const string NoHomeNotice = "Pittari: no home folder is set (HOME), so progress is not saved this time.";

    public static int Main(string[] args)
    {
        // First of all, so that the threads the runtime starts (the JIT's, under it) share the one C heap.
        WindowHost.PrepareProcess();
        Trace.Enabled = Storage.Names.TraceWanted();
        return Run(args, Environment.GetEnvironmentVariable, WindowHost.Run);
    }

    /// <summary>The game with the environment it reads and the host it hands the window options to.</summary>
    internal static int Run(string[] args, Func<string, string?> environment, Func<WindowOptions, int> host)
    {
        var scene = SceneNames.Title;
        string? dataDir = null;
        int width = 1280, height = 800, frames = 0;
        bool exitFirst = false, fullscreen = false, uncapped = false, stepEveryFrame = false, sizeGiven = false, drawEverything = false;
        double measure = 0;
        for (var i = 0; i < args.Length; i++)
        {
            // Moves i onto the value, so the loop's own i++ then steps past it to the next option.
            // After the last argument it gives null and leaves i alone; each caller decides what a
            // missing value means.
            string? Next() => i + 1 < args.Length ? args[++i] : null;
            switch (args[i])
            {
                case "--help" or "-h":
                    Console.WriteLine(Usage);
                    return 0;
                case "--scene":
                    // With no name after it, the option leaves the scene as it was, the title
                    // unless an earlier --scene changed it.
                    scene = Next() ?? scene;
                    break;
                case "--data-dir":
                    dataDir = Next();
                    break;
                case "--fullscreen":
                    fullscreen = true;
                    break;
                case "--uncapped":
                    uncapped = true;
                    break;
                case "--step-every-frame":
                    stepEveryFrame = true;
                    break;
                case "--draw-everything":
                    drawEverything = true;
                    break;
                case "--measure-fps":
                    // A missing value is null, which fails to parse like any other bad text. The
                    // invariant culture makes "2.5" mean the same on every system. Zero is refused
                    // because it stands for not measuring in the AfterExit choice below.
                    if (!double.TryParse(Next(), NumberStyles.Float, CultureInfo.InvariantCulture, out measure) || measure <= 0)
                    {
                        return Fail("--measure-fps takes a number of seconds");
                    }

                    break;
                case "--exit-after-first-frame":
                    exitFirst = true;
                    break;
                case "--frames":
                    // Zero passes and equals the default, so "--frames 0" still counts as an
                    // ordinary run when AfterExit is chosen.
                    if (!int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out frames) || frames < 0)
                    {
                        return Fail("--frames takes a whole number");
                    }

                    break;
                case "--size":
                    sizeGiven = true;
                    if (!TryParseSize(Next(), out width, out height))
                    {
                        return Fail($"--size takes WIDTHxHEIGHT, from {MinWidth}x{MinHeight} to {MaxSide}x{MaxSide}");
                    }

                    break;
                default:
                    return Fail($"unknown option {args[i]}");
            }
        }

        if (!Engine.SceneExists(scene))
        {
            // Without the scenes folder even a correct name could not be found, so this is ruled
            // out before the name is blamed.
            if (MissingResources() is { } missing)
            {
                Console.Error.WriteLine(missing);
                return 2;
            }

            return Fail($"no such scene: {scene}");
        }

        // A missing or empty --data-dir falls back to the default folder; a relative one is
        // resolved against the current directory. An empty result only brings the notice, and the
        // game still starts.
        var dataDirectory = string.IsNullOrEmpty(dataDir) ? Storage.DefaultDataDirectory(environment) : Path.GetFullPath(dataDir);
        if (dataDirectory.Length == 0)
        {
            Console.Error.WriteLine(NoHomeNotice);
        }

        // The window opens where and as it was left, unless the command line says otherwise.
        Engine.Current.DataDirectory = dataDirectory;
        var remembered = Settings.Load();
        (int X, int Y)? position = null;
        // A size on the command line sets aside the remembered position too, since the two are
        // kept as one rectangle.
        if (!sizeGiven && remembered.Window is { } bounds)
        {
            (width, height) = (bounds.Width, bounds.Height);
            position = (bounds.X, bounds.Y);
        }

        // Either source can turn full screen on and neither can turn it off: a remembered full
        // screen holds even with --size.
        fullscreen |= remembered.Fullscreen;
        // Runs that end by themselves, by --exit-after-first-frame, --frames or --measure-fps, get
        // no AfterExit, so a test leaves the player's remembered window alone.
        return host(new WindowOptions(scene, width, height, exitFirst, frames, fullscreen)
        {
            Game = GameSetup.Module,
            DataDirectory = dataDirectory,
            Uncapped = uncapped,
            StepEveryFrame = stepEveryFrame,
            DrawEverything = drawEverything,
            MeasureSeconds = measure,
            Position = position,
            AfterFrame = Probe.FromEnvironment(),
            AfterExit = exitFirst || frames > 0 || measure > 0 ? null : rememberWindow,
        });
    }

    /// <summary>Digits only ("1280x800"): no sign, no blanks, no exponent, each side within the limits.</summary>
    private static bool TryParseSize(string? text, out int width, out int height)
    {
        // Both outputs need a value before the chain below, which stops at the first failed check.
        // "1280x" gives width 1280, height 0 and false, so the sizes count only when the result is
        // true.
        width = height = 0;
        var parts = (text ?? string.Empty).Split('x');
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is >= MinWidth and <= MaxSide
            && height is >= MinHeight and <= MaxSide;
    }

    /// <summary>Keeps the window's place, size and full-screen state for the next run.</summary>
    private static void rememberWindow(EngineContext context)
    {
        var host = context.Host;
        // Bounds without an area are not stored, which leaves the earlier ones in the settings;
        // the full-screen state is saved either way.
        if (host.WindowBounds.Width > 0 && host.WindowBounds.Height > 0)
        {
            GameSettings.windowBounds = host.WindowBounds;
        }

        GameSettings.fullscreen = host.IsFullscreen;
        GameSettings.save();
    }

    /// <summary>What to tell the player when the resource folder, or its scenes, are not where the game looks; null when they are.</summary>
    internal static string? MissingResources()
    {
        var root = Resources.Root;
        if (Directory.Exists(Path.Combine(root, "scenes")))
        {
            return null;
        }

        // Tells a resource folder that is absent from one that is there but lacks its scenes.
        var what = Directory.Exists(root) ? $"it has no scenes folder ({Path.Combine(root, "scenes")})" : "no such folder";
        return $"Pittari: the game's resources are missing. They were looked for in {root}: {what}. Reinstall the game, or put the resources folder back beside the program.";
    }

    /// <summary>
    /// Adds the program name, the full stop and the hint, so messages come without closing
    /// punctuation. Callers return its 2 as the exit code.
    /// </summary>
    private static int Fail(string message)
    {
        Console.Error.WriteLine($"Pittari: {message}. Try --help.");
        return 2;
    }
}
