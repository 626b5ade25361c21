/*
 * Gathers what a frame has to draw and works out where an object lies on the screen. Both
 * collectors walk the object tree depth first, parent before children, and drop a whole branch
 * when its top is inactive or destroyed. Canvas graphics keep that walking order, while world
 * sprites are then sorted by depth with the walking order breaking ties. ScreenRect stands apart
 * and handles both kinds of object.
 */
using System.Numerics;

namespace Pittari.Platform;

/// <summary>What is drawn and in which order: world sprites back to front by depth, then the canvas in hierarchy order.</summary>
public static class DrawOrder
{
    private static readonly DepthComparer Comparer = new();

    /// <summary>Active canvas graphics in drawing order (later ones over earlier ones).</summary>
    internal static void CollectCanvas(GameObject root, List<Graphic> into)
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
                // Added before the children are visited, so a child is drawn over its parent. The
                // list is not cleared here; new graphics go after what it already holds.
                into.Add(g);
            }
        }

        var children = root.children;
        for (var i = 0; i < children.Count; i++)
        {
            CollectCanvas(children[i], into);
        }
    }

    /// <summary>Active world sprites, sorted so that the farthest (largest depth) comes first; ties keep hierarchy order.</summary>
    internal static int CollectWorld(World world, ref SpriteEntry[] buffer)
    {
        var count = 0;
        var roots = world.Roots;
        var canvas = world.Canvas?.gameObject;
        for (var i = 0; i < roots.Count; i++)
        {
            // The canvas branch is left out because CollectCanvas walks it separately.
            if (roots[i] != canvas)
            {
                CollectWorld(roots[i], ref buffer, ref count);
            }
        }

        // Only the first count slots are sorted and valid; later ones may hold entries from an
        // earlier call, so callers must stop at the returned count.
        Array.Sort(buffer, 0, count, Comparer);
        return count;
    }

    private static void CollectWorld(GameObject o, ref SpriteEntry[] buffer, ref int count)
    {
        if (!o.activeSelf || o.IsDestroyed)
        {
            return;
        }

        var comps = o.components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is SpriteRenderer { sprite: not null } sr)
            {
                if (count == buffer.Length)
                {
                    // The ref hands the larger array back to the caller for reuse. The buffer must
                    // arrive with at least one slot, since doubling a length of 0 gives 0.
                    Array.Resize(ref buffer, buffer.Length * 2);
                }

                buffer[count] = new SpriteEntry(sr, o.position.Z, count);
                count++;
            }
        }

        var children = o.children;
        for (var i = 0; i < children.Count; i++)
        {
            CollectWorld(children[i], ref buffer, ref count);
        }
    }

    /// <summary>Screen rectangle (x, y of the lower-left corner, width, height) in pixels, origin bottom-left.</summary>
    public static Vector4 ScreenRect(GameObject o)
    {
        if (o.hasRect)
        {
            // A rect's position is its centre, already in pixels. The absolute scale keeps
            // mirrored objects positive: width 40 at scale -2 and x 100 gives 80 wide from x 60.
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
            // World sprites go through the camera corner by corner, so the size in pixels follows
            // its zoom.
            var ll = cam.WorldToScreenPoint(p.X - size.X / 2, p.Y - size.Y / 2);
            var ur = cam.WorldToScreenPoint(p.X + size.X / 2, p.Y + size.Y / 2);
            return new Vector4(ll.X, ll.Y, ur.X - ll.X, ur.Y - ll.Y);
        }

        return Vector4.Zero;
    }

    /// <summary>
    /// Order is the entry's index at collection, kept because Array.Sort is not stable.
    /// </summary>
    internal readonly record struct SpriteEntry(SpriteRenderer Renderer, float Depth, int Order);

    private sealed class DepthComparer : IComparer<SpriteEntry>
    {
        public int Compare(SpriteEntry x, SpriteEntry y)
        {
            // The operands are swapped to sort descending: depth 5 comes before depth 1.
            var c = y.Depth.CompareTo(x.Depth);
            return c != 0 ? c : x.Order.CompareTo(y.Order);
        }
    }
}
