using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Reflection;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Pittari.Platform;

/// <summary>
/// Keeps a game's settings record <typeparamref name="T"/> in a small JSON file: the player's copy in the
/// persistent data folder, where the game writes, over a packager's copy beside the executable, which only
/// gives defaults. Each key (a property marked <see cref="SettingAttribute"/>) is looked up in the player's
/// copy, then in the packager's; every key is optional, and what the record leaves unset is its default.
/// Keys the record does not know are traced and kept in the file as they are.
/// </summary>
public sealed class SettingsStore<[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicProperties | DynamicallyAccessedMemberTypes.PublicParameterlessConstructor)] T>
    where T : class, new()
{
    /// <summary>A settings file holds a few short keys; anything larger is not one.</summary>
    public const int MaxFileBytes = 64 * 1024;

    private static readonly JsonDocumentOptions ReadOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    private readonly Field[] _fields;
    private readonly Dictionary<string, Field> _byKey = new(StringComparer.Ordinal);

    public SettingsStore(string fileName)
    {
        FileName = fileName;
        DamagedFileName = fileName + ".damaged";
        var fields = new List<Field>();
        foreach (var property in typeof(T).GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            if (property.GetCustomAttribute<SettingAttribute>() is not { } setting)
            {
                continue;
            }

            var field = new Field(fields.Count, property, setting, KindOf(property), property.GetValue(Defaults));
            fields.Add(field);
            _byKey.Add(setting.Key, field);
        }

        _fields = fields.ToArray();
    }

    private enum Kind
    {
        Flag,
        Number,
        Text,
        Window,
    }

    public string FileName { get; }

    /// <summary>A damaged player's copy is moved aside to this name (the latest one only) and the defaults apply.</summary>
    public string DamagedFileName { get; }

    /// <summary>Where the packager's copy is looked for: beside the executable (tests point it elsewhere).</summary>
    public string PackagedDirectory { get; set; } = AppContext.BaseDirectory;

    /// <summary>The record as it is when no file sets anything.</summary>
    public T Defaults { get; } = new();

    /// <summary>
    /// Reads the settings as they are now. No file gives the defaults. A file that is not a small regular
    /// file (a pipe, a device, a folder) or can't be read gives a trace line and is passed over; a damaged
    /// one (too large, not JSON, not an object, a key of the wrong type) too, and the player's damaged copy
    /// is moved aside to <see cref="DamagedFileName"/> so that the next save does not overwrite it unseen.
    /// </summary>
    public T Load()
    {
        var values = new object?[_fields.Length];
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
                for (var i = 0; i < values.Length; i++)
                {
                    values[i] ??= packaged[i];
                }
            }
        }

        var settings = new T();
        for (var i = 0; i < _fields.Length; i++)
        {
            if (values[i] is { } v)
            {
                _fields[i].Property.SetValue(settings, v);
            }
        }

        return settings;
    }

    /// <summary>
    /// Writes <paramref name="values"/> (every key but the read-only ones; the window only when known) into
    /// the player's copy. Every other key of that copy stays as it was, in its place. The file is replaced
    /// whole (<see cref="AtomicFile"/>). A damaged copy is moved aside first. Nothing is written without a
    /// data folder, or over a copy that can't be read (a trace line says so); false then.
    /// </summary>
    public bool Save(T values)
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

            AtomicFile.Write(path, Compose(old, values));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Trace.Write($"settings file {path} is not written: {e.Message}");
            return false;
        }
    }

    private static Kind KindOf(PropertyInfo property)
    {
        var type = property.PropertyType;
        if (type == typeof(bool))
        {
            return Kind.Flag;
        }

        if (type == typeof(int))
        {
            return Kind.Number;
        }

        if (type == typeof(string))
        {
            return Kind.Text;
        }

        if (type == typeof((int, int, int, int)?))
        {
            return Kind.Window;
        }

        throw new ArgumentException($"a setting can't be of type {type.Name} ({property.Name})");
    }

    /// <summary>The player's copy as it is, or null when it was damaged and has been moved aside.</summary>
    private string? ReadKept(string path)
    {
        try
        {
            var text = ReadSmall(path);
            Parse(text, unknownKeysOf: null);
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
    private object?[]? ReadFile(string path, bool keepDamaged)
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
                        return size > MaxFileBytes ? throw TooLarge() : Parse(ReadSmall(path), unknownKeysOf: path);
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
    private bool KeepDamaged(string path, out string words)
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

    /// <summary>
    /// The keys the record knows, checked; numbers out of range are brought into it. A key it does not know
    /// is one trace note when <paramref name="unknownKeysOf"/> names the file.
    /// </summary>
    private object?[] Parse(string json, string? unknownKeysOf)
    {
        using var doc = JsonDocument.Parse(json, ReadOptions);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw new InvalidDataException("the file must hold one JSON object");
        }

        var values = new object?[_fields.Length];
        foreach (var p in root.EnumerateObject())
        {
            if (!_byKey.TryGetValue(p.Name, out var f))
            {
                if (unknownKeysOf is not null)
                {
                    Trace.Note($"settings file {unknownKeysOf}: unknown key \"{p.Name}\", kept as it is");
                }

                continue;
            }

            values[f.Index] = f.Kind switch
            {
                Kind.Text => p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString()!.Trim() : throw WrongType(p.Name, "a string"),
                Kind.Number => p.Value.ValueKind == JsonValueKind.Number ? Whole(p.Value, f.Setting.Min, f.Setting.Max) : throw WrongType(p.Name, "a number"),
                Kind.Flag => Flag(p),
                _ => WindowBounds(p),
            };
        }

        return values;
    }

    private static InvalidDataException WrongType(string key, string what) => new($"\"{key}\" must be {what}");

    private static bool Flag(JsonProperty p) => p.Value.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw WrongType(p.Name, "true or false"),
    };

    private static (int, int, int, int)? WindowBounds(JsonProperty p)
    {
        const string Shape = "an object with the numbers x, y, width and height";
        if (p.Value.ValueKind != JsonValueKind.Object)
        {
            throw WrongType(p.Name, Shape);
        }

        int Side(string name, int min, int max) =>
            p.Value.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number ? Whole(v, min, max) : throw WrongType(p.Name, Shape);

        return (
            Side("x", -WindowLimits.MaxOffset, WindowLimits.MaxOffset),
            Side("y", -WindowLimits.MaxOffset, WindowLimits.MaxOffset),
            Side("width", WindowLimits.MinWidth, WindowLimits.MaxSide),
            Side("height", WindowLimits.MinHeight, WindowLimits.MaxSide));
    }

    /// <summary>A JSON number rounded and brought into [min, max]; one too large for a double counts as infinite.</summary>
    private static int Whole(JsonElement number, int min, int max)
    {
        var d = number.TryGetDouble(out var parsed)
            ? parsed
            : double.Parse(number.GetRawText(), NumberStyles.Float, CultureInfo.InvariantCulture);
        return (int)Math.Clamp(Math.Round(d), min, max);
    }

    /// <summary>The player's copy <paramref name="old"/> (null: none) with the record's keys set to <paramref name="values"/>.</summary>
    private byte[] Compose(string? old, T values)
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
                    if (_byKey.TryGetValue(p.Name, out var f) && IsWritten(f, values))
                    {
                        // Of a key given twice, the first place keeps the new value.
                        if (written.Add(p.Name))
                        {
                            WriteKey(writer, f, values);
                        }

                        continue;
                    }

                    writer.WritePropertyName(p.Name);
                    WriteAsItWas(writer, p.Value);
                }
            }

            foreach (var f in _fields)
            {
                if (IsWritten(f, values) && (!f.Setting.AddedOnceChanged || !Equals(f.Property.GetValue(values), f.Default)) && written.Add(f.Setting.Key))
                {
                    WriteKey(writer, f, values);
                }
            }

            writer.WriteEndObject();
        }

        stream.WriteByte((byte)'\n');
        return stream.ToArray();
    }

    private static bool IsWritten(Field f, T values) =>
        !f.Setting.ReadOnly && (f.Kind != Kind.Window || f.Property.GetValue(values) is not null);

    private static void WriteKey(Utf8JsonWriter writer, Field f, T values)
    {
        var key = f.Setting.Key;
        var value = f.Property.GetValue(values);
        switch (f.Kind)
        {
            case Kind.Number:
                writer.WriteNumber(key, Math.Clamp((int)value!, f.Setting.Min, f.Setting.Max));
                break;
            case Kind.Flag:
                writer.WriteBoolean(key, (bool)value!);
                break;
            case Kind.Text:
                writer.WriteString(key, (string?)value ?? string.Empty);
                break;
            case Kind.Window:
                var (x, y, width, height) = WindowLimits.Clamp(((int, int, int, int))value!);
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

    private sealed class Field(int index, PropertyInfo property, SettingAttribute setting, Kind kind, object? byDefault)
    {
        public int Index { get; } = index;

        public PropertyInfo Property { get; } = property;

        public SettingAttribute Setting { get; } = setting;

        public Kind Kind { get; } = kind;

        /// <summary>The record's own default.</summary>
        public object? Default { get; } = byDefault;
    }
}
