using System.Numerics;

namespace Pittari.Platform;

/// <summary>The keys the game asks about.</summary>
public enum Key
{
    None,
    Space,
    Z,
    Return,
    LeftShift,
    X,
    Backspace,
    Escape,
    Left,
    Right,
    Up,
    Down,
    A,
    D,
    W,
    S,
    P,
}

/// <summary>What the host saw of the player's hands in one frame.</summary>
public struct FrameInput
{
    /// <summary>Pointer position in screen pixels from the bottom-left corner.</summary>
    public Vector2 PointerPosition;
    public bool PointerHeld;
    public bool PointerWentDown;
    public bool PointerReleased;

    /// <summary>The pointer is outside the window (it left it): nothing is under it.</summary>
    public bool PointerOutside;

    /// <summary>With both edges in one frame: the release ended an earlier press, and the new press is still held.</summary>
    public bool ReleasedBeforePressed;
    public KeySet KeysHeld;
    public KeySet KeysWentDown;

    /// <summary>The game pads, as many as <see cref="PadSet.Count"/>; a pad that is not plugged in reads all released.</summary>
    public PadSet Pads;

    /// <summary>The window has the keyboard focus and is not minimised.</summary>
    public bool Focused;
}

/// <summary>A game pad's buttons, named by their place (south is A on one maker's pads, cross on another's).</summary>
public enum PadButton
{
    South,
    East,
    West,
    North,
    Start,
    Select,
    DpadUp,
    DpadDown,
    DpadLeft,
    DpadRight,
    LeftShoulder,
    RightShoulder,
}

/// <summary>One pad in one frame.</summary>
public struct PadState
{
    public bool Connected;

    /// <summary>Held buttons, one bit per <see cref="PadButton"/>.</summary>
    public uint Buttons;

    /// <summary>Buttons that went down since the last frame.</summary>
    public uint ButtonsWentDown;

    /// <summary>Left stick, each axis −1 … 1, y up.</summary>
    public float LeftX;
    public float LeftY;

    /// <summary>Analogue triggers, 0 released … 1 fully pressed.</summary>
    public float LeftTrigger;
    public float RightTrigger;

    public readonly bool Held(PadButton b) => Connected && (Buttons & (1u << (int)b)) != 0;

    public readonly bool WentDown(PadButton b) => Connected && (ButtonsWentDown & (1u << (int)b)) != 0;
}

/// <summary>Up to four pads.</summary>
[System.Runtime.CompilerServices.InlineArray(Count)]
public struct PadSet
{
    public const int Count = 4;
    private PadState _first;
}

/// <summary>A set of keys as bits.</summary>
public struct KeySet
{
    private uint _bits;

    public readonly bool Contains(Key k) => (_bits & (1u << (int)k)) != 0;

    public void Add(Key k) => _bits |= 1u << (int)k;

    public void Remove(Key k) => _bits &= ~(1u << (int)k);

    public void Clear() => _bits = 0;

    public readonly bool IsEmpty => _bits == 0;
}

/// <summary>Pointer and keyboard state of the current frame.</summary>
public static class Input
{
    private static ref readonly FrameInput _frame => ref Engine.Current.Input;

    public static Vector2 mousePosition => _frame.PointerPosition;

    /// <summary>The primary button went down in this frame.</summary>
    public static bool GetMouseButtonDown(int button) => button == 0 && _frame.PointerWentDown;

    /// <summary>The primary button was released in this frame.</summary>
    public static bool GetMouseButtonUp(int button) => button == 0 && _frame.PointerReleased;

    public static bool GetMouseButton(int button) => button == 0 && _frame.PointerHeld;

    public static bool GetKey(Key key) => _frame.KeysHeld.Contains(key);

    public static bool GetKeyDown(Key key) => _frame.KeysWentDown.Contains(key);

    /// <summary>The action is held in this frame (by a key, a pad or an on-screen button).</summary>
    public static bool GetAction<TAction>(TAction action)
        where TAction : unmanaged, Enum => Engine.Current.Actions.Held(action);

    /// <summary>The action was pressed in this frame: once per press, however long it is held.</summary>
    public static bool GetActionDown<TAction>(TAction action)
        where TAction : unmanaged, Enum => Engine.Current.Actions.WentDown(action);

    /// <summary>The window has the focus (always, on the headless host unless a test says otherwise).</summary>
    public static bool focused => _frame.Focused;
}
