/*
 * Checks the hint and the short nudge message given to a train that rests before the platform, and
 * when each of them stays away. RestShort brings the train to such a rest and returns the time,
 * against which the delays are measured. The settings in the data folder remember that the hint
 * was seen, so tests read them through savedSeen or write them before the game starts. PlayStages
 * runs several stages within one game, because how often the hint may return depends on the run.
 */
using System.Text.Json;
using Pittari.Platform;
using Pittari.Platform.Headless;
using Xunit;

namespace Pittari.Tests.Stage;

/// <summary>What a train resting short of the platform is told, with the driving aids on and off.</summary>
public sealed class ShortStopHintTests : IDisposable
{
    /// <summary>
    /// Length of one frame in seconds. Times are sampled once per frame, so an event may be seen up
    /// to this much after its delay has passed.
    /// </summary>
    private const float Frame = 1 / 30f;
    private const string Nudge = "もう少し前へ";

    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "pittari-hint-" + Guid.NewGuid().ToString("N"));

    public ShortStopHintTests() => Directory.CreateDirectory(dataDir);

    public void Dispose() => Directory.Delete(dataDir, true);

    private string settingsPath => Path.Combine(dataDir, Settings.FileName);

    private static ShortStopHint? Hint => Driver.Main.getShortStopHint();

    /// <summary>
    /// A hint that was never made counts as not shown, the same as one put away; tests that need
    /// the difference look at Hint for null.
    /// </summary>
    private static bool HintShown => Hint?.isShowing() == true;

    /// <summary>
    /// Null means the game has saved nothing about the hint, either because there is no settings
    /// file or because the key is absent.
    /// </summary>
    private bool? savedSeen()
    {
        if (!File.Exists(settingsPath))
        {
            return null;
        }

        using var doc = JsonDocument.Parse(File.ReadAllText(settingsPath));
        return doc.RootElement.TryGetProperty("shortStopHintSeen", out var v) ? v.GetBoolean() : null;
    }

    /// <summary>Departs (from the countdown) and comes to rest well short of the next station.</summary>
    private static float RestShort(Driver driver, HeadlessGame game, float extra = 300)
    {
        // Also returns at once useful when the departure was already waited for, as in the first
        // test, which stands at the station before calling this.
        Assert.True(driver.WaitForDeparture());
        // StopAt returns false because the rest lies extra units beyond the distance at which a
        // stop would count, so the section stays open.
        Assert.False(driver.StopAt(Driver.TouchDistance + extra));
        return game.Time;
    }

    private static int Nudges(Driver driver) => driver.Messages.Count(m => m.Text == Nudge);

    [Fact]
    public void TheFirstRestShortShowsTheHintOnceRemembersItAndIsNudgedAfterThreeSeconds()
    {
        using var game = HeadlessGame.Start("GameScene", dataDir);
        var driver = new Driver(game);
        Assert.True(driver.WaitForDeparture());

        // Waiting at the station to depart is no stop short.
        driver.Step(120);
        Assert.False(HintShown);

        var restedAt = RestShort(driver, game);
        Assert.True(driver.StepUntil(() => HintShown, 100));
        // The lower bound shows the hint is not early, the upper one that it comes with the first
        // frame after the delay; 1e-4 covers float rounding.
        Assert.InRange(game.Time - restedAt, GameMain.SHORT_STOP_HINT_DELAY - 1e-4f, GameMain.SHORT_STOP_HINT_DELAY + Frame + 1e-4f);
        var text = HeadlessGame.View(Hint!.textObject);
        Assert.Equal(ShortStopHint.TEXT, text.Text);
        Assert.Contains("停車アシスト", text.Text);
        // The hint is marked as seen as soon as it shows, not when it is tapped away.
        Assert.True(savedSeen());

        // Under the information line, inside its frame.
        var info = game.View("infoText").CanvasRect;
        var frame = HeadlessGame.View(Hint.frameObject).CanvasRect;
        // Y grows upwards, so the hint's top edge, Y plus height, has to stay at or below the
        // lower edge of the information line.
        Assert.True(frame.Y + frame.W <= info.Y + 0.01f, $"the hint {frame} reaches into the information line {info}");
        Assert.True(frame.X <= text.CanvasRect.X && text.CanvasRect.X + text.CanvasRect.Z <= frame.X + frame.Z);

        Assert.True(driver.StepUntil(() => Nudges(driver) == 1, 100));
        Assert.InRange(driver.Messages[^1].Shown - restedAt, GameMain.SHORT_STOP_NUDGE_DELAY - 1e-4f, GameMain.SHORT_STOP_NUDGE_DELAY + Frame + 1e-4f);
        // Resting on for 150 more frames brings no second nudge and does not take the hint away.
        driver.Step(150);
        Assert.Equal(1, Nudges(driver));
        Assert.True(HintShown);

        // A tap on it puts it away for good.
        game.Tap(Hint.frameObject);
        driver.Step(30);
        Assert.False(HintShown);

        // The next rest short is nudged again, without the hint.
        Assert.False(driver.StopAt(Driver.TouchDistance + 100));
        driver.Step(120);
        Assert.False(HintShown);
        // The count runs over the whole stage: one nudge from the first rest and one from this
        // one.
        Assert.Equal(2, Nudges(driver));
        // Neither rest was taken as a stop, so the first section still has no result.
        Assert.Null(Driver.Main.getSectionResults()[0]);
    }

    [Fact]
    public void TheHintGoesAsTheTrainMovesOn()
    {
        using var game = HeadlessGame.Start("GameScene", dataDir);
        var driver = new Driver(game);
        RestShort(driver, game);
        Assert.True(driver.StepUntil(() => HintShown, 100));
        driver.Cruise();
        // Three frames are the most the hint may linger once the train is driven on.
        Assert.True(driver.StepUntil(() => !HintShown, 3));
        Assert.True(Driver.Train.speed > 0);
    }

    /// <summary>
    /// A negative nudgeAfter means that no nudge may come at all. The stop assist alone silences
    /// it; with detailed results on it comes, and at the hint's delay instead of the nudge's,
    /// whether or not the assist is on too.
    /// </summary>
    [Theory]
    [InlineData(true, false, -1f)]
    [InlineData(false, true, GameMain.SHORT_STOP_HINT_DELAY)]
    [InlineData(true, true, GameMain.SHORT_STOP_HINT_DELAY)]
    public void WithAnAidOnThereIsNoHintAndTheNudgeIsTheAidsOwn(bool assist, bool details, float nudgeAfter)
    {
        using var game = HeadlessGame.Start("GameScene", dataDir);
        GameSettings.stopAssist = assist;
        GameSettings.detailedResults = details;
        var driver = new Driver(game);
        var restedAt = RestShort(driver, game);
        driver.Step(150);
        // The hint is not even created, and it is not saved as seen either, so it is still to come
        // once the aids are off.
        Assert.Null(Hint);
        Assert.Null(savedSeen());
        var nudges = driver.Messages.Where(m => m.Text == Nudge).Select(m => m.Shown - restedAt).ToList();
        if (nudgeAfter < 0)
        {
            Assert.Empty(nudges);
        }
        else
        {
            Assert.InRange(Assert.Single(nudges), nudgeAfter - 1e-4f, nudgeAfter + Frame + 1e-4f);
        }
    }

    [Fact]
    public void AHintSeenInAnEarlierRunIsNotShownAgain()
    {
        File.WriteAllText(settingsPath, "{ \"shortStopHintSeen\": true, \"storeUrl\": \"https://example.com/\" }");
        using var game = HeadlessGame.Start("GameScene", dataDir);
        var driver = new Driver(game);
        RestShort(driver, game);
        driver.Step(120);
        Assert.False(HintShown);
        Assert.Equal(1, Nudges(driver));
        // The text must be the same to the character, so a hint already seen causes no rewrite and
        // the other key stays untouched.
        Assert.Equal("{ \"shortStopHintSeen\": true, \"storeUrl\": \"https://example.com/\" }", File.ReadAllText(settingsPath));
    }

    /// <summary>Plays <paramref name="stages"/> stages in one run, resting short in those marked; whether each showed the hint.</summary>
    private List<bool> PlayStages(params bool[] stages)
    {
        using var game = HeadlessGame.Start("GameScene", dataDir);
        var shown = new List<bool>();
        foreach (var restShort in stages)
        {
            // Each stage gets a new driver, since the scene is loaded afresh while the game, and
            // with it the run, goes on.
            var driver = new Driver(game);
            var hinted = false;
            if (restShort)
            {
                RestShort(driver, game);
                hinted = driver.StepUntil(() => HintShown, 100);
            }
            else
            {
                Assert.True(driver.WaitForDeparture());
                Assert.True(driver.StopAt(0));
            }

            shown.Add(hinted);
            // Reloading the scene starts the next stage without playing this one to its result.
            Tools.changeScene("GameScene");
            game.Step(2);
        }

        return shown;
    }

    /// <summary>
    /// The first showing is not bound to a stage: in the last row it comes in stage 4. A second
    /// showing needs one of the first three stages, so row two has it in stage 3, while row three,
    /// first shown in stage 3, gets none in stage 4. Row one has used up both showings by stage 3.
    /// </summary>
    [Theory]
    [InlineData(new[] { true, true, true, true }, new[] { true, true, false, false })]
    [InlineData(new[] { true, false, true, true }, new[] { true, false, true, false })]
    [InlineData(new[] { false, false, true, true }, new[] { false, false, true, false })]
    [InlineData(new[] { false, false, false, true, true }, new[] { false, false, false, true, false })]
    public void TheHintComesOnceMoreAtMostAndOnlyInTheRunsFirstThreeStages(bool[] restShort, bool[] expected)
    {
        Assert.Equal(expected, PlayStages(restShort));
        Assert.True(savedSeen());
    }
}
