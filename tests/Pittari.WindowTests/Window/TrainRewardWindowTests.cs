/*
 * Plays through the rewards for unlocking trains, each test starting from a PlayData file written
 * before the game starts. The first drives all sections of a stage with DesktopPlayTests' helpers,
 * then follows the new-train screen, the ending and the title by their log lines and scene names,
 * and finally looks into the gallery. The second opens the gallery from a save with three trains
 * and clicks a locked and an unlocked cell. Each test has its own data folder, which is deleted
 * once its game is gone.
 */
using System.Diagnostics;
using Pittari.Tests.Harness;
using Xunit;
using Xunit.Abstractions;

namespace Pittari.Tests.Window;

/// <summary>
/// The rewards in a real window: a stage that unlocks the seventh train, its new-train screen, the ending it
/// leads to and the title after it; and the train gallery worked with the pointer.
/// </summary>
[LongRunning(Seconds = 40)]
public sealed class TrainRewardWindowTests(ITestOutputHelper output)
{
    private const string GalleryEntry = "UIButton:一覧";

    // Along the bottom of the ending, where its trains pass: 1280 × 800 shows the canvas at scale 1.6.
    private static readonly Rect EndingRail = new(0, 690, 1280, 100);

    // The new train on its rail, right of the centre of the 640 × 480 panel.
    private static readonly Rect NewTrainPicture = new(500, 360, 590, 140);

    /// <summary>
    /// Must run before the game starts. Returns the Database folder, so that a test can read
    /// PlayData back later.
    /// </summary>
    private static string SavePlayData(string dataDir, int unlocked, int chosen)
    {
        var database = Directory.CreateDirectory(Path.Combine(dataDir, "Database")).FullName;
        // Each value fills the low byte of a little-endian 32-bit integer, so it must lie between
        // 0 and 255. For 6 unlocked and 5 chosen the bytes read back as 1, 6, 5; the choice counts
        // from 0, so 5 is the sixth train.
        File.WriteAllBytes(Path.Combine(database, "PlayData"), [1, 0, 0, 0, (byte)unlocked, 0, 0, 0, (byte)chosen, 0, 0, 0]);
        return database;
    }

    private static void Click(Pointer pointer, Rect r) => pointer.Click(r.CentreX, r.CentreY);

    [WindowFact]
    public void TheSeventhTrainLeadsIntoTheEndingAndTheEndingBackToTheTitle() => Steps.Run(step =>
    {
        step("start with six trains, the 700系 chosen");
        var dataDir = Paths.NewTempDir("pittari-data");
        try
        {
            var database = SavePlayData(dataDir, 6, 5);
            var display = Display.Get();
            using var game = GameProcess.StartGame(display, [GameProcess.StepEveryFrame], dataDir: dataDir, environment: GameProbe.Environment);
            var probe = GameProbe.Attach(game);
            var stage = new StageProbe(game);
            var keys = new Pointer(display);
            DesktopPlayTests.Focus(display, game.WaitForWindow());
            // Serves only the times written to the test output; no check depends on it.
            var clock = Stopwatch.StartNew();

            step("すたーと and the first line");
            probe.WaitForScene("TitleScene");
            probe.WaitForObject(DesktopPlayTests.StartEntry);

            // The first Return shows the keys' cursor on すたーと, the second chooses it.
            keys.Key("Return");
            keys.Key("Return");
            DesktopPlayTests.ChooseFirstLine(probe, keys);
            probe.WaitForScene("GameScene");

            var pace = new DesktopPlayTests.Pace(fast: true);
            // The sections must be driven in order, each starting where the one before ended. The
            // result appears only after the fourth.
            for (var section = 0; section < 4; section++)
            {
                step($"section {section + 1}");
                var end = DesktopPlayTests.DriveSection(display, stage, section, "z", "x", pace);
                output.WriteLine($"section {section + 1} ended after {clock.Elapsed.TotalSeconds:0.0} s: {end}");
            }

            step("the result, then the seventh train");
            stage.WaitFor(r => r.Task == "STAGE_RESULT", "the result", TimeSpan.FromSeconds(10));
            var presses = 0;
            while (true)
            {
                // Counted before the key is sent: twelve presses are allowed, and the thirteenth
                // pass fails with the end of the game's log.
                Assert.True(++presses <= 12, "twelve presses of Return did not leave the result:\n" + game.Tail());
                // Taken before the press, so that the wait below looks only at lines logged from
                // here on.
                var from = game.LineCount;
                keys.Key("Return");
                try
                {
                    game.WaitForLine(l => l.StartsWith("newtrain ", StringComparison.Ordinal), TimeSpan.FromSeconds(0.6), from);
                    break;
                }
                catch (TimeoutException)
                {
                    // No new train within 0.6 s means the result still wants another press. The
                    // scene must not have changed meanwhile, or the result was left by some other
                    // way.
                    Assert.Equal("GameScene", probe.Scene);
                }
            }

            // At once, while the glad mascot (3 s) is still beside the train.
            var screen = Screen.Grab(display);
            screen.SaveArtifact("new-train");
            // The line was already seen in the loop and is fetched again here for its text. The
            // picture comes first because the mascot stays for only 3 seconds.
            var shown = game.WaitForLine(l => l.StartsWith("newtrain ", StringComparison.Ordinal));
            output.WriteLine(game.Log.LastOrDefault(l => l.Text.StartsWith("object resultTotalScore:", StringComparison.Ordinal)).Text ?? "no total reported");
            Assert.EndsWith("type 6 ending 1", shown);
            // Bytes 4 to 7 hold the number of unlocked trains. Reading 7 here shows that the
            // unlock is on disk while the new-train screen is still up, before the ending starts.
            Assert.Equal(7, BitConverter.ToInt32(File.ReadAllBytes(Path.Combine(database, "PlayData")), 4));
            Assert.True(screen.HasDetail(NewTrainPicture, 40), "the new train is not drawn on its panel");

            step("Return leads into the ending");
            keys.Key("Return");
            probe.WaitForScene("EndingScene");
            probe.WaitFrames(90);
            var first = Screen.Grab(display);
            probe.WaitFrames(15);
            var later = Screen.Grab(display);
            later.SaveArtifact("ending-trains");
            // Two pictures 15 frames apart are compared only along the rail, so changes elsewhere
            // in the ending cannot pass for moving trains.
            Assert.True(first.Differing(later, EndingRail) > 2000, "nothing moves along the ending's bottom");

            step("once the credits stop, Return goes back to the title");
            var wait = Stopwatch.StartNew();
            do
            {
                // Return is pressed again every 30 frames, since the presses have no effect until
                // the credits stop. The five minutes bound the whole loop, and the 30 seconds
                // bound each single wait for frames.
                Assert.True(wait.Elapsed < TimeSpan.FromMinutes(5), "the ending did not return to the title");
                keys.Key("Return");
                probe.WaitFrames(30, TimeSpan.FromSeconds(30));
            }
            while (probe.Scene != "TitleScene");

            probe.WaitForObject(DesktopPlayTests.StartEntry);
            output.WriteLine($"back at the title after {clock.Elapsed.TotalSeconds:0.0} s");

            step("the gallery now holds every train and the ending");
            Click(keys, probe.RectOf(GalleryEntry));
            probe.WaitForObject("galleryCell6:蒸気機関車");
            // The seven trains fill cells 0 to 6, so the ending takes cell 7.
            probe.WaitForObject("galleryCell7:エンディング");
        }
        finally
        {
            // The game is declared inside the try block, so it is disposed before its data folder
            // is deleted here.
            Paths.DeleteQuietly(dataDir);
        }
    });

    [WindowFact]
    public void TheGalleryOpensBesideTheTrainEntryAndATrainInItIsChosenByAClick() => Steps.Run(step =>
    {
        step("start with three trains");
        var dataDir = Paths.NewTempDir("pittari-data");
        try
        {
            SavePlayData(dataDir, 3, 0);
            var display = Display.Get();
            using var game = GameProcess.StartGame(display, [], dataDir: dataDir, environment: GameProbe.Environment);
            var probe = GameProbe.Attach(game);
            var pointer = new Pointer(display);
            probe.WaitForScene("TitleScene");
            var train = probe.RectOf("UIButton:列車:113系");
            var entry = probe.RectOf(GalleryEntry);
            // The entry must end at or before the train entry's left edge, and the two must share
            // some height. An entry further left but wholly above or below would fail.
            Assert.True(entry.X + entry.Width <= train.X && entry.Y < train.Y + train.Height && train.Y < entry.Y + entry.Height, $"{entry} is not left of {train}");

            Screen.Grab(display).SaveArtifact("title-gallery-entry");

            step("open the gallery");
            Click(pointer, entry);
            // Three unlocked trains fill cells 0 to 2, so cell 3 is the first to hide its name.
            probe.WaitForObject("galleryCell3:？？？");
            // Takes the pointer off the cells before the picture, with three frames for the window
            // to be drawn again.
            pointer.MoveTo(5, 5);
            probe.WaitFrames(3);
            Screen.Grab(display).SaveArtifact("gallery");

            step("a locked train stays locked; a click on 東急1000系 chooses it");
            // This click must neither choose a train nor close the gallery: the next one still
            // needs cell 2 on the screen.
            Click(pointer, probe.RectOf("galleryCell5:？？？"));
            probe.WaitFrames(3);
            Click(pointer, probe.RectOf("galleryCell2:東急1000系"));
            probe.WaitForObject("UIButton:列車:東急1000系");
        }
        finally
        {
            Paths.DeleteQuietly(dataDir);
        }
    });
}
