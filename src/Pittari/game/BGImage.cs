/*
 * Pairs an 800 by 450 landscape sprite with a rail sprite of the same width, and passes setXY and
 * destroy on to both.
 */
namespace Pittari;

/// <summary>A landscape tile with the strip of rail that travels with it.</summary>
public class BGImage : SpriteBase
{
    public SpriteBase rail;

    public BGImage()
        : this("bg_chiheisen_green")
    {
    }

    public BGImage(string argImage)
    {
        setImage(argImage);
        setSize(800, 450);
        setDrawPriority(Global.DRAW_PRIORITY_BG_BASE);
        rail = new SpriteBase("rail");
        rail.setImage("rail");
        rail.setSize(800, 16);
        rail.setDrawPriority(Global.DRAW_PRIORITY_RAIL);
    }

    public override void setXY(float x, float y)
    {
        base.setXY(x, y);
        // The rail sits 42 units lower: a tile at y 0 puts it at -42.
        rail.setXY(x, y - 42);
    }

    public override void destroy()
    {
        base.destroy();
        rail.destroy();
    }
}
