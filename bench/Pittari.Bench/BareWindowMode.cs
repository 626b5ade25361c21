/*
 * Gives an outside program a window whose input, picture and sound it can check through console
 * lines. Run prints the audio state and the target rectangle, then polls clicks and keys at 30
 * frames a second, reporting each as a line. It prints "ready" once the first frame has been
 * drawn, and ends when the window closes or the time is up.
 */
using System.Numerics;
using Raylib_cs;

namespace Pittari.Bench;

/// <summary>
/// A bare window to try the test harness against: a red rectangle on blue, "clicked" on a
/// left-button release inside it, "key=N" for each key pressed, and a beep at start.
/// </summary>
internal sealed class BareWindowMode : IMode
{
    public static readonly Color Background = new(30, 60, 120, 255);
    public static readonly Color Target = new(220, 40, 40, 255);
    const string Caption = "ピッタリ";

    public string Name => "bare-window";

    public string Usage => "bare-window [--title T] [--seconds S] [--beep-every S]";

    public int Run(Options options)
    {
        var title = options.String("title", "Pittari");
        // Zero, the default, means no time limit; likewise a zero beep-every leaves only the beep
        // at start.
        var seconds = options.Double("seconds", 0);
        var beepEvery = options.Double("beep-every", 0);

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(BareAssets.ScreenWidth, BareAssets.ScreenHeight, title);
        // Escape would otherwise close the window; now it is reported like other keys.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.InitAudioDevice();
        var audio = Raylib.IsAudioDeviceReady();
        Console.WriteLine(audio ? "audio=ready" : "audio=none");

        var path = BareAssets.FontPath();
        // The atlas holds just the caption's characters, so another text drawn with this font
        // needs its codepoints added.
        var codepoints = Caption.EnumerateRunes().Select(r => r.Value).ToArray();
        var font = path == null ? Raylib.GetFontDefault() : Raylib.LoadFontEx(path, 48, codepoints, codepoints.Length);
        var beep = Beep.Load();
        var target = new Rectangle(480, 300, 320, 200);
        Console.WriteLine($"rect={target.X},{target.Y},{target.Width},{target.Height}");

        Raylib.SetTargetFPS(30);
        if (audio)
        {
            Raylib.PlaySound(beep);
        }

        var lastBeep = 0.0;
        var first = true;
        while (!Raylib.WindowShouldClose() && (seconds <= 0 || Raylib.GetTime() < seconds))
        {
            if (Raylib.IsMouseButtonReleased(MouseButton.Left) && Raylib.CheckCollisionPointRec(Raylib.GetMousePosition(), target))
            {
                Console.WriteLine("clicked");
            }

            // Several keys may be queued within one frame, so the queue is read until it returns
            // 0.
            for (var key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
            {
                Console.WriteLine($"key={key}");
            }

            // Measured from the last beep's actual time, so a late frame delays the following
            // beeps.
            if (audio && beepEvery > 0 && Raylib.GetTime() - lastBeep >= beepEvery)
            {
                lastBeep = Raylib.GetTime();
                Raylib.PlaySound(beep);
            }

            Raylib.BeginDrawing();
            Raylib.ClearBackground(Background);
            Raylib.DrawRectangleRec(target, Target);
            Raylib.DrawTextEx(font, Caption, new Vector2(target.X + 40, target.Y + target.Height + 20), 48, 2, Color.White);
            Raylib.EndDrawing();
            // Printed after EndDrawing, so whoever waits for it finds a picture already drawn.
            if (first)
            {
                first = false;
                Console.WriteLine("ready");
            }
        }

        Raylib.UnloadSound(beep);
        Raylib.CloseAudioDevice();
        Raylib.CloseWindow();
        return 0;
    }
}
