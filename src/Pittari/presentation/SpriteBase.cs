/*
 * Wraps one scene object with a SpriteRenderer and gives it a size in world units, a logical
 * position, box hit tests, clamping to the view and four-way frame animation. The constructors run
 * init to create the object; setImage or setSize then fixes the width and height that the hit and
 * screen tests use. The position is kept twice: coords holds the logical point, while the scene
 * object stands at that point plus the image offset, and setX and setY update both. Velocity and
 * animation advance only when a caller runs moveByVelocity and updateSprite.
 */
using System.Numerics;
using Pittari.Platform;

namespace Pittari;

/// <summary>One picture in world space, sized in world units (one unit per image pixel), placed, tinted and tested.</summary>
public class SpriteBase
{
    public string tag = string.Empty;
    public int directionX = 0;
    public int directionY = -1;
    private float hitSizeX = 0.8f;
    private float hitSizeY = 0.8f;
    protected Coords coords = new();
    public bool destroyFlag = false;
    private float pixelsPerUnit = 1;
    private GameObject gameObject = null!;
    private GameObject transform = null!;
    private float width;
    private float height;
    private float offsetX;
    private float offsetY;
    private string fileName = string.Empty;
    private string[] spriteName = Array.Empty<string>();
    private int spriteAnimePattern;
    private int SPRITE_ANIME_PATTERN_MAX = 3;
    private int animationSpeed = 8;
    private float lastMoveTime;
    private float velocityX;
    private float velocityY;

    public SpriteBase()
    {
        init(null);
    }

    public SpriteBase(string name)
    {
        init(name);
    }

    /// <summary>
    /// Falls back to a bare object when the blank template can't be loaded. A null name leaves the
    /// object's name as it is.
    /// </summary>
    public void init(string? name)
    {
        var template = Tools.getBlankPrefab();
        gameObject = template is null ? new GameObject("BlankSpritePrefab") : Engine.Instantiate(template);
        // The renderer property dereferences this component unchecked, so one is added when the
        // object came without it.
        if (gameObject.GetComponent<SpriteRenderer>() is null)
        {
            gameObject.AddComponent(new SpriteRenderer());
        }

        transform = gameObject;
        if (name is not null)
        {
            gameObject.name = name;
        }
    }

    /// <summary>The sprite's scene object.</summary>
    internal GameObject sceneObject => gameObject;

    private SpriteRenderer renderer => gameObject.GetComponent<SpriteRenderer>()!;

    // ---- virtual slots ----
    public virtual void calledEachFrame()
    {
    }

    public virtual void setXY(Coords argCoords) => setXY(argCoords.getWorldX(), argCoords.getWorldY());

    /// <summary>
    /// move and moveMapPos pass through this slot, so an override sees them; direct calls of setX
    /// and setY, as in the clamping methods, bypass it.
    /// </summary>
    public virtual void setXY(float argX, float argY)
    {
        setX(argX);
        setY(argY);
    }

    public virtual void destroy() => GameObject.Destroy(gameObject);

    // ---- image and size ----
    public void setImage(string argFileName)
    {
        var name = Tools.deleteFileExtention(argFileName);
        var image = Resources.LoadImage(Global.imgFolder + name);
        // A missing image leaves the sprite, size and scale as they were.
        if (image is null)
        {
            return;
        }

        renderer.sprite = Sprite.Create(image, 100);
        pixelsPerUnit = 100;
        setScale(1, 1);
        width = image.Width;
        height = image.Height;
        // The new sprite must be set by now, because the scale is worked out from its measured
        // bounds. An image 64 pixels wide measures 0.64 units at scale 1, so the scale is
        // multiplied by 100 and the picture spans 64 units.
        setImageSize(width, height);
    }

    public void setSize(float argWidth, float argHeight)
    {
        width = argWidth;
        height = argHeight;
        setImageSize(argWidth, argHeight);
    }

    /// <summary>
    /// Stretches the picture only; width and height, and with them the hit box, change through
    /// setSize or setImage. The factor is wanted size over present size, which relies on the bounds
    /// reflecting the current scale.
    /// </summary>
    public void setImageSize(float argWidth, float argHeight)
    {
        var w0 = getImageWidth();
        var h0 = getImageHeight();
        // Without a measurable picture the division would have a zero divisor, so the scale stays
        // as it is.
        if (w0 > 0 && h0 > 0)
        {
            setScale(argWidth / w0, argHeight / h0);
        }
    }

    public float getImageWidth() => renderer.BoundsSize.X;

    public float getImageHeight() => renderer.BoundsSize.Y;

    public float getWidth() => width;

    public float getHeight() => height;

    /// <summary>
    /// Multiplies the current scale instead of replacing it: two calls with 2 enlarge four times.
    /// </summary>
    public void setScale(float argScaleX, float argScaleY)
    {
        var s = transform.localScale;
        transform.localScale = new Vector3(s.X * argScaleX, s.Y * argScaleY, s.Z);
    }

    // ---- placement ----
    public void setDrawPriority(float arg) => setZ(arg);

    public void setZ(float argZ)
    {
        var p = transform.position;
        transform.position = new Vector3(p.X, p.Y, argZ);
    }

    /// <summary>
    /// Stores the logical x in coords and adds the offset only to the scene object. With an offset
    /// of 5, setX(100) puts the object at 105 and getX still gives 100.
    /// </summary>
    public void setX(float argX)
    {
        coords.setByWorldCoordsX(argX);
        var p = transform.position;
        transform.position = new Vector3(argX + offsetX, p.Y, p.Z);
    }

    public void setY(float argY)
    {
        coords.setByWorldCoordsY(argY);
        var p = transform.position;
        transform.position = new Vector3(p.X, argY + offsetY, p.Z);
    }

    public float getX()
    {
        // With the scene object gone, the call is traced with its stack and answered as if the
        // object stood at 0.
        if (!GameObject.IsAlive(gameObject))
        {
            Tools.trace(tag + "'s gameObject == null");
            Tools.trace(tag + " exception");
            Tools.trace(Environment.StackTrace);
            return 0 - offsetX;
        }

        return transform.position.X - offsetX;
    }

    public float getY() => transform.position.Y - offsetY;

    public void move(float addX, float addY) => setXY(getX() + addX, getY() + addY);

    public void setVelocity(float argX, float argY)
    {
        velocityX = argX;
        velocityY = argY;
    }

    public void setLastMoveTime() => lastMoveTime = Time.time;

    /// <summary>
    /// Moves by velocity times the time elapsed since the last call. Call setLastMoveTime before
    /// the first step, or that step covers all the time counted from 0.
    /// </summary>
    public void moveByVelocity()
    {
        var t = Time.time;
        var dt = t - lastMoveTime;
        lastMoveTime = t;
        move(dt * velocityX, dt * velocityY);
    }

    // ---- tests against the view and other sprites ----
    public bool isScreenOut()
    {
        var l = Tools.getScreenLeftX();
        var b = Tools.getScreenBottomY();
        var r = Tools.getScreenRightX();
        var t = Tools.getScreenTopY();
        var x = getX();
        var y = getY();
        var w = width;
        var h = height;
        // Out means wholly outside, measured from the centre. In a view from -400 to 400, a sprite
        // 32 wide is out below -416 and from 416 upwards; the right and top limits count as out,
        // the left and bottom ones don't.
        return x + w / 2 < l || x - w / 2 >= r || y + h / 2 < b || y - h / 2 >= t;
    }

    public bool checkHitOtherSprite(SpriteBase argObj) => checkHitOtherSprite(argObj, 1, 1);

    /// <summary>
    /// Two centred boxes overlap when their centres are closer than half the sum of their sizes on
    /// both axes. Two sprites 32 wide with the default 0.8 hit below a distance of 25.6; boxes that
    /// merely touch don't.
    /// </summary>
    public bool checkHitOtherSprite(SpriteBase argObj, float myHitSizeRevision, float otherHitSizeRevision)
    {
        if (MathF.Abs(getX() - argObj.getX()) < (width * hitSizeX * myHitSizeRevision + argObj.width * argObj.hitSizeX * otherHitSizeRevision) / 2)
        {
            return MathF.Abs(getY() - argObj.getY()) < (height * hitSizeY * myHitSizeRevision + argObj.height * argObj.hitSizeY * otherHitSizeRevision) / 2;
        }

        return false;
    }

    // ---- colour and name ----
    public void setColor(float r, float g, float b, float a) => setColor(new Color(r, g, b, a));

    public void setColor(Color argColor) => renderer.color = argColor;

    public void setName(string argName) => gameObject.name = argName;

    // ---- operations kept for sprites of other kinds ----
    public Coords getCoords() => coords;

    public void setParent(string parentName)
    {
        var parent = Engine.World.Find(parentName);
        if (parent is not null)
        {
            gameObject.SetParent(parent, true);
        }
    }

    public void setShow(bool flag) => gameObject.SetActive(flag);

    public void setHitSize(float mulX, float mulY)
    {
        hitSizeX = mulX;
        hitSizeY = mulY;
    }

    /// <summary>
    /// Takes effect on the scene object at the next setX or setY; until then getX and getY subtract
    /// an offset the object was not placed with.
    /// </summary>
    public void setImageOffset(float argOffsetX, float argOffsetY)
    {
        offsetX = argOffsetX;
        offsetY = argOffsetY;
    }

    /// <summary>
    /// Steps by map cells of 32 world units, starting from coords and not from the scene object.
    /// </summary>
    public void moveMapPos(int addX, int addY)
    {
        coords.setByWorldCoords(coords.getWorldX() + 32 * addX, coords.getWorldY() + 32 * addY);
        setXY(coords);
    }

    /// <summary>
    /// 0.03125 is 1/32. The cast cuts towards zero, so x = 70 gives cell 2, and both 20 and -20
    /// give cell 0.
    /// </summary>
    public int getMapX() => (int)(coords.getWorldX() * 0.03125f);

    public int getMapY() => (int)(coords.getWorldY() * 0.03125f);

    public void rotate(float argRad) => gameObject.rotation += argRad;

    /// <summary>
    /// Corrects at most one edge per axis and tells whether anything moved.
    /// </summary>
    public bool checkScreenOutAndMoveToInsideScreen()
    {
        var l = Tools.getScreenLeftX();
        var b = Tools.getScreenBottomY();
        var r = Tools.getScreenRightX();
        var t = Tools.getScreenTopY();
        var px = transform.position.X;
        var py = transform.position.Y;
        var moved = false;
        if (px - width / 2 < l)
        {
            setX(l + width / 2);
            moved = true;
        }
        else if (px + width / 2 > r)
        {
            setX(r - width / 2);
            moved = true;
        }

        if (py - height / 2 < b)
        {
            setY(b + height / 2);
            moved = true;
        }
        else if (py + height / 2 > t)
        {
            setY(t - height / 2);
            moved = true;
        }

        return moved;
    }

    public bool checkScreenOutAndMoveToInsideScreenX()
    {
        var moved = false;
        if (getX() - width / 2 < Tools.getGameAreaLeftX())
        {
            setX(Tools.getGameAreaLeftX() + width / 2);
            moved = true;
        }

        if (getX() + width / 2 >= Tools.getGameAreaRightX())
        {
            // The extra unit keeps the sprite clear of the >= test above. With a right edge of 320
            // and a width of 32 it lands at 303, its side at 319, so the next call reports no
            // move.
            setX(Tools.getGameAreaRightX() - width / 2 - 1);
            moved = true;
        }

        return moved;
    }

    public bool checkHitScreenTop() => Tools.getScreenTopY() > transform.position.Y;

    public bool checkHitScreenBottom() => Tools.getScreenBottomY() < transform.position.Y;

    /// <summary>
    /// The reach is the mean half-size times 1.68: a 32 × 32 sprite answers to touches nearer than
    /// 26.88 units.
    /// </summary>
    public bool checkHitTouchPosition(float argTouchX, float argTouchY) =>
        Tools.getDistance(getX(), getY(), argTouchX, argTouchY) < (width / 2 + height / 2) / 2 * 1.4f * 1.2f;

    /// <summary>
    /// Sums the distances along both axes, not the straight line: 3 across and 4 up give 7.
    /// </summary>
    public float getDistance(SpriteBase argObj) =>
        MathF.Abs(coords.getWorldX() - argObj.coords.getWorldX()) + MathF.Abs(coords.getWorldY() - argObj.coords.getWorldY());

    /// <summary>
    /// Fills one row of names per direction, in the order up, down, left, right, which updateSprite
    /// relies on. With 3 patterns, indexDown = 6 puts the suffixes _6, _7 and _8 into slots 3 to 5.
    /// Call setAnimationPatternMax first, since the row length is taken from it here.
    /// </summary>
    public void setSpritePatterns(string argFileName, int indexUp, int indexDown, int indexLeft, int indexRight)
    {
        fileName = argFileName;
        spriteName = new string[4 * SPRITE_ANIME_PATTERN_MAX];
        Span<int> first = stackalloc int[] { indexUp, indexDown, indexLeft, indexRight };
        for (var row = 0; row < 4; row++)
        {
            for (var j = 0; j < SPRITE_ANIME_PATTERN_MAX; j++)
            {
                spriteName[row * SPRITE_ANIME_PATTERN_MAX + j] = argFileName + "_" + (first[row] + j);
            }
        }
    }

    /// <summary>
    /// Shows the current frame, then advances the counter; returns true on the call that completes
    /// a cycle. With 3 patterns and speed 8, calls 1 to 8 show the first pattern and call 24
    /// returns true.
    /// </summary>
    public bool updateSprite()
    {
        int row;
        if (directionY == -1)
        {
            row = 1;
        }
        else if (directionY == 1)
        {
            row = 0;
        }
        else
        {
            // directionX counts only when directionY is neither 1 nor -1; any value but -1 faces
            // right.
            row = directionX == -1 ? 2 : 3;
        }

        var index = row * SPRITE_ANIME_PATTERN_MAX + spriteAnimePattern / animationSpeed;
        if (index < spriteName.Length)
        {
            GOH.setTextureBySprite(gameObject, fileName, spriteName[index], false);
        }

        spriteAnimePattern++;
        if (spriteAnimePattern >= SPRITE_ANIME_PATTERN_MAX * animationSpeed)
        {
            spriteAnimePattern = 0;
            return true;
        }

        return false;
    }

    /// <summary>
    /// The number of updateSprite calls each pattern stays, so a larger value is slower. It is a
    /// divisor there, hence the minimum of 1.
    /// </summary>
    public void setAnimationSpeed(int argSpeed) => animationSpeed = Math.Max(1, argSpeed);

    public void setAnimationPatternMax(int argPatternMax) => SPRITE_ANIME_PATTERN_MAX = argPatternMax;

    internal float getPixelsPerUnit() => pixelsPerUnit;
}
