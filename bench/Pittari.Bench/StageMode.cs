using System.Diagnostics;
using Pittari.Platform.Headless;

namespace Pittari.Bench;

/// <summary>
/// Headless stage play from the countdown to the result window, driven like a player (tapping to accelerate,
/// holding the brake to stop on the stations): CPU time per frame and bytes allocated per driving frame.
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
            Console.Error.WriteLine("usage: stage [--stages N (20)] [--warmup N (3)]");
            return 2;
        }

        var stages = options.Int("stages", 20);
        var warmup = options.Int("warmup", 3);
        var total = new Measure();
        for (var i = 0; i < warmup + stages; i++)
        {
            var m = PlayOneStage();
            if (m is null)
            {
                Console.Error.WriteLine("stage: the driver did not reach the stage result");
                return 1;
            }

            if (i >= warmup)
            {
                total.Add(m);
            }
        }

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

    /// <summary>One stage: a perfect stop, a pass, a stop short of the centre and one beyond it.</summary>
    private static Measure? PlayOneStage()
    {
        using var game = HeadlessGame.Start("GameScene");
        var m = new Measure();
        var brakeHeld = false;
        var plan = new[] { 0f, float.NaN, 0.3f, -0.4f };
        for (var frame = 0; frame < 20000; frame++)
        {
            var main = frame == 0 ? null : GameMain.getInstance();
            if (main is not null && main.getStageResult() is not null)
            {
                m.Score = main.getStageResult()!.getScore();
                return m;
            }

            var driving = main is not null && main.getTask() == GameMain.TASK.NORMAL;
            if (driving)
            {
                drive(game, main!, plan[main!.getSection()], ref brakeHeld);
            }
            else if (brakeHeld && main is not null)
            {
                brakeHeld = false;
                pointer(game, main.getButtonBrake(), false);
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

    /// <summary>
    /// Accelerates to the cap, then brakes so that the train comes to rest its fraction of the touching
    /// distance short of the station centre (NaN: runs through without braking).
    /// </summary>
    private static void drive(HeadlessGame game, GameMain main, float shortBy, ref bool brakeHeld)
    {
        var train = main.getTrain();
        var data = train.getTrainData();
        var x = train.getX();
        var v = train.speed;
        var cap = data.maxSpeed * 4;
        var gain = data.accelPower / 20 * 10;
        var loss = data.brakePower / 20 * 2;
        if (float.IsNaN(shortBy))
        {
            if (v < cap)
            {
                game.Tap(main.getButtonAccel().sceneObject!);
            }

            return;
        }

        var target = main.getMap().getStation(main.getSection() + 1).getX() + shortBy * (train.getWidth() + 256) * 0.5f;
        var room = x - Train.coastThenBrake(MathF.Min(v + gain, cap), loss) - target;
        if (!brakeHeld && v < cap && room > 0.5f && (room > 60 || x - Train.coastDistance(v) > target))
        {
            game.Tap(main.getButtonAccel().sceneObject!);
            return;
        }

        var wantBrake = x - Train.coastThenBrake(v, loss) < target;
        if (wantBrake != brakeHeld)
        {
            brakeHeld = wantBrake;
            pointer(game, main.getButtonBrake(), wantBrake);
        }
    }

    private static void pointer(HeadlessGame game, UIButton button, bool down)
    {
        var r = HeadlessGame.View(button.sceneObject!).CanvasRect;
        if (down)
        {
            game.PointerDown(r.X + r.Z / 2, r.Y + r.W / 2);
        }
        else
        {
            game.PointerUp(r.X + r.Z / 2, r.Y + r.W / 2);
        }
    }
}
