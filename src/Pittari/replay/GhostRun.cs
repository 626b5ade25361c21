namespace Pittari;

/// <summary>
/// The whole run of a replay's train, worked out once when a stage starts: where the train stands after each
/// step and how far from each station's centre it came to rest. It follows the stage's own steps (countdown,
/// driving, the stop and pass tests, the messages the countdown waits for) with the recorded train, and touches
/// nothing of the stage, so a ghost driven by it can neither be heard nor change the player's run.
/// </summary>
public sealed class GhostRun
{
    /// <summary>An offset of a station the ghost ran through without stopping.</summary>
    public const float PASSED = float.PositiveInfinity;

    /// <summary>An hour of steps: a record longer than that (none the game makes) is followed that far.</summary>
    public const int MAX_STEPS = 60 * 60 * Global.FRAME_RATE;

    private readonly float[] positions;
    private readonly float[] offsets;

    private GhostRun(float[] argPositions, float[] argOffsets)
    {
        positions = argPositions;
        offsets = argOffsets;
    }

    /// <summary>The steps the ghost's run takes until its train stands at the last station (or its record ends).</summary>
    public int stepCount => positions.Length;

    /// <summary>Where the ghost's train stands after step <paramref name="step"/> (counted from 0); it stays at its end.</summary>
    public float xAt(int step) => positions.Length == 0 ? 0 : positions[Math.Clamp(step, 0, positions.Length - 1)];

    /// <summary>The run is over by step <paramref name="step"/>: its train stands where it ended.</summary>
    public bool isOver(int step) => step >= positions.Length - 1;

    /// <summary>
    /// The ghost's offset from the centre of station <paramref name="station"/> where it stopped (world units,
    /// positive short of it), <see cref="PASSED"/> for a pass, NaN when its run never got there.
    /// </summary>
    public float offsetAt(int station) => station >= 0 && station < offsets.Length ? offsets[station] : float.NaN;

    /// <summary>
    /// The run of <paramref name="replay"/> on stations standing at <paramref name="stationX"/> of widths
    /// <paramref name="stationWidth"/>, for its train <paramref name="train"/> of width <paramref name="trainWidth"/>.
    /// </summary>
    public static GhostRun compute(Replay replay, float[] stationX, float[] stationWidth, TrainData train, float trainWidth)
    {
        var player = new ReplayPlayer(replay);
        long recorded = 0;
        for (var i = 0; i < replay.runCount; i++)
        {
            recorded += replay.runLengths[i];
        }

        var positions = new float[(int)Math.Clamp(recorded, 0, MAX_STEPS)];
        var offsets = new float[stationX.Length];
        Array.Fill(offsets, float.NaN);
        var gain = Train.accelGainOf(train);
        var loss = Train.brakeLossOf(train);
        var top = Train.topSpeedOf(train);
        var sectionMax = stationX.Length - 1;

        // The same clock as the stage's: the first step at 0, then one frame each, summed as doubles.
        var clock = 0.0;
        var task = GameMain.TASK.COUNTDOWN;
        var taskInit = true;
        var countDown = 0;
        var messageShown = false;
        var messageStart = 0f;
        var messageTime = 0f;
        float x = 0, speed = 0, velocity = 0, lastMove = 0;
        var section = 0;
        var steps = 0;
        while (steps < positions.Length && !player.finished && task != GameMain.TASK.CLEAR && sectionMax > 0)
        {
            var t = (float)clock;
            var bits = player.next();
            if (task == GameMain.TASK.COUNTDOWN)
            {
                if (taskInit)
                {
                    taskInit = false;
                    countDown = 3;
                }

                if (!messageShown)
                {
                    messageShown = true;
                    messageStart = t;
                    messageTime = countDown <= 0 ? Global.MESSAGE_SHOWING_TIME : 1;
                    if (countDown <= 0)
                    {
                        task = GameMain.TASK.NORMAL;
                        taskInit = true;
                    }

                    countDown--;
                }
            }
            else
            {
                if (taskInit)
                {
                    taskInit = false;
                    speed = 0;
                    velocity = 0;
                    lastMove = t;
                }

                if ((bits & Replay.ACCEL) != 0)
                {
                    speed += gain;
                    if (speed > top)
                    {
                        speed = top;
                    }

                    velocity = -speed;
                }

                if ((bits & Replay.BRAKE) != 0)
                {
                    speed -= loss;
                    if (speed < 0)
                    {
                        speed = 0;
                    }

                    velocity = -speed;
                }

                var dt = t - lastMove;
                lastMove = t;
                x += dt * velocity;
                speed = Train.coasted(speed);
                velocity = -speed;

                var next = section + 1;
                var moving = speed != 0;
                var touch = (trainWidth + stationWidth[next]) * 0.5f;
                var ended = moving
                    ? x < stationX[next] - touch
                    : MathF.Abs((x - stationX[next]) * 100 / touch) <= 100;
                if (ended)
                {
                    offsets[next] = moving ? PASSED : x - stationX[next];
                    messageShown = true;
                    messageStart = t;
                    messageTime = Global.MESSAGE_SHOWING_TIME;
                    if (section + 1 < sectionMax)
                    {
                        section++;
                        if (!moving)
                        {
                            task = GameMain.TASK.COUNTDOWN;
                            taskInit = true;
                        }
                    }
                    else
                    {
                        task = GameMain.TASK.CLEAR;
                    }
                }
            }

            // The center message goes at the end of the step whose time has run out.
            if (messageShown && messageTime <= t - messageStart)
            {
                messageShown = false;
            }

            positions[steps++] = x;
            clock += 1.0 / Global.FRAME_RATE;
        }

        return new GhostRun(positions[..steps], offsets);
    }
}
