using Pittari.Platform;

namespace Pittari;

/// <summary>
/// Collects a saved file in memory and, when closed, puts it in place of the old one whole
/// (see <see cref="AtomicFile"/>).
/// A failure leaves the old file as it was and is only reported through the trace.
/// </summary>
internal sealed class ReplacingFileStream : MemoryStream
{
    public const string TEMP_SUFFIX = AtomicFile.TempSuffix;

    private readonly string _path;
    private bool _committed;

    public ReplacingFileStream(string path)
    {
        _path = path;
    }

    /// <summary>The saved file whose temporary file <paramref name="tempPath"/> is, or null when it is none of ours.</summary>
    public static string? savedPathOf(string tempPath) => AtomicFile.SavedPathOf(tempPath);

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

    private void commit(byte[] content)
    {
        try
        {
            AtomicFile.Write(_path, content);
        }
        catch (Exception e)
        {
            Tools.trace("savedata (" + _path + ") can't be written, the old file is kept: " + e.Message);
            Tools.noticeSaveFailure();
        }
    }
}
