using System.Runtime.InteropServices;

namespace Pittari.Platform.RaylibHost;

/// <summary>
/// What the game says when its X server goes away under it (a crash of the display, a killed session): one line in
/// its own words instead of Xlib's, then the process ends, as Xlib would end it, with exit code 1. Every save was
/// written, whole, when it was made, so nothing is lost; the window's place is not kept, there being no window to ask.
/// </summary>
internal static unsafe partial class DisplayLoss
{
    private static bool _installed;

    /// <summary>Installs the handler for every X connection of the process; call before the first one is used.</summary>
    public static void Install()
    {
        if (_installed || !(OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD()))
        {
            return;
        }

        try
        {
            XSetIOErrorHandler(&OnLost);
            _installed = true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XSetIOErrorHandler(delegate* unmanaged<IntPtr, int> handler);

    // Xlib ends the process itself if this returns, so it never does.
    [UnmanagedCallersOnly]
    private static int OnLost(IntPtr display)
    {
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        Console.Error.WriteLine($"{Engine.Current.Names.Product}: the display {name} went away (its X server ended or lost the connection); the game ends. Every save was already written.");
        Console.Error.Flush();
        Environment.Exit(1);
        return 0;
    }
}
