namespace Pittari.Platform;

/// <summary>A scene file read into memory: its background and its top-level objects.</summary>
internal sealed class SceneDocument
{
    public SceneBackground Background = SceneBackground.Default;
    public readonly List<TemplateNode> Objects = new();

    public void Instantiate(World world)
    {
        world.Background = Background;
        foreach (var o in Objects)
        {
            o.Instantiate(world, null);
        }
    }
}

/// <summary>Reads scene files.</summary>
internal static class SceneLoader
{
    /// <summary>The scene in <paramref name="file"/>, or null (with a trace line) when it cannot be read.</summary>
    public static SceneDocument? Read(string file, string name)
    {
        if (DataFileText.Read(file, out var fault) is not { } json)
        {
            Trace.Write(fault is null ? $"missing scene: {name}" : $"missing scene: {name} ({fault})");
            return null;
        }

        return Parse(name, json);
    }

    /// <summary>
    /// The scene <paramref name="name"/> read from <paramref name="json"/>. Null, with one trace line, when the
    /// text is not JSON or not an object; any other damage is traced and read as the default, so the objects
    /// that can still be read are kept.
    /// </summary>
    public static SceneDocument? Parse(string name, string json, bool quiet = false)
    {
        var file = new DataFile(name, quiet);
        using var doc = file.Parse(json);
        if (doc is null)
        {
            return null;
        }

        var root = file.Root(doc.RootElement);
        if (!root.Object("no scene"))
        {
            return null;
        }

        var scene = new SceneDocument();
        root.KnownKeys("name", "background", "objects");
        var bg = root["background"];
        if (bg.Exists)
        {
            bg.Object();
            bg.KnownKeys("top", "bottom");
            var d = SceneBackground.Default;
            scene.Background = new SceneBackground(bg["top"].Color(d.Top) with { a = 1 }, bg["bottom"].Color(d.Bottom) with { a = 1 });
        }

        foreach (var o in root["objects"].Items())
        {
            if (TemplateNode.Parse(o, "GameObject", "none") is { } node)
            {
                scene.Objects.Add(node);
            }
        }

        return scene;
    }

    /// <summary>
    /// The picture files (full paths) that a scene and the widget templates under "Prefabs" name, read from
    /// the files alone so that a host can decode them on another thread before the scene loads.
    /// </summary>
    public static List<string> PicturesOf(string? sceneFile, string resourceRoot)
    {
        var names = new SortedSet<string>(StringComparer.Ordinal);
        void Walk(TemplateNode n) => names.UnionWith(n.Pictures());

        // Quietly: the scene and the templates trace their damage when the game reads them.
        if (sceneFile is not null && Text(sceneFile) is { } json && Parse(Path.GetFileNameWithoutExtension(sceneFile), json, quiet: true) is { } scene)
        {
            scene.Objects.ForEach(Walk);
        }

        var prefabs = Path.Combine(resourceRoot, "Prefabs");
        if (Directory.Exists(prefabs))
        {
            foreach (var f in Directory.GetFiles(prefabs, "*.json"))
            {
                if (Text(f) is { } text && Template.Parse("Prefabs/" + Path.GetFileNameWithoutExtension(f), text, quiet: true) is { } template)
                {
                    Walk(template.Root);
                }
            }
        }

        var files = new List<string>();
        foreach (var n in names)
        {
            var file = Path.Combine(resourceRoot, n + ".png");
            if (DataFileText.IsRegular(file))
            {
                files.Add(file);
            }
        }

        return files;
    }

    private static string? Text(string file) => DataFileText.Read(file, out _);
}
