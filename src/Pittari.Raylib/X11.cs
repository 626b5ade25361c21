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
            display = Glx.GetCurrentDisplay();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }

        return display != IntPtr.Zero;
    }
}

/// <summary>
/// The GLX calls, from the library GLFW opens for the window: glvnd's libGLX where it is installed, else the
/// older all-in-one libGL. Taking them from libGL where libGLX is there would map a second library of GL entry
/// points the window never calls (half a megabyte).
/// </summary>
internal static unsafe class Glx
{
    private static readonly string[] Libraries = ["libGLX.so.0", "libGL.so.1"];
    private static IntPtr _library;
    private static IntPtr _getCurrentDisplay;
    private static IntPtr _getFBConfigs;

    /// <summary>Loads the GLX library; false where none is installed.</summary>
    internal static bool TryLoad()
    {
        if (_library != IntPtr.Zero)
        {
            return true;
        }

        foreach (var name in Libraries)
        {
            if (NativeLibrary.TryLoad(name, out var handle))
            {
                _library = handle;
                return true;
            }
        }

        return false;
    }

    private static IntPtr Export(ref IntPtr entry, string name)
    {
        if (entry == IntPtr.Zero)
        {
            entry = TryLoad() ? NativeLibrary.GetExport(_library, name) : throw new DllNotFoundException("no GLX library (libGLX.so.0 or libGL.so.1)");
        }

        return entry;
    }

    internal static IntPtr GetCurrentDisplay() => ((delegate* unmanaged<IntPtr>)Export(ref _getCurrentDisplay, "glXGetCurrentDisplay"))();

    internal static IntPtr GetFBConfigs(IntPtr display, int screen, out int count)
    {
        int found;
        var configs = ((delegate* unmanaged<IntPtr, int, int*, IntPtr>)Export(ref _getFBConfigs, "glXGetFBConfigs"))(display, screen, &found);
        count = found;
        return configs;
    }
}
