/*
 * Plays the title headlessly and checks the train gallery against saved progress. Each gallery
 * test writes PlayData before startTitle, opens the gallery by tapping the side entry or by keys,
 * then compares its cells, cursor and sounds with Global.trainType and the title's task. Opening,
 * choosing and leaving are each given extra frames before the result is read. One test needs no
 * game and compares the unlock totals with the scoring rule.
 */
using Pittari.Platform;
using Pittari.Platform.Headless;
using Xunit;

namespace Pittari.Tests.Title;

/// <summary>The train gallery beside the title's train entry: what it shows for the trains there and not yet there, and choosing in it.</summary>
public class TrainGalleryTests : TitleTest
{
    /// <summary>
    /// Read from the title on each use, so it follows a gallery that is closed and reopened, or a
    /// title started again. Use it only while the gallery is open.
    /// </summary>
    private UITrainGallery gallery => title.currentGallery!;

    /// <summary>One input per frame: a key name or "pad:" and a pad button.</summary>
    private void input(string inputs)
    {
        // Stepping after each press keeps inputs in separate frames: "Left pad:South" moves the
        // cursor in one frame and confirms in the next.
        foreach (var what in inputs.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (what.StartsWith("pad:", StringComparison.Ordinal))
            {
                game.PressPad(0, Enum.Parse<PadButton>(what[4..]));
            }
            else
            {
                game.Press(Enum.Parse<Key>(what));
            }

            game.Step();
        }
    }

    private void openByPointer(int unlocked, int chosen)
    {
        // The second number is how many trains are unlocked, counted from train 0, and the third
        // is the index of the chosen one.
        writeSaved("PlayData", ints(1, unlocked, chosen));
        startTitle();
        var side = title.currentMenu!.sideEntry!;
        Assert.Equal("一覧", side.getText());
        game.Tap(side.sceneObject);
        game.Step(2);
        Assert.Equal(TitleMain.Task.GALLERY, title.currentTask);
    }

    [Theory]
    [InlineData(2, "2/7")]
    [InlineData(3, "3/7")]
    [InlineData(7, "7/7")]
    public void LockedTrainsAreDarkSilhouettesWithTheTotalThatUnlocksThem(int unlocked, string count)
    {
        openByPointer(unlocked, 0);
        Assert.Equal("列車ずかん  " + count, textOf(gallery.headingText));
        // Seven trains have a cell each, and the eighth cell is there only when all seven are
        // unlocked.
        Assert.Equal(unlocked == 7 ? 8 : 7, gallery.cellCount);
        // Indexed by train. The first two entries are never read, because the smallest case
        // already has two trains unlocked; there, train 2 must read 合計240点で.
        var totals = new[] { 0, 0, 240, 280, 320, 360, 400 };
        for (var type = 0; type < 7; type++)
        {
            var data = new TrainData(type);
            var picture = HeadlessGame.View(gallery.picture(type));
            Assert.Equal(data.fileName, picture.ImageName);
            if (type < unlocked)
            {
                Assert.Equal(data.name, textOf(gallery.nameText(type)));
                Assert.Equal(Color.white, picture.Color);
            }
            else
            {
                Assert.Equal("？？？", textOf(gallery.nameText(type)));
                Assert.Equal("合計" + totals[type] + "点で", textOf(gallery.noteText(type)));
                // A locked train keeps its own image, so the silhouette comes from the tint:
                // nearly black, but fully opaque.
                Assert.True(picture.Color.r < 0.2f && picture.Color.g < 0.2f && picture.Color.b < 0.2f && picture.Color.a == 1, $"train {type} is not dark: {picture.Color}");
            }
        }
    }

    [Fact]
    public void TheTotalShownIsTheLowestThatEarnsTheTrain()
    {
        for (var type = 2; type < 7; type++)
        {
            // The scoring rule returns a count while type is an index, hence the + 1: train 2 is
            // earned once the count reaches 3. Testing the total and one point less pins the exact
            // boundary.
            var total = TrainData.getUnlockScore(type);
            Assert.True(TrainData.getUsableTrainMaxByScore(total) >= type + 1, $"{total} does not earn train {type}");
            Assert.True(TrainData.getUsableTrainMaxByScore(total - 1) < type + 1, $"{total - 1} already earns train {type}");
        }
    }

    [Fact]
    public void ATapOnAnUnlockedTrainChoosesItAndATapOnALockedOneDoesNothing()
    {
        openByPointer(4, 0);
        // Four unlocked trains are indexes 0 to 3, so cell 5 is locked and cell 3 is the last that
        // can be chosen.
        game.Tap(gallery.cell(5).sceneObject!);
        game.Step(2);
        Assert.Equal(TitleMain.Task.GALLERY, title.currentTask);
        Assert.Equal("cancel", game.EffectsPlayed().Last());
        Assert.Equal(0, Global.trainType);

        game.Tap(gallery.cell(3).sceneObject!);
        game.Step(2);
        Assert.Equal(TitleMain.Task.NORMAL, title.currentTask);
        Assert.Equal(3, Global.trainType);
        Assert.Equal("列車:京浜急行1500系", menuTexts()[1]);

        // Chosen in memory as the cycling entry does; すたーと saves it.
        Assert.Equal(ints(1, 4, 0), File.ReadAllBytes(savedPath("PlayData")));
    }

    /// <summary>
    /// A chosen value of -1 marks the cases that confirm on a locked train. From train 1, one Right
    /// reaches train 2, still unlocked; a second reaches train 3, which is locked.
    /// </summary>
    [Theory]
    [InlineData("Right Return", 2)]
    [InlineData("Left pad:South", 0)]
    [InlineData("Down Up Return", 1)]
    [InlineData("Right Right Return", -1)]
    [InlineData("Down pad:South", -1)]
    public void KeysAndThePadMoveTheCursorAndConfirmChoosesAnUnlockedTrainOnly(string inputs, int chosen)
    {
        // Three trains there, the second chosen: the keys reach the gallery's entry with Left from the train
        // entry, and the gallery opens with its cursor on the chosen train.
        writeSaved("PlayData", ints(1, 3, 1));
        startTitle();
        game.ConnectPad(0);
        input("Down Left");
        // The side entry is added to the commands for this lookup by tag. Single also fails if two
        // entries share the cursor's tag.
        Assert.Equal("一覧", title.currentMenu!.commands.Concat(new[] { title.currentMenu.sideEntry! }).Single(c => c.getTag() == title.currentMenu.getCursorTag()).getText());
        input("Return");
        game.Step();
        Assert.Equal(TitleMain.Task.GALLERY, title.currentTask);
        Assert.True(gallery.isCursorShown);
        Assert.Equal(1, gallery.cursorIndex);
        input(inputs);
        game.Step();
        if (chosen < 0)
        {
            // A refused choice leaves the gallery open, plays the cancel sound and keeps train 1.
            Assert.Equal(TitleMain.Task.GALLERY, title.currentTask);
            Assert.True(gallery.cursorIndex >= 3, $"the cursor is on {gallery.cursorIndex}");
            Assert.Equal("cancel", game.EffectsPlayed().Last());
            Assert.Equal(1, Global.trainType);
            return;
        }

        Assert.Equal(TitleMain.Task.NORMAL, title.currentTask);
        Assert.Equal(chosen, Global.trainType);
        Assert.Equal("列車:" + new TrainData(chosen).name, menuTexts()[1]);
    }

    [Fact]
    public void TheCursorWalksTheGridAndWrapsRound()
    {
        // All seven trains are unlocked so that the ending cell completes two rows of four, and
        // wrapping can be checked without a gap.
        writeSaved("PlayData", ints(1, 7, 0));
        startTitle();
        input("Down Left Return");
        game.Step();
        Assert.Equal(8, gallery.cellCount);
        var seen = new List<int>();
        foreach (var key in "Right Right Right Right Down Down Left Up".Split(' '))
        {
            input(key);
            seen.Add(gallery.cursorIndex);
        }

        // Shown at 0, then 1 2 3 0 along the top row, down to 4, round to 0, left to 3, up to 7.
        Assert.Equal(new[] { 1, 2, 3, 0, 4, 0, 3, 7 }, seen);
    }

    [Theory]
    [InlineData("Escape")]
    [InlineData("pad:East")]
    [InlineData("close")]
    public void CancelOrTheCloseButtonLeaveTheTrainAsItWas(string how)
    {
        openByPointer(5, 2);
        game.ConnectPad(0);
        if (how == "close")
        {
            game.Tap(gallery.close.sceneObject!);
            // input steps a frame after its key, so the tap steps one here to keep both paths
            // level.
            game.Step();
        }
        else
        {
            input(how);
        }

        game.Step();
        Assert.Equal(TitleMain.Task.NORMAL, title.currentTask);
        Assert.Equal(2, Global.trainType);
        // The press that closes the gallery must not also raise a question on the title.
        Assert.Null(title.currentQuestion);
        Assert.Equal(6, menuTexts().Length);
    }

    [Fact]
    public void TheCyclingEntryStillCyclesAndOnlyLeftFromItReachesTheGalleryEntry()
    {
        writeSaved("PlayData", ints(1, 3, 0));
        startTitle();
        // Choosing the entry moves from train 0 to train 1, so the Return at the end must give
        // train 2.
        choose("列車:113系");
        Assert.Equal("列車:211系", menuTexts()[1]);

        var tags = new List<int>();
        foreach (var key in "Down Left Left Up Left Right Left Left".Split(' '))
        {
            input(key);
            tags.Add(title.currentMenu!.getCursorTag());
        }

        // 遊び方, across to せってい and back, up to the train entry, left to the gallery's, right back, then
        // left twice: to the gallery's entry and round to the far column's row.
        Assert.Equal(new[] { 2, 6, 2, 4, 7, 4, 7, 5 }, tags);
        // The cursor stands on tag 5 in the far column; Right wraps to the train entry, where
        // Return cycles the train instead of opening the gallery.
        input("Right Return");
        Assert.Equal("列車:東急1000系", menuTexts()[1]);
    }

    [Fact]
    public void TheEndingCellAppearsOnlyWithEveryTrainAndLoadsTheEndingThroughTheSceneChange()
    {
        openByPointer(6, 0);
        Assert.Equal(7, gallery.cellCount);
        game.Press(Key.Escape);
        game.Step(3);

        // The first game is disposed before the save is replaced, and the second title then starts
        // from seven unlocked trains.
        game.Dispose();
        writeSaved("PlayData", ints(1, 7, 0));
        startTitle();
        game.Tap(title.currentMenu!.sideEntry!.sceneObject);
        game.Step(2);
        // Choosing train 4 closes the gallery, so it has to be opened again to reach the ending
        // cell.
        game.Tap(gallery.cell(4).sceneObject!);
        game.Step(2);
        game.Tap(title.currentMenu!.sideEntry!.sceneObject);
        game.Step(2);
        Assert.Equal(8, gallery.cellCount);
        Assert.Equal("エンディング", textOf(gallery.nameText(7)));
        // Clears earlier sounds so that the first two events checked below belong to the scene
        // change.
        game.Audio.Clear();
        // Cell 7 follows the last train, index 6. Choosing a train alone leaves PlayData as it
        // was, but going to the ending must write train 4 to it.
        game.Tap(gallery.cell(7).sceneObject!);
        game.Step(3);
        Assert.Equal("EndingScene", game.SceneName);

        // Through the scene change: the title's music stopped, then the ending's.
        var events = game.Audio.Events.Where(e => e.Kind is "stop" or "music").Select(e => e.Kind + " " + e.Clip).ToList();
        Assert.Equal(new[] { "stop ", "music ending" }, events.Take(2));

        // The train chosen in the gallery is kept for the title the ending returns to.
        Assert.Equal(ints(1, 7, 4), File.ReadAllBytes(savedPath("PlayData")));
    }
}
