/*
 * Checks how UIButton and the key helpers in Tools turn pointer and key input into per-frame
 * answers, using the fixture scene without a window. Input is queued on the HeadlessGame, a Step
 * delivers it, and only then is the button or Tools asked. The expected times rest on frames of
 * 1/30 s.
 */
using Pittari.EngineFixture;
using Pittari.Platform;
using Pittari.Platform.Headless;
using Xunit;

namespace Pittari.Tests.EngineTests;

public class ButtonAndInputTests
{
    /// <summary>
    /// The first Step lets the scene start before its canvas is used. The button covers x 50 to 250
    /// and y 350 to 450, so 150, 400 hits it and 700, 50 misses. The caller has to dispose of the
    /// game.
    /// </summary>
    private static (HeadlessGame Game, UIButton Button) StartWithButton()
    {
        var game = HeadlessGame.Start("EngineFixture", FixtureModule.Instance, [FixtureModule.SceneFolder]);
        game.Step();
        var button = new UIButton(Tools.getCanvasObj());
        button.setSize(200, 100);
        button.setXYinCanvas(150, 400);
        return (game, button);
    }

    /// <summary>One frame: the engine delivers the pending pointer events, then the owner latches.</summary>
    private static void Frame(HeadlessGame game, UIButton button)
    {
        game.Step();
        button.calledEachFrame();
    }

    /// <summary>
    /// Press and release both arrive in one frame, so the click is reported although isPushing is
    /// already false again. The second frame shows that the report is not kept.
    /// </summary>
    [Fact]
    public void ATapBetweenFramesIsReportedInExactlyOneFrame()
    {
        var (game, button) = StartWithButton();
        using var _ = game;
        game.Step(5);
        game.Tap(150, 400);
        Frame(game, button);
        Assert.True(button.isPushed());
        Assert.False(button.isPushing());
        Assert.True(button.isRepeatablePushed());

        Frame(game, button);
        Assert.False(button.isPushed());
    }

    /// <summary>
    /// Calls buttonClicked directly, without the pointer. Clicks are remembered as a flag and not
    /// counted, so two become one push, and a reset before calledEachFrame drops the waiting click.
    /// </summary>
    [Fact]
    public void TwoClicksBeforeALatchAreOneAndAResetOneIsNone()
    {
        var (game, button) = StartWithButton();
        using var _ = game;
        button.buttonClicked();
        button.buttonClicked();
        button.calledEachFrame();
        Assert.True(button.isPushed());
        button.calledEachFrame();
        Assert.False(button.isPushed());

        button.buttonClicked();
        button.resetClickedFlag();
        button.calledEachFrame();
        Assert.False(button.isPushed());
    }

    [Fact]
    public void AReleaseAwayFromTheButtonEndsTheHoldWithoutAClick()
    {
        var (game, button) = StartWithButton();
        using var _ = game;
        game.PointerDown(150, 400);
        Frame(game, button);
        Assert.True(button.isPushing());

        game.PointerUp(700, 50);
        Frame(game, button);
        Assert.False(button.isPushing());
        Assert.False(button.isPushed());
    }

    /// <summary>
    /// From the tenth frame on, isRepeatablePushed is true in each frame of the hold, with no gaps
    /// as with the arrow keys. Letting go on the button still counts as a click, even after a long
    /// hold.
    /// </summary>
    [Fact]
    public void HoldingRepeatsFromThreeTenthsOfASecond()
    {
        var (game, button) = StartWithButton();
        using var _ = game;
        game.PointerDown(150, 400); // pressed in the frame at t = 1/30
        var repeat = new List<bool>();
        for (var i = 0; i < 12; i++)
        {
            Frame(game, button);
            Assert.True(button.isPushing());
            repeat.Add(button.isRepeatablePushed());
        }

        // 9 frames after the press the held time is exactly 0.3 s, which counts.
        Assert.Equal(Enumerable.Range(0, 12).Select(i => i >= 9), repeat);

        game.PointerUp(150, 400);
        Frame(game, button);
        Assert.False(button.isPushing());
        Assert.True(button.isPushed());
    }

    /// <summary>
    /// The object's name follows the caption, so finding it under the second text shows that an
    /// already renamed button can be renamed again.
    /// </summary>
    [Fact]
    public void SetTextRenamesTheCaption()
    {
        var (game, button) = StartWithButton();
        using var _ = game;
        button.setText("いち");
        button.setText("に");

        var caption = game.Find("Button:に");
        Assert.NotNull(caption);
        Assert.Equal("に", HeadlessGame.View(caption).Text);
    }

    [Fact]
    public void HeldArrowStepsOnceThenRepeatsEverySecondFrameAfterFourTenths()
    {
        using var game = HeadlessGame.Start("EngineFixture", FixtureModule.Instance, [FixtureModule.SceneFolder]);
        game.Step();
        game.Hold(Key.Right);
        var pulses = new List<int>();
        for (var i = 0; i < 20; i++)
        {
            game.Step();
            // Runs once in each frame, after the Step and before the pulse is read.
            Tools.keyRepeatCheck();
            pulses.Add(Tools.getDigitalStickXDown());
        }

        // Press at frame 0 of the list; 0.4 s later is list index 12.
        var expected = Enumerable.Range(0, 20).Select(i => i == 0 ? 1 : i >= 12 && (i - 12) % 2 == 0 ? 1 : 0);
        // 0.4 s is 12 frames, so the pulses are at 0, 12, 14, 16 and 18.
        Assert.Equal(expected, pulses);

        // This frame would be index 20, where the next pulse is due if the key were still held; 0
        // shows that the release stopped the repeat.
        game.Release(Key.Right);
        game.Step();
        Tools.keyRepeatCheck();
        Assert.Equal(0, Tools.getDigitalStickXDown());
    }

    [Fact]
    public void OppositeKeysCancelAndCancelKeysAreNotAnyKey()
    {
        using var game = HeadlessGame.Start("EngineFixture", FixtureModule.Instance, [FixtureModule.SceneFolder]);
        game.Step();
        game.Press(Key.Left);
        game.Press(Key.Right);
        game.Step();
        Assert.Equal(0, Tools.getDigitalStickXDown());

        game.Hold(Key.A);
        game.Hold(Key.D);
        // After two steps the keys are held but no longer newly pressed.
        game.Step(2);
        Assert.False(Tools.anyKeyPushed());

        game.Release(Key.A);
        game.Release(Key.D);
        // One key per frame, so that each is shown to cancel by itself.
        foreach (var key in new[] { Key.Escape, Key.X, Key.Backspace, Key.LeftShift })
        {
            game.Press(key);
            game.Step();
            Assert.True(Tools.getCancelKey());
            Assert.False(Tools.anyKeyPushed());
        }

        game.Press(Key.Z);
        game.Step();
        Assert.True(Tools.getTrigKey() && Tools.anyKeyPushed());
    }
}
