using Pittari.Platform;
using Pittari.Tests.Support;
using Xunit;

namespace Pittari.Tests.Replay;

/// <summary>
/// One scripted stage on every line, recorded before the stage logic learnt to record and replay its runs:
/// the game must keep playing it to the last bit as it did then. PITTARI_WRITE_RUNS=1 writes the file anew.
/// </summary>
public sealed class ScriptedRunTests : IDisposable
{
    private static readonly DateTime Day = new(2024, 5, 6, 7, 8, 9);

    public ScriptedRunTests()
    {
        Calendar.Override = () => Day;
    }

    public void Dispose() => Calendar.Override = null;

    private static string FixtureFile => Path.Combine(RepoPaths.Root, "tests", "Pittari.Tests", "Replay", "Fixtures", "scripted-runs.txt");

    [Fact]
    public void EveryLinePlaysTheScriptedStageAsItAlwaysHas()
    {
        var actual = string.Concat(Enumerable.Range(0, 5).Select(line => $"line {line}\n" + RunSummary.PlayScripted(line, train: line + 1)));
        if (Environment.GetEnvironmentVariable("PITTARI_WRITE_RUNS") == "1")
        {
            File.WriteAllText(FixtureFile, actual);
        }

        Assert.Equal(File.ReadAllText(FixtureFile), actual);
    }
}
