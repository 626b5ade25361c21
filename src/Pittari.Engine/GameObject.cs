using System.Numerics;

namespace Pittari.Platform;

/// <summary>
/// An object of the running scene: a name, an active flag, a place in the hierarchy, a placement
/// and the components that give it looks or behaviour. A destroyed object compares equal to null.
/// </summary>
public sealed class GameObject
{
    private readonly List<GameObject> _children = new();
    private readonly List<Component> _components = new();
    private GameObject? _parent;
    private Vector3 _localPosition;
    private Vector3 _localScale = Vector3.One;
    private bool _activeSelf = true;
    private Vector2 _rectSize;

    public GameObject(string name)
        : this(name, Engine.World)
    {
    }

    internal GameObject(string name, World world)
    {
        this.name = name;
        World = world;
        world.AddRoot(this);
    }

    public string name { get; set; }

    internal World World { get; }

    internal bool IsDestroyed { get; private set; }

    /// <summary>Rotation about the depth axis, in degrees.</summary>
    public float rotation { get; set; }

    /// <summary>True for canvas elements and the canvas itself: they have a rectangle in canvas units.</summary>
    public bool hasRect { get; set; }

    /// <summary>The rectangle size of a canvas element in canvas units; its reference point is its centre.</summary>
    public Vector2 rectSize
    {
        get => stretchToParent && _parent is not null ? Vector2.Max(Vector2.Zero, _parent.rectSize - 2 * stretchInset) : _rectSize;
        set => _rectSize = value;
    }

    /// <summary>The element fills its parent's rectangle (a button's caption, say) whatever size the parent gets.</summary>
    public bool stretchToParent { get; set; }

    /// <summary>The room a stretched element keeps from each edge of its parent, in the parent's units.</summary>
    public Vector2 stretchInset { get; set; }

    /// <summary>Where a template placed the element relative to its parent's rectangle (0..1 each axis).</summary>
    internal Vector2 anchor { get; set; } = new(0.5f, 0.5f);

    /// <summary>Offset from the anchor point, in the parent's units, used when attached without keeping world position.</summary>
    internal Vector2 anchoredOffset { get; set; }

    public GameObject? parent => _parent;

    public IReadOnlyList<GameObject> children => _children;

    public int childCount => _children.Count;

    public IReadOnlyList<Component> components => _components;

    /// <summary>The first sprite renderer on the object, found without a search (the draw list asks every frame).</summary>
    internal SpriteRenderer? spriteRenderer { get; private set; }

    /// <summary>The first pointer-events component on the object, for the same reason (a hovered image is drawn darker).</summary>
    internal UIEvents? uiEvents { get; private set; }

    /// <summary>The first outline on the object: every text asks for it every frame.</summary>
    internal Outline? outline { get; private set; }

    internal List<GameObject> childList => _children;

    public bool activeSelf => _activeSelf;

    public bool activeInHierarchy
    {
        get
        {
            for (var o = this; o is not null; o = o._parent)
            {
                if (!o._activeSelf || o.IsDestroyed)
                {
                    return false;
                }
            }

            return true;
        }
    }

    public Vector3 localPosition
    {
        get => _localPosition;
        set => _localPosition = value;
    }

    public Vector3 localScale
    {
        get => _localScale;
        set => _localScale = value;
    }

    /// <summary>Position in the scene: world units for world objects, screen pixels for canvas elements.</summary>
    public Vector3 position
    {
        get
        {
            if (_parent is null)
            {
                return _localPosition;
            }

            var p = _parent.position;
            var s = _parent.lossyScale;
            return new Vector3(p.X + s.X * _localPosition.X, p.Y + s.Y * _localPosition.Y, p.Z + _localPosition.Z);
        }
        set
        {
            if (_parent is null)
            {
                _localPosition = value;
                return;
            }

            var p = _parent.position;
            var s = _parent.lossyScale;
            _localPosition = new Vector3(
                s.X == 0 ? 0 : (value.X - p.X) / s.X,
                s.Y == 0 ? 0 : (value.Y - p.Y) / s.Y,
                value.Z - p.Z);
        }
    }

    public Vector3 lossyScale
    {
        get
        {
            var s = _localScale;
            for (var o = _parent; o is not null; o = o._parent)
            {
                s *= o._localScale;
            }

            return s;
        }
    }

    public void SetActive(bool value)
    {
        if (_activeSelf != value)
        {
            _activeSelf = value;
            World.StructureChanged();
        }
    }

    /// <summary>Attach under <paramref name="newParent"/> (null: top level).</summary>
    /// <param name="worldPositionStays">Keep the world position; otherwise the object takes its template placement relative to the parent.</param>
    public void SetParent(GameObject? newParent, bool worldPositionStays)
    {
        if (newParent is not null && newParent.IsDestroyed)
        {
            newParent = null;
        }

        var world = position;
        var worldScale = lossyScale;
        if (_parent is not null)
        {
            _parent._children.Remove(this);
        }
        else
        {
            World.RemoveRoot(this);
        }

        _parent = newParent;
        World.StructureChanged();
        if (newParent is null)
        {
            World.AddRoot(this);
        }
        else
        {
            newParent._children.Add(this);
        }

        if (worldPositionStays)
        {
            position = world;
            var ps = newParent?.lossyScale ?? Vector3.One;
            _localScale = new Vector3(
                ps.X == 0 ? worldScale.X : worldScale.X / ps.X,
                ps.Y == 0 ? worldScale.Y : worldScale.Y / ps.Y,
                ps.Z == 0 ? worldScale.Z : worldScale.Z / ps.Z);
        }
        else if (newParent is not null && newParent.hasRect && hasRect)
        {
            var size = newParent.rectSize;
            _localPosition = new Vector3(anchor.X * size.X + anchoredOffset.X, anchor.Y * size.Y + anchoredOffset.Y, _localPosition.Z);
        }
    }

    /// <summary>Moves the object to place <paramref name="index"/> among its siblings, which changes what is drawn over what.</summary>
    public void SetSiblingIndex(int index)
    {
        if (_parent is null)
        {
            return;
        }

        _parent._children.Remove(this);
        _parent._children.Insert(Math.Clamp(index, 0, _parent._children.Count), this);
        World.StructureChanged();
    }

    /// <summary>A direct child by name, or null.</summary>
    public GameObject? Find(string childName)
    {
        foreach (var c in _children)
        {
            if (!c.IsDestroyed && c.name == childName)
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>The first object of this subtree (depth first, this one included) with that name.</summary>
    public GameObject? FindInDescendants(string objectName)
    {
        if (name == objectName)
        {
            return this;
        }

        foreach (var c in _children)
        {
            var found = c.FindInDescendants(objectName);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public T AddComponent<T>(T component)
        where T : Component
    {
        component.gameObject = this;
        _components.Add(component);
        if (component is SpriteRenderer sr)
        {
            spriteRenderer ??= sr;
        }
        else if (component is UIEvents events)
        {
            uiEvents ??= events;
        }
        else if (component is Outline line)
        {
            outline ??= line;
        }

        World.OnComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>()
        where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t)
            {
                return t;
            }
        }

        return null;
    }

    public T? GetComponentInChildren<T>()
        where T : class
    {
        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        foreach (var c in _children)
        {
            var found = c.GetComponentInChildren<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Removes the object and its subtree from the scene at once.</summary>
    public static void Destroy(GameObject? obj)
    {
        if (obj is null || obj.IsDestroyed)
        {
            return;
        }

        obj.DestroyTree();
        if (obj._parent is not null)
        {
            obj._parent._children.Remove(obj);
            obj._parent = null;
        }
        else
        {
            obj.World.RemoveRoot(obj);
        }
    }

    private void DestroyTree()
    {
        IsDestroyed = true;
        foreach (var c in _components)
        {
            c.OnDestroyed();
        }

        foreach (var child in _children)
        {
            child.DestroyTree();
        }

        World.OnObjectDestroyed(this);
    }

    /// <summary>Whether the reference names an object that still exists.</summary>
    public static bool IsAlive(GameObject? obj) => obj is not null && !obj.IsDestroyed;

    public static bool operator ==(GameObject? a, GameObject? b)
    {
        var aNull = a is null || a.IsDestroyed;
        var bNull = b is null || b.IsDestroyed;
        if (aNull || bNull)
        {
            return aNull && bNull;
        }

        return ReferenceEquals(a, b);
    }

    public static bool operator !=(GameObject? a, GameObject? b) => !(a == b);

    public override bool Equals(object? obj) => obj is GameObject g ? this == g : obj is null && IsDestroyed;

    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);

    public override string ToString() => name;
}
