/*
 * Checks that nothing of one scene or sound runs on into the next: an arrow held while the title
 * loads must not turn pages there, and a missing piece of music must silence the one before it.
 * Each test starts its own game and keeps it in running, which Dispose closes after the test.
 */
using Pittari.Platform;
using Pittari.Platform.Headless;
using Xunit;

namespace Pittari.Tests.Title;

/// <summary>What one scene leaves behind for the next: the arrow-key repeat and the music.</summary>
public sealed class RepeatAndMusicTests : IDisposable
{
    private HeadlessGame? running;

    /// <summary>
    /// Using the game before a test has started one fails with a clear message.
    /// </summary>
    private HeadlessGame game => running ?? throw new InvalidOperationException("no game started");

    public void Dispose() => running?.Dispose();

    private TitleMain title => game.Find("TitleController")!.GetComponent<TitleMain>()!;

    /// <summary>
    /// The repeat acts on every second frame, so two hold lengths one frame apart cover both of its
    /// phases, for each of the two ways into the title.
    /// </summary>
    [Theory]
    [InlineData(30, true)]
    [InlineData(31, true)]
    [InlineData(30, false)]
    [InlineData(31, false)]
    public void AnArrowHeldIntoTheTitleDoesNotTurnTheHowToPlayPagesOnItsOwn(int heldFrames, bool byTheGame)
    {
        running = HeadlessGame.Start("GameScene");
        game.Step();
        game.Hold(Key.Right);
        game.Step(heldFrames);
        if (byTheGame)
        {
            Tools.changeScene("TitleScene");
        }
        else
        {
            // The way the ending returns to the title.
            Engine.LoadScene("TitleScene");
        }

        game.Step();
        game.Release(Key.Right);
        Assert.True(game.StepUntil(() => title.currentMenu is not null, maxFrames: 30));

        var howToPlay = title.currentMenu!.commands.First(c => c.getText() == "遊び方");
        game.Tap(howToPlay.sceneObject);
        game.Step(2);
        var window = title.currentWindow!;
        var page = HeadlessGame.View(window.pageLabelObject).Text;
        Assert.StartsWith("1/", page);

        // Long enough for a leftover repeat to turn a page, which would also play the move sound.
        game.Step(30);
        Assert.Equal(page, HeadlessGame.View(window.pageLabelObject).Text);
        Assert.DoesNotContain("move", game.EffectsPlayed());

        game.Press(Key.Right);
        game.Step();
        Assert.StartsWith("2/", HeadlessGame.View(window.pageLabelObject).Text);
    }

    [Fact]
    public void MusicWithNoResourceStopsTheMusicBefore()
    {
        running = HeadlessGame.Start("TitleScene");
        game.Step();
        SoundManager.play("bgm0", true);
        Assert.Equal("bgm0", game.Audio.CurrentMusic);
        // Empties the log so that only what the next call causes is compared.
        game.Audio.Clear();

        SoundManager.play("nosuchmusic", false);
        Assert.Null(game.Audio.CurrentMusic);
        Assert.Equal(new[] { "stop" }, game.Audio.Events.Select(e => e.Kind));

        // The old music must not come back by itself in later frames, but a new play call must
        // still work.
        game.Step(10);
        Assert.Null(game.Audio.CurrentMusic);
        SoundManager.play("bgm0", false);
        Assert.Equal("bgm0", game.Audio.CurrentMusic);
    }
}
