/*
 * Plays whole stages headlessly through a Driver and checks what the player sees and what reaches
 * disk. Each test starts GameScene, waits out the countdown, stops at or passes four stations,
 * then compares the result text, the ranking file and the next scene with values worked out from
 * the recorded section times. The constructor redirects the static trace listener and clock before
 * a test body runs, and Dispose puts them back. Driver.Messages is read by index, so the order in
 * which centre messages appear is part of what is tested.
 */
using Pittari.Platform;
using Pittari.Platform.Headless;
using Pittari.Tests.Save;
using Xunit;

namespace Pittari.Tests.Stage;

public sealed class PlaythroughTests : IDisposable
{
    /// <summary>
    /// Seconds per simulated frame. The timing checks below are written in multiples of it, so it
    /// has to match the step that Driver uses.
    /// </summary>
    private const float Frame = 1 / 30f;
    /// <summary>
    /// Fixed clock value: its ticks end up in the ranking file, which can then be compared byte for
    /// byte.
    /// </summary>
    private static readonly DateTime Day = new(2024, 5, 6, 7, 8, 9);
    private readonly List<string> traced = new();

    public PlaythroughTests()
    {
        // The field initialiser has already run here, so the listener can append to the list from
        // the first trace on.
        Trace.Listener = traced.Add;
        Calendar.Override = () => Day;
    }

    /// <summary>
    /// Both hooks are static and outlive this instance. Left in place, they would hand later tests
    /// the fixed date and keep feeding this test's list.
    /// </summary>
    public void Dispose()
    {
        Trace.Listener = null;
        Calendar.Override = null;
    }

    /// <summary>
    /// One slot per section, null until that section has ended with a stop or a pass.
    /// </summary>
    private static SectionResult?[] Results => Driver.Main.getSectionResults();

    private static string DataFile(string name) => Path.Combine(Storage.DataDirectory, "Database", name);

    /// <summary>
    /// For 1 second the accepted span is about 0.9999 to 1.0334: the full time, plus at most one
    /// frame, plus a small allowance for float error.
    /// </summary>
    private static void AssertShownFor(float seconds, (string Text, float Shown, float Gone) message)
    {
        // A message stays while less than its time has passed, and goes at the end of the first frame after.
        Assert.InRange(message.Gone - message.Shown, seconds - 1e-4f, seconds + Frame + 1e-4f);
    }

    /// <summary>
    /// Checks the four countdown messages from index first on. The opening one must appear one
    /// frame after the time given in after, and the following ones one frame after their
    /// predecessor has gone. The duration of the fourth is not checked.
    /// </summary>
    private static void AssertCountdown(List<(string Text, float Shown, float Gone)> messages, int first, float after)
    {
        Assert.Equal(new[] { "3", "2", "1", "すた～と！" }, messages.Skip(first).Take(4).Select(m => m.Text));
        Assert.Equal(after + Frame, messages[first].Shown, 3);
        for (var i = first; i < first + 3; i++)
        {
            AssertShownFor(1, messages[i]);
            Assert.Equal(messages[i].Gone + Frame, messages[i + 1].Shown, 3);
        }
    }

    /// <summary>
    /// The score stands in for the accuracy too, so this fits stops where both are the same whole
    /// number, such as 90% and 90.
    /// </summary>
    private static string StopMessage(SectionResult r) =>
        "停車成功\n正確性:" + r.score + "%\nタイム:" + Tools.timeFormat(r.time) + "秒\n取得スコア:" + r.score;

    /// <summary>
    /// Turns a share of the touch distance into an offset from the station centre: 10.5 gives 0.105
    /// times TouchDistance.
    /// </summary>
    private static float Percent(float percentage) => percentage * Driver.TouchDistance / 100;

    /// <summary>
    /// The scene change is still pending on entry and takes one more step. Either the title is then
    /// loaded or the trace says that scene is missing; both show that it was asked for.
    /// </summary>
    private static void AssertTitleRequested(HeadlessGame game, Driver driver, List<string> traced)
    {
        Assert.True(Engine.HasPendingScene);
        Assert.Equal("stop", game.Audio.Events[^1].Kind);
        driver.Step();
        Assert.True(game.SceneName == "TitleScene" || traced.Contains("missing scene: TitleScene"));
    }

    [Fact]
    public void StopsAndAPassAreScoredRankedAndUnlockTheThirdTrain()
    {
        using var game = HeadlessGame.Start("GameScene");
        var driver = new Driver(game);
        driver.Step();
        Assert.Equal(("3", 0f), (driver.Messages[0].Text, driver.Messages[0].Shown));
        Assert.Equal("bgm0", game.Audio.Events.Single(e => e.Kind == "music").Clip);

        // Taps during the countdown are dropped.
        game.Tap(Driver.Main.getButtonAccel().sceneObject!);
        driver.Step();
        Assert.True(driver.WaitForDeparture());
        Assert.Equal(0, Driver.Train.speed);
        Assert.Equal(0, Driver.Train.getX());
        // Passing -Frame makes the expected start -Frame + Frame = 0, since the first countdown
        // begins with the scene.
        AssertCountdown(driver.Messages, 0, -Frame);
        // The section clock runs from the moment the fourth countdown message appears, not from
        // the first movement of the train.
        var start = driver.Messages[3].Shown;

        // At rest short of the station: no stop, no message.
        Assert.False(driver.StopAt(Driver.TouchDistance + 150));
        Assert.Null(Results[0]);
        Assert.Equal(4, driver.Messages.Count);
        Assert.Equal(GameMain.TASK.NORMAL, Driver.Main.getTask());

        Assert.True(driver.StopAt(0));
        // Indices 0 to 3 hold the countdown, so the first stop message is number 4. The next
        // countdown takes 5 to 8 and the pass 9.
        var stop1 = driver.Messages[4];
        Assert.Equal((false, 100f, 100), (Results[0]!.passingFlag, Results[0]!.accuracyPercentage, Results[0]!.score));
        Assert.Equal(stop1.Shown - start, Results[0]!.time, 4);
        Assert.Equal(StopMessage(Results[0]!), stop1.Text);
        Assert.Contains(game.Audio.Events, e => e.Clip == "hakusyu" && e.Time == stop1.Shown);

        // The next countdown waits for the stop message to go.
        Assert.True(driver.WaitForDeparture());
        AssertShownFor(2, driver.Messages[4]);
        AssertCountdown(driver.Messages, 5, driver.Messages[4].Gone);
        var start2 = driver.Messages[8].Shown;

        Assert.True(driver.PassNext());
        var pass = driver.Messages[9];
        Assert.Equal(("臨時通過", true, 0f, 0), (pass.Text, Results[1]!.passingFlag, Results[1]!.accuracyPercentage, Results[1]!.score));
        Assert.Equal(pass.Shown - start2, Results[1]!.time, 4);
        Assert.Contains(game.Audio.Events, e => e.Clip == "gaan" && e.Time == pass.Shown);
        // A pass leaves the task at NORMAL with the train still moving, so no countdown follows
        // and the next message, number 10, is already the third section's stop.
        Assert.Equal(GameMain.TASK.NORMAL, Driver.Main.getTask());
        Assert.True(Driver.Train.speed > 0);

        // Driving on from the pass, its clock counting from the pass.
        Assert.True(driver.StopAt(Percent(10.5f)));
        // An offset of 10.5 percent scores 90, and the 40.5 percent used for the last stop scores
        // 60.
        Assert.Equal((90f, 90), (Results[2]!.accuracyPercentage, Results[2]!.score));
        Assert.Equal(driver.Messages[10].Shown - pass.Shown, Results[2]!.time, 4);
        Assert.Equal(StopMessage(Results[2]!), driver.Messages[10].Text);

        // The last stop lies beyond the station centre.
        Assert.True(driver.WaitForDeparture());
        Assert.True(driver.StopAt(-Percent(40.5f)));
        // A negative offset means past the centre, and x falls in the direction of travel, so
        // beyond the station is a smaller x.
        Assert.True(Driver.Train.getX() < Driver.StationX);
        Assert.Equal((60f, 60), (Results[3]!.accuracyPercentage, Results[3]!.score));
        Assert.Equal(GameMain.TASK.CLEAR, Driver.Main.getTask());

        Assert.True(driver.StepUntil(() => Driver.Main.getStageResult() is not null, 100));
        // The last countdown took 11 to 14, which puts the final stop message at 15 and the result
        // heading at 16.
        var last = driver.Messages[15];
        AssertShownFor(2, last);
        Assert.Equal("結果発表", driver.Messages[16].Text);
        // Two frames lie between these messages, one more than between countdown messages.
        Assert.Equal(last.Gone + 2 * Frame, driver.Messages[16].Shown, 3);

        var timeSum = 0f;
        foreach (var r in Results)
        {
            timeSum += r!.time;
        }

        // The cast drops the fraction: a sum of 98.6 seconds leaves 21.4 and gives 21. The 250
        // below is 100 + 0 + 90 + 60 from the four sections.
        var bonus = Math.Max(0, (int)(120 - timeSum));
        var total = 250 + bonus;
        var t = Results.Select(r => Tools.timeFormat(r!.time)).ToArray();
        var expected = "結果発表\n\n各区間の結果\n"
            + "区間1 停車成功 正確性100% タイム" + t[0] + "秒 スコア100\n"
            + "区間2 臨時通過 \n"
            + "区間3 停車成功 正確性90% タイム" + t[2] + "秒 スコア90\n"
            + "区間4 停車成功 正確性60% タイム" + t[3] + "秒 スコア60\n"
            + "\nタイムボーナス:" + bonus + "\n\n合計てんすう:" + total + "\n";
        var window = Driver.Main.getStageResult()!;
        Assert.Equal(expected, HeadlessGame.View(window.getTextObj()).Text);
        Assert.Equal(total, window.getScore());
        Assert.Equal(SaveFolder.rankingFile(new[] { (total, 0, 0, Day.Ticks) }), File.ReadAllBytes(DataFile("rankingData0")));

        // No touch counts while "結果発表" is shown.
        game.Tap(400, 250);
        driver.Step();
        Assert.IsType<GameMain>(SceneController.getInstance().getCurrentScene());
        Assert.True(driver.StepUntil(() => Tools.getCenterMessageObj() is null, 100));

        game.Tap(400, 250);
        driver.Step();
        // The unlock is already in effect in the frame that takes the touch, while the scene
        // changes one step later.
        Assert.Equal(3, Global.selectableTrainMax);
        Assert.IsType<GameMain>(SceneController.getInstance().getCurrentScene());
        driver.Step();
        var scene = Assert.IsType<SceneGetNewTrain>(SceneController.getInstance().getCurrentScene());
        Assert.Equal("あたらしい列車をつかえるようになった。", HeadlessGame.View(scene.getWindow().getTextObj()).Text);
        Assert.Equal("東急1000系", HeadlessGame.View(scene.trainName).Text);
        var picture = game.View("objNewTrain");
        Assert.Equal("tokyu1000", picture.ImageName);

        // At its own size, standing on the rail 70 below the panel's centre, right of the mascot.
        Assert.Equal(new System.Numerics.Vector4(400 + 96 - 192, 250 - 70, 384, 102), picture.CanvasRect);
        Assert.Equal("cat_glad", game.View("cat").ImageName);
        Assert.True(game.View("train").Exists);
        Assert.Equal(SaveFolder.hex("01000000 03000000 00000000"), File.ReadAllBytes(DataFile("PlayData")));

        game.Tap(400, 250);
        driver.Step();
        AssertTitleRequested(game, driver, traced);
    }

    /// <summary>
    /// Passes score nothing, so the total equals the time bonus. Touch, key and pad must lead on
    /// from the result in the same way.
    /// </summary>
    [Theory]
    [InlineData("touch")]
    [InlineData("key")]
    [InlineData("pad")]
    public void AStageOfPassesScoresItsTimeBonusAloneAndReturnsToTheTitle(string goOn)
    {
        using var game = HeadlessGame.Start("GameScene");
        var driver = new Driver(game);
        Assert.True(driver.WaitForDeparture());
        for (var i = 0; i < 4; i++)
        {
            Assert.True(driver.PassNext());
        }

        // After the last pass the train stays beyond the last station.
        var frozen = Driver.Train.getX();
        Assert.True(driver.StepUntil(() => Driver.Main.getStageResult() is not null, 100));
        Assert.Equal(frozen, Driver.Train.getX());

        var timeSum = 0f;
        foreach (var r in Results)
        {
            timeSum += r!.time;
        }

        var bonus = Math.Max(0, (int)(120 - timeSum));
        Assert.Equal(
            "結果発表\n\n各区間の結果\n区間1 臨時通過 \n区間2 臨時通過 \n区間3 臨時通過 \n区間4 臨時通過 \n\nタイムボーナス:" + bonus + "\n\n合計てんすう:" + bonus + "\n",
            HeadlessGame.View(Driver.Main.getStageResult()!.getTextObj()).Text);
        Assert.Equal(SaveFolder.rankingFile(new[] { (bonus, 0, 0, Day.Ticks) }), File.ReadAllBytes(DataFile("rankingData0")));

        // Input is held back until the message has gone, because the result does not react to a
        // touch before that.
        Assert.True(driver.StepUntil(() => Tools.getCenterMessageObj() is null, 100));
        switch (goOn)
        {
            case "touch":
                game.Tap(400, 250);
                break;
            case "key":
                game.Press(Key.Return);
                break;
            default:
                game.PressPad(1, PadButton.South);
                break;
        }

        driver.Step();
        // Without an unlock the train count stays at 2 and no PlayData file is written.
        Assert.Equal(2, Global.selectableTrainMax);
        Assert.False(File.Exists(DataFile("PlayData")));
        AssertTitleRequested(game, driver, traced);
    }
}
