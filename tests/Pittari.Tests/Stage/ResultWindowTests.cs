/*
 * Checks the text, total and place of the result window without playing a stage. Stop and Pass
 * build section results by hand, and Window hands them to a UIStageResult on the canvas of a
 * running GameScene. The score is read after updateText, once the bonus has been worked out from
 * the section times.
 */
using Pittari.Platform.Headless;
using Xunit;

namespace Pittari.Tests.Stage;

public class ResultWindowTests
{
    /// <summary>
    /// Sets the score itself to match the accuracy, as the window adds up scores.
    /// </summary>
    private static SectionResult Stop(int accuracy, float time)
    {
        var r = new SectionResult();
        r.setData(accuracy, time);
        r.score = accuracy;
        return r;
    }

    private static SectionResult Pass(float time)
    {
        var r = new SectionResult();
        r.setPassing();
        r.time = time;
        return r;
    }

    private static UIStageResult Window(params SectionResult[] results)
    {
        var window = new UIStageResult(Tools.getCanvasObj());
        window.setSectionResults(results);
        window.updateText();
        return window;
    }

    [Fact]
    public void theWindowListsEverySectionThenTheBonusAndTheTotal()
    {
        using var game = HeadlessGame.Start("GameScene");
        game.Step();

        // The times add up to 118.5, which leaves 1.5 and a bonus of 1, so the total is 100 + 0 +
        // 0 + 1 = 101. A stop with 0% is still listed as a stop.
        var window = Window(Stop(100, 10), Stop(0, 8.5f), Pass(100));

        var text = HeadlessGame.View(window.getTextObj());
        Assert.Equal(
            "結果発表\n\n各区間の結果\n区間1 停車成功 正確性100% タイム10.00秒 スコア100\n区間2 停車成功 正確性0% タイム8.50秒 スコア0\n区間3 臨時通過 \n\nタイムボーナス:1\n\n合計てんすう:101\n",
            text.Text);
        Assert.Equal(101, window.getScore());
        var rect = text.CanvasRect;
        Assert.Equal((88f, 18f, 624f, 464f), (MathF.Round(rect.X, 3), MathF.Round(rect.Y, 3), rect.Z, rect.W));
    }

    /// <summary>
    /// 59.99 + 60 leaves 0.01, which truncates to 0; 30 + 20.25 leaves 69.75, giving 69; 100 + 100
    /// is 80 over and is held at 0.
    /// </summary>
    [Theory]
    [InlineData(60f, 60f, 0)]
    [InlineData(59.99f, 60f, 0)]
    [InlineData(58.5f, 60f, 1)]
    [InlineData(100f, 100f, 0)]
    [InlineData(30f, 20.25f, 69)]
    public void theTimeBonusIsWhatIsLeftOfTwoMinutesTruncatedAndNeverNegative(float first, float second, int bonus)
    {
        using var game = HeadlessGame.Start("GameScene");
        game.Step();

        var window = Window(Pass(first), Pass(second));

        Assert.Equal(bonus, window.getScore());
        Assert.EndsWith("タイムボーナス:" + bonus + "\n\n合計てんすう:" + bonus + "\n", HeadlessGame.View(window.getTextObj()).Text);
    }
}
