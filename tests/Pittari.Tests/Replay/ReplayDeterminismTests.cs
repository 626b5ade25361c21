using Pittari.Platform;
using Pittari.Platform.Headless;
using Pittari.Tests.Stage;
using Xunit;

namespace Pittari.Tests.Replay;

/// <summary>Runs driven with random input, recorded as they are played, and played again from their replay files.</summary>
public sealed class ReplayDeterminismTests : IDisposable
{
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "pittari-replay-" + Guid.NewGuid().ToString("N"));
    private long day = new DateTime(2025, 1, 1).Ticks;

    public ReplayDeterminismTests()
    {
        Directory.CreateDirectory(dataDir);

        // Every run its own date, so that every run keeps its own entry and replay file.
        Calendar.Override = () => new DateTime(day);
    }

    public void Dispose()
    {
        Calendar.Override = null;
        GameSetup.Module.ResetState();
        Directory.Delete(dataDir, recursive: true);
    }

    /// <summary>
    /// A stage driven by a player of random habits: random stopping points (some runs through), random extra
    /// taps, brakes and pauses. Returns its summary, its results and the replay file it left.
    /// </summary>
    private (string Summary, string Results, string File) PlayRandom(int line, int train, Random random, Func<double>? pace = null, int width = 1280, int height = 800, bool oneStepAFrame = false)
    {
        GameSetup.Module.ResetState();
        Global.stage = line;
        Global.selectableTrainMax = 7;
        Global.trainType = train;
        day += TimeSpan.TicksPerDay;
        var before = ReplayFiles();
        using var game = HeadlessGame.Start("GameScene", dataDir, screenWidth: width, screenHeight: height, resetGameState: false);
        game.WindowPace = pace;
        game.Context.Clock.OneStepAFrame = oneStepAFrame;
        var driver = new Driver(game);
        var summary = new RunSummary();
        driver.Step();
        var target = float.NaN;
        var section = -1;
        for (var frame = 0; frame < 40000; frame++)
        {
            var main = Driver.Main;
            if (main.getStageResult() is not null)
            {
                // A run below the table's 15 keeps no file; its record is written out here instead.
                var kept = ReplayFiles().Except(before).ToArray();
                var score = main.getStageResult()!.getScore();
                var entries = new Ranking(line).getRankingData();
                var placed = entries.Any(e => e is not null && e.score == score && e.date.Ticks == day);
                Assert.Equal(placed ? 1 : 0, kept.Length);
                var file = placed ? kept[0] : Path.Combine(dataDir, "unplaced" + ReplayFile.EXTENSION);
                if (!placed)
                {
                    Assert.True(main.getRecorder().usable);
                    File.WriteAllBytes(file, ReplayFile.write(main.getRecorder().toReplay(line, train, score, day)));
                }

                return (summary.Finish(line), RunSummary.Results(), file);
            }

            if (main.getTask() == GameMain.TASK.NORMAL && main.getPauseMenu() is null)
            {
                if (main.getSection() != section)
                {
                    section = main.getSection();
                    target = random.Next(5) == 0 ? float.NaN : (float)(random.NextDouble() * 1.8 - 0.9);
                }

                var noise = random.Next(60);
                if (noise == 0)
                {
                    game.Press(Key.Z);
                }
                else if (noise == 1)
                {
                    // A pause, unless the section ends first; a window's frame may run no step, so each key waits for its effect.
                    void StepUntil(Func<bool> done)
                    {
                        for (var i = 0; i < 20 && !done(); i++)
                        {
                            driver.Step();
                            summary.Observe();
                        }
                    }

                    game.Press(Key.Escape);
                    StepUntil(() => main.getPauseMenu() is not null || main.getTask() != GameMain.TASK.NORMAL);
                    if (main.getPauseMenu() is not null)
                    {
                        var paused = random.Next(1, 20);
                        StepUntil(() => --paused < 0);
                        game.Press(Key.Escape);
                        StepUntil(() => main.getPauseMenu() is null);
                    }
                }
                else
                {
                    driver.Toward(target);
                }
            }
            else
            {
                driver.ReleaseBrake();
            }

            driver.Step();
            summary.Observe();
        }

        throw new InvalidOperationException($"line {line}: no result");
    }

    private string[] ReplayFiles()
    {
        var folder = Path.Combine(dataDir, ReplayStore.FOLDER);
        return Directory.Exists(folder) ? Directory.GetFiles(folder) : [];
    }

    /// <summary>
    /// Watches a replay file from its start to its result, <paramref name="speed"/> steps a frame; with a pace, in
    /// a window's frames of that much real time from the stage's first frame on.
    /// </summary>
    private (string Summary, string Results) Watch(string file, int line, int speed, Func<double>? pace = null)
    {
        GameSetup.Module.ResetState();
        var ranking = File.ReadAllBytes(Path.Combine(dataDir, "Database", Ranking.FILE_NAME + line));
        using var game = HeadlessGame.Start("TitleScene", dataDir, resetGameState: false);
        game.Step();
        var replay = ReplayStore.load(file, out var refusal) ?? throw new InvalidOperationException(refusal);
        Assert.Null(ReplayWatch.start(replay));
        game.Step(2);
        Assert.Equal("GameScene", game.SceneName);
        Assert.True(Driver.Main.isWatching());
        for (var s = 1; s < speed; s *= 2)
        {
            game.Press(Key.Right);
            game.Step();
        }

        game.WindowPace = pace;
        var summary = new RunSummary();
        for (var frame = 0; frame < 40000 && Driver.Main.getStageResult() is null; frame++)
        {
            game.Step();
            summary.Observe();
        }

        var text = summary.Finish(line);

        // Watching saved nothing.
        Assert.Equal(ranking, File.ReadAllBytes(Path.Combine(dataDir, "Database", Ranking.FILE_NAME + line)));
        return (text, RunSummary.Results());
    }

    [Fact]
    public void TwoHundredRandomRunsReplayToTheSameStopsTimesScoresAndRanking()
    {
        var random = new Random(25);
        for (var run = 0; run < 200; run++)
        {
            var line = run % 5;
            var (summary, results, file) = PlayRandom(line, run % 7, random);

            // A few of them watched at 2× and 4×: the same steps, more of them a frame.
            var speed = run % 20 == 3 ? 4 : run % 20 == 7 ? 2 : 1;
            var watched = Watch(file, line, speed);
            if (speed == 1)
            {
                Assert.Equal(summary, watched.Summary);
            }

            Assert.Equal(results, watched.Results);

            // Each line keeps the replays of its table's entries and no other.
            var entries = new Ranking(line).getRankingData().Where(e => e is not null).Select(e => ReplayStore.fileNameOf(line, e!.date.Ticks, e.score));
            Assert.Equal(entries.Order(), ReplayFiles().Select(Path.GetFileName).Where(n => n!.StartsWith($"line{line}-", StringComparison.Ordinal)).Order());
        }
    }

    public static TheoryData<string, int, int> Paces => new()
    {
        // A window's frames: uncapped (a few ms each, jittering), paced near 30 a second, at two sizes.
        { "uncapped", 1280, 800 },
        { "uncapped", 960, 600 },
        { "paced", 1280, 800 },
        { "paced", 960, 600 },

        // The tests' pace: one step a frame, whatever the real time between frames (a fraction of a millisecond
        // to a stall of a fifth of a second).
        { "one step a frame", 1280, 800 },
    };

    [Theory]
    [MemberData(nameof(Paces))]
    public void RunsSteppedAsAWindowStepsThemReplayHeadlessToTheSameResults(string pacing, int width, int height)
    {
        var random = new Random(width + pacing.Length);
        var oneStep = pacing == "one step a frame";
        Func<double> paced = () => 1.0 / 30 + (random.NextDouble() - 0.5) * 0.008;
        Func<double> pace = pacing switch
        {
            "uncapped" => () => 0.002 + random.NextDouble() * 0.01,
            "paced" => paced,
            _ => () => random.NextDouble() * 0.2,
        };
        for (var run = 0; run < 5; run++)
        {
            var line = run % 5;
            var (summary, results, file) = PlayRandom(line, (run + width) % 7, random, pace, width, height, oneStep);
            var watched = Watch(file, line, 1);

            // Frames of at most one step see every section end as it happens; paced ones may run two steps.
            if (pacing != "paced")
            {
                Assert.Equal(summary, watched.Summary);
            }

            Assert.Equal(results, watched.Results);
            if (oneStep)
            {
                // The run played one step a frame, watched in paced frames: the same run.
                Assert.Equal(results, Watch(file, line, 1, paced).Results);
            }
        }
    }
}
