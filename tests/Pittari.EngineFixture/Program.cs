/*
 * Reads the command line into a window size, a frame limit and a play list, then runs the fixture
 * scene in a window. A bad option ends the program with exit code 2 before any window opens;
 * otherwise the exit code is what WindowHost.Run returns.
 */
using System.Globalization;
using Pittari.EngineFixture;
using Pittari.Platform;
using Pittari.Platform.RaylibHost;

// Usage: Pittari.EngineFixture [--size WxH] [--frames N] [--play KIND:NAME[:SECONDS]]...
int width = 1280, height = 800, frames = 0;
for (var i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        // An option given last, without its value, fails this guard and falls through to the
        // unknown-option case.
        case "--size" when i + 1 < args.Length:
            var parts = args[++i].Split('x');
            width = int.Parse(parts[0], CultureInfo.InvariantCulture);
            height = int.Parse(parts[1], CultureInfo.InvariantCulture);
            break;
        case "--frames" when i + 1 < args.Length:
            frames = int.Parse(args[++i], CultureInfo.InvariantCulture);
            break;
        // The guard itself queues the clip. When Add rejects the text, the default case reports
        // --play and stops.
        case "--play" when i + 1 < args.Length && EngineFixture.Plays.Add(args[i + 1]):
            i++;
            break;
        default:
            Console.Error.WriteLine($"unknown option {args[i]}");
            return 2;
    }
}

// With PITTARI_PROBE=1, "frame N scene NAME" every 10 frames, as the game reports its frames, for tests to wait on.
Action<EngineContext, DrawList, int>? reportFrames = Environment.GetEnvironmentVariable("PITTARI_PROBE") != "1"
    ? null
    : (context, _, frame) =>
    {
        if (frame % 10 == 0)
        {
            Console.WriteLine($"frame {frame} scene {context.World.SceneName}");
            Console.Out.Flush();
        }
    };

return WindowHost.Run(new WindowOptions("EngineFixture", width, height, ExitAfterFrames: frames)
{
    Game = FixtureModule.Instance,
    SceneFolders = [FixtureModule.SceneFolder],
    AfterFrame = reportFrames,
});
