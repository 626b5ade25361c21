/*
 * Holds one handle on /proc/self/status and, at each Read, fetches the text afresh into a fixed
 * buffer and picks two numbers out of the raw bytes. No string is made on the way, so the soak's
 * readings do not add to the managed heap it is watching.
 */
using System.Text;

namespace Pittari.Bench;

/// <summary>Reads the process's resident and anonymous memory from /proc/self/status into a buffer kept open, allocating nothing a reading.</summary>
internal sealed class ProcStatus : IDisposable
{
    private static readonly byte[] RssKey = Encoding.ASCII.GetBytes("VmRSS:");
    private static readonly byte[] AnonKey = Encoding.ASCII.GetBytes("RssAnon:");

    private readonly FileStream? _file;
    private readonly byte[] _buffer = new byte[16384];

    public ProcStatus()
    {
        try
        {
            // With FileStream's own buffer off, a read after the seek goes to the kernel and
            // cannot return text from the last reading. If the open fails, _file stays null and
            // Read reports zeros.
            _file = new FileStream("/proc/self/status", FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 0);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }

    /// <summary>Resident and anonymous memory in kB; zeros where the system does not tell.</summary>
    public (long RssKb, long AnonKb) Read()
    {
        if (_file is null)
        {
            return (0, 0);
        }

        _file.Seek(0, SeekOrigin.Begin);
        var length = 0;
        int n;
        while (length < _buffer.Length && (n = _file.Read(_buffer, length, _buffer.Length - length)) > 0)
        {
            length += n;
        }

        var text = _buffer.AsSpan(0, length);
        return (Field(text, RssKey), Field(text, AnonKey));
    }

    /// <summary>
    /// Finds the key, skips blanks and adds up digits until the first other byte: `VmRSS:  2048 kB`
    /// gives 2048, a missing key 0.
    /// </summary>
    private static long Field(ReadOnlySpan<byte> text, ReadOnlySpan<byte> key)
    {
        var at = text.IndexOf(key);
        if (at < 0)
        {
            return 0;
        }

        long value = 0;
        var i = at + key.Length;
        while (i < text.Length && text[i] is (byte)' ' or (byte)'\t')
        {
            i++;
        }

        for (; i < text.Length && text[i] is >= (byte)'0' and <= (byte)'9'; i++)
        {
            value = value * 10 + (text[i] - '0');
        }

        return value;
    }

    public void Dispose() => _file?.Dispose();
}
