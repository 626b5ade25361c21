using System.Numerics;

namespace Pittari.Platform;

/// <summary>A picture resource: its file and pixel size. Hosts that draw upload it on first use.</summary>
public sealed class ImageAsset
{
    internal ImageAsset(string name, string filePath, int width, int height, NineSlice? slice, int textureId)
    {
        TextureId = textureId;
        Name = name;
        FilePath = filePath;
        Width = width;
        Height = height;
        Slice = slice;
    }

    public string Name { get; }

    public string FilePath { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Borders that keep their size when the image is stretched, if the image is a frame.</summary>
    public NineSlice? Slice { get; }

    /// <summary>The picture's number in its game's resource cache; draw commands name textures by it.</summary>
    public int TextureId { get; }
}

/// <summary>Pixel borders of a frame image: left, top, right, bottom.</summary>
public readonly record struct NineSlice(int Left, int Top, int Right, int Bottom);

/// <summary>A drawable part of a picture, with its pivot at the centre and a density in pixels per world unit.</summary>
public sealed class Sprite
{
    public Sprite(ImageAsset image, float x, float y, float width, float height, float pixelsPerUnit, string name)
    {
        Image = image;
        X = x;
        Y = y;
        Width = width;
        Height = height;
        PixelsPerUnit = pixelsPerUnit;
        Name = name;
    }

    public ImageAsset Image { get; }

    public float X { get; }

    public float Y { get; }

    public float Width { get; }

    public float Height { get; }

    public float PixelsPerUnit { get; }

    public string Name { get; }

    /// <summary>The whole picture, pivot at the centre.</summary>
    public static Sprite Create(ImageAsset image, float pixelsPerUnit) =>
        new(image, 0, 0, image.Width, image.Height, pixelsPerUnit, image.Name);

    /// <summary>Size in world units at scale 1.</summary>
    public Vector2 UnitSize => new(Width / PixelsPerUnit, Height / PixelsPerUnit);
}

/// <summary>A sound resource. The audio device decodes it on first play.</summary>
public sealed class AudioClip
{
    internal AudioClip(string name, string filePath, float length)
    {
        this.name = name;
        FilePath = filePath;
        this.length = length;
    }

    public string name { get; }

    public string FilePath { get; }

    /// <summary>Duration in seconds.</summary>
    public float length { get; }

    /// <summary>The audio device's handle for this clip; -1 until decoded.</summary>
    internal int DeviceSlot { get; set; } = -1;
}
