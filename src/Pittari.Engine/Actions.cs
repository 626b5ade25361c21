using System.Runtime.CompilerServices;

namespace Pittari.Platform;

/// <summary>Which analogue input of a pad an action listens to.</summary>
public enum PadAxis
{
    None,
    RightTrigger,
    StickLeft,
    StickRight,
    StickUp,
    StickDown,
}

/// <summary>The keys, pad buttons and pad axis that stand for one action of a game; built by the game.</summary>
public sealed class ActionBinding
{
    private Key[] _keys = [];

    /// <summary>The keys, in the order given.</summary>
    public IReadOnlyList<Key> Keys => _keys;

    internal ReadOnlySpan<Key> KeySpan => _keys;

    /// <summary>The pad buttons, one bit each.</summary>
    public uint Buttons { get; private set; }

    public PadAxis Axis { get; private set; }

    /// <summary>Seconds an action is held before it repeats; 0 for an action that never repeats.</summary>
    public float RepeatDelay { get; private set; }

    /// <summary>Seconds between repeats once they started.</summary>
    public float RepeatInterval { get; private set; }

    public ActionBinding Add(params Key[] keys)
    {
        _keys = [.. _keys, .. keys];
        return this;
    }

    public ActionBinding Add(params PadButton[] buttons)
    {
        foreach (var b in buttons)
        {
            Buttons |= 1u << (int)b;
        }

        return this;
    }

    public ActionBinding Add(PadAxis axis)
    {
        Axis = axis;
        return this;
    }

    /// <summary>Held for <paramref name="delay"/> seconds, the action repeats every <paramref name="interval"/> seconds (see <see cref="ActionMap.Repeated"/>).</summary>
    public ActionBinding Repeat(float delay, float interval)
    {
        RepeatDelay = Math.Max(0, delay);
        RepeatInterval = Math.Max(0, interval);
        return this;
    }
}

/// <summary>
/// Which keys, pad buttons and pad axes stand for each action of the game; the engine defines no actions,
/// the game binds its own (any enum of int size). An action is held while any of its inputs is held, and
/// goes down in the frame one of them went down: a long hold or the system's key repeat is still one
/// press. Scenes may add their on-screen buttons with <see cref="Press"/> and <see cref="Hold"/>. An action
/// bound with a repeat also repeats while held, for a scene that asks for it (<see cref="KeepRepeating"/>).
/// </summary>
public sealed class ActionMap
{
    /// <summary>How far an analogue trigger or stick must go to count as pressed.</summary>
    public const float AxisThreshold = 0.5f;

    private ActionBinding?[] _bindings = [];
    private bool[] _held = [];
    private bool[] _down = [];
    private bool[] _axisHeldBefore = [];
    private float[] _heldSince = [];
    private double[] _nextRepeat = [];
    private bool[] _repeated = [];
    private int _frame;
    private int _repeatAskedFrame = int.MinValue;

    /// <summary>Replaces what an action is bound to.</summary>
    public void Bind<TAction>(TAction action, ActionBinding binding)
        where TAction : unmanaged, Enum
    {
        var i = IndexOf(action);
        if (i < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(action), "an action must be a small number");
        }

        if (i >= _bindings.Length)
        {
            Array.Resize(ref _bindings, i + 1);
            Array.Resize(ref _held, i + 1);
            Array.Resize(ref _down, i + 1);
            Array.Resize(ref _axisHeldBefore, (i + 1) * PadSet.Count);
            Array.Resize(ref _heldSince, i + 1);
            Array.Resize(ref _nextRepeat, i + 1);
            Array.Resize(ref _repeated, i + 1);
        }

        _bindings[i] = binding;
    }

    /// <summary>Replaces what an action is bound to.</summary>
    public void Bind<TAction>(TAction action, Key[] keys, PadButton[] buttons, PadAxis axis = PadAxis.None)
        where TAction : unmanaged, Enum =>
        Bind(action, new ActionBinding().Add(keys).Add(buttons).Add(axis));

    /// <summary>The keys bound to an action, in the order given; none for an action never bound.</summary>
    public IReadOnlyList<Key> KeysOf<TAction>(TAction action)
        where TAction : unmanaged, Enum =>
        Bound(IndexOf(action)) is { } b ? b.Keys : [];

    public bool Held<TAction>(TAction action)
        where TAction : unmanaged, Enum =>
        IsBound(IndexOf(action), out var i) && _held[i];

    public bool WentDown<TAction>(TAction action)
        where TAction : unmanaged, Enum =>
        IsBound(IndexOf(action), out var i) && _down[i];

    /// <summary>
    /// A scene that wants held actions to repeat calls this once a frame. A frame without the call (or a new
    /// scene) ends the repeats: an action held since then waits its whole delay again.
    /// </summary>
    public void KeepRepeating() => _repeatAskedFrame = _frame;

    /// <summary>The action repeats in this frame: held past its delay, on its interval, while a scene keeps repeating.</summary>
    public bool Repeated<TAction>(TAction action)
        where TAction : unmanaged, Enum =>
        IsBound(IndexOf(action), out var i) && _repeated[i] && RepeatIsAsked();

    /// <summary>Every held action waits its whole delay again (the engine calls it when a scene starts).</summary>
    public void RestartRepeats() => _repeatAskedFrame = int.MinValue;

    /// <summary>Something outside the map (an on-screen button) pressed the action in this frame.</summary>
    public void Press<TAction>(TAction action)
        where TAction : unmanaged, Enum
    {
        if (IsBound(IndexOf(action), out var i))
        {
            _down[i] = true;
            _held[i] = true;
        }
    }

    /// <summary>Something outside the map (an on-screen button) holds the action in this frame.</summary>
    public void Hold<TAction>(TAction action)
        where TAction : unmanaged, Enum
    {
        if (IsBound(IndexOf(action), out var i))
        {
            _held[i] = true;
        }
    }

    /// <summary>Works out every action from the frame's keys and pads. The engine calls it once a frame.</summary>
    /// <summary>Works out every action from the frame's keys and pads, at <paramref name="time"/> seconds of frame <paramref name="frame"/>.</summary>
    internal void Update(in FrameInput input, int frame, float time)
    {
        // Repeats go on only where the scene asked for them in the frame before.
        var fresh = (long)frame - _repeatAskedFrame > 1;
        _frame = frame;
        for (var a = 0; a < _bindings.Length; a++)
        {
            if (_bindings[a] is not { } b)
            {
                continue;
            }

            var held = false;
            var down = false;
            foreach (var k in b.KeySpan)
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
                        PadAxis.RightTrigger => pad.RightTrigger > AxisThreshold,
                        PadAxis.StickLeft => pad.LeftX < -AxisThreshold,
                        PadAxis.StickRight => pad.LeftX > AxisThreshold,
                        PadAxis.StickUp => pad.LeftY > AxisThreshold,
                        PadAxis.StickDown => pad.LeftY < -AxisThreshold,
                        _ => false,
                    };
                }

                ref var before = ref _axisHeldBefore[a * PadSet.Count + p];
                held |= axisHeld;
                down |= axisHeld && !before;
                before = axisHeld;
            }

            UpdateRepeat(a, b, held, held && (down || !_held[a] || fresh), time);
            _held[a] = held;
            _down[a] = down;
        }
    }

    // A tolerance for the sum of frame steps that should land on an interval.
    private const double RepeatSlack = 0.001;

    private void UpdateRepeat(int a, ActionBinding b, bool held, bool started, float time)
    {
        _repeated[a] = false;
        if (b.RepeatInterval <= 0 || !held)
        {
            return;
        }

        if (started)
        {
            _heldSince[a] = time;
            _nextRepeat[a] = double.NaN;
            return;
        }

        if (time - _heldSince[a] < b.RepeatDelay)
        {
            return;
        }

        if (double.IsNaN(_nextRepeat[a]) || time >= _nextRepeat[a] - RepeatSlack)
        {
            _repeated[a] = true;
            _nextRepeat[a] = (double.IsNaN(_nextRepeat[a]) ? time : _nextRepeat[a]) + b.RepeatInterval;
        }
    }

    private bool RepeatIsAsked() => (long)_frame - _repeatAskedFrame is 0 or 1;

    private static int IndexOf<TAction>(TAction action)
        where TAction : unmanaged, Enum => Unsafe.SizeOf<TAction>() switch
        {
            1 => Unsafe.As<TAction, byte>(ref action),
            2 => Unsafe.As<TAction, short>(ref action),
            4 => Unsafe.As<TAction, int>(ref action),
            _ => -1,
        };

    private ActionBinding? Bound(int i) => i >= 0 && i < _bindings.Length ? _bindings[i] : null;

    private bool IsBound(int index, out int i)
    {
        i = index;
        return Bound(index) is not null;
    }
}
