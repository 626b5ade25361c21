using Pittari.Platform;

namespace Pittari;

/// <summary>
/// A question in the message window with a yes and a no button: tapped, or chosen with Left / Right and
/// the trigger key. The cancel key answers no, and no is where the keys start. A shade over the whole canvas
/// dims what is behind it and keeps the pointer off it.
/// </summary>
public class UIQuestionWindow : UIBase
{
    public const int RESULT_NOT_DECIDED = -1;
    /// <summary>
    /// Yes and no double as indices into buttons and as values of focus, so the array must be built
    /// in this order.
    /// </summary>
    public const int RESULT_YES = 0;
    public const int RESULT_NO = 1;

    public const float WIDTH = 400;
    public const float HEIGHT = 220;

    private const float BUTTON_WIDTH = 140;
    private const float BUTTON_HEIGHT = 56;
    private const float BUTTON_GAP = 20;

    // The button the keys would press stands out in a warm tint.
    private static readonly Color FOCUS_COLOR = new(1, 0.82f, 0.45f, 1);

    // As dark as the pause menu's.
    private static readonly Color SHADE_COLOR = new(0, 0, 0, 0.45f);

    private readonly GameObject shadeObj;
    private readonly UIMessageWindow window;
    private readonly GameObject textObj;
    private readonly UIButton[] buttons;
    private int focus = RESULT_NO;

    public UIQuestionWindow(GameObject argCanvas, string question, string yes, string no)
        : base(argCanvas)
    {
        shadeObj = GOH.instantiateUIImage(canvasObj);
        shadeObj.name = "questionShade";
        GOH.setColorUI(shadeObj, SHADE_COLOR);
        window = new UIMessageWindow(canvasObj);
        window.setSize(WIDTH, HEIGHT);
        textObj = GOH.instantiateText(canvasObj);
        GOH.setText(textObj, question);
        GOH.setTextPreferredSize(textObj);
        buttons = new[] { createButton(yes), createButton(no) };
        setXYinCanvas(GOH.getCanvasCenterX(canvasObj), GOH.getCenterYinCanvas(canvasObj));
        showFocus();
    }

    internal GameObject questionObject => textObj;

    internal GameObject shadeObject => shadeObj;

    internal UIButton yesButton => buttons[RESULT_YES];

    internal UIButton noButton => buttons[RESULT_NO];

    /// <summary>The answer the trigger key would give.</summary>
    internal int focusedAnswer => focus;

    /// <summary>The answer given in this frame, or <see cref="RESULT_NOT_DECIDED"/>.</summary>
    public int calledEachFrame()
    {
        foreach (var button in buttons)
        {
            button.calledEachFrame();
        }

        // One input counts per frame, in the order of the branches: a tap on yes, then no or
        // cancel, then a direction, then the trigger key. A direction pressed together with the
        // trigger key moves the focus and gives no answer.
        var answer = RESULT_NOT_DECIDED;
        if (buttons[RESULT_YES].isPushed())
        {
            answer = RESULT_YES;
        }
        else if (buttons[RESULT_NO].isPushed() || Tools.getCancelKey())
        {
            answer = RESULT_NO;
        }
        else if (Tools.getDigitalStickXDown() is var x && x != 0)
        {
            // はい stands on the left.
            var next = x < 0 ? RESULT_YES : RESULT_NO;
            // Left picks yes and right picks no without wrapping, so pushing towards the focused
            // button changes nothing and stays silent.
            if (next != focus)
            {
                focus = next;
                showFocus();
                SoundManager.playSe("move");
            }
        }
        else if (Tools.getTrigKey())
        {
            answer = focus;
        }

        // One place plays the sound for taps and keys alike; undecided frames skip it.
        if (answer != RESULT_NOT_DECIDED)
        {
            SoundManager.playSe(answer == RESULT_YES ? "done" : "cancel");
        }

        return answer;
    }

    /// <summary>
    /// Repaints both buttons, so the one that lost the focus goes back to white.
    /// </summary>
    private void showFocus()
    {
        for (var i = 0; i < buttons.Length; i++)
        {
            if (buttons[i].sceneObject is { } obj)
            {
                GOH.setColorUI(obj, i == focus ? FOCUS_COLOR : Color.white);
            }
        }
    }

    public override void setXYinCanvas(float argX, float argY)
    {
        GOH.setSizeUI(shadeObj, GOH.getCanvasWidth(canvasObj), GOH.getCanvasHeight(canvasObj));
        GOH.setXYinCanvas(canvasObj, shadeObj, GOH.getCanvasCenterX(canvasObj), GOH.getCanvasCenterY(canvasObj));
        window.setXYinCanvas(argX, argY);
        GOH.setXYinCanvas(canvasObj, textObj, argX, argY + 40);
        var buttonY = argY - HEIGHT / 2 + 24 + BUTTON_HEIGHT / 2;
        buttons[RESULT_YES].setXYinCanvas(argX - (BUTTON_WIDTH + BUTTON_GAP) / 2, buttonY);
        buttons[RESULT_NO].setXYinCanvas(argX + (BUTTON_WIDTH + BUTTON_GAP) / 2, buttonY);
    }

    private UIButton createButton(string caption)
    {
        var button = new UIButton(canvasObj);
        button.setSize(BUTTON_WIDTH, BUTTON_HEIGHT);
        button.setText(caption);
        return button;
    }

    public override float getWidth() => WIDTH;

    public override float getHeight() => HEIGHT;

    public override void destroy()
    {
        GOH.destroy(shadeObj);
        window.destroy();
        GOH.destroy(textObj);
        foreach (var button in buttons)
        {
            button.destroy();
        }
    }
}
