using Pittari.Platform;

namespace Pittari;

public static partial class Tools
{
    /// <summary>The largest saved file: a full ranking of 15 entries.</summary>
    internal const int SAVED_FILE_MAX_BYTES = 8 + 20 * Ranking.RANKING_MAX_NUM;

    internal const string DAMAGED_SUFFIX = ".damaged";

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
            noticeSaveFailure();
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
            noticeSaveFailure();
            return null;
        }

        return new BinaryWriter(new ReplacingFileStream(path + fileName));
    }

    /// <summary>A reader over the saved file <paramref name="fileName"/>, or null when it is missing or can't be read.</summary>
    public static BinaryReader? loadPlayData(string fileName) => loadPlayData(fileName, SAVED_FILE_MAX_BYTES, out _);

    /// <summary>True for a regular file: a pipe, a device or a folder under a save's name is never opened.</summary>
    private static bool isRegularFile(string path)
    {
        try
        {
            return FileKinds.Inspect(path).Kind == FileKind.Regular;
        }
        catch (IOException)
        {
            return false;
        }
    }

    /// <summary>
    /// A reader over at most the first <paramref name="maxBytes"/> bytes of the saved file, or null when there
    /// is none to read. Only a regular file is read: a pipe or a device in its place counts as missing, since
    /// opening one may wait for ever and reading one may never end. <paramref name="unreadable"/> tells a
    /// regular file that is there but can't be read (no permission, a failing disk) from a missing one:
    /// such a file must never be replaced.
    /// </summary>
    internal static BinaryReader? loadPlayData(string fileName, int maxBytes, out bool unreadable)
    {
        unreadable = false;
        if (!Storage.HasDataDirectory)
        {
            return null;
        }

        string path = getFolderPath() + fileName;
        try
        {
            if (FileKinds.Inspect(path).Kind != FileKind.Regular)
            {
                return null;
            }

            // Delete sharing lets a save replace the file even while it is being read.
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read | FileShare.Delete, bufferSize: 0);
            var content = new byte[maxBytes];
            int length = 0;
            int got;
            while (length < maxBytes && (got = stream.Read(content, length, maxBytes - length)) > 0)
            {
                length += got;
            }

            return new BinaryReader(new MemoryStream(content, 0, length, writable: false));
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            // Removed between the look and the open.
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            unreadable = true;
            trace("savedata (" + path + ") is there but can't be read: " + e.Message);
            return null;
        }
    }

    /// <summary>
    /// A save was about to replace a file that could not be read: it is left as it is, the save is not made,
    /// and the player is told that saving failed.
    /// </summary>
    internal static void keepUnreadableFile(string fileName)
    {
        trace("savedata (" + getFolderPath() + fileName + ") can't be read, so it is not replaced");
        noticeSaveFailure();
    }

    /// <summary>
    /// Keeps the saved file that failed to load beside it as NAME.damaged (replacing an older one), so that
    /// the save about to replace it destroys nothing. False when it could not be kept; the caller then must
    /// not replace it. An empty file or none at all needs no keeping.
    /// </summary>
    internal static bool keepDamagedFile(string fileName)
    {
        string path = getFolderPath() + fileName;
        try
        {
            if (!isRegularFile(path) || new FileInfo(path).Length == 0)
            {
                return true;
            }

            File.Copy(path, path + DAMAGED_SUFFIX, overwrite: true);
            trace("savedata (" + path + ") can't be read, it is kept as " + fileName + DAMAGED_SUFFIX);
            return true;
        }
        catch (Exception e)
        {
            trace("savedata (" + path + ") can't be read nor kept, so it is not replaced: " + e.Message);
            noticeSaveFailure();
            return false;
        }
    }

    /// <summary>
    /// At start: removes the temporary files that killed saves left behind, of the saved files and of the
    /// settings. One whose file another running copy is saving right now stays; that copy holds the file's lock.
    /// </summary>
    internal static void removeLeftoverTemporaries()
    {
        if (!Storage.HasDataDirectory)
        {
            return;
        }

        removeLeftoverTemporaries(getFolderPath(), "*" + ReplacingFileStream.TEMP_SUFFIX);
        removeLeftoverTemporaries(Storage.DataDirectory, AtomicFile.TemporariesOf(Settings.FileName));
        removeLeftoverTemporaries(ReplayStore.folderPath, "*" + ReplacingFileStream.TEMP_SUFFIX);
    }

    private static void removeLeftoverTemporaries(string folder, string pattern)
    {
        try
        {
            if (!Directory.Exists(folder))
            {
                return;
            }

            foreach (var temp in Directory.EnumerateFiles(folder, pattern))
            {
                var savedPath = ReplacingFileStream.savedPathOf(temp);
                if (savedPath == null)
                {
                    continue;
                }

                using var held = SaveLock.tryTake(savedPath);
                if (held != null)
                {
                    File.Delete(temp);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Leftovers are harmless: the readers open only the exact file names.
        }
    }
}
