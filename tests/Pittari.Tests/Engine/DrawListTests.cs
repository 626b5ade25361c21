/*
 * Checks what a frame draws by reading the commands DrawList holds after a step, without opening a
 * window. The tests change objects in a fixture game, step so that the list takes the change in,
 * and pick out commands by owner and kind. Expected positions are worked out from font size,
 * canvas scale and atlas padding, and expected orders are written as short strings or object
 * lists. A change made after the last step is not in the list yet, so a step or a DrawInto has to
 * come before the reading. The later tests turn to what is kept between frames, which must match
 * the present state of the tree.
 */
using System.Numerics;
using Pittari.EngineFixture;
using Pittari.Platform;
using Pittari.Platform.Headless;
using Xunit;

namespace Pittari.Tests.EngineTests;

/// <summary>Where texts and pictures land in what a frame draws: the list the window replays.</summary>
public sealed class DrawListTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each starts from an unchanged
    /// fixture scene.
    /// </summary>
    private readonly HeadlessGame game = HeadlessGame.Start("EngineFixture", FixtureModule.Instance, [FixtureModule.SceneFolder]);

    /// <summary>
    /// Draws a first frame, which the outline and nine-slice tests read before any step of their
    /// own.
    /// </summary>
    public DrawListTests() => game.Step();

    public void Dispose() => game.Dispose();

    /// <summary>A text element on the canvas, its rectangle centred on a canvas point.</summary>
    private UIText text(string value, float w, float h, TextAnchor align = TextAnchor.UpperLeft, float cx = 400, float cy = 250)
    {
        // The text keeps the template's font size, which the tests take to be 24 in their sums. It
        // is in no frame until the caller steps.
        var o = Engine.Instantiate(Resources.LoadTemplate("Prefabs/Text")!);
        o.SetParent(game.Find("Canvas"), false);
        o.rectSize = new Vector2(w, h);
        var s = game.Context.World.Canvas!.scaleFactor;
        // The position is in scaled units, so the canvas point is multiplied by the scale factor:
        // at a factor of 2, (400, 250) becomes (800, 500).
        o.position = new Vector3(cx * s, cy * s, 0);
        var t = o.GetComponent<UIText>()!;
        t.text = value;
        t.alignment = align;
        t.color = Color.white;
        return t;
    }

    /// <summary>
    /// Keeps the order of the list, so that tests can index glyphs and slices. An outlined text has
    /// to be asked for as a Layer, since its glyphs are not in the frame's own list.
    /// </summary>
    private List<DrawCommand> commandsOf(GameObject owner, DrawKind kind = DrawKind.Quad)
    {
        var list = new List<DrawCommand>();
        foreach (var c in game.DrawList.Commands)
        {
            if (ReferenceEquals(c.Owner, owner) && c.Kind == kind)
            {
                list.Add(c);
            }
        }

        return list;
    }

    /// <summary>The ink of the glyph quads: their targets less the atlas padding around each glyph.</summary>
    private static RectF ink(IEnumerable<DrawCommand> glyphs, float glyphScale)
    {
        // Padding is counted in atlas pixels and scales with the glyph, so glyphScale must be the
        // scale the glyphs were drawn at. It comes off all four sides of each quad before the
        // union is taken. At least one glyph is needed, or the starting extremes remain.
        var pad = FontMetrics.AtlasPadding * glyphScale;
        float l = float.MaxValue, t = float.MaxValue, r = float.MinValue, b = float.MinValue;
        foreach (var g in glyphs)
        {
            l = MathF.Min(l, g.Target.X + pad);
            t = MathF.Min(t, g.Target.Y + pad);
            r = MathF.Max(r, g.Target.Right - pad);
            b = MathF.Max(b, g.Target.Bottom - pad);
        }

        return new RectF(l, t, r - l, b - t);
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft)]
    [InlineData(TextAnchor.MiddleCenter)]
    [InlineData(TextAnchor.LowerRight)]
    public void GlyphsSitInsideTheirRectangleAsAligned(TextAnchor align)
    {
        var t = text("ピッタリABC", 600, 200, align);
        game.Step();
        var box = game.DrawList.WindowRect(t.gameObject, Screen.height);
        var glyphs = commandsOf(t.gameObject);
        // The string has no spaces or line breaks, so each character must give one quad.
        Assert.Equal("ピッタリABC".Length, glyphs.Count);
        Assert.All(glyphs, g => Assert.Equal(DrawList.FontTexture, g.Texture));
        // Leads from atlas pixels to window pixels: font size over the atlas's base size, then the
        // window's scale, then the canvas's.
        var scale = 24f / Fonts.BaseSize * game.DrawList.Scale * game.Context.World.Canvas!.scaleFactor;
        var inkBox = ink(glyphs, scale);
        Assert.True(box.Contains(inkBox, 1), $"ink {inkBox} outside {box}");
        var width = TextLayout.Measure(t.text, 24, t.lineSpacing).X * game.Context.World.Canvas.scaleFactor;
        // Counts on TextAnchor being numbered row by row from UpperLeft: the remainder by 3 gives
        // the column here, the quotient gives the row further down. MiddleCenter as 4 gives 1 and
        // 1, the middle of both.
        var (left, right) = ((int)align % 3) switch
        {
            0 => (box.X, box.X + width),
            1 => (box.X + (box.Width - width) / 2, box.X + (box.Width + width) / 2),
            _ => (box.Right - width, box.Right),
        };

        // The pen starts at the aligned edge; the ink lies within the side bearings of it (a fifth of an em here).
        var em = 24 * game.Context.World.Canvas.scaleFactor;
        // The ink may stand up to one pixel outside the edge. The upper bound of a quarter em is 6
        // canvas units at size 24.
        Assert.InRange(inkBox.X - left, -1, 0.25f * em);
        Assert.InRange(right - inkBox.Right, -1, 0.25f * em);
        var line = 24 * t.lineSpacing * game.Context.World.Canvas.scaleFactor;
        // The text is a single line, so the block to be aligned is one line spacing high.
        var (top, bottom) = ((int)align / 3) switch
        {
            0 => (box.Y, box.Y + line),
            1 => (box.Y + (box.Height - line) / 2, box.Y + (box.Height + line) / 2),
            _ => (box.Bottom - line, box.Bottom),
        };
        Assert.True(inkBox.Y >= top - 1 && inkBox.Bottom <= bottom + 1, $"ink {inkBox} outside the line {top}..{bottom}");
    }

    [Theory]
    [InlineData(1.0f)]
    [InlineData(1.3f)]
    [InlineData(2.0f)]
    public void LinesAreOneLineSpacingApart(float spacing)
    {
        // The same character on each line sits at the same offset from its pen, so the distance
        // between quads is the line step alone. Line breaks draw no quad, which leaves three.
        var t = text("駅\n駅\n駅", 300, 300);
        t.lineSpacing = spacing;
        game.Step();
        var glyphs = commandsOf(t.gameObject);
        Assert.Equal(3, glyphs.Count);
        // At spacing 1.3 a line is 24 * 1.3 = 31.2 canvas units, and the three lines together
        // measure 93.6.
        var step = 24 * spacing * game.Context.World.Canvas!.scaleFactor;
        Assert.Equal(step, glyphs[1].Target.Y - glyphs[0].Target.Y, 2);
        Assert.Equal(step, glyphs[2].Target.Y - glyphs[1].Target.Y, 2);

        // The measured size follows the spacing too, also when it is set after the text.
        Assert.Equal(3 * 24 * spacing, t.preferredHeight, 2);
    }

    [Fact]
    public void BestFitShrinksAWideTextIntoItsRectangleAndWithoutItTheTextOverflows()
    {
        // Thirty full-width characters at size 24 need about 720 units, against a rectangle 200
        // wide.
        var wide = new string('ア', 30);
        // The two texts differ only in height on the canvas and in bestFit, so the different
        // outcome can be put down to bestFit.
        var fitted = text(wide, 200, 40, TextAnchor.MiddleCenter, cy: 350);
        fitted.bestFit = true;
        var plain = text(wide, 200, 40, TextAnchor.MiddleCenter, cy: 150);
        game.Step();
        var canvasScale = game.Context.World.Canvas!.scaleFactor;
        var fitBox = game.DrawList.WindowRect(fitted.gameObject, Screen.height);
        // The padding follows the size the fit has chosen. Reckoned at 24, too much would be taken
        // off and the ink would look smaller than it is.
        var fitInk = ink(commandsOf(fitted.gameObject), fitted.EffectiveFontSize / Fonts.BaseSize * canvasScale);
        Assert.True(fitted.EffectiveFontSize < 24);
        Assert.True(fitBox.Contains(fitInk, 1), $"ink {fitInk} outside {fitBox}");

        var plainBox = game.DrawList.WindowRect(plain.gameObject, Screen.height);
        var plainInk = ink(commandsOf(plain.gameObject), 24f / Fonts.BaseSize * canvasScale);
        // The text is centred, so what does not fit must stick out on both sides.
        Assert.True(plainInk.X < plainBox.X && plainInk.Right > plainBox.Right);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AnIdeographicSpaceTakesAFullWidthAndAPeriodKeepsToItsDigits(bool outlined)
    {
        // The drawn glyphs by index: 0 to 2 are あ, 3 is W, 4 is パ, 5 to 7 are 9.5 and 8 is 秒. The
        // two full-width spaces draw nothing and only move the pen.
        var t = text("ああ　あW　パ9.5秒", 700, 60);
        if (outlined)
        {
            t.gameObject.AddComponent(new Outline { effectColor = new Color(0, 0, 1, 1), effectDistance = 4 });
        }

        game.Step();
        List<DrawCommand> glyphs;
        if (outlined)
        {
            // The text's own pass comes last in its layer, over the eight outline passes.
            var layer = game.DrawList.Layer(Assert.Single(commandsOf(t.gameObject, DrawKind.Layer)).Texture)!;
            // The outline is blue and the text white, so the tint is enough to tell the passes
            // apart.
            glyphs = layer.Commands.ToArray().Where(c => c.Tint == Color.white).ToList();
        }
        else
        {
            glyphs = commandsOf(t.gameObject);
        }

        // Settles both the number and the order of the glyphs, which the indexes below depend on.
        Assert.Equal("あああWパ9.5秒", new string(glyphs.Select(g => (char)g.Glyph).ToArray()));
        var pad = FontMetrics.AtlasPadding * 24f / Fonts.BaseSize * game.DrawList.Scale * game.Context.World.Canvas!.scaleFactor;
        float left(int i) => glyphs[i].Target.X + pad;
        float right(int i) => glyphs[i].Target.Right - pad;

        // Pen to pen, a full-width space is as wide as the full-width character beside it.
        var em = glyphs[1].Target.X - glyphs[0].Target.X;
        // The characters on both sides of the space are the same, so their side bearings cancel
        // out: one character and one space make two ems.
        Assert.Equal(2 * em, glyphs[2].Target.X - glyphs[1].Target.X, 1);
        Assert.True(left(4) - right(3) > 0.75f * em, $"「パ」 starts {left(4) - right(3)} after 「W」 ends");

        // The decimal point stands as close to the digit after it as to the one before.
        var before = left(6) - right(5);
        var after = left(7) - right(6);
        // The gap after the point may be wider by a tenth of an em, which is 2.4 canvas units at
        // size 24. Below zero the digit would overlap the point.
        Assert.InRange(after, 0, before + 0.1f * em);
    }

    [Fact]
    public void AnOutlinedTextIsOneCachedLayerOfEightOutlinePassesUnderTheText()
    {
        var caption = game.Find("fixtureText")!;
        var layers = commandsOf(caption, DrawKind.Layer);
        Assert.Single(layers);
        // The frame's own list holds the layer and none of the glyphs; those are found through the
        // layer's texture.
        Assert.Empty(commandsOf(caption));
        var layer = game.DrawList.Layer(layers[0].Texture)!;
        var text = caption.GetComponent<UIText>()!;
        // Spaces have no quad and are left out. The other characters are drawn once in each of the
        // eight outline passes and once as text, nine quads apiece.
        var glyphs = text.text.Count(c => c != ' ');
        Assert.Equal(9 * glyphs, layer.Commands.Length);
        var outline = caption.GetComponent<Outline>()!.effectColor;
        for (var i = 0; i < layer.Commands.Length; i++)
        {
            // The first 8 * glyphs commands are the outline and the rest the text. The text is
            // expected at full alpha, because a fade is put on the layer as a whole.
            Assert.Equal(i < 8 * glyphs ? outline : text.color.WithAlpha(1), layer.Commands[i].Tint);
        }

        // Every quad lies inside the layer's picture, and the picture is only rebuilt when the text changes.
        var bounds = new RectF(0, 0, layer.Width, layer.Height);
        Assert.All(layer.Commands.ToArray(), g => Assert.True(bounds.Contains(g.Target, 1)));
        // The version tells whether the picture was rebuilt: it must hold through five idle frames
        // and differ after the text is changed.
        var version = layers[0].Version;
        game.Step(5);
        Assert.Equal(version, commandsOf(caption, DrawKind.Layer)[0].Version);
        text.text = "おした！";
        game.Step();
        Assert.NotEqual(version, commandsOf(caption, DrawKind.Layer)[0].Version);

        // A fading text fades the whole layer; its contents stay opaque.
        text.color = text.color.WithAlpha(0.5f);
        game.Step();
        Assert.Equal(0.5f, commandsOf(caption, DrawKind.Layer)[0].Tint.a);
    }

    [Fact]
    public void AScrollingTextIsClippedToItsRectangle()
    {
        // Forty lines are far taller than the rectangle's 100 units, so without a clip they would
        // run out of it.
        var t = text(string.Join('\n', Enumerable.Repeat("ながいテキスト", 40)), 300, 100);
        t.verticalScroll = true;
        t.scrollY = 50;
        game.Step();
        var commands = game.DrawList.Commands.ToArray();
        var first = Array.FindIndex(commands, c => ReferenceEquals(c.Owner, t.gameObject));
        var last = Array.FindLastIndex(commands, c => ReferenceEquals(c.Owner, t.gameObject));
        Assert.Equal(DrawKind.Clip, commands[first].Kind);
        Assert.Equal(game.DrawList.WindowRect(t.gameObject, Screen.height), commands[first].Target);
        // The clip is owned by the text but the unclip is not, so it is looked for right after the
        // last owned command. Without it the clip would go on over whatever is drawn next.
        Assert.Equal(DrawKind.Unclip, commands[last + 1].Kind);
    }

    [Fact]
    public void ANineSliceKeepsItsCornersAndFillsItsRectangle()
    {
        var frame = game.Find("fixtureFrame")!;
        var quads = commandsOf(frame);
        // The slices come row by row, so 0 is the top left corner and 8 the bottom right one.
        Assert.Equal(9, quads.Count);
        var box = game.DrawList.WindowRect(frame, Screen.height);
        // The border is 24 pixels of the picture. A corner is that size times the object's and the
        // window's scale, whatever the rectangle measures.
        var border = 24 * frame.lossyScale.X * game.DrawList.Scale;
        Assert.Equal((box.X, box.Y, border, border), (quads[0].Target.X, quads[0].Target.Y, quads[0].Target.Width, quads[0].Target.Height), new ToleranceComparer());
        Assert.Equal(new RectF(0, 0, 24, 24), quads[0].Source);
        Assert.Equal(box.Right, quads[8].Target.Right, 3);
        Assert.Equal(box.Bottom, quads[8].Target.Bottom, 3);
        // A gap between slices would make the sum of their areas smaller than the rectangle, and
        // an overlap would make it larger.
        Assert.Equal(box.Width * box.Height, quads.Sum(q => q.Target.Width * q.Target.Height), 0);
    }

    [Fact]
    public void AWindowOfAnotherShapeIsLetterboxedAndClipped()
    {
        var frame = game.Find("fixtureFrame")!;
        // Read from the frame already drawn, before DrawInto lays the scene out for the wider
        // window.
        var unboxed = game.DrawList.WindowRect(frame, Screen.height);
        var list = game.DrawInto(1600, 800);
        // The picture is 1280 by 800. In a window of 1600 by 800 the height holds the scale at 1,
        // and the spare 320 pixels become two bars of 160.
        Assert.Equal(1, list.Scale);
        Assert.Equal(160, list.OffsetX);
        Assert.Equal(DrawKind.Clip, list.Commands[0].Kind);
        Assert.Equal(new RectF(160, 0, 1280, 800), list.Commands[0].Target);
        // The clip opens the list and is lifted only at its end, so what lies between cannot reach
        // the bars.
        Assert.Equal(DrawKind.Unclip, list.Commands[^1].Kind);
        Assert.Equal(unboxed.X + 160, list.WindowRect(frame, Screen.height).X, 3);
    }

    [Fact]
    public void WorldSpritesAreDrawnFarthestFirstAndReorderWhenADepthChanges()
    {
        var blank = Resources.LoadTemplate("Prefabs/BlankSpritePrefab")!;
        var image = Resources.LoadImage("Img/rail")!;
        var sprites = new List<GameObject>();
        for (var i = 0; i < 5; i++)
        {
            var o = Engine.Instantiate(blank);
            o.GetComponent<SpriteRenderer>()!.sprite = Sprite.Create(image, 100);
            o.localScale = new Vector3(100, 100, 1);
            // The depth equals the index, so sprite 4 is the farthest and should be drawn first.
            o.position = new Vector3(i * 10, 0, i);
            sprites.Add(o);
        }

        game.Step();
        List<GameObject> order() => game.DrawList.Commands.ToArray().Where(c => c.Owner is { } o && sprites.Contains(o)).Select(c => c.Owner!).ToList();
        Assert.Equal(Enumerable.Range(0, 5).Reverse().Select(i => sprites[i]), order());
        sprites[0].position = new Vector3(0, 0, 10);
        sprites[3].SetActive(false);
        game.Step();
        // Sprites 0, 4, 2 and 1 now stand at depths 10, 4, 2 and 1. The hidden sprite 3 kept its
        // depth of 3, so once shown again it belongs between 4 and 2.
        Assert.Equal(new[] { sprites[0], sprites[4], sprites[2], sprites[1] }, order());
        sprites[3].SetActive(true);
        game.Step();
        Assert.Equal(new[] { sprites[0], sprites[4], sprites[3], sprites[2], sprites[1] }, order());

        // Depths below zero and equal depths (then the scene tree's order), and a sprite swapped for another picture.
        sprites[4].position = new Vector3(40, 0, -2.5f);
        sprites[2].position = new Vector3(20, 0, 1);
        var other = Resources.LoadImage("Img/button_cancel")!;
        sprites[2].GetComponent<SpriteRenderer>()!.sprite = Sprite.Create(other, 100);
        game.Step();
        // Sprites 1 and 2 share depth 1 and keep the order they were made in. Sprite 4 at -2.5 is
        // the nearest and comes last.
        Assert.Equal(new[] { sprites[0], sprites[3], sprites[1], sprites[2], sprites[4] }, order());
        Assert.Equal(other.TextureId, game.DrawList.Commands.ToArray().Single(c => c.Owner == sprites[2]).Texture);
    }

    /// <summary>Every change to the tree shows in the very next frame, however long the tree stood still before it.</summary>
    [Fact]
    public void ChangesToTheTreeShowInTheNextFrame()
    {
        var blank = Resources.LoadTemplate("Prefabs/BlankSpritePrefab")!;
        var image = Resources.LoadImage("Img/rail")!;
        var other = Resources.LoadImage("Img/button_cancel")!;
        GameObject make(GameObject? parent)
        {
            var o = Engine.Instantiate(blank);
            o.GetComponent<SpriteRenderer>()!.sprite = Sprite.Create(image, 100);
            o.SetParent(parent, false);
            o.localScale = new Vector3(100, 100, 1);
            return o;
        }

        // All at one depth, so that the scene tree's order decides.
        var group = new GameObject("group");
        var a = make(group);
        var b = make(group);
        var c = make(null);
        // A sprite made later by a step is not in this array: it takes up room in the draw list
        // but never shows in the string.
        var sprites = new[] { a, b, c };
        List<string> order() => game.DrawList.Commands.ToArray().Where(d => d.Owner is { } o && sprites.Contains(o)).Select(d => d.Owner == a ? "a" : d.Owner == b ? "b" : "c").ToList();
        // The steps build on one another, so moving one changes what the following ones should
        // draw. c joins group as its last child, giving bac, and index 0 then puts it first,
        // giving cba. Taking a out of group places it after group among the roots, so c and b
        // still come before it.
        var steps = new (Action Change, string Drawn)[]
        {
            (() => { }, "abc"),
            (() => group.SetActive(false), "c"),
            (() => group.SetActive(true), "abc"),
            (() => b.SetSiblingIndex(0), "bac"),
            (() => c.SetParent(group, false), "bac"),
            (() => c.SetSiblingIndex(0), "cba"),
            (() => c.GetComponent<SpriteRenderer>()!.sprite = null, "ba"),
            (() => c.GetComponent<SpriteRenderer>()!.sprite = Sprite.Create(image, 100), "cba"),
            (() => a.SetParent(null, true), "cba"),
            (() => GameObject.Destroy(b), "ca"),
            (() => make(group), "ca"),

            // The looks of a renderer, with the tree as it is.
            (() => a.GetComponent<SpriteRenderer>()!.color = Color.clear, "c"),
            (() => a.GetComponent<SpriteRenderer>()!.color = Color.blue, "ca"),

            // Out of view and back, which moves the quads after it.
            (() => c.position = new Vector3(1e6f, 0, 0), "a"),
            (() => c.position = Vector3.Zero, "ca"),

            // Looks changed where nothing moves: each quad stays at its place in the list.
            (() => a.GetComponent<SpriteRenderer>()!.color = Color.black, "ca"),
            (() => a.GetComponent<SpriteRenderer>()!.sprite = Sprite.Create(other, 100), "ca"),
        };
        foreach (var (change, drawn) in steps)
        {
            change();
            game.Step();
            Assert.Equal(drawn, string.Concat(order()));

            // A few frames with nothing changed keep what was drawn.
            game.Step(3);
            Assert.Equal(drawn, string.Concat(order()));
        }

        // The strings show only the order, so the colour and picture set by the last two steps are
        // checked here.
        Assert.Equal(Color.black, commandsOf(a).Single().Tint);
        Assert.Equal(other.TextureId, commandsOf(a).Single().Texture);
    }

    /// <summary>The same for the canvas, whose order also follows depths that change with the tree standing still.</summary>
    [Fact]
    public void ChangesToTheCanvasShowInTheNextFrame()
    {
        var canvas = game.Find("Canvas")!;
        var template = Resources.LoadTemplate("Prefabs/UIImage")!;
        GameObject make(GameObject parent)
        {
            var o = Engine.Instantiate(template);
            o.SetParent(parent, false);
            o.rectSize = new Vector2(40, 40);
            return o;
        }

        // The panel draws an image as well, but it is not in the images array and so not in the
        // strings. Hiding it takes a and b with it.
        var panel = make(canvas);
        var a = make(panel);
        var b = make(panel);
        var c = make(canvas);
        var images = new[] { a, b, c };
        string order() => string.Concat(game.DrawList.Commands.ToArray().Where(d => d.Owner is { } o && images.Contains(o)).Select(d => d.Owner == a ? "a" : d.Owner == b ? "b" : "c"));
        // The steps build on one another here too. Siblings at equal depth are drawn in tree
        // order; c at -5 is nearer than b and a and goes from first to last, and back at 0 it is
        // first again.
        var steps = new (Action Change, string Drawn)[]
        {
            (() => { }, "abc"),
            (() => panel.SetActive(false), "c"),
            (() => panel.SetActive(true), "abc"),
            (() => b.SetSiblingIndex(0), "bac"),
            (() => c.SetParent(panel, false), "bac"),
            (() => c.SetSiblingIndex(0), "cba"),
            (() => c.localPosition = new Vector3(c.localPosition.X, c.localPosition.Y, -5), "bac"),
            (() => c.localPosition = new Vector3(c.localPosition.X, c.localPosition.Y, 0), "cba"),
            (() => GameObject.Destroy(b), "ca"),
            (() => make(panel), "ca"),
        };
        foreach (var (change, drawn) in steps)
        {
            change();
            game.Step();
            Assert.Equal(drawn, order());
            // Three still frames follow, in which an old order kept from before the change would
            // show up again.
            game.Step(3);
            Assert.Equal(drawn, order());
        }
    }

    [Fact]
    public void CanvasCommandsKeptFromTheFrameBeforeAreThoseAFreshFrameWouldMake()
    {
        var canvas = game.Find("Canvas")!;
        var template = Resources.LoadTemplate("Prefabs/UIImage")!;
        GameObject image(string picture, float x)
        {
            var o = Engine.Instantiate(template);
            o.SetParent(canvas, false);
            o.GetComponent<UIImage>()!.sprite = Sprite.Create(Resources.LoadImage(picture)!, 100);
            o.rectSize = new Vector2(120, 60);
            o.localPosition = new Vector3(x, 0, 0);
            return o;
        }

        // The four elements are drawn in the order they are made here, so hiding or lengthening
        // one shifts the commands of those after it.
        var frame = image("Img/ui_button", -200);
        var plain = image("Img/rail", 0);
        var caption = text("つぎへ", 200, 40);
        var button = image("Img/button_cancel", 200);
        // Gives the button a hovered state, which two of the steps set directly without moving a
        // pointer.
        var events = button.AddComponent(new UIEvents());
        // Each change stays in force for the steps after it. The caption goes from three glyphs to
        // three others, which need no more room in the list, and then to eight, which moves the
        // button five places down.
        var steps = new (string What, Action Change)[]
        {
            ("nothing", () => { }),
            ("the frame hidden: the others move into its place", () => frame.SetActive(false)),
            ("the frame back where the others were written", () => frame.SetActive(true)),
            ("the frame moved", () => frame.localPosition += new Vector3(10, 5, 0)),
            ("the frame resized", () => frame.rectSize = new Vector2(200, 90)),
            ("an image recoloured", () => plain.GetComponent<UIImage>()!.color = Color.blue),
            ("an image given another picture", () => plain.GetComponent<UIImage>()!.sprite = Sprite.Create(Resources.LoadImage("Img/particle")!, 100)),
            ("the button hovered", () => events.hovered = true),
            ("the button left", () => events.hovered = false),
            ("the text changed to as many glyphs", () => caption.text = "もどる"),
            ("the text longer, so that the button after it moves down the list", () => caption.text = "タイトルへもどる"),
            ("the text recoloured", () => caption.color = Color.black),
            ("the frame no longer sliced", () => frame.GetComponent<UIImage>()!.sliced = false),
            ("the canvas scaled", () => canvas.localScale *= 1.25f),
        };
        foreach (var (what, change) in steps)
        {
            change();
            // The first frame follows the change itself. The other two follow a frame in which
            // nothing moved, so their commands can be carried over.
            for (var frameNo = 0; frameNo < 3; frameNo++)
            {
                game.Step();
                // Copied out of the list before DrawInto writes the next frame.
                var kept = game.DrawList.Commands.ToArray();

                // The same frame again with nothing kept: every element writes its commands anew.
                var graphics = new List<Graphic>();
                // Collects the graphics under the canvas, so only canvas elements lose what they
                // kept.
                DrawOrder.CollectCanvasTree(canvas, graphics);
                foreach (var g in graphics)
                {
                    g.drawn = DrawnElement.None;
                }

                // Drawn at the same size and without a step, so the scene has not moved on and a
                // difference can only come from what was kept.
                var fresh = game.DrawInto(Screen.width, Screen.height).Commands.ToArray();
                // Compares in list order and in number, so a command left over or missing fails as
                // well as a changed one.
                Assert.True(fresh.SequenceEqual(kept), $"{what}, frame {frameNo + 1}: the kept commands differ from a fresh frame's");
            }
        }
    }

    /// <summary>
    /// Lets the corner be compared as one tuple while each number may be off by less than 0.01,
    /// since the products of scales are not exact.
    /// </summary>
    private sealed class ToleranceComparer : IEqualityComparer<(float, float, float, float)>
    {
        public bool Equals((float, float, float, float) a, (float, float, float, float) b) =>
            MathF.Abs(a.Item1 - b.Item1) < 0.01f && MathF.Abs(a.Item2 - b.Item2) < 0.01f && MathF.Abs(a.Item3 - b.Item3) < 0.01f && MathF.Abs(a.Item4 - b.Item4) < 0.01f;

        /// <summary>
        /// Tuples that count as equal must have equal hashes. Values within a tolerance can differ
        /// slightly, so a hash made from them could break that; one constant cannot.
        /// </summary>
        public int GetHashCode((float, float, float, float) obj) => 0;
    }
}
