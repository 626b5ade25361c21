using System.Globalization;
using Pittari.Platform;
using Pittari.Platform.Headless;
using Pittari.Tests.Support;
using Xunit;

namespace Pittari.Tests.Stage;

/// <summary>A driving frame, its information line and stop readout redrawn as the speed changes, allocates nothing.</summary>
[Collection(ProcessWideCollection.Name)]
public sealed class DrivingAllocationTests
{
    // The lines as the game has always worded them.
    private static string InfoLine() =>
        "次の停車駅:" + Driver.Main.getMap().getStation(Driver.Main.getSection() + 1).name + " スピード:" + (int)Driver.Train.getSpeedKmPerH() + "km/h";

    private static string Readout()
    {
        var tenths = StopAssist.toTenths(Driver.Train.getX() - Driver.StationX);
        var metres = (Math.Abs(tenths) / 10f).ToString("0.0", CultureInfo.InvariantCulture) + "m";
        return tenths switch
        {
            > 0 => "停止位置まで " + metres,
            < 0 => "停止位置を " + metres + " 行き過ぎ",
            _ => "停止位置 ぴったり",
        };
    }

    /// <summary>A ghost on the meadow line that taps every tenth step: it runs throughout the measured section.</summary>
    private static Pittari.Replay TappingReplay()
    {
        var bits = new List<byte>();
        var lengths = new List<int>();
        for (var i = 0; i < 1000; i++)
        {
            bits.Add(Pittari.Replay.ACCEL);
            lengths.Add(1);
            bits.Add(0);
            lengths.Add(9);
        }

        return new Pittari.Replay
        {
            gameVersion = ReplayFile.gameVersion,
            stage = 0,
            stageHash = StageDataManager.getStageData(0).fileHash,
            trainType = 4,
            runBits = bits.ToArray(),
            runLengths = lengths.ToArray(),
            runCount = bits.Count,
        };
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 0)]
    [InlineData(false, 1)]
    [InlineData(true, 2)]
    [InlineData(true, 1, true)]
    public void aDrivenSectionAllocatesNothingAFrameAndShowsItsLinesAsEver(bool assist, int trainType, bool ghost = false)
    {
        using var game = HeadlessGame.Start("GameScene");
        GameSettings.stopAssist = assist;
        Global.trainType = trainType;
        if (ghost)
        {
            GameRun.Current.raceReplay = TappingReplay();
        }

        var driver = new Driver(game);

        // Every frame is drawn, as a window draws it.
        void Frame()
        {
            game.Step();
            _ = game.DrawList;
        }

        void Depart()
        {
            for (var i = 0; i < 400 && Driver.Main.getTask() != GameMain.TASK.NORMAL; i++)
            {
                Frame();
            }

            Assert.Equal(GameMain.TASK.NORMAL, Driver.Main.getTask());
        }

        // A section driven first: every buffer and cache has seen a line as long as the next one (the next station's name is shorter).
        Frame();
        Depart();
        Drive();
        Depart();

        // The recorder keeps every sound asked for; emptied, it keeps its room, as a window plays its sounds in place.
        game.Audio.Clear();
        var (frames, bytes, speeds) = Drive();
        Assert.InRange(frames, 200, 3000);
        Assert.True(speeds >= 20, $"only {speeds} speeds were shown");
        Assert.Equal(0, bytes);
        Assert.Equal(ghost, Driver.Main.getGhost() is not null);

        (int Frames, long Bytes, int Speeds) Drive()
        {
            var info = game.Find("infoText")!.GetComponent<UIText>()!;
            var readout = game.Find("assistText")?.GetComponent<UIText>();
            Assert.Equal(assist, readout is not null);
            var section = Driver.Main.getSection();
            var speeds = new HashSet<int>();
            long bytes = 0;
            var frames = 0;
            while (frames < 3000)
            {
                driver.Steer(Driver.StationX);
                var before = GC.GetAllocatedBytesForCurrentThread();
                Frame();
                var spent = GC.GetAllocatedBytesForCurrentThread() - before;
                if (Driver.Main.getTask() != GameMain.TASK.NORMAL || Driver.Main.getSectionResults()[section] is not null)
                {
                    break;
                }

                // The departure's message, its coming, growing in and going, is an event of its own and not counted.
                if (Tools.getCenterMessageObj() is null)
                {
                    bytes += spent;
                    frames++;
                }

                // Read as characters, never as a string, so that no string a frame might make is made here first.
                var expected = InfoLine();
                Assert.True(info.chars.SequenceEqual(expected), $"{new string(info.chars)} is not {expected}");
                speeds.Add((int)Driver.Train.getSpeedKmPerH());
                if (readout is not null)
                {
                    var said = Readout();
                    Assert.True(readout.chars.SequenceEqual(said), $"{new string(readout.chars)} is not {said}");
                }
            }

            driver.ReleaseBrake();
            Assert.Equal(InfoLine(), HeadlessGame.View(info.gameObject).Text);
            return (frames, bytes, speeds.Count);
        }
    }
}
