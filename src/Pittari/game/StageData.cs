using System.Numerics;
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

    /// <summary>
    /// Where the station's name is written on the building: a rectangle of the 256 × 256 station picture in its
    /// pixels from the top-left corner (x, y, width, height); the country station's name board when not given.
    /// </summary>
    public Vector4 board = DEFAULT_BOARD;

    /// <summary>The colour of the name on the board.</summary>
    public Color boardText = DEFAULT_BOARD_TEXT;

    public static readonly Vector4 DEFAULT_BOARD = new(62, 60, 132, 22);
    public static readonly Color DEFAULT_BOARD_TEXT = new(0.231f, 0.173f, 0.247f, 1);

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
