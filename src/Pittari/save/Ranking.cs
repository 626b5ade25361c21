namespace Pittari;

/// <summary>The 15 best totals of one stage, best first, kept in the file "rankingData" + stage number.</summary>
public class Ranking
{
    public const string FILE_NAME = "rankingData";
    public const int RANKING_MAX_NUM = 15;

    // Filled slots always form a prefix.
    private readonly RankingData?[] rankingData = new RankingData?[RANKING_MAX_NUM];

    public Ranking(int difficulty)
    {
        load(difficulty);
    }

    /// <summary>The slots themselves, not a copy.</summary>
    public RankingData?[] getRankingData()
    {
        return rankingData;
    }

    /// <summary>Enters a result (the newest first among equal scores) and saves the file.</summary>
    public void register(int difficulty, int score, int stage, int maxVanish)
    {
        var data = new RankingData
        {
            score = score,
            carType = stage,
            maxVanish = maxVanish,
            date = new DateTime(Platform.Calendar.NowTicks),
        };

        for (int p = 0; p < RANKING_MAX_NUM; p++)
        {
            RankingData? current = rankingData[p];
            if (current == null || current.score <= score)
            {
                for (int i = RANKING_MAX_NUM - 1; i > p; i--)
                {
                    rankingData[i] = rankingData[i - 1];
                }

                rankingData[p] = data;
                break;
            }
        }

        int n = 0;
        while (n < RANKING_MAX_NUM && rankingData[n] != null)
        {
            n++;
        }

        BinaryWriter? writer = Tools.savePlayData(FILE_NAME + difficulty);
        if (writer == null)
        {
            Tools.trace("[Ranking] register() writer is null. can't save");
            return;
        }

        using (writer)
        {
            writer.Write(Global.RANKING_SAVEDATA_VERSION);
            writer.Write(n);
            for (int i = 0; i < n; i++)
            {
                rankingData[i]!.saveByWriter(writer);
                Tools.trace("[Ranking] register() data " + i + " saved");
            }
        }
    }

    /// <summary>All or nothing: a damaged file leaves every slot empty.</summary>
    private void load(int difficulty)
    {
        BinaryReader? reader = Tools.loadPlayData(FILE_NAME + difficulty);
        if (reader == null)
        {
            Tools.trace("[Ranking] load() file not found");
            return;
        }

        try
        {
            int version = reader.ReadInt32();
            if (version != Global.RANKING_SAVEDATA_VERSION)
            {
                Tools.trace("savedata Version does not match");
                throw new InvalidDataException("version " + version);
            }

            int dataNum = reader.ReadInt32();
            Tools.trace("[Ranking] load() dataNum = " + dataNum);
            for (int i = 0; i < dataNum; i++)
            {
                if (i >= RANKING_MAX_NUM)
                {
                    throw new InvalidDataException("more than " + RANKING_MAX_NUM + " entries");
                }

                var data = new RankingData();
                rankingData[i] = data;
                data.loadByReader(reader);
            }
        }
        catch (Exception e)
        {
            Tools.trace("load failed");
            Tools.trace(e.Message);
            Array.Clear(rankingData);
        }
        finally
        {
            reader.Dispose();
        }
    }
}
