using System.Globalization;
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

    internal static Template Parse(string name, string json)
    {
        using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        return new Template(name, TemplateNode.Parse(doc.RootElement, name));
    }

    internal GameObject Instantiate(World world) => Root.Instantiate(world, null);
}

/// <summary>The component types a game's templates and scenes can name ("TitleMain", "AnimationController", …).</summary>
public sealed class ComponentTypes
{
    private readonly Dictionary<string, Func<JsonElement?, Component>> _factories = new();

    public void Register(string typeName, Func<JsonElement?, Component> factory) => _factories[typeName] = factory;

    public bool IsRegistered(string typeName) => _factories.ContainsKey(typeName);

    internal Component? Create(string typeName, JsonElement? settings)
    {
        if (_factories.TryGetValue(typeName, out var f))
        {
            return f(settings);
        }

        Trace.Write($"unknown component type: {typeName}");
        return null;
    }
}

/// <summary>Builds components that templates and scenes name by type, from the running game's <see cref="ComponentTypes"/>.</summary>
public static class ComponentRegistry
{
    public static void Register(string typeName, Func<JsonElement?, Component> factory) => Engine.Current.Components.Register(typeName, factory);

    public static bool IsRegistered(string typeName) => Engine.Current.Components.IsRegistered(typeName);

    internal static Component? Create(string typeName, JsonElement? settings) => Engine.Current.Components.Create(typeName, settings);

    /// <summary>Reads a number setting, or the default when the template does not set it.</summary>
    public static float GetFloat(JsonElement? settings, string key, float defaultValue) =>
        settings is { ValueKind: JsonValueKind.Object } s && s.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.Number ? v.GetSingle() : defaultValue;

    public static int GetInt(JsonElement? settings, string key, int defaultValue) =>
        settings is { ValueKind: JsonValueKind.Object } s && s.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.Number ? v.GetInt32() : defaultValue;

    public static bool GetBool(JsonElement? settings, string key, bool defaultValue) =>
        settings is { ValueKind: JsonValueKind.Object } s && s.TryGetProperty(key, out var v) && (v.ValueKind == JsonValueKind.True || v.ValueKind == JsonValueKind.False) ? v.GetBoolean() : defaultValue;
}

internal sealed class TemplateNode
{
    public string Name = string.Empty;
    public bool Active = true;
    public Vector3 Position;
    public Vector3 Scale = Vector3.One;
    public float Rotation;
    public Vector2? Rect;
    public Vector2 Anchor = new(0.5f, 0.5f);
    public bool Stretch;
    public bool HasSprite;
    public string? SpriteImage;
    public string? SpriteSheetName;
    public float SpritePpu = 100;
    public Color SpriteColor = Color.white;
    public string? UIImagePath;
    public bool UIImageSpecified;
    public Color UIImageColor = Color.white;
    public bool UIImageSliced = true;
    public bool UIImageRaycast = true;
    public bool HasText;
    public string TextValue = string.Empty;
    public int TextSize = 24;
    public Color TextColor = Color.black;
    public TextAnchor TextAlign = TextAnchor.UpperLeft;
    public float TextLineSpacing = 1.25f;
    public bool TextRaycast;
    public bool TextBestFit;
    public bool HasOutline;
    public Color OutlineColor = Color.black;
    public float OutlineDistance = 2;
    public bool Events;
    public float? CameraSize;
    public bool IsCanvas;
    public bool HasAudio;
    public bool AudioLoop;
    public float AudioVolume = 1;
    public string? AudioClip;
    public string? Script;
    public readonly List<(string Type, JsonElement Settings)> Components = new();
    public readonly List<TemplateNode> Children = new();

    public static TemplateNode Parse(JsonElement e, string defaultName)
    {
        var n = new TemplateNode { Name = defaultName };
        foreach (var p in e.EnumerateObject())
        {
            var v = p.Value;
            switch (p.Name)
            {
                case "name": n.Name = v.GetString() ?? defaultName; break;
                case "active": n.Active = v.GetBoolean(); break;
                case "position": n.Position = Vec3(v, 0); break;
                case "scale": n.Scale = Vec3(v, 1); break;
                case "rotation": n.Rotation = v.GetSingle(); break;
                case "rect": n.Rect = Vec2(v); break;
                case "anchor": n.Anchor = Vec2(v); break;
                case "stretch": n.Stretch = v.GetBoolean(); break;
                case "sprite":
                    n.HasSprite = true;
                    n.SpriteImage = Str(v, "image");
                    n.SpriteSheetName = Str(v, "name");
                    n.SpritePpu = Num(v, "ppu", 100);
                    n.SpriteColor = Col(v, "color", Color.white);
                    break;
                case "image":
                    n.UIImageSpecified = true;
                    n.UIImagePath = Str(v, "image");
                    n.UIImageColor = Col(v, "color", Color.white);
                    n.UIImageSliced = Bool(v, "sliced", true);
                    n.UIImageRaycast = Bool(v, "raycast", true);
                    break;
                case "text":
                    n.HasText = true;
                    n.TextValue = Str(v, "value") ?? string.Empty;
                    n.TextSize = (int)Num(v, "size", 24);
                    n.TextColor = Col(v, "color", Color.black);
                    n.TextAlign = Enum.TryParse<TextAnchor>(Str(v, "align") ?? "UpperLeft", out var a) ? a : TextAnchor.UpperLeft;
                    n.TextLineSpacing = Num(v, "lineSpacing", 1.25f);
                    n.TextRaycast = Bool(v, "raycast", false);
                    n.TextBestFit = Bool(v, "bestFit", false);
                    if (v.TryGetProperty("outline", out var o))
                    {
                        n.HasOutline = true;
                        n.OutlineColor = Col(o, "color", Color.black);
                        n.OutlineDistance = Num(o, "distance", 2);
                    }

                    break;
                case "events": n.Events = v.GetBoolean(); break;
                case "camera": n.CameraSize = Num(v, "orthographicSize", 250); break;
                case "canvas": n.IsCanvas = v.GetBoolean(); break;
                case "audio":
                    n.HasAudio = true;
                    n.AudioLoop = Bool(v, "loop", false);
                    n.AudioVolume = Num(v, "volume", 1);
                    n.AudioClip = Str(v, "clip");
                    break;
                case "script": n.Script = v.GetString(); break;
                case "components":
                    foreach (var c in v.EnumerateArray())
                    {
                        n.Components.Add((Str(c, "type") ?? string.Empty, c.Clone()));
                    }

                    break;
                case "children":
                    foreach (var c in v.EnumerateArray())
                    {
                        n.Children.Add(Parse(c, "GameObject"));
                    }

                    break;
            }
        }

        return n;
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
        if (Stretch)
        {
            go.hasRect = true;
        }

        if (Rect is { } r)
        {
            go.hasRect = true;
            go.rectSize = r;
        }

        if (HasSprite)
        {
            var sr = go.AddComponent(new SpriteRenderer { color = SpriteColor });
            if (SpriteImage is null)
            {
            }
            else if (SpriteSheetName is not null)
            {
                var sheet = Resources.LoadSpriteSheet(SpriteImage, SpritePpu);
                sr.sprite = sheet is null ? null : Array.FindLast(sheet, s => s.Name == SpriteSheetName);
            }
            else if (Resources.LoadImage(SpriteImage) is { } img)
            {
                sr.sprite = Sprite.Create(img, SpritePpu);
            }
        }

        if (UIImageSpecified)
        {
            go.hasRect = true;
            var ui = go.AddComponent(new UIImage { color = UIImageColor, sliced = UIImageSliced, raycastTarget = UIImageRaycast });
            if (UIImagePath is not null && Resources.LoadImage(UIImagePath) is { } img)
            {
                ui.sprite = Sprite.Create(img, 100);
                if (Rect is null)
                {
                    go.rectSize = new Vector2(img.Width, img.Height);
                }
            }
        }

        if (HasText)
        {
            go.hasRect = true;
            go.AddComponent(new UIText
            {
                text = TextValue,
                fontSize = TextSize,
                color = TextColor,
                alignment = TextAlign,
                lineSpacing = TextLineSpacing,
                raycastTarget = TextRaycast,
                bestFit = TextBestFit,
            });
            if (HasOutline)
            {
                go.AddComponent(new Outline { effectColor = OutlineColor, effectDistance = OutlineDistance });
            }
        }

        if (Events)
        {
            go.AddComponent(new UIEvents());
        }

        if (CameraSize is { } size)
        {
            go.AddComponent(new Camera { orthographicSize = size });
        }

        if (IsCanvas)
        {
            go.AddComponent(new Canvas()).FitToScreen();
        }

        if (HasAudio)
        {
            var src = go.AddComponent(new AudioSource { loop = AudioLoop });
            src.volume = AudioVolume;
            if (AudioClip is not null)
            {
                src.clip = Resources.LoadAudio(AudioClip);
            }
        }

        foreach (var (type, settings) in Components)
        {
            if (ComponentRegistry.Create(type, settings) is { } c)
            {
                go.AddComponent(c);
            }
        }

        if (Script is not null && ComponentRegistry.Create(Script, null) is { } script)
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

    private static string? Str(JsonElement e, string key) => e.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    private static float Num(JsonElement e, string key, float d) => e.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.Number ? v.GetSingle() : d;

    private static bool Bool(JsonElement e, string key, bool d) => e.TryGetProperty(key, out var v) && (v.ValueKind is JsonValueKind.True or JsonValueKind.False) ? v.GetBoolean() : d;

    private static Color Col(JsonElement e, string key, Color d)
    {
        if (!e.TryGetProperty(key, out var v) || v.ValueKind != JsonValueKind.Array)
        {
            return d;
        }

        Span<float> c = stackalloc float[4] { 0, 0, 0, 1 };
        var i = 0;
        foreach (var x in v.EnumerateArray())
        {
            if (i < 4)
            {
                c[i++] = x.GetSingle();
            }
        }

        return new Color(c[0], c[1], c[2], c[3]);
    }

    private static Vector2 Vec2(JsonElement v)
    {
        var a = v.EnumerateArray().Select(x => x.GetSingle()).ToArray();
        return new Vector2(a.Length > 0 ? a[0] : 0, a.Length > 1 ? a[1] : 0);
    }

    private static Vector3 Vec3(JsonElement v, float d)
    {
        var a = v.EnumerateArray().Select(x => x.GetSingle()).ToArray();
        return new Vector3(a.Length > 0 ? a[0] : d, a.Length > 1 ? a[1] : d, a.Length > 2 ? a[2] : d);
    }

    internal static string Format(float f) => f.ToString(CultureInfo.InvariantCulture);
}
