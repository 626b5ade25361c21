namespace Pittari.Platform;

/// <summary>What the player means, whatever they pressed it with.</summary>
public enum GameAction
{
    Accelerate,
    Brake,
    Confirm,
    Cancel,
    Pause,
    Left,
    Right,
    Up,
    Down,
}

/// <summary>
/// Which keys, pad buttons and pad axes stand for each action. An action is held while any of its inputs
/// is held, and goes down in the frame one of them went down: a long hold or the system's key repeat is
/// still one press. Scenes may add their on-screen buttons with <see cref="Press"/> and <see cref="Hold"/>.
/// </summary>
public sealed class ActionMap
{
    /// <summary>How far an analogue trigger or stick must go to count as pressed.</summary>
    public const float AxisThreshold = 0.5f;

    private const int Actions = (int)GameAction.Down + 1;

    private readonly Binding[] _bindings = new Binding[Actions];
    private readonly bool[] _held = new bool[Actions];
    private readonly bool[] _down = new bool[Actions];
    private readonly bool[] _axisHeldBefore = new bool[Actions * PadSet.Count];

    public ActionMap()
    {
        Bind(GameAction.Accelerate, [Key.Space, Key.Z, Key.Up, Key.W], [PadButton.South]);
        Bind(GameAction.Brake, [Key.X, Key.Down, Key.S], [PadButton.East], PadAxisBinding.RightTrigger);
        Bind(GameAction.Confirm, [Key.Space, Key.Z, Key.Return], [PadButton.South]);
        Bind(GameAction.Cancel, [Key.LeftShift, Key.X, Key.Backspace, Key.Escape], [PadButton.East]);
        Bind(GameAction.Pause, [Key.Escape, Key.P], [PadButton.Start]);
        Bind(GameAction.Left, [Key.Left, Key.A], [PadButton.DpadLeft], PadAxisBinding.StickLeft);
        Bind(GameAction.Right, [Key.Right, Key.D], [PadButton.DpadRight], PadAxisBinding.StickRight);
        Bind(GameAction.Up, [Key.Up, Key.W], [PadButton.DpadUp], PadAxisBinding.StickUp);
        Bind(GameAction.Down, [Key.Down, Key.S], [PadButton.DpadDown], PadAxisBinding.StickDown);
    }

    /// <summary>Which analogue input of a pad an action listens to.</summary>
    public enum PadAxisBinding
    {
        None,
        RightTrigger,
        StickLeft,
        StickRight,
        StickUp,
        StickDown,
    }

    private struct Binding
    {
        public Key[] Keys;
        public uint Buttons;
        public PadAxisBinding Axis;
    }

    /// <summary>Replaces what an action is bound to.</summary>
    public void Bind(GameAction action, Key[] keys, PadButton[] buttons, PadAxisBinding axis = PadAxisBinding.None)
    {
        uint mask = 0;
        foreach (var b in buttons)
        {
            mask |= 1u << (int)b;
        }

        _bindings[(int)action] = new Binding { Keys = keys, Buttons = mask, Axis = axis };
    }

    /// <summary>The keys bound to an action, in the order given.</summary>
    public IReadOnlyList<Key> KeysOf(GameAction action) => _bindings[(int)action].Keys;

    public bool Held(GameAction action) => _held[(int)action];

    public bool WentDown(GameAction action) => _down[(int)action];

    /// <summary>Something outside the map (an on-screen button) pressed the action in this frame.</summary>
    public void Press(GameAction action)
    {
        _down[(int)action] = true;
        _held[(int)action] = true;
    }

    /// <summary>Something outside the map (an on-screen button) holds the action in this frame.</summary>
    public void Hold(GameAction action) => _held[(int)action] = true;

    /// <summary>Works out every action from the frame's keys and pads. The engine calls it once a frame.</summary>
    internal void Update(in FrameInput input)
    {
        for (var a = 0; a < Actions; a++)
        {
            ref readonly var b = ref _bindings[a];
            var held = false;
            var down = false;
            foreach (var k in b.Keys)
            {
                held |= input.KeysHeld.Contains(k);
                down |= input.KeysWentDown.Contains(k);
            }

            for (var p = 0; p < PadSet.Count; p++)
            {
                var pad = input.Pads[p];
                var axisHeld = false;
                if (pad.Connected)
                {
                    held |= (pad.Buttons & b.Buttons) != 0;
                    down |= (pad.ButtonsWentDown & b.Buttons) != 0;
                    axisHeld = b.Axis switch
                    {
                        PadAxisBinding.RightTrigger => pad.RightTrigger > AxisThreshold,
                        PadAxisBinding.StickLeft => pad.LeftX < -AxisThreshold,
                        PadAxisBinding.StickRight => pad.LeftX > AxisThreshold,
                        PadAxisBinding.StickUp => pad.LeftY > AxisThreshold,
                        PadAxisBinding.StickDown => pad.LeftY < -AxisThreshold,
                        _ => false,
                    };
                }

                ref var before = ref _axisHeldBefore[a * PadSet.Count + p];
                held |= axisHeld;
                down |= axisHeld && !before;
                before = axisHeld;
            }

            _held[a] = held;
            _down[a] = down;
        }
    }
}
