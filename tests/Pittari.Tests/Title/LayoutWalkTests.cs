/*
 * Drives the title, the stage and the ending through their screens at five window shapes and
 * gathers what LayoutCheck reports at each stop. A test walks one route, calls look wherever a
 * screen or message is up, and ends in assertClean, so one run lists the problems of the whole
 * route and not just the first. The problem list is an instance field, and xUnit builds a new
 * instance for each case, so cases do not mix. Routes that begin at the title use the inherited
 * game from startTitle; the others start a HeadlessGame of their own and dispose it with using.
 */
using Pittari.Platform;
using Pittari.Platform.Headless;
using Pittari.Tests.Stage;
using Xunit;

namespace Pittari.Tests.Title;

/// <summary>
/// Walks every screen of the game at the common window shapes and reads what would be drawn: no text leaves its
/// box, its button or the window, and nothing the player must read is hidden.
/// </summary>
public class LayoutWalkTests : TitleTest
{
    /// <summary>
    /// Width over height runs from 0.56 (720 × 1280) to 1.78 (1920 × 1080). 800 × 500 and 1280 ×
    /// 800 are both 1.6, so they differ in scale alone.
    /// </summary>
    public static TheoryData<int, int> Shapes => new()
    {
        { 800, 500 },
        { 1280, 800 },
        { 1920, 1080 },
        { 1024, 768 },
        { 720, 1280 },
    };

    /// <summary>
    /// Filled by look and read by assertClean; a route that left out assertClean would pass
    /// whatever had been found.
    /// </summary>
    private readonly List<string> problems = new();

    private void look(HeadlessGame on, string screen) => problems.AddRange(LayoutCheck.Problems(on, screen));

    /// <summary>
    /// Distinct folds a problem reported twice in the same words into one line of the failure
    /// message.
    /// </summary>
    private void assertClean() => Assert.True(problems.Count == 0, string.Join("\n", problems.Distinct()));

    /// <summary>
    /// Builds a ranking as two ints, 1 and the number of entries, then three ints and the date's
    /// ticks as a long for each entry. The first int falls by 1111 from 99999, so 15 entries end at
    /// 84445 and all have five digits. The dates count back from 24 December, so count must not
    /// pass 24: a 25th entry would ask for day 0, which DateTime refuses.
    /// </summary>
    private static byte[] rankingFile(int count)
    {
        using var stream = new MemoryStream();
        using (var writer = new BinaryWriter(stream))
        {
            writer.Write(1);
            writer.Write(count);
            for (var i = 0; i < count; i++)
            {
                writer.Write(99999 - i * 1111);
                writer.Write(i % 7);
                writer.Write(0);
                writer.Write(new DateTime(2026, 12, 24 - i, 20, 0, 0).Ticks);
            }
        }

        // Read after the inner using has ended, which flushes the writer; ToArray still works on a
        // MemoryStream that the writer has closed.
        return stream.ToArray();
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void everyTitleScreenIsClean(int width, int height)
    {
        // Every train unlocked, so every train's label is shown on its entry in turn.
        writeSaved("PlayData", ints(1, 7, 0));
        // Fifteen entries give the ranking table visited further down real rows to lay out.
        writeSaved("rankingData0", rankingFile(15));
        startTitle(width, height);
        for (var train = 0; train < 7; train++)
        {
            look(game, "main menu");
            // The caption is read anew in each round because it changes with the train; a fixed
            // text would match in one round only.
            choose(menuTexts()[1]);
            game.Step();
        }

        choose("遊び方");
        game.Step(2);
        // The loop ends when the window is gone, or after eight pages at the latest.
        for (var page = 0; page < 8 && title.currentWindow is { } window; page++)
        {
            look(game, $"how to play, page {page + 1}");
            game.Press(Key.Right);
            game.Step(2);
        }

        // The next choose picks from the main menu, so the how-to-play window has to be closed
        // first.
        game.Press(Key.Escape);
        game.Step(3);
        choose("ランキング");
        game.Step();
        look(game, "ranking stages");
        choose("草原");
        game.Step(3);
        look(game, "ranking table");
        // Leaves the ranking table by a tap, which brings back the menu that the next choose
        // needs.
        game.Tap(10, 10);
        game.Step(3);
        choose("せってい");
        game.Step(3);
        look(game, "settings");
        game.Press(Key.Escape);
        game.Step(3);
        choose("ほしぞら工房の他アプリ");
        game.Step(2);
        look(game, "nothing to open");
        game.Tap(10, 10);
        game.Step(3);
        // With the main menu up again, the same key that closed windows before now raises the quit
        // question.
        game.Press(Key.Escape);
        game.Step(3);
        look(game, "quit question");
        assertClean();
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void theTrainGalleryIsClean(int width, int height)
    {
        foreach (var unlocked in new[] { 3, 7 })
        {
            // startTitle makes a new game for the second round, so the one from the first round is
            // disposed before the save is rewritten.
            if (unlocked != 3)
            {
                game.Dispose();
            }

            writeSaved("PlayData", ints(1, unlocked, 1));
            startTitle(width, height);
            look(game, "main menu with the gallery's entry");
            // A main menu without its side entry fails here with a NullReferenceException, so the
            // gallery's entry itself is checked too.
            game.Tap(title.currentMenu!.sideEntry!.sceneObject);
            game.Step(2);
            look(game, $"gallery, {unlocked} trains");
            game.Press(Key.Right);
            game.Step();
            look(game, $"gallery, {unlocked} trains, the keys' cursor");
        }

        assertClean();
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void everyNewTrainScreenIsClean(int width, int height)
    {
        // Over a stage's result, as after a stage that unlocked a train.
        using var stage = HeadlessGame.Start("GameScene", dataDir, width, height);
        var driver = new Driver(stage);
        Assert.True(driver.WaitForDeparture());
        for (var i = 0; i < 4; i++)
        {
            Assert.True(driver.PassNext());
        }

        // The departure and four passed stops bring the stage to its result. The wait also asks
        // for the centre message to be gone, so that the new train screen comes over the plain
        // result.
        Assert.True(driver.StepUntil(() => Driver.Main.getStageResult() is not null && Tools.getCenterMessageObj() is null, 300));
        // Sets the number of trains by hand and starts the scene directly, which gives the five
        // screens for 3 to 7 without playing five stages.
        for (var unlocked = 3; unlocked <= 7; unlocked++)
        {
            Global.selectableTrainMax = unlocked;
            SceneController.getInstance().startSceneGetNewTrain();
            // These two frames and the five below put the second look seven frames after the
            // start; changing either count can miss the top of the hop.
            stage.Step(2);
            look(stage, $"new train {unlocked}");

            // The glad mascot at the top of its hop.
            stage.Step(5);
            look(stage, $"new train {unlocked}, the hop");
            var scene = (SceneGetNewTrain)SceneController.getInstance().getCurrentScene()!;
            // Clears this round's objects by hand, because the next round starts another scene
            // over them and leftovers would be drawn, and reported, under the next train's name.
            foreach (var o in new[] { scene.getWindow().getBackgroundObj(), scene.getWindow().getTextObj(), scene.trainName, scene.rail, scene.specs, scene.count, scene.hint, stage.Find("objNewTrain") })
            {
                GOH.destroy(o);
            }
        }

        assertClean();
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void theEndingsTrainsAreClean(int width, int height)
    {
        writeSaved("PlayData", ints(1, 7, 0));
        startTitle(width, height);
        // Enters the ending by a scene change from a running title, so that it has the seven
        // trains of the save.
        Tools.changeScene(EndingControl.SCENE_NAME);
        // Twelve looks 30 frames apart, up to frame 360; the label counts 30 frames as a second.
        for (var second = 0; second < 12; second++)
        {
            game.Step(30);
            look(game, $"ending with every train, {second + 1} s");
        }

        assertClean();
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void everyStageScreenIsClean(int width, int height) => walkTheStage(width, height, false);

    [Theory]
    [MemberData(nameof(Shapes))]
    public void everyStageScreenIsCleanWithTheDrivingAidsOn(int width, int height) => walkTheStage(width, height, true);

    /// <summary>
    /// Plays one whole stage of four stops: stopped at 0, passed, stopped at 30 and stopped at -20.
    /// The looks between them catch each message while it is up, so the frame counts after each
    /// stop matter.
    /// </summary>
    private void walkTheStage(int width, int height, bool aids)
    {
        using var stage = HeadlessGame.Start("GameScene", dataDir, width, height);
        // Set before the driver takes its first step, so that the countdown is already looked at
        // with the aids as asked.
        GameSettings.stopAssist = aids;
        GameSettings.detailedResults = aids;
        GameSettings.extraSounds = aids;
        var driver = new Driver(stage);
        driver.Step(5);
        look(stage, "countdown");
        Assert.True(driver.WaitForDeparture());
        driver.Step(20);
        look(stage, "driving");
        Assert.True(driver.StopAt(0));
        driver.Step(4);
        look(stage, "stop message");
        // Makes seven frames since the stop, the same count that finds the hop's top in
        // everyNewTrainScreenIsClean.
        driver.Step(3);
        look(stage, "stop message, the glad driver at the top of a hop");
        Assert.True(driver.WaitForDeparture());
        Assert.True(driver.PassNext());
        driver.Step(4);
        look(stage, "pass message");
        Assert.True(driver.StopAt(30));
        Assert.True(driver.WaitForDeparture());
        Assert.True(driver.StopAt(-20));
        // The result first appears with a message over it, so it is looked at twice: once when
        // getStageResult is set, and again when the centre message has gone.
        Assert.True(driver.StepUntil(() => Driver.Main.getStageResult() is not null, 200));
        driver.Step(4);
        look(stage, "result with its message");
        Assert.True(driver.StepUntil(() => Tools.getCenterMessageObj() is null, 100));
        look(stage, "result");
        stage.Tap(400, 250);
        driver.Step(3);
        look(stage, "new train");
        assertClean();
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void everyStationsNameIsWrittenWhole(int width, int height)
    {
        foreach (var line in StageDataManager.getPlayableStages())
        {
            // The reset is done here and turned off in Start because the stage is chosen between
            // the two; a reset inside Start would undo the choice.
            GameSetup.Module.ResetState();
            Global.stage = line;
            using var stage = HeadlessGame.Start("GameScene", dataDir, width, height, resetGameState: false);
            stage.Step(2);
            var map = Driver.Main.getMap();
            var camera = Tools.getMainCamera();
            for (var i = 0; i < map.stationCount; i++)
            {
                // The camera over each station in turn, as the train stands there.
                var station = map.getStation(i);
                camera.position = new System.Numerics.Vector3(station.getX(), camera.position.Y, camera.position.Z);
                var name = station.nameObject!;
                // Draws at once for the moved camera, without a step, and counts the name's glyph
                // commands: a name of four characters must give four. Length counts UTF-16 units,
                // so this holds for names in which each unit is one drawn glyph.
                var glyphs = stage.DrawInto(width, height).Commands.ToArray().Count(c => ReferenceEquals(c.Owner, name) && c.Texture == DrawList.FontTexture);
                Assert.Equal(station.name.Length, glyphs);
                look(stage, $"{Global.STAGE_NAME[line]}, {station.name}");
            }
        }

        assertClean();
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void theShortStopHintIsCleanAloneAndUnderItsNudge(int width, int height)
    {
        using var stage = HeadlessGame.Start("GameScene", dataDir, width, height);
        var driver = new Driver(stage);
        Assert.True(driver.WaitForDeparture());
        // Stops 300 farther off than TouchDistance, so it does not count as a stop and StopAt
        // returns false.
        Assert.False(driver.StopAt(Driver.TouchDistance + 300));
        // A hint that does not exist yet gives null here, and the comparison with true turns that
        // into "not yet".
        Assert.True(driver.StepUntil(() => Driver.Main.getShortStopHint()?.isShowing() == true, 100));
        driver.Step(2);
        look(stage, "short-stop hint");
        Assert.True(driver.StepUntil(() => driver.Messages.Any(m => m.Text == "もう少し前へ"), 100));
        driver.Step(4);
        look(stage, "short-stop hint with もう少し前へ");
        assertClean();
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void theStagesPauseMenuIsClean(int width, int height)
    {
        using var stage = HeadlessGame.Start("GameScene", dataDir, width, height);
        stage.Step(130);
        stage.Press(Key.Escape);
        stage.Step(3);
        look(stage, "pause menu");
        assertClean();
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void theEndingIsCleanAndEndsWithItsLastHeadingInView(int width, int height)
    {
        using var ending = HeadlessGame.Start("EndingScene", dataDir, width, height);
        ending.Step(200);
        look(ending, "ending, rising");
        var control = ending.Find("EndingController")!.GetComponent<EndingControl>()!;
        // StepUntil tells whether the condition was met, so credits that are still rising after
        // 20000 frames fail here.
        Assert.True(ending.StepUntil(() => control.isStopped, 20000));
        look(ending, "ending, stopped");
        assertClean();

        // The closing heading is on the screen with the line under it.
        var credits = HeadlessGame.View(control.creditsText);
        var list = ending.DrawList;
        var shown = new System.Text.StringBuilder();
        foreach (var c in list.Commands)
        {
            // The credits are drawn as a single layer command, and their glyphs are in that
            // layer's own command list, found through the command's Texture.
            if (c.Kind == DrawKind.Layer && ReferenceEquals(c.Owner, control.creditsText) && list.Layer(c.Texture) is { } layer)
            {
                var inner = layer.Commands;
                // Reads only the last ninth of the glyphs: of 900, those from 800 on. Multiplying
                // first matters, as 8 / 9 in whole numbers is 0.
                for (var k = inner.Length * 8 / 9; k < inner.Length; k++)
                {
                    // A glyph's place is relative to its layer, so the layer's own Y is added
                    // before it is compared with the window.
                    var y = inner[k].Target.Y + c.Target.Y;
                    if (y >= 0 && y + inner[k].Target.Height <= list.WindowHeight)
                    {
                        shown.Append((char)inner[k].Glyph);
                    }
                }
            }
        }

        Assert.True(credits.Visible);
        // Line feeds add no glyph to the text gathered, so the heading and the line under it are
        // expected run together.
        Assert.Contains("スペシャルサンクス遊んでくれたあなた", shown.ToString());
    }
}
