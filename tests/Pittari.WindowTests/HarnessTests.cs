/*
 * Checks the tools that the window tests rest on: screenshots, pointer, keys and sound capture.
 * The bench program prints lines such as its readiness, the target's rectangle and the input it
 * received, and the tests hold these against what the harness sees or sends. One test covers
 * picture and input, the other sound.
 */
using System.Globalization;
using Xunit;

namespace Pittari.Tests.Harness;

/// <summary>The harness against the bench's bare Raylib window, which draws known colours.</summary>
public sealed class HarnessTests
{
    static readonly Rgb Background = new(30, 60, 120);
    static readonly Rgb Target = new(220, 40, 40);

    [WindowFact]
    public void WindowIsGrabbedAndTakesRealPointerAndKeyInput()
    {
        var display = Display.Get();
        using var app = GameProcess.Start(display, Paths.BenchAssembly, ["bare-window", "--title", "Pittari"]);
        app.WaitForLine(l => l == "ready");
        var window = display.WindowGeometry(app.WaitForWindow("Pittari"));
        var rect = ParseRect(app.WaitForLine(l => l.StartsWith("rect=", StringComparison.Ordinal)));
        // The bench reports the rectangle relative to its window, while screenshots and clicks use
        // screen positions, so the window's corner is added.
        var target = rect with { X = rect.X + window.X, Y = rect.Y + window.Y };

        var screen = Screen.Grab(display);
        screen.SaveArtifact("harness-bare-window");
        Assert.Equal((Display.Width, Display.Height), (screen.Width, screen.Height));
        Assert.Equal((Display.Width, Display.Height), (window.Width, window.Height));
        // The count must equal the full area, so a rectangle even one pixel off fails.
        Assert.Equal(target.Width * target.Height, screen.CountNear(Target, target));
        Assert.True(screen[window.X + 5, window.Y + 5].Distance(Background) <= 2, $"background is {screen[window.X + 5, window.Y + 5]}");
        var caption = new Rect(target.X, target.Y + target.Height, target.Width, 100);
        Assert.True(screen.HasDetail(caption), "the caption under the rectangle is blank");

        var pointer = new Pointer(display);
        // This click lands on the background and must not count: the single "clicked" line below
        // has to come from the second one.
        pointer.Click(window.X + 50, window.Y + 50);
        pointer.Click(target.CentreX, target.CentreY);
        app.WaitForLine(l => l == "clicked");
        Assert.Equal(1, app.CountLines(l => l == "clicked"));

        pointer.Key("a");
        // Raylib numbers the A key 65, whether or not Shift is held.
        app.WaitForLine(l => l == "key=65");
    }

    [WindowFact(Audio = true)]
    public void PlayedSoundIsCaptured()
    {
        var display = Display.Get();
        // The capture has to exist before the bench starts, because it is handed over as its audio
        // output.
        using var capture = AudioCapture.Start();
        using var app = GameProcess.Start(display, Paths.BenchAssembly, ["bare-window"], audio: capture);
        Assert.Equal("audio=ready", app.WaitForLine(l => l.StartsWith("audio=", StringComparison.Ordinal)));

        var (peak, rms) = capture.WaitForSound(peak: 0.05);
        Assert.True(peak >= 0.05, $"peak {peak:0.000}, rms {rms:0.000} over {capture.Seconds:0.0} s");
    }

    static Rect ParseRect(string line)
    {
        // Decimal points are read the same in any locale and fractions are cut off:
        // "rect=10.6,20,30,40" gives x 10. Fewer than four numbers throw.
        var v = line["rect=".Length..].Split(',').Select(s => (int)double.Parse(s, CultureInfo.InvariantCulture)).ToArray();
        return new Rect(v[0], v[1], v[2], v[3]);
    }
}
