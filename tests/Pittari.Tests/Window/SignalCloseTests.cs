/*
 * Seeds a data folder, starts the game on it in a chosen scene, sends the process a real signal
 * through the kill command and compares what is left on disk with what was put there. The seeding
 * must come before the start, and the files are read only after the process has exited, so writes
 * made during the close are judged too. DesktopPlayTests supplies the play data, and GameProbe
 * tells when frames are running.
 */
using System.Globalization;
using System.Text.Json;
using Pittari.Tests.Harness;
using Xunit;

namespace Pittari.Tests.Window;

/// <summary>
/// A log-out, <c>kill</c>, a closed terminal or Ctrl+C closes the game as its close button does: exit code 0,
/// the saves untouched and the window's place and size kept.
/// </summary>
[Collection(WindowCollection.Name)]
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
            // Let the scene run first, so that the signal meets a game in play and not one still
            // starting up.
            probe.WaitFrames(30);

            Command.Run("kill", ["-s", signal, game.Id.ToString(CultureInfo.InvariantCulture)]);
            Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(5)));

            Assert.Equal(DesktopPlayTests.FastestTrain, File.ReadAllBytes(Path.Combine(database, "PlayData")));
            // A second file here would mean that the close saved something more, such as a ranking
            // for the unfinished stage.
            Assert.Equal(new[] { "PlayData" }, Directory.GetFiles(database).Select(Path.GetFileName).ToArray());
            using var settings = JsonDocument.Parse(File.ReadAllText(Path.Combine(dataDir, "settings.json")));
            // The seeded settings have no window entry, so the game wrote this one; the two seeded
            // values must survive that write.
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
}
