/*
 * Starts the title scene with named pipes in place of both save files and opens the ranking table
 * for one stage. The game runs on a worker thread, so blocking on a pipe shows as a timeout, after
 * which the pipes are opened to release it. The menu must name the default train and the score
 * column must hold its heading alone.
 */
using System.Diagnostics;
using Pittari.Tests.Title;
using Xunit;

namespace Pittari.Tests.Save;

/// <summary>Pipes under both saves' names: the title and its ranking table come up as on a first run.</summary>
public class PipeSavesTitleTests : TitleTest
{
    private static readonly TimeSpan Deadline = TimeSpan.FromSeconds(30);

    [Fact]
    public async Task theTitleAndTheRankingTableComeUpAsWithoutSaves()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        var pipes = new[] { "PlayData", "rankingData0" }.Select(savedPath).ToArray();
        Directory.CreateDirectory(Path.GetDirectoryName(pipes[0])!);
        foreach (var pipe in pipes)
        {
            using var mkfifo = Process.Start("mkfifo", pipe);
            await mkfifo.WaitForExitAsync();
            Assert.Equal(0, mkfifo.ExitCode);
        }

        var shown = Task.Run(() =>
        {
            startTitle();
            var menu = menuTexts();
            choose("ランキング");
            game.Step();
            choose("草原");
            game.Step(10);
            return (menu, scores: textOf(title.currentWindow!.columns![2]));
        });

        try
        {
            var (menu, scores) = await shown.WaitAsync(Deadline);
            Assert.Equal("列車:113系", menu[1]);
            Assert.Equal("得点\n", scores);
        }
        finally
        {
            if (!shown.IsCompleted)
            {
                // Lets the game stuck in opening a pipe go.
                foreach (var pipe in pipes)
                {
                    // Opening for both reading and writing doesn't wait for another end on Linux,
                    // so a pipe that nobody is reading can't block this loop.
                    using var writer = new FileStream(pipe, FileMode.Open, FileAccess.Write | FileAccess.Read);
                }
            }
        }
    }
}
