/*
 * Builds one tagged button inside a menu and turns its pointer events into state the menu can
 * poll. A click only raises a flag; SelectMenu.calledEachFrame reads it, returns the tag of the
 * first flagged entry in list order and lowers the flags. Pointer down and up change nothing but
 * the button's shade. Size comes from the menu at construction, position later from its relocate.
 */
using Pittari.Platform;

namespace Pittari;

/// <summary>One entry of a <see cref="SelectMenu"/>: a button with a tag, whose click waits until the menu reads it.</summary>
public class MenuCommand : UIBase
{
    private GameObject buttonObj;
    private SelectMenu selectMenu;
    private bool clickedFlag;
    private int tagNumber;
    private Color colorBeforePress = Color.white;
    private bool pressed;

    public MenuCommand(GameObject argCanvasObj, SelectMenu argSelectMenu)
        : base(argCanvasObj)
    {
        selectMenu = argSelectMenu;
        buttonObj = GOH.instantiatePrefab("Prefabs/UIButton");
        buttonObj.SetParent(selectMenu.canvasObj, false);
        // Needs the menu's width and entry height already set: a new menu's 300 and 48 give a
        // button of 276 by 48.
        GOH.setSizeUI(buttonObj, selectMenu.getWidth() - 24, selectMenu.getEachCommandHeight());
        var events = buttonObj.GetComponent<UIEvents>() ?? buttonObj.AddComponent(new UIEvents());
        events.onClick += buttonClicked;

        // Held down, the entry is drawn darker, as a button is, so that a click is felt.
        events.onPointerDown += _ => press(true);
        events.onPointerUp += _ => press(false);
    }

    private void press(bool down)
    {
        // A repeated down must stop here, or the darkened colour would be saved as the one to
        // restore.
        if (buttonObj.GetComponent<UIImage>() is not { } image || down == pressed)
        {
            return;
        }

        pressed = down;
        if (down)
        {
            colorBeforePress = image.color;
            // Scales red, green and blue but keeps alpha: white becomes 0.75 grey, equally opaque.
            var k = UIButton.PRESSED_SHADE;
            image.color = new Color(image.color.r * k, image.color.g * k, image.color.b * k, image.color.a);
        }
        else
        {
            image.color = colorBeforePress;
        }
    }

    /// <summary>The entry's scene object.</summary>
    internal GameObject sceneObject => buttonObj;

    public void setText(string argStr)
    {
        var textObj = buttonObj.Find("Text");
        if (textObj is not null)
        {
            GOH.setText(textObj, argStr);
        }
    }

    internal string getText()
    {
        var textObj = buttonObj.Find("Text");
        return textObj?.GetComponent<UIText>()?.text ?? string.Empty;
    }

    public int getTag() => tagNumber;

    public void setTag(int argTagNumber) => tagNumber = argTagNumber;

    public override void setXYinCanvas(float argX, float argY) =>
        GOH.setXYinCanvas(selectMenu.canvasObj, buttonObj, argX, argY, GOH.ANCHOR_X.CENTER, GOH.ANCHOR_Y.CENTER);

    public override float getWidth() => GOH.getWidth(buttonObj);

    public override float getHeight() => GOH.getHeight(buttonObj);

    public float getX() => GOH.getX(buttonObj);

    public float getY() => GOH.getY(buttonObj);

    /// <summary>
    /// The flag stays up until resetClickedFlag, so several clicks between two reads count as one.
    /// </summary>
    public void buttonClicked() => clickedFlag = true;

    public bool getClickedFlag() => clickedFlag;

    public void resetClickedFlag() => clickedFlag = false;

    public override void destroy() => GOH.destroy(buttonObj);
}
