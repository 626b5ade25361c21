/*
 * Gathers stateless helpers that place, size, colour, texture and create scene objects. Position
 * is treated as an object's centre, with Y growing upward and Z holding the draw priority, so the
 * moving helpers carry Z over. Size comes from the rect once hasRect is set, otherwise from the
 * sprite renderer, and the edge and anchor calculations build on that choice. Canvas helpers take
 * canvas units from the bottom left corner and multiply by the canvas scale to get scene
 * positions.
 */
using System.Numerics;
using Pittari.Platform;

namespace Pittari;

/// <summary>Static operations over scene objects and the display canvas.</summary>
public class GOH
{
    /// <summary>
    /// Blocks creation from outside, as the members are static, while still letting a class derive
    /// from this one.
    /// </summary>
    protected GOH()
    {
    }

    /// <summary>
    /// Names the part of the element that the given X refers to; setXYinCanvas turns it into a
    /// centre position.
    /// </summary>
    public enum ANCHOR_X
    {
        LEFT = 0,
        CENTER = 1,
        RIGHT = 2,
    }

    public enum ANCHOR_Y
    {
        TOP = 0,
        CENTER = 1,
        BOTTOM = 2,
    }

    // ---- canvas geometry (canvas units) ----
    public static float getCanvasWidth(GameObject gameObj) => gameObj.rectSize.X;

    public static float getRightXinCanvas(GameObject gameObj) => gameObj.rectSize.X;

    public static float getCanvasHeight(GameObject gameObj) => gameObj.rectSize.Y;

    public static float getTopYinCanvas(GameObject gameObj) => gameObj.rectSize.Y;

    public static float getLeftXinCanvas(GameObject gameObj) => 0;

    public static float getBottomYinCanvas(GameObject gameObj) => 0;

    public static float getCanvasBottomY(GameObject argCanvasObj) => 0;

    public static float getCanvasCenterX(GameObject gameObj) => gameObj.rectSize.X / 2;

    public static float getCanvasCenterY(GameObject gameObj) => gameObj.rectSize.Y / 2;

    public static float getCenterYinCanvas(GameObject gameObj) => gameObj.rectSize.Y / 2;

    /// <summary>
    /// The minimum area is centred, so the spare width is split evenly between both sides. The
    /// result is negative when the canvas is narrower than the minimum.
    /// </summary>
    public static float getCanvasMinAreaLeftX(GameObject argCanvasObj) => (argCanvasObj.rectSize.X - Global.CANVAS_MIN_WIDTH) / 2;

    public static float getCanvasMinAreaRightX(GameObject argCanvasObj) => (argCanvasObj.rectSize.X - Global.CANVAS_MIN_WIDTH) / 2 + Global.CANVAS_MIN_WIDTH;

    public static float getCanvasMinAreaBottomY(GameObject argCanvasObj) => (argCanvasObj.rectSize.Y - Global.CANVAS_MIN_HEIGHT) / 2;

    public static float getCanvasMinAreaTopY(GameObject argCanvasObj) => (argCanvasObj.rectSize.Y - Global.CANVAS_MIN_HEIGHT) / 2 + Global.CANVAS_MIN_HEIGHT;

    public static float getCanvasMinAreaWidth() => Global.CANVAS_MIN_WIDTH;

    public static float getCanvasMinAreaHeight() => Global.CANVAS_MIN_HEIGHT;

    // ---- canvas elements ----
    public static void setXYinCanvas(GameObject canvasObj, GameObject gameObj, float argX, float argY, ANCHOR_X argAnchorX, ANCHOR_Y argAnchorY)
    {
        var x = argX;
        if (argAnchorX == ANCHOR_X.LEFT)
        {
            x += getWidth(gameObj) / 2;
        }
        else if (argAnchorX == ANCHOR_X.RIGHT)
        {
            x -= getWidth(gameObj) / 2;
        }

        var y = argY;
        if (argAnchorY == ANCHOR_Y.TOP)
        {
            // Y grows upward, so an element hanging from its top edge has its centre below the
            // given Y.
            y -= getHeight(gameObj) / 2;
        }
        else if (argAnchorY == ANCHOR_Y.BOTTOM)
        {
            y += getHeight(gameObj) / 2;
        }

        // The sum above is in canvas units; the canvas scale turns it into a scene position.
        var scale = canvasObj.localScale;
        gameObj.position = new Vector3(x * scale.X, y * scale.Y, gameObj.position.Z);
    }

    public static void setXYinCanvas(GameObject canvasObj, GameObject gameObj, float argX, float argY) =>
        setXYinCanvas(canvasObj, gameObj, argX, argY, ANCHOR_X.CENTER, ANCHOR_Y.CENTER);

    public static void setSizeUI(GameObject gameObj, float width, float height)
    {
        // From here on getWidth and getHeight answer from rectSize and no longer from the sprite's
        // bounds.
        gameObj.hasRect = true;
        gameObj.rectSize = new Vector2(width, height);
    }

    /// <summary>
    /// Takes the preferred size as it is at this moment. The setText methods don't call this, so
    /// call it again after changing the text if the rect should follow. Objects without a UIText
    /// are left alone.
    /// </summary>
    public static void setTextPreferredSize(GameObject gameObj)
    {
        if (gameObj.GetComponent<UIText>() is { } t)
        {
            setSizeUI(gameObj, t.preferredWidth, t.preferredHeight);
        }
    }

    public static void setText(GameObject textObj, string argStr)
    {
        if (textObj.GetComponent<UIText>() is { } t)
        {
            t.text = argStr;
        }
    }

    /// <summary>Shows the characters of <paramref name="argChars"/> without making a string of them.</summary>
    public static void setText(GameObject textObj, ReadOnlySpan<char> argChars)
    {
        if (textObj.GetComponent<UIText>() is { } t)
        {
            t.setText(argChars);
        }
    }

    public static void setTextColor(GameObject textObj, Color argColor)
    {
        if (textObj.GetComponent<UIText>() is { } t)
        {
            t.color = argColor;
        }
    }

    public static void setColorUI(GameObject argObj, Color argColor)
    {
        // Matches whichever component derives from Graphic; without one the call does nothing.
        if (argObj.GetComponent<Graphic>() is { } g)
        {
            g.color = argColor;
        }
    }

    public static void setScrollable(GameObject textObj)
    {
        if (textObj.GetComponent<UIText>() is { } t)
        {
            t.verticalScroll = true;
            t.raycastTarget = true;
        }
    }

    /// <summary>
    /// Coordinates count from the bottom left of an 800 by 500 area centred in the canvas. On a
    /// 1000 by 600 canvas, 0,0 becomes 100,50 before scaling. No anchor is applied, so the point is
    /// the element's centre.
    /// </summary>
    public static void setXYinCanvasInGameArea(GameObject canvasObj, GameObject gameObj, float argX, float argY)
    {
        var size = canvasObj.rectSize;
        var scale = canvasObj.localScale;
        gameObj.position = new Vector3(((size.X - 800) / 2 + argX) * scale.X, ((size.Y - 500) / 2 + argY) * scale.Y, gameObj.position.Z);
    }

    public static void setXYUI(GameObject gameObj, float argX, float argY) => setXY(gameObj, argX, argY);

    public static void setSiblingIndex(GameObject gameObj, int argNum)
    {
        gameObj.SetSiblingIndex(argNum);
    }

    // ---- any scene object (scene positions) ----
    public static void setXY(GameObject gameObj, float argX, float argY) => gameObj.position = new Vector3(argX, argY, gameObj.position.Z);

    public static void setX(GameObject gameObj, float argX)
    {
        var p = gameObj.position;
        gameObj.position = new Vector3(argX, p.Y, p.Z);
    }

    public static void setY(GameObject gameObj, float argY)
    {
        var p = gameObj.position;
        gameObj.position = new Vector3(p.X, argY, p.Z);
    }

    public static void moveX(GameObject gameObj, float argX) => setX(gameObj, getX(gameObj) + argX);

    public static void moveY(GameObject gameObj, float argY) => setY(gameObj, getY(gameObj) + argY);

    public static float getX(GameObject gameObj) => gameObj.position.X;

    public static float getY(GameObject gameObj) => gameObj.position.Y;

    /// <summary>
    /// Half the width is taken off because position marks the centre; the three edge methods below
    /// follow the same rule.
    /// </summary>
    public static float getLeftX(GameObject gameObj) => getX(gameObj) - getWidth(gameObj) / 2;

    public static float getRightX(GameObject gameObj) => getX(gameObj) + getWidth(gameObj) / 2;

    public static float getTopY(GameObject gameObj) => getY(gameObj) + getHeight(gameObj) / 2;

    public static float getBottomY(GameObject gameObj) => getY(gameObj) - getHeight(gameObj) / 2;

    /// <summary>
    /// Draw priority lives in the Z of the position, which is why the setters for X and Y copy Z
    /// instead of resetting it.
    /// </summary>
    public static void setDrawPriority(GameObject gameObj, float arg)
    {
        var p = gameObj.position;
        gameObj.position = new Vector3(p.X, p.Y, arg);
    }

    public static void setScale(GameObject gameObj, float argScaleX, float argScaleY) =>
        gameObj.localScale = new Vector3(argScaleX, argScaleY, gameObj.localScale.Z);

    /// <summary>
    /// The rect wins over the sprite when hasRect is set. An object with neither a rect nor a
    /// sprite renderer measures 0, so anchoring then has no effect.
    /// </summary>
    public static float getWidth(GameObject gameObj) =>
        gameObj.hasRect ? gameObj.rectSize.X : gameObj.GetComponent<SpriteRenderer>()?.BoundsSize.X ?? 0;

    public static float getHeight(GameObject gameObj) =>
        gameObj.hasRect ? gameObj.rectSize.Y : gameObj.GetComponent<SpriteRenderer>()?.BoundsSize.Y ?? 0;

    /// <summary>
    /// Divides the object's overall scale back out of the drawn bounds: 50 wide at a scale of 0.5
    /// gives 100. The absolute value keeps the result positive for mirrored objects, and a zero
    /// scale returns 0 rather than dividing by it. Unlike getWidth, this ignores the rect.
    /// </summary>
    public static float getImageWidth(GameObject gameObj)
    {
        var s = gameObj.lossyScale.X;
        var box = gameObj.GetComponent<SpriteRenderer>()?.BoundsSize.X ?? 0;
        return s == 0 ? 0 : box / MathF.Abs(s);
    }

    public static float getImageHeight(GameObject gameObj)
    {
        var s = gameObj.lossyScale.Y;
        var box = gameObj.GetComponent<SpriteRenderer>()?.BoundsSize.Y ?? 0;
        return s == 0 ? 0 : box / MathF.Abs(s);
    }

    /// <summary>
    /// A sprite renderer takes precedence; a UI graphic on the same object is then left unchanged.
    /// </summary>
    public static void setColor(GameObject argObj, Color argColor)
    {
        if (argObj.GetComponent<SpriteRenderer>() is { } sr)
        {
            sr.color = argColor;
        }
        else
        {
            setColorUI(argObj, argColor);
        }
    }

    public static void setRotation(GameObject gameObj, float degree) => gameObj.rotation = degree;

    /// <summary>
    /// Reaches the wanted size by changing localScale, never the rect.
    /// </summary>
    public static void setSize(GameObject gameObj, float width, float height)
    {
        var s = gameObj.localScale;
        var w = getWidth(gameObj);
        var h = getHeight(gameObj);
        // Dividing w by the scale gives the unscaled width: 64 at scale 2 is 32, so a wanted 96
        // needs scale 3. A negative scale stays negative, which keeps mirroring. With a zero width
        // or scale there is nothing to divide by, so the old scale stays.
        var sx = w == 0 || s.X == 0 ? s.X : width / (w / s.X);
        var sy = h == 0 || s.Y == 0 ? s.Y : height / (h / s.Y);
        gameObj.localScale = new Vector3(sx, sy, s.Z);
    }

    public static bool isScreenOut(GameObject argObj)
    {
        var r = DrawOrder.ScreenRect(argObj);
        // Z and W hold the rectangle's width and height. The strict comparisons mean an object
        // that only touches the screen edge still counts as on screen.
        return r.X + r.Z < 0 || r.X > Screen.width || r.Y + r.W < 0 || r.Y > Screen.height;
    }

    // ---- images ----
    public static bool setTexture(GameObject imageObj, string fileName, bool UIFlag)
    {
        var texture = Resources.LoadImage(Global.imgFolder + fileName);
        if (texture is null)
        {
            // Returns before the object is touched, so it keeps the image it had.
            Tools.trace("texture is null. file = " + fileName);
            return false;
        }

        return setTexture(imageObj, texture, UIFlag);
    }

    public static bool setTexture(GameObject imageObj, ImageAsset texture, bool UIFlag)
    {
        var sprite = Sprite.Create(texture, 100);
        if (UIFlag)
        {
            // Reuses the component when present, so repeated calls swap the image instead of
            // stacking components.
            var img = imageObj.GetComponent<UIImage>() ?? imageObj.AddComponent(new UIImage());
            img.sprite = sprite;
            // Resets the rect to the image's own dimensions, so a custom size must be set after
            // the texture.
            setSizeUI(imageObj, texture.Width, texture.Height);
        }
        else
        {
            var sr = imageObj.GetComponent<SpriteRenderer>() ?? imageObj.AddComponent(new SpriteRenderer());
            sr.sprite = sprite;
        }

        return true;
    }

    /// <summary>
    /// Picks one named sub-image from a sheet. If the sheet or the name isn't found, the image is
    /// cleared rather than left as it was.
    /// </summary>
    public static bool setTextureBySprite(GameObject imageObj, string fileName, string spriteName, bool UIFlag)
    {
        var sheet = Resources.LoadSpriteSheet(Global.imgFolder + fileName);
        Sprite? chosen = null;
        if (sheet is not null)
        {
            foreach (var s in sheet)
            {
                if (s.Name == spriteName)
                {
                    // The loop runs on after a match, so the last of several equal names is used.
                    chosen = s;
                }
            }
        }

        if (UIFlag)
        {
            var img = imageObj.GetComponent<UIImage>() ?? imageObj.AddComponent(new UIImage());
            img.sprite = chosen;
            // With no sub-image there is no size to take, and the rect keeps its former one.
            if (chosen is not null)
            {
                setSizeUI(imageObj, chosen.UnitSize.X, chosen.UnitSize.Y);
            }
        }
        else
        {
            var sr = imageObj.GetComponent<SpriteRenderer>() ?? imageObj.AddComponent(new SpriteRenderer());
            sr.sprite = chosen;
        }

        return true;
    }

    /// <summary>
    /// A failed load is traced and handed back as null, so callers must check the result.
    /// </summary>
    public static ImageAsset? loadTexture(string fileName)
    {
        var t = Resources.LoadImage(Global.imgFolder + fileName);
        if (t is null)
        {
            Tools.trace("texture is null. fileName = " + fileName);
        }

        return t;
    }

    // ---- creation and removal ----

    /// <summary>Instantiates a template; a missing one gives an empty element so that play goes on.</summary>
    internal static GameObject instantiatePrefab(string path)
    {
        var template = Resources.LoadTemplate(path);
        if (template is null)
        {
            return new GameObject(path) { hasRect = true, rectSize = new Vector2(100, 100) };
        }

        return Engine.Instantiate(template);
    }

    public static GameObject instantiateUIImage(GameObject? argParent)
    {
        var obj = instantiatePrefab("Prefabs/UIImage");
        // A null or destroyed parent falls back to the main canvas object.
        var parent = GameObject.IsAlive(argParent) ? argParent : Tools.getCanvasObj();
        obj.SetParent(parent, false);
        return obj;
    }

    public static GameObject instantiateText(GameObject? argParent)
    {
        var obj = instantiatePrefab("Prefabs/Text");
        // There is no canvas fallback here, unlike instantiateUIImage: without a live parent the
        // caller has to attach the text itself if it needs one.
        if (GameObject.IsAlive(argParent))
        {
            obj.SetParent(argParent, false);
        }

        return obj;
    }

    public static GameObject instantiateSprite2D() => instantiatePrefab("Prefabs/Sprite2D");

    public static void destroy(GameObject? argGameObj) => GameObject.Destroy(argGameObj);
}
