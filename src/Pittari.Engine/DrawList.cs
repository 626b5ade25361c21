// The draw list: the frame's path (Build), the letterbox transform, the list of commands and the
// comparison with the frame before. Each pass a frame makes lives in a file of its own:
//   DrawList.SpriteWalk.cs   the world sprites: walking the scene and sorting them back to front
//   DrawList.SpriteSlots.cs  the sprites' slots kept between frames, read and drawn as quads
//   DrawList.Canvas.cs       the canvas elements, and keeping last frame's commands of one unchanged
//   DrawList.NineSlice.cs    an image's nine pieces
//   DrawList.Text.cs         texts in the world and on the canvas, laid out into glyph quads
//   DrawList.TextCache.cs    the cached layers of outlined texts and the laid-out glyphs of plain ones
// The commands are in DrawCommand.cs; the backend plans what to leave out of a list with Occlusion.cs
// before it replays it. Relies on EngineContext for the scene, the screen's size and the font.

using System.Numerics;

namespace Pittari.Platform;

/// <summary>
/// What a frame draws, as plain commands in drawing order: the scene's two background colours, the world
/// sprites back to front, the world texts, then the canvas in its order (images, nine-slices expanded into
/// their nine quads, texts as glyph quads or cached layers), all through the letterbox transform.
/// A drawing host only uploads the textures and replays the list.
/// </summary>
public sealed partial class DrawList
{
    /// <summary>The texture id of the font atlas.</summary>
    public const int FontTexture = -1;

    private DrawCommand[] _commands = new DrawCommand[1024];
    private int _count;
    // Frames built: the canvas keeps an element's commands drawn the frame before, and the text caches age by it.
    private int _frame;
    private RectF _letterbox;
    private bool _letterboxed;
    private FontMetrics? _font;

    // The frame before, as drawn, for the comparison of frames.
    private DrawCommand[] _before = [];
    private int _beforeCount = -1;
    private int _beforeWidth;
    private int _beforeHeight;

    // One list per game (its context's): a sprite renderer holds the number of its slot in this list.
    internal DrawList()
    {
    }

    /// <summary>The commands of the last frame built.</summary>
    public ReadOnlySpan<DrawCommand> Commands => _commands.AsSpan(0, _count);

    /// <summary>Window pixels per logical screen pixel.</summary>
    public float Scale { get; private set; } = 1;

    public float OffsetX { get; private set; }

    public float OffsetY { get; private set; }

    public int WindowWidth { get; private set; }

    public int WindowHeight { get; private set; }

    /// <summary>
    /// Compare each frame built with the one before, for <see cref="Unchanged"/>. Off by default: a host that draws
    /// every frame has no use for it (it costs a fifth of the list's building where every frame changes).
    /// </summary>
    public bool CompareFrames
    {
        get => _compare;
        set
        {
            _compare = value;
            _beforeCount = -1;
            Unchanged = false;
        }
    }

    private bool _compare;

    /// <summary>
    /// With <see cref="CompareFrames"/> on: the frame just built draws exactly what the one before it drew (the
    /// same window size, the same commands, the same contents in every text layer). Always false when off, and for
    /// the first frame built after it was turned on.
    /// </summary>
    public bool Unchanged { get; private set; }

    /// <summary>The font the glyph quads come from (its atlas is <see cref="FontTexture"/>).</summary>
    public FontMetrics? Font => _font;

    /// <summary>Maps a window point (top-left origin) to the logical screen (bottom-left origin) of the running scene.</summary>
    public Vector2 WindowToScreen(Vector2 p, int screenHeight) => new((p.X - OffsetX) / Scale, screenHeight - (p.Y - OffsetY) / Scale);

    /// <summary>Builds the frame of <paramref name="context"/> for a window of the given size.</summary>
    public void Build(EngineContext context, int windowWidth, int windowHeight)
    {
        var world = context.World;
        var sw = context.ScreenWidth;
        var sh = context.ScreenHeight;
        _font = context.Font;
        WindowWidth = windowWidth;
        WindowHeight = windowHeight;
        var k = MathF.Min((float)windowWidth / sw, (float)windowHeight / sh);
        if (!(k > 0))
        {
            k = 1;
        }

        Scale = k;
        OffsetX = (windowWidth - sw * k) / 2;
        OffsetY = (windowHeight - sh * k) / 2;
        _count = 0;
        _frame++;
        _letterboxed = OffsetX > 0.5f || OffsetY > 0.5f;
        _letterbox = new RectF(MathF.Floor(OffsetX), MathF.Floor(OffsetY), MathF.Ceiling(sw * k), MathF.Ceiling(sh * k));
        if (_letterboxed)
        {
            Add(new DrawCommand { Kind = DrawKind.Clip, Target = _letterbox });
        }

        Background(world, sw, sh);
        WorldSprites(world, sw, sh);
        WorldTexts(world, sh);
        CanvasElements(world, sh);
        if (_letterboxed)
        {
            Add(new DrawCommand { Kind = DrawKind.Unclip });
        }

        ForgetDeadLayers();
        if (_compare)
        {
            Unchanged = CompareWithBefore();
        }
    }

    /// <summary>Whether this frame looks like the one before; keeps this one for the next comparison.</summary>
    private bool CompareWithBefore()
    {
        var same = _beforeCount == _count && _beforeWidth == WindowWidth && _beforeHeight == WindowHeight;
        if (_before.Length < _count)
        {
            _before = new DrawCommand[Math.Max(_count, _before.Length * 2)];
            same = false;
        }

        var i = 0;
        if (same)
        {
            while (i < _count && Looks(_commands[i], _before[i]))
            {
                i++;
            }

            if (i == _count)
            {
                return true;
            }
        }

        // Only the looks are kept, field by field: the copy holds no scene object alive and stores no reference.
        for (; i < _count; i++)
        {
            ref readonly var c = ref _commands[i];
            ref var b = ref _before[i];
            b.Kind = c.Kind;
            b.Texture = c.Texture;
            b.Source = c.Source;
            b.Target = c.Target;
            b.Rotation = c.Rotation;
            b.Tint = c.Tint;
            b.Version = c.Version;
            b.Glyph = c.Glyph;
        }

        _beforeCount = _count;
        _beforeWidth = WindowWidth;
        _beforeHeight = WindowHeight;
        return false;
    }

    /// <summary>Whether two commands put the same pixels on the screen (their owners aside).</summary>
    private static bool Looks(in DrawCommand a, in DrawCommand b) =>
        a.Kind == b.Kind && a.Texture == b.Texture && a.Version == b.Version && a.Glyph == b.Glyph
        && a.Rotation.Equals(b.Rotation) && a.Target == b.Target && a.Source == b.Source && a.Tint == b.Tint;

    private void Add(in DrawCommand c)
    {
        if (_count == _commands.Length)
        {
            Array.Resize(ref _commands, _commands.Length * 2);
        }

        _commands[_count++] = c;
    }

    /// <summary>A cleared slot at the end of the list, filled in place (cheaper than copying a command in).</summary>
    private ref DrawCommand Next()
    {
        if (_count == _commands.Length)
        {
            Array.Resize(ref _commands, _commands.Length * 2);
        }

        ref var c = ref _commands[_count++];
        c = default;
        return ref c;
    }

    /// <summary>
    /// The next slot of the list as a quad, every field written (no clearing first); the owner is stored only when
    /// the slot does not hold it already from the frame before, which spares most frames the reference's store.
    /// </summary>
    private void Quad(int texture, RectF source, RectF target, Color tint, int glyph, GameObject owner)
    {
        if (_count == _commands.Length)
        {
            Array.Resize(ref _commands, _commands.Length * 2);
        }

        ref var c = ref _commands[_count++];
        c.Kind = DrawKind.Quad;
        c.Texture = texture;
        c.Source = source;
        c.Target = target;
        c.Rotation = 0;
        c.Tint = tint;
        c.Version = 0;
        c.Glyph = glyph;
        if (!ReferenceEquals(c.Owner, owner))
        {
            c.Owner = owner;
        }
    }

    private void Reserve(int more)
    {
        if (_count + more > _commands.Length)
        {
            Array.Resize(ref _commands, Math.Max(_commands.Length * 2, _count + more));
        }
    }

    private void Background(World world, int sw, int sh)
    {
        var bg = world.Background;
        var w = sw * Scale;
        var h = sh * Scale;
        var split = h;
        if (world.MainCamera is { } cam)
        {
            var horizon = cam.WorldToScreenPoint(0, 0).Y;
            split = Math.Clamp((sh - horizon) * Scale, 0, h);
        }

        if (split > 0)
        {
            Add(new DrawCommand { Kind = DrawKind.Fill, Target = new RectF(OffsetX, OffsetY, w, split), Tint = bg.Top });
        }

        if (h - split > 0)
        {
            Add(new DrawCommand { Kind = DrawKind.Fill, Target = new RectF(OffsetX, OffsetY + split, w, h - split), Tint = bg.Bottom });
        }
    }
}
