using System.Numerics;
using Pittari.EngineFixture;
using Pittari.Platform;
using Pittari.Platform.Headless;
using Pittari.Tests.Support;
using Xunit;

namespace Pittari.Tests.EngineTests;

/// <summary>A text that comes after others have gone is drawn as if it were the first: nothing of theirs is left in its cache.</summary>
[Collection(ProcessWideCollection.Name)]
public sealed class TextCacheReuseTests
{
    private const string Gone = "きえていく\nながいながいテキスト";
    private const string Next = "つぎ";

    private static UIText Show(HeadlessGame game, string value, bool outlined)
    {
        var o = Engine.Instantiate(Resources.LoadTemplate("Prefabs/Text")!);
        o.SetParent(game.Find("Canvas"), false);
        o.rectSize = new Vector2(300, 120);
        var s = game.Context.World.Canvas!.scaleFactor;
        o.position = new Vector3(400 * s, 250 * s, 0);
        if (outlined)
        {
            o.AddComponent(new Outline { effectColor = new Color(0, 0, 1, 1) });
        }

        var t = o.GetComponent<UIText>()!;
        t.text = value;
        t.color = Color.white;
        return t;
    }

    /// <summary>What the frame draws of the text: its quads, or its layer's contents, and the layer's id and version.</summary>
    private static (DrawCommand[] Glyphs, int Layer, int Version) Drawn(HeadlessGame game, UIText text)
    {
        game.Step();
        var list = game.DrawList;
        var mine = list.Commands.ToArray().Where(c => ReferenceEquals(c.Owner, text.gameObject)).ToArray();
        if (mine.SingleOrDefault(c => c.Kind == DrawKind.Layer) is { Kind: DrawKind.Layer } layer)
        {
            return (list.Layer(layer.Texture)!.Commands.ToArray(), layer.Texture, layer.Version);
        }

        return (mine.Where(c => c.Kind == DrawKind.Quad).ToArray(), 0, 0);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ATextShownAfterOthersWentIsLaidOutAfresh(bool outlined)
    {
        (DrawCommand[] Glyphs, int Layer, int Version) fresh;
        using (var game = HeadlessGame.Start("EngineFixture", FixtureModule.Instance, [FixtureModule.SceneFolder]))
        {
            game.Step();
            fresh = Drawn(game, Show(game, Next, outlined));
        }

        using var again = HeadlessGame.Start("EngineFixture", FixtureModule.Instance, [FixtureModule.SceneFolder]);
        again.Step();
        var old = new List<int>();
        for (var round = 0; round < 3; round++)
        {
            var gone = Show(again, Gone, outlined);
            old.Add(Drawn(again, gone).Layer);
            GameObject.Destroy(gone.gameObject);

            // Drawn long enough for the caches of texts that are gone to be let go, however still the scene stands meanwhile.
            for (var frame = 0; frame < 150; frame++)
            {
                again.Step();
                _ = again.DrawList;
            }

            Assert.Null(again.DrawList.LayerOf(gone));
        }

        var next = Drawn(again, Show(again, Next, outlined));
        Assert.Equal(fresh.Glyphs.Select(g => (g.Source, g.Target, g.Tint, g.Glyph)), next.Glyphs.Select(g => (g.Source, g.Target, g.Tint, g.Glyph)));
        Assert.Equal(fresh.Version, next.Version);
        if (outlined)
        {
            // The window keeps one picture per layer id: a new text must never come under an id that was drawn before.
            Assert.DoesNotContain(next.Layer, old);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ATextWrittenInPlaceIsDrawnAsTheSameStringAndRedrawnOnlyWhenItsCharactersChange(bool outlined)
    {
        static IEnumerable<(RectF, RectF, Color, int)> Quads((DrawCommand[] Glyphs, int, int) d) => d.Glyphs.Select(g => (g.Source, g.Target, g.Tint, g.Glyph));

        using var game = HeadlessGame.Start("EngineFixture", FixtureModule.Instance, [FixtureModule.SceneFolder]);
        game.Step();
        var written = Show(game, "テキスト", outlined);
        Span<char> line = stackalloc char[32];
        foreach (var shown in new[] { "スピード:12km/h", "スピード:13km/h", "スピード:130km/h", "スピード" })
        {
            shown.CopyTo(line);
            written.setText(line[..shown.Length]);
            var drawn = Drawn(game, written);
            var same = Show(game, shown, outlined);
            Assert.Equal(Quads(Drawn(game, same)), Quads(drawn));
            Assert.Equal(same.preferredWidth, written.preferredWidth);
            Assert.Equal(shown, written.text);
            GameObject.Destroy(same.gameObject);

            // The same characters again, from a span or as a string, leave the laid-out text as it was.
            written.setText(line[..shown.Length]);
            written.text = shown;
            var again = Drawn(game, written);
            Assert.Equal(Quads(drawn), Quads(again));
            Assert.Equal(drawn.Version, again.Version);
        }

        // Its own characters, shortened in place.
        written.text = "スピード:99km/h";
        written.setText(written.chars[..5]);
        Assert.Equal("スピード:", written.text);
    }

    /// <summary>A long message that comes back (a station's result, say) finds a cache its size among those of texts that are gone.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ALongTextThatComesBackIsLaidOutWithoutAllocating(bool outlined)
    {
        using var game = HeadlessGame.Start("EngineFixture", FixtureModule.Instance, [FixtureModule.SceneFolder]);
        game.Step();
        const string Long = "停車成功 正確性:98% タイム:18.25秒 取得スコア:98 次の停車駅:サイショーノ駅";
        void drawFor(int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                game.Step();
                _ = game.DrawList;
            }
        }

        for (var round = 0; round < 3; round++)
        {
            var texts = new List<UIText> { Show(game, "3", outlined), Show(game, Long, outlined), Show(game, "出発進行", outlined), Show(game, "2", outlined) };
            drawFor(1);
            texts.ForEach(t => GameObject.Destroy(t.gameObject));
            drawFor(130);
        }

        // Short ones come first and take what they need; the long one still finds a large cache.
        var shortOnes = new[] { Show(game, "1", outlined), Show(game, "停車", outlined) };
        drawFor(1);
        var comeBack = Show(game, Long, outlined);
        game.Step();
        var before = GC.GetAllocatedBytesForCurrentThread();
        _ = game.DrawList;
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.NotEmpty(Drawn(game, comeBack).Glyphs);
        Assert.All(shortOnes, t => Assert.NotEmpty(Drawn(game, t).Glyphs));
    }
}
