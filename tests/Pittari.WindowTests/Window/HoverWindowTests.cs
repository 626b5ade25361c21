/*
 * Moves the real pointer onto a title entry, out past the window's right edge and back again, and
 * after each move waits for the game to report the hover that belongs to it.
 */
using Pittari.Tests.Harness;
using Xunit;

namespace Pittari.Tests.Title;

/// <summary>The hover look of the title's entries in a real window, with the real pointer moved by xdotool.</summary>
public sealed class HoverWindowTests
{
    private const string HowToPlay = "UIButton:遊び方";

    [WindowFact]
    public void TheHoverLookGoesWhenThePointerLeavesTheWindowAndComesBackWithIt() => Steps.Run(step =>
    {
        step("the title menu in a window smaller than the screen");
        var display = Display.Get();
        using var game = GameProcess.StartGame(display, ["--size", "800x500"], environment: GameProbe.Environment);
        var probe = GameProbe.Attach(game);
        var pointer = new Pointer(display);
        // Starts in the window's corner, off the menu, so that the hover below comes from the move
        // onto the entry.
        pointer.MoveTo(probe.Window.X + 4, probe.Window.Y + 4);
        probe.WaitForScene("TitleScene");
        var entry = probe.RectOf(HowToPlay);

        step("the pointer over 遊び方");
        pointer.MoveTo(entry.CentreX, entry.CentreY);
        probe.WaitForHover(HowToPlay);

        step("the pointer out of the window, beside it");
        // A window at x 100 and 800 wide gives 940; the screen must reach that far, or the pointer
        // could not get clear.
        var outsideX = probe.Window.X + probe.Window.Width + 40;
        var outsideY = entry.CentreY;
        Assert.True(outsideX < Display.Width, $"no room beside the window {probe.Window} on a screen {Display.Width} wide");
        pointer.MoveTo(outsideX, outsideY);
        probe.WaitForHover("none");

        step("the pointer back over 遊び方");
        pointer.MoveTo(entry.CentreX, entry.CentreY);
        probe.WaitForHover(HowToPlay);
    });
}
