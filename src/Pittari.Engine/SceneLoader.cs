using System.Text;
using System.Text.Json;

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
        string json;
        try
        {
            json = File.ReadAllText(file, Encoding.UTF8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Trace.Write($"missing scene: {name}");
            return null;
        }

        try
        {
            var scene = new SceneDocument();
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            var root = doc.RootElement;
            if (root.TryGetProperty("background", out var bg))
            {
                scene.Background = new SceneBackground(ReadColor(bg, "top"), ReadColor(bg, "bottom"));
            }

            if (root.TryGetProperty("objects", out var objects))
            {
                foreach (var o in objects.EnumerateArray())
                {
                    scene.Objects.Add(TemplateNode.Parse(o, "GameObject"));
                }
            }

            return scene;
        }
        catch (JsonException e)
        {
            Trace.Write($"damaged scene {name}: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// The picture files (full paths) that a scene and the widget templates under "Prefabs" name, read from
    /// the files alone so that a host can decode them on another thread before the scene loads.
    /// </summary>
    public static List<string> PicturesOf(string? sceneFile, string resourceRoot)
    {
        var names = new SortedSet<string>(StringComparer.Ordinal);
        void Walk(TemplateNode n)
        {
            if (n.SpriteImage is { } s)
            {
                names.Add(s);
            }

            if (n.UIImagePath is { } u)
            {
                names.Add(u);
            }

            foreach (var c in n.Children)
            {
                Walk(c);
            }
        }

        if (sceneFile is not null && Read(sceneFile, Path.GetFileNameWithoutExtension(sceneFile)) is { } scene)
        {
            scene.Objects.ForEach(Walk);
        }

        var prefabs = Path.Combine(resourceRoot, "Prefabs");
        if (Directory.Exists(prefabs))
        {
            foreach (var f in Directory.GetFiles(prefabs, "*.json"))
            {
                try
                {
                    using var doc = JsonDocument.Parse(File.ReadAllText(f, Encoding.UTF8), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
                    Walk(TemplateNode.Parse(doc.RootElement, Path.GetFileNameWithoutExtension(f)));
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidOperationException)
                {
                }
            }
        }

        var files = new List<string>();
        foreach (var n in names)
        {
            var file = Path.Combine(resourceRoot, n + ".png");
            if (File.Exists(file))
            {
                files.Add(file);
            }
        }

        return files;
    }

    private static Color ReadColor(JsonElement e, string key)
    {
        if (!e.TryGetProperty(key, out var v) || v.GetArrayLength() < 3)
        {
            return SceneBackground.Default.Top;
        }

        return new Color(v[0].GetSingle(), v[1].GetSingle(), v[2].GetSingle(), 1);
    }
}
