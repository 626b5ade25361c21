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

    /// <summary>
    /// Moves the pointer and waits until it is there. xdotool's wait never ends when the pointer already
    /// stands on the target, so a move to where it is costs nothing instead.
    /// </summary>
    public void MoveTo(int x, int y)
    {
        if (Location() == (x, y))
        {
            return;
        }

        display.XDoTool("mousemove", "--sync", x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The pointer's place on the screen.</summary>
    public (int X, int Y) Location()
    {
        // "x:640 y:400 screen:0 window:123"
        var parts = display.XDoTool("getmouselocation").Split(' ');
        int Value(string key) => int.Parse(parts.First(p => p.StartsWith(key, StringComparison.Ordinal))[key.Length..], CultureInfo.InvariantCulture);
        return (Value("x:"), Value("y:"));
    }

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
