/*
 * Holds fixed colours as read-only SKColor values, together with small pure functions that derive
 * further shades from them. Mix blends two colours channel by channel, and Darker and Lighter are
 * Mix with a fixed target colour. The drawing code takes a base colour here and derives gradient
 * ends, joints and highlights from it, so changing one field shifts the shades computed from it
 * too. Nothing here changes after type initialisation, so calls can come in any order.
 */
using SkiaSharp;

namespace Pittari.AssetGen;

/// <summary>The shared colours of every picture, so that all art reads as one set.</summary>
internal static class Palette
{
    public static readonly SKColor Outline = new(0x3B, 0x2C, 0x3F);
    public static readonly SKColor OutlineSoft = new(0x5A, 0x48, 0x5C);

    public static readonly SKColor SkyTop = new(0x7C, 0xC4, 0xEE);
    public static readonly SKColor SkyHorizon = new(0xD4, 0xEE, 0xF8);
    public static readonly SKColor GroundFar = new(0x9C, 0xCB, 0x6A);
    public static readonly SKColor GroundNear = new(0x6D, 0xB0, 0x4E);
    public static readonly SKColor GroundFlat = new(0x62, 0xA6, 0x48);
    public static readonly SKColor Grass = new(0x7E, 0xC0, 0x55);
    public static readonly SKColor GrassLight = new(0xA8, 0xD8, 0x6E);
    public static readonly SKColor GrassDark = new(0x4E, 0x8E, 0x3E);
    public static readonly SKColor Leaf = new(0x5F, 0xAE, 0x4C);
    public static readonly SKColor LeafLight = new(0x8C, 0xCC, 0x5E);
    public static readonly SKColor LeafDark = new(0x3F, 0x84, 0x40);
    public static readonly SKColor Trunk = new(0x8A, 0x5A, 0x3C);
    public static readonly SKColor Cloud = new(0xFF, 0xFF, 0xFF);

    public static readonly SKColor Cream = new(0xFF, 0xF6, 0xE2);
    public static readonly SKColor CreamShade = new(0xF3, 0xE4, 0xC4);
    public static readonly SKColor Wood = new(0xB9, 0x7D, 0x4E);
    public static readonly SKColor WoodDark = new(0x8C, 0x58, 0x36);
    public static readonly SKColor RoofRed = new(0xD4, 0x5A, 0x48);
    public static readonly SKColor RoofRedDark = new(0xA8, 0x3E, 0x36);
    public static readonly SKColor RoofBlue = new(0x4F, 0x7F, 0xB8);
    public static readonly SKColor Concrete = new(0xC9, 0xC4, 0xBC);
    public static readonly SKColor ConcreteDark = new(0xA4, 0x9E, 0x96);
    public static readonly SKColor ConcreteLight = new(0xE2, 0xDE, 0xD6);
    public static readonly SKColor SafetyYellow = new(0xF6, 0xC8, 0x2E);

    public static readonly SKColor Glass = new(0x3C, 0x5C, 0x86);
    public static readonly SKColor GlassLight = new(0x8F, 0xC3, 0xE8);
    public static readonly SKColor Steel = new(0xD8, 0xDC, 0xE0);
    public static readonly SKColor SteelDark = new(0x9A, 0xA2, 0xAA);
    public static readonly SKColor Bogie = new(0x4A, 0x48, 0x52);
    public static readonly SKColor BogieLight = new(0x6E, 0x6C, 0x78);
    public static readonly SKColor Headlight = new(0xFF, 0xF2, 0xA8);
    public static readonly SKColor TailLight = new(0xE8, 0x3A, 0x3A);

    public static readonly SKColor Orange115 = new(0xF0, 0x8A, 0x2E);
    public static readonly SKColor Green115 = new(0x2E, 0x8A, 0x4E);
    public static readonly SKColor KeikyuRed = new(0xD8, 0x2A, 0x36);
    public static readonly SKColor TokyuRed = new(0xE0, 0x34, 0x40);
    public static readonly SKColor ShinkansenBlue = new(0x1E, 0x4E, 0xA8);
    public static readonly SKColor Ivory = new(0xFA, 0xF8, 0xF0);

    public static readonly SKColor Navy = new(0x2E, 0x3F, 0x6E);
    public static readonly SKColor NavyLight = new(0x43, 0x5A, 0x92);
    public static readonly SKColor Gold = new(0xF2, 0xC1, 0x3A);
    public static readonly SKColor CatFur = new(0xFF, 0xFB, 0xF4);
    public static readonly SKColor CatFurShade = new(0xEE, 0xE2, 0xD2);
    public static readonly SKColor CatGinger = new(0xF4, 0xA4, 0x4A);
    public static readonly SKColor CatGingerDark = new(0xD9, 0x82, 0x32);
    public static readonly SKColor Pink = new(0xF7, 0x9C, 0xA8);
    public static readonly SKColor Blush = new(0xFF, 0x8F, 0x9A);
    public static readonly SKColor Tear = new(0x7C, 0xC8, 0xF2);

    public static readonly SKColor UiBorder = new(0xE8, 0x8A, 0x4A);
    public static readonly SKColor UiBorderDark = new(0xC4, 0x66, 0x34);
    public static readonly SKColor UiInfoBorder = new(0x5A, 0xA6, 0xD6);
    public static readonly SKColor UiMessageBorder = new(0x7A, 0xBE, 0x5A);

    /// <summary>
    /// Linear blend of all four channels: t = 0 gives a, t = 1 gives b. The byte differences are
    /// computed as int, so a falling channel works too. Math.Round sends exact halves to the even
    /// number: Leaf to LeafDark at 0.25 gives red 95 - 8 = 87, green 163.5, which becomes 164, and
    /// blue 73.
    /// </summary>
    public static SKColor Mix(SKColor a, SKColor b, float t)
    {
        // Keeps each result between the two input channels; a t outside 0 to 1 could otherwise
        // leave the byte range and wrap in the casts.
        t = Math.Clamp(t, 0f, 1f);
        return new SKColor(
            (byte)Math.Round(a.Red + ((b.Red - a.Red) * t)),
            (byte)Math.Round(a.Green + ((b.Green - a.Green) * t)),
            (byte)Math.Round(a.Blue + ((b.Blue - a.Blue) * t)),
            (byte)Math.Round(a.Alpha + ((b.Alpha - a.Alpha) * t)));
    }

    /// <summary>
    /// Blends towards a dark purple, not black, and gives the target c's own alpha so that
    /// transparency is unchanged. RoofRedDark (168, 62, 54) at 0.2 becomes (143, 56, 54). A channel
    /// already below the target rises instead of falling.
    /// </summary>
    public static SKColor Darker(SKColor c, float amount) => Mix(c, new SKColor(0x2A, 0x20, 0x34, c.Alpha), amount);

    /// <summary>
    /// Blends towards white with c's own alpha, so an amount of 1 gives white at the same
    /// transparency.
    /// </summary>
    public static SKColor Lighter(SKColor c, float amount) => Mix(c, new SKColor(0xFF, 0xFF, 0xFF, c.Alpha), amount);

    /// <summary>
    /// Replaces the alpha outright; the alpha c had before does not scale the new one.
    /// </summary>
    public static SKColor WithAlpha(SKColor c, byte alpha) => c.WithAlpha(alpha);
}
