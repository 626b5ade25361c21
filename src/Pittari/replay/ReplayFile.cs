using System.Buffers.Binary;
using System.Reflection;
using System.Text;
using Pittari.Platform;

namespace Pittari;

/// <summary>
/// The replay file: "PTRP", the format version, then the play version, the game's version, the line, its
/// file's hash, the train, the score, the date ticks, the runs (input bits and a variable-length step
/// count each) and an FNV-1a checksum of everything before it. All numbers little-endian.
/// </summary>
public static class ReplayFile
{
    public const int FORMAT_VERSION = 1;
    public const string EXTENSION = ".pittari-replay";

    /// <summary>Far above a stage's replay (a few KB); a longer file is none of ours.</summary>
    public const int MAX_BYTES = 256 * 1024;

    /// <summary>More runs than a stage of an hour of wild tapping makes.</summary>
    public const int MAX_RUNS = 65536;

    private const int MAX_VERSION_BYTES = 32;
    private static readonly byte[] MAGIC = "PTRP"u8.ToArray();

    public const string MESSAGE_DAMAGED = "リプレイを読めませんでした";
    public const string MESSAGE_OTHER_VERSION = "ちがうバージョンのリプレイです";
    public const string MESSAGE_STAGE_CHANGED = "コースが変わったため再生できません";
    public const string MESSAGE_MISMATCH = "リプレイが途中で終わりました";

    /// <summary>This game's version, as written into its replays.</summary>
    public static string gameVersion { get; } = readGameVersion();

    private static string readGameVersion()
    {
        var v = typeof(ReplayFile).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0";
        var plus = v.IndexOf('+');
        v = plus >= 0 ? v[..plus] : v;
        return v.Length > MAX_VERSION_BYTES ? v[..MAX_VERSION_BYTES] : v;
    }

    /// <summary>The hash a replay keeps of its line's file: the first eight bytes of its text's SHA-256.</summary>
    public static ulong hashOf(string stageFileText) =>
        BinaryPrimitives.ReadUInt64LittleEndian(Sha256.HashData(Encoding.UTF8.GetBytes(stageFileText)));

    public static byte[] write(Replay replay)
    {
        using var stream = new MemoryStream(64 + replay.runCount * 2);
        using (var w = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(MAGIC);
            w.Write((byte)FORMAT_VERSION);
            w.Write(replay.playVersion);
            var version = Encoding.ASCII.GetBytes(replay.gameVersion);
            w.Write((byte)Math.Min(version.Length, MAX_VERSION_BYTES));
            w.Write(version, 0, Math.Min(version.Length, MAX_VERSION_BYTES));
            w.Write((byte)replay.stage);
            w.Write(replay.stageHash);
            w.Write((byte)replay.trainType);
            w.Write(replay.score);
            w.Write(replay.dateTicks);
            w.Write(replay.runCount);
            for (var i = 0; i < replay.runCount; i++)
            {
                w.Write(replay.runBits[i]);
                w.Write7BitEncodedInt(replay.runLengths[i]);
            }
        }

        var body = stream.ToArray();
        var file = new byte[body.Length + 4];
        body.CopyTo(file, 0);
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(body.Length), checksum(body));
        return file;
    }

    /// <summary>
    /// The replay in <paramref name="bytes"/>, or null with <paramref name="refusal"/> the message to show:
    /// a damaged or foreign file, or one of a format this game does not know. Never throws.
    /// </summary>
    public static Replay? read(ReadOnlySpan<byte> bytes, out string refusal)
    {
        refusal = MESSAGE_DAMAGED;
        if (bytes.Length < MAGIC.Length + 1 + 4 || bytes.Length > MAX_BYTES || !bytes[..MAGIC.Length].SequenceEqual(MAGIC))
        {
            return null;
        }

        if (bytes[MAGIC.Length] != FORMAT_VERSION)
        {
            // A later game's file: its checksum and layout may be anything.
            refusal = MESSAGE_OTHER_VERSION;
            return null;
        }

        var body = bytes[..^4];
        if (checksum(body) != BinaryPrimitives.ReadUInt32LittleEndian(bytes[^4..]))
        {
            return null;
        }

        var r = new SpanReader(body[(MAGIC.Length + 1)..]);
        var replay = new Replay();
        if (!r.Int(out replay.playVersion) || !r.Byte(out var versionLength) || versionLength > MAX_VERSION_BYTES || !r.Bytes(versionLength, out var version))
        {
            return null;
        }

        foreach (var c in version)
        {
            if (c is < 0x20 or > 0x7e)
            {
                return null;
            }
        }

        replay.gameVersion = Encoding.ASCII.GetString(version);
        if (!r.Byte(out var stage) || !r.ULong(out replay.stageHash) || !r.Byte(out var train) || !r.Int(out replay.score) || !r.Long(out replay.dateTicks) || !r.Int(out var runs))
        {
            return null;
        }

        replay.stage = stage;
        replay.trainType = train;
        if (stage >= StageDataManager.StageMax || train >= (int)TrainData.TYPE.MAX || replay.score < 0
            || replay.dateTicks < 0 || replay.dateTicks > DateTime.MaxValue.Ticks || runs < 0 || runs > MAX_RUNS || runs > r.Left)
        {
            return null;
        }

        replay.runBits = new byte[runs];
        replay.runLengths = new int[runs];
        long steps = 0;
        for (var i = 0; i < runs; i++)
        {
            if (!r.Byte(out replay.runBits[i]) || replay.runBits[i] > (Replay.ACCEL | Replay.BRAKE) || !r.VarInt(out replay.runLengths[i]) || replay.runLengths[i] < 1)
            {
                return null;
            }

            steps += replay.runLengths[i];
        }

        if (r.Left != 0 || steps > int.MaxValue)
        {
            return null;
        }

        replay.runCount = runs;
        if (replay.playVersion != Replay.PLAY_VERSION)
        {
            refusal = MESSAGE_OTHER_VERSION;
            return null;
        }

        refusal = string.Empty;
        return replay;
    }

    /// <summary>Why the replay can't be played on this game's lines now, or null when it can.</summary>
    public static string? refusalToPlay(Replay replay)
    {
        if (replay.playVersion != Replay.PLAY_VERSION)
        {
            return MESSAGE_OTHER_VERSION;
        }

        if (!StageDataManager.isPlayable(replay.stage) || StageDataManager.getStageData(replay.stage).fileHash != replay.stageHash)
        {
            return MESSAGE_STAGE_CHANGED;
        }

        return null;
    }

    private static uint checksum(ReadOnlySpan<byte> data)
    {
        var h = 2166136261u;
        foreach (var b in data)
        {
            h = (h ^ b) * 16777619u;
        }

        return h;
    }

    private ref struct SpanReader(ReadOnlySpan<byte> data)
    {
        private ReadOnlySpan<byte> _data = data;

        public readonly int Left => _data.Length;

        public bool Byte(out byte value)
        {
            value = 0;
            if (_data.Length < 1)
            {
                return false;
            }

            value = _data[0];
            _data = _data[1..];
            return true;
        }

        public bool Bytes(int count, out ReadOnlySpan<byte> value)
        {
            value = default;
            if (_data.Length < count)
            {
                return false;
            }

            value = _data[..count];
            _data = _data[count..];
            return true;
        }

        public bool Int(out int value)
        {
            value = 0;
            if (!Bytes(4, out var b))
            {
                return false;
            }

            value = BinaryPrimitives.ReadInt32LittleEndian(b);
            return true;
        }

        public bool Long(out long value)
        {
            value = 0;
            if (!Bytes(8, out var b))
            {
                return false;
            }

            value = BinaryPrimitives.ReadInt64LittleEndian(b);
            return true;
        }

        public bool ULong(out ulong value)
        {
            value = 0;
            if (!Bytes(8, out var b))
            {
                return false;
            }

            value = BinaryPrimitives.ReadUInt64LittleEndian(b);
            return true;
        }

        /// <summary>A positive 7-bit-encoded count of at most five bytes, its last byte without the high bit.</summary>
        public bool VarInt(out int value)
        {
            value = 0;
            long v = 0;
            for (var shift = 0; shift < 35; shift += 7)
            {
                if (!Byte(out var b))
                {
                    return false;
                }

                v |= (long)(b & 0x7f) << shift;
                if ((b & 0x80) == 0)
                {
                    if (v > int.MaxValue)
                    {
                        return false;
                    }

                    value = (int)v;
                    return true;
                }
            }

            return false;
        }
    }
}
