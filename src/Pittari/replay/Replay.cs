namespace Pittari;

/// <summary>
/// A recorded stage run: the line and its file's hash, the train, the game that made it, and the driving
/// input of every step as runs of unchanged input. Steps are the stage's frames with the driving running
/// (paused frames are not steps), each of one frame of the clock.
/// </summary>
public sealed class Replay
{
    /// <summary>Accelerate went down in the step.</summary>
    public const byte ACCEL = 1;

    /// <summary>Brake is held in the step.</summary>
    public const byte BRAKE = 2;

    /// <summary>
    /// Bumped whenever the stage logic plays the same input differently: a replay made with another play
    /// version is refused, never played wrong.
    /// </summary>
    public const int PLAY_VERSION = 1;

    public int playVersion = PLAY_VERSION;
    public string gameVersion = string.Empty;
    public int stage;
    public ulong stageHash;
    public int trainType;

    /// <summary>The total of the run and the date ticks of its ranking entry (0 when it has none).</summary>
    public int score;
    public long dateTicks;

    /// <summary>The runs: the input bits and how many steps they last (at least one each).</summary>
    public byte[] runBits = Array.Empty<byte>();
    public int[] runLengths = Array.Empty<int>();
    public int runCount;

    public int stepCount
    {
        get
        {
            var n = 0;
            for (var i = 0; i < runCount; i++)
            {
                n += runLengths[i];
            }

            return n;
        }
    }
}
