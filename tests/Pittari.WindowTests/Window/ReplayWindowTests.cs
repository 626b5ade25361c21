/*
 * Records a run of the scripted stage on the headless host, then watches its replay from the
 * ranking in a real window at 4×, checking that the same total shows and that the data folder's
 * files, settings.json aside, stay byte for byte the same. PlayHeadless fills the folder before
 * the game process starts on it; OpenRankingOfGrassland then clicks through to the replay's mark,
 * and key presses do the rest. WatchHeadless gets a replay file's total with no window at all.
 * Both headless helpers work on the process-wide GameSetup.Module state and reset it before they
 * start a host.
 */
using Pittari.Platform.Headless;
using Pittari.Tests.Harness;
using Pittari.Tests.Stage;
using Xunit;

namespace Pittari.Tests.Window;

/// <summary>
/// A ranking entry's replay watched in the real window at 4×, to the result the run had. The window steps every
/// frame: the watch goes by as fast as it draws, and the same however busy the machine is.
/// </summary>
public sealed class ReplayWindowTests
{
    /// <summary>The scripted stage played headless into the data folder: its ranking entry and replay. Its total.</summary>
    internal static int PlayHeadless(string dataDir)
    {
        GameSetup.Module.ResetState();
        using var game = HeadlessGame.Start("GameScene", dataDir, resetGameState: false);
        var driver = new Driver(game);
        // Each stop has to wait for the departure before it. The script mixes stops at 30, -50 and
        // 0 with one station passed, so the total rests on more than one kind of arrival.
        Assert.True(driver.WaitForDeparture());
        Assert.True(driver.StopAt(30));
        Assert.True(driver.WaitForDeparture());
        Assert.True(driver.PassNext());
        Assert.True(driver.StopAt(-50));
        Assert.True(driver.WaitForDeparture());
        Assert.True(driver.StopAt(0));
        // The result stays null until the stage has ended, so its presence is the end signal; 200
        // steps is the limit after the last stop.
        Assert.True(driver.StepUntil(() => Driver.Main.getStageResult() is not null, 200));
        var total = Driver.Main.getStageResult()!.getScore();
        GameSetup.Module.ResetState();
        return total;
    }

    /// <summary>From the title, the ranking of 草原 by the pointer, up to its first replay's mark.</summary>
    internal static void OpenRankingOfGrassland(GameProbe probe, Pointer pointer)
    {
        probe.WaitForScene("TitleScene");
        var ranking = probe.RectOf("UIButton:ランキング");
        pointer.Click(ranking.CentreX, ranking.CentreY);
        // Only the start of the name is matched, because the label goes on after 草原 with its
        // record, as in "草原 きろくなし".
        var line = probe.WaitForObject(o => o.Name.StartsWith("UIButton:草原", StringComparison.Ordinal), "the line 草原");
        pointer.Click(line.Screen.CentreX, line.Screen.CentreY);
        // Waiting for the mark means the table is up before the caller sends any key to it.
        probe.WaitForObject(o => o.Name.StartsWith("tableRowMark", StringComparison.Ordinal), "the replay's mark");
    }

    /// <summary>Watches a replay file on the headless host to its result; the total.</summary>
    internal static int WatchHeadless(string dataDir, string file)
    {
        GameSetup.Module.ResetState();
        // Nothing is copied into this folder, despite the name. It is the host's data folder, kept
        // apart from the one the replay file lies in.
        var copy = Paths.NewTempDir("pittari-watch");
        try
        {
            using var game = HeadlessGame.Start("TitleScene", copy, resetGameState: false);
            game.Step();
            var replay = ReplayStore.load(file, out var refusal);
            Assert.True(replay is not null, refusal);
            // A null from start means the watch began; load instead returns null when it refuses,
            // with the reason in refusal.
            Assert.Null(ReplayWatch.start(replay!));
            // The scene is tested first, so the stage is asked for its result only once the title
            // has given way to GameScene.
            Assert.True(game.StepUntil(() => game.SceneName == "GameScene" && Driver.Main.getStageResult() is not null, 20000));
            return Driver.Main.getStageResult()!.getScore();
        }
        finally
        {
            // The host is disposed as the try block is left, so the reset and the delete come
            // after it has gone.
            GameSetup.Module.ResetState();
            Paths.DeleteQuietly(copy);
        }
    }

    [WindowFact]
    public void AnEntrysReplayIsWatchedFromTheRankingAt4xToItsResultAndSavesNothing() => Steps.Run(step =>
    {
        step("a run recorded headless");
        var dataDir = Paths.NewTempDir("pittari-data");
        try
        {
            var total = PlayHeadless(dataDir);
            // settings.json is left out because the game writes its window's place and size there.
            // Sorting by path gives two snapshots the same order, so they compare file by file,
            // and an extra file shows as a longer array.
            byte[][] Saves() => Directory.GetFiles(dataDir, "*", SearchOption.AllDirectories).Where(f => !f.EndsWith("settings.json", StringComparison.Ordinal)).Order().Select(File.ReadAllBytes).ToArray();
            var saved = Saves();
            var display = Display.Get();
            using var game = GameProcess.StartGame(display, [GameProcess.StepEveryFrame], dataDir: dataDir, environment: GameProbe.Environment);
            var probe = GameProbe.Attach(game);
            var stage = new StageProbe(game);
            var pointer = new Pointer(display);
            DesktopPlayTests.Focus(display, game.WaitForWindow());

            step("the ranking of 草原");
            OpenRankingOfGrassland(probe, pointer);

            step("↓ chooses the row, Return watches it, → → makes it 4×");
            pointer.Key("Down");
            // Gives the game frames in which to take Down, so that the row is chosen before Return
            // acts on it.
            probe.WaitFrames(2);
            pointer.Key("Return");
            probe.WaitForScene("GameScene");
            // Each mark is awaited before the next Right, so the two presses count as two steps:
            // ×1 to ×2, then ×2 to ×4.
            probe.WaitForObject(o => o.Name.Contains("リプレイ ×1", StringComparison.Ordinal), "the replay's mark at 1×");
            pointer.Key("Right");
            probe.WaitForObject(o => o.Name.Contains("リプレイ ×2", StringComparison.Ordinal), "the replay's mark at 2×");
            pointer.Key("Right");
            probe.WaitForObject(o => o.Name.Contains("リプレイ ×4", StringComparison.Ordinal), "the replay's mark at 4×");

            step("the result the run had");
            stage.WaitFor(r => r.Task == "STAGE_RESULT", "the result", TimeSpan.FromSeconds(90));
            probe.WaitForObject(o => o.Name.Contains("合計てんすう:" + total, StringComparison.Ordinal), $"the total {total}", TimeSpan.FromSeconds(10));
            Screen.Grab(display).SaveArtifact("replay-result");

            step("back to the title, nothing saved");
            // How many presses the result needs is not fixed here. Each gets 15 frames to take
            // effect, and the test fails if the title has not come after ten.
            for (var presses = 0; probe.Scene != "TitleScene"; presses++)
            {
                Assert.True(presses < 10, "ten presses of Return did not leave the result");
                pointer.Key("Return");
                probe.WaitFrames(15);
            }

            Assert.Equal(saved, Saves());
        }
        finally
        {
            Paths.DeleteQuietly(dataDir);
        }
    });
}
