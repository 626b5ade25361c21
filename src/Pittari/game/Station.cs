namespace Pittari;

/// <summary>A station building with its platform, the platform's two ends and three distance boards before it.</summary>
public class Station : SpriteBase
{
    public const int DISTANCE_GUIDE_MAX = 3;

    /// <summary>Distance from the first station in world units (the station stands at x = −distance).</summary>
    public int distance;
    public string name = string.Empty;
    private readonly SpriteBase sprPlatform;
    private readonly SpriteBase sprPlatformLeft;
    private readonly SpriteBase sprPlatformRight;
    private readonly SpriteBase[] sprDistanceGuide;

    public Station()
        : this("station")
    {
    }

    /// <summary>
    /// A station whose building is the image <paramref name="argImage"/> and whose platform is the image
    /// <paramref name="argPlatform"/> with its ends <paramref name="argPlatform"/> + "_left" and "_right".
    /// </summary>
    public Station(string argImage, string argPlatform = "platform")
    {
        sprDistanceGuide = new SpriteBase[DISTANCE_GUIDE_MAX];
        setImage(argImage);
        setSize(256, 256);

        sprPlatform = createPart("platform", argPlatform, 400, 100);
        sprPlatformLeft = createPart("platform_left", argPlatform + "_left", 64, 100);
        sprPlatformRight = createPart("platform_right", argPlatform + "_right", 64, 100);
        for (var i = 0; i < DISTANCE_GUIDE_MAX; i++)
        {
            sprDistanceGuide[i] = createPart("distanceGuide" + i, "distanceGuide" + i, 64, 64);
        }
    }

    private static SpriteBase createPart(string argName, string argImage, float argWidth, float argHeight)
    {
        var spr = new SpriteBase(argName);
        spr.setImage(argImage);
        spr.setSize(argWidth, argHeight);
        spr.setDrawPriority(Global.DRAW_PRIORITY_PLATFORM);
        return spr;
    }

    public override void setXY(float x, float y)
    {
        base.setXY(x, y + 60);
        sprPlatform.setXY(x, y - 84);
        sprPlatformLeft.setXY(x - sprPlatform.getWidth() / 2 - sprPlatformLeft.getWidth() / 2, y - 84);
        sprPlatformRight.setXY(x + sprPlatform.getWidth() / 2 + sprPlatformRight.getWidth() / 2, y - 84);
        for (var i = 0; i < DISTANCE_GUIDE_MAX; i++)
        {
            sprDistanceGuide[i].setXY(x + 400 * (i + 1), y - 84);
        }
    }

    public new void destroy()
    {
        sprPlatform.destroy();
        sprPlatformLeft.destroy();
        sprPlatformRight.destroy();
        foreach (var guide in sprDistanceGuide)
        {
            guide.destroy();
        }
    }
}
