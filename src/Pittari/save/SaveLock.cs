namespace Pittari;

/// <summary>
/// An advisory lock beside a saved file (NAME.lock), held by one running copy of the game at a time from
/// reading the file back to replacing it, so that two copies on one data folder never lose each other's
/// progress. The system drops it when its holder ends, even by a crash. The holder removes the lock file
/// as it lets go, so that the folder holds only the saves between two saves.
/// </summary>
internal sealed class SaveLock : IDisposable
{
    public const string LOCK_SUFFIX = ".lock";

    // A save takes a few milliseconds; a copy that holds the lock longer is stuck, and saving
    // without the lock is better than not saving.
    private static readonly TimeSpan WAIT = TimeSpan.FromSeconds(2);
    private static readonly TimeSpan RETRY = TimeSpan.FromMilliseconds(5);

    private readonly FileStream file;
    private readonly string path;

    private SaveLock(FileStream file, string path)
    {
        this.file = file;
        this.path = path;
    }

    /// <summary>The lock of the saved file <paramref name="savedPath"/>, waiting a little for another copy; null when it can't be had.</summary>
    public static SaveLock? take(string savedPath)
    {
        var deadline = DateTime.UtcNow + WAIT;
        while (true)
        {
            var got = open(savedPath + LOCK_SUFFIX, out bool busy);
            if (got != null || !busy)
            {
                return got;
            }

            if (DateTime.UtcNow >= deadline)
            {
                Tools.trace("savedata (" + savedPath + ") is locked by another copy for too long; saved without the lock");
                return null;
            }

            Thread.Sleep(RETRY);
        }
    }

    /// <summary>The lock if no one holds it now, else null.</summary>
    public static SaveLock? tryTake(string savedPath) => open(savedPath + LOCK_SUFFIX, out _);

    /// <summary>Null with <paramref name="busy"/> set while another holds it; null alone when there can be no lock here.</summary>
    private static SaveLock? open(string lockPath, out bool busy)
    {
        busy = false;
        FileStream file;
        try
        {
            // Read access is enough for the lock and works also where the lock file can't be written.
            file = new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.Read, FileShare.None);
        }
        catch (IOException e) when (isSharingViolation(e))
        {
            busy = true;
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Tools.trace("savedata lock (" + lockPath + ") can't be made: " + e.Message);
            return null;
        }

        // The file locked may be one that its last holder removed just before letting go. Only when the
        // name still leads to the locked file is a second lock on that name refused.
        try
        {
            using (new FileStream(lockPath, FileMode.Open, FileAccess.Read, FileShare.None))
            {
            }
        }
        catch (IOException e) when (isSharingViolation(e))
        {
            return new SaveLock(file, lockPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }

        file.Dispose();
        busy = true;
        return null;
    }

    // EWOULDBLOCK on Linux and on macOS, and the sharing and lock violations of Windows.
    private static bool isSharingViolation(IOException e) =>
        e.GetType() == typeof(IOException) && e.HResult is 11 or 35 or unchecked((int)0x80070020) or unchecked((int)0x80070021);

    public void Dispose()
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A lock file left behind is harmless: the next holder removes it.
        }

        file.Dispose();
    }
}
