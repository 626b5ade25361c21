using Pittari.Platform;

namespace Pittari;

/// <summary>A stage: its name, its stations in driving order, its landscape and its music.</summary>
public class StageData
{
    public int number;
    public string name = string.Empty;
    public StationData[] stationData = Array.Empty<StationData>();
    public int stationMax;

    /// <summary>The landscape tile behind the line.</summary>
    public string background = "bg_chiheisen_green";

    /// <summary>The scenery images, used in turn along the line.</summary>
    public string[] scenery = { "bgObj0", "bgObj1", "bgObj2", "bgObj3" };

    /// <summary>The colours above and below the tile (its top and bottom rows); the scene's own when not given.</summary>
    public Color? sky;
    public Color? ground;

    /// <summary>The station building.</summary>
    public string station = "station";

    /// <summary>The platform; its ends are this name + "_left" and "_right".</summary>
    public string platform = "platform";
    public string music = "bgm0";

    /// <summary>The hash of the stage file's text, kept by replays to see that the line is the one they were driven on.</summary>
    public ulong fileHash;

    public StageData()
    {
    }

    public StageData(string argName, StationData[] argStationData)
    {
        name = argName;
        stationData = argStationData;
        stationMax = argStationData.Length;
    }
}
