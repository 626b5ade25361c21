using System.Numerics;

namespace Pittari.Platform;

/// <summary>What is drawn and in which order: world sprites back to front by depth, then the canvas in hierarchy order.</summary>
public static class DrawOrder
{
    // A cached delegate: sorting a span with it allocates nothing per frame.
    private static readonly Comparison<Graphic> CanvasByDepth = new CanvasDepthComparer().Compare;

    /// <summary>
    /// Active canvas graphics in drawing order (later ones over earlier ones): hierarchy order, except
    /// that an element given a smaller depth (say, the driver character at −5) comes in front of those at 0.
    /// </summary>
    internal static void CollectCanvas(GameObject root, List<Graphic> into)
    {
        CollectCanvasTree(root, into);
        var needsSort = false;
        for (var i = 0; i < into.Count && !needsSort; i++)
        {
            needsSort = into[i].gameObject.localPosition.Z != 0;
        }

        if (needsSort)
        {
            for (var i = 0; i < into.Count; i++)
            {
                into[i].drawIndex = i;
            }

            System.Runtime.InteropServices.CollectionsMarshal.AsSpan(into).Sort(CanvasByDepth);
        }
    }

    private static void CollectCanvasTree(GameObject root, List<Graphic> into)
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
