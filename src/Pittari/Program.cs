using System.Globalization;
using Pittari.Platform;
using Pittari.Platform.RaylibHost;

namespace Pittari;

public static class Program
{
    private const string Usage = """
        Pittari: bring the train to rest right on the station.

        Usage: Pittari [options]
          --scene NAME              start in another engine scene (TitleScene, GameScene, EndingScene)
          --data-dir PATH           keep saves in PATH instead of the per-user folder
                                    (the environment variable PITTARI_DATA_DIR does the same)
          --fullscreen              start in a borderless full-screen window (F11 toggles)
          --size WIDTHxHEIGHT       initial window size in pixels (default 1280x800)
          --frames N                quit after N frames
          --exit-after-first-frame  quit as soon as the first frame is shown
          --uncapped                draw as fast as possible (for measuring)
          --measure-fps SECONDS     quit after SECONDS and print the frame rate reached
          --help                    show this text
        """;

    public static int Main(string[] args)
    {
        var scene = "TitleScene";
        string? dataDir = null;
        int width = 1280, height = 800, frames = 0;
        bool exitFirst = false, fullscreen = false, uncapped = false;
        double measure = 0;
        for (var i = 0; i < args.Length; i++)
        {
            string? Next() => i + 1 < args.Length ? args[++i] : null;
            switch (args[i])
            {
                case "--help" or "-h":
                    Console.WriteLine(Usage);
                    return 0;
                case "--scene":
                    scene = Next() ?? scene;
                    break;
                case "--data-dir":
                    dataDir = Next();
                    break;
                case "--fullscreen":
                    fullscreen = true;
                    break;
                case "--uncapped":
                    uncapped = true;
                    break;
                case "--measure-fps":
                    if (!double.TryParse(Next(), NumberStyles.Float, CultureInfo.InvariantCulture, out measure) || measure <= 0)
                    {
                        return Fail("--measure-fps takes a number of seconds");
                    }

                    break;
                case "--exit-after-first-frame":
                    exitFirst = true;
                    break;
                case "--frames":
                    if (!int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out frames) || frames < 0)
                    {
                        return Fail("--frames takes a whole number");
                    }

                    break;
                case "--size":
                    var parts = (Next() ?? string.Empty).Split('x');
                    if (parts.Length != 2 || !int.TryParse(parts[0], CultureInfo.InvariantCulture, out width) || !int.TryParse(parts[1], CultureInfo.InvariantCulture, out height) || width < 320 || height < 200)
                    {
                        return Fail("--size takes WIDTHxHEIGHT, at least 320x200");
                    }

                    break;
                default:
                    return Fail($"unknown option {args[i]}");
            }
        }

        if (!Engine.SceneExists(scene))
        {
            return Fail($"no such scene: {scene}");
        }

        return WindowHost.Run(new WindowOptions(scene, width, height, exitFirst, frames, fullscreen)
        {
            Game = GameSetup.Module,
            DataDirectory = string.IsNullOrEmpty(dataDir) ? null : Path.GetFullPath(dataDir),
            Uncapped = uncapped,
            MeasureSeconds = measure,
        });
    }

    private static int Fail(string message)
    {
        Console.Error.WriteLine($"Pittari: {message}. Try --help.");
        return 2;
    }
}
