using System.Numerics;
using Raylib_cs;

namespace Pittari.Platform.RaylibHost;

/// <summary>What the window host is asked to do.</summary>
public sealed record WindowOptions(string Scene, int Width = 1280, int Height = 800, bool ExitAfterFirstFrame = false, int ExitAfterFrames = 0, bool Fullscreen = false)
{
    /// <summary>Draw as fast as possible instead of at the scene's frame rate (for measuring).</summary>
    public bool Uncapped { get; init; }

    /// <summary>
    /// Each frame runs exactly one step of the game and a drawn frame is followed at once by the next one: the game
    /// goes by as fast as the window draws, with the same steps as paced (for tests whose point is the stage's logic
    /// going by). A frame with nothing new to draw, and a minimised window's, still waits for its time.
    /// </summary>
    public bool StepEveryFrame { get; init; }

    /// <summary>Quit after this many seconds and print the frame rate reached (0: run until closed).</summary>
    public double MeasureSeconds { get; init; }

    /// <summary>The game the window runs: its scripts and components.</summary>
    public IGameModule? Game { get; init; }

    /// <summary>The persistent data folder; null for the per-user folder (or the game's DATA_DIR variable).</summary>
    public string? DataDirectory { get; init; }

    /// <summary>Where the window opens on the desktop (its top-left corner); null lets the system place it.</summary>
    public (int X, int Y)? Position { get; init; }

    /// <summary>Called once the window has closed, with the context: the place to keep the window's size and state.</summary>
    public Action<EngineContext>? AfterExit { get; init; }

    /// <summary>
    /// Called after every frame, with its number (a test's or a tool's look at what was drawn): after it is shown, or,
    /// while the window is minimised, after the frame ran unseen.
    /// </summary>
    public Action<EngineContext, DrawList, int>? AfterFrame { get; init; }

    /// <summary>Further folders with scene files (a test's or a benchmark's own scenes).</summary>
    public IReadOnlyList<string> SceneFolders { get; init; } = [];

    /// <summary>Plays in the player's place: called before each step with the input read from the window, which it may change.</summary>
    public InputScript? Script { get; init; }

    /// <summary>Draw every frame, even one that looks like the frame the window shows already (for comparing; always so when uncapped).</summary>
    public bool RedrawEveryFrame { get; init; }

    /// <summary>Draw every command with blending as it comes, hidden or not (for comparing the picture).</summary>
    public bool DrawEverything { get; init; }
}

/// <summary>Changes a frame's input before the engine steps with it.</summary>
public delegate void InputScript(EngineContext context, ref FrameInput input);

/// <summary>Runs the engine in a resizable native window with sound, at the frame rate the scene asks for.</summary>
public static class WindowHost
{
    private static readonly (KeyboardKey Raylib, Key Game)[] KeyMap =
    {
        (KeyboardKey.Space, Key.Space), (KeyboardKey.Z, Key.Z), (KeyboardKey.Enter, Key.Return), (KeyboardKey.KpEnter, Key.Return),
        (KeyboardKey.LeftShift, Key.LeftShift), (KeyboardKey.X, Key.X), (KeyboardKey.Backspace, Key.Backspace), (KeyboardKey.Escape, Key.Escape),
        (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right), (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down),
        (KeyboardKey.A, Key.A), (KeyboardKey.D, Key.D), (KeyboardKey.W, Key.W), (KeyboardKey.S, Key.S),
        (KeyboardKey.P, Key.P),
    };

    private static readonly (GamepadButton Raylib, PadButton Game)[] PadMap =
    {
        (GamepadButton.RightFaceDown, PadButton.South), (GamepadButton.RightFaceRight, PadButton.East),
        (GamepadButton.RightFaceLeft, PadButton.West), (GamepadButton.RightFaceUp, PadButton.North),
        (GamepadButton.MiddleRight, PadButton.Start), (GamepadButton.MiddleLeft, PadButton.Select),
        (GamepadButton.LeftFaceUp, PadButton.DpadUp), (GamepadButton.LeftFaceDown, PadButton.DpadDown),
        (GamepadButton.LeftFaceLeft, PadButton.DpadLeft), (GamepadButton.LeftFaceRight, PadButton.DpadRight),
        (GamepadButton.LeftTrigger1, PadButton.LeftShoulder), (GamepadButton.RightTrigger1, PadButton.RightShoulder),
    };

    /// <summary>The textures, fonts, sounds and music streams the window holds now.</summary>
    public static LiveResources Live => LiveResources.Now;

    /// <summary>
    /// What the last frame allocated on the window's thread: in the engine's step (a scene being loaded, the game's
    /// scripts) and in the rest of the frame (input, layout, drawing, sound, the wait for the next frame). A tool's
    /// <see cref="WindowOptions.Script"/> is counted in neither.
    /// </summary>
    public static (long Step, long Host) LastFrameBytes { get; private set; }

    /// <summary>How often a scene that goes on gives the C heap's free pages back.</summary>
    private const double TrimSeconds = 10;

    /// <summary>How long the sound device may take to close before the game ends without waiting for it.</summary>
    private static readonly TimeSpan AudioCloseWait = TimeSpan.FromSeconds(2);

    /// <summary>Why a window cannot be opened on this machine, or null when it can be tried.</summary>
    public static string? WhyNoDisplay() => DisplayCheck.WhyNoDisplay();

    /// <summary>
    /// Sets the C heap up for hours of play: one heap for all threads, large blocks mapped on their own. <see cref="Run"/>
    /// does it too; a program calls it first thing in Main as well, since a thread that allocated before keeps a
    /// heap of its own (under the JIT, its compiler's threads).
    /// </summary>
    public static void PrepareProcess() => NativeHeap.SetUp();

    /// <summary>Runs until the window is closed. Returns the process exit code.</summary>
    public static int Run(WindowOptions options)
    {
        var names = options.Game?.Names ?? GameNames.Unnamed;
        if (WhyNoDisplay() is { } why)
        {
            Console.Error.WriteLine($"{names.Product} cannot open its window: {why}.");
            return 1;
        }

        var traceStartup = names.TraceWanted();
        Trace.Enabled |= traceStartup;
        void P(string what)
        {
            if (traceStartup)
            {
                Trace.Write($"startup: {what} at {SinceStart():0} ms");
            }
        }

        P("main");
        PrepareProcess();
        using var signals = CloseSignals.Listen();

        // Set while no thread of the game's own runs yet, and put back once the window's threads are done with it.
        ComposeTable.UseEmpty();

        // The sound device opens after the first frame is shown.
        var audio = new LateAudio();
        (RaylibAudio Device, WatchedAudio Watch)? realAudio = null;
        var (maxW, maxH) = DisplayCheck.ScreenSize();
        var width = Math.Clamp(options.Width, 320, Math.Max(320, maxW));
        var height = Math.Clamp(options.Height, 200, Math.Max(200, maxH));
        var context = Engine.Start(options.Game, audio, width, height, options.DataDirectory, resetGameState: false);
        context.SceneFolders.AddRange(options.SceneFolders);
        context.Clock.OneStepAFrame = options.StepEveryFrame;
        var root = context.Resources.Root;
        using var renderer = new RaylibRenderer { Cull = !options.DrawEverything };
        renderer.BeginFont(root);
        renderer.BeginPreload(Engine.SceneFile(options.Scene), root);

        // The first scene starts on another thread while the window opens: the engine never touches the
        // window, and nothing else touches the engine until the window is up.
        var list = context.DrawList;
        Task? firstStep = null;
        if (!options.Fullscreen)
        {
            Engine.LoadScene(options.Scene);
            firstStep = Task.Run(() =>
            {
                Engine.Step(0, new FrameInput { Focused = true });

                // Laying out the first frame here readies the draw list's code before the window needs it.
                list.Build(context, width, height);
            });
        }

        Raylib.SetTraceLogLevel(traceStartup ? TraceLogLevel.Info : TraceLogLevel.Error);
        // Always running: raylib's input poll would otherwise wait while the window is minimised, and no frame would
        // see the pause or a close until it is restored. A minimised window's frames are paced and not drawn.
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow;
        Raylib.SetConfigFlags(options.Uncapped || options.StepEveryFrame ? flags : flags | ConfigFlags.VSyncHint);
        GlWarmUp.Start(DisplayCheck.TakeConnection());
        Raylib.InitWindow(width, height, names.Product);
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine($"{names.Product} cannot open its window: the display did not accept an OpenGL window.");
            return 1;
        }

        P("window open");

        // First thing once the window is up: an event Xlib reads before is never seen.
        var everyEdge = XButtonEvents.Start();
        var returnKeys = XReturnKeys.Start();
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(320, 200);

        // Frames are paced here rather than by raylib, so that input is polled every couple of
        // milliseconds between frames: a quick click whose press and release fall between two
        // frames is still seen, as a press and a release in the next frame.
        Raylib.SetTargetFPS(0);
        var metrics = renderer.FinishFont(root);
        firstStep?.Wait();
        context.Font = metrics;
        P("font ready");
        if (options.Position is { } at)
        {
            var placed = WindowPlace.OntoMonitors((at.X, at.Y, width, height), Monitors(maxW, maxH), 320, 200);
            if ((placed.Width, placed.Height) != (width, height))
            {
                Raylib.SetWindowSize(placed.Width, placed.Height);
            }

            Raylib.SetWindowPosition(placed.X, placed.Y);
        }

        if (options.Fullscreen)
        {
            Raylib.ToggleBorderlessWindowed();
        }

        context.Host.IsFullscreen = options.Fullscreen;
        GlWarmUp.Finish();
        ComposeTable.Restore();
        SetIcon(root, names.IconStem);

        renderer.FinishPreload();
        if (firstStep is null)
        {
            Screen.width = Raylib.GetScreenWidth();
            Screen.height = Raylib.GetScreenHeight();
            Engine.LoadScene(options.Scene);
        }

        var frames = 0;
        var measureStart = -1.0;
        var measureCpu = TimeSpan.Zero;
        var input = default(FrameInput);
        var collector = new InputCollector(everyEdge, signals);
        P(collector.EveryEdge ? "button events from X" : "button states from raylib");
        P(returnKeys ? "Alt with each Return from X" : "Alt after each poll from raylib");
        var nextFrame = Raylib.GetTime();
        var lastStep = nextFrame;
        var lastTrim = nextFrame;
        var pads = new PadReader();

        // Measuring the frame rate, every frame is drawn.
        var everyFrame = options.RedrawEveryFrame || options.Uncapped;
        var shown = new ShownFrame(everyFrame);
        list.CompareFrames = !everyFrame;
        var frameStart = GC.GetAllocatedBytesForCurrentThread();
        while (!collector.CloseRequested && !Raylib.WindowShouldClose() && !context.Host.QuitRequested)
        {
            var host = context.Host;
            if (collector.TakeFullscreenToggle())
            {
                host.FullscreenWanted = !host.IsFullscreen;
            }

            if (host.FullscreenWanted is { } wanted)
            {
                host.FullscreenWanted = null;
                if (wanted != host.IsFullscreen)
                {
                    KeepWindowBounds(host);
                    Raylib.ToggleBorderlessWindowed();
                    host.IsFullscreen = wanted;
                }
            }

            if (Engine.HasPendingScene)
            {
                // A new scene takes the window's current shape.
                Screen.width = Raylib.GetScreenWidth();
                Screen.height = Raylib.GetScreenHeight();
            }
            else if (!Raylib.IsWindowMinimized() && Raylib.GetScreenWidth() > 0 && Raylib.GetScreenHeight() > 0)
            {
                // The running one follows a resize or a full-screen switch in the same frame (not a minimised
                // window's empty size, which would only squeeze the layout and bring it back).
                Engine.ResizeScreen(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            }

            if (Raylib.IsFileDropped())
            {
                foreach (var path in Raylib.GetDroppedFiles())
                {
                    host.DroppedFiles.Enqueue(path);
                }
            }

            // The game runs in whole steps; a frame before the next one is due takes no input (it waits in the queues).
            var now = Raylib.GetTime();
            var due = frames > 0 || firstStep is null ? Engine.StepsDue(now - lastStep) : 0;
            if (due > 0)
            {
                collector.Fill(list, ref input);
                pads.Fill(ref input.Pads);
                input.Focused = Raylib.IsWindowFocused() && !Raylib.IsWindowMinimized();
            }

            var scriptStart = GC.GetAllocatedBytesForCurrentThread();
            if (due > 0)
            {
                options.Script?.Invoke(context, ref input);
            }

            var stepStart = GC.GetAllocatedBytesForCurrentThread();
            var world = context.World;
            Engine.RunSteps(due, input);

            if (!ReferenceEquals(world, context.World))
            {
                // The scene just left is garbage now, and a scene change is a moment where a pause goes unseen: collected
                // here, what scripts leave behind never piles up for an hour before the collector gets to it.
                GC.Collect();
                renderer.SceneChanged();
                NativeHeap.Trim();
                lastTrim = now;
            }
            else if (now - lastTrim >= TrimSeconds)
            {
                // A long scene gives back what its frames keep at the heap's top now and then too (half a millisecond to one).
                NativeHeap.Trim();
                lastTrim = now;
            }

            var stepBytes = GC.GetAllocatedBytesForCurrentThread() - stepStart;

            lastStep = now;
            if (frames == 0)
            {
                P("first step");
            }

            var minimised = Raylib.IsWindowMinimized();
            var drew = false;
            if (minimised)
            {
                // Nothing of it can be seen: the frame runs (a pause, a close) without being laid out or drawn.
                shown.Hidden();
                collector.Poll();
            }
            else
            {
                list.Build(context, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                if (shown.MustDraw(list, now))
                {
                    Raylib.BeginDrawing();
                    renderer.Draw(list, context.Resources);
                    Raylib.EndDrawing();
                    collector.Collect();
                    shown.Drew(now);
                    host.FramesDrawn = shown.Drawn;
                    drew = true;
                }
                else
                {
                    // The window shows this frame already: no drawing and no swap, only the input poll EndDrawing makes.
                    collector.Poll();
                }
            }

            LastFrameBytes = (stepBytes, GC.GetAllocatedBytesForCurrentThread() - frameStart - stepBytes - (stepStart - scriptStart));
            options.AfterFrame?.Invoke(context, list, frames);
            frameStart = GC.GetAllocatedBytesForCurrentThread();
            if (frames == 0)
            {
                P("first frame shown");
                if (!options.ExitAfterFirstFrame)
                {
                    NativeHeap.Trim();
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
                    measureCpu = CpuTime();
                }
                else if (measureStart >= 0 && Raylib.GetTime() - measureStart >= options.MeasureSeconds)
                {
                    var seconds = Raylib.GetTime() - measureStart;
                    var cpu = (CpuTime() - measureCpu).TotalMilliseconds / (frames - 10);
                    Console.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"frames={frames - 10} seconds={seconds:0.000} fps={(frames - 10) / seconds:0.0} cpu-ms-per-frame={cpu:0.000}"));
                    break;
                }
            }

            if (options.ExitAfterFirstFrame || (options.ExitAfterFrames > 0 && frames >= options.ExitAfterFrames))
            {
                break;
            }

            if (options.StepEveryFrame && drew && !minimised)
            {
                nextFrame = Raylib.GetTime();
            }
            else if (!options.Uncapped || minimised)
            {
                nextFrame = WaitForNextFrame(nextFrame, Math.Max(1, Time.targetFrameRate), collector, minimised);
            }
        }

        XButtonEvents.Stop();
        XReturnKeys.Stop();
        ShownFrame.Stop();
        KeepWindowBounds(context.Host);
        context.World.DestroyAll();
        options.AfterExit?.Invoke(context);
        CloseAudio(realAudio);
        renderer.Dispose();
        Raylib.CloseWindow();
        return 0;
    }

    /// <summary>The CPU time of the whole process, the drawing driver's threads included.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    internal static TimeSpan CpuTime()
    {
        using var self = System.Diagnostics.Process.GetCurrentProcess();
        return self.TotalProcessorTime;
    }

    // Apart, so that a start without tracing never loads the process library.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static double SinceStart()
    {
        using var self = System.Diagnostics.Process.GetCurrentProcess();
        return (DateTime.Now - self.StartTime).TotalMilliseconds;
    }

    /// <summary>The game's icon on the window, at the sizes a title bar and a task switcher show; none when the files are missing.</summary>
    private static unsafe void SetIcon(string resourceRoot, string stem)
    {
        var images = new List<Image>();
        foreach (var size in (int[])[16, 32, 48, 64])
        {
            var file = Path.Combine(resourceRoot, "icon", $"{stem}-{size}.png");
            if (File.Exists(file) && Raylib.LoadImage(file) is { Data: not null } image)
            {
                Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
                images.Add(image);
            }
        }

        if (images.Count > 0)
        {
            var array = images.ToArray();
            fixed (Image* first = array)
            {
                Raylib.SetWindowIcons(first, array.Length);
            }
        }

        foreach (var image in images)
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// Notes where the window is and how large, while it is not full screen. Asking costs a round trip to the
    /// X server, so it is done only when the state is about to change and at the end, never every frame.
    /// </summary>
    private static void KeepWindowBounds(HostLink host)
    {
        if (!host.IsFullscreen)
        {
            var pos = Raylib.GetWindowPosition();
            host.WindowBounds = ((int)pos.X, (int)pos.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        }
    }

    /// <summary>The monitors' places and sizes on the desktop; the X screen as one when none can be asked.</summary>
    private static List<(int X, int Y, int Width, int Height)> Monitors(int screenWidth, int screenHeight)
    {
        var monitors = new List<(int X, int Y, int Width, int Height)>();
        for (var i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            var at = Raylib.GetMonitorPosition(i);
            var (w, h) = (Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i));
            if (w > 0 && h > 0)
            {
                monitors.Add(((int)at.X, (int)at.Y, w, h));
            }
        }

        if (monitors.Count == 0)
        {
            monitors.Add((0, 0, screenWidth, screenHeight));
        }

        return monitors;
    }

    private static (RaylibAudio, WatchedAudio)? OpenAudio(LateAudio late)
    {
        AlsaQuiet.Install();
        Raylib.InitAudioDevice();
        AlsaQuiet.Remove();
        if (Raylib.IsAudioDeviceReady())
        {
            var device = new RaylibAudio();
            var watch = new WatchedAudio(device);
            late.Attach(watch);
            return (device, watch);
        }

        Console.Error.WriteLine($"{Engine.Current.Names.Product}: no audio device found, playing silently.");
        late.Attach(new SilentAudio());
        return null;
    }

    /// <summary>
    /// Unloads the sounds and closes the device on a thread of its own, waiting a bounded while: once the sound server
    /// is gone, raylib's close waits for ever on the audio library's thread. The saves are written by then, so the game
    /// then ends without it. A device already seen to have stopped is left alone.
    /// </summary>
    private static void CloseAudio((RaylibAudio Device, WatchedAudio Watch)? audio)
    {
        if (audio is not { } opened)
        {
            return;
        }

        if (opened.Watch.Stalled)
        {
            Trace.Write("window: the sound device stopped earlier; it is not closed");
            return;
        }

        var closing = new Thread(() =>
        {
            opened.Device.Dispose();
            Raylib.CloseAudioDevice();
        })
        {
            IsBackground = true,
            Name = "audio close",
        };
        closing.Start();
        if (!closing.Join(AudioCloseWait))
        {
            Trace.Write("window: the sound device did not close in time; ending without it");
        }
    }

    /// <summary>
    /// Sleeps until the next frame is due, polling input meanwhile (every couple of milliseconds, or only once the
    /// frame is due while the window is minimised, where no click can come). Returns when the frame after it is due.
    /// </summary>
    private static double WaitForNextFrame(double due, int fps, InputCollector collector, bool minimised)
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
            Thread.Sleep(left <= 0.003 ? 0 : minimised ? (int)(left * 1000) : 2);
            collector.Poll();
        }

        return due;
    }

    /// <summary>
    /// Gathers every press and release of the pointer and every key press between frames, and hands them
    /// to the frames in order: a frame that already has a press (or a release) leaves the next one to the
    /// frame after it, so none is lost however quickly they follow each other.
    /// </summary>
    private sealed class InputCollector(bool everyEdge, CloseSignals signals)
    {
        // Over a few seconds behind is an auto-clicker, not a player: whole clicks past this are dropped.
        private const int MaxBacklog = 256;

        private readonly Queue<PointerEdge> _edges = new();
        private readonly Queue<Key> _keys = new();
        private bool _held;
        private bool _skipRelease;
        private bool _fullscreen;

        /// <summary>True when each button event comes from X itself, false when only raylib's state between polls is seen.</summary>
        public bool EveryEdge { get; } = everyEdge;

        /// <summary>
        /// The window's close button was pressed, or a signal asked the game to close. raylib forgets a close
        /// request at its next input poll, and the host polls many times a frame, so the request is kept here.
        /// </summary>
        public bool CloseRequested { get; private set; }

        private static bool AltHeld => Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);

        /// <summary>Reads the window's pending events and keeps what they brought.</summary>
        public void Poll()
        {
            Raylib.PollInputEvents();
            Collect();
        }

        /// <summary>Keeps what the last input poll brought; called after every poll, EndDrawing's included.</summary>
        public void Collect()
        {
            CloseRequested |= Raylib.WindowShouldClose() || signals.Requested;
            if (EveryEdge)
            {
                while (XButtonEvents.TryTake(out var edge))
                {
                    Add(edge);
                }
            }
            else if (Raylib.IsMouseButtonPressed(MouseButton.Left) || Raylib.IsMouseButtonReleased(MouseButton.Left))
            {
                Add(new PointerEdge(Raylib.IsMouseButtonDown(MouseButton.Left), PointerNow()));
            }

            // raylib queues each key press as it arrives, so a key let go within the same poll still counts. Whether Alt
            // came with a Return is taken from the key's own event where X tells it; Alt now is only a stand-in.
            var alt = AltHeld;
            for (var code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
            {
                var key = (KeyboardKey)code;
                var chord = key is KeyboardKey.Enter or KeyboardKey.KpEnter && (XReturnKeys.TryTake(out var withAlt) ? withAlt : alt);
                if (key == KeyboardKey.F11 || chord)
                {
                    // Alt+Enter is the window's full-screen shortcut, never also the game's Return.
                    _fullscreen = true;
                    continue;
                }

                foreach (var (rl, game) in KeyMap)
                {
                    if (rl == key && _keys.Count < MaxBacklog)
                    {
                        _keys.Enqueue(game);
                    }
                }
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
            // A frame takes at most one press and one release, at one place: the press and release of a tap
            // where it was tapped, even if the pointer has moved on since.
            bool wentDown = false, released = false;
            Vector2? at = null;
            while (_edges.TryPeek(out var edge) && !(edge.Down ? wentDown : released) && (at is null || at == edge.Position))
            {
                _edges.Dequeue();
                at = edge.Position;
                _held = edge.Down;
                wentDown |= edge.Down;
                released |= !edge.Down;
            }

            if (!EveryEdge && _edges.Count == 0)
            {
                _held = Raylib.IsMouseButtonDown(MouseButton.Left);
            }

            input.PointerPosition = list.WindowToScreen(at ?? PointerNow(), Screen.height);
            input.PointerOutside = at is null && Raylib.GetTouchPointCount() == 0 && !Raylib.IsCursorOnScreen();
            input.PointerHeld = _held;
            input.PointerWentDown = wentDown;
            input.PointerReleased = released;
            input.ReleasedBeforePressed = wentDown && released && _held;

            input.KeysWentDown = KeyTurns.Take(_keys);

            // A key pressed and let go since the last frame is held in this one, as on the headless host.
            input.KeysHeld = input.KeysWentDown;
            var chordHeld = AltHeld || XReturnKeys.ChordHeld;
            foreach (var (rl, game) in KeyMap)
            {
                if (Raylib.IsKeyDown(rl) && !(chordHeld && game == Key.Return))
                {
                    input.KeysHeld.Add(game);
                }
            }
        }

        private static Vector2 PointerNow() => Raylib.GetTouchPointCount() > 0 ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition();

        private void Add(PointerEdge edge)
        {
            if (edge.Down && _edges.Count >= MaxBacklog)
            {
                _skipRelease = true;
                return;
            }

            if (!edge.Down && _skipRelease)
            {
                _skipRelease = false;
                return;
            }

            _edges.Enqueue(edge);
        }
    }

    /// <summary>Reads raylib's pads each frame; a pad that goes away reads released at once.</summary>
    private sealed class PadReader
    {
        private readonly uint[] _held = new uint[PadSet.Count];

        public void Fill(ref PadSet pads)
        {
            for (var i = 0; i < PadSet.Count; i++)
            {
                var pad = default(PadState);
                if (Raylib.IsGamepadAvailable(i))
                {
                    pad.Connected = true;
                    foreach (var (rl, game) in PadMap)
                    {
                        if (Raylib.IsGamepadButtonDown(i, rl))
                        {
                            pad.Buttons |= 1u << (int)game;
                        }
                    }

                    pad.LeftX = Raylib.GetGamepadAxisMovement(i, GamepadAxis.LeftX);
                    pad.LeftY = -Raylib.GetGamepadAxisMovement(i, GamepadAxis.LeftY);

                    // Triggers read −1 released … 1 pressed.
                    pad.LeftTrigger = (Raylib.GetGamepadAxisMovement(i, GamepadAxis.LeftTrigger) + 1) / 2;
                    pad.RightTrigger = (Raylib.GetGamepadAxisMovement(i, GamepadAxis.RightTrigger) + 1) / 2;
                }

                pad.ButtonsWentDown = pad.Buttons & ~_held[i];
                _held[i] = pad.Buttons;
                pads[i] = pad;
            }
        }
    }
}

/// <summary>The primary button went down (or up) at this window position.</summary>
internal readonly record struct PointerEdge(bool Down, Vector2 Position);
