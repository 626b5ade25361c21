using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json;

namespace Pittari.Platform;

/// <summary>
/// What a player or a packager may set in "settings.json": the player's copy in the persistent data
/// folder wins over a packager's copy beside the executable. Every key is optional.
/// </summary>
public sealed class Settings
{
    public const string FileName = "settings.json";

    /// <summary>A settings file holds a few short keys; anything larger is not one.</summary>
    public const int MaxFileBytes = 64 * 1024;

    public static readonly Settings Defaults = new();

    /// <summary>The address of the store page with the maker's other applications; empty when not set.</summary>
    public string StoreUrl { get; private init; } = string.Empty;

    /// <summary>
    /// Reads the settings as they are now. No file gives the defaults; a damaged one, or anything that is
    /// not a small regular file (a pipe, a device, a folder), a trace line and the defaults.
    /// </summary>
    public static Settings Load()
    {
        foreach (var folder in new[] { Storage.HasDataDirectory ? Storage.DataDirectory : null, AppContext.BaseDirectory })
        {
            if (folder is null)
            {
                continue;
            }

            var path = Path.Combine(folder, FileName);
            try
            {
                var (kind, size) = FileKinds.Inspect(path);
                switch (kind)
                {
                    case FileKind.Missing:
                        continue;
                    case FileKind.Regular when size > MaxFileBytes:
                        throw new InvalidDataException($"it is larger than {MaxFileBytes} bytes");
                    case FileKind.Regular:
                        return Parse(ReadSmall(path));
                    default:
                        throw new InvalidDataException($"it is not a regular file ({kind})");
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidDataException)
            {
                Trace.Write($"settings file {path} is not usable, the defaults apply: {e.Message}");
                return Defaults;
            }
        }

        return Defaults;
    }

    /// <summary>At most <see cref="MaxFileBytes"/>, even when the file grows after it was looked at.</summary>
    private static string ReadSmall(string path)
    {
        var options = new FileStreamOptions
        {
            Mode = FileMode.Open,
            Access = FileAccess.Read,
            Share = FileShare.ReadWrite | FileShare.Delete,
            BufferSize = 0,
        };
        using var stream = new FileStream(path, options);
        var buffer = new byte[MaxFileBytes + 1];
        var length = stream.ReadAtLeast(buffer, buffer.Length, throwOnEndOfStream: false);
        if (length > MaxFileBytes)
        {
            throw new InvalidDataException($"it is larger than {MaxFileBytes} bytes");
        }

        var text = Encoding.UTF8.GetString(buffer, 0, length);
        return text.StartsWith('\uFEFF') ? text[1..] : text;
    }

    private static Settings Parse(string json)
    {
        using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw new InvalidDataException("the file must hold one JSON object");
        }

        var storeUrl = string.Empty;
        if (root.TryGetProperty("storeUrl", out var v))
        {
            storeUrl = v.ValueKind == JsonValueKind.String
                ? v.GetString()!.Trim()
                : throw new InvalidDataException("\"storeUrl\" must be a string");
        }

        return new Settings { StoreUrl = storeUrl };
    }
}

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
