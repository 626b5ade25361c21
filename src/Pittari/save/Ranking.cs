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
        _ = load(difficulty);
    }

    /// <summary>The slots themselves, not a copy.</summary>
    public RankingData?[] getRankingData()
    {
        return rankingData;
    }

    /// <summary>
    /// Enters a result (the newest first among equal scores) and saves the file. The places are read from the
    /// file again first, under its lock, so that a result another copy of the game registered meanwhile stays.
    /// A file that fails to load is kept beside as NAME.damaged before it is replaced.
    /// </summary>
    public void register(int difficulty, int score, int stage, int maxVanish)
    {
        var data = new RankingData
        {
            score = score,
            carType = stage,
            maxVanish = maxVanish,
            date = new DateTime(Platform.Calendar.NowTicks),
        };

        string fileName = FILE_NAME + difficulty;
        BinaryWriter? writer = Tools.savePlayData(fileName);
        if (writer == null)
        {
            insert(data);
            Tools.trace("[Ranking] register() writer is null. can't save");
            return;
        }

        using (SaveLock.take(Tools.getFolderPath() + fileName))
        using (writer)
        {
            if (load(difficulty) == Loaded.DAMAGED && !Tools.keepDamagedFile(fileName))
            {
                ((ReplacingFileStream)writer.BaseStream).abandon();
                insert(data);
                return;
            }

            int n = insert(data);
            writer.Write(Global.RANKING_SAVEDATA_VERSION);
            writer.Write(n);
            for (int i = 0; i < n; i++)
            {
                rankingData[i]!.saveByWriter(writer);
                Tools.trace("[Ranking] register() data " + i + " saved");
            }
        }
    }

    /// <summary>Puts the entry into its place, if it has one; returns the number of filled slots.</summary>
    private int insert(RankingData data)
    {
        for (int p = 0; p < RANKING_MAX_NUM; p++)
        {
            RankingData? current = rankingData[p];
            if (current == null || current.score <= data.score)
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

        return n;
    }

    private enum Loaded
    {
        MISSING,
        LOADED,
        DAMAGED,
    }

    /// <summary>All or nothing: a damaged file leaves every slot empty.</summary>
    private Loaded load(int difficulty)
    {
        Array.Clear(rankingData);
        BinaryReader? reader = Tools.loadPlayData(FILE_NAME + difficulty);
        if (reader == null)
        {
            Tools.trace("[Ranking] load() file not found");
            return Loaded.MISSING;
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

            return Loaded.LOADED;
        }
        catch (Exception e)
        {
            Tools.trace("load failed");
            Tools.trace(e.Message);
            Array.Clear(rankingData);
            return Loaded.DAMAGED;
        }
        finally
        {
            reader.Dispose();
        }
    }
}
