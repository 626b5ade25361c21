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

    public void accel()
    {
        speed += trainData.accelPower / 20 * 10;
        if (speed > trainData.maxSpeed * 4)
        {
            speed = trainData.maxSpeed * 4;
        }

        setVelocity(-speed, 0);
    }

    public void brake()
    {
        speed += trainData.brakePower / -20 * 2;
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

        // A fixed loss per frame: 3 km/h per second at 30 frames per second.
        speed -= 0.4f;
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
}
