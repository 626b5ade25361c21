using System.Diagnostics;
using Pittari.Tests.Harness;
using Xunit;

namespace Pittari.Tests.Window;

/// <summary>The engine's fixture scene in a real window: what it draws, and real clicks and keys reaching it.</summary>
public sealed class EngineWindowTests
{
    // The fixture in a 1280 × 800 window: canvas scale 1.6, camera at the origin showing 800 × 500 world units.
    private static readonly Rect Frame = new(384, 80, 896, 384);
    private static readonly Rect Caption = new(576, 220, 640, 110);
    private static readonly Rect Station = new(60, 210, 360, 380);
    private const int ButtonX = 896;
    private const int ButtonY = 640;

    [WindowFact]
    public void TheFixtureIsDrawnAndARealClickReachesItsButton()
    {
        var display = Display.Get();
        using var game = GameProcess.Start(display, Paths.FixtureAssembly, [], environment: GameProbe.Environment);
        game.WaitForLine(l => l == "fixture ready");
        var window = display.WindowGeometry(game.WaitForWindow());
        Assert.Equal((0, 0, 1280, 800), (window.X, window.Y, window.Width, window.Height));
        var probe = GameProbe.Attach(game);
        probe.WaitFrames(10);

        var screen = Screen.Grab(display);
        screen.SaveArtifact("engine-fixture");
        var sky = screen[20, 20];
        var ground = screen[20, 780];
        Assert.True(sky.B > sky.R && ground.G > ground.B, $"sky {sky}, ground {ground}");
        Assert.True(screen.HasDetail(Station, 30), "the world sprite is missing");

        // Nine-sliced: the frame's border stays thin, so 40 px inside its left edge it is already the window's fill.
        var fill = screen[Frame.X + 200, Frame.Y + 300];
        Assert.Equal(0, screen[Frame.X + 40, Frame.Y + 190].Distance(fill));
        Assert.True(screen[Frame.X + 4, Frame.Y + 190].Distance(fill) > 40, "no border at the frame's edge");

        // The Japanese caption: white glyphs with a blue outline.
        Assert.True(screen.CountNear(new Rgb(0, 0, 255), Caption, 40) > 2000, "no blue outline");
        Assert.True(screen.CountNear(new Rgb(255, 255, 255), Caption, 10) > 2000, "no white glyphs");

        var pointer = new Pointer(display);
        pointer.Click(ButtonX, ButtonY);
        game.WaitForLine(l => l == "clicked");

        // A quick click, pressed and released within one frame, counts as well.
        pointer.Click(ButtonX, ButtonY, holdMs: 0);
        probe.WaitFrames(10);
        Assert.Equal(2, game.CountLines(l => l == "clicked"));

        // Escape is a game key: it must not close the window.
        pointer.Key("Escape");
        pointer.Key("BackSpace");
        probe.WaitFrames(30);
        Assert.False(game.HasExited, "a game key closed the window");
        var after = Screen.Grab(display);
        after.SaveArtifact("engine-fixture-clicked");
        Assert.True(after.CountNear(new Rgb(0, 0, 255), Caption, 40) > 1000);
    }

    [WindowFact]
    public void AResizedWindowIsFilledToItsEdgesAndStillHitsTheButton()
    {
        var display = Display.Get();
        using var game = GameProcess.Start(display, Paths.FixtureAssembly, [], environment: GameProbe.Environment);
        game.WaitForLine(l => l == "fixture ready");
        var id = game.WaitForWindow();
        display.XDoTool("windowsize", id.ToString(System.Globalization.CultureInfo.InvariantCulture), "1280", "600");
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        while (display.WindowGeometry(id).Height != 600 && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(50);
        }

        // Reports after the resize come from frames drawn at the new size.
        GameProbe.Attach(game).WaitFrames(10);

        // Scale 1.2: the canvas is 1066.7 × 500 units, its 800 × 500 middle band 133.3 units in from each side,
        // and the world's sky reaches both edges of the window.
        var screen = Screen.Grab(display);
        screen.SaveArtifact("engine-fixture-resized");
        Assert.True(screen[40, 20].B > 150, $"no sky at the left edge: {screen[40, 20]}");
        Assert.True(screen[1240, 20].B > 150, $"no sky at the right edge: {screen[1240, 20]}");
        Assert.NotEqual(new Rgb(0, 0, 0), screen[40, 580]);

        new Pointer(display).Click((int)((ButtonX / 1.6 + 133.33) * 1.2), 600 - (int)((800 - ButtonY) / 1.6 * 1.2));
        game.WaitForLine(l => l == "clicked");
    }

    [WindowFact(Audio = true)]
    public void AnEffectPlayedByTheWindowHostIsHeard()
    {
        var display = Display.Get();
        using var capture = AudioCapture.Start();
        using var game = GameProcess.Start(display, Paths.FixtureAssembly, [], audio: capture, environment: GameProbe.Environment);
        game.WaitForLine(l => l == "fixture ready");
        GameProbe.Attach(game).WaitFrames(10);
        new Pointer(display).Click(ButtonX, ButtonY);
        game.WaitForLine(l => l == "clicked");

        var (peak, rms) = capture.WaitForSound(peak: 0.02);
        Assert.True(peak >= 0.02, $"peak {peak:0.000}, rms {rms:0.000} over {capture.Seconds:0.0} s");
        Assert.DoesNotContain(game.Log, l => l.Text.Contains("no audio device", StringComparison.Ordinal));
    }

    [WindowFact(Audio = true)]
    public void TheStageMusicAskedForInTheFirstFrameIsHeardOnceTheDeviceIsOpen()
    {
        // The sound device opens after the first frame is shown; the music the stage starts in that
        // frame must still come out.
        var display = Display.Get();
        using var capture = AudioCapture.Start();
        using var game = GameProcess.StartGame(display, ["--scene", "GameScene"], audio: capture);
        game.WaitForWindow();

        var (peak, rms) = capture.WaitForSound(peak: 0.02);
        Assert.True(peak >= 0.02, $"peak {peak:0.000}, rms {rms:0.000} over {capture.Seconds:0.0} s");
    }
}

public sealed class NoDisplayTests
{
    [Fact]
    public async Task WithoutADisplayTheGameSaysWhatIsMissingAndExits()
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        info.ArgumentList.Add(Paths.GameAssembly);
        info.Environment["DISPLAY"] = ":4711";
        info.Environment.Remove("WAYLAND_DISPLAY");
        using var p = Process.Start(info)!;
        var stderr = await p.StandardError.ReadToEndAsync();
        await p.WaitForExitAsync(new CancellationTokenSource(30_000).Token);

        Assert.Equal(1, p.ExitCode);
        Assert.Contains("cannot connect to the X display :4711", stderr, StringComparison.Ordinal);
    }
}
