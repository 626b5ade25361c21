namespace Pittari;

/// <summary>A stage: its name and its stations in driving order.</summary>
public class StageData
{
    public string name = string.Empty;
    public StationData[] stationData = Array.Empty<StationData>();
    public int stationMax;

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
