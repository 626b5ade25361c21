/*
 * Tests the big centre message of Tools and the effects and music of SoundManager in a headless
 * run of the fixture scene. Start takes the first step, which leaves the game time at 0, and each
 * later step adds 1/30 second. Message tests advance with Frame and read the message object's
 * scale and colour. Sound tests hand SoundManager an audio source through init first, then read
 * the events the headless audio recorded.
 */
using Pittari.EngineFixture;
using Pittari.Platform;
using Pittari.Platform.Headless;
using Xunit;

namespace Pittari.Tests.EngineTests;

public class MessageAndSoundTests
{
    private static HeadlessGame Start()
    {
        var game = HeadlessGame.Start("EngineFixture", FixtureModule.Instance, [FixtureModule.SceneFolder]);
        game.Step();
        return game;
    }

    /// <summary>A frame of the game scene: the message is aged after the frame's logic.</summary>
    private static void Frame(HeadlessGame game)
    {
        // The step comes first, so the message update already sees the new time.
        game.Step();
        Tools.updateCenterBigMessage();
    }

    [Fact]
    public void TheMessagePopsInFadesAndExpires()
    {
        using var game = Start();
        Tools.showCenterBigMessage("停車成功", 2);
        Tools.updateCenterBigMessage();
        var obj = Tools.getCenterMessageObj()!;
        // The pop-in takes 0.1 second: width shrinks from 9 to 1 while height grows from 0 to 1.
        Assert.Equal(9, obj.localScale.X, 4);
        Assert.Equal(0, obj.localScale.Y, 4);
        Assert.Equal(new Color(0, 0, 1, 1), obj.GetComponent<Outline>()!.effectColor);

        Frame(game); // t = 1/30
        // 1/30 second is a third of the pop-in, so the height is 1/3 and the width 1 + 8 × 2/3 ≈
        // 6.33.
        Assert.Equal(1f / 3, obj.localScale.Y, 3);
        Assert.Equal(1 + 8 * 2f / 3, obj.localScale.X, 3);
        Frame(game);
        Frame(game); // t = 0.1
        Assert.Equal(1, obj.localScale.X, 4);

        var alphas = new List<float>();
        while (Tools.isShowingCenterBigMessage())
        {
            // Read before the frame runs, because that frame may remove the message.
            alphas.Add(HeadlessGame.View(obj).Color.a);
            Frame(game);
        }

        // Shown at t = 0, so it goes with the first update at t ≥ 2.
        Assert.Equal(2, game.Time, 3);
        // The first sample is at t = 0.1, so index 50 is at 53/30 ≈ 1.77 seconds, still opaque;
        // the fade falls in the short rest.
        Assert.Equal(1, alphas[50]);
        Assert.True(alphas[^1] < alphas[^3] && alphas[^1] > 0);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-0.5f)]
    public void AZeroOrNegativeTimeEndsAtTheFirstUpdate(float seconds)
    {
        using var game = Start();
        // Of the negative times, −0.5 simply counts as run out, while −1 in the next test means no
        // limit.
        Tools.showCenterBigMessage("x", seconds);
        Assert.True(Tools.isShowingCenterBigMessage());
        Tools.updateCenterBigMessage();
        Assert.False(Tools.isShowingCenterBigMessage());
    }

    [Fact]
    public void NoTimeLimitAndReplacement()
    {
        using var game = Start();
        Tools.showCenterBigMessage("ずっと", -1);
        for (var i = 0; i < 300; i++)
        {
            Frame(game);
        }

        Assert.True(Tools.isShowingCenterBigMessage());
        var first = Tools.getCenterMessageObj();
        Tools.showCenterBigMessage("つぎ", 1);
        Tools.updateCenterBigMessage();
        // The local still refers to the old object, so this relies on an == that takes a destroyed
        // object for null; Assert.Null would look only at the reference.
        Assert.True(first == null);
        Assert.Equal("つぎ", HeadlessGame.View(Tools.getCenterMessageObj()).Text);
        Assert.Equal(9, Tools.getCenterMessageObj()!.localScale.X, 4);
    }

    [Fact]
    public void AnEffectSoundsOnceAFrameAndMusicDoesNotRestartUnasked()
    {
        using var game = Start();
        SoundManager.init(game.Find("FixtureController")!.GetComponent<AudioSource>());
        game.Audio.Clear();

        // Six calls give five sounds. The second brake repeats the last effect within the frame
        // and is dropped; calledEachFrame lets brake sound again; the second done sounds because
        // move came between.
        SoundManager.playSe("brake");
        SoundManager.playSe("brake");
        SoundManager.calledEachFrame();
        SoundManager.playSe("brake");
        SoundManager.playSe("done");
        SoundManager.playSe("move");
        SoundManager.playSe("done");
        Assert.Equal(new[] { "brake", "brake", "done", "move", "done" }, game.EffectsPlayed());

        // With false, a track that is already playing is left alone, so two calls record one
        // start; true forces a second.
        SoundManager.play("bgm0", false);
        SoundManager.play("bgm0", false);
        Assert.Single(game.Audio.Events, e => e.Kind == "music");
        SoundManager.play("bgm0", true);
        Assert.Equal(2, game.Audio.Events.Count(e => e.Kind == "music"));
        Assert.Equal(0.7f, game.Audio.Events[^1].Volume, 3);

        SoundManager.play(null, false);
        Assert.Equal("stop", game.Audio.Events[^1].Kind);
        Assert.Null(game.Audio.CurrentMusic);
    }

    [Fact]
    public void StoppingAfterTheSceneWentKeepsTheMusicName()
    {
        using var game = Start();
        SoundManager.init(game.Find("FixtureController")!.GetComponent<AudioSource>());
        SoundManager.play("bgm0", false);
        // The new scene replaces the one whose audio source SoundManager was given, so stopBgm
        // runs without that source and the name stays.
        Engine.LoadScene("EngineFixture");
        game.Step();

        SoundManager.stopBgm();
        Assert.Equal("bgm0", SoundManager.getCurrentBgmFile());
    }
}
