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
}

/// <summary>What the host saw of the player's hands in one frame.</summary>
public struct FrameInput
{
    /// <summary>Pointer position in screen pixels from the bottom-left corner.</summary>
    public Vector2 PointerPosition;
    public bool PointerHeld;
    public bool PointerWentDown;
    public bool PointerReleased;

    /// <summary>With both edges in one frame: the release ended an earlier press, and the new press is still held.</summary>
    public bool ReleasedBeforePressed;
    public KeySet KeysHeld;
    public KeySet KeysWentDown;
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
}
