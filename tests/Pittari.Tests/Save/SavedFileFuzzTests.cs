/*
 * Checks the ranking and play data loaders against an independent reading of the same bytes. Each
 * round builds a file in memory, writes it to the test's data folder, loads it through the game's
 * code and compares the result with values worked out here. For rankings, a valid file goes
 * through mutate and rankingOracle decides what should load; for play data the expected pair is
 * computed inside the test. The random seeds are fixed, so a failing round comes back on every
 * run, and the failure message carries its bytes in hex.
 */
using System.Buffers.Binary;
using Xunit;

namespace Pittari.Tests.Save;

/// <summary>Random and mutated files fed to both readers: no throw, and the outcome of the file's class.</summary>
public class SavedFileFuzzTests : SaveFolder
{
    private const int Rounds = 4000;
    private static readonly long MaxTicks = DateTime.MaxValue.Ticks;

    /// <summary>
    /// A table with no entries has two causes: a valid file with a count of 0, or a rejected file.
    /// The slots look the same, so the "load failed" trace line is compared with the oracle's fails
    /// flag to tell them apart. The trace is therefore cleared before each load.
    /// </summary>
    [Fact]
    public void rankingLoadsEveryEntryOfAValidFileOrNothing()
    {
        var random = new Random(20240305);
        int loadedSome = 0, empty = 0;
        for (int round = 0; round < Rounds; round++)
        {
            byte[] file = mutate(random, validRankingFile(random));
            writeFile("rankingData0", file);
            traced.Clear();

            var slots = new Ranking(0).getRankingData();

            var (expected, fails) = rankingOracle(file);
            var actual = slots.TakeWhile(d => d != null).Select(d => (d!.score, d.carType, d.maxVanish, d.date.Ticks)).ToArray();
            Assert.True(expected.SequenceEqual(actual), $"round {round}: {Convert.ToHexString(file)}");
            // Entries must fill the slots from the first one without gaps; TakeWhile stops at the
            // first null, so an entry behind it would otherwise go unnoticed.
            Assert.All(slots.Skip(actual.Length), d => Assert.Null(d));
            Assert.Equal(fails, traced.Contains("load failed"));
            if (actual.Length > 0)
            {
                loadedSome++;
            }
            else
            {
                empty++;
            }
        }

        // Both outcomes must be well represented, or the mutations are too mild or too harsh.
        Assert.InRange(loadedSome, Rounds / 5, Rounds);
        // With 4000 rounds, each outcome must occur at least 800 times.
        Assert.InRange(empty, Rounds / 5, Rounds);
    }

    [Fact]
    public void playDataAlwaysEndsInRangeWithTheValuesTheFileGives()
    {
        var random = new Random(7);
        for (int round = 0; round < Rounds; round++)
        {
            byte[] file = randomPlayData(random);
            writeFile("PlayData", file);
            // The values in memory are random but in range, because they are the expected result
            // when the file is too short or does not start with 1.
            int memoryMax = random.Next(2, 8);
            int memoryType = random.Next(0, memoryMax);
            Global.selectableTrainMax = memoryMax;
            Global.trainType = memoryType;

            Assert.True(PlayDataManager.load());

            int max = memoryMax, type = memoryType;
            // The maximum needs 8 bytes and the type 12, so a file of 8 to 11 bytes replaces the
            // maximum and leaves the type from memory.
            if (file.Length >= 8 && readInt(file, 0) == 1)
            {
                max = readInt(file, 4);
                if (file.Length >= 12)
                {
                    type = readInt(file, 8);
                }
            }

            // The maximum is clamped first because it sets the type's upper limit: a file with 8
            // and 7 gives 7 and then 6.
            max = Math.Clamp(max, 2, 7);
            type = Math.Clamp(type, 0, max - 1);
            Assert.True((max, type) == (Global.selectableTrainMax, Global.trainType), $"round {round}: {Convert.ToHexString(file)}");
        }
    }

    private static int readInt(byte[] b, int at) => BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(at));

    private static long readLong(byte[] b, int at) => BinaryPrimitives.ReadInt64LittleEndian(b.AsSpan(at));

    /// <summary>
    /// Expected result for a ranking file: a little-endian 1, a count, then 20 bytes per entry with
    /// three ints and a long of ticks. Three entries therefore need exactly 68 bytes. One entry
    /// with ticks out of range rejects the whole file, including the entries before it.
    /// </summary>
    private static ((int, int, int, long)[] entries, bool fails) rankingOracle(byte[] f)
    {
        var none = Array.Empty<(int, int, int, long)>();
        if (f.Length < 4 || readInt(f, 0) != 1 || f.Length < 8)
        {
            return (none, true);
        }

        // The count must fit the table and the file's length exactly.
        int count = readInt(f, 4);
        // The range check comes before the multiplication, so a huge count can't overflow into a
        // length that happens to fit.
        if (count < 0 || count > 15 || f.Length != 8 + 20 * count)
        {
            return (none, true);
        }

        var entries = new (int, int, int, long)[count];
        for (int i = 0; i < count; i++)
        {
            int at = 8 + 20 * i;
            long ticks = readLong(f, at + 12);
            if (ticks < 0 || ticks > MaxTicks)
            {
                return (none, true);
            }

            entries[i] = (readInt(f, at), readInt(f, at + 4), readInt(f, at + 8), ticks);
        }

        return (entries, false);
    }

    private static byte[] validRankingFile(Random r)
    {
        int count = r.Next(0, 16);
        // The upper bound of NextInt64 is exclusive, so MaxTicks + 1 lets the last valid date
        // occur.
        var entries = Enumerable.Range(0, count)
            .Select(_ => (r.Next(int.MinValue, int.MaxValue), r.Next(0, 7), r.Next(-1, 2), r.NextInt64(0, MaxTicks + 1)))
            .ToArray();
        return rankingFile(entries);
    }

    /// <summary>
    /// Applies zero to two changes, so some files stay valid. A case whose length guard fails
    /// changes nothing in that pass. Some changes edit the array in place, others return a new one,
    /// so callers must use the result.
    /// </summary>
    private static byte[] mutate(Random r, byte[] file)
    {
        for (int n = r.Next(0, 3); n > 0; n--)
        {
            switch (r.Next(7))
            {
                case 0:
                    file = file[..r.Next(0, file.Length + 1)];
                    break;
                case 1:
                    var tail = new byte[r.Next(1, 41)];
                    r.NextBytes(tail);
                    file = file.Concat(tail).ToArray();
                    break;
                case 2 when file.Length >= 8:
                    int[] counts = { -1, 0, 16, 17, int.MaxValue, int.MinValue, r.Next(-5, 30) };
                    BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(4), counts[r.Next(counts.Length)]);
                    break;
                case 3 when file.Length >= 28:
                    long[] ticks = { -1, long.MinValue, MaxTicks, MaxTicks + 1, long.MaxValue, r.NextInt64() };
                    // Picks a whole entry; its ticks start at 8 + 20 * entry + 12. A 28-byte file
                    // has only entry 0, with ticks in bytes 20 to 27.
                    int entry = r.Next(0, (file.Length - 8) / 20);
                    BinaryPrimitives.WriteInt64LittleEndian(file.AsSpan(20 + 20 * entry), ticks[r.Next(ticks.Length)]);
                    break;
                case 4 when file.Length > 0:
                    // The mask is never 0, so the chosen byte really changes.
                    file[r.Next(file.Length)] ^= (byte)r.Next(1, 256);
                    break;
                case 5:
                    file = new byte[r.Next(0, 400)];
                    r.NextBytes(file);
                    break;
                case 6 when file.Length >= 4:
                    BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(0), r.Next(-3, 4));
                    break;
            }
        }

        return file;
    }

    /// <summary>
    /// Gives 0 to 20 bytes, so files may end in the middle of a value. Three in four whole ints are
    /// overwritten, the first with 1 so that many files get past the version check, the others with
    /// values at or near the limits.
    /// </summary>
    private static byte[] randomPlayData(Random r)
    {
        var file = new byte[r.Next(0, 21)];
        r.NextBytes(file);
        int[] values = { 0, 1, 2, 6, 7, 8, -1, int.MinValue, int.MaxValue, r.Next(-10, 20) };
        for (int at = 0; at + 4 <= file.Length; at += 4)
        {
            if (r.Next(4) > 0)
            {
                BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(at), at == 0 ? 1 : values[r.Next(values.Length)]);
            }
        }

        return file;
    }
}
