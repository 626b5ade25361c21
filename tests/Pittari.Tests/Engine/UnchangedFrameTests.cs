using Pittari.Platform;
using Pittari.Platform.Headless;
using Pittari.Tests.Stage;
using Xunit;

namespace Pittari.Tests.EngineTests;

/// <summary>The draw list's word that a frame looks like the one before: what lets the window leave an idle screen undrawn.</summary>
public sealed class UnchangedFrameTests
{
    /// <summary>Steps <paramref name="frames"/> frames after the one shown now, building each; returns how many were reported unchanged.</summary>
    private static int Unchanged(HeadlessGame game, int frames)
    {
        _ = game.DrawList;
        var count = 0;
        for (var i = 0; i < frames; i++)
        {
            game.Step();
            count += game.DrawList.Unchanged ? 1 : 0;
        }

        return count;
    }

    private static HeadlessGame Comparing(string scene)
    {
        var game = HeadlessGame.Start(scene);
        game.DrawList.CompareFrames = true;
        return game;
    }

    [Fact]
    public void AnIdleTitleIsUnchangedUntilAKeyMovesTheMenuCursor()
    {
        using var game = Comparing("TitleScene");
        game.Step(60);
        Assert.Equal(90, Unchanged(game, 90));

        game.Press(Key.Down);
        game.Step();
        Assert.False(game.DrawList.Unchanged);

        // The cursor's move is one change: the frames after it are still again.
        game.Step(30);
        Assert.Equal(30, Unchanged(game, 30));
    }

    [Fact]
    public void AStageChangesEveryFrameWhileTheTrainRunsAndNotOnceThePauseMenuIsOpen()
    {
        using var game = Comparing("GameScene");
        var driver = new Driver(game);
        Assert.True(driver.WaitForDeparture());
        for (var i = 0; i < 10; i++)
        {
            game.Press(Key.Z);
            game.Step();
        }

        Assert.True(Driver.Train.speed > 0);
        Assert.Equal(0, Unchanged(game, 30));

        game.Press(Key.P);
        game.Step(30);
        Assert.NotNull(Driver.Main.getPauseMenu());
        Assert.Equal(60, Unchanged(game, 60));

        // Closing the menu shows the stage again, and the train runs on.
        game.Press(Key.P);
        game.Step();
        Assert.False(game.DrawList.Unchanged);
        Assert.Equal(0, Unchanged(game, 10));
    }

    [Fact]
    public void AnotherWindowSizeOrTurningTheComparisonOnAgainIsAChange()
    {
        using var game = Comparing("TitleScene");
        game.Step(60);
        Assert.Equal(5, Unchanged(game, 5));

        Assert.False(game.DrawInto(1000, 700).Unchanged);
        Assert.True(game.DrawInto(1000, 700).Unchanged);

        game.DrawList.CompareFrames = false;
        Assert.False(game.DrawInto(1000, 700).Unchanged);
        game.DrawList.CompareFrames = true;
        Assert.False(game.DrawInto(1000, 700).Unchanged);
        Assert.True(game.DrawInto(1000, 700).Unchanged);
    }
}
