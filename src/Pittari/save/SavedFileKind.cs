using System.Runtime.InteropServices;

namespace Pittari;

/// <summary>Tells a regular file from a pipe, a device or a folder under a saved file's name.</summary>
internal static class SavedFileKind
{
    // The runtime's own stat shim: one layout on every Unix, unlike the C library's struct stat.
    // Its mode is the second 32-bit field, with the file type in the usual S_IFMT bits.
    private const int MODE_OFFSET = 4;
    private const int STATUS_BUFFER = 256;
    private const int S_IFMT = 0xF000;
    private const int S_IFREG = 0x8000;

    [DllImport("libSystem.Native", EntryPoint = "SystemNative_Stat")]
    private static extern int stat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, [Out] byte[] status);

    /// <summary>True when <paramref name="path"/> is (or links to) a regular file.</summary>
    public static bool isRegularFile(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            // Pipes and devices have names of their own there and can't lie in a folder.
            return File.Exists(path) && !File.GetAttributes(path).HasFlag(FileAttributes.Device);
        }

        try
        {
            var status = new byte[STATUS_BUFFER];
            if (stat(path, status) != 0)
            {
                return false;
            }

            return (BitConverter.ToInt32(status, MODE_OFFSET) & S_IFMT) == S_IFREG;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return File.Exists(path);
        }
    }
}
