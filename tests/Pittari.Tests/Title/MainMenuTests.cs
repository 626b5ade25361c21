/*
 * Checks the title's main menu: where its frame and cells stand, which entry a click decides, and
 * when the chosen train reaches the disk. Some tests work the running title through choose and
 * read the result with menuTexts; others build a SelectMenu by hand and call calledEachFrame
 * themselves. Each test calls startTitle before it uses the game or the title, and saved play data
 * must be written before that call because it is read at start.
 */
using Pittari.Platform;
using Xunit;

namespace Pittari.Tests.Title;

public class MainMenuTests : TitleTest
{
    [Fact]
    public void SixEntriesFillTwoColumnsOfThreeRowsInsideA576By168Frame()
    {
        startTitle();
        var menu = title.currentMenu!;
        Assert.Equal(new[] { "すたーと", "列車:113系", "遊び方", "ランキング", "ほしぞら工房の他アプリ", "せってい" }, menuTexts());
        Assert.Equal((3, 2), (menu.getRowMax(), menu.geColumnMax()));

        // Centred at (400, 200) on the 800 × 500 canvas of a 1280 × 800 screen.
        assertRect(112, 116, 576, 168, rect(menu.backFrameObject));
        // Entries fill a column downwards before the next one begins, and y grows upwards: the
        // first cell stands at 116 + 12 + 2 × 48 = 224.
        var cells = new (float x, float y)[] { (124, 224), (124, 176), (124, 128), (400, 224), (400, 176), (400, 128) };
        for (var i = 0; i < cells.Length; i++)
        {
            assertRect(cells[i].x, cells[i].y, 276, 48, rect(menu.commands[i].sceneObject));
        }
    }

    [Theory]
    [InlineData(1, 300, 1)]
    [InlineData(2, 300, 1)]
    [InlineData(3, 300, 1)]
    [InlineData(4, 576, 2)]
    [InlineData(7, 852, 3)]
    public void MenuFrameKeepsRoomForThreeRowsAndAddsAColumnPerThreeEntries(int entries, float width, int columns)
    {
        startTitle();
        var menu = new SelectMenu(Tools.getCanvasObj());
        for (var i = 0; i < entries; i++)
        {
            menu.addCommand("entry" + i, i);
        }

        menu.setXYinCanvas(400, 250);
        Assert.Equal((width, 168f), (menu.getWidth(), menu.getHeight()));
        Assert.Equal(columns, menu.geColumnMax());
        var last = rect(menu.commands[entries - 1].sceneObject);
        // Columns are 276 wide inside a margin of 12. Seven entries take three columns, 3 × 276 +
        // 24 = 852 wide, so the last one starts at 400 - 426 + 12 + 552 = 538.
        Assert.Equal(400 - width / 2 + 12 + 276 * (columns - 1), last.X, 2);
    }

    [Fact]
    public void OfTwoEntriesClickedInOneFrameTheEarlierWinsWithOneDoneAndBothClicksAreConsumed()
    {
        startTitle();
        var menu = new SelectMenu(Tools.getCanvasObj());
        menu.addCommand("a", 10);
        menu.addCommand("b", 20);
        menu.addCommand("c", 30);
        menu.setXYinCanvas(400, 250);
        var before = game.EffectsPlayed().Count;

        // The clicks come in reverse order, so the result 20 shows that the place in the menu
        // decides, not which click came first. The second call then finds the click on 30 gone
        // too.
        menu.findCommandByTag(30)!.buttonClicked();
        menu.findCommandByTag(20)!.buttonClicked();
        Assert.Equal(20, menu.calledEachFrame());
        Assert.Equal(new[] { "done" }, game.EffectsPlayed().Skip(before));
        Assert.Equal(SelectMenu.RESULT_NOT_DECIDED, menu.calledEachFrame());
    }

    [Fact]
    public void TrainEntryCyclesTheUnlockedTrainsAndOnlyStartSavesTheChoice()
    {
        startTitle();
        choose("列車:113系");
        Assert.Equal("列車:211系", menuTexts()[1]);
        choose("列車:211系");
        Assert.Equal("列車:113系", menuTexts()[1]);
        choose("列車:113系");

        // Leaving through how-to-play or the ranking keeps the choice in memory, unsaved.
        choose("遊び方");
        game.Step();
        game.Press(Key.Escape);
        game.Step(2);
        choose("ランキング");
        game.Step();
        choose("戻る");
        game.Step();
        Assert.Equal("列車:211系", menuTexts()[1]);
        Assert.False(File.Exists(savedPath("PlayData")));

        choose("すたーと");
        game.Step();
        Assert.False(File.Exists(savedPath("PlayData")));
        // Only picking the stage writes the file. Its last number is the train's index from zero,
        // here 1 for 211系.
        choose("草原  きろくなし");
        Assert.Equal(ints(1, 2, 1), File.ReadAllBytes(savedPath("PlayData")));
        Assert.Equal(9, game.EffectsPlayed().Count(e => e == "done"));
        game.Step();
        Assert.Equal("GameScene", game.SceneName);
    }

    [Fact]
    public void PlayDataIsLoadedAtStartAndTheTrainEntryWrapsAtTheUnlockedCount()
    {
        // Three trains are unlocked and the last of them, index 2, is chosen, so one more choice
        // wraps to index 0.
        writeSaved("PlayData", ints(1, 3, 2));
        startTitle();
        Assert.Equal("列車:東急1000系", menuTexts()[1]);
        Assert.Equal("tokyu1000", game.View("TitleTrain").ImageName);
        choose("列車:東急1000系");
        Assert.Equal("列車:113系", menuTexts()[1]);
        Assert.Equal("train115", game.View("TitleTrain").ImageName);
    }
}
