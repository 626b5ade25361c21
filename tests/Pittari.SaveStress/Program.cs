// Saves one of two known contents after the other, as fast as it can, until it is killed;
// or, with "copy", runs one copy of the game driven by commands (see CopyDriver).
// Usage: Pittari.SaveStress <data folder> playdata|ranking|settings [seconds]
//        Pittari.SaveStress <data folder> copy
using Pittari;
using Pittari.Platform;
using Storage = Pittari.Storage;

if (args.Length == 2 && args[1] == "copy")
{
    return CopyDriver.run(args[0]);
}

if (args.Length < 2 || (args[1] != "playdata" && args[1] != "ranking" && args[1] != "settings" && args[1] != "replay"))
{
    Console.Error.WriteLine("usage: Pittari.SaveStress <data folder> playdata|ranking|settings [seconds] | copy");
    return 2;
}

Storage.DataDirectory = args[0];
bool ranking = args[1] == "ranking";
// An orphan must not go on writing for ever.
var deadline = DateTime.UtcNow.AddSeconds(args.Length > 2 ? int.Parse(args[2]) : 30);
Calendar.Override = () => StressContent.RegisterDate;

Console.Out.WriteLine("ready");
Console.Out.Flush();

for (long i = 0; DateTime.UtcNow < deadline; i++)
{
    bool first = i % 2 == 0;
    if (args[1] == "replay")
    {
        var entry = new RankingData { score = StressContent.ReplayScore, date = StressContent.RegisterDate };
        ReplayStore.keep(0, StressContent.replay(first), [entry], 1);
    }
    else if (args[1] == "settings")
    {
        GameSettings.musicVolume = first ? 3 : 7;
        GameSettings.save();
    }
    else if (ranking)
    {
        // A registration reads the file back, so each content is written whole first. A full A then
        // gets a score below all of its own and stays as it is; B is written with that entry at its end.
        var entries = first ? StressContent.RankingA : StressContent.RankingB.Append((0, 0, StressContent.RegisterDate.Ticks)).ToArray();
        using (var writer = Tools.savePlayData("rankingData0")!)
        {
            writer.Write(1);
            writer.Write(entries.Length);
            foreach (var (score, carType, ticks) in entries)
            {
                new RankingData { score = score, carType = carType, date = new DateTime(ticks) }.saveByWriter(writer);
            }
        }

        if (first)
        {
            new Ranking(0).register(0, 0, 0, 0);
        }
    }
    else if (first)
    {
        // A save never lowers the unlocked count, so the smaller content is written whole.
        using var writer = Tools.savePlayData(Global.PLAYDATA_FILE)!;
        writer.Write(1);
        writer.Write(3);
        writer.Write(1);
    }
    else
    {
        (Global.selectableTrainMax, Global.trainType) = (7, 6);
        PlayDataManager.save();
    }
}

return 0;

/// <summary>The two contents; the crash test expects exactly these.</summary>
internal static class StressContent
{
    public static readonly DateTime RegisterDate = new DateTime(2020, 1, 2, 3, 4, 5);

    public const int ReplayScore = 321;

    /// <summary>Two runs of one entry: a short replay and a long one.</summary>
    public static Replay replay(bool first)
    {
        var runs = first ? 3 : 3000;
        var replay = new Replay
        {
            gameVersion = "stress",
            score = ReplayScore,
            dateTicks = RegisterDate.Ticks,
            runBits = new byte[runs],
            runLengths = new int[runs],
            runCount = runs,
        };
        for (var i = 0; i < runs; i++)
        {
            replay.runBits[i] = (byte)(i % 4);
            replay.runLengths[i] = 1 + i % 200;
        }

        return replay;
    }

    public static readonly (int score, int carType, long ticks)[] RankingA =
        Enumerable.Range(0, 15).Select(i => (1500 - 100 * i, i % 7, new DateTime(2024, 1, 1).AddDays(i).Ticks)).ToArray();

    public static readonly (int score, int carType, long ticks)[] RankingB =
        Enumerable.Range(0, 4).Select(i => (5000 - 1000 * i, (i + 3) % 7, new DateTime(2025, 6, 1).AddHours(i).Ticks)).ToArray();
}
