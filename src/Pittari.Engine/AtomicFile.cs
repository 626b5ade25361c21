namespace Pittari.Platform;

/// <summary>
/// Replaces a file whole: the new content goes to a temporary file beside it, is flushed to the disk and
/// renamed over the old one, so a reader finds the old file or the new one, never a part.
/// </summary>
public static class AtomicFile
{
    public const string TempSuffix = ".tmp";

    // NAME + "." + 32 hexadecimal digits + TempSuffix.
    private const int TempTagLength = 1 + 32;

    /// <summary>A temporary file younger than this may be another running copy's save in progress.</summary>
    public static readonly TimeSpan StaleAfter = TimeSpan.FromMinutes(1);

    /// <summary>
    /// Writes <paramref name="content"/> in place of <paramref name="path"/>. On failure the old file is as it
    /// was, the temporary file is gone and the exception is passed on. Afterwards, stale temporary files of
    /// earlier writes of the same file are removed.
    /// </summary>
    public static void Write(string path, ReadOnlySpan<byte> content)
    {
        var temp = path + "." + Guid.NewGuid().ToString("N") + TempSuffix;
        try
        {
            // Unbuffered, so that a full disk fails here and not again in the stream's own dispose.
            using (var file = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 0))
            {
                file.Write(content);
                file.Flush(flushToDisk: true);
            }

            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            try
            {
                File.Delete(temp);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Only exact file names are ever read.
            }

            throw;
        }

        RemoveStaleTemporaries(path);
    }

    /// <summary>The file whose temporary file <paramref name="tempPath"/> is, or null when it is none of ours.</summary>
    public static string? SavedPathOf(string tempPath)
    {
        if (!tempPath.EndsWith(TempSuffix, StringComparison.Ordinal))
        {
            return null;
        }

        var stem = tempPath[..^TempSuffix.Length];
        if (stem.Length <= TempTagLength || stem[^TempTagLength] != '.' || !stem[^(TempTagLength - 1)..].All(char.IsAsciiHexDigitLower))
        {
            return null;
        }

        return stem[..^TempTagLength];
    }

    /// <summary>The pattern of the temporary files of <paramref name="fileName"/>.</summary>
    public static string TemporariesOf(string fileName) => fileName + ".*" + TempSuffix;

    /// <summary>Temporary files a crash left behind; only old ones, as a young one may be another running copy's.</summary>
    private static void RemoveStaleTemporaries(string path)
    {
        try
        {
            var folder = Path.GetDirectoryName(path);
            if (string.IsNullOrEmpty(folder))
            {
                return;
            }

            var cutoff = DateTime.UtcNow - StaleAfter;
            foreach (var stale in Directory.EnumerateFiles(folder, TemporariesOf(Path.GetFileName(path))))
            {
                if (File.GetLastWriteTimeUtc(stale) < cutoff)
                {
                    File.Delete(stale);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Leftovers are harmless.
        }
    }
}
