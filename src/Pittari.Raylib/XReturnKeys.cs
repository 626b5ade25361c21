using System.Runtime.InteropServices;

namespace Pittari.Platform.RaylibHost;

/// <summary>
/// Whether each press of Return (or the keypad's Enter) came with Alt held, as the X server tells it in the key
/// event itself. raylib queues key presses without their modifiers, and Alt read after an input poll misses an
/// Alt+Enter that was pressed and let go within one slow frame (a full-screen switch is one), which then looks like
/// a plain Return. The events are seen as Xlib reads them off the window's connection, like the button events.
/// </summary>
internal static unsafe class XReturnKeys
{
    private const int KeyPress = 2;
    private const int KeyRelease = 3;
    private const int FocusOut = 10;
    private const int NotifyGrab = 1;
    private const int NotifyUngrab = 2;
    private const uint AltMask = 1 << 3;
    private const int MaxPending = 64;

    // XKeyEvent on LP64: type, serial, send_event, display, window, root, subwindow, time, x, y, x_root, y_root, state, keycode.
    private const int StateOffset = 80;
    private const int KeycodeOffset = 84;

    // XFocusChangeEvent: type, serial, send_event, display, window, mode.
    private const int ModeOffset = 40;

    private const int ReturnSym = 0xff0d;
    private const int KeypadEnterSym = 0xff8d;

    private static readonly Lock Gate = new();
    private static readonly Queue<bool> Pending = new();
    private static IntPtr _display;
    // The converters Xlib had for these events; the hooks hand each event on to them.
    private static readonly int[] Hooked = [KeyPress, KeyRelease, FocusOut];
    private static readonly IntPtr[] Previous = new IntPtr[3];
    private static uint _returnCode;
    private static uint _keypadCode;
    private static uint _down;
    private static uint _withAlt;

    /// <summary>A Return pressed with Alt is still held (a full-screen shortcut, not the game's Return).</summary>
    public static bool ChordHeld
    {
        get
        {
            lock (Gate)
            {
                return _withAlt != 0;
            }
        }
    }

    /// <summary>Starts watching the window's Return presses; false where the window is not an X11 GLX window.</summary>
    public static bool Start()
    {
        if (!X11.TryGetGlxDisplay(out var display))
        {
            return false;
        }

        if (display == _display)
        {
            return true;
        }

        _returnCode = X11.XKeysymToKeycode(display, ReturnSym);
        _keypadCode = X11.XKeysymToKeycode(display, KeypadEnterSym);
        var onKey = (IntPtr)(delegate* unmanaged<IntPtr, IntPtr, IntPtr, int>)&OnKey;
        var onFocusOut = (IntPtr)(delegate* unmanaged<IntPtr, IntPtr, IntPtr, int>)&OnFocusOut;
        if (!X11.SetWireHooks(display, Hooked, [onKey, onKey, onFocusOut], Previous))
        {
            return false;
        }

        _display = display;
        return true;
    }

    /// <summary>Gives Xlib back its own handling; call before the window closes.</summary>
    public static void Stop()
    {
        if (_display == IntPtr.Zero)
        {
            return;
        }

        X11.RestoreWireHooks(_display, Hooked, Previous);
        _display = IntPtr.Zero;
        lock (Gate)
        {
            Pending.Clear();
            _down = _withAlt = 0;
        }
    }

    /// <summary>
    /// For the oldest press of Return not taken yet: whether Alt was held with it. raylib queues the same presses in
    /// the same order (a key held down repeats in neither); false when none was seen.
    /// </summary>
    public static bool TryTake(out bool withAlt)
    {
        lock (Gate)
        {
            return Pending.TryDequeue(out withAlt);
        }
    }

    // Called by Xlib, with the display locked, for each key event it reads; it must not call Xlib itself.
    [UnmanagedCallersOnly]
    private static int OnKey(IntPtr display, IntPtr xevent, IntPtr wire)
    {
        var press = (*(byte*)wire & 0x7f) == KeyPress;
        var convert = (delegate* unmanaged<IntPtr, IntPtr, IntPtr, int>)Previous[press ? 0 : 1];
        var kept = convert(display, xevent, wire);
        var e = (byte*)xevent;
        var code = *(uint*)(e + KeycodeOffset);
        var bit = code == _returnCode && code != 0 ? 1u : code == _keypadCode && code != 0 ? 2u : 0u;
        if (kept != 0 && bit != 0)
        {
            lock (Gate)
            {
                if (!press)
                {
                    _down &= ~bit;
                    _withAlt &= ~bit;
                }
                else if ((_down & bit) == 0)
                {
                    // A press of a key already down is the key repeating: not a press of its own.
                    _down |= bit;
                    var alt = (*(uint*)(e + StateOffset) & AltMask) != 0;
                    if (alt)
                    {
                        _withAlt |= bit;
                    }

                    if (Pending.Count < MaxPending)
                    {
                        Pending.Enqueue(alt);
                    }
                }
            }
        }

        return kept;
    }

    // GLFW lets go of every key when the window loses the focus (not for a grab's own focus change): so does this.
    [UnmanagedCallersOnly]
    private static int OnFocusOut(IntPtr display, IntPtr xevent, IntPtr wire)
    {
        var convert = (delegate* unmanaged<IntPtr, IntPtr, IntPtr, int>)Previous[2];
        var kept = convert(display, xevent, wire);
        var mode = *(int*)((byte*)xevent + ModeOffset);
        if (kept != 0 && mode != NotifyGrab && mode != NotifyUngrab)
        {
            lock (Gate)
            {
                _down = _withAlt = 0;
            }
        }

        return kept;
    }
}
