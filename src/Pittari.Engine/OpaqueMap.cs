namespace Pittari.Platform;

/// <summary>Where a picture is fully opaque, row by row, so that a drawer can tell which parts of it hide what lies below.</summary>
internal sealed class OpaqueMap
{
    // Row y's opaque runs are _runs[_rowStart[y] .. _rowStart[y + 1]), each a start and an end column.
    private readonly int[] _rowStart;
    private readonly ushort[] _runs;

    private OpaqueMap(int width, int height, int[] rowStart, ushort[] runs)
    {
        Width = width;
        Height = height;
        _rowStart = rowStart;
        _runs = runs;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Reads the alpha of 8-bit RGBA pixels; null when nothing in the picture is opaque or it is too large to index.</summary>
    public static OpaqueMap? FromRgba(ReadOnlySpan<byte> rgba, int width, int height)
    {
        if (width <= 0 || height <= 0 || width > ushort.MaxValue || rgba.Length < (long)width * height * 4)
        {
            return null;
        }

        var rowStart = new int[height + 1];
        var runs = new List<ushort>();
        for (var y = 0; y < height; y++)
        {
            rowStart[y] = runs.Count;
            var row = rgba.Slice(y * width * 4, width * 4);
            var x = 0;
            while (x < width)
            {
                while (x < width && row[x * 4 + 3] != 255)
                {
                    x++;
                }

                var start = x;
                while (x < width && row[x * 4 + 3] == 255)
                {
                    x++;
                }

                if (x > start)
                {
                    runs.Add((ushort)start);
                    runs.Add((ushort)x);
                }
            }
        }

        rowStart[height] = runs.Count;
        return runs.Count == 0 ? null : new OpaqueMap(width, height, rowStart, [.. runs]);
    }

    /// <summary>A picture without alpha: opaque everywhere.</summary>
    public static OpaqueMap Solid(int width, int height)
    {
        var rowStart = new int[height + 1];
        var runs = new ushort[height * 2];
        for (var y = 0; y < height; y++)
        {
            rowStart[y] = y * 2;
            runs[y * 2 + 1] = (ushort)width;
        }

        rowStart[height] = height * 2;
        return new OpaqueMap(width, height, rowStart, runs);
    }

    /// <summary>
    /// Whether every texel a filtered draw of this part of the picture can read is opaque: the part grown by one
    /// texel for the bilinear filter's neighbours, clamped to the picture as the texture's edge is.
    /// </summary>
    public bool IsOpaque(RectF source)
    {
        var x0 = source.Width >= 0 ? source.X : source.X + source.Width;
        var y0 = source.Height >= 0 ? source.Y : source.Y + source.Height;
        var x1 = x0 + MathF.Abs(source.Width);
        var y1 = y0 + MathF.Abs(source.Height);
        var left = Math.Clamp((int)MathF.Floor(x0) - 1, 0, Width);
        var top = Math.Clamp((int)MathF.Floor(y0) - 1, 0, Height);
        var right = Math.Clamp((int)MathF.Ceiling(x1) + 1, 0, Width);
        var bottom = Math.Clamp((int)MathF.Ceiling(y1) + 1, 0, Height);
        if (left >= right || top >= bottom)
        {
            return false;
        }

        for (var y = top; y < bottom; y++)
        {
            var covered = false;
            for (var r = _rowStart[y]; r < _rowStart[y + 1]; r += 2)
            {
                if (_runs[r] <= left && _runs[r + 1] >= right)
                {
                    covered = true;
                    break;
                }
            }

            if (!covered)
            {
                return false;
            }
        }

        return true;
    }
}
