/*
 * Checks what happens to a save file that cannot be read when the next save wants to replace it.
 * Files lists contents with a flag telling whether they count as damaged; the theory plants one
 * next to an older .damaged file, loads, saves, and then looks at the new file, the .damaged file
 * and the trace. A second test blocks the .damaged name and expects the save to give way.
 */
using Xunit;

namespace Pittari.Tests.Save;

/// <summary>A saved file that fails to load is kept beside as NAME.damaged before a save replaces it.</summary>
public class DamagedFileTests : SaveFolder
{
    private const string Kept = "can't be read, it is kept as ";
    /// <summary>
    /// Planted as an earlier .damaged file, to tell whether a save overwrote it or left it alone.
    /// </summary>
    private static readonly byte[] OlderDamaged = hex("DEAD");
    private static readonly long SomeTicks = new DateTime(2024, 5, 6, 7, 8, 9).Ticks;

    /// <summary>
    /// Scores fall from 2000 in steps of 10, in table order. With ticks left at 0 the dates are
    /// SomeTicks, SomeTicks + 1 and so on, so entries stay distinct.
    /// </summary>
    private static (int, int, int, long)[] entries(int count, long ticks = 0) =>
        Enumerable.Range(0, count).Select(i => (2000 - 10 * i, i % 7, 0, ticks == 0 ? SomeTicks + i : ticks)).ToArray();

    /// <summary>
    /// The negative count is chosen for its overflow: 20 * -2147483633 wraps to 300 in 32 bits, so
    /// 8 + 20 * count would equal the real length of 308. An empty file is not treated as damaged,
    /// as it holds nothing to keep.
    /// </summary>
    public static TheoryData<string, string, bool> Files => new()
    {
        // Ranking: cut short by a byte after 14 good entries, a count of 16, one bad date, another version.
        { "rankingData0", Convert.ToHexString(rankingFile(entries(15))[..^1]), true },
        { "rankingData0", Convert.ToHexString(rankingFile(1, 16, entries(16))), true },
        { "rankingData0", Convert.ToHexString(rankingFile(entries(3).Append((5, 0, 0, -1L)).ToArray())), true },
        { "rankingData0", Convert.ToHexString(rankingFile(2, 3, entries(3))), true },
        // A count that does not fit the table or the file: 15 entries behind a count of 0 or of -2147483633.
        { "rankingData0", Convert.ToHexString(rankingFile(1, 0, entries(15))), true },
        { "rankingData0", Convert.ToHexString(rankingFile(1, -2147483633, entries(15))), true },
        { "rankingData0", Convert.ToHexString(rankingFile(entries(4))), false },
        { "rankingData0", "", false },
        // Play data: another version with 7 trains, a short file, values the game never writes.
        { "PlayData", "02000000 07000000 06000000", true },
        { "PlayData", "01000000 07000000", true },
        { "PlayData", "01000000 63000000 09000000", true },
        { "PlayData", "01000000 04000000 03000000", false },
        { "PlayData", "", false },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void aSaveKeepsTheFileThatFailedToLoadAndWritesAValidOne(string fileName, string content, bool damaged)
    {
        byte[] old = hex(content);
        writeFile(fileName, old);
        writeFile(fileName + ".damaged", OlderDamaged);

        if (fileName == "PlayData")
        {
            Global.selectableTrainMax = 3;
            Global.trainType = 2;
            // The result is ignored because sound and damaged files both pass here; the load
            // matters for what it leaves in Global, which the save then writes.
            PlayDataManager.load();
            PlayDataManager.save();
            byte[] saved = readFile(fileName);
            Assert.Equal(12, saved.Length);
            Assert.True(PlayDataManager.load());
            Assert.Equal(hex("01000000").Concat(BitConverter.GetBytes(Global.selectableTrainMax)).Concat(BitConverter.GetBytes(Global.trainType)), saved);
        }
        else
        {
            int before = new Ranking(0).getRankingData().Count(d => d != null);
            // Score 1 ranks below the entries loaded, so the new one comes last and car type 6
            // identifies it. The sound file of 4 entries grows to 5, or 108 bytes; a damaged one
            // restarts with 1, or 28 bytes.
            new Ranking(0).register(0, 1, 6, 0);
            var loaded = new Ranking(0).getRankingData().TakeWhile(d => d != null).ToArray();
            Assert.Equal(damaged ? 1 : before + 1, loaded.Length);
            Assert.Equal(8 + 20 * loaded.Length, readFile(fileName).Length);
            Assert.Equal(6, loaded[^1]!.carType);
        }

        Assert.Equal(damaged ? old : OlderDamaged, readFile(fileName + ".damaged"));
        // Exactly one message, although the ranking file is loaded several times during the test.
        Assert.Equal(damaged ? 1 : 0, traced.Count(l => l.Contains(Kept + fileName + ".damaged")));
    }

    [Fact]
    public void aDamagedFileThatCannotBeKeptIsNotReplaced()
    {
        // Version 2 makes the file unreadable, while a directory under the .damaged name leaves
        // nowhere to keep it.
        byte[] old = rankingFile(2, 1, entries(1));
        writeFile("rankingData0", old);
        Directory.CreateDirectory(pathOf("rankingData0.damaged"));

        new Ranking(0).register(0, 1, 6, 0);

        Assert.Equal(old, readFile("rankingData0"));
        Assert.Contains(traced, l => l.Contains("can't be read nor kept, so it is not replaced"));
        Assert.Empty(Directory.GetFiles(folder, "*.tmp"));
    }
}
