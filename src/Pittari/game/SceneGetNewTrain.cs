using Pittari.Platform;

namespace Pittari;

/// <summary>
/// Announces the train a stage has unlocked (on a rail, with its name large and the mascot beside it), saves the
/// play data and returns to the title on the next touch or Confirm; after the seventh train, to the ending.
/// </summary>
public class SceneGetNewTrain : Scene
{
    // The panel's rows, from its centre: the name, the rail the train stands on, the train's figures, the count, the way on.
    private const float NAME_Y = 150;
    private const float RAIL_TOP_Y = -70;
    private const float SPECS_Y = -112;
    private const float COUNT_Y = -150;
    private const float HINT_Y = -198;
    private const float RAIL_WIDTH = 600;
    private const float RAIL_HEIGHT = 16;
    private const float TRAIN_WIDTH = 384;
    private const float TRAIN_HEIGHT = 102;
    private const float TRAIN_X = 96;
    private const float MASCOT_SIZE = 168;
    private const float MASCOT_X = -204;
    private const float MASCOT_HOP = 20;

    private readonly GameObject canvasObj;
    private readonly UISimpleTextWindow uiWindow;
    private readonly GameObject objNewTrain;
    private readonly GameObject objRail;
    private readonly GameObject nameText;
    private readonly GameObject specsText;
    private readonly GameObject countText;
    private readonly GameObject hintText;
    private readonly bool leadsToEnding;
    private readonly int newType;

    public SceneGetNewTrain()
    {
        canvasObj = Tools.getCanvasObj();
        uiWindow = new UISimpleTextWindow(canvasObj);
        uiWindow.WIDTH = 640;
        uiWindow.HEIGHT = 480;
        uiWindow.setUISize();
        uiWindow.relocate();

        newType = Global.selectableTrainMax - 1;
        var newTrain = new TrainData(newType);
        uiWindow.setText("あたらしい列車をつかえるようになった。");
        var x = uiWindow.getX();
        var y = uiWindow.getY();

        // Every train there is: its screen goes on to the ending. The count never goes down, so that happens once.
        leadsToEnding = Global.selectableTrainMax >= TrainData.getTypeMax();

        nameText = createText("newTrainName", newTrain.name, 48, x, y + NAME_Y);
        objRail = GOH.instantiateUIImage(canvasObj);
        objRail.name = "newTrainRail";
        GOH.setTexture(objRail, "rail", true);
        GOH.setSizeUI(objRail, RAIL_WIDTH, RAIL_HEIGHT);
        GOH.setXYinCanvas(canvasObj, objRail, x, y + RAIL_TOP_Y, GOH.ANCHOR_X.CENTER, GOH.ANCHOR_Y.TOP);

        objNewTrain = GOH.instantiateUIImage(canvasObj);
        objNewTrain.name = "objNewTrain";
        GOH.setTexture(objNewTrain, newTrain.fileName, true);
        GOH.setSizeUI(objNewTrain, TRAIN_WIDTH, TRAIN_HEIGHT);
        GOH.setXYinCanvas(canvasObj, objNewTrain, x + TRAIN_X, y + RAIL_TOP_Y, GOH.ANCHOR_X.CENTER, GOH.ANCHOR_Y.BOTTOM);

        specsText = createText("newTrainSpecs", "最高速度 " + newTrain.maxSpeed + "km/h  加速 " + (int)newTrain.accelPower + "  ブレーキ " + (int)newTrain.brakePower, 24, x, y + SPECS_Y);
        countText = createText("newTrainCount", "列車ずかん  " + Math.Min(Global.selectableTrainMax, TrainData.getTypeMax()) + "/" + TrainData.getTypeMax(), 24, x, y + COUNT_Y);
        hintText = createText("newTrainHint", "タッチ" + (GameSettings.keyGuide ? "・Zキー" : string.Empty) + (leadsToEnding ? "でエンディングへ" : "でつぎへ"), 22, x, y + HINT_Y);

        SceneController.getInstance().characterController.showAt(Character.EMOTION.GLAD, x + MASCOT_X, y + RAIL_TOP_Y + MASCOT_SIZE / 2, MASCOT_SIZE, MASCOT_HOP);
        if (GameSettings.extraSounds)
        {
            SoundManager.playSe("fanfare");
        }

        PlayDataManager.save();
    }

    private GameObject createText(string name, string text, int size, float x, float y)
    {
        var obj = GOH.instantiateText(canvasObj);
        obj.name = name;
        if (obj.GetComponent<UIText>() is { } t)
        {
            t.fontSize = size;
            t.alignment = TextAnchor.MiddleCenter;
        }

        GOH.setText(obj, text);
        GOH.setTextPreferredSize(obj);
        GOH.setXYinCanvas(canvasObj, obj, x, y);
        return obj;
    }

    public override void calledEachFrame()
    {
        if (Tools.getTouchDown() || Tools.getTrigKey())
        {
            // A race with the ghost chosen on the result starts after the new train, unless the ending comes.
            var race = GameRun.Current.raceReplay is not null && !leadsToEnding;
            if (!race)
            {
                GameRun.Current.raceReplay = null;
            }

            Tools.changeScene(leadsToEnding ? SceneNames.Ending : race ? SceneNames.Game : SceneNames.Title);
        }
    }

    public override void destroy()
    {
    }

    internal UISimpleTextWindow getWindow() => uiWindow;

    /// <summary>The next touch leads to the ending rather than the title.</summary>
    internal bool goesToEnding => leadsToEnding;

    /// <summary>The catalogue number of the train announced.</summary>
    internal int trainType => newType;

    internal GameObject trainName => nameText;

    internal GameObject rail => objRail;

    internal GameObject specs => specsText;

    internal GameObject count => countText;

    internal GameObject hint => hintText;
}
