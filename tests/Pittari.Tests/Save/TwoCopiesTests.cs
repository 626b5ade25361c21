/*
 * Starts real processes of the Pittari.SaveStress program on the test's data folder, because races
 * over saved files between processes can't be shown inside one. Each Copy wraps a process that
 * takes a command per line on standard input and answers with one line. To make two copies
 * overlap, a test first lets both load, then sends a command to each before reading either answer.
 * The results are then read from disk by this process.
 */
using System.Diagnostics;
using Xunit;

namespace Pittari.Tests.Save;

/// <summary>Two copies of the game, each its own process, on one data folder.</summary>
public class TwoCopiesTests : SaveFolder
{
    /// <summary>
    /// The longest wait for one answer, so a copy that hangs fails the test instead of stopping the
    /// run.
    /// </summary>
    private static readonly TimeSpan Deadline = TimeSpan.FromSeconds(60);

    /// <summary>A copy driven by commands, one answer line each.</summary>
    private sealed class Copy : IDisposable
    {
        private readonly Process process;

        public Copy(string dataDirectory)
        {
            // The dotnet command line sets DOTNET_HOST_PATH to the host it runs on; using it keeps
            // the copies on the same installation. Otherwise dotnet is looked up on the path.
            var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
            {
                UseShellExecute = false,
                RedirectStandardInput = true,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Pittari.SaveStress.dll"));
            start.ArgumentList.Add(dataDirectory);
            start.ArgumentList.Add("copy");
            start.Environment.Remove("PITTARI_TRACE");
            process = Process.Start(start)!;
            // Waiting for this line means the copy is running before the test sends its first
            // command, so startup time doesn't keep the two apart.
            Assert.Equal("ready", answer());
        }

        /// <summary>
        /// Returns without waiting for the answer, which lets a second copy be set to work
        /// meanwhile. Each send must be paired with one answer call, or later answers are read for
        /// the wrong command.
        /// </summary>
        public void send(string command)
        {
            process.StandardInput.WriteLine(command);
            process.StandardInput.Flush();
        }

        /// <summary>
        /// A null line means the process has closed its output; its error text is returned instead,
        /// so the failed comparison shows why it ended.
        /// </summary>
        public string answer()
        {
            var line = process.StandardOutput.ReadLineAsync();
            Assert.True(line.Wait(Deadline), "the copy did not answer");
            return line.Result ?? "(ended) " + process.StandardError.ReadToEnd();
        }

        public string ask(string command)
        {
            send(command);
            return answer();
        }

        public void Dispose()
        {
            if (!process.HasExited)
            {
                process.Kill();
            }

            // Kill does not wait for the process to end. After this wait the copy can no longer
            // touch the data folder.
            process.WaitForExit();
            process.Dispose();
        }
    }

    [Fact]
    public void registrationsAtTheSameMomentKeepBothEntries()
    {
        using var a = new Copy(dataDirectory);
        using var b = new Copy(dataDirectory);

        for (int round = 0; round < 100; round++)
        {
            // Both read the ranking before either registers, as two stage results opening together do.
            Assert.Equal(("ok", "ok"), (a.ask("load"), b.ask("load")));
            // Scores rise by 2 a round, so the newest pair always leads the table: round 0 gives
            // 1000 and 1001, round 1 gives 1002 and 1003.
            int score = 1000 + 2 * round;
            a.send($"register {score} 1");
            b.send($"register {score + 1} 2");
            Assert.Equal(("ok", "ok"), (a.answer(), b.answer()));

            var top = new Ranking(0).getRankingData().Take(2).Select(d => (d?.score, d?.carType));
            Assert.True(top.SequenceEqual(new (int?, int?)[] { (score + 1, 2), (score, 1) }), $"round {round}: " + string.Join(", ", top));
        }

        var scores = new Ranking(0).getRankingData().Select(d => d!.score);
        // The last round registers 1198 and 1199, so the 15 best run from 1199 down to 1185. A
        // single lost entry would leave a gap.
        Assert.Equal(Enumerable.Range(1185, 15).Reverse(), scores);
    }

    [Fact]
    public void registrationsWithReplaysAtTheSameMomentKeepEveryEntrysReplayAndNoOther()
    {
        using var a = new Copy(dataDirectory);
        using var b = new Copy(dataDirectory);
        for (int round = 0; round < 30; round++)
        {
            Assert.Equal(("ok", "ok"), (a.ask("load"), b.ask("load")));
            int score = 1000 + 2 * round;
            a.send($"replay {score} 1");
            b.send($"replay {score + 1} 2");
            Assert.Equal(("ok", "ok"), (a.answer(), b.answer()));
        }

        // Each entry of the table has its own run's replay; those that fell out are gone.
        var entries = new Ranking(0).getRankingData().Select(d => d!).ToArray();
        // Both lists of names are sorted because a folder listing has no guaranteed order. Their
        // equality rules out missing replays as well as leftovers from the 45 of 60 runs that fell
        // out.
        var files = Directory.GetFiles(Path.Combine(dataDirectory, ReplayStore.FOLDER)).Select(Path.GetFileName).Order();
        Assert.Equal(entries.Select(e => ReplayStore.fileNameOf(0, e.date.Ticks, e.score)).Order(), files);
        foreach (var e in entries)
        {
            var replay = ReplayFile.read(File.ReadAllBytes(ReplayStore.pathOf(0, e)), out _);
            Assert.Equal((e.score, e.carType, e.date.Ticks), (replay!.score, replay.trainType, replay.dateTicks));
        }
    }

    [Fact]
    public void aStaleCopyStartingAStageKeepsTheTrainTheOtherUnlockedAndItsOwnChoice()
    {
        using var stale = new Copy(dataDirectory);
        using var other = new Copy(dataDirectory);
        // The numbers are the count of selectable trains and the chosen one, held in each copy's
        // memory.
        Assert.Equal("title 2 0", stale.ask("title"));
        Assert.Equal("title 2 0", other.ask("title"));

        Assert.Equal("ok", other.ask("unlock"));
        Assert.Equal(hex("01000000 03000000 00000000"), readFile("PlayData"));

        // The stale copy, still on its title, picks the second train and starts the first line.
        foreach (var key in new[] { "Down", "Return", "Up", "Return", "Return" })
        {
            Assert.Equal("ok", stale.ask("key " + key));
        }

        Assert.Equal("scene GameScene", stale.ask("scene GameScene"));
        // The count 3 comes from the other copy's save and the choice 1 from the stale copy, which
        // still believed in 2 trains. Writing its own memory unmerged would have taken the
        // unlocked train away.
        Assert.Equal(hex("01000000 03000000 01000000"), readFile("PlayData"));
        Assert.Equal("title 3 1", stale.ask("title"));
    }
}
