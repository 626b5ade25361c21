/*
 * Shows one block of text on a framed background, kept as two canvas objects that must move and
 * resize together. The constructor creates both, then sizes them before placing them at the canvas
 * centre. Later changes go through setSize or setXYinCanvas, which store the new values and
 * reapply them to both objects.
 */
using Pittari.Platform;

namespace Pittari;

/// <summary>A framed window with one centred text.</summary>
public class UISimpleTextWindow : UIBase
{
    public const int FRAME_WIDTH = 8;
    public int WIDTH;
    public int HEIGHT;
    protected GameObject uiBackground;
    protected GameObject uiText;
    /// <summary>
    /// Centre of the window in canvas coordinates, since relocate anchors both objects at their
    /// centres; kept so that setSize can place them again without being given a position.
    /// </summary>
    private float x;
    private float y;

    public UISimpleTextWindow(GameObject argCanvas)
        : base(argCanvas)
    {
        WIDTH = 480;
        HEIGHT = 480;
        canvasObj = argCanvas;
        uiBackground = GOH.instantiateUIImage(argCanvas);
        GOH.setTexture(uiBackground, "stageResultBackFrame", true);
        uiText = GOH.instantiateText(argCanvas);
        GOH.setText(uiText, "テストメッセージ");
        if (uiText.GetComponent<UIText>() is { } text)
        {
            // Long lines shrink to fit the frame rather than spill out of it.
            text.bestFit = true;
            text.alignment = TextAnchor.UpperCenter;
        }

        setUISize();
        setXYinCanvas(GOH.getCanvasCenterX(argCanvas), GOH.getCanvasCenterY(argCanvas));
    }

    /// <summary>
    /// Only applies WIDTH and HEIGHT, so code that writes those fields directly has to call this
    /// afterwards. The text loses one frame width on each side: 480 becomes 480 - 8 * 2 = 464.
    /// </summary>
    public void setUISize()
    {
        GOH.setSizeUI(uiBackground, WIDTH, HEIGHT);
        GOH.setSizeUI(uiText, WIDTH - FRAME_WIDTH * 2, HEIGHT - FRAME_WIDTH * 2);
    }

    public void setSize(int w, int h)
    {
        WIDTH = w;
        HEIGHT = h;
        setUISize();
        relocate();
    }

    public void relocate()
    {
        GOH.setXYinCanvas(canvasObj, uiBackground, x, y, GOH.ANCHOR_X.CENTER, GOH.ANCHOR_Y.CENTER);
        GOH.setXYinCanvas(canvasObj, uiText, x, y, GOH.ANCHOR_X.CENTER, GOH.ANCHOR_Y.CENTER);
    }

    public override void setXYinCanvas(float argX, float argY)
    {
        x = argX;
        y = argY;
        relocate();
    }

    public override float getWidth()
    {
        return WIDTH;
    }

    public override float getHeight()
    {
        return HEIGHT;
    }

    public float getX()
    {
        return x;
    }

    public float getY()
    {
        return y;
    }

    public void setText(string argStr)
    {
        GOH.setText(uiText, argStr);
    }

    internal GameObject getTextObj() => uiText;

    internal GameObject getBackgroundObj() => uiBackground;

    public override void destroy()
    {
        GOH.destroy(uiText);
        GOH.destroy(uiBackground);
    }
}
