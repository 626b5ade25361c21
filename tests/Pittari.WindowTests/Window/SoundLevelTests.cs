using Pittari.Tests.Harness;
using Pittari.Tests.Support;
using Xunit;
using Xunit.Abstractions;

namespace Pittari.Tests.Window;

/// <summary>Every shipped sound played through the window's real audio device, as the game plays it, and recorded.</summary>
[LongRunning(Seconds = 38)]
public sealed class SoundLevelTests(ITestOutputHelper output)
{
    // Quieter than any sound's first second, louder than the recording's silence.
    private const float Onset = 0.003f;

    [WindowFact(Audio = true)]
    public void EverySoundIsHeardAtItsLevelAndMusicLoopsAndStops()
    {
        // Music streamed for a second and a half, effects as one-shots, and a short clip streamed looping.
        var plays = SoundLevelTests.Sounds()
            .Select(s => (Kind: s.Seconds >= 10 ? "music" : "effect", s.Name, Seconds: s.Seconds >= 10 ? 1.5 : s.Seconds, s.File))
            .Append((Kind: "loop", Name: "slStart", Seconds: 3.5, File: SoundFile.Read("slStart")))
            .ToList();
        var display = Display.Get();
        using var capture = AudioCapture.Start();
        var args = plays.SelectMany(p => new[] { "--play", p.Kind == "effect" ? $"effect:{p.Name}" : FormattableString.Invariant($"{p.Kind}:{p.Name}:{p.Seconds}") });
        using var game = GameProcess.Start(display, Paths.FixtureAssembly, args, audio: capture);

        // Where in the recording each clip began and each stream was stopped. A clip's part begins a little
        // before its line was seen, in the silence before it, in case the line was read late.
        var slack = AudioCapture.SampleRate * 4 / 10;
        var starts = new List<int>();
        var stops = new List<int>();
        var line = 0;
        foreach (var p in plays)
        {
            game.WaitForLine(l => l == "play " + p.Name, fromLine: line);
            starts.Add(Math.Max(0, Frames(capture) - slack));
            line = game.LineCount;
            if (p.Kind != "effect")
            {
                game.WaitForLine(l => l == "stop " + p.Name, fromLine: line);
                stops.Add(Frames(capture));
                line = game.LineCount;
            }
            else
            {
                stops.Add(-1);
            }
        }

        // Each stream's decoder is closed when the next clip's stream opens.
        var played = game.WaitForLine(l => l.StartsWith("played", StringComparison.Ordinal), fromLine: line);
        Assert.Equal("played; music streams open: 1", played);
        starts.Add(Frames(capture) - slack);
        var heard = capture.Samples();

        var levels = new List<string>();
        var gains = new List<double>();
        for (var i = 0; i < plays.Count; i++)
        {
            var (kind, name, seconds, file) = plays[i];
            var segment = Channel(heard, AudioCapture.Channels, starts[i], starts[i + 1]);
            var onset = Array.FindIndex(segment, v => Math.Abs(v) > Onset);
            Assert.True(onset >= 0, $"{name} ({kind}) is not heard");

            // The level of the first second of sound, or of the whole clip when it is shorter.
            var window = Math.Min(1.0, file.Seconds);
            var expected = Rms(Channel(file.Samples, file.Channels, 0, file.Samples.Length / file.Channels), file.SampleRate, window);
            var got = Rms(segment[onset..], AudioCapture.SampleRate, window);
            var db = 20 * Math.Log10(got / expected);
            levels.Add($"{name} ({kind}): {20 * Math.Log10(expected):0.0} dBFS in the file, heard {db:+0.00;-0.00} dB");
            gains.Add(db);

            if (kind == "loop")
            {
                // The clip is 1.6 s long; the second after its end is its second time through.
                var again = Rms(segment[(onset + (int)(1.8 * AudioCapture.SampleRate))..], AudioCapture.SampleRate, 1.0);
                Assert.True(again > expected * 0.3, $"{name} looping: {again:0.0000} rms after its end against {expected:0.0000}");
            }

            if (kind != "effect")
            {
                // Silence from shortly after the stop to the next clip.
                var after = Channel(heard, AudioCapture.Channels, stops[i] + (AudioCapture.SampleRate * 3 / 10), starts[i + 1]);
                Assert.True(after.Length > 0, $"nothing recorded between the stop of {name} and the next clip");
                Assert.True(after.Max(Math.Abs) < Onset, $"{name} ({kind}) is still heard after its stop: peak {after.Max(Math.Abs):0.0000}");
            }
        }

        // The device and the sound server scale everything alike (here by about −3 dB); each sound keeps its
        // level against the others. The resampler takes a little off the highest hiss.
        output.WriteLine(string.Join('\n', levels));
        var median = gains.Order().ElementAt(gains.Count / 2);
        Assert.InRange(median, -6, 0.5);
        Assert.True(gains.All(g => Math.Abs(g - median) <= 1.5), string.Join('\n', levels));
    }

    private static IEnumerable<(string Name, double Seconds, SoundFile File)> Sounds() =>
        Directory.EnumerateFiles(Path.Combine(RepoPaths.SourceResources, "sound"))
            .Select(f => Path.GetFileNameWithoutExtension(f))
            .Order(StringComparer.Ordinal)
            .Select(n => SoundFile.Read(n))
            .Select(s => (Path.GetFileNameWithoutExtension(s.Path), s.Seconds, s));

    private static int Frames(AudioCapture capture) => (int)(capture.Seconds * AudioCapture.SampleRate);

    /// <summary>The first channel's samples of frames [from, to).</summary>
    private static float[] Channel(float[] interleaved, int channels, int from, int to)
    {
        to = Math.Min(to, interleaved.Length / channels);
        var one = new float[Math.Max(0, to - from)];
        for (var i = 0; i < one.Length; i++)
        {
            one[i] = interleaved[(from + i) * channels];
        }

        return one;
    }

    /// <summary>RMS of the first seconds of sound: from the first sample above the onset level on.</summary>
    private static double Rms(float[] samples, int rate, double seconds)
    {
        var start = Math.Max(0, Array.FindIndex(samples, v => Math.Abs(v) > Onset));
        var end = Math.Min(samples.Length, start + (int)(seconds * rate));
        double sum = 0;
        for (var i = start; i < end; i++)
        {
            sum += samples[i] * samples[i];
        }

        return Math.Sqrt(sum / Math.Max(1, end - start)) + 1e-9;
    }
}
