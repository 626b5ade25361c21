using Pittari.Platform;

namespace Pittari;

/// <summary>The script of the game scene: runs the stage play or the new-train scene, the driver character and the center message.</summary>
public class SceneController : Behaviour
{
    public enum TASK
    {
        GAME_MAIN = 0,
        GET_NEW_TRAIN = 1,
    }

    private TaskController taskController = new();
    public CharacterController characterController = null!;
    private GameObject canvasObj = null!;
    private Scene? currentScene;

    public override void Start()
    {
        GameRun.Current.sceneController = this;
        Time.targetFrameRate = Global.FRAME_RATE;
        SoundManager.init(gameObject.GetComponent<AudioSource>());
        canvasObj = Tools.getCanvasObj();
        characterController = new CharacterController(canvasObj);
        taskController = new TaskController();
        Tools.setCameraOrthographicSize();
        taskController.addTask(TASK.GAME_MAIN);
    }

    public override void Update()
    {
        SoundManager.calledEachFrame();
        Tools.followScreenShape();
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
        Tools.updateSaveFailureNotice();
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
