namespace Pittari;

/// <summary>Game state shared by every scene for the life of the process, and the named constants.</summary>
public class Global
{
    protected Global()
    {
    }

    public static int stage = 0;
    /// <summary>The stage names by number, from the stage files.</summary>
    public static string[] STAGE_NAME => StageDataManager.getStageNames();
    public static int selectableTrainMax = 2;
    public static int trainType = 0;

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

    /// <summary>Puts every field back to its start-of-process value (a fresh install).</summary>
    internal static void resetForNewProcess()
    {
        stage = 0;
        selectableTrainMax = 2;
        trainType = 0;
    }
}
