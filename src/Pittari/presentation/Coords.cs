/*
 * Stores one position in world units and derives map cells from it on demand, so the two can't
 * drift apart. Setting by cell places the position at the cell's centre, and reading a cell back
 * drops the offset inside it.
 */
namespace Pittari;

/// <summary>A logical position in world units, with conversions to a grid of 32-unit map chips.</summary>
public class Coords
{
    public const float MAP_CHIP_SIZE = 32.0f;
    private float worldX;
    private float worldY;

    public Coords()
    {
    }

    public Coords(Coords argCoords)
    {
        worldX = argCoords.worldX;
        worldY = argCoords.worldY;
    }

    public void setByWorldCoords(float argX, float argY)
    {
        worldX = argX;
        worldY = argY;
    }

    public void setByWorldCoordsX(float argX) => worldX = argX;

    public void setByWorldCoordsY(float argY) => worldY = argY;

    public void setByMapCoords(int argX, int argY)
    {
        worldX = convertToWorldX(argX);
        worldY = convertToWorldY(argY);
    }

    public void setByMapCoordsX(int argX) => worldX = convertToWorldX(argX);

    public void setByMapCoordsY(int argY) => worldY = convertToWorldY(argY);

    /// <summary>
    /// The half chip gives the centre of the cell: cell 0 maps to 16 and cell 2 to 80.
    /// </summary>
    public static float convertToWorldX(int argMapX) => argMapX * MAP_CHIP_SIZE + MAP_CHIP_SIZE / 2;

    public static float convertToWorldY(int argMapY) => argMapY * MAP_CHIP_SIZE + MAP_CHIP_SIZE / 2;

    public float getWorldX() => worldX;

    public float getWorldY() => worldY;

    /// <summary>
    /// Multiplies by 1/32, and the cast cuts toward zero: 70 gives 2.1875, so cell 2.
    /// </summary>
    public int getMapX() => (int)(worldX * 0.03125f);

    public int getMapY() => (int)(worldY * 0.03125f);

    /// <summary>
    /// Signed offset from the cell's centre, not its edge: 70 lies in cell 2, centred on 80, giving
    /// -10.
    /// </summary>
    public float getFractionX() => worldX - convertToWorldX(getMapX());

    public float getFractionY() => worldY - convertToWorldY(getMapY());

    public void rounding()
    {
        worldX = convertToWorldX(getMapX());
        worldY = convertToWorldY(getMapY());
    }

    public void addMapXY(int addMapX, int addMapY)
    {
        worldX += MAP_CHIP_SIZE * addMapX;
        worldY += MAP_CHIP_SIZE * addMapY;
    }
}
