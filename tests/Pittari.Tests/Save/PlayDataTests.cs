/*
 * Pins down how play data is loaded, saved and cleaned up after. The file is 12 bytes, three
 * little-endian integers for the version, selectableTrainMax and trainType, and load and save move
 * the last two between it and the static fields of Global. The later tests cover the temporary
 * files of interrupted saves: a save removes old ones, while starting the game removes fresh ones
 * too unless a lock is held on their file.
 */
using Xunit;

namespace Pittari.Tests.Save;

public class PlayDataTests : SaveFolder
{
    private const string NotFound = "PlayDataManager reader is null. probably savedatafile is not found";
    private const string WrongVersion = "loaded savedata is not compatible version";

    // Memory holds 4 trains and train 3 before each load, so "kept" and "read" differ.
    [Theory]
    [InlineData(null, false, 4, 3, NotFound)]
    [InlineData("", true, 4, 3, null)]
    [InlineData("010000", true, 4, 3, null)]
    [InlineData("01000000", true, 4, 3, null)]
    [InlineData("01000000 060000", true, 4, 3, null)]
    [InlineData("01000000 06000000", true, 6, 3, null)]
    [InlineData("01000000 06000000 0500", true, 6, 3, null)]
    [InlineData("01000000 06000000 05000000", true, 6, 5, null)]
    [InlineData("01000000 06000000 05000000 FFFFFFFF 01", true, 6, 5, null)]
    [InlineData("02000000 06000000 05000000", true, 4, 3, WrongVersion)]
    [InlineData("00000000 06000000 05000000", true, 4, 3, WrongVersion)]
    [InlineData("FFFFFFFF 06000000 05000000", true, 4, 3, WrongVersion)]
    // Damaged values are brought into range.
    [InlineData("01000000 00000000 00000000", true, 2, 0, null)]
    [InlineData("01000000 FBFFFFFF FFFFFFFF", true, 2, 0, null)]
    [InlineData("01000000 63000000 09000000", true, 7, 6, null)]
    [InlineData("01000000 03000000 05000000", true, 3, 2, null)]
    [InlineData("01000000 07000000 FFFFFF7F", true, 7, 6, null)]
    [InlineData("01000000 02000000", true, 2, 1, null)]
    public void loadTakesWhatTheFileHolds(string? file, bool expectedResult, int expectedMax, int expectedType, string? expectedTrace)
    {
        // Null stands for no file at all, which differs from an empty file: only the missing one
        // makes load return false.
        if (file != null)
        {
            writeFile("PlayData", hex(file));
        }

        Global.selectableTrainMax = 4;
        Global.trainType = 3;

        // True means that a file was there, not that its values were used: an empty file and one
        // of another version give true as well.
        Assert.Equal(expectedResult, PlayDataManager.load());
        // Values are taken one by one, so a file that ends after the train count still sets it.
        // The count is held to 2 through 7 and the type to 0 through count - 1. With "01000000
        // 02000000" the type 3 in memory is kept at first, then lowered to 1 because only 2 trains
        // remain. An integer cut short is ignored, and so are bytes after the twelfth.
        Assert.Equal((expectedMax, expectedType), (Global.selectableTrainMax, Global.trainType));
        if (expectedTrace != null)
        {
            Assert.Contains(expectedTrace, traced);
        }
        else
        {
            Assert.DoesNotContain(NotFound, traced);
            Assert.DoesNotContain(WrongVersion, traced);
        }
    }

    [Fact]
    public void firstRunLoadsDefaultsWithoutCreatingTheFolderAndFirstSaveCreatesIt()
    {
        Assert.False(PlayDataManager.load());
        Assert.Equal((2, 0), (Global.selectableTrainMax, Global.trainType));
        // Has to be checked before the save below, which creates the folder.
        Assert.False(Directory.Exists(folder));

        PlayDataManager.save();

        Assert.Contains("folder (" + dataDirectory + "/Database/) does not exist. it's created", traced);
        Assert.Equal(hex("01000000 02000000 00000000"), readFile("PlayData"));
    }

    [Fact]
    public void saveReplacesALongerFileWithExactlyTwelveBytesThatLoadReadsBack()
    {
        // Forty zero bytes are longer than a save and carry version 0, so the file is both
        // unreadable and able to reveal a tail left behind by overwriting in place.
        writeFile("PlayData", new byte[40]);
        Global.selectableTrainMax = 5;
        Global.trainType = 4;

        PlayDataManager.save();
        // Wipes the values from memory, so the 5 and 4 found after the load can only come from the
        // file.
        Global.resetForNewProcess();

        Assert.Equal(hex("01000000 05000000 04000000"), readFile("PlayData"));
        Assert.True(PlayDataManager.load());
        Assert.Equal((5, 4), (Global.selectableTrainMax, Global.trainType));
        // The unreadable old file is kept beside.
        Assert.Equal(new[] { "PlayData", "PlayData.damaged" }, Directory.GetFiles(folder).Select(Path.GetFileName).Order());
        Assert.Equal(new byte[40], readFile("PlayData.damaged"));
    }

    [Fact]
    public void aSaveClearsTheTemporaryFilesThatAnOldCrashLeftButNotFreshOnes()
    {
        writeFile("PlayData", new byte[12]);
        // Temporary files are named after their target, followed by 32 hexadecimal digits and
        // .tmp.
        var stale = pathOf("PlayData.0123456789abcdef0123456789abcdef.tmp");
        var fresh = pathOf("PlayData.fedcba9876543210fedcba9876543210.tmp");
        File.WriteAllBytes(stale, new byte[5]);
        File.WriteAllBytes(fresh, new byte[5]);
        // Only age separates the two files. A recent one could belong to a save still under way in
        // another process, so a save must leave it.
        File.SetLastWriteTimeUtc(stale, DateTime.UtcNow.AddHours(-1));

        PlayDataManager.save();

        Assert.False(File.Exists(stale));
        Assert.True(File.Exists(fresh));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void startingTheGameClearsEveryTemporaryFileOfKilledSavesButOneWhoseFileAnotherCopyIsSaving(bool settingsBeingSaved)
    {
        writeFile("PlayData", hex("01000000 04000000 03000000"));
        var left = new[] { "PlayData.0123456789abcdef0123456789abcdef.tmp", "rankingData0.00000000000000000000000000000000.tmp" };
        var saving = pathOf("rankingData3.fedcba9876543210fedcba9876543210.tmp");
        // Ends in .tmp but lacks the target name and the digits, so the cleanup must not take it
        // for its own.
        var other = pathOf("notes.tmp");
        foreach (var path in left.Select(pathOf).Append(saving).Append(other))
        {
            File.WriteAllBytes(path, new byte[5]);
        }

        // The settings' own, beside settings.json in the data folder; fresh ones as a killed save leaves them.
        string inData(string name) => Path.Combine(dataDirectory, name);
        var settingsLeft = new[] { "settings.json.0123456789abcdef0123456789abcdef.tmp", "settings.json.00000000000000000000000000000000.tmp" };
        var settingsSaving = inData("settings.json.fedcba9876543210fedcba9876543210.tmp");
        // Begins and ends like a temporary settings file, but "old" is not 32 hexadecimal digits,
        // so it has to survive.
        var settingsOther = inData("settings.json.old.tmp");
        foreach (var path in settingsLeft.Select(inData).Append(settingsSaving).Append(settingsOther))
        {
            File.WriteAllBytes(path, new byte[5]);
        }

        // Another copy holds the lock of rankingData3 (or of the settings) while it saves.
        var held = settingsBeingSaved ? inData("settings.json.lock") : pathOf("rankingData3.lock");
        // The lock must be held before the game starts, since the cleanup runs at the start. The
        // nested using closes the game first and releases the lock last.
        using (new FileStream(held, FileMode.OpenOrCreate, FileAccess.Read, FileShare.None))
        using (Platform.Headless.HeadlessGame.Start("TitleScene", dataDirectory))
        {
            // These belong to PlayData and rankingData0, whose locks are free in both cases, so
            // they go although they are fresh.
            Assert.All(left, name => Assert.False(File.Exists(pathOf(name)), name));
            // A lock covers every temporary file of its file: which one is the holder's own is not known.
            Assert.All(settingsLeft, name => Assert.Equal(settingsBeingSaved, File.Exists(inData(name))));
            // The two cases mirror each other: with the settings lock held, rankingData3's file is
            // unprotected and goes; with the rankingData3 lock held, the settings file goes.
            Assert.Equal(!settingsBeingSaved, File.Exists(saving));
            Assert.Equal(settingsBeingSaved, File.Exists(settingsSaving));
        }

        Assert.True(File.Exists(other));
        Assert.True(File.Exists(settingsOther));
        Assert.Equal(hex("01000000 04000000 03000000"), readFile("PlayData"));
    }
}
