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

    /// <summary>
    /// Starts the loading on <paramref name="display"/>, a connection the display check opened (with Xlib's
    /// threads on), which is closed in <see cref="Finish"/>; nothing happens without one.
    /// </summary>
    public static void Start(IntPtr display)
    {
        if (display == IntPtr.Zero)
        {
            return;
        }

        _display = display;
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
            var configs = Glx.GetFBConfigs(_display, X11.XDefaultScreen(_display), out _);
            if (configs != IntPtr.Zero)
            {
                X11.XFree(configs);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No GL library: the window's own set-up says so.
        }
    }
}
