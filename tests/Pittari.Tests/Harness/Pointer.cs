using System.Globalization;

namespace Pittari.Tests.Harness;

/// <summary>
/// Real pointer and keyboard input on the test display through xdotool, in screen pixels with
/// the origin at the top-left. A program that polls input once per frame (30 fps) must see each
/// move, press and release in a frame of its own, so every step is followed by a pause of a few
/// frames.
/// </summary>
public sealed class Pointer(Display display)
{
    public const int DefaultHoldMs = 120;
    public const int SettleMs = 100;

    public void MoveTo(int x, int y)
        => display.XDoTool("mousemove", "--sync", x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture));

    public void Down() => display.XDoTool("mousedown", "1");

    public void Up() => display.XDoTool("mouseup", "1");

    public void Click(int x, int y, int holdMs = DefaultHoldMs)
    {
        MoveTo(x, y);
        Thread.Sleep(SettleMs);
        Down();
        Thread.Sleep(holdMs);
        Up();
        Thread.Sleep(SettleMs);
    }

    /// <summary>Presses at one point and releases at another, moving while held.</summary>
    public void Drag(int fromX, int fromY, int toX, int toY, int holdMs = DefaultHoldMs)
    {
        MoveTo(fromX, fromY);
        Thread.Sleep(SettleMs);
        Down();
        Thread.Sleep(holdMs);
        MoveTo(toX, toY);
        Thread.Sleep(holdMs);
        Up();
        Thread.Sleep(SettleMs);
    }

    /// <summary>Presses and releases a key given by its X keysym name ("space", "Escape", "a", "Return").</summary>
    public void Key(string keysym, int holdMs = DefaultHoldMs)
    {
        KeyDown(keysym);
        Thread.Sleep(holdMs);
        KeyUp(keysym);
        Thread.Sleep(SettleMs);
    }

    public void KeyDown(string keysym) => display.XDoTool("keydown", keysym);

    public void KeyUp(string keysym) => display.XDoTool("keyup", keysym);
}
