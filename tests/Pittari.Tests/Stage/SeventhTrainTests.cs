/*
 * Plays the game headlessly to check the screen shown for a newly unlocked train, the way from it
 * to the ending and the title, and the trains that pass in the ending. Each test starts a
 * HeadlessGame on the test's own data folder, then opens the screen directly, plays a stage with
 * DriveToTheResult, or goes from the title straight to the ending. Saved play data has to be
 * written before the title starts, because the title is what reads it. Layout is compared through
 * canvas rectangles, whose Y marks the lower edge and grows upwards.
 */
using System.Numerics;
using Pittari.Platform;
using Pittari.Platform.Headless;
using Xunit;

namespace Pittari.Tests.Stage;

/// <summary>The new-train screen's layout, and the seventh train's screen leading on to the ending, once.</summary>
public sealed class SeventhTrainTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the random name gives each case an empty
    /// folder and no unlocked train carries over from another case.
    /// </summary>
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "pittari-seventh-" + Guid.NewGuid().ToString("N"));

    public SeventhTrainTests() => Directory.CreateDirectory(dataDir);

    public void Dispose()
    {
        // An IOException while deleting is swallowed, so a folder that is still in use leaves a
        // leftover in the temp path but does not fail the test.
        try
        {
            Directory.Delete(dataDir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>Four stops right on the stations: 400 points before the time bonus, enough for every train.</summary>
    private static void DriveToTheResult(HeadlessGame game, Driver driver)
    {
        for (var i = 0; i < 4; i++)
        {
            Assert.True(driver.WaitForDeparture());
            Assert.True(driver.StopAt(0));
        }

        // The result exists before the centre message has gone, so both are waited for in turn;
        // the tap below is meant for the result and leads on from it.
        Assert.True(driver.StepUntil(() => Driver.Main.getStageResult() is not null, 200));
        Assert.True(driver.StepUntil(() => Tools.getCenterMessageObj() is null, 100));
        game.Tap(400, 250);
        driver.Step(2);
    }

    private static Vector4 Rect(GameObject? obj) => HeadlessGame.View(obj).CanvasRect;

    /// <summary>
    /// True when inner lies within outer on all four sides, with 0.01 of slack for float rounding:
    /// an inner left edge at 9.995 still passes against an outer one at 10.
    /// </summary>
    private static bool Inside(Vector4 outer, Vector4 inner) =>
        inner.X >= outer.X - 0.01f && inner.Y >= outer.Y - 0.01f && inner.X + inner.Z <= outer.X + outer.Z + 0.01f && inner.Y + inner.W <= outer.Y + outer.W + 0.01f;

    /// <summary>
    /// The comparisons are strict, so rectangles that merely touch do not overlap: with a from 0 to
    /// 10 and b starting at 10, b.X &lt; a.X + a.Z is 10 &lt; 10, which is false.
    /// </summary>
    private static bool Overlap(Vector4 a, Vector4 b) => a.X < b.X + b.Z && b.X < a.X + a.Z && a.Y < b.Y + b.W && b.Y < a.Y + a.W;

    /// <summary>
    /// The cases pair an unlocked count with a window size, among them a portrait one, since the
    /// layout has to hold for differing canvas shapes.
    /// </summary>
    [Theory]
    [InlineData(3, 800, 500)]
    [InlineData(5, 1280, 800)]
    [InlineData(6, 720, 1280)]
    [InlineData(7, 1920, 1080)]
    public void TheNewTrainStandsWholeOnARailInThePanelWithTheMascotBesideItAndItsNameLarge(int unlocked, int width, int height)
    {
        using var game = HeadlessGame.Start("GameScene", dataDir, width, height);
        game.Step();
        // Must be set before the screen is opened, which takes the new train from it. It is a
        // count while TrainData is indexed from 0, so a count of 3 shows TrainData(2).
        Global.selectableTrainMax = unlocked;
        SceneController.getInstance().startSceneGetNewTrain();
        var cat = game.View("cat");
        // The layout is checked after each of 90 frames, so a mascot that moves into the train or
        // a text is caught on the way and not just where it comes to rest.
        for (var frame = 0; frame < 90; frame++)
        {
            game.Step();
            var scene = Assert.IsType<SceneGetNewTrain>(SceneController.getInstance().getCurrentScene());
            var panel = Rect(scene.getWindow().getBackgroundObj());
            var train = game.View("objNewTrain");
            var rail = Rect(scene.rail);
            Assert.Equal(new TrainData(unlocked - 1).fileName, train.ImageName);
            Assert.True(Inside(panel, train.CanvasRect), $"the train {train.CanvasRect} leaves the panel {panel}");
            Assert.True(Inside(panel, Rect(game.Find("cat"))), $"the mascot {Rect(game.Find("cat"))} leaves the panel {panel}");
            Assert.False(Overlap(train.CanvasRect, Rect(game.Find("cat"))), $"the mascot covers the train at frame {frame}");
            // The top edge of the rail is the lower edge of the train, to two decimals; the next
            // check has the rail reach at least as far as the train on both sides.
            Assert.Equal(rail.Y + rail.W, train.CanvasRect.Y, 2);
            Assert.True(rail.X <= train.CanvasRect.X && rail.X + rail.Z >= train.CanvasRect.X + train.CanvasRect.Z);
            foreach (var text in new[] { scene.trainName, scene.specs, scene.count, scene.hint })
            {
                Assert.False(Overlap(Rect(text), train.CanvasRect), $"「{HeadlessGame.View(text).Text}」 lies on the train");
                Assert.False(Overlap(Rect(text), Rect(game.Find("cat"))), $"「{HeadlessGame.View(text).Text}」 lies under the mascot at frame {frame}");
            }
        }

        var s = (SceneGetNewTrain)SceneController.getInstance().getCurrentScene()!;
        Assert.Equal(new TrainData(unlocked - 1).name, HeadlessGame.View(s.trainName).Text);
        // The name needs about twice the size of the window's own text, less 8: beside a window
        // text of size 20 it must be at least 32.
        Assert.True(s.trainName.GetComponent<UIText>()!.fontSize >= 2 * s.getWindow().getTextObj().GetComponent<UIText>()!.fontSize - 8);
        Assert.Equal($"列車ずかん  {unlocked}/7", HeadlessGame.View(s.count).Text);
        // Seven is the full set, so the last unlock alone leads to the ending, and the hint's
        // wording has to follow the same condition.
        Assert.Equal(unlocked == 7, s.goesToEnding);
        Assert.Equal(unlocked == 7 ? "タッチ・Zキーでエンディングへ" : "タッチ・Zキーでつぎへ", HeadlessGame.View(s.hint).Text);
        Assert.True(cat.Exists);
    }

    [Theory]
    [InlineData(3, true, "タッチ・Zキーでつぎへ")]
    [InlineData(3, false, "タッチでつぎへ")]
    [InlineData(7, false, "タッチでエンディングへ")]
    public void TheWayOnNamesTheKeyOnlyWithTheKeyGuideOn(int unlocked, bool keyGuide, string hint)
    {
        using var game = HeadlessGame.Start("GameScene", dataDir);
        game.Step();
        // Both settings are made before the screen is opened, so its hint is built with them in
        // force.
        GameSettings.keyGuide = keyGuide;
        Global.selectableTrainMax = unlocked;
        SceneController.getInstance().startSceneGetNewTrain();
        game.Step(2);
        var scene = Assert.IsType<SceneGetNewTrain>(SceneController.getInstance().getCurrentScene());
        Assert.Equal(hint, HeadlessGame.View(scene.hint).Text);
    }

    [Theory]
    [InlineData("touch")]
    [InlineData("key")]
    public void TheSeventhTrainsScreenLeadsToTheEndingWhichLeadsToTheTitle(string goOn)
    {
        using var game = HeadlessGame.Start("GameScene", dataDir);
        game.ConnectPad(0);
        var driver = new Driver(game);
        // One short of the full set, so the good result reached below unlocks the seventh train.
        Global.selectableTrainMax = 6;
        DriveToTheResult(game, driver);
        var scene = Assert.IsType<SceneGetNewTrain>(SceneController.getInstance().getCurrentScene());
        Assert.Equal("蒸気機関車", HeadlessGame.View(scene.trainName).Text);
        // The play data is already on disk while the screen is still up, so the unlock does not
        // depend on the player going on from here.
        Assert.Equal(new byte[] { 1, 0, 0, 0, 7, 0, 0, 0, 0, 0, 0, 0 }, File.ReadAllBytes(Path.Combine(dataDir, "Database", "PlayData")));

        // Drops the stage's own sounds, so the first events found below belong to leaving this
        // screen.
        game.Audio.Clear();
        if (goOn == "touch")
        {
            game.Tap(400, 250);
        }
        else
        {
            game.Press(Key.Z);
        }

        driver.Step(2);
        Assert.Equal("EndingScene", game.SceneName);
        // A stop event carries no clip name, which is why its text ends in a space. Comparing the
        // first two entries checks that the old music stops before the ending's begins.
        var kinds = game.Audio.Events.Where(e => e.Kind is "stop" or "music").Select(e => e.Kind + " " + e.Clip).ToList();
        Assert.Equal(new[] { "stop ", "music ending" }, kinds.Take(2));

        // Every train there is passes in the ending.
        var ending = game.Find("EndingController")!.GetComponent<EndingControl>()!;
        Assert.Equal(7, ending.trainObjects.Count);
        // The credits have to run out before the tap that leads to the title; 20000 steps is just
        // the limit that keeps a stuck ending from looping forever.
        Assert.True(game.StepUntil(() => ending.isStopped, 20000));
        game.Tap(400, 250);
        game.Step(2);
        Assert.Equal("TitleScene", game.SceneName);
    }

    [Fact]
    public void WithEveryTrainThereAGoodStageEndsAtTheTitleSoTheEndingCameOnce()
    {
        using var game = HeadlessGame.Start("GameScene", dataDir);
        var driver = new Driver(game);
        // Nothing is left to unlock, so the same good result has to skip the new-train screen and
        // with it the way to the ending.
        Global.selectableTrainMax = 7;
        DriveToTheResult(game, driver);
        // GameMain is still the scene controller's current scene, which shows that no
        // SceneGetNewTrain came between the result and the title.
        Assert.IsType<GameMain>(SceneController.getInstance().getCurrentScene());
        Assert.Equal("TitleScene", game.SceneName);
    }

    [Theory]
    [InlineData(2, 800, 500)]
    [InlineData(7, 1280, 800)]
    [InlineData(4, 720, 1280)]
    public void TheUnlockedTrainsPassOnARailAlongTheBottomUnderTheCaption(int unlocked, int width, int height)
    {
        // The title reads the play data; the ending shows what it holds.
        var database = Path.Combine(dataDir, "Database");
        Directory.CreateDirectory(database);
        // The unlocked count goes in as the fifth byte, and the ending must then hold exactly that
        // many trains.
        File.WriteAllBytes(Path.Combine(database, "PlayData"), new byte[] { 1, 0, 0, 0, (byte)unlocked, 0, 0, 0, 0, 0, 0, 0 });
        using var game = HeadlessGame.Start("TitleScene", dataDir, width, height);
        game.Step();
        Tools.changeScene(EndingControl.SCENE_NAME);
        game.Step(2);
        var ending = game.Find("EndingController")!.GetComponent<EndingControl>()!;
        Assert.Equal(unlocked, ending.trainObjects.Count);
        var rail = Rect(ending.railObject);
        var caption = Rect(ending.captionText);
        var seen = new HashSet<int>();
        // The starting positions are kept so that the end of the test can tell that each train has
        // moved.
        var before = ending.trainObjects.Select(t => Rect(t).X).ToArray();
        for (var frame = 0; frame < 2400; frame++)
        {
            game.Step();
            for (var i = 0; i < unlocked; i++)
            {
                var train = Rect(ending.trainObjects[i]);
                Assert.Equal(rail.Y + rail.W, train.Y, 2);
                Assert.True(train.Y + train.W < Rect(ending.captionText).Y, $"the train {i} reaches the caption");
                // A train counts as seen once it overlaps the rail's width, even partly; those
                // still waiting outside or already past do not.
                if (train.X < rail.X + rail.Z && train.X + train.Z > rail.X)
                {
                    seen.Add(i);
                }
            }
        }

        Assert.True(caption.Y > rail.Y);
        // The set is sorted before comparing, so the order in which the trains appear does not
        // matter, but a single one that never reaches the rail fails the test.
        Assert.Equal(Enumerable.Range(0, unlocked), seen.Order());
        for (var i = 0; i < unlocked; i++)
        {
            Assert.Equal(new TrainData(i).fileName, HeadlessGame.View(ending.trainObjects[i]).ImageName);
            Assert.NotEqual(before[i], Rect(ending.trainObjects[i]).X);
        }
    }

    [Fact]
    public void AWindowGrownWiderShowsNoTrainSuddenlyInTheMiddle()
    {
        var database = Path.Combine(dataDir, "Database");
        Directory.CreateDirectory(database);
        File.WriteAllBytes(Path.Combine(database, "PlayData"), new byte[] { 1, 0, 0, 0, 7, 0, 0, 0, 0, 0, 0, 0 });
        using var game = HeadlessGame.Start("TitleScene", dataDir, 800, 500);
        game.Step();
        Tools.changeScene(EndingControl.SCENE_NAME);
        game.Step(120);
        var ending = game.Find("EndingController")!.GetComponent<EndingControl>()!;
        var oldWidth = GOH.getCanvasWidth(Tools.getCanvasObj());
        var waiting = ending.trainObjects.Where(t => Rect(t).X >= oldWidth).ToList();
        // Without this the check at the end would pass on an empty list and prove nothing.
        Assert.NotEmpty(waiting);

        game.Resize(1920, 800);
        game.Step();
        var newWidth = GOH.getCanvasWidth(Tools.getCanvasObj());
        // The canvas has to grow clearly, or trains left at their old places could still pass.
        Assert.True(newWidth > oldWidth + 100);
        // Trains waiting off the old right edge must be moved out to the new one, within 4 units.
        // If the canvas grew from 800 to 1200, a train left at 850 would fail against 1196.
        Assert.All(waiting, t => Assert.True(Rect(t).X >= newWidth - 2 * 2, $"{t.name} stands at {Rect(t).X} in a canvas {newWidth} wide"));
    }
}
