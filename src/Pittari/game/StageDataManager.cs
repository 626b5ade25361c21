namespace Pittari;

/// <summary>The stage table, filled on first use.</summary>
public class StageDataManager
{
    public const int StageMax = 2;
    private static readonly StageData[] stageData = new StageData[StageMax];
    private static bool initializedFlag;

    protected StageDataManager()
    {
    }

    public static StageData getStageData(int index)
    {
        if (!initializedFlag)
        {
            create();
            initializedFlag = true;
        }

        return stageData[index];
    }

    private static void create()
    {
        stageData[0] = new StageData("草原", new[]
        {
            new StationData("はじまりの駅", 0),
            new StationData("サイショーノ駅", 1200),
            new StationData("ツギーノ駅", 2000),
            new StationData("サンヴァンメ駅", 3000),
            new StationData("サイゴーノ駅", 4000),
        });
        stageData[1] = new StageData();
    }
}
