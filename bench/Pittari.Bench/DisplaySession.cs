using System.Runtime.InteropServices;

namespace Pittari.Bench;

/// <summary>
/// A connection to the X server held for as long as programs are being timed, as a desktop's own clients (the
/// window manager, the panel) hold theirs. An X server left with no client resets itself: a bare Xvfb does
/// it each time a timed program exits, and the next program's first connection then waits for the reset
/// (20 to 40 ms, the keymap compiled anew). The program that connects soonest after its start waits longest,
/// which is no part of starting up on a player's desktop.
/// </summary>
internal sealed partial class DisplaySession : IDisposable
{
    private IntPtr _display;

    private DisplaySession(IntPtr display) => _display = display;

    /// <summary>Holds the display of <c>DISPLAY</c> unless <paramref name="letReset"/>; says which on the console.</summary>
    public static DisplaySession Hold(bool letReset)
    {
        if (letReset || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("x-server: not held (it may reset between runs)");
            return new DisplaySession(IntPtr.Zero);
        }

        IntPtr display;
        try
        {
            display = XOpenDisplay(IntPtr.Zero);
        }
        catch (DllNotFoundException)
        {
            display = IntPtr.Zero;
        }

        Console.WriteLine(display == IntPtr.Zero ? "x-server: could not be held" : "x-server: held open by the bench, as a desktop session's clients hold it");
        return new DisplaySession(display);
    }

    public void Dispose()
    {
        if (_display != IntPtr.Zero)
        {
            XCloseDisplay(_display);
            _display = IntPtr.Zero;
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
