namespace Pittari;

/// <summary>Reads and writes the play data: how many trains are unlocked and which one is chosen.</summary>
public class PlayDataManager
{
    // The train catalogue holds seven trains; two are open from the start.
    private const int SELECTABLE_TRAIN_MIN = 2;
    private const int SELECTABLE_TRAIN_MAX = 7;

    // Version, selectableTrainMax, trainType.
    private const int FILE_BYTES = 12;

    protected PlayDataManager()
    {
    }

    /// <summary>False only when the file is missing or can't be opened.</summary>
    public static bool load()
    {
        BinaryReader? reader = Tools.loadPlayData(Global.PLAYDATA_FILE, FILE_BYTES, out _);
        if (reader == null)
        {
            Tools.trace("PlayDataManager reader is null. probably savedatafile is not found");
            return false;
        }

        try
        {
            int version = reader.ReadInt32();
            if (version != Global.SAVE_DATA_VERSION)
            {
                Tools.trace("loaded savedata is not compatible version");
            }
            else
            {
                Global.selectableTrainMax = reader.ReadInt32();
                Global.trainType = reader.ReadInt32();
            }
        }
        catch (Exception)
        {
            // A short file keeps what was read before its end.
        }
        finally
        {
            reader.Dispose();
        }

        // A damaged file must not select a train the catalogue doesn't have.
        Global.selectableTrainMax = Math.Clamp(Global.selectableTrainMax, SELECTABLE_TRAIN_MIN, SELECTABLE_TRAIN_MAX);
        Global.trainType = Math.Clamp(Global.trainType, 0, Global.selectableTrainMax - 1);
        return true;
    }

    /// <summary>
    /// Writes the play data, merged with what the file holds now: another copy of the game may have unlocked
    /// a train since this one read it, and the count of unlocked trains never goes down. The chosen train is
    /// this copy's. A file that does not hold valid play data is kept beside as PlayData.damaged first; one
    /// that can't be read at all stays as it is, and nothing is saved.
    /// </summary>
    public static void save()
    {
        BinaryWriter? writer = Tools.savePlayData(Global.PLAYDATA_FILE);
        if (writer == null)
        {
            return;
        }

        using (SaveLock.take(Tools.getFolderPath() + Global.PLAYDATA_FILE))
        using (writer)
        {
            var onDisk = readValid(out bool present, out bool unreadable);
            if (unreadable)
            {
                ((ReplacingFileStream)writer.BaseStream).abandon();
                Tools.keepUnreadableFile(Global.PLAYDATA_FILE);
                return;
            }

            if (onDisk is { } other)
            {
                Global.selectableTrainMax = Math.Max(Global.selectableTrainMax, other.selectableTrainMax);
            }
            else if (present && !Tools.keepDamagedFile(Global.PLAYDATA_FILE))
            {
                ((ReplacingFileStream)writer.BaseStream).abandon();
                return;
            }

            writer.Write(Global.SAVE_DATA_VERSION);
            writer.Write(Global.selectableTrainMax);
            writer.Write(Global.trainType);
        }
    }

    /// <summary>
    /// The file's values when it holds exactly what a save writes, else null; <paramref name="present"/> tells
    /// a missing file, <paramref name="unreadable"/> one that is there but can't be read.
    /// </summary>
    private static (int selectableTrainMax, int trainType)? readValid(out bool present, out bool unreadable)
    {
        using BinaryReader? reader = Tools.loadPlayData(Global.PLAYDATA_FILE, FILE_BYTES, out unreadable);
        present = reader != null;
        if (reader == null || reader.BaseStream.Length != FILE_BYTES || reader.ReadInt32() != Global.SAVE_DATA_VERSION)
        {
            return null;
        }

        int max = reader.ReadInt32();
        int type = reader.ReadInt32();
        bool valid = max >= SELECTABLE_TRAIN_MIN && max <= SELECTABLE_TRAIN_MAX && type >= 0 && type < max;
        return valid ? (max, type) : null;
    }
}
