// The text caches: an outlined text drawn once into a layer of its own (eight outline passes and the text)
// and reused until what it shows changes, and a plain text's glyphs laid out once and only moved and tinted
// from frame to frame. Caches of texts gone for a while are kept aside for the texts that come next, so that
// a text shown and gone again allocates nothing.
// Relies on UIText.textVersion changing with the text's characters and on the layout in DrawList.Text.cs.

namespace Pittari.Platform;

/// <summary>The contents of an outlined text, drawn once into a picture of its own and reused until the text changes.</summary>
public sealed class TextLayer
{
    internal DrawCommand[] _commands = new DrawCommand[64];
    internal int _count;

    internal TextLayer(int id) => Id = id;

    public int Id { get; internal set; }

    public int Version { get; internal set; }

    /// <summary>Size of the layer's picture in pixels.</summary>
    public int Width { get; internal set; }

    public int Height { get; internal set; }

    /// <summary>The glyph quads in the layer's own pixels (outline passes first, then the text).</summary>
    public ReadOnlySpan<DrawCommand> Commands => _commands.AsSpan(0, _count);

    // What the contents were built from; the characters by the text's change count (a layer given to another text starts at version 0, built afresh).
    internal int _textVersion;
    internal float _size;
    internal float _spacing;
    internal TextAnchor _align;
    internal Color _color;
    internal Color _outline;
    internal float _distance;
    internal float _unitX;
    internal float _unitY;
    internal float _rectW;
    internal float _rectH;

    /// <summary>Where the text's rectangle's top-left corner lies inside the layer.</summary>
    internal float _originX;
    internal float _originY;
}

public sealed partial class DrawList
{
    /// <summary>The largest side of a cached text layer; a larger text is drawn pass by pass.</summary>
    public const int MaxLayerSide = 4096;

    private readonly Dictionary<UIText, TextLayer> _layers = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<UIText, TextLayer> _plain = new(ReferenceEqualityComparer.Instance);
    private readonly List<UIText> _deadLayers = new();

    // The caches of texts that are gone, for the texts that come next: a text shown and gone again allocates nothing.
    private readonly List<TextLayer> _spareLayers = new(16);
    private int _nextLayer = 1;

    /// <summary>The layer a <see cref="DrawKind.Layer"/> command names, or null.</summary>
    public TextLayer? Layer(int id)
    {
        foreach (var l in _layers.Values)
        {
            if (l.Id == id)
            {
                return l;
            }
        }

        return null;
    }

    /// <summary>The layer of an outlined text, if it was drawn as one.</summary>
    public TextLayer? LayerOf(UIText text) => _layers.TryGetValue(text, out var l) ? l : null;

    /// <summary>The cached layer of an outlined text, rebuilt only when what it shows changed; null when too large for one.</summary>
    private TextLayer? LayerFor(UIText text, Outline outline, RectF rect, float unitX, float unitY)
    {
        if (!_layers.TryGetValue(text, out var layer))
        {
            layer = NewLayer(_nextLayer++, 9 * text.chars.Length);
            _layers[text] = layer;
            layer.Version = 0;
        }

        text.layerStamp = _frame;
        var size = text.EffectiveFontSize;
        var opaque = text.color.WithAlpha(1);
        var d = outline.effectDistance * (text.gameObject.parent?.lossyScale.X ?? 1) * Scale;
        if (layer.Version != 0
            && layer._textVersion == text.textVersion && layer._size == size && layer._spacing == text.lineSpacing
            && layer._align == text.alignment && layer._color == opaque && layer._outline == outline.effectColor
            && layer._distance == d && layer._unitX == unitX && layer._unitY == unitY
            && layer._rectW == rect.Width && layer._rectH == rect.Height)
        {
            return layer.Width > 0 ? layer : null;
        }

        layer._textVersion = text.textVersion;
        layer._size = size;
        layer._spacing = text.lineSpacing;
        layer._align = text.alignment;
        layer._color = opaque;
        layer._outline = outline.effectColor;
        layer._distance = d;
        layer._unitX = unitX;
        layer._unitY = unitY;
        layer._rectW = rect.Width;
        layer._rectH = rect.Height;
        layer.Version++;

        // Lay the text out in a rectangle at the origin, then move it all so the layer starts at (0, 0).
        var local = new RectF(0, 0, rect.Width, rect.Height);
        layer._count = 0;
        for (var i = 0; i < 8; i++)
        {
            var a = i * MathF.PI / 4;
            Glyphs(ref layer._commands, ref layer._count, text.chars, size, text.lineSpacing, text.alignment, local, unitX, unitY, MathF.Cos(a) * d, MathF.Sin(a) * d, outline.effectColor, 0, text.gameObject);
        }

        Glyphs(ref layer._commands, ref layer._count, text.chars, size, text.lineSpacing, text.alignment, local, unitX, unitY, 0, 0, opaque, 0, text.gameObject);
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (var i = 0; i < layer._count; i++)
        {
            var t = layer._commands[i].Target;
            minX = MathF.Min(minX, t.X);
            minY = MathF.Min(minY, t.Y);
            maxX = MathF.Max(maxX, t.Right);
            maxY = MathF.Max(maxY, t.Bottom);
        }

        if (layer._count == 0)
        {
            minX = minY = maxX = maxY = 0;
        }

        minX = MathF.Floor(minX);
        minY = MathF.Floor(minY);
        var w = (int)MathF.Ceiling(maxX - minX);
        var h = (int)MathF.Ceiling(maxY - minY);
        if (w > MaxLayerSide || h > MaxLayerSide || w <= 0 || h <= 0)
        {
            layer.Width = layer.Height = 0;
            return null;
        }

        for (var i = 0; i < layer._count; i++)
        {
            ref var c = ref layer._commands[i];
            c.Target = new RectF(c.Target.X - minX, c.Target.Y - minY, c.Target.Width, c.Target.Height);
        }

        layer.Width = w;
        layer.Height = h;
        layer._originX = -minX;
        layer._originY = -minY;
        return layer;
    }

    /// <summary>The glyphs of a plain text laid out in its rectangle at the origin, rebuilt only when the text or its box changed.</summary>
    private TextLayer GlyphsFor(UIText text, RectF rect, float unitX, float unitY)
    {
        if (!_plain.TryGetValue(text, out var cache))
        {
            cache = NewLayer(0, text.chars.Length);
            _plain[text] = cache;
        }

        text.layerStamp = _frame;
        var size = text.EffectiveFontSize;
        if (cache.Version != 0
            && cache._textVersion == text.textVersion && cache._size == size && cache._spacing == text.lineSpacing
            && cache._align == text.alignment && cache._unitX == unitX && cache._unitY == unitY
            && cache._rectW == rect.Width && cache._rectH == rect.Height)
        {
            return cache;
        }

        cache._textVersion = text.textVersion;
        cache._size = size;
        cache._spacing = text.lineSpacing;
        cache._align = text.alignment;
        cache._unitX = unitX;
        cache._unitY = unitY;
        cache._rectW = rect.Width;
        cache._rectH = rect.Height;
        cache.Version++;
        cache._count = 0;
        Glyphs(ref cache._commands, ref cache._count, text.chars, size, text.lineSpacing, text.alignment, new RectF(0, 0, rect.Width, rect.Height), unitX, unitY, 0, 0, text.color, 0, text.gameObject);
        return cache;
    }

    private void ForgetDeadLayers()
    {
        if ((_layers.Count == 0 && _plain.Count == 0) || (_frame & 63) != 0)
        {
            return;
        }

        _deadLayers.Clear();
        foreach (var (text, _) in _layers)
        {
            if (text.gameObject.IsDestroyed || _frame - text.layerStamp > 64)
            {
                _deadLayers.Add(text);
            }
        }

        foreach (var (text, _) in _plain)
        {
            if (text.gameObject.IsDestroyed || _frame - text.layerStamp > 64)
            {
                _deadLayers.Add(text);
            }
        }

        foreach (var t in _deadLayers)
        {
            if (_layers.Remove(t, out var layer))
            {
                Spare(layer);
            }

            if (_plain.Remove(t, out var plain))
            {
                Spare(plain);
            }
        }
    }

    /// <summary>A layer for a text of about <paramref name="glyphs"/> quads: the smallest spare that holds them, else the largest.</summary>
    private TextLayer NewLayer(int id, int glyphs)
    {
        if (_spareLayers.Count == 0)
        {
            return new TextLayer(id);
        }

        var pick = 0;
        for (var i = 1; i < _spareLayers.Count; i++)
        {
            var size = _spareLayers[i]._commands.Length;
            var best = _spareLayers[pick]._commands.Length;
            if (best < glyphs ? size > best : size >= glyphs && size < best)
            {
                pick = i;
            }
        }

        var layer = _spareLayers[pick];
        _spareLayers[pick] = _spareLayers[^1];
        _spareLayers.RemoveAt(_spareLayers.Count - 1);
        layer.Id = id;
        layer.Version = 0;
        layer.Width = layer.Height = 0;
        return layer;
    }

    private void Spare(TextLayer layer)
    {
        // A few texts come and go at once (messages, a countdown, a station's result); only a very long text's
        // cache is left to the collector. With no room left, a larger cache takes the place of the smallest, so
        // that the long texts among those that come back find one their size.
        if (layer._commands.Length > 1024)
        {
            return;
        }

        Array.Clear(layer._commands, 0, layer._count);
        layer._count = 0;
        if (_spareLayers.Count < 16)
        {
            _spareLayers.Add(layer);
            return;
        }

        var smallest = 0;
        for (var i = 1; i < _spareLayers.Count; i++)
        {
            if (_spareLayers[i]._commands.Length < _spareLayers[smallest]._commands.Length)
            {
                smallest = i;
            }
        }

        if (_spareLayers[smallest]._commands.Length < layer._commands.Length)
        {
            _spareLayers[smallest] = layer;
        }
    }
}
