using System.Globalization;
using Pittari.Tests.Harness;
using Xunit;

namespace Pittari.Tests.Window;

/// <summary>What the window host does with quick clicks and key taps, a damaged font, a window larger than the screen and a display that goes away.</summary>
[LongRunning(Seconds = 15)]
public sealed class WindowFaultTests
{
    // The fixture's button in its 1280 × 800 window at the screen's top-left (see EngineWindowTests).
    private const string ButtonX = "896";
    private const string ButtonY = "640";

    [WindowFact]
    public void EveryQuickClickAndKeyTapCountsEvenWithBothEdgesInOnePoll()
    {
        var display = Display.Get();
        using var game = GameProcess.Start(display, Paths.FixtureAssembly, [], environment: GameProbe.Environment);
        game.WaitForLine(l => l == "fixture ready");
        var probe = GameProbe.Attach(game);
        new Pointer(display).MoveTo(896, 640);
        probe.WaitFrames(10);

        // xdotool sends each press and its release back to back: they arrive in the same input poll.
        display.XDoTool("click", "--repeat", "30", "--delay", "30", "1");
        WaitForCount(game, probe, "clicked", 30);

        // A tap on the button and at once away: the release still counts where it happened.
        for (var i = 0; i < 5; i++)
        {
            display.XDoTool("mousemove", ButtonX, ButtonY, "mousedown", "1", "mouseup", "1", "mousemove", "100", "100");
            Thread.Sleep(100);
        }

        WaitForCount(game, probe, "clicked", 35);

        display.XDoTool("key", "--repeat", "10", "--delay", "30", "space");
        WaitForCount(game, probe, "space", 10);
    }

    [WindowTheory]
    [InlineData("cut")]
    [InlineData("missing")]
    public void ADamagedOrMissingFontIsReportedAndTheGameStillRuns(string damage)
    {
        var copy = Paths.NewTempDir("pittari-game");
        try
        {
            CopyFolder(Path.GetDirectoryName(Paths.GameAssembly)!, copy);
            var font = Path.Combine(copy, "resources", "fonts", "MotoyaLMaru.ttf");
            if (damage == "cut")
            {
                using var stream = new FileStream(font, FileMode.Open, FileAccess.Write);
                stream.SetLength(1024);
            }
            else
            {
                File.Delete(font);
            }

            using var game = GameProcess.Start(Display.Get(), Path.Combine(copy, "Pittari.dll"), ["--frames", "60"]);
            Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(60)));
            Assert.Single(game.Log, l => l.IsError && l.Text.StartsWith("Pittari: the font", StringComparison.Ordinal)
                && l.Text.EndsWith("texts are drawn in a plain stand-in face.", StringComparison.Ordinal));
        }
        finally
        {
            Paths.DeleteQuietly(copy);
        }
    }

    [WindowFact]
    public void ASizeBeyondTheScreenOpensAScreenSizedWindow()
    {
        var display = Display.Get();
        using var game = GameProcess.StartGame(display, ["--size", "16384x16384", "--frames", "30"]);
        var window = display.WindowGeometry(game.WaitForWindow());
        Assert.True(window.Width <= Display.Width && window.Height <= Display.Height, $"window {window}");

        // The high-water mark of the resident memory only grows: its last reading before the exit is the peak.
        var peakKb = 0L;
        while (!game.HasExited)
        {
            peakKb = Math.Max(peakKb, HighWaterKb(game.Id));
            Thread.Sleep(50);
        }

        Assert.Equal(0, game.WaitForExit());
        Assert.True(peakKb > 0, "no memory reading");
        Assert.True(peakKb < 600 * 1024, $"peak resident memory {peakKb / 1024} MB");
    }

    [WindowTheory]
    [InlineData("TitleScene")]
    [InlineData("GameScene")]
    public void LosingTheDisplayEndsWithTheGamesOwnMessageAndTheSavesIntact(string scene)
    {
        using var own = Display.StartOwn();
        var dataDir = Paths.NewTempDir("pittari-data");
        try
        {
            var database = DesktopPlayTests.SaveFastestTrain(dataDir);
            using var game = GameProcess.StartGame(own.Display, ["--scene", scene], dataDir: dataDir, environment: GameProbe.Environment);
            GameProbe.Attach(game).WaitFrames(30);

            own.Crash();
            Assert.Equal(1, game.WaitForExit(TimeSpan.FromSeconds(10)));
            var errors = game.Log.Where(l => l.IsError).Select(l => l.Text).ToList();
            Assert.Single(errors, l => l.StartsWith($"Pittari: the display {own.Display.Name} went away", StringComparison.Ordinal));
            Assert.DoesNotContain(errors, l => l.Contains("X connection", StringComparison.Ordinal) || l.Contains("XIO", StringComparison.Ordinal));
            Assert.Equal(DesktopPlayTests.FastestTrain, File.ReadAllBytes(Path.Combine(database, "PlayData")));
            Assert.Equal(new[] { "PlayData" }, Directory.GetFiles(database).Select(Path.GetFileName).ToArray());
        }
        finally
        {
            Paths.DeleteQuietly(dataDir);
        }
    }

    private static void WaitForCount(GameProcess game, GameProbe probe, string line, int count)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(15);
        while (game.CountLines(l => l == line) < count && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(100);
        }

        // Any more than asked for would be a press counted twice.
        probe.WaitFrames(20);
        Assert.Equal(count, game.CountLines(l => l == line));
    }

    private static long HighWaterKb(int pid)
    {
        try
        {
            var line = File.ReadLines($"/proc/{pid}/status").FirstOrDefault(l => l.StartsWith("VmHWM:", StringComparison.Ordinal));
            return line == null ? 0 : long.Parse(line["VmHWM:".Length..].Trim().Split(' ')[0], CultureInfo.InvariantCulture);
        }
        catch (IOException)
        {
            return 0;
        }
    }

    private static void CopyFolder(string from, string to)
    {
        foreach (var dir in Directory.EnumerateDirectories(from, "*", SearchOption.AllDirectories))
        {
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        }

        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
        }
    }
}

/// <summary>
/// Closing through the window manager, as a player does with the close button or Alt+F4: one request
/// quits at once, with exit code 0 and the saves untouched.
/// </summary>
[LongRunning(Seconds = 14)]
public sealed class WindowCloseTests(WindowCloseTests.Manager manager) : IClassFixture<WindowCloseTests.Manager>
{
    [WindowTheory(WindowManager = true)]
    [InlineData("bare-window", "close")]
    [InlineData("TitleScene", "close")]
    [InlineData("GameScene", "close")]
    [InlineData("TitleScene", "alt+F4")]
    [InlineData("GameScene", "alt+F4")]
    public void OneCloseRequestQuitsAtOnceAndKeepsTheSaves(string program, string how)
    {
        var display = Display.Get();
        var wm = manager.Start(display);
        var dataDir = Paths.NewTempDir("pittari-data");
        try
        {
            var playData = Path.Combine(Directory.CreateDirectory(Path.Combine(dataDir, "Database")).FullName, "PlayData");
            byte[] saved = [1, 0, 0, 0, 7, 0, 0, 0, 5, 0, 0, 0];
            File.WriteAllBytes(playData, saved);

            using var game = program == "bare-window"
                ? GameProcess.Start(display, Paths.BenchAssembly, ["bare-window", "--title", "Pittari"], dataDir: dataDir)
                : GameProcess.StartGame(display, ["--scene", program], dataDir: dataDir, environment: GameProbe.Environment);
            var window = game.WaitForWindow();
            wm.WaitUntilManaged(window);

            // Some frames in, so that the scene runs and the host polls input between frames (the bare window
            // reports no frames, but each key it reads: one comes back once it polls).
            if (program == "bare-window")
            {
                game.WaitForLine(l => l == "ready");
                display.XDoTool("windowactivate", "--sync", window.ToString(CultureInfo.InvariantCulture));
                var before = game.LineCount;
                display.XDoTool("key", "shift");
                game.WaitForLine(l => l.StartsWith("key=", StringComparison.Ordinal), fromLine: before);
            }
            else
            {
                GameProbe.Attach(game).WaitFrames(45);
            }

            Assert.False(game.HasExited, game.Tail());
            if (how == "close")
            {
                wm.Close(window);
            }
            else
            {
                display.XDoTool("windowactivate", "--sync", window.ToString(CultureInfo.InvariantCulture));
                display.XDoTool("key", how);
            }

            Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(5)));
            Assert.Equal(saved, File.ReadAllBytes(playData));
            Assert.Equal(new[] { "PlayData" }, Directory.GetFiles(Path.GetDirectoryName(playData)!).Select(Path.GetFileName).ToArray());
        }
        finally
        {
            Paths.DeleteQuietly(dataDir);
        }
    }

    /// <summary>openbox for this class's tests only, started by the first of them and stopped after the last.</summary>
    public sealed class Manager : IDisposable
    {
        private WindowManager? _wm;

        public WindowManager Start(Display display) => _wm ??= WindowManager.Start(display);

        public void Dispose() => _wm?.Dispose();
    }
}
