using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Pittari.Tests.Harness;
using Xunit;
using Xunit.Abstractions;

namespace Pittari.Tests.Window;

/// <summary>
/// Playing at the desktop with the keyboard: a whole stage from the title to the result and back, the pause by
/// Escape and by the window losing the focus, and the music volume chosen in the settings heard in the stage.
/// The train's place comes from the game's stage reports, as a player reads it off the screen.
/// </summary>
[LongRunning(Seconds = 25)]
public sealed class DesktopPlayTests(ITestOutputHelper output)
{
    internal const string StartEntry = "UIButton:すたーと";
    internal const string ResultWindow = "stageResultWindow:stageResultBackFrame";
    private const string SettingsEntry = "UIButton:せってい";
    private const string Continue = "UIButton:つづける";
    private const string Restart = "UIButton:やりなおす";

    // The 700系: 35 units/s a tap up to 1200; the brake takes 7 a frame and coasting 0.4, at 30 frames a second.
    private const double Gain = 35;
    private const double TopSpeed = 1200;
    private const float BrakeLoss = 7;
    private const double Coast = 0.4;

    // Real time from the report the brake is decided on to the frame that sees the key: the report's way out,
    // xdotool, the next poll (a frame and a half at 30 frames a second).
    private const double LeadSeconds = 0.05;

    // In a game stepping every frame: the speed the brake first slows the train to, that many units short of the
    // station's centre, before the stop (seven units a second lost each frame of the brake; a second at this speed
    // costs a point of the time bonus, a braking frame too late at full speed forty units).
    private const int ApproachSpeed = 240;
    private const int ApproachRun = 250;

    // What is drawn, in window pixels (1280 × 800 shows the 800 × 500 canvas at scale 1.6).
    private static readonly Rect Scenery = new(0, 60, 400, 380);

    private static readonly Rgb ResultBorder = new(220, 138, 85);
    private static readonly Rgb ButtonFace = new(255, 242, 216);

    // A menu entry under the keys' cursor: the face tinted by (1, 0.82, 0.45).
    private static readonly Rgb CursorFace = new(255, 198, 97);

    /// <summary>PlayData: version 1, every train unlocked, the 700系 chosen.</summary>
    internal static readonly byte[] FastestTrain = [1, 0, 0, 0, 7, 0, 0, 0, 5, 0, 0, 0];

    [WindowFact]
    public void AWholeStageIsPlayedByTheKeyboardAloneFromTheTitleToTheResultAndBack() => Steps.Run(step =>
    {
        step("start the game with the fastest train chosen");
        var dataDir = Paths.NewTempDir("pittari-data");
        try
        {
            var database = SaveFastestTrain(dataDir);
            var display = Display.Get();
            using var game = GameProcess.StartGame(display, [GameProcess.StepEveryFrame], dataDir: dataDir, environment: GameProbe.Environment);
            var probe = GameProbe.Attach(game);
            var stage = new StageProbe(game);
            var keys = new Pointer(display);
            Focus(display, game.WaitForWindow());
            var clock = Stopwatch.StartNew();
            var pace = new Pace(fast: true);

            step("すたーと by the keys");
            probe.WaitForScene("TitleScene");
            ChooseByKeys(display, probe, keys, from: StartEntry, to: StartEntry, detour: "Down");
            ChooseFirstLine(probe, keys);
            probe.WaitForScene("GameScene");

            var accelerators = new[] { "z", "space", "Up", "w" };
            var brakes = new[] { "x", "Down", "s", "x" };
            for (var section = 0; section < accelerators.Length; section++)
            {
                step($"section {section + 1}: {accelerators[section]} to accelerate, {brakes[section]} held to brake");
                var end = DriveSection(display, stage, section, accelerators[section], brakes[section], pace);
                output.WriteLine($"section {section + 1} ended after {clock.Elapsed.TotalSeconds:0.0} s: {end}");
            }

            step("every section ended in a stop on its station");
            var stops = SectionEnds(stage.Reports);
            Assert.Equal(4, stops.Count);
            Assert.All(stops, s => Assert.True(s.Speed == 0, $"a section ended in a pass: {s}"));

            step("the result window");
            stage.WaitFor(r => r.Task == "STAGE_RESULT", "the result", TimeSpan.FromSeconds(10));
            var result = Screen.WaitFor(display, s => IsResultWindow(s, probe), 10, "the result window", "desktop-timeout");
            result.SaveArtifact("desktop-keyboard-result");

            // Keys count once the "結果発表" message has gone; a press before that is let pass.
            step("Return goes on to the title");
            var presses = 0;
            do
            {
                Assert.True(++presses <= 8, "eight presses of Return did not leave the result");
                keys.Key("Return");
            }
            while (!WaitedForScene(probe, "TitleScene", TimeSpan.FromSeconds(0.5)));

            probe.WaitForObject(StartEntry);
            output.WriteLine($"back at the title after {clock.Elapsed.TotalSeconds:0.0} s");

            step("the ranking holds the stage's one entry");
            var ranking = File.ReadAllBytes(Path.Combine(database, "rankingData0"));
            Assert.Equal(28, ranking.Length);
            Assert.Equal((1, 1), (BitConverter.ToInt32(ranking, 0), BitConverter.ToInt32(ranking, 4)));
            Assert.Equal(5, BitConverter.ToInt32(ranking, 12));

            // Four stops on their stations score more than the whole time bonus could.
            Assert.InRange(BitConverter.ToInt32(ranking, 8), 121, 520);

            step("the run's replay, watched headless, ends as the run did");
            var replay = Assert.Single(Directory.GetFiles(Path.Combine(dataDir, ReplayStore.FOLDER)));
            Assert.Equal(BitConverter.ToInt32(ranking, 8), ReplayWindowTests.WatchHeadless(dataDir, replay));
        }
        finally
        {
            Paths.DeleteQuietly(dataDir);
        }
    });

    /// <summary>A class of their own, so that they run beside the whole stage on a screen of their own.</summary>
    [LongRunning(Seconds = 22)]
    public sealed class PauseAndMusic(ITestOutputHelper output)
    {
        [WindowFact]
        public void EscapeAndALostFocusPauseTheStageAndItsClockUntilEscapeGoesOn() => Steps.Run(step =>
        {
            step("start the stage and get the train going");
            var display = Display.Get();
            using var game = GameProcess.StartGame(display, ["--scene", "GameScene"], environment: GameProbe.Environment);
            var probe = GameProbe.Attach(game);
            var stage = new StageProbe(game);
            var keys = new Pointer(display);
            var window = game.WaitForWindow();
            Focus(display, window);
            stage.WaitFor(r => r.Task == "NORMAL", "the start", TimeSpan.FromSeconds(20));
            Taps(display, "z", 15);
            stage.WaitFor(r => r.Speed >= 100, "the train under way");
            var scenery = probe.ToScreen(Scenery);
            var running = Screen.Grab(display);

            step("Escape pauses");
            var beforePause = stage.Reports.Count;
            keys.Key("Escape");
            var paused = stage.WaitFor(r => r.Paused, "the pause", since: beforePause);
            var menu = probe.WaitForObject(Restart).Screen;
            probe.WaitForObject(Continue);
            var pauseScreen = AssertStandsStill(display, probe, stage, paused, scenery);
            pauseScreen.SaveArtifact("desktop-paused");
            Assert.True(Brightness(pauseScreen, scenery) < Brightness(running, scenery) * 0.75, "no shade over the paused stage");
            Assert.True(pauseScreen.Fraction(ButtonFace, menu.Inset(60, 20), 28) > 0.4, $"no pause menu entry at {menu}");

            step("Escape goes on from where it stood");
            var beforeResume = stage.Reports.Count;
            keys.Key("Escape");
            var resumed = stage.WaitFor(r => !r.Paused, "the end of the pause", since: beforeResume);
            Assert.Equal((paused.X, paused.Speed), (resumed.X, resumed.Speed));
            stage.WaitFor(r => r.X < paused.X - 20, "the train moving on");
            probe.WaitForObjects(o => o.All(e => e.Name != Continue), "the pause menu gone");

            // Without a window manager the focus goes back to the desktop, as when the player clicks beside the window.
            step("the window loses the focus");
            var atFocusLoss = stage.Reports.Count;
            display.XDoTool("windowfocus", "--sync", RootWindow(display));
            var unfocused = stage.WaitFor(r => r.Paused, "the pause on losing the focus", TimeSpan.FromSeconds(10), since: atFocusLoss);
            probe.WaitForObject(Continue);
            AssertStandsStill(display, probe, stage, unfocused, scenery);

            step("the focus comes back: still paused");
            Focus(display, window);
            probe.WaitFrames(30);
            Assert.Equal(unfocused, stage.Latest);
            probe.WaitForObject(Continue);
            var back = Screen.Grab(display);
            back.SaveArtifact("desktop-paused-focus-back");
            Assert.True(back.Fraction(ButtonFace, menu.Inset(60, 20), 28) > 0.4, "the pause menu is not shown after the focus came back");

            step("Escape goes on");
            var beforeLastResume = stage.Reports.Count;
            keys.Key("Escape");
            stage.WaitFor(r => !r.Paused, "the end of the pause", since: beforeLastResume);
            stage.WaitFor(r => r.X < unfocused.X - 20, "the train moving on");
        });

        [WindowFact(Audio = true)]
        public void TheMusicVolumeChosenInTheSettingsIsHeardInTheStage() => Steps.Run(step =>
        {
            // No effects: all that is heard is the stage's music.
            step("start at the title with the effects muted");
            var dataDir = Paths.NewTempDir("pittari-data");
            try
            {
                File.WriteAllText(Path.Combine(dataDir, "settings.json"), """{ "musicVolume": 10, "effectsVolume": 0 }""");
                var display = Display.Get();
                using var capture = AudioCapture.Start();
                using var game = GameProcess.StartGame(display, [], audio: capture, dataDir: dataDir, environment: GameProbe.Environment);
                var probe = GameProbe.Attach(game);
                var keys = new Pointer(display);
                Focus(display, game.WaitForWindow());
                probe.WaitForScene("TitleScene");

                step("the stage's music at volume 10");
                ChooseByKeys(display, probe, keys, from: StartEntry, to: StartEntry, detour: "Down");
                ChooseFirstLine(probe, keys);
                var loud = MusicLevel(probe, capture);

                step("back to the title through the pause menu");
                keys.Key("Escape");
                probe.WaitForObject(Continue);
                keys.Key("Down");
                keys.Key("Down");
                keys.Key("Return");
                probe.WaitForScene("TitleScene");

                step("おんがく down to 3 in the settings");
                ChooseByKeys(display, probe, keys, from: StartEntry, to: SettingsEntry);
                probe.WaitForObject("UIButton:とじる");
                for (var i = 0; i < 7; i++)
                {
                    keys.Key("Left");
                }

                keys.Key("Escape");
                probe.WaitForObject(StartEntry);
                using (var settings = JsonDocument.Parse(File.ReadAllText(Path.Combine(dataDir, "settings.json"))))
                {
                    Assert.Equal(3, settings.RootElement.GetProperty("musicVolume").GetInt32());
                }

                step("the stage's music at volume 3");
                ChooseByKeys(display, probe, keys, from: SettingsEntry, to: StartEntry);
                ChooseFirstLine(probe, keys);
                var quiet = MusicLevel(probe, capture);
                output.WriteLine($"music rms at 10: {loud:0.0000}, at 3: {quiet:0.0000}, ratio {quiet / loud:0.000}");
                Assert.True(loud > 0.01, $"the music is not heard at volume 10 (rms {loud:0.0000})");
                Assert.InRange(quiet / loud, 0.2, 0.4);
            }
            finally
            {
                Paths.DeleteQuietly(dataDir);
            }
        });
    }

    /// <summary>PlayData with every train unlocked and the 700系 (35 units/s a tap, up to 1200) chosen; returns the Database folder.</summary>
    internal static string SaveFastestTrain(string dataDir)
    {
        var database = Directory.CreateDirectory(Path.Combine(dataDir, "Database")).FullName;
        File.WriteAllBytes(Path.Combine(database, "PlayData"), FastestTrain);
        return database;
    }

    /// <summary>Gives the window the keyboard focus, without touching the pointer.</summary>
    internal static void Focus(Display display, long window)
        => display.XDoTool("windowfocus", "--sync", window.ToString(CultureInfo.InvariantCulture));

    /// <summary>Quick presses of one key, played out by the game one a frame.</summary>
    internal static void Taps(Display display, string key, int count)
        => display.XDoTool("key", "--delay", "10", "--repeat", count.ToString(CultureInfo.InvariantCulture), "--repeat-delay", "5", key);

    /// <summary>
    /// Presses of one key sent at once, a few milliseconds apart: the game keeps them and plays them out one a
    /// step, however fast its steps go.
    /// </summary>
    private static void QuickTaps(Display display, string key, int count)
        => display.XDoTool("key", "--delay", "2", "--repeat", count.ToString(CultureInfo.InvariantCulture), "--repeat-delay", "1", key);

    /// <summary>
    /// Moves the keys' cursor over the menu from one entry to another (arrows only, in the grid the entries
    /// form), sees it on the entry, and chooses it with Return. A detour goes one step away and back first, for
    /// a cursor that starts on its target.
    /// </summary>
    private static void ChooseByKeys(Display display, GameProbe probe, Pointer keys, string from, string to, string? detour = null)
    {
        var entries = probe.WaitForObjects(o => o.Any(e => e.Name == from) && o.Any(e => e.Name == to), $"the menu with {from} and {to}");
        var columns = entries.Select(e => e.Screen.X).Distinct().Order().ToList();
        var rows = entries.Select(e => e.Screen.Y).Distinct().Order().ToList();
        var start = entries.Single(e => e.Name == from).Screen;
        var target = entries.Single(e => e.Name == to).Screen;
        var path = new List<string>();
        if (detour != null)
        {
            path.AddRange([detour, detour switch { "Down" => "Up", "Up" => "Down", "Left" => "Right", _ => "Left" }]);
        }

        var dx = columns.IndexOf(target.X) - columns.IndexOf(start.X);
        var dy = rows.IndexOf(target.Y) - rows.IndexOf(start.Y);
        path.AddRange(Enumerable.Repeat(dx > 0 ? "Right" : "Left", Math.Abs(dx)));
        path.AddRange(Enumerable.Repeat(dy > 0 ? "Down" : "Up", Math.Abs(dy)));
        foreach (var key in path)
        {
            keys.Key(key);
        }

        Screen.WaitFor(display, s => s.Fraction(CursorFace, target.Inset(21, 13), 28) > 0.4, 5, $"the cursor on {to}", "desktop-timeout");
        keys.Key("Return");
    }

    /// <summary>The stage menu opens with the keys' cursor on its first line, 草原: Return starts it.</summary>
    internal static void ChooseFirstLine(GameProbe probe, Pointer keys)
    {
        probe.WaitForObject("UIButton:草原 きろくなし");
        keys.Key("Return");
    }

    /// <summary>
    /// Drives one section: taps up to the speed that the distance left allows, holds the brake in time to stop
    /// on the station's centre, and creeps on when the train stopped short. Returns the report that ended it.
    /// A game stepping every frame (<paramref name="pace"/> given, <see cref="GameProcess.StepEveryFrame"/>) runs
    /// many frames while a key is on its way: there the brake first slows the train to an approach speed short of
    /// the station, and the stop is braked for from that speed, where a frame late costs a few units.
    /// </summary>
    internal static StageReport DriveSection(Display display, StageProbe stage, int section, string accelerator, string brake, Pace? pace = null)
    {
        var report = stage.WaitFor(r => r.Section == section && r.Task == "NORMAL", $"section {section + 1} under way", TimeSpan.FromSeconds(20));
        pace ??= new Pace(fast: false);
        var braking = false;
        var slowing = false;
        var approached = false;
        var tapsDone = TimeSpan.Zero;
        var clock = Stopwatch.StartNew();
        try
        {
            while (report.Section == section && report.Task == "NORMAL")
            {
                if (clock.Elapsed > TimeSpan.FromSeconds(40))
                {
                    Assert.Fail($"section {section + 1} did not end within 40 s (last: {report})");
                }

                pace.Saw(clock.Elapsed, report);
                var lead = pace.LeadFrames;
                var late = report.Speed * lead / 30.0;
                if (braking)
                {
                    if (report.Speed == 0 || (slowing && report.Speed <= ApproachSpeed))
                    {
                        display.XDoTool("keyup", brake);
                        braking = slowing = false;
                    }
                }
                else if (report.Speed > 0 && Train.brakeDistance(report.Speed, BrakeLoss) + late >= report.ToGo)
                {
                    display.XDoTool("keydown", brake);
                    braking = true;
                    pace.BrakeSent(report);
                }
                else if (pace.Fast && !approached && report.Speed > ApproachSpeed
                    && Train.brakeDistance(report.Speed, BrakeLoss) - Train.brakeDistance(ApproachSpeed, BrakeLoss) + late >= report.ToGo - ApproachRun)
                {
                    display.XDoTool("keydown", brake);
                    braking = slowing = approached = true;
                    pace.BrakeSent(report);
                }
                else if (clock.Elapsed >= tapsDone && (!approached || report.Speed == 0) && TapsFor(report, lead) is var taps and > 0)
                {
                    // Taps ten milliseconds apart would come slower than the steps of a fast game and carry the train on.
                    if (pace.Fast)
                    {
                        QuickTaps(display, accelerator, taps);
                    }
                    else
                    {
                        Taps(display, accelerator, taps);
                    }

                    tapsDone = clock.Elapsed + TimeSpan.FromSeconds((taps + 3) / pace.FramesPerSecond);
                }

                report = stage.Next(stage.Reports.Count, TimeSpan.FromMilliseconds(200)) ?? report;
            }
        }
        finally
        {
            if (braking)
            {
                display.XDoTool("keyup", brake);
            }
        }

        return report;
    }

    /// <summary>Taps for the highest speed from which the brake still stops on the centre, with a tenth to spare.</summary>
    private static int TapsFor(StageReport report, double leadFrames)
    {
        var tapping = (Gain - Coast) * 30 * 2;
        var braking = (BrakeLoss + Coast) * 30 * 2;
        var room = report.ToGo - (TopSpeed * leadFrames / 30);
        if (room <= 0)
        {
            room = report.ToGo / 2.0;
        }

        var peak = Math.Min(TopSpeed, 0.9 * Math.Sqrt((room + (report.Speed * report.Speed / tapping)) / ((1 / tapping) + (1 / braking))));
        return (int)Math.Ceiling((peak - report.Speed) / Gain);
    }

    /// <summary>
    /// The game's pace as the driver sees it: frames a second, from the frame numbers of its reports over the last
    /// half second or so, and, in a game stepping every frame, the frames a brake took to arrive so far.
    /// </summary>
    internal sealed class Pace(bool fast)
    {
        private readonly Queue<(TimeSpan At, int Frame)> _seen = new();
        private readonly List<int> _leads = [];
        private StageReport? _brakeSent;
        private StageReport? _last;

        // Until measured, a game stepping every frame is taken for a slow one of those.
        public double FramesPerSecond { get; private set; } = fast ? 100 : 30;

        /// <summary>The game steps every frame, well beyond real time.</summary>
        public bool Fast => fast;

        /// <summary>Frames the train coasts before the brake is seen.</summary>
        public double LeadFrames => !fast ? FramesPerSecond * LeadSeconds
            : _leads.Count > 0 ? _leads.Average() : Math.Max(1.5, FramesPerSecond * LeadSeconds / 2);

        public void BrakeSent(StageReport report) => _brakeSent = report;

        public void Saw(TimeSpan at, StageReport report)
        {
            var frame = report.Frame;
            if (_seen.Count > 0 && _seen.Last().Frame == frame)
            {
                return;
            }

            // The first frame that loses more than coasting does is the first the brake was held in.
            if (_brakeSent is { } sent && _last is { } last && last.Frame == frame - 1 && last.Speed - report.Speed >= BrakeLoss)
            {
                _leads.Add(frame - sent.Frame - 1);
                _brakeSent = null;
            }

            _last = report;
            _seen.Enqueue((at, frame));
            while (_seen.Count > 2 && at - _seen.Peek().At > TimeSpan.FromSeconds(0.5))
            {
                _seen.Dequeue();
            }

            var first = _seen.Peek();
            var seconds = (at - first.At).TotalSeconds;
            if (fast && seconds >= 0.2)
            {
                FramesPerSecond = Math.Max(1, (frame - first.Frame) / seconds);
            }
        }
    }

    /// <summary>The reports that ended a section: the last of each section before the next began or the stage was cleared.</summary>
    private static List<StageReport> SectionEnds(IReadOnlyList<StageReport> reports)
    {
        var ends = new List<StageReport>();
        for (var i = 1; i < reports.Count; i++)
        {
            var (before, now) = (reports[i - 1], reports[i]);
            if (before.Task == "NORMAL" && (now.Section != before.Section || now.Task == "CLEAR"))
            {
                ends.Add(now);
            }
        }

        return ends;
    }

    /// <summary>
    /// Over a second of frames: no stage report (the train neither moves nor slows) and the scenery unchanged.
    /// Returns the last screen.
    /// </summary>
    private static Screen AssertStandsStill(Display display, GameProbe probe, StageProbe stage, StageReport paused, Rect scenery)
    {
        var first = Screen.Grab(display);
        probe.WaitFrames(30);
        var last = Screen.Grab(display);
        Assert.Equal(paused, stage.Latest);
        Assert.Equal(0, first.Differing(last, scenery));
        return last;
    }

    private static bool WaitedForScene(GameProbe probe, string scene, TimeSpan timeout)
    {
        try
        {
            probe.WaitForScene(scene, timeout);
            return true;
        }
        catch (TimeoutException)
        {
            return false;
        }
    }

    private static string RootWindow(Display display) => display.XDoTool("search", "--maxdepth", "0", "--name", "");

    private static double Brightness(Screen s, Rect area) => s.Pixels(area).Average(p => (p.R + p.G + p.B) / 3.0);

    private static bool IsResultWindow(Screen s, GameProbe probe) => IsResultWindow(s, probe, ResultBorder);

    /// <summary>True when the game reports its result window and both its side borders show in the border's colour.</summary>
    internal static bool IsResultWindow(Screen s, GameProbe probe, Rgb border)
    {
        if (probe.Objects.LastOrDefault(o => o.Name == ResultWindow) is not { Name: not null } reported)
        {
            return false;
        }

        var window = reported.Screen;
        Rect[] sides = [new(window.X, window.Y + 84, 24, 480), new(window.X + window.Width - 24, window.Y + 84, 24, 480)];
        return sides.All(side => s.CountNear(border, side, 24) > 2000);
    }

    /// <summary>The RMS of what is heard from half a second to three seconds into the stage, while the countdown runs.</summary>
    private static double MusicLevel(GameProbe probe, AudioCapture capture)
    {
        probe.WaitForScene("GameScene");
        var start = capture.Seconds;
        var deadline = Stopwatch.StartNew();
        while (capture.Seconds < start + 3 && deadline.Elapsed < TimeSpan.FromSeconds(10))
        {
            Thread.Sleep(50);
        }

        var samples = capture.Samples();
        var from = (int)((start + 0.5) * AudioCapture.SampleRate) * AudioCapture.Channels;
        var to = Math.Min(samples.Length, (int)((start + 3) * AudioCapture.SampleRate) * AudioCapture.Channels);
        double sum = 0;
        for (var i = from; i < to; i++)
        {
            sum += samples[i] * samples[i];
        }

        return to > from ? Math.Sqrt(sum / (to - from)) : 0;
    }
}

/// <summary>
/// Closing through the window manager as the stage's result, and its ranking save, comes up: the game exits
/// with 0, and the ranking is either not there or whole, never torn.
/// Each moment of the close is a class of its own, so that the two whole stages run side by side, in real time:
/// the moment is what is tested.
/// </summary>
[LongRunning(Seconds = 25)]
public sealed class CloseDuringSaveTests(WindowCloseTests.Manager manager, ITestOutputHelper output) : IClassFixture<WindowCloseTests.Manager>
{
    // The result task is reported after the frame that starts it; the next frame, 33 ms on, shows the window and
    // saves. A close at once lands before that frame, one 30 ms later about as it runs.
    [WindowTheory(WindowManager = true)]
    [InlineData(0)]
    public void ACloseAsTheResultIsSavedQuitsAndLeavesTheRankingWholeOrAbsent(int delayMs) => CloseAsTheResultIsSaved(manager, output, delayMs);

    [LongRunning(Seconds = 25)]
    public sealed class ALittleLater(WindowCloseTests.Manager manager, ITestOutputHelper output) : IClassFixture<WindowCloseTests.Manager>
    {
        [WindowTheory(WindowManager = true)]
        [InlineData(30)]
        public void ACloseAsTheResultIsSavedQuitsAndLeavesTheRankingWholeOrAbsent(int delayMs) => CloseAsTheResultIsSaved(manager, output, delayMs);
    }

    private static void CloseAsTheResultIsSaved(WindowCloseTests.Manager manager, ITestOutputHelper output, int delayMs) => Steps.Run(step =>
    {
        // The title reads the play data with the chosen train; a game started in the stage drives the first one.
        step("start the stage from the title with the fastest train");
        var display = Display.Get();
        var wm = manager.Start(display);
        var dataDir = Paths.NewTempDir("pittari-data");
        try
        {
            var database = DesktopPlayTests.SaveFastestTrain(dataDir);
            using var game = GameProcess.StartGame(display, [], dataDir: dataDir, environment: GameProbe.Environment);
            var window = game.WaitForWindow();
            wm.WaitUntilManaged(window);
            display.XDoTool("windowactivate", "--sync", window.ToString(CultureInfo.InvariantCulture));
            var probe = GameProbe.Attach(game);
            var stage = new StageProbe(game);
            probe.WaitForObject(DesktopPlayTests.StartEntry);

            // The window manager may still move the window: the cursor is not looked for on the screen here.
            var keys = new Pointer(display);
            foreach (var key in new[] { "Down", "Up", "Return" })
            {
                keys.Key(key);
            }

            DesktopPlayTests.ChooseFirstLine(probe, keys);
            probe.WaitForScene("GameScene");

            step("run through every station");
            stage.WaitFor(r => r.Task == "NORMAL", "the start", TimeSpan.FromSeconds(20));
            DesktopPlayTests.Taps(display, "z", 40);
            var clock = Stopwatch.StartNew();
            while (stage.Latest is not { Task: "CLEAR" or "STAGE_RESULT" })
            {
                if (clock.Elapsed > TimeSpan.FromSeconds(45))
                {
                    Assert.Fail($"the stage did not end within 45 s (last: {stage.Latest})");
                }

                // Coasting loses 12 units/s a second: a tap now and then keeps the top speed.
                DesktopPlayTests.Taps(display, "z", 2);
                stage.Next(stage.Reports.Count + 30, TimeSpan.FromSeconds(1));
            }

            step("one close as the result comes");
            stage.WaitFor(r => r.Task == "STAGE_RESULT", "the result", TimeSpan.FromSeconds(10));
            Thread.Sleep(delayMs);
            wm.Close(window);
            Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(5)));

            step("the saves");
            Assert.Equal(DesktopPlayTests.FastestTrain, File.ReadAllBytes(Path.Combine(database, "PlayData")));
            var files = Directory.GetFiles(database).Select(Path.GetFileName).Order().ToArray();
            var ranking = Path.Combine(database, "rankingData0");
            if (!File.Exists(ranking))
            {
                output.WriteLine("closed before the ranking was saved");
                Assert.Equal(new[] { "PlayData" }, files);
                return;
            }

            output.WriteLine("closed after the ranking was saved");
            Assert.Equal(new[] { "PlayData", "rankingData0" }, files);
            var bytes = File.ReadAllBytes(ranking);
            Assert.Equal(28, bytes.Length);
            Assert.Equal((1, 1), (BitConverter.ToInt32(bytes, 0), BitConverter.ToInt32(bytes, 4)));
            Assert.InRange(BitConverter.ToInt32(bytes, 8), 0, 120);
            Assert.Equal(5, BitConverter.ToInt32(bytes, 12));
            Assert.InRange(new DateTime(BitConverter.ToInt64(bytes, 20)), DateTime.Now.AddHours(-1), DateTime.Now.AddHours(1));
        }
        finally
        {
            Paths.DeleteQuietly(dataDir);
        }
    });
}
