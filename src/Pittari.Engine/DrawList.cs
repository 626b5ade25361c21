using System.Numerics;
using System.Runtime.InteropServices;

namespace Pittari.Platform;

public enum DrawKind : byte
{
    /// <summary>A plain rectangle of colour.</summary>
    Fill,

    /// <summary>A rectangle of a texture stretched onto a target rectangle, tinted, rotated about its centre.</summary>
    Quad,

    /// <summary>From here on, draw only inside the target rectangle.</summary>
    Clip,

    /// <summary>Draw everywhere again.</summary>
    Unclip,

    /// <summary>A cached layer (an outlined text) drawn as one picture; its contents are in <see cref="DrawList.Layer"/>.</summary>
    Layer,
}

/// <summary>A rectangle in pixels, top-left origin.</summary>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;

    public float Bottom => Y + Height;

    public bool Contains(RectF other, float slack = 0.5f) =>
        other.X >= X - slack && other.Y >= Y - slack && other.Right <= Right + slack && other.Bottom <= Bottom + slack;
}

/// <summary>One plain thing to draw. Positions are window pixels from the top-left corner.</summary>
public struct DrawCommand
{
    public DrawKind Kind;

    /// <summary>Quad: the texture (an <see cref="ImageAsset.TextureId"/>, or <see cref="DrawList.FontTexture"/>). Layer: the layer's id.</summary>
    public int Texture;

    /// <summary>Quad: the part of the texture, in its pixels; a negative width or height mirrors it.</summary>
    public RectF Source;

    public RectF Target;

    /// <summary>Quad: degrees, clockwise on the screen, about the target's centre.</summary>
    public float Rotation;

    public Color Tint;

    /// <summary>Layer: changes whenever the layer's contents do.</summary>
    public int Version;

    /// <summary>The character a glyph quad draws; 0 for anything else.</summary>
    public int Glyph;

    /// <summary>The scene object the command draws.</summary>
    public GameObject? Owner;
}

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

/// <summary>
/// What a frame draws, as plain commands in drawing order: the scene's two background colours, the world
/// sprites back to front, the world texts, then the canvas in its order (images, nine-slices expanded into
/// their nine quads, texts as glyph quads or cached layers), all through the letterbox transform.
/// A drawing host only uploads the textures and replays the list.
/// </summary>
public sealed class DrawList
{
    /// <summary>The texture id of the font atlas.</summary>
    public const int FontTexture = -1;

    /// <summary>The largest side of a cached text layer; a larger text is drawn pass by pass.</summary>
    public const int MaxLayerSide = 4096;

    private DrawCommand[] _commands = new DrawCommand[1024];
    private int _count;
    private SpriteSlot[] _slots = new SpriteSlot[256];
    private SpriteSlot[] _spareSlots = [];
    private SpriteState[] _states = new SpriteState[256];
    private int[] _drawn = new int[256];
    private int _slotCount;
    private int[] _free = new int[64];
    private int _freeCount;
    private int[] _order = new int[256];
    private ulong[] _keys = new ulong[256];
    private int _orderCount;
    private bool _looksRead;
    private int[] _fresh = new int[64];
    private int _freshCount;
    // Frames built, for the text layers' ageing; and walks of the tree, for the sprites' slots.
    private int _frame;
    private int _stamp;
    private int _hierarchy;
    private World? _walked;
    private int _walkedStructure;
    private int _looks;
    private bool _looksStale = true;
    private readonly CanvasGraphics _canvas = new();
    private readonly Dictionary<UIText, TextLayer> _layers = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<UIText, TextLayer> _plain = new(ReferenceEqualityComparer.Instance);
    private readonly List<UIText> _deadLayers = new();

    // The caches of texts that are gone, for the texts that come next: a text shown and gone again allocates nothing.
    private readonly List<TextLayer> _spareLayers = new(16);
    private int _nextLayer = 1;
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

    // ---- world sprites: a flat store of slots, one per drawn sprite, in last frame's order ----

    /// <summary>What the list keeps of one sprite between frames: one cache line, read and written in one place.</summary>
    private struct SpriteSlot
    {
        public SpriteRenderer Renderer;
        public GameObject Owner;

        /// <summary>The sprite the texture, source and unit size below were read from.</summary>
        public Sprite? Sprite;
        public int Texture;
        public RectF Source;
        public float UnitWidth;
        public float UnitHeight;
        public int Stamp;
        public int Order;
        public float Depth;

        /// <summary>The renderer's colour, read again whenever a renderer's looks changed.</summary>
        public Color Tint;
    }

    /// <summary>Deeper first, then the order in the scene tree: one number, so that comparing is cheap.</summary>
    private static ulong SortKey(float depth, int order)
    {
        var bits = BitConverter.SingleToInt32Bits(depth);
        // Floats as integers that sort the same way, then flipped so that the larger depth comes first.
        var ordered = bits < 0 ? ~bits : bits | int.MinValue;
        var descending = ~(uint)ordered;
        return ((ulong)descending << 32) | (uint)order;
    }

    /// <summary>The camera's view in window pixels: x = Left + (wx - X) * Ppu, y = Top - (wy - Y) * Ppu.</summary>
    private readonly record struct View(float Left, float Top, float X, float Y, float Ppu, float HalfW, float HalfH);

    private void WorldSprites(World world, int sw, int sh)
    {
        var view = default(View);
        var cam = world.MainCamera;
        if (cam is not null)
        {
            var p = cam.gameObject.position;
            var halfW = sw * Scale / 2;
            var halfH = sh * Scale / 2;
            view = new View(OffsetX + halfW, OffsetY + halfH, p.X, p.Y, cam.PixelsPerUnit * Scale, halfW, halfH);
        }

        // Room for every sprite's quad, so that the loops below write without checking.
        Reserve(_orderCount);
        if (ReferenceEquals(world, _walked) && world.Structure == _walkedStructure)
        {
            // The tree is as it was: the same sprites in the same order, drawn as they are read, unless one
            // changed depth past another; then they are put in order first.
            if (ReadAndDraw(world, cam is not null, view))
            {
                return;
            }

            Sort();
            SlotsInDrawOrder();
        }
        else
        {
            _walked = world;
            _walkedStructure = world.Structure;
            _looksStale = true;
            CollectAllSprites(world);
            SlotsInDrawOrder();
            Reserve(_orderCount);
        }

        if (cam is not null)
        {
            // In the new order; the state gathered above is in the old one, so it is read again.
            ReadAndDraw(world, true, view);
        }
    }

    /// <summary>What a frame reads of one sprite's object and renderer, gathered before anything is drawn.</summary>
    private struct SpriteState
    {
        public Vector3 Position;
        public Vector3 Scale;
        public float Rotation;
    }

    /// <summary>Reads every sprite in last frame's order and draws it; false (with the keys up to date) when the order no longer holds.</summary>
    private bool ReadAndDraw(World world, bool draw, in View view)
    {
        var sorted = true;
        var slots = _slots;
        var order = _order.AsSpan(0, _orderCount);
        var keys = _keys.AsSpan(0, _orderCount);
        if (_states.Length < order.Length)
        {
            _states = new SpriteState[Math.Max(order.Length, _states.Length * 2)];
        }

        // First every object's and renderer's state, in a loop short enough for the reads of many sprites to be
        // under way at once (the objects lie all over the heap), then the quads from that state alone.
        var states = _states.AsSpan(0, order.Length);
        if (world.Looks != _looks || _looksStale)
        {
            _looks = world.Looks;
            _looksStale = false;
            _looksRead = true;
            ReadLooks(slots, order);
        }

        for (var i = 0; i < order.Length; i++)
        {
            ref var s = ref slots[order[i]];
            var o = s.Owner;
            ref var st = ref states[i];
            if (o.parent is null)
            {
                st.Position = o.localPosition;
                st.Scale = o.localScale;
            }
            else
            {
                st.Position = o.position;
                st.Scale = o.lossyScale;
            }

            st.Rotation = o.rotation;

            // Only a sprite that changed depth can break the order, and only against its neighbours (a later
            // neighbour that changes too checks again against this one's new key).
            var z = st.Position.Z;
            if (BitConverter.SingleToInt32Bits(z) != BitConverter.SingleToInt32Bits(s.Depth))
            {
                s.Depth = z;
                var key = SortKey(z, s.Order);
                keys[i] = key;
                if ((i > 0 && keys[i - 1] > key) || (i + 1 < keys.Length && key > keys[i + 1]))
                {
                    sorted = false;
                }
            }
        }

        if (sorted && draw)
        {
            if (_drawn.Length < order.Length)
            {
                _drawn = new int[Math.Max(order.Length, _drawn.Length * 2)];
            }

            var start = _count;
            _count = DrawAll(slots, order, states, view, _commands, start, _drawn, _looksRead, out var moved);
            _looksRead = false;
            if (moved)
            {
                SetOwners(slots, _drawn.AsSpan(0, _count - start), _commands.AsSpan(start, _count - start));
            }
        }

        return sorted;
    }

    /// <summary>The quads of the sprites in <paramref name="order"/>, from their gathered state, written from <paramref name="count"/> on; none for a transparent sprite or one out of view.</summary>
    /// <remarks>
    /// The loop makes no call at all, not even to store a reference (the owners are set after it), so that
    /// the view and the values of a sprite stay in registers.
    /// </remarks>
    /// <param name="moved">Some quad is not where the same sprite's quad was the frame before: the owners must be set.</param>
    /// <param name="looksRead">The renderers' looks were read again since the last quads were written: every quad is written whole.</param>
    private static int DrawAll(SpriteSlot[] slots, ReadOnlySpan<int> order, ReadOnlySpan<SpriteState> states, in View view, DrawCommand[] commands, int count, int[] drawn, bool looksRead, out bool moved)
    {
        var differ = false;
        var first = count;
        var left = view.Left;
        var top = view.Top;
        var vx = view.X;
        var vy = view.Y;
        var ppu = view.Ppu;
        var halfW = view.HalfW;
        var halfH = view.HalfH;
        for (var i = 0; i < order.Length; i++)
        {
            var id = order[i];
            ref var s = ref slots[id];
            if (s.Tint.a <= 0)
            {
                continue;
            }

            ref readonly var st = ref states[i];
            var sx = st.Scale.X;
            var sy = st.Scale.Y;
            var dx = (st.Position.X - vx) * ppu;
            var dy = (st.Position.Y - vy) * ppu;
            var w = MathF.Abs(s.UnitWidth * sx) * ppu;
            var h = MathF.Abs(s.UnitHeight * sy) * ppu;
            var reach = w + h;
            if (MathF.Abs(dx) > halfW + reach || MathF.Abs(dy) > halfH + reach)
            {
                continue;
            }

            var cx = left + dx;
            var cy = top - dy;
            drawn[count - first] = id;
            ref var c = ref commands[count++];
            var src = s.Source;
            c.Source = new RectF(src.X, src.Y, sx < 0 ? -src.Width : src.Width, sy < 0 ? -src.Height : src.Height);
            c.Target = new RectF(cx - w / 2, cy - h / 2, w, h);
            c.Rotation = -st.Rotation;

            // The same sprite's quad of last frame, with looks unchanged since, differs only where it lies.
            if (looksRead || !ReferenceEquals(c.Owner, s.Owner) || c.Kind != DrawKind.Quad)
            {
                c.Kind = DrawKind.Quad;
                c.Texture = s.Texture;
                c.Tint = s.Tint;
                c.Version = 0;
                c.Glyph = 0;
                differ = true;
            }
        }

        moved = differ;
        return count;
    }

    /// <summary>Each renderer's colour and sprite, into its slot.</summary>
    private static void ReadLooks(SpriteSlot[] slots, ReadOnlySpan<int> order)
    {
        for (var i = 0; i < order.Length; i++)
        {
            ref var s = ref slots[order[i]];
            var sr = s.Renderer;
            s.Tint = sr.color;
            if (!ReferenceEquals(s.Sprite, sr.sprite))
            {
                ReadSprite(ref s, sr.sprite!);
            }
        }
    }

    /// <summary>The owner of each sprite quad, from the slot it was drawn from.</summary>
    private static void SetOwners(SpriteSlot[] slots, ReadOnlySpan<int> drawn, Span<DrawCommand> quads)
    {
        for (var i = 0; i < quads.Length; i++)
        {
            // Most frames draw each sprite where it was drawn the frame before: no need to store the reference again.
            var o = slots[drawn[i]].Owner;
            ref var c = ref quads[i];
            if (!ReferenceEquals(c.Owner, o))
            {
                c.Owner = o;
            }
        }
    }

    private void Reserve(int more)
    {
        if (_count + more > _commands.Length)
        {
            Array.Resize(ref _commands, Math.Max(_commands.Length * 2, _count + more));
        }
    }

    private static void ReadSprite(ref SpriteSlot s, Sprite sprite)
    {
        s.Sprite = sprite;
        s.Texture = sprite.Image.TextureId;
        s.Source = new RectF(sprite.X, sprite.Y, sprite.Width, sprite.Height);
        var u = sprite.UnitSize;
        s.UnitWidth = u.X;
        s.UnitHeight = u.Y;
    }

    /// <summary>
    /// Renumbers the slots so that the n-th sprite drawn has slot n: the frames that follow read the slots one after
    /// the other, as the memory likes it best, until the order changes again.
    /// </summary>
    private void SlotsInDrawOrder()
    {
        var n = _orderCount;
        var order = _order.AsSpan(0, n);
        var inOrder = _slotCount == n;
        for (var i = 0; inOrder && i < n; i++)
        {
            inOrder = order[i] == i;
        }

        if (inOrder)
        {
            return;
        }

        if (_spareSlots.Length < _slots.Length)
        {
            _spareSlots = new SpriteSlot[_slots.Length];
        }

        var from = _slots;
        var to = _spareSlots;
        for (var i = 0; i < n; i++)
        {
            ref var s = ref from[order[i]];
            s.Renderer.drawSlot = i;
            to[i] = s;
            order[i] = i;
        }

        // The old array keeps no object alive; the new one has nothing past the drawn sprites.
        Array.Clear(from, 0, _slotCount);
        _slots = to;
        _spareSlots = from;
        _slotCount = n;
        _freeCount = 0;
    }

    private void Sort()
    {
        if (!InsertionSort(_keys.AsSpan(0, _orderCount), _order.AsSpan(0, _orderCount)))
        {
            Array.Sort(_keys, _order, 0, _orderCount);
        }
    }

    private void CollectAllSprites(World world)
    {
        _stamp++;
        _hierarchy = 0;
        _freshCount = 0;
        var roots = world.RootList;
        var canvas = world.Canvas?.gameObject;
        for (var i = 0; i < roots.Count; i++)
        {
            if (!ReferenceEquals(roots[i], canvas))
            {
                CollectSprites(roots[i]);
            }
        }

        // Keep last frame's entries that are still drawn; free the slots of the others.
        var kept = 0;
        for (var i = 0; i < _orderCount; i++)
        {
            var id = _order[i];
            ref var slot = ref _slots[id];
            if (slot.Stamp == _stamp)
            {
                _order[kept] = id;
                _keys[kept] = SortKey(slot.Depth, slot.Order);
                kept++;
            }
            else
            {
                slot.Renderer.drawSlot = -1;
                slot = default;
                PushFree(id);
            }
        }

        _orderCount = kept;
        if (_orderCount + _freshCount > _order.Length)
        {
            var size = Math.Max(_order.Length * 2, _orderCount + _freshCount);
            Array.Resize(ref _order, size);
            Array.Resize(ref _keys, size);
        }

        for (var i = 0; i < _freshCount; i++)
        {
            var id = _fresh[i];
            _order[_orderCount] = id;
            _keys[_orderCount] = SortKey(_slots[id].Depth, _slots[id].Order);
            _orderCount++;
        }

        if (_freshCount > 16)
        {
            Array.Sort(_keys, _order, 0, _orderCount);
        }
        else
        {
            Sort();
        }
    }

    /// <summary>Sorts a nearly sorted run in place; false when it turned out to be far from sorted (then nothing is lost, only time).</summary>
    private static bool InsertionSort(Span<ulong> keys, Span<int> items)
    {
        var budget = 8 * keys.Length + 64;
        for (var i = 1; i < keys.Length; i++)
        {
            var k = keys[i];
            if (keys[i - 1] <= k)
            {
                continue;
            }

            var e = items[i];
            var j = i - 1;
            while (j >= 0 && keys[j] > k)
            {
                keys[j + 1] = keys[j];
                items[j + 1] = items[j];
                j--;
                if (--budget < 0)
                {
                    keys[j + 1] = k;
                    items[j + 1] = e;
                    return false;
                }
            }

            keys[j + 1] = k;
            items[j + 1] = e;
        }

        return true;
    }

    private int NewSlot(SpriteRenderer sr)
    {
        int id;
        if (_freeCount > 0)
        {
            id = _free[--_freeCount];
        }
        else
        {
            if (_slotCount == _slots.Length)
            {
                Array.Resize(ref _slots, _slots.Length * 2);
            }

            id = _slotCount++;
        }

        _slots[id].Renderer = sr;
        _slots[id].Owner = sr.gameObject;
        sr.drawSlot = id;
        if (_freshCount == _fresh.Length)
        {
            Array.Resize(ref _fresh, _fresh.Length * 2);
        }

        _fresh[_freshCount++] = id;
        return id;
    }

    private void PushFree(int id)
    {
        if (_freeCount == _free.Length)
        {
            Array.Resize(ref _free, _free.Length * 2);
        }

        _free[_freeCount++] = id;
    }

    private void CollectSprites(GameObject o)
    {
        if (!o.activeSelf || o.IsDestroyed)
        {
            return;
        }

        if (o.spriteRenderer is { sprite: { } sprite } sr)
        {
            var id = sr.drawSlot >= 0 ? sr.drawSlot : NewSlot(sr);
            ref var s = ref _slots[id];
            if (!ReferenceEquals(s.Sprite, sprite))
            {
                ReadSprite(ref s, sprite);
            }

            s.Stamp = _stamp;
            s.Order = _hierarchy++;
            s.Depth = o.position.Z;
        }

        var children = o.childList;
        for (var i = 0; i < children.Count; i++)
        {
            CollectSprites(children[i]);
        }
    }

    // ---- texts standing in the world ----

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
            if (t.text.Length == 0 || !t.gameObject.activeInHierarchy || IsOnCanvas(t.gameObject))
            {
                continue;
            }

            var p = t.gameObject.position;
            var sc = cam.WorldToScreenPoint(p.X, p.Y);
            var unit = cam.PixelsPerUnit * Scale;
            var size = TextLayout.Measure(t.text, t.fontSize, 1.2f) * unit;
            var rect = new RectF(OffsetX + sc.X * Scale - size.X / 2, OffsetY + (sh - sc.Y) * Scale - size.Y / 2, size.X, size.Y);
            if (rect.Right < 0 || rect.X > WindowWidth || rect.Bottom < 0 || rect.Y > WindowHeight)
            {
                // Out of view: a station's name far down the line.
                continue;
            }

            Glyphs(ref _commands, ref _count, t.text, t.fontSize, 1.2f, TextAnchor.MiddleCenter, rect, unit, unit, 0, 0, t.color, 0, t.gameObject);
        }
    }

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

    // ---- the canvas ----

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

    private void NineSlice(GameObject o, Sprite sprite, NineSlice s, RectF dst, Color tint, float unit)
    {
        // Borders keep their size in canvas units, shrunk only when the element is smaller than both borders.
        var l = s.Left * unit;
        var r = s.Right * unit;
        var t = s.Top * unit;
        var b = s.Bottom * unit;
        var fx = l + r > dst.Width ? dst.Width / (l + r) : 1;
        var fy = t + b > dst.Height ? dst.Height / (t + b) : 1;
        l *= fx;
        r *= fx;
        t *= fy;
        b *= fy;

        // The nine pieces row by row, each between its column's and its row's edges; a piece with no room is left out.
        var texture = sprite.Image.TextureId;
        var sx = new Edges(sprite.X, sprite.X + s.Left, sprite.X + sprite.Width - s.Right, sprite.X + sprite.Width);
        var sy = new Edges(sprite.Y, sprite.Y + s.Top, sprite.Y + sprite.Height - s.Bottom, sprite.Y + sprite.Height);
        var dx = new Edges(dst.X, dst.X + l, dst.Right - r, dst.Right);
        var dy = new Edges(dst.Y, dst.Y + t, dst.Bottom - b, dst.Bottom);
        for (var row = 0; row < 3; row++)
        {
            for (var col = 0; col < 3; col++)
            {
                var dw = dx[col + 1] - dx[col];
                var dh = dy[row + 1] - dy[row];
                if (dw > 0 && dh > 0)
                {
                    Quad(texture, new RectF(sx[col], sy[row], sx[col + 1] - sx[col], sy[row + 1] - sy[row]), new RectF(dx[col], dy[row], dw, dh), tint, 0, o);
                }
            }
        }
    }

    /// <summary>The four edges of a nine-slice along one axis, first to last.</summary>
    private readonly record struct Edges(float E0, float E1, float E2, float E3)
    {
        public float this[int i] => i switch { 0 => E0, 1 => E1, 2 => E2, _ => E3 };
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
        if (unitX == 0 || unitY == 0)
        {
            return;
        }

        var clip = text.verticalScroll;
        if (clip)
        {
            Add(new DrawCommand { Kind = DrawKind.Clip, Target = _letterboxed ? Intersect(rect, _letterbox) : rect, Owner = o });
        }

        var outline = o.outline;
        var scroll = text.verticalScroll ? text.scrollY : 0;
        if (outline is not null && !clip && LayerFor(text, outline, rect, unitX, unitY) is { } layer)
        {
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
                var d = outline.effectDistance * (o.parent?.lossyScale.X ?? 1) * Scale;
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
                var tint = text.color;
                if (!KeepDrawn(text, rect, tint, cache, cache.Version, 0))
                {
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
            Add(_letterboxed ? new DrawCommand { Kind = DrawKind.Clip, Target = _letterbox } : new DrawCommand { Kind = DrawKind.Unclip });
        }
    }

    private static RectF Intersect(RectF a, RectF b)
    {
        var x = MathF.Max(a.X, b.X);
        var y = MathF.Max(a.Y, b.Y);
        var r = MathF.Min(a.Right, b.Right);
        var btm = MathF.Min(a.Bottom, b.Bottom);
        return new RectF(x, y, MathF.Max(0, r - x), MathF.Max(0, btm - y));
    }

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

    /// <summary>Lays out a text's lines and glyphs in <paramref name="rect"/> (window pixels) and adds a quad per visible glyph.</summary>
    private void Glyphs(ref DrawCommand[] into, ref int count, ReadOnlySpan<char> str, float size, float lineSpacing, TextAnchor alignment, RectF rect, float unitX, float unitY, float ox, float oy, Color tint, float scrollY, GameObject owner)
    {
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
        while (start <= str.Length)
        {
            var w = TextLayout.LineWidth(str, start, size, out var end) * unitX;
            var x = hAlign switch
            {
                0 => rect.X,
                1 => rect.X + (rect.Width - w) / 2,
                _ => rect.X + rect.Width - w,
            };
            var baseY = y + (lineH - size * unitY) / 2;
            for (var i = start; i < end; i++)
            {
                var ch = str[i];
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
                        var r = font.Atlas(gi);
                        if (count == into.Length)
                        {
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
