using System.Runtime.InteropServices;

namespace Pittari.Platform.RaylibHost;

/// <summary>
/// Loads the system's OpenGL driver on a thread of its own while the window's X connection and input method
/// are set up. First come the X extension libraries GLFW opens right after its connection: the dynamic loader
/// holds one lock while it maps and relocates a library, and the driver holds it for tens of milliseconds, so
/// GLFW would otherwise wait for the driver there. Then asking a private connection for its frame-buffer configurations makes the GL vendor library
/// load and relocate its driver (with a software renderer, a whole compiler), which the window's own GL
/// set-up then finds loaded. The private connection stays open until the window is up, so the driver is
/// not unloaded in between.
/// </summary>
internal static class GlWarmUp
{
    // What GLFW loads for itself on X11 once its display is open.
    private static readonly string[] WindowLibraries =
    [
        "libXcursor.so.1", "libXrandr.so.2", "libXinerama.so.1", "libXi.so.6",
        "libXrender.so.1", "libXxf86vm.so.1", "libX11-xcb.so.1", "libXext.so.6",
    ];

    private static Thread? _thread;
    private static IntPtr _display;

    /// <summary>Starts the loading (X11 only); the caller has made sure a display answers.</summary>
    public static void Start()
    {
        if (!(OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD()))
        {
            return;
        }

        // Two threads talk to the X server at once from here on (libX11 1.8 does this by itself).
        X11.XInitThreads();
        _thread = new Thread(Load) { IsBackground = true, Name = "GL warm-up" };
        _thread.Start();
    }

    /// <summary>Waits for the loading and closes the private connection; call once the window is open.</summary>
    public static void Finish()
    {
        _thread?.Join();
        _thread = null;
        if (_display != IntPtr.Zero)
        {
            X11.XCloseDisplay(_display);
            _display = IntPtr.Zero;
        }
    }

    private static void Load()
    {
        foreach (var name in WindowLibraries)
        {
            NativeLibrary.TryLoad(name, out _);
        }

        try
        {
            var display = X11.XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero)
            {
                return;
            }

            var configs = X11.GlxGetFBConfigs(display, X11.XDefaultScreen(display), out _);
            if (configs != IntPtr.Zero)
            {
                X11.XFree(configs);
            }

            _display = display;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No GL library: the window's own set-up says so.
        }
    }
}
