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

    /// <summary>
    /// Makes <paramref name="hooks"/>[i] Xlib's converter of the wire events of type <paramref name="types"/>[i],
    /// keeping the converters they replace in <paramref name="previous"/> (the hooks hand each event on to them).
    /// Where any type had no converter, every one is put back and the answer is false.
    /// </summary>
    internal static bool SetWireHooks(IntPtr display, ReadOnlySpan<int> types, ReadOnlySpan<IntPtr> hooks, Span<IntPtr> previous)
    {
        var complete = true;
        for (var i = 0; i < types.Length; i++)
        {
            previous[i] = XESetWireToEvent(display, types[i], hooks[i]);
            complete &= previous[i] != IntPtr.Zero;
        }

        if (!complete)
        {
            RestoreWireHooks(display, types, previous);
        }

        return complete;
    }

    /// <summary>Gives Xlib back the converters <see cref="SetWireHooks"/> replaced.</summary>
    internal static void RestoreWireHooks(IntPtr display, ReadOnlySpan<int> types, ReadOnlySpan<IntPtr> previous)
    {
        for (var i = 0; i < types.Length; i++)
        {
            XESetWireToEvent(display, types[i], previous[i]);
        }
    }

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
