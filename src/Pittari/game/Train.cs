using Pittari.Platform;

namespace Pittari;

/// <summary>The player's train: gains speed per tap, loses it while braking and coasts down every frame.</summary>
public class Train : SpriteBase
{
    /// <summary>World units per second towards negative x; never negative.</summary>
    public float speed;

    // Successive brake sounds start more than half a second apart. The frame clock is a float, so fifteen
    // frames can measure a hair over 0.5 s; the margin keeps the sound on every 16th frame at 30 frames per second.
    private const float BRAKE_SOUND_INTERVAL = 0.5f + 0.001f;

    // Lost every frame, braking or not: 3 km/h per second at 30 frames per second.
    private const float COAST_LOSS = 0.4f;

    private TrainData trainData;
    private float lastBrakeSoundtime;

    public Train()
    {
        trainData = new TrainData(Global.trainType);
        setName("train");
        setImage(trainData.fileName);
        setDrawPriority(Global.DRAW_PRIORITY_TRAIN);
    }

    public TrainData getTrainData()
    {
        return trainData;
    }

    public override void setXY(float x, float y)
    {
        base.setXY(x, y);
    }

    /// <summary>Speed gained by one tap.</summary>
    internal float getAccelGain() => accelGainOf(trainData);

    /// <summary>Speed lost by one frame of braking, besides coasting.</summary>
    internal float getBrakeLoss() => brakeLossOf(trainData);

    /// <summary>The speed taps can reach.</summary>
    internal float getTopSpeed() => topSpeedOf(trainData);

    internal static float accelGainOf(TrainData argData) => argData.accelPower / 20 * 10;

    internal static float brakeLossOf(TrainData argData) => argData.brakePower / 20 * 2;

    internal static float topSpeedOf(TrainData argData) => argData.maxSpeed * 4;

    /// <summary>The speed after one frame's coasting from <paramref name="v"/>.</summary>
    internal static float coasted(float v) => v - COAST_LOSS < 0 ? 0 : v - COAST_LOSS;

    /// <summary>The centre distance at which the train and a station just touch.</summary>
    internal float getTouchDistance(Station station) => (getWidth() + station.getWidth()) * 0.5f;

    public void accel()
    {
        speed += getAccelGain();
        if (speed > getTopSpeed())
        {
            speed = getTopSpeed();
        }

        setVelocity(-speed, 0);
    }

    public void brake()
    {
        speed -= getBrakeLoss();
        if (speed < 0)
        {
            speed = 0;
        }
        else if (Time.time - lastBrakeSoundtime > BRAKE_SOUND_INTERVAL)
        {
            lastBrakeSoundtime = Time.time;
            SoundManager.playSe("brake");
        }

        setVelocity(-speed, 0);
    }

    public void stop()
    {
        speed = 0;
        setVelocity(0, 0);
        setLastMoveTime();
    }

    public override void calledEachFrame()
    {
        moveByVelocity();

        speed -= COAST_LOSS;
        if (speed < 0)
        {
            speed = 0;
        }

        setVelocity(-speed, 0);
    }

    public bool isStopping()
    {
        return speed == 0;
    }

    /// <summary>The speed as shown: one km/h is 4 world units per second.</summary>
    public float getSpeedKmPerH()
    {
        return (int)(speed * 0.25f);
    }

    public void control()
    {
    }

    /// <summary>Units run at 30 frames per second from speed <paramref name="v"/> by coasting alone.</summary>
    internal static float coastDistance(float v)
    {
        var d = 0f;
        for (; v > 0; v -= COAST_LOSS)
        {
            d += v * (1 / 30f);
        }

        return d;
    }

    /// <summary>Units run from speed <paramref name="v"/> with the brake held, losing <paramref name="loss"/> a frame besides coasting.</summary>
    internal static float brakeDistance(float v, float loss)
    {
        var d = 0f;
        while (v > 0)
        {
            v = MathF.Max(0, v - loss);
            d += v * (1 / 30f);
            v = MathF.Max(0, v - COAST_LOSS);
        }

        return d;
    }

    /// <summary>Units run when this frame coasts and the brake is held from the next one on.</summary>
    internal static float coastThenBrake(float v, float loss) => v * (1 / 30f) + brakeDistance(MathF.Max(0, v - COAST_LOSS), loss);
}
