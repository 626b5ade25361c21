/*
 * Runs the game in a real window and checks both what it reports and what it draws. GameProbe
 * supplies the scene names and the screen rectangles of named objects, Pointer clicks on them, and
 * Screen samples colours in the grabbed pixels. The first test is one long path through a single
 * game process, so each step relies on the window or menu the step before left behind. The second
 * starts directly in the ending. Waits poll the picture until it matches, because a reported
 * object may not be drawn yet.
 */
using Pittari.Tests.Harness;
using Xunit;

namespace Pittari.Tests.Window;

/// <summary>
/// The title menu, its windows and the ending in a real window, used with real clicks on the places the game
/// reports for its entries and buttons.
/// </summary>
public sealed class TitleWindowTests
{
    private const string Start = "UIButton:すたーと";
    /// <summary>
    /// A prefix only, since the entry's name goes on with the current train's name and changes with
    /// each choice.
    /// </summary>
    private const string TrainPrefix = "UIButton:列車:";
    private const string HowToPlay = "UIButton:遊び方";
    private const string RankingEntry = "UIButton:ランキング";
    private const string Store = "UIButton:ほしぞら工房の他アプリ";
    private const string NextPage = "UIButton:次ページ";
    private const string PreviousPage = "UIButton:前ページ";
    private const string Close = "UIButton:閉じる";
    private const string FirstStage = "UIButton:草原";
    private const string InformationWindow = "informationWindow:infoWindowFrame";

    // The stage menu of すたーと: each line with its best total.
    private const string FirstLine = "UIButton:草原 きろくなし";
    private const string Accelerator = "UIButton:連打で 加速";
    private const string Brake = "UIButton:おしっぱなしで ブレーキ";

    // What is drawn, in pixels from the top left of the information window the game reports: the page buttons
    // inside its bottom right; a table has its heading at the top and its column headings under it.
    private static readonly Rect WindowFillArea = new(800, 200, 400, 300);
    private static readonly Rect WindowLeftBorder = new(6, 100, 6, 500);
    /// <summary>
    /// Measured only as far as x = 600, which leaves out the part of the bottom edge where the page
    /// buttons sit. The full window is measured to x = 1240.
    /// </summary>
    private static readonly Rect PagedWindowBottomBorder = new(40, 783, 560, 6);
    private static readonly Rect FullWindowBottomBorder = new(40, 783, 1200, 6);
    private static readonly Rect PageText = new(16, 24, 800, 560);
    private static readonly Rect RankingHeaderRight = new(360, 96, 360, 36);
    private static readonly Rect RankingPlaces = new(16, 60, 50, 680);

    // The ending's photo grows from the middle and its caption fades in at the bottom right.
    private static readonly Rect Caption = new(960, 700, 320, 100);
    private static readonly Rect Photo = new(440, 250, 400, 300);

    private static readonly Rgb MenuDark = new(41, 54, 46);
    private static readonly Rgb ButtonFace = new(255, 242, 216);
    private static readonly Rgb WindowFill = new(255, 246, 226);
    private static readonly Rgb WindowBorder = new(96, 160, 204);
    private static readonly Rgb TextDark = new(59, 41, 28);
    private static readonly Rgb White = new(255, 255, 255);

    [WindowFact]
    public void TheMenuCyclesTheTrainShowsHowToPlayAndTheRankingAndStartsTheStageWithTheTrainSaved() => Steps.Run(step =>
    {
        step("the title menu");
        var display = Display.Get();
        using var game = GameProcess.StartGame(display, [], environment: GameProbe.Environment);
        var probe = GameProbe.Attach(game);
        // Parks the pointer in the corner, away from the entries, before the title is captured as
        // the reference picture.
        display.XDoTool("mousemove", "0", "0");
        probe.WaitForScene("TitleScene");
        var start = probe.RectOf(Start);
        // The whole object is kept, not just its rectangle: its name is compared after the click
        // to see that another train took its place.
        var train = probe.WaitForObject(o => o.Name.StartsWith(TrainPrefix, StringComparison.Ordinal), "the train entry");
        var menu = new[] { start, train.Screen, probe.RectOf(HowToPlay), probe.RectOf(RankingEntry), probe.RectOf(Store) };
        // These rectangles are read once and used again after each window closes, so the later
        // checks also require the menu to come back at the same place.
        var title = Screen.WaitFor(display, s => IsMenu(s, menu), 20, "the title menu", "title-timeout");
        title.SaveArtifact("title");
        foreach (var entry in menu)
        {
            // Face cuts 21 pixels from the left and right and 13 from the top and bottom. Two
            // fifths of the rest is enough, which leaves room for the caption drawn on it.
            Assert.True(title.Fraction(ButtonFace, Face(entry), 28) > 0.4, $"no light menu entry at {entry}");
        }

        step("choose the next train");
        var pointer = new Pointer(display);
        pointer.Click(train.Screen.CentreX, train.Screen.CentreY);
        probe.WaitForObject(o => o.Name.StartsWith(TrainPrefix, StringComparison.Ordinal) && o.Name != train.Name, "another train on the train entry");
        // The new name shows only that the game changed its state. Comparing the entry's area with
        // the first picture shows that the caption was redrawn too.
        Screen.WaitFor(display, s => title.Differing(s, train.Screen) > 150, 5, "a new caption on the train entry", "title-timeout");

        step("open how to play");
        Click(pointer, probe.RectOf(HowToPlay));
        // The first page leads only on: no 前ページ.
        var pageButtons = new[] { probe.RectOf(NextPage), probe.RectOf(Close) };
        var page1 = Screen.WaitFor(display, s => IsInformationWindow(s, probe, PagedWindowBottomBorder), 5, "the how-to-play window", "title-timeout");
        page1.SaveArtifact("how-to-play");
        foreach (var button in pageButtons)
        {
            // Samples a strip of 100 × 20 pixels around the button's centre line, starting 6
            // pixels below its top edge.
            Assert.True(page1.Fraction(ButtonFace, new Rect(button.CentreX - 50, button.Y + 6, 100, 20), 28) > 0.4, $"no page button at {button}");
        }

        step("turn to the next page");
        Click(pointer, probe.RectOf(NextPage));
        // Compared with the picture of page one, so page1 must be taken before the click. More
        // than 2000 of the area's 800 × 560 pixels have to change.
        Screen.WaitFor(display, s => page1.Differing(s, InWindow(probe, PageText)) > 2000, 5, "the next page", "title-timeout");
        probe.WaitForObject(PreviousPage);

        step("close how to play");
        Click(pointer, probe.RectOf(Close));
        probe.WaitForObject(Start);
        Screen.WaitFor(display, s => IsMenu(s, menu), 5, "the menu after closing the how-to-play window", "title-timeout");

        // The stage menu has one column: its entry sits at the centre, and the left column's place is empty.
        step("open the stage menu");
        Click(pointer, probe.RectOf(RankingEntry));
        var stage = probe.RectOf(FirstStage);
        // The strip from the left edge of すたーと to the left edge of the stage entry, at the height
        // of すたーと. Shrinking it keeps the edges out of the sample; a light entry left standing
        // there would lift the fraction above 0.1.
        var leftColumn = new Rect(start.X, start.Y, stage.X - start.X, start.Height).Inset(10, 15);
        Screen.WaitFor(
            display,
            s => s.Fraction(ButtonFace, Face(stage), 28) > 0.4 && s.Fraction(ButtonFace, leftColumn, 28) < 0.1,
            5,
            "the stage menu",
            "title-timeout");

        step("open the ranking");
        Click(pointer, stage);
        var ranking = Screen.WaitFor(display, s => IsInformationWindow(s, probe, FullWindowBottomBorder), 5, "the ranking window", "title-timeout");
        ranking.SaveArtifact("ranking");
        // The heading area holds 360 × 36 = 12960 pixels, so 500 dark ones are about 4 %: enough
        // to show that text is there, without reading it.
        Assert.True(ranking.CountNear(TextDark, InWindow(probe, RankingHeaderRight), 40) > 500, "no column headings in the ranking");
        Assert.True(ranking.CountNear(TextDark, InWindow(probe, RankingPlaces), 40) > 1000, "no places in the ranking");

        step("close the ranking");
        // The ranking is closed by a click in the middle of the game's window, not by the close
        // button used for the how-to-play window.
        pointer.Click(probe.Window.CentreX, probe.Window.CentreY);
        probe.WaitForObject(Start);
        Screen.WaitFor(display, s => IsMenu(s, menu), 5, "the menu after closing the ranking", "title-timeout");

        step("start the stage");
        Click(pointer, probe.RectOf(Start));
        // The rectangle is looked up only after the click on すたーと, because that click opens the
        // menu holding this line. The name includes the missing record, so it fits only a game
        // without a best total for the stage.
        Click(pointer, probe.RectOf(FirstLine));
        probe.WaitForScene("GameScene");
        var accel = probe.RectOf(Accelerator);
        var brake = probe.RectOf(Brake);
        Screen.WaitFor(
            display,
            s => s.Fraction(ButtonFace, accel.Inset(40, 25), 28) > 0.6 && s.Fraction(ButtonFace, brake.Inset(40, 25), 28) > 0.6,
            10,
            "the stage's buttons",
            "title-timeout");

        step("the chosen train is saved");
        var playData = File.ReadAllBytes(Path.Combine(game.DataDir, "Database", "PlayData"));
        Assert.Equal(12, playData.Length);
        // Three 32-bit integers: the second is the number of unlocked trains, the third the index
        // of the chosen one, counted from 0. The single click on the train entry moved the choice
        // to index 1, the second of the two trains.
        Assert.Equal((1, 2, 1), (BitConverter.ToInt32(playData, 0), BitConverter.ToInt32(playData, 4), BitConverter.ToInt32(playData, 8)));
    });

    [WindowFact]
    public void TheEndingShowsAPhotoWithItsCaption() => Steps.Run(step =>
    {
        step("start the ending");
        var display = Display.Get();
        using var game = GameProcess.StartGame(display, ["--scene", "EndingScene"], environment: GameProbe.Environment);
        var probe = GameProbe.Attach(game);
        probe.WaitForScene("EndingScene");

        step("the photo and its caption, five seconds in");
        // 150 frames stand for the five seconds named in the step, at 30 frames a second. The wait
        // for the caption's white pixels then allows for its fading in.
        probe.WaitForFrame(150);
        var ending = Screen.WaitFor(display, s => s.CountNear(White, probe.ToScreen(Caption), 40) > 1000, 20, "the caption", "title-timeout");
        ending.SaveArtifact("ending");
        Assert.True(ending.HasDetail(probe.ToScreen(Photo), 50), "no photo in the middle");
    });

    /// <summary>The menu's dark frame around its entries.</summary>
    private static bool IsMenu(Screen s, IEnumerable<Rect> entries) => s.CountNear(MenuDark, Rects.Union(entries).Inset(-16, -16), 10) > 20000;

    /// <summary>
    /// The order of the conditions matters: the object is looked for first, so InWindow asks for
    /// the window's rectangle only once the window is reported. The colours then tell a window that
    /// is drawn from one that is merely present. The caller passes the bottom border, as it differs
    /// between paged and full windows.
    /// </summary>
    private static bool IsInformationWindow(Screen s, GameProbe probe, Rect bottomBorder)
        => probe.Objects.Any(o => o.Name == InformationWindow)
            && s.Fraction(WindowFill, InWindow(probe, WindowFillArea), 6) > 0.9
            && s.Fraction(WindowBorder, InWindow(probe, WindowLeftBorder), 24) > 0.7
            && s.Fraction(WindowBorder, InWindow(probe, bottomBorder), 24) > 0.6;

    /// <summary>A rectangle given from the top left of the information window, on the screen.</summary>
    private static Rect InWindow(GameProbe probe, Rect area)
    {
        var window = probe.RectOf(InformationWindow);
        // Only the corner moves and the size stays: with the window at (20, 10), an area at (800,
        // 200) lands at (820, 210).
        return area with { X = window.X + area.X, Y = window.Y + area.Y };
    }

    private static void Click(Pointer pointer, Rect target) => pointer.Click(target.CentreX, target.CentreY);

    /// <summary>An entry's face, clear of its rim.</summary>
    private static Rect Face(Rect entry) => entry.Inset(21, 13);
}
