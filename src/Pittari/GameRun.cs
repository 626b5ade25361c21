using Pittari.Platform;

namespace Pittari;

/// <summary>
/// What the game keeps from scene to scene while it runs, one per engine context: a new game starts with a
/// new one, so nothing of a run reaches the next or a game beside it. The game's static classes read and
/// write the current run's fields.
/// </summary>
internal sealed class GameRun
{
    /// <summary>The run of the current engine context, made on first use.</summary>
    internal static GameRun Current
    {
        get
        {
            var context = Engine.Current;
            if (context.GameState is not GameRun run)
            {
                run = new GameRun();
                context.GameState = run;
            }

            return run;
        }
    }

    // Global
    internal int stage;
    internal int selectableTrainMax = 2;
    internal int trainType;

    // GameSettings: as read when the run started, and as the player changed them since.
    internal Settings settings = Settings.Defaults;

    // Tools.Screen
    internal float gameAreaLeftX;
    internal float gameAreaTopY;
    internal float gameAreaWidth;
    internal float gameAreaHeight;
    internal GameObject? canvasObj;
    internal GameObject? mainCamera;
    internal int followedScreenVersion = -1;

    // Tools.CenterMessage
    internal float centerMessageShowStartTime;
    internal float centerMessageShowingTime;
    internal GameObject? centerMessageObj;
    internal float centerMessageDrawX;
    internal float centerMessageDrawY;
    internal bool centerMessagePositionSettedFlag;

    // Tools.SaveFailureNotice
    internal bool saveFailureNoticed;
    internal int saveFailureNoticeFramesLeft;
    internal GameObject? saveFailureNoticeObj;

    // Tools.AlertDialog
    internal UIMessageWindow? alertDialog;
    internal GameObject? alertDialogShade;

    // Tools.Effects: the pooled effects of the running scene.
    internal readonly List<GameObject> particlePool = new();
    internal readonly List<GameObject> explosionPool = new();

    // SoundManager
    internal AudioSource? audioSource;
    internal AudioClip? bgm;
    internal string? lastSeName;
    internal string? currentBgmFile;

    // An effect's resource path, made once: the brake sounds every half second while it is held.
    internal readonly Dictionary<string, string> sePaths = new();

    // StageDataManager: the stage files of the resource folder stageDataRoot, as this run found them.
    internal StageData?[] stageData = [];
    internal string? stageDataRoot;

    internal GameMain? gameMain;

    // The run just finished to race in the next stage, chosen on its result; taken by that stage.
    internal Replay? raceReplay;

    // ReplayWatch: the replay being watched, the player's own line and train meanwhile, a message for the title.
    internal Replay? watchedReplay;
    internal int watchSavedStage;
    internal int watchSavedTrain;
    internal string? watchMessage;
    internal ReplayRecorder? recorder;
    internal SceneController? sceneController;

    // ShortStopHint: how often this run has shown it, and in which of its stages the first time.
    internal int stagesBegun;
    internal int shortStopHintShowings;
    internal int firstShownStage;
}
