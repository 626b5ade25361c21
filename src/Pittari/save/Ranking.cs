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
    /// A file that fails to load is kept beside as NAME.damaged before it is replaced; one that can't be read
    /// at all stays as it is, and the result is only entered in memory.
    /// </summary>
    public void register(int difficulty, int score, int stage, int maxVanish) => register(difficulty, score, stage, maxVanish, null);

    /// <summary>
    /// Enters a result as <see cref="register(int, int, int, int)"/> does, and keeps the run's replay
    /// (<paramref name="replayFor"/> makes it for the entry's date ticks) while the entry stays in the table.
    /// </summary>
    public void register(int difficulty, int score, int stage, int maxVanish, Func<long, Replay?>? replayFor)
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
            var loaded = load(difficulty);
            if (loaded == Loaded.UNREADABLE || (loaded == Loaded.DAMAGED && !Tools.keepDamagedFile(fileName)))
            {
                ((ReplacingFileStream)writer.BaseStream).abandon();
                if (loaded == Loaded.UNREADABLE)
                {
                    Tools.keepUnreadableFile(fileName);
                }

                insert(data);
                return;
            }

            int n = insert(data);
            if (replayFor is not null && Array.IndexOf(rankingData, data) >= 0)
            {
                ReplayStore.keep(difficulty, replayFor(data.date.Ticks), rankingData, n);
            }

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
        UNREADABLE,
    }

    /// <summary>
    /// All or nothing: a damaged file leaves every slot empty. The count must lie within the table and match
    /// the file's length exactly; one byte more than the largest file shows a longer one.
    /// </summary>
    private Loaded load(int difficulty)
    {
        Array.Clear(rankingData);
        BinaryReader? reader = Tools.loadPlayData(FILE_NAME + difficulty, Tools.SAVED_FILE_MAX_BYTES + 1, out bool unreadable);
        if (reader == null)
        {
            Tools.trace(unreadable ? "[Ranking] load() file can't be read" : "[Ranking] load() file not found");
            return unreadable ? Loaded.UNREADABLE : Loaded.MISSING;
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
            if (dataNum < 0 || dataNum > RANKING_MAX_NUM)
            {
                throw new InvalidDataException("entry count " + dataNum + " is not 0 to " + RANKING_MAX_NUM);
            }

            long length = reader.BaseStream.Length;
            if (length != 8 + 20L * dataNum)
            {
                throw new InvalidDataException("entry count " + dataNum + " does not match the file's " + length + " bytes");
            }

            for (int i = 0; i < dataNum; i++)
            {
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
