namespace Pittari;

/// <summary>One entry of the catalogue of trains the player can unlock and drive.</summary>
public class TrainData
{
    public enum TYPE
    {
        TYPE115 = 0,
        E231 = 1,
        TOKYU1000 = 2,
        KEIKYU1500 = 3,
        SHINKANSEN0 = 4,
        SHINKANSEN700 = 5,
        SL = 6,
        /// <summary>
        /// Equals the number of trains through getTypeMax, so the values above must run from 0
        /// without gaps and this one must stay last.
        /// </summary>
        MAX = 7,
    }

    private TYPE type;
    public string name = string.Empty;
    public string fileName = string.Empty;
    /// <summary>
    /// In km/h; Train multiplies it by 4, so 100 gives a top speed of 400 units per second.
    /// </summary>
    public int maxSpeed;
    public float accelPower;
    public float brakePower;
    public int totalPerformance;

    public TrainData(TYPE argType)
    {
        type = argType;
        // A value without a case, MAX included, throws nothing: the strings stay empty and the
        // figures 0.
        switch (argType)
        {
            case TYPE.TYPE115:
                set("113系", "train115", 100, 20, 20, 20);
                break;
            case TYPE.E231:
                set("211系", "train231tokaido", 120, 30, 25, 30);
                break;
            case TYPE.TOKYU1000:
                set("東急1000系", "tokyu1000", 120, 30, 30, 35);
                break;
            case TYPE.KEIKYU1500:
                set("京浜急行1500系", "keikyu1500", 130, 40, 20, 30);
                break;
            case TYPE.SHINKANSEN0:
                set("0系新幹線", "shinkansen0", 210, 50, 50, 50);
                break;
            case TYPE.SHINKANSEN700:
                set("700系新幹線", "shinkansen700", 300, 70, 70, 70);
                break;
            case TYPE.SL:
                set("蒸気機関車", "sl", 50, 10, 10, 0);
                break;
        }
    }

    public TrainData(int argType)
        : this((TYPE)argType)
    {
    }

    private void set(string argName, string argFileName, int argMaxSpeed, float argAccelPower, float argBrakePower, int argTotalPerformance)
    {
        name = argName;
        fileName = argFileName;
        maxSpeed = argMaxSpeed;
        accelPower = argAccelPower;
        brakePower = argBrakePower;
        totalPerformance = argTotalPerformance;
    }

    public static int getTypeMax()
    {
        return (int)TYPE.MAX;
    }

    /// <summary>How many trains a stage total earns: one more for every 40 points above 120, at most all seven.</summary>
    public static int getUsableTrainMaxByScore(int score)
    {
        // 240 gives 120 / 40 = 3 and 439 gives 319 / 40 = 7. Division truncates toward zero, so 81
        // to 159 give 0 and totals of 80 or less a negative number.
        var a = score - 120;
        if (a > 319)
        {
            return 7;
        }

        return a / 40;
    }

    /// <summary>The lowest stage total that earns the train of <paramref name="type"/> (0 for the two there from the start).</summary>
    public static int getUnlockScore(int type) => type < 2 ? 0 : 120 + 40 * (type + 1);

    public bool isSL()
    {
        return type == TYPE.SL;
    }
}
