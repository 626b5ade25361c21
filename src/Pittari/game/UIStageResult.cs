using System.Text;
using Pittari.Platform;

namespace Pittari;

/// <summary>
/// The stage result window: every section's result with a grade, the time bonus, the total with its place in the
/// line's ranking, and, once the result can be left, a blinking prompt to go on. The window's own text holds the
/// whole result as one text; it is shown line by line in elements of their own.
/// </summary>
public class UIStageResult : UISimpleTextWindow
{
    // A stage's time budget in seconds; the time bonus is what is left of it.
    private const float TIME_BUDGET = 120;
    private SectionResult[] sectionResults = Array.Empty<SectionResult>();
    private int totalScore;
    private int timeBonus;

    // Room kept inside the frame's outer edge: its rim and rounded inner corners take 24 units.
    private const float PADDING_X = 26;
    private const float PADDING_TOP = 20;
    private const float PADDING_BOTTOM = 16;

    public const int HEADING_FONT_SIZE = 40;
    public const int ROW_FONT_SIZE = 20;
    public const int TOTAL_FONT_SIZE = 34;
    private const int STANDING_FONT_SIZE = 24;
    private const int MIN_ROW_FONT_SIZE = 10;
    private const float LINE_SPACING = 1.3f;
    private const float COLUMN_GAP = 10;
    private const float BLOCK_GAP = 6;
    private const float HEADING_OUTLINE = 3;

    /// <summary>A section's grade is up to this many stars.</summary>
    public const int GRADE_MAX = 3;

    // The prompt is shown for the first part of each period.
    private const float PROMPT_PERIOD = 1f;
    private const float PROMPT_SHOWN = 0.7f;

    private static readonly Color TEXT_COLOR = new(0.23f, 0.16f, 0.11f, 1);
    private static readonly Color TOTAL_COLOR = new(0.75f, 0.15f, 0.1f, 1);
    private static readonly Color STAR_COLOR = new(0.93f, 0.62f, 0.05f, 1);
    private static readonly Color NO_STAR_COLOR = new(0.85f, 0.79f, 0.68f, 1);
    private static readonly Color BEST_COLOR = new(0.85f, 0.3f, 0.05f, 1);
    private static readonly Color HEADING_OUTLINE_COLOR = new(0, 0, 1, 1);

    private readonly List<GameObject> created = new();

    // One bare element per section for the probe; the sections' texts are drawn a column at a time, one
    // line per section, the earned stars after them and the missed ones right-aligned behind those.
    private readonly List<GameObject> rows = new();
    private readonly List<GameObject> columns = new();
    private GameObject? starsObj;
    private GameObject? noStarsObj;
    private GameObject? heading;
    private GameObject? subheading;
    private GameObject? bonusObj;
    private GameObject? totalObj;
    private GameObject? rankObj;
    private GameObject? bestObj;
    private GameObject? nextTrainObj;
    private GameObject? promptObj;
    private UIButton? ghostRaceButton;

    public const string GHOST_RACE_TEXT = "ゴーストと走る";
    public const string GHOST_RACE_NAME = "ghostRaceButton";
    private const float GHOST_RACE_WIDTH = 180;
    private const float GHOST_RACE_HEIGHT = 44;
    private int rowFontSize = ROW_FONT_SIZE;

    // The room the sections were last laid out in and where they ended; the same room needs no new layout.
    private (float Top, float Bottom) rowsRoom = (float.NaN, float.NaN);
    private float rowsEnd;
    private float leavableSince = -1;

    public UIStageResult(GameObject canvas)
        : base(canvas)
    {
        if (uiText.GetComponent<UIText>() is { } text)
        {
            text.alignment = TextAnchor.UpperLeft;
        }

        setSize(640, 480);
        uiText.SetActive(false);
        uiBackground.name = "stageResultWindow";
        uiBackground.AddComponent(new Reported());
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
        timeBonus = bonus;
        buildLines();
    }

    public int getScore()
    {
        return totalScore;
    }

    /// <summary>The stars a section earns: three from 90 points, two from 70, one from 40, none for less or a pass.</summary>
    public static int gradeOf(SectionResult argResult) => argResult.passingFlag ? 0 : argResult.score switch
    {
        >= 90 => 3,
        >= 70 => 2,
        >= 40 => 1,
        _ => 0,
    };

    /// <summary>
    /// Where a total stands in a ranking it was just registered in: its place counted from 0, or -1 when all places
    /// hold higher totals; and whether it beats the best before it (the first result of a line does).
    /// </summary>
    public static (int Place, bool Best) standingOf(RankingData?[] argSlots, int argTotal)
    {
        // Among equal totals the newest ranks first, so the first slot with this total is the new entry.
        for (var i = 0; i < argSlots.Length; i++)
        {
            if (argSlots[i] is not { } slot)
            {
                break;
            }

            if (slot.score == argTotal)
            {
                var before = i + 1 < argSlots.Length ? argSlots[i + 1] : null;
                return (i, i == 0 && (before is null || before.score < argTotal));
            }
        }

        return (-1, false);
    }

    /// <summary>「3位」 for a place counted from 0, 「ランキング外」 for none.</summary>
    public static string placeText(int argPlace) => argPlace >= 0 ? (argPlace + 1) + "位" : "ランキング外";

    /// <summary>Shows the total's place in the line's ranking and, when it beats the line's best, 「自己ベスト！」.</summary>
    public void setStanding(int argPlace, bool argBest)
    {
        GOH.destroy(rankObj);
        GOH.destroy(bestObj);
        rankObj = createText("resultRank", placeText(argPlace), STANDING_FONT_SIZE, TEXT_COLOR);
        bestObj = argBest ? createText("resultBest", "自己ベスト！", STANDING_FONT_SIZE, BEST_COLOR) : null;
        layout();
    }

    /// <summary>What the total means for the next train, with <paramref name="argTrainsNow"/> trains usable before this stage.</summary>
    public void showDetails(int argTrainsNow)
    {
        GOH.destroy(nextTrainObj);
        nextTrainObj = createText("resultNextTrain", nextTrainText(totalScore, argTrainsNow), ROW_FONT_SIZE, TEXT_COLOR);
        layout();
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

    /// <summary>Puts the 「結果発表」 message in the heading's place and size: until it has gone, it is the heading.</summary>
    public void placeHeadingMessage(GameObject? argMessage)
    {
        if (argMessage is null || heading is null || argMessage.GetComponent<UIText>() is not { } t)
        {
            return;
        }

        t.bestFit = false;
        t.fontSize = HEADING_FONT_SIZE;
        if (argMessage.GetComponent<Outline>() is { } outline)
        {
            outline.effectDistance = HEADING_OUTLINE;
        }

        GOH.setSizeUI(argMessage, GOH.getWidth(heading), GOH.getHeight(heading));
        GOH.setXYinCanvas(canvasObj, argMessage, getX(), contentTop(), GOH.ANCHOR_X.CENTER, GOH.ANCHOR_Y.TOP);
        heading.SetActive(false);
    }

    /// <summary>Once per frame: with <paramref name="argLeavable"/> the heading stands in the window and the prompt to go on blinks.</summary>
    public void calledEachFrame(bool argLeavable)
    {
        heading?.SetActive(argLeavable);
        ghostRaceButton?.calledEachFrame();
        ghostRaceButton?.setShow(argLeavable);
        if (promptObj is null)
        {
            return;
        }

        if (!argLeavable)
        {
            leavableSince = -1;
            promptObj.SetActive(false);
            return;
        }

        if (leavableSince < 0)
        {
            leavableSince = Time.time;
            promptObj.SetActive(true);
        }

        var shown = (Time.time - leavableSince) % PROMPT_PERIOD < PROMPT_SHOWN;
        GOH.setTextColor(promptObj, shown ? TEXT_COLOR : TEXT_COLOR with { a = 0 });
    }

    /// <summary>The result has been left: the prompt goes, the window stays under what comes next.</summary>
    public void leave()
    {
        promptObj?.SetActive(false);
        ghostRaceButton?.setShow(false);
    }

    /// <summary>
    /// Offers 「ゴーストと走る」 at the window's top right, beside the heading, shown once the result can be left.
    /// A touch on it, or a direction key to choose it and then the trigger, picks it.
    /// </summary>
    public void offerGhostRace()
    {
        if (ghostRaceButton is not null)
        {
            return;
        }

        ghostRaceButton = new UIButton(canvasObj);
        if (ghostRaceButton.sceneObject is { } obj)
        {
            obj.name = GHOST_RACE_NAME;
        }

        ghostRaceButton.setSize(GHOST_RACE_WIDTH, GHOST_RACE_HEIGHT);
        ghostRaceButton.setText(GHOST_RACE_TEXT);
        ghostRaceButton.setXYinCanvas(getX() + WIDTH / 2f - PADDING_X - GHOST_RACE_WIDTH / 2, contentTop() - GHOST_RACE_HEIGHT / 2);
        ghostRaceButton.setShow(false);
    }

    /// <summary>
    /// Whether 「ゴーストと走る」 is picked in this frame: touched, or the trigger pressed while a direction key has
    /// chosen it (another direction key lets it go again). Always false when it is not offered.
    /// </summary>
    public bool isGhostRaceChosen()
    {
        if (ghostRaceButton is null)
        {
            return false;
        }

        if (ghostRaceButton.isPushed() || ghostRaceButton.isPushing())
        {
            return true;
        }

        if (Input.GetActionDown(GameAction.Up) || Input.GetActionDown(GameAction.Down) || Input.GetActionDown(GameAction.Left) || Input.GetActionDown(GameAction.Right))
        {
            ghostRaceButton.setSelected(!ghostRaceButton.isSelected());
        }

        return ghostRaceButton.isSelected() && Tools.getTrigKey();
    }

    internal UIButton? getGhostRaceButton() => ghostRaceButton;

    /// <summary>「タッチでつぎへ」, with the keys and the pad button that go on as well when the key guide is on.</summary>
    internal static string promptText() =>
        GameSettings.keyGuide ? "タッチでつぎへ（" + GameMain.keyGuide(GameAction.Confirm, "パッドA") + "）" : "タッチでつぎへ";

    private void buildLines()
    {
        foreach (var obj in created)
        {
            GOH.destroy(obj);
        }

        created.Clear();
        rows.Clear();
        columns.Clear();
        rowsRoom = (float.NaN, float.NaN);
        heading = createText("resultHeading", "結果発表", HEADING_FONT_SIZE, new Color(1, 1, 1, 1));
        heading.AddComponent(new Outline { effectColor = HEADING_OUTLINE_COLOR, effectDistance = HEADING_OUTLINE });
        subheading = createText("resultSections", "各区間の結果", ROW_FONT_SIZE, TEXT_COLOR);
        var cells = new List<string[]>();
        var stars = new StringBuilder();
        var noStars = new StringBuilder();
        for (var i = 0; i < sectionResults.Length; i++)
        {
            var result = sectionResults[i];
            var texts = result.passingFlag
                ? new[] { "区間" + (i + 1), "臨時通過" }
                : new[]
                {
                    "区間" + (i + 1), "停車成功", "正確性" + (int)result.accuracyPercentage + "%", "タイム" + Tools.timeFormat(result.time) + "秒",
                    "スコア" + result.score,
                };
            cells.Add(texts);
            var grade = gradeOf(result);
            var line = i > 0 ? "\n" : string.Empty;
            stars.Append(line).Append('★', grade);
            noStars.Append(line).Append('★', GRADE_MAX - grade);

            var row = new GameObject("resultRow" + (i + 1)) { hasRect = true };
            row.SetParent(canvasObj, false);
            row.AddComponent(new Reported { caption = string.Join(" ", texts) + " " + new string('★', grade) + new string('☆', GRADE_MAX - grade) });
            created.Add(row);
            rows.Add(row);
        }

        var columnCount = cells.Count == 0 ? 0 : cells.Max(c => c.Length);
        for (var k = 0; k < columnCount; k++)
        {
            var column = string.Join("\n", cells.Select(c => k < c.Length ? c[k] : string.Empty));
            columns.Add(createText("resultColumn" + (k + 1), column, ROW_FONT_SIZE, TEXT_COLOR, false));
        }

        starsObj = createText("resultStars", stars.ToString(), ROW_FONT_SIZE, STAR_COLOR, false);
        noStarsObj = createText("resultNoStars", noStars.ToString(), ROW_FONT_SIZE, NO_STAR_COLOR, false);
        if (noStarsObj.GetComponent<UIText>() is { } right)
        {
            right.alignment = TextAnchor.UpperRight;
        }

        bonusObj = createText("resultBonus", "タイムボーナス:" + timeBonus, ROW_FONT_SIZE, TEXT_COLOR);
        totalObj = createText("resultTotalScore", "合計てんすう:" + totalScore, TOTAL_FONT_SIZE, TOTAL_COLOR);
        promptObj = createText("resultPrompt", promptText(), ROW_FONT_SIZE, TEXT_COLOR);
        promptObj.SetActive(false);
        rankObj = bestObj = nextTrainObj = null;
        layout();
    }

    private float contentTop() => getY() + HEIGHT / 2f - PADDING_TOP;

    /// <summary>
    /// The heading at the top and the prompt at the bottom; between them the sections, then the bonus and the total.
    /// The sections' text is made smaller only when they would not fit (a stage file may have up to fifteen).
    /// </summary>
    private void layout()
    {
        if (heading is null || subheading is null || bonusObj is null || totalObj is null || promptObj is null)
        {
            return;
        }

        var left = getX() - WIDTH / 2f + PADDING_X;
        var right = getX() + WIDTH / 2f - PADDING_X;
        var top = contentTop();
        var bottom = getY() - HEIGHT / 2f + PADDING_BOTTOM;

        place(heading, getX(), top, GOH.ANCHOR_X.CENTER, GOH.ANCHOR_Y.TOP);
        top -= GOH.getHeight(heading);
        place(subheading, left, top, GOH.ANCHOR_X.LEFT, GOH.ANCHOR_Y.TOP);
        top -= GOH.getHeight(subheading);

        place(promptObj, getX(), bottom, GOH.ANCHOR_X.CENTER, GOH.ANCHOR_Y.BOTTOM);
        bottom += GOH.getHeight(promptObj) + BLOCK_GAP;

        // The bonus and the total follow the sections closely, whatever room they leave.
        var block = GOH.getHeight(bonusObj) + GOH.getHeight(totalObj) + (nextTrainObj is null ? 0 : GOH.getHeight(nextTrainObj));
        var y = layoutRows(left, right, top, bottom + block + BLOCK_GAP * 2) - BLOCK_GAP * 2;
        place(bonusObj, left, y, GOH.ANCHOR_X.LEFT, GOH.ANCHOR_Y.TOP);
        y -= GOH.getHeight(bonusObj);
        place(totalObj, left, y, GOH.ANCHOR_X.LEFT, GOH.ANCHOR_Y.TOP);
        y -= GOH.getHeight(totalObj);
        var standingRight = right;
        if (bestObj is not null)
        {
            place(bestObj, standingRight, y, GOH.ANCHOR_X.RIGHT, GOH.ANCHOR_Y.BOTTOM);
            standingRight -= GOH.getWidth(bestObj) + COLUMN_GAP;
        }

        if (rankObj is not null)
        {
            place(rankObj, standingRight, y, GOH.ANCHOR_X.RIGHT, GOH.ANCHOR_Y.BOTTOM);
        }

        if (nextTrainObj is not null)
        {
            place(nextTrainObj, left, y, GOH.ANCHOR_X.LEFT, GOH.ANCHOR_Y.TOP);
        }
    }

    /// <summary>Lays the sections out from <paramref name="argTop"/> down, no lower than <paramref name="argBottom"/>; returns where they end.</summary>
    private float layoutRows(float argLeft, float argRight, float argTop, float argBottom)
    {
        var n = rows.Count;
        if (n == 0 || starsObj is null || noStarsObj is null)
        {
            return argTop;
        }

        if (rowsRoom == (argTop, argBottom))
        {
            return rowsEnd;
        }

        rowsRoom = (argTop, argBottom);
        var room = argTop - argBottom;
        var size = ROW_FONT_SIZE;
        while (size > MIN_ROW_FONT_SIZE && (rowWidth(size) > argRight - argLeft || n * size * LINE_SPACING > room))
        {
            size--;
        }

        // A few sections stand a little apart, never further than a fifth of a line.
        rowFontSize = size;
        var pitch = MathF.Min(room / n, size * LINE_SPACING * 1.2f);
        var x = argLeft;
        foreach (var column in columns)
        {
            setLines(column, size, pitch);
            place(column, x, argTop, GOH.ANCHOR_X.LEFT, GOH.ANCHOR_Y.TOP);
            x += GOH.getWidth(column) + COLUMN_GAP;
        }

        var starsLeft = argRight - TextLayout.Measure("★★★", size, LINE_SPACING).X;
        setLines(starsObj, size, pitch);
        place(starsObj, starsLeft, argTop, GOH.ANCHOR_X.LEFT, GOH.ANCHOR_Y.TOP);
        setLines(noStarsObj, size, pitch);
        GOH.setSizeUI(noStarsObj, argRight - starsLeft, GOH.getHeight(noStarsObj));
        place(noStarsObj, argRight, argTop, GOH.ANCHOR_X.RIGHT, GOH.ANCHOR_Y.TOP);

        var y = argTop;
        foreach (var row in rows)
        {
            GOH.setSizeUI(row, argRight - argLeft, pitch);
            GOH.setXYinCanvas(canvasObj, row, (argLeft + argRight) / 2, y, GOH.ANCHOR_X.CENTER, GOH.ANCHOR_Y.TOP);
            y -= pitch;
        }

        rowsEnd = y;
        return y;
    }

    /// <summary>The columns, their gaps and the stars side by side at <paramref name="argSize"/>.</summary>
    private float rowWidth(int argSize)
    {
        var width = TextLayout.Measure("★★★", argSize, LINE_SPACING).X;
        foreach (var column in columns)
        {
            width += TextLayout.Measure(column.GetComponent<UIText>()!.chars, argSize, LINE_SPACING).X + COLUMN_GAP;
        }

        return width;
    }

    /// <summary>One line per section, <paramref name="argPitch"/> apart.</summary>
    private static void setLines(GameObject argObj, int argSize, float argPitch)
    {
        if (argObj.GetComponent<UIText>() is { } t)
        {
            t.fontSize = argSize;
            t.lineSpacing = argPitch / argSize;
        }

        GOH.setTextPreferredSize(argObj);
    }

    private void place(GameObject argObj, float argX, float argY, GOH.ANCHOR_X argAnchorX, GOH.ANCHOR_Y argAnchorY) =>
        GOH.setXYinCanvas(canvasObj, argObj, argX, argY, argAnchorX, argAnchorY);

    private GameObject createText(string argName, string argText, int argFontSize, Color argColor, bool argReported = true)
    {
        var obj = GOH.instantiateText(canvasObj);
        obj.name = argName;
        if (obj.GetComponent<UIText>() is { } t)
        {
            t.fontSize = argFontSize;
            t.lineSpacing = LINE_SPACING;
            t.alignment = TextAnchor.UpperLeft;
            t.raycastTarget = false;
        }

        GOH.setTextColor(obj, argColor);
        GOH.setText(obj, argText);
        GOH.setTextPreferredSize(obj);
        if (argReported)
        {
            obj.AddComponent(new Reported());
        }

        created.Add(obj);
        return obj;
    }

    public override void destroy()
    {
        base.destroy();
        foreach (var obj in created)
        {
            GOH.destroy(obj);
        }

        created.Clear();
    }

    internal GameObject? getTotalObj() => totalObj;

    internal GameObject? getNextTrainObj() => nextTrainObj;

    internal GameObject? getHeading() => heading;

    internal GameObject? getRankObj() => rankObj;

    internal GameObject? getBestObj() => bestObj;

    internal GameObject? getPromptObj() => promptObj;

    internal IReadOnlyList<GameObject> getRows() => rows;

    internal IReadOnlyList<GameObject> getColumns() => columns;

    internal GameObject? getStarsObj() => starsObj;

    internal GameObject? getNoStarsObj() => noStarsObj;

    internal int getRowFontSize() => rowFontSize;
}
