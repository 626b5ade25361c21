using System.Diagnostics;
using System.Globalization;
using Pittari.Platform;
using Pittari.Platform.RaylibHost;
using Raylib_cs;

namespace Pittari.Bench;

/// <summary>
/// One process left alone on a screen that does not change, at 30 frames a second: a bare Raylib-cs window that
/// clears itself every frame, the game's title, or the game's stage with its pause menu open. After the warm-up
/// it prints the whole process's CPU time over the measured seconds as a share of one core.
/// </summary>
internal sealed class IdleWindowMode : IMode
{
    public string Name => "idle-window";

    public string Usage => "idle-window --screen bare|title|pause [--seconds S (20)] [--warmup S (5)] [--redraw-every-frame] [--data-dir PATH]";

    public int Run(Options options)
    {
        var screen = options.String("screen", "title");
        var seconds = options.Double("seconds", 20);
        var warmup = options.Double("warmup", 5);
        if (screen == "bare")
        {
            return Bare(warmup, seconds);
        }

        if (screen is not ("title" or "pause"))
        {
            throw new OptionException($"unknown screen: {screen}");
        }

        var ownData = options.String("data-dir") is null;
        var data = options.String("data-dir", Path.Combine(Path.GetTempPath(), "pittari-idle-" + Environment.ProcessId));
        var meter = new CpuMeter(warmup, seconds);
        var pausing = new PauseOnce();
        try
        {
            var code = WindowHost.Run(new WindowOptions("TitleScene")
            {
                Game = GameSetup.Module,
                DataDirectory = data,
                RedrawEveryFrame = options.Flag("redraw-every-frame"),
                Script = screen == "pause" ? pausing.Play : null,
                AfterFrame = (context, _, _) =>
                {
                    // The pause is measured from the moment its menu is open.
                    if ((screen == "title" || pausing.Paused) && meter.Tick())
                    {
                        Engine.Quit();
                    }
                },
            });
            meter.Print(Console.Out, screen);
            return code != 0 ? code : meter.Done ? 0 : 1;
        }
        finally
        {
            if (ownData)
            {
                try
                {
                    Directory.Delete(data, true);
                }
                catch (IOException)
                {
                }
            }
        }
    }

    private static int Bare(double warmup, double seconds)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(BareAssets.ScreenWidth, BareAssets.ScreenHeight, "Pittari");
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(30);
        var meter = new CpuMeter(warmup, seconds);
        while (!Raylib.WindowShouldClose() && !meter.Tick())
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Raylib_cs.Color(30, 60, 120, 255));
            Raylib.EndDrawing();
        }

        Raylib.CloseWindow();
        meter.Print(Console.Out, "bare");
        return meter.Done ? 0 : 1;
    }

    /// <summary>The process's CPU time over a stretch of wall time that begins after a warm-up.</summary>
    private sealed class CpuMeter(double warmup, double seconds)
    {
        private Stopwatch? _clock;
        private TimeSpan _cpuAtStart;
        private double _share = double.NaN;
        private double _frames;

        public bool Done => !double.IsNaN(_share);

        /// <summary>Counts a frame; true once the measured seconds are over.</summary>
        public bool Tick()
        {
            _clock ??= Stopwatch.StartNew();
            var now = _clock.Elapsed.TotalSeconds;
            if (now < warmup)
            {
                return false;
            }

            if (_frames == 0)
            {
                _cpuAtStart = Process.GetCurrentProcess().TotalProcessorTime;
            }

            _frames++;
            if (now < warmup + seconds || Done)
            {
                return Done;
            }

            var cpu = Process.GetCurrentProcess().TotalProcessorTime - _cpuAtStart;
            _share = cpu.TotalSeconds / (now - warmup);
            _frames /= now - warmup;
            return true;
        }

        public void Print(TextWriter w, string screen) => w.WriteLine(string.Create(
            CultureInfo.InvariantCulture,
            $"screen={screen} cpu-percent={_share * 100:0.0} frames-per-second={_frames:0.0}"));
    }

    /// <summary>Starts the first line from the title and opens the stage's pause menu once the countdown runs.</summary>
    private sealed class PauseOnce
    {
        private int _frames;

        public bool Paused => GameMain.getInstance() is { } main && main.getPauseMenu() is not null && Engine.IsPaused;

        public void Play(EngineContext context, ref FrameInput input)
        {
            _frames++;
            if (_frames % 20 != 0 || Paused)
            {
                return;
            }

            if (context.World.SceneName == "GameScene")
            {
                input.KeysWentDown.Add(Key.P);
                input.KeysHeld.Add(Key.P);
                return;
            }

            // The title's すたーと, then the first line of the stage menu: Return on each.
            input.KeysWentDown.Add(Key.Return);
            input.KeysHeld.Add(Key.Return);
        }
    }
}
