/*
 * Puts a named pipe or a link to a device where a save file belongs, then loads and saves through
 * the game's own classes. The load must report a missing file and the save must put a regular file
 * under the name. The work runs on another thread, so a read that blocks becomes a timeout here.
 */
using System.Diagnostics;
using Xunit;
using Xunit.Abstractions;

namespace Pittari.Tests.Save;

/// <summary>A pipe or a device under a saved file's name is read as no file at all, and without waiting.</summary>
public class PipeAndDeviceTests : SaveFolder
{
    // Long enough for a busy machine; a read that waits for a writer waits for ever.
    private static readonly TimeSpan Deadline = TimeSpan.FromSeconds(30);
    private readonly ITestOutputHelper output;

    public PipeAndDeviceTests(ITestOutputHelper output)
    {
        this.output = output;
    }

    [Theory]
    [InlineData("PlayData", "fifo")]
    [InlineData("PlayData", "/dev/zero")]
    [InlineData("PlayData", "/dev/urandom")]
    [InlineData("PlayData", "/dev/null")]
    [InlineData("rankingData0", "fifo")]
    [InlineData("rankingData0", "/dev/zero")]
    [InlineData("rankingData0", "/dev/urandom")]
    [InlineData("rankingData0", "/dev/null")]
    public async Task aPipeOrADeviceCountsAsMissingAndTheSaveReplacesTheName(string fileName, string kind)
    {
        if (OperatingSystem.IsWindows())
        {
            output.WriteLine("skipped: no pipes or devices in a folder here");
            return;
        }

        Directory.CreateDirectory(folder);
        string path = pathOf(fileName);
        if (kind == "fifo")
        {
            // Opening a pipe for reading blocks until someone opens it for writing, and nobody
            // does.
            using var mkfifo = Process.Start("mkfifo", path);
            await mkfifo.WaitForExitAsync();
            Assert.Equal(0, mkfifo.ExitCode);
        }
        else
        {
            File.CreateSymbolicLink(path, kind);
        }

        var play = Task.Run(() =>
        {
            bool missing;
            if (fileName == "PlayData")
            {
                missing = !PlayDataManager.load();
                PlayDataManager.save();
            }
            else
            {
                // Empty slots alone would also fit a file that failed to load, so the trace must
                // say that none was found.
                missing = new Ranking(0).getRankingData().All(d => d == null) && traced.Contains("[Ranking] load() file not found");
                new Ranking(0).register(0, 42, 1, 0);
            }

            return missing;
        });

        try
        {
            Assert.True(await play.WaitAsync(Deadline));
        }
        finally
        {
            // The timeout ends the wait but not the blocked thread.
            if (!play.IsCompleted && kind == "fifo")
            {
                // Lets a reader stuck in opening the pipe go.
                using var writer = new FileStream(path, FileMode.Open, FileAccess.Write);
            }
        }

        // A name that is still a link, or is gone, gives -1. Otherwise the length is 12 bytes of
        // play data, or 8 + 20 = 28 for one ranking entry.
        Assert.Equal(fileName == "PlayData" ? 12 : 28, new FileInfo(path) is { LinkTarget: null, Exists: true } info ? info.Length : -1);
        Assert.False(File.Exists(path + ".damaged"));
    }
}
