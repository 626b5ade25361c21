/*
 * Takes read permission from a saved file, runs the game's load and save on it, then gives the
 * permission back and checks that nothing was lost. The same steps serve play data, ranking and
 * settings, with a switch on the file name where their calls differ. The locked part runs inside
 * PlainUserThread.Run, and the checks on bytes, folder, notice and trace follow once the mode is
 * restored. Values in memory are changed before each save, so a save that did go through would
 * show in the bytes.
 */
using Pittari.Platform;
using Pittari.Tests.Support;
using Xunit;
using Xunit.Abstractions;

namespace Pittari.Tests.Save;

/// <summary>
/// A saved file that is there but can't be read (mode 000 after a copy from another account) is no missing
/// file: it stays as it is, the save is not made, and the player is told that saving failed.
/// </summary>
public class UnreadableFileTests : SaveFolder
{
    private readonly ITestOutputHelper output;

    public UnreadableFileTests(ITestOutputHelper output)
    {
        this.output = output;
        // The notice is static state, so one left by an earlier test would otherwise satisfy the
        // check below.
        Tools.resetSaveFailureNotice();
    }

    private static readonly long SomeTicks = new DateTime(2024, 5, 6, 7, 8, 9).Ticks;

    private string settingsPath => Path.Combine(dataDirectory, Settings.FileName);

    [Theory]
    [InlineData("PlayData")]
    [InlineData("rankingData0")]
    [InlineData("settings.json")]
    public void anUnreadableFileIsNeitherReplacedNorMovedAndTheFailureIsTold(string fileName)
    {
        if (!OperatingSystem.IsLinux())
        {
            output.WriteLine("skipped: file modes are Linux's here");
            return;
        }

        // 5 unlocked trains with the fifth chosen, a 3-entry ranking, a music volume of 3.
        string path;
        byte[] old;
        if (fileName == "settings.json")
        {
            path = settingsPath;
            old = "{ \"musicVolume\": 3 }"u8.ToArray();
            File.WriteAllBytes(path, old);
        }
        else
        {
            old = fileName == "PlayData"
                ? hex("01000000 05000000 04000000")
                : rankingFile(Enumerable.Range(0, 3).Select(i => (900 - i, i, 0, SomeTicks + i)).ToArray());
            writeFile(fileName, old);
            path = pathOf(fileName);
        }

        File.SetUnixFileMode(path, UnixFileMode.None);
        try
        {
            PlainUserThread.Run(() =>
            {
                // Proves that the mode really blocks reading here. An account such as root can
                // read a file whatever its mode, and the rest would then test nothing.
                Assert.Throws<UnauthorizedAccessException>(() => File.OpenRead(path).Dispose());
                switch (fileName)
                {
                    case "PlayData":
                        // An unreadable file makes load return false, which sets it apart from a
                        // short or garbled one, where it returns true.
                        Assert.False(PlayDataManager.load());
                        Global.selectableTrainMax = 3;
                        PlayDataManager.save();
                        break;
                    case "rankingData0":
                        var ranking = new Ranking(0);
                        // The table starts empty though the file holds three entries, and the new
                        // score still gets its place in memory. Writing that table out would
                        // replace 900, 899 and 898 with a single 500.
                        Assert.All(ranking.getRankingData(), d => Assert.Null(d));
                        ranking.register(0, 500, 1, 0);
                        Assert.Equal(500, ranking.getRankingData()[0]!.score);
                        break;
                    default:
                        GameSettings.load();
                        // The file's 3 can't be read, so the default applies.
                        Assert.Equal(GameSettings.VOLUME_MAX, GameSettings.musicVolume);
                        GameSettings.musicVolume = 8;
                        GameSettings.save();
                        break;
                }
            });
        }
        finally
        {
            // Done in finally so that the file is accessible again even when a check above fails;
            // the byte comparison below needs it too.
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }

        Assert.Equal(old, File.ReadAllBytes(path));
        // Names that merely begin with the file's name are included, so a temporary or damaged
        // copy beside it would show.
        var beside = Directory.GetFileSystemEntries(Path.GetDirectoryName(path)!).Select(Path.GetFileName).Where(n => n!.StartsWith(fileName, StringComparison.Ordinal));
        Assert.Equal(new[] { fileName }, beside);
        Assert.True(Tools.isSaveFailureNoticed());
        Assert.Contains(traced, l => l.Contains(fileName == "settings.json" ? "is not written" : "can't be read, so it is not replaced"));
        Assert.DoesNotContain(traced, l => l.Contains(".damaged"));

        // Readable again, it gives what it held.
        traced.Clear();
        switch (fileName)
        {
            case "PlayData":
                Assert.True(PlayDataManager.load());
                // Memory still held 3 from the failed attempt, so 5 and 4 can only have come from
                // the file.
                Assert.Equal((5, 4), (Global.selectableTrainMax, Global.trainType));
                break;
            case "rankingData0":
                Assert.Equal(new[] { 900, 899, 898 }, new Ranking(0).getRankingData().TakeWhile(d => d != null).Select(d => d!.score));
                break;
            default:
                GameSettings.load();
                Assert.Equal(3, GameSettings.musicVolume);
                break;
        }
    }
}
