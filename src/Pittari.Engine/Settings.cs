using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Pittari.Platform;

/// <summary>
/// What a player or a packager may set in "settings.json". The player's copy lives in the persistent data
/// folder and is where the game writes; a packager's copy beside the executable only gives defaults. Each
/// key is looked up in the player's copy, then in the packager's; every key is optional.
/// </summary>
public sealed class Settings
{
    public const string FileName = "settings.json";

    /// <summary>A damaged player's copy is moved aside to this name (the latest one only) and the defaults apply.</summary>
    public const string DamagedFileName = FileName + ".damaged";

    /// <summary>A settings file holds a few short keys; anything larger is not one.</summary>
    public const int MaxFileBytes = 64 * 1024;

    public const int VolumeMax = 10;

    // The window limits of the command line's --size.
    public const int WindowMinWidth = 320;
    public const int WindowMinHeight = 200;
    public const int WindowMaxSide = 16384;

    /// <summary>How far from the desktop's origin a saved window may stand: beyond any real row of monitors.</summary>
    public const int WindowMaxOffset = 65536;

    private const string MusicVolumeKey = "musicVolume";
    private const string EffectsVolumeKey = "effectsVolume";
    private const string FullscreenKey = "fullscreen";
    private const string KeyGuideKey = "keyGuide";
    private const string WindowKey = "window";
    private const string StoreUrlKey = "storeUrl";

    // The driving aids, off unless the player turned them on; written only once on or once in the file.
    private const string StopAssistKey = "stopAssist";
    private const string DetailedResultsKey = "detailedResults";
    private const string ExtraSoundsKey = "extraSounds";

    // Set once the first stop short of a platform has been explained; written like the aids.
    private const string ShortStopHintSeenKey = "shortStopHintSeen";

    private static readonly JsonDocumentOptions ReadOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    public static readonly Settings Defaults = new();

    /// <summary>Where the packager's copy is looked for: beside the executable (tests point it elsewhere).</summary>
    internal static string PackagedDirectory { get; set; } = AppContext.BaseDirectory;

    /// <summary>The address of the store page with the maker's other applications; empty when not set. Never written by the game.</summary>
    public string StoreUrl { get; init; } = string.Empty;

    /// <summary>0 … <see cref="VolumeMax"/>.</summary>
    public int MusicVolume { get; init; } = VolumeMax;

    /// <summary>0 … <see cref="VolumeMax"/>.</summary>
    public int EffectsVolume { get; init; } = VolumeMax;

    public bool Fullscreen { get; init; }

    /// <summary>The stage buttons show their keys and pad buttons.</summary>
    public bool KeyGuide { get; init; } = true;

    /// <summary>The window's place and size on the desktop when not full screen; null when not known.</summary>
    public (int X, int Y, int Width, int Height)? Window { get; init; }

    /// <summary>The distance to the stopping point and the stop markers in a stage.</summary>
    public bool StopAssist { get; init; }

    /// <summary>The offset in the stop message, the short-stop hint and the result's large total.</summary>
    public bool DetailedResults { get; init; }

    /// <summary>The arrival chime, the new-train fanfare and the start call.</summary>
    public bool ExtraSounds { get; init; }

    /// <summary>The player has been shown how to go on after resting short of a platform.</summary>
    public bool ShortStopHintSeen { get; init; }

    /// <summary>A window of at least 320 × 200, at most 16384 a side, not unreasonably far off the desktop.</summary>
    public static (int X, int Y, int Width, int Height) ClampWindow((int X, int Y, int Width, int Height) bounds) => (
        Math.Clamp(bounds.X, -WindowMaxOffset, WindowMaxOffset),
        Math.Clamp(bounds.Y, -WindowMaxOffset, WindowMaxOffset),
        Math.Clamp(bounds.Width, WindowMinWidth, WindowMaxSide),
        Math.Clamp(bounds.Height, WindowMinHeight, WindowMaxSide));

    /// <summary>
    /// Reads the settings as they are now. No file gives the defaults. A file that is not a small regular
    /// file (a pipe, a device, a folder) or can't be read gives a trace line and is passed over; a damaged
    /// one (too large, not JSON, not an object, a key of the wrong type) too, and the player's damaged copy
    /// is moved aside to <see cref="DamagedFileName"/> so that the next save does not overwrite it unseen.
    /// </summary>
    public static Settings Load()
    {
        var values = new Values();
        string? playerPath = null;
        if (Storage.HasDataDirectory)
        {
            playerPath = Path.Combine(Storage.DataDirectory, FileName);
            if (ReadFile(playerPath, keepDamaged: true) is { } player)
            {
                values = player;
            }
        }

        var packagedPath = Path.Combine(PackagedDirectory, FileName);
        if (playerPath is null || !SamePath(playerPath, packagedPath))
        {
            if (ReadFile(packagedPath, keepDamaged: false) is { } packaged)
            {
                values = values.Over(packaged);
            }
        }

        return values.ToSettings();
    }

    /// <summary>
    /// Writes <paramref name="values"/> (every key but <c>storeUrl</c>, which the game only reads; the window
    /// only when known) into the player's copy. Every other key of that copy, <c>storeUrl</c> included, stays
    /// as it was, in its place. The file is written to a temporary file beside it, flushed to the disk and
    /// renamed over the old one. A damaged copy is moved aside first. Nothing is written without a data
    /// folder, or over a copy that can't be read (a trace line says so); false then.
    /// </summary>
    public static bool Save(Settings values)
    {
        if (!Storage.HasDataDirectory)
        {
            return false;
        }

        var folder = Storage.DataDirectory;
        var path = Path.Combine(folder, FileName);
        try
        {
            string? old = null;
            var (kind, _) = FileKinds.Inspect(path);
            switch (kind)
            {
                case FileKind.Missing:
                    Directory.CreateDirectory(folder);
                    break;
                case FileKind.Regular:
                    old = ReadKept(path);
                    break;
                default:
                    throw new IOException($"it is not a regular file ({kind})");
            }

            WriteReplacing(path, Compose(old, values));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Trace.Write($"settings file {path} is not written: {e.Message}");
            return false;
        }
    }

    /// <summary>The player's copy as it is, or null when it was damaged and has been moved aside.</summary>
    private static string? ReadKept(string path)
    {
        try
        {
            var text = ReadSmall(path);
            Parse(text);
            return text;
        }
        catch (Exception e) when (e is JsonException or InvalidDataException)
        {
            if (!KeepDamaged(path, out var kept))
            {
                throw new IOException($"it is damaged ({e.Message}) and {kept}");
            }

            Trace.Write($"settings file {path} is damaged ({e.Message}); {kept}");
            return null;
        }
    }

    /// <summary>What the file at <paramref name="path"/> sets, or null when there is none or it is not usable.</summary>
    private static Values? ReadFile(string path, bool keepDamaged)
    {
        try
        {
            var (kind, size) = FileKinds.Inspect(path);
            switch (kind)
            {
                case FileKind.Missing:
                    return null;
                case FileKind.Regular:
                    try
                    {
                        return size > MaxFileBytes ? throw TooLarge() : Parse(ReadSmall(path));
                    }
                    catch (Exception e) when (e is JsonException or InvalidDataException)
                    {
                        var kept = string.Empty;
                        if (keepDamaged)
                        {
                            KeepDamaged(path, out kept);
                            kept = "; " + kept;
                        }

                        Trace.Write($"settings file {path} is not usable, the defaults apply: {e.Message}{kept}");
                        return null;
                    }

                default:
                    throw new InvalidDataException($"it is not a regular file ({kind})");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Trace.Write($"settings file {path} is not usable, the defaults apply: {e.Message}");
            return null;
        }
    }

    /// <summary>Moves a damaged player's copy aside; <paramref name="words"/> say how it went, for the trace line.</summary>
    private static bool KeepDamaged(string path, out string words)
    {
        var damaged = Path.Combine(Path.GetDirectoryName(path) ?? string.Empty, DamagedFileName);
        try
        {
            File.Move(path, damaged, overwrite: true);
            words = $"it is kept as {DamagedFileName}";
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            words = $"it can't be kept as {DamagedFileName}: {e.Message}";
            return false;
        }
    }

    private static bool SamePath(string a, string b) =>
        string.Equals(Path.GetFullPath(a), Path.GetFullPath(b), OperatingSystem.IsLinux() ? StringComparison.Ordinal : StringComparison.OrdinalIgnoreCase);

    private static InvalidDataException TooLarge() => new($"it is larger than {MaxFileBytes} bytes");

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
            throw TooLarge();
        }

        var text = Encoding.UTF8.GetString(buffer, 0, length);
        return text.StartsWith('\uFEFF') ? text[1..] : text;
    }

    /// <summary>The keys the game knows, checked; numbers out of range are brought into it.</summary>
    private static Values Parse(string json)
    {
        using var doc = JsonDocument.Parse(json, ReadOptions);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw new InvalidDataException("the file must hold one JSON object");
        }

        var values = new Values();
        foreach (var p in root.EnumerateObject())
        {
            var v = p.Value;
            switch (p.Name)
            {
                case StoreUrlKey:
                    values.StoreUrl = v.ValueKind == JsonValueKind.String ? v.GetString()!.Trim() : throw WrongType(p.Name, "a string");
                    break;
                case MusicVolumeKey:
                    values.MusicVolume = Volume(p);
                    break;
                case EffectsVolumeKey:
                    values.EffectsVolume = Volume(p);
                    break;
                case FullscreenKey:
                    values.Fullscreen = Flag(p);
                    break;
                case KeyGuideKey:
                    values.KeyGuide = Flag(p);
                    break;
                case WindowKey:
                    values.Window = WindowBounds(p);
                    break;
                case StopAssistKey:
                    values.StopAssist = Flag(p);
                    break;
                case DetailedResultsKey:
                    values.DetailedResults = Flag(p);
                    break;
                case ExtraSoundsKey:
                    values.ExtraSounds = Flag(p);
                    break;
                case ShortStopHintSeenKey:
                    values.ShortStopHintSeen = Flag(p);
                    break;
            }
        }

        return values;
    }

    private static InvalidDataException WrongType(string key, string what) => new($"\"{key}\" must be {what}");

    private static int Volume(JsonProperty p) =>
        p.Value.ValueKind == JsonValueKind.Number ? Whole(p.Value, 0, VolumeMax) : throw WrongType(p.Name, "a number");

    private static bool Flag(JsonProperty p) => p.Value.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw WrongType(p.Name, "true or false"),
    };

    private static (int, int, int, int) WindowBounds(JsonProperty p)
    {
        const string Shape = "an object with the numbers x, y, width and height";
        if (p.Value.ValueKind != JsonValueKind.Object)
        {
            throw WrongType(p.Name, Shape);
        }

        int Side(string name, int min, int max) =>
            p.Value.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number ? Whole(v, min, max) : throw WrongType(p.Name, Shape);

        return (
            Side("x", -WindowMaxOffset, WindowMaxOffset),
            Side("y", -WindowMaxOffset, WindowMaxOffset),
            Side("width", WindowMinWidth, WindowMaxSide),
            Side("height", WindowMinHeight, WindowMaxSide));
    }

    /// <summary>A JSON number rounded and brought into [min, max]; one too large for a double counts as infinite.</summary>
    private static int Whole(JsonElement number, int min, int max)
    {
        var d = number.TryGetDouble(out var parsed)
            ? parsed
            : double.Parse(number.GetRawText(), NumberStyles.Float, CultureInfo.InvariantCulture);
        return (int)Math.Clamp(Math.Round(d), min, max);
    }

    /// <summary>The player's copy <paramref name="old"/> (null: none) with the game's keys set to <paramref name="values"/>.</summary>
    private static byte[] Compose(string? old, Settings values)
    {
        var written = new HashSet<string>();
        using var stream = new MemoryStream();
        using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            writer.WriteStartObject();
            if (old is not null)
            {
                using var doc = JsonDocument.Parse(old, ReadOptions);
                foreach (var p in doc.RootElement.EnumerateObject())
                {
                    if (IsWritten(p.Name, values))
                    {
                        // Of a key given twice, the first place keeps the new value.
                        if (written.Add(p.Name))
                        {
                            WriteKey(writer, p.Name, values);
                        }

                        continue;
                    }

                    writer.WritePropertyName(p.Name);
                    WriteAsItWas(writer, p.Value);
                }
            }

            foreach (var key in new[] { MusicVolumeKey, EffectsVolumeKey, FullscreenKey, KeyGuideKey, WindowKey, StopAssistKey, DetailedResultsKey, ExtraSoundsKey, ShortStopHintSeenKey })
            {
                if (IsWritten(key, values) && IsNewKeyWritten(key, values) && written.Add(key))
                {
                    WriteKey(writer, key, values);
                }
            }

            writer.WriteEndObject();
        }

        stream.WriteByte((byte)'\n');
        return stream.ToArray();
    }

    private static bool IsWritten(string key, Settings values) =>
        key is MusicVolumeKey or EffectsVolumeKey or FullscreenKey or KeyGuideKey or StopAssistKey or DetailedResultsKey or ExtraSoundsKey or ShortStopHintSeenKey
        || (key == WindowKey && values.Window is not null);

    /// <summary>An aid that is off is added to no file; one the file has is rewritten in its place.</summary>
    private static bool IsNewKeyWritten(string key, Settings values) => key switch
    {
        StopAssistKey => values.StopAssist,
        DetailedResultsKey => values.DetailedResults,
        ExtraSoundsKey => values.ExtraSounds,
        ShortStopHintSeenKey => values.ShortStopHintSeen,
        _ => true,
    };

    private static void WriteKey(Utf8JsonWriter writer, string key, Settings values)
    {
        switch (key)
        {
            case MusicVolumeKey:
                writer.WriteNumber(key, Math.Clamp(values.MusicVolume, 0, VolumeMax));
                break;
            case EffectsVolumeKey:
                writer.WriteNumber(key, Math.Clamp(values.EffectsVolume, 0, VolumeMax));
                break;
            case FullscreenKey:
                writer.WriteBoolean(key, values.Fullscreen);
                break;
            case KeyGuideKey:
                writer.WriteBoolean(key, values.KeyGuide);
                break;
            case StopAssistKey:
                writer.WriteBoolean(key, values.StopAssist);
                break;
            case DetailedResultsKey:
                writer.WriteBoolean(key, values.DetailedResults);
                break;
            case ExtraSoundsKey:
                writer.WriteBoolean(key, values.ExtraSounds);
                break;
            case ShortStopHintSeenKey:
                writer.WriteBoolean(key, values.ShortStopHintSeen);
                break;
            case WindowKey:
                var (x, y, width, height) = ClampWindow(values.Window!.Value);
                writer.WriteStartObject(key);
                writer.WriteNumber("x", x);
                writer.WriteNumber("y", y);
                writer.WriteNumber("width", width);
                writer.WriteNumber("height", height);
                writer.WriteEndObject();
                break;
        }
    }

    /// <summary>The value's own text where it is plain JSON; re-written, same in value, where it holds comments or trailing commas.</summary>
    private static void WriteAsItWas(Utf8JsonWriter writer, JsonElement value)
    {
        var raw = value.GetRawText();
        try
        {
            using var plain = JsonDocument.Parse(raw);
        }
        catch (JsonException)
        {
            value.WriteTo(writer);
            return;
        }

        writer.WriteRawValue(raw, skipInputValidation: true);
    }

    /// <summary>A temporary file beside <paramref name="path"/>, flushed to the disk, renamed over it: the file is whole, old or new.</summary>
    private static void WriteReplacing(string path, byte[] content)
    {
        var temp = path + "." + Guid.NewGuid().ToString("N") + ".tmp";
        try
        {
            using (var file = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 0))
            {
                file.Write(content, 0, content.Length);
                file.Flush(flushToDisk: true);
            }

            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            try
            {
                File.Delete(temp);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Only exact file names are ever read.
            }

            throw;
        }

        RemoveStaleTemporaries(path);
    }

    /// <summary>Temporary files a crash left behind; only old ones, as a young one may be another running copy's.</summary>
    private static void RemoveStaleTemporaries(string path)
    {
        try
        {
            var cutoff = DateTime.UtcNow - TimeSpan.FromMinutes(1);
            foreach (var stale in Directory.EnumerateFiles(Path.GetDirectoryName(path)!, FileName + ".*.tmp"))
            {
                if (File.GetLastWriteTimeUtc(stale) < cutoff)
                {
                    File.Delete(stale);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Leftovers are harmless.
        }
    }

    /// <summary>What one file sets; unset keys are null.</summary>
    private sealed class Values
    {
        public string? StoreUrl;
        public int? MusicVolume;
        public int? EffectsVolume;
        public bool? Fullscreen;
        public bool? KeyGuide;
        public (int, int, int, int)? Window;
        public bool? StopAssist;
        public bool? DetailedResults;
        public bool? ExtraSounds;
        public bool? ShortStopHintSeen;

        /// <summary>These values, with what they leave unset taken from <paramref name="under"/>.</summary>
        public Values Over(Values under) => new()
        {
            StoreUrl = StoreUrl ?? under.StoreUrl,
            MusicVolume = MusicVolume ?? under.MusicVolume,
            EffectsVolume = EffectsVolume ?? under.EffectsVolume,
            Fullscreen = Fullscreen ?? under.Fullscreen,
            KeyGuide = KeyGuide ?? under.KeyGuide,
            Window = Window ?? under.Window,
            StopAssist = StopAssist ?? under.StopAssist,
            DetailedResults = DetailedResults ?? under.DetailedResults,
            ExtraSounds = ExtraSounds ?? under.ExtraSounds,
            ShortStopHintSeen = ShortStopHintSeen ?? under.ShortStopHintSeen,
        };

        public Settings ToSettings() => new()
        {
            StoreUrl = StoreUrl ?? Defaults.StoreUrl,
            MusicVolume = MusicVolume ?? Defaults.MusicVolume,
            EffectsVolume = EffectsVolume ?? Defaults.EffectsVolume,
            Fullscreen = Fullscreen ?? Defaults.Fullscreen,
            KeyGuide = KeyGuide ?? Defaults.KeyGuide,
            Window = Window ?? Defaults.Window,
            StopAssist = StopAssist ?? Defaults.StopAssist,
            DetailedResults = DetailedResults ?? Defaults.DetailedResults,
            ExtraSounds = ExtraSounds ?? Defaults.ExtraSounds,
            ShortStopHintSeen = ShortStopHintSeen ?? Defaults.ShortStopHintSeen,
        };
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
