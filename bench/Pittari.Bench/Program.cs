/*
 * Picks a benchmark by the first argument and hands the remaining ones, parsed, to that mode's
 * `Run`, whose result becomes the exit code. Wrong usage ends with code 2 and the usage text.
 */
using Pittari.Platform.RaylibHost;

namespace Pittari.Bench;

public static class Program
{
    /// <summary>
    /// The order here is the order of the usage listing. Names must differ, as the lookup takes the
    /// first match.
    /// </summary>
    static readonly IMode[] Modes =
    [
        new BareWindowMode(),
        new BareLoopMode(),
        new BareStartupMode(),
        new StartupCompareMode(),
        new PackageCompareMode(),
        new HeadlessFrameMode(),
        new BareSceneMode(),
        new BareOutlinedMode(),
        new BareStageMode(),
        new WindowSceneMode(),
        new EngineWindowMode(),
        new StageBenchMode(),
        new SoakMode(),
        new ReplayWindowMode(),
        new ReplaySizeMode(),
        new IdleMode(),
        new IdleWindowMode(),
        new CullCompareMode(),
    ];

    public static int Main(string[] args)
    {
        // As the game does, before the runtime's own threads take C heaps of their own.
        WindowHost.PrepareProcess();
        if (args.Length == 0 || args[0] is "-h" or "--help" or "help")
        {
            PrintUsage(Console.Out);
            // Help that was asked for is a success; a call without arguments prints the same text
            // but counts as wrong usage.
            return args.Length == 0 ? 2 : 0;
        }

        var mode = Modes.FirstOrDefault(m => m.Name == args[0]);
        if (mode == null)
        {
            Console.Error.WriteLine($"unknown mode: {args[0]}");
            PrintUsage(Console.Error);
            return 2;
        }

        try
        {
            return mode.Run(Options.Parse(args.AsSpan(1)));
        }
        catch (OptionException e)
        {
            // Only option errors are turned into a usage message; other exceptions leave `Main`.
            Console.Error.WriteLine($"{mode.Name}: {e.Message}");
            Console.Error.WriteLine($"usage: {mode.Usage}");
            return 2;
        }
    }

    static void PrintUsage(TextWriter writer)
    {
        writer.WriteLine("usage: Pittari.Bench <mode> [options]");
        foreach (var mode in Modes)
        {
            writer.WriteLine($"  {mode.Usage}");
        }
    }
}
