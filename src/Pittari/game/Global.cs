namespace Pittari;

/// <summary>Game state shared by every scene of the run, and the named constants.</summary>
public class Global
{
    protected Global()
    {
    }

    public static int stage
    {
        get => GameRun.Current.stage;
        set => GameRun.Current.stage = value;
    }

    /// <summary>The stage names by number, from the stage files.</summary>
    public static string[] STAGE_NAME => StageDataManager.getStageNames();

    public static int selectableTrainMax
    {
        get => GameRun.Current.selectableTrainMax;
        set => GameRun.Current.selectableTrainMax = value;
    }

    public static int trainType
    {
        get => GameRun.Current.trainType;
        set => GameRun.Current.trainType = value;
    }

    public static int STAGE_MAX => StageDataManager.StageMax;
    public const int FRAME_RATE = 30;
    public const string PLAYDATA_FILE = "PlayData";
    public const int SAVE_DATA_VERSION = 1;
    public const int RANKING_SAVEDATA_VERSION = 1;
    public const float MESSAGE_SHOWING_TIME = 2.0f;

    public const float DRAW_PRIORITY_CHARACTER = -5;
    public const float DRAW_PRIORITY_PLATFORM = -4;
    public const float DRAW_PRIORITY_TRAIN = -3;
    public const float DRAW_PRIORITY_RAIL = 8;
    public const float DRAW_PRIORITY_BGOBJ = 9;
    public const float DRAW_PRIORITY_BG_BASE = 10;

    public const string imgFolder = "Img/";
    public const string textFolder = "Text/";
    public const string prefabFolder = "prefabs/";

    public const int CANVAS_MIN_WIDTH = 800;
    public const int CANVAS_MIN_HEIGHT = 500;
    public const int GAMEAREA_WIDTH = 800;
    public const int GAMEAREA_HEIGHT = 500;

    /// <summary>Effect components advance their counters by this per frame.</summary>
    public static int getSpeedRate()
    {
        return 2;
    }

    /// <summary>Puts the stage and the trains back to a fresh install's.</summary>
    internal static void resetForNewProcess()
    {
        var run = GameRun.Current;
        run.stage = 0;
        run.selectableTrainMax = 2;
        run.trainType = 0;
    }
}
