/*
 * Starts the fixture scene headless, steps once so the button can be found, taps it, and steps
 * again before expecting the changed text.
 */
using Pittari.EngineFixture;
using Pittari.Platform.Headless;
using Xunit;

namespace Pittari.Tests.EngineTests;

public class HeadlessSmokeTests
{
    [Fact]
    public void FixtureSceneRunsAndAnswersATapOnItsButton()
    {
        using var game = HeadlessGame.Start("EngineFixture", FixtureModule.Instance, [FixtureModule.SceneFolder]);
        game.Step();
        var button = game.Find("fixtureButton");
        Assert.NotNull(button);
        Assert.Equal("ピッタリ停車！", game.View("fixtureText").Text);
        game.Tap(button!);
        game.Step();
        Assert.Equal("おした！", game.View("fixtureText").Text);
    }
}
