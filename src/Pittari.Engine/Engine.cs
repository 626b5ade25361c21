namespace Pittari.Platform;

/// <summary>
/// The engine core shared by both hosts: the running context, its scene, the frame step and scene loading.
/// Hosts hand in the real time that passed and the input. The current context belongs to the flow of
/// calls that started it (a thread and the tasks it starts), so that games on other threads never meet;
/// a host that runs several games in one thread makes its own current before each call.
/// </summary>
public static class Engine
{
    private static readonly AsyncLocal<EngineContext?> _current = new();

    /// <summary>The running game's context; a blank one until a host starts.</summary>
    public static EngineContext Current
    {
        get => _current.Value ??= new EngineContext();
        set => _current.Value = value;
    }

    /// <summary>The objects of the running engine scene.</summary>
    public static World World => Current.World;

    public static IAudioDevice Audio => Current.Audio;

    /// <summary>
    /// Builds a fresh context for a host that is starting, makes it current and lets the game register
    /// its scripts and components in it. Without <paramref name="resetGameState"/> the game's state of the
    /// context that was current is carried over; with it, the game starts its state afresh.
    /// </summary>
    public static EngineContext Start(IGameModule? game, IAudioDevice audio, int screenWidth, int screenHeight, string? dataDirectory, bool resetGameState)
    {
        // A game started afresh may run beside the one that was current, which is left as it is; a game that
        // carries on the current one's state replaces it, and its scene goes.
        var previous = _current.Value;
        var names = game?.Names ?? GameNames.Unnamed;
        Trace.Enabled |= names.TraceWanted();
        var context = new EngineContext(audio, screenWidth, screenHeight, dataDirectory, names: names);
        if (!resetGameState && previous is not null)
        {
            previous.World.DestroyAll();
            context.GameState = previous.GameState;
        }

        _current.Value = context;
        if (resetGameState)
        {
            game?.ResetState();
        }

        game?.Register(context);
        return context;
    }

    /// <summary>The file of a scene: the resource folder's "scenes" first, then the context's extra folders.</summary>
    public static string? SceneFile(string name)
    {
        if (name.Length == 0 || name.IndexOfAny(['/', '\\', '.']) >= 0)
        {
            return null;
        }

        var file = Path.Combine(Current.Resources.Root, "scenes", name + ".json");
        if (File.Exists(file))
        {
            return file;
        }

        foreach (var folder in Current.SceneFolders)
        {
            file = Path.Combine(folder, name + ".json");
            if (File.Exists(file))
            {
                return file;
            }
        }

        return null;
    }

    public static bool SceneExists(string name) => SceneFile(name) is not null;

    /// <summary>Freezes (or releases) the game clock and all sound at once.</summary>
    public static void SetPaused(bool paused)
    {
        Current.Clock.Paused = paused;
        Current.Mixer.Paused = paused;
    }

    public static bool IsPaused => Current.Clock.Paused;

    /// <summary>Asks the host to end the game cleanly after this frame.</summary>
    public static void Quit() => Current.Host.QuitRequested = true;

    /// <summary>Asks for another engine scene; it replaces the running one before the next frame.</summary>
    public static void LoadScene(string name) => Current.PendingScene = name;

    public static bool HasPendingScene => Current.PendingScene is not null;

    /// <summary>
    /// The window changed shape: the screen takes the new size at once and the canvas follows it
    /// (<see cref="Canvas.Refit"/>), so the frame fills the window; scripts see <see cref="EngineContext.ScreenVersion"/> change.
    /// </summary>
    public static void ResizeScreen(int width, int height)
    {
        var context = Current;
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        if (width == context.ScreenWidth && height == context.ScreenHeight)
        {
            return;
        }

        context.ScreenWidth = width;
        context.ScreenHeight = height;
        context.ScreenVersion++;
        context.World.Canvas?.Refit();
    }

    /// <summary>Instantiates a template at the top level of the running scene.</summary>
    public static GameObject Instantiate(Template template) => template.Instantiate(World);

    /// <summary>
    /// One frame after <paramref name="elapsed"/> seconds of real time: load a requested scene, advance the
    /// clock (by at most <see cref="EngineClock.MaxStep"/>, not at all while paused), take the input,
    /// deliver UI events, run the scripts.
    /// </summary>
    public static void Step(double elapsed, in FrameInput input)
    {
        var context = Current;
        ApplyPendingScene();
        StepOnce(context, elapsed, input);

        // A faster clock runs more steps in the frame, of one frame each; the input's presses count in the first.
        var steps = Math.Clamp(context.Clock.StepsPerFrame, 1, EngineClock.MaxStepsPerFrame);
        if (steps == 1 || context.PendingScene is not null)
        {
            return;
        }

        var held = WithoutEdges(input);
        var frame = 1.0 / Math.Max(1, context.Clock.TargetFrameRate);
        for (var i = 1; i < steps && context.PendingScene is null; i++)
        {
            StepOnce(context, frame, held);
        }
    }

    /// <summary>
    /// How many steps a window's frame runs after <paramref name="elapsed"/> seconds of real time: whole steps
    /// of the scene's frame rate, as many as the real time holds (at most <see cref="EngineClock.MaxCatchUpSteps"/>;
    /// a longer stall is cut as the clock cuts it), none in a frame that comes before the next step is due. A host
    /// takes the input only in a frame with steps, so that presses wait for a step, one a step, and none is lost.
    /// With <see cref="EngineClock.OneStepAFrame"/> every frame runs one step.
    /// </summary>
    public static int StepsDue(double elapsed) => Current.Clock.Accumulate(elapsed);

    /// <summary>
    /// Runs <paramref name="steps"/> steps of one frame of the clock each, the input's presses in the first: every
    /// step is then as a headless step is, so the same input plays the same whatever the window's pace. A step that
    /// ends a pause ends the frame: the frame shows the game where the pause left it, and it goes on from the next.
    /// </summary>
    public static void RunSteps(int steps, in FrameInput input)
    {
        var context = Current;
        for (var i = 0; i < steps; i++)
        {
            var paused = context.Clock.Paused;
            Step(context.Clock.FrameCount == 0 ? 0 : context.Clock.StepSeconds, i == 0 ? input : WithoutEdges(input));
            if (paused && !context.Clock.Paused)
            {
                return;
            }
        }
    }

    private static void StepOnce(EngineContext context, double elapsed, in FrameInput input)
    {
        context.Clock.Advance(elapsed);
        context.SetInput(input);
        context.Actions.Update(input, context.Clock.FrameCount, context.Clock.Time);
        context.Events.Process(context.World, input);
        context.World.RunBehaviours();
        context.Audio.Update();
    }

    /// <summary>The same hands, with nothing going down or up: what a step after the frame's first sees.</summary>
    private static FrameInput WithoutEdges(in FrameInput input)
    {
        var held = input;
        held.PointerWentDown = false;
        held.PointerReleased = false;
        held.ReleasedBeforePressed = false;
        held.KeysWentDown.Clear();
        for (var p = 0; p < PadSet.Count; p++)
        {
            held.Pads[p].ButtonsWentDown = 0;
        }

        return held;
    }

    /// <summary>Replaces the running scene by the requested one, if any. False when the scene cannot be read.</summary>
    public static bool ApplyPendingScene()
    {
        var context = Current;
        if (context.PendingScene is not { } name)
        {
            return true;
        }

        context.PendingScene = null;
        if (SceneFile(name) is not { } file)
        {
            Trace.Write($"missing scene: {name}");
            return false;
        }

        if (SceneLoader.Read(file, name) is not { } scene)
        {
            return false;
        }

        context.World.DestroyAll();
        context.World = new World(name, context);
        context.Actions.RestartRepeats();
        context.Clock.Restart();
        context.Events.Reset();
        scene.Instantiate(context.World);
        return true;
    }
}

/// <summary>What a game gives the engine: its scripts and components, and how to start its own state afresh.</summary>
public interface IGameModule
{
    /// <summary>Registers the scripts and components that the game's scenes and templates name.</summary>
    void Register(EngineContext context);

    /// <summary>Starts the game's own state afresh in the current context (<see cref="EngineContext.GameState"/>).</summary>
    void ResetState();

    /// <summary>The game's product, folder and variable names.</summary>
    GameNames Names => GameNames.Unnamed;
}
