/*
 * Drives the title's menus, its windows and the new-train scene by keys, pad buttons and the
 * stick, and checks where the cursor lands and what a confirm or cancel does. Most tests pass a
 * line of inputs to input, which runs the frames, and then read the cursor back through
 * highlighted, which looks at the tints really drawn and not at the menu's own state. The cursor
 * stays hidden while the pointer is in use, so a test that mixes choose with keys depends on which
 * came last. What a choice opens appears a frame after it, hence the extra Step after a confirm.
 */
using Pittari.Platform;
using Pittari.Platform.Headless;
using Xunit;

namespace Pittari.Tests.Title;

/// <summary>The title's menus and the new-train scene worked by the keys and the pad alone.</summary>
public class MenuKeysTests : TitleTest
{
    private static readonly Color CURSOR = new(1, 0.82f, 0.45f, 1);

    /// <summary>One input per frame: a key name, "pad:" and a pad button, or "stick:" and up / down / left / right.</summary>
    private void input(string inputs)
    {
        foreach (var what in inputs.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (what.StartsWith("pad:", StringComparison.Ordinal))
            {
                game.PressPad(0, Enum.Parse<PadButton>(what[4..]));
                game.Step();
            }
            else if (what.StartsWith("stick:", StringComparison.Ordinal))
            {
                // Any word other than up, down or left pushes the stick to the right.
                var (x, y) = what[6..] switch
                {
                    "up" => (0f, 1f),
                    "down" => (0f, -1f),
                    "left" => (-1f, 0f),
                    _ => (1f, 0f),
                };
                game.SetPadAxes(0, stickX: x, stickY: y);
                game.Step();
                // The stick is centred for a frame of its own, so that the next push counts as a
                // new one and not as a held direction.
                game.SetPadAxes(0);
                game.Step();
            }
            else
            {
                game.Press(Enum.Parse<Key>(what));
                game.Step();
            }
        }
    }

    /// <summary>The entries drawn in the cursor's tint: none, or the one the cursor is on.</summary>
    private string[] highlighted()
    {
        var menu = title.currentMenu!;
        var drawn = game.DrawList.Commands.ToArray();
        var tinted = new List<string>();
        foreach (var command in menu.commands)
        {
            // An entry's draw commands must all share one tint. A mix of tints matches neither the
            // cursor's nor white and fails the test.
            var tints = drawn.Where(c => c.Owner == command.sceneObject).Select(c => c.Tint).Distinct().ToArray();
            Assert.NotEmpty(tints);

            // The entry under the pointer is drawn a shade darker, whatever its tint.
            var k = command.sceneObject.GetComponent<UIEvents>()?.hovered == true ? DrawList.HoverShade : 1;
            // The shade darkens the colour and leaves alpha alone.
            Color shaded(Color c) => new(c.r * k, c.g * k, c.b * k, c.a);
            if (tints.SequenceEqual(new[] { shaded(CURSOR) }))
            {
                tinted.Add(command.getText());
            }
            else
            {
                Assert.Equal(new[] { shaded(Color.white) }, tints);
            }
        }

        return tinted.ToArray();
    }

    /// <summary>
    /// Counts from the start of the game, so tests compare it with a count taken earlier.
    /// </summary>
    private int count(string effect) => game.EffectsPlayed().Count(e => e == effect);

    // The main menu: すたーと, 列車, 遊び方 down the left column, ランキング, the store and せってい down the right.
    [Theory]
    [InlineData("Down Down Right", "せってい")]
    [InlineData("Up Left", "せってい")]
    [InlineData("Right", "ランキング")]
    [InlineData("S D W A", "すたーと")]
    [InlineData("Down", "列車:113系")]
    [InlineData("Up Up", "列車:113系")]
    [InlineData("Down Right Right Down", "遊び方")]
    [InlineData("pad:DpadDown pad:DpadDown pad:DpadRight", "せってい")]
    [InlineData("stick:right stick:up", "せってい")]
    [InlineData("pad:DpadLeft", "ランキング")]
    public void ArrowsWalkTheGridWrappingRoundAndConfirmChoosesTheEntryAsAClickWould(string moves, string chosen)
    {
        startTitle();
        game.ConnectPad(0);
        // The first arrow both shows the cursor and moves it from entry 0. "Up Left" wraps from 0
        // to 2 and steps across to 5, せってい; "Down Right Right Down" goes 1, 4, 1, 2 and ends on
        // 遊び方.
        input(moves);
        Assert.Equal(new[] { chosen }, highlighted());
        var dones = count("done");

        // The confirm comes from the same device as the moves, and must play exactly one more
        // done.
        input(moves.Contains("pad:", StringComparison.Ordinal) || moves.Contains("stick:", StringComparison.Ordinal) ? "pad:South" : "Return");
        Assert.Equal(dones + 1, count("done"));
        game.Step();
        switch (chosen)
        {
            case "せってい":
                Assert.NotNull(title.currentSettingsWindow);
                break;
            case "ランキング":
                Assert.Equal(new[] { "草原", "海辺", "山岳", "都会", "雪原", "戻る" }, menuTexts());
                break;
            case "遊び方":
                Assert.StartsWith("1/", textOf(title.currentWindow!.pageLabelObject));
                break;
            // Choosing the train entry changes its text in place, so the cursor is now on the next
            // train's name.
            case "列車:113系":
                // The train entry stays, with the cursor on it.
                Assert.Equal(new[] { "列車:211系" }, highlighted());
                break;
            case "すたーと":
                // The stage menu, with the cursor on the first line.
                Assert.Equal("草原  きろくなし", menuTexts()[0]);
                input("Return");
                game.Step();
                Assert.Equal(ints(1, 2, 0), File.ReadAllBytes(savedPath("PlayData")));
                Assert.Equal("GameScene", game.SceneName);
                break;
        }
    }

    [Fact]
    public void TheCursorShowsOnlyOnceTheKeysAreUsedAndAFirstConfirmOnlyShowsIt()
    {
        startTitle();
        Assert.Empty(highlighted());

        // A player on the pointer sees the menu as ever, also when it comes back.
        choose("遊び方");
        game.Step();
        game.Tap(title.currentWindow!.closeButton!.sceneObject!);
        game.Step(2);
        Assert.Empty(highlighted());
        // The touch also leaves the hidden cursor on the train entry, which is where the first
        // Space shows it below.
        choose("列車:113系");
        Assert.Empty(highlighted());

        game.Press(Key.Space);
        game.Step();
        Assert.Equal(new[] { "列車:211系" }, highlighted());
        Assert.NotNull(title.currentMenu);

        // With the cursor already visible the same key now chooses, and the train goes from 211系
        // back to 113系.
        game.Press(Key.Space);
        game.Step();
        Assert.Equal("列車:113系", menuTexts()[1]);
    }

    [Fact]
    public void TheMenuComesBackWithTheCursorWhereItLeftWhileTheKeysAreInUseAndWithoutItAfterATouch()
    {
        startTitle();
        input("Up Left Return");
        game.Step();
        Assert.NotNull(title.currentSettingsWindow);
        input("Escape");
        game.Step();
        Assert.Equal(new[] { "せってい" }, highlighted());

        // From せってい, the foot of the right column, Down wraps to ランキング at its head.
        input("Down Return");
        game.Step();
        Assert.Equal(new[] { "草原" }, highlighted());
        input("Escape");
        game.Step();
        Assert.Equal(new[] { "ランキング" }, highlighted());

        // A choice by pointer hides the cursor again, so the stage menu opens without one.
        choose("ランキング");
        game.Step();
        Assert.Empty(highlighted());
    }

    [Theory]
    [InlineData("Escape")]
    [InlineData("X")]
    [InlineData("pad:East")]
    [InlineData("Up Left Return")]
    [InlineData("Left Up Return")]
    [InlineData("Right Down Left Right Down Z")]
    public void CancelInTheStageMenuIsItsWayBackAndAsksNothing(string inputs)
    {
        startTitle();
        game.ConnectPad(0);
        choose("ランキング");
        game.Step();
        var cancels = count("cancel");
        input(inputs);
        // The last three rows walk to 戻る and confirm it, "Up Left" by way of 2 to 5, and so play
        // no cancel sound. The other three press cancel itself and play it once.
        Assert.Equal(cancels + (inputs.Contains("Return", StringComparison.Ordinal) || inputs.Contains('Z') ? 0 : 1), count("cancel"));
        // Two more frames give the main menu time to come back; if it read the same press as its
        // own cancel, the question would be up by now.
        game.Step(2);
        Assert.Null(title.currentQuestion);
        Assert.Equal(6, menuTexts().Length);
    }

    [Theory]
    [InlineData("Return")]
    [InlineData("Escape")]
    [InlineData("pad:South")]
    public void AStageChosenByTheKeysShowsItsRankingAndAKeyClosesIt(string close)
    {
        startTitle();
        game.ConnectPad(0);
        input("Right Return");
        game.Step();
        input("Return");
        game.Step();
        Assert.NotNull(title.currentWindow);

        // The window does not answer the arrows, nor the press that opened it.
        input("Down Right");
        Assert.NotNull(title.currentWindow);
        input(close);
        Assert.Null(title.currentWindow);
        game.Step();
        // Closing the table leads to the main menu, not to the stage menu, with the cursor on the
        // entry that led there.
        Assert.Equal(new[] { "ランキング" }, highlighted());
        Assert.Null(title.currentQuestion);
    }

    [Fact]
    public void CancelOnTheMainMenuStillAsks()
    {
        startTitle();
        input("Down Escape");
        game.Step();
        Assert.Null(title.currentMenu);
        Assert.Equal("ゲームをおわりますか？", textOf(title.currentQuestion!.questionObject));
        // Cancel answers the question with no, and the cursor returns to the entry it was on.
        input("Escape");
        game.Step();
        Assert.Equal(new[] { "列車:113系" }, highlighted());
    }

    [Fact]
    public void AHeldArrowRepeatsOnTheMenuButNotIntoTheWindowItOpens()
    {
        startTitle();
        input("Down Down");
        Assert.Equal(new[] { "遊び方" }, highlighted());
        var moves = count("move");

        // Right goes to せってい at once and, 0.4 s on, every second frame: back to 遊び方 at the twelfth frame.
        game.Hold(Key.Right);
        game.Step(12);
        Assert.Equal(new[] { "せってい" }, highlighted());
        // The repeat falls in the same frame as Return and is handled first: the cursor moves from
        // せってい to 遊び方, and that is the entry confirmed. This makes two moves in all, the first
        // press and one repeat.
        game.Press(Key.Return);
        game.Step();
        Assert.Equal(moves + 2, count("move"));
        Assert.Null(title.currentMenu);

        // The arrow is still down for these frames, yet the page stays at 1 until the key is
        // released and pressed anew.
        game.Step(20);
        Assert.StartsWith("1/", textOf(title.currentWindow!.pageLabelObject));
        game.Release(Key.Right);
        game.Step();
        game.Press(Key.Right);
        game.Step();
        Assert.StartsWith("2/", textOf(title.currentWindow!.pageLabelObject));
    }

    /// <summary>
    /// Seven entries make the columns 0 to 2, 3 to 5 and 6 alone. From 5 a step right finds no
    /// third row and takes 6; from 6, which stands in the first row, a step left gives 3 and a step
    /// right wraps to 0.
    /// </summary>
    [Theory]
    [InlineData(5, "Right", 6)]
    [InlineData(6, "Right", 0)]
    [InlineData(6, "Left", 3)]
    [InlineData(2, "Left", 6)]
    [InlineData(6, "Down", 6)]
    [InlineData(2, "Down", 0)]
    [InlineData(0, "Left", 6)]
    [InlineData(4, "Left", 1)]
    public void InAGridWithAShortLastColumnASideStepLandsOnItsNearestEntry(int from, string key, int to)
    {
        startTitle();
        // The title is switched off so that only the menu built here answers the key.
        title.enabled = false;
        var menu = new SelectMenu(Tools.getCanvasObj());
        for (var i = 0; i < 7; i++)
        {
            menu.addCommand("entry" + i, i);
        }

        menu.setXYinCanvas(400, 250);
        // Tags equal indexes here, so from is both.
        menu.setCursorByTag(from);
        game.Press(Enum.Parse<Key>(key));
        game.Step();
        Assert.Equal(SelectMenu.RESULT_NOT_DECIDED, menu.calledEachFrame());
        Assert.Equal(to, menu.cursorIndex);
        Assert.True(menu.isCursorShown());
    }

    [Theory]
    [InlineData("Z", true)]
    [InlineData("Space", true)]
    [InlineData("Return", true)]
    [InlineData("pad:South", true)]
    [InlineData("Escape", false)]
    [InlineData("Down", false)]
    [InlineData("pad:East", false)]
    public void TheNewTrainSceneGoesOnWithConfirm(string key, bool goesOn)
    {
        using var stage = HeadlessGame.Start("GameScene", dataDir);
        stage.ConnectPad(0);
        stage.Step();
        SceneController.getInstance().startSceneGetNewTrain();
        stage.Step(5);
        Assert.IsType<SceneGetNewTrain>(SceneController.getInstance().getCurrentScene());
        // Five frames without input must not end the scene, otherwise the cases that expect it to
        // go on would prove nothing.
        Assert.False(Engine.HasPendingScene);

        if (key.StartsWith("pad:", StringComparison.Ordinal))
        {
            stage.PressPad(0, Enum.Parse<PadButton>(key[4..]));
        }
        else
        {
            stage.Press(Enum.Parse<Key>(key));
        }

        stage.Step(2);
        Assert.Equal(goesOn ? "TitleScene" : "GameScene", stage.SceneName);
    }
}
