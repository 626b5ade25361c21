/*
 * Kills the sound server under a running stage and checks that the game still ends with exit code
 * 0, its save unchanged and its window size written. One case first waits for the notice and
 * drives the train, to show that play goes on; the other closes straight after the loss. Both then
 * share the same close and the same checks on the data folder.
 */
using System.Globalization;
using System.Text.Json;
using Pittari.Tests.Harness;
using Xunit;

namespace Pittari.Tests.Window;

/// <summary>
/// The player's sound server dies mid-stage (a crash, a restart): the game says once that it plays on silently,
/// goes on, and still closes cleanly, with its saves intact, however soon after the loss the close comes.
/// </summary>
public sealed class SoundServerLossTests
{
    /// <summary>
    /// Matched as the start of a line, so whatever follows it in the output does not matter.
    /// </summary>
    private const string Notice = "Pittari: the sound device stopped playing";

    [WindowTheory(Audio = true)]
    [InlineData(true)]
    [InlineData(false)]
    public void AStageWhoseSoundServerDiedPlaysOnAndStillCloses(bool waitForTheNotice) => Steps.Run(step =>
    {
        step("the stage's music is heard");
        var display = Display.Get();
        var dataDir = Paths.NewTempDir("pittari-data");
        try
        {
            var database = DesktopPlayTests.SaveFastestTrain(dataDir);
            using var capture = AudioCapture.Start();
            using var game = GameProcess.StartGame(display, ["--scene", "GameScene"], audio: capture, dataDir: dataDir, environment: GameProbe.Environment);
            var probe = GameProbe.Attach(game);
            var stage = new StageProbe(game);
            // Sound must be heard first: only then is the device known to be in use when its
            // server dies.
            Assert.True(capture.WaitForSound().Peak >= 0.01, "no music heard");

            step("the sound server dies");
            capture.Crash();
            if (waitForTheNotice)
            {
                game.WaitForLine(l => l.StartsWith(Notice, StringComparison.Ordinal), TimeSpan.FromSeconds(15));

                step("the stage plays on");
                DesktopPlayTests.Focus(display, game.WaitForWindow());
                // The taps wait for the NORMAL task, so that they fall after the start and can set
                // the train moving.
                stage.WaitFor(r => r.Task == "NORMAL", "the start", TimeSpan.FromSeconds(20));
                DesktopPlayTests.Taps(display, "z", 5);
                stage.WaitFor(r => r.Speed > 0, "the train under way");
                probe.WaitFrames(30);
                // Counted only after the drive and 30 more frames, so a notice repeated during
                // play would show up as a second line.
                Assert.Equal(1, game.CountLines(l => l.StartsWith(Notice, StringComparison.Ordinal)));
            }

            step("the close");
            Command.Run("kill", ["-s", "TERM", game.Id.ToString(CultureInfo.InvariantCulture)]);
            Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(10)));
            Assert.Equal(DesktopPlayTests.FastestTrain, File.ReadAllBytes(Path.Combine(database, "PlayData")));
            using var settings = JsonDocument.Parse(File.ReadAllText(Path.Combine(dataDir, "settings.json")));
            // No --size was given, so the width expected in the settings is the whole display's.
            Assert.Equal(Display.Width, settings.RootElement.GetProperty("window").GetProperty("width").GetInt32());
        }
        finally
        {
            // The game and the capture are disposed on leaving the try block, before their folder
            // is deleted.
            Paths.DeleteQuietly(dataDir);
        }
    });
}
