using System.Numerics;
using System.Runtime.InteropServices;

namespace Pittari.Platform.RaylibHost;

/// <summary>
/// Asks the X server for a connection before raylib does: raylib crashes natively when it cannot
/// open a display, so the game checks first and explains what is missing instead.
/// </summary>
internal static class DisplayCheck
{
    /// <summary>The size of the X screen the window will open on; a generous 7680 × 4320 where it cannot be asked.</summary>
    internal static (int Width, int Height) ScreenSize()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return (7680, 4320);
        }

        if (_seenSize is { } seen)
        {
            return seen;
        }

        try
        {
            var display = X11.XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero)
            {
                return (7680, 4320);
            }

            var size = SizeOf(display);
            X11.XCloseDisplay(display);
            return size;
        }
        catch (DllNotFoundException)
        {
            return (7680, 4320);
        }
    }

    // The screen's size as the display check saw it, so that opening the window needs no second connection.
    private static (int Width, int Height)? _seenSize;

    private static (int Width, int Height) SizeOf(IntPtr display)
    {
        var screen = X11.XDefaultScreen(display);
        var size = (X11.XDisplayWidth(display, screen), X11.XDisplayHeight(display, screen));
        return size.Item1 > 0 && size.Item2 > 0 ? size : (7680, 4320);
    }

    internal static string? WhyNoDisplay()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return null;
        }

        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? "no graphical display: DISPLAY is not set (start it from a desktop session, or under Xvfb)"
                : "no X11 display: DISPLAY is not set (on Wayland, XWayland is needed)";
        }

        if (_kept != IntPtr.Zero)
        {
            return null;
        }

        IntPtr connection;
        try
        {
            // Before the first connection: from here on the window's thread and the GL warm-up talk to X at once.
            X11.XInitThreads();
            DisplayLoss.Install();
            connection = X11.XOpenDisplay(IntPtr.Zero);
        }
        catch (DllNotFoundException)
        {
            return "the X11 client library libX11.so.6 is not installed";
        }

        if (connection == IntPtr.Zero)
        {
            return $"cannot connect to the X display {display}";
        }

        _seenSize = SizeOf(connection);
        if (!Glx.TryLoad())
        {
            X11.XCloseDisplay(connection);
            return "no OpenGL library (libGLX.so.0 or libGL.so.1) is installed";
        }

        // The connection stays open until the window is up (the GL warm-up uses it), and the GL library stays
        // loaded, since the window loads it anyway. An X server that has no other client, such as a bare Xvfb,
        // resets itself when its last connection closes, and the window's own connection would then wait
        // for that (tens of milliseconds, a keymap compiled anew).
        _kept = connection;
        return null;
    }

    private static IntPtr _kept;

    /// <summary>The connection the check opened, now the caller's to close; zero when there is none.</summary>
    internal static IntPtr TakeConnection()
    {
        var connection = _kept;
        _kept = IntPtr.Zero;
        return connection;
    }
}

/// <summary>
/// Every press and release of the primary button that the X server sends the game's window, in order and
/// with where each happened. raylib only compares the button's state between two input polls, so a click
/// whose press and release arrive in the same poll (a touchpad tap, a quick click) leaves no trace there.
/// The events are taken as Xlib reads them off the window's own connection (GLFW's display, the current
/// GLX display once the window is open), before GLFW handles them; nothing else about them changes.
/// </summary>
internal static unsafe class XButtonEvents
{
    private const int ButtonPress = 4;
    private const int ButtonRelease = 5;
    private const int PrimaryButton = 1;
    private const int MaxPending = 256;

    // XButtonEvent on LP64: type, serial, send_event, display, window, root, subwindow, time, x, y, x_root, y_root, state, button.
    private const int XOffset = 64;
    private const int YOffset = 68;
    private const int ButtonOffset = 84;

    private static readonly Lock Gate = new();
    private static readonly Queue<PointerEdge> Pending = new();
    private static IntPtr _display;
    // The converters Xlib had for these events; the hook hands each event on to them.
    private static readonly int[] Hooked = [ButtonPress, ButtonRelease];
    private static readonly IntPtr[] Previous = new IntPtr[2];

    /// <summary>Starts taking the window's button events; false where the window is not an X11 GLX window.</summary>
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

        var hook = (IntPtr)(delegate* unmanaged<IntPtr, IntPtr, IntPtr, int>)&OnButton;
        if (!X11.SetWireHooks(display, Hooked, [hook, hook], Previous))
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
        }
    }

    /// <summary>The oldest event not taken yet.</summary>
    public static bool TryTake(out PointerEdge edge)
    {
        lock (Gate)
        {
            return Pending.TryDequeue(out edge);
        }
    }

    // Called by Xlib, with the display locked, for each button event it reads; it must not call Xlib itself.
    [UnmanagedCallersOnly]
    private static int OnButton(IntPtr display, IntPtr xevent, IntPtr wire)
    {
        var down = (*(byte*)wire & 0x7f) == ButtonPress;
        var convert = (delegate* unmanaged<IntPtr, IntPtr, IntPtr, int>)Previous[down ? 0 : 1];
        var kept = convert(display, xevent, wire);
        var e = (byte*)xevent;
        if (kept != 0 && *(int*)(e + ButtonOffset) == PrimaryButton)
        {
            lock (Gate)
            {
                if (Pending.Count < MaxPending)
                {
                    Pending.Enqueue(new PointerEdge(down, new Vector2(*(int*)(e + XOffset), *(int*)(e + YOffset))));
                }
            }
        }

        return kept;
    }
}
