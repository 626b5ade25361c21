using Pittari.Platform;

namespace Pittari;

public static partial class Tools
{
    private static float centerMessageShowStartTime;
    private static float centerMessageShowingTime;
    private const int CENTER_MESSAGE_SHOWINT_TIME = 2;
    private static GameObject? centerMessageObj;
    private static float centerMessageDrawX;
    private static float centerMessageDrawY;
    private static bool centerMessagePositionSettedFlag;

    public static void showCenterBigMessage(string argStr, float showingTime)
    {
        if (isShowingCenterBigMessage())
        {
            clearCenterBigMessage();
        }

        var canvasObject = Engine.World.Find("Canvas");
        var obj = GOH.instantiatePrefab("Prefabs/CenterMessage");
        centerMessageObj = obj;
        GOH.setText(obj, argStr);
        var outline = obj.GetComponent<Outline>() ?? obj.AddComponent(new Outline());
        outline.effectColor = new Color(0, 0, 1, 1);
        GOH.setTextColor(obj, new Color(1, 1, 1, 1));
        obj.AddComponent(new Reported());
        obj.SetParent(canvasObject, false);
        if (centerMessagePositionSettedFlag && canvasObject is not null)
        {
            GOH.setXYinCanvas(canvasObject, obj, centerMessageDrawX, centerMessageDrawY, GOH.ANCHOR_X.CENTER, GOH.ANCHOR_Y.CENTER);
        }

        centerMessageShowingTime = showingTime == -1 ? 2147483648f : showingTime;
        centerMessageShowStartTime = Time.time;
    }

    public static bool isShowingCenterBigMessage() => centerMessageObj != null;

    public static void updateCenterBigMessage()
    {
        if (centerMessageObj == null)
        {
            return;
        }

        var t = Time.time - centerMessageShowStartTime;
        if (t < 0.1f)
        {
            GOH.setScale(centerMessageObj, (0.1f - t) / 0.1f * 8 + 1, t / 0.1f);
        }
        else
        {
            GOH.setScale(centerMessageObj, 1, 1);
        }

        var r = centerMessageShowingTime - t;
        if (r < 0.2f)
        {
            GOH.setTextColor(centerMessageObj, new Color(1, 1, 1, r / 0.2f));
        }

        if (centerMessageShowingTime <= Time.time - centerMessageShowStartTime)
        {
            clearCenterBigMessage();
        }
    }

    public static void clearCenterBigMessage()
    {
        GOH.destroy(centerMessageObj);
        centerMessageObj = null;
    }

    public static void setCenterMessagePosition(float argX, float argY)
    {
        centerMessageDrawX = argX;
        centerMessageDrawY = argY;
        centerMessagePositionSettedFlag = true;
    }

    /// <summary>The message's text element while one is shown.</summary>
    internal static GameObject? getCenterMessageObj() => centerMessageObj;

    internal static void resetCenterMessageState()
    {
        centerMessageObj = null;
        centerMessagePositionSettedFlag = false;
        centerMessageDrawX = centerMessageDrawY = 0;
        centerMessageShowStartTime = centerMessageShowingTime = 0;
    }
}
