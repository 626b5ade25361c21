using System.Diagnostics;
using System.Globalization;
using Pittari.Tests.Harness;
using Xunit;

namespace Pittari.Tests.Window;

/// <summary>Stage play in a real window, driven with real clicks and judged by screenshots and saved files.</summary>
[Collection(WindowCollection.Name)]
public sealed class StageWindowTests
{
    // 1280 × 800 shows the 800 × 500 canvas at scale 1.6; canvas y counts from the bottom.
    private const int AccelX = 320;
    private const int AccelY = 698;
    private const int BrakeX = 960;
    private const int BrakeY = 698;

    private static readonly Rect Message = new(440, 300, 400, 120);
    private static readonly Rect Digit = new(590, 310, 100, 110);

    // Only a message of several characters reaches this far left of the centre.
    private static readonly Rect MessageLeft = new(420, 320, 140, 90);
    private static readonly Rect Scenery = new(0, 60, 400, 380);
    private static readonly Rect PlatformWall = new(0, 490, 1280, 100);
    private static readonly Rect AccelFace = new(40, 620, 560, 160);
    private static readonly Rect BrakeFace = new(680, 620, 560, 160);

    // The stage result window is 640 × 480 canvas units in the centre: its orange border runs down both sides.
    private static readonly Rect ResultLeftBorder = new(128, 100, 24, 480);
    private static readonly Rect ResultRightBorder = new(1128, 100, 24, 480);
    private static readonly Rect ResultFill = new(700, 430, 400, 300);
    private static readonly Rect MenuFrame = new(179, 346, 922, 268);
    private const int StartEntryX = 419;
    private const int StartEntryY = 403;

    private static readonly Rgb MessageOutline = new(0, 0, 255);
    private static readonly Rgb Wall = new(178, 172, 165);
    private static readonly Rgb ResultBorder = new(220, 138, 85);
    private static readonly Rgb WindowFill = new(255, 246, 226);
    private static readonly Rgb MenuDark = new(41, 54, 46);

    [WindowFact]
    public void CountdownThenClicksDriveTheTrainTheBrakeStopsItAndPassingAStationEndsTheSection()
    {
        var display = Display.Get();
        using var game = GameProcess.StartGame(display, ["--scene", "GameScene"]);
        game.WaitForWindow();
        Park(display);

        var countdown = Screen.WaitFor(display, s => Count(s, MessageOutline, Digit, 40) > 150 && Count(s, MessageOutline, MessageLeft, 40) == 0, 20, "a countdown digit", "stage-timeout");
        countdown.SaveArtifact("stage-countdown");

        var start = WaitForStartMessage(display);
        var pointer = new Pointer(display);
        for (var i = 0; i < 15; i++)
        {
            pointer.Click(AccelX + (i % 2), AccelY, 80);
        }

        var driving = Screen.Grab(display);
        Assert.True(start.Differing(driving, Scenery) > Area(Scenery) / 5, "the scenery did not move after 15 taps on the accelerator");
        Assert.True(start.Differing(driving, AccelFace) < Area(AccelFace) / 100, "the accelerator moved with the world");
        Assert.True(start.Differing(driving, BrakeFace) < Area(BrakeFace) / 100, "the brake moved with the world");

        pointer.MoveTo(BrakeX, BrakeY);
        Thread.Sleep(Pointer.SettleMs);
        pointer.Down();
        try
        {
            Screen.WaitFor(display, s => IsStill(display, s), 15, "the train stopping under the brake", "stage-timeout");
        }
        finally
        {
            pointer.Up();
        }

        var stopped = Screen.Grab(display);
        Assert.True(IsStill(display, stopped), "the train rolled on after the brake was let go");
        Assert.Equal(0, Count(stopped, MessageOutline, Message, 40));

        // Full speed is 40 taps' worth and coasting loses 12 units/s², so a few taps per second carry the train
        // the 2400 units to the first station in a dozen seconds.
        var leftTheStart = false;
        var sawPlatform = false;
        var clock = Stopwatch.StartNew();
        while (true)
        {
            Tapping(display, AccelX, AccelY, 4);
            var screen = Screen.Grab(display);
            var wall = Count(screen, Wall, PlatformWall, 16);
            leftTheStart |= wall < 2000;
            if (leftTheStart && !sawPlatform && wall > 5000)
            {
                sawPlatform = true;
                screen.SaveArtifact("stage-driving");
            }

            if (Count(screen, MessageOutline, Message, 40) > 1500)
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
    }

    [WindowFact]
    public void AStageDrivenThroughEndsInTheResultWindowThenATapLeadsToTheTitleAndTheRankingIsSaved()
    {
        // The fastest train (700系: 35 units/s per tap, up to 1200) crosses the 20400-unit line in about 20 s.
        var dataDir = Paths.NewTempDir("pittari-data");
        try
        {
            var database = Directory.CreateDirectory(Path.Combine(dataDir, "Database")).FullName;
            File.WriteAllBytes(Path.Combine(database, "PlayData"), Ints(1, 7, 5));

            var display = Display.Get();
            using var game = GameProcess.StartGame(display, [], dataDir: dataDir);
            game.WaitForWindow();
            Park(display);
            Screen.WaitFor(display, IsTitleMenu, 20, "the title menu", "stage-timeout");
            var pointer = new Pointer(display);
            pointer.Click(StartEntryX, StartEntryY);
            WaitForStartMessage(display);

            var clock = Stopwatch.StartNew();
            Screen result;
            while (true)
            {
                Tapping(display, AccelX, AccelY, 4);
                result = Screen.Grab(display);
                if (IsResultWindow(result))
                {
                    break;
                }

                if (clock.Elapsed > TimeSpan.FromSeconds(60))
                {
                    result.SaveArtifact("stage-result-timeout");
                    Assert.Fail($"no result window after {clock.Elapsed.TotalSeconds:0} s of driving");
                }
            }

            result.SaveArtifact("stage-result");
            Assert.True(Count(result, WindowFill, ResultFill, 6) > Area(ResultFill) * 4 / 5, "the result window's fill is missing");

            // A tap counts only once the "結果発表" message has gone.
            Screen.WaitFor(display, s => Count(s, MessageOutline, Message, 40) == 0 && IsResultWindow(s), 10, "the result message to end", "stage-timeout");
            pointer.Click(640, 400);
            var title = Screen.WaitFor(display, IsTitleMenu, 10, "the title after the result", "stage-timeout");
            title.SaveArtifact("stage-result-title");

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
    }

    private static bool IsTitleMenu(Screen s) => Count(s, MenuDark, MenuFrame, 10) > 40000;

    private static bool IsResultWindow(Screen s)
        => Count(s, ResultBorder, ResultLeftBorder, 24) > 2000 && Count(s, ResultBorder, ResultRightBorder, 24) > 2000;

    private static bool IsStartMessage(Screen s) => Count(s, MessageOutline, MessageLeft, 40) > 400;

    /// <summary>
    /// Waits for "すた～と！", seen twice 200 ms apart: a digit shows as wide for the first tenth of a second
    /// while it grows into place.
    /// </summary>
    private static Screen WaitForStartMessage(Display display)
    {
        var clock = Stopwatch.StartNew();
        while (true)
        {
            Screen.WaitFor(display, IsStartMessage, 20, "the start message", "stage-timeout");
            Thread.Sleep(200);
            var again = Screen.Grab(display);
            if (IsStartMessage(again))
            {
                return again;
            }

            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(20), "the start message never stayed");
        }
    }

    private static bool IsStill(Display display, Screen first)
    {
        Thread.Sleep(200);
        return first.Differing(Screen.Grab(display), Scenery) == 0;
    }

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
