namespace Pittari;

/// <summary>
/// An advisory lock beside a saved file (NAME.lock), held by one running copy of the game at a time from
/// reading the file back to replacing it, so that two copies on one data folder never lose each other's
/// progress. The system drops it when its holder ends, even by a crash.
/// </summary>
internal sealed class SaveLock : IDisposable
{
    public const string LOCK_SUFFIX = ".lock";

    // A save takes a few milliseconds; a copy that holds the lock longer is stuck, and saving
    // without the lock is better than not saving.
    private static readonly TimeSpan WAIT = TimeSpan.FromSeconds(2);
    private static readonly TimeSpan RETRY = TimeSpan.FromMilliseconds(5);

    private readonly FileStream file;

    private SaveLock(FileStream file)
    {
        this.file = file;
    }

    /// <summary>The lock of the saved file <paramref name="savedPath"/>, waiting a little for another copy; null when it can't be had.</summary>
    public static SaveLock? take(string savedPath)
    {
        var deadline = DateTime.UtcNow + WAIT;
        while (true)
        {
            var got = open(savedPath, out bool busy);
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
    public static SaveLock? tryTake(string savedPath) => open(savedPath, out _);

    private static SaveLock? open(string savedPath, out bool busy)
    {
        busy = false;
        try
        {
            // Read access is enough for the lock and works also where the lock file can't be written.
            return new SaveLock(new FileStream(savedPath + LOCK_SUFFIX, FileMode.OpenOrCreate, FileAccess.Read, FileShare.None));
        }
        catch (IOException e)
        {
            busy = isSharingViolation(e);
            if (!busy)
            {
                Tools.trace("savedata (" + savedPath + ") can't be locked: " + e.Message);
            }

            return null;
        }
        catch (UnauthorizedAccessException e)
        {
            Tools.trace("savedata (" + savedPath + ") can't be locked: " + e.Message);
            return null;
        }
    }

    // EWOULDBLOCK on Linux and on macOS, and the sharing and lock violations of Windows.
    private static bool isSharingViolation(IOException e) =>
        e.GetType() == typeof(IOException) && e.HResult is 11 or 35 or unchecked((int)0x80070020) or unchecked((int)0x80070021);

    public void Dispose() => file.Dispose();
}
