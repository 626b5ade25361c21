using System.Numerics;
using Pittari.Platform;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Pittari.Bench;

/// <summary>
/// What the bare baselines draw: the game's own images and TTF (from the copy of the game's
/// resources beside the bench) when they are there, stand-ins otherwise.
/// </summary>
internal static class BareAssets
{
    public const int ScreenWidth = 1280;
    public const int ScreenHeight = 800;
    public const int FontSize = 32;

    public static readonly string[] Texts =
    [
        "ピッタリ停車をめざそう",
        "次は 終点 です",
        "速度 72 km/h",
        "残り 350 m",
        "ブレーキ ノッチ 3",
        "定刻まで あと 12 秒",
        "スコア 98765",
        "はじめから / つづきから",
        "お疲れさまでした",
        "Pittari 1.0",
    ];

    const string FallbackFont = "/usr/share/fonts/truetype/motoya-l-maruberi/MTLmr3m.ttf";

    /// <summary>The game's TTF, or a system one while the game ships none.</summary>
    public static string? FontPath() => Fonts.FontFile() ?? (File.Exists(FallbackFont) ? FallbackFont : null);

    /// <summary>The bench texts' codepoints and printable ASCII.</summary>
    public static int[] TextCodepoints()
    {
        var set = new SortedSet<int>(Enumerable.Range(32, 95));
        foreach (var line in Texts)
        {
            foreach (var rune in line.EnumerateRunes())
            {
                set.Add(rune.Value);
            }
        }

        return [.. set];
    }

    /// <summary>The font file at the game's size, with the given codepoints (the game's whole set by default).</summary>
    public static Font LoadFont(int[]? codepoints = null)
    {
        var path = FontPath();
        if (path == null)
        {
            Console.Error.WriteLine("no TTF found: using raylib's default font");
            return Raylib.GetFontDefault();
        }

        codepoints ??= Fonts.CollectCodepoints();
        return Raylib.LoadFontEx(path, Fonts.BaseSize, codepoints, codepoints.Length);
    }

    /// <summary>Largest side of a game image used as a sprite; the big pictures (backdrops, ending art) are left out.</summary>
    public const int MaxSpriteSide = 256;

    /// <summary>
    /// The game images the sprites are drawn with: the named ones (resources/Img/NAME.png), or by
    /// default every PNG with no side over <see cref="MaxSpriteSide"/>, in name order.
    /// </summary>
    public static string[] SpriteImageFiles(IEnumerable<string>? names = null)
    {
        var img = Path.Combine(Resources.Root, "Img");
        if (names != null)
        {
            return [.. names.Select(n => Path.Combine(img, n.EndsWith(".png", StringComparison.Ordinal) ? n : n + ".png"))];
        }

        if (!Directory.Exists(img))
        {
            return [];
        }

        return [.. Directory.EnumerateFiles(img, "*.png", SearchOption.AllDirectories)
            .Where(f => PngSize(f) is var (w, h) && w <= MaxSpriteSide && h <= MaxSpriteSide)
            .Order(StringComparer.Ordinal)];
    }

    /// <summary>Textures of <see cref="SpriteImageFiles"/>, or generated checkerboards when there are none.</summary>
    public static Texture2D[] LoadTextures(IEnumerable<string>? names = null)
    {
        var files = SpriteImageFiles(names);
        if (files.Length > 0)
        {
            return [.. files.Select(Raylib.LoadTexture)];
        }

        var generated = new Texture2D[8];
        for (var i = 0; i < generated.Length; i++)
        {
            var a = new Color((byte)(40 + (i * 25)), (byte)(200 - (i * 20)), (byte)(90 + (i * 15)), (byte)255);
            var image = Raylib.GenImageChecked(64 + (i * 8), 48 + (i * 8), 8, 8, a, Color.White);
            generated[i] = Raylib.LoadTextureFromImage(image);
            Raylib.UnloadImage(image);
        }

        return generated;
    }

    static (int Width, int Height)? PngSize(string file)
    {
        Span<byte> header = stackalloc byte[24];
        using var stream = File.OpenRead(file);
        if (stream.Read(header) < 24)
        {
            return null;
        }

        return (System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(header[16..]), System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(header[20..]));
    }

    /// <summary>Sprites placed over the screen, each drifting along its own line so no two frames are alike.</summary>
    public sealed class SpriteField
    {
        readonly Texture2D[] _textures;
        readonly Vector2[] _origin;
        readonly Vector2[] _velocity;

        public SpriteField(Texture2D[] textures, int count)
        {
            _textures = textures;
            _origin = new Vector2[count];
            _velocity = new Vector2[count];
            var random = new Random(1234);
            for (var i = 0; i < count; i++)
            {
                _origin[i] = new Vector2(random.Next(ScreenWidth), random.Next(ScreenHeight));
                _velocity[i] = new Vector2(random.Next(-120, 120), random.Next(-80, 80));
            }
        }

        public void Draw(float seconds)
        {
            for (var i = 0; i < _origin.Length; i++)
            {
                var texture = _textures[i % _textures.Length];
                var p = _origin[i] + (_velocity[i] * seconds);
                p.X = Wrap(p.X, ScreenWidth);
                p.Y = Wrap(p.Y, ScreenHeight);
                var size = new Vector2(texture.Width, texture.Height);
                var dest = new Rectangle(p, size);
                Raylib.DrawTexturePro(texture, new Rectangle(Vector2.Zero, size), dest, size / 2, 0, Color.White);
            }
        }

        static float Wrap(float v, float range) => ((v % range) + range) % range;
    }

    public static void DrawTexts(Font font)
    {
        for (var i = 0; i < Texts.Length; i++)
        {
            var position = new Vector2(40 + ((i % 2) * 620), 60 + ((i / 2) * 140));
            Raylib.DrawTextEx(font, Texts[i], position, FontSize, 1, Color.Black);
        }
    }
}
