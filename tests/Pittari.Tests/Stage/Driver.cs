using Pittari.Platform;
using Pittari.Platform.Headless;

namespace Pittari.Tests.Stage;

/// <summary>
/// Plays the stage like a player: taps the accelerate button and holds the brake button while watching
/// where the train is and how fast it goes, and keeps a log of the center messages frame by frame.
/// </summary>
internal sealed class Driver
{
    private readonly HeadlessGame game;
    private GameObject? lastMessage;
    private bool braking;

    public Driver(HeadlessGame game)
    {
        this.game = game;
    }

    /// <summary>Every center message: its text, the frame-clock time after which it was first seen and after which it was gone.</summary>
    public List<(string Text, float Shown, float Gone)> Messages { get; } = new();

    public static GameMain Main => GameMain.getInstance();

    public static Train Train => Main.getTrain();

    /// <summary>Centre of the next station.</summary>
    public static float StationX => Main.getMap().getStation(Main.getSection() + 1).getX();

    /// <summary>Train width plus station width, halved: the centre distance at which the two just touch.</summary>
    public static float TouchDistance => (Train.getWidth() + 256) * 0.5f;

    public void Step(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            Step();
        }
    }

    public void Step()
    {
        game.Step();
        var obj = Tools.getCenterMessageObj();
        if (!ReferenceEquals(obj, lastMessage))
        {
            if (lastMessage is not null && Messages.Count > 0)
            {
                Messages[^1] = (Messages[^1].Text, Messages[^1].Shown, game.Time);
            }

            if (obj is not null)
            {
                Messages.Add((HeadlessGame.View(obj).Text ?? string.Empty, game.Time, float.NaN));
            }

            lastMessage = obj;
        }
    }

    public bool StepUntil(Func<bool> condition, int maxFrames)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            Step();
            if (condition())
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Steps through the countdown until the train may be driven.</summary>
    public bool WaitForDeparture() => StepUntil(() => Main.getTask() == GameMain.TASK.NORMAL, 400);

    /// <summary>
    /// Drives to the next station and brings the train to rest with its centre <paramref name="shortBy"/> units
    /// short of the station centre (negative: beyond it). True when the section ended with that stop.
    /// </summary>
    public bool StopAt(float shortBy, float cruise = 400)
    {
        var index = Main.getSection();
        var target = StationX + shortBy;
        var started = Train.speed > 0;
        for (var frame = 0; frame < 3000; frame++)
        {
            var x = Train.getX();
            var v = Train.speed;
            var data = Train.getTrainData();
            var gain = data.accelPower / 20 * 10;
            var loss = data.brakePower / 20 * 2;
            var afterTap = MathF.Min(v + gain, data.maxSpeed * 4);
            // Cruise while far from the target; near it, tap only when coasting would not get there.
            var room = x - Train.coastThenBrake(afterTap, loss) - target;
            var coastingFallsShort = x - Train.coastDistance(v) > target;
            if (!braking && v < cruise && room > 0.5f && (room > 60 || coastingFallsShort))
            {
                game.Tap(Main.getButtonAccel().sceneObject!);
                started = true;
            }
            else if (started)
            {
                var wantBrake = x - Train.coastThenBrake(v, loss) < target;
                if (wantBrake != braking)
                {
                    Brake(wantBrake);
                }
            }

            Step();
            if (Main.getSectionResults()[index] is not null || Main.getTask() != GameMain.TASK.NORMAL)
            {
                Brake(false);
                return Main.getSectionResults()[index] is { passingFlag: false };
            }

            if (started && Train.speed == 0 && frame > 0)
            {
                Brake(false);
                return false;
            }
        }

        Brake(false);
        return false;
    }

    /// <summary>Drives through the next station without braking; true when the section ended as a pass.</summary>
    public bool PassNext(float cruise = 400)
    {
        var index = Main.getSection();
        for (var frame = 0; frame < 3000; frame++)
        {
            if (Train.speed < cruise)
            {
                game.Tap(Main.getButtonAccel().sceneObject!);
            }

            Step();
            if (Main.getSectionResults()[index] is { } result)
            {
                return result.passingFlag;
            }
        }

        return false;
    }

    private void Brake(bool on)
    {
        if (on == braking)
        {
            return;
        }

        var button = Main.getButtonBrake().sceneObject!;
        var rect = HeadlessGame.View(button).CanvasRect;
        var cx = rect.X + rect.Z / 2;
        var cy = rect.Y + rect.W / 2;
        if (on)
        {
            game.PointerDown(cx, cy);
        }
        else
        {
            game.PointerUp(cx, cy);
        }

        braking = on;
    }

    /// <summary>Distance run if this frame coasts and every later one brakes, as the train moves and slows.</summary>
}
