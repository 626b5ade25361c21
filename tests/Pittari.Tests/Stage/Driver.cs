using Pittari.Platform;
using Pittari.Platform.Headless;

namespace Pittari.Tests.Stage;

/// <summary>
/// Plays the stage like a player: taps the accelerate button and holds the brake button while watching
/// where the train is and how fast it goes, and keeps a log of the center messages frame by frame.
/// The stage benchmark drives with the same routine (<see cref="Steer"/>, <see cref="Cruise"/>).
/// </summary>
internal sealed class Driver
{
    // The stage's buttons, found by their captions as a player finds them.
    private const string ACCEL_CAPTION = "Button:連打で\n加速";
    private const string BRAKE_CAPTION = "Button:おしっぱなしで\nブレーキ";

    private readonly HeadlessGame game;
    private GameObject? lastMessage;
    private bool braking;
    private bool started;
    private int section = -1;

    public Driver(HeadlessGame game)
    {
        this.game = game;
    }

    /// <summary>Every center message: its text, the frame-clock time after which it was first seen and after which it was gone.</summary>
    public List<(string Text, float Shown, float Gone)> Messages { get; } = new();

    public static GameMain Main => GameMain.getInstance();

    public static Train Train => Main.getTrain();

    /// <summary>Centre of the next station.</summary>
    public static float StationX => NextStation.getX();

    /// <summary>The centre distance at which the train and the next station just touch.</summary>
    public static float TouchDistance => Train.getTouchDistance(NextStation);

    private static Station NextStation => Main.getMap().getStation(Main.getSection() + 1);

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
        var obj = game.Find("CenterMessage");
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
    public bool StopAt(float shortBy, float? cruise = null)
    {
        var index = Main.getSection();
        var target = StationX + shortBy;
        started = Train.speed > 0;
        for (var frame = 0; frame < 3000; frame++)
        {
            Steer(target, cruise);
            Step();
            if (Main.getSectionResults()[index] is not null || Main.getTask() != GameMain.TASK.NORMAL)
            {
                ReleaseBrake();
                return Main.getSectionResults()[index] is { passingFlag: false };
            }

            if (started && Train.speed == 0 && frame > 0)
            {
                ReleaseBrake();
                return false;
            }
        }

        ReleaseBrake();
        return false;
    }

    /// <summary>
    /// One frame of <see cref="StopAt"/> for games stepped side by side: makes this game current, steers for a stop
    /// <paramref name="shortBy"/> units short of the next station while the train may be driven, and steps.
    /// </summary>
    public void StopStep(float shortBy)
    {
        game.MakeCurrent();
        var index = Main.getSection();
        if (index != section)
        {
            section = index;
            started = Train.speed > 0;
        }

        if (Main.getTask() == GameMain.TASK.NORMAL && Main.getSectionResults()[index] is null)
        {
            Steer(StationX + shortBy);
        }
        else
        {
            ReleaseBrake();
        }

        Step();
    }

    /// <summary>Drives through the next station without braking; true when the section ended as a pass.</summary>
    public bool PassNext(float? cruise = null)
    {
        var index = Main.getSection();
        for (var frame = 0; frame < 3000; frame++)
        {
            Cruise(cruise);
            Step();
            if (Main.getSectionResults()[index] is { } result)
            {
                return result.passingFlag;
            }
        }

        return false;
    }

    /// <summary>
    /// One frame's worth of driving towards a stop with the train's centre at <paramref name="target"/>: taps the
    /// accelerator or holds or lets go of the brake, before the frame is stepped. Up to <paramref name="cruise"/>
    /// (the train's top speed when null).
    /// </summary>
    public void Steer(float target, float? cruise = null)
    {
        switch (Decide(Train, target, cruise ?? Train.getTopSpeed(), braking, started))
        {
            case Move.Tap:
                game.Tap(Button(ACCEL_CAPTION));
                started = true;
                break;
            case Move.Brake:
                Brake(true);
                break;
            case Move.Release:
                Brake(false);
                break;
        }
    }

    /// <summary>What a driver does in one frame: tap the accelerator, hold the brake, let it go, or nothing.</summary>
    public enum Move
    {
        None,
        Tap,
        Brake,
        Release,
    }

    /// <summary>
    /// The driving rule, for a stop with the train's centre at <paramref name="target"/> at up to <paramref name="cruise"/>:
    /// cruise while far from the target; near it, tap only when coasting would not get there; once started, brake
    /// whenever coasting and then braking would end beyond it.
    /// </summary>
    public static Move Decide(Train train, float target, float cruise, bool braking, bool started)
    {
        var x = train.getX();
        var v = train.speed;
        var loss = train.getBrakeLoss();
        var afterTap = MathF.Min(v + train.getAccelGain(), train.getTopSpeed());
        var room = x - Train.coastThenBrake(afterTap, loss) - target;
        var coastingFallsShort = x - Train.coastDistance(v) > target;
        if (!braking && v < cruise && room > 0.5f && (room > 60 || coastingFallsShort))
        {
            return Move.Tap;
        }

        if (!started)
        {
            return Move.None;
        }

        return x - Train.coastThenBrake(v, loss) < target ? Move.Brake : Move.Release;
    }

    /// <summary>One frame of running through: a tap whenever the train is below <paramref name="cruise"/> (its top speed when null).</summary>
    public void Cruise(float? cruise = null)
    {
        if (Train.speed < (cruise ?? Train.getTopSpeed()))
        {
            game.Tap(Button(ACCEL_CAPTION));
        }
    }

    public void ReleaseBrake() => Brake(false);

    /// <summary>
    /// One frame of a planned section: <paramref name="shortBy"/> touch distances short of the station's centre
    /// (negative: past it), or running through when it is NaN.
    /// </summary>
    public void Toward(float shortBy)
    {
        if (float.IsNaN(shortBy))
        {
            Cruise();
        }
        else
        {
            Steer(StationX + shortBy * TouchDistance);
        }
    }

    private void Brake(bool on)
    {
        if (on == braking)
        {
            return;
        }

        var rect = HeadlessGame.View(Button(BRAKE_CAPTION)).CanvasRect;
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

    private GameObject Button(string caption) =>
        game.Find(caption)?.parent ?? throw new InvalidOperationException($"no button captioned \"{caption}\"");
}
