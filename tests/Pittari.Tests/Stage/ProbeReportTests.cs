using System.Numerics;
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

    [Fact]
    public void theResultWindowIsReportedWhereItsFrameIsDrawn()
    {
        using var game = HeadlessGame.Start("GameScene");
        game.Step();
        _ = new UIStageResult(Tools.getCanvasObj());
        game.Step();

        var frame = game.Find("stageResultWindow")!;
        var r = game.DrawList.WindowRect(frame, game.Context.ScreenHeight);
        Assert.Equal(new Vector2(1024, 768), new Vector2(MathF.Round(r.Width), MathF.Round(r.Height)));
        Assert.Contains($"object stageResultWindow:stageResultBackFrame {MathF.Round(r.X)} {MathF.Round(r.Y)} 1024 768", report(game));
    }

    private static List<string> report(HeadlessGame game)
    {
        var output = new StringWriter();
        new Probe(output).afterFrame(game.Context, game.DrawList, 1);
        return [.. output.ToString().Split('\n').Select(l => l.TrimEnd('\r'))];
    }
}
