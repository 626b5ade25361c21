using Pittari.Tests.Harness;
using Xunit;

namespace Pittari.Tests.Window;

/// <summary>A window shortcut is never also a game key.</summary>
public sealed class ShortcutTests
{
    [WindowFact]
    public void AltEnterTogglesFullScreenAndIsNotTheGamesReturn()
    {
        var display = Display.Get();
        using var game = GameProcess.Start(display, Paths.FixtureAssembly, ["--size", "960x600"]);
        game.WaitForLine(l => l == "fixture ready");
        var window = game.WaitForWindow();
        var keys = new Pointer(display);

        keys.Key("alt+Return");
        keys.Key("space");
        game.WaitForLine(l => l == "space");
        Assert.True(game.CountLines(l => l == "return") == 0, $"a Return came through:\n{game.Tail(200)}");
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        while (display.WindowGeometry(window).Width != Display.Width && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(100);
        }

        Assert.Equal(Display.Width, display.WindowGeometry(window).Width);

        // Return alone is the game's key.
        keys.Key("Return");
        game.WaitForLine(l => l == "return");
    }

    // Quick toggles make slow frames (each switch resizes the window): whole chords then fall within one frame.
    [WindowTheory]
    [InlineData(50)]
    [InlineData(150)]
    [InlineData(300)]
    public void AStormOfAltEnterLetsNoReturnThrough(int delayMs)
    {
        var display = Display.Get();
        using var game = GameProcess.Start(display, Paths.FixtureAssembly, ["--size", "960x600"]);
        game.WaitForLine(l => l == "fixture ready");
        var window = game.WaitForWindow();
        display.XDoTool("windowfocus", "--sync", window.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var keys = new Pointer(display);

        // Once Space is seen, the frames run.
        keys.Key("space");
        game.WaitForLine(l => l == "space");
        var beforeStorm = game.LineCount;

        // Each chord's four events back to back, as a quick hand gives them; the chords that far apart.
        for (var i = 0; i < 12; i++)
        {
            display.XDoTool("key", "--delay", "0", "alt+Return");
            Thread.Sleep(delayMs);
        }

        // Keys are taken in order: once Space is seen, every Return before it has been too.
        keys.Key("space");
        game.WaitForLine(l => l == "space", fromLine: beforeStorm);
        Assert.True(game.CountLines(l => l == "return") == 0, $"a Return came through:\n{game.Tail(200)}");

        // Return alone still is the game's key.
        keys.Key("Return");
        game.WaitForLine(l => l == "return");
    }
}
