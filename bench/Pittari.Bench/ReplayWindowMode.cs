/*
 * Plays stages in a real window, then replays each recorded file headless in the same process and
 * compares the two result texts. `AfterFrame` notices each new stage result and stores the new
 * replay file's path with the text of `RunSummary.Results`. Once the window has closed, `Watch`
 * produces the same text from each file. The exit code is 0 only if the requested number of stages
 * was played and each one matches.
 */
using System.Globalization;
using Pittari.Platform;
using Pittari.Platform.Headless;
using Pittari.Platform.RaylibHost;
using Pittari.Tests.Replay;
using Pittari.Tests.Stage;

namespace Pittari.Bench;

/// <summary>
/// Stages played in the game's window by the soak's player, each run's replay then watched on the headless
/// host: the same sections (accuracy, score and time to the last bit) and total, or a difference named. Also
/// the replay files' sizes per line.
/// </summary>
internal sealed class ReplayWindowMode : IMode
{
    public string Name => "replay-window";

    public string Usage => "replay-window [--stages 3] [--uncapped] [--step-every-frame] [--size 1280x800]: window runs replayed headless";

    public int Run(Options options)
    {
        var stages = options.Int("stages", 3);
        var size = options.String("size", "1280x800").Split('x');
        var width = int.Parse(size[0], CultureInfo.InvariantCulture);
        var height = int.Parse(size[1], CultureInfo.InvariantCulture);
        var data = Path.Combine(Path.GetTempPath(), "pittari-replay-window-" + Environment.ProcessId);
        Directory.CreateDirectory(Path.Combine(data, "Database"));

        // Every train, every line: the line follows the title's choice, the train the saved one.
        File.WriteAllBytes(Path.Combine(data, "Database", "PlayData"), [1, 0, 0, 0, 7, 0, 0, 0, 3, 0, 0, 0]);
        var player = new SoakPlayer();
        var played = new List<(string File, string Results)>();
        var folder = Path.Combine(data, ReplayStore.FOLDER);
        // Holds whether the previous frame already showed a result, so a result that stays up for
        // many frames is recorded once, on the frame where it appears.
        var seen = false;
        try
        {
            var code = WindowHost.Run(new WindowOptions("TitleScene", width, height)
            {
                Game = GameSetup.Module,
                DataDirectory = data,
                Uncapped = options.Flag("uncapped"),
                StepEveryFrame = options.Flag("step-every-frame"),
                Script = player.Play,
                AfterFrame = (context, _, _) =>
                {
                    var result = context.World.SceneName == "GameScene" && GameMain.getInstance() is { } main && main.getStageResult() is not null;
                    if (result && !seen)
                    {
                        var before = played.Select(p => p.File).ToHashSet();
                        // Exactly one file that is not yet in `played` is expected; `Single`
                        // throws if there is none or more than one.
                        var file = Directory.GetFiles(folder).Single(f => !before.Contains(f));
                        // The summary is taken while this run's result is still present, as the
                        // next stage would replace it.
                        played.Add((file, RunSummary.Results()));
                        if (played.Count >= stages)
                        {
                            context.Host.QuitRequested = true;
                        }
                    }

                    seen = result;
                },
            });
            if (code != 0)
            {
                return code;
            }

            var same = 0;
            foreach (var (file, results) in played)
            {
                var watched = Watch(data, file);
                var line = Path.GetFileName(file);
                Console.WriteLine($"{line}: {new FileInfo(file).Length} bytes, {(watched == results ? "the same" : "DIFFERENT")}");
                if (watched == results)
                {
                    same++;
                }
                else
                {
                    Console.WriteLine("window:\n" + results + "headless:\n" + watched);
                }
            }

            Console.WriteLine($"stages={played.Count} same={same}");
            return same == played.Count && played.Count == stages ? 0 : 1;
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }

    /// <summary>
    /// Returns the summary of the replayed run, or the refusal text if the replay will not start;
    /// the caller then reports that as a difference.
    /// </summary>
    private static string Watch(string data, string file)
    {
        // The window's run happened in this same process, so its game state is cleared before the
        // headless game starts.
        GameSetup.Module.ResetState();
        using var game = HeadlessGame.Start("TitleScene", data, resetGameState: false);
        game.Step();
        var replay = ReplayStore.load(file, out var refusal) ?? throw new InvalidOperationException(refusal);
        if (ReplayWatch.start(replay) is { } refused)
        {
            return refused;
        }

        // The scene is tested first, so the stage result is asked for only inside "GameScene". The
        // frame limit ends a replay that never reaches a result; the summary is then taken as it
        // stands and compared.
        for (var frame = 0; frame < 40000 && (game.SceneName != "GameScene" || Driver.Main.getStageResult() is null); frame++)
        {
            game.Step();
        }

        return RunSummary.Results();
    }
}
