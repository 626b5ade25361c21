using Pittari.Platform;

namespace Pittari;

/// <summary>A touch button whose pointer events are latched once per frame, so every query in a frame agrees.</summary>
public class UIButton : UIBase
{
    public const float REPEAT_START_TIME = 0.3f;

    private GameObject? buttonObj;
    private bool unsyncClickedFlag;
    private float pushingStartTime;
    private bool unsyncPushingFlag;
    private bool syncPushingFlag;
    private bool syncClickedFlag;
    private GameObject? textObj;
    private Color textColor;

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
    }

    /// <summary>The button's scene object (null after <see cref="destroy"/>).</summary>
    internal GameObject? sceneObject => buttonObj;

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
    }

    public void OnPointerUpDelegate(PointerEventData data) => unsyncPushingFlag = false;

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
