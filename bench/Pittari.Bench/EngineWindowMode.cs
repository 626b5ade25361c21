/*
 * Turns the command-line options into one WindowHost.Run call that loads BenchModule's scene, and
 * hands the host's result back as the mode's exit code.
 */
using Pittari.Platform.RaylibHost;

namespace Pittari.Bench;

/// <summary>The load scene in the game's window host, uncapped, printing the frame rate it reached.</summary>
internal sealed class EngineWindowMode : IMode
{
    public string Name => "engine-window";

    public string Usage => "engine-window [--seconds S (5)] [--sprites N (100)] [--data-dir PATH]";

    public int Run(Options options)
    {
        // The process id keeps the default directories of two benches running at once apart.
        var data = options.String("data-dir", Path.Combine(Path.GetTempPath(), "pittari-bench-" + Environment.ProcessId));
        return WindowHost.Run(new WindowOptions("EngineBench")
        {
            Game = new BenchModule(options.Int("sprites", EngineBench.SpriteCount)),
            SceneFolders = [BenchModule.SceneFolder],
            DataDirectory = data,
            Uncapped = true,
            MeasureSeconds = options.Double("seconds", 5),
        });
    }
}
