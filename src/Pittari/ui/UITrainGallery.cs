/*
 * Runs the train picker as a grid of button cells on a message window. The constructor fixes the
 * unlocked count, builds the cells, and then places and colours them. The owner calls
 * calledEachFrame once a frame until it returns something other than RESULT_NOT_DECIDED, and calls
 * destroy itself, since a result does not close the window. Taps and keys both end in choose,
 * which turns a cell index into a result; cursor and cursorShown carry the key selection between
 * frames.
 */
using Pittari.Platform;

namespace Pittari;

/// <summary>
/// Every train of the catalogue in one window: the unlocked ones to choose, the locked ones as dark silhouettes
/// with the stage total that unlocks them. Chosen by a tap, or with the arrows and Confirm; Cancel or 「とじる」
/// closes it. Once every train is unlocked, an eighth cell plays the ending again.
/// </summary>
public class UITrainGallery : UIBase
{
    /// <summary>
    /// The special results are negative because calledEachFrame returns a train type, from 0 up,
    /// through the same int.
    /// </summary>
    public const int RESULT_NOT_DECIDED = -1;
    public const int RESULT_CLOSE = -2;
    public const int RESULT_ENDING = -3;

    public const float WIDTH = 760;
    public const float HEIGHT = 470;

    private const int COLUMNS = 4;
    private const float CELL_WIDTH = 172;
    private const float CELL_HEIGHT = 150;
    private const float CELL_GAP = 8;
    private const float TRAIN_WIDTH = 156;
    /// <summary>
    /// Keeps a 384 to 102 shape at the chosen width: 156 * 102 / 384 = 41.4375. TRAIN_WIDTH is a
    /// float, so the division keeps its fraction.
    /// </summary>
    private const float TRAIN_HEIGHT = TRAIN_WIDTH * 102 / 384;

    private static readonly Color CURSOR_COLOR = new(1, 0.82f, 0.45f, 1);
    private static readonly Color CHOSEN_COLOR = new(0.72f, 0.88f, 1, 1);
    private static readonly Color SILHOUETTE = new(0.06f, 0.06f, 0.09f, 1);

    private readonly UIMessageWindow window;
    private readonly GameObject heading;
    private readonly UIButton[] cells;
    /// <summary>
    /// Null for the ending cell, which has no train picture; setXYinCanvas uses that null to pick
    /// the cell's layout.
    /// </summary>
    private readonly GameObject?[] pictures;
    private readonly GameObject[] names;
    private readonly GameObject[] notes;
    private readonly UIButton closeButton;
    /// <summary>
    /// Read once in the constructor, so an unlock made while the gallery is open does not change
    /// its cells.
    /// </summary>
    private readonly int unlocked;
    private int cursor;
    private bool cursorShown;

    public UITrainGallery(GameObject argCanvas)
        : base(argCanvas)
    {
        // Has to be set before count is worked out, because hasEnding reads it. The clamp keeps a
        // stored value outside the catalogue from unlocking cells that do not exist.
        unlocked = Math.Clamp(Global.selectableTrainMax, 0, TrainData.getTypeMax());
        var count = TrainData.getTypeMax() + (hasEnding ? 1 : 0);
        window = new UIMessageWindow(canvasObj);
        window.setSize(WIDTH, HEIGHT);
        heading = GOH.instantiateText(canvasObj);
        heading.name = "galleryHeading";
        if (heading.GetComponent<UIText>() is { } h)
        {
            h.fontSize = 30;
        }

        GOH.setText(heading, "列車ずかん  " + unlocked + "/" + TrainData.getTypeMax());
        GOH.setTextPreferredSize(heading);

        // The four arrays share one index, which is also the train type; the ending, when present,
        // takes the index just after the last train. They must exist before createCell fills their
        // slots.
        cells = new UIButton[count];
        pictures = new GameObject?[count];
        names = new GameObject[count];
        notes = new GameObject[count];
        for (var i = 0; i < count; i++)
        {
            createCell(i);
        }

        closeButton = new UIButton(canvasObj);
        closeButton.setSize(180, 48);
        closeButton.setText("とじる");
        if (closeButton.sceneObject is { } close)
        {
            close.name = "galleryClose";
        }

        // Starts on the current train, held within the unlocked ones. The inner Max matters when
        // nothing is unlocked: the upper bound would be -1, and Math.Clamp throws when its maximum
        // is below its minimum.
        cursor = Math.Clamp(Global.trainType, 0, Math.Max(0, unlocked - 1));
        setXYinCanvas(GOH.getCanvasCenterX(canvasObj), GOH.getCenterYinCanvas(canvasObj));
        // Called even though the cursor stays hidden, because this call also gives the current
        // train its colour.
        showCursor(false);
    }

    /// <summary>All seven trains unlocked: the ending can be watched again from here.</summary>
    private bool hasEnding => unlocked >= TrainData.getTypeMax();

    internal int cellCount => cells.Length;

    internal UIButton cell(int index) => cells[index];

    internal GameObject? picture(int index) => pictures[index];

    internal GameObject nameText(int index) => names[index];

    internal GameObject noteText(int index) => notes[index];

    internal GameObject headingText => heading;

    internal UIButton close => closeButton;

    /// <summary>The cell the keys would choose.</summary>
    internal int cursorIndex => cursor;

    internal bool isCursorShown => cursorShown;

    /// <summary>Shows the key cursor at once, for a player already on the keys.</summary>
    public void showCursor(bool shown)
    {
        // Repaints the whole grid, so it must run again after cursor changes. The cursor colour
        // wins over the chosen colour, and a current train that is still locked stays white.
        cursorShown = shown;
        for (var i = 0; i < cells.Length; i++)
        {
            if (cells[i].sceneObject is { } obj)
            {
                GOH.setColorUI(obj, cursorShown && i == cursor ? CURSOR_COLOR : i == Global.trainType && i < unlocked ? CHOSEN_COLOR : Color.white);
            }
        }
    }

    /// <summary>The train type chosen in this frame, or one of the RESULT_ values.</summary>
    public int calledEachFrame()
    {
        Tools.keyRepeatCheck();
        closeButton.calledEachFrame();
        var tapped = -1;
        // The loop goes on after a hit so that each button gets its update this frame; if two
        // cells are pushed at once, the lower index wins.
        for (var i = 0; i < cells.Length; i++)
        {
            cells[i].calledEachFrame();
            if (tapped < 0 && cells[i].isPushed())
            {
                tapped = i;
            }
        }

        // A tapped cell is handled before the close button, Cancel and the arrows, so it wins when
        // they arrive in the same frame. The cursor moves to it, and later arrow steps start from
        // there.
        if (tapped >= 0)
        {
            cursor = tapped;
            return choose(tapped);
        }

        if (closeButton.isPushed() || Tools.getCancelKey())
        {
            SoundManager.playSe("cancel");
            return RESULT_CLOSE;
        }

        var horizontal = Tools.getDigitalStickXDown();
        var vertical = Tools.getDigitalStickYDown();
        if (horizontal != 0 || vertical != 0)
        {
            // While the cursor is hidden, the first arrow press only reveals it where it stands;
            // it moves from the next press on.
            if (cursorShown)
            {
                cursor = neighbour(cursor, horizontal, vertical);
            }

            showCursor(true);
            SoundManager.playSe("move");
            return RESULT_NOT_DECIDED;
        }

        if (Tools.getTrigKey())
        {
            if (!cursorShown)
            {
                // As in the menus: a first press only shows where the keys are.
                showCursor(true);
                SoundManager.playSe("move");
                return RESULT_NOT_DECIDED;
            }

            return choose(cursor);
        }

        return RESULT_NOT_DECIDED;
    }

    private int choose(int index)
    {
        // Repaints because a tap may just have moved the cursor, while leaving it shown or hidden
        // as it was.
        showCursor(cursorShown);
        // Must be tested before the locked check: with 7 of 7 trains unlocked the ending has index
        // 7, which is also not below unlocked and would be refused as a locked train.
        if (index >= TrainData.getTypeMax())
        {
            SoundManager.playSe("done");
            return RESULT_ENDING;
        }

        // A locked train only sounds the refusal, and the gallery stays open.
        if (index >= unlocked)
        {
            SoundManager.playSe("cancel");
            return RESULT_NOT_DECIDED;
        }

        SoundManager.playSe("done");
        return index;
    }

    /// <summary>The cell one step away in the grid, wrapping round; a short last row keeps its column where it can.</summary>
    private int neighbour(int index, int horizontal, int vertical)
    {
        var n = cells.Length;
        // Rounds up so that a part-filled last row counts: 7 cells give (7 + 3) / 4 = 2 rows.
        var rows = (n + COLUMNS - 1) / COLUMNS;
        var row = index / COLUMNS;
        var column = index % COLUMNS;
        if (horizontal != 0)
        {
            // Wraps within the cells the row really has. With 7 cells the second row holds 3, so a
            // step right from index 6 gives column (2 + 1 + 3) % 3 = 0, index 4. Adding inRow
            // keeps a step left from column 0 from going negative.
            var inRow = Math.Min(COLUMNS, n - row * COLUMNS);
            column = (column + horizontal + inRow) % inRow;
        }

        if (vertical != 0)
        {
            // Up is +1 and the rows count downwards.
            row = (row - vertical + rows) % rows;
            // Pulls the column back when the new row is shorter: with 7 cells, down from index 3
            // lands on column min(3, 2) = 2, index 6.
            column = Math.Min(column, Math.Min(COLUMNS, n - row * COLUMNS) - 1);
        }

        return row * COLUMNS + column;
    }

    /// <summary>
    /// Fills slot i of the four arrays. The texts and picture are created on the button's object,
    /// and destroy removes only the buttons, not these one by one.
    /// </summary>
    private void createCell(int i)
    {
        var button = new UIButton(canvasObj);
        button.setSize(CELL_WIDTH, CELL_HEIGHT);
        button.setText(string.Empty);
        cells[i] = button;
        var obj = button.sceneObject!;
        obj.name = "galleryCell" + i;

        var name = GOH.instantiateText(obj);
        var note = GOH.instantiateText(obj);
        names[i] = name;
        notes[i] = note;
        setFont(name, 18);
        setFont(note, 16);
        if (i >= TrainData.getTypeMax())
        {
            GOH.setText(name, "エンディング");
            GOH.setText(note, "もういちど見る");
        }
        else
        {
            var data = new TrainData(i);
            var picture = GOH.instantiateUIImage(obj);
            picture.name = "galleryTrain" + i;
            GOH.setTexture(picture, data.fileName, true);
            GOH.setSizeUI(picture, TRAIN_WIDTH, TRAIN_HEIGHT);
            if (picture.GetComponent<Graphic>() is { } g)
            {
                // Lets a tap on the picture reach the button beneath it.
                g.raycastTarget = false;
            }

            pictures[i] = picture;
            if (i < unlocked)
            {
                GOH.setText(name, data.name);
                GOH.setText(note, "最高" + data.maxSpeed + "km/h");
            }
            else
            {
                // Uses the train's own picture under a near-black tint, so only its outline shows.
                GOH.setColorUI(picture, SILHOUETTE);
                GOH.setText(name, "？？？");
                GOH.setText(note, "合計" + TrainData.getUnlockScore(i) + "点で");
            }
        }

        GOH.setTextPreferredSize(name);
        GOH.setTextPreferredSize(note);
    }

    private static void setFont(GameObject text, int size)
    {
        if (text.GetComponent<UIText>() is { } t)
        {
            t.fontSize = size;
            t.alignment = TextAnchor.MiddleCenter;
        }
    }

    /// <summary>
    /// Takes the window's centre, with y growing upwards. Everything is placed from the coordinates
    /// given here, so the constructor may call it only once the cells and the close button exist.
    /// </summary>
    public override void setXYinCanvas(float argX, float argY)
    {
        window.setXYinCanvas(argX, argY);
        var top = argY + HEIGHT / 2;
        GOH.setXYinCanvas(canvasObj, heading, argX, top - 34);
        // Centres the grid: 4 * 172 + 3 * 8 = 712 wide, so it starts 356 left of argX and the
        // first cell's centre lies at argX - 270.
        var gridLeft = argX - (COLUMNS * CELL_WIDTH + (COLUMNS - 1) * CELL_GAP) / 2;
        var gridTop = top - 62;
        for (var i = 0; i < cells.Length; i++)
        {
            var x = gridLeft + CELL_WIDTH / 2 + (i % COLUMNS) * (CELL_WIDTH + CELL_GAP);
            // The integer division gives the row. The first row's centre is argY + 235 - 62 - 75 =
            // argY + 98, and the second is 158 lower, at argY - 60.
            var y = gridTop - CELL_HEIGHT / 2 - (i / COLUMNS) * (CELL_HEIGHT + CELL_GAP);
            cells[i].setXYinCanvas(x, y);
            if (pictures[i] is { } picture)
            {
                GOH.setXYinCanvas(canvasObj, picture, x, y + 34);
                GOH.setXYinCanvas(canvasObj, names[i], x, y - 14);
            }
            else
            {
                // With no picture above it, the name sits higher in the cell.
                GOH.setXYinCanvas(canvasObj, names[i], x, y + 18);
            }

            GOH.setXYinCanvas(canvasObj, notes[i], x, y - 44);
        }

        closeButton.setXYinCanvas(argX, argY - HEIGHT / 2 + 42);
    }

    public override float getWidth() => WIDTH;

    public override float getHeight() => HEIGHT;

    public override void destroy()
    {
        window.destroy();
        GOH.destroy(heading);
        foreach (var button in cells)
        {
            button.destroy();
        }

        closeButton.destroy();

        // As a menu's: a held arrow's repeat does not carry into the menu that comes back.
        Tools.resetInputState();
    }
}
