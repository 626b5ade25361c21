/*
 * The constructor does the work: creating the object shows the window and train image, sets the
 * driver's mood and saves. SceneController builds it for GET_NEW_TRAIN, then polls
 * calledEachFrame, which waits for a press.
 */
using Pittari.Platform;

namespace Pittari;

/// <summary>Announces the train a stage has unlocked, saves the play data and returns to the title on the next touch or Confirm.</summary>
public class SceneGetNewTrain : Scene
{
    private readonly GameObject canvasObj;
    private readonly UISimpleTextWindow uiWindow;
    private readonly GameObject objNewTrain;

    public SceneGetNewTrain()
    {
        canvasObj = Tools.getCanvasObj();
        uiWindow = new UISimpleTextWindow(canvasObj);
        uiWindow.WIDTH = 640;
        uiWindow.HEIGHT = 480;
        uiWindow.setUISize();
        uiWindow.relocate();

        // Train numbers start at 0, so a count of 3 loads train 2; the count must be raised before
        // this scene is built.
        var newTrain = new TrainData(Global.selectableTrainMax - 1);
        uiWindow.setText("あたらしい列車をつかえるようになった。\n" + newTrain.name);

        objNewTrain = GOH.instantiateUIImage(canvasObj);
        objNewTrain.name = "objNewTrain";
        GOH.setTexture(objNewTrain, newTrain.fileName, true);
        GOH.setSizeUI(objNewTrain, 512, 136);
        // The image takes its position from the window, so relocate has to come earlier.
        GOH.setXYinCanvas(canvasObj, objNewTrain, uiWindow.getX(), uiWindow.getY(), GOH.ANCHOR_X.CENTER, GOH.ANCHOR_Y.CENTER);

        SceneController.getInstance().characterController.show(Character.EMOTION.GLAD);
        if (GameSettings.extraSounds)
        {
            SoundManager.playSe("fanfare");
        }

        PlayDataManager.save();
    }

    public override void calledEachFrame()
    {
        if (Tools.getTouchDown() || Tools.getTrigKey())
        {
            Tools.changeScene("TitleScene");
        }
    }

    public override void destroy()
    {
    }

    internal UISimpleTextWindow getWindow() => uiWindow;
}
