/*
 * Checks the mascot shown after a stop or a pass: which picture and sound it gets, where it
 * stands, how long it stays and how it hops. The tests call the character controller directly in a
 * running stage, then step the headless game and read the drawn view.
 */
using Pittari.Platform.Headless;
using Xunit;

namespace Pittari.Tests.Stage;

public class CharacterTests
{
    private const float Frame = 1 / 30f;

    /// <summary>
    /// Scores sit on both sides of each limit: 100, 90 to 99, 50 to 89, and below 50. The -1 is no
    /// score but selects the pass.
    /// </summary>
    [Theory]
    [InlineData(100, "cat_glad", "hakusyu", 3)]
    [InlineData(99, "cat_ok", null, 3)]
    [InlineData(90, "cat_ok", null, 3)]
    [InlineData(89, "cat_salute", null, 3)]
    [InlineData(50, "cat_salute", null, 3)]
    [InlineData(49, "cat_cry", null, 3)]
    [InlineData(0, "cat_cry", null, 3)]
    [InlineData(-1, "cat_shock", "gaan", 2)]
    public void theMascotReactsToEachStopOrPassForItsTime(int score, string image, string? sound, float seconds)
    {
        using var game = HeadlessGame.Start("GameScene");
        game.Step();
        var characters = SceneController.getInstance().characterController;
        Assert.False(game.View("cat").Active);

        var shownAt = game.Time;
        if (score < 0)
        {
            characters.showPassing();
        }
        else
        {
            characters.showStop(score);
        }

        // Read before the next step, so the sound has to start within the call itself.
        Assert.Equal(sound is null ? Array.Empty<string>() : new[] { sound }, game.EffectsPlayed());
        game.Step();
        var cat = game.View("cat");
        Assert.True(cat.Visible);
        Assert.Equal(image, cat.ImageName);
        Assert.Equal(new System.Numerics.Vector2(256, 256), new System.Numerics.Vector2(cat.CanvasRect.Z, cat.CanvasRect.W));
        // The glad mascot is already hopping, so its height is not fixed.
        if (image != "cat_glad")
        {
            // At the left, standing on the driving buttons' top edge.
            Assert.Equal((0f, 120f), (cat.CanvasRect.X, MathF.Round(cat.CanvasRect.Y, 3)));
        }

        Assert.True(game.StepUntil(() => !game.View("cat").Active, 120));
        // It may go up to one frame late but not early; the 1e-4 allows for float error in the
        // clock.
        Assert.InRange(game.Time - shownAt, seconds - 1e-4f, seconds + Frame + 1e-4f);
    }

    [Fact]
    public void aGladMascotHopsUpToOneHundredAndBackEveryHalfSecond()
    {
        using var game = HeadlessGame.Start("GameScene");
        game.Step();
        SceneController.getInstance().characterController.show(Character.EMOTION.GLAD);

        var hops = new List<float>();
        // 15 frames of 1/30 second make one whole hop. The exact top can fall between two frames,
        // hence 99 as the lower limit.
        for (var i = 0; i < 15; i++)
        {
            game.Step();
            hops.Add(game.View("cat").CanvasRect.Y - 120);
        }

        Assert.All(hops, h => Assert.InRange(h, 0, 100));
        Assert.InRange(hops.Max(), 99, 100);
        Assert.InRange(hops[^1], 0, 0.5f);
    }
}
