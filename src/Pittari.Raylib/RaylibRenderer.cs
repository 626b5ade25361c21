using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Pittari.Platform.RaylibHost;

/// <summary>Replays the engine's draw list in the window: uploads the pictures it names, the font atlas and the cached text layers.</summary>
internal sealed unsafe class RaylibRenderer : IDisposable, IOpacity
{
    /// <summary>
    /// Must stay zero: new arrays and the part Array.Resize adds are zero-filled, which makes every
    /// unseen id NotLoaded.
    /// </summary>
    private const int NotLoaded = 0;
    private const int Loaded = 1;
    /// <summary>
    /// Kept for good, so that a picture that fails is neither read nor reported again each frame.
    /// </summary>
    private const int Failed = 2;

    private Texture2D[] _textures = new Texture2D[64];
    private byte[] _state = new byte[64];
    private int[] _lastUsed = new int[64];
    private OpaqueMap?[] _opaque = new OpaqueMap?[64];
    private readonly Occlusion _occlusion = new();

    // The drawn frames at which the scene just left and the one before it began.
    private int _sceneBegan;
    private int _sceneBeforeBegan;
    private Texture2D _fontTexture;
    private bool _fontLoaded;
    private bool _standIn;
    private Font _builtIn;
    private Task<FontParts?>? _fontParts;
    private readonly Dictionary<int, LayerTexture> _layers = new();
    private readonly List<int> _staleLayers = new();
    private readonly Stack<LayerTexture> _spareLayers = new();
    private readonly List<ImageAsset> _pending = new();
    private readonly Dictionary<string, (Image Image, OpaqueMap? Opaque)> _preDecoded = new();
    private Task<List<(string File, Image Image, OpaqueMap? Opaque)>>? _preload;
    private int _frame;

    /// <summary>The CPU half of the font: the engine's metrics and the atlas the glyphs were rasterised into.</summary>
    private sealed record FontParts(FontMetrics Metrics, Image Atlas);

    /// <summary>
    /// A text layer's picture on the GPU, with the version of the contents drawn in it and the
    /// frame that last showed it.
    /// </summary>
    private sealed class LayerTexture
    {
        public RenderTexture2D Target;
        public int Version;
        public int LastUsed;
    }

    /// <summary>Leave out what opaque layers hide and draw those without blending (off: every command drawn as it comes, for comparing).</summary>
    public bool Cull { get; init; } = true;

    /// <summary>The commands of the last frame left out, cut down or drawn without blending.</summary>
    internal int Lightened { get; private set; }

    /// <summary>The metrics of the font the window draws, once <see cref="FinishFont"/> has run.</summary>
    public FontMetrics? Metrics { get; private set; }

    /// <summary>
    /// Starts reading and rasterising the font on another thread; it needs no window, so it overlaps the
    /// window's creation. <see cref="FinishFont"/> uploads the atlas once the window exists.
    /// </summary>
    public void BeginFont(string resourceRoot)
    {
        _fontParts = Task.Run(() =>
        {
            var parts = RasteriseFont(resourceRoot);

            // The font file's bytes are garbage now, megabytes the collector would keep for a long while on the
            // title: given back here, while the main thread opens the window, they are gone before the first frame.
            GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            return parts;
        });
    }

    private static FontParts? RasteriseFont(string resourceRoot)
    {
        var metrics = Fonts.LoadMetrics(resourceRoot, out var fontData);

        // The glyphs' coverage, one byte a texel (see CoverageAtlas).
        var atlas = new Image
        {
            Width = metrics.AtlasWidth,
            Height = metrics.AtlasHeight,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedGrayscale,
        };
        var bytes = (long)atlas.Width * atlas.Height;
        atlas.Data = Raylib.MemAlloc((uint)bytes);
        new Span<byte>(atlas.Data, (int)bytes).Clear();
        if (metrics.FontFile is { } file)
        {
            // The file passed the engine's checks, so raylib's rasteriser only sees a sound font.
            var data = fontData ?? File.ReadAllBytes(file);
            var codepoints = metrics.Codepoints;
            GlyphInfo* glyphs;
            fixed (byte* d = data)
            fixed (int* cps = codepoints)
            {
                glyphs = Raylib.LoadFontData(d, data.Length, Fonts.BaseSize, cps, codepoints.Length, FontType.Default);
            }

            if (glyphs != null)
            {
                var dst = (byte*)atlas.Data;
                for (var i = 0; i < codepoints.Length; i++)
                {
                    var img = glyphs[i].Image;
                    var r = metrics.Atlas(i);
                    if (img.Data == null || img.Format != PixelFormat.UncompressedGrayscale)
                    {
                        continue;
                    }

                    var w = Math.Min(img.Width, r.Width);
                    var h = Math.Min(img.Height, r.Height);
                    var src = (byte*)img.Data;
                    for (var y = 0; y < h; y++)
                    {
                        var row = dst + (long)(r.Y + y) * atlas.Width + r.X;
                        new ReadOnlySpan<byte>(src + (long)y * img.Width, w).CopyTo(new Span<byte>(row, w));
                    }
                }

                Raylib.UnloadFontData(glyphs, codepoints.Length);
            }
        }

        // Where the texture cannot read the coverage as white and alpha, the atlas is made of them here, off the main thread.
        return new FontParts(metrics, CoverageAtlas.Available ? atlas : CoverageAtlas.ToWhiteAndAlpha(atlas));
    }

    /// <summary>Uploads the font atlas; returns the metrics the engine lays texts out with.</summary>
    public FontMetrics FinishFont(string resourceRoot)
    {
        FontParts? parts = null;
        try
        {
            parts = _fontParts?.Result;
        }
        catch (AggregateException e)
        {
            Trace.Write("the font could not be read: " + e.InnerException?.Message);
        }

        _fontParts = null;
        if (parts is null)
        {
            Metrics = Fonts.LoadMetrics(resourceRoot);
            return Metrics;
        }

        Metrics = parts.Metrics;
        if (Metrics.FontFile is null)
        {
            // No usable font: texts are drawn in raylib's own small face, so the game still reads.
            Raylib.UnloadImage(parts.Atlas);
            _builtIn = Raylib.GetFontDefault();
            _standIn = _builtIn.Texture.Id != 0;
            return Metrics;
        }

        var atlas = parts.Atlas;
        _fontTexture = Raylib.LoadTextureFromImage(atlas);
        if (atlas.Format == PixelFormat.UncompressedGrayscale && _fontTexture.Id != 0 && !CoverageAtlas.Apply(_fontTexture.Id))
        {
            // The driver would show the coverage as grey boxes: the atlas goes up as white and alpha after all.
            Raylib.UnloadTexture(_fontTexture);
            atlas = CoverageAtlas.ToWhiteAndAlpha(atlas);
            _fontTexture = Raylib.LoadTextureFromImage(atlas);
        }

        Raylib.UnloadImage(atlas);
        if (_fontTexture.Id == 0)
        {
            Trace.Write("the font atlas could not be uploaded");
        }
        else
        {
            _fontLoaded = true;
            LiveResources.Font(1);
            Raylib.SetTextureFilter(_fontTexture, TextureFilter.Bilinear);
        }

        return Metrics;
    }

    /// <summary>
    /// Starts decoding the pictures the first scene and the widget templates name (and finding their opaque parts), on other threads, while
    /// the window opens. Only files are read: the resource caches stay untouched.
    /// </summary>
    public void BeginPreload(string? sceneFile, string resourceRoot)
    {
        _preload = Task.Run(() =>
        {
            var found = SceneLoader.PicturesOf(sceneFile, resourceRoot).ToArray();
            var decoded = new Image[found.Length];
            var opaque = new OpaqueMap?[found.Length];
            Parallel.For(0, found.Length, i =>
            {
                decoded[i] = Raylib.LoadImage(found[i]);
                opaque[i] = OpaqueParts(decoded[i]);
            });
            var images = new List<(string File, Image Image, OpaqueMap? Opaque)>(found.Length);
            for (var i = 0; i < found.Length; i++)
            {
                images.Add((found[i], decoded[i], opaque[i]));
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

        try
        {
            foreach (var (file, image, opaque) in _preload.Result)
            {
                if (!_preDecoded.TryAdd(file, (image, opaque)))
                {
                    Raylib.UnloadImage(image);
                }
            }
        }
        catch (AggregateException e)
        {
            Trace.Write("pictures could not be read ahead: " + e.InnerException?.Message);
        }

        _preload = null;
    }

    /// <summary>
    /// Maps 0..1 to 0..255 by rounding, with values outside the range clamped: 0.5 gives 127.5,
    /// rounded to 128, and 1.2 gives 306, clamped to 255.
    /// </summary>
    private static RlColor ToRl(Color c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.r * 255), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.g * 255), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.b * 255), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.a * 255), 0, 255));

    private static Rectangle ToRl(RectF r) => new(r.X, r.Y, r.Width, r.Height);

    /// <summary>Draws one frame's list. Call between BeginDrawing and EndDrawing.</summary>
    public void Draw(DrawList list, ResourceCache resources)
    {
        _frame++;
        var commands = list.Commands;
        UploadNewImages(commands, resources);
        RenderLayers(list, commands);
        Raylib.ClearBackground(RlColor.Black);
        if (Cull)
        {
            _occlusion.Build(commands, this, Math.Max(Raylib.GetScreenWidth(), Raylib.GetRenderWidth()), Math.Max(Raylib.GetScreenHeight(), Raylib.GetRenderHeight()));
        }

        var clipped = false;
        var blending = true;
        Lightened = 0;
        for (var i = 0; i < commands.Length; i++)
        {
            ref readonly var c = ref commands[i];
            var target = c.Target;
            var source = c.Source;
            if (Cull)
            {
                var plan = _occlusion.PlanOf(i);
                if (plan != Occlusion.Plan.Draw || _occlusion.Target(i) != c.Target)
                {
                    Lightened++;
                }

                if (plan == Occlusion.Plan.Skip)
                {
                    continue;
                }

                // Opaque pixels come out the same without blending, and the rasteriser need not read what lies below.
                if ((plan == Occlusion.Plan.DrawOpaque) == blending)
                {
                    Rlgl.DrawRenderBatchActive();
                    blending = !blending;
                    if (blending)
                    {
                        Rlgl.EnableColorBlend();
                    }
                    else
                    {
                        Rlgl.DisableColorBlend();
                    }
                }

                target = _occlusion.Target(i);
                source = _occlusion.Source(i);
            }

            switch (c.Kind)
            {
                case DrawKind.Fill:
                    Raylib.DrawRectangleRec(ToRl(target), ToRl(c.Tint));
                    break;
                case DrawKind.Quad:
                    if (TextureOf(c.Texture) is { } tex)
                    {
                        DrawQuad(tex, c, source, target);
                    }
                    else if (_standIn && c.Texture == DrawList.FontTexture)
                    {
                        DrawBuiltInGlyph(c);
                    }

                    break;
                case DrawKind.Clip:
                    if (clipped)
                    {
                        Raylib.EndScissorMode();
                    }

                    Raylib.BeginScissorMode((int)c.Target.X, (int)c.Target.Y, (int)MathF.Ceiling(c.Target.Width), (int)MathF.Ceiling(c.Target.Height));
                    clipped = true;
                    break;
                case DrawKind.Unclip:
                    if (clipped)
                    {
                        Raylib.EndScissorMode();
                        clipped = false;
                    }

                    break;
                case DrawKind.Layer:
                    if (_layers.TryGetValue(c.Texture, out var layer))
                    {
                        var a = Math.Clamp(c.Tint.a, 0, 1);
                        var t = layer.Target.Texture;
                        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
                        Raylib.DrawTexturePro(t, new Rectangle(0, 0, t.Width, -t.Height), ToRl(c.Target), Vector2.Zero, 0, ToRl(new Color(a, a, a, a)));
                        Raylib.EndBlendMode();
                    }

                    break;
            }
        }

        if (clipped)
        {
            Raylib.EndScissorMode();
        }

        if (!blending)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
        }

        if ((_frame & 63) == 0)
        {
            ForgetOldLayers();
        }
    }

    private void DrawBuiltInGlyph(in DrawCommand c)
    {
        var glyph = Raylib.GetGlyphIndex(_builtIn, c.Glyph < 128 ? c.Glyph : '?');
        var src = _builtIn.Recs[glyph];
        // Screen pixels per atlas pixel; an empty source gives 1 instead of a division by zero.
        // The engine's quad includes the atlas padding, which is taken off here: a source 20 wide
        // drawn 40 wide gives k = 2, so each atlas pixel of padding takes 2 off every side.
        var k = c.Source.Width > 0 ? c.Target.Width / c.Source.Width : 1;
        var pad = FontMetrics.AtlasPadding * k;
        var dst = new Rectangle(c.Target.X + pad, c.Target.Y + pad, c.Target.Width - 2 * pad, c.Target.Height - 2 * pad);
        Raylib.DrawTexturePro(_builtIn.Texture, src, dst, Vector2.Zero, 0, ToRl(c.Tint));
    }

    private static void DrawQuad(Texture2D tex, in DrawCommand c) => DrawQuad(tex, c, c.Source, c.Target);

    private static void DrawQuad(Texture2D tex, in DrawCommand c, RectF s, RectF t)
    {
        if (c.Rotation == 0)
        {
            Raylib.DrawTexturePro(tex, new Rectangle(s.X, s.Y, s.Width, s.Height), ToRl(t), Vector2.Zero, 0, ToRl(c.Tint));
            return;
        }

        var centre = new Rectangle(t.X + t.Width / 2, t.Y + t.Height / 2, t.Width, t.Height);
        Raylib.DrawTexturePro(tex, new Rectangle(s.X, s.Y, s.Width, s.Height), centre, new Vector2(t.Width / 2, t.Height / 2), c.Rotation, ToRl(c.Tint));
    }

    /// <summary>Brings the picture of every text layer of the frame up to date, before anything else is drawn.</summary>
    private void RenderLayers(DrawList list, ReadOnlySpan<DrawCommand> commands)
    {
        for (var i = 0; i < commands.Length; i++)
        {
            ref readonly var c = ref commands[i];
            if (c.Kind != DrawKind.Layer)
            {
                continue;
            }

            if (!_layers.TryGetValue(c.Texture, out var layer))
            {
                layer = _spareLayers.TryPop(out var spare) ? spare : new LayerTexture();
                layer.Version = -1;
                _layers[c.Texture] = layer;
            }

            layer.LastUsed = _frame;
            if (layer.Version == c.Version || list.Layer(c.Texture) is not { } contents)
            {
                continue;
            }

            if (layer.Target.Id == 0 || layer.Target.Texture.Width != contents.Width || layer.Target.Texture.Height != contents.Height)
            {
                if (layer.Target.Id != 0)
                {
                    Raylib.UnloadRenderTexture(layer.Target);
                    LiveResources.Layer(-1);
                }

                layer.Target = LoadColourTarget(contents.Width, contents.Height);
                LiveResources.Layer(layer.Target.Id != 0 ? 1 : 0);
                Raylib.SetTextureFilter(layer.Target.Texture, TextureFilter.Bilinear);
            }

            layer.Version = c.Version;
            Raylib.BeginTextureMode(layer.Target);
            Raylib.ClearBackground(new RlColor(0, 0, 0, 0));

            // Colour blends as usual, coverage adds up: the layer holds premultiplied colour.
            Rlgl.SetBlendFactorsSeparate(0x0302, 0x0303, 1, 0x0303, 0x8006, 0x8006);
            Raylib.BeginBlendMode(BlendMode.CustomSeparate);
            foreach (ref readonly var g in contents.Commands)
            {
                if (_fontLoaded)
                {
                    DrawQuad(_fontTexture, g);
                }
                else if (_standIn)
                {
                    DrawBuiltInGlyph(g);
                }
            }

            Raylib.EndBlendMode();
            Raylib.EndTextureMode();
        }
    }

    /// <summary>
    /// A render texture with a colour buffer only. Raylib's own gives each one a depth buffer as large again, which a
    /// flat layer of text never reads but clears each time it is drawn into: the widest texts' layers are megabytes.
    /// </summary>
    private static RenderTexture2D LoadColourTarget(int width, int height)
    {
        var target = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        if (target.Id == 0)
        {
            return default;
        }

        Rlgl.EnableFramebuffer(target.Id);
        target.Texture = new Texture2D
        {
            Id = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1),
            Width = width,
            Height = height,
            Format = PixelFormat.UncompressedR8G8B8A8,
            Mipmaps = 1,
        };
        Rlgl.FramebufferAttach(target.Id, target.Texture.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);

        // As raylib's: a driver that refuses the target leaves the layer blank, with one line in raylib's log.
        Rlgl.FramebufferComplete(target.Id);
        Rlgl.DisableFramebuffer();
        return target;
    }

    private void ForgetOldLayers()
    {
        _staleLayers.Clear();
        foreach (var (id, layer) in _layers)
        {
            if (_frame - layer.LastUsed > 120)
            {
                _staleLayers.Add(id);
            }
        }

        foreach (var id in _staleLayers)
        {
            if (_layers.Remove(id, out var layer))
            {
                if (layer.Target.Id != 0)
                {
                    Raylib.UnloadRenderTexture(layer.Target);
                    LiveResources.Layer(-1);
                }

                // Without this, RenderLayers would unload the same render texture again when it
                // reuses the object.
                layer.Target = default;
                _spareLayers.Push(layer);
            }
        }
    }

    private Texture2D? TextureOf(int id)
    {
        if (id == DrawList.FontTexture)
        {
            return _fontLoaded ? _fontTexture : null;
        }

        return id >= 0 && id < _state.Length && _state[id] == Loaded ? _textures[id] : null;
    }

    /// <summary>Decodes the pictures this frame shows for the first time on all cores, then uploads them.</summary>
    private void UploadNewImages(ReadOnlySpan<DrawCommand> commands, ResourceCache resources)
    {
        _pending.Clear();
        var all = resources.Textures;
        for (var i = 0; i < commands.Length; i++)
        {
            var id = commands[i].Texture;
            if (commands[i].Kind != DrawKind.Quad || id < 0 || id >= all.Count)
            {
                continue;
            }

            if (id >= _state.Length)
            {
                Array.Resize(ref _state, Math.Max(_state.Length * 2, id + 1));
                Array.Resize(ref _textures, _state.Length);
                Array.Resize(ref _lastUsed, _state.Length);
                Array.Resize(ref _opaque, _state.Length);
            }

            _lastUsed[id] = _frame;

            if (_state[id] == NotLoaded && !_pending.Contains(all[id]))
            {
                _pending.Add(all[id]);
            }
        }

        if (_pending.Count == 0)
        {
            return;
        }

        var decoded = new Image[_pending.Count];
        var opaque = new OpaqueMap?[_pending.Count];
        for (var i = 0; i < decoded.Length; i++)
        {
            if (_preDecoded.Remove(_pending[i].FilePath, out var ready))
            {
                (decoded[i], opaque[i]) = ready;
            }
        }

        DecodeRest(decoded, opaque, _pending);

        for (var i = 0; i < decoded.Length; i++)
        {
            var image = _pending[i];
            _opaque[image.TextureId] = opaque[i];
            var tex = decoded[i].Data == null ? default : Raylib.LoadTextureFromImage(decoded[i]);
            Raylib.UnloadImage(decoded[i]);
            if (tex.Id == 0)
            {
                _state[image.TextureId] = Failed;
                Trace.Write("picture could not be uploaded: " + image.FilePath);
                continue;
            }

            Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
            _textures[image.TextureId] = tex;
            _state[image.TextureId] = Loaded;
            LiveResources.Texture(1);
        }
    }

    /// <summary>
    /// A new scene begins: the pictures neither the scene just left nor the one before it drew are given back
    /// (a line's own scenery, once two scenes have gone by without it), and uploaded again if a later scene
    /// draws them. Between the title and a stage the pictures both draw stay.
    /// </summary>
    public void SceneChanged()
    {
        var keepFrom = _sceneBeforeBegan;
        _sceneBeforeBegan = _sceneBegan;
        _sceneBegan = _frame + 1;
        for (var i = 0; i < _state.Length; i++)
        {
            if (_state[i] == Loaded && _lastUsed[i] < keepFrom)
            {
                Raylib.UnloadTexture(_textures[i]);
                _textures[i] = default;
                _opaque[i] = null;
                _state[i] = NotLoaded;
                LiveResources.Texture(-1);
            }
        }
    }

    private static OpaqueMap? OpaqueParts(Image image)
    {
        if (image.Data == null || image.Mipmaps != 1 || image.Width <= 0 || image.Height <= 0)
        {
            return null;
        }

        return image.Format switch
        {
            PixelFormat.UncompressedR8G8B8A8 => OpaqueMap.FromRgba(new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4), image.Width, image.Height),
            PixelFormat.UncompressedR8G8B8 or PixelFormat.UncompressedGrayscale or PixelFormat.UncompressedR5G6B5 => OpaqueMap.Solid(image.Width, image.Height),
            _ => null,
        };
    }

    bool IOpacity.IsOpaque(int texture, RectF source) =>
        texture >= 0 && texture < _state.Length && _state[texture] == Loaded && _opaque[texture] is { } map && map.IsOpaque(source);

    /// <summary>Decodes, on all cores, the pictures not read ahead, and finds their opaque parts. Kept apart so that a frame with nothing new allocates nothing.</summary>
    private static void DecodeRest(Image[] decoded, OpaqueMap?[] opaque, List<ImageAsset> pending)
    {
        Parallel.For(0, pending.Count, i =>
        {
            if (decoded[i].Data == null)
            {
                decoded[i] = Raylib.LoadImage(pending[i].FilePath);
                opaque[i] = OpaqueParts(decoded[i]);
            }
        });
    }

    public void Dispose()
    {
        FinishPreload();
        foreach (var (image, _) in _preDecoded.Values)
        {
            Raylib.UnloadImage(image);
        }

        _preDecoded.Clear();
        for (var i = 0; i < _state.Length; i++)
        {
            if (_state[i] == Loaded)
            {
                Raylib.UnloadTexture(_textures[i]);
                _state[i] = NotLoaded;
                LiveResources.Texture(-1);
            }
        }

        foreach (var layer in _layers.Values)
        {
            if (layer.Target.Id != 0)
            {
                Raylib.UnloadRenderTexture(layer.Target);
                LiveResources.Layer(-1);
            }
        }

        _layers.Clear();
        try
        {
            if (_fontParts?.Result is { } unused)
            {
                // The window never came up: free the CPU half only.
                Raylib.UnloadImage(unused.Atlas);
            }
        }
        catch (AggregateException)
        {
        }

        _fontParts = null;
        if (_fontLoaded)
        {
            Raylib.UnloadTexture(_fontTexture);
            _fontLoaded = false;
            LiveResources.Font(-1);
        }
    }
}
