using Pittari.Platform;
using Pittari.Platform.Headless;
using Xunit;

namespace Pittari.Tests.Stage;

/// <summary>What every screen has set up once it starts, and what every way out of a screen does.</summary>
public sealed class SceneChangeTests
{
    [Theory]
    [InlineData(SceneNames.Title)]
    [InlineData(SceneNames.Game)]
    [InlineData(SceneNames.Ending)]
    public void EveryScreenAsksForTheFrameRateAndSoundsThroughItsOwnSource(string scene)
    {
        using var game = HeadlessGame.Start(SceneNames.Title);
        game.Step();
        Time.targetFrameRate = 60;
        Tools.changeScene(scene);
        game.Step(2);
        Assert.Equal(scene, game.SceneName);
        Assert.Equal(Global.FRAME_RATE, Time.targetFrameRate);

        // The source of the scene left is gone with it: an effect through it would be silence.
        game.Audio.Clear();
        SoundManager.playSe("done");
        Assert.Equal(new[] { "done" }, game.EffectsPlayed());
    }

    [Theory]
    [InlineData(SceneNames.Title, "すたーと, the first line", SceneNames.Game)]
    [InlineData(SceneNames.Game, "pause, タイトルへ", SceneNames.Title)]
    [InlineData(SceneNames.Game, "pause, やりなおす", SceneNames.Game)]
    [InlineData(SceneNames.Ending, "a touch after the credits", SceneNames.Title)]
    public void LeavingStopsTheMusicBeforeTheNextSceneAndEmptiesTheEffectPools(string from, string way, string to)
    {
        using var game = HeadlessGame.Start(from);
        game.Step(2);
        if (from == SceneNames.Title)
        {
            // The title has no music of its own: give it some to stop.
            SoundManager.play("ending", false);
        }

        var leaving = game.Find(from == SceneNames.Game ? "GameController" : from == SceneNames.Ending ? "EndingController" : "TitleController")!;
        Tools.createParticle(0, 0, Color.white, 1);
        Tools.createExplosion(0, 0, 1);
        Assert.NotNull(SoundManager.getCurrentBgmFile());
        game.Audio.Clear();

        switch (way)
        {
            case "すたーと, the first line":
                var title = leaving.GetComponent<TitleMain>()!;
                game.Tap(title.currentMenu!.commands[0].sceneObject);
                game.Step(2);
                game.Tap(title.currentMenu!.commands[0].sceneObject);
                break;
            case "pause, タイトルへ":
            case "pause, やりなおす":
                game.Press(Key.Escape);
                game.Step();
                game.Press(way.EndsWith("タイトルへ", StringComparison.Ordinal) ? Key.Up : Key.Down);
                game.Step();
                game.Press(Key.Space);
                break;
            case "a touch after the credits":
                var ending = leaving.GetComponent<EndingControl>()!;
                Assert.True(game.StepUntil(() => ending.isStopped, 20000));
                game.Audio.Clear();
                game.Tap(400, 250);
                break;
        }

        Assert.True(game.StepUntil(() => !GameObject.IsAlive(leaving), 5), way);
        Assert.Equal(to, game.SceneName);

        // The music stopped in the frame that left, not only with its scene; the next scene's own music starts afresh.
        var heard = game.Audio.Events.Where(e => e.Kind is "stop" or "music").Select(e => e.Kind + " " + e.Clip).ToList();
        Assert.Equal("stop ", heard.FirstOrDefault());
        var nextMusic = to == SceneNames.Game ? StageDataManager.getStageData(Global.stage).music : null;
        Assert.Equal(nextMusic, SoundManager.getCurrentBgmFile());
        Assert.Equal(nextMusic is null ? new[] { "stop " } : new[] { "stop ", "music " + nextMusic }, heard);

        // The pools held the left scene's effects: a stale one would count against the next scene's room.
        Assert.Empty(GameRun.Current.particlePool);
        Assert.Empty(GameRun.Current.explosionPool);
    }
}
