/*
 * Holds tints as immutable values that the draw list compares component by component to reuse last
 * frame's commands; nothing here clamps them to 0–1.
 */
namespace Pittari.Platform;

/// <summary>A colour as four floats from 0 to 1 (red, green, blue, alpha).</summary>
public readonly record struct Color(float r, float g, float b, float a)
{
    public static readonly Color white = new(1, 1, 1, 1);
    public static readonly Color black = new(0, 0, 0, 1);
    public static readonly Color blue = new(0, 0, 1, 1);
    /// <summary>
    /// With alpha 0, the draw list skips a sprite, image or canvas text entirely.
    /// </summary>
    public static readonly Color clear = new(0, 0, 0, 0);

    public Color(float r, float g, float b)
        : this(r, g, b, 1)
    {
    }

    public Color WithAlpha(float alpha) => new(r, g, b, alpha);

    /// <summary>
    /// Alpha multiplies too, so 0.5 times 0.5 gives 0.25; white changes nothing.
    /// </summary>
    public Color Multiply(Color other) => new(r * other.r, g * other.g, b * other.b, a * other.a);
}
