using Raylib_cs;
using Xunit;

namespace Pittari.Tests.Support;

/// <summary>A sound decoded by the game's own audio library, as floats from −1 to 1, channels interleaved.</summary>
internal sealed record SoundFile(string Path, int SampleRate, int Channels, float[] Samples)
{
    public static readonly string[] Extensions = [".ogg", ".wav"];

    public double Seconds => (double)Samples.Length / Channels / SampleRate;

    public double Peak => Samples.Length == 0 ? 0 : Samples.Max(Math.Abs);

    /// <summary>The shipped file of a sound the game asks for by name ("bgm0"): the one of NAME.ogg and NAME.wav that is there.</summary>
    public static string Find(string name)
    {
        var files = Extensions.Select(e => System.IO.Path.Combine(RepoPaths.SourceResources, "sound", name + e)).Where(File.Exists).ToList();
        Assert.True(files.Count == 1, $"sound {name}: {files.Count} files");
        return files[0];
    }

    public static SoundFile Read(string name) => Decode(Find(name));

    public static unsafe SoundFile Decode(string path)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var wave = Raylib.LoadWave(path);
        try
        {
            Assert.True(wave.SampleCount > 0, "cannot decode " + path);
            var data = Raylib.LoadWaveSamples(wave);
            var samples = new ReadOnlySpan<float>(data, (int)(wave.SampleCount * wave.Channels)).ToArray();
            Raylib.UnloadWaveSamples(data);
            return new SoundFile(path, (int)wave.SampleRate, (int)wave.Channels, samples);
        }
        finally
        {
            Raylib.UnloadWave(wave);
        }
    }
}
