using System.Numerics;

namespace Pittari.Platform.Headless;

/// <summary>
/// A game without a window, a GPU or an audio device: the clock advances exactly 1/30 s per step,
/// input is scripted, and what would be drawn and heard can be read back. Games run side by side, on one
/// thread or several: each call of a host makes its game the current one first.
/// </summary>
public class HeadlessHost : IDisposable
{
    /// <summary>The step of the headless clock.</summary>
    public const double FrameSeconds = 1.0 / 30;

    private readonly string? _ownedDataDir;
    private FrameInput _next;
    private Vector2 _pointer;
    private bool _pointerHeld;
    private bool _pointerOutside;
    private KeySet _held;
    private KeySet _pressedOnce;
    private long _frame;
    private double? _stall;
    private bool _focused = true;
    private PadSet _pads;
    private PadSet _padsPressedOnce;

    /// <summary>
    /// Starts <paramref name="scene"/> of <paramref name="game"/> in a fresh engine context.
    /// <paramref name="dataDir"/> is the persistent data folder (a fresh temporary one, removed on dispose,
    /// when null). <paramref name="resetGameState"/> lets the game start its state afresh; without it the game's
    /// state of the context that was current is carried over. The scene's start step runs in the first <see cref="Step"/>.
    /// </summary>
    protected HeadlessHost(string scene, IGameModule? game, string? dataDir, int screenWidth, int screenHeight, bool resetGameState, IEnumerable<string>? sceneFolders = null)
    {
        if (dataDir is null)
        {
            var stem = (game?.Names ?? GameNames.Unnamed).DataFolder.ToLowerInvariant();
            _ownedDataDir = Path.Combine(Path.GetTempPath(), stem + "-headless-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(_ownedDataDir);
            dataDir = _ownedDataDir;
        }

        Context = Engine.Start(game, Audio, screenWidth, screenHeight, dataDir, resetGameState);
        if (sceneFolders is not null)
        {
            Context.SceneFolders.AddRange(sceneFolders);
        }

        if (!Engine.SceneExists(scene))
        {
            throw new ArgumentException($"no such scene: {scene}", nameof(scene));
        }

        Engine.LoadScene(scene);
    }

    /// <summary>Starts a scene of a game (or of the engine alone, with no game) on the headless host.</summary>
    public static HeadlessHost Start(string scene, IGameModule? game, string? dataDir = null, int screenWidth = 1280, int screenHeight = 800, IEnumerable<string>? sceneFolders = null) =>
        new(scene, game, dataDir, screenWidth, screenHeight, resetGameState: true, sceneFolders);

    /// <summary>The engine context of this game.</summary>
    public EngineContext Context { get; }

    /// <summary>Makes this game the current one of the calling thread, for code that reads the engine's or the game's state between steps.</summary>
    public void MakeCurrent() => Engine.Current = Context;

    private long _drawnFrame = -1;

    private DrawList _drawList => Context.DrawList;

    /// <summary>What the last frame draws, in a window the size of the screen (built on first ask after each step).</summary>
    public DrawList DrawList
    {
        get
        {
            MakeCurrent();
            if (_drawnFrame != _frame)
            {
                _drawList.Build(Context, Context.ScreenWidth, Context.ScreenHeight);
                _drawnFrame = _frame;
            }

            return _drawList;
        }
    }

    /// <summary>The frame drawn into a window of another size (letterboxed when its shape differs from the screen's).</summary>
    public DrawList DrawInto(int windowWidth, int windowHeight)
    {
        MakeCurrent();
        _drawList.Build(Context, windowWidth, windowHeight);
        _drawnFrame = -1;
        return _drawList;
    }

    /// <summary>The window changes shape (a resize or a full-screen switch) before the next frame.</summary>
    public void Resize(int screenWidth, int screenHeight)
    {
        MakeCurrent();
        Engine.ResizeScreen(screenWidth, screenHeight);
    }

    /// <summary>The sounds the game asked for, in order.</summary>
    public RecordingAudioDevice Audio { get; } = new();

    /// <summary>Frames stepped so far.</summary>
    public long Frame => _frame;

    /// <summary>The frame clock of the last step.</summary>
    public float Time => Context.Clock.Time;

    public string SceneName => Context.World.SceneName;

    public World World => Context.World;

    /// <summary>Runs <paramref name="frames"/> frames.</summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            StepOne();
        }
    }

    /// <summary>Steps until the condition holds after a frame; false if it did not within <paramref name="maxFrames"/>.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 3000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            StepOne();
            if (condition())
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// When set, each frame steps as a window host's does: the real time this gives for the frame goes to the
    /// engine's whole steps (<see cref="Engine.StepsDue"/>), so a frame may run no step, one or two; the input
    /// waits for a frame with a step.
    /// </summary>
    public Func<double>? WindowPace { get; set; }

    /// <summary>Runs one frame that follows <paramref name="seconds"/> of real time instead of 1/30 s: a stall of the host.</summary>
    public void StepAfter(double seconds)
    {
        _stall = seconds;
        StepOne();
    }

    private void StepOne()
    {
        var due = 1;
        var paced = WindowPace is not null && _stall is null;
        if (paced)
        {
            MakeCurrent();
            due = Engine.StepsDue(WindowPace!());
            if (due == 0)
            {
                _frame++;
                return;
            }
        }

        _next.PointerPosition = _pointer;
        _next.PointerHeld = _pointerHeld;
        _next.PointerOutside = _pointerOutside;
        _next.KeysHeld = _held;
        var pressed = _pressedOnce;
        _next.KeysWentDown = pressed;
        for (var k = Key.Space; k <= Key.S; k++)
        {
            if (_pressedOnce.Contains(k))
            {
                _next.KeysHeld.Add(k);
            }
        }

        _next.Focused = _focused;
        for (var p = 0; p < PadSet.Count; p++)
        {
            var pad = _pads[p];
            pad.ButtonsWentDown = _padsPressedOnce[p].Buttons;
            pad.Buttons |= _padsPressedOnce[p].Buttons;
            _next.Pads[p] = pad;
        }

        var input = _next;
        _next = default;
        _pressedOnce.Clear();
        _padsPressedOnce = default;
        _frame++;
        MakeCurrent();
        if (paced)
        {
            Engine.RunSteps(due, input);
        }
        else
        {
            Engine.Step(_stall ?? FrameSeconds, input);
        }

        _stall = null;
    }

    // ---- pointer, in canvas units (origin bottom-left of the display canvas) ----

    /// <summary>Press and release at a canvas point, both before the next frame.</summary>
    public void Tap(float canvasX, float canvasY) => TapScreen(CanvasToScreen(canvasX, canvasY));

    public void PointerDown(float canvasX, float canvasY) => PointerDownScreen(CanvasToScreen(canvasX, canvasY));

    public void PointerUp(float canvasX, float canvasY) => PointerUpScreen(CanvasToScreen(canvasX, canvasY));

    /// <summary>Taps the centre of a canvas element.</summary>
    public void Tap(GameObject element)
    {
        var r = DrawOrder.ScreenRect(element);
        TapScreen(new Vector2(r.X + r.Z / 2, r.Y + r.W / 2));
    }

    // ---- pointer, in screen pixels (origin bottom-left) ----

    public void TapScreen(Vector2 screen)
    {
        _pointer = screen;
        _pointerOutside = false;
        _next.PointerWentDown = true;
        _next.PointerReleased = true;
        _pointerHeld = false;
    }

    public void PointerDownScreen(Vector2 screen)
    {
        _pointer = screen;
        _pointerOutside = false;
        _pointerHeld = true;
        _next.PointerWentDown = true;
    }

    public void PointerUpScreen(Vector2 screen)
    {
        _pointer = screen;
        _pointerOutside = false;
        _pointerHeld = false;
        _next.PointerReleased = true;
    }

    public void MovePointerScreen(Vector2 screen)
    {
        _pointer = screen;
        _pointerOutside = false;
    }

    /// <summary>The pointer leaves the window from the next frame on (until it is moved, pressed or tapped again).</summary>
    public void MovePointerOut() => _pointerOutside = true;

    // ---- keys ----

    /// <summary>The key goes down in the next frame and is released after it.</summary>
    public void Press(Key key) => _pressedOnce.Add(key);

    /// <summary>A file dropped onto the window before the next frame.</summary>
    public void DropFile(string path) => Context.Host.DroppedFiles.Enqueue(path);

    /// <summary>The key goes down in the next frame and stays held until <see cref="Release"/>.</summary>
    public void Hold(Key key)
    {
        if (!_held.Contains(key))
        {
            _pressedOnce.Add(key);
        }

        _held.Add(key);
    }

    public void Release(Key key) => _held.Remove(key);

    // ---- the window's focus and game pads ----

    /// <summary>The window gains or loses the focus from the next frame on.</summary>
    public void SetFocus(bool focused) => _focused = focused;

    /// <summary>Plugs a pad in (or pulls it out: everything it held is released).</summary>
    public void ConnectPad(int pad, bool connected = true)
    {
        _pads[pad].Connected = connected;
        if (!connected)
        {
            _pads[pad] = default;
        }
    }

    /// <summary>The button goes down in the next frame and is released after it.</summary>
    public void PressPad(int pad, PadButton button)
    {
        ConnectIfNeeded(pad);
        _padsPressedOnce[pad].Buttons |= 1u << (int)button;
    }

    /// <summary>The button goes down in the next frame and stays held until <see cref="ReleasePad"/>.</summary>
    public void HoldPad(int pad, PadButton button)
    {
        ConnectIfNeeded(pad);
        if ((_pads[pad].Buttons & (1u << (int)button)) == 0)
        {
            _padsPressedOnce[pad].Buttons |= 1u << (int)button;
        }

        _pads[pad].Buttons |= 1u << (int)button;
    }

    public void ReleasePad(int pad, PadButton button) => _pads[pad].Buttons &= ~(1u << (int)button);

    /// <summary>Sets a pad's right trigger (0 … 1) and left stick (−1 … 1 each) until changed again.</summary>
    public void SetPadAxes(int pad, float rightTrigger = 0, float stickX = 0, float stickY = 0)
    {
        ConnectIfNeeded(pad);
        _pads[pad].RightTrigger = rightTrigger;
        _pads[pad].LeftX = stickX;
        _pads[pad].LeftY = stickY;
    }

    private void ConnectIfNeeded(int pad) => _pads[pad].Connected = true;

    // ---- queries ----

    public Vector2 CanvasToScreen(float canvasX, float canvasY)
    {
        var s = Context.World.Canvas?.scaleFactor ?? 1;
        return new Vector2(canvasX * s, canvasY * s);
    }

    /// <summary>The first object of the running scene with that name, or null.</summary>
    public GameObject? Find(string name) => Context.World.Find(name);

    /// <summary>Every live object with that name, in hierarchy order.</summary>
    public List<GameObject> FindAll(string name)
    {
        var list = new List<GameObject>();
        void Walk(GameObject o)
        {
            if (o.name == name)
            {
                list.Add(o);
            }

            foreach (var c in o.children)
            {
                Walk(c);
            }
        }

        foreach (var r in Context.World.Roots)
        {
            Walk(r);
        }

        return list;
    }

    /// <summary>What the player would see of the named object.</summary>
    public ObjectView View(string name) => new(Find(name));

    public static ObjectView View(GameObject? obj) => new(obj);

    /// <summary>Names of the sound effects played so far, in order.</summary>
    public List<string> EffectsPlayed() => Audio.Events.Where(e => e.Kind == "se").Select(e => e.Clip).ToList();

    public void Dispose()
    {
        MakeCurrent();
        Context.World.DestroyAll();
        if (_ownedDataDir is not null)
        {
            try
            {
                Directory.Delete(_ownedDataDir, true);
            }
            catch (IOException)
            {
            }
        }
    }
}

/// <summary>A read-only look at a scene object as it would be drawn.</summary>
public readonly struct ObjectView
{
    private readonly GameObject? _obj;

    internal ObjectView(GameObject? obj) => _obj = obj;

    public bool Exists => GameObject.IsAlive(_obj);

    public bool Active => Exists && _obj!.activeInHierarchy;

    public GameObject Object => _obj ?? throw new InvalidOperationException("no such object");

    /// <summary>Drawn: active, not fully transparent and at least partly on the screen.</summary>
    public bool Visible
    {
        get
        {
            if (!Active)
            {
                return false;
            }

            var r = ScreenRect;
            var onScreen = r.X < Screen.width && r.X + r.Z > 0 && r.Y < Screen.height && r.Y + r.W > 0 && r.Z > 0 && r.W > 0;
            return onScreen && Color.a > 0;
        }
    }

    public string? Text => Exists ? _obj!.GetComponent<UIText>()?.text : null;

    /// <summary>The colour of the text, image or sprite on the object.</summary>
    public Color Color
    {
        get
        {
            if (!Exists)
            {
                return Color.clear;
            }

            if (_obj!.GetComponent<UIText>() is { } t)
            {
                return t.color;
            }

            if (_obj.GetComponent<UIImage>() is { } i)
            {
                return i.color;
            }

            return _obj.GetComponent<SpriteRenderer>()?.color ?? Color.clear;
        }
    }

    /// <summary>Screen rectangle in pixels: x, y of the lower-left corner, width, height.</summary>
    public Vector4 ScreenRect => Exists ? DrawOrder.ScreenRect(_obj!) : Vector4.Zero;

    /// <summary>The same rectangle in canvas units.</summary>
    public Vector4 CanvasRect
    {
        get
        {
            var s = (Exists ? _obj!.World : Engine.World).Canvas?.scaleFactor ?? 1;
            return ScreenRect / s;
        }
    }

    public float Depth => Exists ? _obj!.position.Z : 0;

    public string? ImageName
    {
        get
        {
            if (!Exists)
            {
                return null;
            }

            return _obj!.GetComponent<UIImage>()?.sprite?.Name ?? _obj.GetComponent<SpriteRenderer>()?.sprite?.Name;
        }
    }
}
