/*
 * Plays stages without a window and prints the median and largest size in bytes of their
 * serialised replays, line by line. `Run` calls `Play` twice per round, once with steering alone
 * and once with a seeded random source that disturbs it.
 */
using Pittari.Platform;
using Pittari.Platform.Headless;
using Pittari.Tests.Stage;

namespace Pittari.Bench;

/// <summary>
/// The size of a stage's replay file on every line, headless: driven as the stage benchmark drives (a careful
/// driver), and by a restless one who taps or brakes at random on top of that in a frame out of three.
/// </summary>
internal sealed class ReplaySizeMode : IMode
{
    public string Name => "replay-size";

    public string Usage => "replay-size [--stages 5]: bytes of a stage's replay per line, careful and restless drivers";

    public int Run(Options options)
    {
        var stages = options.Int("stages", 5);
        for (var line = 0; line < StageDataManager.StageMax; line++)
        {
            var careful = new List<int>();
            var restless = new List<int>();
            for (var i = 0; i < stages; i++)
            {
                careful.Add(Play(line, i % 7, null));
                // Seeding with the round number makes the restless runs repeatable. Both drivers
                // get the same train, which wraps from 6 back to 0.
                restless.Add(Play(line, i % 7, new Random(i)));
            }

            Console.WriteLine($"line {line}: careful median={Stats.Format(Median(careful))} max={careful.Max()} bytes, restless median={Stats.Format(Median(restless))} max={restless.Max()} bytes");
        }

        return 0;
    }

    private static double Median(List<int> values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2.0;
    }

    /// <summary>
    /// Returns the replay's length in bytes, or -1 if the recorder is not usable or no result
    /// appears within 40000 frames.
    /// </summary>
    private static int Play(int line, int train, Random? restless)
    {
        GameSetup.Module.ResetState();
        Global.stage = line;
        Global.selectableTrainMax = 7;
        Global.trainType = train;
        // The globals above are set after the reset, and the start is told not to reset again, or
        // the chosen line and train would be lost.
        using var game = HeadlessGame.Start("GameScene", resetGameState: false);
        var driver = new Driver(game);
        driver.Step();
        for (var frame = 0; frame < 40000; frame++)
        {
            var main = Driver.Main;
            if (main.getStageResult() is not null)
            {
                var recorder = main.getRecorder();
                return recorder.usable ? ReplayFile.write(recorder.toReplay(line, train, 0, 0)).Length : -1;
            }

            if (main.getTask() == GameMain.TASK.NORMAL)
            {
                if (restless is not null && restless.Next(3) == 0)
                {
                    // The random press takes the place of this frame's steering.
                    game.Press(restless.Next(2) == 0 ? Key.Z : Key.X);
                }
                else
                {
                    driver.Steer(Driver.StationX);
                }
            }
            else
            {
                driver.ReleaseBrake();
            }

            driver.Step();
        }

        return -1;
    }
}
