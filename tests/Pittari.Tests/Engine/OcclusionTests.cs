/*
 * Tests how Occlusion decides, from the commands drawn later, which ones to skip, draw opaque or
 * cut down, and how OpaqueMap judges a part of a picture. Commands turns a short script into draw
 * commands, Plan builds an Occlusion from them, and the tests then ask it by command index for a
 * plan, target or source. The OpaqueMap tests stand apart and work on small RGBA arrays.
 */
using System.Globalization;
using Pittari.Platform;
using Xunit;

namespace Pittari.Tests.EngineTests;

/// <summary>What a frame may leave out or cut down because later opaque commands hide it, on a 100 × 100 screen.</summary>
public sealed class OcclusionTests
{
    private const int Opaque = 1;
    private const int SeeThrough = 2;

    private sealed class Pictures : IOpacity
    {
        /// <summary>
        /// The source rectangle is ignored, so opacity here hangs on the texture number alone.
        /// </summary>
        public bool IsOpaque(int texture, RectF source) => texture == Opaque;
    }

    /// <summary>
    /// One command per ";": F opaque fill, f half-transparent fill, Q opaque picture, q picture with clear parts,
    /// R opaque picture turned 45°, L text layer (each with x y w h), C clip (x y w h), U unclip.
    /// </summary>
    private static DrawCommand[] Commands(string script) => script.Split(';', StringSplitOptions.TrimEntries).Select(part =>
    {
        // Letters are case-sensitive: F and f differ only in the tint's alpha, Q and q only in the
        // texture.
        var t = part.Split(' ');
        var n = t.Skip(1).Select(v => float.Parse(v, CultureInfo.InvariantCulture)).ToArray();
        // U carries no numbers and so gets the default rectangle, as would any count other than
        // four.
        var rect = n.Length == 4 ? new RectF(n[0], n[1], n[2], n[3]) : default;
        var c = new DrawCommand { Target = rect, Tint = Color.white, Source = new RectF(0, 0, 10, 10) };
        switch (t[0])
        {
            case "F":
                c.Kind = DrawKind.Fill;
                break;
            case "f":
                c.Kind = DrawKind.Fill;
                c.Tint = new Color(1, 1, 1, 0.5f);
                break;
            case "Q" or "q" or "R":
                c.Kind = DrawKind.Quad;
                c.Texture = t[0] == "q" ? SeeThrough : Opaque;
                c.Rotation = t[0] == "R" ? 45 : 0;
                break;
            case "L":
                c.Kind = DrawKind.Layer;
                break;
            case "C":
                c.Kind = DrawKind.Clip;
                break;
            // Any letter not listed above ends up as an unclip, not as an error.
            default:
                c.Kind = DrawKind.Unclip;
                break;
        }

        return c;
    }).ToArray();

    private static Occlusion Plan(DrawCommand[] commands)
    {
        var occlusion = new Occlusion();
        // Build has to run before a plan, target or source is asked for.
        occlusion.Build(commands, new Pictures(), 100, 100);
        return occlusion;
    }

    // Plans: S left out, D drawn blended, O drawn without blending.
    [Theory]
    [InlineData("F 0 0 100 100; Q 0 0 100 100", "S O")]
    [InlineData("F 0 0 100 100; f 0 0 100 100", "O D")]
    [InlineData("F 0 0 100 100; q 0 0 100 100", "O D")]
    [InlineData("F 0 0 100 100; R 0 0 100 100", "O D")]
    [InlineData("F 0 0 100 100; Q 0 0 50 100; Q 50 0 50 100", "S O O")]
    [InlineData("F 0 0 100 100; Q 0 0 50 50; Q 50 50 50 50", "O O O")]
    [InlineData("L 10 10 20 20; F 0 0 100 100", "S O")]
    [InlineData("F 0 0 100 100; L 10 10 20 20", "O D")]
    [InlineData("F 0 0 100 100; C 0 0 50 100; Q 0 0 100 100; U", "O D O D")]
    [InlineData("F 0 0 40 100; C 0 0 50 100; Q 0 0 100 100; U", "S D O D")]
    [InlineData("q 20 20 30 30; Q 0 0 100 100.4; q 0 0 10 10", "S O D")]
    [InlineData("F 0 0 100 50.5; Q 0 50.4 100 49.6", "O O")]
    [InlineData("q 200 0 50 50; q -80 -80 50 50", "S S")]
    [InlineData("R 10 10 60 60; Q 0 0 100 50; Q 0 50 100 50", "S O O")]
    public void OnlyWhatLaterOpaqueCommandsHideIsLeftOut(string script, string plans)
    {
        // A clip limits what a later picture hides. Clipped to x 0..50, a full-screen Q hides a
        // fill 40 wide (S) but not one 100 wide (O). Clip and unclip commands themselves read as
        // D.
        var commands = Commands(script);
        var occlusion = Plan(commands);
        var got = string.Join(' ', commands.Select((_, i) => occlusion.PlanOf(i) switch
        {
            Occlusion.Plan.Skip => "S",
            Occlusion.Plan.DrawOpaque => "O",
            _ => "D",
        }));
        Assert.Equal(plans, got);
    }

    /// <summary>
    /// The two floats bound the rows of the first fill still visible. With the picture starting at
    /// 30.4, row 29 (centre 29.5) is in sight and row 30 (centre 30.5) is hidden.
    /// </summary>
    [Theory]
    [InlineData("F 0 0 100 100; Q 0 30.4 100 80", 0, 30.4f)]
    [InlineData("F 0 0 100 100; Q 0 -10 100 70.6", 60.6f, 100)]
    [InlineData("F 0 0 100 100; Q 0 0 100 40; Q 0 40 100 20.2", 60.2f, 100)]
    [InlineData("F 0 0 100 100; Q 0 70 100 30; Q 0 0 100 25", 25, 70)]
    public void AFillIsCutToTheRowsLeftInSight(string script, float seenFrom, float seenTo)
    {
        var occlusion = Plan(Commands(script));
        var cut = occlusion.Target(0);

        // Every row whose centre lies in sight is still drawn, and the cut takes most of the hidden rows off.
        for (var row = 0; row < 100; row++)
        {
            if (row + 0.5f >= seenFrom && row + 0.5f < seenTo)
            {
                Assert.True(row + 0.5f >= cut.Y && row + 0.5f < cut.Bottom, $"row {row} left out of {cut}");
            }
        }

        // The cut may keep up to three rows more than are visible, so 0..30.4 allows a height of
        // at most 33.4. Without this bound, a fill that was never cut would pass too.
        Assert.True(cut.Height <= seenTo - seenFrom + 3, $"{cut} keeps hidden rows");
        Assert.Equal((0f, 100f), (cut.X, cut.Width));
    }

    /// <summary>
    /// The lower half is hidden by an opaque picture. Source 50 × 50 on target 100 × 100 is half a
    /// texel per pixel, so a target cut to height 51 must read 25.5 source rows, from the same top
    /// left corner.
    /// </summary>
    [Fact]
    public void ACutPictureKeepsItsScaleAndPlace()
    {
        var commands = Commands("Q 0 0 100 100; Q 0 50 100 50");
        // The first picture is made see-through and given a source off the origin, so a cut that
        // resets the source position would show.
        commands[0].Texture = SeeThrough;
        commands[0].Source = new RectF(8, 4, 50, 50);
        var occlusion = Plan(commands);
        var target = occlusion.Target(0);
        var source = occlusion.Source(0);
        Assert.InRange(target.Bottom, 50, 52);
        Assert.Equal((8f, 4f), (source.X, source.Y));
        Assert.Equal(target.Height / 2, source.Height, 3);
        Assert.Equal(50f, source.Width);
    }
}

/// <summary>Which parts of a picture a filtered draw only ever reads opaque texels from.</summary>
public sealed class OpaqueMapTests
{
    // 4 × 4, opaque but for the bottom-right texel.
    private static OpaqueMap Picture()
    {
        var rgba = new byte[4 * 4 * 4];
        // Alpha is the fourth byte of each texel, hence the start at 3 and the step of 4.
        for (var i = 3; i < rgba.Length; i += 4)
        {
            rgba[i] = 255;
        }

        // Row 3, column 3 gives byte 63, the last alpha. At 254 it is only one step short of
        // opaque, and still has to count as not opaque.
        rgba[(3 * 4 + 3) * 4 + 3] = 254;
        return OpaqueMap.FromRgba(rgba, 4, 4)!;
    }

    /// <summary>
    /// The part 1..3 stops short of texel (3, 3), yet is refused because filtering also reads
    /// texels beside the edge. A negative width, a mirrored draw, is judged like a positive one,
    /// and a part outside the picture is not opaque.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 2, 2, true)]
    [InlineData(0, 0, 2, 4, true)]
    [InlineData(1, 1, 2, 2, false)]
    [InlineData(0, 0, 4, 4, false)]
    [InlineData(2, 0, -2, 2, true)]
    [InlineData(0, 0, 2.5f, 2.5f, false)]
    [InlineData(10, 10, 2, 2, false)]
    public void OpaqueOnlyWhereTheFilterReadsNoClearTexel(float x, float y, float w, float h, bool opaque) =>
        Assert.Equal(opaque, Picture().IsOpaque(new RectF(x, y, w, h)));

    /// <summary>
    /// The caller gets null here, not a map that answers false everywhere.
    /// </summary>
    [Fact]
    public void APictureWithNothingOpaqueHasNoMap() => Assert.Null(OpaqueMap.FromRgba(new byte[2 * 2 * 4], 2, 2));
}
