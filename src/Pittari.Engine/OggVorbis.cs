/*
 * Finds how long an Ogg Vorbis file plays by dividing the sample count in its last page by the
 * sample rate in its first. TryReadLength checks the first page, keeps its rate and stream serial,
 * then searches the end of the file backwards for a page of that stream. IsPage must accept a
 * position before IsWhole runs, because IsWhole indexes into the header.
 */
using System.Buffers;
using System.Buffers.Binary;

namespace Pittari.Platform;

/// <summary>The length of an Ogg Vorbis file, from its first and last pages, without decoding it.</summary>
internal static class OggVorbis
{
    private const int PageHeader = 27;

    // A page is at most its header, 255 lacing values and 255 × 255 bytes of data.
    private const int LargestPage = PageHeader + 255 + (255 * 255);

    public static bool TryReadLength(string file, out float seconds)
    {
        seconds = 0;
        if (!DataFileText.IsRegular(file))
        {
            return false;
        }

        try
        {
            using var fs = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read, 1);
            // 27 header bytes, one lacing value and the 30-byte identification packet: 58 bytes.
            Span<byte> first = stackalloc byte[PageHeader + 1 + 30];
            if (fs.ReadAtLeast(first, first.Length, throwOnEndOfStream: false) < first.Length
                || !IsPage(first) || first[26] != 1 || first[PageHeader] != 30)
            {
                return false;
            }

            // The identification header: packet type 1, "vorbis", version, channels, sample rate.
            var id = first[(PageHeader + 1)..];
            if (id[0] != 1 || !id[1..7].SequenceEqual("vorbis"u8) || id[11] == 0)
            {
                return false;
            }

            var rate = BinaryPrimitives.ReadUInt32LittleEndian(id[12..]);
            var serial = BinaryPrimitives.ReadUInt32LittleEndian(first[14..]);
            if (rate == 0)
            {
                return false;
            }

            // A page that ends the file starts within its last 27 + 255 + 65025 = 65307 bytes.
            var length = (int)Math.Min(fs.Length, LargestPage);
            var rented = ArrayPool<byte>.Shared.Rent(length);
            try
            {
                // The pool may hand out a longer array, whose extra bytes hold old data.
                var tail = rented.AsSpan(0, length);
                fs.Position = fs.Length - length;
                fs.ReadExactly(tail);

                // The last whole page of the stream holds the number of samples decoded by its end.
                for (var at = length - PageHeader; at >= 0; at--)
                {
                    var page = tail[at..];
                    // The serial passes over other streams' pages, and IsWhole a page cut off by
                    // the end of the file.
                    if (IsPage(page) && BinaryPrimitives.ReadUInt32LittleEndian(page[14..]) == serial && IsWhole(page))
                    {
                        var samples = BinaryPrimitives.ReadInt64LittleEndian(page[6..]);
                        if (samples <= 0)
                        {
                            return false;
                        }

                        // Divided as double, since float is exact only up to 16777216 samples;
                        // 13230000 at 44100 Hz gives 300 seconds.
                        seconds = (float)((double)samples / rate);
                        return true;
                    }
                }
            }
            finally
            {
                ArrayPool<byte>.Shared.Return(rented);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }

        return false;
    }

    private static bool IsWhole(ReadOnlySpan<byte> page)
    {
        var segments = page[26];
        if (page.Length < PageHeader + segments)
        {
            return false;
        }

        // Lacing values 255 and 10 make a page of 27 + 2 + 265 = 294 bytes.
        var length = PageHeader + segments;
        foreach (var lacing in page.Slice(PageHeader, segments))
        {
            length += lacing;
        }

        return length <= page.Length;
    }

    private static bool IsPage(ReadOnlySpan<byte> b) => b.Length >= PageHeader && b[..4].SequenceEqual("OggS"u8) && b[4] == 0;
}
