using Pittari.Platform;

namespace Pittari;

/// <summary>The stations of a stage laid out along negative x, the scenery between them, and the tests of the train against a station.</summary>
public class Map
{
    public const int BGOBJ_MAX = 32;

    /// <summary>No scenery stands with its centre nearer a station's centre than this: half a building and half a scenery image.</summary>
    public const float CLEAR_DISTANCE = 256;

    /// <summary>
    /// The centres of two copies of one scenery image stand at least this far apart: the 256-wide pictures then leave
    /// 1194 between them, the view of a 3440 × 1440 window (21:9, the widest common shape, 500 high), so that no
    /// window of a common shape shows any part of both.
    /// </summary>
    public const float SAME_PROP_DISTANCE = 1450;
    private Station[] stations = Array.Empty<Station>();
    private StageData stageData = new();
    private readonly SpriteBase[] sprBgObj;
    private readonly int stage;

    public Map(int argStage)
    {
        sprBgObj = new SpriteBase[BGOBJ_MAX];
        stage = argStage;
    }

    public void createStations(StageData argStageData)
    {
        stageData = argStageData;
        stations = new Station[stageData.stationMax];
        var sum = 0;
        for (var i = 0; i < stageData.stationMax; i++)
        {
            var station = new Station(stageData.station, stageData.platform);
            station.name = stageData.stationData[i].name;
            sum += stageData.stationData[i].distance;
            station.distance = 2 * sum;
            station.showName(stageData.board, stageData.boardText);
            station.setXY(-2 * sum, 0);
            stations[i] = station;
        }

        // The same seed gives the same scenery on every play of a stage.
        GameRandom.InitState(stage);
        for (var i = 0; i < BGOBJ_MAX; i++)
        {
            var spr = new SpriteBase();
            spr.setImage(stageData.scenery[i % stageData.scenery.Length]);
            spr.setSize(256, 256);
            spr.setDrawPriority(Global.DRAW_PRIORITY_BGOBJ);
            var clear = false;
            for (var tries = 0; tries < 100 && !clear; tries++)
            {
                var b = GameRandom.Range(0, 2 * sum);
                spr.setXY(-b, 256 * 0.5f - 32);
                clear = !nearAnyStation(spr) && !nearSameProp(spr, i);
            }

            // A short line may have no room left: that piece of scenery stays away.
            spr.setShow(clear);

            sprBgObj[i] = spr;
        }
    }

    private bool nearAnyStation(SpriteBase spr)
    {
        foreach (var station in stations)
        {
            if (MathF.Abs(spr.getX() - station.getX()) < CLEAR_DISTANCE)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Whether a shown copy of the same image among the first <paramref name="count"/> slots stands too near.</summary>
    private bool nearSameProp(SpriteBase spr, int count)
    {
        var image = stageData.scenery[count % stageData.scenery.Length];
        for (var j = 0; j < count; j++)
        {
            var other = sprBgObj[j];
            if (other.sceneObject.activeSelf && stageData.scenery[j % stageData.scenery.Length] == image && MathF.Abs(spr.getX() - other.getX()) < SAME_PROP_DISTANCE)
            {
                return true;
            }
        }

        return false;
    }

    public Station getStation(int index)
    {
        return stations[index];
    }

    internal SpriteBase getBgObj(int index) => sprBgObj[index];

    internal int stationCount => stations.Length;

    internal StageData getStageData() => stageData;

    /// <summary>0 with the centres together, ±100 when the edges just touch; positive while the train is short of the station.</summary>
    public float getPercentageFromCenterOfStation(Train train, int stationIndex)
    {
        var station = stations[stationIndex];
        return (train.getX() - station.getX()) * 100 / ((train.getWidth() + station.getWidth()) * 0.5f);
    }

    public bool isOnStation(Train train, int stationIndex)
    {
        return MathF.Abs(getPercentageFromCenterOfStation(train, stationIndex)) <= 100;
    }

    /// <summary>The train lies entirely beyond the station building.</summary>
    public bool isPassingNextStation(Train train, int stationIndex)
    {
        var station = stations[stationIndex];
        return train.getX() < station.getX() - (train.getWidth() + station.getWidth()) * 0.5f;
    }
}
