namespace Pittari;

/// <summary>Reads and writes the play data: how many trains are unlocked and which one is chosen.</summary>
public class PlayDataManager
{
    // The train catalogue holds seven trains; two are open from the start.
    private const int SELECTABLE_TRAIN_MIN = 2;
    private const int SELECTABLE_TRAIN_MAX = 7;

    protected PlayDataManager()
    {
    }

    /// <summary>False only when the file can't be opened.</summary>
    public static bool load()
    {
        BinaryReader? reader = Tools.loadPlayData(Global.PLAYDATA_FILE);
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

    public static void save()
    {
        BinaryWriter? writer = Tools.savePlayData(Global.PLAYDATA_FILE);
        if (writer == null)
        {
            return;
        }

        using (writer)
        {
            writer.Write(Global.SAVE_DATA_VERSION);
            writer.Write(Global.selectableTrainMax);
            writer.Write(Global.trainType);
        }
    }
}
