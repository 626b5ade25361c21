/*
 * Finds the canvas and camera, sizes the view and converts between window, world and canvas
 * coordinates. The view's edges are worked out from the main camera on each call, while the game
 * area is four numbers in GameRun.Current that stay as setGameArea left them. followScreenShape
 * can be called repeatedly, as it resizes the camera only when the screen version differs from the
 * one stored in the run.
 */
using System.Numerics;
using Pittari.Platform;

namespace Pittari;

public static partial class Tools
{
    /// <summary>
    /// Searches by name once and keeps the result in the run; after a failed search the caller gets
    /// null and the next call searches again.
    /// </summary>
    public static GameObject getCanvasObj()
    {
        var run = GameRun.Current;
        if (run.canvasObj == null)
        {
            run.canvasObj = Engine.World.Find("Canvas");
        }

        return run.canvasObj!;
    }

    public static GameObject getMainCamera()
    {
        var run = GameRun.Current;
        if (run.mainCamera == null)
        {
            run.mainCamera = Engine.World.Find("Main Camera");
        }

        return run.mainCamera!;
    }

    public static void setCameraOrthographicSize()
    {
        var cam = Engine.World.Find("Main Camera")?.GetComponent<Camera>();
        if (cam is null)
        {
            return;
        }

        // Must be set before measuring, because getScreenWidth depends on the camera's current
        // size and would otherwise carry over the previous result.
        cam.orthographicSize = 250;
        var r = getScreenHeight() / getScreenWidth();
        if (r > 0.625f)
        {
            // The view is taller than 500 / 800, so its width is brought to 800 and its height
            // grows. A 4:3 window measures about 666.7 × 500 at size 250; the size becomes 800 /
            // 666.7 × 250 = 300 and the view 800 × 600.
            cam.orthographicSize = 800 / getScreenWidth() * 250;
        }
        else
        {
            cam.orthographicSize = 250;
        }
    }

    /// <summary>
    /// Sizes the camera again when the window changed shape since the last call (and at a scene's first call), so the
    /// world keeps the 800 × 500 area in view and fills the window to its edges.
    /// </summary>
    public static void followScreenShape()
    {
        var run = GameRun.Current;
        var version = Engine.Current.ScreenVersion;
        if (version != run.followedScreenVersion)
        {
            run.followedScreenVersion = version;
            setCameraOrthographicSize();
        }
    }

    /// <summary>
    /// Without a main camera each edge is 0, and so are the width and height.
    /// </summary>
    private static Vector3 viewCorner(float vx, float vy) =>
        Engine.World.MainCamera?.ViewportToWorldPoint(new Vector3(vx, vy, 0)) ?? Vector3.Zero;

    public static float getScreenLeftX() => viewCorner(0, 0).X;

    public static float getScreenRightX() => viewCorner(1, 1).X;

    public static float getScreenBottomY() => viewCorner(0, 0).Y;

    public static float getScreenTopY() => viewCorner(1, 1).Y;

    public static float getScreenWidth() => getScreenRightX() - getScreenLeftX();

    public static float getScreenHeight() => getScreenTopY() - getScreenBottomY();

    public static float getScreenCenterY() => 0;

    public static void setGameArea(float argX, float argY, float argWidth, float argHeight)
    {
        var run = GameRun.Current;
        run.gameAreaLeftX = argX;
        run.gameAreaTopY = argY;
        run.gameAreaWidth = argWidth;
        run.gameAreaHeight = argHeight;
    }

    public static float getGameAreaLeftX() => GameRun.Current.gameAreaLeftX;

    public static float getGameAreaTopY() => GameRun.Current.gameAreaTopY;

    public static float getGameAreaRightX() => GameRun.Current.gameAreaLeftX + GameRun.Current.gameAreaWidth;

    public static float getGameAreaBottomY() => GameRun.Current.gameAreaTopY - GameRun.Current.gameAreaHeight;

    public static float getGameAreaCenterX() => GameRun.Current.gameAreaLeftX + GameRun.Current.gameAreaWidth / 2;

    /// <summary>
    /// Half the height beyond 500, such as 50 for a view 600 high.
    /// </summary>
    public static float getGameAreaOffsetY() => (getScreenHeight() - 500) / 2;

    public static Vector3 convertScreenPointToWorldPoint(Vector3 screenPos) =>
        Engine.World.MainCamera?.ScreenToWorldPoint(screenPos) ?? Vector3.Zero;

    public static float convertToCanvasX(GameObject canvasObj, float acturlScreenX) => GOH.getCanvasWidth(canvasObj) / Screen.width * acturlScreenX;

    public static float convertToCanvasY(GameObject canvasObj, float acturlScreenY) => GOH.getCanvasHeight(canvasObj) / Screen.height * acturlScreenY;

    /// <summary>
    /// The camera's x maps to the canvas middle. With the camera at 0, a view 800 wide and a canvas
    /// 1280 wide, world x 200 gives 640 + 1280 × 0.5 / 2 = 960.
    /// </summary>
    public static float convertToCanvasXFromWorldX(GameObject argCanvas, float worldX)
    {
        var w = GOH.getCanvasWidth(argCanvas);
        return w / 2 + w * ((worldX - GOH.getX(getMainCamera())) / (getScreenWidth() / 2)) / 2;
    }

    public static float convertToCanvasYFromWorldY(GameObject argCanvas, float worldY)
    {
        var h = GOH.getCanvasHeight(argCanvas);
        return h / 2 + h * ((worldY - GOH.getY(getMainCamera())) / (getScreenHeight() / 2)) / 2;
    }

    /// <summary>The blank sprite template, loaded by path on every call.</summary>
    public static Template? getBlankPrefab() => Resources.LoadTemplate("Prefabs/BlankSpritePrefab");
}
