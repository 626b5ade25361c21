/*
 * Builds the test tone sample by sample and hands it to raylib as a sound.
 */
using Raylib_cs;

namespace Pittari.Bench;

internal static class Beep
{
    public const int SampleRate = 44100;

    /// <summary>A sine tone with short fades, 16-bit mono, made in memory.</summary>
    public static unsafe Sound Load(double seconds = 0.4, double frequency = 880, double amplitude = 0.5)
    {
        var frames = (int)(SampleRate * seconds);
        // 441 samples, or 10 ms; the ramp at each end avoids clicks.
        var fade = SampleRate / 100;
        // Allocated by raylib because UnloadWave frees it with raylib's own allocator.
        var samples = (short*)Raylib.MemAlloc((uint)(frames * sizeof(short)));
        for (var i = 0; i < frames; i++)
        {
            // Distance to the nearer end: zero at both ends, full from sample 441.
            var envelope = Math.Min(1.0, Math.Min(i, frames - 1 - i) / (double)fade);
            samples[i] = (short)(short.MaxValue * amplitude * envelope * Math.Sin(2 * Math.PI * frequency * i / SampleRate));
        }

        var wave = new Wave
        {
            SampleCount = (uint)frames,
            SampleRate = SampleRate,
            SampleSize = 16,
            Channels = 1,
            Data = samples,
        };
        var sound = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        return sound;
    }
}
