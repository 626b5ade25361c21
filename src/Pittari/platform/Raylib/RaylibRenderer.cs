/*
 * Draws each frame with raylib in the order background, world sprites, world texts, canvas, and
 * owns the font and textures needed for it. BeginFont and BeginPreload start CPU work on other
 * threads; FinishFont uploads the resulting atlas, and FinishPreload keeps the decoded pictures
 * until a frame first shows them. Draw sets the scale and offsets that the drawing methods and
 * WindowToLogical share, then collects what is visible and uploads new pictures before drawing.
 * Image assets store their index into the texture list, so entries there must keep their positions
 * while in use.
 */
using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Pittari.Platform.RaylibHost;

/// <summary>Draws the world, then the canvas, into the window, letterboxed when the window changed shape since the scene began.</summary>
internal sealed unsafe class RaylibRenderer : IDisposable
{
    private readonly List<Texture2D> _textures = new();
    private readonly List<Graphic> _graphics = new();
    /// <summary>
    /// CollectWorld receives this by reference and may replace it. Only the first _spriteCount
    /// entries belong to the current frame.
    /// </summary>
    private DrawOrder.SpriteEntry[] _sprites = new DrawOrder.SpriteEntry[256];
    private Font _font;
    private bool _fontLoaded;
    private FontMetrics? _metrics;

    // logical screen -> window: window = offset + k * logical (top-left origin)
    private float _k = 1;
    private float _offX;
    private float _offY;

    /// <summary>
    /// Null when no font was asked for, and again once FinishFont or Dispose has taken the result.
    /// </summary>
    private Task<FontParts?>? _fontParts;
    /// <summary>
    /// Kept in the order given to the rasteriser, because glyph i belongs to codepoint i when the
    /// metrics are built.
    /// </summary>
    private int[] _codepoints = Array.Empty<int>();

    /// <summary>The CPU half of a font: glyph bitmaps, their atlas and its rectangles.</summary>
    private sealed record FontParts(nint Glyphs, nint Recs, Image Atlas, int Count);

    /// <summary>
    /// Starts rasterising the font on another thread; it needs no window, so it overlaps the window's
    /// creation. <see cref="FinishFont"/> uploads the atlas once the window exists.
    /// </summary>
    public void BeginFont(string? file, int[] codepoints)
    {
        if (file is null)
        {
            return;
        }

        _codepoints = codepoints;
        _fontParts = Task.Run(() => RasteriseFont(file, codepoints));
    }

    private static FontParts? RasteriseFont(string file, int[] codepoints)
    {
        // The glyphs live in unmanaged memory, so whoever takes the returned parts must also free
        // them.
        var glyphs = RaylibFonts.LoadGlyphs(file, Fonts.BaseSize, codepoints);
        if (glyphs == null)
        {
            return null;
        }

        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, Fonts.BaseSize, GlyphPadding, 0);
        // Pointers are carried as nint because a record cannot have pointer fields.
        return new FontParts((nint)glyphs, (nint)recs, atlas, codepoints.Length);
    }

    /// <summary>
    /// Used both to lay out the atlas and to widen the source rectangles in DrawGlyphs; the two
    /// must agree, or glyphs would be cut or show their neighbours.
    /// </summary>
    private const int GlyphPadding = 4;

    public void FinishFont()
    {
        // Blocks until the rasterising is done. The result is null both when no font was requested
        // and when its file could not be read.
        var parts = _fontParts?.Result;
        _fontParts = null;
        if (parts is null)
        {
            Trace.Write("the font could not be loaded");
            return;
        }

        var texture = Raylib.LoadTextureFromImage(parts.Atlas);
        // The pixels have been handed to the texture, so the CPU copy of the atlas can go; glyphs
        // and rectangles stay, since drawing reads them.
        Raylib.UnloadImage(parts.Atlas);
        _font = new Font
        {
            BaseSize = Fonts.BaseSize,
            GlyphCount = parts.Count,
            GlyphPadding = GlyphPadding,
            Texture = texture,
            Recs = (Rectangle*)parts.Recs,
            Glyphs = (GlyphInfo*)parts.Glyphs,
        };
        if (texture.Id == 0)
        {
            Trace.Write("the font atlas could not be uploaded");
            return;
        }

        // Text drawing and the font's release in Dispose both depend on this flag, so it is set
        // only after a successful upload.
        _fontLoaded = true;
        Raylib.SetTextureFilter(_font.Texture, TextureFilter.Bilinear);
        // Sharing these metrics makes TextLayout measure with the same advances that DrawGlyphs
        // uses to place the glyphs.
        _metrics = RaylibFonts.FromGlyphs(_font.BaseSize, _codepoints, _font.Glyphs);
        Fonts.SetMetrics(_metrics);
    }

    /// <summary>Maps a window point (top-left origin) to the logical screen (bottom-left origin).</summary>
    public Vector2 WindowToLogical(Vector2 p) => new((p.X - _offX) / _k, Screen.height - (p.Y - _offY) / _k);

    public void Draw(World world, int windowWidth, int windowHeight)
    {
        // The smaller ratio keeps the whole logical screen visible, and the rest is split into
        // equal bars. A 1280x800 screen in a 1920x1080 window gets k = min(1.5, 1.35) = 1.35, is
        // 1728 wide, and so starts at x = 96, y = 0.
        _k = MathF.Min((float)windowWidth / Screen.width, (float)windowHeight / Screen.height);
        _offX = (windowWidth - Screen.width * _k) / 2;
        _offY = (windowHeight - Screen.height * _k) / 2;

        Raylib.ClearBackground(RlColor.Black);
        var letterboxed = _offX > 0.5f || _offY > 0.5f;
        if (letterboxed)
        {
            // Clipping keeps sprites that reach past the logical screen out of the black bars.
            Raylib.BeginScissorMode((int)_offX, (int)_offY, (int)MathF.Ceiling(Screen.width * _k), (int)MathF.Ceiling(Screen.height * _k));
        }

        DrawBackground(world);
        _spriteCount = DrawOrder.CollectWorld(world, ref _sprites);
        _graphics.Clear();
        if (world.Canvas is { } canvasRoot)
        {
            DrawOrder.CollectCanvas(canvasRoot.gameObject, _graphics);
        }

        // Has to follow both collections, because it looks for new pictures in the sprites and
        // graphics they gathered.
        UploadNewImages();
        DrawWorld(world);
        DrawWorldTexts(world);
        DrawCanvas(world);
        if (letterboxed)
        {
            Raylib.EndScissorMode();
        }
    }

    /// <summary>
    /// Channels are scaled from 0..1 to 0..255, and values outside are clamped rather than wrapped
    /// by the byte cast: 0.5 gives 128, 1.2 gives 255.
    /// </summary>
    private static RlColor ToRl(Color c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.r * 255), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.g * 255), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.b * 255), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.a * 255), 0, 255));

    private void DrawBackground(World world)
    {
        var bg = world.Background;
        var w = Screen.width * _k;
        var h = Screen.height * _k;
        var split = h;
        if (world.MainCamera is { } cam)
        {
            var horizon = cam.WorldToScreenPoint(0, 0).Y;
            split = Math.Clamp((Screen.height - horizon) * _k, 0, h);
        }

        Raylib.DrawRectangleRec(new Rectangle(_offX, _offY, w, split), ToRl(bg.Top));
        Raylib.DrawRectangleRec(new Rectangle(_offX, _offY + split, w, h - split), ToRl(bg.Bottom));
    }

    /// <summary>
    /// Decoded pictures by file path, waiting for upload. They hold unmanaged memory: taking an
    /// entry out passes on the duty to unload it, and Dispose frees the ones left.
    /// </summary>
    private readonly Dictionary<string, Image> _preDecoded = new();
    private Task<List<(string File, Image Image)>>? _preload;

    /// <summary>
    /// Starts reading what the first scene will need on other threads while the window opens: its
    /// scene file and templates (parsed into the resource cache) and the pictures they name (decoded).
    /// Nothing else may use the resources until <see cref="FinishPreload"/>.
    /// </summary>
    public void BeginPreload(string scene)
    {
        _preload = Task.Run(() =>
        {
            var names = new SortedSet<string>(StringComparer.Ordinal);
            var files = new List<string> { Engine.SceneFile(scene) };
            var prefabs = Path.Combine(Resources.Root, "Prefabs");
            if (Directory.Exists(prefabs))
            {
                foreach (var f in Directory.GetFiles(prefabs, "*.json"))
                {
                    files.Add(f);
                    Resources.LoadTemplate("Prefabs/" + Path.GetFileNameWithoutExtension(f));
                }
            }

            foreach (var f in files)
            {
                try
                {
                    var text = File.ReadAllText(f);
                    // Names are picked out of the raw text, without parsing the JSON; the set
                    // drops repeats, so no picture is decoded twice.
                    foreach (System.Text.RegularExpressions.Match m in System.Text.RegularExpressions.Regex.Matches(text, "\"(Img/[A-Za-z0-9_]+)\""))
                    {
                        names.Add(m.Groups[1].Value);
                    }
                }
                catch (IOException)
                {
                }
            }

            var images = new List<(string File, Image Image)>();
            var found = names.Select(n => Resources.LoadImage(n)).Where(i => i is not null).Select(i => i!.FilePath).ToArray();
            var decoded = new Image[found.Length];
            // Each iteration writes only its own array element, so the parallel decoding needs no
            // lock.
            Parallel.For(0, found.Length, i => decoded[i] = Raylib.LoadImage(found[i]));
            for (var i = 0; i < found.Length; i++)
            {
                images.Add((found[i], decoded[i]));
            }

            return images;
        });
    }

    public void FinishPreload()
    {
        if (_preload is null)
        {
            return;
        }

        // Waits for the background work; a failure in it surfaces here as an AggregateException.
        foreach (var (file, image) in _preload.Result)
        {
            _preDecoded[file] = image;
        }

        _preload = null;
    }

    /// <summary>
    /// For Dispose: collects the pictures of a preload nobody finished, so that they can be freed,
    /// and swallows its failure so that the remaining cleanup still runs.
    /// </summary>
    private void FinishPreloadQuietly()
    {
        try
        {
            FinishPreload();
        }
        catch (AggregateException)
        {
        }
    }

    /// <summary>
    /// Takes the preloaded picture if there is one, otherwise reads the file now. Either way the
    /// caller owns the image and must unload it.
    /// </summary>
    private Image Decode(string file)
    {
        if (_preDecoded.Remove(file, out var image))
        {
            return image;
        }

        return Raylib.LoadImage(file);
    }

    private readonly List<ImageAsset> _pending = new();
    private int _spriteCount;

    /// <summary>Decodes the pictures this frame shows for the first time on all cores, then uploads them.</summary>
    private void UploadNewImages()
    {
        _pending.Clear();
        for (var i = 0; i < _spriteCount; i++)
        {
            AddPending(_sprites[i].Renderer.sprite?.Image);
        }

        for (var i = 0; i < _graphics.Count; i++)
        {
            // Texts and images without a sprite yield null here, which AddPending ignores.
            AddPending((_graphics[i] as UIImage)?.sprite?.Image);
        }

        if (_pending.Count == 0)
        {
            return;
        }

        var decoded = new Image[_pending.Count];
        if (_pending.Count == 1)
        {
            decoded[0] = Decode(_pending[0].FilePath);
        }
        else
        {
            // Preloaded pictures are taken out before the parallel part, because a Dictionary must
            // not be changed from several threads. Elements left at their default have null Data,
            // which is how the loop below knows what to load.
            for (var i = 0; i < decoded.Length; i++)
            {
                if (_preDecoded.Remove(_pending[i].FilePath, out var ready))
                {
                    decoded[i] = ready;
                }
            }

            Parallel.For(0, _pending.Count, i =>
            {
                if (decoded[i].Data == null)
                {
                    decoded[i] = Raylib.LoadImage(_pending[i].FilePath);
                }
            });
        }

        // Uploading stays on the calling thread, since the graphics context belongs to one thread;
        // only the decoding is spread out.
        for (var i = 0; i < decoded.Length; i++)
        {
            Upload(_pending[i], Raylib.LoadTextureFromImage(decoded[i]));
            Raylib.UnloadImage(decoded[i]);
        }
    }

    /// <summary>
    /// Several sprites can share one image, so the Contains check keeps it from being uploaded
    /// twice in the same frame.
    /// </summary>
    private void AddPending(ImageAsset? image)
    {
        if (image is not null && image.RendererSlot < 0 && !_pending.Contains(image))
        {
            _pending.Add(image);
        }
    }

    /// <summary>
    /// Records the outcome in RendererSlot: an index into _textures on success, -2 on failure. The
    /// slot is read before the texture is added, so it equals the new entry's index.
    /// </summary>
    private void Upload(ImageAsset image, Texture2D tex)
    {
        if (tex.Id == 0)
        {
            image.RendererSlot = -2;
            Trace.Write("picture could not be uploaded: " + image.FilePath);
            return;
        }

        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        image.RendererSlot = _textures.Count;
        _textures.Add(tex);
    }

    /// <summary>
    /// Slot -1 means not tried yet and is loaded on the spot. A slot that is still negative
    /// afterwards gives null, and callers then draw nothing.
    /// </summary>
    private Texture2D? TextureOf(ImageAsset image)
    {
        if (image.RendererSlot == -1)
        {
            var decoded = Decode(image.FilePath);
            Upload(image, Raylib.LoadTextureFromImage(decoded));
            Raylib.UnloadImage(decoded);
        }

        return image.RendererSlot >= 0 ? _textures[image.RendererSlot] : null;
    }

    private void DrawWorld(World world)
    {
        var cam = world.MainCamera;
        if (cam is null)
        {
            return;
        }

        var count = _spriteCount;
        // Window pixels per world unit.
        var ppu = cam.PixelsPerUnit * _k;
        var halfW = Screen.width * _k / 2;
        var halfH = Screen.height * _k / 2;
        for (var i = 0; i < count; i++)
        {
            var sr = _sprites[i].Renderer;
            var sprite = sr.sprite!;
            var o = sr.gameObject;
            var p = o.position;
            var scale = o.lossyScale;
            var sc = cam.WorldToScreenPoint(p.X, p.Y);
            // The logical screen has its origin at the bottom left and the window at the top left,
            // so only y is flipped.
            var cx = _offX + sc.X * _k;
            var cy = _offY + (Screen.height - sc.Y) * _k;
            var u = sprite.UnitSize;
            // The size ignores the sign of the scale; mirroring is done through the source
            // rectangle below.
            var w = MathF.Abs(u.X * scale.X) * ppu;
            var h = MathF.Abs(u.Y * scale.Y) * ppu;
            // Skips sprites outside the screen. The margin w + h is never less than half the
            // diagonal, so it holds at any rotation: a 100x50 sprite reaches about 56 from its
            // centre and gets 150.
            if (MathF.Abs(cx - _offX - halfW) > halfW + (w + h) || MathF.Abs(cy - _offY - halfH) > halfH + (w + h))
            {
                continue;
            }

            if (sr.color.a <= 0 || TextureOf(sprite.Image) is not { } tex)
            {
                continue;
            }

            // raylib mirrors a texture when the source width or height is negative.
            var src = new Rectangle(sprite.X, sprite.Y, scale.X < 0 ? -sprite.Width : sprite.Width, scale.Y < 0 ? -sprite.Height : sprite.Height);
            // The origin is the middle of the sprite, so it turns about its position. The angle is
            // negated because raylib turns clockwise for positive angles, with y pointing down.
            Raylib.DrawTexturePro(tex, src, new Rectangle(cx, cy, w, h), new Vector2(w / 2, h / 2), -o.rotation, ToRl(sr.color));
        }
    }

    private readonly List<WorldText> _worldTexts = new();

    /// <summary>
    /// Runs after all sprites are drawn, so world texts cover them whatever the sprites' order.
    /// </summary>
    private void DrawWorldTexts(World world)
    {
        if (world.MainCamera is not { } cam || !_fontLoaded)
        {
            return;
        }

        _worldTexts.Clear();
        foreach (var root in world.Roots)
        {
            CollectWorldTexts(root);
        }

        foreach (var t in _worldTexts)
        {
            var p = t.gameObject.position;
            var sc = cam.WorldToScreenPoint(p.X, p.Y);
            var unit = cam.PixelsPerUnit * _k;
            // The line spacing must match the one passed to DrawGlyphs, or the block would not fit
            // the rectangle centred on the object's position. The object's own scale is not
            // applied.
            var size = TextLayout.Measure(t.text, t.fontSize, 1.2f) * unit;
            var rect = new Rectangle(_offX + sc.X * _k - size.X / 2, _offY + (Screen.height - sc.Y) * _k - size.Y / 2, size.X, size.Y);
            DrawGlyphs(t.text, t.fontSize, 1.2f, TextAnchor.MiddleCenter, rect, unit, unit, 0, 0, ToRl(t.color), 0);
        }
    }

    private void CollectWorldTexts(GameObject o)
    {
        // Returning here leaves out the whole subtree. Objects under a canvas are excluded because
        // DrawCanvas handles that branch.
        if (!o.activeSelf || o.IsDestroyed || o.GetComponent<Canvas>() is not null)
        {
            return;
        }

        if (o.GetComponent<WorldText>() is { } t && t.text.Length > 0)
        {
            _worldTexts.Add(t);
        }

        foreach (var c in o.children)
        {
            CollectWorldTexts(c);
        }
    }

    private void DrawCanvas(World world)
    {
        if (world.Canvas is not { } canvas)
        {
            return;
        }

        // Later entries cover earlier ones. EventSystem.Raycast walks a list from the same
        // collector backwards, so what is seen in front is also hit first.
        for (var i = 0; i < _graphics.Count; i++)
        {
            switch (_graphics[i])
            {
                case UIImage img:
                    DrawImage(img);
                    break;
                case UIText text:
                    DrawText(text);
                    break;
            }
        }
    }

    /// <summary>
    /// Converts a bottom-left based screen rectangle to window pixels. The top edge is the height
    /// minus the rectangle's upper side: on an 800 high screen, y 100 and height 50 give 650 before
    /// scaling.
    /// </summary>
    private Rectangle WindowRect(GameObject o)
    {
        var r = DrawOrder.ScreenRect(o);
        return new Rectangle(_offX + r.X * _k, _offY + (Screen.height - r.Y - r.W) * _k, r.Z * _k, r.W * _k);
    }

    private void DrawImage(UIImage img)
    {
        if (img.color.a <= 0)
        {
            return;
        }

        var dst = WindowRect(img.gameObject);
        if (dst.Width <= 0 || dst.Height <= 0)
        {
            return;
        }

        // An image without a sprite is a plain rectangle in its colour.
        if (img.sprite is null)
        {
            Raylib.DrawRectangleRec(dst, ToRl(img.color));
            return;
        }

        var sprite = img.sprite;
        if (TextureOf(sprite.Image) is not { } tex)
        {
            return;
        }

        var tint = ToRl(img.color);
        if (img.sliced && sprite.Image.Slice is { } s)
        {
            // Window pixels per border unit; the horizontal scale serves both axes, so corners are
            // not distorted by uneven scaling.
            var unit = img.gameObject.lossyScale.X * _k;
            DrawNineSlice(tex, sprite, s, dst, unit, tint);
            return;
        }

        Raylib.DrawTexturePro(tex, new Rectangle(sprite.X, sprite.Y, sprite.Width, sprite.Height), dst, Vector2.Zero, 0, tint);
    }

    private static void DrawNineSlice(Texture2D tex, Sprite sprite, NineSlice s, Rectangle dst, float unit, RlColor tint)
    {
        // Borders keep their size in canvas units, shrunk only when the element is smaller than both borders.
        var l = s.Left * unit;
        var r = s.Right * unit;
        var t = s.Top * unit;
        var b = s.Bottom * unit;
        // Borders of 20 and 20 in a width of 30 get the factor 0.75, so each becomes 15 and the
        // middle column has no width.
        var fx = l + r > dst.Width ? dst.Width / (l + r) : 1;
        var fy = t + b > dst.Height ? dst.Height / (t + b) : 1;
        l *= fx;
        r *= fx;
        t *= fy;
        b *= fy;

        // Four edges per axis bound three columns and three rows. Source edges use the unscaled
        // borders in picture pixels, destination edges the scaled ones in window pixels, so
        // corners keep their shape while the middle stretches.
        Span<float> sx = stackalloc float[] { sprite.X, sprite.X + s.Left, sprite.X + sprite.Width - s.Right, sprite.X + sprite.Width };
        Span<float> sy = stackalloc float[] { sprite.Y, sprite.Y + s.Top, sprite.Y + sprite.Height - s.Bottom, sprite.Y + sprite.Height };
        Span<float> dx = stackalloc float[] { dst.X, dst.X + l, dst.X + dst.Width - r, dst.X + dst.Width };
        Span<float> dy = stackalloc float[] { dst.Y, dst.Y + t, dst.Y + dst.Height - b, dst.Y + dst.Height };
        for (var row = 0; row < 3; row++)
        {
            for (var col = 0; col < 3; col++)
            {
                var dw = dx[col + 1] - dx[col];
                var dh = dy[row + 1] - dy[row];
                // Drops parts without area, such as the middle of an element no larger than its
                // borders.
                if (dw <= 0 || dh <= 0)
                {
                    continue;
                }

                var src = new Rectangle(sx[col], sy[row], sx[col + 1] - sx[col], sy[row + 1] - sy[row]);
                Raylib.DrawTexturePro(tex, src, new Rectangle(dx[col], dy[row], dw, dh), Vector2.Zero, 0, tint);
            }
        }
    }

    private void DrawText(UIText text)
    {
        var str = text.text;
        if (str.Length == 0 || text.color.a <= 0 || !_fontLoaded || _metrics is null)
        {
            return;
        }

        var o = text.gameObject;
        var rect = WindowRect(o);
        var scale = o.lossyScale;
        // The outline follows the parent's scale, so scaling the text element itself does not
        // thicken it.
        var canvasScale = o.parent?.lossyScale.X ?? 1;
        var unitX = scale.X * _k;
        var unitY = scale.Y * _k;
        if (unitX == 0 || unitY == 0)
        {
            return;
        }

        var clip = text.verticalScroll;
        // Scrolled lines can lie outside the element, so drawing is limited to its rectangle.
        if (clip)
        {
            Raylib.BeginScissorMode((int)rect.X, (int)rect.Y, (int)rect.Width, (int)rect.Height);
        }

        var color = ToRl(text.color);
        if (o.GetComponent<Outline>() is { } outline)
        {
            var oc = outline.effectColor;
            // Multiplying the alphas lets the outline fade with its text: 0.5 on a text at 0.5
            // gives 0.25.
            var ocol = ToRl(oc.WithAlpha(oc.a * text.color.a));
            var d = outline.effectDistance * canvasScale * _k;
            // The outline is eight copies of the text, 45 degrees apart on a circle of radius d;
            // the second is shifted by about 0.71 d on both axes. They are drawn first so that the
            // text itself covers their middle.
            for (var i = 0; i < 8; i++)
            {
                var a = i * MathF.PI / 4;
                DrawTextPass(text, rect, unitX, unitY, MathF.Cos(a) * d, MathF.Sin(a) * d, ocol);
            }
        }

        DrawTextPass(text, rect, unitX, unitY, 0, 0, color);
        if (clip)
        {
            Raylib.EndScissorMode();
        }
    }

    private void DrawTextPass(UIText text, Rectangle rect, float unitX, float unitY, float ox, float oy, RlColor tint) =>
        DrawGlyphs(text.text, text.EffectiveFontSize, text.lineSpacing, text.alignment, rect, unitX, unitY, ox, oy, tint, text.verticalScroll ? text.scrollY : 0);

    /// <summary>
    /// Draws every line of a text into a window rectangle. Sizes and scrollY are in the text's own
    /// units, which unitX and unitY turn into window pixels, while ox and oy are already in pixels.
    /// </summary>
    private void DrawGlyphs(string str, float size, float lineSpacing, TextAnchor alignment, Rectangle rect, float unitX, float unitY, float ox, float oy, RlColor tint, float scrollY)
    {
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
        // Relies on the anchor values running row by row, three to a row: 5 gives row 1 and column
        // 2, the middle right.
        var vAlign = align / 3;
        var hAlign = align % 3;
        var y = vAlign switch
        {
            0 => rect.Y,
            1 => rect.Y + (rect.Height - blockH) / 2,
            _ => rect.Y + rect.Height - blockH,
        };
        // A larger scrollY moves the text up, because window y grows downwards.
        y -= scrollY * unitY;

        var glyphScaleX = size / _font.BaseSize * unitX;
        var glyphScaleY = size / _font.BaseSize * unitY;
        var pad = _font.GlyphPadding;
        var metrics = _metrics!;
        var start = 0;
        // The equal case lets a text that ends in a line feed have its empty last line. The loop
        // ends because start moves past each line's end: for "ab" it goes from 0 to 3.
        while (start <= str.Length)
        {
            var w = TextLayout.LineWidth(str, start, size, out var end) * unitX;
            var x = hAlign switch
            {
                0 => rect.X,
                1 => rect.X + (rect.Width - w) / 2,
                _ => rect.X + rect.Width - w,
            };
            // Centres the glyphs within the line height: size 20 with spacing 1.2 gives lines of
            // 24 and a shift of 2.
            var baseY = y + (lineH - size * unitY) / 2;
            for (var i = start; i < end; i++)
            {
                var ch = str[i];
                // Skips the same characters as LineWidth, so the drawn line is as wide as the one
                // used for aligning.
                if (ch == '\r' || char.IsSurrogate(ch))
                {
                    continue;
                }

                var gi = metrics.GlyphIndex(ch);
                // Spaces draw nothing but still advance x below, as does a character for which
                // neither a glyph nor '?' exists.
                if (gi >= 0 && ch != ' ' && ch != '\u3000')
                {
                    var g = _font.Glyphs[gi];
                    var r = _font.Recs[gi];
                    // Source and destination both grow by the padding on each side, so the
                    // smoothed glyph edges are included and the glyph stays in place: 20x30
                    // becomes 28x38.
                    var src = new Rectangle(r.X - pad, r.Y - pad, r.Width + 2 * pad, r.Height + 2 * pad);
                    var dst = new Rectangle(
                        x + ox + (g.OffsetX - pad) * glyphScaleX,
                        baseY + oy + (g.OffsetY - pad) * glyphScaleY,
                        (r.Width + 2 * pad) * glyphScaleX,
                        (r.Height + 2 * pad) * glyphScaleY);
                    Raylib.DrawTexturePro(_font.Texture, src, dst, Vector2.Zero, 0, tint);
                }

                x += metrics.Advance(ch, size) * unitX;
            }

            y += lineH;
            start = end + 1;
        }
    }

    /// <summary>
    /// Releasing textures and the font needs the graphics context, so this must run before the
    /// window is closed.
    /// </summary>
    public void Dispose()
    {
        // Moves the pictures of an unfinished preload into _preDecoded, which the loop below
        // frees.
        FinishPreloadQuietly();
        foreach (var image in _preDecoded.Values)
        {
            Raylib.UnloadImage(image);
        }

        _preDecoded.Clear();
        foreach (var t in _textures)
        {
            Raylib.UnloadTexture(t);
        }

        _textures.Clear();
        if (_fontParts?.Result is { } unused)
        {
            // The window never came up: free the CPU half only.
            Raylib.UnloadImage(unused.Atlas);
            Raylib.UnloadFontData((GlyphInfo*)unused.Glyphs, unused.Count);
            Raylib.MemFree((void*)unused.Recs);
        }

        _fontParts = null;

        if (_fontLoaded)
        {
            // Frees the glyphs and rectangles together with the texture, as the font took them
            // over in FinishFont.
            Raylib.UnloadFont(_font);
            _fontLoaded = false;
        }
    }
}
