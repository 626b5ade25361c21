using System.Numerics;
using System.Text.Json;

namespace Pittari.Platform;

/// <summary>A stored scene object (with its children) that can be instantiated any number of times.</summary>
public sealed class Template
{
    private Template(string name, TemplateNode root)
    {
        Name = name;
        Root = root;
    }

    public string Name { get; }

    internal TemplateNode Root { get; }

    /// <summary>
    /// The template at <paramref name="path"/> ("Prefabs/UIButton", which trace lines name; its last part names
    /// the root object) read from <paramref name="json"/>. Null, with one trace line, when the text is not JSON
    /// or not an object; any other damage is traced and read as the default.
    /// </summary>
    internal static Template? Parse(string path, string json, bool quiet = false)
    {
        var file = new DataFile(path, quiet);
        using var doc = file.Parse(json);
        if (doc is null)
        {
            return null;
        }

        var name = Path.GetFileName(path);
        return TemplateNode.Parse(file.Root(doc.RootElement), name, "no template") is { } root ? new Template(name, root) : null;
    }

    internal GameObject Instantiate(World world) => Root.Instantiate(world, null);
}

/// <summary>The component types a game's templates and scenes can name ("TitleMain", "AnimationController", …).</summary>
public sealed class ComponentTypes
{
    private readonly Dictionary<string, Func<JsonElement?, Component>> _factories = new();

    public void Register(string typeName, Func<JsonElement?, Component> factory) => _factories[typeName] = factory;

    public bool IsRegistered(string typeName) => _factories.ContainsKey(typeName);

    /// <summary>A new component of the type, built from the settings found at <paramref name="path"/> of <paramref name="file"/>.</summary>
    internal Component? Create(string typeName, JsonElement? settings, DataFile file, string path)
    {
        if (!_factories.TryGetValue(typeName, out var f))
        {
            file.Report(path, $"unknown component type: {typeName}");
            return null;
        }

        var outer = ComponentRegistry.Reading;
        ComponentRegistry.Reading = (file, path);
        try
        {
            return f(settings);
        }
        finally
        {
            ComponentRegistry.Reading = outer;
        }
    }
}

/// <summary>Builds components that templates and scenes name by type, from the running game's <see cref="ComponentTypes"/>.</summary>
public static class ComponentRegistry
{
    public static void Register(string typeName, Func<JsonElement?, Component> factory) => Engine.Current.Components.Register(typeName, factory);

    public static bool IsRegistered(string typeName) => Engine.Current.Components.IsRegistered(typeName);

    internal static Component? Create(string typeName, JsonElement? settings, DataFile file, string path) => Engine.Current.Components.Create(typeName, settings, file, path);

    /// <summary>The file and key path of the settings a factory is reading, so that their trace lines say where.</summary>
    [ThreadStatic]
    internal static (DataFile File, string Path)? Reading;

    /// <summary>Reads a number setting, or the default when the template does not set it (or sets it to something else, with a trace line).</summary>
    public static float GetFloat(JsonElement? settings, string key, float defaultValue) =>
        Setting(settings, key).Number(defaultValue, float.MinValue, float.MaxValue);

    /// <summary>Reads a whole-number setting, or the default when the template does not set it (or sets it to something else, with a trace line).</summary>
    public static int GetInt(JsonElement? settings, string key, int defaultValue) =>
        Setting(settings, key).WholeNumber(defaultValue, int.MinValue, int.MaxValue);

    /// <summary>Reads a true/false setting, or the default when the template does not set it (or sets it to something else, with a trace line).</summary>
    public static bool GetBool(JsonElement? settings, string key, bool defaultValue) =>
        Setting(settings, key).Bool(defaultValue);

    /// <summary>Reads a text setting, or the default when the template does not set it (or sets it to something else, with a trace line).</summary>
    public static string? GetString(JsonElement? settings, string key, string? defaultValue) =>
        Setting(settings, key).String(defaultValue);

    /// <summary>Reads a colour setting [r, g, b] or [r, g, b, a], or the default when the template does not set it (or sets it to something else, with a trace line).</summary>
    public static Color GetColor(JsonElement? settings, string key, Color defaultValue) =>
        Setting(settings, key).Color(defaultValue);

    private static JsonRead Setting(JsonElement? settings, string key)
    {
        var (file, path) = Reading ?? (new DataFile("component settings"), string.Empty);
        return new JsonRead(file, path, settings ?? default)[key];
    }
}

/// <summary>A built-in component as a template or scene sets it up, read once with the file.</summary>
internal abstract class BuiltIn
{
    /// <summary>The picture file it shows, if it names one (hosts decode these before the scene starts).</summary>
    public virtual string? Picture => null;

    /// <summary>Adds the component to a new instance of <paramref name="node"/>.</summary>
    public abstract void AddTo(GameObject go, TemplateNode node);
}

/// <summary>
/// The components the engine provides itself, by the key a template or scene object sets them with. An
/// instance gets them in this order, before the listed components and the script.
/// </summary>
internal static class BuiltInComponents
{
    private static readonly (string Key, Func<JsonRead, BuiltIn?> Read)[] Table =
    [
        ("sprite", SpriteBuiltIn.Read),
        ("image", ImageBuiltIn.Read),
        ("text", TextBuiltIn.Read),
        ("events", v => v.Bool(false) ? Adds.Events : null),
        ("camera", CameraBuiltIn.Read),
        ("canvas", v => v.Bool(false) ? Adds.Canvas : null),
        ("audio", AudioBuiltIn.Read),
    ];

    public static int Count => Table.Length;

    /// <summary>Reads the built-in that <paramref name="key"/> names into its place in <paramref name="slots"/>; false when it names none.</summary>
    public static bool Read(string key, JsonRead value, BuiltIn?[] slots)
    {
        for (var i = 0; i < Table.Length; i++)
        {
            if (Table[i].Key == key)
            {
                slots[i] = Table[i].Read(value);
                return true;
            }
        }

        return false;
    }

    private sealed class Adds(Action<GameObject> add) : BuiltIn
    {
        public static readonly Adds Events = new(go => go.AddComponent(new UIEvents()));

        public static readonly Adds Canvas = new(go => go.AddComponent(new Canvas()).FitToScreen());

        public override void AddTo(GameObject go, TemplateNode node) => add(go);
    }

    private sealed class SpriteBuiltIn(string? image, string? sheetName, float ppu, Color color) : BuiltIn
    {
        public override string? Picture => image;

        public static BuiltIn Read(JsonRead s)
        {
            s.Object();
            s.KnownKeys("image", "name", "ppu", "color");
            return new SpriteBuiltIn(s["image"].ResourceName(), s["name"].String(null), s["ppu"].Number(100, 0.01f, TemplateNode.MaxLength), s["color"].Color(Color.white));
        }

        public override void AddTo(GameObject go, TemplateNode node)
        {
            var sr = go.AddComponent(new SpriteRenderer { color = color });
            if (image is not null && sheetName is not null)
            {
                var sheet = Resources.LoadSpriteSheet(image, ppu);
                sr.sprite = sheet is null ? null : Array.FindLast(sheet, s => s.Name == sheetName);
            }
            else if (image is not null && Resources.LoadImage(image) is { } img)
            {
                sr.sprite = Sprite.Create(img, ppu);
            }
        }
    }

    private sealed class ImageBuiltIn(string? image, Color color, bool sliced, bool raycast) : BuiltIn
    {
        public override string? Picture => image;

        public static BuiltIn Read(JsonRead s)
        {
            s.Object();
            s.KnownKeys("image", "color", "sliced", "raycast");
            return new ImageBuiltIn(s["image"].ResourceName(), s["color"].Color(Color.white), s["sliced"].Bool(true), s["raycast"].Bool(true));
        }

        public override void AddTo(GameObject go, TemplateNode node)
        {
            go.hasRect = true;
            var ui = go.AddComponent(new UIImage { color = color, sliced = sliced, raycastTarget = raycast });
            if (image is not null && Resources.LoadImage(image) is { } img)
            {
                ui.sprite = Sprite.Create(img, 100);
                if (node.Rect is null)
                {
                    go.rectSize = new Vector2(img.Width, img.Height);
                }
            }
        }
    }

    private sealed class TextBuiltIn(string value, int size, Color color, TextAnchor align, float lineSpacing, bool raycast, bool bestFit, (Color Color, float Distance)? outline) : BuiltIn
    {
        // Larger glyphs than this are no text any screen shows.
        private const int MaxSize = 4096;

        public static BuiltIn Read(JsonRead s)
        {
            s.Object();
            s.KnownKeys("value", "size", "color", "align", "lineSpacing", "raycast", "bestFit", "outline");
            (Color, float)? outline = null;
            var o = s["outline"];
            if (o.Exists)
            {
                o.Object();
                o.KnownKeys("color", "distance");
                outline = (o["color"].Color(Color.black), o["distance"].Number(2, 0, 100));
            }

            return new TextBuiltIn(
                s["value"].String(string.Empty) ?? string.Empty,
                (int)s["size"].Number(24, 1, MaxSize),
                s["color"].Color(Color.black),
                s["align"].Choice(TextAnchor.UpperLeft),
                s["lineSpacing"].Number(1.25f, 0, 10),
                s["raycast"].Bool(false),
                s["bestFit"].Bool(false),
                outline);
        }

        public override void AddTo(GameObject go, TemplateNode node)
        {
            go.hasRect = true;
            go.AddComponent(new UIText
            {
                text = value,
                fontSize = size,
                color = color,
                alignment = align,
                lineSpacing = lineSpacing,
                raycastTarget = raycast,
                bestFit = bestFit,
            });
            if (outline is { } o)
            {
                go.AddComponent(new Outline { effectColor = o.Color, effectDistance = o.Distance });
            }
        }
    }

    private sealed class CameraBuiltIn(float size) : BuiltIn
    {
        public static BuiltIn Read(JsonRead s)
        {
            s.Object();
            s.KnownKeys("orthographicSize");
            return new CameraBuiltIn(s["orthographicSize"].Number(250, 1, TemplateNode.MaxLength));
        }

        public override void AddTo(GameObject go, TemplateNode node) => go.AddComponent(new Camera { orthographicSize = size });
    }

    private sealed class AudioBuiltIn(bool loop, float volume, string? clip) : BuiltIn
    {
        public static BuiltIn Read(JsonRead s)
        {
            s.Object();
            s.KnownKeys("loop", "volume", "clip");
            return new AudioBuiltIn(s["loop"].Bool(false), s["volume"].Number(1, 0, 1), s["clip"].ResourceName());
        }

        public override void AddTo(GameObject go, TemplateNode node)
        {
            var src = go.AddComponent(new AudioSource { loop = loop });
            src.volume = volume;
            if (clip is not null)
            {
                src.clip = Resources.LoadAudio(clip);
            }
        }
    }
}

/// <summary>One object of a template or scene file, with its children, as read.</summary>
internal sealed class TemplateNode
{
    /// <summary>The largest size, position, scale or rotation a file may give: beyond it, a value is damage and only overflows the drawing.</summary>
    public const float MaxLength = 100_000;

    public string Name = string.Empty;
    public bool Active = true;
    public Vector3 Position;
    public Vector3 Scale = Vector3.One;
    public float Rotation;
    public Vector2? Rect;
    public Vector2 Anchor = new(0.5f, 0.5f);
    public bool Stretch;
    public Vector2 Inset;

    /// <summary>The built-in components set, in the order of <see cref="BuiltInComponents"/>.</summary>
    public readonly BuiltIn?[] BuiltIns = new BuiltIn?[BuiltInComponents.Count];
    public readonly List<(string Type, JsonElement? Settings, string Path)> Components = new();
    public (string Type, string Path)? Script;
    public readonly List<TemplateNode> Children = new();
    private DataFile _file = null!;

    /// <summary>The object <paramref name="e"/> describes; null, with one trace line that says what is used instead, when it is no object.</summary>
    public static TemplateNode? Parse(JsonRead e, string defaultName, string instead)
    {
        if (!e.Object(instead))
        {
            return null;
        }

        var n = new TemplateNode { Name = defaultName, _file = e.File };
        foreach (var (key, v) in e.Properties())
        {
            switch (key)
            {
                case "name": n.Name = v.String(defaultName) ?? defaultName; break;
                case "active": n.Active = v.Bool(true); break;
                case "position": n.Position = v.Vector3(Vector3.Zero, 0, -MaxLength, MaxLength); break;
                case "scale": n.Scale = v.Vector3(Vector3.One, 1, -MaxLength, MaxLength); break;
                case "rotation": n.Rotation = v.Number(0, -MaxLength, MaxLength); break;
                case "rect": n.Rect = v.Vector2(null, 0, 0, MaxLength); break;
                case "anchor": n.Anchor = v.Vector2(new Vector2(0.5f, 0.5f), 0, -MaxLength, MaxLength) ?? n.Anchor; break;
                case "stretch": n.Stretch = v.Bool(false); break;
                case "inset": n.Inset = v.Vector2(null, 0, 0, MaxLength) ?? Vector2.Zero; break;
                case "script":
                    n.Script = v.String(null) is { } script ? (script, v.Path) : null;
                    break;
                case "components":
                    foreach (var c in v.Items())
                    {
                        if (!c.Object("none"))
                        {
                            continue;
                        }

                        var type = c["type"];
                        if (type.String(null) is { } t)
                        {
                            n.Components.Add((t, c.Settings(), c.Path));
                        }
                        else if (!type.Exists)
                        {
                            type.Fail("a component type name", "none");
                        }
                    }

                    break;
                case "children":
                    foreach (var c in v.Items())
                    {
                        if (Parse(c, "GameObject", "none") is { } child)
                        {
                            n.Children.Add(child);
                        }
                    }

                    break;
                default:
                    if (!BuiltInComponents.Read(key, v, n.BuiltIns))
                    {
                        v.File.Report(v.Path, JsonRead.UnknownKey);
                    }

                    break;
            }
        }

        return n;
    }

    /// <summary>The pictures this object and its children name.</summary>
    public IEnumerable<string> Pictures()
    {
        foreach (var b in BuiltIns)
        {
            if (b?.Picture is { } p)
            {
                yield return p;
            }
        }

        foreach (var c in Children)
        {
            foreach (var p in c.Pictures())
            {
                yield return p;
            }
        }
    }

    public GameObject Instantiate(World world, GameObject? parent)
    {
        var go = new GameObject(Name, world);
        if (parent is not null)
        {
            go.SetParent(parent, true);
        }

        go.localPosition = Position;
        go.localScale = Scale;
        go.rotation = Rotation;
        go.anchor = Anchor;
        go.anchoredOffset = new Vector2(Position.X, Position.Y);
        go.stretchToParent = Stretch;
        go.stretchInset = Inset;
        if (Stretch)
        {
            go.hasRect = true;
        }

        if (Rect is { } r)
        {
            go.hasRect = true;
            go.rectSize = r;
        }

        foreach (var b in BuiltIns)
        {
            b?.AddTo(go, this);
        }

        foreach (var (type, settings, path) in Components)
        {
            if (ComponentRegistry.Create(type, settings, _file, path) is { } c)
            {
                go.AddComponent(c);
            }
        }

        if (Script is { } s && ComponentRegistry.Create(s.Type, null, _file, s.Path) is { } script)
        {
            go.AddComponent(script);
        }

        foreach (var child in Children)
        {
            child.Instantiate(world, go);
        }

        go.SetActive(Active);
        return go;
    }
}
