using System.Runtime.InteropServices;

namespace Pittari.Platform.RaylibHost;

/// <summary>
/// The game reads keys, never typed text. X's built-in input method, which GLFW opens with the window, would
/// otherwise parse the locale's whole compose table (5,700 lines for UTF-8, and twice: 20 to 50 ms of the
/// window's opening) for sequences nothing here reads. Pointed at an empty table while the window opens, it
/// skips that. An input method server named in XMODIFIERS is used as before, and the variable is put back as
/// it was once the window is up.
/// </summary>
internal static partial class ComposeTable
{
    private const string Variable = "XCOMPOSEFILE";

    private static bool _set;

    [LibraryImport("libc.so.6", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);

    [LibraryImport("libc.so.6", EntryPoint = "unsetenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int UnsetEnv(string name);

    /// <summary>Call before the window opens: Xlib reads the C environment when GLFW opens the input method.</summary>
    public static void UseEmpty()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        try
        {
            _set = SetEnv(Variable, "/dev/null", 1) == 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not glibc: the table is read as usual, only more slowly.
        }
    }

    /// <summary>Puts the variable back as the process was started with it.</summary>
    public static void Restore()
    {
        if (!_set)
        {
            return;
        }

        _set = false;

        // The runtime's copy of the environment is the one the process started with.
        if (Environment.GetEnvironmentVariable(Variable) is { } own)
        {
            SetEnv(Variable, own, 1);
        }
        else
        {
            UnsetEnv(Variable);
        }
    }
}
