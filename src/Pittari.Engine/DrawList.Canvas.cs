// The canvas elements: images as fills, quads or nine-slices (DrawList.NineSlice.cs), texts through
// DrawList.Text.cs. An element that would be drawn exactly as the frame before, at the same place in the
// list, keeps the commands it left there. Relies on CanvasGraphics (DrawOrder.cs) for the drawing order and
// on each Graphic's drawn field to remember what it was drawn as.

namespace Pittari.Platform;

/// <summary>
/// The commands a canvas element was drawn as in a frame, and what they were made from: the next frame that
/// would make the same ones at the same place in the list leaves them as they are.
/// </summary>
internal struct DrawnElement
{
    public static readonly DrawnElement None = new() { Frame = -1 };

    public int Frame;
    public int Start;
    public int Count;
    public RectF Rect;
    public Color Tint;

    /// <summary>The sprite or glyph cache the commands came from, and that cache's version.</summary>
    public object? Source;
    public int Version;

    /// <summary>A nine-slice's border unit (0 for anything else).</summary>
    public float Unit;
}

public sealed partial class DrawList
{
    private readonly CanvasGraphics _canvas = new();

    private void CanvasElements(World world, int sh)
    {
        if (world.Canvas is not { } canvas)
        {
            _canvas.Clear();
            return;
        }

        var graphics = _canvas.Collect(world, canvas.gameObject);
        for (var i = 0; i < graphics.Count; i++)
        {
            switch (graphics[i])
            {
                case UIImage img:
                    Image(img, sh);
                    break;
                case UIText text:
                    Text(text, sh);
                    break;
            }
        }
    }

    /// <summary>An element's rectangle in window pixels.</summary>
    public RectF WindowRect(GameObject o, int screenHeight)
    {
        var r = DrawOrder.ScreenRect(o);
        return new RectF(OffsetX + r.X * Scale, OffsetY + (screenHeight - r.Y - r.W) * Scale, r.Z * Scale, r.W * Scale);
    }

    /// <summary>How much darker a button is drawn while the pointer is over it.</summary>
    public const float HoverShade = 0.9f;

    private void Image(UIImage img, int sh)
    {
        var tint = img.color;
        if (tint.a <= 0)
        {
            return;
        }

        var o = img.gameObject;
        if (o.uiEvents is { hovered: true })
        {
            tint = new Color(tint.r * HoverShade, tint.g * HoverShade, tint.b * HoverShade, tint.a);
        }

        var dst = WindowRect(o, sh);
        if (dst.Width <= 0 || dst.Height <= 0)
        {
            return;
        }

        if (img.sprite is not { } sprite)
        {
            ref var fill = ref Next();
            fill.Kind = DrawKind.Fill;
            fill.Target = dst;
            fill.Tint = tint;
            fill.Owner = o;
            return;
        }

        var slice = img.sliced ? sprite.Image.Slice : null;
        var unit = slice is null ? 0 : o.lossyScale.X * Scale;
        if (KeepDrawn(img, dst, tint, sprite, 0, unit))
        {
            return;
        }

        var start = _count;
        if (slice is { } s)
        {
            NineSlice(o, sprite, s, dst, tint, unit);
        }
        else
        {
            Quad(sprite.Image.TextureId, new RectF(sprite.X, sprite.Y, sprite.Width, sprite.Height), dst, tint, 0, o);
        }

        Drawn(img, start, dst, tint, sprite, 0, unit);
    }

    /// <summary>
    /// Whether <paramref name="g"/>'s commands of the frame before are still in the list at the next place and
    /// would be made again the same: then they are kept (the list only moves past them) and true is returned.
    /// They are, if the element was drawn the frame before starting at this very place (so everything before it
    /// this frame took as many commands as then), from the same rectangle, tint and source.
    /// </summary>
    private bool KeepDrawn(Graphic g, RectF rect, Color tint, object source, int version, float unit)
    {
        ref var d = ref g.drawn;
        if (d.Frame != _frame - 1 || d.Start != _count || d.Rect != rect || d.Tint != tint
            || !ReferenceEquals(d.Source, source) || d.Version != version || d.Unit != unit)
        {
            return false;
        }

        d.Frame = _frame;
        _count += d.Count;
        return true;
    }

    private void Drawn(Graphic g, int start, RectF rect, Color tint, object source, int version, float unit) =>
        g.drawn = new DrawnElement { Frame = _frame, Start = start, Count = _count - start, Rect = rect, Tint = tint, Source = source, Version = version, Unit = unit };
}
