using System.Runtime.InteropServices;
using Raylib_cs;

namespace Pittari.Platform.RaylibHost;

/// <summary>
/// The font atlas at one byte a texel. Its glyphs are white and their coverage is the alpha, so the coverage is all
/// the atlas needs to hold: kept as the red channel and read as (1, 1, 1, red) through the texture's swizzle, it
/// samples and filters exactly as a white-and-alpha atlas of twice the memory (1.7 MB less for the game's atlas).
/// raylib has no call for a texture's swizzle, so the OpenGL entry points are the ones its GL loader exports
/// (the Linux and macOS builds of the library do); where they are missing or the driver refuses the swizzle, the
/// atlas stays at two bytes a texel.
/// </summary>
internal static unsafe class CoverageAtlas
{
    private const int Texture2D = 0x0DE1;
    private const int SwizzleAlpha = 0x8E45;
    private const int SwizzleRgba = 0x8E46;
    private const int One = 1;
    private const int Red = 0x1903;

    // The addresses of raylib's GL loader's function pointers, which hold the driver's entry points once the window is open.
    private static IntPtr* _bindTexture;
    private static IntPtr* _texParameteriv;
    private static IntPtr* _getTexParameteriv;

    /// <summary>Whether the atlas can be made at one byte a texel; needs no window.</summary>
    public static bool Available { get; } = Find();

    private static bool Find()
    {
        try
        {
            if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var raylib))
            {
                return false;
            }

            if (!NativeLibrary.TryGetExport(raylib, "glad_glBindTexture", out var bind)
                || !NativeLibrary.TryGetExport(raylib, "glad_glTexParameteriv", out var set)
                || !NativeLibrary.TryGetExport(raylib, "glad_glGetTexParameteriv", out var get))
            {
                return false;
            }

            _bindTexture = (IntPtr*)bind;
            _texParameteriv = (IntPtr*)set;
            _getTexParameteriv = (IntPtr*)get;
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or BadImageFormatException)
        {
            return false;
        }
    }

    /// <summary>
    /// Makes the uploaded one-byte texture <paramref name="id"/> read as white with its red channel as alpha; false
    /// when the driver did not take it (the texture then reads as opaque grey and must not be used for text).
    /// </summary>
    public static bool Apply(uint id)
    {
        if (!Available || *_bindTexture == IntPtr.Zero || *_texParameteriv == IntPtr.Zero || *_getTexParameteriv == IntPtr.Zero)
        {
            return false;
        }

        var bind = (delegate* unmanaged<int, uint, void>)*_bindTexture;
        var set = (delegate* unmanaged<int, int, int*, void>)*_texParameteriv;
        var get = (delegate* unmanaged<int, int, int*, void>)*_getTexParameteriv;
        var swizzle = stackalloc int[] { One, One, One, Red };
        var alpha = 0;
        bind(Texture2D, id);
        set(Texture2D, SwizzleRgba, swizzle);
        get(Texture2D, SwizzleAlpha, &alpha);
        bind(Texture2D, 0);
        return alpha == Red;
    }

    /// <summary>
    /// The two-byte white-and-alpha image of a one-byte coverage image, for where the swizzle cannot be had; the
    /// coverage image is freed. White all over, as raylib's own atlases are, so that filtering past a glyph's box
    /// blends with white and not with black.
    /// </summary>
    public static Image ToWhiteAndAlpha(Image coverage)
    {
        var texels = coverage.Width * coverage.Height;
        var image = coverage;
        image.Format = PixelFormat.UncompressedGrayAlpha;
        image.Data = Raylib.MemAlloc((uint)(texels * 2));
        WhiteAndAlpha(new ReadOnlySpan<byte>(coverage.Data, texels), new Span<byte>(image.Data, texels * 2));
        Raylib.UnloadImage(coverage);
        return image;
    }

    /// <summary>Each coverage byte as a white texel with that alpha: (255, coverage) pairs, raylib's grey-and-alpha order.</summary>
    internal static void WhiteAndAlpha(ReadOnlySpan<byte> coverage, Span<byte> into)
    {
        for (var i = 0; i < coverage.Length; i++)
        {
            into[2 * i] = 255;
            into[2 * i + 1] = coverage[i];
        }
    }
}
