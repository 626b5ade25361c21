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
}

/// <summary>
/// Which keys, pad buttons and pad axes stand for each action of the game; the engine defines no actions,
/// the game binds its own (any enum of int size). An action is held while any of its inputs is held, and
/// goes down in the frame one of them went down: a long hold or the system's key repeat is still one
/// press. Scenes may add their on-screen buttons with <see cref="Press"/> and <see cref="Hold"/>.
/// </summary>
public sealed class ActionMap
{
    /// <summary>How far an analogue trigger or stick must go to count as pressed.</summary>
    public const float AxisThreshold = 0.5f;

    private ActionBinding?[] _bindings = [];
    private bool[] _held = [];
    private bool[] _down = [];
    private bool[] _axisHeldBefore = [];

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
    internal void Update(in FrameInput input)
    {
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

            _held[a] = held;
            _down[a] = down;
        }
    }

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
