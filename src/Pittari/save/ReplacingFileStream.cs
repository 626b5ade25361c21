namespace Pittari;

/// <summary>
/// Collects a saved file in memory and, when closed, puts it in place of the old one:
/// a temporary file beside it is written and flushed to the disk, then renamed over the old file.
/// A failure leaves the old file as it was and is only reported through the trace.
/// </summary>
internal sealed class ReplacingFileStream : MemoryStream
{
    public const string TEMP_SUFFIX = ".tmp";

    // NAME + "." + 32 hexadecimal digits + TEMP_SUFFIX.
    private const int TEMP_TAG_LENGTH = 1 + 32;

    private readonly string _path;
    private bool _committed;

    public ReplacingFileStream(string path)
    {
        _path = path;
    }

    /// <summary>The saved file whose temporary file <paramref name="tempPath"/> is, or null when it is none of ours.</summary>
    public static string? savedPathOf(string tempPath)
    {
        if (!tempPath.EndsWith(TEMP_SUFFIX, StringComparison.Ordinal))
        {
            return null;
        }

        var stem = tempPath[..^TEMP_SUFFIX.Length];
        if (stem.Length <= TEMP_TAG_LENGTH || stem[^TEMP_TAG_LENGTH] != '.' || !stem[^(TEMP_TAG_LENGTH - 1)..].All(char.IsAsciiHexDigitLower))
        {
            return null;
        }

        return stem[..^TEMP_TAG_LENGTH];
    }

    /// <summary>Closing then writes nothing: the old file stays as it is.</summary>
    public void abandon() => _committed = true;

    protected override void Dispose(bool disposing)
    {
        if (disposing && !_committed)
        {
            _committed = true;
            commit(ToArray());
        }

        base.Dispose(disposing);
    }

    /// <summary>
    /// Removes the temporary files of earlier saves of this file that a crash left behind. Only old
    /// ones: a temporary file of a few seconds may belong to a save that another running copy is making.
    /// </summary>
    private void removeStaleTemporaries()
    {
        try
        {
            var folder = Path.GetDirectoryName(_path);
            if (folder is null)
            {
                return;
            }

            var cutoff = DateTime.UtcNow - TimeSpan.FromMinutes(1);
            foreach (var stale in Directory.EnumerateFiles(folder, Path.GetFileName(_path) + ".*" + TEMP_SUFFIX))
            {
                if (File.GetLastWriteTimeUtc(stale) < cutoff)
                {
                    File.Delete(stale);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Leftovers are harmless: the readers open only the exact file names.
        }
    }

    private void commit(byte[] content)
    {
        string tempPath = _path + "." + Guid.NewGuid().ToString("N") + TEMP_SUFFIX;
        try
        {
            // Unbuffered, so that a full disk fails here and not again in the stream's own dispose.
            using (var file = new FileStream(tempPath, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 0))
            {
                file.Write(content, 0, content.Length);
                file.Flush(flushToDisk: true);
            }

            File.Move(tempPath, _path, overwrite: true);
            removeStaleTemporaries();
        }
        catch (Exception e)
        {
            try
            {
                File.Delete(tempPath);
            }
            catch (Exception)
            {
                // Nothing more can be done; the reader never looks at temporary files.
            }

            Tools.trace("savedata (" + _path + ") can't be written, the old file is kept: " + e.Message);
            Tools.noticeSaveFailure();
        }
    }
}
