/*
 * Shows a text over a frame, either at once or one character at a time. Size and centre are stored
 * and both objects are laid out again after each change, so they stay concentric. For a gradual
 * reveal the caller turns the mode on, sets the text, then runs the per-frame method until the
 * window reports that all text is showing.
 */
using Pittari.Platform;

namespace Pittari;

/// <summary>A framed text that can be revealed one character at a time, with a sound per character.</summary>
public class UIMessageWindow : UIBase
{
    public const int FRAME_WIDTH = 8;
    private GameObject? backFrameObj;
    private GameObject? textObj;
    private float width;
    private float height;
    private float x;
    private float y;
    private float showStartTime;
    private int frameCount;
    private string settedText = string.Empty;
    private bool showOneByOneFlag;
    private int showingCharacterCount;

    public UIMessageWindow(GameObject argCanvas)
        : base(argCanvas)
    {
        canvasObj = argCanvas;
        backFrameObj = GOH.instantiatePrefab("Prefabs/UIImage");
        textObj = GOH.instantiatePrefab("Prefabs/Text");
        GOH.setTexture(backFrameObj, "messageWindowFrame", true);
        backFrameObj.SetParent(argCanvas, false);
        textObj.SetParent(argCanvas, false);
    }

    internal GameObject? textObject => textObj;

    public void setSize(float argWidth, float argHeight)
    {
        width = argWidth;
        height = argHeight;
        relocate();
    }

    public override void setXYinCanvas(float argX, float argY)
    {
        x = argX;
        y = argY;
        relocate();
    }

    /// <summary>
    /// Frame and text share one centre, and the text is smaller by FRAME_WIDTH on each side: an 800
    /// by 64 window leaves 784 by 48 for the text.
    /// </summary>
    private void relocate()
    {
        if (backFrameObj is not null)
        {
            GOH.setSizeUI(backFrameObj, width, height);
            GOH.setXYinCanvas(canvasObj, backFrameObj, x, y, GOH.ANCHOR_X.CENTER, GOH.ANCHOR_Y.CENTER);
        }

        if (textObj is not null)
        {
            GOH.setSizeUI(textObj, width - FRAME_WIDTH * 2, height - FRAME_WIDTH * 2);
            GOH.setXYinCanvas(canvasObj, textObj, x, y, GOH.ANCHOR_X.CENTER, GOH.ANCHOR_Y.CENTER);
        }
    }

    /// <summary>The bottom strip of the 800 × 500 game area.</summary>
    public void setPositionBottom()
    {
        width = 800;
        height = 64;
        relocate();
        // The 800 × 500 area is centred in the canvas, so its margins are added first. On a 1000 ×
        // 600 canvas the window's centre lands at x = 100 + 800 - 400 = 500 and y = 50 + 32 = 82.
        setXYinCanvas(
            (GOH.getCanvasWidth(canvasObj) - 800) / 2 + 800 - width / 2,
            (GOH.getCanvasHeight(canvasObj) - 500) / 2 + height / 2);
    }

    public override float getWidth()
    {
        return width;
    }

    public override float getHeight()
    {
        return height;
    }

    public void setTextColor(Color color)
    {
        if (textObj is not null)
        {
            GOH.setTextColor(textObj, color);
        }
    }

    /// <summary>
    /// Set this before setText, which reads the flag to choose between storing the text for the
    /// reveal and showing it whole.
    /// </summary>
    public void setShowTypeOneByOne(bool argFlag)
    {
        showOneByOneFlag = argFlag;
    }

    public void setText(string argText)
    {
        if (showOneByOneFlag)
        {
            settedText = argText;
            showText(string.Empty);
        }
        else
        {
            showText(argText);
        }

        // Every new text, an empty one included, restarts the clock and the reveal.
        showStartTime = Time.time;
        frameCount = 0;
        showingCharacterCount = 0;
    }

    public void clearText()
    {
        setText(string.Empty);
    }

    public float getShowingTime()
    {
        return Time.time - showStartTime;
    }

    public void calledEachFrame()
    {
        // A character is added on the first call after setText and on every fourth after that:
        // "abc" is complete on the ninth call. Speed therefore follows the frame rate.
        if (frameCount % 4 == 0)
        {
            if (showingCharacterCount < settedText.Length)
            {
                showingCharacterCount++;
                SoundManager.playSe("se_kirapika_se_pc03");
            }

            // Writes from settedText, which setText fills only in one-by-one mode.
            showText(settedText.Substring(0, Math.Min(showingCharacterCount, settedText.Length)));
        }

        frameCount++;
    }

    public bool showingAllText()
    {
        // An empty text counts as fully shown at once, since 0 >= 0.
        return !showOneByOneFlag || showingCharacterCount >= settedText.Length;
    }

    public void setShow(bool argFlag)
    {
        backFrameObj?.SetActive(argFlag);
        textObj?.SetActive(argFlag);
    }

    public override void destroy()
    {
        GOH.destroy(backFrameObj);
        // With the fields null, later layout, text, colour and visibility calls skip the destroyed
        // objects.
        backFrameObj = null;
        GOH.destroy(textObj);
        textObj = null;
    }

    private void showText(string argText)
    {
        if (textObj is not null)
        {
            GOH.setText(textObj, argText);
        }
    }
}
