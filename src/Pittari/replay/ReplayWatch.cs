using Pittari.Platform;

namespace Pittari;

/// <summary>
/// The replay being watched: the stage plays from it with the replay's line and train, and the player's own
/// choices come back when it is left. Watching saves nothing.
/// </summary>
public static class ReplayWatch
{
    public const string MARK = "リプレイ";

    public static Replay? watching => GameRun.Current.watchedReplay;

    /// <summary>Starts the stage from the replay; a replay that can't be played gives its message instead.</summary>
    public static string? start(Replay replay)
    {
        if (ReplayFile.refusalToPlay(replay) is { } refusal)
        {
            return refusal;
        }

        var run = GameRun.Current;
        if (run.watchedReplay is null)
        {
            run.watchSavedStage = Global.stage;
            run.watchSavedTrain = Global.trainType;
        }

        run.watchedReplay = replay;
        Global.stage = replay.stage;
        Global.trainType = replay.trainType;
        Tools.changeScene(SceneNames.Game);
        return null;
    }

    /// <summary>Back to the title, with the player's own line and train (and a message to show there).</summary>
    public static void leave(string? message = null)
    {
        end();
        GameRun.Current.watchMessage = message;
        Tools.changeScene(SceneNames.Title);
    }

    internal static void end()
    {
        Engine.Current.Clock.StepsPerFrame = 1;
        var run = GameRun.Current;
        if (run.watchedReplay is null)
        {
            return;
        }

        run.watchedReplay = null;
        Global.stage = run.watchSavedStage;
        Global.trainType = run.watchSavedTrain;
    }

    /// <summary>
    /// Plays the last replay file dropped onto the window where the screen allows it (<paramref name="allowed"/>:
    /// not while the player drives); one that can't be played says why.
    /// </summary>
    internal static void takeDroppedFile(bool allowed)
    {
        if (GameRun.Current.watchMessage is { } message)
        {
            GameRun.Current.watchMessage = null;
            Tools.showCenterBigMessage(message, Global.MESSAGE_SHOWING_TIME);
        }

        var dropped = Engine.Current.Host.DroppedFiles;
        if (dropped.Count == 0)
        {
            return;
        }

        var path = dropped.Dequeue();
        while (dropped.Count > 0)
        {
            path = dropped.Dequeue();
        }

        if (!allowed)
        {
            Tools.trace("[Replay] a file dropped while driving is left: " + path);
            return;
        }

        var replay = ReplayStore.load(path, out var refusal);
        var refused = replay is null ? refusal : start(replay);
        if (refused is not null)
        {
            Tools.showCenterBigMessage(refused, Global.MESSAGE_SHOWING_TIME);
        }
    }

}
