// An image's nine-slice: its corners kept at their size in canvas units (shrunk only where the element is
// smaller than its borders), its edges and centre stretched, as up to nine quads of the sprite's texture.
// Relies on the sprite's NineSlice borders in texture pixels.

namespace Pittari.Platform;

public sealed partial class DrawList
{
    private void NineSlice(GameObject o, Sprite sprite, NineSlice s, RectF dst, Color tint, float unit)
    {
        // Borders keep their size in canvas units, shrunk only when the element is smaller than both borders.
        var l = s.Left * unit;
        var r = s.Right * unit;
        var t = s.Top * unit;
        var b = s.Bottom * unit;
        var fx = l + r > dst.Width ? dst.Width / (l + r) : 1;
        var fy = t + b > dst.Height ? dst.Height / (t + b) : 1;
        l *= fx;
        r *= fx;
        t *= fy;
        b *= fy;

        // The nine pieces row by row, each between its column's and its row's edges; a piece with no room is left out.
        var texture = sprite.Image.TextureId;
        var sx = new Edges(sprite.X, sprite.X + s.Left, sprite.X + sprite.Width - s.Right, sprite.X + sprite.Width);
        var sy = new Edges(sprite.Y, sprite.Y + s.Top, sprite.Y + sprite.Height - s.Bottom, sprite.Y + sprite.Height);
        var dx = new Edges(dst.X, dst.X + l, dst.Right - r, dst.Right);
        var dy = new Edges(dst.Y, dst.Y + t, dst.Bottom - b, dst.Bottom);
        for (var row = 0; row < 3; row++)
        {
            for (var col = 0; col < 3; col++)
            {
                var dw = dx[col + 1] - dx[col];
                var dh = dy[row + 1] - dy[row];
                if (dw > 0 && dh > 0)
                {
                    Quad(texture, new RectF(sx[col], sy[row], sx[col + 1] - sx[col], sy[row + 1] - sy[row]), new RectF(dx[col], dy[row], dw, dh), tint, 0, o);
                }
            }
        }
    }

    /// <summary>The four edges of a nine-slice along one axis, first to last.</summary>
    private readonly record struct Edges(float E0, float E1, float E2, float E3)
    {
        public float this[int i] => i switch { 0 => E0, 1 => E1, 2 => E2, _ => E3 };
    }
}
