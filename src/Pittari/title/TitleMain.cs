using System.Text;
using Pittari.Platform;

namespace Pittari;

/// <summary>
/// The title scene: the main menu, the how-to-play text, the stage choice for the ranking, the ranking table,
/// the settings and, for the cancel key on the main menu, the question whether to leave the game.
/// </summary>
public class TitleMain : GameScreen
{
    public enum Task
    {
        NORMAL = 0,
        EXPLANATION = 1,
        SELECT_RANKING_DIFFICULTY = 2,
        RANKING = 3,
        SETTINGS = 4,
        QUIT_QUESTION = 5,
        SELECT_STAGE = 6,
        STORE_MESSAGE = 7,
        GALLERY = 8,
    }

    // Tags of the main menu entries.
    private const int TAG_START = 0;
    private const int TAG_EXPLANATION = 2;
    private const int TAG_RANKING = 3;
    private const int TAG_TRAIN = 4;
    private const int TAG_STORE = 5;
    private const int TAG_SETTINGS = 6;
    private const int TAG_GALLERY = 7;

    // The gallery's entry stands beside the train entry, outside the menu's frame.
    private const float GALLERY_ENTRY_WIDTH = 88;

    // Tag of the way back from the stage menu.
    private const int TAG_BACK = 99;

    private const char RANKING_SEPARATOR = 'ﾇ';
    private const float RANKING_LINE_SPACING = 1.15f;
    private const string RANKING_HINT = "タッチ・Zキー・Escキーでとじる";
    private const string RANKING_REPLAY_HINT = "緑の印の行をタッチか↑↓とZキーでリプレイ・ほかはとじる";
    private const string REPLAY_MARK_IMAGE = "replayPlay";

    // The ranking's rows that have a replay, and the one chosen with the keys (-1 for none).
    private readonly bool[] rankingReplayRows = new bool[Ranking.RANKING_MAX_NUM];
    private int rankingChosenRow = -1;
    private Ranking? shownRanking;

    /// <summary>What the store entry says when no address is set (or it cannot be opened).</summary>
    public const string STORE_MESSAGE_TEXT = "ひらくページがありません";

    private UIInformationWindow? infoWindow;
    private UISettingsWindow? settingsWindow;
    private UIQuestionWindow? quitQuestion;
    private UITrainGallery? gallery;
    /// <summary>
    /// Never goes back to false: once the player has said yes, the question takes no more input.
    /// </summary>
    private bool quitting;
    private SelectMenu? selectMenu;
    private Task task;
    /// <summary>
    /// True from changeTask until the new task's method has built its screen. A method that finds
    /// it false relies on its menu or window being there.
    /// </summary>
    private bool taskInit;
    private int selectedRankingDifficulty;

    // What the player last used, a key or pad or the pointer: a menu opened later shows its cursor for the keys.
    private bool keysInUse;

    // The main menu comes back with its cursor on the entry that left it.
    private int mainMenuCursorTag = TAG_START;

    internal Task currentTask => task;

    /// <summary>
    /// Null while no menu is open, as are the windows below while theirs is not shown.
    /// </summary>
    internal SelectMenu? currentMenu => selectMenu;

    internal UIInformationWindow? currentWindow => infoWindow;

    internal UISettingsWindow? currentSettingsWindow => settingsWindow;

    internal UIQuestionWindow? currentQuestion => quitQuestion;

    internal UITrainGallery? currentGallery => gallery;

    protected override void init()
    {
        PlayDataManager.load();
        task = Task.NORMAL;
        taskInit = true;
    }

    protected override void update()
    {
        ReplayWatch.takeDroppedFile(true);

        // Only a replay that can't be played shows a message here.
        Tools.updateCenterBigMessage();
        if (Tools.getTouchDown())
        {
            keysInUse = false;
        }
        else if (menuKeyPushed())
        {
            keysInUse = true;
        }

        switch (task)
        {
            case Task.NORMAL:
                updateNormal();
                break;
            case Task.EXPLANATION:
                updateExplanation();
                break;
            case Task.SELECT_RANKING_DIFFICULTY:
                updateSelectRankingDifficulty();
                break;
            case Task.RANKING:
                updateRanking();
                break;
            case Task.SETTINGS:
                updateSettings();
                break;
            case Task.QUIT_QUESTION:
                updateQuitQuestion();
                break;
            case Task.SELECT_STAGE:
                updateSelectStage();
                break;
            case Task.STORE_MESSAGE:
                updateStoreMessage();
                break;
            case Task.GALLERY:
                updateGallery();
                break;
        }
    }

    private static bool menuKeyPushed() =>
        Tools.getTrigKey()
        || Tools.getCancelKey()
        || Input.GetActionDown(GameAction.Left)
        || Input.GetActionDown(GameAction.Right)
        || Input.GetActionDown(GameAction.Up)
        || Input.GetActionDown(GameAction.Down);

    /// <summary>The menu's cursor shows from the start for a player on the keys.</summary>
    private void showCursorForKeys(SelectMenu menu)
    {
        if (keysInUse)
        {
            menu.showCursor();
        }
    }

    /// <summary>
    /// Only switches the task. The caller must have destroyed its own menu or window, since nothing
    /// here does. Changing to the task already running is allowed and builds its screen anew.
    /// </summary>
    public void changeTask(Task argNewTask)
    {
        task = argNewTask;
        taskInit = true;
    }

    public void setSelectMenuPosition()
    {
        // The height works out to half the canvas height less 50: a canvas 720 high gives (720 -
        // 500) / 2 + 200 = 310.
        selectMenu?.setXYinCanvas(GOH.getCanvasCenterX(canvasObj), (GOH.getHeight(canvasObj) - 500) / 2 + 200);
    }

    public string getCurrentTrainName()
    {
        return "列車:" + new TrainData(Global.trainType).name;
    }

    /// <summary>The train standing on the title's rail is the one the player will drive.</summary>
    private static void showChosenTrain()
    {
        var renderer = Engine.World.Find("TitleTrain")?.GetComponent<SpriteRenderer>();
        var image = Resources.LoadImage(Global.imgFolder + new TrainData((TrainData.TYPE)Global.trainType).fileName);
        // When the scene has no such train or the image is missing, the picture shown so far
        // stays.
        if (renderer is not null && image is not null)
        {
            // Takes over the old sprite's pixels per unit, so that changing trains doesn't change
            // the drawing scale; 1 serves when there was no sprite.
            renderer.sprite = Sprite.Create(image, renderer.sprite?.PixelsPerUnit ?? 1);
        }
    }

    private void updateNormal()
    {
        if (taskInit)
        {
            taskInit = false;
            selectMenu = new SelectMenu(canvasObj);
            selectMenu.addCommand("すたーと", TAG_START);
            selectMenu.addCommand(getCurrentTrainName(), TAG_TRAIN);
            selectMenu.addCommand("遊び方", TAG_EXPLANATION);
            selectMenu.addCommand("ランキング", TAG_RANKING);
            selectMenu.addCommand("ほしぞら工房の他アプリ", TAG_STORE);
            selectMenu.addCommand("せってい", TAG_SETTINGS);
            selectMenu.addSideCommand("一覧", TAG_GALLERY, TAG_TRAIN, GALLERY_ENTRY_WIDTH);
            setSelectMenuPosition();
            selectMenu.setCursorByTag(mainMenuCursorTag);
            showCursorForKeys(selectMenu);
            showChosenTrain();
        }

        var r = selectMenu!.calledEachFrame();
        mainMenuCursorTag = selectMenu.getCursorTag();
        if (r == SelectMenu.RESULT_NOT_DECIDED)
        {
            if (Tools.getCancelKey())
            {
                SoundManager.playSe("cancel");
                selectMenu.destroy();
                selectMenu = null;
                changeTask(Task.QUIT_QUESTION);
            }

            return;
        }

        if (r == TAG_TRAIN)
        {
            Global.trainType += 1;
            if (Global.trainType >= Global.selectableTrainMax)
            {
                Global.trainType = 0;
            }

            selectMenu.findCommandByTag(TAG_TRAIN)?.setText(getCurrentTrainName());
            showChosenTrain();
            return;
        }

        selectMenu.destroy();
        selectMenu = null;
        switch (r)
        {
            case TAG_START:
                changeTask(Task.SELECT_STAGE);
                break;
            case TAG_EXPLANATION:
                changeTask(Task.EXPLANATION);
                break;
            case TAG_RANKING:
                changeTask(Task.SELECT_RANKING_DIFFICULTY);
                break;
            case TAG_STORE:
                changeTask(Tools.tryOpenUrl(Settings.Load().StoreUrl) ? Task.NORMAL : Task.STORE_MESSAGE);
                break;
            case TAG_SETTINGS:
                changeTask(Task.SETTINGS);
                break;
            case TAG_GALLERY:
                changeTask(Task.GALLERY);
                break;
        }
    }

    /// <summary>The store entry found nothing to open: it says so until a touch or a key, then the main menu comes back.</summary>
    private void updateStoreMessage()
    {
        if (taskInit)
        {
            taskInit = false;
            Tools.openAlertDialog(canvasObj, STORE_MESSAGE_TEXT, true);
            return;
        }

        var cancel = Tools.getCancelKey();
        if (cancel)
        {
            Tools.closeAlertDialog();
        }

        if (cancel || !Tools.checkCloseAlertDialog())
        {
            changeTask(Task.NORMAL);
        }
    }

    /// <summary>The train gallery: a train chosen there is the one driven next; from it the ending can be watched again.</summary>
    private void updateGallery()
    {
        if (taskInit)
        {
            taskInit = false;
            gallery = new UITrainGallery(canvasObj);
            gallery.showCursor(keysInUse);
        }

        var r = gallery!.calledEachFrame();
        if (r == UITrainGallery.RESULT_NOT_DECIDED)
        {
            return;
        }

        gallery.destroy();
        gallery = null;
        if (r == UITrainGallery.RESULT_ENDING)
        {
            // The title reads the play data back when the ending returns: the train chosen stays chosen.
            PlayDataManager.save();
            Tools.changeScene(SceneNames.Ending);
            return;
        }

        if (r >= 0)
        {
            Global.trainType = r;
            mainMenuCursorTag = TAG_TRAIN;
        }

        changeTask(Task.NORMAL);
    }

    private void updateSettings()
    {
        if (taskInit)
        {
            taskInit = false;
            settingsWindow = new UISettingsWindow(canvasObj);
        }

        // True means that the player has finished with the window; until then it is polled each
        // frame.
        if (settingsWindow!.calledEachFrame())
        {
            settingsWindow.destroy();
            settingsWindow = null;
            changeTask(Task.NORMAL);
        }
    }

    private void updateQuitQuestion()
    {
        if (taskInit)
        {
            taskInit = false;
            quitQuestion = new UIQuestionWindow(canvasObj, "ゲームをおわりますか？", "はい", "いいえ");
        }

        // Frames may still come after Engine.Quit; leaving here keeps the question from being
        // answered again.
        if (quitting)
        {
            return;
        }

        // Any other result means no answer yet, and the question stays open.
        switch (quitQuestion!.calledEachFrame())
        {
            case UIQuestionWindow.RESULT_YES:
                // The question stays on the last frame the host shows.
                quitting = true;
                Engine.Quit();
                break;
            case UIQuestionWindow.RESULT_NO:
                quitQuestion.destroy();
                quitQuestion = null;
                changeTask(Task.NORMAL);
                break;
        }
    }

    private void updateExplanation()
    {
        if (taskInit)
        {
            taskInit = false;
            infoWindow = new UIInformationWindow(canvasObj);
            // A missing resource gives an empty text, not null, so the window still opens and can
            // be closed as usual.
            infoWindow.setText(Tools.readTextData("explanation"));
        }

        if (infoWindow!.calledEachFrame())
        {
            infoWindow.destroy();
            infoWindow = null;
            changeTask(Task.NORMAL);
        }
    }

    /// <summary>The lines to drive, each with its best total; the chosen one starts.</summary>
    private void updateSelectStage()
    {
        var stage = chooseStage(s => new Ranking(s).getRankingData()[0] is { } best ? Global.STAGE_NAME[s] + "  ベスト" + best.score : Global.STAGE_NAME[s] + "  きろくなし");
        if (stage != SelectMenu.RESULT_NOT_DECIDED)
        {
            Global.stage = stage;
            PlayDataManager.save();
            Tools.changeScene(SceneNames.Game);
        }
    }

    private void updateSelectRankingDifficulty()
    {
        var stage = chooseStage(s => Global.STAGE_NAME[s]);
        if (stage != SelectMenu.RESULT_NOT_DECIDED)
        {
            // Kept in a field because the table is built only in the next frame, by updateRanking.
            selectedRankingDifficulty = stage;
            changeTask(Task.RANKING);
        }
    }

    /// <summary>
    /// The menu of the playable lines, each entry named by <paramref name="label"/>, then 戻る (which returns to the
    /// main menu): the chosen stage once one is chosen, else <see cref="SelectMenu.RESULT_NOT_DECIDED"/>.
    /// </summary>
    private int chooseStage(Func<int, string> label)
    {
        // Two tasks share this method and its menu. That works because changeTask sets taskInit on
        // entering either, so each gets a fresh menu with its own labels.
        if (taskInit)
        {
            taskInit = false;
            selectMenu = new SelectMenu(canvasObj);
            foreach (var stage in StageDataManager.getPlayableStages())
            {
                selectMenu.addCommand(label(stage), stage);
            }

            // Stage numbers serve as tags in this menu, so none of them may equal TAG_BACK (99).
            // As the cancel tag it also makes the cancel key lead back.
            selectMenu.addCommand("戻る", TAG_BACK);
            selectMenu.setCancelTag(TAG_BACK);
            setSelectMenuPosition();
            showCursorForKeys(selectMenu);
        }

        var r = selectMenu!.calledEachFrame();
        if (r == SelectMenu.RESULT_NOT_DECIDED)
        {
            return r;
        }

        selectMenu.destroy();
        selectMenu = null;
        // The change of task is made here, and the caller is told that nothing was decided;
        // otherwise it would take 99 for a stage and overwrite the task.
        if (r == TAG_BACK)
        {
            changeTask(Task.NORMAL);
            return SelectMenu.RESULT_NOT_DECIDED;
        }

        // The menu is destroyed by now, so the caller must leave its task: another call without
        // taskInit set would find no menu.
        return r;
    }

    private void updateRanking()
    {
        if (taskInit)
        {
            taskInit = false;
            var ranking = new Ranking(selectedRankingDifficulty);
            shownRanking = ranking;
            rankingChosenRow = -1;
            infoWindow = new UIInformationWindow(canvasObj);
            createRankingText(infoWindow, ranking);
        }

        if (updateRankingReplays())
        {
            return;
        }

        if (Tools.getTouchUp() || Tools.getTrigKey() || Tools.getCancelKey())
        {
            infoWindow!.destroy();
            infoWindow = null;
            changeTask(Task.NORMAL);
        }
    }

    /// <summary>
    /// The replays of the ranking: ↑ ↓ choose among the rows with one, Z plays the chosen one, a touch on such a
    /// row plays it. True when the frame's input went to them.
    /// </summary>
    private bool updateRankingReplays()
    {
        if (infoWindow is null || shownRanking is null || Array.IndexOf(rankingReplayRows, true) < 0)
        {
            return false;
        }

        var move = -Tools.getDigitalStickYDown();
        if (move != 0)
        {
            var row = rankingChosenRow;
            for (var i = 0; i < Ranking.RANKING_MAX_NUM; i++)
            {
                row = row < 0 ? (move > 0 ? 0 : Ranking.RANKING_MAX_NUM - 1) : (row + move + Ranking.RANKING_MAX_NUM) % Ranking.RANKING_MAX_NUM;
                if (rankingReplayRows[row])
                {
                    break;
                }
            }

            rankingChosenRow = row;
            infoWindow.setSelectedRow(row + 1);
            SoundManager.playSe("move");
            return true;
        }

        var touched = -1;
        if (Tools.getTouchUp() && canvasObj.GetComponent<Canvas>() is { } canvas && canvas.scaleFactor > 0)
        {
            touched = infoWindow.rowAt(Input.mousePosition.Y / canvas.scaleFactor) - 1;
        }

        var chosen = touched >= 0 && touched < Ranking.RANKING_MAX_NUM && rankingReplayRows[touched] ? touched
            : Tools.getTrigKey() && rankingChosenRow >= 0 ? rankingChosenRow : -1;
        if (chosen < 0 || shownRanking.getRankingData()[chosen] is not { } entry)
        {
            return false;
        }

        var replay = ReplayStore.load(ReplayStore.pathOf(selectedRankingDifficulty, entry), out var refusal);
        var refused = replay is null ? refusal : ReplayWatch.start(replay);
        if (refused is not null)
        {
            Tools.showCenterBigMessage(refused, Global.MESSAGE_SHOWING_TIME);
        }
        else
        {
            SoundManager.playSe("done");
        }

        return true;
    }

    public void createRankingText(UIInformationWindow argInfoWindow, Ranking? ranking)
    {
        Array.Clear(rankingReplayRows);
        if (ranking is null)
        {
            argInfoWindow.setText("ランキングデータがありませぬぞ。");
            return;
        }

        var sb = new StringBuilder("Noﾇステージﾇ得点ﾇ車種ﾇ日付け\n");
        var entries = ranking.getRankingData();
        for (var i = 0; i < entries.Length; i++)
        {
            sb.Append(i + 1).Append(RANKING_SEPARATOR);
            if (entries[i] is { } entry)
            {
                sb.Append(Global.STAGE_NAME[selectedRankingDifficulty]).Append(RANKING_SEPARATOR)
                    .Append(entry.score).Append(RANKING_SEPARATOR)
                    .Append(new TrainData(entry.carType).name).Append(RANKING_SEPARATOR)
                    .Append(entry.date.Month).Append('/').Append(entry.date.Day);
                if (ReplayStore.has(selectedRankingDifficulty, entry))
                {
                    rankingReplayRows[i] = true;
                }
            }

            sb.Append('\n');
        }

        var columns = Tools.virticalSortAndCreateTextObjects(canvasObj, sb.ToString(), RANKING_SEPARATOR);
        foreach (var column in columns)
        {
            // Sixteen lines must fit the window's 500-unit box.
            if (column.GetComponent<UIText>() is { } text)
            {
                text.lineSpacing = RANKING_LINE_SPACING;
            }

            GOH.setTextPreferredSize(column);
        }

        var hint = Array.IndexOf(rankingReplayRows, true) >= 0 ? RANKING_REPLAY_HINT : RANKING_HINT;
        argInfoWindow.setTable(columns, "ランキング " + Global.STAGE_NAME[selectedRankingDifficulty], hint, newestRow(entries));
        if (Array.IndexOf(rankingReplayRows, true) >= 0)
        {
            argInfoWindow.setRowMarks(rankingReplayRows, REPLAY_MARK_IMAGE);
        }
    }

    /// <summary>The table row (1 is the best) of the entry made last, or -1 when the ranking is empty.</summary>
    private static int newestRow(RankingData?[] entries)
    {
        var row = -1;
        var newest = DateTime.MinValue;
        for (var i = 0; i < entries.Length; i++)
        {
            // The first entry counts whatever its date: a date never set equals DateTime.MinValue
            // and would fail the comparison alone. Of equal dates the better place wins, as only a
            // later one replaces it.
            if (entries[i] is { } entry && (row < 0 || entry.date > newest))
            {
                newest = entry.date;
                // Row 0 is the header, so the entry at index 0 stands in row 1. Dates of 5, 7 and
                // 2 May give row 2.
                row = i + 1;
            }
        }

        return row;
    }
}
