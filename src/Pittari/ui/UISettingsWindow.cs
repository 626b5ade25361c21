using System.Globalization;
using Pittari.Platform;

namespace Pittari;

/// <summary>
/// The settings on the title screen: the two volumes, full screen, the key guide, the three driving aids
/// (all off unless the player turns them on) and a way out. Each row is
/// worked by its buttons, or by Up / Down to choose it and Left / Right (or the trigger, for on and off) to
/// change it; the cancel key closes. A change is applied and saved at once.
/// </summary>
public class UISettingsWindow : UIBase
{
    public const int ROW_MUSIC = 0;
    public const int ROW_EFFECTS = 1;
    public const int ROW_FULLSCREEN = 2;
    public const int ROW_KEY_GUIDE = 3;
    public const int ROW_STOP_ASSIST = 4;
    public const int ROW_DETAILED_RESULTS = 5;
    public const int ROW_EXTRA_SOUNDS = 6;
    public const int ROW_CLOSE = 7;
    public const int ROW_COUNT = 8;

    // Eight rows within the 500 units of the smallest canvas.
    public const float WIDTH = 560;
    public const float HEIGHT = 480;
    public const float ROW_HEIGHT = 50;

    private const float MARGINE = 40;

    // The first row's middle, under the heading.
    private const float FIRST_ROW_FROM_TOP = 84;

    // The middle of the value column, right of the window's middle.
    private const float VALUE_COLUMN = 110;
    private const float STEP_BUTTON_OFFSET = 90;
    private const float STEP_BUTTON_SIZE = 64;
    private const float WIDE_BUTTON_WIDTH = 160;
    private const float BUTTON_HEIGHT = 42;

    // Each row above the close button: its label, one line under it on what it changes (short enough for
    // the room left of the row's buttons) and, for an on/off row, how it reads and flips. A new setting
    // the player turns on and off is one more row here.
    private static readonly Row[] ROWS =
    {
        new("おんがく", "BGMの音の大きさ"),
        new("こうかおん", "ボタンや列車の音の大きさ"),
        new("フルスクリーン", "画面いっぱいに表示します", () => GameSettings.fullscreen, on =>
        {
            GameSettings.fullscreen = on;
            GameSettings.applyFullscreen();
        }),
        new("ボタンのキー表示", "ボタンにキーとパッドの名前を表示", () => GameSettings.keyGuide, on => GameSettings.keyGuide = on),
        new("停車アシスト", "止まる位置までのきょりと目印を表示", () => GameSettings.stopAssist, on => GameSettings.stopAssist = on),
        new("くわしい停車結果", "止まった位置のずれなどを表示", () => GameSettings.detailedResults, on => GameSettings.detailedResults = on),
        new("追加の効果音", "到着チャイムや汽笛を鳴らします", () => GameSettings.extraSounds, on => GameSettings.extraSounds = on),
    };

    // The label stands in the upper part of its row, its description in the lower.
    private const float LABEL_RAISE = 9;
    private const float DESCRIPTION_DROP = 15;
    private const int DESCRIPTION_FONT_SIZE = 14;
    private static readonly Color DESCRIPTION_COLOR = new(0.35f, 0.28f, 0.22f, 1);

    // An on switch is green with dark green letters, an off one grey with grey letters.
    internal static readonly Color ON_COLOR = new(0.6f, 0.9f, 0.5f, 1);
    internal static readonly Color ON_TEXT_COLOR = new(0.1f, 0.35f, 0.1f, 1);
    internal static readonly Color OFF_COLOR = new(0.78f, 0.78f, 0.78f, 1);
    internal static readonly Color OFF_TEXT_COLOR = new(0.42f, 0.42f, 0.42f, 1);

    private readonly GameObject backFrameObj;
    private readonly GameObject cursorObj;
    private readonly GameObject headingObj;
    private readonly GameObject[] labelObjs = new GameObject[ROW_CLOSE];
    private readonly GameObject[] descriptionObjs = new GameObject[ROW_CLOSE];
    private readonly GameObject?[] valueObjs = new GameObject?[ROW_COUNT];
    private readonly UIButton?[] minusButtons = new UIButton?[ROW_COUNT];
    private readonly UIButton?[] plusButtons = new UIButton?[ROW_COUNT];

    // The on/off buttons, and the close button in its row.
    private readonly UIButton?[] rowButtons = new UIButton?[ROW_COUNT];
    private float x;
    private float y;
    private int cursor;

    public UISettingsWindow(GameObject argCanvas)
        : base(argCanvas)
    {
        backFrameObj = GOH.instantiateUIImage(canvasObj);
        GOH.setTexture(backFrameObj, "infoWindowFrame", true);
        GOH.setSizeUI(backFrameObj, WIDTH, HEIGHT);
        cursorObj = GOH.instantiateUIImage(canvasObj);
        GOH.setTexture(cursorObj, "stageResultBackFrame", true);
        GOH.setSizeUI(cursorObj, WIDTH - MARGINE, ROW_HEIGHT - 4);
        headingObj = createText("せってい");

        for (var row = 0; row < ROW_CLOSE; row++)
        {
            labelObjs[row] = createText(ROWS[row].label);
            descriptionObjs[row] = createText(ROWS[row].description);
            descriptionObjs[row].name = "settingDescription";
            if (descriptionObjs[row].GetComponent<UIText>() is { } description)
            {
                description.fontSize = DESCRIPTION_FONT_SIZE;
                description.lineSpacing = 1.1f;
                description.color = DESCRIPTION_COLOR;
            }

            if (row is ROW_MUSIC or ROW_EFFECTS)
            {
                minusButtons[row] = createButton("－", STEP_BUTTON_SIZE);
                plusButtons[row] = createButton("＋", STEP_BUTTON_SIZE);
                valueObjs[row] = createText(string.Empty);
            }
            else
            {
                rowButtons[row] = createButton(string.Empty, WIDE_BUTTON_WIDTH);
            }
        }

        rowButtons[ROW_CLOSE] = createButton("とじる", WIDE_BUTTON_WIDTH);
        showValues();
        setXYinCanvas(GOH.getCanvasCenterX(canvasObj), GOH.getCenterYinCanvas(canvasObj));
    }

    /// <summary>The row the keys work on.</summary>
    internal int cursorRow => cursor;

    internal GameObject frameObject => backFrameObj;

    internal GameObject cursorObject => cursorObj;

    internal UIButton? minusButton(int row) => minusButtons[row];

    internal UIButton? plusButton(int row) => plusButtons[row];

    /// <summary>The on/off button of a row, or the close button.</summary>
    internal UIButton? rowButton(int row) => rowButtons[row];

    internal GameObject? valueObject(int row) => valueObjs[row];

    internal GameObject labelObject(int row) => labelObjs[row];

    internal GameObject descriptionObject(int row) => descriptionObjs[row];

    /// <summary>True when the player closed the window in this frame.</summary>
    public bool calledEachFrame()
    {
        for (var row = 0; row < ROW_COUNT; row++)
        {
            minusButtons[row]?.calledEachFrame();
            plusButtons[row]?.calledEachFrame();
            rowButtons[row]?.calledEachFrame();
        }

        for (var row = 0; row < ROW_COUNT; row++)
        {
            if (minusButtons[row]?.isPushed() == true || plusButtons[row]?.isPushed() == true)
            {
                moveCursor(row);
                step(row, plusButtons[row]!.isPushed() ? 1 : -1);
            }
            else if (rowButtons[row]?.isPushed() == true)
            {
                moveCursor(row);
                if (press(row))
                {
                    return true;
                }
            }
        }

        if (Tools.getCancelKey())
        {
            SoundManager.playSe("cancel");
            return true;
        }

        var vertical = Tools.getDigitalStickYDown();
        if (vertical != 0)
        {
            // Up is +1 and the rows count downwards; the cursor wraps round.
            SoundManager.playSe("move");
            moveCursor((cursor - vertical + ROW_COUNT) % ROW_COUNT);
        }

        var horizontal = Tools.getDigitalStickXDown();
        if (horizontal != 0)
        {
            switch (cursor)
            {
                case ROW_MUSIC or ROW_EFFECTS:
                    step(cursor, horizontal);
                    break;
                case var row when switchOf(row) is not null:
                    press(row);
                    break;
            }
        }

        return Tools.getTrigKey() && cursor is not (ROW_MUSIC or ROW_EFFECTS) && press(cursor);
    }

    /// <summary>One step of a volume; the effect that follows is heard at the new effects volume.</summary>
    private void step(int row, int delta)
    {
        var before = row == ROW_MUSIC ? GameSettings.musicVolume : GameSettings.effectsVolume;
        if (row == ROW_MUSIC)
        {
            GameSettings.musicVolume = before + delta;
        }
        else
        {
            GameSettings.effectsVolume = before + delta;
        }

        if ((row == ROW_MUSIC ? GameSettings.musicVolume : GameSettings.effectsVolume) == before)
        {
            return;
        }

        GameSettings.applyVolumes();
        GameSettings.save();
        showValues();
        SoundManager.playSe("move");
    }

    /// <summary>Flips an on/off row; true for the close row.</summary>
    private bool press(int row)
    {
        if (row == ROW_CLOSE)
        {
            SoundManager.playSe("done");
            return true;
        }

        if (switchOf(row) is not { } flip)
        {
            return false;
        }

        flip.set!(!flip.get!());
        GameSettings.save();
        showValues();
        SoundManager.playSe("done");
        return false;
    }

    private void moveCursor(int row)
    {
        cursor = row;
        relocate();
    }

    private void showValues()
    {
        GOH.setText(valueObjs[ROW_MUSIC]!, GameSettings.musicVolume.ToString(CultureInfo.InvariantCulture));
        GOH.setText(valueObjs[ROW_EFFECTS]!, GameSettings.effectsVolume.ToString(CultureInfo.InvariantCulture));
        for (var row = 0; row < ROWS.Length; row++)
        {
            if (switchOf(row) is { } flip)
            {
                showSwitch(row, flip.get!());
            }
        }

        relocate();
    }

    private static Row? switchOf(int row) => row >= 0 && row < ROWS.Length && ROWS[row].get is not null ? ROWS[row] : null;

    private void showSwitch(int row, bool on)
    {
        var button = rowButtons[row]!;
        button.setText(on ? "オン" : "オフ");
        button.setBaseColor(on ? ON_COLOR : OFF_COLOR);
        button.setTextColor(on ? ON_TEXT_COLOR : OFF_TEXT_COLOR);
    }

    public override void setXYinCanvas(float argX, float argY)
    {
        x = argX;
        y = argY;
        relocate();
    }

    private void relocate()
    {
        var top = y + HEIGHT / 2;
        var left = x - WIDTH / 2;
        GOH.setXYinCanvas(canvasObj, backFrameObj, x, y);
        GOH.setXYinCanvas(canvasObj, headingObj, x, top - 20, GOH.ANCHOR_X.CENTER, GOH.ANCHOR_Y.TOP);
        GOH.setXYinCanvas(canvasObj, cursorObj, x, rowY(cursor));
        for (var row = 0; row < ROW_COUNT; row++)
        {
            var rowY = this.rowY(row);
            if (row < ROW_CLOSE)
            {
                GOH.setTextPreferredSize(labelObjs[row]);
                GOH.setXYinCanvas(canvasObj, labelObjs[row], left + MARGINE, rowY + LABEL_RAISE, GOH.ANCHOR_X.LEFT, GOH.ANCHOR_Y.CENTER);
                GOH.setTextPreferredSize(descriptionObjs[row]);
                GOH.setXYinCanvas(canvasObj, descriptionObjs[row], left + MARGINE, rowY - DESCRIPTION_DROP, GOH.ANCHOR_X.LEFT, GOH.ANCHOR_Y.CENTER);
            }

            if (valueObjs[row] is { } value)
            {
                GOH.setTextPreferredSize(value);
                GOH.setXYinCanvas(canvasObj, value, x + VALUE_COLUMN, rowY);
            }

            minusButtons[row]?.setXYinCanvas(x + VALUE_COLUMN - STEP_BUTTON_OFFSET, rowY);
            plusButtons[row]?.setXYinCanvas(x + VALUE_COLUMN + STEP_BUTTON_OFFSET, rowY);
            rowButtons[row]?.setXYinCanvas(row == ROW_CLOSE ? x : x + VALUE_COLUMN, rowY);
        }
    }

    private float rowY(int row) => y + HEIGHT / 2 - FIRST_ROW_FROM_TOP - ROW_HEIGHT * row;

    private GameObject createText(string text)
    {
        var obj = GOH.instantiateText(canvasObj);
        GOH.setText(obj, text);
        GOH.setTextPreferredSize(obj);
        if (obj.GetComponent<UIText>() is { } t)
        {
            // Taps go to the buttons beside, never to a label.
            t.raycastTarget = false;
        }

        return obj;
    }

    private UIButton createButton(string caption, float width)
    {
        var button = new UIButton(canvasObj);
        button.setSize(width, BUTTON_HEIGHT);
        button.setText(caption);
        return button;
    }

    public override float getWidth() => WIDTH;

    private sealed record Row(string label, string description, Func<bool>? get = null, Action<bool>? set = null);


    public override float getHeight() => HEIGHT;

    public override void destroy()
    {
        GOH.destroy(backFrameObj);
        GOH.destroy(cursorObj);
        GOH.destroy(headingObj);
        foreach (var obj in labelObjs)
        {
            GOH.destroy(obj);
        }

        foreach (var obj in descriptionObjs)
        {
            GOH.destroy(obj);
        }

        for (var row = 0; row < ROW_COUNT; row++)
        {
            GOH.destroy(valueObjs[row]);
            minusButtons[row]?.destroy();
            plusButtons[row]?.destroy();
            rowButtons[row]?.destroy();
        }
    }
}
