/*
 * Builds a shade, a frame, a title and a column of three buttons, and reports which entry was
 * chosen. The owner calls calledEachFrame() each frame and acts on the result itself; the menu
 * neither resumes the stage nor closes itself. An entry's index serves as button position, cursor
 * value and RESULT_ value at once, so these orders must stay in step. The layout comes from the
 * constants, with getHeight() and setXYinCanvas() adding up the same parts.
 */
using Pittari.Platform;

namespace Pittari;

/// <summary>
/// The stage's pause menu: a shade over the whole canvas that keeps the pointer off the stage, and a frame
/// with つづける, やりなおす and タイトルへ, chosen by a tap, by Up / Down and Confirm, or つづける by Cancel or Pause.
/// </summary>
public class UIPauseMenu : UIBase
{
    /// <summary>
    /// Outside the range of button indices, so it cannot be mistaken for an entry.
    /// </summary>
    public const int RESULT_NOT_DECIDED = -1;
    public const int RESULT_CONTINUE = 0;
    public const int RESULT_RESTART = 1;
    public const int RESULT_TITLE = 2;

    public const int WIDTH = 360;
    public const int BUTTON_WIDTH = 280;
    public const int BUTTON_HEIGHT = 64;
    private const int PADDING = 24;
    private const int TITLE_HEIGHT = 40;
    private const int BUTTON_SPACING = 12;
    private const int TITLE_FONT_SIZE = 32;

    // In front of everything on the stage, the driver character (at −5) included.
    private const float DRAW_PRIORITY = Global.DRAW_PRIORITY_CHARACTER - 1;
    private static readonly Color SHADE_COLOR = new(0, 0, 0, 0.45f);

    /// <summary>
    /// The order must match RESULT_CONTINUE, RESULT_RESTART and RESULT_TITLE, because
    /// calledEachFrame() returns the index of the button.
    /// </summary>
    private static readonly string[] CAPTIONS = { "つづける", "やりなおす", "タイトルへ" };

    private readonly GameObject shadeObj;
    private readonly GameObject frameObj;
    private readonly GameObject titleObj;
    private readonly UIButton[] buttons;
    /// <summary>
    /// The entry Confirm would choose; kept within the bounds of buttons.
    /// </summary>
    private int cursor;
    private float x;
    private float y;

    public UIPauseMenu(GameObject argCanvas)
        : base(argCanvas)
    {
        shadeObj = GOH.instantiateUIImage(canvasObj);
        shadeObj.name = "pauseShade";
        GOH.setColorUI(shadeObj, SHADE_COLOR);

        frameObj = GOH.instantiateUIImage(canvasObj);
        frameObj.name = "pauseFrame";
        GOH.setTexture(frameObj, "stageResultBackFrame", true);

        titleObj = GOH.instantiateText(canvasObj);
        titleObj.name = "pauseTitle";
        GOH.setText(titleObj, "一時停止中");
        if (titleObj.GetComponent<UIText>() is { } title)
        {
            title.fontSize = TITLE_FONT_SIZE;
            title.alignment = TextAnchor.MiddleCenter;
        }

        // One button per caption, so a new caption also needs its own RESULT_ constant, while
        // getHeight() grows by itself.
        buttons = new UIButton[CAPTIONS.Length];
        for (var i = 0; i < buttons.Length; i++)
        {
            var button = new UIButton(canvasObj);
            button.setSize(BUTTON_WIDTH, BUTTON_HEIGHT);
            button.setText(CAPTIONS[i]);
            buttons[i] = button;
        }

        // Every part gets the menu's priority; one left out could end up behind the stage.
        foreach (var obj in new[] { shadeObj, frameObj, titleObj })
        {
            GOH.setDrawPriority(obj, DRAW_PRIORITY);
        }

        foreach (var button in buttons)
        {
            GOH.setDrawPriority(button.sceneObject!, DRAW_PRIORITY);
        }

        // Needs the finished buttons, since it marks the selected one on each of them.
        setCursor(RESULT_CONTINUE);
        setXYinCanvas(GOH.getCanvasCenterX(canvasObj), GOH.getCanvasCenterY(canvasObj));
    }

    internal GameObject shadeObject => shadeObj;

    internal GameObject frameObject => frameObj;

    internal IReadOnlyList<UIButton> entries => buttons;

    public int getCursor() => cursor;

    private void setCursor(int index)
    {
        cursor = index;
        for (var i = 0; i < buttons.Length; i++)
        {
            buttons[i].setSelected(i == cursor);
        }
    }

    /// <summary>The entry chosen in this frame (<see cref="RESULT_CONTINUE"/>, …), or <see cref="RESULT_NOT_DECIDED"/>.</summary>
    public int calledEachFrame()
    {
        // All buttons are updated before any is asked, so an early return below does not leave the
        // later ones without their update.
        foreach (var button in buttons)
        {
            button.calledEachFrame();
        }

        // A tap comes before the keys and returns its own entry, wherever the cursor stands.
        for (var i = 0; i < buttons.Length; i++)
        {
            if (buttons[i].isPushed())
            {
                return i;
            }
        }

        // Escape is both Cancel and Pause; either one leaves the menu as it was opened.
        if (Input.GetActionDown(GameAction.Cancel) || Input.GetActionDown(GameAction.Pause))
        {
            // The cursor is ignored here: with it on the title entry, Cancel still continues the
            // stage.
            return RESULT_CONTINUE;
        }

        if (Input.GetActionDown(GameAction.Confirm))
        {
            return cursor;
        }

        // Up and Down pressed in the same frame cancel out to 0.
        var move = (Input.GetActionDown(GameAction.Down) ? 1 : 0) - (Input.GetActionDown(GameAction.Up) ? 1 : 0);
        if (move != 0)
        {
            // Adding the length keeps the remainder from going negative: up from 0 gives (0 - 1 +
            // 3) % 3 = 2, and down from 2 gives 6 % 3 = 0.
            setCursor((cursor + move + buttons.Length) % buttons.Length);
        }

        return RESULT_NOT_DECIDED;
    }

    public override void setXYinCanvas(float argX, float argY)
    {
        x = argX;
        y = argY;
        var height = getHeight();
        // The shade keeps covering the whole canvas wherever the frame is moved.
        GOH.setSizeUI(shadeObj, GOH.getCanvasWidth(canvasObj), GOH.getCanvasHeight(canvasObj));
        GOH.setXYinCanvas(canvasObj, shadeObj, GOH.getCanvasCenterX(canvasObj), GOH.getCanvasCenterY(canvasObj));
        GOH.setSizeUI(frameObj, WIDTH, height);
        GOH.setXYinCanvas(canvasObj, frameObj, x, y);

        // top walks down from the inner edge of the frame. For y = 250 and height 316 it starts at
        // 384, the title takes it to 332, and the button centres fall at 300, 224 and 148.
        var top = y + height / 2 - PADDING;
        GOH.setSizeUI(titleObj, WIDTH - PADDING * 2, TITLE_HEIGHT);
        GOH.setXYinCanvas(canvasObj, titleObj, x, top, GOH.ANCHOR_X.CENTER, GOH.ANCHOR_Y.TOP);
        top -= TITLE_HEIGHT + BUTTON_SPACING;
        foreach (var button in buttons)
        {
            button.setXYinCanvas(x, top - BUTTON_HEIGHT / 2f);
            top -= BUTTON_HEIGHT + BUTTON_SPACING;
        }
    }

    public override float getWidth() => WIDTH;

    /// <summary>
    /// With three buttons this is 48 + 40 + 3 × 76 = 316. Each button counts one spacing, the first
    /// being the gap below the title, so the bottom padding stays at 24.
    /// </summary>
    public override float getHeight() =>
        PADDING * 2 + TITLE_HEIGHT + buttons.Length * (BUTTON_HEIGHT + BUTTON_SPACING);

    public float getX() => x;

    public float getY() => y;

    /// <summary>
    /// The fields keep their references, so the menu must not be used after this.
    /// </summary>
    public override void destroy()
    {
        foreach (var button in buttons)
        {
            button.destroy();
        }

        GOH.destroy(titleObj);
        GOH.destroy(frameObj);
        GOH.destroy(shadeObj);
    }
}
