using System.Runtime.InteropServices;

namespace Pittari.Platform.RaylibHost;

/// <summary>The few Xlib and GLX calls the window host makes itself, before and beside raylib's own.</summary>
internal static partial class X11
{
    [LibraryImport("libX11.so.6")]
    internal static partial int XInitThreads();

    [LibraryImport("libX11.so.6")]
    internal static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    internal static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6")]
    internal static partial int XDefaultScreen(IntPtr display);

    [LibraryImport("libX11.so.6")]
    internal static partial int XDisplayWidth(IntPtr display, int screen);

    [LibraryImport("libX11.so.6")]
    internal static partial int XDisplayHeight(IntPtr display, int screen);

    [LibraryImport("libX11.so.6")]
    internal static partial int XFree(IntPtr data);

    [LibraryImport("libX11.so.6")]
    internal static partial IntPtr XESetWireToEvent(IntPtr display, int eventNumber, IntPtr proc);

    [LibraryImport("libX11.so.6")]
    internal static partial byte XKeysymToKeycode(IntPtr display, nuint keysym);

    [LibraryImport("libGL.so.1", EntryPoint = "glXGetCurrentDisplay")]
    internal static partial IntPtr GlxGetCurrentDisplay();

    /// <summary>The X display of the current GLX context; false where the window is not an X11 GLX window.</summary>
    internal static bool TryGetGlxDisplay(out IntPtr display)
    {
        display = IntPtr.Zero;
        if (!(OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD()) || !Environment.Is64BitProcess)
        {
            return false;
        }

        try
        {
            display = GlxGetCurrentDisplay();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }

        return display != IntPtr.Zero;
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glXGetFBConfigs")]
    internal static partial IntPtr GlxGetFBConfigs(IntPtr display, int screen, out int count);
}
