/*
 * Raises the quit question over the title and checks in the draw list that a dark, half-clear
 * shade lies between the two. Commands are painted in list order, so assertDimmedBehind splits the
 * list at the shade and asks what comes before and after it. It runs at one shape and again after
 * a resize with the same question open; then the question is cancelled and no shade may be left.
 */
using Pittari.Platform;
using Pittari.Platform.Headless;
using Xunit;

namespace Pittari.Tests.Title;

/// <summary>The question whether to leave the game, as the player sees it over the title.</summary>
public class QuitQuestionTests : TitleTest
{
    [Theory]
    [InlineData(1280, 800, 720, 1280)]
    [InlineData(720, 1280, 1920, 1080)]
    public void TheQuestionDimsTheWholeTitleBehindItAtAnyShape(int width, int height, int resizedWidth, int resizedHeight)
    {
        startTitle(width, height);
        game.Press(Key.Escape);
        game.Step(2);
        var question = title.currentQuestion!;
        assertDimmedBehind(question);

        game.Resize(resizedWidth, resizedHeight);
        game.Step(2);
        assertDimmedBehind(question);

        // A tap on the shade answers nothing.
        game.Tap(20, 20);
        game.Step(2);
        Assert.Same(question, title.currentQuestion);

        game.Press(Key.Escape);
        game.Step(2);
        Assert.False(HeadlessGame.View(question.shadeObject).Exists);
        // The range takes in the shade's 0.35 to 0.6 with some room and leaves out opaque fills,
        // so an undimmed background does not trip it.
        Assert.DoesNotContain(game.DrawList.Commands.ToArray(), c => c.Kind == DrawKind.Fill && c.Tint.a is > 0.3f and < 0.99f);
    }

    private void assertDimmedBehind(UIQuestionWindow question)
    {
        var list = game.DrawList;
        var window = new RectF(0, 0, list.WindowWidth, list.WindowHeight);
        var commands = list.Commands.ToArray();
        var shade = Array.FindIndex(commands, c => ReferenceEquals(c.Owner, question.shadeObject));
        // FindIndex gives -1 when nothing matches, and the slices below need a real index.
        Assert.True(shade >= 0, "the shade is not drawn");
        Assert.True(commands[shade].Target.Contains(window, 1), $"the shade {commands[shade].Target} does not cover the window {window}");
        Assert.InRange(commands[shade].Tint.a, 0.35f, 0.6f);
        Assert.True(commands[shade].Tint.r + commands[shade].Tint.g + commands[shade].Tint.b < 0.3f);

        // The logo and the landscape lie under it, the question and its buttons over it.
        var logo = game.Find("TitleLogo");
        var landscape = game.Find("TitleLandscape");
        Assert.Contains(commands[..shade], c => ReferenceEquals(c.Owner, logo));
        Assert.Contains(commands[..shade], c => ReferenceEquals(c.Owner, landscape));
        // Finding both before the shade is not enough: a second drawing after it would show them
        // undimmed.
        Assert.DoesNotContain(commands[shade..], c => ReferenceEquals(c.Owner, logo) || ReferenceEquals(c.Owner, landscape));
        Assert.Contains(commands[(shade + 1)..], c => ReferenceEquals(c.Owner, question.questionObject));
        Assert.Contains(commands[(shade + 1)..], c => ReferenceEquals(c.Owner, question.yesButton.sceneObject));
    }
}
