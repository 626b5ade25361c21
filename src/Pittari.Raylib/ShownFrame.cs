using System.Runtime.InteropServices;
using Raylib_cs;

namespace Pittari.Platform.RaylibHost;

/// <summary>
/// Whether a frame must be drawn, or whether the window still shows it: a frame that looks like the one before
/// is not drawn again (nor its buffers swapped) while the window keeps what it showed, so that an idle title
/// or a pause costs little more than the input polls. The window is drawn again when a frame changes, when the
/// X server says a part of it was uncovered, when it comes back from being minimised or changes focus, and
/// once a second where the X server's word cannot be had.
/// </summary>
internal sealed class ShownFrame
{
    private const double BlindRefreshSeconds = 1;

    private readonly bool _everyFrame;
    private readonly bool _exposures;
    private bool _shown;
    private bool _focused;
    private double _lastDrawn;

    public ShownFrame(bool everyFrame)
    {
        _everyFrame = everyFrame;
        _exposures = !everyFrame && ExposeEvents.Start();
    }

    /// <summary>Frames drawn into the window so far.</summary>
    public long Drawn { get; private set; }

    /// <summary>Whether the frame just built must be drawn; a frame that is not leaves the window as it is.</summary>
    public bool MustDraw(DrawList list, double now)
    {
        var focused = Raylib.IsWindowFocused();
        var lost = ExposeEvents.Take() || focused != _focused;
        _focused = focused;
        if (lost)
        {
            _shown = false;
        }

        return _everyFrame || !_shown || !list.Unchanged || (!_exposures && now - _lastDrawn >= BlindRefreshSeconds);
    }

    /// <summary>The frame was drawn and its buffers swapped.</summary>
    public void Drew(double now)
    {
        _shown = true;
        _lastDrawn = now;
        Drawn++;
    }

    /// <summary>The window is minimised and shows nothing: the first frame after it is drawn.</summary>
    public void Hidden() => _shown = false;

    public static void Stop() => ExposeEvents.Stop();
}

/// <summary>Notes the X server's word that a part of the window was uncovered and lost what it showed.</summary>
internal static unsafe class ExposeEvents
{
    private const int Expose = 12;

    private static IntPtr _display;
    private static IntPtr _previous;
    private static int _exposed;

    /// <summary>Starts watching; false where the window is not an X11 GLX window.</summary>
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

        _previous = X11.XESetWireToEvent(display, Expose, (IntPtr)(delegate* unmanaged<IntPtr, IntPtr, IntPtr, int>)&OnExpose);
        if (_previous == IntPtr.Zero)
        {
            X11.XESetWireToEvent(display, Expose, _previous);
            return false;
        }

        _display = display;
        return true;
    }

    public static void Stop()
    {
        if (_display != IntPtr.Zero)
        {
            X11.XESetWireToEvent(_display, Expose, _previous);
            _display = IntPtr.Zero;
        }
    }

    /// <summary>Whether a part of the window was uncovered since the last call.</summary>
    public static bool Take() => Interlocked.Exchange(ref _exposed, 0) != 0;

    // Called by Xlib with the display locked: it must not call Xlib itself.
    [UnmanagedCallersOnly]
    private static int OnExpose(IntPtr display, IntPtr xevent, IntPtr wire)
    {
        Volatile.Write(ref _exposed, 1);
        return ((delegate* unmanaged<IntPtr, IntPtr, IntPtr, int>)_previous)(display, xevent, wire);
    }
}
