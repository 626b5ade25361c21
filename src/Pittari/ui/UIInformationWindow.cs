/*
 * Draws a framed window that holds either paged text, a plain row of text columns, or a
 * full-canvas table with heading, hint, highlighted row, selected row and row marks. The setters
 * store their values and, with few exceptions, end in relocate, which creates missing page
 * controls and places the parts from the shared centre and size. Once a heading and hint exist,
 * relocate hands the columns to relocateTable. The owner calls calledEachFrame once per frame, and
 * calls destroy itself when that returns true.
 */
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
    /// <summary>
    /// Centre of the window in canvas coordinates; the edges are derived as x ± width / 2 and y ±
    /// height / 2, with y growing upwards.
    /// </summary>
    private float x;
    private float y;
    private float width;
    private float height;
    /// <summary>
    /// Empty until setText has run, so setPage must not be called before it.
    /// </summary>
    private string[] eachPageStr = Array.Empty<string>();
    private int page;
    private UIButton? uiNextButton;
    private UIButton? uiPreviousButton;
    private UIButton? uiCloseButton;
    private GameObject? textObjPage;
    /// <summary>
    /// Set by setText when the text has more than one page. It turns on the page controls in
    /// relocate and the input handling in calledEachFrame.
    /// </summary>
    private bool enablePageChangeFlag;
    private int pageMax;
    /// <summary>
    /// The caller creates these columns, but the window takes them over: destroy removes them with
    /// the rest.
    /// </summary>
    private GameObject[]? textObjArray;

    // The table's own parts, once it is laid out as a table across the window.
    private const int TABLE_HEADING_FONT_SIZE = 32;
    private const int TABLE_HINT_FONT_SIZE = 20;
    private const int TABLE_MAX_FONT_SIZE = 30;
    private const float TABLE_GAP = 8;
    private static readonly Color TABLE_HIGHLIGHT = new(1, 0.82f, 0.45f, 1);
    private static readonly Color TABLE_HINT_COLOR = new(0.35f, 0.28f, 0.22f, 1);
    private GameObject? headingObj;
    private GameObject? hintObj;
    private GameObject? highlightObj;
    /// <summary>
    /// Counts lines from the column headings as 0, as selectedRow does; rowMarks instead starts at
    /// the first line below the headings.
    /// </summary>
    private int highlightRow = -1;

    // The row the reader chose with the keys, and where the table's rows lie.
    private GameObject? selectionObj;
    private int selectedRow = -1;
    /// <summary>
    /// Written by relocateTable and read by rowAt to turn a height into a row. With a top of 500
    /// and a line height of 40, height 430 gives floor(70 / 40) = 1, the first row below the
    /// headings. There is no lower bound, so a height under the table gives a number past the last
    /// row, which the caller has to check.
    /// </summary>
    private float tableTop;
    private float tableLineHeight;
    private GameObject?[]? rowMarks;

    /// <summary>
    /// The size has to be set and both objects created before setXYinCanvas, because that runs
    /// relocate, which uses them all. The text is created after the frame so that it is drawn over
    /// it.
    /// </summary>
    public UIInformationWindow(GameObject argCanvas)
        : base(argCanvas)
    {
        width = 800;
        height = 500;
        backFrameObj = GOH.instantiateUIImage(canvasObj);
        backFrameObj.name = "informationWindow";
        backFrameObj.AddComponent(new Reported());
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

    internal GameObject? headingObject => headingObj;

    internal GameObject? hintObject => hintObj;

    internal GameObject? highlightObject => highlightObj;

    internal GameObject? selectionObject => selectionObj;

    internal GameObject?[]? rowMarkObjects => rowMarks;

    /// <summary>A small picture at the right end of each marked row of the table (row 0 is the first below the heading).</summary>
    public void setRowMarks(bool[] argRows, string argImage)
    {
        // Rows without a mark keep a null slot, so the index still equals the row number when
        // relocateTable places the marks.
        rowMarks = new GameObject?[argRows.Length];
        for (var i = 0; i < argRows.Length; i++)
        {
            if (argRows[i])
            {
                var mark = GOH.instantiateUIImage(canvasObj);
                mark.name = "tableRowMark";
                mark.AddComponent(new Reported());
                GOH.setTexture(mark, argImage, true);
                rowMarks[i] = mark;
            }
        }

        // The marks get their size and place only in the table layout; if they are set before
        // setTable, its own relocate places them.
        relocate();
    }

    /// <summary>Marks a row of the table as chosen (1 is the first below the heading; -1 for none).</summary>
    public void setSelectedRow(int argRow)
    {
        selectedRow = argRow;
        if (argRow >= 0 && selectionObj is null)
        {
            // Created at the first real selection and kept from then on. It may lie above the
            // columns, so its colour is translucent and the row's text shows through.
            selectionObj = GOH.instantiateUIImage(canvasObj);
            selectionObj.name = "tableSelection";
            GOH.setColorUI(selectionObj, new Color(0.3f, 0.6f, 1f, 0.35f));
        }

        // A row of -1 only hides the bar; relocateTable then leaves it where it was.
        selectionObj?.SetActive(argRow >= 0);
        relocate();
    }

    /// <summary>The table's row at a height of the canvas: 0 for the heading line, -1 above it or with no table.</summary>
    public int rowAt(float canvasY) => tableLineHeight <= 0 || canvasY > tableTop ? -1 : (int)MathF.Floor((tableTop - canvasY) / tableLineHeight);

    public void setText(string argStr)
    {
        eachPageStr = Tools.splitString(argStr);
        if (eachPageStr.Length > 1)
        {
            // Both values must be set before setPage below, because the relocate it runs creates
            // the page buttons from the flag and writes the page label from pageMax.
            enablePageChangeFlag = true;
            pageMax = eachPageStr.Length;
        }

        setPage(0);
    }

    /// <summary>
    /// The page is used as an index unchecked, so it must lie within the pages of the last setText;
    /// addPage is the one that wraps. The text is measured again before relocate because its
    /// preferred size changes with the page.
    /// </summary>
    public void setPage(int argPage)
    {
        page = argPage;
        GOH.setText(objText, eachPageStr[page]);
        GOH.setTextPreferredSize(objText);
        relocate();
    }

    /// <summary>
    /// Wraps around at both ends, so it needs the pageMax of a text with several pages. With three
    /// pages, page 2 plus 1 goes to 0, and page 0 minus 1 goes to 2. calledEachFrame stops at the
    /// ends before calling this, so the wrap does not show there.
    /// </summary>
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

    /// <summary>
    /// Stores the columns without setting their parent, which setTable does. Without a heading and
    /// hint, relocate puts them side by side from the left edge.
    /// </summary>
    public void setTextObjArray(GameObject[] argTextObjArray)
    {
        textObjArray = argTextObjArray;
        relocate();
    }

    /// <summary>
    /// Lays the columns out as a table across the whole canvas: a heading above, a hint below, columns of numbers
    /// right-aligned, and the row <paramref name="argHighlightRow"/> (0 is the column headings; -1 for none) marked.
    /// </summary>
    public void setTable(GameObject[] argColumns, string argHeading, string argHint, int argHighlightRow)
    {
        highlightRow = argHighlightRow;
        // Heading and hint are reused on a repeated call. Their existence is also what switches
        // relocate to the table layout, so they must be in place before the relocate at the end.
        headingObj ??= GOH.instantiateText(canvasObj);
        GOH.setText(headingObj, argHeading);
        setFont(headingObj, TABLE_HEADING_FONT_SIZE);
        hintObj ??= GOH.instantiateText(canvasObj);
        GOH.setText(hintObj, argHint);
        setFont(hintObj, TABLE_HINT_FONT_SIZE);
        GOH.setTextColor(hintObj, TABLE_HINT_COLOR);
        if (highlightRow >= 0 && highlightObj is null)
        {
            highlightObj = GOH.instantiateUIImage(canvasObj);
            highlightObj.name = "tableHighlight";
            GOH.setColorUI(highlightObj, TABLE_HIGHLIGHT);
        }

        // The columns come after the mark, so they are drawn over it.
        foreach (var column in argColumns)
        {
            column.SetParent(canvasObj, false);
            // Right alignment lines up the units of numbers with different digit counts; other
            // columns keep the alignment they came with.
            if (column.GetComponent<UIText>() is { } text && isNumberColumn(text.text))
            {
                text.alignment = TextAnchor.UpperRight;
            }
        }

        // The fields are set directly, not through setSize and setXYinCanvas, so that the layout
        // runs just once, after the new columns are stored.
        width = GOH.getCanvasWidth(canvasObj);
        height = GOH.getCanvasHeight(canvasObj);
        x = GOH.getCanvasCenterX(canvasObj);
        y = GOH.getCanvasCenterY(canvasObj);
        textObjArray = argColumns;
        relocate();
    }

    /// <summary>A column whose cells below its heading are all numbers or dates.</summary>
    private static bool isNumberColumn(string text)
    {
        // Blank lines are dropped, so a trailing newline does not matter. "Score\n120\n45" counts
        // as numbers; a heading alone does not, nor does a column with a cell such as "-5" or
        // "1,200", since only digits and slashes pass.
        var lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        return lines.Length > 1 && lines.Skip(1).All(line => line.All(c => char.IsAsciiDigit(c) || c == '/'));
    }

    private static void setFont(GameObject obj, int size)
    {
        if (obj.GetComponent<UIText>() is { } text)
        {
            text.fontSize = size;
        }

        // Measured after the size change, because relocateTable reads the object's width and
        // height straight afterwards.
        GOH.setTextPreferredSize(obj);
    }

    /// <summary>
    /// Works from the outside in: heading and hint take the top and bottom, the font size follows
    /// from the height left between them, and the column gaps follow from the widths at that size.
    /// The line height found here then places marks, selection and highlight.
    /// </summary>
    private void relocateTable(GameObject[] columns, GameObject heading, GameObject hint)
    {
        // The side margin is doubled so that row marks fit between the last column and the
        // window's edge.
        var left = x - width / 2 + MARGINE * 2;
        var right = x + width / 2 - MARGINE * 2;
        var top = y + height / 2 - MARGINE;
        var bottom = y - height / 2 + MARGINE;
        GOH.setXYinCanvas(canvasObj, heading, x, top, GOH.ANCHOR_X.CENTER, GOH.ANCHOR_Y.TOP);
        GOH.setXYinCanvas(canvasObj, hint, x, bottom, GOH.ANCHOR_X.CENTER, GOH.ANCHOR_Y.BOTTOM);
        top -= GOH.getHeight(heading) + TABLE_GAP;
        bottom += GOH.getHeight(hint) + TABLE_GAP;

        // The lines share what is left of the height; the columns share the width, the room between them even.
        var lines = 1;
        var spacing = 1.25f;
        foreach (var column in columns)
        {
            if (column.GetComponent<UIText>() is { } text)
            {
                // The longest column decides. Trailing newlines are trimmed first, so "a\nb\nc\n"
                // counts as 3 lines, while blank lines inside a column do count.
                lines = Math.Max(lines, text.text.TrimEnd('\n').Count(c => c == '\n') + 1);
                // The last column with text sets the spacing used for the whole table, so the
                // columns should share one value or their rows drift from the bars and marks.
                spacing = text.lineSpacing;
            }
        }

        // Largest whole font size at which the lines fit, held between 8 and 30. With 400 units of
        // height and spacing 1.25, 11 lines give floor(29.09) = 29, and 5 lines give 64, cut to
        // 30. With 60 lines the 5 is raised to 8, and the table then needs more than the height
        // available.
        var size = (int)Math.Clamp(MathF.Floor((top - bottom) / lines / spacing), 8, TABLE_MAX_FONT_SIZE);
        var used = 0f;
        foreach (var column in columns)
        {
            // The widths have to be summed after the font change, since they depend on it.
            setFont(column, size);
            used += GOH.getWidth(column);
        }

        // Spreads the spare width evenly: 752 units with 452 used by four columns leaves 300 / 3 =
        // 100 per gap. When little or nothing is spare the gap stays at 16. A single column has no
        // gap and is centred instead.
        var gap = columns.Length > 1 ? Math.Max(COLUMN_SPACING, (right - left - used) / (columns.Length - 1)) : 0;
        var cx = columns.Length > 1 ? left : x - used / 2;
        foreach (var column in columns)
        {
            GOH.setXYinCanvas(canvasObj, column, cx, top, GOH.ANCHOR_X.LEFT, GOH.ANCHOR_Y.TOP);
            cx += GOH.getWidth(column) + gap;
        }

        tableTop = top;
        tableLineHeight = size * spacing;
        if (rowMarks is not null)
        {
            // In the margin beside the last column, as large as a line allows.
            var markSize = Math.Min(MARGINE * 2 - 2, tableLineHeight);
            for (var i = 0; i < rowMarks.Length; i++)
            {
                if (rowMarks[i] is { } mark)
                {
                    GOH.setSizeUI(mark, markSize, markSize);
                    // The 1.5 skips the heading line and half of the row itself, to reach the
                    // row's middle: at a line height of 40, row 0 is centred 60 below the table's
                    // top.
                    GOH.setXYinCanvas(canvasObj, mark, right + MARGINE, top - tableLineHeight * (i + 1.5f), GOH.ANCHOR_X.CENTER, GOH.ANCHOR_Y.CENTER);
                }
            }
        }

        if (selectionObj is not null && selectedRow >= 0)
        {
            // The bar reaches one MARGINE beyond the columns on each side. Its top edge lies
            // selectedRow lines down, so row 2 at a line height of 37.5 starts 75 below the
            // table's top.
            GOH.setSizeUI(selectionObj, right - left + MARGINE * 2, tableLineHeight);
            GOH.setXYinCanvas(canvasObj, selectionObj, x, top - tableLineHeight * selectedRow, GOH.ANCHOR_X.CENTER, GOH.ANCHOR_Y.TOP);
        }

        if (highlightObj is not null)
        {
            var lineHeight = size * spacing;
            GOH.setSizeUI(highlightObj, right - left + MARGINE * 2, lineHeight);
            GOH.setXYinCanvas(canvasObj, highlightObj, x, top - lineHeight * highlightRow, GOH.ANCHOR_X.CENTER, GOH.ANCHOR_Y.TOP);
        }
    }

    /// <summary>True when the reader closed the window in this frame.</summary>
    public bool calledEachFrame()
    {
        // The buttons latch their clicks first, because isPushed below reports only what was
        // latched. They are still null while the text has a single page.
        uiCloseButton?.calledEachFrame();
        uiPreviousButton?.calledEachFrame();
        uiNextButton?.calledEachFrame();
        // Without several pages no input is read here, so the owner of a single page or a table
        // has to handle closing by itself.
        if (!enablePageChangeFlag)
        {
            return false;
        }

        // The buttons exist by now, since the setText that set the flag also ran relocate. Closing
        // is tested before paging, so it wins when both are pressed in one frame.
        if (uiCloseButton!.isPushed() || Tools.getCancelKey() || Tools.getTrigKey())
        {
            SoundManager.playSe("done");
            return true;
        }

        // Paging stops at the first and the last page, where the button that would lead on is not shown.
        if (page > 0 && (uiPreviousButton!.isPushed() || Tools.getDigitalStickXDown() == -1))
        {
            SoundManager.playSe("move");
            addPage(-1);
            // Returning here limits the reader to one page step per frame.
            return false;
        }

        if (page < pageMax - 1 && (uiNextButton!.isPushed() || Tools.getDigitalStickXDown() == 1))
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

    /// <summary>
    /// Neither measures the text again nor moves it; the next setPage does both, so set the font
    /// size before setText.
    /// </summary>
    public void setFontSize(int argFontSize)
    {
        if (objText.GetComponent<UIText>() is { } text)
        {
            text.fontSize = argFontSize;
        }
    }

    public void setScrollable() => GOH.setScrollable(objText);

    /// <summary>
    /// Hides only the frame picture; text, columns and buttons stay visible.
    /// </summary>
    public void showBackground(bool argFlag) => backFrameObj.SetActive(argFlag);

    public void relocate()
    {
        float frameWidth = width;
        float frameHeight = height;
        // The controls are created on first need, after the frame and the main text, and reused on
        // later calls.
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
        }

        var boxTop = y + height / 2;
        var boxBottom = y - height / 2;
        var frameLeft = x - frameWidth / 2;
        GOH.setSizeUI(backFrameObj, frameWidth, frameHeight);
        GOH.setXYinCanvas(canvasObj, backFrameObj, x, boxTop - frameHeight / 2);

        // The page buttons stand in a row inside the frame's bottom edge, the page number left of them.
        var buttonY = boxBottom + MARGINE + (uiNextButton?.getHeight() ?? 0) / 2;
        if (textObjPage is not null)
        {
            // The page is counted from 0 inside and from 1 for the reader: page 0 of 3 reads
            // "1/3".
            GOH.setText(textObjPage, (page + 1) + "/" + pageMax);
            GOH.setTextPreferredSize(textObjPage);
            GOH.setXYinCanvas(canvasObj, textObjPage, frameLeft + MARGINE * 2, buttonY, GOH.ANCHOR_X.LEFT, GOH.ANCHOR_Y.CENTER);
        }

        GOH.setXYinCanvas(canvasObj, objText, frameLeft + MARGINE, boxTop - MARGINE, GOH.ANCHOR_X.LEFT, GOH.ANCHOR_Y.TOP);

        if (textObjArray is not null && headingObj is not null && hintObj is not null)
        {
            relocateTable(textObjArray, headingObj, hintObj);
        }
        else if (textObjArray is not null)
        {
            // Each column starts where the previous one ends plus COLUMN_SPACING, so the columns
            // must have been measured beforehand.
            var left = frameLeft + MARGINE;
            foreach (var column in textObjArray)
            {
                GOH.setXYinCanvas(canvasObj, column, left, boxTop - MARGINE, GOH.ANCHOR_X.LEFT, GOH.ANCHOR_Y.TOP);
                left += GOH.getWidth(column) + COLUMN_SPACING;
            }
        }

        if (uiNextButton is not null && uiPreviousButton is not null && uiCloseButton is not null)
        {
            // The row is built from the right edge inwards: next, previous, an empty space as wide
            // as the previous button, then close. With 96-unit buttons their centres lie 48, 144
            // and 336 left of that edge, and the space keeps close apart from the paging buttons.
            var right = x + width / 2 - MARGINE;
            var nextWidth = uiNextButton.getWidth();
            var previousWidth = uiPreviousButton.getWidth();
            uiNextButton.setXYinCanvas(right - nextWidth / 2, buttonY);
            uiPreviousButton.setXYinCanvas(right - nextWidth - previousWidth / 2, buttonY);
            uiCloseButton.setXYinCanvas(right - nextWidth - 2 * previousWidth - uiCloseButton.getWidth() / 2, buttonY);
            // These conditions match the page tests in calledEachFrame, so a hidden button's
            // direction is also refused for the keys; change both together.
            uiPreviousButton.setShow(page > 0);
            uiNextButton.setShow(page < pageMax - 1);
        }
    }

    private UIButton createPageButton(string caption)
    {
        var button = new UIButton(canvasObj);
        button.setSize(96, 56);
        button.setText(caption);
        // The caption is a child of the button's object, hence the search among the children.
        if (button.sceneObject?.GetComponentInChildren<UIText>() is { } text)
        {
            // Four characters with some room on both sides of the 96-unit button.
            text.fontSize = PAGE_BUTTON_FONT_SIZE;
        }

        return button;
    }

    /// <summary>
    /// Also removes the columns and marks handed in or made by the setters. The frame and main text
    /// keep their references afterwards, so the window must not be laid out or used again.
    /// </summary>
    public override void destroy()
    {
        foreach (var mark in rowMarks ?? [])
        {
            GOH.destroy(mark);
        }

        GOH.destroy(selectionObj);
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

        GOH.destroy(headingObj);
        GOH.destroy(hintObj);
        GOH.destroy(highlightObj);
        headingObj = hintObj = highlightObj = null;
    }
}
