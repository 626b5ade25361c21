using Pittari;
using Pittari.Platform;
using Pittari.Platform.Headless;
using Storage = Pittari.Storage;

/// <summary>
/// One copy of the game on a shared data folder, driven line by line from stdin; every command answers
/// with one line on stdout. Commands: <c>title</c> (start the title scene; answers the play data it read),
/// <c>key NAME</c> (press a key for one frame), <c>scene NAME</c> (run frames until that scene is on),
/// <c>unlock</c> (what a stage that earns a train does to the play data), <c>load</c> (read the ranking,
/// as the stage result does), <c>register SCORE CAR</c> (register into the ranking read last), <c>replay SCORE
/// CAR</c> (the same, keeping a replay of the run).
/// </summary>
internal static class CopyDriver
{
    private const int MAX_FRAMES = 300;

    public static int run(string dataDirectory)
    {
        Storage.DataDirectory = dataDirectory;
        HeadlessGame? game = null;
        Ranking? ranking = null;
        Console.Out.WriteLine("ready");
        Console.Out.Flush();
        try
        {
            string? line;
            while ((line = Console.In.ReadLine()) != null)
            {
                var words = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                string answer;
                switch (words[0])
                {
                    case "title":
                        game?.Dispose();
                        game = HeadlessGame.Start("TitleScene", dataDirectory);
                        game.Step();
                        answer = $"title {Global.selectableTrainMax} {Global.trainType}";
                        break;
                    case "key":
                        game!.Press(Enum.Parse<Key>(words[1]));
                        game.Step();
                        answer = "ok";
                        break;
                    case "scene":
                        game!.StepUntil(() => game.SceneName == words[1], MAX_FRAMES);
                        answer = "scene " + game.SceneName;
                        break;
                    case "unlock":
                        Global.selectableTrainMax++;
                        PlayDataManager.save();
                        answer = "ok";
                        break;
                    case "load":
                        ranking = new Ranking(0);
                        answer = "ok";
                        break;
                    case "register":
                        ranking!.register(0, int.Parse(words[1]), int.Parse(words[2]), 0);
                        answer = "ok";
                        break;
                    case "replay":
                        var score = int.Parse(words[1]);
                        var car = int.Parse(words[2]);
                        ranking!.register(0, score, car, 0, ticks => new Replay
                        {
                            gameVersion = "copy",
                            trainType = car,
                            score = score,
                            dateTicks = ticks,
                            runBits = [1, 2],
                            runLengths = [score, car + 1],
                            runCount = 2,
                        });
                        answer = "ok";
                        break;
                    default:
                        answer = "unknown command " + words[0];
                        break;
                }

                Console.Out.WriteLine(answer);
                Console.Out.Flush();
            }
        }
        finally
        {
            game?.Dispose();
        }

        return 0;
    }
}
