/*
 * Turns channels of samples, nominally -1 to 1, into a 16-bit PCM WAV in memory, and saves a clip
 * either as that WAV or as Ogg Vorbis made from it. Save also adds a line with the clip's length
 * and levels to the output's notes. Vorbis.Check must have succeeded before a clip of a second or
 * more is saved, since Vorbis.Encode throws otherwise.
 */
using System.Buffers.Binary;

namespace Pittari.AssetGen;

/// <summary>16-bit PCM WAV writer.</summary>
internal static class Wav
{
    /// <summary>
    /// The first channel sets the frame count: a shorter later channel throws, and a longer one is
    /// cut off.
    /// </summary>
    public static byte[] Encode(int rate, params double[][] channels)
    {
        int frames = channels[0].Length;
        int channelCount = channels.Length;
        int dataBytes = frames * channelCount * 2;
        byte[] bytes = new byte[44 + dataBytes];
        Span<byte> s = bytes;
        "RIFF"u8.CopyTo(s);
        // The RIFF size leaves out its own 8-byte id and size field: 44 - 8 = 36, plus the data.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], (short)channelCount);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], rate);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], rate * channelCount * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], (short)(channelCount * 2));
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataBytes);
        int pos = 44;
        for (int i = 0; i < frames; i++)
        {
            // Samples are interleaved by frame: left 0, right 0, left 1, right 1.
            for (int c = 0; c < channelCount; c++)
            {
                double v = Math.Clamp(channels[c][i], -1.0, 1.0);
                // Scaling by 32767 keeps both ends within a short: 1.0 gives 32767 and -1.0 gives
                // -32767.
                short q = (short)Math.Round(v * 32767.0);
                BinaryPrimitives.WriteInt16LittleEndian(s[pos..], q);
                pos += 2;
            }
        }

        return bytes;
    }

    /// <summary>
    /// Writes sound/NAME.wav, or sound/NAME.ogg for a clip of a second or more: the music and the longer effects
    /// are most of the game's size as PCM, while a short effect would gain little and lose its attack to the codec.
    /// </summary>
    public static void Save(Output output, string name, int rate, params double[][] channels)
    {
        byte[] pcm = Encode(rate, channels);
        // At 44100 Hz, 44100 frames are compressed and 44099 are not.
        bool compressed = channels[0].Length >= rate;
        output.WriteBytes(output.PathOf("sound", name + (compressed ? ".ogg" : ".wav")), compressed ? Vorbis.Encode(pcm) : pcm);
        // Removes the other format left by an earlier run, when the clip's length has since
        // crossed one second.
        File.Delete(output.PathOf("sound", name + (compressed ? ".wav" : ".ogg")));
        double peak = Synth.Peak(channels);
        // Taken over the samples of all channels together, before Encode's clamping; a constant
        // 0.5 gives -6.0 dBFS.
        double rms = Math.Sqrt(channels.Sum(ch => ch.Sum(v => v * v)) / (channels.Length * (double)channels[0].Length));
        output.Notes.Add(
            $"sound {name}{(compressed ? ".ogg" : ".wav")}: {channels[0].Length / (double)rate:0.000} s, {rate} Hz, {(channels.Length == 1 ? "mono" : "stereo")}, " +
            $"peak {20 * Math.Log10(peak):0.0} dBFS, rms {20 * Math.Log10(rms):0.0} dBFS");
    }
}
