using System.Globalization;
using System.Text;
using Pittari.Platform;
using Pittari.Platform.Headless;
using Pittari.Tests.Stage;

namespace Pittari.Tests.Replay;

/// <summary>
/// What a stage run leaves behind, written out to the last bit: where the train stood at the end of each
/// section, the sections' results, the total and the ranking file's bytes. Two runs that play the same give
/// the same summary.
/// </summary>
internal sealed class RunSummary
{
    private readonly StringBuilder text = new();
    private int sectionsSeen;

    /// <summary>Notes the sections that ended in the last frame; call after every step.</summary>
    public void Observe()
    {
        var main = GameMain.getInstance();
        var results = main.getSectionResults();
        while (sectionsSeen < results.Length && results[sectionsSeen] is { } r)
        {
            var station = main.getMap().getStation(sectionsSeen + 1);
            var offset = main.getTrain().getX() - station.getX();
            text.Append(CultureInfo.InvariantCulture, $"section {sectionsSeen}: pass={r.passingFlag} accuracy={Bits(r.accuracyPercentage)} score={r.score} time={Bits(r.time)} offset={Bits(offset)} at={Bits(Time.time)}\n");
            sectionsSeen++;
        }
    }

    /// <summary>The whole summary once the result window is up; the ranking file is read from the data folder.</summary>
    public string Finish(int line)
    {
        var window = GameMain.getInstance().getStageResult() ?? throw new InvalidOperationException("no result yet");
        text.Append(CultureInfo.InvariantCulture, $"total={window.getScore()}\n");
        var file = Path.Combine(Storage.DataDirectory, "Database", Ranking.FILE_NAME + line);
        text.Append("ranking=").Append(File.Exists(file) ? Convert.ToHexString(File.ReadAllBytes(file)) : "none").Append('\n');
        return text.ToString();
    }

    /// <summary>The sections' results and the total alone, to the last bit: what a run watched faster must give too.</summary>
    public static string Results()
    {
        var main = GameMain.getInstance();
        var text = new StringBuilder();
        foreach (var r in main.getSectionResults())
        {
            text.Append(CultureInfo.InvariantCulture, $"pass={r?.passingFlag} accuracy={Bits(r?.accuracyPercentage ?? -1)} score={r?.score} time={Bits(r?.time ?? -1)}\n");
        }

        return text.Append(CultureInfo.InvariantCulture, $"total={main.getStageResult()?.getScore()}\n").ToString();
    }

    /// <summary>A float as its value and its bits, so that a difference in the last bit shows.</summary>
    private static string Bits(float f) => f.ToString("R", CultureInfo.InvariantCulture) + "/" + BitConverter.SingleToInt32Bits(f).ToString("X8", CultureInfo.InvariantCulture);

    /// <summary>
    /// One scripted stage on a line: stops at set distances from the centres, a pass, and a pause in the middle
    /// of the second section. Returns the summary and the center messages seen with the clock when they showed.
    /// </summary>
    public static string PlayScripted(int line, int train)
    {
        GameSetup.Module.ResetState();
        Global.stage = line;
        Global.selectableTrainMax = 7;
        Global.trainType = train;
        using var game = HeadlessGame.Start("GameScene", resetGameState: false);
        var driver = new Driver(game);
        var summary = new RunSummary();
        var plan = new[] { 0f, 0.3f, float.NaN, -0.4f, 0.05f, -0.9f };
        driver.Step();
        var paused = false;
        for (var frame = 0; frame < 30000; frame++)
        {
            var main = Driver.Main;
            if (main.getStageResult() is not null)
            {
                var messages = string.Join("|", driver.Messages.Select(m => m.Text.Replace("\n", "/") + "@" + Bits(m.Shown)));
                return summary.Finish(line) + "messages=" + messages + "\n";
            }

            if (main.getTask() == GameMain.TASK.NORMAL && main.getPauseMenu() is null)
            {
                var shortBy = plan[main.getSection() % plan.Length];
                if (main.getSection() == 1 && !paused && Driver.Train.speed > 0)
                {
                    paused = true;
                    driver.ReleaseBrake();
                    game.Press(Key.Escape);
                    driver.Step(12);
                    game.Press(Key.Escape);
                }
                else
                {
                    driver.Toward(shortBy);
                }
            }
            else
            {
                driver.ReleaseBrake();
            }

            driver.Step();
            summary.Observe();
        }

        throw new InvalidOperationException($"line {line}: no result within the frames (section {Driver.Main.getSection()}, {Driver.Main.getTask()}, x {Driver.Train.getX()}, station {Driver.StationX}, speed {Driver.Train.speed})");
    }
}
