using System.Numerics;
using Pittari.Platform;

namespace Pittari;

/// <summary>
/// A touch button whose pointer events are latched once per frame, so every query in a frame agrees. It is
/// drawn darker while held (by the pointer or, as its owner says, by a key), and may carry a smaller second
/// line under its caption.
/// </summary>
public class UIButton : UIBase
{
    public const float REPEAT_START_TIME = 0.3f;
    public const float PRESSED_SHADE = 0.75f;
    public const int GUIDE_FONT_SIZE = 20;

    // The guide line's band at the bottom of the button, and the room kept below it for the button's shadow edge.
    private const float GUIDE_HEIGHT = 30;
    private const float GUIDE_BOTTOM_MARGIN = 10;
    private const float GUIDE_SIDE_MARGIN = 20;
    private static readonly Color SELECTED_TINT = new(1, 0.8f, 0.45f, 1);
    private static readonly Color GUIDE_COLOR = new(0.35f, 0.28f, 0.22f, 1);

    private GameObject? buttonObj;
    private bool unsyncClickedFlag;
    private float pushingStartTime;
    private bool unsyncPushingFlag;
    private bool syncPushingFlag;
    private bool syncClickedFlag;
    private GameObject? textObj;
    private Color textColor;
    private GameObject? guideObj;
    private Vector3 textHome;
    private bool heldByKey;
    private bool selected;
    private Color baseColor = Color.white;

    public UIButton(GameObject argCanbasObj)
        : base(argCanbasObj)
    {
        textColor = new Color(0, 0, 0, 1);
        canvasObj = argCanbasObj;
        buttonObj = GOH.instantiatePrefab("Prefabs/UIButton");
        buttonObj.SetParent(canvasObj, false);
        var events = buttonObj.GetComponent<UIEvents>() ?? buttonObj.AddComponent(new UIEvents());
        events.onClick += buttonClicked;
        events.onPointerDown += OnPointerDownDelegate;
        events.onPointerUp += OnPointerUpDelegate;
        textHome = getTextObj()?.localPosition ?? Vector3.Zero;
    }

    /// <summary>The button's scene object (null after <see cref="destroy"/>).</summary>
    internal GameObject? sceneObject => buttonObj;

    /// <summary>The caption's text element.</summary>
    internal GameObject? captionObject => getTextObj();

    /// <summary>The smaller second line, while there is one.</summary>
    internal GameObject? guideObject => guideObj;

    public void calledEachFrame()
    {
        syncClickedFlag = unsyncClickedFlag;
        unsyncClickedFlag = false;
        syncPushingFlag = unsyncPushingFlag;
    }

    public bool isPushed() => syncClickedFlag;

    public bool isPushing() => syncPushingFlag;

    public bool isRepeatablePushed()
    {
        if (!syncPushingFlag)
        {
            return syncClickedFlag;
        }

        return Time.time - pushingStartTime >= REPEAT_START_TIME || syncClickedFlag;
    }

    public void buttonClicked() => unsyncClickedFlag = true;

    public void resetClickedFlag() => unsyncClickedFlag = false;

    public void OnPointerDownDelegate(PointerEventData data)
    {
        unsyncPushingFlag = true;
        pushingStartTime = Time.time;
        updateLook();
    }

    public void OnPointerUpDelegate(PointerEventData data)
    {
        unsyncPushingFlag = false;
        updateLook();
    }

    /// <summary>Whether a key that does what the button does is held in this frame: the button then looks pressed.</summary>
    public void setHeldByKey(bool held)
    {
        heldByKey = held;
        updateLook();
    }

    /// <summary>Marks the entry a menu's cursor is on.</summary>
    public void setSelected(bool flag)
    {
        selected = flag;
        updateLook();
    }

    public bool isSelected() => selected;

    /// <summary>Tints the button's picture; the cursor's mark and the pressed shade still show over it.</summary>
    public void setBaseColor(Color color)
    {
        baseColor = color;
        updateLook();
    }

    internal Color getBaseColor() => baseColor;

    /// <summary>Drawn pressed: held by the pointer or by a key.</summary>
    public bool isShownPressed() => unsyncPushingFlag || heldByKey;

    private void updateLook()
    {
        if (buttonObj?.GetComponent<UIImage>() is not { } image)
        {
            return;
        }

        var c = selected ? SELECTED_TINT : Color.white;
        var k = isShownPressed() ? PRESSED_SHADE : 1;
        image.color = new Color(c.r * baseColor.r * k, c.g * baseColor.g * k, c.b * baseColor.b * k, c.a * baseColor.a);
    }

    private GameObject? getTextObj()
    {
        if (textObj == null && buttonObj != null)
        {
            textObj = buttonObj.Find("Text");
        }

        return textObj;
    }

    public void setText(string argStr)
    {
        var t = getTextObj();
        if (t is not null)
        {
            GOH.setText(t, argStr);
            t.name = "Button:" + argStr;
        }
    }

    public void setTextColor(Color color)
    {
        textColor = color;
        var t = getTextObj();
        if (t is not null)
        {
            GOH.setTextColor(t, color);
        }
    }

    internal Color getTextColor() => textColor;

    /// <summary>
    /// Shows <paramref name="guide"/> as a smaller line along the bottom, the caption moving up above it; null or
    /// empty takes the line away and gives the caption the whole button again.
    /// </summary>
    public void setGuide(string? guide)
    {
        var t = getTextObj();
        if (buttonObj is null || t is null)
        {
            return;
        }

        if (string.IsNullOrEmpty(guide))
        {
            GOH.destroy(guideObj);
            guideObj = null;
            t.stretchToParent = true;
            t.localPosition = textHome;
            return;
        }

        if (guideObj is null)
        {
            guideObj = GOH.instantiateText(buttonObj);
            guideObj.name = "KeyGuide";
            if (guideObj.GetComponent<UIText>() is { } text)
            {
                text.fontSize = GUIDE_FONT_SIZE;
                text.alignment = TextAnchor.MiddleCenter;
                text.bestFit = true;
                text.color = GUIDE_COLOR;
            }
        }

        GOH.setText(guideObj, guide);
        layoutGuide();
    }

    private void layoutGuide()
    {
        var t = getTextObj();
        if (buttonObj is null || t is null || guideObj is null)
        {
            return;
        }

        var size = buttonObj.rectSize;
        var captionHeight = size.Y - GUIDE_HEIGHT - GUIDE_BOTTOM_MARGIN;
        t.stretchToParent = false;
        GOH.setSizeUI(t, size.X, captionHeight);
        t.localPosition = new Vector3(textHome.X, textHome.Y + (size.Y - captionHeight) / 2, textHome.Z);
        GOH.setSizeUI(guideObj, size.X - GUIDE_SIDE_MARGIN * 2, GUIDE_HEIGHT);
        guideObj.localPosition = new Vector3(textHome.X, textHome.Y - size.Y / 2 + GUIDE_BOTTOM_MARGIN + GUIDE_HEIGHT / 2, textHome.Z);
    }

    public void setTexture(string fileName)
    {
        if (buttonObj is not null)
        {
            GOH.setTexture(buttonObj, fileName, true);
        }
    }

    public void setSize(float argX, float argY)
    {
        if (buttonObj is not null)
        {
            GOH.setSizeUI(buttonObj, argX, argY);
            layoutGuide();
        }
    }

    public void setShow(bool argFlag) => buttonObj?.SetActive(argFlag);

    public override void setXYinCanvas(float argX, float argY)
    {
        if (buttonObj is not null)
        {
            GOH.setXYinCanvas(canvasObj, buttonObj, argX, argY, GOH.ANCHOR_X.CENTER, GOH.ANCHOR_Y.CENTER);
        }
    }

    public override float getWidth() => buttonObj is null ? 0 : GOH.getWidth(buttonObj);

    public override float getHeight() => buttonObj is null ? 0 : GOH.getHeight(buttonObj);

    public override void destroy()
    {
        GOH.destroy(buttonObj);
        buttonObj = null;
    }
}
