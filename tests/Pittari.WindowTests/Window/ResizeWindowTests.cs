using System.Globalization;
using Pittari.Tests.Harness;
using Xunit;

namespace Pittari.Tests.Window;

/// <summary>The window changes shape while a screen runs: the screen fills the new shape to its edges at once.</summary>
[LongRunning(Seconds = 20)]
public sealed class ResizeWindowTests
{
    private static readonly Rgb Black = new(0, 0, 0);

    /// <summary>The window shapes tried in turn: wider than 16 : 10, then taller.</summary>
    private static readonly (int Width, int Height)[] Shapes = [(1200, 560), (640, 720)];

    [WindowTheory]
    [InlineData("TitleScene")]
    [InlineData("GameScene")]
    public void TheTitleAndAStageFillEveryNewShapeToItsEdges(string scene) => Steps.Run(step =>
    {
        step($"start {scene} in a 960 × 600 window");
        var display = Display.Get();
        using var game = GameProcess.StartGame(display, ["--scene", scene, "--size", "960x600"], environment: GameProbe.Environment);
        var probe = GameProbe.Attach(game);
        probe.WaitForScene(scene);
        probe.WaitForFrame(60);
        var id = game.WaitForWindow();
        foreach (var (width, height) in Shapes)
        {
            step($"resize to {width} × {height}");
            var window = Resize(display, probe, id, width, height);
            var screen = Screen.Grab(display);
            screen.SaveArtifact($"resized-{scene}-{width}x{height}");

            // Sky along the top, ground along the bottom, from the left edge to the right one: no black band.
            foreach (var x in new[] { window.X + 1, window.CentreX, window.X + window.Width - 2 })
            {
                foreach (var y in new[] { window.Y + 1, window.Y + window.Height - 2 })
                {
                    Assert.True(screen[x, y].Distance(Black) > 40, $"black at ({x - window.X}, {y - window.Y}) of the {width} × {height} window: {screen[x, y]}");
                }
            }

            var sky = screen[window.CentreX, window.Y + 3];
            Assert.True(sky.B > sky.R, $"no sky along the top: {sky}");
        }
    });

    [WindowFact]
    public void TheEndingKeepsItsCaptionInTheCornerOfTheNewShape() => Steps.Run(step =>
    {
        step("start the ending in a 960 × 600 window");
        var display = Display.Get();
        using var game = GameProcess.StartGame(display, ["--scene", "EndingScene", "--size", "960x600"], environment: GameProbe.Environment);
        var probe = GameProbe.Attach(game);
        probe.WaitForScene("EndingScene");
        probe.WaitForFrame(150);
        var id = game.WaitForWindow();

        step("widen it mid-way");
        var window = Resize(display, probe, id, 1240, 600);
        // The caption stands over the rail the ending's trains run on along the bottom.
        var corner = new Rect(window.X + window.Width - 260, window.Y + window.Height - 180, 250, 90);
        var screen = Screen.WaitFor(display, s => s.CountNear(new Rgb(255, 255, 255), corner, 60) > 300, 10, "the caption in the new corner", "resized-ending-timeout");
        screen.SaveArtifact("resized-ending");

        // A letterboxed frame would have left the caption 140 pixels in from the right edge.
        var oldCorner = new Rect(window.X + window.Width - 140 - 260, window.Y + window.Height - 180, 120, 90);
        Assert.True(screen.CountNear(new Rgb(255, 255, 255), oldCorner, 60) < screen.CountNear(new Rgb(255, 255, 255), corner, 60));
    });

    private static Rect Resize(Display display, GameProbe probe, long id, int width, int height)
    {
        // From the screen's corner, so the whole window stays on the screen.
        display.XDoTool("windowmove", id.ToString(CultureInfo.InvariantCulture), "0", "0");
        display.XDoTool("windowsize", id.ToString(CultureInfo.InvariantCulture), width.ToString(CultureInfo.InvariantCulture), height.ToString(CultureInfo.InvariantCulture));
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        var window = display.WindowGeometry(id);
        while ((window.Width, window.Height) != (width, height) && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(50);
            window = display.WindowGeometry(id);
        }

        Assert.Equal((width, height), (window.Width, window.Height));

        // Two reports on, the game has drawn frames of the new shape.
        probe.WaitForNextFrame();
        probe.WaitForNextFrame();
        return window;
    }
}
