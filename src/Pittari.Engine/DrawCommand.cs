// The plain commands a frame is made of (fills, texture quads, clips, cached layers) in window pixels, and
// the rectangle they are measured in. A host replays them in order; the frame comparison and the culling
// plan (Occlusion.cs) read them as they are. Relies on nothing but Color and the owning scene object.

namespace Pittari.Platform;

public enum DrawKind : byte
{
    /// <summary>A plain rectangle of colour.</summary>
    Fill,

    /// <summary>A rectangle of a texture stretched onto a target rectangle, tinted, rotated about its centre.</summary>
    Quad,

    /// <summary>From here on, draw only inside the target rectangle.</summary>
    Clip,

    /// <summary>Draw everywhere again.</summary>
    Unclip,

    /// <summary>A cached layer (an outlined text) drawn as one picture; its contents are in <see cref="DrawList.Layer"/>.</summary>
    Layer,
}

/// <summary>A rectangle in pixels, top-left origin.</summary>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;

    public float Bottom => Y + Height;

    public bool Contains(RectF other, float slack = 0.5f) =>
        other.X >= X - slack && other.Y >= Y - slack && other.Right <= Right + slack && other.Bottom <= Bottom + slack;
}

/// <summary>One plain thing to draw. Positions are window pixels from the top-left corner.</summary>
public struct DrawCommand
{
    public DrawKind Kind;

    /// <summary>Quad: the texture (an <see cref="ImageAsset.TextureId"/>, or <see cref="DrawList.FontTexture"/>). Layer: the layer's id.</summary>
    public int Texture;

    /// <summary>Quad: the part of the texture, in its pixels; a negative width or height mirrors it.</summary>
    public RectF Source;

    public RectF Target;

    /// <summary>Quad: degrees, clockwise on the screen, about the target's centre.</summary>
    public float Rotation;

    public Color Tint;

    /// <summary>Layer: changes whenever the layer's contents do.</summary>
    public int Version;

    /// <summary>The character a glyph quad draws; 0 for anything else.</summary>
    public int Glyph;

    /// <summary>The scene object the command draws.</summary>
    public GameObject? Owner;
}
