namespace Pittari;

/// <summary>A station of the stage table; the distance is from the previous station, in table units (two world units each).</summary>
public class StationData
{
    public string name;
    public int distance;

    public StationData(string name, int distance)
    {
        this.name = name;
        this.distance = distance;
    }
}
