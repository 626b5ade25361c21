using Pittari.Platform;

namespace Pittari;

/// <summary>A dark frame holding a grid of tagged entries, filled column by column; reports the tapped entry's tag.</summary>
public class SelectMenu : UIBase
{
    public const float FRAME_WIDTH = 12;
    public const int RESULT_NOT_DECIDED = -1;
    public const int RESULT_CANCEL = -2;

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
    private GameObject? menuCursor;
    private bool notCurrentFlag;
    private int rowMax;
    private int columnMax;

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

    public void addCommand(string argStr, int tag)
    {
        var command = new MenuCommand(canvasObj, this);
        command.setText(argStr);
        command.setTag(tag);
        commandList.Add(command);
    }

    public void addCancelButton()
    {
        cancelButton = new UIButton(canvasObj);
        cancelButton.setTexture("button_cancel");
        cancelButton.setText(string.Empty);
        cancelButton.setSize(64, 64);
        addCommand("戻る", RESULT_CANCEL);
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
    }

    /// <summary>The tag of the entry tapped since the last call (the first in list order wins), or -1, or -2 for the cancel button.</summary>
    public int calledEachFrame()
    {
        if (notCurrentFlag)
        {
            notCurrentFlag = false;
            foreach (var command in commandList)
            {
                command.resetClickedFlag();
            }

            cancelButton?.resetClickedFlag();
        }

        var result = RESULT_NOT_DECIDED;
        foreach (var command in commandList)
        {
            if (command.getClickedFlag())
            {
                if (result == RESULT_NOT_DECIDED)
                {
                    result = command.getTag();
                    SoundManager.playSe("done");
                }

                command.resetClickedFlag();
            }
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

        return result;
    }

    public void setNotCurrent() => notCurrentFlag = true;

    public override float getWidth() => width;

    public override float getHeight() => height;

    public int getRowMax() => rowMax;

    public int geColumnMax() => columnMax;

    public float getEachCommandHeight() => eachCommandHeight;

    public void recreateMenuCursor()
    {
    }

    public override void destroy()
    {
        foreach (var command in commandList)
        {
            command.destroy();
        }

        commandList.Clear();
        if (cancelButton is not null)
        {
            cancelButton.destroy();
            cancelButton = null;
        }

        GOH.destroy(backFrame);
        if (menuCursor is not null)
        {
            GOH.destroy(menuCursor);
            menuCursor = null;
        }
    }
}
