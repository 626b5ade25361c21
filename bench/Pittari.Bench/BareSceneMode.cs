/*
 * Draws the contents of EngineBench with direct raylib calls, so that its frame rate can be set
 * against the engine's. Run loads the images EngineBench names, works out the draw order and swing
 * phases once, then repeats the background, sprites, canvas images and texts in that order.
 * Positions repeat the formulas of EngineBench.Start and Update, so a change to the layout there
 * must be made here too. Counting starts after ten frames.
 */
using System.Diagnostics;
using System.Numerics;
using Pittari.Platform;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Pittari.Bench;

/// <summary>
/// A bare Raylib-cs loop, uncapped, drawing exactly what the engine's load scene draws (the same
/// 100 sprites, 20 canvas images and 10 texts, at the same sizes and places in a 1280 × 800 window).
/// </summary>
internal sealed class BareSceneMode : IMode
{
    private const float Scale = 1.6f; // pixels per world unit and per canvas unit at 1280 × 800

    public string Name => "bare-scene";

    public string Usage => "bare-scene [--seconds S (5)]";

    public int Run(Options options)
    {
        var seconds = options.Double("seconds", 5);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(1280, 800, "Pittari");
        var font = BareAssets.LoadFont();
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);

        Texture2D Load(string name)
        {
            var t = Raylib.LoadTexture(Path.Combine(Resources.Root, "Img", name + ".png"));
            Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
            return t;
        }

        var spriteTex = EngineBench.SpriteImages.Select(Load).ToArray();
        var uiTex = EngineBench.UIImages.Select(Load).ToArray();
        // Kept parallel to uiTex, so one index finds both the texture and its borders; null means
        // the image is drawn stretched as a whole.
        var uiSlice = EngineBench.UIImages.Select(n => Resources.LoadImage("Img/" + n)?.Slice).ToArray();

        // Back to front by depth, as the engine sorts them.
        var order = Enumerable.Range(0, EngineBench.SpriteCount).OrderByDescending(i => i % 7).ThenBy(i => i).ToArray();
        // The swing 10 sin(2t + i) worked out as the engine's scene does it: each sprite's (sin i, cos i) once.
        var phase = Enumerable.Range(0, EngineBench.SpriteCount).Select(i => new Vector2(MathF.Sin(i), MathF.Cos(i))).ToArray();
        var clock = Stopwatch.StartNew();
        var frames = 0;
        double start = 0;
        while (!Raylib.WindowShouldClose())
        {
            var t = (float)clock.Elapsed.TotalSeconds;
            Raylib.BeginDrawing();
            // Only these two values change with time. By the angle sum, 10 sin(2t + i) is sin
            // times cos i plus cos times sin i, which saves a sine per sprite.
            var sin = MathF.Sin(t * 2) * 10;
            var cos = MathF.Cos(t * 2) * 10;
            Raylib.ClearBackground(Color.Black);
            Raylib.DrawRectangle(0, 0, 1280, 400, new Color(140, 204, 242, 255));
            Raylib.DrawRectangle(0, 400, 1280, 400, new Color(115, 178, 89, 255));
            foreach (var i in order)
            {
                var tex = spriteTex[i % spriteTex.Length];
                // Y of the phase holds cos i and X holds sin i. For sprite 0 that is (0, 1),
                // leaving just 10 sin 2t around x = -380.
                var wx = -380 + (i % 10) * 84 + sin * phase[i].Y + cos * phase[i].X;
                var wy = -220 + (i / 10) * 48;
                // The half matches EngineBench, which scales by 50 a sprite created with 100.
                var w = tex.Width * 0.5f * Scale;
                var h = tex.Height * 0.5f * Scale;
                // World coordinates start at the window's centre with y upwards, hence the minus.
                // Sprite 0 at rest, at (-380, -220), lands on pixel (32, 752), and the origin of
                // half the size centres it there.
                var dst = new Rectangle(640 + wx * Scale, 400 - wy * Scale, w, h);
                Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height), dst, new Vector2(w / 2, h / 2), 0, Color.White);
            }

            for (var i = 0; i < EngineBench.UIImageCount; i++)
            {
                var k = i % uiTex.Length;
                // Canvas coordinates start at the bottom left with y upwards. Half of the 96 × 72
                // size turns the centre into the top left corner: image 0, centred on (60, 420),
                // starts at pixel (19.2, 70.4).
                var dst = new Rectangle((60 + (i % 10) * 76 - 48) * Scale, 800 - (420 - (i / 10) * 80 + 36) * Scale, 96 * Scale, 72 * Scale);
                if (uiSlice[k] is { } s)
                {
                    // The borders are in texture pixels; a nine-patch keeps the corners
                    // unstretched at the larger target size.
                    var patch = new NPatchInfo { Source = new Rectangle(0, 0, uiTex[k].Width, uiTex[k].Height), Left = s.Left, Top = s.Top, Right = s.Right, Bottom = s.Bottom, Layout = NPatchLayout.NinePatch };
                    Raylib.DrawTextureNPatch(uiTex[k], patch, dst, Vector2.Zero, 0, Color.White);
                }
                else
                {
                    Raylib.DrawTexturePro(uiTex[k], new Rectangle(0, 0, uiTex[k].Width, uiTex[k].Height), dst, Vector2.Zero, 0, Color.White);
                }
            }

            for (var i = 0; i < EngineBench.Texts.Length; i++)
            {
                var size = 24 * Scale;
                var m = Raylib.MeasureTextEx(font, EngineBench.Texts[i], size, 0);
                // Texts stand in two columns, centred by their measured size; text 0 has its
                // centre at pixel (320, 400).
                var pos = new Vector2((200 + (i % 2) * 400) * Scale - m.X / 2, 800 - (250 - (i / 2) * 40) * Scale - m.Y / 2);
                Raylib.DrawTextEx(font, EngineBench.Texts[i], pos, size, 0, Color.White);
            }

            Raylib.EndDrawing();
            frames++;
            // The clock restarts its count here, so first-use costs of the early frames stay out
            // of the rate.
            if (frames == 10)
            {
                start = clock.Elapsed.TotalSeconds;
            }
            else if (frames > 10 && clock.Elapsed.TotalSeconds - start >= seconds)
            {
                break;
            }
        }

        var elapsed = clock.Elapsed.TotalSeconds - start;
        Console.WriteLine($"frames={frames - 10} seconds={Stats.Format(elapsed)} fps={Stats.Format((frames - 10) / elapsed)}");
        Raylib.UnloadFont(font);
        foreach (var t in spriteTex.Concat(uiTex))
        {
            Raylib.UnloadTexture(t);
        }

        Raylib.CloseWindow();
        return 0;
    }
}
