/*
 * Starts the real game scene without a window and compares what stands in it with the stage data
 * it was built from. The game keeps its choices in static state, so a line and a train are set in
 * Global first, and the scene is then started without resetting them. Layout tests read the scene
 * after one step, while the ranking and unlocking tests drive from station to station until a
 * stage result appears. Trace messages are collected during each test, so that a complaint logged
 * while loading can fail it.
 */
using System.Numerics;
using Pittari.Platform;
using Pittari.Platform.Headless;
using Xunit;

namespace Pittari.Tests.Stage;

/// <summary>The shipped lines: each loads from its file, lays out its stations and scenery, and plays to its own ranking.</summary>
public sealed class LinesTests : IDisposable
{
    /// <summary>
    /// Filled through the static listener. xUnit builds a new instance for each test case, so the
    /// list starts empty every time.
    /// </summary>
    private readonly List<string> traced = new();

    public LinesTests()
    {
        Trace.Listener = traced.Add;
    }

    /// <summary>
    /// The listener is static and would otherwise go on writing into the list of a finished test.
    /// </summary>
    public void Dispose()
    {
        Trace.Listener = null;
    }

    public static TheoryData<int> Lines() => new() { 0, 1, 2, 3, 4 };

    /// <summary>
    /// Pairs each stage below StageMax with trains 0 to 6, so five stages give 35 cases. The 7
    /// matches the number of trains StartLine unlocks.
    /// </summary>
    public static TheoryData<int, int> LinesAndTrains()
    {
        var data = new TheoryData<int, int>();
        for (var stage = 0; stage < StageDataManager.StageMax; stage++)
        {
            for (var train = 0; train < 7; train++)
            {
                data.Add(stage, train);
            }
        }

        return data;
    }

    /// <summary>The game scene on a line, with every train unlocked and the chosen one to drive.</summary>
    private static HeadlessGame StartLine(int stage, int train = 0, string? dataDir = null)
    {
        // The reset has to come before the three assignments, and the start is told not to reset
        // again, or the chosen stage and train would be lost.
        GameSetup.Module.ResetState();
        Global.stage = stage;
        Global.trainType = train;
        Global.selectableTrainMax = 7;
        var game = HeadlessGame.Start("GameScene", dataDir, resetGameState: false);
        game.Step();
        return game;
    }

    /// <summary>
    /// Five 32-bit integers and the 64-bit ticks of a date make 28 bytes, with the score as the
    /// third integer. The date is fixed, so two calls with the same score give equal bytes and a
    /// file can be compared with a fresh call.
    /// </summary>
    private static byte[] RankingFile(int score) =>
        new[] { 1, 1, score, 0, 0 }.SelectMany(BitConverter.GetBytes).Concat(BitConverter.GetBytes(new DateTime(2025, 1, 2).Ticks)).ToArray();

    [Theory]
    [MemberData(nameof(Lines))]
    public void EveryStationWritesItsOwnNameOnTheBlankBoardOfItsBuilding(int stage)
    {
        using var game = StartLine(stage);
        var line = StageDataManager.getStageData(stage);
        var map = Driver.Main.getMap();
        var board = line.board;

        // The board of the file lies on the picture's board, light and bare: no painted name under the written one.
        var picture = Title.LayoutCheck.ReadPicture(Path.Combine(Resources.Root, "Img", line.station + ".png"));
        Assert.Equal((256, 256), (picture.Width, picture.Height));
        // The board is a rectangle in picture pixels: X and Y are its left and top, Z its width
        // and W its height.
        for (var y = (int)board.Y; y < board.Y + board.W; y++)
        {
            for (var x = (int)board.X; x < board.X + board.Z; x++)
            {
                var p = picture.At(x, y);
                // The darkest channel has to pass 0.7, so a coloured pixel fails as well as a dark
                // one: (0.9, 0.9, 0.5) is bright but is refused.
                Assert.True(p.a > 0.99f && MathF.Min(p.r, MathF.Min(p.g, p.b)) > 0.7f, $"{line.station} at ({x}, {y}) is not the bare board: {p}");
            }
        }

        var text = line.boardText;
        // Weighted brightness, in which green counts most: a grey of 0.2 gives 0.2 and passes,
        // while pure green gives 0.587 and fails.
        Assert.True(0.299f * text.r + 0.587f * text.g + 0.114f * text.b < 0.45f, $"the name's colour {text} is too light for the board");
        for (var i = 0; i < line.stationMax; i++)
        {
            var station = map.getStation(i);
            var name = station.nameObject!.GetComponent<WorldText>()!;
            Assert.Equal((line.stationData[i].name, text), (name.text, name.color));

            // Centred on the board, as large as fits it and no larger.
            var centre = new Vector2(station.getX() - 128 + board.X + board.Z / 2, station.getY() + 128 - board.Y - board.W / 2);
            // The picture is 256 wide and centred on the station, hence the 128. Its y runs down
            // while the scene's runs up, so the board's y is subtracted. A board with X 78 and Z
            // 100 has its centre at 128, exactly on the station's x.
            Assert.Equal(centre, new Vector2(name.gameObject.position.X, name.gameObject.position.Y));
            var width = TextLayout.Measure(name.text, name.fontSize, 1).X;
            Assert.True(width <= board.Z + 1 && name.fontSize <= board.W, $"{name.text} at size {name.fontSize} is {width} wide for a board {board.Z} × {board.W}");
            // A long name is limited by the width and a short one by the height, so reaching
            // either limit is enough. On a board of 100 × 40 the name must be 98 wide or have a
            // size of 34.
            Assert.True(width >= board.Z - 2 || name.fontSize >= board.W * 0.85f, $"{name.text} at size {name.fontSize} is {width} wide: it could be larger on a board {board.Z} × {board.W}");
        }
    }

    [Theory]
    [MemberData(nameof(Lines))]
    public void NoViewOfTheWidestWindowShowsTwoCopiesOfOneProp(int stage)
    {
        // A 21:9 window, wider than any of the walked shapes.
        GameSetup.Module.ResetState();
        Global.stage = stage;
        using var game = HeadlessGame.Start("GameScene", screenWidth: 3440, screenHeight: 1440, resetGameState: false);
        game.Step();
        var view = Tools.getScreenWidth();
        // Pins the width of the view, so that the gaps below are really measured against a very
        // wide window.
        Assert.InRange(view, 1190, 1200);

        var line = StageDataManager.getStageData(stage);
        var map = Driver.Main.getMap();
        var shown = Enumerable.Range(0, Map.BGOBJ_MAX).Select(i => map.getBgObj(i).sceneObject).Where(o => o.activeSelf).ToList();
        foreach (var copies in shown.GroupBy(o => HeadlessGame.View(o).ImageName))
        {
            // Once sorted, only neighbours need comparing, since copies further apart leave larger
            // gaps.
            var xs = copies.Select(o => o.position.X).Order().ToList();
            for (var i = 1; i < xs.Count; i++)
            {
                // Positions are centres, so one width of 256 is taken off to get the space between
                // facing edges. Copies 1500 apart leave 1244 and pass for a view of 1195; copies
                // 1400 apart leave 1144 and fail.
                var gap = xs[i] - xs[i - 1] - 256;
                Assert.True(gap >= view, $"two {copies.Key} at {xs[i - 1]} and {xs[i]} leave {gap} between them, less than a view of {view}");
            }
        }

        // The spacing leaves every picture of the line in play, and most of the scenery.
        Assert.All(line.scenery, image => Assert.True(shown.Count(o => HeadlessGame.View(o).ImageName == image) >= 3, $"{image} stands fewer than three times"));
        Assert.True(shown.Count >= Map.BGOBJ_MAX * 2 / 3, $"only {shown.Count} pieces of scenery stand on the line");
    }

    [Fact]
    public void EveryShippedLineLoadsWithItsOwnLandscapeAndTheMeadowIsAsItWas()
    {
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, StageDataManager.getPlayableStages());
        Assert.Equal(new[] { "草原", "海辺", "山岳", "都会", "雪原" }, Global.STAGE_NAME);
        Assert.DoesNotContain(traced, t => t.StartsWith("[Stage]", StringComparison.Ordinal));

        // Rankings saved before the lines came stay comparable: the meadow keeps its stations to the unit.
        var meadow = StageDataManager.getStageData(0);
        // Each distance is counted from the station before, not from the start: the third station
        // lies at 1200 + 2000 = 3200.
        Assert.Equal(
            new[] { ("はじまりの駅", 0), ("サイショーノ駅", 1200), ("ツギーノ駅", 2000), ("サンヴァンメ駅", 3000), ("サイゴーノ駅", 4000) },
            meadow.stationData.Select(s => (s.name, s.distance)));

        var lines = Enumerable.Range(0, StageDataManager.StageMax).Select(StageDataManager.getStageData).ToList();
        Assert.All(lines.Skip(1), line => Assert.InRange(line.stationMax, 4, 8));
        Assert.Equal(lines.Count, lines.Select(l => l.background).Distinct().Count());
        // Arrays would be compared by reference, so the names are joined into one string to
        // compare their content.
        Assert.Equal(lines.Count, lines.Select(l => string.Join(",", l.scenery)).Distinct().Count());
        Assert.Equal(lines.Count, lines.Select(l => l.station).Distinct().Count());
        Assert.Equal(lines.Count, lines.Select(l => l.stationMax + ":" + string.Join(",", l.stationData.Select(s => s.distance))).Distinct().Count());
        Assert.Contains(lines, l => l.music != "bgm0");
    }

    [Theory]
    [MemberData(nameof(Lines))]
    public void StationsStandAtTheirDistancesWithPlatformsAndBoardsAndTheSceneryKeepsClear(int stage)
    {
        using var game = StartLine(stage);
        var line = StageDataManager.getStageData(stage);
        var map = Driver.Main.getMap();
        Assert.Equal(line.stationMax - 1, Driver.Main.getSectionResults().Length);
        Assert.Equal(line.stationMax, game.FindAll("platform").Count);
        Assert.Equal(line.stationMax, game.FindAll("distanceGuide2").Count);
        Assert.DoesNotContain(traced, t => t.StartsWith("missing", StringComparison.Ordinal));

        var xs = new List<float>();
        var sum = 0;
        for (var i = 0; i < line.stationMax; i++)
        {
            // The line runs towards negative x at two units per unit of distance. On the meadow
            // the sums 0, 1200 and 3200 put stations at 0, -2400 and -6400.
            sum += line.stationData[i].distance;
            var station = map.getStation(i);
            xs.Add(station.getX());
            Assert.Equal((line.stationData[i].name, -2f * sum, line.station), (station.name, station.getX(), HeadlessGame.View(station.sceneObject).ImageName));
            Assert.Equal(new Vector3(-2 * sum, -84, -4), game.FindAll("platform")[i].position);
            Assert.Equal(line.platform + "_left", HeadlessGame.View(game.FindAll("platform_left")[i]).ImageName);
            Assert.Equal(new Vector3(-2 * sum + 232, -84, -4), game.FindAll("platform_right")[i].position);
            for (var g = 0; g < 3; g++)
            {
                var board = game.FindAll("distanceGuide" + g)[i].position.X;
                Assert.Equal(-2 * sum + 400 * (g + 1), board);

                // A board stands before its own station, never on the previous station's platform.
                if (i > 0)
                {
                    // With boards up to 1200 units ahead of the station, this holds only if 2 ×
                    // distance exceeds 1200 + 32 + 264 = 1496, so a section must be longer than
                    // 748.
                    Assert.True(board + 32 < xs[i - 1] - 264, $"board {g} of station {i} at {board} reaches the platform of station {i - 1}");
                }
            }
        }

        var shown = 0;
        for (var i = 0; i < Map.BGOBJ_MAX; i++)
        {
            var scenery = map.getBgObj(i).sceneObject;
            // Pictures are dealt out in turn by index, and hidden pieces take their turn too, so
            // this is checked before they are skipped.
            Assert.Equal(line.scenery[i % line.scenery.Length], HeadlessGame.View(scenery).ImageName);
            if (!scenery.activeSelf)
            {
                continue;
            }

            shown++;
            var x = scenery.position.X;
            // x falls along the line, so the last station is the lower bound.
            Assert.InRange(x, xs[^1], 0);
            Assert.All(xs, s => Assert.True(MathF.Abs(x - s) >= Map.CLEAR_DISTANCE, $"scenery {i} at {x} stands within the clear distance of the station at {s}"));
        }

        Assert.True(shown >= Map.BGOBJ_MAX / 2, $"only {shown} pieces of scenery found room");
        Assert.Equal(line.background, HeadlessGame.View(Driver.Main.getBGController().getBGImage(0).sceneObject).ImageName);
        // Single also fails if the music was started twice or not at all.
        Assert.Equal(line.music, game.Audio.Events.Single(e => e.Kind == "music").Clip);
    }

    [Fact]
    public void ANewLinesTotalUnlocksTheNextTrainAsTheMeadowsDoes()
    {
        using var game = StartLine(3);
        // Set after StartLine, which has unlocked all seven trains and would leave nothing to win.
        Global.selectableTrainMax = 2;
        var driver = new Driver(game);
        for (var s = 0; s < StageDataManager.getStageData(3).stationMax - 1; s++)
        {
            Assert.True(driver.WaitForDeparture());
            Assert.True(driver.StopAt(0));
        }

        // The tap below waits until the result exists and the big message has gone.
        Assert.True(driver.StepUntil(() => Driver.Main.getStageResult() is not null && !Tools.isShowingCenterBigMessage(), 200));
        Assert.InRange(Driver.Main.getStageResult()!.getScore(), 280, 820);
        game.Tap(400, 250);
        driver.Step(2);
        Assert.Equal(3, Global.selectableTrainMax);
        Assert.IsType<SceneGetNewTrain>(SceneController.getInstance().getCurrentScene());
    }

    [Theory]
    [MemberData(nameof(LinesAndTrains))]
    public void EveryTrainFinishesEveryLineAndTheResultGoesIntoThatLinesRankingAlone(int stage, int train)
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "pittari-lines-" + Guid.NewGuid().ToString("N"));
        var database = Path.Combine(dataDir, "Database");
        Directory.CreateDirectory(database);
        try
        {
            for (var n = 0; n < StageDataManager.StageMax; n++)
            {
                // Each line gets a different score, 10 to 14 for five lines, so a result written
                // to the wrong file shows up.
                File.WriteAllBytes(Path.Combine(database, "rankingData" + n), RankingFile(10 + n));
            }

            // Declared inside the try, so the game is disposed before the finally block deletes
            // its folder.
            using var game = StartLine(stage, train, dataDir);
            var driver = new Driver(game);
            var sections = StageDataManager.getStageData(stage).stationMax - 1;
            for (var s = 0; s < sections; s++)
            {
                Assert.True(driver.WaitForDeparture(), $"section {s}: no departure");
                Assert.True(driver.StopAt(0), $"section {s}: no stop");
            }

            Assert.True(driver.StepUntil(() => Driver.Main.getStageResult() is not null, 200));
            Assert.All(Driver.Main.getSectionResults(), r => Assert.False(r.passingFlag));
            var total = Driver.Main.getStageResult()!.getScore();

            var own = new Ranking(stage).getRankingData();
            Assert.Equal((total, train), (own[0]!.score, own[0]!.carType));
            // The seeded score must have moved down one place, which shows that the new result was
            // added to the old ranking and did not replace it.
            Assert.Equal(10 + stage, own[1]!.score);
            for (var n = 0; n < StageDataManager.StageMax; n++)
            {
                if (n != stage)
                {
                    Assert.Equal(RankingFile(10 + n), File.ReadAllBytes(Path.Combine(database, "rankingData" + n)));
                }
            }
        }
        finally
        {
            Directory.Delete(dataDir, true);
        }
    }
}
