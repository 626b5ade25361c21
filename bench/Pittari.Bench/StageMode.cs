using System.Diagnostics;
using Pittari.Platform.Headless;
using Pittari.Tests.Stage;

namespace Pittari.Bench;

/// <summary>
/// Headless stage play from the countdown to the result window, driven like a player (tapping to accelerate,
/// holding the brake to stop on the stations): CPU time per frame and bytes allocated per driving frame, for
/// every line and for all of them together.
/// </summary>
public static class StageMode
{
    public static int Run(string[] args)
    {
        Options options;
        try
        {
            options = Options.Parse(args);
        }
        catch (OptionException e)
        {
            Console.Error.WriteLine($"stage: {e.Message}");
            Console.Error.WriteLine("usage: stage [--stages N (20)] [--warmup N (3)] [--ghost]");
            return 2;
        }

        var stages = options.Int("stages", 20);
        var warmup = options.Int("warmup", 3);

        // With --ghost every stage but a line's first races the line's stage before it.
        var ghost = options.Flag("ghost");
        var total = new Measure();
        List<(int Number, string Name)> lines;
        using (HeadlessGame.Start("TitleScene"))
        {
            lines = StageDataManager.getPlayableStages().Select(n => (n, StageDataManager.getStageData(n).name)).ToList();
        }

        foreach (var (line, name) in lines)
        {
            var perLine = new Measure();
            Replay? previous = null;
            for (var i = 0; i < warmup + stages; i++)
            {
                var m = PlayOneStage(line, ghost ? previous : null, ghost ? r => previous = r : null);
                if (m is null)
                {
                    Console.Error.WriteLine($"stage: the driver did not reach the result of line {line}");
                    return 1;
                }

                if (i >= warmup)
                {
                    perLine.Add(m);
                }
            }

            var s = perLine.Ticks / (double)Stopwatch.Frequency;
            Console.WriteLine(
                $"line {line} {name}: fps={Stats.Format(perLine.Frames / s)} bytes-per-frame={Stats.Format(perLine.Bytes / (double)perLine.Frames)} " +
                $"bytes-per-driving-frame={Stats.Format(perLine.DrivingBytes / (double)perLine.DrivingFrames)} score-mean={Stats.Format(perLine.Score / (double)stages)}");
            total.Add(perLine);
        }

        stages *= lines.Count;
        var seconds = total.Ticks / (double)Stopwatch.Frequency;
        Console.WriteLine($"stages={stages}");
        Console.WriteLine($"frames={total.Frames}");
        Console.WriteLine($"driving-frames={total.DrivingFrames}");
        Console.WriteLine($"fps={Stats.Format(total.Frames / seconds)}");
        Console.WriteLine($"frame-us={Stats.Format(seconds * 1e6 / total.Frames)}");
        Console.WriteLine($"bytes-per-frame={Stats.Format(total.Bytes / (double)total.Frames)}");
        Console.WriteLine($"bytes-per-driving-frame={Stats.Format(total.DrivingBytes / (double)total.DrivingFrames)}");
        Console.WriteLine($"score-mean={Stats.Format(total.Score / (double)stages)}");
        return 0;
    }

    /// <summary>
    /// Holds sums, not averages, so that each frame weighs the same in the totals: 100 frames in 1
    /// s and 100 in 4 s give 40 fps, not the 62.5 of averaged rates.
    /// </summary>
    private sealed class Measure
    {
        public long Ticks;
        public long Frames;
        public long Bytes;
        public long DrivingFrames;
        public long DrivingBytes;
        public long Score;

        public void Add(Measure m)
        {
            Ticks += m.Ticks;
            Frames += m.Frames;
            Bytes += m.Bytes;
            DrivingFrames += m.DrivingFrames;
            DrivingBytes += m.DrivingBytes;
            Score += m.Score;
        }
    }

    /// <summary>One stage: a perfect stop, a pass, a stop short of the centre and one beyond it, and so on round.</summary>
    private static Measure? PlayOneStage(int line, Replay? ghost = null, Action<Replay>? recorded = null)
    {
        GameSetup.Module.ResetState();
        Global.stage = line;
        using var game = HeadlessGame.Start("GameScene", resetGameState: false);
        GameRun.Current.raceReplay = ghost;
        var driver = new Driver(game);
        var m = new Measure();

        // Where to come to rest, in touching distances short of the station centre; NaN runs through.
        var plan = new[] { 0f, float.NaN, 0.3f, -0.4f };
        for (var frame = 0; frame < 20000; frame++)
        {
            var main = frame == 0 ? null : GameMain.getInstance();
            if (main is not null && main.getStageResult() is not null)
            {
                m.Score = main.getStageResult()!.getScore();
                if (ghost is not null && main.getGhost() is null)
                {
                    return null;
                }

                recorded?.Invoke(main.getRecorder().toReplay(line, Global.trainType, (int)m.Score, 0));
                return m;
            }

            var driving = main is not null && main.getTask() == GameMain.TASK.NORMAL;
            if (driving)
            {
                var shortBy = plan[main!.getSection() % plan.Length];
                driver.Toward(shortBy);
            }
            else if (main is not null)
            {
                driver.ReleaseBrake();
            }

            var section = main?.getSection() ?? 0;
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            game.Step();
            var ticks = Stopwatch.GetTimestamp() - start;
            bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
            m.Ticks += ticks;
            m.Frames++;
            m.Bytes += bytes;

            // A driving frame: the train ran and no section ended in it.
            if (driving && main!.getTask() == GameMain.TASK.NORMAL && main.getSection() == section && main.getSectionResults()[section] is null)
            {
                m.DrivingFrames++;
                m.DrivingBytes += bytes;
            }
        }

        return null;
    }
}
