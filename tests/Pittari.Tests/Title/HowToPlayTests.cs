/*
 * Checks the paged information window in two ways. Three tests build the window directly through
 * openWindow, which switches the title's script off, so those that send input must advance it with
 * frame. The last test opens it from the title menu instead and lets game.Step drive it through
 * the title's own script, to cover closing and the return to the menu.
 */
using Pittari.Platform;
using Pittari.Platform.Headless;
using Xunit;

namespace Pittari.Tests.Title;

public class HowToPlayTests : TitleTest
{
    private UIInformationWindow openWindow(string text)
    {
        // The title must be started first: it supplies the canvas the window is built on and the
        // script disabled below.
        startTitle();

        // The window alone: the main menu under it would take the arrows for its cursor.
        title.enabled = false;
        var window = new UIInformationWindow(Tools.getCanvasObj());
        window.setText(text);
        return window;
    }

    /// <summary>One frame: the engine delivers input, then the window reads it, in place of the title's script.</summary>
    private bool frame(UIInformationWindow window)
    {
        // The step has to come first, so that a press or tap queued by the test has reached the
        // window by the time it is polled.
        game.Step();
        SoundManager.calledEachFrame();
        return window.calledEachFrame();
    }

    /// <summary>
    /// Works only for a window with several pages, since a single page may have no buttons. It
    /// reads visibility, not existence: at either end the button object is still there but not
    /// shown.
    /// </summary>
    private static (bool Previous, bool Next) shownButtons(UIInformationWindow window) =>
        (HeadlessGame.View(window.previousButton!.sceneObject).Visible, HeadlessGame.View(window.nextButton!.sceneObject).Visible);

    [Fact]
    public void PagingStopsAtBothEndsWhereItsButtonIsNotShownAndAnArrowKeyPagesOncePerPress()
    {
        // Three markers make three pages: the last marker opens no empty fourth page, and the line
        // break after a marker is not part of the next page's text.
        var window = openWindow("first#page_end\r\nsecond#page_end\r\nthird#page_end\r\n");
        Assert.Equal(("1/3", "first"), (textOf(window.pageLabelObject), textOf(window.mainTextObject)));
        Assert.Equal((false, true), shownButtons(window));

        // Nothing comes before the first page.
        game.Press(Key.Left);
        Assert.False(frame(window));
        Assert.Equal("1/3", textOf(window.pageLabelObject));

        game.Tap(window.nextButton!.sceneObject!);
        Assert.False(frame(window));
        Assert.Equal(("2/3", (true, true)), (textOf(window.pageLabelObject), shownButtons(window)));

        // The title scene runs no key repeat: a held arrow pages once.
        game.Hold(Key.Right);
        // Thirty frames with the key down move from 2/3 to 3/3 only.
        for (var i = 0; i < 30; i++)
        {
            Assert.False(frame(window));
        }

        game.Release(Key.Right);
        Assert.Equal(("3/3", "third"), (textOf(window.pageLabelObject), textOf(window.mainTextObject)));
        Assert.Equal((true, false), shownButtons(window));

        // Nor after the last.
        game.Press(Key.Right);
        Assert.False(frame(window));
        Assert.Equal("3/3", textOf(window.pageLabelObject));

        game.Tap(window.previousButton!.sceneObject!);
        Assert.False(frame(window));
        Assert.Equal("2/3", textOf(window.pageLabelObject));
        game.Press(Key.Left);
        frame(window);
        Assert.Equal(("1/3", "first"), (textOf(window.pageLabelObject), textOf(window.mainTextObject)));
        // Four page turns, by tap, held key, tap and key, give four sounds; the two refused
        // presses at the ends add none.
        Assert.Equal(4, game.EffectsPlayed().Count(e => e == "move"));
    }

    [Fact]
    public void PagedWindowStandsItsButtonRowInsideTheBottomOfAFullFrame()
    {
        var window = openWindow("a#page_end\nb#page_end\n");
        assertRect(0, 0, 800, 500, rect(window.frameObject));
        // Left edges in canvas units: 692 + 96 = 788 leaves 12 at the right of the 800 frame, 596
        // + 96 = 692 makes the paging buttons touch, and the close button ends at 500, a gap of
        // 96.
        var buttons = new[] { (window.nextButton!, "次ページ", 692f), (window.previousButton!, "前ページ", 596f), (window.closeButton!, "閉じる", 404f) };
        foreach (var (button, caption, left) in buttons)
        {
            assertRect(left, 12, 96, 56, rect(button.sceneObject));
            Assert.Equal(caption, button.sceneObject!.GetComponentInChildren<UIText>()!.text);
        }

        var label = rect(window.pageLabelObject);
        Assert.Equal(24, label.X, 2);
        // The label is centred on the button row: 12 + 56 / 2 = 40.
        Assert.Equal(40, label.Y + label.W / 2, 2);
        var text = rect(window.mainTextObject);
        Assert.Equal(12, text.X, 2);
        // Y runs upwards, so this is the text's top edge, 12 below the frame's top at 500.
        Assert.Equal(488, text.Y + text.W, 2);
    }

    [Fact]
    public void OnePageHasNoButtonsNoLabelAFullFrameAndNeverCloses()
    {
        var window = openWindow("only one page");
        Assert.Null(window.closeButton);
        Assert.Null(window.pageLabelObject);
        assertRect(0, 0, 800, 500, rect(window.frameObject));
        game.Press(Key.Escape);
        Assert.False(frame(window));
    }

    /// <summary>
    /// The null case stands for a tap on the close button.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData(Key.Escape)]
    [InlineData(Key.X)]
    [InlineData(Key.Backspace)]
    [InlineData(Key.LeftShift)]
    [InlineData(Key.Space)]
    [InlineData(Key.Z)]
    [InlineData(Key.Return)]
    public void HowToPlayClosesByItsCloseButtonOrACancelOrTriggerKey(Key? key)
    {
        startTitle();
        choose("遊び方");
        Assert.Null(title.currentMenu);
        game.Step();
        var window = title.currentWindow!;
        Assert.StartsWith("1/", textOf(window.pageLabelObject));
        // Kept now because title.currentWindow is null after closing, and the frame's destruction
        // is still to be checked.
        var frameObj = window.frameObject;
        // Counted beforehand so that only the sound of closing is measured, whatever played on the
        // way here.
        var dones = game.EffectsPlayed().Count(e => e == "done");

        if (key is { } k)
        {
            game.Press(k);
        }
        else
        {
            game.Tap(window.closeButton!.sceneObject!);
        }

        game.Step();
        Assert.Null(title.currentWindow);
        Assert.False(HeadlessGame.View(frameObj).Exists);
        Assert.Equal(dones + 1, game.EffectsPlayed().Count(e => e == "done"));
        // The menu's six texts are checked one step after the window has gone.
        game.Step();
        Assert.Equal(6, menuTexts().Length);
    }
}
