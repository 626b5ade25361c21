/*
 * Turns a dump of the X root window into RGB pixels that tests can search for colours, detail and
 * differences. Grab runs xwd and hands its bytes to FromXwd, which checks the header and converts
 * each pixel to three bytes. The queries read that array through the indexer: counting goes
 * through Pixels, which clips the area first, while Differing uses the area as given. WaitFor
 * repeats Grab until a condition holds, judging one finished picture at a time.
 */
using System.Buffers.Binary;

namespace Pittari.Tests.Harness;

public readonly record struct Rgb(byte R, byte G, byte B)
{
    /// <summary>Largest difference over the three channels.</summary>
    public int Distance(Rgb other) => Math.Max(Math.Abs(R - other.R), Math.Max(Math.Abs(G - other.G), Math.Abs(B - other.B)));

    public override string ToString() => $"#{R:x2}{G:x2}{B:x2}";
}

/// <summary>A grab of the whole X screen as RGB pixels, origin at the top-left.</summary>
public sealed class Screen
{
    /// <summary>
    /// Three bytes per pixel in R, G, B order, rows from the top without padding, so the length is
    /// Width * Height * 3.
    /// </summary>
    readonly byte[] _rgb;

    Screen(int width, int height, byte[] rgb)
    {
        Width = width;
        Height = height;
        _rgb = rgb;
    }

    public int Width { get; }

    public int Height { get; }

    public Rect Bounds => new(0, 0, Width, Height);

    public static Screen Grab(Display display)
        => FromXwd(Command.RunBytes("xwd", ["-root", "-silent", "-display", display.Name], display.Environment));

    public Rgb this[int x, int y]
    {
        get
        {
            // With a width of 800, pixel (2, 1) starts at byte (800 + 2) * 3 = 2406. Callers keep
            // x below Width, because x = Width lands on the next row's first pixel.
            var i = ((y * Width) + x) * 3;
            return new Rgb(_rgb[i], _rgb[i + 1], _rgb[i + 2]);
        }
    }

    /// <summary>Pixels within <paramref name="tolerance"/> of a colour inside the area.</summary>
    public int CountNear(Rgb colour, Rect area, int tolerance = 8)
    {
        var count = 0;
        foreach (var pixel in Pixels(area))
        {
            if (pixel.Distance(colour) <= tolerance)
            {
                count++;
            }
        }

        return count;
    }

    /// <summary>
    /// Colours count as equal only when all three channels match exactly; no tolerance applies
    /// here.
    /// </summary>
    public int DistinctColours(Rect area) => Pixels(area).Distinct().Count();

    /// <summary>True when the area holds more than a flat fill: at least this many distinct colours.</summary>
    public bool HasDetail(Rect area, int minColours = 4) => DistinctColours(area) >= minColours;

    public IEnumerable<Rgb> Pixels(Rect area)
    {
        var clipped = Clip(area);
        for (var y = clipped.Y; y < clipped.Y + clipped.Height; y++)
        {
            for (var x = clipped.X; x < clipped.X + clipped.Width; x++)
            {
                yield return this[x, y];
            }
        }
    }

    public void SavePng(string path) => File.WriteAllBytes(path, Png.Encode(Width, Height, _rgb));

    /// <summary>Keeps the grab as artifacts/screenshots/NAME.png and returns the path.</summary>
    public string SaveArtifact(string name)
    {
        var path = Path.Combine(Paths.Screenshots, $"{name}.png");
        SavePng(path);
        return path;
    }

    /// <summary>The share of an area's pixels near a colour.</summary>
    public double Fraction(Rgb colour, Rect area, int tolerance = 8) =>
        CountNear(colour, area, tolerance) / (double)(area.Width * area.Height);

    /// <summary>How many pixels of an area differ from the same pixels of another grab.</summary>
    public int Differing(Screen other, Rect area, int tolerance = 24)
    {
        var n = 0;
        // The area is not clipped, so it has to lie inside both grabs.
        for (var y = area.Y; y < area.Y + area.Height; y++)
        {
            for (var x = area.X; x < area.X + area.Width; x++)
            {
                if (this[x, y].Distance(other[x, y]) > tolerance)
                {
                    n++;
                }
            }
        }

        return n;
    }

    /// <summary>
    /// Grabs the screen until <paramref name="condition"/> holds; after <paramref name="seconds"/> the test
    /// fails, keeping the last grab as the artefact <paramref name="timeoutArtifact"/>.
    /// </summary>
    public static Screen WaitFor(Display display, Func<Screen, bool> condition, int seconds, string what, string timeoutArtifact)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (true)
        {
            var screen = Grab(display);
            // The condition is tested before the clock, so even a limit of 0 seconds gets one
            // grab.
            if (condition(screen))
            {
                return screen;
            }

            if (clock.Elapsed > TimeSpan.FromSeconds(seconds))
            {
                var path = screen.SaveArtifact(timeoutArtifact);
                Xunit.Assert.Fail($"no {what} within {seconds} s (last screen: {path})");
            }

            Thread.Sleep(100);
        }
    }

    Rect Clip(Rect r)
    {
        // Both edges are clamped, not the size: X = -10 with Width = 30 becomes 0 to 20. An area
        // wholly off the screen ends up with zero width or height, and Pixels then yields nothing.
        var x0 = Math.Clamp(r.X, 0, Width);
        var y0 = Math.Clamp(r.Y, 0, Height);
        var x1 = Math.Clamp(r.X + r.Width, 0, Width);
        var y1 = Math.Clamp(r.Y + r.Height, 0, Height);
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>Reads an X window dump: ZPixmap, true colour, 16/24/32 bits per pixel.</summary>
    public static Screen FromXwd(byte[] data)
    {
        uint Field(int index) => BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(index * 4, 4));

        // The length test has to come first, as Field(1) throws on data shorter than 8 bytes. 100
        // bytes cover the 25 header words, of which Field(19) is the last one read.
        if (data.Length < 100 || Field(1) != 7)
        {
            throw new FormatException("not an XWD version 7 file");
        }

        var headerSize = (int)Field(0);
        var format = Field(2);
        var width = (int)Field(4);
        var height = (int)Field(5);
        var msbFirst = Field(7) == 1;
        var bitsPerPixel = (int)Field(11);
        var bytesPerLine = (int)Field(12);
        var masks = new[] { Field(14), Field(15), Field(16) };
        var colours = (int)Field(19);
        if (format != 2 || bitsPerPixel is not (16 or 24 or 32) || masks.Any(m => m == 0))
        {
            throw new FormatException($"unsupported XWD: format {format}, {bitsPerPixel} bits per pixel");
        }

        // The pixels follow the header and a colour table of 12-byte entries; 256 entries move
        // them 3072 bytes further.
        var offset = headerSize + (colours * 12);
        if (data.Length < offset + (bytesPerLine * height))
        {
            throw new FormatException("XWD file is truncated");
        }

        var bytesPerPixel = bitsPerPixel / 8;
        // A mask of 0xF800 gives a shift of 11 and a maximum of 31. Zero masks were refused above
        // because their maximum of 0 would be a divisor below.
        var shifts = masks.Select(m => System.Numerics.BitOperations.TrailingZeroCount(m)).ToArray();
        var maxima = masks.Select((m, i) => m >> shifts[i]).ToArray();
        var rgb = new byte[width * height * 3];
        for (var y = 0; y < height; y++)
        {
            // Rows are bytesPerLine apart, which may be more than width * bytesPerPixel when lines
            // are padded.
            var row = offset + (y * bytesPerLine);
            for (var x = 0; x < width; x++)
            {
                var p = row + (x * bytesPerPixel);
                uint value = 0;
                for (var b = 0; b < bytesPerPixel; b++)
                {
                    // For two bytes, most significant first, the shifts are 8 then 0; otherwise
                    // they are 0 then 8.
                    value |= (uint)data[p + b] << (8 * (msbFirst ? bytesPerPixel - 1 - b : b));
                }

                var o = ((y * width) + x) * 3;
                for (var c = 0; c < 3; c++)
                {
                    var channel = (value & masks[c]) >> shifts[c];
                    // Stretches the channel to 0..255, rounding down: in five bits 31 becomes 255
                    // and 16 becomes 131, while an 8-bit channel keeps its value.
                    rgb[o + c] = (byte)(channel * 255 / maxima[c]);
                }
            }
        }

        return new Screen(width, height, rgb);
    }
}
