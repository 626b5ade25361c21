namespace Pittari.Platform;

/// <summary>All objects of the running engine scene. Loading another scene replaces the whole world.</summary>
public sealed class World
{
    private readonly List<GameObject> _roots = new();
    private readonly List<Behaviour> _behaviours = new();
    private readonly List<WorldText> _worldTexts = new();
    private bool _behavioursDirty;

    internal World(string sceneName, EngineContext context)
    {
        SceneName = sceneName;
        Context = context;
    }

    public string SceneName { get; }

    /// <summary>The game this world belongs to.</summary>
    public EngineContext Context { get; }

    public IReadOnlyList<GameObject> Roots => _roots;

    internal List<GameObject> RootList => _roots;

    public Camera? MainCamera { get; private set; }

    public Canvas? Canvas { get; private set; }

    internal SceneBackground Background { get; set; } = SceneBackground.Default;

    /// <summary>
    /// Changes whenever what the hierarchy holds or shows may have: an object made, moved in the tree, shown,
    /// hidden or destroyed, a component added, a sprite given or taken away. The draw list walks the tree
    /// only when it changed; otherwise it refreshes the sprites it already has, in the order it has them.
    /// </summary>
    internal int Structure { get; private set; }

    internal void StructureChanged() => Structure++;

    /// <summary>Changes whenever a sprite renderer is given another colour or sprite: until it does, the draw list keeps what it read of them.</summary>
    internal int Looks { get; private set; }

    internal void LooksChanged() => Looks++;

    internal void AddRoot(GameObject obj)
    {
        _roots.Add(obj);
        Structure++;
    }

    internal void RemoveRoot(GameObject obj)
    {
        _roots.Remove(obj);
        Structure++;
    }

    internal void OnComponentAdded(Component c)
    {
        Structure++;
        switch (c)
        {
            case Behaviour b:
                _behaviours.Add(b);
                break;
            case Camera cam:
                MainCamera ??= cam;
                break;
            case Canvas canvas:
                Canvas ??= canvas;
                break;
            case WorldText text:
                _worldTexts.Add(text);
                break;
        }
    }

    /// <summary>Every text standing in the world, in the order they were made.</summary>
    internal IReadOnlyList<WorldText> WorldTexts => _worldTexts;

    internal void OnObjectDestroyed(GameObject obj)
    {
        _behavioursDirty = true;
        Structure++;
        if (MainCamera is not null && MainCamera.gameObject == obj)
        {
            MainCamera = null;
        }

        if (Canvas is not null && Canvas.gameObject == obj)
        {
            Canvas = null;
        }
    }

    /// <summary>The first object with that name, searched depth first from the top level; null if none.</summary>
    public GameObject? Find(string name)
    {
        for (var i = 0; i < _roots.Count; i++)
        {
            var found = _roots[i].FindInDescendants(name);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Runs the start step of new behaviours, then every active behaviour's frame step.</summary>
    internal void RunBehaviours()
    {
        var count = _behaviours.Count;
        for (var i = 0; i < count; i++)
        {
            var b = _behaviours[i];
            if (!b.started && b.enabled && b.gameObject.activeInHierarchy)
            {
                b.started = true;
                b.Start();
            }
        }

        for (var i = 0; i < _behaviours.Count; i++)
        {
            var b = _behaviours[i];
            if (b.started && b.enabled && b.gameObject.activeInHierarchy)
            {
                b.Update();
            }
        }

        if (_behavioursDirty)
        {
            _behaviours.RemoveAll(static b => b.gameObject.IsDestroyed);
            _worldTexts.RemoveAll(static t => t.gameObject.IsDestroyed);
            _behavioursDirty = false;
        }
    }

    internal void DestroyAll()
    {
        while (_roots.Count > 0)
        {
            GameObject.Destroy(_roots[^1]);
        }

        _behaviours.Clear();
        _worldTexts.Clear();
    }
}

/// <summary>What the screen shows behind the world: an upper and a lower colour, split at the horizon (world y 0).</summary>
internal readonly record struct SceneBackground(Color Top, Color Bottom)
{
    public static readonly SceneBackground Default = new(new Color(0.1f, 0.1f, 0.12f), new Color(0.1f, 0.1f, 0.12f));
}
