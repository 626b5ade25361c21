/*
 * Drives the title menu and the ending by clicking fixed pixels and judging screenshots by colour.
 * The positions map the 800 × 500 canvas, whose y counts from the bottom, to the 1280 × 800 screen
 * at scale 1.6. One test walks through the menu as a chain, where a click relies on the screen
 * that the wait before it confirmed, and ends by reading the saved play data; the other waits for
 * the ending's caption. Small predicates recognise the menu and the information windows, and two
 * helpers build rectangles around an entry's centre.
 */
using System.Diagnostics;
using Pittari.Tests.Harness;
using Xunit;

namespace Pittari.Tests.Window;

/// <summary>The title menu, its windows and the ending in a real window, used with real clicks.</summary>
[Collection(WindowCollection.Name)]
public sealed class TitleWindowTests
{
    // The menu: a 576 × 168 frame centred at canvas (400, 200), entries of 276 × 48 in two columns of three rows.
    private static readonly Rect MenuFrame = new(179, 346, 922, 268);
    /// <summary>
    /// Entry centres in pixels. The frame's centre is (640, 480), and an entry is 442 × 77 on the
    /// screen, so the upper left one is at 640 - 221 = 419 and 480 - 77 = 403.
    /// </summary>
    private static readonly (int X, int Y) Start = (419, 403);
    private static readonly (int X, int Y) Train = (419, 480);
    private static readonly (int X, int Y) HowToPlay = (419, 557);
    private static readonly (int X, int Y) RankingEntry = (861, 403);
    private static readonly (int X, int Y) Store = (861, 480);

    // The stage menu has one column: its first entry sits at the centre, and the left column's place is empty.
    private static readonly (int X, int Y) StageEntry = (640, 403);
    /// <summary>
    /// Spans x 200 to 380: inside the title menu's left column, which starts at 198, but clear of
    /// the stage entry, which starts at 419.
    /// </summary>
    private static readonly Rect LeftColumnOutsideStageMenu = new(200, 380, 180, 46);

    // The information window: 800 × 436 canvas units from the top with the page buttons below, or the whole canvas for a table.
    private static readonly Rect WindowFillArea = new(800, 200, 400, 300);
    private static readonly Rect WindowLeftBorder = new(6, 100, 6, 500);
    /// <summary>
    /// The two bottom borders tell the kinds of window apart: 436 units end near pixel 698, the
    /// whole canvas at 800.
    /// </summary>
    private static readonly Rect PagedWindowBottomBorder = new(40, 682, 700, 6);
    private static readonly Rect FullWindowBottomBorder = new(40, 783, 1200, 6);
    private static readonly Rect PageText = new(16, 24, 800, 560);
    private static readonly (int X, int Y) NextPage = (1216, 749);
    private static readonly (int X, int Y) PreviousPage = (1088, 749);
    private static readonly (int X, int Y) Close = (832, 749);
    private static readonly Rect RankingHeaderRight = new(360, 24, 360, 44);
    private static readonly Rect RankingPlaces = new(16, 60, 50, 680);

    private static readonly Rect AccelFace = new(40, 620, 560, 160);
    private static readonly Rect BrakeFace = new(680, 620, 560, 160);

    private static readonly Rgb MenuDark = new(41, 54, 46);
    private static readonly Rgb ButtonFace = new(255, 242, 216);
    private static readonly Rgb WindowFill = new(255, 246, 226);
    private static readonly Rgb WindowBorder = new(96, 160, 204);
    private static readonly Rgb TextDark = new(59, 41, 28);
    private static readonly Rgb White = new(255, 255, 255);

    [WindowFact]
    public void TheMenuCyclesTheTrainShowsHowToPlayAndTheRankingAndStartsTheStageWithTheTrainSaved()
    {
        var display = Display.Get();
        using var game = GameProcess.StartGame(display, []);
        game.WaitForWindow();
        display.XDoTool("mousemove", "0", "0");

        var title = Screen.WaitFor(display, IsMenu, 20, "the title menu", "title-timeout");
        title.SaveArtifact("title");
        foreach (var entry in new[] { Start, Train, HowToPlay, RankingEntry, Store })
        {
            Assert.True(title.Fraction(ButtonFace, Face(entry), 28) > 0.4, $"no light menu entry at {entry}");
        }

        var pointer = new Pointer(display);
        pointer.Click(Train.X, Train.Y);
        // Compared with the shot taken before the click, so the caption needs no reading: enough
        // changed pixels inside the entry will do.
        Screen.WaitFor(display, s => title.Differing(s, Entry(Train)) > 150, 5, "a new caption on the train entry", "title-timeout");

        pointer.Click(HowToPlay.X, HowToPlay.Y);
        var page1 = Screen.WaitFor(display, s => IsInformationWindow(s, PagedWindowBottomBorder), 5, "the how-to-play window", "title-timeout");
        page1.SaveArtifact("how-to-play");
        foreach (var button in new[] { NextPage, PreviousPage, Close })
        {
            // Samples a strip 25 to 45 pixels above the button's centre, for Close y 704 to 724,
            // which is below the paged window's border.
            Assert.True(page1.Fraction(ButtonFace, new Rect(button.X - 50, button.Y - 45, 100, 20), 28) > 0.4, $"no page button at {button}");
        }

        pointer.Click(NextPage.X, NextPage.Y);
        Screen.WaitFor(display, s => page1.Differing(s, PageText) > 2000, 5, "the next page", "title-timeout");
        pointer.Click(Close.X, Close.Y);
        Screen.WaitFor(display, IsMenu, 5, "the menu after closing the how-to-play window", "title-timeout");

        pointer.Click(RankingEntry.X, RankingEntry.Y);
        // The light centre alone would not do: in the title menu the same strip lies across the
        // Start and ranking entries. The left column without light pixels is what proves that the
        // stage menu has replaced it.
        Screen.WaitFor(
            display,
            s => s.Fraction(ButtonFace, Face(StageEntry), 28) > 0.4 && s.Fraction(ButtonFace, LeftColumnOutsideStageMenu, 28) < 0.1,
            5,
            "the stage menu",
            "title-timeout");
        pointer.Click(StageEntry.X, StageEntry.Y);
        var ranking = Screen.WaitFor(display, s => IsInformationWindow(s, FullWindowBottomBorder), 5, "the ranking window", "title-timeout");
        ranking.SaveArtifact("ranking");
        Assert.True(ranking.CountNear(TextDark, RankingHeaderRight, 40) > 500, "no column headings in the ranking");
        Assert.True(ranking.CountNear(TextDark, RankingPlaces, 40) > 1000, "no places in the ranking");
        // The full-canvas window leaves no room for page buttons below it; a click in its middle
        // closes it.
        pointer.Click(640, 400);
        Screen.WaitFor(display, IsMenu, 5, "the menu after closing the ranking", "title-timeout");

        pointer.Click(Start.X, Start.Y);
        Screen.WaitFor(display, s => s.Fraction(ButtonFace, AccelFace, 28) > 0.6 && s.Fraction(ButtonFace, BrakeFace, 28) > 0.6, 10, "the stage's buttons", "title-timeout");
        // Read only once the stage's buttons show, so the save has to be complete by then.
        var playData = File.ReadAllBytes(Path.Combine(game.DataDir, "Database", "PlayData"));
        Assert.Equal(12, playData.Length);
        // Three little-endian integers on the usual machines; the last is the chosen train, which
        // the single click on the train entry moved to 1.
        Assert.Equal((1, 2, 1), (BitConverter.ToInt32(playData, 0), BitConverter.ToInt32(playData, 4), BitConverter.ToInt32(playData, 8)));
    }

    [WindowFact]
    public void TheEndingShowsAPhotoWithItsCaption()
    {
        var display = Display.Get();
        using var game = GameProcess.StartGame(display, ["--scene", "EndingScene"]);
        game.WaitForWindow();
        var clock = Stopwatch.StartNew();

        // The photo grows from the middle and its caption fades in at the bottom right.
        var caption = new Rect(960, 700, 320, 100);
        var middle = new Rect(440, 250, 400, 300);
        // The first five seconds are refused whatever the corner shows, so early white pixels
        // there cannot pass for the caption.
        var ending = Screen.WaitFor(display, s => clock.Elapsed > TimeSpan.FromSeconds(5) && s.CountNear(White, caption, 40) > 1000, 20, "the caption", "title-timeout");
        ending.SaveArtifact("ending");
        Assert.True(ending.HasDetail(middle, 50), "no photo in the middle");
    }

    /// <summary>
    /// The frame holds 922 × 268 = 247096 pixels, so about a sixth of it in the dark colour is
    /// enough; light entries cover much of the rest.
    /// </summary>
    private static bool IsMenu(Screen s) => s.CountNear(MenuDark, MenuFrame, 10) > 40000;

    /// <summary>
    /// All three shares must hold at once. The caller passes the bottom border of the kind it
    /// expects, as a window of the other height has its border elsewhere.
    /// </summary>
    private static bool IsInformationWindow(Screen s, Rect bottomBorder)
        => s.Fraction(WindowFill, WindowFillArea, 6) > 0.9
            && s.Fraction(WindowBorder, WindowLeftBorder, 24) > 0.7
            && s.Fraction(WindowBorder, bottomBorder, 24) > 0.6;

    /// <summary>
    /// The whole entry, 276 × 48 units times 1.6: for Start, x 198 to 640 and y 365 to 442.
    /// </summary>
    private static Rect Entry((int X, int Y) centre) => new(centre.X - 221, centre.Y - 38, 442, 77);

    /// <summary>
    /// Stays about 21 pixels inside the entry at the sides and 13 above and below, which keeps its
    /// edges out; callers ask for only 0.4 light pixels because the caption covers part of the
    /// face.
    /// </summary>
    private static Rect Face((int X, int Y) centre) => new(centre.X - 200, centre.Y - 25, 400, 50);

}
