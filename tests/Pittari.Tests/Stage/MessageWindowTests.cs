/*
 * Checks the text windows of the stage scene and the alert dialog. Each test starts a headless
 * GameScene and steps it once before building a window on the canvas that scene provides. The
 * window is then read back through HeadlessGame.View, which gives the text and rectangle on
 * screen. Calls to calledEachFrame advance a reveal by hand, while game.Step lets the game handle
 * input.
 */
using Pittari.Platform;
using Pittari.Platform.Headless;
using Xunit;

namespace Pittari.Tests.Stage;

public class MessageWindowTests
{
    private static HeadlessGame StartStage()
    {
        var game = HeadlessGame.Start("GameScene");
        game.Step();
        return game;
    }

    [Fact]
    public void aNewSimpleWindowShowsItsPlaceholderCentredInASquareFrame()
    {
        using var game = StartStage();
        var window = new UISimpleTextWindow(Tools.getCanvasObj());
        var text = HeadlessGame.View(window.getTextObj());
        Assert.Equal("テストメッセージ", text.Text);
        Assert.Equal((480f, 480f, 400f, 250f), (window.getWidth(), window.getHeight(), window.getX(), window.getY()));
        // Half of 464 is 232, so adding it to the corner gives the centre. The text lies 8 units
        // inside the 480 frame on each side.
        Assert.Equal((400f, 250f, 464f, 464f), (text.CanvasRect.X + 232, text.CanvasRect.Y + 232, text.CanvasRect.Z, text.CanvasRect.W));
    }

    [Fact]
    public void oneByOneRevealsACharacterEveryFourthFrameWithASoundEach()
    {
        using var game = StartStage();
        var window = new UIMessageWindow(Tools.getCanvasObj());
        window.setPositionBottom();
        var text = game.FindAll("Text").Last();
        window.setShowTypeOneByOne(true);
        window.setText("abc");
        Assert.Equal(string.Empty, HeadlessGame.View(text).Text);

        var shown = new List<string>();
        var all = new List<bool>();
        for (var i = 0; i < 12; i++)
        {
            window.calledEachFrame();
            shown.Add(HeadlessGame.View(text).Text!);
            all.Add(window.showingAllText());
            game.Step();
        }

        // Characters appear on calls 0, 4 and 8, so index 8 is also the first at which
        // showingAllText is true.
        Assert.Equal(new[] { "a", "a", "a", "a", "ab", "ab", "ab", "ab", "abc", "abc", "abc", "abc" }, shown);
        Assert.Equal(8, all.IndexOf(true));
        Assert.Equal(3, game.EffectsPlayed().Count(e => e == "se_kirapika_se_pc03"));

        // Setting a text again starts the reveal over.
        window.setText("xy");
        window.calledEachFrame();
        Assert.Equal("x", HeadlessGame.View(text).Text);
    }

    [Fact]
    public void theAlertDialogStaysUntilAReleaseOrTheTriggerKey()
    {
        using var game = StartStage();
        Assert.False(Tools.checkCloseAlertDialog());

        Tools.openAlertDialog(Tools.getCanvasObj(), "おしらせ");
        Assert.True(Tools.checkCloseAlertDialog());
        var text = game.FindAll("Text").Single(o => HeadlessGame.View(o).Text == "おしらせ");
        Assert.Equal((400f, 250f), (HeadlessGame.View(text).CanvasRect.X + 192, HeadlessGame.View(text).CanvasRect.Y + 117));

        game.Press(Key.Z);
        game.Step();
        Assert.False(Tools.checkCloseAlertDialog());
        Assert.False(HeadlessGame.View(text).Exists);

        Tools.openAlertDialog(Tools.getCanvasObj(), "もういちど");
        game.PointerDown(10, 400);
        game.Step();
        // Pressing the pointer alone leaves the dialog open; the release two lines on closes it.
        Assert.True(Tools.checkCloseAlertDialog());
        game.PointerUp(10, 400);
        game.Step();
        Assert.False(Tools.checkCloseAlertDialog());
    }
}
