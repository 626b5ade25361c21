using System.Runtime.InteropServices;

namespace Pittari.Platform.RaylibHost;

/// <summary>
/// Silences the ALSA library's own error printing while the audio device is opened: on a machine without
/// a sound card it would fill the terminal with lines the player cannot act on, and the game says once
/// that it plays silently instead. The handler is removed again straight after, so that no call from the
/// library can reach managed code while the runtime shuts down.
/// </summary>
internal static unsafe partial class AlsaQuiet
{
    [LibraryImport("libasound.so.2")]
    private static partial int snd_lib_error_set_handler(delegate* unmanaged<IntPtr, int, IntPtr, int, IntPtr, void> handler);

    private static bool _installed;

    [UnmanagedCallersOnly]
    private static void Ignore(IntPtr file, int line, IntPtr function, int err, IntPtr fmt)
    {
    }

    internal static void Install()
    {
        if (!OperatingSystem.IsLinux() || Trace.Enabled)
        {
            return;
        }

        try
        {
            snd_lib_error_set_handler(&Ignore);
            _installed = true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    internal static void Remove()
    {
        if (_installed)
        {
            snd_lib_error_set_handler(null);
            _installed = false;
        }
    }
}
