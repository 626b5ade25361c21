/*
 * Minimises the window with the train moving, checks that frames still run while the stage stands
 * paused, and then either closes the window or restores it and resumes. Both cases share the
 * class's window manager, and each has its own data directory and game. Reports are counted before
 * each action and the waits look only past that count, so an older report can't satisfy them.
 */
using System.Globalization;
using Pittari.Tests.Harness;
using Xunit;

namespace Pittari.Tests.Window;

/// <summary>
/// A minimised window goes on running its frames unseen: the stage pauses at once, a close through the window
/// manager quits at once, and the restored window shows the pause menu over the stage where it stood.
/// </summary>
[LongRunning(Seconds = 17)]
public sealed class MinimisedWindowTests(WindowCloseTests.Manager manager) : IClassFixture<WindowCloseTests.Manager>
{
    private const string Continue = "UIButton:つづける";

    [WindowTheory(WindowManager = true)]
    [InlineData("restored")]
    [InlineData("closed")]
    public void AMinimisedStagePausesAtOnceAndAnswersAClose(string then) => Steps.Run(step =>
    {
        step("the train under way");
        var display = Display.Get();
        var wm = manager.Start(display);
        var dataDir = Paths.NewTempDir("pittari-data");
        try
        {
            var database = DesktopPlayTests.SaveFastestTrain(dataDir);
            using var game = GameProcess.StartGame(display, ["--scene", "GameScene"], dataDir: dataDir, environment: GameProbe.Environment);
            var window = game.WaitForWindow();
            var id = window.ToString(CultureInfo.InvariantCulture);
            // The activation needs the window manager, so it has to have taken the window over
            // first.
            wm.WaitUntilManaged(window);
            display.XDoTool("windowactivate", "--sync", id);
            var probe = GameProbe.Attach(game);
            var stage = new StageProbe(game);
            stage.WaitFor(r => r.Task == "NORMAL", "the start", TimeSpan.FromSeconds(20));
            // Every tap played out (one a frame) before the pause, where Z would choose つづける.
            DesktopPlayTests.Taps(display, "z", 15);
            probe.WaitFrames(30);
            stage.WaitFor(r => r.Speed >= 100, "the train under way");

            step("minimised: the stage pauses at once");
            var beforeMinimise = stage.Reports.Count;
            display.XDoTool("windowminimize", "--sync", id);
            var paused = stage.WaitFor(r => r.Paused, "the pause while minimised", TimeSpan.FromSeconds(5), since: beforeMinimise);

            step("frames go on, and the train stands");
            probe.WaitFrames(30, TimeSpan.FromSeconds(5));
            // The whole report is compared, so position and speed must be unchanged after 30 more
            // frames.
            Assert.Equal(paused, stage.Latest);

            if (then == "closed")
            {
                step("a close while minimised quits at once");
                wm.Close(window);
                Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(5)));
                // Quitting in mid-stage must leave the saved data byte for byte as it was before
                // the start.
                Assert.Equal(DesktopPlayTests.FastestTrain, File.ReadAllBytes(Path.Combine(database, "PlayData")));
                return;
            }

            step("restored: still paused, the pause menu shown");
            display.XDoTool("windowactivate", "--sync", id);
            probe.WaitForObject(Continue);
            probe.WaitFrames(30);
            Assert.Equal(paused, stage.Latest);

            step("Escape goes on from where it stood");
            var beforeResume = stage.Reports.Count;
            new Pointer(display).Key("Escape");
            var resumed = stage.WaitFor(r => !r.Paused, "the end of the pause", since: beforeResume);
            // Compares the first report after the pause: the train keeps the speed it had and
            // doesn't jump.
            Assert.Equal((paused.X, paused.Speed), (resumed.X, resumed.Speed));
            // X falls as the train runs forward, so a smaller value means that it moves.
            stage.WaitFor(r => r.X < paused.X, "the train moving on");
        }
        finally
        {
            Paths.DeleteQuietly(dataDir);
        }
    });
}
