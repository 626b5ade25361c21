using System.Diagnostics;
using System.Globalization;
using Pittari.Tests.Harness;
using Xunit;

namespace Pittari.Tests.Window;

/// <summary>A newcomer's first rest short of the platform, in a real window: the hint, then its nudge.</summary>
[LongRunning(Seconds = 20)]
public sealed class HintWindowTests
{
    private const string Accelerator = "UIButton:連打で 加速";
    private const string Brake = "UIButton:おしっぱなしで ブレーキ";
    private const string Hint = "shortStopHint:stageResultBackFrame";
    private const string Message = "CenterMessage";
    private const string Nudge = "CenterMessage:もう少し前へ";

    // Where the train is to come to rest: this far short of touching the station, which stays in view.
    private const int ShortBy = 150;

    // The center message's outline (Tools.showCenterBigMessage).
    private static readonly Rgb MessageOutline = new(0, 0, 255);
    private static readonly Rgb WindowFill = new(255, 246, 226);

    [WindowFact]
    public void AFirstRestShortOfThePlatformShowsTheHintThenTheNudge() => Steps.Run(step =>
    {
        step("start the stage");
        var display = Display.Get();
        using var game = GameProcess.StartGame(display, ["--scene", "GameScene"], environment: GameProbe.Environment);
        var probe = GameProbe.Attach(game);
        var stage = new StageProbe(game);
        display.XDoTool("mousemove", "0", "0");
        probe.WaitForScene("GameScene");
        var accel = probe.RectOf(Accelerator);
        var brake = probe.RectOf(Brake);
        var report = stage.WaitFor(r => r.Task == "NORMAL", "the departure", TimeSpan.FromSeconds(20));

        step("drive towards the first station and brake short of it");
        var loss = new TrainData(0).brakePower / 20 * 2;
        var pointer = new Pointer(display);
        var clock = Stopwatch.StartNew();
        while (report.Speed == 0 || report.ToGo - report.Touch - ShortBy > Train.brakeDistance(report.Speed, loss) + (report.Speed * 3 / 30f))
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(40), $"the train never came near the station (last: {report})");
            if (report.Speed < 200)
            {
                Tapping(display, accel.CentreX, accel.CentreY, 2);
            }

            report = stage.Next(stage.Reports.Count, TimeSpan.FromMilliseconds(200)) ?? report;
        }

        pointer.MoveTo(brake.CentreX, brake.CentreY);
        pointer.Down();
        try
        {
            report = stage.WaitFor(r => r.Speed == 0, "the train at rest");
        }
        finally
        {
            pointer.Up();
        }

        Assert.True(report.ToGo > report.Touch, $"the train reached the station ({report})");

        step("the hint");
        display.XDoTool("mousemove", "640", "700");
        var hint = probe.WaitForObject(Hint);
        var shown = Screen.WaitFor(display, s => s.Fraction(WindowFill, hint.Screen.Inset(4, 4), 12) > 0.3, 5, "the hint's frame", "hint-timeout");
        Assert.True(shown.HasDetail(hint.Screen.Inset(12, 12), 8), "the hint's frame shows no text");
        Assert.DoesNotContain(probe.Objects, o => o.Name.StartsWith(Message, StringComparison.Ordinal));
        shown.SaveArtifact("stage-short-stop-hint");

        step("the nudge");
        // It grows into place within a tenth of a second: a frame report later it stands at its size.
        probe.WaitForObject(Nudge);
        probe.WaitForNextFrame();
        var nudge = probe.RectOf(Nudge);
        var nudged = Screen.WaitFor(display, s => s.CountNear(MessageOutline, nudge, 40) > 500, 5, "「もう少し前へ」", "hint-nudge-timeout");
        Assert.True(nudged.Fraction(WindowFill, hint.Screen.Inset(4, 4), 12) > 0.3, "the hint went when the nudge came");
        nudged.SaveArtifact("stage-short-stop-nudge");
    });

    /// <summary>Quick taps in one xdotool run: held 80 ms, 60 ms apart, so every press and release gets a frame of its own.</summary>
    private static void Tapping(Display display, int x, int y, int taps)
    {
        var args = new List<string> { "mousemove", x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture), "sleep", "0.05" };
        for (var i = 0; i < taps; i++)
        {
            args.AddRange(["mousedown", "1", "sleep", "0.08", "mouseup", "1", "sleep", "0.06"]);
        }

        display.XDoTool([.. args]);
    }
}
