using System.Globalization;
using Pittari.Tests.Harness;
using Xunit;

namespace Pittari.Tests.Window;

/// <summary>
/// The window leaves out what opaque pictures hide and draws those without blending: the same frames drawn
/// that way and every command blended as it comes give the same pixels.
/// </summary>
public sealed class CulledDrawWindowTests
{
    [WindowTheory]
    [InlineData("GameScene")]
    [InlineData("TitleScene")]
    [InlineData("EndingScene")]
    public void LeavingOutHiddenDrawsKeepsThePicture(string scene)
    {
        var display = Display.Get();
        using var bench = GameProcess.Start(display, Paths.BenchAssembly, ["cull-compare", "--scene", scene, "--frames", "300"]);
        var line = bench.WaitForLine(l => l.StartsWith("compared ", StringComparison.Ordinal), TimeSpan.FromSeconds(120));
        var values = line.Split(' ').Skip(1).Select(p => p.Split('=')).ToDictionary(p => p[0], p => long.Parse(p[1], CultureInfo.InvariantCulture));
        Assert.Equal(30, values["frames"]);
        Assert.True(values["max-difference"] <= 1, line);
        Assert.True(values["lightened-commands"] > 0, $"nothing was left out: {line}");
    }
}
