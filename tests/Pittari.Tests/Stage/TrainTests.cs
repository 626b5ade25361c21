/*
 * Checks how a stage total earns trains and how trains speed up, coast, brake and sound. The score
 * rule is tested as a plain function and the speed figures by calling the train directly. The
 * whistle and the information line are tested through Driver in a running stage, where coasting
 * takes its share each frame. Tests that need a certain train set Global.trainType after starting
 * the scene and before its first step.
 */
using Pittari.Platform;
using Pittari.Platform.Headless;
using Xunit;

namespace Pittari.Tests.Stage;

public class TrainTests
{
    /// <summary>
    /// The result is (total - 120) / 40 truncated towards zero and capped at 7. So 399 gives 6.975
    /// and 6, 1000 gives 22 and is cut to 7, 81 gives -0.975 and 0, and 80 gives -1.
    /// </summary>
    [Theory]
    [InlineData(1000, 7)]
    [InlineData(400, 7)]
    [InlineData(399, 6)]
    [InlineData(240, 3)]
    [InlineData(239, 2)]
    [InlineData(160, 1)]
    [InlineData(159, 0)]
    [InlineData(120, 0)]
    [InlineData(100, 0)]
    [InlineData(81, 0)]
    [InlineData(80, -1)]
    [InlineData(0, -3)]
    public void aStageTotalEarnsOneTrainPerFortyPointsAboveOneHundredAndTwenty(int total, int trains)
    {
        Assert.Equal(trains, TrainData.getUsableTrainMaxByScore(total));
    }

    [Theory]
    [InlineData(0, 400, 10, 2)]
    [InlineData(1, 480, 15, 2.5)]
    [InlineData(2, 480, 15, 3)]
    [InlineData(3, 520, 20, 2)]
    [InlineData(4, 840, 25, 5)]
    [InlineData(5, 1200, 35, 7)]
    [InlineData(6, 200, 5, 1)]
    public void eachTrainGainsPerTapUpToItsCapAndLosesPerBrakingFrame(int type, float cap, float gain, float loss)
    {
        using var game = HeadlessGame.Start("GameScene");
        Global.trainType = type;
        game.Step();
        var train = Driver.Train;
        Assert.Equal(new TrainData(type).fileName, game.View("train").ImageName);

        train.accel();
        // No frame has run since the tap, so coasting has not yet reduced the gain.
        Assert.Equal(gain, train.speed);
        // More than enough for each row, the slowest needing 40 taps to reach its cap.
        for (var i = 0; i < 100; i++)
        {
            train.accel();
        }

        Assert.Equal(cap, train.speed);
        train.brake();
        Assert.Equal(cap - loss, train.speed);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(6, true)]
    public void onlyTheSteamTrainWhistlesAtDeparture(int type, bool whistles)
    {
        using var game = HeadlessGame.Start("GameScene");
        Global.trainType = type;
        var driver = new Driver(game);
        Assert.True(driver.WaitForDeparture());
        var start = driver.Messages.Single(m => m.Text == "すた～と！").Shown;
        Assert.Equal(whistles, game.Audio.Events.Any(e => e.Clip == "slStart" && e.Time == start));
    }

    [Fact]
    public void tapsCoastingAndTheBrakeAsTheInformationLineShowsThem()
    {
        using var game = HeadlessGame.Start("GameScene");
        var driver = new Driver(game);
        Assert.True(driver.WaitForDeparture());
        var info = game.Find("infoText")!;
        Assert.StartsWith("次の停車駅:", HeadlessGame.View(info).Text, StringComparison.Ordinal);
        var accel = Driver.Main.getButtonAccel();
        var brake = Driver.Main.getButtonBrake();

        // One tap from rest: 10 − 0.4 units per second.
        game.Tap(accel.sceneObject!);
        driver.Step();
        // The speed is 9.6, and 9.6 / 4 = 2.4 is shown as 2.
        Assert.Equal("次の停車駅:サイショーノ駅 スピード:2km/h", HeadlessGame.View(info).Text);

        // Coasting ends at rest, and the train stays where it stopped.
        Assert.True(driver.StepUntil(() => Driver.Train.speed == 0, 30));
        var x = Driver.Train.getX();
        Assert.True(x < 0);
        driver.Step();
        driver.Step();
        Assert.Equal(x, Driver.Train.getX());

        // A tap and a held brake in the same frame: the tap first.
        accel.buttonClicked();
        brake.OnPointerDownDelegate(new PointerEventData());
        driver.Step();
        brake.OnPointerUpDelegate(new PointerEventData());
        Assert.Equal(10 - 2 - 0.4f, Driver.Train.speed, 4);

        // At the cap the line shows one km/h less, the frame's coasting being taken off first.
        var shown = new List<string>();
        // A tap gains 10 and the frame takes 0.4, so 45 taps are enough to get from 7.6 to the cap
        // of 400. The line then shows 399.6 / 4 = 99.9 as 99.
        for (var i = 0; i < 45; i++)
        {
            game.Tap(accel.sceneObject!);
            driver.Step();
            shown.Add(HeadlessGame.View(info).Text!);
        }

        Assert.Equal("次の停車駅:サイショーノ駅 スピード:99km/h", shown[^1]);
        Assert.DoesNotContain(shown, s => s.Contains("スピード:100km/h", StringComparison.Ordinal));

        // Held from top speed, the brake sounds on its first frame and then every 16th, until the train rests.
        var rect = game.View(brake.sceneObject!.name).CanvasRect;
        game.PointerDown(rect.X + rect.Z / 2, rect.Y + rect.W / 2);
        // Taken before stepping, so this is the number of the frame about to run; restFrame below
        // subtracts 1 to get the one that has just run.
        var firstBrakingFrame = (int)game.Frame;
        Assert.True(driver.StepUntil(() => Driver.Train.speed == 0, 300));
        var restFrame = (int)game.Frame - 1;
        // The brake stays held for ten more frames at rest, which would bring out a sound made
        // after the train has stopped.
        driver.Step(10);
        game.PointerUp(rect.X + rect.Z / 2, rect.Y + rect.W / 2);
        driver.Step();

        // Event frames are one ahead of the numbers taken above, hence the - 1. The filter drops
        // the sound of the short brake press earlier in this test.
        var frames = game.Audio.Events.Where(e => e.Clip == "brake").Select(e => e.Frame - 1).Where(f => f >= firstBrakingFrame).ToList();
        Assert.Equal(firstBrakingFrame, frames[0]);
        Assert.Equal(Enumerable.Repeat(16, frames.Count - 1), frames.Zip(frames.Skip(1), (a, b) => b - a));
        // The last sound lies within the 16 frames before rest, as otherwise another would have
        // been due.
        Assert.InRange(frames[^1], restFrame - 16, restFrame - 1);
        Assert.Equal(0, Driver.Train.speed);
    }
}
