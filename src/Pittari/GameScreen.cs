using Pittari.Platform;

namespace Pittari;

/// <summary>The chores a screen's base does for it besides the frame rate, the sound source and the canvas.</summary>
[Flags]
public enum ScreenChores
{
    NONE = 0,

    /// <summary>The camera sized to the window at the start, and again in every frame that finds its shape changed.</summary>
    FOLLOW_SCREEN_SHAPE = 1,

    /// <summary>The last sound effect forgotten at the end of each frame, so that the next frame may play it again.</summary>
    FORGET_SOUND_EFFECT = 2,

    /// <summary>The notice of a failed save shown, aged and removed at the end of each frame.</summary>
    SAVE_FAILURE_NOTICE = 4,

    ALL = FOLLOW_SCREEN_SHAPE | FORGET_SOUND_EFFECT | SAVE_FAILURE_NOTICE,
}

/// <summary>
/// The script of an engine scene. At its start it asks for the game's frame rate, hands the scene's audio source to
/// the sound manager and finds the display canvas; then it does its <see cref="chores"/> around the screen's own
/// <see cref="init"/> and <see cref="update"/>. A screen leaves with <see cref="Tools.changeScene"/>.
/// </summary>
public abstract class GameScreen : Behaviour
{
    /// <summary>The scene's display canvas, found before <see cref="init"/>.</summary>
    protected GameObject canvasObj { get; private set; } = null!;

    /// <summary>What the base does for this screen; every chore unless the screen says otherwise.</summary>
    protected virtual ScreenChores chores => ScreenChores.ALL;

    public sealed override void Start()
    {
        Time.targetFrameRate = Global.FRAME_RATE;
        SoundManager.init(gameObject.GetComponent<AudioSource>());
        canvasObj = Tools.getCanvasObj();
        if (has(ScreenChores.FOLLOW_SCREEN_SHAPE))
        {
            Tools.setCameraOrthographicSize();
        }

        init();
    }

    public sealed override void Update()
    {
        if (has(ScreenChores.FOLLOW_SCREEN_SHAPE))
        {
            Tools.followScreenShape();
        }

        update();
        if (has(ScreenChores.FORGET_SOUND_EFFECT))
        {
            SoundManager.calledEachFrame();
        }

        if (has(ScreenChores.SAVE_FAILURE_NOTICE))
        {
            Tools.updateSaveFailureNotice();
        }
    }

    /// <summary>The screen's own start, once the frame rate, the sound source, the canvas and the camera are set.</summary>
    protected virtual void init()
    {
    }

    /// <summary>The screen's own frame, after the camera followed the window and before the frame's closing chores.</summary>
    protected virtual void update()
    {
    }

    private bool has(ScreenChores chore) => (chores & chore) != 0;
}
