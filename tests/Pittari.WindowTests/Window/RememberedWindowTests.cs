/*
 * Starts the game with a window place written into settings.json and measures the real window
 * through the display. One test resizes the window, quits through the menu and reads the file
 * back; the other gives places off the screen and expects the window wholly on it. Each works in
 * its own data directory, deleted at the end.
 */
using System.Text.Json;
using Pittari.Tests.Harness;
using Xunit;

namespace Pittari.Tests.Window;

/// <summary>The window opens where and as the player left it.</summary>
public sealed class RememberedWindowTests
{
    [WindowFact]
    public void TheWindowsSizeAndPlaceAreKeptBetweenRuns()
    {
        var display = Display.Get();
        var data = Paths.NewTempDir("pittari-remember");
        try
        {
            // The store's address is there to show that saving the window's size keeps the other
            // settings.
            File.WriteAllText(Path.Combine(data, "settings.json"), """{ "storeUrl": "https://example.com/", "window": { "x": 40, "y": 30, "width": 900, "height": 560 } }""");
            using (var game = GameProcess.StartGame(display, [], dataDir: data))
            {
                // The window is mapped first and then moved to its place: give the move a moment.
                var placed = DateTime.UtcNow.AddSeconds(5);
                var window = display.WindowGeometry(game.WaitForWindow());
                // Running out of time doesn't fail here; the comparison after the loop does, and
                // shows where the window stood.
                while ((window.X, window.Y) != (40, 30) && DateTime.UtcNow < placed)
                {
                    Thread.Sleep(50);
                    window = display.WindowGeometry(game.WaitForWindow());
                }

                Assert.Equal((40, 30, 900, 560), (window.X, window.Y, window.Width, window.Height));
                display.XDoTool("windowsize", game.WaitForWindow().ToString(System.Globalization.CultureInfo.InvariantCulture), "1000", "620");
                var deadline = DateTime.UtcNow.AddSeconds(5);
                // Waits for the new width before quitting, since a quit sent too early could save
                // the old size.
                while (display.WindowGeometry(game.WaitForWindow()).Width != 1000 && DateTime.UtcNow < deadline)
                {
                    Thread.Sleep(50);
                }

                // Quit as a player does from the title: Escape, then はい.
                var keys = new Pointer(display);
                keys.Key("Escape");
                keys.Key("Left");
                keys.Key("Return");
                // The file is read only after the process has ended, so whatever it saves on
                // quitting is in it.
                Assert.Equal(0, game.WaitForExit());
            }

            using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "settings.json")));
            var saved = doc.RootElement.GetProperty("window");
            Assert.Equal((1000, 620), (saved.GetProperty("width").GetInt32(), saved.GetProperty("height").GetInt32()));
            Assert.Equal("https://example.com/", doc.RootElement.GetProperty("storeUrl").GetString());
        }
        finally
        {
            Paths.DeleteQuietly(data);
        }
    }

    // The test screen is 1280 × 800: a place from a larger or a second monitor that is gone.
    [WindowTheory]
    [InlineData(3000, 1500, 900, 560)]
    [InlineData(-2500, 200, 900, 560)]
    [InlineData(1100, 700, 1280, 800)]
    [InlineData(100000, -100000, 2560, 1440)]
    public void AWindowRememberedOffTheScreenOpensWhollyOnIt(int x, int y, int width, int height)
    {
        var display = Display.Get();
        var data = Paths.NewTempDir("pittari-remember");
        try
        {
            File.WriteAllText(Path.Combine(data, "settings.json"), $$"""{ "window": { "x": {{x}}, "y": {{y}}, "width": {{width}}, "height": {{height}} } }""");
            using var game = GameProcess.StartGame(display, [], dataDir: data, environment: GameProbe.Environment);
            var probe = GameProbe.Attach(game);

            // The window is mapped first and then moved to its place: the frames after that show it there.
            probe.WaitFrames(30);
            // For a window remembered at 1100, 700 and 1280 × 800 in size, only 0, 0 passes, as it
            // fills the whole screen.
            var window = display.WindowGeometry(game.WaitForWindow());
            var screen = new Rect(0, 0, Display.Width, Display.Height);
            // The last pixel is at X + Width - 1: a window at 0 and 1280 wide ends at 1279, still
            // on the screen.
            Assert.True(
                screen.Contains(window.X, window.Y) && screen.Contains(window.X + window.Width - 1, window.Y + window.Height - 1),
                $"window at {window}");
            // A size that fits is kept and a larger one is cut to the screen: 2560 × 1440 becomes
            // 1280 × 800.
            Assert.Equal((Math.Min(width, Display.Width), Math.Min(height, Display.Height)), (window.Width, window.Height));
        }
        finally
        {
            Paths.DeleteQuietly(data);
        }
    }
}
