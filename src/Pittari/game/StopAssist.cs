using System.Globalization;
using System.Numerics;
using Pittari.Platform;

namespace Pittari;

/// <summary>
/// The stop assist of a stage: the distance left to the stopping point in metres under the information line,
/// a marker on every platform at the station's centre and a matching mark at the train's centre.
/// </summary>
public class StopAssist
{
    /// <summary>
    /// World units per metre. A train picture is 384 units long, a 20 m car and most of the next: 32 m; the
    /// station building is 21 m wide and the first two stations stand 200 m apart.
    /// </summary>
    public const float UNITS_PER_METRE = 12;

    // In front of the platform, so that both marks show where they meet at the platform's edge.
    private const float DRAW_PRIORITY_MARKER = -4.5f;
    private const float PLATFORM_TOP_Y = -34;
    private const float STOP_MARKER_WIDTH = 32;
    private const float STOP_MARKER_HEIGHT = 40;
    private const float TRAIN_MARKER_WIDTH = 32;
    private const float TRAIN_MARKER_HEIGHT = 20;

    // The train's mark points down from the platform's edge onto the tip of the station's marker.
    private const float MARKS_MEET_Y = PLATFORM_TOP_Y - 8;

    private const float TEXT_GAP = 4;

    private readonly GameObject canvasObj;
    private readonly GameObject assistText;
    private readonly GameObject progressText;
    private readonly SpriteBase[] stopMarkers;
    private readonly SpriteBase trainMarker;

    // The readout is rebuilt only when the tenths of a metre it shows have changed.
    private int shownTenths = int.MinValue;
    private (int Station, int Stations, int Score) shownProgress = (-1, -1, -1);

    public StopAssist(GameObject argCanvas, Map argMap, int argStationMax)
    {
        canvasObj = argCanvas;
        stopMarkers = new SpriteBase[argStationMax];
        for (var i = 0; i < argStationMax; i++)
        {
            var marker = createMarker("stopMarker", STOP_MARKER_WIDTH, STOP_MARKER_HEIGHT);
            marker.setXY(argMap.getStation(i).getX(), MARKS_MEET_Y - STOP_MARKER_HEIGHT / 2);
            stopMarkers[i] = marker;
        }

        trainMarker = createMarker("trainMarker", TRAIN_MARKER_WIDTH, TRAIN_MARKER_HEIGHT);

        assistText = GOH.instantiateText(canvasObj);
        assistText.name = "assistText";
        GOH.setTextColor(assistText, new Color(1, 1, 1, 1));
        assistText.AddComponent(new Outline { effectColor = new Color(0.5f, 0.1f, 0.1f, 1), effectDistance = 2 });
        if (assistText.GetComponent<UIText>() is { } t)
        {
            t.raycastTarget = false;
        }

        progressText = GOH.instantiateText(canvasObj);
        progressText.name = "assistProgress";
        GOH.setTextColor(progressText, new Color(1, 1, 1, 1));
        progressText.AddComponent(new Outline { effectColor = new Color(0.1f, 0.2f, 0.4f, 1), effectDistance = 2 });
        if (progressText.GetComponent<UIText>() is { } p)
        {
            p.raycastTarget = false;
        }
    }

    /// <summary>
    /// The progress under the readout: 「駅 2/5」, the number of the station the readout looks at among the line's
    /// stations, and the scores of the sections ended so far.
    /// </summary>
    public void setProgress(int argStation, int argStations, int argScore)
    {
        if (shownProgress == (argStation, argStations, argScore))
        {
            return;
        }

        shownProgress = (argStation, argStations, argScore);
        GOH.setText(progressText, progressLine(argStation, argStations, argScore));
        GOH.setTextPreferredSize(progressText);
    }

    internal static string progressLine(int argStation, int argStations, int argScore) =>
        "駅 " + argStation + "/" + argStations + "  スコア " + argScore;

    /// <summary>The readout and the progress go; the marks stay on the line.</summary>
    public void hideTexts()
    {
        assistText.SetActive(false);
        progressText.SetActive(false);
    }

    private static SpriteBase createMarker(string argName, float argWidth, float argHeight)
    {
        var spr = new SpriteBase(argName);
        spr.setImage(argName);
        spr.setSize(argWidth, argHeight);
        spr.setDrawPriority(DRAW_PRIORITY_MARKER);
        return spr;
    }

    /// <summary>Follows the train and shows how far its centre is from <paramref name="argStation"/>'s; the readout's top at <paramref name="argTopY"/>.</summary>
    public void calledEachFrame(Train argTrain, Station argStation, float argTopY)
    {
        trainMarker.setXY(argTrain.getX(), MARKS_MEET_Y + TRAIN_MARKER_HEIGHT / 2);
        var tenths = toTenths(argTrain.getX() - argStation.getX());
        if (tenths != shownTenths)
        {
            shownTenths = tenths;
            Span<char> line = stackalloc char[64];
            GOH.setText(assistText, line[..writeReadout(tenths, line)]);
            GOH.setTextPreferredSize(assistText);
        }

        // Right of the driver's column, so that a hop never covers it.
        var readoutBottom = argTopY - TEXT_GAP - GOH.getHeight(assistText);
        GOH.setXYinCanvas(canvasObj, assistText, Character.WIDTH + TEXT_GAP, argTopY - TEXT_GAP, GOH.ANCHOR_X.LEFT, GOH.ANCHOR_Y.TOP);
        GOH.setXYinCanvas(canvasObj, progressText, Character.WIDTH + TEXT_GAP, readoutBottom, GOH.ANCHOR_X.LEFT, GOH.ANCHOR_Y.TOP);
        keepMessageClear(readoutBottom - GOH.getHeight(progressText));
    }

    /// <summary>Keeps the centre message's box below the readout (canvas units), so that neither covers the other.</summary>
    private void keepMessageClear(float argReadoutBottom)
    {
        var scale = canvasObj.localScale.Y;
        if (Tools.getCenterMessageObj() is not { } message || !(scale > 0))
        {
            return;
        }

        var size = message.rectSize;
        var centreY = message.position.Y / scale;
        var over = centreY + size.Y / 2 - (argReadoutBottom - TEXT_GAP);
        if (over <= 0)
        {
            return;
        }

        message.rectSize = new Vector2(size.X, Math.Max(0, size.Y - over));
        message.position = message.position with { Y = (centreY - over / 2) * scale };
    }

    /// <summary>A distance in world units as tenths of a metre, rounded; positive while short of the point.</summary>
    internal static int toTenths(float argUnits) => (int)MathF.Round(argUnits / UNITS_PER_METRE * 10, MidpointRounding.AwayFromZero);

    /// <summary>A centre distance in metres to a tenth, without its side: 「0.8m」.</summary>
    internal static string distanceText(float argUnits) => metres(toTenths(argUnits));

    private static string metres(int argTenths) => (Math.Abs(argTenths) / 10f).ToString("0.0", CultureInfo.InvariantCulture) + "m";

    /// <summary>
    /// Writes what the readout says for a centre distance of <paramref name="argTenths"/> tenths of a metre into
    /// <paramref name="argInto"/> (64 characters are enough) and gives its length.
    /// </summary>
    private static int writeReadout(int argTenths, Span<char> argInto)
    {
        if (argTenths == 0)
        {
            "停止位置 ぴったり".CopyTo(argInto);
            return "停止位置 ぴったり".Length;
        }

        var head = argTenths > 0 ? "停止位置まで " : "停止位置を ";
        var tail = argTenths > 0 ? string.Empty : " 行き過ぎ";
        head.CopyTo(argInto);
        var at = head.Length;
        (Math.Abs(argTenths) / 10f).TryFormat(argInto[at..], out var written, "0.0", CultureInfo.InvariantCulture);
        at += written;
        argInto[at++] = 'm';
        tail.CopyTo(argInto[at..]);
        return at + tail.Length;
    }

    /// <summary>
    /// How far a train at rest stands from the station's centre and which way, for the stop message:
    /// 「1.2m 手前」 short of it, 「0.8m 行き過ぎ」 beyond it.
    /// </summary>
    public static string offsetText(float argUnits)
    {
        var tenths = toTenths(argUnits);
        return tenths switch
        {
            > 0 => metres(tenths) + " 手前",
            < 0 => metres(tenths) + " 行き過ぎ",
            _ => "0.0m ぴったり",
        };
    }

    internal GameObject getText() => assistText;

    internal GameObject getProgressText() => progressText;

    internal SpriteBase getTrainMarker() => trainMarker;

    internal SpriteBase getStopMarker(int argIndex) => stopMarkers[argIndex];
}
