using System.Text;
using Pittari.Platform;

namespace Pittari;

/// <summary>The stage result window: every section's result, the time bonus and the total.</summary>
public class UIStageResult : UISimpleTextWindow
{
    // A stage's time budget in seconds; the time bonus is what is left of it.
    private const float TIME_BUDGET = 120;
    private SectionResult[] sectionResults = Array.Empty<SectionResult>();
    private int totalScore;

    // The large total and the points to the next train, in the strip below the result's last line.
    private const int TOTAL_FONT_SIZE = 56;
    private const int NEXT_TRAIN_FONT_SIZE = 22;
    private const float DETAILS_MARGIN = 24;
    private GameObject? totalObj;
    private GameObject? nextTrainObj;

    public UIStageResult(GameObject canvas)
        : base(canvas)
    {
        if (uiText.GetComponent<UIText>() is { } text)
        {
            text.alignment = TextAnchor.UpperLeft;
        }

        setSize(640, 480);
    }

    /// <summary>Fits a canvas element into the window's room below its text, so that it hides no line.</summary>
    public void placeUnderText(GameObject? obj)
    {
        if (obj is null || uiText.GetComponent<UIText>() is not { } text)
        {
            return;
        }

        var top = getY() + HEIGHT / 2f - FRAME_WIDTH;
        var used = text.preferredHeight * text.EffectiveFontSize / Math.Max(1, text.fontSize);
        var bottom = getY() - HEIGHT / 2f + FRAME_WIDTH;
        var room = Math.Max(0, top - used - bottom);
        var left = getX() - WIDTH / 2f + FRAME_WIDTH;
        var right = getX() + WIDTH / 2f - FRAME_WIDTH;
        if (totalObj is not null && nextTrainObj is not null)
        {
            // The detailed total stands at the bottom right: the message takes the room beside it.
            right = getX() + WIDTH / 2f - DETAILS_MARGIN * 2 - Math.Max(GOH.getWidth(totalObj), GOH.getWidth(nextTrainObj));
        }

        GOH.setSizeUI(obj, Math.Max(0, right - left), room);
        GOH.setXYinCanvas(canvasObj, obj, (left + right) / 2, bottom + room / 2);
    }

    public void setSectionResults(SectionResult[] results)
    {
        sectionResults = results;
    }

    public void updateText()
    {
        var str = new StringBuilder();
        str.Append("結果発表\n");
        str.Append('\n');
        str.Append("各区間の結果\n");
        var scoreSum = 0;
        var timeSum = 0f;
        for (var i = 0; i < sectionResults.Length; i++)
        {
            var result = sectionResults[i];
            str.Append("区間").Append((i + 1).ToString()).Append(' ');
            if (result.passingFlag)
            {
                str.Append("臨時通過 ");
            }
            else
            {
                str.Append("停車成功 ");
                str.Append("正確性").Append(((int)result.accuracyPercentage).ToString()).Append("% ");
                str.Append("タイム").Append(Tools.timeFormat(result.time)).Append("秒 ");
                str.Append("スコア").Append(result.score.ToString());
                scoreSum += result.score;
            }

            str.Append('\n');
            timeSum += result.time;
        }

        str.Append('\n');
        var bonus = (int)(TIME_BUDGET - timeSum);
        if (bonus < 0)
        {
            bonus = 0;
        }

        str.Append("タイムボーナス:").Append(bonus.ToString()).Append('\n');
        str.Append('\n');
        totalScore = bonus + scoreSum;
        str.Append("合計てんすう:").Append(totalScore.ToString()).Append('\n');
        setText(str.ToString());
    }

    public int getScore()
    {
        return totalScore;
    }

    /// <summary>The total in large type and what it means for the next train, with <paramref name="argTrainsNow"/> trains usable before this stage.</summary>
    public void showDetails(int argTrainsNow)
    {
        totalObj = createDetail("resultTotal", "合計 " + totalScore + "てん", TOTAL_FONT_SIZE, new Color(0.75f, 0.15f, 0.1f, 1));
        nextTrainObj = createDetail("resultNextTrain", nextTrainText(totalScore, argTrainsNow), NEXT_TRAIN_FONT_SIZE, new Color(0.23f, 0.16f, 0.11f, 1));
        var right = getX() + WIDTH / 2 - DETAILS_MARGIN;
        var bottom = getY() - HEIGHT / 2 + DETAILS_MARGIN;
        GOH.setXYinCanvas(canvasObj, totalObj, right, bottom, GOH.ANCHOR_X.RIGHT, GOH.ANCHOR_Y.BOTTOM);
        GOH.setXYinCanvas(canvasObj, nextTrainObj, right, bottom + GOH.getHeight(totalObj), GOH.ANCHOR_X.RIGHT, GOH.ANCHOR_Y.BOTTOM);
    }

    /// <summary>
    /// The points a stage total still lacks for one more train, or that it earns one; a stage unlocks at most one,
    /// the next at 120 + 40 × its number (the third at 240).
    /// </summary>
    internal static string nextTrainText(int argTotal, int argTrainsNow)
    {
        if (argTrainsNow >= TrainData.getTypeMax())
        {
            return "ぜんぶの列車がそろっています";
        }

        if (TrainData.getUsableTrainMaxByScore(argTotal) > argTrainsNow)
        {
            return "あたらしい列車をゲット！";
        }

        return "つぎの列車まで あと" + (120 + 40 * (argTrainsNow + 1) - argTotal) + "てん";
    }

    private GameObject createDetail(string argName, string argText, int argFontSize, Color argColor)
    {
        var obj = GOH.instantiateText(canvasObj);
        obj.name = argName;
        if (obj.GetComponent<UIText>() is { } t)
        {
            t.fontSize = argFontSize;
            t.raycastTarget = false;
        }

        GOH.setTextColor(obj, argColor);
        GOH.setText(obj, argText);
        GOH.setTextPreferredSize(obj);
        return obj;
    }

    public override void destroy()
    {
        base.destroy();
        GOH.destroy(totalObj);
        GOH.destroy(nextTrainObj);
    }

    internal GameObject? getTotalObj() => totalObj;

    internal GameObject? getNextTrainObj() => nextTrainObj;
}
