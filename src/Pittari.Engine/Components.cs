using System.Numerics;

namespace Pittari.Platform;

/// <summary>Draws one sprite in the world, centred on the object's position, with a tint.</summary>
public sealed class SpriteRenderer : Component
{
    // The slot the draw list keeps for this sprite between frames, or -1.
    internal int drawSlot = -1;
    private Sprite? _sprite;
    private Color _color = Color.white;

    public Sprite? sprite
    {
        get => _sprite;
        set
        {
            // With a sprite or without is whether the draw list has a slot for it at all.
            if (gameObject is { } o)
            {
                if ((_sprite is null) != (value is null))
                {
                    o.World.StructureChanged();
                }

                o.World.LooksChanged();
            }

            _sprite = value;
        }
    }

    public Color color
    {
        get => _color;
        set
        {
            _color = value;
            gameObject?.World.LooksChanged();
        }
    }

    /// <summary>The drawn box in world units: the sprite's size times the object's scale.</summary>
    public Vector2 BoundsSize
    {
        get
        {
            if (sprite is null)
            {
                return Vector2.Zero;
            }

            var s = gameObject.lossyScale;
            var u = sprite.UnitSize;
            return new Vector2(MathF.Abs(u.X * s.X), MathF.Abs(u.Y * s.Y));
        }
    }
}

/// <summary>Something drawn on the canvas that can also catch the pointer.</summary>
public abstract class Graphic : Component
{
    public Color color { get; set; } = Color.white;

    /// <summary>Place in the last drawing order, for a stable sort by depth.</summary>
    internal int drawIndex;

    /// <summary>What the draw list wrote for the element in the frame it last drew it (see <see cref="DrawList"/>).</summary>
    internal DrawnElement drawn = DrawnElement.None;

    /// <summary>Whether the element catches pointer events (and so blocks elements behind it).</summary>
    public bool raycastTarget { get; set; } = true;
}

/// <summary>An image element of the canvas.</summary>
public sealed class UIImage : Graphic
{
    public Sprite? sprite { get; set; }

    /// <summary>Draw nine-sliced when the image has borders, so a stretched frame keeps crisp corners.</summary>
    public bool sliced { get; set; } = true;
}

public enum TextAnchor
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

/// <summary>A text element of the canvas, measured from the font's own metrics.</summary>
public sealed class UIText : Graphic
{
    // The characters are in _string when it is set, else in the first _length of _chars (a text set from a
    // span keeps its own buffer, so that a line rewritten every frame allocates nothing).
    private string? _string = string.Empty;
    private char[]? _chars;
    private int _length;
    private int _fontSize = 24;
    private Vector2 _preferred;
    private bool _preferredValid;

    /// <summary>The last frame the draw list drew this text's layer.</summary>
    internal int layerStamp;

    public UIText()
    {
        raycastTarget = false;
    }

    public string text
    {
        get => _string ??= new string(_chars!, 0, _length);
        set
        {
            value ??= string.Empty;
            if (ReferenceEquals(_string, value))
            {
                return;
            }

            if (chars.SequenceEqual(value))
            {
                _string ??= value;
                return;
            }

            _string = value;
            Changed();
        }
    }

    /// <summary>The characters shown, without making a string of them.</summary>
    public ReadOnlySpan<char> chars => _string is not null ? _string.AsSpan() : _chars.AsSpan(0, _length);

    /// <summary>Changes with every change of the characters; what was laid out from an older count is stale.</summary>
    internal int textVersion { get; private set; }

    /// <summary>Shows <paramref name="value"/>'s characters; nothing changes (and nothing is allocated) when they are the ones shown.</summary>
    public void setText(ReadOnlySpan<char> value)
    {
        if (chars.SequenceEqual(value))
        {
            return;
        }

        if (_chars is null || _chars.Length < value.Length)
        {
            var grown = new char[Math.Max(32, (int)BitOperations.RoundUpToPowerOf2((uint)value.Length))];
            value.CopyTo(grown);
            _chars = grown;
        }
        else
        {
            value.CopyTo(_chars);
        }

        _length = value.Length;
        _string = null;
        Changed();
    }

    private void Changed()
    {
        textVersion++;
        _preferredValid = false;
    }

    public int fontSize
    {
        get => _fontSize;
        set
        {
            if (_fontSize != value)
            {
                _fontSize = value;
                _preferredValid = false;
            }
        }
    }

    public TextAnchor alignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>Shrink the drawn size below <see cref="fontSize"/> when the text would not fit its rectangle.</summary>
    public bool bestFit { get; set; }

    /// <summary>The size the text is drawn at: the font size, or less when best fit must shrink it into the rectangle.</summary>
    public float EffectiveFontSize
    {
        get
        {
            if (!bestFit)
            {
                return _fontSize;
            }

            var p = Preferred;
            var r = gameObject.rectSize;
            var k = 1f;
            if (p.X > r.X && p.X > 0)
            {
                k = r.X / p.X;
            }

            if (p.Y > r.Y && p.Y > 0)
            {
                k = MathF.Min(k, r.Y / p.Y);
            }

            return _fontSize * MathF.Max(k, 0.1f);
        }
    }

    private float _lineSpacing = 1.25f;

    /// <summary>Line height as a multiple of the font size.</summary>
    public float lineSpacing
    {
        get => _lineSpacing;
        set
        {
            if (_lineSpacing != value)
            {
                _lineSpacing = value;
                _preferredValid = false;
            }
        }
    }

    /// <summary>Scroll offset in canvas units when the text scrolls vertically.</summary>
    public float scrollY { get; set; }

    public bool verticalScroll { get; set; }

    public float preferredWidth => Preferred.X;

    public float preferredHeight => Preferred.Y;

    private Vector2 Preferred
    {
        get
        {
            if (!_preferredValid)
            {
                _preferred = TextLayout.Measure(chars, _fontSize, lineSpacing);
                _preferredValid = true;
            }

            return _preferred;
        }
    }
}

/// <summary>Draws an outline around the glyphs of the text on the same object.</summary>
public sealed class Outline : Component
{
    public Color effectColor { get; set; } = Color.black;

    /// <summary>Outline thickness in canvas units.</summary>
    public float effectDistance { get; set; } = 2;
}

/// <summary>Receives click, pointer-down and pointer-up events for its element and the elements under it.</summary>
public sealed class UIEvents : Component
{
    public event Action? onClick;

    public event Action<PointerEventData>? onPointerDown;

    public event Action<PointerEventData>? onPointerUp;

    /// <summary>The pointer is over the element (and it is the front-most one there); the element is drawn a little darker.</summary>
    public bool hovered { get; internal set; }

    internal void RaiseClick() => onClick?.Invoke();

    internal void RaisePointerDown(PointerEventData e) => onPointerDown?.Invoke(e);

    internal void RaisePointerUp(PointerEventData e) => onPointerUp?.Invoke(e);
}

/// <summary>What the pointer events carry: where the pointer was, in screen pixels from the bottom-left corner.</summary>
public sealed class PointerEventData
{
    public Vector2 position { get; internal set; }
}

/// <summary>An orthographic camera looking along increasing depth.</summary>
public sealed class Camera : Component
{
    /// <summary>Half the view height in world units.</summary>
    public float orthographicSize { get; set; } = 250;

    public float aspect => Screen.height == 0 ? 1 : (float)Screen.width / Screen.height;

    /// <summary>The world point of a view-space point ((0, 0) lower left, (1, 1) upper right).</summary>
    public Vector3 ViewportToWorldPoint(Vector3 v)
    {
        var p = gameObject.position;
        var halfH = orthographicSize;
        var halfW = orthographicSize * aspect;
        return new Vector3(p.X - halfW + 2 * halfW * v.X, p.Y - halfH + 2 * halfH * v.Y, v.Z);
    }

    /// <summary>The world point of a screen point (pixels from the bottom-left corner).</summary>
    public Vector3 ScreenToWorldPoint(Vector3 s)
    {
        return ViewportToWorldPoint(new Vector3(s.X / Screen.width, s.Y / Screen.height, s.Z));
    }

    /// <summary>The screen point (pixels from the bottom-left corner) of a world point.</summary>
    public Vector2 WorldToScreenPoint(float x, float y)
    {
        var p = gameObject.position;
        var halfH = orthographicSize;
        var halfW = orthographicSize * aspect;
        return new Vector2((x - (p.X - halfW)) / (2 * halfW) * Screen.width, (y - (p.Y - halfH)) / (2 * halfH) * Screen.height);
    }

    /// <summary>Screen pixels per world unit.</summary>
    public float PixelsPerUnit => Screen.height / (2 * orthographicSize);
}

/// <summary>
/// The display canvas: covers the screen, origin at the bottom-left corner, scaled so that 800 × 500
/// canvas units always fit and the other dimension extends.
/// </summary>
public sealed class Canvas : Component
{
    public const float MinWidth = 800;
    public const float MinHeight = 500;

    public float scaleFactor => gameObject.localScale.X;

    /// <summary>Fits the canvas to the screen; the host calls it when a scene starts.</summary>
    internal void FitToScreen()
    {
        var s = MathF.Min(Screen.width / MinWidth, Screen.height / MinHeight);
        if (s <= 0)
        {
            s = 1;
        }

        gameObject.hasRect = true;
        gameObject.localScale = new Vector3(s, s, 1);
        gameObject.localPosition = Vector3.Zero;
        gameObject.rectSize = new Vector2(Screen.width / s, Screen.height / s);
    }

    /// <summary>
    /// Fits the canvas to a screen that changed shape while its scene runs, and moves the elements with it: one
    /// along an edge of the canvas (within <see cref="EdgeSnap"/>) keeps to that edge, one beside the central
    /// 800 × 500 band keeps its distance from the nearer edge, any other keeps its place in the band; one as large
    /// as the canvas (a veil, a full window) takes the new size.
    /// </summary>
    internal void Refit()
    {
        var before = gameObject.rectSize;
        FitToScreen();
        var after = gameObject.rectSize;
        var children = gameObject.childList;
        for (var i = 0; i < children.Count; i++)
        {
            var c = children[i];
            var p = c.localPosition;
            var size = c.hasRect ? c.rectSize : Vector2.Zero;
            c.localPosition = new Vector3(Follow(p.X, size.X, before.X, after.X, MinWidth), Follow(p.Y, size.Y, before.Y, after.Y, MinHeight), p.Z);
            if (c.hasRect && !c.stretchToParent && MathF.Abs(size.X - before.X) < 0.5f && MathF.Abs(size.Y - before.Y) < 0.5f)
            {
                c.rectSize = after;
            }
        }
    }

    /// <summary>How near an edge of the canvas an element must come to keep to that edge when the canvas changes shape.</summary>
    public const float EdgeSnap = 16;

    private static float Follow(float v, float size, float before, float after, float band)
    {
        var nearLow = v - size / 2 <= EdgeSnap;
        var nearHigh = v + size / 2 >= before - EdgeSnap;
        if (nearLow != nearHigh)
        {
            return nearLow ? v : v + after - before;
        }

        var low = (before - band) / 2;
        if (!nearLow && v < low - 0.5f)
        {
            return v;
        }

        if (!nearLow && v > low + band + 0.5f)
        {
            return v + after - before;
        }

        return v + (after - before) / 2;
    }
}

/// <summary>The screen in pixels. Hosts fix it when a scene starts and change it when the window changes shape.</summary>
public static class Screen
{
    public static int width
    {
        get => Engine.Current.ScreenWidth;
        internal set => Engine.Current.ScreenWidth = Math.Max(1, value);
    }

    public static int height
    {
        get => Engine.Current.ScreenHeight;
        internal set => Engine.Current.ScreenHeight = Math.Max(1, value);
    }
}

/// <summary>A text standing in the world (not on the canvas), centred on its object; drawn over the world sprites.</summary>
public sealed class WorldText : Component
{
    public string text { get; set; } = string.Empty;

    public Color color { get; set; } = Color.white;

    /// <summary>Glyph size in world units.</summary>
    public float fontSize { get; set; } = 32;
}
