using System.Buffers;
using System.Buffers.Binary;
using System.Globalization;
using System.Text;

namespace Pittari.Platform;

/// <summary>
/// Resources by path ("Img/station", "Text/ending", "sound/bgm0", "Prefabs/UIButton"), each loaded once.
/// A name that does not exist gives one line on the debug trace and a null result.
/// </summary>
public static class Resources
{
    private static readonly string InstalledRoot = Path.Combine(AppContext.BaseDirectory, "resources");
    private static readonly AsyncLocal<string?> _defaultRoot = new();

    /// <summary>The installed resource folder, "resources" beside the executable unless a test points elsewhere.</summary>
    public static string DefaultRoot => _defaultRoot.Value ?? InstalledRoot;

    /// <summary>The running game's resource folder. Setting it also makes it the folder of games started later in the same flow of calls.</summary>
    public static string Root
    {
        get => Engine.Current.Resources.Root;
        set
        {
            _defaultRoot.Value = value;
            // This setter also empties the cache, so later loads read from the new folder.
            Engine.Current.Resources.Root = value;
        }
    }

    public static void ClearCaches() => Engine.Current.Resources.ClearCaches();

    public static ImageAsset? LoadImage(string path) => Engine.Current.Resources.LoadImage(path);

    /// <summary>All named parts of a sprite sheet (a picture and its ".atlas" list), in sheet order.</summary>
    public static Sprite[]? LoadSpriteSheet(string path, float pixelsPerUnit = 100) => Engine.Current.Resources.LoadSpriteSheet(path, pixelsPerUnit);

    public static string? LoadText(string path) => Engine.Current.Resources.LoadText(path);

    public static AudioClip? LoadAudio(string path) => Engine.Current.Resources.LoadAudio(path);

    public static Template? LoadTemplate(string path) => Engine.Current.Resources.LoadTemplate(path);
}

/// <summary>
/// Resources by path ("Img/station", "Text/ending", "sound/bgm0", "Prefabs/UIButton"), each loaded once.
/// A name that does not exist gives one line on the debug trace and a null result.
/// </summary>
public sealed class ResourceCache
{
    /// <summary>
    /// In these dictionaries a null value means "tried and failed", which differs from an absent
    /// key. Keys are compared exactly, case included.
    /// </summary>
    private readonly Dictionary<string, ImageAsset?> Images = new();
    private readonly Dictionary<string, Sprite[]?> Sheets = new();
    private readonly Dictionary<string, string?> Texts = new();
    private readonly Dictionary<string, AudioClip?> Clips = new();
    private readonly Dictionary<string, Template?> Templates = new();
    /// <summary>
    /// A picture's position here is its texture id, so entries must not be removed or reordered.
    /// </summary>
    private readonly List<ImageAsset> _textures = new();
    private string _root;

    internal ResourceCache(string root)
    {
        _root = root;
    }

    /// <summary>The resource folder.</summary>
    public string Root
    {
        get => _root;
        set
        {
            // Cached results, nulls included, came from the old folder and are dropped with it.
            _root = value;
            ClearCaches();
        }
    }

    /// <summary>Every picture loaded so far, by texture id (<see cref="ImageAsset.TextureId"/>).</summary>
    public IReadOnlyList<ImageAsset> Textures => _textures;

    /// <summary>
    /// Failed paths are forgotten too, so they are tried again. The texture list stays, which keeps
    /// the ids already given out valid; a picture loaded again after this gets a new id.
    /// </summary>
    public void ClearCaches()
    {
        Images.Clear();
        Sheets.Clear();
        Texts.Clear();
        Clips.Clear();
        Templates.Clear();
    }

    /// <summary>
    /// The extension is appended, not exchanged: "Img/station" with ".png" gives "Img/station.png"
    /// under the root.
    /// </summary>
    private string FullPath(string path, string extension) => Path.Combine(Root, path + extension);

    private static void Missing(string kind, string path)
    {
        Trace.Write($"missing {kind} resource: {path}");
    }

    public ImageAsset? LoadImage(string path)
    {
        if (Images.TryGetValue(path, out var cached))
        {
            return cached;
        }

        ImageAsset? image = null;
        var file = FullPath(path, ".png");
        if (TryReadPngSize(file, out var w, out var h))
        {
            // The count is taken before the picture is added, so it equals the index the picture
            // is about to get: the third one gets id 2.
            image = new ImageAsset(Path.GetFileName(path), file, w, h, ReadSlice(FullPath(path, ".slice")), _textures.Count);
            _textures.Add(image);
        }
        else
        {
            Missing("image", path);
        }

        // Storing null as well means a missing picture is looked for, and traced, once until the
        // caches are cleared.
        Images[path] = image;
        return image;
    }

    /// <summary>All named parts of a sprite sheet (a picture and its ".atlas" list), in sheet order.</summary>
    public Sprite[]? LoadSpriteSheet(string path, float pixelsPerUnit = 100)
    {
        if (Sheets.TryGetValue(path, out var cached))
        {
            return cached;
        }

        Sprite[]? sheet = null;
        var image = LoadImage(path);
        var atlas = FullPath(path, ".atlas");
        if (image is not null && DataFileText.Read(atlas, $"sprite list {path}") is { } lines)
        {
            var list = new List<Sprite>();
            foreach (var line in lines.ReplaceLineEndings("\n").Split('\n'))
            {
                var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                if (parts.Length == 5
                    && float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var x)
                    && float.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out var y)
                    && float.TryParse(parts[3], NumberStyles.Float, CultureInfo.InvariantCulture, out var sw)
                    && float.TryParse(parts[4], NumberStyles.Float, CultureInfo.InvariantCulture, out var sh))
                {
                    list.Add(new Sprite(image, x, y, sw, sh, pixelsPerUnit, parts[0]));
                }
            }

            sheet = list.ToArray();
        }
        else if (image is not null)
        {
            sheet = new[] { Sprite.Create(image, pixelsPerUnit) };
        }

        Sheets[path] = sheet;
        return sheet;
    }

    public string? LoadText(string path)
    {
        if (Texts.TryGetValue(path, out var cached))
        {
            return cached;
        }

        var text = DataFileText.Read(FullPath(path, ".txt"), out var fault);
        if (text is null)
        {
            Missing("text", fault is null ? path : $"{path} ({fault})");
        }

        Texts[path] = text;
        return text;
    }

    public AudioClip? LoadAudio(string path)
    {
        if (Clips.TryGetValue(path, out var cached))
        {
            return cached;
        }

        // The music and the longer effects are Ogg Vorbis, the short effects WAV.
        AudioClip? clip = null;
        var file = FullPath(path, ".ogg");
        if (OggVorbis.TryReadLength(file, out var seconds) || TryReadWavLength(file = FullPath(path, ".wav"), out seconds))
        {
            clip = new AudioClip(Path.GetFileName(path), file, seconds);
        }
        else
        {
            Missing("sound", path);
        }

        Clips[path] = clip;
        return clip;
    }

    public Template? LoadTemplate(string path)
    {
        if (Templates.TryGetValue(path, out var cached))
        {
            return cached;
        }

        Template? template = null;
        if (DataFileText.Read(FullPath(path, ".json"), out var fault) is { } json)
        {
            template = Template.Parse(path, json);
        }
        else
        {
            Missing("template", fault is null ? path : $"{path} ({fault})");
        }

        Templates[path] = template;
        return template;
    }

    internal static bool TryReadPngSize(string file, out int width, out int height)
    {
        width = height = 0;
        Span<byte> header = stackalloc byte[24];
        if (!DataFileText.IsRegular(file))
        {
            return false;
        }

        try
        {
            using var fs = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read, 1);
            if (fs.Read(header) != 24 || header[0] != 0x89 || header[1] != (byte)'P' || header[12] != (byte)'I')
            {
                return false;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }

        width = BinaryPrimitives.ReadInt32BigEndian(header[16..]);
        height = BinaryPrimitives.ReadInt32BigEndian(header[20..]);
        return width > 0 && height > 0;
    }

    internal static bool TryReadWavLength(string file, out float seconds)
    {
        seconds = 0;
        if (!DataFileText.IsRegular(file))
        {
            return false;
        }

        try
        {
            using var fs = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read, 4096);
            using var r = new BinaryReader(fs);
            if (fs.Length < 12 || r.ReadUInt32() != 0x46464952 || r.ReadUInt32() == 0 || r.ReadUInt32() != 0x45564157)
            {
                return false;
            }

            int byteRate = 0;
            while (fs.Position + 8 <= fs.Length)
            {
                var id = r.ReadUInt32();
                var size = r.ReadUInt32();
                if (id == 0x20746d66)
                {
                    r.ReadUInt16();
                    r.ReadUInt16();
                    r.ReadUInt32();
                    byteRate = r.ReadInt32();
                    fs.Position += size - 12;
                }
                else if (id == 0x61746164)
                {
                    seconds = byteRate > 0 ? (float)size / byteRate : 0;
                    return byteRate > 0;
                }
                else
                {
                    fs.Position += size + (size & 1);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or EndOfStreamException)
        {
        }

        return false;
    }

    private static NineSlice? ReadSlice(string file)
    {
        if (DataFileText.Read(file, $"nine-slice {file}") is not { } text)
        {
            return null;
        }

        var parts = text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 4
            && int.TryParse(parts[0], CultureInfo.InvariantCulture, out var l)
            && int.TryParse(parts[1], CultureInfo.InvariantCulture, out var t)
            && int.TryParse(parts[2], CultureInfo.InvariantCulture, out var r)
            && int.TryParse(parts[3], CultureInfo.InvariantCulture, out var b))
        {
            return new NineSlice(l, t, r, b);
        }

        return null;
    }
}

/// <summary>
/// Reads the resource files that are text (templates, scenes, stages, texts, lists): only a regular file,
/// so that a pipe in the folder never holds the game up, and only up to a size, so that a huge one never
/// fills the memory.
/// </summary>
internal static class DataFileText
{
    /// <summary>The largest template, scene or text file read; the shipped ones are a few KiB.</summary>
    public const int MaxBytes = 256 * 1024;

    /// <summary>
    /// The text of <paramref name="file"/>, decoded as File.ReadAllText would; null when there is no such file,
    /// or, with <paramref name="fault"/> set, when it is not a regular file, is larger than
    /// <paramref name="maxBytes"/> or can't be read.
    /// </summary>
    public static string? Read(string file, int maxBytes, out string? fault)
    {
        fault = null;
        try
        {
            var (kind, size) = FileKinds.Inspect(file);
            if (kind == FileKind.Missing)
            {
                return null;
            }

            if (kind != FileKind.Regular)
            {
                fault = $"it is not a regular file ({kind})";
                return null;
            }

            if (size > maxBytes)
            {
                fault = $"it is larger than {maxBytes} bytes";
                return null;
            }

            using var content = new MemoryStream((int)size);
            using (var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 0))
            {
                var chunk = ArrayPool<byte>.Shared.Rent(Math.Min(maxBytes + 1, 16 * 1024));
                try
                {
                    int got;
                    while ((got = stream.Read(chunk, 0, chunk.Length)) > 0)
                    {
                        content.Write(chunk, 0, got);
                        if (content.Length > maxBytes)
                        {
                            fault = $"it is larger than {maxBytes} bytes";
                            return null;
                        }
                    }
                }
                finally
                {
                    ArrayPool<byte>.Shared.Return(chunk);
                }
            }

            content.Position = 0;
            using var reader = new StreamReader(content, Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
            return reader.ReadToEnd();
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            fault = e.Message;
            return null;
        }
    }

    /// <summary><see cref="Read(string, int, out string?)"/> within <see cref="MaxBytes"/>.</summary>
    public static string? Read(string file, out string? fault) => Read(file, MaxBytes, out fault);

    /// <summary>The text, or null for a file that is missing or not usable (traced as <paramref name="what"/>).</summary>
    public static string? Read(string file, string what)
    {
        var text = Read(file, out var fault);
        if (fault is not null)
        {
            Trace.Write($"{what} not used: {fault}");
        }

        return text;
    }

    /// <summary>True for a regular file; a picture or a sound under a pipe's name is never opened.</summary>
    public static bool IsRegular(string file)
    {
        try
        {
            return FileKinds.Inspect(file).Kind == FileKind.Regular;
        }
        catch (IOException)
        {
            return false;
        }
    }
}
