namespace Pittari.Platform;

/// <summary>Tells whether a part of a texture is fully opaque wherever a draw of it can sample.</summary>
internal interface IOpacity
{
    bool IsOpaque(int texture, RectF source);
}

/// <summary>
/// Plans a frame's draw list so that fewer pixels are filled for the same picture: what later opaque commands
/// hide entirely is left out, plain fills and straight quads are cut down to what stays in sight, and opaque
/// commands are marked so that the drawer can write them without blending.
/// </summary>
internal sealed class Occlusion
{
    public enum Plan : byte
    {
        Draw,
        DrawOpaque,
        Skip,
    }

    /// <summary>Whole pixels, [X0, X1) × [Y0, Y1).</summary>
    private readonly record struct Box(int X0, int Y0, int X1, int Y1)
    {
        public bool IsEmpty => X0 >= X1 || Y0 >= Y1;

        public Box Intersect(Box o) => new(Math.Max(X0, o.X0), Math.Max(Y0, o.Y0), Math.Min(X1, o.X1), Math.Min(Y1, o.Y1));

        public bool Contains(Box o) => X0 <= o.X0 && Y0 <= o.Y0 && X1 >= o.X1 && Y1 >= o.Y1;
    }

    private Plan[] _plans = new Plan[256];
    private RectF[] _targets = new RectF[256];
    private RectF[] _sources = new RectF[256];
    private Box[] _clips = new Box[256];
    private readonly List<Box> _cover = new(64);

    public Plan PlanOf(int index) => _plans[index];

    /// <summary>The target to draw command <paramref name="index"/> at: its own, or the part of it left in sight.</summary>
    public RectF Target(int index) => _targets[index];

    /// <summary>The source matching <see cref="Target"/>.</summary>
    public RectF Source(int index) => _sources[index];

    public void Build(ReadOnlySpan<DrawCommand> commands, IOpacity opacity, int screenWidth, int screenHeight)
    {
        var n = commands.Length;
        if (_plans.Length < n)
        {
            var size = Math.Max(n, _plans.Length * 2);
            _plans = new Plan[size];
            _targets = new RectF[size];
            _sources = new RectF[size];
            _clips = new Box[size];
        }

        var screen = new Box(0, 0, screenWidth, screenHeight);
        var clip = screen;
        for (var i = 0; i < n; i++)
        {
            ref readonly var c = ref commands[i];
            if (c.Kind == DrawKind.Clip)
            {
                // As the drawer's scissor rounds it.
                var x = (int)c.Target.X;
                var y = (int)c.Target.Y;
                clip = screen.Intersect(new Box(x, y, x + (int)MathF.Ceiling(c.Target.Width), y + (int)MathF.Ceiling(c.Target.Height)));
            }
            else if (c.Kind == DrawKind.Unclip)
            {
                clip = screen;
            }

            _clips[i] = clip;
        }

        _cover.Clear();
        for (var i = n - 1; i >= 0; i--)
        {
            ref readonly var c = ref commands[i];
            _targets[i] = c.Target;
            _sources[i] = c.Source;
            _plans[i] = Plan.Draw;
            if (c.Kind is DrawKind.Clip or DrawKind.Unclip)
            {
                continue;
            }

            var straight = c.Kind != DrawKind.Quad || c.Rotation == 0;
            var reach = Reach(c).Intersect(_clips[i]);
            var cuttable = c.Kind == DrawKind.Fill || (c.Kind == DrawKind.Quad && straight && c.Source.Width > 0 && c.Source.Height > 0 && c.Target.Width > 0 && c.Target.Height > 0);
            var target = c.Target;
            if (!reach.IsEmpty)
            {
                Cut(ref reach, ref target, cuttable);
            }

            if (reach.IsEmpty)
            {
                _plans[i] = Plan.Skip;
                continue;
            }

            if (cuttable && target != c.Target)
            {
                _targets[i] = target;
                if (c.Kind == DrawKind.Quad)
                {
                    var s = c.Source;
                    var kx = s.Width / c.Target.Width;
                    var ky = s.Height / c.Target.Height;
                    _sources[i] = new RectF(s.X + (target.X - c.Target.X) * kx, s.Y + (target.Y - c.Target.Y) * ky, target.Width * kx, target.Height * ky);
                }
            }

            if (!IsOpaque(c, straight, opacity))
            {
                continue;
            }

            _plans[i] = Plan.DrawOpaque;
            var t = c.Target;
            var hides = new Box((int)MathF.Ceiling(t.X), (int)MathF.Ceiling(t.Y), (int)MathF.Floor(t.Right), (int)MathF.Floor(t.Bottom)).Intersect(_clips[i]);
            if (!hides.IsEmpty)
            {
                AddCover(hides);
            }
        }
    }

    /// <summary>Every pixel a command could touch, a little more rather than less.</summary>
    private static Box Reach(in DrawCommand c)
    {
        var t = c.Target;
        if (c.Kind == DrawKind.Quad && c.Rotation != 0)
        {
            var a = c.Rotation * MathF.PI / 180;
            var (sin, cos) = MathF.SinCos(a);
            var hw = (MathF.Abs(t.Width * cos) + MathF.Abs(t.Height * sin)) / 2;
            var hh = (MathF.Abs(t.Width * sin) + MathF.Abs(t.Height * cos)) / 2;
            var cx = t.X + t.Width / 2;
            var cy = t.Y + t.Height / 2;
            t = new RectF(cx - hw, cy - hh, 2 * hw, 2 * hh);
        }

        var x0 = Math.Min(t.X, t.Right);
        var y0 = Math.Min(t.Y, t.Bottom);
        var x1 = Math.Max(t.X, t.Right);
        var y1 = Math.Max(t.Y, t.Bottom);
        return new Box(Floor(x0) - 1, Floor(y0) - 1, Ceiling(x1) + 1, Ceiling(y1) + 1);
    }

    private static int Floor(float v) => (int)Math.Clamp(MathF.Floor(v), -1e6f, 1e6f);

    private static int Ceiling(float v) => (int)Math.Clamp(MathF.Ceiling(v), -1e6f, 1e6f);

    private static bool IsOpaque(in DrawCommand c, bool straight, IOpacity opacity)
    {
        if (c.Tint.a * 255 < 254.5f || c.Target.Width <= 0 || c.Target.Height <= 0)
        {
            return false;
        }

        return c.Kind switch
        {
            DrawKind.Fill => true,
            DrawKind.Quad => straight && c.Texture != DrawList.FontTexture && opacity.IsOpaque(c.Texture, c.Source),
            _ => false,
        };
    }

    /// <summary>
    /// Takes off the sides of <paramref name="reach"/> that a later opaque band spans from edge to edge; a fill or a
    /// straight quad gets the same sides taken off its target, ending where the band begins.
    /// </summary>
    private void Cut(ref Box reach, ref RectF target, bool cuttable)
    {
        for (var pass = 0; pass < 8; pass++)
        {
            var changed = false;
            foreach (var o in _cover)
            {
                if (reach.IsEmpty)
                {
                    return;
                }

                if (o.Contains(reach))
                {
                    reach = reach with { X1 = reach.X0 };
                    return;
                }

                if (o.X0 <= reach.X0 && o.X1 >= reach.X1)
                {
                    if (o.Y0 <= reach.Y0 && o.Y1 > reach.Y0)
                    {
                        reach = reach with { Y0 = o.Y1 };
                        target = CutTop(target, o.Y1 - 1, cuttable);
                        changed = true;
                    }
                    else if (o.Y1 >= reach.Y1 && o.Y0 < reach.Y1)
                    {
                        reach = reach with { Y1 = o.Y0 };
                        target = CutBottom(target, o.Y0 + 1, cuttable);
                        changed = true;
                    }
                }
                else if (o.Y0 <= reach.Y0 && o.Y1 >= reach.Y1)
                {
                    if (o.X0 <= reach.X0 && o.X1 > reach.X0)
                    {
                        reach = reach with { X0 = o.X1 };
                        target = CutLeft(target, o.X1 - 1, cuttable);
                        changed = true;
                    }
                    else if (o.X1 >= reach.X1 && o.X0 < reach.X1)
                    {
                        reach = reach with { X1 = o.X0 };
                        target = CutRight(target, o.X0 + 1, cuttable);
                        changed = true;
                    }
                }
            }

            if (!changed)
            {
                return;
            }
        }
    }

    // The reach keeps one pixel of slack on each side, so a cut target keeps the band's first pixel under it:
    // the pixel on the line between the two is drawn by both, as it was before.
    private static RectF CutTop(RectF t, int y, bool cuttable) => !cuttable || y <= t.Y ? t : new RectF(t.X, y, t.Width, Math.Max(0, t.Bottom - y));

    private static RectF CutBottom(RectF t, int y, bool cuttable) => !cuttable || y >= t.Bottom ? t : new RectF(t.X, t.Y, t.Width, Math.Max(0, y - t.Y));

    private static RectF CutLeft(RectF t, int x, bool cuttable) => !cuttable || x <= t.X ? t : new RectF(x, t.Y, Math.Max(0, t.Right - x), t.Height);

    private static RectF CutRight(RectF t, int x, bool cuttable) => !cuttable || x >= t.Right ? t : new RectF(t.X, t.Y, Math.Max(0, x - t.X), t.Height);

    /// <summary>Adds a hiding box, joined with the ones it continues in a row or a column.</summary>
    private void AddCover(Box b)
    {
        var merged = true;
        while (merged)
        {
            merged = false;
            for (var k = 0; k < _cover.Count; k++)
            {
                var c = _cover[k];
                if (c.Contains(b))
                {
                    return;
                }

                var row = c.Y0 == b.Y0 && c.Y1 == b.Y1 && c.X0 <= b.X1 && b.X0 <= c.X1;
                var column = c.X0 == b.X0 && c.X1 == b.X1 && c.Y0 <= b.Y1 && b.Y0 <= c.Y1;
                if (row || column || b.Contains(c))
                {
                    b = new Box(Math.Min(b.X0, c.X0), Math.Min(b.Y0, c.Y0), Math.Max(b.X1, c.X1), Math.Max(b.Y1, c.Y1));
                    _cover.RemoveAt(k);
                    merged = true;
                    break;
                }
            }
        }

        _cover.Add(b);
    }
}
