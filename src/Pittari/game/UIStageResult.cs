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
        GOH.setSizeUI(obj, WIDTH - FRAME_WIDTH * 2, room);
        GOH.setXYinCanvas(canvasObj, obj, getX(), bottom + room / 2);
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
}
