/*
 * Races a line's saved best run as a ghost in headless games, checking where it stands, how it is
 * drawn and that the player's own run comes out the same with it. Play sets the globals, starts a
 * stage and gives a Run to DriveToResult, which steers by a plan of stopping points until the
 * result shows. Run notes places, texts and overlaps after each step, and the tests compare these
 * between runs. Global, GameSettings, Calendar.Override and Driver.Main are static, so one game is
 * disposed before the next starts.
 */
using System.Globalization;
using Pittari.Platform;
using Pittari.Platform.Headless;
using Pittari.Tests.Stage;
using Xunit;
using Calendar = Pittari.Platform.Calendar;

namespace Pittari.Tests.Replay;

/// <summary>The line's best run raced as a see-through train: where it goes, what it shows, and what it leaves alone.</summary>
public sealed class GhostTests : IDisposable
{
    /// <summary>
    /// One fixed date for all runs. Saved replays hold their date in ticks, so with a moving clock
    /// the files compared byte for byte would differ even after equal runs.
    /// </summary>
    private static readonly DateTime Day = new(2025, 3, 4, 5, 6, 7);
    /// <summary>
    /// xUnit makes a new instance for each test case, so the GUID gives each case a folder of its
    /// own.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "pittari-ghost-" + Guid.NewGuid().ToString("N"));

    public GhostTests()
    {
        Directory.CreateDirectory(root);
        Calendar.Override = () => Day;
    }

    public void Dispose()
    {
        // The override and the game's globals are static and outlive this instance; left as they
        // are, they would leak into the next test.
        Calendar.Override = null;
        GameSetup.Module.ResetState();
        Directory.Delete(root, recursive: true);
    }

    private string Folder(string name)
    {
        var path = Path.Combine(root, name);
        Directory.CreateDirectory(path);
        return path;
    }

    /// <summary>
    /// Rebuilds the tree from the files' relative paths, so empty folders are not carried over.
    /// File.Copy throws if the target exists, so the destination must not hold these files yet.
    /// </summary>
    private static void CopyFolder(string from, string to)
    {
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    /// <summary>A stage on its way: the train's place after every step, the messages, the sounds, the ghost's places.</summary>
    private sealed class Run(HeadlessGame game)
    {
        public HeadlessGame Game { get; } = game;
        public Driver Driver { get; } = new(game);
        public List<float> TrainX { get; } = new();
        public List<float> GhostX { get; } = new();
        /// <summary>
        /// A text is added only when it differs from the last one, so one that stands for many
        /// frames makes a single entry.
        /// </summary>
        public List<string> GhostOffsets { get; } = new();
        public RunSummary Summary { get; } = new();

        /// <summary>What the offset text lay over, a few frames after it first showed with the stop message grown in.</summary>
        public List<string> OffsetCovers { get; } = new();

        /// <summary>
        /// Counts the frames that show the offset text and is not reset between stations, so the
        /// overlap check runs once in a run, at the tenth such frame.
        /// </summary>
        private int offsetFrames;

        /// <summary>How the ghost is drawn beside the train, as the frame after the countdown's first step draws it.</summary>
        public string? Drawn { get; private set; }

        /// <summary>
        /// Plays one frame and notes its outcome. With the result up nothing more is noted, so the
        /// last entry of TrainX is a place from before the result.
        /// </summary>
        public void Step()
        {
            Driver.Step();
            Summary.Observe();
            var main = Driver.Main;
            if (main.getStageResult() is not null)
            {
                return;
            }

            if (Drawn is null && main.getGhost() is { } drawn)
            {
                // The position in this list is the order of drawing: a lower index is drawn
                // earlier and so lies behind.
                var commands = Game.DrawList.Commands.ToArray();
                var ghostAt = Array.FindAll(Enumerable.Range(0, commands.Length).ToArray(), i => commands[i].Owner == drawn.getSprite().sceneObject);
                var trainAt = Array.FindIndex(commands, c => c.Owner == main.getTrain().sceneObject);
                // Unless exactly one command belongs to the ghost there is no single tint to read,
                // and NaN makes the text compared later fail.
                var tint = ghostAt.Length == 1 ? commands[ghostAt[0]].Tint.a : float.NaN;
                Drawn = $"commands={ghostAt.Length} behind-train={ghostAt.Length == 1 && ghostAt[0] < trainAt} alpha={tint.ToString(CultureInfo.InvariantCulture)}";
            }

            // Steps the clock did not run (none here) would leave gaps; each step is noted once.
            while (TrainX.Count < main.getSteps())
            {
                TrainX.Add(main.getTrain().getX());
                // With a ghost present from the first step, GhostX and TrainX grow together, and
                // the same index means the same step in both.
                if (main.getGhost() is { } ghost)
                {
                    GhostX.Add(ghost.getSprite().getX());
                }
            }

            if (Game.View(Ghost.OFFSET_NAME) is { Visible: true, Text: { } text } offset)
            {
                if (GhostOffsets.Count == 0 || GhostOffsets[^1] != text)
                {
                    GhostOffsets.Add(text);
                }

                if (++offsetFrames == 10)
                {
                    // In a CanvasRect X and Y are a corner and Z and W the width and height, so X
                    // + Z is the far edge.
                    var r = offset.CanvasRect;
                    var canvas = HeadlessGame.View(Tools.getCanvasObj()).CanvasRect;
                    if (r.X < 0 || r.Y < 0 || r.X + r.Z > canvas.Z || r.Y + r.W > canvas.W)
                    {
                        OffsetCovers.Add("the canvas's edge");
                    }

                    foreach (var other in new[] { Tools.getCenterMessageObj(), Game.Find("infoText"), Game.Find("cat"), main.getButtonAccel().sceneObject, main.getButtonBrake().sceneObject, main.getButtonPause().sceneObject })
                    {
                        var o = HeadlessGame.View(other);
                        var q = o.CanvasRect;
                        // Two rectangles overlap when each starts before the other ends, on both
                        // axes. Edges that only touch do not count: 100 to 200 beside 200 to 300
                        // fails on 200 < 200.
                        if (o.Visible && r.X < q.X + q.Z && q.X < r.X + r.Z && r.Y < q.Y + q.W && q.Y < r.Y + r.W)
                        {
                            OffsetCovers.Add(other!.name);
                        }
                    }
                }
            }
        }
    }

    /// <summary>
    /// Drives a stage on <paramref name="line"/> with <paramref name="train"/> in <paramref name="dataDir"/> to its result:
    /// each section stops that many units short of the centre (NaN runs through). The ghost setting as given.
    /// </summary>
    private static Run Play(string dataDir, int line, int train, float[] plan, bool ghost, int trains = 7)
    {
        // The order matters: the reset comes first, then the globals are set, and resetGameState:
        // false keeps the start from resetting them again.
        GameSetup.Module.ResetState();
        Global.stage = line;
        Global.selectableTrainMax = trains;
        Global.trainType = train;
        var game = HeadlessGame.Start("GameScene", dataDir, resetGameState: false);
        GameSettings.ghost = ghost;
        var run = new Run(game);
        DriveToResult(run, plan);
        return run;
    }

    private static void DriveToResult(Run run, float[] plan)
    {
        run.Step();
        // The bound turns a stage that never ends into the exception below instead of a hanging
        // test.
        for (var frame = 0; frame < 40000; frame++)
        {
            var main = Driver.Main;
            if (main.getStageResult() is not null)
            {
                return;
            }

            if (main.getTask() == GameMain.TASK.NORMAL)
            {
                // The plan repeats when the stage has more sections than entries: with four
                // entries, section 5 uses plan[1].
                var shortBy = plan[main.getSection() % plan.Length];
                if (float.IsNaN(shortBy))
                {
                    run.Driver.Cruise();
                }
                else
                {
                    // The shortfall is added to the station's x, so 30 aims 30 units before the
                    // centre and -50 aims 50 units past it.
                    run.Driver.Steer(Driver.StationX + shortBy);
                }
            }
            else
            {
                run.Driver.ReleaseBrake();
            }

            run.Step();
        }

        throw new InvalidOperationException("no result");
    }

    /// <summary>
    /// Each file becomes its relative path and its bytes in hex, in sorted order, so two folders
    /// are equal when these arrays are. The settings file is left out, so that differing settings
    /// do not count.
    /// </summary>
    private static string[] Files(string dataDir) =>
        Directory.GetFiles(dataDir, "*", SearchOption.AllDirectories)
            .Where(f => Path.GetFileName(f) != Settings.FileName)
            .Order()
            .Select(f => Path.GetRelativePath(dataDir, f) + " " + Convert.ToHexString(File.ReadAllBytes(f)))
            .ToArray();

    /// <summary>
    /// The float's 32 bits in hex, 2.5 giving 40200000. Comparing these admits no rounding, and
    /// also tells 0 from -0.
    /// </summary>
    private static string Bits(float f) => BitConverter.SingleToInt32Bits(f).ToString("X8", CultureInfo.InvariantCulture);

    public static TheoryData<int, int, int> Lines => new()
    {
        // Line, the best run's train, the train raced against it.
        { 0, 0, 3 },
        { 3, 5, 1 },
        { 2, 6, 6 },
    };

    /// <summary>
    /// Three games in turn: the best run is recorded, its replay is watched to learn the train's
    /// place at each step, and then one plan is driven twice, without and with the ghost. The
    /// watched places are the measure for the ghost, and the run without it is the measure for the
    /// raced one.
    /// </summary>
    [Theory]
    [MemberData(nameof(Lines))]
    public void TheGhostRunsTheBestRunToTheBitAndTheRacedRunIsTheSameAsWithout(int line, int bestTrain, int train)
    {
        var best = Folder("best");
        var recorded = Play(best, line, bestTrain, [30, float.NaN, -50, 0], ghost: false);
        var offsets = recorded.Summary.Finish(line);
        recorded.Game.Dispose();

        // Its replay watched: where the recorded train stood after each step.
        GameSetup.Module.ResetState();
        var watched = new Run(HeadlessGame.Start("TitleScene", best, resetGameState: false));
        watched.Game.Step();
        var replay = Ghost.bestReplay(line) ?? throw new InvalidOperationException("no best replay");
        // A null return means the replay was not refused. The stage comes up during the two steps
        // that follow, so the recording through Run starts only after them.
        Assert.Null(ReplayWatch.start(replay));
        watched.Game.Step(2);
        Assert.True(Driver.Main.isWatching());
        Assert.Null(Driver.Main.getGhost());
        for (var frame = 0; frame < 40000 && Driver.Main.getStageResult() is null; frame++)
        {
            watched.Step();
        }

        var watchedX = watched.TrainX.ToArray();
        watched.Game.Dispose();

        // Both runs start from copies of the same folder, so they meet the same ranking and the
        // same best replay, and neither sees what the other saves.
        var off = Folder("off");
        var on = Folder("on");
        CopyFolder(best, off);
        CopyFolder(best, on);
        var plan = new[] { -20f, 10, float.NaN, 45 };
        var without = Play(off, line, train, plan, ghost: false);
        var withoutSummary = without.Summary.Finish(line);
        var withoutSounds = without.Game.EffectsPlayed();
        // Each message is joined with the bits of its time, so a message shown even slightly
        // earlier or later counts as a difference.
        var withoutMessages = without.Driver.Messages.Select(m => m.Text + "@" + Bits(m.Shown)).ToArray();
        Assert.Null(Driver.Main.getGhost());
        Assert.Null(without.Game.Find(Ghost.NAME));
        without.Game.Dispose();

        var with = Play(on, line, train, plan, ghost: true);
        Assert.NotNull(Driver.Main.getGhost());
        Assert.Equal($"commands=1 behind-train=True alpha={Ghost.ALPHA.ToString(CultureInfo.InvariantCulture)}", with.Drawn);

        // Step by step where the recorded train stood; once its run is over, where it ended.
        var n = Math.Min(with.GhostX.Count, watchedX.Length);
        // Guards against a comparison of next to nothing: without it, an empty GhostX would pass
        // the loop below.
        Assert.True(n > 300);
        for (var i = 0; i < with.GhostX.Count; i++)
        {
            // Past the end of the watched run the index stays on its last place: with 1000 places
            // noted, step 1200 is compared with entry 999.
            var expected = watchedX[Math.Min(i, watchedX.Length - 1)];
            Assert.True(Bits(expected) == Bits(with.GhostX[i]), $"step {i}: ghost at {with.GhostX[i]}, the recorded train at {expected}");
        }

        // Its offset at each station as the recorded run stopped there: the first stop 30 units, 2.5 m, short.
        Assert.Equal("ゴースト 2.5m", with.GhostOffsets[0]);
        Assert.Empty(with.OffsetCovers);
        var ghostRun = Driver.Main.getGhost()!.getRun();
        // Station 1 ends the first section, so station 2 answers to plan[1], the NaN that drove
        // through.
        Assert.Equal(GhostRun.PASSED, ghostRun.offsetAt(2));
        Assert.Contains($"offset={ghostRun.offsetAt(1).ToString("R", CultureInfo.InvariantCulture)}/{Bits(ghostRun.offsetAt(1))}", offsets);

        // The player's run: the same stops, times, scores, messages, sounds and saved bytes.
        Assert.Equal(withoutSummary, with.Summary.Finish(line));
        Assert.Equal(withoutSounds, with.Game.EffectsPlayed());
        Assert.Equal(withoutMessages, with.Driver.Messages.Select(m => m.Text + "@" + Bits(m.Shown)));
        Assert.Equal(Files(off), Files(on));
        with.Game.Dispose();
    }

    public static TheoryData<string> Spoilt => new() { "none", "damaged", "changed line" };

    /// <summary>
    /// Records one good run, spoils its replay in one of three ways, then starts the line with the
    /// ghost setting on. The stage must come up as usual, with neither the ghost nor its offset
    /// text made.
    /// </summary>
    [Theory]
    [MemberData(nameof(Spoilt))]
    public void WithoutAReplayThisGamePlaysTheSameThereIsNoGhost(string spoilt)
    {
        var dataDir = Folder("data");
        Play(dataDir, 0, 2, [0, 0, 0, 0], ghost: false).Game.Dispose();
        // Single throws unless the run left exactly one replay, so the spoiling below cannot hit
        // the wrong file.
        var file = Directory.GetFiles(Path.Combine(dataDir, ReplayStore.FOLDER)).Single();
        switch (spoilt)
        {
            case "none":
                File.Delete(file);
                break;
            case "damaged":
                var bytes = File.ReadAllBytes(file);
                // The last four bytes are the checksum, so this byte lies in the part it covers,
                // and an XOR with a value other than zero is sure to change it.
                bytes[^8] ^= 0x5A;
                File.WriteAllBytes(file, bytes);
                break;
            default:
                var replay = ReplayFile.read(File.ReadAllBytes(file), out _)!;
                // Written anew, the file has a right checksum and reads back whole; only its stage
                // hash no longer fits the line.
                replay.stageHash++;
                File.WriteAllBytes(file, ReplayFile.write(replay));
                break;
        }

        GameSetup.Module.ResetState();
        Global.stage = 0;
        using var game = HeadlessGame.Start("GameScene", dataDir, resetGameState: false);
        GameSettings.ghost = true;
        game.Step(120);
        Assert.Equal("GameScene", game.SceneName);
        Assert.Null(Driver.Main.getGhost());
        Assert.Null(game.Find(Ghost.NAME));
        Assert.Null(game.Find(Ghost.OFFSET_NAME));
    }

    /// <summary>
    /// The two runs total 4294967294 steps, more than an int holds, so the count has to stop at
    /// MAX_STEPS. The first run has no input bits set, so the train does not reach station 1, whose
    /// offset is then NaN.
    /// </summary>
    [Fact]
    public void ARecordOfBillionsOfStepsIsFollowedAnHourFar()
    {
        var replay = new Pittari.Replay { runBits = [0, Pittari.Replay.ACCEL], runLengths = [int.MaxValue, int.MaxValue], runCount = 2 };
        var run = GhostRun.compute(replay, [0, -3000], [256, 256], new TrainData(0), 384);
        Assert.Equal(GhostRun.MAX_STEPS, run.stepCount);
        Assert.True(float.IsNaN(run.offsetAt(1)));
    }

    /// <summary>
    /// The stage is played with two trains selectable, so the good run earns a third. The choice to
    /// race has to outlast the new train's scene that comes between the result and the stage.
    /// </summary>
    [Fact]
    public void ARaceChosenOnAResultThatEarnsATrainStartsAfterTheNewTrain()
    {
        var dataDir = Folder("data");
        var first = Play(dataDir, 0, 1, [0, 0, 0, 0], ghost: false, trains: 2);
        var game = first.Game;
        // The result's button is looked up only after the big centre message has gone, with one
        // more step for the result to follow.
        Assert.True(game.StepUntil(() => !Tools.isCenterBigMessageDrawn(), 200));
        game.Step();
        var button = Driver.Main.getStageResult()!.getGhostRaceButton() ?? throw new InvalidOperationException("no race offered");
        game.Tap(button.sceneObject!);
        game.Step(3);
        Assert.IsType<SceneGetNewTrain>(SceneController.getInstance().getCurrentScene());
        Assert.Equal(3, Global.selectableTrainMax);
        game.Tap(400, 250);
        game.Step(3);
        Assert.Equal("GameScene", game.SceneName);
        Assert.NotNull(Driver.Main.getGhost());
        game.Dispose();
    }

    public static TheoryData<string, string> Choices => new()
    {
        { "tap the button", "race" },
        { "down, then Z", "race" },
        { "pad right, then pad A", "race" },
        { "Z", "title" },
        { "tap elsewhere", "title" },
        { "down, up, then Z", "title" },
    };

    /// <summary>
    /// Each row of Choices is one way to leave the result, by touch, key or pad. The rows that lead
    /// to a race go on through a restart from the pause menu, a weaker run and a fresh stage, to
    /// show how long the choice lasts.
    /// </summary>
    [Theory]
    [MemberData(nameof(Choices))]
    public void ANewBestOffersTheRaceWhichStartsTheLineAgainWithTheRunJustMade(string how, string leadsTo)
    {
        var dataDir = Folder("data");
        var first = Play(dataDir, 0, 1, [10, 10, 10, 10], ghost: false);
        var game = first.Game;
        var main = Driver.Main;
        Assert.True(game.StepUntil(() => !Tools.isCenterBigMessageDrawn(), 200));
        game.Step();
        var button = main.getStageResult()!.getGhostRaceButton() ?? throw new InvalidOperationException("no race offered");
        Assert.Equal(UIStageResult.GHOST_RACE_TEXT, HeadlessGame.View(button.captionObject).Text);
        Assert.True(HeadlessGame.View(button.sceneObject).Visible);
        var recorded = main.getRecorder().toReplay(0, 1, main.getStageResult()!.getScore(), 0);

        // The button stands in the window, clear of the total, the place and the prompt.
        var rect = HeadlessGame.View(button.sceneObject).CanvasRect;
        foreach (var name in new[] { "resultTotalScore", "resultRank", "resultBest", "resultPrompt", "resultHeading" })
        {
            var other = game.View(name).CanvasRect;
            Assert.False(rect.X < other.X + other.Z && other.X < rect.X + rect.Z && rect.Y < other.Y + other.W && other.Y < rect.Y + rect.W, name + " is under the button");
        }

        switch (how)
        {
            case "tap the button":
                game.Tap(rect.X + rect.Z / 2, rect.Y + rect.W / 2);
                break;
            case "tap elsewhere":
                game.Tap(rect.X - 200, rect.Y - 150);
                break;
            default:
                // "down, then Z" splits into "down" and "then Z", and dropping "then " leaves the
                // key's name for the switch.
                foreach (var key in how.Split(", "))
                {
                    switch (key.Replace("then ", string.Empty))
                    {
                        case "down": game.Press(Key.Down); break;
                        case "up": game.Press(Key.Up); break;
                        case "Z": game.Press(Key.Z); break;
                        case "pad A": game.PressPad(0, PadButton.South); break;
                        case "pad right": game.PressPad(0, PadButton.DpadRight); break;
                    }

                    // A step after each key lets the game take it in before the next; the choice
                    // has to move before Z confirms it.
                    game.Step();
                }

                break;
        }

        game.Step(3);
        if (leadsTo == "title")
        {
            Assert.Equal("TitleScene", game.SceneName);
            game.Dispose();
            return;
        }

        Assert.Equal("GameScene", game.SceneName);
        var race = Driver.Main;
        Assert.NotSame(main, race);
        var ghost = race.getGhost() ?? throw new InvalidOperationException("no ghost in the race");
        // Beyond its last step the ghost run gives its final place, so int.MaxValue asks where it
        // ended. That must be the last place noted in the run just made.
        Assert.Equal(Bits(first.TrainX[^1]), Bits(ghost.getRun().xAt(int.MaxValue)));
        Assert.Equal(recorded.score, main.getStageResult()!.getScore());
        // The race brings a ghost without turning the setting on, in memory or in the settings
        // file, which need not exist.
        Assert.False(GameSettings.ghost);
        Assert.False(File.Exists(Path.Combine(dataDir, Settings.FileName)) && File.ReadAllText(Path.Combine(dataDir, Settings.FileName)).Contains("ghost", StringComparison.Ordinal));

        // Starting the race again from the pause menu keeps racing the same run.
        game.Press(Key.Escape);
        game.Step();
        // One step down from the menu's first entry is the restart, which Return then picks.
        game.Press(Key.Down);
        game.Step();
        game.Press(Key.Return);
        game.Step(3);
        Assert.NotSame(race, Driver.Main);
        var again = Driver.Main.getGhost() ?? throw new InvalidOperationException("no ghost after a restart");
        Assert.Equal(Bits(ghost.getRun().xAt(int.MaxValue)), Bits(again.getRun().xAt(int.MaxValue)));

        // A slower run is no new best: its result offers no race, and a touch goes on as ever.
        var second = new Run(game);
        // A new Run on the same game starts with empty lists and a driver of its own. Stopping 300
        // units short everywhere keeps the score below the best.
        DriveToResult(second, [300, 300, 300, 300]);
        Assert.True(game.StepUntil(() => !Tools.isCenterBigMessageDrawn(), 200));
        game.Step();
        Assert.Null(Driver.Main.getStageResult()!.getGhostRaceButton());
        Assert.Null(game.Find(UIStageResult.GHOST_RACE_NAME));
        game.Tap(400, 250);
        game.Step(3);
        Assert.Equal("TitleScene", game.SceneName);

        // The next stage after it has no ghost: the race was for one run.
        Tools.changeScene("GameScene");
        game.Step(3);
        Assert.Equal("GameScene", game.SceneName);
        Assert.Null(Driver.Main.getGhost());
        game.Dispose();
    }
}
