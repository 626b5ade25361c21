namespace Pittari.Platform;

/// <summary>What a window's remembered place and size may be.</summary>
public static class WindowLimits
{
    public const int MinWidth = 320;
    public const int MinHeight = 200;
    public const int MaxSide = 16384;

    /// <summary>How far from the desktop's origin a saved window may stand: beyond any real row of monitors.</summary>
    public const int MaxOffset = 65536;

    /// <summary>A window of at least 320 × 200, at most 16384 a side, not unreasonably far off the desktop.</summary>
    public static (int X, int Y, int Width, int Height) Clamp((int X, int Y, int Width, int Height) bounds) => (
        Math.Clamp(bounds.X, -MaxOffset, MaxOffset),
        Math.Clamp(bounds.Y, -MaxOffset, MaxOffset),
        Math.Clamp(bounds.Width, MinWidth, MaxSide),
        Math.Clamp(bounds.Height, MinHeight, MaxSide));
}
