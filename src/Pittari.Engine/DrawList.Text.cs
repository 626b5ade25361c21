// Texts as glyph quads: texts standing in the world, centred on their objects, and the canvas's texts. A
// canvas text is drawn as its cached layer (outlined), as its cached glyphs moved into place (plain), or
// laid out afresh each frame (one that scrolls, and an outlined one too large for a layer, pass by pass).
// Then the layout itself: lines, alignment, each glyph's box from the font's atlas.
// Relies on FontMetrics for the glyphs, TextLayout for a line's width, DrawList.TextCache.cs for the caches
// and KeepDrawn (DrawList.Canvas.cs) for a plain text drawn as the frame before.

namespace Pittari.Platform;

public sealed partial class DrawList
{
    private void WorldTexts(World world, int sh)
    {
        if (world.MainCamera is not { } cam || _font is null)
        {
            return;
        }

        var all = world.WorldTexts;
        for (var i = 0; i < all.Count; i++)
        {
            var t = all[i];
            // IsOnCanvas comes last because it climbs the parents and looks up a component at each
            // level; a text under a canvas would otherwise be drawn here in world coordinates.
            if (t.text.Length == 0 || !t.gameObject.activeInHierarchy || IsOnCanvas(t.gameObject))
            {
                continue;
            }

            var p = t.gameObject.position;
            var sc = cam.WorldToScreenPoint(p.X, p.Y);
            var unit = cam.PixelsPerUnit * Scale;
            // The spacing of 1.2 has to match the one handed to Glyphs below, or the box tested
            // for visibility would not fit the lines drawn.
            var size = TextLayout.Measure(t.text, t.fontSize, 1.2f) * unit;
            // Screen points count up from the bottom and window pixels down from the top, hence sh
            // - sc.Y. With sh 720, sc.Y 700, Scale 1.5, OffsetY 0 and a text 30 high, the top edge
            // lies at 20 * 1.5 - 15 = 15.
            var rect = new RectF(OffsetX + sc.X * Scale - size.X / 2, OffsetY + (sh - sc.Y) * Scale - size.Y / 2, size.X, size.Y);
            if (rect.Right < 0 || rect.X > WindowWidth || rect.Bottom < 0 || rect.Y > WindowHeight)
            {
                // Out of view: a station's name far down the line.
                continue;
            }

            Glyphs(ref _commands, ref _count, t.text, t.fontSize, 1.2f, TextAnchor.MiddleCenter, rect, unit, unit, 0, 0, t.color, 0, t.gameObject);
        }
    }

    /// <summary>
    /// The object itself counts too, so a text sitting on the canvas object is also left out of the
    /// world pass.
    /// </summary>
    private static bool IsOnCanvas(GameObject o)
    {
        for (var p = o; p is not null; p = p.parent)
        {
            if (p.GetComponent<Canvas>() is not null)
            {
                return true;
            }
        }

        return false;
    }

    private void Text(UIText text, int sh)
    {
        var str = text.chars;
        if (str.Length == 0 || text.color.a <= 0 || _font is null)
        {
            return;
        }

        var o = text.gameObject;
        var rect = WindowRect(o, sh);
        var scale = o.lossyScale;
        var unitX = scale.X * Scale;
        var unitY = scale.Y * Scale;
        // A scale of zero on either axis would flatten every glyph to nothing, so no layout or
        // cache is spent on it.
        if (unitX == 0 || unitY == 0)
        {
            return;
        }

        var clip = text.verticalScroll;
        if (clip)
        {
            // This clip replaces the letterbox clip set by Build, so the two are intersected here;
            // with the text's rectangle alone, scrolled lines could spill onto the bars.
            Add(new DrawCommand { Kind = DrawKind.Clip, Target = _letterboxed ? Intersect(rect, _letterbox) : rect, Owner = o });
        }

        var outline = o.outline;
        var scroll = text.verticalScroll ? text.scrollY : 0;
        // LayerFor lays out without any scroll, so a scrolling text must not reach it. It also
        // gives null when no glyph is visible, and the passes below then add nothing.
        if (outline is not null && !clip && LayerFor(text, outline, rect, unitX, unitY) is { } layer)
        {
            // The layer is built at full alpha and takes the text's alpha as its tint, so a fade
            // rebuilds nothing. If the outline reaches 3.4 pixels left of the rectangle, _originX
            // is 4, and a rectangle at 100 puts the layer at 96.
            Add(new DrawCommand
            {
                Kind = DrawKind.Layer,
                Texture = layer.Id,
                Version = layer.Version,
                Target = new RectF(rect.X - layer._originX, rect.Y - layer._originY, layer.Width, layer.Height),
                Tint = new Color(1, 1, 1, text.color.a),
                Owner = o,
            });
        }
        else
        {
            if (outline is not null)
            {
                var oc = outline.effectColor;
                var ocol = oc.WithAlpha(oc.a * text.color.a);
                // The distance follows the parent's scale, not the text's own, and must stay the
                // same formula as in LayerFor, or an outline would change thickness when its text
                // outgrows a layer.
                var d = outline.effectDistance * (o.parent?.lossyScale.X ?? 1) * Scale;
                // Eight copies 45 degrees apart, added before the text so that it covers them;
                // with d = 2 the second is shifted by about (1.41, 1.41).
                for (var i = 0; i < 8; i++)
                {
                    var a = i * MathF.PI / 4;
                    Glyphs(ref _commands, ref _count, str, text.EffectiveFontSize, text.lineSpacing, text.alignment, rect, unitX, unitY, MathF.Cos(a) * d, MathF.Sin(a) * d, ocol, scroll, o);
                }
            }

            if (outline is null && scroll == 0)
            {
                // A plain text keeps its laid-out glyphs until it changes; a frame only moves and tints them.
                var cache = GlyphsFor(text, rect, unitX, unitY);
                var glyphs = cache._commands;
                // GlyphsFor does not compare colours, so the tint stored in the cached glyphs may
                // be stale and the current one is used.
                var tint = text.color;
                if (!KeepDrawn(text, rect, tint, cache, cache.Version, 0))
                {
                    // Taken before the first quad, so that Drawn learns where this text's run of
                    // commands begins.
                    var start = _count;
                    for (var i = 0; i < cache._count; i++)
                    {
                        ref readonly var g = ref glyphs[i];
                        Quad(FontTexture, g.Source, new RectF(g.Target.X + rect.X, g.Target.Y + rect.Y, g.Target.Width, g.Target.Height), tint, g.Glyph, o);
                    }

                    Drawn(text, start, rect, tint, cache, cache.Version, 0);
                }
            }
            else
            {
                Glyphs(ref _commands, ref _count, str, text.EffectiveFontSize, text.lineSpacing, text.alignment, rect, unitX, unitY, 0, 0, text.color, scroll, o);
            }
        }

        if (clip)
        {
            // A bare Unclip would also drop the letterbox for everything drawn after this text, so
            // the letterbox clip is set again.
            Add(_letterboxed ? new DrawCommand { Kind = DrawKind.Clip, Target = _letterbox } : new DrawCommand { Kind = DrawKind.Unclip });
        }
    }

    private static RectF Intersect(RectF a, RectF b)
    {
        var x = MathF.Max(a.X, b.X);
        var y = MathF.Max(a.Y, b.Y);
        var r = MathF.Min(a.Right, b.Right);
        var btm = MathF.Min(a.Bottom, b.Bottom);
        // Rectangles that don't meet give a size of zero, not a negative one: spans 0 to 100 and
        // 150 to 200 give x = 150 and width 0.
        return new RectF(x, y, MathF.Max(0, r - x), MathF.Max(0, btm - y));
    }

    /// <summary>Lays out a text's lines and glyphs in <paramref name="rect"/> (window pixels) and adds a quad per visible glyph.</summary>
    private void Glyphs(ref DrawCommand[] into, ref int count, ReadOnlySpan<char> str, float size, float lineSpacing, TextAnchor alignment, RectF rect, float unitX, float unitY, float ox, float oy, Color tint, float scrollY, GameObject owner)
    {
        // Callers must have checked the font: WorldTexts and Text both return early without one.
        var font = _font!;
        var lineH = size * lineSpacing * unitY;
        var lines = 1;
        foreach (var ch in str)
        {
            if (ch == '\n')
            {
                lines++;
            }
        }

        var blockH = lines * lineH;
        var align = (int)alignment;
        // The anchor's number is read as three rows of three: 5 gives row 1, column 2, which is
        // centred vertically and aligned right.
        var vAlign = align / 3;
        var hAlign = align % 3;
        var y = vAlign switch
        {
            0 => rect.Y,
            1 => rect.Y + (rect.Height - blockH) / 2,
            _ => rect.Y + rect.Height - blockH,
        };
        y -= scrollY * unitY;

        var glyphScaleX = size / font.BaseSize * unitX;
        var glyphScaleY = size / font.BaseSize * unitY;
        const int pad = FontMetrics.AtlasPadding;
        var start = 0;
        // The test includes str.Length so that a trailing newline still gets its empty line, as
        // counted above: for "a\n" the passes start at 0 and 2.
        while (start <= str.Length)
        {
            var w = TextLayout.LineWidth(str, start, size, out var end) * unitX;
            var x = hAlign switch
            {
                0 => rect.X,
                1 => rect.X + (rect.Width - w) / 2,
                _ => rect.X + rect.Width - w,
            };
            // The glyphs are centred in the line's height: size 20 with spacing 1.2 and unitY 1
            // gives lines of 24 and a shift of 2.
            var baseY = y + (lineH - size * unitY) / 2;
            for (var i = start; i < end; i++)
            {
                var ch = str[i];
                // Skipped before the advance below, so these take no width, whereas spaces and
                // characters missing from the font still move x on.
                if (ch == '\r' || char.IsSurrogate(ch))
                {
                    continue;
                }

                var gi = font.GlyphIndex(ch);
                if (gi >= 0 && ch != ' ' && ch != '\u3000')
                {
                    var g = font.Box(gi);
                    if (g.Width > 0 && g.Height > 0)
                    {
                        // Source and target both grow by the atlas padding on each side, so the
                        // glyph itself stays in place.
                        var r = font.Atlas(gi);
                        if (count == into.Length)
                        {
                            // The array and count come by reference, so growth reaches the owner,
                            // be it the frame's list or a cache.
                            Array.Resize(ref into, into.Length * 2);
                        }

                        into[count++] = new DrawCommand
                        {
                            Kind = DrawKind.Quad,
                            Texture = FontTexture,
                            Source = new RectF(r.X - pad, r.Y - pad, r.Width + 2 * pad, r.Height + 2 * pad),
                            Target = new RectF(
                                x + ox + (g.OffsetX - pad) * glyphScaleX,
                                baseY + oy + (g.OffsetY - pad) * glyphScaleY,
                                (r.Width + 2 * pad) * glyphScaleX,
                                (r.Height + 2 * pad) * glyphScaleY),
                            Tint = tint,
                            Glyph = ch,
                            Owner = owner,
                        };
                    }
                }

                x += font.Advance(ch, size) * unitX;
            }

            y += lineH;
            start = end + 1;
        }
    }
}
