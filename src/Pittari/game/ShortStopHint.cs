using Pittari.Platform;

namespace Pittari;

/// <summary>
/// A framed hint under the information line for a player whose train rests short of the platform with the
/// driving aids off: how to go on, and where the stop assist is switched on. Shown the first time, and once
/// more in a later one of the run's first three stages; once shown, the settings remember it, and later runs
/// never show it. It goes when the train moves on, or at a tap on it.
/// </summary>
public class ShortStopHint
{
    public const string TEXT =
        "「連打で加速」をもう一度タップすると進みます。\n"
        + "ブレーキを少し短めにすると、駅の近くで止まれます。\n"
        + "「せってい」の「停車アシスト」で駅までのきょりが出ます。";

    /// <summary>The second showing comes only in one of the run's first stages.</summary>
    public const int STAGES_WITH_REMINDER = 3;

    private const int FONT_SIZE = 18;
    private const float PADDING = 12;
    private const float MARGIN = 8;
    private const float GAP = 6;

    private readonly GameObject canvasObj;
    private readonly GameObject frameObj;
    private readonly GameObject textObj;
    private bool tapped;

    public ShortStopHint(GameObject argCanvas)
    {
        canvasObj = argCanvas;
        frameObj = GOH.instantiateUIImage(canvasObj);
        frameObj.name = "shortStopHint";
        GOH.setTexture(frameObj, "stageResultBackFrame", true);
        textObj = GOH.instantiateText(canvasObj);
        textObj.name = "shortStopHintText";
        GOH.setText(textObj, TEXT);
        if (textObj.GetComponent<UIText>() is { } t)
        {
            t.fontSize = FONT_SIZE;
            t.raycastTarget = false;
        }

        var events = frameObj.GetComponent<UIEvents>() ?? frameObj.AddComponent(new UIEvents());
        events.onClick += () => tapped = true;
        GOH.setTextPreferredSize(textObj);
        hide();
    }

    internal GameObject frameObject => frameObj;

    internal GameObject textObject => textObj;

    public bool isShowing() => frameObj.activeSelf;

    /// <summary>Counts a stage of this run; called as each stage begins.</summary>
    public static void stageBegun() => GameRun.Current.stagesBegun++;

    /// <summary>Whether a rest short of the platform now should bring the hint.</summary>
    public static bool mayShow() => GameRun.Current.shortStopHintShowings switch
    {
        0 => !GameSettings.current.ShortStopHintSeen,
        1 => GameRun.Current.stagesBegun > GameRun.Current.firstShownStage && GameRun.Current.stagesBegun <= STAGES_WITH_REMINDER,
        _ => false,
    };

    /// <summary>Shows the hint with its top at <paramref name="argTopY"/> and remembers in the settings that it was seen.</summary>
    public void show(float argTopY)
    {
        var run = GameRun.Current;
        if (run.shortStopHintShowings++ == 0)
        {
            run.firstShownStage = run.stagesBegun;
        }

        tapped = false;
        frameObj.SetActive(true);
        textObj.SetActive(true);
        place(argTopY);
        if (!GameSettings.current.ShortStopHintSeen)
        {
            GameSettings.current = GameSettings.current with { ShortStopHintSeen = true };
            GameSettings.save();
        }
    }

    /// <summary>While shown: follows the information line's bottom at <paramref name="argTopY"/>, or goes when tapped.</summary>
    public void calledEachFrame(float argTopY)
    {
        if (tapped)
        {
            hide();
        }
        else
        {
            place(argTopY);
        }
    }

    public void hide()
    {
        frameObj.SetActive(false);
        textObj.SetActive(false);
    }

    /// <summary>At the canvas's left, its top <see cref="GAP"/> under <paramref name="argTopY"/>.</summary>
    public void place(float argTopY)
    {
        var width = GOH.getWidth(textObj) + PADDING * 2;
        var height = GOH.getHeight(textObj) + PADDING * 2;
        var top = argTopY - GAP;
        GOH.setSizeUI(frameObj, width, height);
        GOH.setXYinCanvas(canvasObj, frameObj, MARGIN, top, GOH.ANCHOR_X.LEFT, GOH.ANCHOR_Y.TOP);
        GOH.setXYinCanvas(canvasObj, textObj, MARGIN + PADDING, top - PADDING, GOH.ANCHOR_X.LEFT, GOH.ANCHOR_Y.TOP);
    }
}
