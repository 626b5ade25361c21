using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json;

namespace Pittari.Platform;

/// <summary>
/// A template or scene file being read: its name ("Prefabs/UIButton", "TitleScene") for the trace lines,
/// and whether to write them at all (a host that only looks for picture names reads quietly).
/// </summary>
internal sealed class DataFile
{
    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    public DataFile(string name, bool quiet = false)
    {
        Name = name;
        Quiet = quiet;
    }

    public string Name { get; }

    public bool Quiet { get; }

    /// <summary>The file's text as JSON; null, with one trace line, when it is not JSON or nests deeper than 64 levels.</summary>
    public JsonDocument? Parse(string json)
    {
        try
        {
            // Encoding first turns half characters into U+FFFD; the parser would refuse the whole text.
            return JsonDocument.Parse(Encoding.UTF8.GetBytes(json), Options);
        }
        catch (JsonException e)
        {
            Report(string.Empty, $"damaged JSON, not used: {e.Message}");
            return null;
        }
    }

    public JsonRead Root(JsonElement root) => new(this, string.Empty, root);

    public void Report(string path, string message)
    {
        if (!Quiet)
        {
            Trace.Write(path.Length == 0 ? $"{Name}: {message}" : $"{Name}: {path}: {message}");
        }
    }
}

/// <summary>
/// One value of a data file, or its absence, with the key path that leads to it ("children[0].text.size").
/// Every read is total: a value of the wrong type or shape, a number that is not finite, or text with a
/// broken \u escape writes one trace line and gives the default; a number out of range is clamped, also
/// with a line. Absent keys give the default silently.
/// </summary>
internal readonly struct JsonRead
{
    private readonly JsonElement _value;

    internal JsonRead(DataFile file, string path, JsonElement value)
    {
        File = file;
        Path = path;
        _value = value;
        Exists = true;
    }

    private JsonRead(DataFile file, string path)
    {
        File = file;
        Path = path;
    }

    public DataFile File { get; }

    public string Path { get; }

    /// <summary>Whether the file sets this value at all.</summary>
    public bool Exists { get; }

    public bool IsObject => Exists && _value.ValueKind == JsonValueKind.Object;

    /// <summary>The value of <paramref name="key"/> when this is an object that sets it (the last one when set twice).</summary>
    public JsonRead this[string key]
    {
        get
        {
            var path = Path.Length == 0 ? key : Path + "." + key;
            if (!IsObject)
            {
                return new JsonRead(File, path);
            }

            var found = new JsonRead(File, path);
            foreach (var p in _value.EnumerateObject())
            {
                if (HasWholeName(p) && p.NameEquals(key))
                {
                    found = new JsonRead(File, path, p.Value);
                }
            }

            return found;
        }
    }

    /// <summary>The keys and values of an object in file order; nothing when this is not an object.</summary>
    public IEnumerable<(string Key, JsonRead Value)> Properties()
    {
        if (!IsObject)
        {
            yield break;
        }

        foreach (var p in _value.EnumerateObject())
        {
            // A key with a broken escape cannot be a known key: ignored like any unknown one.
            if (HasWholeName(p))
            {
                var name = p.Name;
                yield return (name, new JsonRead(File, Path.Length == 0 ? name : Path + "." + name, p.Value));
            }
        }
    }

    /// <summary>The paths of the keys of this object that are not among <paramref name="known"/>, in file order.</summary>
    public List<string> UnknownKeys(params string[] known)
    {
        var unknown = new List<string>();
        foreach (var (key, value) in Properties())
        {
            if (Array.IndexOf(known, key) < 0)
            {
                unknown.Add(value.Path);
            }
        }

        return unknown;
    }

    /// <summary>One trace line for each key of this object that is not among <paramref name="known"/>: it is passed over.</summary>
    public void KnownKeys(params string[] known)
    {
        foreach (var path in UnknownKeys(known))
        {
            File.Report(path, UnknownKey);
        }
    }

    /// <summary>What a trace line says of a key that is passed over.</summary>
    public const string UnknownKey = "unknown key, passed over";

    /// <summary>True for an object; for anything else that is set, one trace line that names what is used instead.</summary>
    public bool Object(string instead = "the defaults")
    {
        if (!Exists || IsObject)
        {
            return IsObject;
        }

        Fail("an object", instead);
        return false;
    }

    /// <summary>The elements of an array; for anything else that is set, one trace line and no elements.</summary>
    public IEnumerable<JsonRead> Items()
    {
        if (!Exists)
        {
            yield break;
        }

        if (_value.ValueKind != JsonValueKind.Array)
        {
            Fail("an array", "none");
            yield break;
        }

        var i = 0;
        foreach (var x in _value.EnumerateArray())
        {
            yield return new JsonRead(File, $"{Path}[{i++}]", x);
        }
    }

    public void Fail(string expected, string instead) => File.Report(Path, $"expected {expected}, using {instead}");

    public bool Bool(bool defaultValue)
    {
        if (!Exists)
        {
            return defaultValue;
        }

        if (_value.ValueKind is JsonValueKind.True or JsonValueKind.False)
        {
            return _value.GetBoolean();
        }

        Fail("true or false", defaultValue ? "true" : "false");
        return defaultValue;
    }

    /// <summary>A finite number, clamped to <paramref name="min"/> … <paramref name="max"/>.</summary>
    public float Number(float defaultValue, float min, float max)
    {
        if (!Exists)
        {
            return defaultValue;
        }

        if (!Finite(out var v))
        {
            Fail(_value.ValueKind == JsonValueKind.Number ? "a finite number" : "a number", Show(defaultValue));
            return defaultValue;
        }

        if (v < min || v > max)
        {
            var clamped = (float)Math.Clamp(v, min, max);
            File.Report(Path, $"{_value.GetRawText()} is out of range ({Show(min)} to {Show(max)}), using {Show(clamped)}");
            return clamped;
        }

        return (float)v;
    }

    /// <summary>A whole number, clamped to <paramref name="min"/> … <paramref name="max"/>.</summary>
    public int WholeNumber(int defaultValue, int min, int max)
    {
        if (!Exists)
        {
            return defaultValue;
        }

        if (!Finite(out var v) || v != Math.Floor(v))
        {
            Fail("a whole number", defaultValue.ToString(CultureInfo.InvariantCulture));
            return defaultValue;
        }

        if (v < min || v > max)
        {
            var clamped = (int)Math.Clamp(v, min, max);
            File.Report(Path, $"{_value.GetRawText()} is out of range ({min} to {max}), using {clamped}");
            return clamped;
        }

        return (int)v;
    }

    public string? String(string? defaultValue)
    {
        if (!Exists)
        {
            return defaultValue;
        }

        if (_value.ValueKind == JsonValueKind.String && HasWholeText(JsonMarshal.GetRawUtf8Value(_value)))
        {
            return _value.GetString();
        }

        Fail(_value.ValueKind == JsonValueKind.String ? "text without broken \\u escapes" : "a string", defaultValue is null ? "none" : $"\"{defaultValue}\"");
        return defaultValue;
    }

    /// <summary>A string that names a resource file ("Img/particle"): no control characters, which no file name has and a path may not hold.</summary>
    public string? ResourceName()
    {
        if (String(null) is not { } name)
        {
            return null;
        }

        foreach (var ch in name)
        {
            if (char.IsControl(ch))
            {
                Fail("a resource name", "none");
                return null;
            }
        }

        return name;
    }

    /// <summary>The member of <typeparamref name="T"/> that the string names exactly.</summary>
    public T Choice<T>(T defaultValue)
        where T : struct, Enum
    {
        if (!Exists)
        {
            return defaultValue;
        }

        var names = Enum.GetNames<T>();
        if (_value.ValueKind == JsonValueKind.String && HasWholeText(JsonMarshal.GetRawUtf8Value(_value)) && _value.GetString() is { } s && Array.IndexOf(names, s) >= 0)
        {
            return Enum.Parse<T>(s);
        }

        Fail("one of " + string.Join(", ", names), defaultValue.ToString());
        return defaultValue;
    }

    /// <summary>Up to two numbers; missing ones are <paramref name="fill"/>.</summary>
    public Vector2? Vector2(Vector2? defaultValue, float fill, float min, float max)
    {
        Span<float> v = stackalloc float[2];
        return Numbers(v, fill, min, max, defaultValue is { } d ? Show(d.X, d.Y) : "none") ? new Vector2(v[0], v[1]) : defaultValue;
    }

    /// <summary>Up to three numbers; missing ones are <paramref name="fill"/>.</summary>
    public Vector3 Vector3(Vector3 defaultValue, float fill, float min, float max)
    {
        Span<float> v = stackalloc float[3];
        return Numbers(v, fill, min, max, Show(defaultValue.X, defaultValue.Y, defaultValue.Z)) ? new Vector3(v[0], v[1], v[2]) : defaultValue;
    }

    /// <summary>[r, g, b] or [r, g, b, a], each from 0 to 1; alpha is 1 when not given.</summary>
    public Color Color(Color defaultValue)
    {
        if (!Exists)
        {
            return defaultValue;
        }

        if (_value.ValueKind != JsonValueKind.Array || _value.GetArrayLength() < 3)
        {
            Fail("[r, g, b] or [r, g, b, a]", Show(defaultValue.r, defaultValue.g, defaultValue.b, defaultValue.a));
            return defaultValue;
        }

        Span<float> c = [defaultValue.r, defaultValue.g, defaultValue.b, 1];
        var i = 0;
        foreach (var x in _value.EnumerateArray())
        {
            if (i == 4)
            {
                break;
            }

            c[i] = new JsonRead(File, $"{Path}[{i}]", x).Number(i < 3 ? c[i] : defaultValue.a, 0, 1);
            i++;
        }

        return new Color(c[0], c[1], c[2], c[3]);
    }

    /// <summary>A copy of the value that outlives the file, for a component that reads its own settings; null (with a line) when its text is broken.</summary>
    public JsonElement? Settings()
    {
        if (!Exists)
        {
            return null;
        }

        if (!IsWhole(_value))
        {
            File.Report(Path, "has text with a broken \\u escape, using no settings");
            return null;
        }

        return _value.Clone();
    }

    private bool Numbers(Span<float> into, float fill, float min, float max, string instead)
    {
        if (!Exists)
        {
            return false;
        }

        if (_value.ValueKind != JsonValueKind.Array)
        {
            Fail("an array of numbers", instead);
            return false;
        }

        into.Fill(fill);
        var i = 0;
        foreach (var x in _value.EnumerateArray())
        {
            if (i == into.Length)
            {
                break;
            }

            into[i] = new JsonRead(File, $"{Path}[{i}]", x).Number(fill, min, max);
            i++;
        }

        return true;
    }

    private bool Finite(out double value)
    {
        value = 0;
        if (_value.ValueKind != JsonValueKind.Number)
        {
            return false;
        }

        // 1e400 reads as infinity; 1e39 is finite but no float.
        return _value.TryGetDouble(out value) && double.IsFinite(value) && Math.Abs(value) <= float.MaxValue;
    }

    private static string Show(float f) => f.ToString(CultureInfo.InvariantCulture);

    private static string Show(params ReadOnlySpan<float> v)
    {
        var parts = new string[v.Length];
        for (var i = 0; i < v.Length; i++)
        {
            parts[i] = Show(v[i]);
        }

        return "[" + string.Join(", ", parts) + "]";
    }

    private static bool HasWholeName(JsonProperty p) => HasWholeText(JsonMarshal.GetRawUtf8PropertyName(p));

    /// <summary>Whether every string and key inside the value reads as text.</summary>
    private static bool IsWhole(JsonElement e)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.String:
                return HasWholeText(JsonMarshal.GetRawUtf8Value(e));
            case JsonValueKind.Array:
                foreach (var x in e.EnumerateArray())
                {
                    if (!IsWhole(x))
                    {
                        return false;
                    }
                }

                return true;
            case JsonValueKind.Object:
                foreach (var p in e.EnumerateObject())
                {
                    if (!HasWholeName(p) || !IsWhole(p.Value))
                    {
                        return false;
                    }
                }

                return true;
            default:
                return true;
        }
    }

    /// <summary>
    /// Whether the escapes of raw JSON string text pair every surrogate ("\uD800" alone cannot be read,
    /// and the parser lets it through). The text is known to be valid JSON, so every escape is complete.
    /// </summary>
    private static bool HasWholeText(ReadOnlySpan<byte> raw)
    {
        if (raw.IndexOf((byte)'\\') < 0)
        {
            return true;
        }

        var highPending = false;
        for (var i = 0; i < raw.Length; i++)
        {
            if (raw[i] != '\\' || raw[++i] != 'u')
            {
                if (highPending)
                {
                    return false;
                }

                continue;
            }

            var unit = 0;
            for (var k = 1; k <= 4; k++)
            {
                unit = unit * 16 + HexDigit(raw[i + k]);
            }

            i += 4;
            if (unit is >= 0xD800 and <= 0xDBFF)
            {
                if (highPending)
                {
                    return false;
                }

                highPending = true;
            }
            else if (unit is >= 0xDC00 and <= 0xDFFF)
            {
                if (!highPending)
                {
                    return false;
                }

                highPending = false;
            }
            else if (highPending)
            {
                return false;
            }
        }

        return !highPending;
    }

    private static int HexDigit(byte b) => b switch
    {
        >= (byte)'0' and <= (byte)'9' => b - '0',
        >= (byte)'a' and <= (byte)'f' => b - 'a' + 10,
        _ => b - 'A' + 10,
    };
}
