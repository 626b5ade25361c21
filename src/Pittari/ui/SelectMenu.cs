using Pittari.Platform;

namespace Pittari;

/// <summary>
/// A dark frame holding a grid of tagged entries, filled column by column; reports the tapped entry's tag. The
/// arrows move a cursor through the grid and Confirm chooses its entry as a tap would; the cursor is drawn as a
/// warm tint on its entry, and only once the keys have been used. Cancel chooses the way back, where there is one.
/// </summary>
public class SelectMenu : UIBase
{
    public const float FRAME_WIDTH = 12;
    public const int RESULT_NOT_DECIDED = -1;
    public const int RESULT_CANCEL = -2;

    // The entry the keys would choose: the same warm tint as the question window's focused button.
    private static readonly Color CURSOR_COLOR = new(1, 0.82f, 0.45f, 1);

    private float x;
    private float y;
    private float width;
    private float height;
    private float heightMax;
    private float eachCommandHeight;
    public new GameObject canvasObj;
    private GameObject backFrame;
    private List<MenuCommand> commandList;
    private UIButton? cancelButton;
    private bool notCurrentFlag;
    private int rowMax;
    private int columnMax;
    private int cursor;
    private bool cursorShown;
    private int? cancelTag;

    // A small entry outside the frame, to the left of one grid entry; the keys reach it with Left from there.
    private MenuCommand? sideCommand;
    private int sideBesideTag;
    private bool sideCursor;

    public SelectMenu(GameObject argCanvasObj)
        : base(argCanvasObj)
    {
        width = 300;
        height = 200;
        heightMax = 200;
        eachCommandHeight = 48;
        canvasObj = Tools.getCanvasObj();
        commandList = new List<MenuCommand>();
        backFrame = GOH.instantiatePrefab("Prefabs/UIImage");
        backFrame.SetParent(canvasObj, false);
        GOH.setTexture(backFrame, "selectMenuBackFrameBlack", true);
    }

    /// <summary>The entries in list order.</summary>
    internal IReadOnlyList<MenuCommand> commands => commandList;

    internal GameObject backFrameObject => backFrame;

    /// <summary>The place in list order of the entry the cursor is on.</summary>
    internal int cursorIndex => cursor;

    public void addCommand(string argStr, int tag)
    {
        var command = new MenuCommand(canvasObj, this);
        command.setText(argStr);
        command.setTag(tag);
        commandList.Add(command);
        recreateMenuCursor();
    }

    /// <summary>Makes the entry with this tag the one the cancel key chooses.</summary>
    public void setCancelTag(int tagNumber) => cancelTag = tagNumber;

    /// <summary>Shows the cursor from the start, for a player already on the keys.</summary>
    public void showCursor()
    {
        cursorShown = true;
        recreateMenuCursor();
    }

    public bool isCursorShown() => cursorShown;

    /// <summary>Puts the cursor on the entry with this tag, if there is one.</summary>
    public void setCursorByTag(int tagNumber)
    {
        if (sideCommand is not null && sideCommand.getTag() == tagNumber && findCommandByTag(sideBesideTag) is not null)
        {
            sideCursor = true;
            recreateMenuCursor();
            return;
        }

        var index = commandList.FindIndex(c => c.getTag() == tagNumber);
        if (index >= 0)
        {
            cursor = index;
            recreateMenuCursor();
        }
    }

    public int getCursorTag() => sideCursor && sideCommand is not null ? sideCommand.getTag()
        : commandList.Count == 0 ? RESULT_NOT_DECIDED : commandList[cursor].getTag();

    /// <summary>
    /// Adds a small entry of <paramref name="argWidth"/> standing left of the frame, beside the entry tagged
    /// <paramref name="besideTag"/>. It is chosen by a tap, or with Left from that entry and Confirm; Right,
    /// Up or Down lead back into the grid. The grid's own layout and moves stay as they are.
    /// </summary>
    public void addSideCommand(string argStr, int tag, int besideTag, float argWidth)
    {
        sideCommand?.destroy();
        sideCommand = new MenuCommand(canvasObj, this);
        sideCommand.setText(argStr);
        sideCommand.setTag(tag);
        GOH.setSizeUI(sideCommand.sceneObject, argWidth, eachCommandHeight);
        sideBesideTag = besideTag;
        recreateMenuCursor();
    }

    internal MenuCommand? sideEntry => sideCommand;

    public void addCancelButton()
    {
        cancelButton = new UIButton(canvasObj);
        cancelButton.setTexture("button_cancel");
        cancelButton.setText(string.Empty);
        cancelButton.setSize(64, 64);
        addCommand("戻る", RESULT_CANCEL);
        cancelTag = RESULT_CANCEL;
    }

    public MenuCommand? findCommandByTag(int tagNumber)
    {
        foreach (var command in commandList)
        {
            if (command.getTag() == tagNumber)
            {
                return command;
            }
        }

        return null;
    }

    public void setHeightMax(float argHeightMax) => heightMax = argHeightMax;

    public override void setXYinCanvas(float argX, float argY)
    {
        x = argX;
        y = argY;
        relocate();
    }

    public void calculateSize() => relocate();

    public void relocate()
    {
        if (commandList.Count == 0)
        {
            return;
        }

        var cw = commandList[0].getWidth();
        var ch = commandList[0].getHeight();
        var rows = (int)((heightMax - FRAME_WIDTH * 2) / ch);
        if (rows < 1)
        {
            rows = 1;
        }

        var n = commandList.Count;
        var columns = n / rows + (n % rows != 0 ? 1 : 0);
        width = cw * columns + FRAME_WIDTH * 2;
        height = ch * rows + FRAME_WIDTH * 2;
        var left = x - width / 2;
        var top = y + height / 2;
        int r = 0, c = 0;
        foreach (var command in commandList)
        {
            command.setXYinCanvas(left + FRAME_WIDTH + cw / 2 + cw * c, top - FRAME_WIDTH - ch / 2 - ch * r);
            r++;
            if (r >= rows)
            {
                r = 0;
                c++;
            }
        }

        rowMax = rows;
        columnMax = Math.Max(columns, 1);
        if (cw + FRAME_WIDTH * 2 > width)
        {
            width = cw + FRAME_WIDTH * 2;
            x = left + width / 2;
        }

        if (height < FRAME_WIDTH * 2)
        {
            height = FRAME_WIDTH * 2;
            y = top - FRAME_WIDTH;
        }

        GOH.setXYinCanvas(canvasObj, backFrame, x, y, GOH.ANCHOR_X.CENTER, GOH.ANCHOR_Y.CENTER);
        GOH.setSizeUI(backFrame, width, height);
        if (cancelButton is not null)
        {
            cancelButton.setXYinCanvas(x + width / 2 - cancelButton.getWidth() / 2, y + height / 2 + cancelButton.getHeight() / 2);
        }

        var besideIndex = commandList.FindIndex(e => e.getTag() == sideBesideTag);
        if (sideCommand is not null && besideIndex >= 0)
        {
            sideCommand.setXYinCanvas(left - FRAME_WIDTH / 2 - sideCommand.getWidth() / 2, top - FRAME_WIDTH - ch / 2 - ch * (besideIndex % rows));
        }
    }

    /// <summary>
    /// The tag of the entry tapped since the last call (the first in list order wins) or chosen by the keys in
    /// this frame, or -1, or -2 for the cancel button.
    /// </summary>
    public int calledEachFrame()
    {
        // Only while a menu is up: the windows the title opens page once per press.
        Tools.keyRepeatCheck();
        if (notCurrentFlag)
        {
            notCurrentFlag = false;
            foreach (var command in commandList)
            {
                command.resetClickedFlag();
            }

            cancelButton?.resetClickedFlag();
            sideCommand?.resetClickedFlag();
        }

        var result = RESULT_NOT_DECIDED;
        for (var i = 0; i < commandList.Count; i++)
        {
            var command = commandList[i];
            if (command.getClickedFlag())
            {
                if (result == RESULT_NOT_DECIDED)
                {
                    result = command.getTag();
                    SoundManager.playSe("done");
                    moveCursor(i);
                }

                command.resetClickedFlag();
            }
        }

        if (sideCommand is not null && sideCommand.getClickedFlag())
        {
            if (result == RESULT_NOT_DECIDED)
            {
                result = sideCommand.getTag();
                SoundManager.playSe("done");
                sideCursor = true;
                recreateMenuCursor();
            }

            sideCommand.resetClickedFlag();
        }

        if (cancelButton is not null)
        {
            cancelButton.calledEachFrame();
            if (result == RESULT_NOT_DECIDED && cancelButton.isPushed())
            {
                SoundManager.playSe("cancel");
                result = RESULT_CANCEL;
            }
        }

        if (result == RESULT_NOT_DECIDED && commandList.Count > 0)
        {
            result = readKeys();
        }

        return result;
    }

    private int readKeys()
    {
        if (cancelTag is { } back && Tools.getCancelKey() && findCommandByTag(back) is not null)
        {
            SoundManager.playSe("cancel");
            return back;
        }

        var horizontal = Tools.getDigitalStickXDown();
        var vertical = Tools.getDigitalStickYDown();
        var besideIndex = sideCommand is null ? -1 : commandList.FindIndex(c => c.getTag() == sideBesideTag);
        if (besideIndex < 0)
        {
            sideCursor = false;
        }

        if (sideCursor && (horizontal != 0 || vertical != 0))
        {
            // Back into the grid: Right to the entry beside, Left round to the far column, Up / Down along the first.
            sideCursor = false;
            moveCursor(horizontal > 0 ? besideIndex : neighbour(besideIndex, horizontal, vertical));
            SoundManager.playSe("move");
        }
        else if (cursorShown && horizontal < 0 && vertical == 0 && cursor == besideIndex)
        {
            sideCursor = true;
            recreateMenuCursor();
            SoundManager.playSe("move");
        }
        else if (horizontal != 0 || vertical != 0)
        {
            var next = neighbour(cursor, horizontal, vertical);
            if (next != cursor || !cursorShown)
            {
                cursorShown = true;
                moveCursor(next);
                SoundManager.playSe("move");
            }
        }

        if (!Tools.getTrigKey())
        {
            return RESULT_NOT_DECIDED;
        }

        if (!cursorShown)
        {
            // A press before the cursor is seen only shows it: it never chooses what the player could not see.
            showCursor();
            SoundManager.playSe("move");
            return RESULT_NOT_DECIDED;
        }

        SoundManager.playSe("done");
        return getCursorTag();
    }

    /// <summary>
    /// The entry one step away in the grid: left / right to the next column at the same row (or the column's
    /// last entry when it is shorter), up / down within the column; both wrap round.
    /// </summary>
    private int neighbour(int index, int horizontal, int vertical)
    {
        var n = commandList.Count;
        var rows = rowMax >= 1 ? rowMax : n;
        var columns = (n + rows - 1) / rows;
        var column = index / rows;
        var row = index % rows;
        if (horizontal != 0)
        {
            column = (column + horizontal + columns) % columns;
            row = Math.Min(row, entriesInColumn(column, rows) - 1);
        }

        if (vertical != 0)
        {
            // Up is +1 and the rows count downwards.
            var count = entriesInColumn(column, rows);
            row = (row - vertical + count) % count;
        }

        return column * rows + row;
    }

    private int entriesInColumn(int column, int rows) => Math.Min(rows, commandList.Count - column * rows);

    private void moveCursor(int index)
    {
        cursor = index;
        sideCursor = false;
        recreateMenuCursor();
    }

    public void setNotCurrent() => notCurrentFlag = true;

    public override float getWidth() => width;

    public override float getHeight() => height;

    public int getRowMax() => rowMax;

    public int geColumnMax() => columnMax;

    public float getEachCommandHeight() => eachCommandHeight;

    /// <summary>Tints the cursor's entry, while the cursor is shown, and no other.</summary>
    public void recreateMenuCursor()
    {
        for (var i = 0; i < commandList.Count; i++)
        {
            GOH.setColorUI(commandList[i].sceneObject, cursorShown && !sideCursor && i == cursor ? CURSOR_COLOR : Color.white);
        }

        if (sideCommand is not null)
        {
            GOH.setColorUI(sideCommand.sceneObject, cursorShown && sideCursor ? CURSOR_COLOR : Color.white);
        }
    }

    public override void destroy()
    {
        foreach (var command in commandList)
        {
            command.destroy();
        }

        commandList.Clear();
        sideCommand?.destroy();
        sideCommand = null;
        if (cancelButton is not null)
        {
            cancelButton.destroy();
            cancelButton = null;
        }

        GOH.destroy(backFrame);

        // A held arrow's repeat ends with the menu, so the window opened next does not see it in its first frame.
        Tools.resetInputState();
    }
}
