/*
 * Measures how fast raylib alone can redraw a recorded stretch of the game's stage, and what CPU
 * time each frame costs. Record runs first: it steps a headless game, flattens each picture's draw
 * list into simple commands, and disposes the game before any window opens. Run then opens the
 * window, loads the font and the images Record listed, and replays the pictures by the clock as
 * often as the loop gets round. Both halves share one contract: a command's Texture is a position
 * in Record's path list, which is also the position in Run's texture array.
 */
using System.Diagnostics;
using System.Numerics;
using Pittari.Platform;
using Pittari.Platform.Headless;
using Pittari.Platform.RaylibHost;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Pittari.Bench;

/// <summary>
/// A bare Raylib-cs loop, uncapped, 1280 × 800, drawing what the game's stage draws in its first
/// seconds (recorded once from the game without a window, 30 pictures a second), with every outlined
/// text drawn the plain way: its eight outline passes and the text, glyph by glyph, every frame.
/// </summary>
internal sealed class BareStageMode : IMode
{
    private const int Width = 1280;
    private const int Height = 800;
    /// <summary>
    /// Pictures recorded per second, with one game step to each picture. It sets both how many
    /// pictures are recorded and how fast they are played back.
    /// </summary>
    private const int RecordRate = 30;

    public string Name => "bare-stage";

    public string Usage => "bare-stage [--seconds S (5)]";

    private enum Op : byte
    {
        Fill,
        Image,
        Glyph,
        Clip,
        Unclip,
    }

    /// <summary>
    /// One struct serves all five operations, and each reads only its own fields: Fill uses Target
    /// and Tint, Clip only Target, Unclip none, Glyph adds the codepoint in Glyph, and Image adds
    /// Texture, Source and Rotation.
    /// </summary>
    private readonly record struct Command(Op Op, int Texture, Rectangle Source, Rectangle Target, float Rotation, Color Tint, int Glyph);

    public int Run(Options options)
    {
        var seconds = options.Double("seconds", 5);
        // The two extra seconds cover the unmeasured frames at the start, since the playback clock
        // is already running then. With 5 seconds this records 7 × 30 = 210 pictures.
        var (frames, images) = Record((int)((seconds + 2) * RecordRate));
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, "Pittari");
        var font = BareAssets.LoadFont();
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        var textures = images.Select(path =>
        {
            var t = Raylib.LoadTexture(path);
            Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
            return t;
        }).ToArray();

        var clock = Stopwatch.StartNew();
        var count = 0;
        double start = 0;
        var cpuStart = TimeSpan.Zero;
        while (!Raylib.WindowShouldClose())
        {
            // The picture follows elapsed time and not the frame count, so a fast loop draws the
            // same one repeatedly: at 1.5 s it is picture 45. Past the end of the recording the
            // last picture stays.
            var frame = frames[Math.Min(frames.Length - 1, (int)(clock.Elapsed.TotalSeconds * RecordRate))];
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            foreach (var c in frame)
            {
                switch (c.Op)
                {
                    case Op.Fill:
                        Raylib.DrawRectangleRec(c.Target, c.Tint);
                        break;
                    case Op.Image:
                        var t = c.Target;
                        // raylib puts the origin point at the target's X and Y and rotates about
                        // it, so both are moved by half the size to turn the image about its
                        // centre. A 40 × 20 target at (100, 50) is passed as (120, 60) with origin
                        // (20, 10), which unrotated lands at (100, 50) again.
                        Raylib.DrawTexturePro(textures[c.Texture], c.Source, new Rectangle(t.X + t.Width / 2, t.Y + t.Height / 2, t.Width, t.Height), new Vector2(t.Width / 2, t.Height / 2), c.Rotation, c.Tint);
                        break;
                    case Op.Glyph:
                        DrawGlyph(font, c);
                        break;
                    case Op.Clip:
                        Raylib.BeginScissorMode((int)c.Target.X, (int)c.Target.Y, (int)MathF.Ceiling(c.Target.Width), (int)MathF.Ceiling(c.Target.Height));
                        break;
                    case Op.Unclip:
                        Raylib.EndScissorMode();
                        break;
                }
            }

            Raylib.EndDrawing();
            count++;
            // The first ten frames are left out of the figures. Wall clock and CPU time are both
            // read after the tenth, so every later figure divides by count - 10: 3010 frames with
            // 5 s measured give 3000 / 5 = 600 fps.
            if (count == 10)
            {
                start = clock.Elapsed.TotalSeconds;
                cpuStart = WindowHost.CpuTime();
            }
            else if (count > 10 && clock.Elapsed.TotalSeconds - start >= seconds)
            {
                var s = clock.Elapsed.TotalSeconds - start;
                var cpu = (WindowHost.CpuTime() - cpuStart).TotalMilliseconds / (count - 10);
                Console.WriteLine(FormattableString.Invariant($"frames={count - 10} seconds={s:0.000} fps={(count - 10) / s:0.0} cpu-ms-per-frame={cpu:0.000}"));
                break;
            }
        }

        // Textures and font belong to the window's graphics context, so they are released before
        // CloseWindow.
        foreach (var t in textures)
        {
            Raylib.UnloadTexture(t);
        }

        Raylib.UnloadFont(font);
        Raylib.CloseWindow();
        return 0;
    }

    /// <summary>The glyph's picture from raylib's own atlas of the same font, in the place the game gives it.</summary>
    private static void DrawGlyph(Font font, in Command c)
    {
        // Looks the codepoint up in this font's own table; raylib falls back to another glyph when
        // the font lacks it.
        var index = Raylib.GetGlyphIndex(font, c.Glyph);
        Rectangle rec;
        unsafe
        {
            rec = font.Recs[index];
        }

        // The source grows by the padding on all four sides, so width and height grow by twice as
        // much. The whole padded area is stretched over Target.
        var pad = FontMetrics.AtlasPadding;
        var src = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2 * pad, rec.Height + 2 * pad);
        Raylib.DrawTexturePro(font.Texture, src, c.Target, Vector2.Zero, 0, c.Tint);
    }

    /// <summary>The stage's pictures as plain commands, from the scene's start, and the image files they use.</summary>
    private static (Command[][] Frames, string[] Images) Record(int count)
    {
        using var game = HeadlessGame.Start("GameScene");
        // Maps the game's texture number to a position in paths, so an image used by many commands
        // or pictures is listed, and later loaded, once.
        var images = new Dictionary<int, int>();
        var paths = new List<string>();
        var frames = new Command[count][];
        var list = new List<Command>();
        for (var f = 0; f < count; f++)
        {
            game.Step();
            var draw = game.DrawInto(Width, Height);
            var all = game.Context.Resources.Textures;
            list.Clear();
            foreach (var c in draw.Commands)
            {
                switch (c.Kind)
                {
                    case DrawKind.Fill:
                        list.Add(new Command(Op.Fill, 0, default, Rl(c.Target), 0, Rl(c.Tint), 0));
                        break;
                    case DrawKind.Clip:
                        list.Add(new Command(Op.Clip, 0, default, Rl(c.Target), 0, default, 0));
                        break;
                    case DrawKind.Unclip:
                        list.Add(new Command(Op.Unclip, 0, default, default, 0, default, 0));
                        break;
                    case DrawKind.Quad when c.Texture == DrawList.FontTexture:
                        list.Add(new Command(Op.Glyph, 0, default, Rl(c.Target), 0, Rl(c.Tint), c.Glyph));
                        break;
                    // Reached only when the font case above did not match. A quad whose texture
                    // number is outside the resource list matches no case and is not recorded.
                    case DrawKind.Quad when c.Texture >= 0 && c.Texture < all.Count:
                        if (!images.TryGetValue(c.Texture, out var index))
                        {
                            index = paths.Count;
                            images[c.Texture] = index;
                            paths.Add(all[c.Texture].FilePath);
                        }

                        list.Add(new Command(Op.Image, index, Rl(c.Source), Rl(c.Target), c.Rotation, Rl(c.Tint), 0));
                        break;
                    // Layers with no width are skipped, which also keeps the division below from
                    // dividing by zero. The one scale k, taken from the widths, serves both axes:
                    // a layer 200 wide shown 100 wide gives k = 0.5, so a glyph at x = 40 lands 20
                    // right of the target's edge. Alphas multiply, so 0.5 in a layer tinted 0.5
                    // becomes 0.25. Every command in the layer is taken to be a glyph.
                    case DrawKind.Layer when draw.Layer(c.Texture) is { } layer && layer.Width > 0:
                        // The outline passes and the text, each glyph where the layer's picture would put it.
                        var k = c.Target.Width / layer.Width;
                        foreach (var g in layer.Commands)
                        {
                            var t = g.Target;
                            var tint = g.Tint with { a = g.Tint.a * c.Tint.a };
                            var at = new RectF(c.Target.X + t.X * k, c.Target.Y + t.Y * k, t.Width * k, t.Height * k);
                            list.Add(new Command(Op.Glyph, 0, default, Rl(at), 0, Rl(tint), g.Glyph));
                        }

                        break;
                }
            }

            // Copies the commands out, because the list is cleared and refilled for the next
            // picture.
            frames[f] = [.. list];
        }

        return (frames, [.. paths]);
    }

    private static Rectangle Rl(RectF r) => new(r.X, r.Y, r.Width, r.Height);

    /// <summary>
    /// Clamps before the cast, since a byte cast would wrap: a channel of 1.2 gives 306, which
    /// becomes 255 here and not 50.
    /// </summary>
    private static Color Rl(Pittari.Platform.Color c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.r * 255), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.g * 255), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.b * 255), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.a * 255), 0, 255));
}
