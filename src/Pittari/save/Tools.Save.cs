using Pittari.Platform;

namespace Pittari;

public static partial class Tools
{
    /// <summary>The folder of every saved file; always ends with "/".</summary>
    internal static string getFolderPath()
    {
        return Storage.DataDirectory + "/Database/";
    }

    /// <summary>
    /// A writer for the saved file <paramref name="fileName"/>, or null when the folder can't be created
    /// or the game has no data folder at all.
    /// What is written reaches the file only when the writer is closed, and then all at once:
    /// the file holds either its old or its new content, whatever happens meanwhile.
    /// </summary>
    public static BinaryWriter? savePlayData(string fileName)
    {
        if (!Storage.HasDataDirectory)
        {
            trace("no data folder: " + fileName + " is not saved");
            return null;
        }

        string path = getFolderPath();
        try
        {
            if (!Directory.Exists(path))
            {
                Directory.CreateDirectory(path);
                trace("folder (" + path + ") does not exist. it's created");
            }
        }
        catch (Exception e)
        {
            trace("folder (" + path + ") can't be created: " + e.Message);
            return null;
        }

        return new BinaryWriter(new ReplacingFileStream(path + fileName));
    }

    /// <summary>A reader over the saved file <paramref name="fileName"/>, or null when it can't be opened.</summary>
    public static BinaryReader? loadPlayData(string fileName)
    {
        if (!Storage.HasDataDirectory)
        {
            return null;
        }

        try
        {
            // Delete sharing lets a save replace the file even while it is being read.
            var stream = new FileStream(getFolderPath() + fileName, FileMode.Open, FileAccess.Read, FileShare.Read | FileShare.Delete);
            return new BinaryReader(stream);
        }
        catch (Exception)
        {
            return null;
        }
    }
}
