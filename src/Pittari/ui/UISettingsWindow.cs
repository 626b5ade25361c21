using System.Globalization;
using Pittari.Platform;

namespace Pittari;

/// <summary>
/// The settings on the title screen: the two volumes, full screen, the key guide, the three driving aids, the
/// ghost train (all four off unless the player turns them on) and a way out, one row each. Each row is
/// worked by its buttons, or by Up / Down to choose it and Left / Right (or the trigger, for on and off) to
/// change it; the cancel key closes. A change is applied and saved at once. The window is as high as its rows
/// need within the screen; where they do not fit it shows as many as fit, scrolled with the cursor or by its
/// ▲ / ▼ buttons, the close row always under them.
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

    // Each row above the close button: its label, one line under it on what it changes (short enough for
    // the room left of the row's buttons) and how it reads and changes. A new setting the player changes
    // here is one more row: the window's height, the close row and the keys follow.
    private static readonly Row[] ROWS =
    {
        Row.Volume("おんがく", "BGMの音の大きさ", () => GameSettings.musicVolume, v => GameSettings.musicVolume = v),
        Row.Volume("こうかおん", "ボタンや列車の音の大きさ", () => GameSettings.effectsVolume, v => GameSettings.effectsVolume = v),
        Row.Switch("フルスクリーン", "画面いっぱいに表示します", () => GameSettings.fullscreen, on =>
        {
            GameSettings.fullscreen = on;
            GameSettings.applyFullscreen();
        }),
        Row.Switch("ボタンのキー表示", "ボタンにキーとパッドの名前を表示", () => GameSettings.keyGuide, on => GameSettings.keyGuide = on),
        Row.Switch("停車アシスト", "止まる位置までのきょりと目印を表示", () => GameSettings.stopAssist, on => GameSettings.stopAssist = on),
        Row.Switch("くわしい停車結果", "止まった位置のずれなどを表示", () => GameSettings.detailedResults, on => GameSettings.detailedResults = on),
        Row.Switch("追加の効果音", "到着チャイムや汽笛を鳴らします", () => GameSettings.extraSounds, on => GameSettings.extraSounds = on),
        Row.Switch("ゴースト", "ベストの走りが半透明の列車で走ります", () => GameSettings.ghost, on => GameSettings.ghost = on),
    };

    /// <summary>The close button's row, under the table's rows.</summary>
    public static readonly int ROW_CLOSE = ROWS.Length;

    public static readonly int ROW_COUNT = ROW_CLOSE + 1;

    public const float WIDTH = 560;

    /// <summary>A row's height where the screen has room for it; rows are set closer where it has not.</summary>
    public const float ROW_HEIGHT = 50;

    private const float MARGINE = 40;

    // Where the screen has room, the window keeps its rows 50 apart, the first row's middle 84 under its top,
    // the close row's middle 46 over its bottom and 10 between itself and the screen's top and bottom (eight
    // rows make it 480 high, in the 500 of the smallest canvas). Where it has not, all of these shrink
    // together to the tight spacing below, which still keeps each row's label and description clear of the
    // next row's; beyond that the rows scroll, the close row staying at the bottom.
    private static readonly Spacing ROOMY = new(ROW_HEIGHT, 84, 46, 10, 9);
    private static readonly Spacing TIGHT = new(47, 76, 40, 3, 8.5f);

    // The heading's top under the window's top.
    private const float HEADING_FROM_TOP = 20;

    // The middle of the value column, right of the window's middle.
    private const float VALUE_COLUMN = 110;
    /// <summary>
    /// Measured from the value's middle to each button's middle. With buttons 64 wide, 2 × 90 − 64
    /// = 116 units stay free for the number.
    /// </summary>
    private const float STEP_BUTTON_OFFSET = 90;
    /// <summary>
    /// Only the width of the step buttons; their height is BUTTON_HEIGHT, like that of the others.
    /// </summary>
    private const float STEP_BUTTON_SIZE = 64;
    private const float WIDE_BUTTON_WIDTH = 160;
    private const float BUTTON_HEIGHT = 42;

    // The scroll buttons, shown only while some rows are out of the window: ▲ beside the heading, ▼ beside the
    // close button, both over the ＋ buttons' column.
    private const float SCROLL_BUTTON_SIZE = 36;
    private const float SCROLL_UP_FROM_TOP = 36;

    // The description stands in the lower part of its row, under the label.
    private const float DESCRIPTION_DROP = 15;
    private const int DESCRIPTION_FONT_SIZE = 14;
    private static readonly Color DESCRIPTION_COLOR = new(0.35f, 0.28f, 0.22f, 1);

    // An on switch is green with dark green letters, an off one grey with grey letters.
    internal static readonly Color ON_COLOR = new(0.6f, 0.9f, 0.5f, 1);
    internal static readonly Color ON_TEXT_COLOR = new(0.1f, 0.35f, 0.1f, 1);
    internal static readonly Color OFF_COLOR = new(0.78f, 0.78f, 0.78f, 1);
    internal static readonly Color OFF_TEXT_COLOR = new(0.42f, 0.42f, 0.42f, 1);

    private readonly Row[] rows;
    private readonly int closeRow;
    private readonly int rowCount;
    private readonly GameObject backFrameObj;
    private readonly GameObject cursorObj;
    private readonly GameObject headingObj;
    private readonly GameObject[] labelObjs;
    private readonly GameObject[] descriptionObjs;
    private readonly GameObject?[] valueObjs;
    private readonly UIButton?[] minusButtons;
    private readonly UIButton?[] plusButtons;

    // The on/off buttons, and the close button in its row.
    private readonly UIButton?[] rowButtons;
    private readonly UIButton scrollUpButton;
    private readonly UIButton scrollDownButton;
    private Layout layout;
    private System.Numerics.Vector2 fittedCanvas;
    /// <summary>
    /// The middle of the window in canvas units, from which relocate works out each place.
    /// </summary>
    private float x;
    private float y;
    private int cursor;

    // The first of the rows above the close row that the window shows.
    private int firstShown;

    public UISettingsWindow(GameObject argCanvas)
        : this(argCanvas, ROWS)
    {
    }

    /// <summary>A window over another table of rows (the tests' longer tables).</summary>
    internal UISettingsWindow(GameObject argCanvas, Row[] argRows)
        : base(argCanvas)
    {
        rows = argRows;
        closeRow = rows.Length;
        rowCount = closeRow + 1;
        labelObjs = new GameObject[closeRow];
        descriptionObjs = new GameObject[closeRow];
        valueObjs = new GameObject?[rowCount];
        minusButtons = new UIButton?[rowCount];
        plusButtons = new UIButton?[rowCount];
        rowButtons = new UIButton?[rowCount];

        backFrameObj = GOH.instantiateUIImage(canvasObj);
        GOH.setTexture(backFrameObj, "infoWindowFrame", true);
        cursorObj = GOH.instantiateUIImage(canvasObj);
        GOH.setTexture(cursorObj, "stageResultBackFrame", true);
        headingObj = createText("せってい");

        for (var row = 0; row < closeRow; row++)
        {
            labelObjs[row] = createText(rows[row].label);
            descriptionObjs[row] = createText(rows[row].description);
            descriptionObjs[row].name = "settingDescription";
            if (descriptionObjs[row].GetComponent<UIText>() is { } description)
            {
                description.fontSize = DESCRIPTION_FONT_SIZE;
                description.lineSpacing = 1.1f;
                description.color = DESCRIPTION_COLOR;
            }

            if (rows[row].level is not null)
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

        rowButtons[closeRow] = createButton("とじる", WIDE_BUTTON_WIDTH);
        scrollUpButton = createButton("▲", SCROLL_BUTTON_SIZE, SCROLL_BUTTON_SIZE);
        scrollDownButton = createButton("▼", SCROLL_BUTTON_SIZE, SCROLL_BUTTON_SIZE);
        fitToCanvas();
        showValues();
    }

    /// <summary>The row the keys work on.</summary>
    internal int cursorRow => cursor;

    /// <summary>The close button's row in this window.</summary>
    internal int closeRowIndex => closeRow;

    /// <summary>The first row above the close row that is shown, and how many are (all of them unless the list scrolls).</summary>
    internal (int first, int count) shownRows => (firstShown, layout.shown);

    /// <summary>The row whose label is <paramref name="label"/>, or -1.</summary>
    internal int rowLabeled(string label) => Array.FindIndex(rows, r => r.label == label);

    internal GameObject frameObject => backFrameObj;

    internal GameObject cursorObject => cursorObj;

    internal UIButton scrollUp => scrollUpButton;

    internal UIButton scrollDown => scrollDownButton;

    internal UIButton? minusButton(int row) => minusButtons[row];

    internal UIButton? plusButton(int row) => plusButtons[row];

    /// <summary>The on/off button of a row, or the close button.</summary>
    internal UIButton? rowButton(int row) => rowButtons[row];

    internal GameObject? valueObject(int row) => valueObjs[row];

    /// <summary>
    /// There is no label for ROW_CLOSE, and asking for one is out of the array's range.
    /// </summary>
    internal GameObject labelObject(int row) => labelObjs[row];

    internal GameObject descriptionObject(int row) => descriptionObjs[row];

    /// <summary>True when the player closed the window in this frame.</summary>
    public bool calledEachFrame()
    {
        // A screen of another shape: the window lays itself out again in the middle of the new canvas.
        if (canvasObj.rectSize != fittedCanvas)
        {
            fitToCanvas();
        }

        for (var row = 0; row < rowCount; row++)
        {
            minusButtons[row]?.calledEachFrame();
            plusButtons[row]?.calledEachFrame();
            rowButtons[row]?.calledEachFrame();
        }

        scrollUpButton.calledEachFrame();
        scrollDownButton.calledEachFrame();
        if (scrollUpButton.isPushed() || scrollDownButton.isPushed())
        {
            SoundManager.playSe("move");
            scroll(scrollDownButton.isPushed() ? 1 : -1);
        }

        for (var row = 0; row < rowCount; row++)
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
            moveCursor((cursor - vertical + rowCount) % rowCount);
        }

        var horizontal = Tools.getDigitalStickXDown();
        if (horizontal != 0)
        {
            if (levelOf(cursor) is not null)
            {
                step(cursor, horizontal);
            }
            else if (switchOf(cursor) is not null)
            {
                press(cursor);
            }
        }

        return Tools.getTrigKey() && levelOf(cursor) is null && press(cursor);
    }

    /// <summary>One step of a number; the effect that follows is heard at the new effects volume.</summary>
    private void step(int row, int delta)
    {
        var number = levelOf(row)!;
        var before = number.level!();
        number.setLevel!(before + delta);
        if (number.level!() == before)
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
        if (row == closeRow)
        {
            SoundManager.playSe("done");
            return true;
        }

        if (switchOf(row) is not { } flip)
        {
            return false;
        }

        flip.turn!(!flip.isOn!());
        GameSettings.save();
        showValues();
        SoundManager.playSe("done");
        return false;
    }

    private void moveCursor(int row)
    {
        cursor = row;
        if (row < closeRow)
        {
            // The list scrolls to keep the cursor's row in the window.
            firstShown = Math.Clamp(firstShown, row - layout.shown + 1, row);
        }

        relocate();
    }

    /// <summary>Scrolls the list by a row; the cursor keeps to the rows shown.</summary>
    private void scroll(int delta)
    {
        firstShown = Math.Clamp(firstShown + delta, 0, closeRow - layout.shown);
        if (cursor < closeRow)
        {
            cursor = Math.Clamp(cursor, firstShown, firstShown + layout.shown - 1);
        }

        relocate();
    }

    private void showValues()
    {
        for (var row = 0; row < closeRow; row++)
        {
            if (levelOf(row) is { } number)
            {
                GOH.setText(valueObjs[row]!, number.level!().ToString(CultureInfo.InvariantCulture));
            }
            else if (switchOf(row) is { } flip)
            {
                showSwitch(row, flip.isOn!());
            }
        }

        relocate();
    }

    private Row? switchOf(int row) => row >= 0 && row < closeRow && rows[row].isOn is not null ? rows[row] : null;

    private Row? levelOf(int row) => row >= 0 && row < closeRow && rows[row].level is not null ? rows[row] : null;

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

    /// <summary>Lays the window out for the canvas as it is now, in its middle.</summary>
    private void fitToCanvas()
    {
        fittedCanvas = canvasObj.rectSize;
        layout = layoutFor(closeRow, fittedCanvas.Y);
        firstShown = Math.Clamp(firstShown, 0, closeRow - layout.shown);
        GOH.setSizeUI(backFrameObj, WIDTH, layout.height);
        GOH.setSizeUI(cursorObj, WIDTH - MARGINE, layout.spacing.rowHeight - 4);
        x = GOH.getCanvasCenterX(canvasObj);
        y = GOH.getCenterYinCanvas(canvasObj);
        moveCursor(cursor);
    }

    private void relocate()
    {
        var top = y + layout.height / 2;
        var left = x - WIDTH / 2;
        var spacing = layout.spacing;
        GOH.setXYinCanvas(canvasObj, backFrameObj, x, y);
        GOH.setXYinCanvas(canvasObj, headingObj, x, top - HEADING_FROM_TOP, GOH.ANCHOR_X.CENTER, GOH.ANCHOR_Y.TOP);
        for (var row = 0; row < rowCount; row++)
        {
            var shown = row == closeRow || (row >= firstShown && row < firstShown + layout.shown);
            var rowY = this.rowY(row);
            if (row < closeRow)
            {
                labelObjs[row].SetActive(shown);
                descriptionObjs[row].SetActive(shown);
                GOH.setTextPreferredSize(labelObjs[row]);
                GOH.setXYinCanvas(canvasObj, labelObjs[row], left + MARGINE, rowY + spacing.labelRaise, GOH.ANCHOR_X.LEFT, GOH.ANCHOR_Y.CENTER);
                GOH.setTextPreferredSize(descriptionObjs[row]);
                GOH.setXYinCanvas(canvasObj, descriptionObjs[row], left + MARGINE, rowY - DESCRIPTION_DROP, GOH.ANCHOR_X.LEFT, GOH.ANCHOR_Y.CENTER);
            }

            if (valueObjs[row] is { } value)
            {
                value.SetActive(shown);
                GOH.setTextPreferredSize(value);
                GOH.setXYinCanvas(canvasObj, value, x + VALUE_COLUMN, rowY);
            }

            minusButtons[row]?.setShow(shown);
            plusButtons[row]?.setShow(shown);
            rowButtons[row]?.setShow(shown);
            minusButtons[row]?.setXYinCanvas(x + VALUE_COLUMN - STEP_BUTTON_OFFSET, rowY);
            plusButtons[row]?.setXYinCanvas(x + VALUE_COLUMN + STEP_BUTTON_OFFSET, rowY);
            rowButtons[row]?.setXYinCanvas(row == closeRow ? x : x + VALUE_COLUMN, rowY);
        }

        GOH.setXYinCanvas(canvasObj, cursorObj, x, rowY(cursor));
        var scrolls = layout.shown < closeRow;
        scrollUpButton.setShow(scrolls && firstShown > 0);
        scrollDownButton.setShow(scrolls && firstShown + layout.shown < closeRow);
        scrollUpButton.setXYinCanvas(x + VALUE_COLUMN + STEP_BUTTON_OFFSET, top - SCROLL_UP_FROM_TOP);
        scrollDownButton.setXYinCanvas(x + VALUE_COLUMN + STEP_BUTTON_OFFSET, rowY(closeRow));
    }

    /// <summary>The middle of a row: the rows shown one under the other, the close row under the last of them.</summary>
    private float rowY(int row)
    {
        var spacing = layout.spacing;
        var place = row == closeRow ? layout.shown : row - firstShown;
        return y + layout.height / 2 - spacing.firstRowFromTop - spacing.rowHeight * place;
    }

    /// <summary>
    /// The window's height, its spacing and how many of <paramref name="settingRows"/> rows it shows over the
    /// close row, on a canvas <paramref name="canvasHeight"/> high: the roomy spacing where it fits, else as
    /// much closer as the canvas needs down to the tight one, and at the tight spacing as many rows as fit.
    /// </summary>
    internal static Layout layoutFor(int settingRows, float canvasHeight)
    {
        // Everything a window of n rows needs, at a spacing between the roomy one (0) and the tight one (1).
        static float needed(Spacing s, int rows) => s.firstRowFromTop + s.lastRowFromBottom + 2 * s.screenMargin + s.rowHeight * (rows - 1);
        var rows = settingRows + 1;
        var roomy = needed(ROOMY, rows);
        var tight = needed(TIGHT, rows);
        var shown = settingRows;
        var closer = 0f;
        if (roomy > canvasHeight)
        {
            closer = tight >= canvasHeight ? 1 : (roomy - canvasHeight) / (roomy - tight);
        }

        if (tight > canvasHeight)
        {
            var fixedPart = TIGHT.firstRowFromTop + TIGHT.lastRowFromBottom + 2 * TIGHT.screenMargin;
            shown = Math.Clamp((int)MathF.Floor((canvasHeight - fixedPart) / TIGHT.rowHeight), 1, settingRows);
        }

        var spacing = Spacing.Between(ROOMY, TIGHT, closer);
        var height = spacing.firstRowFromTop + spacing.lastRowFromBottom + spacing.rowHeight * shown;
        return new Layout(height, spacing, shown);
    }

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

    private UIButton createButton(string caption, float width, float height = BUTTON_HEIGHT)
    {
        var button = new UIButton(canvasObj);
        button.setSize(width, height);
        button.setText(caption);
        return button;
    }

    public override float getWidth() => WIDTH;

    public override float getHeight() => layout.height;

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

        for (var row = 0; row < rowCount; row++)
        {
            GOH.destroy(valueObjs[row]);
            minusButtons[row]?.destroy();
            plusButtons[row]?.destroy();
            rowButtons[row]?.destroy();
        }

        scrollUpButton.destroy();
        scrollDownButton.destroy();
    }

    /// <summary>
    /// One row of the window: a switch (<see cref="isOn"/>, <see cref="turn"/>) or a number from 0 to the
    /// volumes' top stepped by － and ＋ (<see cref="level"/>, <see cref="setLevel"/>, which clamps).
    /// </summary>
    internal sealed record Row(string label, string description)
    {
        public Func<bool>? isOn { get; private init; }

        public Action<bool>? turn { get; private init; }

        public Func<int>? level { get; private init; }

        public Action<int>? setLevel { get; private init; }

        public static Row Switch(string label, string description, Func<bool> get, Action<bool> set) => new(label, description) { isOn = get, turn = set };

        public static Row Volume(string label, string description, Func<int> get, Action<int> set) => new(label, description) { level = get, setLevel = set };
    }

    /// <summary>The distances that set the rows apart (see <see cref="ROOMY"/>).</summary>
    internal readonly record struct Spacing(float rowHeight, float firstRowFromTop, float lastRowFromBottom, float screenMargin, float labelRaise)
    {
        public static Spacing Between(Spacing a, Spacing b, float t) => new(
            a.rowHeight + (b.rowHeight - a.rowHeight) * t,
            a.firstRowFromTop + (b.firstRowFromTop - a.firstRowFromTop) * t,
            a.lastRowFromBottom + (b.lastRowFromBottom - a.lastRowFromBottom) * t,
            a.screenMargin + (b.screenMargin - a.screenMargin) * t,
            a.labelRaise + (b.labelRaise - a.labelRaise) * t);
    }

    /// <summary>The window laid out for a canvas: its height, its spacing and the rows shown over the close row.</summary>
    internal readonly record struct Layout(float height, Spacing spacing, int shown);
}
