/*
 * Checks that Probe's text report agrees with the draw list. A test brings up an object, lets
 * frames run so that it is drawn, takes its rectangle from the draw list and looks for the
 * matching line in the report. The report helper runs a new Probe on the current frame and splits
 * its output into lines.
 */
using Pittari.Platform.Headless;
using Xunit;

namespace Pittari.Tests.Stage;

public class ProbeReportTests
{
    [Fact]
    public void theCenterMessageIsReportedWithItsTextWhereItIsDrawnAndNoLongerOnceItGoes()
    {
        using var game = HeadlessGame.Start("GameScene");
        game.StepUntil(() => game.View("CenterMessage").Text == "すた～と！", maxFrames: 200);
        game.Step(5);

        var shown = report(game);
        var message = game.Find("CenterMessage")!;
        var r = game.DrawList.WindowRect(message, game.Context.ScreenHeight);
        Assert.Contains($"object CenterMessage:すた～と！ {MathF.Round(r.X)} {MathF.Round(r.Y)} {MathF.Round(r.Width)} {MathF.Round(r.Height)}", shown);

        game.StepUntil(() => game.Find("CenterMessage") is null, maxFrames: 200);
        Assert.DoesNotContain(report(game), l => l.StartsWith("object CenterMessage", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("stageResultWindow", "stageResultBackFrame")]
    [InlineData("informationWindow", "infoWindowFrame")]
    public void aWindowsFrameIsReportedWhereItIsDrawn(string name, string image)
    {
        using var game = HeadlessGame.Start("GameScene");
        game.Step();
        // The cast gives both branches a common type. The instance can be dropped because the
        // window is found again by name through the canvas.
        _ = name == "stageResultWindow" ? new UIStageResult(Tools.getCanvasObj()) : (object)new UIInformationWindow(Tools.getCanvasObj());
        game.Step();

        var r = game.DrawList.WindowRect(game.Find(name)!, game.Context.ScreenHeight);
        Assert.True(r.Width > 0 && r.Height > 0, $"{name} is not drawn");
        Assert.Contains($"object {name}:{image} {MathF.Round(r.X)} {MathF.Round(r.Y)} {MathF.Round(r.Width)} {MathF.Round(r.Height)}", report(game));
    }

    /// <summary>
    /// The new writer holds a single report. Carriage returns are trimmed because callers compare
    /// whole lines.
    /// </summary>
    private static List<string> report(HeadlessGame game)
    {
        var output = new StringWriter();
        new Probe(output).afterFrame(game.Context, game.DrawList, 1);
        return [.. output.ToString().Split('\n').Select(l => l.TrimEnd('\r'))];
    }
}
