// The world sprites' pass: whether the scene tree changed since the last walk, the walk that finds every
// drawn sprite and gives it a slot, and the sort that puts them back to front (deeper first, then scene
// order) as one key per sprite. A frame whose tree is unchanged walks nothing: it reads the slots in last
// frame's order and sorts again only when a depth change broke that order.
// Relies on World.Structure changing with every change to the tree, and on the slots in
// DrawList.SpriteSlots.cs.

namespace Pittari.Platform;

public sealed partial class DrawList
{
    private int[] _order = new int[256];
    private ulong[] _keys = new ulong[256];
    private int _orderCount;
    private int[] _fresh = new int[64];
    private int _freshCount;
    // Walks of the tree, for the sprites' slots: a slot the last walk did not stamp is freed.
    private int _stamp;
    private int _hierarchy;
    private World? _walked;
    private int _walkedStructure;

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

    private void Sort()
    {
        if (!InsertionSort(_keys.AsSpan(0, _orderCount), _order.AsSpan(0, _orderCount)))
        {
            Array.Sort(_keys, _order, 0, _orderCount);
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

    /// <summary>Deeper first, then the order in the scene tree: one number, so that comparing is cheap.</summary>
    private static ulong SortKey(float depth, int order)
    {
        var bits = BitConverter.SingleToInt32Bits(depth);
        // Floats as integers that sort the same way, then flipped so that the larger depth comes first.
        var ordered = bits < 0 ? ~bits : bits | int.MinValue;
        var descending = ~(uint)ordered;
        return ((ulong)descending << 32) | (uint)order;
    }
}
