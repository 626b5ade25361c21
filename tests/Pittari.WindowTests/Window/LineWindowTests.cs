/*
 * Plays the seaside line through the real window, from the stage menu over the result and back to
 * the title, then reads the ranking file the game wrote and looks for its score in the menu. The
 * train is saved into the data directory before the game starts, and the files are read only once
 * the title is back. StageProbe tells when the stage changes its task, GameProbe finds scenes and
 * buttons, and screenshots confirm the sky and the result window.
 */
using System.Diagnostics;
using Pittari.Tests.Harness;
using Pittari.Tests.Window;
using Xunit;

namespace Pittari.Tests.Stage;

/// <summary>A new line chosen from the stage menu in a real window, driven to its result, into its own ranking.</summary>
[LongRunning(Seconds = 10)]
public sealed class LineWindowTests
{
    private const string StartEntry = "UIButton:すたーと";
    private const string Seaside = "UIButton:海辺 きろくなし";

    // Above the landscape tile the window shows the line's own sky: the seaside's, not the meadow's.
    private static readonly Rect AboveTheTile = new(760, 6, 380, 28);
    private static readonly Rgb SeaSky = new(0x6C, 0xC0, 0xF0);

    private static readonly Rgb ResultBorder = new(220, 138, 85);

    [WindowFact]
    public void TheSeasideLineChosenFromTheStageMenuIsDrivenToItsResultAndRankedApart() => Steps.Run(step =>
    {
        step("start the game with the fastest train chosen");
        var dataDir = Paths.NewTempDir("pittari-data");
        try
        {
            var database = DesktopPlayTests.SaveFastestTrain(dataDir);
            var display = Display.Get();
            using var game = GameProcess.StartGame(display, [GameProcess.StepEveryFrame], dataDir: dataDir, environment: GameProbe.Environment);
            var probe = GameProbe.Attach(game);
            var stage = new StageProbe(game);
            var pointer = new Pointer(display);
            DesktopPlayTests.Focus(display, game.WaitForWindow());

            step("すたーと opens the stage menu");
            probe.WaitForScene("TitleScene");
            var start = probe.RectOf(StartEntry);
            pointer.Click(start.CentreX, start.CentreY);
            var line = probe.RectOf(Seaside);
            probe.WaitFrames(4);
            Screen.Grab(display).SaveArtifact("lines-stage-menu");

            step("the seaside line starts");
            pointer.Click(line.CentreX, line.CentreY);
            probe.WaitForScene("GameScene");
            stage.WaitFor(r => r.Task == "NORMAL", "the start", TimeSpan.FromSeconds(20));
            var sky = probe.ToScreen(AboveTheTile);
            var first = Screen.Grab(display);
            first.SaveArtifact("lines-seaside-start");
            // Nine tenths of the area must be within 6 of the colour: at one pixel per unit that
            // is more than 9576 of 380 × 28 = 10640.
            Assert.True(first.CountNear(SeaSky, sky, 6) > sky.Width * sky.Height * 9 / 10, "the sky above the tile is not the seaside's");

            step("run through every station to the result");
            DesktopPlayTests.Taps(display, "z", 40);
            var clock = Stopwatch.StartNew();
            var pictured = false;
            // The pattern also lets the loop run while there is no report yet, since null doesn't
            // match it. CLEAR ends it as well as STAGE_RESULT, so the wait after the loop covers
            // the step from one to the other.
            while (stage.Latest is not { Task: "CLEAR" or "STAGE_RESULT" })
            {
                if (clock.Elapsed > TimeSpan.FromSeconds(60))
                {
                    Assert.Fail($"the line did not end within 60 s (last: {stage.Latest})");
                }

                if (!pictured && stage.Latest is { Section: 2 })
                {
                    Screen.Grab(display).SaveArtifact("lines-seaside");
                    pictured = true;
                }

                DesktopPlayTests.Taps(display, "z", 2);
                // Spaces the taps by up to 30 further reports or one second; the report itself
                // isn't needed, as the loop reads the latest one.
                stage.Next(stage.Reports.Count + 30, TimeSpan.FromSeconds(1));
            }

            stage.WaitFor(r => r.Task == "STAGE_RESULT", "the result", TimeSpan.FromSeconds(10));
            var result = Screen.WaitFor(
                display,
                s => DesktopPlayTests.IsResultWindow(s, probe, ResultBorder),
                10,
                "the result window",
                "lines-timeout");
            result.SaveArtifact("lines-seaside-result");

            step("Return goes on to the title");
            var presses = 0;
            // Each press gets half a second to bring the title. A timeout only means that another
            // press is needed, so it is swallowed, and the count stops the loop after eight.
            while (true)
            {
                Assert.True(++presses <= 8, "eight presses of Return did not leave the result");
                pointer.Key("Return");
                try
                {
                    probe.WaitForScene("TitleScene", TimeSpan.FromSeconds(0.5));
                    break;
                }
                catch (TimeoutException)
                {
                }
            }

            step("the result is in the seaside's ranking alone");
            // The whole directory is compared, so a result written to another line's ranking would
            // show up as an extra file.
            Assert.Equal(new[] { "PlayData", "rankingData1" }, Directory.GetFiles(database).Select(Path.GetFileName).Order().ToArray());
            var ranking = File.ReadAllBytes(Path.Combine(database, "rankingData1"));
            Assert.Equal(28, ranking.Length);
            // The number at offset 8 is left out because it depends on the run; below it is
            // expected as the best score on the seaside's button.
            Assert.Equal((1, 1, 5), (BitConverter.ToInt32(ranking, 0), BitConverter.ToInt32(ranking, 4), BitConverter.ToInt32(ranking, 12)));

            step("the stage menu shows the line's best");
            start = probe.RectOf(StartEntry);
            pointer.Click(start.CentreX, start.CentreY);
            probe.WaitForObject("UIButton:海辺 ベスト" + BitConverter.ToInt32(ranking, 8));
            probe.WaitForObject("UIButton:草原 きろくなし");
        }
        finally
        {
            Paths.DeleteQuietly(dataDir);
        }
    });
}
