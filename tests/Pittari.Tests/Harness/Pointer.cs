using System.Globalization;

namespace Pittari.Tests.Harness;

/// <summary>
/// Real pointer and keyboard input on the test display through xdotool, in screen pixels with
/// the origin at the top-left. Presses are held a few frames so that a program polling input
/// once per frame sees both the press and the release.
/// </summary>
public sealed class Pointer(Display display)
{
    public const int DefaultHoldMs = 120;

    public void MoveTo(int x, int y)
        => display.XDoTool("mousemove", "--sync", x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture));

    public void Down() => display.XDoTool("mousedown", "1");

    public void Up() => display.XDoTool("mouseup", "1");

    public void Click(int x, int y, int holdMs = DefaultHoldMs)
    {
        MoveTo(x, y);
        Thread.Sleep(50);
        Down();
        Thread.Sleep(holdMs);
        Up();
    }

    /// <summary>Presses at one point and releases at another, moving while held.</summary>
    public void Drag(int fromX, int fromY, int toX, int toY, int holdMs = DefaultHoldMs)
    {
        MoveTo(fromX, fromY);
        Thread.Sleep(50);
        Down();
        Thread.Sleep(holdMs);
        MoveTo(toX, toY);
        Thread.Sleep(holdMs);
        Up();
    }

    /// <summary>Presses and releases a key given by its X keysym name ("space", "Escape", "a", "Return").</summary>
    public void Key(string keysym, int holdMs = DefaultHoldMs)
    {
        KeyDown(keysym);
        Thread.Sleep(holdMs);
        KeyUp(keysym);
    }

    public void KeyDown(string keysym) => display.XDoTool("keydown", keysym);

    public void KeyUp(string keysym) => display.XDoTool("keyup", keysym);
}
