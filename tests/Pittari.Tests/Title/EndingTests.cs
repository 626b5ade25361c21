/*
 * Follows the ending scene from its first photo to the return to the title. One test steps through
 * the 18 photos and compares picture and caption at fixed frames; the other works out in which
 * frame the credits stop, then tries one input per case. Both depend on exact frame counts from
 * the start of the scene, so an added step moves every later check.
 */
using Pittari.Platform;
using Pittari.Platform.Headless;
using Xunit;

namespace Pittari.Tests.Title;

public sealed class EndingTests : IDisposable
{
    private readonly HeadlessGame game = HeadlessGame.Start("EndingScene");

    private EndingControl ending => game.Find("EndingController")!.GetComponent<EndingControl>()!;

    public void Dispose() => game.Dispose();

    [Fact]
    public void PhotosChangeEvery360FramesAndEachCaptionFadesWithItsPhoto()
    {
        for (var k = 0; k < 18; k++)
        {
            game.Step();
            var picture = game.View("picture");
            Assert.Equal("endingPicture" + k, picture.ImageName);
            var caption = HeadlessGame.View(ending.captionText);
            Assert.Equal(k == 8 ? 1 : 2, caption.Text!.Split('\n').Length);
            Assert.Equal(0, picture.Color.a);

            // 25 frames on, the count is 50: alpha 0.5.
            game.Step(25);
            picture = game.View("picture");
            Assert.Equal(0.5f, picture.Color.a, 4);
            Assert.Equal(picture.Color.a, HeadlessGame.View(ending.captionText).Color.a);
            if (k < 17)
            {
                // The photo has had 1 + 25 frames; 334 more complete its 360, in the last of which
                // no picture exists. The next step shows the following photo.
                game.Step(334);
                Assert.False(game.View("picture").Exists);
            }
        }

        // The last photo stays, fully opaque.
        game.Step(600);
        Assert.Equal("endingPicture17", game.View("picture").ImageName);
        Assert.Equal(1, game.View("picture").Color.a);
        Assert.Equal(1, HeadlessGame.View(ending.captionText).Color.a);
        Assert.Equal("ending", game.Audio.Events.First(e => e.Kind == "music").Clip);
    }

    /// <summary>
    /// The flag says whether the input leads back to the title. A "hold " prefix makes the test
    /// hold the key down instead of pressing it.
    /// </summary>
    public static TheoryData<string, bool> InputsAfterTheStop => new()
    {
        { "Escape", false },
        { "X", false },
        { "Backspace", false },
        { "LeftShift", false },
        { "hold Right", true },
        { "hold S", true },
        { "touch", true },
        { "Space", true },
    };

    [Theory]
    [MemberData(nameof(InputsAfterTheStop))]
    public void CreditsStopWhenTheirBottomIsLowInTheBandAndThenOnlyCountedInputsReturn(string input, bool returns)
    {
        game.Step();
        var credits = ending.creditsText;
        var height = credits.rectSize.Y;
        // The text starts with its centre half its height below zero, and the one step already run
        // has raised it by 0.4. Adding 0.4f again and again, not multiplying, keeps the rounding
        // in line with a position that grows frame by frame. A height of 1000 needs about 1040 /
        // 0.4 = 2600 frames.
        var drawY = -height / 2 + 0.4f;
        var stopFrame = 1;
        // The credits stop once their bottom edge is 40 above the bottom of the canvas's middle band.
        while (!(drawY - height / 2 > 40))
        {
            drawY += 0.4f;
            stopFrame++;
        }

        // One frame has been run, so this ends on the frame before the stop; the step after the
        // tap and key is the stopping frame itself.
        game.Step(stopFrame - 2);
        var beforeStop = HeadlessGame.View(credits).CanvasRect.Y;

        // A touch and a trigger key while the text still moves do nothing.
        game.Tap(400, 250);
        game.Press(Key.Space);
        game.Step();
        var stopped = HeadlessGame.View(credits).CanvasRect.Y;
        Assert.True(stopped > beforeStop);
        game.Step(3);
        Assert.Equal(stopped, HeadlessGame.View(credits).CanvasRect.Y);
        Assert.Equal("EndingScene", game.SceneName);

        switch (input)
        {
            case "touch":
                game.Tap(100, 100);
                break;
            case var held when held.StartsWith("hold ", StringComparison.Ordinal):
                // Drops the five characters of "hold ", so "hold Right" parses as Key.Right.
                game.Hold(Enum.Parse<Key>(held[5..]));
                break;
            default:
                game.Press(Enum.Parse<Key>(input));
                break;
        }

        game.Step(2);
        Assert.Equal(returns ? "TitleScene" : "EndingScene", game.SceneName);
    }
}
