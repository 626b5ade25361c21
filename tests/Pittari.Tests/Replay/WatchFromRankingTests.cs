/*
 * Plays a stage headlessly, then watches the replay it left and compares the two runs as text that
 * holds the bits of their floats. PlayOne comes first in each test, since it fills the data folder
 * with the replay that the ranking table or a dropped file then offers. OpenRanking goes through
 * the title menus to the table, and WatchToTheResult steps the watched run until its result window
 * is up. The refused, damaged and shortened replays are made from that one stored file.
 */
using Pittari.Platform;
using Pittari.Platform.Headless;
using Pittari.Tests.Stage;
using Pittari.Tests.Title;
using Xunit;

namespace Pittari.Tests.Replay;

/// <summary>A run's replay picked from the ranking and watched: its marks and controls, and that it saves nothing.</summary>
public sealed class WatchFromRankingTests : TitleTest
{
    /// <summary>Plays the scripted stage on the meadow line into the data folder; its results.</summary>
    private string PlayOne()
    {
        Storage.DataDirectory = dataDir;
        // The state is reset here, so Start below is told not to do it.
        GameSetup.Module.ResetState();
        using var stage = HeadlessGame.Start("GameScene", dataDir, resetGameState: false);
        var driver = new Driver(stage);
        Assert.True(driver.WaitForDeparture());
        // One pass and three stops at different distances. A wait for departure comes before each
        // section except the one after the pass.
        Assert.True(driver.StopAt(30));
        Assert.True(driver.WaitForDeparture());
        Assert.True(driver.PassNext());
        Assert.True(driver.StopAt(-50));
        Assert.True(driver.WaitForDeparture());
        Assert.True(driver.StopAt(0));
        Assert.True(driver.StepUntil(() => Driver.Main.getStageResult() is not null, 200));
        // Reads the running GameMain, so it has to be evaluated before the using declaration
        // disposes the stage on return.
        return RunSummary.Results();
    }

    /// <summary>
    /// The table holds a row with a replay only if PlayOne has run before.
    /// </summary>
    private void OpenRanking()
    {
        startTitle();
        choose("ランキング");
        game.Step();
        choose("草原");
        game.Step(10);
    }

    private string WatchToTheResult()
    {
        // The frame limit ends a run that gets stuck. Results then gives an empty total, so the
        // comparison with the played run fails instead of the test hanging.
        for (var frame = 0; frame < 20000 && Driver.Main.getStageResult() is null; frame++)
        {
            game.Step();
        }

        return RunSummary.Results();
    }

    [Fact]
    public void TheRowWithAReplayIsChosenWithTheKeysAndPlaysAt4xToTheSameResultSavingNothing()
    {
        var played = PlayOne();
        // The contents of the files in path order, taken after the run but before the title
        // starts, so that whatever watching writes shows up in the comparison at the end.
        var saved = Directory.GetFiles(dataDir, "*", SearchOption.AllDirectories).Order().Select(File.ReadAllBytes).ToArray();
        OpenRanking();
        var marks = title.currentWindow!.rowMarkObjects!;
        Assert.NotNull(marks[0]);
        // Only one run was played, so the rows after the first have no replay to mark.
        Assert.All(marks.Skip(1), m => Assert.Null(m));
        Assert.True(HeadlessGame.View(marks[0]).Visible);

        // Z alone still closes the table; ↓ first chooses the row with the replay.
        game.Press(Key.Down);
        game.Step();
        Assert.NotNull(title.currentWindow!.selectionObject);
        game.Press(Key.Z);
        game.Step(3);
        Assert.Equal("GameScene", game.SceneName);
        Assert.True(Driver.Main.isWatching());
        Assert.Equal("リプレイ ×1", game.View("replayMark").Text);

        // 2×, 4×; a pause holds the run where it is.
        game.Press(Key.Right);
        game.Step();
        game.Press(Key.Right);
        game.Step();
        Assert.Equal("リプレイ ×4", game.View("replayMark").Text);
        game.Step(200);
        game.Press(Key.P);
        game.Step();
        // Read one step after the key, when the pause has taken hold; the position must then be
        // exactly the same 30 steps later.
        var x = Driver.Train.getX();
        game.Step(30);
        Assert.Equal(x, Driver.Train.getX());
        Assert.Equal("リプレイ 一時停止", game.View("replayMark").Text);
        // Without this second press the run would stay held and use up the frames of
        // WatchToTheResult.
        game.Press(Key.P);
        game.Step();

        Assert.Equal(played, WatchToTheResult());
        Assert.False(game.View("replayMark").Visible);
        game.Step(90);
        game.Press(Key.Z);
        game.Step(3);
        Assert.Equal("TitleScene", game.SceneName);
        Assert.Equal(saved, Directory.GetFiles(dataDir, "*", SearchOption.AllDirectories).Order().Select(File.ReadAllBytes).ToArray());
        // Held in memory, so the comparison of files above would not show a change to it.
        Assert.Equal(2, Global.selectableTrainMax);
    }

    [Fact]
    public void ATouchOnTheRowPlaysItAndTheCancelKeyLeavesAtOnce()
    {
        PlayOne();
        OpenRanking();
        var window = title.currentWindow!;
        var numbers = rect(window.columns![0]);
        // The column is 16 lines high. One and a half lines in from the edge at Y + W is the
        // middle of the second line: with a height of 320 a line is 20 and the tap lands 30 from
        // that edge.
        var lineHeight = numbers.W / 16;
        game.Tap(numbers.X + 4, numbers.Y + numbers.W - lineHeight * 1.5f);
        game.Step(3);
        Assert.True(Driver.Main.isWatching());
        game.Step(100);
        game.Press(Key.X);
        game.Step(3);
        Assert.Equal("TitleScene", game.SceneName);
        Assert.Equal(0, Global.trainType);
    }

    [Fact]
    public void AReplayOfAnotherVersionIsRefusedWithItsMessageAndTheTableStays()
    {
        PlayOne();
        // One played run leaves exactly one replay file; Assert.Single checks that and returns its
        // path.
        var file = Assert.Single(Directory.GetFiles(Path.Combine(dataDir, ReplayStore.FOLDER)));
        var bytes = File.ReadAllBytes(file);
        // The byte at index 4 holds the format version. The rest stays as it was, so the version
        // alone is the reason for the refusal.
        bytes[4] = ReplayFile.FORMAT_VERSION + 1;
        File.WriteAllBytes(file, bytes);
        OpenRanking();
        game.Press(Key.Down);
        game.Step();
        game.Press(Key.Z);
        game.Step(2);
        Assert.Equal("TitleScene", game.SceneName);
        Assert.Equal(ReplayFile.MESSAGE_OTHER_VERSION, game.View("CenterMessage").Text);
        Assert.NotNull(title.currentWindow);
    }

    [Fact]
    public void AFileDroppedOnTheTitlePlaysAndADamagedOneSaysSoForAWhile()
    {
        var played = PlayOne();
        var file = Assert.Single(Directory.GetFiles(Path.Combine(dataDir, ReplayStore.FOLDER)));
        var copy = Path.Combine(dataDir, "from-a-friend" + ReplayFile.EXTENSION);
        File.Copy(file, copy);
        var damaged = Path.Combine(dataDir, "damaged" + ReplayFile.EXTENSION);
        // Twenty bytes are too few for a whole replay, which gives the damaged message and not the
        // one for another version.
        File.WriteAllBytes(damaged, File.ReadAllBytes(file)[..20]);
        startTitle();
        game.DropFile(damaged);
        game.Step();
        Assert.Equal(ReplayFile.MESSAGE_DAMAGED, game.View("CenterMessage").Text);
        // Long enough for the message to go away by itself; Find then returns null.
        game.Step(70);
        Assert.Null(game.Find("CenterMessage"));
        Assert.Equal("TitleScene", game.SceneName);

        // The title must still take a good file after it has refused a bad one.
        game.DropFile(copy);
        game.Step(3);
        Assert.True(Driver.Main.isWatching());
        Assert.Equal(played, WatchToTheResult());
    }

    [Fact]
    public void ARecordThatEndsBeforeItsStageGoesBackToTheTitleSayingSo()
    {
        PlayOne();
        var file = Assert.Single(Directory.GetFiles(Path.Combine(dataDir, ReplayStore.FOLDER)));
        var replay = ReplayFile.read(File.ReadAllBytes(file), out _)!;
        // Halving the count and writing the replay with the game's own writer gives a file that
        // still reads and starts. The mismatch therefore shows only during the run, when the
        // record ends before the stage does.
        replay.runCount /= 2;
        var cut = Path.Combine(dataDir, "cut" + ReplayFile.EXTENSION);
        File.WriteAllBytes(cut, ReplayFile.write(replay));
        startTitle();
        game.DropFile(cut);
        game.Step(3);
        Assert.True(Driver.Main.isWatching());
        Assert.True(game.StepUntil(() => game.SceneName == "TitleScene", 20000));
        game.Step();
        Assert.Equal(ReplayFile.MESSAGE_MISMATCH, game.View("CenterMessage").Text);
    }
}
