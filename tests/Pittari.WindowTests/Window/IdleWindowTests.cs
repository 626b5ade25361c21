using Pittari.Tests.Harness;
using Xunit;

namespace Pittari.Tests.Window;

/// <summary>
/// An idle title in a real window: frames that look like the one shown are not drawn again, yet the window
/// goes on showing the title, shows it again once another window uncovers it, and shows a change at once.
/// </summary>
public sealed class IdleWindowTests
{
    private static readonly string[] Entries = ["UIButton:すたーと", "UIButton:遊び方", "UIButton:ランキング", "UIButton:ほしぞら工房の他アプリ"];

    private static readonly Rgb ButtonFace = new(255, 242, 216);

    // The bare window's background (bench/Pittari.Bench/BareWindowMode.cs).
    private static readonly Rgb BareBackground = new(30, 60, 120);

    [WindowFact]
    public void AnIdleTitleIsDrawnOnlyWhenItChangesAndStillShowsAfterBeingCovered() => Steps.Run(step =>
    {
        step("the title menu");
        var display = Display.Get();
        using var game = GameProcess.StartGame(display, [], environment: GameProbe.Environment);
        var probe = GameProbe.Attach(game);
        display.XDoTool("mousemove", $"{probe.Window.X + 4}", $"{probe.Window.Y + 4}");
        probe.WaitForScene("TitleScene");
        var faces = Entries.Select(e => probe.RectOf(e).Inset(21, 13)).ToArray();
        bool isTitle(Screen s) => faces.All(f => s.Fraction(ButtonFace, f, 28) > 0.4);
        Screen.WaitFor(display, isTitle, 20, "the title menu", "idle-timeout");

        step("the title left alone");
        var frame = probe.WaitForNextFrame();
        var drawn = probe.Drawn;
        var later = probe.WaitFrames(90);
        Assert.True(probe.Drawn >= 0, "the game never reported the frames it drew");
        Assert.True(probe.Drawn - drawn <= (later - frame) / 4, $"{probe.Drawn - drawn} of {later - frame} idle frames drawn");
        var idle = Screen.Grab(display);
        idle.SaveArtifact("idle-title");
        Assert.True(isTitle(idle), "the undrawn frames lost the title");

        step("another window covers the title and goes");
        using (var cover = GameProcess.Start(display, Paths.BenchAssembly, ["bare-window", "--title", "Cover"]))
        {
            cover.WaitForLine(l => l == "ready");
            var covering = display.WindowGeometry(cover.WaitForWindow("Cover"));
            Assert.True(faces.All(f => covering.Contains(f.X, f.Y) && covering.Contains(f.X + f.Width - 1, f.Y + f.Height - 1)), $"the cover at {covering} leaves the menu free");
            Screen.WaitFor(display, s => !isTitle(s) && s.Fraction(BareBackground, covering.Inset(8, 8) with { Height = 40 }, 4) > 0.9, 10, "the cover over the menu", "idle-timeout");
            cover.Kill();
            cover.WaitForExit();
        }

        Screen.WaitFor(display, isTitle, 5, "the title shown again", "idle-timeout").SaveArtifact("idle-title-uncovered");

        step("a key moves the menu's cursor");
        var before = Screen.Grab(display);
        var shown = probe.Drawn;
        display.XDoTool("key", "Down");
        var menu = Rects.Union(Entries.Select(probe.RectOf));
        Screen.WaitFor(display, s => before.Differing(s, menu) > 150, 5, "the cursor on the menu", "idle-timeout").SaveArtifact("idle-title-cursor");
        // The count comes on the line after a frame's: two reports on, it is this frame's or later.
        probe.WaitForNextFrame();
        probe.WaitForNextFrame();
        Assert.True(probe.Drawn > shown, "the change was shown without a frame drawn");
    });
}
