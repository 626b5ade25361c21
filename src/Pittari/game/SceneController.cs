using Pittari.Platform;

namespace Pittari;

/// <summary>The script of the game scene: runs the stage play or the new-train scene, the driver character and the center message.</summary>
public class SceneController : GameScreen
{
    public enum TASK
    {
        GAME_MAIN = 0,
        GET_NEW_TRAIN = 1,
    }

    private TaskController taskController = new();
    public CharacterController characterController = null!;
    private Scene? currentScene;

    // The stage forgets the last sound effect at the start of its frame rather than at the end, so an effect of its
    // last frame is not played again by the first frame of the title it leaves for.
    protected override ScreenChores chores => ScreenChores.FOLLOW_SCREEN_SHAPE | ScreenChores.SAVE_FAILURE_NOTICE;

    protected override void init()
    {
        GameRun.Current.sceneController = this;
        characterController = new CharacterController(canvasObj);
        taskController = new TaskController();
        taskController.addTask(TASK.GAME_MAIN);
    }

    protected override void update()
    {
        SoundManager.calledEachFrame();
        Tools.keyRepeatCheck();
        if (taskController.taskInit)
        {
            taskController.taskInit = false;
            currentScene?.destroy();
            switch ((TASK)taskController.getCurrentTask())
            {
                case TASK.GAME_MAIN:
                    currentScene = new GameMain();
                    break;
                case TASK.GET_NEW_TRAIN:
                    currentScene = new SceneGetNewTrain();
                    break;
            }
        }

        currentScene?.calledEachFrame();
        characterController.calledEachFrame();
        Tools.updateCenterBigMessage();
    }

    public static SceneController getInstance()
    {
        return GameRun.Current.sceneController!;
    }

    public TaskController getTaskController()
    {
        return taskController;
    }

    public void startSceneGetNewTrain()
    {
        taskController.changeTask(TASK.GET_NEW_TRAIN);
    }

    internal Scene? getCurrentScene() => currentScene;
}
