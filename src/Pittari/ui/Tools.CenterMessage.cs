/*
 * Keeps at most one large text message on the canvas, with its state held in GameRun.Current.
 * Showing one builds it from a prefab and notes the start time; the per-frame update then uses the
 * elapsed time to animate its entry, fade it and remove it at the end. That update has to run each
 * frame, since nothing else here ends a message by time.
 */
using Pittari.Platform;

namespace Pittari;

public static partial class Tools
{
    private const int CENTER_MESSAGE_SHOWINT_TIME = 2;

    public static void showCenterBigMessage(string argStr, float showingTime)
    {
        var run = GameRun.Current;
        if (isShowingCenterBigMessage())
        {
            clearCenterBigMessage();
        }

        var canvasObject = Engine.World.Find("Canvas");
        var obj = GOH.instantiatePrefab("Prefabs/CenterMessage");
        run.centerMessageObj = obj;
        GOH.setText(obj, argStr);
        var outline = obj.GetComponent<Outline>() ?? obj.AddComponent(new Outline());
        outline.effectColor = new Color(0, 0, 1, 1);
        GOH.setTextColor(obj, new Color(1, 1, 1, 1));
        obj.AddComponent(new Reported());
        obj.SetParent(canvasObject, false);
        // Until setCenterMessagePosition has been called, the prefab's own placement stands.
        if (run.centerMessagePositionSettedFlag && canvasObject is not null)
        {
            GOH.setXYinCanvas(canvasObject, obj, run.centerMessageDrawX, run.centerMessageDrawY, GOH.ANCHOR_X.CENTER, GOH.ANCHOR_Y.CENTER);
        }

        // Exactly -1 means no practical limit: 2147483648 seconds is about 68 years, so the
        // message stays until it is cleared or replaced.
        run.centerMessageShowingTime = showingTime == -1 ? 2147483648f : showingTime;
        run.centerMessageShowStartTime = Time.time;
    }

    public static bool isShowingCenterBigMessage() => GameRun.Current.centerMessageObj != null;

    /// <summary>
    /// False from the frame whose time has run out, though the message goes only at that frame's end:
    /// nothing of it is drawn in that frame.
    /// </summary>
    public static bool isCenterBigMessageDrawn()
    {
        var run = GameRun.Current;
        return run.centerMessageObj != null && Time.time - run.centerMessageShowStartTime < run.centerMessageShowingTime;
    }

    public static void updateCenterBigMessage()
    {
        var run = GameRun.Current;
        if (run.centerMessageObj == null)
        {
            return;
        }

        var t = Time.time - run.centerMessageShowStartTime;
        if (t < 0.1f)
        {
            // For the first 0.1 s the first factor shrinks from 9 to 1 while the second grows from
            // 0 to 1; at t = 0.05 they are 5 and 0.5.
            GOH.setScale(run.centerMessageObj, (0.1f - t) / 0.1f * 8 + 1, t / 0.1f);
        }
        else
        {
            GOH.setScale(run.centerMessageObj, 1, 1);
        }

        var r = run.centerMessageShowingTime - t;
        if (r < 0.2f)
        {
            // The last 0.2 s fade the text: with 0.1 s left its alpha is 0.5.
            GOH.setTextColor(run.centerMessageObj, new Color(1, 1, 1, r / 0.2f));
        }

        if (run.centerMessageShowingTime <= Time.time - run.centerMessageShowStartTime)
        {
            clearCenterBigMessage();
        }
    }

    public static void clearCenterBigMessage()
    {
        var run = GameRun.Current;
        GOH.destroy(run.centerMessageObj);
        run.centerMessageObj = null;
    }

    /// <summary>
    /// Takes effect when the next message is shown, and for later ones too, since clearing a
    /// message leaves the position and its flag set.
    /// </summary>
    public static void setCenterMessagePosition(float argX, float argY)
    {
        var run = GameRun.Current;
        run.centerMessageDrawX = argX;
        run.centerMessageDrawY = argY;
        run.centerMessagePositionSettedFlag = true;
    }

    /// <summary>The message's text element while one is shown.</summary>
    internal static GameObject? getCenterMessageObj() => GameRun.Current.centerMessageObj;
}
