/*
 * Checks how Ranking orders, writes and reads its table of 15 slots. Tests plant a file built by
 * rankingFile, construct a Ranking, which loads it at once, then call register and compare both
 * the slots in memory and the bytes on disk. Entries are compared as tuples of score, car type,
 * maxVanish and ticks, so two with equal scores can still be told apart.
 */
using Pittari.Platform;
using Xunit;

namespace Pittari.Tests.Save;

public class RankingTests : SaveFolder
{
    /// <summary>
    /// The planted entries have car type 1, so this value marks the one just registered.
    /// </summary>
    private const int NewCarType = 6;
    private static readonly long SomeTicks = new DateTime(2023, 7, 8, 9, 10, 11).Ticks;

    private static (int score, int carType, int maxVanish, long ticks)[] entriesWithScores(string scores)
    {
        // "full" gives 15 entries from 1500 down to 100. For an empty string, RemoveEmptyEntries
        // yields an empty list; without it int.Parse would be handed "" and throw.
        var list = scores == "full"
            ? Enumerable.Range(0, 15).Select(i => 1500 - 100 * i)
            : scores.Split(',', StringSplitOptions.RemoveEmptyEntries).Select(int.Parse);
        // Distinct dates tell equal scores apart.
        return list.Select((s, i) => (s, 1, 0, SomeTicks + i)).ToArray();
    }

    private static (int, int, int, long) entryOf(RankingData d) => (d.score, d.carType, d.maxVanish, d.date.Ticks);

    [Theory]
    [InlineData("", 100, 0)]
    [InlineData("500,400,300,200,100", 200, 3)]
    [InlineData("300,300,300", 300, 0)]
    [InlineData("300,300,300", 299, 3)]
    [InlineData("full", 2000, 0)]
    [InlineData("full", 800, 7)]
    [InlineData("full", 100, 14)]
    [InlineData("full", 50, -1)]
    public void registerPutsTheNewestFirstAmongEqualScoresAndRewritesTheFile(string scores, int newScore, int expectedSlot)
    {
        var before = entriesWithScores(scores);
        writeFile("rankingData0", rankingFile(before));

        // The file must be in place before this line, because the constructor does the loading.
        var ranking = new Ranking(0);
        ranking.register(0, newScore, NewCarType, 0);

        var filled = ranking.getRankingData().TakeWhile(d => d != null).Select(d => d!).ToList();
        Assert.All(ranking.getRankingData().Skip(filled.Count), d => Assert.Null(d));
        // In the full table 800 sits at index 7, so a new 800 takes slot 7 and pushes the old one
        // to 8. A score of 50 finds no place, and FindIndex gives -1.
        Assert.Equal(expectedSlot, filled.FindIndex(d => d.carType == NewCarType));
        var kept = filled.Where(d => d.carType != NewCarType).Select(entryOf);
        // A new entry leaves room for at most 14 old ones, so a full table loses its last; a
        // rejected score leaves all 15. Take does no harm on shorter lists.
        Assert.Equal(before.Take(expectedSlot < 0 ? 15 : 14), kept);

        var file = readFile("rankingData0");
        // The header is 8 bytes, version and count; an entry is 20, three integers of 4 bytes and
        // 8 bytes of ticks.
        Assert.Equal(8 + 20 * filled.Count, file.Length);
        Assert.Equal(rankingFile(filled.Select(entryOf).ToArray()), file);
        if (expectedSlot < 0)
        {
            Assert.Equal(308, file.Length);
        }
    }

    [Fact]
    public void firstRegistrationWritesOneDatedEntry()
    {
        // Fixes the clock, since the expected bytes below include the entry's date.
        Calendar.Override = () => new DateTime(2024, 3, 5, 12, 34, 56);

        var ranking = new Ranking(0);
        Assert.Contains("[Ranking] load() file not found", traced);
        Assert.All(ranking.getRankingData(), d => Assert.Null(d));
        ranking.register(0, 1234, 3, 0);

        // In order: version 1, count 1, score 1234 (hex 04D2, low byte first), car type 3,
        // maxVanish 0 and the ticks of the fixed date.
        Assert.Equal(hex("01000000 01000000 D2040000 03000000 00000000 00D8F5A9103DDC08"), readFile("rankingData0"));
        Assert.Contains("[Ranking] register() data 0 saved", traced);
        var loaded = new Ranking(0).getRankingData()[0]!;
        Assert.Equal((1234, 3, 0, 3, 5), (loaded.score, loaded.carType, loaded.maxVanish, loaded.date.Month, loaded.date.Day));
    }

    // Entries present are written with the tick count given; the file may be cut to a length or get extra bytes.
    // The count must lie within 0 … 15 and match the file's length exactly.
    [Theory]
    [InlineData(1, 3, 3, 638452388960000000L, 0, -1, 3)]
    [InlineData(1, 2, 2, 638452388960000000L, 7, -1, -1)]
    [InlineData(1, 2, 2, 638452388960000000L, 20, -1, -1)]
    [InlineData(1, 15, 15, 638452388960000000L, 0, -1, 15)]
    [InlineData(1, 2, 2, 0L, 0, -1, 2)]
    [InlineData(1, 2, 2, 3155378975999999999L, 0, -1, 2)]
    [InlineData(1, 0, 0, 638452388960000000L, 0, -1, 0)]
    [InlineData(1, -3, 0, 638452388960000000L, 0, -1, -1)]
    [InlineData(1, 0, 15, 638452388960000000L, 0, -1, -1)]
    [InlineData(1, -2147483633, 15, 638452388960000000L, 0, -1, -1)]
    [InlineData(1, 14, 15, 638452388960000000L, 0, -1, -1)]
    [InlineData(1, 15, 15, 638452388960000000L, 1, -1, -1)]
    [InlineData(1, 16, 16, 638452388960000000L, 0, -1, -1)]
    [InlineData(1, 5, 3, 638452388960000000L, 0, -1, -1)]
    [InlineData(1, 2, 2, -1L, 0, -1, -1)]
    [InlineData(1, 2, 2, 3155378976000000000L, 0, -1, -1)]
    [InlineData(2, 2, 2, 638452388960000000L, 0, -1, -1)]
    [InlineData(0, 0, 0, 638452388960000000L, 0, -1, -1)]
    [InlineData(1, 3, 3, 638452388960000000L, 0, 67, -1)]
    [InlineData(1, 3, 3, 638452388960000000L, 0, 6, -1)]
    [InlineData(1, 3, 3, 638452388960000000L, 0, 2, -1)]
    [InlineData(1, 3, 3, 638452388960000000L, 0, 0, -1)]
    public void loadIsAllOrNothing(int version, int count, int present, long ticks, int extra, int cutTo, int expectedLoaded)
    {
        var entries = Enumerable.Range(0, present).Select(i => (900 - i, i % 7, 0, ticks)).ToArray();
        // count goes into the header as given, whatever the number of entries present. With count
        // 2 and 20 extra bytes the file is 68 bytes long, room for exactly 3 entries, and must
        // still be refused.
        var file = rankingFile(version, count, entries).Concat(new byte[extra]).ToArray();
        // A negative cutTo means no cut. Of the 68 bytes of three entries, 67 loses one byte of
        // the last date, 6 ends inside the count, 2 inside the version, and 0 leaves an empty
        // file.
        writeFile("rankingData0", cutTo < 0 ? file : file[..cutTo]);

        var ranking = new Ranking(0);

        // An expected -1 means a refused file, while 0 is a sound file without entries. Both leave
        // the table empty, so only the trace tells them apart. The tick cases sit on the limits of
        // DateTime: 0 and 3155378975999999999 load, and one step beyond either is refused.
        bool failed = expectedLoaded < 0;
        int loaded = failed ? 0 : expectedLoaded;
        Assert.Equal(entries.Take(loaded), ranking.getRankingData().Take(loaded).Select(d => entryOf(d!)));
        Assert.All(ranking.getRankingData().Skip(loaded), d => Assert.Null(d));
        Assert.Equal(failed, traced.Contains("load failed"));
        Assert.Equal(version != 1, traced.Contains("savedata Version does not match"));
        if (!failed)
        {
            Assert.Contains("[Ranking] load() dataNum = " + count, traced);
        }

        // The next registration writes what was loaded plus itself; a damaged file is overwritten.
        ranking.register(0, 10, 0, 0);
        // Score 10 ranks below the loaded ones, which start at 900. It is added to a table with
        // room, is dropped by a full one, which stays at 308 bytes, and stands alone in 28 bytes
        // after a failed load.
        Assert.Equal(8 + 20 * Math.Min(loaded + 1, 15), readFile("rankingData0").Length);
    }
}
