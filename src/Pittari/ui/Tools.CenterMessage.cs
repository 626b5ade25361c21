using Pittari.Platform;

namespace Pittari;

public static partial class Tools
{
    private const int CENTER_MESSAGE_SHOWINT_TIME = 2;

    public static void showCenterBigMessage(string argStr, float showingTime)
    {
        if (isShowingCenterBigMessage())
        {
            clearCenterBigMessage();
        }

        var canvasObject = Engine.World.Find("Canvas");
        var obj = GOH.instantiatePrefab("Prefabs/CenterMessage");
        GameRun.Current.centerMessageObj = obj;
        GOH.setText(obj, argStr);
        var outline = obj.GetComponent<Outline>() ?? obj.AddComponent(new Outline());
        outline.effectColor = new Color(0, 0, 1, 1);
        GOH.setTextColor(obj, new Color(1, 1, 1, 1));
        obj.SetParent(canvasObject, false);
        if (GameRun.Current.centerMessagePositionSettedFlag && canvasObject is not null)
        {
            GOH.setXYinCanvas(canvasObject, obj, GameRun.Current.centerMessageDrawX, GameRun.Current.centerMessageDrawY, GOH.ANCHOR_X.CENTER, GOH.ANCHOR_Y.CENTER);
        }

        GameRun.Current.centerMessageShowingTime = showingTime == -1 ? 2147483648f : showingTime;
        GameRun.Current.centerMessageShowStartTime = Time.time;
    }

    public static bool isShowingCenterBigMessage() => GameRun.Current.centerMessageObj != null;

    public static void updateCenterBigMessage()
    {
        if (GameRun.Current.centerMessageObj == null)
        {
            return;
        }

        var t = Time.time - GameRun.Current.centerMessageShowStartTime;
        if (t < 0.1f)
        {
            GOH.setScale(GameRun.Current.centerMessageObj, (0.1f - t) / 0.1f * 8 + 1, t / 0.1f);
        }
        else
        {
            GOH.setScale(GameRun.Current.centerMessageObj, 1, 1);
        }

        var r = GameRun.Current.centerMessageShowingTime - t;
        if (r < 0.2f)
        {
            GOH.setTextColor(GameRun.Current.centerMessageObj, new Color(1, 1, 1, r / 0.2f));
        }

        if (GameRun.Current.centerMessageShowingTime <= Time.time - GameRun.Current.centerMessageShowStartTime)
        {
            clearCenterBigMessage();
        }
    }

    public static void clearCenterBigMessage()
    {
        GOH.destroy(GameRun.Current.centerMessageObj);
        GameRun.Current.centerMessageObj = null;
    }

    public static void setCenterMessagePosition(float argX, float argY)
    {
        GameRun.Current.centerMessageDrawX = argX;
        GameRun.Current.centerMessageDrawY = argY;
        GameRun.Current.centerMessagePositionSettedFlag = true;
    }

    /// <summary>The message's text element while one is shown.</summary>
    internal static GameObject? getCenterMessageObj() => GameRun.Current.centerMessageObj;
}
