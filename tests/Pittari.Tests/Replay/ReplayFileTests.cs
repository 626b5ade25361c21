/*
 * Checks the replay file format by writing a sample replay, changing its bytes and reading it
 * again. Resealed corrects the checksum after a change, so a test can choose whether the checksum
 * or a later check has to refuse the file. The stage hash is compared apart from reading, in
 * refusalToPlay and ReplayWatch.start, and that test needs a started game for its stage data.
 */
using System.Buffers.Binary;
using Pittari.Platform;
using Pittari.Platform.Headless;
using Xunit;

namespace Pittari.Tests.Replay;

/// <summary>The replay file's reader: what it refuses, with which message, and that no input makes it throw.</summary>
public sealed class ReplayFileTests
{
    /// <summary>
    /// Builds a valid replay of the given number of runs, zero included. The bits cycle through 0
    /// to 3 and the lengths stay within 1 to 300: run 0 has 1 step, run 1 has 38, run 9 has 34.
    /// </summary>
    private static Pittari.Replay Sample(int runs = 40)
    {
        var replay = new Pittari.Replay
        {
            gameVersion = ReplayFile.gameVersion,
            stage = 1,
            stageHash = 0x0123456789abcdef,
            trainType = 3,
            score = 412,
            dateTicks = new DateTime(2025, 3, 4).Ticks,
            runBits = new byte[runs],
            runLengths = new int[runs],
            runCount = runs,
        };
        for (var i = 0; i < runs; i++)
        {
            replay.runBits[i] = (byte)(i % 4);
            replay.runLengths[i] = i * 37 % 300 + 1;
        }

        return replay;
    }

    /// <summary>The file's checksum made right again after a change, so that the change reaches the fields' checks.</summary>
    private static byte[] Resealed(byte[] file)
    {
        // This is the 32-bit FNV-1a hash over all but the last four bytes, where it is stored in
        // little-endian order. The multiplication is meant to wrap. The array is changed in place
        // and must hold at least four bytes.
        var h = 2166136261u;
        foreach (var b in file.AsSpan(0, file.Length - 4))
        {
            h = (h ^ b) * 16777619u;
        }

        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(file.Length - 4), h);
        return file;
    }

    [Fact]
    public void AWrittenReplayReadsBackWhole()
    {
        var replay = Sample();
        var read = ReplayFile.read(ReplayFile.write(replay), out var refusal);
        Assert.NotNull(read);
        Assert.Equal(string.Empty, refusal);
        Assert.Equal(
            (replay.gameVersion, replay.stage, replay.stageHash, replay.trainType, replay.score, replay.dateTicks, replay.stepCount),
            (read!.gameVersion, read.stage, read.stageHash, read.trainType, read.score, read.dateTicks, read.stepCount));
        Assert.Equal(replay.runBits, read.runBits);
        Assert.Equal(replay.runLengths, read.runLengths);
    }

    public static TheoryData<string, int, byte, string> Damages => new()
    {
        // What is changed, at which byte, to what, and the message.
        { "a later format", 4, 2, ReplayFile.MESSAGE_OTHER_VERSION },
        { "another play version", 5, 2, ReplayFile.MESSAGE_OTHER_VERSION },
        { "not a replay", 0, (byte)'X', ReplayFile.MESSAGE_DAMAGED },
        { "input bits the game never writes", 41, 4, ReplayFile.MESSAGE_DAMAGED },
        { "a run of no steps", 42, 0, ReplayFile.MESSAGE_DAMAGED },
    };

    /// <summary>
    /// Each row changes one byte and reseals the file, so the refusal comes from the check of that
    /// field and not from the checksum.
    /// </summary>
    [Theory]
    [MemberData(nameof(Damages))]
    public void AChangedFileIsRefusedWithItsMessage(string what, int at, byte value, string message)
    {
        var file = ReplayFile.write(Sample());

        // The sample's game version "1.0.0" puts its first run at byte 41.
        Assert.Equal(5, file[9]);
        // The length of the version text, checked above, fixes the offsets in Damages; another
        // length would shift the runs and the rows would change other fields.
        file[at] = value;
        Assert.Null(ReplayFile.read(Resealed(file), out var refusal));
        Assert.True(message == refusal, what);
    }

    [Fact]
    public void ACutOrDamagedFileIsRefused()
    {
        var file = ReplayFile.write(Sample());
        Assert.Null(ReplayFile.read(file.AsSpan(0, file.Length - 1), out var refusal));
        Assert.Equal(ReplayFile.MESSAGE_DAMAGED, refusal);
        // The checksum is left as it was, so this single flipped bit must be caught by it.
        file[30] ^= 1;
        Assert.Null(ReplayFile.read(file, out refusal));
        Assert.Equal(ReplayFile.MESSAGE_DAMAGED, refusal);
        // The old checksum now counts as content and a right one follows it, so the four extra
        // bytes have to be refused on other grounds.
        Assert.Null(ReplayFile.read(Resealed([.. file, 0, 0, 0, 0]), out _));
    }

    [Fact]
    public void AReplayOfAChangedStageFileIsRefusedToPlay()
    {
        using var game = HeadlessGame.Start("TitleScene");
        game.Step();
        var replay = Sample();
        replay.stageHash = StageDataManager.getStageData(replay.stage).fileHash;
        Assert.Null(ReplayFile.refusalToPlay(replay));
        // One bit of difference in the hash is enough. A refused start returns the message and
        // leaves the title scene in place.
        replay.stageHash ^= 1;
        Assert.Equal(ReplayFile.MESSAGE_STAGE_CHANGED, ReplayFile.refusalToPlay(replay));
        Assert.Equal(ReplayFile.MESSAGE_STAGE_CHANGED, ReplayWatch.start(replay));
        game.Step(2);
        Assert.Equal("TitleScene", game.SceneName);
    }

    [Fact]
    public void AHundredThousandMutatedFilesNeverThrow()
    {
        // The fixed seed gives the same files on each run, so a failure can be repeated.
        var random = new Random(2025);
        int accepted = 0, refused = 0;
        for (var round = 0; round < 100_000; round++)
        {
            var file = ReplayFile.write(Sample(random.Next(0, 60)));
            // One round in five cuts the file, possibly to nothing or not at all, one replaces it
            // with noise, and three overwrite one to three bytes.
            switch (random.Next(5))
            {
                case 0:
                    file = file[..random.Next(file.Length + 1)];
                    break;
                case 1:
                    var noise = new byte[random.Next(0, 300)];
                    random.NextBytes(noise);
                    file = noise;
                    break;
                default:
                    for (var n = random.Next(1, 4); n > 0; n--)
                    {
                        file[random.Next(file.Length)] = (byte)random.Next(256);
                    }

                    break;
            }

            // Without resealing, nearly all changed files would stop at the checksum. Three in
            // four are resealed to reach the checks behind it, and files under four bytes have no
            // room for one.
            if (file.Length >= 4 && random.Next(4) != 0)
            {
                file = Resealed(file);
            }

            var read = ReplayFile.read(file, out var refusal);
            if (read is null)
            {
                // A refusal must come with a message, as the player would otherwise get no reason.
                Assert.NotEqual(string.Empty, refusal);
                refused++;
            }
            else
            {
                // An accepted file is whole: every run at least one step, its bits the game's.
                Assert.All(read.runLengths.Take(read.runCount), l => Assert.True(l >= 1));
                Assert.All(read.runBits.Take(read.runCount), b => Assert.True(b <= 3));
                accepted++;
            }
        }

        // The lower bounds show that both outcomes were really exercised; a reader that refused
        // everything would otherwise pass.
        Assert.InRange(accepted, 1000, 100_000);
        Assert.InRange(refused, 10_000, 100_000);
    }
}
