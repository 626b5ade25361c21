namespace Pittari.Platform;

/// <summary>
/// Everything one running game needs from the engine: the scene's objects, the clock, the input of the
/// frame, the screen, the UI event state, the resource caches, the component registry, the audio device,
/// the data folder and the seeded random generator. Each host builds a fresh one when it starts; the
/// engine's static services (<see cref="Engine"/>, <see cref="Time"/>, <see cref="Input"/>,
/// <see cref="Screen"/>, <see cref="Resources"/>, …) answer from the current one.
/// </summary>
public sealed class EngineContext
{
    private FrameInput _input;
    private FontMetrics? _font;

    public EngineContext(IAudioDevice? audio = null, int screenWidth = 1280, int screenHeight = 800, string? dataDirectory = null, string? resourceRoot = null, GameNames? names = null)
    {
        Names = names ?? GameNames.Unnamed;
        Audio = audio ?? new RecordingAudioDevice();
        ScreenWidth = Math.Max(1, screenWidth);
        ScreenHeight = Math.Max(1, screenHeight);
        DataDirectory = dataDirectory ?? Storage.DefaultDataDirectory(Names, Environment.GetEnvironmentVariable);
        Resources = new ResourceCache(resourceRoot ?? Platform.Resources.DefaultRoot);
        World = new World(string.Empty, this);
    }

    /// <summary>The running game's names.</summary>
    public GameNames Names { get; }

    /// <summary>The objects of the running engine scene.</summary>
    public World World { get; internal set; }

    public EngineClock Clock { get; } = new();

    public IAudioDevice Audio { get; internal set; }

    public ResourceCache Resources { get; }

    public ComponentTypes Components { get; } = new();

    /// <summary>The logical screen in pixels: the window's shape when the running scene started.</summary>
    public int ScreenWidth { get; internal set; }

    public int ScreenHeight { get; internal set; }

    /// <summary>Counts the changes of the screen's shape while a scene runs.</summary>
    public int ScreenVersion { get; internal set; }

    /// <summary>The persistent data folder.</summary>
    public string DataDirectory { get; set; }

    /// <summary>Folders searched for scene files after the resource folder's own "scenes".</summary>
    public List<string> SceneFolders { get; } = new();

    public Random Random { get; internal set; } = new(0);

    internal EventSystem Events { get; } = new();

    /// <summary>The volumes and the pause of all sound.</summary>
    public AudioMixer Mixer { get; } = new();

    /// <summary>What the game asks of the window, and what the window reports back.</summary>
    public HostLink Host { get; } = new();

    /// <summary>What a frame of this game draws; hosts build it once a frame.</summary>
    public DrawList DrawList { get; } = new();

    /// <summary>What the keys and pads of the frame mean.</summary>
    public ActionMap Actions { get; } = new();

    internal ref readonly FrameInput Input => ref _input;

    internal void SetInput(in FrameInput input) => _input = input;

    internal string? PendingScene { get; set; }

    /// <summary>What the game keeps for this run; the engine only holds it, and it ends with the context.</summary>
    public object? GameState { get; set; }

    /// <summary>The font's metrics, read on first use.</summary>
    public FontMetrics Font
    {
        get => _font ??= Fonts.LoadMetrics(Resources.Root);
        internal set => _font = value;
    }

    /// <summary>Whether the font's metrics were already read (hosts may read them early, on another thread).</summary>
    internal bool FontLoaded => _font is not null;
}

/// <summary>Volumes the player chose and the pause, applied by the audio device on top of each source's own volume.</summary>
public sealed class AudioMixer
{
    private float _music = 1;
    private float _effects = 1;

    /// <summary>Music volume, 0 … 1.</summary>
    public float Music
    {
        get => _music;
        set => _music = float.IsNaN(value) ? 1 : Math.Clamp(value, 0, 1);
    }

    /// <summary>Sound-effect volume, 0 … 1.</summary>
    public float Effects
    {
        get => _effects;
        set => _effects = float.IsNaN(value) ? 1 : Math.Clamp(value, 0, 1);
    }

    /// <summary>While paused the music holds its place and no effect is heard.</summary>
    public bool Paused { get; set; }
}

/// <summary>Requests from the game to its window, and the window's state as the host last saw it.</summary>
public sealed class HostLink
{
    /// <summary>The game asked to quit; the host ends after this frame.</summary>
    public bool QuitRequested { get; set; }

    /// <summary>The full-screen state the game asks for; null when it asks nothing.</summary>
    public bool? FullscreenWanted { get; set; }

    /// <summary>Whether the window is full screen now (kept by the host).</summary>
    public bool IsFullscreen { get; set; }

    /// <summary>The window's place and size on the desktop when last windowed, noted by the host before full screen and at exit (zero when unknown).</summary>
    public (int X, int Y, int Width, int Height) WindowBounds { get; set; }

    /// <summary>Paths of files dropped onto the window, oldest first, until the game takes them.</summary>
    public Queue<string> DroppedFiles { get; } = new();

    /// <summary>Frames drawn into the window so far, kept by a host that leaves a frame unchanged since the last one undrawn.</summary>
    public long FramesDrawn { get; set; }
}

/// <summary>The game clock: advanced by the host's elapsed real time, at most two frames a step, and not at all while paused.</summary>
public sealed class EngineClock
{
    /// <summary>The longest step the clock takes: a stall longer than two frames at 30 fps is cut to this.</summary>
    public const double MaxStep = 1.0 / 15;

    private double _time;

    /// <summary>Seconds of game time since the game started.</summary>
    public float Time { get; private set; }

    /// <summary>Seconds of game time between the previous frame and this one.</summary>
    public float DeltaTime { get; private set; }

    public int FrameCount { get; private set; }

    public int TargetFrameRate { get; set; } = 30;

    /// <summary>While paused, the clock stands still; frames still count.</summary>
    public bool Paused { get; set; }

    /// <summary>The most steps a frame runs.</summary>
    public const int MaxStepsPerFrame = 8;

    /// <summary>Steps of the game run in each frame (a replay watched at 2× runs two); 1 normally.</summary>
    public int StepsPerFrame { get; set; } = 1;

    private bool _restart;
    private double _owed;

    /// <summary>The most steps a window's frame catches up by: two frames at 30 fps, as long as the clock's longest step.</summary>
    public const int MaxCatchUpSteps = 2;

    /// <summary>
    /// Every frame runs exactly one step, whatever real time passed (a test's pace: the stage goes by as fast as the
    /// window draws). The steps are the same fixed ones, so a run plays as it does paced.
    /// </summary>
    public bool OneStepAFrame { get; set; }

    /// <summary>One step of the scene's frame rate.</summary>
    public double StepSeconds => 1.0 / Math.Max(1, TargetFrameRate);

    /// <summary>
    /// Adds a frame's real time to what the game is owed and takes the whole steps out of it: how many
    /// steps to run now (the first frame always runs one). What a stall leaves beyond the last step is dropped.
    /// </summary>
    public int Accumulate(double elapsed)
    {
        if (FrameCount == 0 || OneStepAFrame)
        {
            _owed = 0;
            return 1;
        }

        if (double.IsNaN(elapsed) || elapsed < 0)
        {
            elapsed = 0;
        }

        _owed += elapsed;
        var step = StepSeconds;

        // Real time from the host's timer is not a whole number of steps; a hair short still counts as one.
        var steps = (int)Math.Floor(_owed / step + 1e-6);
        if (steps > MaxCatchUpSteps)
        {
            _owed = 0;
            return MaxCatchUpSteps;
        }

        _owed = Math.Max(0, _owed - steps * step);
        return steps;
    }

    /// <summary>
    /// The next frame starts the clock again at 0, with no step, as the game's first frame does: each scene
    /// counts its time from its own start, so that a scene plays the same whenever it was entered.
    /// </summary>
    public void Restart() => _restart = true;

    /// <summary>Starts a frame that follows <paramref name="elapsed"/> seconds of real time.</summary>
    public void Advance(double elapsed)
    {
        if (_restart)
        {
            _restart = false;
            _time = 0;
            elapsed = 0;
        }

        var step = FrameCount == 0 || Paused || double.IsNaN(elapsed) ? 0 : Math.Clamp(elapsed, 0, MaxStep);
        _time += step;
        Time = (float)_time;
        DeltaTime = (float)step;
        FrameCount++;
    }
}
