using System.Globalization;
using Pittari.Platform;

namespace Pittari;

/// <summary>
/// Stage play: countdown, driving from station to station, and the stage result. The train answers the touch
/// buttons and the keys and pads alike; the countdown and the driving can be paused.
/// </summary>
public class GameMain : Scene
{
    public const int PAUSE_BUTTON_SIZE = 64;
    private const int PAUSE_BUTTON_MARGIN = 8;

    /// <summary>The information line keeps the pause button's room from the canvas's top-left corner.</summary>
    public const int INFO_MARGIN = PAUSE_BUTTON_MARGIN;

    public enum TASK
    {
        COUNTDOWN = 0,
        NORMAL = 1,
        CLEAR = 2,
        STAGE_RESULT = 3,
    }

    private BGController bgController = null!;
    private Map map = null!;
    private readonly Train train;
    private readonly TaskController taskController;
    private readonly UIButton buttonAccel;
    private readonly UIButton buttonBrake;
    private readonly UIButton buttonPause;
    private UIPauseMenu? pauseMenu;
    private bool wasFocused;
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

    // The driving aids, each behind its own setting.
    public const float SHORT_STOP_HINT_DELAY = 1.5f;

    // With every aid off, a train resting short is told to go on later, and only once a rest.
    public const float SHORT_STOP_NUDGE_DELAY = 3f;
    private StopAssist? stopAssist;
    private ShortStopHint? shortStopHint;
    private bool movedInSection;
    private float restStartTime = -1;
    private bool shortStopHintShown;

    // The run's input step by step: recorded from the player, or played from the replay being watched.
    private readonly ReplayRecorder recorder = ReplayRecorder.forNewRun();
    private readonly ReplayPlayer? player;
    private bool stepAccel;
    private bool stepBrake;
    private bool watchPaused;
    private int watchSpeed = 1;
    private GameObject? replayMark;

    // The recorded run raced beside the player's, stepped with the stage's steps (none while watching).
    private readonly Ghost? ghost;
    private int steps;
    private Replay? raceReplay;

    public GameMain()
    {
        GameRun.Current.gameMain = this;
        if (ReplayWatch.watching is { } watched)
        {
            player = new ReplayPlayer(watched);
        }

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

        if (player is not null)
        {
            buttonBrake.setText("リプレイを\nおわる");
            showWatchSpeed();
        }
        else if (GameSettings.keyGuide)
        {
            buttonAccel.setGuide(keyGuide(GameAction.Accelerate, "パッドA"));
            buttonBrake.setGuide(keyGuide(GameAction.Brake, "パッドB・RT"));
        }

        buttonPause = new UIButton(canvasObj);
        buttonPause.setSize(PAUSE_BUTTON_SIZE, PAUSE_BUTTON_SIZE);
        buttonPause.setText("II");
        buttonPause.setXYinCanvas(
            canvasWidth - PAUSE_BUTTON_MARGIN - PAUSE_BUTTON_SIZE / 2f,
            GOH.getTopYinCanvas(canvasObj) - PAUSE_BUTTON_MARGIN - PAUSE_BUTTON_SIZE / 2f);

        // Only a loss of the focus pauses, not a window that starts without it.
        wasFocused = Input.focused;

        infoText = GOH.instantiateText(canvasObj);
        infoText.name = "infoText";
        placeInfoText();
        GOH.setTextColor(infoText, new Color(1, 1, 1, 1));
        infoText.AddComponent(new Outline { effectColor = new Color(0.1f, 0.2f, 0.4f, 1), effectDistance = 2 });
        GOH.setText(infoText, "テキスト");
        if (player is not null)
        {
            replayMark = GOH.instantiateText(canvasObj);
            replayMark.name = "replayMark";
            replayMark.AddComponent(new Reported());
            GOH.setTextColor(replayMark, new Color(1, 0.9f, 0.3f, 1));
            replayMark.AddComponent(new Outline { effectColor = new Color(0.4f, 0.1f, 0.1f, 1), effectDistance = 2 });
            showWatchSpeed();
        }

        stageInit();
        if (player is null)
        {
            ghost = Ghost.forStage(map, train.getY(), canvasObj);
        }
    }

    public static GameMain getInstance()
    {
        return GameRun.Current.gameMain!;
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
        SoundManager.play(stageData.music, false);
        if (GameSettings.stopAssist)
        {
            stopAssist = new StopAssist(canvasObj, map, stageData.stationMax);
        }

        ShortStopHint.stageBegun();
    }

    /// <summary>The keys of an action as the stage buttons name them, then the pad's.</summary>
    internal static string keyGuide(GameAction action, string pad)
    {
        var keys = Engine.Current.Actions.KeysOf(action).Select(keyName);
        return string.Join("・", keys) + " / " + pad;
    }

    private static string keyName(Key key) => key switch
    {
        Key.Space => "スペース",
        Key.Up => "↑",
        Key.Down => "↓",
        Key.Left => "←",
        Key.Right => "→",
        Key.Return => "Enter",
        Key.Escape => "Esc",
        Key.LeftShift => "Shift",
        _ => key.ToString(),
    };

    public override void calledEachFrame()
    {
        buttonAccel.calledEachFrame();
        buttonBrake.calledEachFrame();
        buttonPause.calledEachFrame();
        var focusLost = wasFocused && !Input.focused;
        wasFocused = Input.focused;
        ReplayWatch.takeDroppedFile(player is not null || getTask() == TASK.STAGE_RESULT);
        if (player is not null)
        {
            if (watchControls(focusLost))
            {
                return;
            }
        }
        else if (pauseMenu is not null)
        {
            taskPause();
            return;
        }

        takeStepInput();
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

        ghost?.follow(steps - 1);

        // After the frame's driving, so that a frame is either driven in full or not at all.
        var pausable = isPausable();
        if (player is null && pausable && (focusLost || buttonPause.isPushed() || Input.GetActionDown(GameAction.Pause)))
        {
            openPauseMenu();
        }

        buttonPause.setShow(pausable || (player is not null && getTask() != TASK.STAGE_RESULT));
        updateInfoText();
        if (stopAssist is not null && getTask() != TASK.STAGE_RESULT)
        {
            // Until the next departure the readout stays on the station the train has stopped at.
            var station = getTask() == TASK.COUNTDOWN && section > 0 ? section : section + 1;
            stopAssist.setProgress(station + 1, sectionMax + 1, scoreSoFar());
            stopAssist.calledEachFrame(train, map.getStation(station), GOH.getTopYinCanvas(canvasObj) - INFO_MARGIN - GOH.getHeight(infoText));
        }
        bgController.calledEachFrame();
    }

    public override void destroy()
    {
        closePauseMenu();
        buttonPause.destroy();
    }

    /// <summary>
    /// The touch buttons join the keys and pads as one more input of their actions: a tap is one press of
    /// Accelerate, however many inputs went down in the frame, and a held button holds Brake.
    /// </summary>
    private void readDrivingInput()
    {
        buttonAccel.setHeldByKey(Input.GetAction(GameAction.Accelerate));
        buttonBrake.setHeldByKey(Input.GetAction(GameAction.Brake));
        var actions = Engine.Current.Actions;
        if (buttonAccel.isPushed())
        {
            actions.Press(GameAction.Accelerate);
        }

        if (buttonBrake.isPushing())
        {
            actions.Hold(GameAction.Brake);
        }
    }

    /// <summary>The step's driving input: the player's, noted by the recorder, or the watched replay's.</summary>
    private void takeStepInput()
    {
        if (getTask() == TASK.STAGE_RESULT)
        {
            stepAccel = stepBrake = false;
            return;
        }

        byte bits;
        if (player is not null)
        {
            if (player.finished)
            {
                // A record that ends before its stage does was not made by this stage logic: it goes no further.
                ReplayWatch.leave(ReplayFile.MESSAGE_MISMATCH);
                return;
            }

            bits = player.next();
        }
        else
        {
            readDrivingInput();
            bits = (byte)((Input.GetActionDown(GameAction.Accelerate) ? Replay.ACCEL : 0) | (Input.GetAction(GameAction.Brake) ? Replay.BRAKE : 0));
            recorder.add(bits);
        }

        steps++;
        stepAccel = (bits & Replay.ACCEL) != 0;
        stepBrake = (bits & Replay.BRAKE) != 0;
        if (player is not null)
        {
            buttonBrake.setHeldByKey(stepBrake);
        }
    }

    /// <summary>
    /// While a replay plays: pause (the pause key or button, or a lost focus), the speed (the left button or
    /// the arrows: 1×, 2×, 4×) and leaving (the right button or the cancel keys). True when no step runs.
    /// </summary>
    private bool watchControls(bool focusLost)
    {
        if (getTask() == TASK.STAGE_RESULT)
        {
            return false;
        }

        if (buttonBrake.isPushed() || (Input.GetActionDown(GameAction.Cancel) && !Input.GetActionDown(GameAction.Pause)))
        {
            ReplayWatch.leave();
            return true;
        }

        var pause = focusLost ? !watchPaused : buttonPause.isPushed() || Input.GetActionDown(GameAction.Pause);
        if (pause)
        {
            watchPaused = !watchPaused;
            Engine.SetPaused(watchPaused);
            showWatchSpeed();
        }

        var faster = buttonAccel.isPushed() || Input.GetActionDown(GameAction.Right) ? 1 : 0;
        var slower = Input.GetActionDown(GameAction.Left) ? 1 : 0;
        if (faster != slower)
        {
            watchSpeed = faster > 0 ? (watchSpeed >= 4 ? 1 : watchSpeed * 2) : Math.Max(1, watchSpeed / 2);
            showWatchSpeed();
        }

        Engine.Current.Clock.StepsPerFrame = watchPaused ? 1 : watchSpeed;
        return watchPaused;
    }

    private void showWatchSpeed()
    {
        var speed = watchSpeed.ToString(CultureInfo.InvariantCulture);
        buttonAccel.setText("はやさ\n×" + speed);
        if (replayMark is null)
        {
            return;
        }

        GOH.setText(replayMark, ReplayWatch.MARK + (watchPaused ? " 一時停止" : " ×" + speed));
        GOH.setTextPreferredSize(replayMark);
        GOH.setXYinCanvas(canvasObj, replayMark, GOH.getRightXinCanvas(canvasObj) / 2, GOH.getTopYinCanvas(canvasObj) - INFO_MARGIN, GOH.ANCHOR_X.CENTER, GOH.ANCHOR_Y.TOP);
    }

    /// <summary>The countdown and the driving pause; the end of the stage and its result do not.</summary>
    private bool isPausable() => getTask() is TASK.COUNTDOWN or TASK.NORMAL;

    private void openPauseMenu()
    {
        Engine.SetPaused(true);
        pauseMenu = new UIPauseMenu(canvasObj);
    }

    private void closePauseMenu()
    {
        pauseMenu?.destroy();
        pauseMenu = null;
    }

    private void taskPause()
    {
        // The menu's Up and Down are keys of the driving too; they do not press the stage's buttons.
        buttonAccel.setHeldByKey(false);
        buttonBrake.setHeldByKey(false);
        var result = pauseMenu!.calledEachFrame();
        if (result == UIPauseMenu.RESULT_NOT_DECIDED)
        {
            return;
        }

        closePauseMenu();
        Engine.SetPaused(false);
        switch (result)
        {
            case UIPauseMenu.RESULT_CONTINUE:
                SoundManager.playSe("done");
                break;
            case UIPauseMenu.RESULT_RESTART:
                ghost?.raceAgainOnRestart();
                Tools.changeScene(SceneNames.Game);
                break;
            case UIPauseMenu.RESULT_TITLE:
                Tools.changeScene(SceneNames.Title);
                break;
        }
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

            if (GameSettings.extraSounds)
            {
                SoundManager.playSe("startCall");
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
            movedInSection = false;
        }

        if (stepAccel)
        {
            train.accel();
        }

        if (stepBrake)
        {
            train.brake();
        }

        train.calledEachFrame();

        var next = section + 1;
        var moving = !train.isStopping();
        var ended = moving ? map.isPassingNextStation(train, next) : map.isOnStation(train, next);
        if (!ended)
        {
            hintShortStop(map.getStation(next));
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
            if (GameSettings.detailedResults)
            {
                message += "\n" + StopAssist.offsetText(train.getX() - map.getStation(next).getX());
            }

            if (GameSettings.extraSounds)
            {
                SoundManager.playSe("arrival");
            }
        }

        Tools.showCenterBigMessage(message, Global.MESSAGE_SHOWING_TIME);
        if (!moving)
        {
            ghost?.showOffset(next);
        }

        updateNextStation();
        updateInfoText();
        if (!moving && !clearFlag)
        {
            taskController.changeTask(TASK.COUNTDOWN);
        }

        setCameraPosition();
    }

    /// <summary>
    /// A train that came to rest short of the station, without touching it, is told to go on after a moment.
    /// With the stop assist alone, its readout tells it and nothing more comes; with every aid off the wait is
    /// longer, and a newcomer's first such rest brings the hint on how to go on.
    /// </summary>
    private void hintShortStop(Station argStation)
    {
        if (!train.isStopping())
        {
            movedInSection = true;
            restStartTime = -1;
            shortStopHintShown = false;
            shortStopHint?.hide();
            return;
        }

        // Waiting to depart is no stop, and a train at rest beyond the station has a pass coming.
        if (!movedInSection || train.getX() < argStation.getX())
        {
            return;
        }

        if (restStartTime < 0)
        {
            restStartTime = Time.time;
        }

        var rested = Time.time - restStartTime;
        if (!GameSettings.detailedResults)
        {
            if (GameSettings.stopAssist)
            {
                return;
            }

            var hintTop = GOH.getTopYinCanvas(canvasObj) - INFO_MARGIN - GOH.getHeight(infoText);
            if (shortStopHint?.isShowing() == true)
            {
                shortStopHint.calledEachFrame(hintTop);
            }
            else if (rested >= SHORT_STOP_HINT_DELAY && ShortStopHint.mayShow())
            {
                shortStopHint ??= new ShortStopHint(canvasObj);
                shortStopHint.show(hintTop);
            }
        }

        var delay = GameSettings.detailedResults ? SHORT_STOP_HINT_DELAY : SHORT_STOP_NUDGE_DELAY;
        if (!shortStopHintShown && rested >= delay)
        {
            shortStopHintShown = true;
            Tools.showCenterBigMessage("もう少し前へ", Global.MESSAGE_SHOWING_TIME);
        }
    }

    /// <summary>The scores of the sections ended so far.</summary>
    private int scoreSoFar()
    {
        var sum = 0;
        foreach (var result in sectionResults)
        {
            sum += result?.score ?? 0;
        }

        return sum;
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
            if (GameSettings.detailedResults)
            {
                window.showDetails(Global.selectableTrainMax);
            }

            // The window is the screen now: the driving controls and the driver's last reaction go.
            SceneController.getInstance().characterController.hide();
            buttonAccel.setShow(false);
            buttonBrake.setShow(false);
            buttonPause.setShow(false);
            infoText.SetActive(false);
            stopAssist?.hideTexts();
            ghost?.hideOffset();
            if (player is null)
            {
                var ranking = new Ranking(Global.stage);
                var score = window.getScore();
                Replay? made = null;
                ranking.register(Global.stage, score, Global.trainType, 0, ticks => made = recorder.usable ? recorder.toReplay(Global.stage, Global.trainType, score, ticks) : null);
                var (place, best) = UIStageResult.standingOf(ranking.getRankingData(), score);
                window.setStanding(place, best);

                // A new best can be raced at once, whatever the ghost setting says.
                made ??= best && recorder.usable ? recorder.toReplay(Global.stage, Global.trainType, score, 0) : null;
                if (best && made is not null)
                {
                    raceReplay = made;
                    window.offerGhostRace();
                }
            }
            else
            {
                // Watching saves nothing; the replay plays at the player's pace again for its result.
                Engine.Current.Clock.StepsPerFrame = 1;
                replayMark?.SetActive(false);
                if (player.getReplay().score != window.getScore() || !player.finished)
                {
                    Tools.trace("[Replay] the run ended with " + window.getScore() + ", the record says " + player.getReplay().score);
                }
            }

            Tools.showCenterBigMessage("結果発表", Global.MESSAGE_SHOWING_TIME);
            window.placeHeadingMessage(Tools.getCenterMessageObj());
        }

        // A touch counts from the first frame drawn without 「結果発表」.
        var leavable = !Tools.isCenterBigMessageDrawn();
        uiStageResult!.calledEachFrame(leavable);
        var race = leavable && uiStageResult.isGhostRaceChosen();
        if (race)
        {
            GameRun.Current.raceReplay = raceReplay;
        }

        if (!leavable || !(race || Tools.getTouchDown() || Tools.getTrigKey()))
        {
            return;
        }

        if (player is not null)
        {
            ReplayWatch.leave();
            return;
        }

        var earned = TrainData.getUsableTrainMaxByScore(uiStageResult!.getScore());
        if (Global.selectableTrainMax >= earned)
        {
            Tools.changeScene(race ? SceneNames.Game : SceneNames.Title);
        }
        else
        {
            // One train per stage played, however many the total would earn.
            uiStageResult.leave();
            Global.selectableTrainMax++;
            SceneController.getInstance().startSceneGetNewTrain();
        }
    }

    private void updateInfoText()
    {
        // Written in place every frame: the text takes the characters only when they differ from the shown ones.
        var name = map.getStation(section + 1).name;
        var kmh = (int)train.getSpeedKmPerH();
        Span<char> line = stackalloc char[128];
        if (tryWriteInfoLine(line, name, kmh, out var length))
        {
            GOH.setText(infoText, line[..length]);
        }
        else
        {
            GOH.setText(infoText, $"次の停車駅:{name} スピード:{kmh}km/h");
        }

        GOH.setTextPreferredSize(infoText);
        placeInfoText();
    }

    private void placeInfoText() =>
        GOH.setXYinCanvas(canvasObj, infoText, INFO_MARGIN, GOH.getTopYinCanvas(canvasObj) - INFO_MARGIN, GOH.ANCHOR_X.LEFT, GOH.ANCHOR_Y.TOP);

    /// <summary>
    /// The information line put together piece by piece: an interpolated write formats the speed through the
    /// runtime's generic path, which boxes it in each frame until the JIT has optimised that path.
    /// </summary>
    private static bool tryWriteInfoLine(Span<char> into, string name, int kmh, out int length)
    {
        length = 0;
        var at = 0;
        if (!append(into, ref at, "次の停車駅:") || !append(into, ref at, name) || !append(into, ref at, " スピード:"))
        {
            return false;
        }

        if (!kmh.TryFormat(into[at..], out var digits, default, CultureInfo.InvariantCulture))
        {
            return false;
        }

        at += digits;
        if (!append(into, ref at, "km/h"))
        {
            return false;
        }

        length = at;
        return true;
    }

    private static bool append(Span<char> into, ref int at, string text)
    {
        if (!text.AsSpan().TryCopyTo(into[at..]))
        {
            return false;
        }

        at += text.Length;
        return true;
    }

    /// <summary>The train is seen 200 units right of the centre, with more of the line ahead in view.</summary>
    private void setCameraPosition()
    {
        cameraObj = Tools.getMainCamera();
        GOH.setXY(cameraObj, train.getX() - 200, train.getY());
    }

    internal Train getTrain() => train;

    internal StopAssist? getStopAssist() => stopAssist;

    internal ShortStopHint? getShortStopHint() => shortStopHint;

    internal Map getMap() => map;

    internal BGController getBGController() => bgController;

    internal UIButton getButtonAccel() => buttonAccel;

    internal UIButton getButtonBrake() => buttonBrake;

    internal UIButton getButtonPause() => buttonPause;

    internal UIPauseMenu? getPauseMenu() => pauseMenu;

    /// <summary>Seconds of the running section so far, as its result would count them now.</summary>
    internal float getSectionTime() => Time.time - sectionStartTime;

    internal TASK getTask() => (TASK)taskController.getCurrentTask();

    internal int getSection() => section;

    internal SectionResult[] getSectionResults() => sectionResults;

    internal UIStageResult? getStageResult() => uiStageResult;

    internal ReplayRecorder getRecorder() => recorder;

    internal bool isWatching() => player is not null;

    internal Ghost? getGhost() => ghost;

    /// <summary>The stage's steps so far: the ghost stands where its train stood after the last of them.</summary>
    internal int getSteps() => steps;
}
