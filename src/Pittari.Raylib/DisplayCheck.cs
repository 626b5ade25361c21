using System.Runtime.InteropServices;

namespace Pittari.Platform.RaylibHost;

/// <summary>
/// Asks the X server for a connection before raylib does: raylib crashes natively when it cannot
/// open a display, so the game checks first and explains what is missing instead.
/// </summary>
internal static partial class DisplayCheck
{
    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XDefaultScreen(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XDisplayWidth(IntPtr display, int screen);

    [LibraryImport("libX11.so.6")]
    private static partial int XDisplayHeight(IntPtr display, int screen);

    /// <summary>The size of the X screen the window will open on; a generous 7680 × 4320 where it cannot be asked.</summary>
    internal static (int Width, int Height) ScreenSize()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return (7680, 4320);
        }

        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero)
            {
                return (7680, 4320);
            }

            var screen = XDefaultScreen(display);
            var size = (XDisplayWidth(display, screen), XDisplayHeight(display, screen));
            XCloseDisplay(display);
            return size.Item1 > 0 && size.Item2 > 0 ? size : (7680, 4320);
        }
        catch (DllNotFoundException)
        {
            return (7680, 4320);
        }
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

        IntPtr connection;
        try
        {
            connection = XOpenDisplay(IntPtr.Zero);
        }
        catch (DllNotFoundException)
        {
            return "the X11 client library libX11.so.6 is not installed";
        }

        if (connection == IntPtr.Zero)
        {
            return $"cannot connect to the X display {display}";
        }

        XCloseDisplay(connection);
        if (!NativeLibrary.TryLoad("libGL.so.1", out var gl))
        {
            return "no OpenGL library (libGL.so.1) is installed";
        }

        NativeLibrary.Free(gl);
        return null;
    }
}
