/*
 * Checks that a save cut off by a kill, or refused by the file system, leaves a whole old or new
 * file behind. The kill tests loop over killMidway, which starts a child process through
 * startChild, waits for its ready line and kills it after a random delay; the test then examines
 * what lies in the data directory both processes share. The refusal tests save in this process
 * instead and look at the files, the trace lines and the failure notice. Global, GameSettings and
 * Storage hold static state, so the values a test relies on are set before the save it examines.
 */
using System.Diagnostics;
using Pittari.Platform;
using Xunit;
using Xunit.Abstractions;

namespace Pittari.Tests.Save;

public class CrashSafetyTests : SaveFolder
{
    private const string CantWrite = "can't be written, the old file is kept";
    private readonly ITestOutputHelper output;

    public CrashSafetyTests(ITestOutputHelper output)
    {
        this.output = output;
    }

    // The two contents the stress child alternates between.
    private static byte[][] contentsOf(string mode)
    {
        // Both pairs lie within the range that load accepts, 3 trains with type 1 and 7 trains
        // with type 6, so reading them back changes nothing and the bytes can be compared
        // directly.
        if (mode == "playdata")
        {
            return new[] { hex("01000000 03000000 01000000"), hex("01000000 07000000 06000000") };
        }

        // Fifteen entries make a file of 8 + 20 * 15 = 308 bytes and the five below one of 108, so
        // a mix of the two shows up in the length as well as in the bytes. Scores descend because
        // the table is kept in that order.
        var a = Enumerable.Range(0, 15).Select(i => (1500 - 100 * i, i % 7, 0, new DateTime(2024, 1, 1).AddDays(i).Ticks));
        var b = Enumerable.Range(0, 4).Select(i => (5000 - 1000 * i, (i + 3) % 7, 0, new DateTime(2025, 6, 1).AddHours(i).Ticks))
            .Append((0, 0, 0, new DateTime(2020, 1, 2, 3, 4, 5).Ticks));
        return new[] { rankingFile(a.ToArray()), rankingFile(b.ToArray()) };
    }

    [Theory]
    [InlineData("playdata", 120, 11)]
    [InlineData("ranking", 120, 12)]
    public void aSaveKilledAtAnyMomentLeavesTheOldOrTheNewFile(string mode, int kills, int seed)
    {
        string fileName = mode == "playdata" ? "PlayData" : "rankingData0";
        var contents = contentsOf(mode);
        // A fixed seed repeats the same delays in each run, though where in a save the kill lands
        // still depends on the machine.
        var random = new Random(seed);
        var watch = Stopwatch.StartNew();
        bool written = false;
        int changes = 0;
        byte[]? last = null;

        for (int kill = 0; kill < kills; kill++)
        {
            killMidway(mode, random);

            // A missing file is fine only while no save has completed. Once one has been seen, the
            // name must never be empty again, which a save that deletes the old file before moving
            // the new one in would violate.
            if (!File.Exists(pathOf(fileName)))
            {
                Assert.False(written, $"the file is gone after kill {kill}");
                continue;
            }

            written = true;
            byte[] now = readFile(fileName);
            Assert.True(now.SequenceEqual(contents[0]) || now.SequenceEqual(contents[1]), $"kill {kill} left {Convert.ToHexString(now)}");
            if (last != null && !now.SequenceEqual(last))
            {
                changes++;
            }

            last = now;
            // Matching bytes are not enough: the game's loader must also accept the file, and
            // turning its result back into bytes must give the same content.
            Assert.Equal(now, readBack(mode));
        }

        // Leftovers and content changes are only reported, since a kill may or may not strand a
        // temporary file.
        int leftovers = Directory.GetFiles(folder, "*.tmp").Length;
        output.WriteLine($"{mode}: {kills} kills in {watch.Elapsed.TotalSeconds:F1} s, content changed {changes} times, {leftovers} temporary files left by kills");
        // Without this the test would pass even if each kill came before the first completed save.
        Assert.True(written);
    }

    [Fact]
    public void aReplaySaveKilledAtAnyMomentLeavesTheOldOrTheNewReplayAndTheNextStartClearsWhatItLeft()
    {
        // The name is built from a fixed date and number, so the child has to save under these
        // same values for the file to be found here.
        var path = Path.Combine(dataDirectory, ReplayStore.FOLDER, ReplayStore.fileNameOf(0, new DateTime(2020, 1, 2, 3, 4, 5).Ticks, 321));
        var random = new Random(14);
        var seen = new HashSet<int>();
        for (int kill = 0; kill < 60; kill++)
        {
            killMidway("replay", random);

            if (File.Exists(path))
            {
                // Whole, and one of the two runs: 3 runs or 3000.
                var replay = ReplayFile.read(File.ReadAllBytes(path), out var refusal);
                Assert.True(replay is not null, $"kill {kill} left a replay that reads as: {refusal}");
                Assert.Contains(replay!.runCount, new[] { 3, 3000 });
                seen.Add(replay.runCount);
            }
        }

        output.WriteLine($"replay: {Directory.GetFiles(Path.GetDirectoryName(path)!, "*.tmp").Length} temporary files left by 60 kills, runs seen {string.Join(", ", seen)}");
        // Guards against a loop in which no replay was ever found and nothing was checked.
        Assert.NotEmpty(seen);
        // Starting the game is what clears the leftovers, so the folder is examined while the game
        // is still open.
        using (Platform.Headless.HeadlessGame.Start("TitleScene", dataDirectory))
        {
            Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(path)!, "*.tmp"));
        }
    }

    [Fact]
    public void aSettingsSaveKilledAtAnyMomentLeavesAWholeFileAndTheNextStartClearsWhatItLeft()
    {
        string path = Path.Combine(dataDirectory, Settings.FileName);
        var random = new Random(13);
        for (int kill = 0; kill < 60; kill++)
        {
            killMidway("settings", random);

            if (File.Exists(path))
            {
                // Parse throws on JSON that is cut short, which fails the test; the volume check
                // then ties the whole file to one of the two values expected from the child.
                using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(path));
                Assert.Contains(doc.RootElement.GetProperty("musicVolume").GetInt32(), new[] { 3, 7 });
            }
        }

        int left = Directory.GetFiles(dataDirectory, Settings.FileName + ".*.tmp").Length;
        output.WriteLine($"settings: {left} temporary files left by 60 kills");
        using (Platform.Headless.HeadlessGame.Start("TitleScene", dataDirectory))
        {
            Assert.Empty(Directory.GetFiles(dataDirectory, "*.tmp"));
        }
    }

    // What the game's own reader makes of the file, written back in the file's format.
    private byte[] readBack(string mode)
    {
        if (mode == "playdata")
        {
            // load puts the file's values into Global, and the bytes are rebuilt from there. A
            // value that load had to bring into range would therefore differ from the file.
            Assert.True(PlayDataManager.load());
            return hex("01000000").Concat(BitConverter.GetBytes(Global.selectableTrainMax)).Concat(BitConverter.GetBytes(Global.trainType)).ToArray();
        }

        // Empty slots are null, so an entry with score 0, such as the last one of the shorter
        // content, still counts as filled.
        var filled = new Ranking(0).getRankingData().TakeWhile(d => d != null)
            .Select(d => (d!.score, d.carType, d.maxVanish, d.date.Ticks)).ToArray();
        return rankingFile(filled);
    }

    /// <summary>Starts a child saving in <paramref name="mode"/> and kills it 0 to 25 ms after it is ready.</summary>
    private void killMidway(string mode, Random random)
    {
        using var child = startChild(mode);
        // ReadLine blocks until the child prints or closes its output, so the time the runtime
        // takes to start does not eat into the delay. A child that dies early gives null and fails
        // here with its error text.
        if (child.StandardOutput.ReadLine() != "ready")
        {
            Assert.Fail("the child did not start: " + child.StandardError.ReadToEnd());
        }

        // The upper bound of Next is exclusive, so the longest delay is 24 ms.
        Thread.Sleep(random.Next(0, 25));
        child.Kill();
        // Kill only requests the end. Waiting makes sure the child is no longer writing when the
        // caller reads the files.
        child.WaitForExit();
    }

    private Process startChild(string mode)
    {
        // The dotnet command line sets this variable to its own host, so the child runs on the
        // same one; otherwise dotnet is looked up on the path.
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Pittari.SaveStress.dll"));
        start.ArgumentList.Add(dataDirectory);
        start.ArgumentList.Add(mode);
        start.ArgumentList.Add("20");
        // The child inherits this process's environment, so the variable is taken out to keep its
        // value from reaching the child.
        start.Environment.Remove("PITTARI_TRACE");
        return Process.Start(start)!;
    }

    [Fact]
    public void aFolderThatCannotBeCreatedGivesNoWriterAndTheGameGoesOn()
    {
        // A plain file stands where the data directory should be, so no folder can be created
        // beneath it.
        string blocker = Path.Combine(dataDirectory, "blocker");
        File.WriteAllText(blocker, "");
        Storage.DataDirectory = blocker;

        Assert.Null(Tools.savePlayData("PlayData"));
        // Neither this save nor the registration below may throw; the lack of a writer shows only
        // in the trace.
        PlayDataManager.save();
        new Ranking(0).register(0, 5, 0, 0);

        Assert.Contains("[Ranking] register() writer is null. can't save", traced);
        Assert.False(PlayDataManager.load());
        Assert.Equal(new[] { blocker }, Directory.GetFileSystemEntries(dataDirectory));
    }

    [Fact]
    public void aFileThatCannotBeReplacedStaysAndItsTemporaryFileIsRemoved()
    {
        // A directory under the save's own name lets the temporary file be written but makes the
        // final replacement fail.
        Directory.CreateDirectory(pathOf("PlayData"));

        PlayDataManager.save();

        Assert.Single(traced, l => l.Contains(CantWrite));
        Assert.True(Directory.Exists(pathOf("PlayData")));
        Assert.Equal(new[] { pathOf("PlayData") }, Directory.GetFileSystemEntries(folder));
    }

    [Theory]
    [InlineData("full")]
    [InlineData("read-only")]
    public void aDeviceThatRefusesTheSaveKeepsTheOldFiles(string condition)
    {
        // Returning early counts as a pass, so the output line is the only sign that nothing was
        // tested.
        if (!OperatingSystem.IsLinux() || !Environment.IsPrivilegedProcess)
        {
            output.WriteLine("skipped: mounting a small tmpfs needs root on Linux");
            return;
        }

        // The mount covers dataDirectory, so the baseline files have to be saved after it and
        // vanish with the unmount.
        string? mountError = run("mount", "-t", "tmpfs", "-o", "size=64k", "tmpfs", dataDirectory);
        if (mountError != null)
        {
            output.WriteLine("skipped: mount failed: " + mountError);
            return;
        }

        try
        {
            Global.selectableTrainMax = 5;
            Global.trainType = 4;
            PlayDataManager.save();
            new Ranking(0).register(0, 777, 2, 0);
            GameSettings.musicVolume = 4;
            GameSettings.save();
            byte[] oldPlayData = readFile("PlayData");
            byte[] oldRanking = readFile("rankingData0");
            string settingsPath = Path.Combine(dataDirectory, Settings.FileName);
            byte[] oldSettings = File.ReadAllBytes(settingsPath);
            // Clears the notice so that the check after the refused saves cannot be satisfied by
            // something earlier.
            Tools.resetSaveFailureNotice();

            if (condition == "full")
            {
                fill(Path.Combine(dataDirectory, "filler"));
            }
            else
            {
                Assert.Null(run("mount", "-o", "remount,ro", dataDirectory));
            }

            traced.Clear();
            // New values differ from the baseline, so a save that slipped through would change the
            // old bytes.
            Global.selectableTrainMax = 6;
            Global.trainType = 5;
            PlayDataManager.save();
            new Ranking(0).register(0, 999, 1, 0);
            Assert.True(Tools.isSaveFailureNoticed());
            // Reset once more, so that the later check proves the settings save raises the notice
            // by itself.
            Tools.resetSaveFailureNotice();
            GameSettings.musicVolume = 9;
            GameSettings.save();

            Assert.Equal(oldPlayData, readFile("PlayData"));
            Assert.Equal(oldRanking, readFile("rankingData0"));
            Assert.Equal(oldSettings, File.ReadAllBytes(settingsPath));
            // One line for the play data and one for the ranking; the settings save reports with
            // its own text.
            Assert.Equal(2, traced.Count(l => l.Contains(CantWrite)));
            Assert.Single(traced, l => l.Contains("settings file " + settingsPath + " is not written"));
            Assert.True(Tools.isSaveFailureNoticed());
            Assert.Empty(Directory.GetFiles(folder, "*.tmp"));
            Assert.Empty(Directory.GetFiles(dataDirectory, "*.tmp"));
            // Memory holds 6 and 5 by now, so getting 5 and 4 back proves that load read the old
            // file.
            Assert.True(PlayDataManager.load());
            Assert.Equal((5, 4), (Global.selectableTrainMax, Global.trainType));
        }
        finally
        {
            // Runs even when an assertion fails, or the mount would outlive the test. A failed
            // unmount is only logged, so it does not hide that assertion.
            string? umountError = run("umount", dataDirectory);
            if (umountError != null)
            {
                output.WriteLine("umount failed: " + umountError);
            }
        }
    }

    /// <summary>
    /// Writes until the device refuses, first in blocks of 4096 bytes and then byte by byte to use
    /// up the remainder. Only an IOException ends each loop, so call it on a small bounded device
    /// only. With no buffer, the refusal surfaces in Write, inside the try, and not on dispose.
    /// </summary>
    private static void fill(string path)
    {
        using var filler = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 0);
        foreach (int chunk in new[] { 4096, 1 })
        {
            try
            {
                while (true)
                {
                    filler.Write(new byte[chunk]);
                }
            }
            catch (IOException)
            {
            }
        }
    }

    /// <summary>Null when the command succeeded, else what it said.</summary>
    private static string? run(string command, params string[] arguments)
    {
        try
        {
            var start = new ProcessStartInfo(command) { UseShellExecute = false, RedirectStandardError = true };
            foreach (var a in arguments)
            {
                start.ArgumentList.Add(a);
            }

            using var process = Process.Start(start)!;
            // Read before waiting: a command that fills the error pipe would otherwise block and
            // never exit.
            string error = process.StandardError.ReadToEnd();
            process.WaitForExit();
            return process.ExitCode == 0 ? null : $"exit {process.ExitCode}: {error.Trim()}";
        }
        catch (Exception e)
        {
            // A command that cannot be started at all, for instance because it is not installed,
            // is reported like one that failed.
            return e.Message;
        }
    }
}
