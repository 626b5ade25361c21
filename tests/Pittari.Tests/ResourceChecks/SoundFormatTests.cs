/*
 * Compares the length the engine reads from each shipped sound with the length of the decoded
 * samples, and feeds the engine cut, empty and pipe files in place of an Ogg. Each test case has
 * its own temporary folder, made by the constructor and deleted by Dispose. The broken files go
 * into its sound subfolder and are loaded through a ResourceCache rooted there, so the
 * process-wide Resources.Root is left alone.
 */
using Pittari.Platform;
using Pittari.Tests.Support;
using Xunit;

namespace Pittari.Tests.ResourceChecks;

/// <summary>The shipped sounds in their two formats, and what the engine makes of a damaged Ogg file.</summary>
public sealed class SoundFormatTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "pittari-sounds-" + Guid.NewGuid().ToString("N"));

    public SoundFormatTests() => Directory.CreateDirectory(Path.Combine(_dir, "sound"));

    public void Dispose() => Directory.Delete(_dir, true);

    public static TheoryData<string> ShippedSounds()
    {
        var names = new TheoryData<string>();
        // Ordinal order keeps the list of cases the same whatever the file system or culture.
        foreach (var file in Directory.EnumerateFiles(Path.Combine(RepoPaths.SourceResources, "sound")).Order(StringComparer.Ordinal))
        {
            names.Add(Path.GetFileNameWithoutExtension(file));
        }

        return names;
    }

    [Theory]
    [MemberData(nameof(ShippedSounds))]
    public void EachSoundIsOneFileWhoseLengthTheEngineReads(string name)
    {
        var file = SoundFile.Find(name);
        var sound = SoundFile.Decode(file);

        // A second or more of PCM is most of the package: those clips ship compressed.
        Assert.True(sound.Seconds >= 1 == file.EndsWith(".ogg", StringComparison.Ordinal), $"{Path.GetFileName(file)}: {sound.Seconds:0.000} s");

        var clip = new ResourceCache(RepoPaths.SourceResources).LoadAudio("sound/" + name);
        Assert.NotNull(clip);
        Assert.Equal(file, clip.FilePath);
        Assert.Equal(name, clip.name);
        // The clip's length must agree with the decoded samples to within a millisecond.
        Assert.InRange(clip.length, sound.Seconds - 0.001, sound.Seconds + 0.001);
    }

    [Theory]
    [InlineData("empty", 0, 0)]
    [InlineData("capture pattern only", 0, 4)]
    [InlineData("first page cut short", 0, 40)]
    [InlineData("no first page", 60, -1)]
    [InlineData("headers only", 0, HeadersOnly)]
    public void ADamagedOggFileIsNoClipAndAWavBesideItIsTaken(string damage, int from, int length)
    {
        var ogg = File.ReadAllBytes(SoundFile.Find("bgm0"));
        // A length of −1 means up to the end of the file, and HeadersOnly means up to the first
        // audio page; other values are taken as they are. For "no first page" the slice runs from
        // byte 60 to the end.
        length = length == HeadersOnly ? FirstAudioPage(ogg) : length < 0 ? ogg.Length - from : length;
        var bytes = ogg.AsSpan(from, length).ToArray();
        File.WriteAllBytes(Path.Combine(_dir, "sound", "clip.ogg"), bytes);

        var lines = new List<string>();
        Trace.Listener = lines.Add;
        try
        {
            Assert.Null(new ResourceCache(_dir).LoadAudio("sound/clip"));
            Assert.Contains(lines, l => l.Contains("sound/clip", StringComparison.Ordinal));

            File.Copy(SoundFile.Find("done"), Path.Combine(_dir, "sound", "clip.wav"));
            // A new cache, so that the failed load above cannot be remembered and hide the WAV
            // file.
            var clip = new ResourceCache(_dir).LoadAudio("sound/clip");
            Assert.True(clip is not null, damage);
            Assert.EndsWith("clip.wav", clip.FilePath, StringComparison.Ordinal);
        }
        finally
        {
            Trace.Listener = null;
        }
    }

    [Fact]
    public async Task APipeNamedAsAnOggFileIsNoClipAndNotWaitedOn()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        var path = Path.Combine(_dir, "sound", "clip.ogg");
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", path))
        {
            await mkfifo.WaitForExitAsync();
            Assert.Equal(0, mkfifo.ExitCode);
        }

        // Runs on another thread because opening a pipe for reading blocks until a writer comes;
        // the test can then give up after 30 seconds.
        var load = Task.Run(() => new ResourceCache(_dir).LoadAudio("sound/clip"));
        if (await Task.WhenAny(load, Task.Delay(TimeSpan.FromSeconds(30))) != load)
        {
            // A writer lets the waiting reader go, so the test ends.
            using var writer = new FileStream(path, FileMode.Open, FileAccess.Write);
            Assert.Fail("the sound's length waits on a pipe");
        }

        Assert.Null(await load);
    }

    /// <summary>
    /// Differs from −1, which already stands for the rest of the file.
    /// </summary>
    private const int HeadersOnly = -2;

    /// <summary>Where the first page that ends in sound starts, after the three header packets.</summary>
    private static int FirstAudioPage(byte[] ogg)
    {
        // A page header has 27 fixed bytes, so the bound also keeps the 8-byte read at offset 6
        // inside the array.
        for (var at = 0; at + 27 <= ogg.Length; at++)
        {
            // The eight bytes at offset 6 are the page's granule position. It is 0 on header pages
            // and −1 where no packet ends, so the first positive value marks a page that completes
            // some sound.
            if (ogg.AsSpan(at, 4).SequenceEqual("OggS"u8) && BitConverter.ToInt64(ogg, at + 6) > 0)
            {
                return at;
            }
        }

        throw new InvalidDataException("no audio page");
    }

    [Fact]
    public void AnOggFileCutShortIsAsLongAsItsLastWholePage()
    {
        var ogg = File.ReadAllBytes(SoundFile.Find("bgm0"));
        var file = Path.Combine(_dir, "sound", "cut.ogg");
        File.WriteAllBytes(file, ogg[..(ogg.Length / 2)]);

        var clip = new ResourceCache(_dir).LoadAudio("sound/cut");
        Assert.NotNull(clip);
        var decoded = SoundFile.Decode(file);
        // Wider than the millisecond allowed for whole files, since the cut falls in the middle of
        // the data.
        Assert.InRange(clip.length, decoded.Seconds - 0.05, decoded.Seconds + 0.05);
        // The whole clip lasts at least 30 seconds, so this fails if the engine reports the uncut
        // length.
        Assert.InRange(clip.length, 10, 20);
    }
}
