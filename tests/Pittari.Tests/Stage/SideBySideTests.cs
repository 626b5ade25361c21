/*
 * Checks that several games in one process do not disturb each other, by comparing what stages and
 * messages come to alone and beside another game. Play drives one stage frame by frame in its own
 * data folder, and Outcome turns its results and saved ranking into one string that can be
 * compared. Static members such as Global and Driver.Main speak for the current game, so a game
 * has to be made current before they are read for it.
 */
using Pittari.Platform;
using Pittari.Platform.Headless;
using Xunit;

namespace Pittari.Tests.Stage;

/// <summary>Games in one process keep to themselves: two stages played at once end as each does alone.</summary>
public sealed class SideBySideTests
{
    /// <summary>
    /// The ranking is compared byte for byte between runs made at different moments, so they all
    /// have to see the same time.
    /// </summary>
    private static readonly DateTime Day = new(2025, 3, 4, 5, 6, 7);

    /// <summary>A stage driven to stops a fixed distance short of every station, in a data folder of its own.</summary>
    private sealed class Play : IDisposable
    {
        private readonly string dataDir = Path.Combine(Path.GetTempPath(), "pittari-side-" + Guid.NewGuid().ToString("N"));
        private readonly int stage;
        private readonly float shortBy;
        private readonly Driver driver;
        private int frames;

        public Play(int stage, int train, float shortBy)
        {
            this.stage = stage;
            this.shortBy = shortBy;
            Directory.CreateDirectory(dataDir);
            Game = HeadlessGame.Start("GameScene", dataDir);
            // These are set after the game has started, so that they land in this game, and before
            // the driver's first step.
            Global.stage = stage;
            Global.selectableTrainMax = 7;
            Global.trainType = train;
            driver = new Driver(Game);
            driver.Step();
        }

        public HeadlessGame Game { get; }

        public bool Done { get; private set; }

        /// <summary>One frame; false once the stage's result is up (or it ran far too long).</summary>
        public bool Frame()
        {
            // The two plays finish after different numbers of frames, and the one that is done
            // must not be stepped on while the other catches up.
            if (Done)
            {
                return false;
            }

            driver.StopStep(shortBy);
            // Done is also set after too many frames, so it does not prove a result; Alone checks
            // for that separately. The frame is counted just while there is no result yet.
            Done = Driver.Main.getStageResult() is not null || ++frames > 20000;
            return !Done;
        }

        /// <summary>Each stop's accuracy, score and time, the stage's total, and the ranking file as saved.</summary>
        public string Outcome()
        {
            // The other play may have been stepped last, and Driver.Main below would then read its
            // results.
            Game.MakeCurrent();
            var sections = Driver.Main.getSectionResults().Select(r => r is null ? "-" : $"{r.passingFlag}/{r.accuracyPercentage}/{r.score}/{r.time}");
            var total = Driver.Main.getStageResult()?.getScore();
            var ranking = Convert.ToHexString(File.ReadAllBytes(Path.Combine(dataDir, "Database", "rankingData" + stage)));
            return $"{string.Join(' ', sections)} total {total} ranking {ranking}";
        }

        public void Dispose()
        {
            // The game is closed before its data folder is deleted.
            Game.Dispose();
            Directory.Delete(dataDir, true);
        }
    }

    private static string Alone(int stage, int train, float shortBy)
    {
        using var play = new Play(stage, train, shortBy);
        while (play.Frame())
        {
        }

        // Tells a stage that finished from one that ran into the frame limit.
        Assert.True(Driver.Main.getStageResult() is not null, $"stage {stage} did not finish");
        return play.Outcome();
    }

    [Fact]
    public void TwoStagesSteppedInTurnOrOnTwoThreadsEndAsEachDoesAlone()
    {
        Calendar.Override = () => Day;
        try
        {
            var meadow = Alone(0, 0, 0);
            var city = Alone(3, 4, 6);
            // If both stages ended alike, results mixed up between the games would go unnoticed.
            Assert.NotEqual(meadow, city);

            using (var a = new Play(0, 0, 0))
            using (var b = new Play(3, 4, 6))
            {
                // The single | evaluates both sides, so each pass steps both games; with || the
                // second would stand still until the first was done.
                while (a.Frame() | b.Frame())
                {
                }

                Assert.Equal(meadow, a.Outcome());
                Assert.Equal(city, b.Outcome());
            }

            // Each thread inherits the fixed day; the two start together and neither sees the other's game.
            var outcomes = new string?[2];
            var errors = new Exception?[2];
            // Holds both threads until the other is ready, so that the two stages overlap in time.
            using var start = new Barrier(2);
            var threads = new[] { (0, 0, 0f), (3, 4, 6f) }.Select((p, i) => new Thread(() =>
            {
                try
                {
                    start.SignalAndWait();
                    outcomes[i] = Alone(p.Item1, p.Item2, p.Item3);
                }
                catch (Exception e)
                {
                    // An exception leaving a thread would end the whole test process, so it is
                    // kept for the check after the join.
                    errors[i] = e;
                }
            })).ToArray();
            foreach (var t in threads)
            {
                t.Start();
            }

            foreach (var t in threads)
            {
                t.Join();
            }

            // Two empty slots are expected. Checked before the outcomes, so a failed thread
            // reports its exception and not just a missing string.
            Assert.Equal(new Exception?[2], errors);
            Assert.Equal(new[] { meadow, city }, outcomes);
        }
        finally
        {
            // The override would otherwise reach tests that run later.
            Calendar.Override = null;
        }
    }

    [Fact]
    public void AMessageOfOneGameRunsItsCourseWhileAnotherStartsAndEnds()
    {
        // Records one game's countdown messages with the times they came and went; between runs
        // while the first message is up.
        List<(string Text, float Shown, float Gone)> Countdown(Action? between)
        {
            using var game = HeadlessGame.Start("GameScene");
            var driver = new Driver(game);
            Assert.True(driver.StepUntil(() => game.Find("CenterMessage") is not null, 200));
            between?.Invoke();
            // The action may have started and closed another game, so this one is made current
            // again before it goes on.
            game.MakeCurrent();
            Assert.True(driver.WaitForDeparture());
            driver.Step(60);
            return driver.Messages;
        }

        var alone = Countdown(null);
        var beside = Countdown(() =>
        {
            // A second stage starts while the first shows its "3", steps into its own countdown and ends mid-message.
            using var other = HeadlessGame.Start("GameScene");
            Assert.True(other.StepUntil(() => other.Find("CenterMessage") is not null, 200));
            other.Step(5);
        });

        // Texts and times must match exactly, so even one frame of delay caused by the other game
        // fails.
        Assert.Equal(alone, beside);
        Assert.Equal(new[] { "3", "2", "1", "すた～と！" }, beside.Select(m => m.Text).Take(4));
        // Gone is NaN until a message has left. The comparison above would not notice one stuck in
        // both runs, since NaN equals NaN there.
        Assert.All(beside, m => Assert.False(float.IsNaN(m.Gone), $"\"{m.Text}\" never went"));
    }
}
