using System.Numerics;
using Pittari.Platform;

namespace Pittari;

/// <summary>
/// A station building with its platform, the platform's two ends, three distance boards before it and, once
/// <see cref="showName"/> is called, the station's name written on the building's name board.
/// </summary>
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

    // The name on the board, and the board's centre from the building's centre in world units.
    private GameObject? nameObj;
    private Vector2 nameOffset;

    /// <summary>The share of the board's height the name's glyph size takes at most.</summary>
    private const float NAME_HEIGHT_SHARE = 0.9f;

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

    /// <summary>
    /// Writes <see cref="name"/> on the building, centred in <paramref name="argBoard"/> (x, y, width, height in the
    /// 256 × 256 picture's pixels from its top-left corner) and as large as fits it, in <paramref name="argColor"/>.
    /// </summary>
    public void showName(Vector4 argBoard, Color argColor)
    {
        if (name.Length == 0)
        {
            return;
        }

        var sx = getWidth() / 256;
        var sy = getHeight() / 256;
        var boardW = argBoard.Z * sx;
        var boardH = argBoard.W * sy;
        nameOffset = new Vector2((argBoard.X + argBoard.Z / 2 - 128) * sx, (128 - argBoard.Y - argBoard.W / 2) * sy);

        // Glyph sizes scale the width: measured at size 1, the name fits the board's width at 1 / that.
        var width = TextLayout.Measure(name, 1, 1).X;
        var size = boardH * NAME_HEIGHT_SHARE;
        if (width > 0)
        {
            size = MathF.Min(size, boardW / width);
        }

        nameObj ??= new GameObject("stationName");
        var text = nameObj.GetComponent<WorldText>() ?? nameObj.AddComponent(new WorldText());
        text.text = name;
        text.fontSize = MathF.Floor(size * 4) / 4;
        text.color = argColor;
        placeName();
    }

    /// <summary>The name written on the building, or null before <see cref="showName"/>.</summary>
    internal GameObject? nameObject => nameObj;

    private void placeName()
    {
        if (nameObj is not null)
        {
            nameObj.position = new Vector3(getX() + nameOffset.X, getY() + nameOffset.Y, nameObj.position.Z);
        }
    }

    public override void setXY(float x, float y)
    {
        base.setXY(x, y + 60);
        placeName();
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

        GameObject.Destroy(nameObj);
        nameObj = null;
    }
}
