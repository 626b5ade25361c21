/*
 * Checks the shipped resources against what the game needs of them: file and picture sizes, names
 * that templates and scenes refer to, sound levels, and music that loops without a click. The
 * tests share no state and can run in any order. Some load through Resources, as the game does,
 * while others read the files under RepoPaths.SourceResources directly.
 */
using System.Text.RegularExpressions;
using Pittari.Platform;
using Pittari.Tests.Support;
using Xunit;

namespace Pittari.Tests.ResourceChecks;

public class ResourceTests
{
    /// <summary>
    /// Gives 19 rows of name, width and height. Names leave out the Img/ folder, which the test
    /// puts in front; numbered ones run from 0, such as distanceGuide0 to distanceGuide2.
    /// </summary>
    public static TheoryData<string, int, int> SizedImages()
    {
        var data = new TheoryData<string, int, int>
        {
            { "station", 256, 256 }, { "platform", 400, 100 }, { "platform_left", 64, 100 }, { "platform_right", 64, 100 },
            { "bg_chiheisen_green", 800, 450 }, { "rail", 800, 16 }, { "button_cancel", 64, 64 },
        };
        for (var i = 0; i < 3; i++)
        {
            data.Add("distanceGuide" + i, 64, 64);
        }

        for (var i = 0; i < 4; i++)
        {
            data.Add("bgObj" + i, 256, 256);
        }

        foreach (var mood in new[] { "_glad", "_ok", "_salute", "_cry", "_shock" })
        {
            data.Add("cat" + mood, 256, 256);
        }

        return data;
    }

    [Fact]
    public void EveryShippedDataFileIsWithinTheSizeTheGameReads()
    {
        var root = RepoPaths.SourceResources;
        var files = Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories)
            .Where(f => Path.GetExtension(f) is ".json" or ".txt" or ".atlas" or ".slice")
            .ToList();
        // Proves that the search found the data files, since an empty list would pass the loop
        // below.
        Assert.Contains(files, f => f.EndsWith("stage0.json", StringComparison.Ordinal));
        foreach (var file in files)
        {
            // Files directly in a stages folder have a limit of their own; the others share the
            // general one.
            var stage = Path.GetFileName(Path.GetDirectoryName(file)) == "stages";
            Assert.True(new FileInfo(file).Length <= (stage ? StageDataManager.FILE_MAX_BYTES : DataFileText.MaxBytes), file);
        }
    }

    [Theory]
    [MemberData(nameof(SizedImages))]
    public void ImagesHaveTheirSizes(string name, int width, int height)
    {
        var image = Resources.LoadImage("Img/" + name);
        Assert.NotNull(image);
        Assert.Equal((width, height), (image!.Width, image.Height));
    }

    [Fact]
    public void EveryTrainOfTheCatalogueHasOneImageSizeThatFitsTheView()
    {
        // A missing picture counts as (0, 0). If some are missing there is more than one distinct
        // size and Single fails; if all are, the range check on the width fails.
        var sizes = Enumerable.Range(0, TrainData.getTypeMax())
            .Select(t => Resources.LoadImage("Img/" + new TrainData((TrainData.TYPE)t).fileName))
            .Select(i => i is null ? (0, 0) : (i.Width, i.Height))
            .Distinct()
            .ToArray();

        var (w, h) = Assert.Single(sizes);
        // Compares the proportions 512 to 136 by cross multiplication, which stays exact in
        // integers: 256 by 68 passes, as 512 * 68 and 136 * 256 are both 34816.
        Assert.Equal(512 * h, 136 * w);
        Assert.InRange(w, 1, 400);
    }

    [Fact]
    public void FramesSliceAndTheOtherPicturesExist()
    {
        foreach (var frame in new[] { "stageResultBackFrame", "infoWindowFrame", "messageWindowFrame", "selectMenuBackFrameBlack", "ui_button" })
        {
            // A picture that is missing fails here just as one without borders does.
            Assert.True(Resources.LoadImage("Img/" + frame)?.Slice is not null, frame + " has no nine-slice borders");
        }

        var ending = Enumerable.Range(0, 18).Select(i => Resources.LoadImage("Img/endingPicture" + i)).ToArray();
        // Has to come before the next line, which reads the size of each picture without a null
        // check.
        Assert.All(ending, Assert.NotNull);
        Assert.Single(ending.Select(e => (e!.Width, e.Height)).Distinct());

        var sheet = Resources.LoadSpriteSheet("Img/explosion");
        Assert.NotNull(sheet);
        // The order counts as well as the names: explosion_0 first, explosion_7 last.
        Assert.Equal(Enumerable.Range(0, 8).Select(i => "explosion_" + i), sheet!.Select(s => s.Name));
        Assert.NotNull(Resources.LoadImage("Img/particle"));
    }

    [Fact]
    public void EveryNameThatTemplatesAndScenesUseExists()
    {
        // Finds quoted strings that start with a resource folder. For "Img/rail" group 1 is the
        // whole path, Img/rail, and group 2 the folder, Img, which picks the loader below.
        var reference = new Regex("\"((Img|sound|Text|Prefabs|prefabs)/[^\"]+)\"");
        var missing = new List<string>();
        // Prefabs and prefabs differ only in case and are two folders on a case-sensitive file
        // system.
        foreach (var dir in new[] { "Prefabs", "prefabs", "scenes" })
        {
            foreach (var file in Directory.GetFiles(Path.Combine(RepoPaths.SourceResources, dir), "*.json"))
            {
                foreach (Match m in reference.Matches(File.ReadAllText(file)))
                {
                    var path = m.Groups[1].Value;
                    var found = m.Groups[2].Value switch
                    {
                        "Img" => Resources.LoadImage(path) is not null,
                        "sound" => Resources.LoadAudio(path) is not null,
                        "Text" => Resources.LoadText(path) is not null,
                        _ => Resources.LoadTemplate(path) is not null,
                    };
                    if (!found)
                    {
                        // Collected and not asserted at once, so that a failure lists all the
                        // missing names together.
                        missing.Add($"{Path.GetFileName(file)}: {path}");
                    }
                }
            }
        }

        // These are checked by name, whether or not a JSON file refers to them.
        foreach (var template in new[] { "Prefabs/BlankSpritePrefab", "Prefabs/UIImage", "Prefabs/Text", "Prefabs/UIButton", "Prefabs/CenterMessage", "prefabs/EffectParticle", "prefabs/Explosion", "prefabs/DamageText" })
        {
            if (Resources.LoadTemplate(template) is null)
            {
                missing.Add(template);
            }
        }

        Assert.Empty(missing);
    }

    [Fact]
    public void SoundsAndTextsExistAndTheHowToPlayHasPages()
    {
        string[] sounds = { "bgm0", "ending", "slStart", "brake", "hakusyu", "gaan", "done", "cancel", "move", "se_kirapika_se_pc03" };
        foreach (var name in sounds)
        {
            var sound = SoundFile.Read(name);
            Assert.True(sound.Samples.Length > 0, name);
            // 0.891 is 10 to the power of −1/20. The message turns a peak into decibels: 0.5 would
            // read −6.0 dBFS.
            Assert.True(sound.Peak < 0.891, $"{name} peaks at {20 * Math.Log10(sound.Peak):0.0} dBFS"); // −1 dBFS
        }

        var explanation = Resources.LoadText("Text/explanation");
        Assert.NotNull(explanation);
        Assert.True(Regex.Matches(explanation!, "#page_end").Count >= 2);
        Assert.False(string.IsNullOrWhiteSpace(Resources.LoadText("Text/ending")));
    }

    [Theory]
    [InlineData("bgm0")]
    [InlineData("bgm1")]
    [InlineData("bgm2")]
    [InlineData("ending")]
    public void MusicLoopsWithoutAJump(string name)
    {
        var sound = SoundFile.Read(name);
        Assert.InRange(sound.Seconds, 30, 60);
        var ch = sound.Channels;
        // Samples are interleaved, so s[i * ch] is the first channel of frame i; the steps are
        // measured on that channel alone.
        var s = sound.Samples;

        // The step from the last frame into the first is no bigger than the clip's ordinary steps.
        var typical = Enumerable.Range(1, s.Length / ch - 1).Select(i => Math.Abs(s[i * ch] - s[(i - 1) * ch])).OrderBy(x => x).ElementAt(s.Length / ch * 99 / 100);
        // The last frame starts ch samples before the end: with 1000 stereo samples, s[998] is
        // compared with s[0].
        var seam = Math.Abs(s[0] - s[s.Length - ch]);
        Assert.True(seam <= typical, $"seam step {seam:0.0000} against the 99th percentile step {typical:0.0000}");

        // Across the seam the level changes no more than across the bar line halfway through the clip
        // (both clips are whole bars, an even number of them): the end runs into the start like any bar into the next.
        var n = sound.SampleRate / 50 * ch;
        static double Rms(ReadOnlySpan<float> x)
        {
            double sum = 0;
            foreach (var v in x)
            {
                sum += v * v;
            }

            // The small addend keeps a silent window from giving a division by zero or the
            // logarithm of zero.
            return Math.Sqrt(sum / x.Length) + 1e-6;
        }

        // Dividing down to whole frames before multiplying by ch makes the index fall on a first
        // channel: 10 stereo samples are 5 frames, half is 2, and the index is 4.
        var half = s.Length / ch / 2 * ch;
        // Compares the loudness of the first and the last fiftieth of a second. At 44100 Hz in
        // stereo, n is 882 frames, or 1764 samples.
        var seamChange = Math.Abs(20 * Math.Log10(Rms(s.AsSpan(0, n)) / Rms(s.AsSpan(s.Length - n, n))));
        var barChange = Math.Abs(20 * Math.Log10(Rms(s.AsSpan(half, n)) / Rms(s.AsSpan(half - n, n))));
        // The 3 dB leave room for ordinary differences between one bar line and another.
        Assert.True(seamChange <= barChange + 3, $"level changes by {seamChange:0.0} dB at the seam, {barChange:0.0} dB at the middle bar line");
    }

    [Fact]
    public void TheLoopFlagsOfTheMusicAreSetInTheirScenes()
    {
        foreach (var scene in new[] { "GameScene", "EndingScene" })
        {
            var json = File.ReadAllText(Path.Combine(RepoPaths.SourceResources, "scenes", scene + ".json"));
            // The pattern allows white space around the colon, and one match in the scene is
            // enough.
            Assert.Matches("\"loop\"\\s*:\\s*true", json);
        }
    }
}
