using Pittari.Platform;

namespace Pittari;

/// <summary>The driver mascot on the canvas: shows one reaction for a while, hopping when glad.</summary>
public class Character : UIBase
{
    public enum EMOTION
    {
        GLAD = 0,
        OK = 1,
        SALUTE = 2,
        CRY = 3,
        SHOCK = 4,
    }

    public const int WIDTH = 256;
    public const int HEIGHT = 256;
    private readonly GameObject objImage;
    private float settedX;
    private float settedY;
    private EMOTION emotion;
    public string[] emotionFiles;
    private readonly string fileName;
    private bool showingFlag;
    private float showStartTime;
    private float lifeTime;
    private float size = WIDTH;
    private float hopHeight = 100;

    public Character(GameObject canvas)
        : base(canvas)
    {
        // In the order of EMOTION, whose values index it: CRY is 3, so show loads "cat_cry".
        emotionFiles = new[] { "_glad", "_ok", "_salute", "_cry", "_shock" };
        objImage = GOH.instantiateUIImage(canvas);
        objImage.name = "cat";
        fileName = "cat";
        GOH.setDrawPriority(objImage, Global.DRAW_PRIORITY_CHARACTER);

        // Drawn in front of the driving buttons, so it must not catch the taps meant for them.
        if (objImage.GetComponent<Graphic>() is { } picture)
        {
            picture.raycastTarget = false;
        }
    }

    public void show(EMOTION argEmotion, float argLifeTime)
    {
        emotion = argEmotion;
        GOH.setTexture(objImage, fileName + emotionFiles[(int)emotion], true);
        GOH.setSizeUI(objImage, size, size);
        objImage.SetActive(true);
        lifeTime = argLifeTime;
        showStartTime = Time.time;
        showingFlag = true;
    }

    public void hide()
    {
        objImage.SetActive(false);
        showingFlag = false;
    }

    public void calledEachFrame()
    {
        if (showingFlag && Time.time - showStartTime >= lifeTime)
        {
            hide();
        }

        if (emotion != EMOTION.GLAD)
        {
            GOH.setXYinCanvas(canvasObj, objImage, settedX, settedY, GOH.ANCHOR_X.CENTER, GOH.ANCHOR_Y.CENTER);
        }
        else
        {
            // 6.28 radians per second: one hop about every half second.
            var hop = MathF.Abs(MathF.Sin((Time.time - showStartTime) * 6.28f) * hopHeight);
            GOH.setXYinCanvas(canvasObj, objImage, settedX, settedY + hop, GOH.ANCHOR_X.CENTER, GOH.ANCHOR_Y.CENTER);
        }
    }

    /// <summary>The picture's side and the height of the glad hop, from the next <see cref="show"/> on.</summary>
    public void setLook(float argSize, float argHopHeight)
    {
        size = argSize;
        hopHeight = argHopHeight;
    }

    public override void setXYinCanvas(float x, float y)
    {
        GOH.setXYinCanvas(canvasObj, objImage, x, y, GOH.ANCHOR_X.CENTER, GOH.ANCHOR_Y.CENTER);
        settedX = x;
        settedY = y;
    }

    public override float getWidth()
    {
        return GOH.getWidth(objImage);
    }

    public override float getHeight()
    {
        return GOH.getHeight(objImage);
    }

    public override void destroy()
    {
        GOH.destroy(objImage);
    }
}
