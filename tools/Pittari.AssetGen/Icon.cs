using System.Buffers.Binary;
using SkiaSharp;

namespace Pittari.AssetGen;

/// <summary>
/// The game's icon: a cream train face with a red band and two headlights on a sky-blue tile. Big, simple
/// shapes on a 16-unit grid, so that it still reads as a train at 16 × 16.
/// </summary>
internal static class Icon
{
    /// <summary>The sizes desktops ask for; the window takes the four smallest, the rest go to menus and docks.</summary>
    public static readonly int[] Sizes = [16, 32, 48, 64, 128, 256];

    private static readonly SKColor Tile = new(0x4A, 0x9E, 0xDC);
    private static readonly SKColor TileLight = new(0x8C, 0xD0, 0xF4);
    private static readonly SKColor Body = new(0xFF, 0xF2, 0xD8);
    private static readonly SKColor Band = new(0xD4, 0x3C, 0x38);
    private static readonly SKColor Lamp = new(0xFF, 0xE0, 0x5A);
    private static readonly SKColor Rail = new(0x5A, 0x48, 0x5C);

    public static void Generate(Output output)
    {
        var pngs = new Dictionary<int, byte[]>();
        foreach (var size in Sizes)
        {
            using var bitmap = Paint(size);
            pngs[size] = Output.EncodePng(bitmap);
            output.WriteBytes(output.PathOf("icon", $"pittari-{size}.png"), pngs[size]);
        }

        output.WriteBytes(output.PathOf("icon", "pittari.icns"), Icns(pngs));
    }

    /// <summary>The icon at one size, drawn in 16 units to the side.</summary>
    public static SKBitmap Paint(int size)
    {
        var bitmap = Draw.NewBitmap(size, size);
        using var c = new SKCanvas(bitmap);
        var u = size / 16f;
        c.Scale(u);

        // Below 32 px a dark rim would eat the shapes; the tile's colour alone sets them apart.
        var rim = size >= 32 ? 0.5f : 0f;
        using (var tile = Draw.RoundRect(0.5f, 0.5f, 15, 15, 3.2f))
        {
            using var paint = Draw.Shaded(Draw.VGradient(0.5f, 15.5f, TileLight, Tile));
            c.DrawPath(tile, paint);
        }

        // The rails under the train.
        using (var paint = Draw.Fill(Rail))
        {
            c.DrawRect(2, 13.6f, 12, 1.2f, paint);
        }

        // The train's face: a rounded body, a dark windscreen, the red band, two lamps.
        using (var body = Draw.RoundRect(3, 2.5f, 10, 11, 3f, 2.4f))
        {
            Draw.Shape(c, body, Body, rim, Palette.Outline);
        }

        using (var screen = Draw.RoundRect(4.2f, 4f, 7.6f, 4f, 1.2f))
        {
            Draw.FillPath(c, screen, Palette.Glass);
        }

        Draw.FillRect(c, 3.3f, 9f, 9.4f, 1.6f, Band);
        Draw.FillCircle(c, 5.3f, 11.8f, 1.05f, Lamp);
        Draw.FillCircle(c, 10.7f, 11.8f, 1.05f, Lamp);
        if (size >= 48)
        {
            // A glint on the windscreen, only where it has room.
            using var glint = Draw.Polygon((5f, 7.4f), (7.4f, 4.6f), (8.4f, 4.6f), (6f, 7.4f));
            Draw.FillPath(c, glint, new SKColor(0xFF, 0xFF, 0xFF, 90));
        }

        return bitmap;
    }

    /// <summary>A macOS icon file holding the PNGs as they are (types icp4, icp5, icp6, ic07, ic08).</summary>
    private static byte[] Icns(Dictionary<int, byte[]> pngs)
    {
        (string Type, int Size)[] entries = [("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256)];
        using var stream = new MemoryStream();
        var header = new byte[8];
        void Chunk(string type, int length)
        {
            for (var i = 0; i < 4; i++)
            {
                header[i] = (byte)type[i];
            }

            BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), length);
            stream.Write(header);
        }

        Chunk("icns", 8 + entries.Sum(e => 8 + pngs[e.Size].Length));
        foreach (var (type, size) in entries)
        {
            Chunk(type, 8 + pngs[size].Length);
            stream.Write(pngs[size]);
        }

        return stream.ToArray();
    }
}
