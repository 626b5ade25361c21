using System.Runtime.InteropServices;

namespace Pittari.Platform;

internal enum FileKind
{
    Missing,
    Regular,
    Directory,
    Pipe,
    Device,
    Socket,
    Unknown,
}

/// <summary>
/// What a path names, found without opening it: opening a named pipe for reading waits for a writer,
/// and .NET's own file information tells a pipe or a device from a regular file on no system but Windows.
/// Symbolic links are followed.
/// </summary>
internal static class FileKinds
{
    private const int AtCurrentFolder = -100;
    private const uint StatxType = 0x1;
    private const uint StatxSize = 0x200;
    private const int NoSuchEntry = 2;
    private const int NotAFolder = 20;
    private const int NotImplemented = 38;

    /// <summary>Set when the system call is missing (an old C library); tests set it to try the fallback.</summary>
    internal static bool NativeUnavailable { get; set; }

    /// <summary>The kind of the file at <paramref name="path"/> and, for a regular file, its size in bytes.</summary>
    public static (FileKind Kind, long Size) Inspect(string path)
    {
        if (!NativeUnavailable && (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS()))
        {
            try
            {
                if (OperatingSystem.IsLinux() ? InspectLinux(path, out var found) : InspectMac(path, out found))
                {
                    return found;
                }
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                NativeUnavailable = true;
            }
        }

        return InspectManaged(path);
    }

    // struct statx has the same layout on every Linux architecture.
    private static bool InspectLinux(string path, out (FileKind, long) found)
    {
        var buffer = new byte[256];
        if (Statx(AtCurrentFolder, path, 0, StatxType | StatxSize, buffer) != 0)
        {
            return Failed(Marshal.GetLastPInvokeError(), out found);
        }

        found = Classify(BitConverter.ToUInt16(buffer, 28), BitConverter.ToInt64(buffer, 40));
        return true;
    }

    // struct stat with 64-bit inode numbers: st_mode at byte 4, st_size at byte 96.
    private static bool InspectMac(string path, out (FileKind, long) found)
    {
        var buffer = new byte[256];
        var result = RuntimeInformation.ProcessArchitecture == Architecture.X64 ? StatMacX64(path, buffer) : StatMac(path, buffer);
        if (result != 0)
        {
            return Failed(Marshal.GetLastPInvokeError(), out found);
        }

        found = Classify(BitConverter.ToUInt16(buffer, 4), BitConverter.ToInt64(buffer, 96));
        return true;
    }

    private static bool Failed(int errno, out (FileKind, long) found)
    {
        found = (FileKind.Missing, 0);
        if (errno == NoSuchEntry || errno == NotAFolder)
        {
            return true;
        }

        if (errno == NotImplemented && OperatingSystem.IsLinux())
        {
            return false;
        }

        throw new IOException($"it can't be examined (error {errno})");
    }

    private static (FileKind, long) Classify(ushort mode, long size) => (mode & 0xF000) switch
    {
        0x8000 => (FileKind.Regular, size),
        0x4000 => (FileKind.Directory, 0),
        0x1000 => (FileKind.Pipe, 0),
        0x2000 or 0x6000 => (FileKind.Device, 0),
        0xC000 => (FileKind.Socket, 0),
        _ => (FileKind.Unknown, 0),
    };

    /// <summary>
    /// Where no system call is at hand. Outside Windows a pipe or a device looks like an empty regular
    /// file here, so an empty file counts as unknown and is never opened.
    /// </summary>
    private static (FileKind, long) InspectManaged(string path)
    {
        FileSystemInfo info = new FileInfo(path);
        if (info.LinkTarget is not null)
        {
            info = File.ResolveLinkTarget(path, returnFinalTarget: true) ?? info;
        }

        if (Directory.Exists(info.FullName))
        {
            return (FileKind.Directory, 0);
        }

        if (!info.Exists)
        {
            return (FileKind.Missing, 0);
        }

        if ((info.Attributes & FileAttributes.Device) != 0)
        {
            return (FileKind.Device, 0);
        }

        var size = new FileInfo(info.FullName).Length;
        return size == 0 && !OperatingSystem.IsWindows() ? (FileKind.Unknown, 0) : (FileKind.Regular, size);
    }

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    private static extern int Statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, [Out] byte[] buffer);

    [DllImport("libc", EntryPoint = "stat", SetLastError = true)]
    private static extern int StatMac([MarshalAs(UnmanagedType.LPUTF8Str)] string path, [Out] byte[] buffer);

    [DllImport("libc", EntryPoint = "stat$INODE64", SetLastError = true)]
    private static extern int StatMacX64([MarshalAs(UnmanagedType.LPUTF8Str)] string path, [Out] byte[] buffer);
}
