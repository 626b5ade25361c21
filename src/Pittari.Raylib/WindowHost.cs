using System.Numerics;
using Raylib_cs;

namespace Pittari.Platform.RaylibHost;

/// <summary>What the window host is asked to do.</summary>
public sealed record WindowOptions(string Scene, int Width = 1280, int Height = 800, bool ExitAfterFirstFrame = false, int ExitAfterFrames = 0, bool Fullscreen = false)
{
    /// <summary>Draw as fast as possible instead of at the scene's frame rate (for measuring).</summary>
    public bool Uncapped { get; init; }

    /// <summary>Quit after this many seconds and print the frame rate reached (0: run until closed).</summary>
    public double MeasureSeconds { get; init; }

    /// <summary>The game the window runs: its scripts and components.</summary>
    public IGameModule? Game { get; init; }

    /// <summary>The persistent data folder; null for the per-user folder (or PITTARI_DATA_DIR).</summary>
    public string? DataDirectory { get; init; }

    /// <summary>Called after every frame is shown, with its number (a test's or a tool's look at what was drawn).</summary>
    public Action<EngineContext, DrawList, int>? AfterFrame { get; init; }

    /// <summary>Further folders with scene files (a test's or a benchmark's own scenes).</summary>
    public IReadOnlyList<string> SceneFolders { get; init; } = [];
}

/// <summary>Runs the engine in a resizable native window with sound, at the frame rate the scene asks for.</summary>
public static class WindowHost
{
    private static readonly (KeyboardKey Raylib, Key Game)[] KeyMap =
    {
        (KeyboardKey.Space, Key.Space), (KeyboardKey.Z, Key.Z), (KeyboardKey.Enter, Key.Return), (KeyboardKey.KpEnter, Key.Return),
        (KeyboardKey.LeftShift, Key.LeftShift), (KeyboardKey.X, Key.X), (KeyboardKey.Backspace, Key.Backspace), (KeyboardKey.Escape, Key.Escape),
        (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right), (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down),
        (KeyboardKey.A, Key.A), (KeyboardKey.D, Key.D), (KeyboardKey.W, Key.W), (KeyboardKey.S, Key.S),
    };

    /// <summary>Why a window cannot be opened on this machine, or null when it can be tried.</summary>
    public static string? WhyNoDisplay() => DisplayCheck.WhyNoDisplay();

    /// <summary>Runs until the window is closed. Returns the process exit code.</summary>
    public static int Run(WindowOptions options)
    {
        if (WhyNoDisplay() is { } why)
        {
            Console.Error.WriteLine($"Pittari cannot open its window: {why}.");
            return 1;
        }

        var traceStartup = Environment.GetEnvironmentVariable("PITTARI_TRACE") == "1";
        void P(string what)
        {
            if (traceStartup)
            {
                Trace.Write($"startup: {what} at {(DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime).TotalMilliseconds:0} ms");
            }
        }

        P("main");

        // The sound device opens after the first frame is shown.
        var audio = new LateAudio();
        RaylibAudio? realAudio = null;
        var (maxW, maxH) = DisplayCheck.ScreenSize();
        var width = Math.Clamp(options.Width, 320, Math.Max(320, maxW));
        var height = Math.Clamp(options.Height, 200, Math.Max(200, maxH));
        var context = Engine.Start(options.Game, audio, width, height, options.DataDirectory, resetGameState: false);
        context.SceneFolders.AddRange(options.SceneFolders);
        var root = context.Resources.Root;
        using var renderer = new RaylibRenderer();
        renderer.BeginFont(root);
        renderer.BeginPreload(Engine.SceneFile(options.Scene), root);
        Raylib.SetTraceLogLevel(traceStartup ? TraceLogLevel.Info : TraceLogLevel.Error);
        Raylib.SetConfigFlags(options.Uncapped ? ConfigFlags.ResizableWindow : ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(width, height, "Pittari");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("Pittari cannot open its window: the display did not accept an OpenGL window.");
            return 1;
        }

        P("window open");
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(320, 200);

        // Frames are paced here rather than by raylib, so that input is polled every couple of
        // milliseconds between frames: a quick click whose press and release fall between two
        // frames is still seen, as a press and a release in the next frame.
        Raylib.SetTargetFPS(0);
        context.Font = renderer.FinishFont(root);
        P("font ready");
        if (options.Fullscreen)
        {
            Raylib.ToggleBorderlessWindowed();
        }

        renderer.FinishPreload();
        Screen.width = Raylib.GetScreenWidth();
        Screen.height = Raylib.GetScreenHeight();
        Engine.LoadScene(options.Scene);
        var list = new DrawList();
        var frames = 0;
        var measureStart = -1.0;
        var input = default(FrameInput);
        var collector = new InputCollector();
        var nextFrame = Raylib.GetTime();
        var lastStep = nextFrame;
        while (!collector.CloseRequested && !Raylib.WindowShouldClose())
        {
            if (collector.TakeFullscreenToggle())
            {
                Raylib.ToggleBorderlessWindowed();
            }

            if (Engine.HasPendingScene)
            {
                // A new scene takes the window's current shape; until the next one it is letterboxed.
                Screen.width = Raylib.GetScreenWidth();
                Screen.height = Raylib.GetScreenHeight();
            }

            collector.Fill(list, ref input);
            var now = Raylib.GetTime();
            Engine.Step(now - lastStep, input);
            lastStep = now;
            if (frames == 0)
            {
                P("first step");
            }

            list.Build(context, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            Raylib.BeginDrawing();
            renderer.Draw(list, context.Resources);
            Raylib.EndDrawing();
            collector.Collect();
            options.AfterFrame?.Invoke(context, list, frames);
            if (frames == 0)
            {
                P("first frame shown");
                if (!options.ExitAfterFirstFrame)
                {
                    realAudio = OpenAudio(audio);
                    P("audio ready");
                }
            }

            frames++;
            if (options.MeasureSeconds > 0)
            {
                // The first frames load textures; the rate is measured from the tenth frame on.
                if (frames == 10)
                {
                    measureStart = Raylib.GetTime();
                }
                else if (measureStart >= 0 && Raylib.GetTime() - measureStart >= options.MeasureSeconds)
                {
                    var seconds = Raylib.GetTime() - measureStart;
                    Console.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"frames={frames - 10} seconds={seconds:0.000} fps={(frames - 10) / seconds:0.0}"));
                    break;
                }
            }

            if (options.ExitAfterFirstFrame || (options.ExitAfterFrames > 0 && frames >= options.ExitAfterFrames))
            {
                break;
            }

            if (!options.Uncapped)
            {
                nextFrame = WaitForNextFrame(nextFrame, Math.Max(1, Time.targetFrameRate), collector);
            }
        }

        context.World.DestroyAll();
        realAudio?.Dispose();
        renderer.Dispose();
        if (Raylib.IsAudioDeviceReady())
        {
            Raylib.CloseAudioDevice();
        }

        Raylib.CloseWindow();
        return 0;
    }

    private static RaylibAudio? OpenAudio(LateAudio late)
    {
        AlsaQuiet.Install();
        Raylib.InitAudioDevice();
        AlsaQuiet.Remove();
        if (Raylib.IsAudioDeviceReady())
        {
            var device = new RaylibAudio();
            late.Attach(device);
            return device;
        }

        Console.Error.WriteLine("Pittari: no audio device found, playing silently.");
        late.Attach(new RecordingAudioDevice());
        return null;
    }

    /// <summary>Sleeps until the next frame is due, polling input meanwhile. Returns when the frame after it is due.</summary>
    private static double WaitForNextFrame(double due, int fps, InputCollector collector)
    {
        var period = 1.0 / fps;
        due += period;
        var now = Raylib.GetTime();
        if (now > due + period)
        {
            // Far behind (a long load, a dragged window): start counting again from now.
            return now;
        }

        while ((now = Raylib.GetTime()) < due && !collector.CloseRequested)
        {
            var left = due - now;
            Thread.Sleep(left > 0.003 ? 2 : 0);
            Raylib.PollInputEvents();
            collector.Collect();
        }

        return due;
    }

    /// <summary>Gathers the edges of every input poll until the next frame takes them.</summary>
    private sealed class InputCollector
    {
        private bool _down;
        private bool _up;
        private bool _fullscreen;
        private KeySet _keysDown;

        /// <summary>
        /// The window's close button was pressed. raylib forgets a close request at its next input poll,
        /// and the host polls many times a frame, so the request is kept here.
        /// </summary>
        public bool CloseRequested { get; private set; }

        private static bool AltHeld => Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);

        public void Collect()
        {
            CloseRequested |= Raylib.WindowShouldClose();
            _down |= Raylib.IsMouseButtonPressed(MouseButton.Left);
            _up |= Raylib.IsMouseButtonReleased(MouseButton.Left);
            var alt = AltHeld;
            foreach (var (rl, game) in KeyMap)
            {
                // Alt+Enter is the window's full-screen shortcut, never also the game's Return.
                if (Raylib.IsKeyPressed(rl) && !(alt && game == Key.Return))
                {
                    _keysDown.Add(game);
                }
            }

            if (Raylib.IsKeyPressed(KeyboardKey.F11) || (alt && (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter))))
            {
                _fullscreen = true;
            }
        }

        public bool TakeFullscreenToggle()
        {
            var t = _fullscreen;
            _fullscreen = false;
            return t;
        }

        public void Fill(DrawList list, ref FrameInput input)
        {
            input.PointerPosition = list.WindowToScreen(Raylib.GetMousePosition(), Screen.height);
            if (Raylib.GetTouchPointCount() > 0)
            {
                input.PointerPosition = list.WindowToScreen(Raylib.GetTouchPosition(0), Screen.height);
            }

            input.PointerHeld = Raylib.IsMouseButtonDown(MouseButton.Left);
            input.PointerWentDown = _down;
            input.PointerReleased = _up;
            input.ReleasedBeforePressed = _down && _up && input.PointerHeld;
            input.KeysWentDown = _keysDown;
            input.KeysHeld.Clear();
            var alt = AltHeld;
            foreach (var (rl, game) in KeyMap)
            {
                if (Raylib.IsKeyDown(rl) && !(alt && game == Key.Return))
                {
                    input.KeysHeld.Add(game);
                }
            }

            _down = _up = false;
            _keysDown.Clear();
        }
    }
}
