using Pittari.Platform;

namespace Pittari;

/// <summary>The ending: credits rising over a slideshow of captioned photos; after the credits stop, a touch or key leads to the title.</summary>
public class EndingControl : GameScreen
{
    public const string SCENE_NAME = SceneNames.Ending;

    private GameObject textObj = null!;
    /// <summary>
    /// Height of the credits' centre on the canvas, growing upwards; the text's edges lie half its
    /// height above and below.
    /// </summary>
    private float drawY;
    private SpriteBase? sprPicture;
    /// <summary>
    /// Null means the next update loads picture number pictureCount.
    /// </summary>
    private bool initPosFlag;
    private bool stopFlag;
    private bool finalPictureFlag;
    private float pictureBrightNess;
    private int pictureCount;
    private int pictureFrameCount;
    private float pictureOriginWidth;
    private float pictureOriginHeight;
    private int endingPictureMax;
    private int onePictureShowingTime;
    private int fadingTime;
    private GameObject locationText = null!;
    private string[] locationList;

    public EndingControl()
    {
        drawY = 0;
        initPosFlag = true;
        stopFlag = false;
        finalPictureFlag = false;
        pictureBrightNess = 0.5f;
        pictureCount = 0;
        pictureFrameCount = 0;
        // Must match the length of locationList, since pictureCount indexes both the image names
        // and the captions, from 0 to 17.
        endingPictureMax = 18;
        // Measured in pictureFrameCount, which rises by 2 per update: 720 is 360 updates, and a
        // fade of 180 is 90.
        onePictureShowingTime = 720;
        fadingTime = 180;
        locationList = new[]
        {
            "群馬県草津町\n志賀草津高原道路",
            "栃木県日光市\n華厳の滝",
            "栃木県日光市\n輪王寺三仏堂",
            "群馬県中之条町\n日本国道最高地点",
            "群馬県安中町\n旧丸山変電所",
            "群馬県上野村\n上野スカイブリッジ",
            "群馬県嬬恋村\nキャベツ畑",
            "群馬県安中市\n碓氷第三橋梁",
            "群馬県沼田市",
            "群馬県高崎市\n榛名山",
            "栃木県茂木町\nツインリンクもてぎ",
            "群馬県草津町\n白根山湯釜",
            "群馬県草津町\n志賀草津高原道路",
            "群馬県沼田市\n吹割の滝",
            "群馬県上野村\n上野スカイブリッジ",
            "群馬県安中市\n碓氷峠鉄道文化むら",
            "群馬県嬬恋村\n鬼押出し園",
            "群馬県草津町\n志賀草津高原道路",
        };
    }

    // Room between the caption and the screen's corner, and the height of the band's bottom where the credits stop.
    private const float CAPTION_MARGIN = 16;

    // The unlocked trains pass along the bottom on a rail, right to left, under the caption.
    private const float RAIL_BOTTOM = 6;
    private const float RAIL_HEIGHT = 12;
    private const float TRAIN_WIDTH = 192;
    private const float TRAIN_HEIGHT = 51;
    private const float TRAIN_GAP = 48;
    private const float TRAIN_SPEED = 2;
    private const float CAPTION_BOTTOM = RAIL_BOTTOM + RAIL_HEIGHT + TRAIN_HEIGHT + 12;

    private GameObject rail = null!;
    private GameObject[] trains = Array.Empty<GameObject>();
    private float[] trainX = Array.Empty<float>();
    private float trainsCanvasWidth;
    private const float CREDITS_STOP_ABOVE_BAND = 40;

    internal GameObject creditsText => textObj;

    internal GameObject captionText => locationText;

    internal bool isStopped => stopFlag;

    internal GameObject railObject => rail;

    internal IReadOnlyList<GameObject> trainObjects => trains;

    // The credits keep their scene's camera at any shape (the canvas follows the window), play no sound effect, and
    // roll without the notice of a failed save: the title shows it after them.
    protected override ScreenChores chores => ScreenChores.NONE;

    protected override void init()
    {
        SoundManager.play("ending", false);
        createTrains();
        locationText = GOH.instantiateText(canvasObj);
        textObj = GOH.instantiateText(canvasObj);
        GOH.setText(textObj, createEndingTextData());
        GOH.setTextColor(textObj, Color.white);
        if (textObj.GetComponent<UIText>() is { } credits)
        {
            credits.alignment = TextAnchor.MiddleCenter;
        }

        var outline = textObj.GetComponent<Outline>() ?? textObj.AddComponent(new Outline());
        outline.effectColor = Color.black;
        if (locationText.GetComponent<UIText>() is { } caption)
        {
            caption.alignment = TextAnchor.UpperRight;
        }

        GOH.setTextPreferredSize(textObj);
    }

    protected override void update()
    {
        if (initPosFlag)
        {
            GOH.setTextPreferredSize(textObj);
            drawY = (GOH.getCanvasHeight(canvasObj) - 500) / 2 - GOH.getHeight(textObj) / 2;
            initPosFlag = false;
        }

        if (!stopFlag)
        {
            drawY += 0.4f;
            GOH.setXYinCanvas(canvasObj, textObj, GOH.getCanvasCenterX(canvasObj), drawY);
        }
        else if (Tools.getTouchUp() || Tools.anyKeyPushed())
        {
            Tools.changeScene(SceneNames.Title);
        }

        // It stops with its last lines low in the middle band, so the closing heading stays in view with its names.
        if (drawY - GOH.getHeight(textObj) / 2 > (GOH.getCanvasHeight(canvasObj) - 500) / 2 + CREDITS_STOP_ABOVE_BAND)
        {
            stopFlag = true;
        }

        updateSprPicture();
        moveTrains();
    }

    private void createTrains()
    {
        rail = GOH.instantiateUIImage(canvasObj);
        rail.name = "endingRail";
        GOH.setTexture(rail, "rail", true);
        var count = Math.Clamp(Global.selectableTrainMax, 1, TrainData.getTypeMax());
        trains = new GameObject[count];
        trainX = new float[count];
        var width = GOH.getCanvasWidth(canvasObj);
        for (var i = 0; i < count; i++)
        {
            var train = GOH.instantiateUIImage(canvasObj);
            train.name = "endingTrain" + i;
            GOH.setTexture(train, new TrainData(i).fileName, true);
            GOH.setSizeUI(train, TRAIN_WIDTH, TRAIN_HEIGHT);
            trains[i] = train;

            // The first comes in from the right edge at once, the others one after another behind it.
            trainX[i] = width + TRAIN_WIDTH / 2 + i * (TRAIN_WIDTH + TRAIN_GAP);
        }

        moveTrains();
    }

    private void moveTrains()
    {
        var width = GOH.getCanvasWidth(canvasObj);

        // A window grown wider: the trains still waiting beyond the old right edge wait beyond the new one.
        if (width > trainsCanvasWidth && trainsCanvasWidth > 0)
        {
            for (var i = 0; i < trainX.Length; i++)
            {
                if (trainX[i] - TRAIN_WIDTH / 2 >= trainsCanvasWidth)
                {
                    trainX[i] += width - trainsCanvasWidth;
                }
            }
        }

        trainsCanvasWidth = width;
        GOH.setSizeUI(rail, width, RAIL_HEIGHT);
        GOH.setXYinCanvas(canvasObj, rail, width / 2, RAIL_BOTTOM, GOH.ANCHOR_X.CENTER, GOH.ANCHOR_Y.BOTTOM);
        for (var i = 0; i < trains.Length; i++)
        {
            trainX[i] -= TRAIN_SPEED;
            if (trainX[i] + TRAIN_WIDTH / 2 < 0)
            {
                // Back behind the last one, and never in sight when the window has grown.
                var last = float.MinValue;
                foreach (var x in trainX)
                {
                    last = MathF.Max(last, x);
                }

                trainX[i] = MathF.Max(last + TRAIN_WIDTH + TRAIN_GAP, width + TRAIN_WIDTH / 2);
            }

            GOH.setXYinCanvas(canvasObj, trains[i], trainX[i], RAIL_BOTTOM + RAIL_HEIGHT, GOH.ANCHOR_X.CENTER, GOH.ANCHOR_Y.BOTTOM);
        }
    }

    private string createEndingTextData()
    {
        return Tools.readTextData("ending").Replace("\r", string.Empty).Replace("\t", string.Empty);
    }

    private void updateSprPicture()
    {
        if (sprPicture is null)
        {
            sprPicture = new SpriteBase("picture");
            sprPicture.setImage("endingPicture" + pictureCount);
            pictureOriginWidth = sprPicture.getImageWidth();
            pictureOriginHeight = sprPicture.getImageHeight();
            pictureFrameCount = 0;
            sprPicture.setColor(pictureBrightNess, pictureBrightNess, pictureBrightNess, 1);
            GOH.setText(locationText, locationList[pictureCount]);
            GOH.setTextColor(locationText, Color.white);
            GOH.setTextPreferredSize(locationText);
            GOH.setXYinCanvas(canvasObj, locationText, GOH.getCanvasWidth(canvasObj) - CAPTION_MARGIN, CAPTION_BOTTOM, GOH.ANCHOR_X.RIGHT, GOH.ANCHOR_Y.BOTTOM);
            if (pictureCount >= endingPictureMax - 1)
            {
                finalPictureFlag = true;
            }
        }

        if (sprPicture.getImageWidth() < Tools.getScreenWidth() && sprPicture.getImageHeight() < Tools.getScreenHeight())
        {
            var f = pictureFrameCount / 200f + 0.1f;
            sprPicture.setSize(f * pictureOriginWidth, f * pictureOriginHeight);
        }

        float a;
        if (pictureFrameCount < fadingTime)
        {
            a = pictureFrameCount / 100f;
        }
        else if (finalPictureFlag)
        {
            a = 1;
        }
        else if (pictureFrameCount >= onePictureShowingTime - fadingTime)
        {
            a = (onePictureShowingTime - fadingTime - pictureFrameCount + fadingTime) / 100f;
        }
        else
        {
            a = 1;
        }

        sprPicture.setColor(pictureBrightNess, pictureBrightNess, pictureBrightNess, a);
        GOH.setTextColor(locationText, new Color(1, 1, 1, a));

        // Kept in the corner also when the window changes shape under it.
        GOH.setXYinCanvas(canvasObj, locationText, GOH.getCanvasWidth(canvasObj) - CAPTION_MARGIN, CAPTION_BOTTOM, GOH.ANCHOR_X.RIGHT, GOH.ANCHOR_Y.BOTTOM);
        pictureFrameCount += 2;
        if (!finalPictureFlag && pictureFrameCount >= onePictureShowingTime)
        {
            sprPicture.destroy();
            sprPicture = null;
            pictureCount++;
        }
    }
}
