/*
 * Tests the stage result window: its text, bonus and total, star grades, ranking place, prompt and
 * layout. Most tests start GameScene for its canvas, build a window by hand from made-up section
 * results with Stop, Pass and Window, and step once before looking at what was drawn. The tests
 * about leaving the result play a real stage through Driver instead, because the touch handling
 * belongs to the running game. Expected numbers follow from the inputs: the bonus is 120 minus the
 * summed times, cut to a whole number and not below 0.
 */
using Pittari.Platform;
using Pittari.Platform.Headless;
using Pittari.Tests.Title;
using Xunit;

namespace Pittari.Tests.Stage;

public class ResultWindowTests
{
    /// <summary>
    /// Gives score and accuracy the same number, so Stop(87, 18.25f) reads 正確性87% and スコア87.
    /// </summary>
    private static SectionResult Stop(int accuracy, float time)
    {
        var r = new SectionResult();
        r.setData(accuracy, time);
        r.score = accuracy;
        return r;
    }

    /// <summary>
    /// The time is set although the pass line does not show it, because it still counts against the
    /// bonus.
    /// </summary>
    private static SectionResult Pass(float time)
    {
        var r = new SectionResult();
        r.setPassing();
        r.time = time;
        return r;
    }

    /// <summary>
    /// Needs a started game, as the canvas comes from the current scene. The results go in before
    /// updateText, which builds the text and the score from them.
    /// </summary>
    private static UIStageResult Window(params SectionResult[] results)
    {
        var window = new UIStageResult(Tools.getCanvasObj());
        window.setSectionResults(results);
        window.updateText();
        return window;
    }

    [Fact]
    public void theWindowListsEverySectionThenTheBonusAndTheTotal()
    {
        using var game = HeadlessGame.Start("GameScene");
        game.Step();

        // The times add up to 118.5, which leaves 1.5 and a bonus of 1. The total is 100 + 0 + 0 +
        // 1 = 101.
        var window = Window(Stop(100, 10), Stop(0, 8.5f), Pass(100));

        var text = HeadlessGame.View(window.getTextObj());
        Assert.Equal(
            "結果発表\n\n各区間の結果\n区間1 停車成功 正確性100% タイム10.00秒 スコア100\n区間2 停車成功 正確性0% タイム8.50秒 スコア0\n区間3 臨時通過 \n\nタイムボーナス:1\n\n合計てんすう:101\n",
            text.Text);
        Assert.Equal(101, window.getScore());
        // The rectangle is centred on (400, 250): 88 + 624 / 2 and 18 + 464 / 2.
        var rect = text.CanvasRect;
        Assert.Equal((88f, 18f, 624f, 464f), (MathF.Round(rect.X, 3), MathF.Round(rect.Y, 3), rect.Z, rect.W));
    }

    /// <summary>
    /// The sections are passes, so the score is the bonus alone. 30 + 20.25 leaves 69.75 and gives
    /// 69, 59.99 + 60 leaves 0.01 and gives 0, and 200 seconds would leave -80 but gives 0.
    /// </summary>
    [Theory]
    [InlineData(60f, 60f, 0)]
    [InlineData(59.99f, 60f, 0)]
    [InlineData(58.5f, 60f, 1)]
    [InlineData(100f, 100f, 0)]
    [InlineData(30f, 20.25f, 69)]
    public void theTimeBonusIsWhatIsLeftOfTwoMinutesTruncatedAndNeverNegative(float first, float second, int bonus)
    {
        using var game = HeadlessGame.Start("GameScene");
        game.Step();

        var window = Window(Pass(first), Pass(second));

        Assert.Equal(bonus, window.getScore());
        Assert.EndsWith("タイムボーナス:" + bonus + "\n\n合計てんすう:" + bonus + "\n", HeadlessGame.View(window.getTextObj()).Text);
    }

    /// <summary>Line <paramref name="i"/> of a multi-line text.</summary>
    private static string Line(GameObject? obj, int i) => obj!.GetComponent<UIText>()!.text.Split('\n')[i];

    /// <summary>What a section's line says as the player reads it, left to right, column after column.</summary>
    private static string RowText(UIStageResult window, int i) =>
        string.Join(" ", window.getColumns().Select(c => Line(c, i)).Where(t => t.Length > 0));

    [Fact]
    public void everyLineOfTheResultStandsInALineOfItsOwnWithTheSameWords()
    {
        using var game = HeadlessGame.Start("GameScene");
        game.Step();

        // The times sum to 78.37, leaving 41.63 and a bonus of 41. The scores 87 + 0 + 100 + 64
        // make 251, so the total is 292.
        var window = Window(Stop(87, 18.25f), Pass(15), Stop(100, 20.1f), Stop(64, 25.02f));
        game.Step();

        Assert.Equal("結果発表", HeadlessGame.View(window.getHeading()).Text);
        Assert.Equal("各区間の結果", game.View("resultSections").Text);
        // RowText skips empty columns, so a pass has no trailing space here, unlike in the
        // window's joined text.
        Assert.Equal(
            new[] { "区間1 停車成功 正確性87% タイム18.25秒 スコア87", "区間2 臨時通過", "区間3 停車成功 正確性100% タイム20.10秒 スコア100", "区間4 停車成功 正確性64% タイム25.02秒 スコア64" },
            Enumerable.Range(0, 4).Select(i => RowText(window, i)));
        Assert.Equal(4, window.getRows().Count);
        Assert.Equal("タイムボーナス:41", game.View("resultBonus").Text);
        Assert.Equal("合計てんすう:292", HeadlessGame.View(window.getTotalObj()).Text);

        // One below the other, in reading order, the total larger than the rest and the heading larger still.
        var tops = new[] { window.getHeading()!, game.Find("resultSections")! }.Concat(window.getRows()).Append(game.Find("resultBonus")!).Append(window.getTotalObj()!)
            .Select(o => HeadlessGame.View(o).CanvasRect).Select(r => r.Y + r.W).ToList();
        // Y plus height is the upper edge and y grows upwards, so reading order is descending
        // order.
        Assert.Equal(tops.OrderByDescending(y => y), tops);
        Assert.True(window.getTotalObj()!.GetComponent<UIText>()!.fontSize > UIStageResult.ROW_FONT_SIZE);
        Assert.True(window.getHeading()!.GetComponent<UIText>()!.fontSize > window.getTotalObj()!.GetComponent<UIText>()!.fontSize);
    }

    [Fact]
    public void theProbeReportsTheResultsLinesWhereTheyAreDrawn()
    {
        using var game = HeadlessGame.Start("GameScene");
        game.Step();
        var window = Window(Stop(87, 18.25f), Pass(15));
        // The place counts from zero, so 2 is shown as 3位.
        window.setStanding(2, false);
        game.Step();

        var output = new StringWriter();
        new Probe(output).afterFrame(game.Context, game.DrawList, 1);
        // The prefix leaves out the window itself, whose name starts with stageResult. The
        // remaining lines are compared in order, so the order of reporting is tested too.
        var reported = output.ToString().Split('\n').Where(l => l.StartsWith("object result", StringComparison.Ordinal)).ToList();

        // Takes the rectangle from the draw list and rounds it, giving the tail that a report line
        // should have for that object.
        string at(GameObject o)
        {
            var r = game.DrawList.WindowRect(o, game.Context.ScreenHeight);
            return $" {MathF.Round(r.X)} {MathF.Round(r.Y)} {MathF.Round(r.Width)} {MathF.Round(r.Height)}";
        }

        var rows = window.getRows();
        Assert.Equal(
            new[]
            {
                "object resultHeading:結果発表" + at(window.getHeading()!),
                "object resultSections:各区間の結果" + at(game.Find("resultSections")!),
                "object resultRow1:区間1 停車成功 正確性87% タイム18.25秒 スコア87 ★★☆" + at(rows[0]),
                "object resultRow2:区間2 臨時通過 ☆☆☆" + at(rows[1]),
                "object resultBonus:タイムボーナス:86" + at(game.Find("resultBonus")!),
                "object resultTotalScore:合計てんすう:173" + at(window.getTotalObj()!),
                "object resultRank:3位" + at(window.getRankObj()!),
            },
            reported);
    }

    /// <summary>
    /// The scores sit on both sides of each limit: 90 and up earns three stars, 70 to 89 two, 40 to
    /// 69 one, and less earns none. A pass earns none as well.
    /// </summary>
    [Theory]
    [InlineData(100, false, 3)]
    [InlineData(90, false, 3)]
    [InlineData(89, false, 2)]
    [InlineData(70, false, 2)]
    [InlineData(69, false, 1)]
    [InlineData(40, false, 1)]
    [InlineData(39, false, 0)]
    [InlineData(0, false, 0)]
    [InlineData(0, true, 0)]
    public void aSectionIsGradedWithStarsFromItsScore(int score, bool pass, int stars)
    {
        using var game = HeadlessGame.Start("GameScene");
        game.Step();

        var window = Window(pass ? Pass(20) : Stop(score, 20));
        game.Step();

        Assert.Equal(stars, UIStageResult.gradeOf(pass ? Pass(20) : Stop(score, 20)));
        // Earned and missed stars are two text objects that both use ★. A score of 89 gives ★★ in
        // one and ★ in the other.
        Assert.Equal((new string('★', stars), new string('★', UIStageResult.GRADE_MAX - stars)), (Line(window.getStarsObj(), 0), Line(window.getNoStarsObj(), 0)));

        // As drawn: the earned stars in a colour of their own, then the missed ones paler, three in a row.
        var drawn = game.DrawList.Commands.ToArray().Where(c => c.Glyph == '★').OrderBy(c => c.Target.X).ToList();
        Assert.Equal(UIStageResult.GRADE_MAX, drawn.Count);
        Assert.All(drawn.Take(stars), c => Assert.Same(window.getStarsObj(), c.Owner));
        Assert.All(drawn.Skip(stars), c => Assert.Same(window.getNoStarsObj(), c.Owner));
        Assert.NotEqual(HeadlessGame.View(window.getStarsObj()).Color, HeadlessGame.View(window.getNoStarsObj()).Color);
        // Neighbouring stars must be between 0.8 and 1.2 star widths apart, which shows that the
        // two texts join into one even row.
        Assert.All(drawn.Zip(drawn.Skip(1)), p => Assert.InRange(p.Second.Target.X - p.First.Target.X, 0.8f * p.First.Target.Width, 1.2f * p.First.Target.Width));
    }

    /// <summary>
    /// Holds the earlier scores, the new total, its place and whether it is a new best. Equalling
    /// an old score shares its place but is no new best: 300 against 300 is 1位 and false. The
    /// fifteen scores run from 500 down to 360, so 360 still ties for 15位 while 100 falls outside
    /// the ranking.
    /// </summary>
    public static TheoryData<int[], int, string, bool> Standings => new()
    {
        { [], 120, "1位", true },
        { [300, 200], 250, "2位", false },
        { [300, 200], 300, "1位", false },
        { [300, 200], 301, "1位", true },
        { [300, 200], 200, "2位", false },
        { [.. Enumerable.Range(0, 15).Select(i => 500 - i * 10)], 100, "ランキング外", false },
        { [.. Enumerable.Range(0, 15).Select(i => 500 - i * 10)], 360, "15位", false },
    };

    [Theory]
    [MemberData(nameof(Standings))]
    public void theTotalNamesItsPlaceInTheLinesRankingAndABestThatBeatsTheOldOne(int[] before, int total, string place, bool best)
    {
        using var game = HeadlessGame.Start("GameScene");
        game.Step();
        // Registers the lowest score first. A new Ranking is made for every call, so this depends
        // on register keeping its entry beyond the instance.
        foreach (var score in before.Reverse())
        {
            new Ranking(0).register(0, score, 0, 0);
        }

        var ranking = new Ranking(0);
        ranking.register(0, total, 0, 0);
        // The total is registered before its standing is asked for, so the data passed in may
        // already contain it.
        var (at, beats) = UIStageResult.standingOf(ranking.getRankingData(), total);
        // A 200-second pass totals 0, so the place and best mark checked below come from
        // setStanding and not from the window's own score.
        var window = Window(Pass(200));
        window.setStanding(at, beats);
        game.Step();

        Assert.Equal((place, best), (UIStageResult.placeText(at), beats));
        Assert.Equal(place, HeadlessGame.View(window.getRankObj()).Text);
        // With no new best the object itself must be absent, which the null on both sides
        // expresses.
        Assert.Equal(best ? "自己ベスト！" : null, window.getBestObj() is { } b ? HeadlessGame.View(b).Text : null);
    }

    [Theory]
    [InlineData(true, "タッチでつぎへ（スペース・Z・Enter / パッドA）")]
    [InlineData(false, "タッチでつぎへ")]
    public void theResultsPromptBlinksOnlyOnceATouchLeavesIt(bool keyGuide, string prompt)
    {
        using var game = HeadlessGame.Start("GameScene");
        GameSettings.keyGuide = keyGuide;
        var driver = new Driver(game);
        Assert.True(driver.WaitForDeparture());
        for (var i = 0; i < 4; i++)
        {
            Assert.True(driver.PassNext());
        }

        Assert.True(driver.StepUntil(() => Driver.Main.getStageResult() is not null, 200));
        var window = Driver.Main.getStageResult()!;
        var promptObj = window.getPromptObj()!;
        // Looks at the draw commands and not at the object's state, so a prompt that exists but is
        // faint or not drawn counts as hidden.
        bool drawn() => game.DrawList.Commands.ToArray().Any(c => ReferenceEquals(c.Owner, promptObj) && c.Tint.a > 0.5f);

        // While 「結果発表」 is shown the prompt is not, and a touch does nothing.
        var frames = 0;
        while (Tools.isShowingCenterBigMessage())
        {
            Assert.False(drawn());
            driver.Step();
            frames++;
        }

        // About two seconds at 30 frames a second.
        Assert.InRange(frames, 55, 62);
        Assert.Equal(prompt, HeadlessGame.View(promptObj).Text);

        // From the next frame, the first a touch counts in, it blinks: shown, gone, shown again.
        var seen = new List<bool>();
        for (var i = 0; i < 60; i++)
        {
            driver.Step();
            seen.Add(drawn());
        }

        // Compares neighbouring frames: 60 samples make 59 pairs, and each switch between shown
        // and gone counts once. The 36 to 48 visible frames mean it is shown for 60 to 80 percent
        // of the time.
        var changes = seen.Zip(seen.Skip(1)).Count(p => p.First != p.Second);
        Assert.True(seen[0]);
        Assert.InRange(changes, 3, 4);
        Assert.InRange(seen.Count(v => v), 36, 48);

        game.Tap(400, 250);
        // One step takes the touch and a second carries out the scene change.
        driver.Step(2);
        Assert.Equal("TitleScene", game.World.SceneName);
    }

    [Fact]
    public void aTouchInTheFirstFrameDrawnWithoutTheResultMessageLeavesTheResult()
    {
        using var game = HeadlessGame.Start("GameScene");
        var driver = new Driver(game);
        Assert.True(driver.WaitForDeparture());
        for (var i = 0; i < 4; i++)
        {
            Assert.True(driver.PassNext());
        }

        Assert.True(driver.StepUntil(() => Driver.Main.getStageResult() is not null, 200));

        // A touch every frame: ignored while 「結果発表」 is drawn, taken in the first frame without it.
        for (var frames = 0; ; frames++)
        {
            // Bounds the loop, so a message that stays on screen fails the test after 90 frames
            // and does not hang it.
            Assert.InRange(frames, 0, 90);
            // Fetched before the step, as the step may remove the message and the draw commands
            // are matched against this very object.
            var message = Tools.getCenterMessageObj();
            game.Tap(400, 250);
            driver.Step();
            var drawn = message is not null && game.DrawList.Commands.ToArray().Any(c => ReferenceEquals(c.Owner, message) && c.Tint.a > 0);
            if (!drawn)
            {
                break;
            }

            Assert.Equal("GameScene", game.World.SceneName);
        }

        driver.Step(2);
        Assert.Equal("TitleScene", game.World.SceneName);
    }

    [Fact]
    public void aTotalThatUnlocksATrainLeavesTheResultUnderTheNewTrainWithoutItsPrompt()
    {
        using var game = HeadlessGame.Start("GameScene");
        var driver = new Driver(game);
        Assert.True(driver.WaitForDeparture());
        for (var i = 0; i < 4; i++)
        {
            Assert.True(driver.StopAt(0));
            // No departure follows the fourth stop, so the wait is skipped there.
            Assert.True(i == 3 || driver.WaitForDeparture());
        }

        // Waits until the prompt exists and is active, which is when a touch can leave the result.
        Assert.True(driver.StepUntil(() => Driver.Main.getStageResult()?.getPromptObj() is { activeSelf: true }, 300));
        var window = Driver.Main.getStageResult()!;
        // Four exact stops give 400 points before any bonus, well above the 240 asserted here.
        Assert.True(window.getScore() >= 240);
        game.Tap(400, 250);
        driver.Step(3);

        Assert.IsType<SceneGetNewTrain>(SceneController.getInstance().getCurrentScene());
        Assert.Equal(3, Global.selectableTrainMax);
        // The result window stays up beneath the new scene with its total, while its prompt has to
        // be switched off.
        Assert.False(HeadlessGame.View(window.getPromptObj()).Active);
        Assert.True(HeadlessGame.View(window.getTotalObj()).Active);
    }

    public static TheoryData<int, int> Shapes => LayoutWalkTests.Shapes;

    [Theory]
    [MemberData(nameof(Shapes))]
    public void sevenSectionsOfTheLongestLinesFitTheWindowAtEveryShapeAtFullSize(int width, int height)
    {
        using var game = HeadlessGame.Start("GameScene", null, width, height);
        GameSettings.detailedResults = true;
        game.Step();
        var main = Driver.Main;
        // The window is built by hand while the stage is still in its driving state, so the
        // controls, info text and character are hidden here before the layout is checked.
        main.getButtonAccel().setShow(false);
        main.getButtonBrake().setShow(false);
        main.getButtonPause().setShow(false);
        game.Find("infoText")!.SetActive(false);
        SceneController.getInstance().characterController.hide();

        // Stops at 100 with a time of 100 seconds give three-digit values in the accuracy, time
        // and score columns.
        var window = Window([.. Enumerable.Range(0, 7).Select(_ => Stop(100, 100))]);
        window.showDetails(2);
        window.setStanding(-1, false);
        Tools.showCenterBigMessage("結果発表", 2);
        // Comes after the message is shown, since it moves the message object that the line above
        // created.
        window.placeHeadingMessage(Tools.getCenterMessageObj());
        game.Step(5);
        // The layout is checked twice, with the message and after it has gone, and both lists are
        // joined before the assert so that one failure shows all problems.
        var problems = LayoutCheck.Problems(game, "seven sections, with the message");
        Assert.True(game.StepUntil(() => !Tools.isShowingCenterBigMessage(), 100));
        game.Step();
        problems.AddRange(LayoutCheck.Problems(game, "seven sections"));
        Assert.True(problems.Count == 0, string.Join("\n", problems));

        // No line was made smaller to fit, and every glyph keeps clear of the frame's rim.
        Assert.Equal(UIStageResult.ROW_FONT_SIZE, window.getRowFontSize());
        // Converts canvas units to window pixels, so the rim of 20 at the sides and 16 at top and
        // bottom grows with the screen shape.
        var scale = game.World.Canvas!.gameObject.localScale.X * game.DrawList.Scale;
        var list = game.DrawList;
        var box = list.WindowRect(windowFrame(game), game.Context.ScreenHeight);
        var inner = new RectF(box.X + 20 * scale, box.Y + 16 * scale, box.Width - 40 * scale, box.Height - 32 * scale);
        var resultTexts = game.World.Roots.SelectMany(Descendants).Where(o => o.name.StartsWith("result", StringComparison.Ordinal)).ToHashSet();
        var glyphs = list.Commands.ToArray().Where(c => c.Owner is not null && resultTexts.Contains(c.Owner) && (c.Glyph != 0 || c.Kind == DrawKind.Layer)).ToList();
        // Assert.All passes on an empty list, so this first makes sure that text was found,
        // including a glyph of the last column beyond the box's vertical middle.
        Assert.Contains(glyphs, c => c.Owner!.name == "resultColumn5" && c.Target.Y > box.Y + box.Height / 2);
        Assert.All(glyphs, c => Assert.True(inner.Contains(c.Target, 0.5f), $"{c.Owner!.name} at {c.Target} leaves {inner}"));
    }

    /// <summary>
    /// Finds the frame by its sprite and throws if no object carries it.
    /// </summary>
    private static GameObject windowFrame(HeadlessGame game) =>
        game.World.Roots.SelectMany(Descendants).First(o => o.GetComponent<UIImage>()?.sprite?.Name == "stageResultBackFrame");

    /// <summary>
    /// Walks the tree depth first and yields an object before its children.
    /// </summary>
    private static IEnumerable<GameObject> Descendants(GameObject o) => o.children.SelectMany(Descendants).Prepend(o);
}
