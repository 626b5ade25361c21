using Pittari.Platform;

namespace Pittari;

/// <summary>
/// The see-through train of a recorded run beside the player's: behind it, a little up the track, moved step by
/// step to where the recorded train stood. Its whole run is worked out when the stage starts, so it plays no
/// sound, shows no message of its own and changes nothing of the stage. After each of the player's stops it tells
/// how far from the centre it stopped there.
/// </summary>
public sealed class Ghost
{
    public const string NAME = "ghost";
    public const string OFFSET_NAME = "ghostOffset";
    public const string LABEL = "ゴースト";

    /// <summary>Seen through: the landscape behind it shows at more than half its strength.</summary>
    public const float ALPHA = 0.45f;

    /// <summary>World units above the player's train: on the far side of it, so that the two never quite cover each other.</summary>
    public const float RISE = 18;

    // Between the player's train (-3) and the platform's front (-4) is no room; the ghost goes behind both.
    private const float DRAW_PRIORITY = Global.DRAW_PRIORITY_TRAIN + 0.5f;

    private const float OFFSET_MARGIN = 8;

    private static readonly Color OFFSET_COLOR = new(0.8f, 0.95f, 1, 1);

    private readonly GhostRun run;
    private readonly Replay replay;
    private readonly bool raced;
    private readonly SpriteBase sprite;
    private readonly GameObject canvasObj;
    private readonly float y;
    private GameObject? offsetText;
    private float offsetShownAt;

    private Ghost(Replay argReplay, bool argRaced, float[] argStationX, float[] argStationWidth, float argY, GameObject argCanvas)
    {
        replay = argReplay;
        raced = argRaced;
        canvasObj = argCanvas;
        y = argY + RISE;
        var train = new TrainData(argReplay.trainType);
        sprite = new SpriteBase(NAME);
        sprite.setImage(train.fileName);
        sprite.setDrawPriority(DRAW_PRIORITY);
        if (sprite.sceneObject.GetComponent<SpriteRenderer>() is { } renderer)
        {
            renderer.color = new Color(1, 1, 1, ALPHA);
        }

        // The stop tests take the recorded train's picture's width, as its own run did.
        run = GhostRun.compute(argReplay, argStationX, argStationWidth, train, sprite.getWidth());
        sprite.setXY(run.xAt(0), y);
    }

    /// <summary>
    /// The ghost of a stage starting now on <paramref name="map"/>'s line: the run to race just chosen on a result,
    /// else with the setting on the line's best replay that this game can play; null when there is none.
    /// </summary>
    internal static Ghost? forStage(Map map, float trainY, GameObject canvas)
    {
        var gameRun = GameRun.Current;
        var replay = gameRun.raceReplay;
        gameRun.raceReplay = null;
        if (replay is not null && ReplayFile.refusalToPlay(replay) is not null)
        {
            replay = null;
        }

        var raced = replay is not null;
        replay ??= GameSettings.ghost ? bestReplay(Global.stage) : null;
        if (replay is null || replay.stage != Global.stage)
        {
            return null;
        }

        var count = map.stationCount;
        var x = new float[count];
        var width = new float[count];
        for (var i = 0; i < count; i++)
        {
            x[i] = map.getStation(i).getX();
            width[i] = map.getStation(i).getWidth();
        }

        return new Ghost(replay, raced, x, width, trainY, canvas);
    }

    /// <summary>The best entry of the line's ranking with a replay this game plays the same; null when none has one.</summary>
    internal static Replay? bestReplay(int stage)
    {
        foreach (var entry in new Ranking(stage).getRankingData())
        {
            if (entry is null || !ReplayStore.has(stage, entry))
            {
                continue;
            }

            if (ReplayStore.load(ReplayStore.pathOf(stage, entry), out _) is { } replay && replay.stage == stage)
            {
                return replay;
            }
        }

        return null;
    }

    /// <summary>Where the recorded train stood after the stage's step <paramref name="step"/>; past its end it stays there.</summary>
    public void follow(int step)
    {
        sprite.setX(run.xAt(step));
        if (offsetText is not null && offsetText.activeSelf && Time.time - offsetShownAt >= Global.MESSAGE_SHOWING_TIME)
        {
            offsetText.SetActive(false);
        }
    }

    /// <summary>Beside the stop message: where the ghost stopped at <paramref name="station"/>, if it got there.</summary>
    public void showOffset(int station)
    {
        var offset = run.offsetAt(station);
        if (float.IsNaN(offset))
        {
            return;
        }

        if (offsetText is null)
        {
            offsetText = GOH.instantiateText(canvasObj);
            offsetText.name = OFFSET_NAME;
            offsetText.AddComponent(new Reported());
            if (offsetText.GetComponent<UIText>() is { } t)
            {
                t.fontSize = 24;
            }

            GOH.setTextColor(offsetText, OFFSET_COLOR);
            offsetText.AddComponent(new Outline { effectColor = new Color(0.1f, 0.2f, 0.4f, 1), effectDistance = 2 });
        }

        GOH.setText(offsetText, offsetTextOf(offset));
        GOH.setTextPreferredSize(offsetText);

        // Left of the stop message, over the driver's reaction (256 high, centred 248 up, at the left) and under
        // the information line: the one corner a stop leaves free in every canvas shape.
        GOH.setXYinCanvas(canvasObj, offsetText, Character.WIDTH - OFFSET_MARGIN, CharacterController.CHARA_Y + Character.WIDTH / 2f + OFFSET_MARGIN, GOH.ANCHOR_X.RIGHT, GOH.ANCHOR_Y.BOTTOM);
        offsetText.SetActive(true);
        offsetShownAt = Time.time;
    }

    /// <summary>「ゴースト 0.8m」, the distance as the stop message's detail writes it; 「ゴースト 通過」 for a pass.</summary>
    public static string offsetTextOf(float offset) =>
        LABEL + " " + (float.IsPositiveInfinity(offset) ? "通過" : StopAssist.distanceText(offset));

    /// <summary>A race chosen on a result goes on when its stage starts again from the pause menu.</summary>
    internal void raceAgainOnRestart()
    {
        if (raced)
        {
            GameRun.Current.raceReplay = replay;
        }
    }

    /// <summary>The stop message has gone with the result.</summary>
    public void hideOffset() => offsetText?.SetActive(false);

    internal GhostRun getRun() => run;

    internal SpriteBase getSprite() => sprite;

    internal GameObject? getOffsetText() => offsetText;
}
