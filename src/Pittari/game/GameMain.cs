using Pittari.Platform;

namespace Pittari;

/// <summary>Stage play: countdown, driving from station to station, and the stage result.</summary>
public class GameMain : Scene
{
    public enum TASK
    {
        COUNTDOWN = 0,
        NORMAL = 1,
        CLEAR = 2,
        STAGE_RESULT = 3,
    }

    private static GameMain? instance;
    private BGController bgController = null!;
    private Map map = null!;
    private readonly Train train;
    private readonly TaskController taskController;
    private readonly UIButton buttonAccel;
    private readonly UIButton buttonBrake;
    private UIStageResult? uiStageResult;
    private readonly GameObject canvasObj;
    private readonly GameObject infoText;
    private GameObject? cameraObj;
    private int section;
    private int sectionMax;
    private SectionResult[] sectionResults = Array.Empty<SectionResult>();
    private bool clearFlag;
    private int countDownCount;
    private float sectionStartTime;

    // The information line is rebuilt only when what it shows has changed.
    private string infoString = string.Empty;
    private int infoSection = -1;
    private int infoSpeed = -1;

    public GameMain()
    {
        instance = this;
        train = new Train();
        train.setXY(0, train.getHeight() * 0.5f - 50);
        taskController = new TaskController();
        taskController.addTask(TASK.COUNTDOWN);
        canvasObj = Tools.getCanvasObj();

        var canvasWidth = GOH.getRightXinCanvas(canvasObj);
        buttonBrake = new UIButton(canvasObj);
        buttonBrake.setSize(400, 128);
        buttonBrake.setText("おしっぱなしで\nブレーキ");
        buttonBrake.setXYinCanvas(canvasWidth - 200, 64);

        buttonAccel = new UIButton(canvasObj);
        buttonAccel.setSize(400, 128);
        buttonAccel.setText("連打で\n加速");
        buttonAccel.setXYinCanvas(canvasWidth - 200 - 400, 64);

        infoText = GOH.instantiateText(canvasObj);
        infoText.name = "infoText";
        GOH.setXYinCanvas(canvasObj, infoText, 0, GOH.getTopYinCanvas(canvasObj), GOH.ANCHOR_X.LEFT, GOH.ANCHOR_Y.TOP);
        GOH.setTextColor(infoText, new Color(1, 1, 1, 1));
        infoText.AddComponent(new Outline { effectColor = new Color(0.1f, 0.2f, 0.4f, 1), effectDistance = 2 });
        GOH.setText(infoText, "テキスト");

        stageInit();
    }

    public static GameMain getInstance()
    {
        return instance!;
    }

    private void stageInit()
    {
        bgController = new BGController();
        var stageData = StageDataManager.getStageData(Global.stage);
        sectionMax = stageData.stationMax - 1;
        map = new Map(Global.stage);
        map.createStations(stageData);
        section = 0;
        sectionResults = new SectionResult[sectionMax];
        clearFlag = false;
        SoundManager.play("bgm0", false);
    }

    public override void calledEachFrame()
    {
        buttonAccel.calledEachFrame();
        buttonBrake.calledEachFrame();
        switch ((TASK)taskController.getCurrentTask())
        {
            case TASK.COUNTDOWN:
                taskCountDown();
                break;
            case TASK.NORMAL:
                taskNormal();
                break;
            case TASK.CLEAR:
                taskClear();
                break;
            case TASK.STAGE_RESULT:
                taskStageResult();
                break;
        }

        updateInfoText();
        bgController.calledEachFrame();
    }

    public override void destroy()
    {
    }

    private void taskCountDown()
    {
        if (taskController.getAndClearInitFlag())
        {
            countDownCount = 3;
            setCameraPosition();
        }

        if (Tools.isShowingCenterBigMessage())
        {
            return;
        }

        if (countDownCount <= 0)
        {
            if (train.getTrainData().isSL())
            {
                SoundManager.playSe("slStart");
            }

            Tools.showCenterBigMessage("すた～と！", Global.MESSAGE_SHOWING_TIME);
            sectionStartTime = Time.time;
            taskController.changeTask(TASK.NORMAL);
        }
        else
        {
            Tools.showCenterBigMessage(countDownCount.ToString(), 1);
            countDownCount--;
        }
    }

    private void taskNormal()
    {
        if (taskController.getAndClearInitFlag())
        {
            train.stop();
        }

        if (buttonAccel.isPushed())
        {
            train.accel();
        }

        if (buttonBrake.isPushing())
        {
            train.brake();
        }

        train.calledEachFrame();

        var next = section + 1;
        var moving = !train.isStopping();
        var ended = moving ? map.isPassingNextStation(train, next) : map.isOnStation(train, next);
        if (!ended)
        {
            setCameraPosition();
            return;
        }

        var elapsed = Time.time - sectionStartTime;
        var result = new SectionResult();
        sectionResults[section] = result;
        string message;
        if (moving)
        {
            SceneController.getInstance().characterController.showPassing();
            result.setPassing();
            result.time = elapsed;
            sectionStartTime = Time.time;
            message = "臨時通過";
        }
        else
        {
            var a = (int)MathF.Abs(map.getPercentageFromCenterOfStation(train, next));
            var score = 100 - a;
            SceneController.getInstance().characterController.showStop(score);
            result.setData(100 - a, elapsed);
            result.score = score;
            message = "停車成功\n正確性:" + (100 - a) + "%\nタイム:" + Tools.timeFormat(elapsed) + "秒\n取得スコア:" + score;
        }

        Tools.showCenterBigMessage(message, Global.MESSAGE_SHOWING_TIME);
        updateNextStation();
        updateInfoText();
        if (!moving && !clearFlag)
        {
            taskController.changeTask(TASK.COUNTDOWN);
        }

        setCameraPosition();
    }

    private void updateNextStation()
    {
        if (section + 1 < sectionMax)
        {
            section++;
            updateInfoText();
        }
        else
        {
            clearFlag = true;
            taskController.changeTask(TASK.CLEAR);
        }
    }

    private void taskClear()
    {
        taskController.getAndClearInitFlag();
        if (!Tools.isShowingCenterBigMessage())
        {
            taskController.changeTask(TASK.STAGE_RESULT);
        }
    }

    private void taskStageResult()
    {
        if (taskController.getAndClearInitFlag())
        {
            var window = new UIStageResult(canvasObj);
            window.setSectionResults(sectionResults);
            window.updateText();
            uiStageResult = window;
            var ranking = new Ranking(Global.stage);
            ranking.register(Global.stage, window.getScore(), Global.trainType, 0);
            Tools.showCenterBigMessage("結果発表", Global.MESSAGE_SHOWING_TIME);
        }

        if (Tools.isShowingCenterBigMessage() || !Tools.getTouchDown())
        {
            return;
        }

        var earned = TrainData.getUsableTrainMaxByScore(uiStageResult!.getScore());
        if (Global.selectableTrainMax >= earned)
        {
            Tools.changeScene("TitleScene");
        }
        else
        {
            // One train per stage played, however many the total would earn.
            Global.selectableTrainMax++;
            SceneController.getInstance().startSceneGetNewTrain();
        }
    }

    private void updateInfoText()
    {
        var kmh = (int)train.getSpeedKmPerH();
        if (kmh != infoSpeed || section != infoSection)
        {
            infoSpeed = kmh;
            infoSection = section;
            infoString = "次の停車駅:" + map.getStation(section + 1).name + " スピード:" + kmh + "km/h";
        }

        GOH.setText(infoText, infoString);
        GOH.setTextPreferredSize(infoText);
        GOH.setXYinCanvas(canvasObj, infoText, 0, GOH.getTopYinCanvas(canvasObj), GOH.ANCHOR_X.LEFT, GOH.ANCHOR_Y.TOP);
    }

    /// <summary>The train is seen 200 units right of the centre, with more of the line ahead in view.</summary>
    private void setCameraPosition()
    {
        cameraObj = Tools.getMainCamera();
        GOH.setXY(cameraObj, train.getX() - 200, train.getY());
    }

    internal Train getTrain() => train;

    internal Map getMap() => map;

    internal BGController getBGController() => bgController;

    internal UIButton getButtonAccel() => buttonAccel;

    internal UIButton getButtonBrake() => buttonBrake;

    internal TASK getTask() => (TASK)taskController.getCurrentTask();

    internal int getSection() => section;

    internal SectionResult[] getSectionResults() => sectionResults;

    internal UIStageResult? getStageResult() => uiStageResult;

    internal static void resetInstance() => instance = null;
}
