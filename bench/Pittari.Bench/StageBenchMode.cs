namespace Pittari.Bench;

/// <summary>A headless stage played by the driving routine from countdown to result, over and over.</summary>
internal sealed class StageBenchMode : IMode
{
    public string Name => "stage";

    public string Usage => "stage [--stages N (50)] [--warmup N (5)] [--ghost]";

    public int Run(Options options)
    {
        var args = new List<string>();
        if (options.String("stages") is { } stages)
        {
            args.AddRange(["--stages", stages]);
        }

        if (options.String("warmup") is { } warmup)
        {
            args.AddRange(["--warmup", warmup]);
        }

        if (options.Flag("ghost"))
        {
            args.Add("--ghost");
        }

        return StageMode.Run([.. args]);
    }
}
