using System.IO.Compression;
using Pittari.Platform;
using Pittari.Platform.Headless;

namespace Pittari.Tests.Title;

/// <summary>
/// Reads a frame's draw list the way a player reads the screen: every text's glyphs must lie inside its own box,
/// inside the button that carries it (with a margin) and inside the window, and nothing drawn later may hide a
/// glyph. Pictures hide a glyph only where they are opaque (their pixels are read), so a character whose
/// transparent corners lie over a text does not count. A station's name stands in the world on its building: it
/// must lie inside the building's name board, and the window's edges and the canvas may cut it as they cut the
/// building.
/// </summary>
internal static class LayoutCheck
{
    /// <summary>The room a caption keeps from its button's edges, in canvas units.</summary>
    public const float ButtonMargin = 6;

    /// <summary>The share of a glyph's box that may lie under something opaque before it counts as hidden.</summary>
    private const float HiddenShare = 0.2f;

    /// <summary>
    /// Decoded pictures by file path, shared by all callers; FindPicture reads and fills it under a
    /// lock on the dictionary itself.
    /// </summary>
    private static readonly Dictionary<string, Rgba> Pictures = new();

    public static List<string> Problems(HeadlessGame game, string screen)
    {
        var list = game.DrawList;
        var sh = game.Context.ScreenHeight;
        var unit = (game.World.Canvas?.scaleFactor ?? 1) * list.Scale;
        var window = new RectF(0, 0, list.WindowWidth, list.WindowHeight);
        var problems = new List<string>();
        var glyphs = Glyphs(list);
        var byOwner = glyphs.GroupBy(g => g.Owner);
        var boards = Boards(game, list);
        foreach (var text in byOwner)
        {
            var owner = text.Key;
            var label = $"{screen}: 「{Caption(owner)}」";
            var ink = Union(text.Select(g => g.Ink));
            if (boards.TryGetValue(owner, out var board))
            {
                if (board is not { } b)
                {
                    problems.Add($"{label} is drawn without its station building");
                }
                else if (!b.Contains(ink, 0.5f))
                {
                    problems.Add($"{label} leaves its name board {Show(b)} with {Show(ink)}");
                }

                continue;
            }

            var box = list.WindowRect(owner, sh);
            if (owner.GetComponent<UIText>() is not null && !box.Contains(ink, 1.5f))
            {
                problems.Add($"{label} leaves its box {Show(box)} with {Show(ink)}");
            }

            // A roll of credits taller than the window runs through it; only its sides must stay inside.
            var roll = ink.Height > window.Height;
            if (roll ? ink.X < -0.5f || ink.Right > window.Right + 0.5f : !window.Contains(ink, 0.5f))
            {
                problems.Add($"{label} leaves the window with {Show(ink)}");
            }

            if (Button(owner) is { } button)
            {
                var b = list.WindowRect(button, sh);
                var m = ButtonMargin * unit;
                var inner = new RectF(b.X + m, b.Y + m, b.Width - 2 * m, b.Height - 2 * m);
                if (!inner.Contains(ink, 0.5f))
                {
                    problems.Add($"{label} comes within {ButtonMargin} of its button's edge {Show(b)} with {Show(ink)}");
                }
            }
        }

        // A text wholly behind a window drawn over it is out of play; one partly hidden is cut.
        var commands = list.Commands;
        foreach (var text in byOwner)
        {
            if (boards.ContainsKey(text.Key))
            {
                continue;
            }

            var hidden = new List<(Glyph Glyph, GameObject By)>();
            foreach (var g in text)
            {
                if (HiddenBy(game, list, g) is { } by)
                {
                    hidden.Add((g, by));
                }
            }

            if (hidden.Count > 0 && hidden.Count < text.Count())
            {
                var (g, by) = hidden[0];
                problems.Add($"{screen}: 「{(char)g.Code}」 of 「{Caption(text.Key)}」 is hidden by {by.name}");
            }
        }

        // A button partly under a picture drawn later shows its corners around it.
        for (var i = 0; i < commands.Length; i++)
        {
            ref readonly var c = ref commands[i];
            if (c.Owner is null || c.Kind != DrawKind.Quad || c.Texture == DrawList.FontTexture || c.Owner.GetComponent<UIEvents>() is null)
            {
                continue;
            }

            var rect = list.WindowRect(c.Owner, sh);
            for (var j = i + 1; j < commands.Length; j++)
            {
                ref readonly var d = ref commands[j];
                if (d.Kind is DrawKind.Quad or DrawKind.Fill && d.Tint.a >= 0.3f && d.Target.Contains(window, 1))
                {
                    // A veil over the whole window: what lies under it is out of play.
                    break;
                }

                if (d.Owner is null || d.Kind != DrawKind.Quad || d.Texture == DrawList.FontTexture || d.Tint.a < 0.9f || Related(d.Owner, c.Owner)
                    || d.Owner.GetComponent<UIImage>() is not { raycastTarget: true })
                {
                    continue;
                }

                var part = Overlap(list.WindowRect(d.Owner, sh), rect);
                if (part > 0.02f && part < 0.98f)
                {
                    problems.Add($"{screen}: the button {Caption(c.Owner)} is cut by {d.Owner.name}");
                    break;
                }
            }
        }

        return problems.Distinct().ToList();
    }

    /// <summary>
    /// In a stage, each station's name object and the window rectangle of its name board (the board of the stage's
    /// file, in the building's picture as it is drawn in this frame), or null when the building is not drawn.
    /// </summary>
    private static Dictionary<GameObject, RectF?> Boards(HeadlessGame game, DrawList list)
    {
        var boards = new Dictionary<GameObject, RectF?>();
        if (game.SceneName != "GameScene" || SceneController.getInstance()?.getCurrentScene() is not GameMain main)
        {
            return boards;
        }

        var map = main.getMap();
        var board = map.getStageData().board;
        var commands = list.Commands;
        for (var i = 0; i < map.stationCount; i++)
        {
            var station = map.getStation(i);
            if (station.nameObject is not { } name)
            {
                continue;
            }

            RectF? rect = null;
            foreach (var c in commands)
            {
                if (c.Kind == DrawKind.Quad && ReferenceEquals(c.Owner, station.sceneObject))
                {
                    var t = c.Target;
                    rect = new RectF(t.X + board.X / 256 * t.Width, t.Y + board.Y / 256 * t.Height, board.Z / 256 * t.Width, board.W / 256 * t.Height);
                }
            }

            boards[name] = rect;
        }

        return boards;
    }

    /// <summary>
    /// Returns the owner of the first later command that covers more than HiddenShare of the glyph,
    /// or null. Each command is judged alone: two that cover 15% each do not add up to a hidden
    /// glyph.
    /// </summary>
    private static GameObject? HiddenBy(HeadlessGame game, DrawList list, in Glyph g)
    {
        var commands = list.Commands;
        for (var j = g.Index + 1; j < commands.Length; j++)
        {
            ref readonly var c = ref commands[j];
            if (c.Owner is null || c.Tint.a < 0.3f || Related(c.Owner, g.Owner))
            {
                continue;
            }

            // The glyph arm must stand before the general quad arm, or letters would be treated as
            // pictures. The same character drawn more than 60% over itself counts as 0, since the
            // letter can still be read there.
            var hidden = c.Kind switch
            {
                DrawKind.Layer => LayerCover(list, c, g.Ink),
                DrawKind.Quad when c.Texture == DrawList.FontTexture => c.Glyph == g.Code && Overlap(c.Target, g.Ink) > 0.6f ? 0 : Overlap(c.Target, g.Ink),
                DrawKind.Quad => PictureCover(game, c, g.Ink),
                DrawKind.Fill => Overlap(c.Target, g.Ink),
                _ => 0,
            };
            if (hidden > HiddenShare)
            {
                return c.Owner;
            }
        }

        return null;
    }

    /// <summary>
    /// Index is the place in the frame's own command list. Glyphs from a layer all carry the
    /// layer's index, since the layer is painted as one command.
    /// </summary>
    private readonly record struct Glyph(int Index, int Code, RectF Ink, GameObject Owner);

    /// <summary>Every glyph drawn, with its inked box (the atlas padding taken off) in window pixels.</summary>
    private static List<Glyph> Glyphs(DrawList list)
    {
        var result = new List<Glyph>();
        var commands = list.Commands;
        for (var i = 0; i < commands.Length; i++)
        {
            ref readonly var c = ref commands[i];
            if (c.Owner is null)
            {
                continue;
            }

            if (c.Kind == DrawKind.Quad && c.Texture == DrawList.FontTexture)
            {
                result.Add(new Glyph(i, c.Glyph, Ink(c.Target, c.Source), c.Owner));
            }
            else if (c.Kind == DrawKind.Layer && list.Layer(c.Texture) is { } layer)
            {
                // The text itself comes after its eight outline passes.
                var inner = layer.Commands;
                // Nine passes of equal length make up the layer, so the last ninth is the text: 5
                // characters give 45 commands, and reading starts at 40.
                for (var k = inner.Length * 8 / 9; k < inner.Length; k++)
                {
                    var t = inner[k].Target;
                    // Positions inside a layer are relative to it; adding the layer's own place
                    // gives window pixels.
                    var moved = new RectF(t.X + c.Target.X, t.Y + c.Target.Y, t.Width, t.Height);
                    result.Add(new Glyph(i, inner[k].Glyph, Ink(moved, inner[k].Source), c.Owner));
                }
            }
        }

        return result;
    }

    /// <summary>
    /// The atlas padding grows with the glyph: drawn at twice its atlas size, it loses twice the
    /// padding on each side. The absolute value keeps the padding positive for a source with a
    /// negative extent.
    /// </summary>
    private static RectF Ink(RectF target, RectF source)
    {
        var px = FontMetrics.AtlasPadding * target.Width / MathF.Abs(source.Width);
        var py = FontMetrics.AtlasPadding * target.Height / MathF.Abs(source.Height);
        return new RectF(target.X + px, target.Y + py, target.Width - 2 * px, target.Height - 2 * py);
    }

    /// <summary>The nearest ancestor that answers clicks: the button a caption belongs to.</summary>
    private static GameObject? Button(GameObject o)
    {
        // Starts at the parent, so a clickable object is not its own button. Without such an
        // ancestor the result is null and the margin check is skipped.
        for (var p = o.parent; p is not null; p = p.parent)
        {
            if (p.GetComponent<UIEvents>() is not null)
            {
                return p;
            }
        }

        return null;
    }

    /// <summary>A text may lie over its own button or frame, and a caption's button is drawn with it.</summary>
    private static bool Related(GameObject a, GameObject b)
    {
        if (ReferenceEquals(a, b))
        {
            return true;
        }

        for (var p = b.parent; p is not null; p = p.parent)
        {
            if (ReferenceEquals(p, a))
            {
                return true;
            }
        }

        for (var p = a.parent; p is not null; p = p.parent)
        {
            if (ReferenceEquals(p, b))
            {
                return true;
            }
        }

        // Siblings end here even under one parent, so a picture beside a caption can still count
        // as hiding it.
        return false;
    }

    /// <summary>
    /// The share is of the second rectangle, so the order of arguments matters: a 10 × 20 glyph
    /// covered over a width of 5 gives 0.5. A glyph without area gives 0, which also avoids
    /// dividing by zero.
    /// </summary>
    private static float Overlap(RectF a, RectF glyph)
    {
        var w = MathF.Min(a.Right, glyph.Right) - MathF.Max(a.X, glyph.X);
        var h = MathF.Min(a.Bottom, glyph.Bottom) - MathF.Max(a.Y, glyph.Y);
        var area = glyph.Width * glyph.Height;
        return w <= 0 || h <= 0 || area <= 0 ? 0 : w * h / area;
    }

    /// <summary>
    /// Takes the largest cover by any single glyph box of the layer, not the sum, because the
    /// outline passes overlap one another and would be counted many times.
    /// </summary>
    private static float LayerCover(DrawList list, in DrawCommand c, RectF glyph)
    {
        if (list.Layer(c.Texture) is not { } layer)
        {
            return 0;
        }

        var most = 0f;
        foreach (var g in layer.Commands)
        {
            var t = g.Target;
            most = MathF.Max(most, Overlap(new RectF(t.X + c.Target.X, t.Y + c.Target.Y, t.Width, t.Height), glyph));
        }

        return most;
    }

    /// <summary>The share of the glyph's box under opaque pixels of a picture, sampled on a grid.</summary>
    private static float PictureCover(HeadlessGame game, in DrawCommand c, RectF glyph)
    {
        if (Overlap(c.Target, glyph) == 0)
        {
            return 0;
        }

        // Without pixels to read, the picture counts as opaque over its whole rectangle.
        if (FindPicture(game, c.Texture) is not { } pixels)
        {
            return Overlap(c.Target, glyph);
        }

        // 36 points at the centres of a 6 × 6 grid. With HiddenShare at 0.2, 7 hits (0.194) still
        // pass and 8 (0.222) hide the glyph.
        const int n = 6;
        var hits = 0;
        for (var i = 0; i < n; i++)
        {
            for (var j = 0; j < n; j++)
            {
                var x = glyph.X + glyph.Width * (i + 0.5f) / n;
                var y = glyph.Y + glyph.Height * (j + 0.5f) / n;
                if (x < c.Target.X || x >= c.Target.Right || y < c.Target.Y || y >= c.Target.Bottom)
                {
                    continue;
                }

                // Maps the point back into the picture: 40 pixels into a target 100 wide, drawn
                // from a source 50 wide at X 10, is column 10 + 20 = 30.
                var u = c.Source.X + (x - c.Target.X) / c.Target.Width * MathF.Abs(c.Source.Width);
                var v = c.Source.Y + (y - c.Target.Y) / c.Target.Height * MathF.Abs(c.Source.Height);
                // Pixel alpha and tint multiply, so 0.6 under a tint of 0.8 is 0.48 and does not
                // hide.
                if (pixels.Alpha((int)u, (int)v) * c.Tint.a > 0.5f)
                {
                    hits++;
                }
            }
        }

        return hits / (float)(n * n);
    }

    private static Rgba? FindPicture(HeadlessGame game, int texture)
    {
        var textures = game.Context.Resources.Textures;
        if (texture >= 0 && texture < textures.Count && textures[texture] is { } img)
        {
            {
                // Held while the file is decoded too, so two threads cannot read the same picture
                // twice or change the dictionary at once.
                lock (Pictures)
                {
                    if (!Pictures.TryGetValue(img.FilePath, out var rgba))
                    {
                        rgba = Rgba.Read(img.FilePath);
                        Pictures[img.FilePath] = rgba;
                    }

                    return rgba;
                }
            }
        }

        return null;
    }

    /// <summary>
    /// Needs at least one rectangle, since the start values are inverted extremes; a group from
    /// GroupBy is never empty.
    /// </summary>
    private static RectF Union(IEnumerable<RectF> rects)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var r in rects)
        {
            x0 = MathF.Min(x0, r.X);
            y0 = MathF.Min(y0, r.Y);
            x1 = MathF.Max(x1, r.Right);
            y1 = MathF.Max(y1, r.Bottom);
        }

        return new RectF(x0, y0, x1 - x0, y1 - y0);
    }

    private static string Caption(GameObject o)
    {
        var t = o.GetComponent<UIText>()?.text ?? o.GetComponent<WorldText>()?.text ?? o.name;
        t = t.Replace("\n", "⏎");
        return t.Length > 24 ? t[..24] + "…" : t;
    }

    private static string Show(RectF r) => $"({r.X:0},{r.Y:0} {r.Width:0}×{r.Height:0})";

    /// <summary>The pixels of a shipped picture (an 8-bit RGBA or RGB PNG).</summary>
    public static Rgba ReadPicture(string path) => Rgba.Read(path);

    /// <summary>The pixels of an 8-bit RGBA or RGB PNG.</summary>
    internal sealed class Rgba
    {
        private readonly byte[] _rgba;
        private readonly int _width;
        private readonly int _height;

        private Rgba(byte[] rgba, int width, int height)
        {
            _rgba = rgba;
            _width = width;
            _height = height;
        }

        public int Width => _width;

        public int Height => _height;

        public float Alpha(int x, int y) => x < 0 || y < 0 || x >= _width || y >= _height ? 0 : _rgba[(y * _width + x) * 4 + 3] / 255f;

        /// <summary>The pixel's colour, each channel from 0 to 1 (transparent outside the picture).</summary>
        public Color At(int x, int y)
        {
            if (x < 0 || y < 0 || x >= _width || y >= _height)
            {
                return new Color(0, 0, 0, 0);
            }

            var i = (y * _width + x) * 4;
            return new Color(_rgba[i] / 255f, _rgba[i + 1] / 255f, _rgba[i + 2] / 255f, _rgba[i + 3] / 255f);
        }

        public static Rgba Read(string path)
        {
            var bytes = File.ReadAllBytes(path);
            var pos = 8;
            int width = 0, height = 0, type = 0;
            using var idat = new MemoryStream();
            while (pos + 8 <= bytes.Length)
            {
                var length = (bytes[pos] << 24) | (bytes[pos + 1] << 16) | (bytes[pos + 2] << 8) | bytes[pos + 3];
                var kind = System.Text.Encoding.ASCII.GetString(bytes, pos + 4, 4);
                var data = pos + 8;
                if (kind == "IHDR")
                {
                    width = (bytes[data] << 24) | (bytes[data + 1] << 16) | (bytes[data + 2] << 8) | bytes[data + 3];
                    height = (bytes[data + 4] << 24) | (bytes[data + 5] << 16) | (bytes[data + 6] << 8) | bytes[data + 7];
                    type = bytes[data + 9];
                }
                else if (kind == "IDAT")
                {
                    idat.Write(bytes, data, length);
                }

                pos = data + length + 4;
            }

            var channels = type == 6 ? 4 : 3;
            idat.Position = 0;
            using var z = new ZLibStream(idat, CompressionMode.Decompress);
            using var raw = new MemoryStream();
            z.CopyTo(raw);
            var src = raw.ToArray();
            var stride = width * channels;
            var prev = new byte[stride];
            var row = new byte[stride];
            var rgba = new byte[width * height * 4];
            for (var y = 0; y < height; y++)
            {
                var filter = src[y * (stride + 1)];
                Array.Copy(src, y * (stride + 1) + 1, row, 0, stride);
                for (var i = 0; i < stride; i++)
                {
                    int a = i >= channels ? row[i - channels] : 0;
                    int b = prev[i];
                    int c = i >= channels ? prev[i - channels] : 0;
                    row[i] = (byte)(row[i] + filter switch
                    {
                        1 => a,
                        2 => b,
                        3 => (a + b) / 2,
                        4 => Paeth(a, b, c),
                        _ => 0,
                    });
                }

                for (var x = 0; x < width; x++)
                {
                    var o = (y * width + x) * 4;
                    rgba[o] = row[x * channels];
                    rgba[o + 1] = row[x * channels + 1];
                    rgba[o + 2] = row[x * channels + 2];
                    rgba[o + 3] = channels == 4 ? row[x * 4 + 3] : (byte)255;
                }

                (prev, row) = (row, prev);
            }

            return new Rgba(rgba, width, height);
        }

        /// <summary>
        /// Picks the neighbour nearest to a + b - c, with ties going to a, then b. For 10, 20 and
        /// 12 the estimate is 18, the distances are 8, 2 and 6, and the result is 20.
        /// </summary>
        private static int Paeth(int a, int b, int c)
        {
            var p = a + b - c;
            var pa = Math.Abs(p - a);
            var pb = Math.Abs(p - b);
            var pc = Math.Abs(p - c);
            return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
        }
    }
}
