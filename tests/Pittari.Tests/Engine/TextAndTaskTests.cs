/*
 * Checks the text helpers in Tools and the task list of TaskController. Page splitting, time
 * formatting and extension cutting are fed plain values, while the column test needs a started
 * HeadlessGame, because its text objects are created under that game's canvas. The task test runs
 * one controller through a sequence in which each step builds on the state left by the one before.
 */
using Pittari.EngineFixture;
using Pittari.Platform.Headless;
using Xunit;

namespace Pittari.Tests.EngineTests;

public class TextAndTaskTests
{
    public static TheoryData<string, string[]> Pages => new()
    {
        { "A#page_end\r\nB#page_end\r\nC", new[] { "A", "B" } },
        { "no marker\n", new[] { "no marker\n" } },
        { "\nA#page_end", new[] { "A" } },
        { "one\n\n#page_end\n\ntwo\n#page_end", new[] { "one\n\n", "two\n" } },
    };

    [Theory]
    [MemberData(nameof(Pages))]
    public void PagesEndAtTheirMarkers(string text, string[] pages)
    {
        // Text after the last marker is dropped ("C" in the first case), but a text with no marker
        // comes back whole as one page. Line breaks at the start of a page go, and those before a
        // marker stay.
        Assert.Equal(pages, Tools.splitString(text));
    }

    [Fact]
    public void RowsBecomeColumnsAndShortRowsShiftCellsUp()
    {
        using var game = HeadlessGame.Start("EngineFixture", FixtureModule.Instance, [FixtureModule.SceneFolder]);
        game.Step();
        var canvas = Tools.getCanvasObj();

        var cols = Tools.virticalSortAndCreateTextObjects(canvas, "1,a,b\n2,c\n3,d,e", ',');
        // Row "2,c" has no third cell, so "e" from row 3 moves up to sit directly under "b" in the
        // last column.
        Assert.Equal(new[] { "1\n2\n3\n", "a\nc\nd\n", "b\ne\n" }, cols.Select(c => HeadlessGame.View(c).Text));
        Assert.All(cols, c => Assert.Same(canvas, c.parent));

        // The line break at the end adds no empty row, and an empty string gives no columns.
        var single = Tools.virticalSortAndCreateTextObjects(canvas, "x,y\n", ',');
        Assert.Equal(new[] { "x\n", "y\n" }, single.Select(c => HeadlessGame.View(c).Text));
        Assert.Empty(Tools.virticalSortAndCreateTextObjects(canvas, string.Empty, ','));

        // Each column is sized to its text.
        Assert.True(cols[1].rectSize.X > 0 && cols[1].rectSize.Y > cols[2].rectSize.Y);
    }

    [Theory]
    [InlineData(3.5f, "3.50")]
    [InlineData(0.257f, "0.26")]
    [InlineData(12f, "12.00")]
    [InlineData(0f, "0.00")]
    public void TimesHaveTwoDecimals(float t, string text)
    {
        var culture = System.Globalization.CultureInfo.CurrentCulture;
        System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("ja-JP");
        // The culture is restored even when the assertion fails, so the change can't reach later
        // tests.
        try
        {
            Assert.Equal(text, Tools.timeFormat(t));
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentCulture = culture;
        }
    }

    /// <summary>
    /// The cut ignores path separators: "a.b/c" loses everything from its dot, the slash included.
    /// </summary>
    [Theory]
    [InlineData("train01.png", "train01")]
    [InlineData("bg", "bg")]
    [InlineData("a.b/c", "a")]
    public void ExtensionsAreCutAtTheLastDot(string name, string stem) => Assert.Equal(stem, Tools.deleteFileExtention(name));

    private enum T
    {
        A,
        B,
        C,
    }

    [Fact]
    public void TasksChangeFromTheFrontAndAlwaysRaiseTheInitFlag()
    {
        var tc = new TaskController();
        tc.addTask(T.A);
        tc.addTask(T.B);
        tc.addTask(T.A);
        // Reading the flag also clears it, so the second read is false.
        Assert.True(tc.getAndClearInitFlag());
        Assert.False(tc.getAndClearInitFlag());

        // The front A leaves [A, B, A] and C joins the end, giving [B, A, C]; the current task is
        // the last entry.
        tc.changeTask(T.C);
        Assert.Equal(new Enum[] { T.B, T.A, T.C }, tc.entries);
        Assert.Equal(T.C, (T)tc.getCurrentTask());

        // C is already current, so nothing is taken from the front and no second C is added.
        tc.changeTask(T.C);
        Assert.Equal(new Enum[] { T.B, T.A, T.C }, tc.entries);
        Assert.True(tc.getAndClearInitFlag());
    }
}
