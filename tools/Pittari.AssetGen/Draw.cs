/*
 * Wraps SkiaSharp so that pictures share one style: antialiased edges, round stroke ends and a
 * common outline colour. The paint and shader factories at the top feed the shape helpers, most of
 * which end in Shape or FillPath-like calls that dispose their paint at once. Methods that return
 * a paint, path, font or bitmap leave its disposal to the caller. Helpers that clip save and
 * restore the canvas, so its state is unchanged afterwards.
 */
using SkiaSharp;

namespace Pittari.AssetGen;

/// <summary>Drawing helpers shared by every picture: fills with a dark outline, gradients, rounded shapes.</summary>
internal static class Draw
{
    /// <summary>
    /// Erased to transparent, so parts that are not painted keep no background in the saved image.
    /// </summary>
    public static SKBitmap NewBitmap(int width, int height)
    {
        var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        bitmap.Erase(SKColors.Transparent);
        return bitmap;
    }

    public static SKPaint Fill(SKColor color) => new() { IsAntialias = true, Style = SKPaintStyle.Fill, Color = color };

    /// <summary>
    /// Round caps extend a line by half its width at both ends; callers that need exact ends, such
    /// as for dashes, must reset StrokeCap.
    /// </summary>
    public static SKPaint Stroke(SKColor color, float width) => new()
    {
        IsAntialias = true,
        Style = SKPaintStyle.Stroke,
        Color = color,
        StrokeWidth = width,
        StrokeJoin = SKStrokeJoin.Round,
        StrokeCap = SKStrokeCap.Round,
    };

    public static SKPaint Shaded(SKShader shader) => new() { IsAntialias = true, Style = SKPaintStyle.Fill, Shader = shader };

    /// <summary>
    /// Runs from y0 to y1 in the coordinates of the canvas, not of the shape, so callers pass the
    /// shape's own top and bottom. Colours are spaced evenly, and clamping continues the end
    /// colours beyond the range.
    /// </summary>
    public static SKShader VGradient(float y0, float y1, params SKColor[] colors) =>
        SKShader.CreateLinearGradient(new SKPoint(0, y0), new SKPoint(0, y1), colors, SKShaderTileMode.Clamp);

    /// <summary>
    /// Takes one position per colour, rising from 0 at y0 to 1 at y1, for stops that are not evenly
    /// spaced.
    /// </summary>
    public static SKShader VGradient(float y0, float y1, SKColor[] colors, float[] positions) =>
        SKShader.CreateLinearGradient(new SKPoint(0, y0), new SKPoint(0, y1), colors, positions, SKShaderTileMode.Clamp);

    public static SKShader HGradient(float x0, float x1, params SKColor[] colors) =>
        SKShader.CreateLinearGradient(new SKPoint(x0, 0), new SKPoint(x1, 0), colors, SKShaderTileMode.Clamp);

    public static SKShader Radial(float cx, float cy, float r, params SKColor[] colors) =>
        SKShader.CreateRadialGradient(new SKPoint(cx, cy), r, colors, SKShaderTileMode.Clamp);

    /// <summary>Fills the path and strokes it with the shared outline colour.</summary>
    public static void Shape(SKCanvas canvas, SKPath path, SKColor fill, float outline = 2.5f, SKColor? outlineColor = null)
    {
        using (SKPaint p = Fill(fill))
        {
            canvas.DrawPath(path, p);
        }

        // Zero or less means no outline. The check is needed because Skia draws a stroke of width
        // 0 as a hairline instead of leaving it out.
        if (outline > 0)
        {
            using SKPaint s = Stroke(outlineColor ?? Palette.Outline, outline);
            canvas.DrawPath(path, s);
        }
    }

    /// <summary>
    /// Same as Shape, but filled from a shader; the outline is still a flat colour.
    /// </summary>
    public static void ShapeShaded(SKCanvas canvas, SKPath path, SKShader shader, float outline = 2.5f, SKColor? outlineColor = null)
    {
        using (SKPaint p = Shaded(shader))
        {
            canvas.DrawPath(path, p);
        }

        if (outline > 0)
        {
            using SKPaint s = Stroke(outlineColor ?? Palette.Outline, outline);
            canvas.DrawPath(path, s);
        }
    }

    /// <summary>
    /// Strokes without filling. Useful to redraw an edge after details painted inside the shape
    /// have covered the inner half of its outline.
    /// </summary>
    public static void Outline(SKCanvas canvas, SKPath path, float width = 2.5f, SKColor? color = null)
    {
        using SKPaint s = Stroke(color ?? Palette.Outline, width);
        canvas.DrawPath(path, s);
    }

    public static void FillPath(SKCanvas canvas, SKPath path, SKColor color)
    {
        using SKPaint p = Fill(color);
        canvas.DrawPath(path, p);
    }

    public static void FillRect(SKCanvas canvas, float x, float y, float w, float h, SKColor color)
    {
        using SKPaint p = Fill(color);
        canvas.DrawRect(x, y, w, h, p);
    }

    public static void Line(SKCanvas canvas, float x0, float y0, float x1, float y1, SKColor color, float width)
    {
        using SKPaint s = Stroke(color, width);
        canvas.DrawLine(x0, y0, x1, y1, s);
    }

    /// <summary>
    /// Goes through a path so that Shape can fill and outline it; FillCircle is the direct way when
    /// no outline is wanted.
    /// </summary>
    public static void Circle(SKCanvas canvas, float cx, float cy, float r, SKColor fill, float outline = 2.5f, SKColor? outlineColor = null)
    {
        using SKPath path = new();
        path.AddCircle(cx, cy, r);
        Shape(canvas, path, fill, outline, outlineColor);
    }

    public static void FillCircle(SKCanvas canvas, float cx, float cy, float r, SKColor fill)
    {
        using SKPaint p = Fill(fill);
        canvas.DrawCircle(cx, cy, r, p);
    }

    public static void Ellipse(SKCanvas canvas, float cx, float cy, float rx, float ry, SKColor fill, float outline = 2.5f)
    {
        using SKPath path = new();
        path.AddOval(new SKRect(cx - rx, cy - ry, cx + rx, cy + ry));
        Shape(canvas, path, fill, outline);
    }

    /// <summary>
    /// The caller disposes the path. The six-argument overload allows different horizontal and
    /// vertical corner radii.
    /// </summary>
    public static SKPath RoundRect(float x, float y, float w, float h, float r)
    {
        var path = new SKPath();
        path.AddRoundRect(new SKRoundRect(new SKRect(x, y, x + w, y + h), r, r));
        return path;
    }

    public static SKPath RoundRect(float x, float y, float w, float h, float rx, float ry)
    {
        var path = new SKPath();
        path.AddRoundRect(new SKRoundRect(new SKRect(x, y, x + w, y + h), rx, ry));
        return path;
    }

    public static void RoundRectShape(SKCanvas canvas, float x, float y, float w, float h, float r, SKColor fill, float outline = 2.5f)
    {
        using SKPath path = RoundRect(x, y, w, h, r);
        Shape(canvas, path, fill, outline);
    }

    /// <summary>
    /// Needs at least one point, since the first is read without a check. The closing edge is added
    /// here, so callers do not repeat the first point.
    /// </summary>
    public static SKPath Polygon(params (float X, float Y)[] points)
    {
        var path = new SKPath();
        path.MoveTo(points[0].X, points[0].Y);
        for (int i = 1; i < points.Length; i++)
        {
            path.LineTo(points[i].X, points[i].Y);
        }

        path.Close();
        return path;
    }

    /// <summary>A soft drop shadow ellipse, as if the object stood on the ground.</summary>
    public static void GroundShadow(SKCanvas canvas, float cx, float cy, float rx, float ry, byte alpha = 60)
    {
        using SKPaint p = Fill(new SKColor(0x30, 0x28, 0x40, alpha));
        // The blur grows with the shadow's height: ry = 7 gives a sigma of 3.5.
        p.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, ry * 0.5f);
        canvas.DrawOval(new SKRect(cx - rx, cy - ry, cx + rx, cy + ry), p);
    }

    /// <summary>Draws a glossy top highlight inside a clip path.</summary>
    public static void Gloss(SKCanvas canvas, SKPath clip, SKRect area, byte alpha = 90)
    {
        canvas.Save();
        // Limits the highlight to the shape, so area may be a plain rectangle larger than the
        // shape itself.
        canvas.ClipPath(clip, SKClipOperation.Intersect, true);
        using SKPaint p = Shaded(VGradient(area.Top, area.Bottom, new SKColor(255, 255, 255, alpha), new SKColor(255, 255, 255, 0)));
        // The white fades to nothing at the bottom of area, so the rectangle's lower edge does not
        // show.
        canvas.DrawRect(area, p);
        canvas.Restore();
    }

    /// <summary>Shades the lower part of a shape darker, inside a clip path.</summary>
    public static void ShadeBottom(SKCanvas canvas, SKPath clip, float y0, float y1, byte alpha = 60)
    {
        canvas.Save();
        canvas.ClipPath(clip, SKClipOperation.Intersect, true);
        using SKPaint p = Shaded(VGradient(y0, y1, new SKColor(0x2A, 0x20, 0x40, 0), new SKColor(0x2A, 0x20, 0x40, alpha)));
        SKRect b = clip.Bounds;
        // Reaches at least 1 past the shape on the sides and below, so no antialiased edge is left
        // unshaded. Below y1 the clamped gradient stays at full alpha: with y1 = 200 and a bottom
        // of 234, the shade goes on to 235.
        canvas.DrawRect(new SKRect(b.Left - 1, y0, b.Right + 1, Math.Max(y1, b.Bottom + 1)), p);
        canvas.Restore();
    }

    public static SKFont Font(float size) => new(Fonts.Typeface, size) { Subpixel = true, Edging = SKFontEdging.Antialias };

    /// <summary>
    /// y is the baseline of the text, not its top, and x is the middle unless align says otherwise.
    /// </summary>
    public static void Text(SKCanvas canvas, string text, float x, float y, float size, SKColor color, SKTextAlign align = SKTextAlign.Center)
    {
        using SKFont font = Font(size);
        using SKPaint p = Fill(color);
        canvas.DrawText(text, x, y, align, font, p);
    }

    /// <summary>Text with a coloured rim, for labels on busy backgrounds.</summary>
    public static void TextOutlined(SKCanvas canvas, string text, float x, float y, float size, SKColor color, SKColor rim, float rimWidth)
    {
        using SKFont font = Font(size);
        using SKPaint s = Stroke(rim, rimWidth);
        // The rim goes first, and the fill then covers its inner half, so about half of rimWidth
        // shows around the letters. In the reverse order the stroke would eat into the glyphs.
        canvas.DrawText(text, x, y, SKTextAlign.Center, font, s);
        using SKPaint p = Fill(color);
        canvas.DrawText(text, x, y, SKTextAlign.Center, font, p);
    }
}
