/*
 * Checks the ranking table that the title shows for a stage: its text, the place of its columns,
 * when it closes, and that a full table fits the screen. Each test builds a ranking file with
 * rankingFile, saves it before startTitle, then goes through ランキング to the stage and reads the
 * window's columns.
 */
using Pittari.Platform.Headless;
using Xunit;

namespace Pittari.Tests.Title;

public class RankingViewTests : TitleTest
{
    /// <summary>
    /// Builds the bytes of a ranking file: the number 1, the entry count, then for each entry the
    /// score, the car type, a zero and the date as 64-bit ticks. Entries are written in the order
    /// given, without sorting.
    /// </summary>
    private static byte[] rankingFile(params (int score, int carType, DateTime date)[] entries)
    {
        using var stream = new MemoryStream();
        using (var writer = new BinaryWriter(stream))
        {
            writer.Write(1);
            writer.Write(entries.Length);
            foreach (var (score, carType, date) in entries)
            {
                writer.Write(score);
                writer.Write(carType);
                writer.Write(0);
                writer.Write(date.Ticks);
            }
        }

        // ToArray still works after the writer has closed the stream, and by then everything is
        // flushed.
        return stream.ToArray();
    }

    [Fact]
    public void TableShowsTheStageFileInColumnsAndOnlyALaterReleaseClosesIt()
    {
        writeSaved("rankingData0", rankingFile((1234, 1, new DateTime(2026, 3, 5, 21, 40, 0)), (800, 6, new DateTime(2025, 12, 24, 8, 0, 0))));
        startTitle();
        choose("ランキング");
        game.Step();
        Assert.Equal(new[] { "草原", "海辺", "山岳", "都会", "雪原", "戻る" }, menuTexts());
        Assert.Equal((576f, 168f), (title.currentMenu!.getWidth(), title.currentMenu.getHeight()));

        // The tap that picks the stage is a release too; the table appears after it and stays.
        choose("草原");
        game.Step(10);
        var columns = title.currentWindow!.columns!;
        // Empty places hold their number and one empty cell, so only the first two columns reach their rows.
        var numbers = "No\n" + string.Concat(Enumerable.Range(1, 15).Select(n => n + "\n"));
        // Two entries leave 15 - 2 = 13 empty places.
        var stages = "ステージ\n草原\n草原\n" + new string('\n', 13);
        Assert.Equal(
            new[] { numbers, stages, "得点\n1234\n800\n", "車種\n211系\n蒸気機関車\n", "日付け\n3/5\n12/24\n" },
            columns.Select(c => textOf(c)));
        // The columns stand across the window under its heading, from one side's margin to the other's.
        Assert.Equal("ランキング 草原", textOf(title.currentWindow.headingObject));
        var top = rect(title.currentWindow.headingObject).Y - 8;
        // Follows the columns from the margin of 24 with a gap of 16 between them. After the last
        // one the gap is taken off again, and its right edge must be 800 - 24 = 776.
        var left = 24f;
        foreach (var column in columns)
        {
            var r = rect(column);
            Assert.True(r.X >= left - 0.01f, $"column at {r.X} overlaps the one before it");
            Assert.Equal(top, r.Y + r.W, 2);
            left = r.X + r.Z + 16;
        }

        Assert.Equal(776, left - 16, 2);

        game.Tap(700, 40);
        game.Step();
        Assert.Null(title.currentWindow);
        // Closing must also remove the window's objects from the scene, not just forget the
        // window.
        Assert.False(HeadlessGame.View(columns[0]).Exists);
        game.Step();
        Assert.Equal(6, menuTexts().Length);
    }

    [Fact]
    public void AFullTableIsMeasuredWithItsLineSpacingAndDrawnInsideTheScreen()
    {
        var day = new DateTime(2026, 1, 2, 3, 4, 5);
        // All 15 places are filled, with scores from 2000 down to 1860 and car types 0 to 6 in
        // turn.
        writeSaved("rankingData0", rankingFile(Enumerable.Range(0, 15).Select(i => (2000 - i * 10, i % 7, day)).ToArray()));
        startTitle();
        choose("ランキング");
        game.Step();
        choose("草原");
        game.Step(10);
        var columns = title.currentWindow!.columns!;
        foreach (var column in columns)
        {
            var text = column.GetComponent<Pittari.Platform.UIText>()!;
            Assert.Equal((text.text.Count(c => c == '\n') + 1) * text.fontSize * text.lineSpacing, text.preferredHeight, 2);
            Assert.True(rect(column).Y >= 0, $"column reaches below the canvas: {rect(column)}");
        }

        // Every glyph of the table is drawn inside the window.
        var glyphs = game.DrawList.Commands.ToArray().Where(c => c.Glyph != 0 && columns.Contains(c.Owner!)).ToList();
        // Makes sure glyphs were found at all, since the check below would pass on an empty list.
        Assert.True(glyphs.Count > 15 * 4);
        Assert.All(glyphs, g => Assert.True(g.Target.Y >= 0 && g.Target.Bottom <= Pittari.Platform.Screen.height, $"glyph {(char)g.Glyph} at {g.Target}"));
    }
}
