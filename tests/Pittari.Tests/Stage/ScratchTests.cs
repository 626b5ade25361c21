/*
 * Plays one stage of stop, pass, stop, stop and writes train size, times, scores, messages and
 * sounds to the test output. It asserts that the train departs after each countdown; the outcomes
 * of the stops and the pass are printed, not checked.
 */
using Pittari.Platform.Headless;
using Xunit;
using Xunit.Abstractions;

namespace Pittari.Tests.Stage;

public class ScratchTests(ITestOutputHelper output)
{
    [Fact]
    public void Play()
    {
        using var game = HeadlessGame.Start("GameScene");
        var d = new Driver(game);
        d.Step();
        output.WriteLine($"train w {Driver.Train.getWidth()} h {Driver.Train.getHeight()}");
        Assert.True(d.WaitForDeparture());
        output.WriteLine($"depart t={game.Time}");
        var ok = d.StopAt(0);
        output.WriteLine($"stop {ok} x={Driver.Train.getX()} t={game.Time} res={Driver.Main.getSectionResults()[0]?.score}");
        Assert.True(d.WaitForDeparture());
        ok = d.PassNext();
        output.WriteLine($"pass {ok} t={game.Time}");
        // No wait for departure comes before this stop, because the train is still moving after a
        // pass. Its result is at index 2, the pass having taken 1.
        ok = d.StopAt(10.5f * Driver.TouchDistance / 100);
        output.WriteLine($"stop {ok} t={game.Time} res={Driver.Main.getSectionResults()[2]?.score}");
        Assert.True(d.WaitForDeparture());
        ok = d.StopAt(-40.5f * Driver.TouchDistance / 100);
        output.WriteLine($"stop {ok} t={game.Time} res={Driver.Main.getSectionResults()[3]?.score}");
        // Line breaks become bars so that a message stays on one output line.
        foreach (var m in d.Messages) output.WriteLine($"{m.Text.Replace("\n", "|")} {m.Shown} {m.Gone}");
        d.StepUntil(() => Driver.Main.getStageResult() is not null, 200);
        output.WriteLine(game.View(Driver.Main.getStageResult()!.GetType().Name).Text ?? "");
        foreach (var e in game.Audio.Events) output.WriteLine($"{e.Frame} {e.Kind} {e.Clip}");
    }
}
