using Pittari.Platform;

namespace Pittari;

public static partial class Tools
{
    public const string SAVE_FAILURE_NOTICE_TEXT = "セーブできませんでした";

    // Three seconds at the game's frame rate; a scene change on the way shows the rest in the next scene.
    private const int SAVE_FAILURE_NOTICE_FRAMES = 3 * Global.FRAME_RATE;
    private const int SAVE_FAILURE_NOTICE_FADE_FRAMES = 6;
    // Below the stage's information line, which runs along the top edge.
    private const float SAVE_FAILURE_NOTICE_MARGINE = 64;

    /// <summary>A save failed: the player is told so once per session, and play goes on.</summary>
    public static void noticeSaveFailure()
    {
        var run = GameRun.Current;
        if (run.saveFailureNoticed)
        {
            return;
        }

        run.saveFailureNoticed = true;
        run.saveFailureNoticeFramesLeft = SAVE_FAILURE_NOTICE_FRAMES;
    }

    /// <summary>Shows, ages and at last removes the notice; every scene's frame calls it.</summary>
    public static void updateSaveFailureNotice()
    {
        var run = GameRun.Current;
        if (run.saveFailureNoticeFramesLeft <= 0)
        {
            return;
        }

        if (!GameObject.IsAlive(run.saveFailureNoticeObj))
        {
            run.saveFailureNoticeObj = createSaveFailureNotice();
            if (run.saveFailureNoticeObj == null)
            {
                return;
            }
        }

        run.saveFailureNoticeFramesLeft--;
        if (run.saveFailureNoticeFramesLeft <= 0)
        {
            GOH.destroy(run.saveFailureNoticeObj);
            run.saveFailureNoticeObj = null;
        }
        else if (run.saveFailureNoticeFramesLeft < SAVE_FAILURE_NOTICE_FADE_FRAMES)
        {
            GOH.setTextColor(run.saveFailureNoticeObj!, new Color(1, 1, 1, (float)run.saveFailureNoticeFramesLeft / SAVE_FAILURE_NOTICE_FADE_FRAMES));
        }
    }

    /// <summary>Whether a save failed this session (and the player is told or was told).</summary>
    internal static bool isSaveFailureNoticed() => GameRun.Current.saveFailureNoticed;

    /// <summary>The notice's text element while it is shown.</summary>
    internal static GameObject? getSaveFailureNoticeObj() => GameObject.IsAlive(GameRun.Current.saveFailureNoticeObj) ? GameRun.Current.saveFailureNoticeObj : null;

    internal static void resetSaveFailureNotice()
    {
        var run = GameRun.Current;
        run.saveFailureNoticed = false;
        run.saveFailureNoticeFramesLeft = 0;
        run.saveFailureNoticeObj = null;
    }

    /// <summary>White edged in red near the top of the design area, above what the scene has drawn so far.</summary>
    private static GameObject? createSaveFailureNotice()
    {
        var canvasObject = Engine.World.Find("Canvas");
        if (canvasObject is null)
        {
            return null;
        }

        var obj = GOH.instantiateText(canvasObject);
        obj.name = "SaveFailureNotice";
        GOH.setText(obj, SAVE_FAILURE_NOTICE_TEXT);
        GOH.setTextColor(obj, new Color(1, 1, 1, 1));
        var outline = obj.GetComponent<Outline>() ?? obj.AddComponent(new Outline());
        outline.effectColor = new Color(0.75f, 0.1f, 0.1f, 1);
        GOH.setTextPreferredSize(obj);
        GOH.setXYinCanvas(canvasObject, obj, GOH.getCanvasCenterX(canvasObject), GOH.getCanvasMinAreaTopY(canvasObject) - SAVE_FAILURE_NOTICE_MARGINE, GOH.ANCHOR_X.CENTER, GOH.ANCHOR_Y.CENTER);
        return obj;
    }
}
