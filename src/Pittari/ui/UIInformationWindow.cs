using Pittari.Platform;

namespace Pittari;

/// <summary>The large framed window of the title screen: a paged text with page buttons, or a table of text columns.</summary>
public class UIInformationWindow : UIBase
{
    public const int MARGINE = 12;

    // Space between the columns of a table.
    private const float COLUMN_SPACING = 16;
    private const int PAGE_BUTTON_FONT_SIZE = 17;

    private GameObject backFrameObj;
    private GameObject objText;
    private float x;
    private float y;
    private float width;
    private float height;
    private string[] eachPageStr = Array.Empty<string>();
    private int page;
    private UIButton? uiNextButton;
    private UIButton? uiPreviousButton;
    private UIButton? uiCloseButton;
    private GameObject? textObjPage;
    private bool enablePageChangeFlag;
    private int pageMax;
    private GameObject[]? textObjArray;

    public UIInformationWindow(GameObject argCanvas)
        : base(argCanvas)
    {
        width = 800;
        height = 500;
        backFrameObj = GOH.instantiateUIImage(canvasObj);
        GOH.setTexture(backFrameObj, "infoWindowFrame", true);
        objText = GOH.instantiateText(canvasObj);
        GOH.setText(objText, string.Empty);
        GOH.setTextPreferredSize(objText);
        setXYinCanvas(GOH.getCanvasCenterX(canvasObj), GOH.getCenterYinCanvas(canvasObj));
    }

    internal GameObject frameObject => backFrameObj;

    internal GameObject mainTextObject => objText;

    internal GameObject? pageLabelObject => textObjPage;

    internal UIButton? nextButton => uiNextButton;

    internal UIButton? previousButton => uiPreviousButton;

    internal UIButton? closeButton => uiCloseButton;

    internal GameObject[]? columns => textObjArray;

    public void setText(string argStr)
    {
        eachPageStr = Tools.splitString(argStr);
        if (eachPageStr.Length > 1)
        {
            enablePageChangeFlag = true;
            pageMax = eachPageStr.Length;
        }

        setPage(0);
    }

    public void setPage(int argPage)
    {
        page = argPage;
        GOH.setText(objText, eachPageStr[page]);
        GOH.setTextPreferredSize(objText);
        relocate();
    }

    public void addPage(int argAddPage)
    {
        page += argAddPage;
        if (page >= pageMax)
        {
            page = 0;
        }
        else if (page < 0)
        {
            page = pageMax - 1;
        }

        setPage(page);
    }

    public void setTextObjArray(GameObject[] argTextObjArray)
    {
        textObjArray = argTextObjArray;
        relocate();
    }

    /// <summary>True when the reader closed the window in this frame.</summary>
    public bool calledEachFrame()
    {
        uiCloseButton?.calledEachFrame();
        uiPreviousButton?.calledEachFrame();
        uiNextButton?.calledEachFrame();
        if (!enablePageChangeFlag)
        {
            return false;
        }

        if (uiCloseButton!.isPushed() || Tools.getCancelKey() || Tools.getTrigKey())
        {
            SoundManager.playSe("done");
            return true;
        }

        if (uiPreviousButton!.isPushed() || Tools.getDigitalStickXDown() == -1)
        {
            SoundManager.playSe("move");
            addPage(-1);
            return false;
        }

        if (uiNextButton!.isPushed() || Tools.getDigitalStickXDown() == 1)
        {
            SoundManager.playSe("move");
            addPage(1);
            return false;
        }

        return false;
    }

    public override void setXYinCanvas(float argX, float argY)
    {
        x = argX;
        y = argY;
        relocate();
    }

    public void setSize(float argWidth, float argHeight)
    {
        width = argWidth;
        height = argHeight;
        relocate();
    }

    public override float getWidth() => width;

    public override float getHeight() => height;

    public void setFontSize(int argFontSize)
    {
        if (objText.GetComponent<UIText>() is { } text)
        {
            text.fontSize = argFontSize;
        }
    }

    public void setScrollable() => GOH.setScrollable(objText);

    public void showBackground(bool argFlag) => backFrameObj.SetActive(argFlag);

    public void relocate()
    {
        float frameWidth = width;
        float frameHeight = height;
        if (enablePageChangeFlag)
        {
            if (uiNextButton is null)
            {
                uiNextButton = createPageButton("次ページ");
            }

            if (uiPreviousButton is null)
            {
                uiPreviousButton = createPageButton("前ページ");
            }

            if (uiCloseButton is null)
            {
                uiCloseButton = createPageButton("閉じる");
            }

            if (textObjPage is null)
            {
                textObjPage = GOH.instantiateText(canvasObj);
            }

            frameHeight = height - uiNextButton.getHeight();
        }

        var boxTop = y + height / 2;
        var boxBottom = y - height / 2;
        var frameLeft = x - frameWidth / 2;
        GOH.setSizeUI(backFrameObj, frameWidth, frameHeight);
        GOH.setXYinCanvas(canvasObj, backFrameObj, x, boxTop - frameHeight / 2);

        if (textObjPage is not null)
        {
            GOH.setText(textObjPage, (page + 1) + "/" + pageMax);
            GOH.setTextPreferredSize(textObjPage);
            GOH.setXYinCanvas(canvasObj, textObjPage, x + width / 2 - MARGINE, boxTop - frameHeight + MARGINE, GOH.ANCHOR_X.RIGHT, GOH.ANCHOR_Y.BOTTOM);
        }

        GOH.setXYinCanvas(canvasObj, objText, frameLeft + MARGINE, boxTop - MARGINE, GOH.ANCHOR_X.LEFT, GOH.ANCHOR_Y.TOP);

        if (textObjArray is not null)
        {
            var left = frameLeft + MARGINE;
            foreach (var column in textObjArray)
            {
                GOH.setXYinCanvas(canvasObj, column, left, boxTop - MARGINE, GOH.ANCHOR_X.LEFT, GOH.ANCHOR_Y.TOP);
                left += GOH.getWidth(column) + COLUMN_SPACING;
            }
        }

        if (uiNextButton is not null && uiPreviousButton is not null && uiCloseButton is not null)
        {
            var buttonY = boxBottom + uiNextButton.getHeight() / 2;
            var right = x + width / 2;
            var nextWidth = uiNextButton.getWidth();
            var previousWidth = uiPreviousButton.getWidth();
            uiNextButton.setXYinCanvas(right - nextWidth / 2, buttonY);
            uiPreviousButton.setXYinCanvas(right - nextWidth - previousWidth / 2, buttonY);
            uiCloseButton.setXYinCanvas(right - nextWidth - 2 * previousWidth - uiCloseButton.getWidth() / 2, buttonY);
        }
    }

    private UIButton createPageButton(string caption)
    {
        var button = new UIButton(canvasObj);
        button.setSize(80, 64);
        button.setText(caption);
        if (button.sceneObject?.GetComponentInChildren<UIText>() is { } text)
        {
            // Four characters with some room on both sides of the 80-unit button.
            text.fontSize = PAGE_BUTTON_FONT_SIZE;
        }

        return button;
    }

    public override void destroy()
    {
        GOH.destroy(backFrameObj);
        GOH.destroy(objText);
        if (textObjArray is not null)
        {
            foreach (var column in textObjArray)
            {
                GOH.destroy(column);
            }
        }

        if (uiPreviousButton is not null)
        {
            uiPreviousButton.destroy();
            uiPreviousButton = null;
        }

        if (uiNextButton is not null)
        {
            uiNextButton.destroy();
            uiNextButton = null;
        }

        if (uiCloseButton is not null)
        {
            uiCloseButton.destroy();
            uiCloseButton = null;
        }

        if (textObjPage is not null)
        {
            GOH.destroy(textObjPage);
            textObjPage = null;
        }
    }
}
