using System.Diagnostics;
using Raylib_cs;

namespace Pittari.Bench;

/// <summary>Process start to the first presented frame of a bare window that loads the font as the game does: same file, size and codepoints.</summary>
internal sealed class BareStartupMode : IMode
{
    public string Name => "bare-startup";

    public string Usage => "bare-startup";

    public int Run(Options options)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(BareAssets.ScreenWidth, BareAssets.ScreenHeight, "Pittari");
        var font = BareAssets.LoadFont();

        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.SkyBlue);
        BareAssets.DrawTexts(font);
        Raylib.EndDrawing();

        var sinceStart = DateTime.Now - Process.GetCurrentProcess().StartTime;
        Console.WriteLine($"first-frame-ms={Stats.Format(sinceStart.TotalMilliseconds)}");

        Raylib.UnloadFont(font);
        Raylib.CloseWindow();
        return 0;
    }
}
