using Pittari.Platform;

namespace Pittari;

/// <summary>
/// Notes the driving input of every step of a stage into buffers made once, so that a step costs no
/// allocation. A run that outgrows the buffers, or whose steps were not each one frame of the clock (a
/// stall the clock shortened, say), makes no replay: it could not be played back the same.
/// </summary>
public sealed class ReplayRecorder
{
    public const int CAPACITY = 16384;

    private readonly byte[] bits = new byte[CAPACITY];
    private readonly int[] lengths = new int[CAPACITY];
    private int runCount;
    private int steps;
    private bool spoilt;

    /// <summary>The recorder of a stage that starts now, empty.</summary>
    public static ReplayRecorder forNewRun()
    {
        // One set of buffers for a run's stages, one at a time: a stage start allocates nothing either.
        var run = GameRun.Current;
        var recorder = run.recorder ??= new ReplayRecorder();
        recorder.runCount = 0;
        recorder.steps = 0;
        recorder.spoilt = false;
        return recorder;
    }

    /// <summary>The step's input bits (<see cref="Replay.ACCEL"/>, <see cref="Replay.BRAKE"/>).</summary>
    public void add(byte input)
    {
        if (spoilt)
        {
            return;
        }

        // The scene's first frame is at time 0; every step after it is one frame.
        var expected = steps == 0 ? 0f : (float)(1.0 / Global.FRAME_RATE);
        if (Time.deltaTime != expected)
        {
            spoilt = true;
            return;
        }

        steps++;
        if (runCount > 0 && bits[runCount - 1] == input)
        {
            lengths[runCount - 1]++;
            return;
        }

        if (runCount == CAPACITY)
        {
            spoilt = true;
            return;
        }

        bits[runCount] = input;
        lengths[runCount] = 1;
        runCount++;
    }

    public bool usable => !spoilt && runCount > 0;

    public int stepCount => steps;

    /// <summary>The run so far as a replay of its own (copied out of the buffers).</summary>
    public Replay toReplay(int stage, int trainType, int score, long dateTicks) => new()
    {
        gameVersion = ReplayFile.gameVersion,
        stage = stage,
        stageHash = StageDataManager.getStageData(stage).fileHash,
        trainType = trainType,
        score = score,
        dateTicks = dateTicks,
        runBits = bits[..runCount],
        runLengths = lengths[..runCount],
        runCount = runCount,
    };
}

/// <summary>Gives back a replay's input step by step; any number of players may read one replay at once.</summary>
public sealed class ReplayPlayer
{
    private readonly Replay replay;
    private int run;
    private int usedOfRun;

    public ReplayPlayer(Replay argReplay)
    {
        replay = argReplay;
    }

    public Replay getReplay() => replay;

    /// <summary>Every step was given out; later steps read as no input.</summary>
    public bool finished => run >= replay.runCount;

    public byte next()
    {
        if (finished)
        {
            return 0;
        }

        var b = replay.runBits[run];
        if (++usedOfRun >= replay.runLengths[run])
        {
            run++;
            usedOfRun = 0;
        }

        return b;
    }
}
