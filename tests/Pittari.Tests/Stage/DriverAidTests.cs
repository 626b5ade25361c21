/*
 * Drives a stage without a window through scripted runs and checks what the driver's aids add: the
 * stop readout and its markers, the progress line, offsets in stop messages, the hint to a train
 * resting short, the detailed result and three sounds. PlayScriptedStage turns one run into text
 * lines, and two tests compare them by index with Today, with the switches off and then on. The
 * other tests take one aid at a time. Settings, calendar and current stage are static, so a test
 * starts its game, then calls TurnOn, then steps.
 */
using System.Security.Cryptography;
using System.Text.Json;
using Pittari.Platform;
using Pittari.Platform.Headless;
using Xunit;

namespace Pittari.Tests.Stage;

public sealed class DriverAidTests : IDisposable
{
    /// <summary>
    /// The replay's file name in Today is built from this moment: 2024-05-06 07:08:09 is
    /// 638505760890000000 ticks. Another date here breaks that line.
    /// </summary>
    private static readonly DateTime Day = new(2024, 5, 6, 7, 8, 9);

    /// <summary>
    /// Seconds in one step, at 30 steps a second; the hint test allows one of these as slack.
    /// </summary>
    private const float Frame = 1 / 30f;

    /// <summary>
    /// xUnit makes a new instance for each test case, so the clock is fixed before the test body
    /// runs and Dispose frees it afterwards.
    /// </summary>
    public DriverAidTests()
    {
        Calendar.Override = () => Day;
    }

    /// <summary>
    /// Sets all three switches on each call, so an aid that isn't named is turned off, not left as
    /// it was.
    /// </summary>
    private static void TurnOn(bool assist = false, bool details = false, bool sounds = false)
    {
        GameSettings.stopAssist = assist;
        GameSettings.detailedResults = details;
        GameSettings.extraSounds = sounds;
    }

    /// <summary>
    /// The override is static and would outlive the test: left set, later tests in the process
    /// would still see the fixed day.
    /// </summary>
    public void Dispose()
    {
        Calendar.Override = null;
    }

    // The objects the aids add to a stage.
    private static readonly string[] AidObjects = { "assistText", "assistProgress", "stopMarker", "trainMarker", "resultNextTrain" };

    // The scripted stage as the game played it before the aids existed, every aid off.
    private static readonly string[] Today =
    {
        "result 結果発表//各区間の結果/区間1 停車成功 正確性91% タイム15.40秒 スコア91/区間2 臨時通過 /区間3 停車成功 正確性85% タイム17.17秒 スコア85/区間4 停車成功 正確性100% タイム23.37秒 スコア100//タイムボーナス:52//合計てんすう:328/",
        "objects ",
        "messages 0 3 | 31 2 | 62 1 | 93 すた～と！ | 555 停車成功/正確性:91%/タイム:15.40秒/取得スコア:91 | 616 3 | 647 2 | 678 1 | 709 すた～と！ | 1056 臨時通過 | 1571 停車成功/正確性:85%/タイム:17.17秒/取得スコア:85 | 1632 3 | 1663 2 | 1694 1 | 1725 すた～と！ | 2426 停車成功/正確性:100%/タイム:23.37秒/取得スコア:100 | 2488 結果発表",
        "sounds 1 music bgm0, 178 se brake, 194 se brake, 210 se brake, 226 se brake, 242 se brake, 258 se brake, 274 se brake, 290 se brake, 306 se brake, 322 se brake, 338 se brake, 472 se brake, 488 se brake, 504 se brake, 520 se brake, 536 se brake, 552 se brake, 1057 se gaan, 1405 se brake, 1421 se brake, 1437 se brake, 1453 se brake, 1469 se brake, 1485 se brake, 1501 se brake, 1517 se brake, 1533 se brake, 1549 se brake, 1565 se brake, 2261 se brake, 2277 se brake, 2293 se brake, 2309 se brake, 2325 se brake, 2341 se brake, 2357 se brake, 2373 se brake, 2389 se brake, 2405 se brake, 2421 se brake, 2427 se hakusyu, 2553 stop ",
        "file Database/PlayData EDF3B50B2C77AE2D",
        "file Database/rankingData0 D5BE49A2EF6F0E65",

        // The ranking entry's replay, the same with the aids on: they change nothing of the driving (its bytes
        // hold the stage file's hash, so they change with the meadow's file).
        "file Replays/line0-638505760890000000-328.pittari-replay 731720917F6EFAD4",
    };

    /// <summary>
    /// Turns a time on the game's clock into a step number. It rounds because a float time can land
    /// just beside a whole step: 15.4 s is 462, and a plain cast could cut 461.9999 to 461.
    /// </summary>
    private static int FrameOf(float time) => (int)MathF.Round(time * 30);

    /// <summary>
    /// One stage driven the same way every time: a rest short of the first station before stopping on it, a pass,
    /// a stop beyond the centre, a stop on it, the result and the new train; what was shown, heard and saved.
    /// </summary>
    private static List<string> PlayScriptedStage(HeadlessGame game)
    {
        var driver = new Driver(game);
        var log = new List<string>();
        Assert.True(driver.WaitForDeparture());
        // Positive distances are short of the station, negative ones past it. A rest 150 units
        // outside the touch distance is no stop, so StopAt returns false and the same section goes
        // on.
        Assert.False(driver.StopAt(Driver.TouchDistance + 150));
        // Ninety steps are three seconds, long enough for the hint to come up in both runs.
        driver.Step(90);
        // With 12 units to the metre, 30 short is 2.5 m; the stop at -50 further down is 4.2 m
        // past.
        Assert.True(driver.StopAt(30));
        Assert.True(driver.WaitForDeparture());
        Assert.True(driver.PassNext());
        Assert.True(driver.StopAt(-50));
        Assert.True(driver.WaitForDeparture());
        Assert.True(driver.StopAt(0));
        Assert.True(driver.StepUntil(() => Driver.Main.getStageResult() is not null && Tools.getCenterMessageObj() is null, 200));
        var window = Driver.Main.getStageResult()!;
        log.Add("result " + HeadlessGame.View(window.getTextObj()).Text!.Replace('\n', '/'));
        // The names come from the whole object tree. Distinct and the sort keep repeated names and
        // the order of creation out of the line, which is the bare prefix when no aid is on.
        log.Add("objects " + string.Join(", ", Names(game.World.Roots).Where(AidObjects.Contains).Distinct().Order(StringComparer.Ordinal)));
        // This tap leaves the result for the new train's scene and the second one leaves that
        // scene; the files are read after both.
        game.Tap(400, 250);
        driver.Step(3);
        Assert.IsType<SceneGetNewTrain>(SceneController.getInstance().getCurrentScene());
        game.Tap(400, 250);
        driver.Step(2);
        // The section times can be checked against these frames: the start at 93 and the stop at
        // 555 are 462 frames apart, and 462 / 30 is the 15.40 seconds of the message.
        log.Add("messages " + string.Join(" | ", driver.Messages.Select(m => FrameOf(m.Shown) + " " + m.Text.Replace('\n', '/'))));
        log.Add("sounds " + string.Join(", ", game.Audio.Events.Select(e => e.Frame + " " + e.Kind + " " + e.Clip)));
        // The file system promises no order, so the paths are sorted. Ordinal order puts capitals
        // first, so Database and Replays come ahead of settings.json.
        foreach (var file in Directory.EnumerateFiles(Storage.DataDirectory, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            // Sixteen hex digits are the first eight bytes of the hash, enough to notice a changed
            // file without keeping its content.
            log.Add("file " + Path.GetRelativePath(Storage.DataDirectory, file) + " " + Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(file)))[..16]);
        }

        return log;
    }

    /// <summary>
    /// Yields a parent before its children, depth first, so nested objects are found as well as the
    /// roots.
    /// </summary>
    private static IEnumerable<string> Names(IEnumerable<GameObject> objects)
    {
        foreach (var obj in objects)
        {
            yield return obj.name;
            foreach (var name in Names(obj.children))
            {
                yield return name;
            }
        }
    }

    /// <summary>
    /// The log is compared by position: 0 result, 1 objects, 2 messages, 3 sounds, then one line a
    /// file. A line added to PlayScriptedStage has to respect these places, or the slices in this
    /// test and the next one shift.
    /// </summary>
    [Fact]
    public void WithEverySwitchOffAStagePlaysReadsSoundsAndSavesAsBeforeButForTheNewcomersNudge()
    {
        using var game = HeadlessGame.Start("GameScene");
        var log = PlayScriptedStage(game);
        Assert.Equal(Today[..2], log[..2]);

        // The one message more: three seconds into the rest short of the first station.
        var messages = log[2]["messages ".Length..].Split(" | ");
        Assert.Equal(new[] { "434 もう少し前へ" }, messages.Where(m => m.EndsWith("もう少し前へ", StringComparison.Ordinal)));
        Assert.Equal(Today[2], "messages " + string.Join(" | ", messages.Where(m => !m.EndsWith("もう少し前へ", StringComparison.Ordinal))));

        // The same sounds and saves; the settings file only remembers that the hint was seen.
        Assert.Equal(Today[3..], log[3..].Where(line => !line.StartsWith("file settings.json ", StringComparison.Ordinal)));
        using var settings = JsonDocument.Parse(File.ReadAllText(Path.Combine(Storage.DataDirectory, Settings.FileName)));
        // GetRawText gives the JSON literal, so the stored value has to be the boolean true and
        // not a string. A second property beginning with "short" would fail too.
        Assert.Equal(new[] { "shortStopHintSeen=true" }, settings.RootElement.EnumerateObject().Where(p => p.Name.StartsWith("short", StringComparison.Ordinal)).Select(p => p.Name + "=" + p.Value.GetRawText()));
    }

    /// <summary>
    /// No settings.json line is filtered out here, unlike in the test above: with the aids on the
    /// run must leave no such file, since it would add a line past the end of Today.
    /// </summary>
    [Fact]
    public void EveryAidOnAddsItsTextsMarksAndSoundsAndChangesNoScoreNorSave()
    {
        using var game = HeadlessGame.Start("GameScene");
        TurnOn(true, true, true);
        var log = PlayScriptedStage(game);
        Assert.Equal(Today[0], log[0]);
        Assert.Equal("objects assistProgress, assistText, resultNextTrain, stopMarker, trainMarker", log[1]);
        Assert.Equal(Today[4..], log[4..]);

        // The messages are today's, each stop naming its offset, and one hint while the train rested short.
        var messages = log[2]["messages ".Length..].Split(" | ");
        // Frame 389 is 45 frames, or 1.5 s, earlier than the 434 of the run with the switches off.
        Assert.Equal(new[] { "389 もう少し前へ" }, messages.Where(m => m.EndsWith("もう少し前へ", StringComparison.Ordinal)));
        // The offset is the last line of a stop's message, hence the last part after a slash. The
        // pass has none, so three stops give three offsets.
        Assert.Equal(new[] { "2.5m 手前", "4.2m 行き過ぎ", "0.0m ぴったり" }, messages.Where(m => m.Contains("停車成功", StringComparison.Ordinal)).Select(m => m.Split('/')[^1]));
        // Takes out the hint and cuts the last part off each stop's message; what stays has to
        // equal today's text, frame numbers included.
        var withoutAids = messages.Where(m => !m.EndsWith("もう少し前へ", StringComparison.Ordinal))
            .Select(m => m.Contains("停車成功", StringComparison.Ordinal) ? m[..m.LastIndexOf('/')] : m);
        Assert.Equal(Today[2], "messages " + string.Join(" | ", withoutAids));

        // The sounds are today's, with the start call at every 「すた～と！」, the chime at every stop and the fanfare.
        var sounds = log[3]["sounds ".Length..].Split(", ");
        // Sound events are numbered one above the messages' frames: the start shown at 93 is
        // called at 94, the stop at 555 chimes at 556. The pass at 1056 gets no chime.
        string[] added = ["94 se startCall", "556 se arrival", "710 se startCall", "1572 se arrival", "1726 se startCall", "2427 se arrival"];
        Assert.Equal(added, sounds.Where(e => e.EndsWith("startCall", StringComparison.Ordinal) || e.EndsWith("arrival", StringComparison.Ordinal)));
        // The fanfare's frame isn't pinned, just that there is one, so the comparison below drops
        // it by name and the other added sounds by their full text.
        Assert.Single(sounds, e => e.EndsWith(" se fanfare", StringComparison.Ordinal));
        Assert.Equal(Today[3], "sounds " + string.Join(", ", sounds.Where(e => !added.Contains(e) && !e.EndsWith(" se fanfare", StringComparison.Ordinal))));
    }

    /// <summary>The readout as a signed distance in metres, positive while short of the stopping point.</summary>
    private static float ReadMetres(string readout)
    {
        // An exact stop is worded without a number, so it has to be caught before the pattern,
        // which demands one.
        if (readout == "停止位置 ぴったり")
        {
            return 0;
        }

        // Demands exactly one decimal: 停止位置まで 200.0m reads as 200 and 停止位置を 4.2m 行き過ぎ as -4.2.
        var match = System.Text.RegularExpressions.Regex.Match(readout, @"^(停止位置まで |停止位置を )(\d+\.\d)m( 行き過ぎ)?$");
        Assert.True(match.Success, readout);
        // Opening and ending have to agree, を with 行き過ぎ and まで without it; the pattern alone would
        // let a mix through.
        Assert.Equal(match.Groups[1].Value == "停止位置を ", match.Groups[3].Success);
        var metres = float.Parse(match.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture);
        return match.Groups[3].Success ? -metres : metres;
    }

    [Fact]
    public void TheAssistShowsTheMetresLeftAndMarksTheStationAndTheTrainCentres()
    {
        using var game = HeadlessGame.Start("GameScene");
        TurnOn(assist: true);
        var driver = new Driver(game);
        driver.Step();
        var assist = Driver.Main.getStopAssist()!;
        var text = assist.getText();
        // Reads the text anew on each call, so later checks see the readout of that moment.
        string Shown() => HeadlessGame.View(text).Text!;

        // One metre is 12 units: the first two stations stand 200 m apart.
        Assert.Equal("停止位置まで 200.0m", Shown());
        for (var i = 0; i < 5; i++)
        {
            Assert.Equal((Driver.Main.getMap().getStation(i).getX(), -62f), (assist.getStopMarker(i).getX(), assist.getStopMarker(i).getY()));
        }

        // Under the information line, not over it.
        var info = game.View("infoText").CanvasRect;
        // Rectangles hold the width in Z and the height in W, with Y growing upwards, so Y + W is
        // the upper edge.
        Assert.True(HeadlessGame.View(text).CanvasRect.Y + HeadlessGame.View(text).CanvasRect.W <= info.Y);

        Assert.True(driver.WaitForDeparture());
        // Aiming 50 units past the station takes the readout through zero, so both of its wordings
        // come up in one drive.
        var target = Driver.StationX - 50;
        var samples = 0;
        // The limit of 3000 frames, 100 s of game time, keeps a drive that gets no result from
        // looping forever.
        for (var frame = 0; frame < 3000 && Driver.Main.getSectionResults()[0] is null; frame++)
        {
            driver.Steer(target);
            driver.Step();
            if (frame % 20 == 0 || Driver.Main.getSectionResults()[0] is not null)
            {
                var trueMetres = (Driver.Train.getX() - Driver.Main.getMap().getStation(1).getX()) / 12;
                // Rounding to a tenth is off by up to 0.05 m; the further 0.0001 is room for float
                // error.
                Assert.InRange(ReadMetres(Shown()), trueMetres - 0.0501f, trueMetres + 0.0501f);
                Assert.Equal(Driver.Train.getX(), assist.getTrainMarker().getX());
                samples++;
            }
        }

        driver.ReleaseBrake();
        Assert.True(samples > 10);

        // The train's mark points down onto the station's marker: their tips meet at the platform's edge.
        var mark = assist.getTrainMarker();
        var marker = assist.getStopMarker(1);
        // Positions are centres, so half a height leads to the mark's lower tip and to the
        // marker's upper one.
        Assert.Equal(mark.getY() - mark.getHeight() / 2, marker.getY() + marker.getHeight() / 2);

        // Until the departure the readout stays on the station stopped at; then it looks ahead.
        Assert.Equal("停止位置を 4.2m 行き過ぎ", Shown());
        Assert.True(driver.WaitForDeparture());
        // The train leaves from about -2450 and the station at index 2 lies at -6400, so the
        // readout jumps from 4.2 m past to about 329.2 m ahead.
        Assert.Equal((Driver.Train.getX() + 6400) / 12, ReadMetres(Shown()), 1);
    }

    /// <summary>
    /// The first number is the station ahead, counted with the starting station as 1: 2/5 before
    /// the first departure, 5/5 on the last section.
    /// </summary>
    [Fact]
    public void TheProgressUnderTheReadoutNamesTheStationAheadAndTheScoreSoFar()
    {
        using var game = HeadlessGame.Start("GameScene");
        TurnOn(assist: true);
        var driver = new Driver(game);
        driver.Step();
        var assist = Driver.Main.getStopAssist()!;
        string Shown() => HeadlessGame.View(assist.getProgressText()).Text!;

        Assert.Equal("駅 2/5  スコア 0", Shown());
        Assert.True(driver.WaitForDeparture());

        // Under the readout and the information line, clear of both.
        var info = game.View("infoText").CanvasRect;
        var readout = HeadlessGame.View(assist.getText()).CanvasRect;
        var progress = HeadlessGame.View(assist.getProgressText()).CanvasRect;
        Assert.True(progress.Y + progress.W <= readout.Y + 0.01f && readout.Y + readout.W <= info.Y + 0.01f);

        // A stop counts at once; the station ahead changes at the departure, as the readout's does.
        Assert.True(driver.StopAt(0));
        driver.Step();
        var first = Driver.Main.getSectionResults()[0]!.score;
        Assert.Equal("駅 2/5  スコア " + first, Shown());
        Assert.True(driver.WaitForDeparture());
        Assert.Equal("駅 3/5  スコア " + first, Shown());

        // A pass scores nothing and the next station is ahead at once.
        Assert.True(driver.PassNext());
        driver.Step();
        Assert.Equal("駅 4/5  スコア " + first, Shown());

        Assert.True(driver.StopAt(0));
        Assert.True(driver.WaitForDeparture());
        Assert.True(driver.StopAt(0));
        driver.Step();
        // The pass has to have filled its entry too, or the sum would fail on a null; it adds
        // nothing to the total.
        var sum = Driver.Main.getSectionResults().Sum(r => r!.score);
        Assert.Equal("駅 5/5  スコア " + sum, Shown());

        // The result says the rest: the readout and the progress go.
        Assert.True(driver.StepUntil(() => Driver.Main.getStageResult() is not null, 200));
        driver.Step();
        Assert.False(HeadlessGame.View(assist.getProgressText()).Active);
        Assert.False(HeadlessGame.View(assist.getText()).Active);
    }

    /// <summary>
    /// The offset is the distance over 12, rounded to a tenth: 0.59 is 0.049 m and still exact, 0.6
    /// is 0.05 m and becomes 0.1. The sign picks the word, and -320 gives 26.7 past.
    /// </summary>
    [Theory]
    [InlineData(0f, "0.0m ぴったり")]
    [InlineData(0.59f, "0.0m ぴったり")]
    [InlineData(0.6f, "0.1m 手前")]
    [InlineData(-0.6f, "0.1m 行き過ぎ")]
    [InlineData(-9.6f, "0.8m 行き過ぎ")]
    [InlineData(14.4f, "1.2m 手前")]
    [InlineData(-320f, "26.7m 行き過ぎ")]
    public void TheOffsetNamesTheMetresAndWhichWay(float shortBy, string expected)
    {
        Assert.Equal(expected, StopAssist.offsetText(shortBy));
    }

    [Theory]
    [InlineData(14.4f, "1.2m 手前")]
    [InlineData(-12f, "1.0m 行き過ぎ")]
    [InlineData(-100f, "8.3m 行き過ぎ")]
    public void ADetailedStopMessageEndsWithItsOffset(float shortBy, string offset)
    {
        using var game = HeadlessGame.Start("GameScene");
        TurnOn(details: true);
        var driver = new Driver(game);
        Assert.True(driver.WaitForDeparture());
        Assert.True(driver.StopAt(shortBy));
        // The train may rest up to half a unit off its target. For 14.4 that means 13.9 to 14.9
        // units, 1.16 to 1.24 m, which still reads 1.2.
        Assert.InRange(Driver.Train.getX() - Driver.Main.getMap().getStation(1).getX(), shortBy - 0.5f, shortBy + 0.5f);
        var r = Driver.Main.getSectionResults()[0]!;
        // The score fills two places because a stop's accuracy and its points are the same number.
        Assert.Equal("停車成功\n正確性:" + r.score + "%\nタイム:" + Tools.timeFormat(r.time) + "秒\n取得スコア:" + r.score + "\n" + offset, driver.Messages[^1].Text);
    }

    [Fact]
    public void ATrainRestingShortIsHintedOnceAfterAMomentAndAgainAfterItsNextRest()
    {
        using var game = HeadlessGame.Start("GameScene");
        TurnOn(details: true);
        var driver = new Driver(game);
        Assert.True(driver.WaitForDeparture());

        // Waiting at the station to depart is no stop short.
        driver.Step(120);
        Assert.DoesNotContain(driver.Messages, m => m.Text == "もう少し前へ");

        for (var rest = 0; rest < 2; rest++)
        {
            // The rests are 400 and then 200 units outside the touch distance, so the second is
            // reached by driving on, which has to arm the hint again.
            Assert.False(driver.StopAt(Driver.TouchDistance + 400 - rest * 200));
            var restedAt = game.Time;
            // Counted before the wait, so the first rest's hint can't satisfy the check of the
            // second.
            var hints = driver.Messages.Count(m => m.Text == "もう少し前へ");
            Assert.True(driver.StepUntil(() => driver.Messages.Count(m => m.Text == "もう少し前へ") > hints, 100));
            var hint = driver.Messages[^1];
            // The clock moves in whole frames, so the hint may come up to one frame after its
            // delay; 1e-4 covers float error.
            Assert.InRange(hint.Shown - restedAt, GameMain.SHORT_STOP_HINT_DELAY - 1e-4f, GameMain.SHORT_STOP_HINT_DELAY + Frame + 1e-4f);

            // It goes after its two seconds and does not come back while the train stays.
            driver.Step(150);
            Assert.Equal(hints + 1, driver.Messages.Count(m => m.Text == "もう少し前へ"));
            Assert.False(float.IsNaN(driver.Messages[^1].Gone));
            // A rest short of the station counts neither as a stop nor as a pass.
            Assert.Null(Driver.Main.getSectionResults()[0]);
        }
    }

    /// <summary>
    /// The total needed grows with the trains owned: the cases fit 240 with two, 280 with three
    /// (100 + 180) and 400 with six. Reaching it exactly is enough, and with seven there is no
    /// train left to win.
    /// </summary>
    [Theory]
    [InlineData(239, 2, "つぎの列車まで あと1てん")]
    [InlineData(240, 2, "あたらしい列車をゲット！")]
    [InlineData(100, 3, "つぎの列車まで あと180てん")]
    [InlineData(399, 6, "つぎの列車まで あと1てん")]
    [InlineData(400, 6, "あたらしい列車をゲット！")]
    [InlineData(0, 2, "つぎの列車まで あと240てん")]
    [InlineData(500, 7, "ぜんぶの列車がそろっています")]
    public void TheResultSaysWhatTheTotalMeansForTheNextTrain(int total, int trainsNow, string expected)
    {
        Assert.Equal(expected, UIStageResult.nextTrainText(total, trainsNow));
    }

    [Fact]
    public void TheDetailedResultShowsTheTotalOnceAndLargeWithTheNextTrainUnderItInsideTheWindow()
    {
        using var game = HeadlessGame.Start("GameScene");
        TurnOn(details: true);
        var driver = new Driver(game);
        Assert.True(driver.WaitForDeparture());
        // Stops make the longest lines of the result.
        for (var i = 0; i < 4; i++)
        {
            Assert.True(driver.StopAt(0));
            // After the fourth stop there is no departure to wait for; the stage goes on to its
            // result.
            Assert.True(i == 3 || driver.WaitForDeparture());
        }

        Assert.True(driver.StepUntil(() => Driver.Main.getStageResult() is not null && Tools.getCenterMessageObj() is null, 300));
        driver.Step();
        var window = Driver.Main.getStageResult()!;
        var total = HeadlessGame.View(window.getTotalObj());
        var next = HeadlessGame.View(window.getNextTrainObj());
        Assert.Equal("合計てんすう:" + window.getScore(), total.Text);
        Assert.Equal("あたらしい列車をゲット！", next.Text);
        Assert.True(total.Object.GetComponent<UIText>()!.fontSize >= 1.5f * UIStageResult.ROW_FONT_SIZE);

        // The window's position is its centre while CanvasRect starts at the lower left corner, so
        // half the size is taken off first.
        var frame = new System.Numerics.Vector4(window.getX() - window.getWidth() / 2, window.getY() - window.getHeight() / 2, window.getWidth(), window.getHeight());
        foreach (var rect in new[] { total.CanvasRect, next.CanvasRect })
        {
            // The upper bound has the text's own width taken off, which holds its right edge
            // inside the window as well as its left.
            Assert.InRange(rect.X, frame.X, frame.X + frame.Z - rect.Z);
            Assert.InRange(rect.Y, frame.Y, frame.Y + frame.W - rect.W);
        }

        Assert.True(total.CanvasRect.Y >= next.CanvasRect.Y + next.CanvasRect.W - 0.01f);

        // As drawn, the total is there once, and no character of one text covers one of another (the canvas's
        // texts: a station's name stands in the world behind the window).
        var glyphs = game.DrawList.Commands.ToArray().Where(c => c.Glyph != 0 && c.Owner?.GetComponent<UIText>() is not null).ToList();
        var texts = glyphs.Select(c => c.Owner!).Distinct().Select(o => o.GetComponent<UIText>()!.text).ToList();
        Assert.Single(texts, t => t.Contains("合計", StringComparison.Ordinal));
        // Guards the check below, which would pass on an empty list.
        Assert.True(glyphs.Count > 100);
        // The comparisons are strict, so characters whose boxes share an edge don't count as
        // covering each other.
        Assert.All(glyphs, o => Assert.DoesNotContain(glyphs, u => u.Owner != o.Owner && o.Target.X < u.Target.Right && u.Target.X < o.Target.Right && o.Target.Y < u.Target.Bottom && u.Target.Y < o.Target.Bottom));
    }

    /// <summary>
    /// Ten times the logarithm of the mean square is the RMS level in decibels: a constant 0.1
    /// gives -20. Silence gives minus infinity and so falls outside the range tested below.
    /// </summary>
    private static double RmsDb(string name)
    {
        var sound = Pittari.Tests.Support.SoundFile.Read(name);
        return 10 * Math.Log10(sound.Samples.Average(v => (double)v * v));
    }

    [Theory]
    [InlineData("arrival")]
    [InlineData("fanfare")]
    [InlineData("startCall")]
    public void AnAddedSoundIsAsLoudAsTheOthers(string name)
    {
        var others = new[] { "slStart", "brake", "hakusyu", "gaan", "done", "cancel", "move" }.Select(RmsDb).ToArray();
        // The bounds are the quietest and the loudest of the other sounds, with 1 dB of room at
        // both ends.
        Assert.InRange(RmsDb(name), others.Min() - 1, others.Max() + 1);
    }
}
