/*
 * Exercises GameSettings, which holds the current values in static state, and Settings, which
 * reads them from disk. Each test has two folders: the data folder from SaveFolder for the
 * player's file, and a separate one for the packager's copy. Tests write a file, load or save
 * through the game's code, then look at the values, the raw JSON text, the folder's contents and
 * the trace lines. As the state is static, the constructor and Dispose both reset it, and a test
 * calls resetState itself to imitate a new start.
 */
using System.Text;
using System.Text.Json;
using Pittari.Platform;
using Pittari.Tests.Support;
using Xunit;

namespace Pittari.Tests.Save;

/// <summary>settings.json: what the game writes, what it keeps of the player's file, and what it makes of a bad one.</summary>
[Collection(ProcessWideCollection.Name)]
public sealed class SettingsFileTests : SaveFolder
{
    /// <summary>
    /// The random part of the name gives each test its own folder, so a packager's copy written by
    /// one test can't supply defaults to another.
    /// </summary>
    private readonly string packagedFolder = Path.Combine(Path.GetTempPath(), "pittari-packaged-" + Guid.NewGuid().ToString("N"));

    public SettingsFileTests()
    {
        Directory.CreateDirectory(packagedFolder);
        // Pointed at an empty folder, so that a settings file lying beside the test program has no
        // say in the expected defaults.
        Settings.PackagedDirectory = packagedFolder;
        GameSettings.resetState();
    }

    public override void Dispose()
    {
        // PackagedDirectory is static and outlives the test, so it must stop pointing at the
        // folder before that folder is deleted.
        Settings.PackagedDirectory = AppContext.BaseDirectory;
        GameSettings.resetState();
        Directory.Delete(packagedFolder, recursive: true);
        base.Dispose();
    }

    private string settingsPath => Path.Combine(dataDirectory, Settings.FileName);

    private string damagedPath => Path.Combine(dataDirectory, Settings.DamagedFileName);

    private static (int, int, bool, bool, (int, int, int, int)?) current() =>
        (GameSettings.musicVolume, GameSettings.effectsVolume, GameSettings.fullscreen, GameSettings.keyGuide, GameSettings.windowBounds);

    /// <summary>
    /// What current() gives when no file has a say: both volumes at 10, windowed, key guide on and
    /// no window bounds.
    /// </summary>
    private static readonly (int, int, bool, bool, (int, int, int, int)?) Defaults = (10, 10, false, true, null);

    /// <summary>The top-level keys of a JSON object in file order, with each value's exact text.</summary>
    private static List<(string Name, string Raw)> keys(string json)
    {
        // The document is disposed on return, so ToList must copy out the names and texts before
        // that; a lazy query would read a disposed document.
        using var doc = JsonDocument.Parse(json);
        return doc.RootElement.EnumerateObject().Select(p => (p.Name, p.Value.GetRawText())).ToList();
    }

    /// <summary>
    /// Single throws when the key is missing or there twice, so each use also checks that the key
    /// was written exactly once.
    /// </summary>
    private static string raw(List<(string Name, string Raw)> keys, string name) => keys.Single(k => k.Name == name).Raw;

    [Fact]
    public void ChosenSettingsAreWrittenWithNoTemporaryFileLeftAndReadBackAtTheNextStart()
    {
        GameSettings.musicVolume = 3;
        GameSettings.effectsVolume = 7;
        GameSettings.fullscreen = true;
        GameSettings.keyGuide = false;
        GameSettings.windowBounds = (-40, 25, 1024, 640);
        GameSettings.save();

        // The settings file must be the only entry in the folder, which is how a leftover
        // temporary file would show.
        Assert.Equal(new[] { settingsPath }, Directory.GetFileSystemEntries(dataDirectory));
        var written = keys(File.ReadAllText(settingsPath));
        Assert.Equal(new[] { "musicVolume", "effectsVolume", "fullscreen", "keyGuide", "window" }, written.Select(k => k.Name));
        Assert.Equal(new[] { "3", "7", "true", "false" }, written.Take(4).Select(k => k.Raw));
        using (var window = JsonDocument.Parse(raw(written, "window")))
        {
            Assert.Equal(
                new[] { ("x", -40), ("y", 25), ("width", 1024), ("height", 640) },
                window.RootElement.EnumerateObject().Select(p => (p.Name, p.Value.GetInt32())));
        }

        // Clears the values in memory and the host's request, so that what is compared below can
        // only come from the file.
        GameSettings.resetState();
        Engine.Current.Host.FullscreenWanted = null;
        GameSettings.load();
        Assert.Equal((3, 7, true, false, (-40, 25, 1024, 640)), current());
        // Loading also applies the values: volumes are tenths, so 3 and 7 reach the mixer as 0.3
        // and 0.7.
        Assert.Equal((0.3f, 0.7f, (bool?)true), (Engine.Current.Mixer.Music, Engine.Current.Mixer.Effects, Engine.Current.Host.FullscreenWanted));
        Assert.Empty(traced);

        // Off asks the window nothing, so a full screen asked for on the command line stands.
        GameSettings.fullscreen = false;
        GameSettings.save();
        Engine.Current.Host.FullscreenWanted = null;
        GameSettings.load();
        Assert.Null(Engine.Current.Host.FullscreenWanted);
    }

    [Fact]
    public void EveryKeyTheGameDoesNotWriteKeepsItsPlaceAndItsExactText()
    {
        // Each value has a spelling that parsing and writing again could change: a unicode escape,
        // an escaped slash, 1.50e0, -0, uneven spacing. The comment and the trailing comma are not
        // standard JSON, yet the game must accept them without calling the file damaged.
        const string original = """
            {
              "storeUrl": "https://example.com/apps?id=42&hl=ja",
              "musicVolume": 4,
              "note": "caf\u00e9 \"quoted\" ほし\/ぞら",
              "ratio": 1.50e0,
              "nested": { "list": [1, 2.0, null, true], "deep": { "s": "\t" } },
              "keyGuide": true,
              "withComment": [1, /* two */ 2,],
              "empty": {},
              "last": -0
            }
            """;
        File.WriteAllText(settingsPath, original);
        GameSettings.load();
        GameSettings.effectsVolume = 2;
        GameSettings.save();

        var text = File.ReadAllText(settingsPath);
        // JsonDocument.Parse rejects comments and trailing commas by default, so both are taken
        // out before the original is parsed for comparison.
        var before = keys(original.Replace("/* two */ ", string.Empty).Replace("2,]", "2]"));
        var after = keys(text);
        // Keys already in the file stay where they are, and missing ones are added at the end. No
        // window key appears because no bounds were set.
        Assert.Equal(
            new[] { "storeUrl", "musicVolume", "note", "ratio", "nested", "keyGuide", "withComment", "empty", "last", "effectsVolume", "fullscreen" },
            after.Select(k => k.Name));
        foreach (var name in new[] { "storeUrl", "note", "ratio", "nested", "empty", "last" })
        {
            Assert.Equal(raw(before, name), raw(after, name));
        }

        // A value with a comment is written as plain JSON, equal in value.
        using (var list = JsonDocument.Parse(raw(after, "withComment")))
        {
            Assert.Equal(new[] { 1, 2 }, list.RootElement.EnumerateArray().Select(e => e.GetInt32()));
        }

        Assert.Equal(("4", "2", "true"), (raw(after, "musicVolume"), raw(after, "effectsVolume"), raw(after, "keyGuide")));
        Assert.Equal("https://example.com/apps?id=42&hl=ja", Settings.Load().StoreUrl);
        Assert.Empty(traced);
    }

    [Fact]
    public void ASaveReplacesTheFileByARenameNeverRewritingItInPlace()
    {
        const string old = "{ \"musicVolume\": 4, \"note\": \"old\" }";
        File.WriteAllText(settingsPath, old);
        // The handle is opened before the save and stays on the old file. FileShare.Delete is
        // needed because Windows refuses to replace a file that is open without it.
        using var reader = new FileStream(settingsPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        GameSettings.musicVolume = 1;
        GameSettings.save();

        // A reader of the old file still reads all of it: the new one is another file, renamed into place.
        Assert.Equal(old, new StreamReader(reader).ReadToEnd());
        Assert.Equal("1", raw(keys(File.ReadAllText(settingsPath)), "musicVolume"));
    }

    /// <summary>
    /// Covers text that isn't JSON, JSON that isn't an object, and single values of the wrong type.
    /// One bad value discards the whole file: in the last case musicVolume is a valid 2, yet the
    /// result is the default 10.
    /// </summary>
    [Theory]
    [InlineData("{ \"musicVolume\": ")]
    [InlineData("")]
    [InlineData("[3, 4]")]
    [InlineData("\"musicVolume\"")]
    [InlineData("{ \"musicVolume\": \"loud\", \"note\": \"kept only in the damaged copy\" }")]
    [InlineData("{ \"effectsVolume\": null }")]
    [InlineData("{ \"fullscreen\": 1 }")]
    [InlineData("{ \"keyGuide\": \"no\" }")]
    [InlineData("{ \"window\": [0, 0, 800, 600] }")]
    [InlineData("{ \"window\": { \"x\": 0, \"y\": 0, \"width\": 800 } }")]
    [InlineData("{ \"window\": { \"x\": 0, \"y\": \"top\", \"width\": 800, \"height\": 600 } }")]
    [InlineData("{ \"musicVolume\": 2, \"storeUrl\": 42 }")]
    public void ADamagedFileGivesTheDefaultsAndOneTraceLineAndIsKeptAsideNotOverwritten(string content)
    {
        // An earlier damaged copy is already there, so the test also shows that the newer one
        // replaces it.
        File.WriteAllText(damagedPath, "an older damaged copy");
        var bytes = Encoding.UTF8.GetBytes(content);
        File.WriteAllBytes(settingsPath, bytes);
        // Values other than the defaults are set first, so the comparison shows that load put the
        // defaults back and did not just leave memory alone.
        GameSettings.musicVolume = 5;
        GameSettings.keyGuide = false;

        GameSettings.load();
        Assert.Equal(Defaults, current());
        Assert.Equal(string.Empty, Settings.Load().StoreUrl);
        // The file is read twice above but traced once: the first load moves it aside, so the
        // second finds no file to complain about.
        var line = Assert.Single(traced);
        Assert.Contains(Settings.FileName, line);
        Assert.Contains("kept as " + Settings.DamagedFileName, line);
        Assert.Equal(bytes, File.ReadAllBytes(damagedPath));
        Assert.False(File.Exists(settingsPath));

        // The next save starts a new file. It must leave the damaged copy alone, carry nothing
        // over from it and add no trace line.
        GameSettings.musicVolume = 6;
        GameSettings.save();
        Assert.Equal(bytes, File.ReadAllBytes(damagedPath));
        var written = keys(File.ReadAllText(settingsPath));
        Assert.Equal("6", raw(written, "musicVolume"));
        Assert.DoesNotContain(written, k => k.Name == "note");
        Assert.Single(traced);
    }

    [Fact]
    public void AFileDamagedWhileTheGameRunsIsKeptAsideByTheNextSave()
    {
        File.WriteAllText(settingsPath, "{ \"musicVolume\": 4 }");
        GameSettings.load();
        // The bare word yes is not a JSON value, so the file no longer parses. Memory still holds
        // 4 from the earlier load, and that is what the new file gets.
        const string edited = "{ \"musicVolume\": 4, \"keyGuide\": yes }";
        File.WriteAllText(settingsPath, edited);

        GameSettings.save();
        Assert.Equal(edited, File.ReadAllText(damagedPath));
        Assert.Equal("4", raw(keys(File.ReadAllText(settingsPath)), "musicVolume"));
        Assert.Contains(Settings.DamagedFileName, Assert.Single(traced));
    }

    [Fact]
    public void ADamagedCopyThatCannotBeKeptAsideIsNeverOverwritten()
    {
        // A folder with something in it stands at the damaged copy's path, so the settings file
        // can't be renamed over it.
        Directory.CreateDirectory(Path.Combine(damagedPath, "in the way"));
        const string damaged = "{ \"fullscreen\": \"yes\", \"mine\": 1 }";
        File.WriteAllText(settingsPath, damaged);

        // No load comes first, so save has to find the damage itself. Since it can't move the file
        // aside, it gives up the save and leaves the player's text as it was.
        GameSettings.save();
        Assert.Equal(damaged, File.ReadAllText(settingsPath));
        Assert.Contains("can't be kept as " + Settings.DamagedFileName, Assert.Single(traced));

        GameSettings.load();
        Assert.Equal(Defaults, current());
        // The load meets the same obstacle and adds the second line.
        Assert.Equal(2, traced.Count);
        Assert.Equal(damaged, File.ReadAllText(settingsPath));
    }

    /// <summary>
    /// A number outside the range is moved to the nearest limit, unlike a value of the wrong type,
    /// which makes the file damaged. Volumes are rounded and kept within 0 to 10, so 7.6 gives 8
    /// and -3 gives 0. Window positions stay within 65536 either way, widths within 320 to 16384,
    /// and heights have the limits 200 and 16384. 1e400 is too large for a double and ends at the
    /// upper limit.
    /// </summary>
    [Theory]
    [InlineData("\"musicVolume\": -3", 0, 10, null)]
    [InlineData("\"musicVolume\": 99, \"effectsVolume\": 1e400", 10, 10, null)]
    [InlineData("\"musicVolume\": 7.6, \"effectsVolume\": -1e400", 8, 0, null)]
    [InlineData("\"window\": { \"x\": -1e9, \"y\": 30.4, \"width\": 10, \"height\": 99999 }", 10, 10, "-65536,30,320,16384")]
    [InlineData("\"window\": { \"x\": 70000, \"y\": -5, \"width\": 1e400, \"height\": 0 }", 10, 10, "65536,-5,16384,200")]
    public void ValuesOutOfRangeAreBroughtIntoItWithoutCallingTheFileDamaged(string members, int music, int effects, string? window)
    {
        File.WriteAllText(settingsPath, "{ " + members + " }");
        GameSettings.load();

        var bounds = window?.Split(',').Select(int.Parse).ToArray();
        (int X, int Y, int Width, int Height)? expected = bounds is null ? null : (bounds[0], bounds[1], bounds[2], bounds[3]);
        Assert.Equal((music, effects), (GameSettings.musicVolume, GameSettings.effectsVolume));
        Assert.Equal(expected, GameSettings.windowBounds);
        Assert.Empty(traced);
        Assert.False(File.Exists(damagedPath));

        // Saving writes the corrected values, so an out-of-range number does not stay in the file.
        GameSettings.save();
        var written = keys(File.ReadAllText(settingsPath));
        Assert.Equal((music.ToString(), effects.ToString()), (raw(written, "musicVolume"), raw(written, "effectsVolume")));
    }

    [Fact]
    public void ThePackagersCopyGivesDefaultsKeyByKeyAndIsNeverWritten()
    {
        var packagedPath = Path.Combine(packagedFolder, Settings.FileName);
        File.WriteAllText(packagedPath, "{ \"storeUrl\": \"https://example.com/maker\", \"musicVolume\": 6, \"keyGuide\": false }");
        var packaged = File.ReadAllBytes(packagedPath);
        File.WriteAllText(settingsPath, "{ \"musicVolume\": 2 }");

        GameSettings.load();
        // Each key is looked up on its own: 2 comes from the player's file, the key guide's false
        // from the packager's copy, and the effects volume, which neither gives, stays at 10.
        Assert.Equal((2, 10, false, false, ((int, int, int, int)?)null), current());
        Assert.Equal("https://example.com/maker", Settings.Load().StoreUrl);

        GameSettings.effectsVolume = 5;
        GameSettings.save();
        Assert.Equal(packaged, File.ReadAllBytes(packagedPath));
        // The packager's values must not leak into the player's file, or a later change to the
        // packager's copy would have no effect for that key.
        Assert.DoesNotContain(keys(File.ReadAllText(settingsPath)), k => k.Name == "storeUrl");
        Assert.Equal("https://example.com/maker", Settings.Load().StoreUrl);
        Assert.Equal(5, Settings.Load().EffectsVolume);

        // A damaged packager's copy is passed over and left where it is.
        File.WriteAllText(packagedPath, "{ \"storeUrl\": ");
        Assert.Equal(string.Empty, Settings.Load().StoreUrl);
        // One line in total, so the loads and the save before the damage traced nothing.
        Assert.Single(traced);
        Assert.True(File.Exists(packagedPath));
        Assert.False(File.Exists(Path.Combine(packagedFolder, Settings.DamagedFileName)));
    }

    [Theory]
    [InlineData("no data folder")]
    [InlineData("data folder is a file")]
    [InlineData("settings.json is a folder")]
    [InlineData("settings.json is a pipe")]
    public async Task WhereNothingCanBeWrittenSaveWritesNothingAndNeverThrowsOrWaits(string where)
    {
        // Running without a data folder is the one case that must stay silent; the others each
        // give one trace line.
        var expectTrace = true;
        switch (where)
        {
            case "no data folder":
                Storage.DataDirectory = string.Empty;
                expectTrace = false;
                break;
            case "data folder is a file":
                var file = Path.Combine(dataDirectory, "not-a-folder");
                File.WriteAllText(file, "x");
                Storage.DataDirectory = file;
                break;
            case "settings.json is a folder":
                Directory.CreateDirectory(settingsPath);
                break;
            case "settings.json is a pipe":
                // Opening a named pipe for reading blocks until a writer opens it, so a save that
                // reads the old file without checking its kind would hang here.
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [settingsPath]))
                {
                    mkfifo.WaitForExit();
                }

                break;
        }

        // Runs on another thread so that a blocked save can be noticed after 20 seconds instead of
        // hanging the test run.
        var saving = Task.Run(GameSettings.save);
        if (await Task.WhenAny(saving, Task.Delay(TimeSpan.FromSeconds(20))) != saving)
        {
            // A writer lets a reader that waits for one go, so the test ends.
            using var writer = new FileStream(settingsPath, FileMode.Open, FileAccess.Write);
            Assert.Fail("save waits on " + where);
        }
        Assert.Equal(expectTrace ? 1 : 0, traced.Count);
        // Without a data folder, a bare file name would be resolved against the current directory;
        // no settings file may turn up there.
        Assert.False(File.Exists(Path.Combine(Environment.CurrentDirectory, Settings.FileName)));

        // What stands in the way stays, and no temporary or damaged copy is left beside it.
        Assert.Equal(where.StartsWith("settings.json", StringComparison.Ordinal) ? 1 : 0, Directory.GetFileSystemEntries(dataDirectory, "settings.json*").Length);
    }
}
