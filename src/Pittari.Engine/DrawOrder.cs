using System.Numerics;

namespace Pittari.Platform;

/// <summary>What is drawn and in which order: world sprites back to front by depth, then the canvas in hierarchy order.</summary>
public static class DrawOrder
{
    // A cached delegate: sorting a span with it allocates nothing per frame.
    private static readonly Comparison<Graphic> CanvasByDepth = new CanvasDepthComparer().Compare;

    /// <summary>Whether some graphic has a depth of its own, so that hierarchy order is not drawing order.</summary>
    internal static bool HasDepths(List<Graphic> graphics)
    {
        for (var i = 0; i < graphics.Count; i++)
        {
            if (graphics[i].gameObject.localPosition.Z != 0)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Puts active canvas graphics in hierarchy order into drawing order (later ones over earlier ones): hierarchy
    /// order, except that an element given a smaller depth (say, the driver character at −5) comes in front of those at 0.
    /// </summary>
    internal static void SortByDepth(List<Graphic> graphics)
    {
        for (var i = 0; i < graphics.Count; i++)
        {
            graphics[i].drawIndex = i;
        }

        System.Runtime.InteropServices.CollectionsMarshal.AsSpan(graphics).Sort(CanvasByDepth);
    }

    internal static void CollectCanvasTree(GameObject root, List<Graphic> into)
    {
        if (!root.activeSelf || root.IsDestroyed)
        {
            return;
        }

        var comps = root.components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Graphic g)
            {
                into.Add(g);
            }
        }

        var children = root.children;
        for (var i = 0; i < children.Count; i++)
        {
            CollectCanvasTree(children[i], into);
        }
    }

    /// <summary>Screen rectangle (x, y of the lower-left corner, width, height) in pixels, origin bottom-left.</summary>
    public static Vector4 ScreenRect(GameObject o)
    {
        if (o.hasRect)
        {
            var p = o.position;
            var s = o.lossyScale;
            var w = o.rectSize.X * MathF.Abs(s.X);
            var h = o.rectSize.Y * MathF.Abs(s.Y);
            return new Vector4(p.X - w / 2, p.Y - h / 2, w, h);
        }

        if (o.GetComponent<SpriteRenderer>() is { } sr && o.World.MainCamera is { } cam)
        {
            var size = sr.BoundsSize;
            var p = o.position;
            var ll = cam.WorldToScreenPoint(p.X - size.X / 2, p.Y - size.Y / 2);
            var ur = cam.WorldToScreenPoint(p.X + size.X / 2, p.Y + size.Y / 2);
            return new Vector4(ll.X, ll.Y, ur.X - ll.X, ur.Y - ll.Y);
        }

        return Vector4.Zero;
    }

    private sealed class CanvasDepthComparer : IComparer<Graphic>
    {
        public int Compare(Graphic? x, Graphic? y)
        {
            var c = y!.gameObject.position.Z.CompareTo(x!.gameObject.position.Z);
            return c != 0 ? c : x.drawIndex.CompareTo(y.drawIndex);
        }
    }
}

/// <summary>The canvas's graphics in drawing order, the tree walked again only when it changed (<see cref="World.Structure"/>).</summary>
internal sealed class CanvasGraphics
{
    private readonly List<Graphic> _tree = new();
    private readonly List<Graphic> _drawn = new();
    private World? _world;
    private GameObject? _root;
    private int _structure;

    /// <summary>The graphics under <paramref name="root"/> as they are now; the list is the caller's to read until the next call.</summary>
    public List<Graphic> Collect(World world, GameObject root)
    {
        if (!ReferenceEquals(world, _world) || !ReferenceEquals(root, _root) || world.Structure != _structure)
        {
            _world = world;
            _root = root;
            _structure = world.Structure;
            _tree.Clear();
            DrawOrder.CollectCanvasTree(root, _tree);
        }

        // Depths can change from frame to frame without the tree changing: the order is worked out afresh, on a
        // copy, so that the walk keeps the hierarchy order to sort from.
        if (!DrawOrder.HasDepths(_tree))
        {
            return _tree;
        }

        _drawn.Clear();
        _drawn.AddRange(_tree);
        DrawOrder.SortByDepth(_drawn);
        return _drawn;
    }

    /// <summary>Lets go of the last world's objects.</summary>
    public void Clear()
    {
        _tree.Clear();
        _drawn.Clear();
        _world = null;
        _root = null;
    }
}
