using System.Globalization;
using System.Text.Json;
using Pittari.Tests.Harness;
using Xunit;

namespace Pittari.Tests.Window;

/// <summary>
/// A log-out, <c>kill</c>, a closed terminal or Ctrl+C closes the game as its close button does: exit code 0,
/// the saves untouched and the window's place and size kept.
/// </summary>
public sealed class SignalCloseTests
{
    [WindowTheory]
    [InlineData("TERM", "TitleScene")]
    [InlineData("TERM", "GameScene")]
    [InlineData("HUP", "GameScene")]
    [InlineData("INT", "TitleScene")]
    public void ASignalClosesTheGameAsItsCloseButtonDoes(string signal, string scene)
    {
        var display = Display.Get();
        var dataDir = Paths.NewTempDir("pittari-data");
        try
        {
            var database = DesktopPlayTests.SaveFastestTrain(dataDir);
            File.WriteAllText(Path.Combine(dataDir, "settings.json"), """{ "storeUrl": "https://example.com/", "musicVolume": 7 }""");
            using var game = GameProcess.StartGame(display, ["--scene", scene, "--size", "900x560"], dataDir: dataDir, environment: GameProbe.Environment);
            var probe = GameProbe.Attach(game);
            probe.WaitFrames(30);

            var id = game.Id.ToString(CultureInfo.InvariantCulture);
            Command.Run("kill", ["-s", signal, id]);
            if (signal == "INT" && InterruptIgnoredHere())
            {
                // Started from a script's background job, which ignores Ctrl+C: the game inherited that and must
                // keep ignoring it; the log-out's TERM then closes it as usual.
                probe.WaitFrames(30);
                Assert.False(game.HasExited, "the game ended on an interrupt its starter ignores");
                Command.Run("kill", ["-s", "TERM", id]);
            }

            Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(5)));

            Assert.Equal(DesktopPlayTests.FastestTrain, File.ReadAllBytes(Path.Combine(database, "PlayData")));
            Assert.Equal(new[] { "PlayData" }, Directory.GetFiles(database).Select(Path.GetFileName).ToArray());
            using var settings = JsonDocument.Parse(File.ReadAllText(Path.Combine(dataDir, "settings.json")));
            var window = settings.RootElement.GetProperty("window");
            Assert.Equal((900, 560), (window.GetProperty("width").GetInt32(), window.GetProperty("height").GetInt32()));
            Assert.Equal(7, settings.RootElement.GetProperty("musicVolume").GetInt32());
            Assert.Equal("https://example.com/", settings.RootElement.GetProperty("storeUrl").GetString());
        }
        finally
        {
            Paths.DeleteQuietly(dataDir);
        }
    }

    /// <summary>Whether this process ignores SIGINT, as a script's background job does; a child inherits that.</summary>
    private static bool InterruptIgnoredHere()
    {
        var line = File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith("SigIgn:", StringComparison.Ordinal));
        return line is not null
            && ulong.TryParse(line["SigIgn:".Length..].Trim(), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var mask)
            && (mask & (1UL << (2 - 1))) != 0;
    }
}
