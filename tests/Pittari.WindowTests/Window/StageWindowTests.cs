using System.Diagnostics;
using System.Globalization;
using Pittari.Tests.Harness;
using Xunit;

namespace Pittari.Tests.Window;

/// <summary>
/// Stage play in a real window, driven with real clicks on the places the game reports for its buttons, and
/// judged by screenshots and saved files.
/// </summary>
[LongRunning(Seconds = 29)]
public sealed class StageWindowTests
{
    private const string Accelerator = "UIButton:連打で 加速";
    private const string Brake = "UIButton:おしっぱなしで ブレーキ";
    private const string StartEntry = "UIButton:すたーと";

    private const string MessagePrefix = "CenterMessage:";

    // What is drawn, in window pixels: 1280 × 800 shows the 800 × 500 canvas at scale 1.6.
    private static readonly Rect Scenery = new(0, 60, 400, 380);
    private static readonly Rect PlatformWall = new(0, 490, 1280, 100);

    // The stage result window is 640 × 480 canvas units in the centre: its orange border runs down both sides.

    private static readonly Rgb MessageOutline = new(0, 0, 255);
    private static readonly Rgb Wall = new(178, 172, 165);
    private static readonly Rgb ResultBorder = new(220, 138, 85);
    private static readonly Rgb WindowFill = new(255, 246, 226);
    private static readonly Rgb MenuDark = new(41, 54, 46);

    [WindowFact]
    public void CountdownThenClicksDriveTheTrainTheBrakeStopsItAndPassingAStationEndsTheSection() => Steps.Run(step =>
    {
        step("start the stage");
        var display = Display.Get();
        using var game = GameProcess.StartGame(display, ["--scene", "GameScene"], environment: GameProbe.Environment);
        var probe = GameProbe.Attach(game);
        Park(display);
        probe.WaitForScene("GameScene");
        var accel = probe.RectOf(Accelerator);
        var brake = probe.RectOf(Brake);
        var scenery = probe.ToScreen(Scenery);

        step("the countdown");
        var countdown = Screen.WaitFor(
            display,
            s => MessageInk(s, probe, text => text is "3" or "2" or "1") > 150,
            20,
            "a countdown digit",
            "stage-timeout");
        countdown.SaveArtifact("stage-countdown");

        step("the start message");
        var start = WaitForStartMessage(display, probe);

        step("15 taps on the accelerator");
        var pointer = new Pointer(display);
        for (var i = 0; i < 15; i++)
        {
            pointer.Click(accel.CentreX, accel.CentreY, 80);
        }

        // Away from the button, which is drawn darker while the pointer is over it.
        display.XDoTool("mousemove", "640", "300");
        probe.WaitFrames(1);
        var driving = Screen.Grab(display);
        Assert.True(start.Differing(driving, scenery) > Area(scenery) / 5, "the scenery did not move after 15 taps on the accelerator");
        Assert.True(start.Differing(driving, Face(accel)) < Area(Face(accel)) / 100, "the accelerator moved with the world");
        Assert.True(start.Differing(driving, Face(brake)) < Area(Face(brake)) / 100, "the brake moved with the world");

        step("hold the brake until the train stops");
        pointer.MoveTo(brake.CentreX, brake.CentreY);
        probe.WaitForNextFrame();
        pointer.Down();
        Screen stopped;
        try
        {
            stopped = WaitUntilStill(display, probe, scenery, 15);
        }
        finally
        {
            pointer.Up();
        }

        step("let go of the brake");
        probe.WaitFrames(6);
        Assert.Equal(0, stopped.Differing(Screen.Grab(display), scenery));
        Assert.DoesNotContain(probe.Objects, o => o.Name.StartsWith(MessagePrefix, StringComparison.Ordinal));

        // Full speed is 40 taps' worth and coasting loses 12 units/s², so a few taps per second carry the train
        // the 2400 units to the first station in a dozen seconds.
        step("drive to the next station until the section ends");
        var leftTheStart = false;
        var sawPlatform = false;
        var clock = Stopwatch.StartNew();
        while (true)
        {
            Tapping(display, accel.CentreX, accel.CentreY, 4);
            var screen = Screen.Grab(display);
            var wall = Count(screen, Wall, probe.ToScreen(PlatformWall), 16);
            leftTheStart |= wall < 2000;
            if (leftTheStart && !sawPlatform && wall > 5000)
            {
                sawPlatform = true;
                screen.SaveArtifact("stage-driving");
            }

            if (MessageInk(screen, probe, _ => true) > 1500)
            {
                screen.SaveArtifact("stage-section");
                break;
            }

            if (clock.Elapsed > TimeSpan.FromSeconds(45))
            {
                screen.SaveArtifact("stage-section-timeout");
                Assert.Fail($"no section message after {clock.Elapsed.TotalSeconds:0} s of driving (left the start: {leftTheStart}, saw the platform: {sawPlatform})");
            }
        }

        Assert.True(sawPlatform, "the next station's platform never came into view before the section ended");
    });

    /// <summary>A class of its own, so that it runs beside the first section on a screen of its own.</summary>
    [LongRunning(Seconds = 30)]
    public sealed class ToTheResult
    {
        [WindowFact]
        public void AStageDrivenThroughEndsInTheResultWindowThenATapLeadsToTheTitleAndTheRankingIsSaved() => Steps.Run(step =>
        {
            // The fastest train (700系: 35 units/s per tap, up to 1200) crosses the 20400-unit line in about 20 s.
            step("start the game with the fastest train chosen");
            var dataDir = Paths.NewTempDir("pittari-data");
            try
            {
                var database = Directory.CreateDirectory(Path.Combine(dataDir, "Database")).FullName;
                File.WriteAllBytes(Path.Combine(database, "PlayData"), Ints(1, 7, 5));

                var display = Display.Get();
                using var game = GameProcess.StartGame(display, [], dataDir: dataDir, environment: GameProbe.Environment);
                var probe = GameProbe.Attach(game);
                Park(display);

                step("the title menu");
                probe.WaitForScene("TitleScene");
                var startEntry = probe.RectOf(StartEntry);
                Screen.WaitFor(display, s => IsTitleMenu(s, probe), 20, "the title menu", "stage-timeout");

                step("start the stage");
                var pointer = new Pointer(display);
                pointer.Click(startEntry.CentreX, startEntry.CentreY);
                var line = probe.RectOf("UIButton:草原 きろくなし");
                pointer.Click(line.CentreX, line.CentreY);
                probe.WaitForScene("GameScene");
                var accel = probe.RectOf(Accelerator);
                WaitForStartMessage(display, probe);

                step("drive through to the result window");
                // The taps stop as soon as the game reports the result's lines: a tap once its message has gone
                // would leave the result before it is looked at.
                var clock = Stopwatch.StartNew();
                while (!probe.Objects.Any(o => o.Name.StartsWith("resultRow1:", StringComparison.Ordinal)))
                {
                    if (clock.Elapsed > TimeSpan.FromSeconds(60))
                    {
                        Screen.Grab(display).SaveArtifact("stage-result-timeout");
                        Assert.Fail($"no result window after {clock.Elapsed.TotalSeconds:0} s of driving");
                    }

                    Tapping(display, accel.CentreX, accel.CentreY, 1);
                }

                var result = Screen.WaitFor(display, s => IsResultWindow(s, probe), 20, "the result window", "stage-result-timeout");
                result.SaveArtifact("stage-result");

                // A tap counts only once the "結果発表" message has gone, when the prompt to go on shows.
                step("the result's prompt");
                var prompt = probe.WaitForObject(o => o.Name.StartsWith("resultPrompt:タッチでつぎへ", StringComparison.Ordinal), "the prompt to go on").Screen;

                // The game reports the result's lines: between the total and the prompt the window is bare.
                step("the result's lines");
                var lines = probe.Objects;
                Assert.Contains(lines, o => o.Name.StartsWith("resultRow4:区間4 ", StringComparison.Ordinal));
                var row = lines.First(o => o.Name.StartsWith("resultRow1:", StringComparison.Ordinal)).Screen;
                var total = lines.First(o => o.Name.StartsWith("resultTotalScore:合計てんすう:", StringComparison.Ordinal)).Screen;
                var fill = new Rect(row.X, total.Y + total.Height + 4, row.Width, prompt.Y - (total.Y + total.Height) - 8);
                Assert.True(fill.Height > 40, $"no room between the total {total} and the prompt {prompt}");
                Assert.True(Count(Screen.Grab(display), WindowFill, fill, 6) > Area(fill) * 4 / 5, "the result window's fill is missing");

                step("a tap leads to the title");
                pointer.Click(probe.Window.CentreX, probe.Window.CentreY);
                probe.WaitForScene("TitleScene");
                probe.WaitForObject(StartEntry);
                var title = Screen.WaitFor(display, s => IsTitleMenu(s, probe), 10, "the title after the result", "stage-timeout");
                title.SaveArtifact("stage-result-title");

                step("the ranking is saved");
                var ranking = File.ReadAllBytes(Path.Combine(database, "rankingData0"));
                Assert.Equal(28, ranking.Length);
                Assert.Equal((1, 1), (BitConverter.ToInt32(ranking, 0), BitConverter.ToInt32(ranking, 4)));
                Assert.InRange(BitConverter.ToInt32(ranking, 8), 0, 120);
                Assert.Equal(5, BitConverter.ToInt32(ranking, 12));
            }
            finally
            {
                Paths.DeleteQuietly(dataDir);
            }
        });
    }

    /// <summary>The menu's dark frame around the entries the game reports.</summary>
    private static bool IsTitleMenu(Screen s, GameProbe probe)
    {
        var entries = probe.Objects;
        return entries.Count > 0 && Count(s, MenuDark, Rects.Union(entries.Select(e => e.Screen)).Inset(-16, -16), 10) > 20000;
    }

    private static bool IsResultWindow(Screen s, GameProbe probe)
        => DesktopPlayTests.IsResultWindow(s, probe, ResultBorder);

    private static Screen WaitForStartMessage(Display display, GameProbe probe) => Screen.WaitFor(
        display,
        s => MessageInk(s, probe, text => text == "すた～と！") > 600,
        20,
        "the start message",
        "stage-timeout");

    /// <summary>
    /// The center message's outline pixels on the screen, where the game reports the message, when its text is
    /// one the test looks for (else 0).
    /// </summary>
    private static int MessageInk(Screen s, GameProbe probe, Func<string, bool> text)
        => probe.Objects.LastOrDefault(o => o.Name.StartsWith(MessagePrefix, StringComparison.Ordinal)) is { Name: not null } message
            && text(message.Name[MessagePrefix.Length..])
            ? Count(s, MessageOutline, message.Screen, 40)
            : 0;

    /// <summary>Grabs the screen until the scenery stands still between two grabs some frames apart.</summary>
    private static Screen WaitUntilStill(Display display, GameProbe probe, Rect scenery, int seconds)
    {
        var clock = Stopwatch.StartNew();
        var before = Screen.Grab(display);
        while (true)
        {
            probe.WaitFrames(6);
            var after = Screen.Grab(display);
            if (before.Differing(after, scenery) == 0)
            {
                return after;
            }

            if (clock.Elapsed > TimeSpan.FromSeconds(seconds))
            {
                var path = after.SaveArtifact("stage-timeout");
                Assert.Fail($"the scenery still moved after {seconds} s (last screen: {path})");
            }

            before = after;
        }
    }

    /// <summary>A button's face, clear of its rim.</summary>
    private static Rect Face(Rect button) => button.Inset(40, 25);

    /// <summary>
    /// Puts the pointer in the corner: a synchronous move onto the spot where the pointer already is
    /// waits for motion that never comes, and stalls xdotool for about 15 s.
    /// </summary>
    private static void Park(Display display) => display.XDoTool("mousemove", "0", "0");

    /// <summary>Quick taps in one xdotool run: held 80 ms, 60 ms apart, so every press and release gets a frame of its own.</summary>
    private static void Tapping(Display display, int x, int y, int taps)
    {
        var args = new List<string> { "mousemove", x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture), "sleep", "0.05" };
        for (var i = 0; i < taps; i++)
        {
            args.AddRange(["mousedown", "1", "sleep", "0.08", "mouseup", "1", "sleep", "0.06"]);
        }

        display.XDoTool([.. args]);
    }

    private static int Count(Screen s, Rgb colour, Rect area, int tolerance) => s.CountNear(colour, area, tolerance);

    private static int Area(Rect r) => r.Width * r.Height;

    private static byte[] Ints(params int[] values) => [.. values.SelectMany(BitConverter.GetBytes)];
}
