// The world sprites' slots: what the list keeps of each drawn sprite between frames (its renderer, object,
// sprite, tint, depth and scene order), numbered in drawing order so that a frame reads them one after the
// other, and the loops that read every sprite's object and renderer and write its quad, allocating nothing.
// Relies on SpriteRenderer.drawSlot naming the renderer's slot, on World.Looks changing whenever a renderer's
// colour or sprite does, and on the order and keys kept by DrawList.SpriteWalk.cs.

using System.Numerics;

namespace Pittari.Platform;

public sealed partial class DrawList
{
    private SpriteSlot[] _slots = new SpriteSlot[256];
    private SpriteSlot[] _spareSlots = [];
    private SpriteState[] _states = new SpriteState[256];
    private int[] _drawn = new int[256];
    private int _slotCount;
    private int[] _free = new int[64];
    private int _freeCount;
    private bool _looksRead;
    private int _looks;
    private bool _looksStale = true;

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

    /// <summary>The camera's view in window pixels: x = Left + (wx - X) * Ppu, y = Top - (wy - Y) * Ppu.</summary>
    private readonly record struct View(float Left, float Top, float X, float Y, float Ppu, float HalfW, float HalfH);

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
}
