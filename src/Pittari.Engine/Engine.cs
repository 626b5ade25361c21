namespace Pittari.Platform;

/// <summary>
/// The engine core shared by both hosts: the running context, its scene, the frame step and scene loading.
/// Hosts hand in the real time that passed and the input; everything here runs on the one main thread.
/// </summary>
public static class Engine
{
    private static EngineContext? _current;

    /// <summary>The running game's context; a blank one until a host starts.</summary>
    public static EngineContext Current
    {
        get => _current ??= new EngineContext();
        set => _current = value;
    }

    /// <summary>The objects of the running engine scene.</summary>
    public static World World => Current.World;

    public static IAudioDevice Audio => Current.Audio;

    /// <summary>
    /// Builds a fresh context for a host that is starting, makes it current and lets the game register
    /// its scripts and components in it (and, with <paramref name="resetGameState"/>, reset its own state).
    /// </summary>
    public static EngineContext Start(IGameModule? game, IAudioDevice audio, int screenWidth, int screenHeight, string? dataDirectory, bool resetGameState)
    {
        _current?.World.DestroyAll();
        var names = game?.Names ?? GameNames.Unnamed;
        Trace.Enabled |= names.TraceWanted();
        var context = new EngineContext(audio, screenWidth, screenHeight, dataDirectory, names: names);
        _current = context;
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
        context.Clock.Advance(elapsed);
        context.SetInput(input);
        context.Actions.Update(input, context.Clock.FrameCount, context.Clock.Time);
        context.Events.Process(context.World, input);
        context.World.RunBehaviours();
        context.Audio.Update();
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
        context.Events.Reset();
        scene.Instantiate(context.World);
        return true;
    }
}

/// <summary>What a game gives the engine: its scripts and components, and how to put its own state back to a fresh start.</summary>
public interface IGameModule
{
    /// <summary>Registers the scripts and components that the game's scenes and templates name.</summary>
    void Register(EngineContext context);

    /// <summary>Puts the game's own process-wide state back to a fresh start.</summary>
    void ResetState();

    /// <summary>The game's product, folder and variable names.</summary>
    GameNames Names => GameNames.Unnamed;
}
