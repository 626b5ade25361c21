/*
 * Checks that a running scene lays itself out anew when the window changes shape, and that the
 * title's entries answer the pointer in what is drawn. The resize tests start a HeadlessGame of
 * their own, let it run, then call Resize and Step and read rectangles from the draw list or the
 * canvas. The pointer and ranking tests use the inherited game from startTitle. A resize or
 * pointer move is read only after a Step, since that is when the new frame is made.
 */
using System.Numerics;
using Pittari.Platform;
using Pittari.Platform.Headless;
using Pittari.Tests.Stage;
using Xunit;

namespace Pittari.Tests.Title;

/// <summary>A running screen follows a change of the window's shape in the next frame; buttons answer the pointer's hover and press.</summary>
public class ScreenShapeTests : TitleTest
{
    public static TheoryData<string, int, int> Changes => new()
    {
        { "TitleScene", 1920, 1080 },
        { "TitleScene", 720, 1280 },
        { "GameScene", 1920, 1080 },
        { "GameScene", 1024, 768 },
        { "EndingScene", 2560, 1080 },
        { "EndingScene", 800, 500 },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void aResizedScreenFillsTheNewShapeInTheNextFrameAndStaysClean(string scene, int width, int height)
    {
        using var game = HeadlessGame.Start(scene, dataDir);
        game.Step(scene == "GameScene" ? 150 : 60);
        game.Resize(width, height);
        game.Step();

        var list = game.DrawList;
        Assert.Equal((width, height), (list.WindowWidth, list.WindowHeight));
        // No offset means that drawing begins at the window's own corner, with no bars beside the
        // picture.
        Assert.Equal((0f, 0f), (list.OffsetX, list.OffsetY));

        // The sky and the ground fill the window, and the canvas is the window's shape again.
        var fills = list.Commands.ToArray().Where(c => c.Kind == DrawKind.Fill && c.Owner is null).ToList();
        // The fills without an owner are the bands of sky and ground. Each must be as wide as the
        // window and their heights must add up to its height, 1080 for 1920 × 1080, so a band that
        // stops short is found.
        Assert.Equal(height, fills.Sum(f => f.Target.Height), 1);
        Assert.All(fills, f => Assert.Equal(width, f.Target.Width, 1));
        var canvas = game.World.Canvas!;
        // The cast makes this a float division; 720 / 1280 in whole numbers would be 0.
        Assert.Equal((float)width / height, canvas.gameObject.rectSize.X / canvas.gameObject.rectSize.Y, 3);
        if (scene != "EndingScene")
        {
            // The world keeps the whole 800 × 500 area in view.
            Assert.True(Tools.getScreenWidth() >= 799.9f && Tools.getScreenHeight() >= 499.9f, $"{Tools.getScreenWidth()} × {Tools.getScreenHeight()}");
        }

        var problems = LayoutCheck.Problems(game, $"{scene} at {width}×{height}");
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Theory]
    [InlineData("TitleScene")]
    [InlineData("GameScene")]
    public void aWindowTurnedToAnotherShapeAndBackShowsTheScreenAsItWas(string scene)
    {
        using var game = HeadlessGame.Start(scene, dataDir);
        game.Step(scene == "GameScene" ? 150 : 3);
        // Paused so that nothing moves by itself while the frames below are stepped; otherwise the
        // rectangles could differ although the layout had come back.
        Engine.SetPaused(true);
        var before = Rects(game);
        // The last shape has to be the one the game started in, as the rectangles are compared
        // with those taken before.
        foreach (var (w, h) in new[] { (720, 1280), (2560, 1080), (1024, 768), (1280, 800) })
        {
            game.Resize(w, h);
            game.Step();
        }

        Assert.Equal(before, Rects(game));
    }

    /// <summary>Every drawn element's rectangle in window pixels, rounded to a tenth.</summary>
    private static List<string> Rects(HeadlessGame game)
    {
        var list = game.DrawList;
        // A text gives a command for each glyph, so Distinct reduces the commands to their owners.
        // One decimal keeps float noise out of the comparison: 12.31 and 12.34 both read 12.3.
        return list.Commands.ToArray().Where(c => c.Owner is not null && c.Owner.hasRect).Select(c => c.Owner!)
            .Distinct().Select(o => list.WindowRect(o, game.Context.ScreenHeight))
            .Select(r => $"{r.X:0.0} {r.Y:0.0} {r.Width:0.0} {r.Height:0.0}").ToList();
    }

    [Theory]
    [InlineData(720, 1280)]
    [InlineData(2560, 1080)]
    public void theStagesControlsKeepToTheEdgesTheyStoodAlong(int width, int height)
    {
        using var game = HeadlessGame.Start("GameScene", dataDir);
        game.Step(30);
        var main = Driver.Main;
        // Taken before the resize, to compare the button's distance from the right and upper edges
        // afterwards.
        var pauseBefore = HeadlessGame.View(main.getButtonPause().sceneObject).CanvasRect;
        game.Resize(width, height);
        game.Step();

        var canvas = game.World.Canvas!.gameObject.rectSize;
        var accel = HeadlessGame.View(main.getButtonAccel().sceneObject).CanvasRect;
        var brake = HeadlessGame.View(main.getButtonBrake().sceneObject).CanvasRect;
        var pause = HeadlessGame.View(main.getButtonPause().sceneObject).CanvasRect;
        var info = game.View("infoText").CanvasRect;
        // In a CanvasRect, Z is the width and W the height, and Y grows upward from the lower left
        // corner. The accelerator therefore keeps to the lower left and the brake to the lower
        // right.
        Assert.Equal((0f, 0f), (accel.X, accel.Y));
        Assert.Equal((canvas.X, 0f), (brake.X + brake.Z, brake.Y));
        // The canvas is 800 × 500 at the starting shape. A button whose right edge was at 790
        // would have to end 10 short of the new canvas's width as well.
        Assert.Equal(800 - (pauseBefore.X + pauseBefore.Z), canvas.X - (pause.X + pause.Z), 2);
        Assert.Equal(500 - (pauseBefore.Y + pauseBefore.W), canvas.Y - (pause.Y + pause.W), 2);
        Assert.Equal(GameMain.INFO_MARGIN, info.X, 3);
        Assert.Equal(canvas.Y - GameMain.INFO_MARGIN, info.Y + info.W, 3);
    }

    [Fact]
    public void aMenuEntryDarkensUnderThePointerAndMoreWhileHeld()
    {
        startTitle();
        var entry = this.entry("遊び方");
        // Takes the red part of the entry's lightest quad as its brightness; Max throws if no quad
        // of the entry is drawn.
        float shade() => game.DrawList.Commands.ToArray().Where(c => ReferenceEquals(c.Owner, entry) && c.Kind == DrawKind.Quad).Max(c => c.Tint.r);

        var plain = shade();
        var r = HeadlessGame.View(entry).ScreenRect;
        var centre = new Vector2(r.X + r.Z / 2, r.Y + r.W / 2);
        game.MovePointerScreen(centre);
        game.Step();
        var hovered = shade();
        game.PointerDownScreen(centre);
        game.Step();
        var held = shade();
        // The pointer leaves the entry before the button is let go, so the release is no click and
        // the title's task stays NORMAL.
        game.MovePointerScreen(new Vector2(2, 2));
        game.PointerUpScreen(new Vector2(2, 2));
        game.Step();

        Assert.Equal(plain * DrawList.HoverShade, hovered, 3);
        // Only the order is asked of the held shade, while the hover shade is tied to
        // DrawList.HoverShade.
        Assert.True(held < hovered, $"held {held}, hovered {hovered}");
        Assert.Equal(plain, shade(), 3);
        Assert.Equal(Pittari.TitleMain.Task.NORMAL, title.currentTask);
    }

    [Theory]
    [InlineData("遊び方")]
    [InlineData("せってい")]
    public void aPointerThatLeavesTheWindowTakesTheHoverLookWithItAndBringsItBack(string caption)
    {
        startTitle();
        var entry = this.entry(caption);
        var events = entry.GetComponent<UIEvents>()!;
        float shade() => game.DrawList.Commands.ToArray().Where(c => ReferenceEquals(c.Owner, entry) && c.Kind == DrawKind.Quad).Max(c => c.Tint.r);
        var plain = shade();
        var r = HeadlessGame.View(entry).ScreenRect;
        var centre = new Vector2(r.X + r.Z / 2, r.Y + r.W / 2);
        game.MovePointerScreen(centre);
        game.Step();
        Assert.True(events.hovered);

        // The last place the window saw is still over the entry, but the pointer is gone.
        game.MovePointerOut();
        game.Step();
        Assert.False(events.hovered);
        Assert.Equal(plain, shade(), 3);
        // A few more frames show that the hover does not come back from the last place seen.
        game.Step(3);
        Assert.False(events.hovered);

        game.MovePointerScreen(centre);
        game.Step();
        Assert.True(events.hovered);
        Assert.Equal(plain * DrawList.HoverShade, shade(), 3);
    }

    [Fact]
    public void theRankingMarksTheNewestEntryNotTheBestAndRightAlignsItsNumbers()
    {
        using (var stream = new MemoryStream())
        {
            using (var writer = new BinaryWriter(stream))
            {
                writer.Write(1);
                writer.Write(3);
                // The best score, 300, has the oldest date and the 200 has the newest. A mark that
                // went by score would land one row too high.
                foreach (var (score, day) in new[] { (300, 1), (200, 20), (100, 5) })
                {
                    writer.Write(score);
                    writer.Write(0);
                    writer.Write(0);
                    writer.Write(new DateTime(2026, 12, day).Ticks);
                }
            }

            writeSaved("rankingData0", stream.ToArray());
        }

        startTitle();
        choose("ランキング");
        game.Step();
        choose("草原");
        game.Step(3);
        var window = title.currentWindow!;
        var columns = window.columns!;
        var numbers = HeadlessGame.View(columns[0]).CanvasRect;
        // Sixteen lines and the empty one after the last line feed.
        var lineHeight = numbers.W / 17;
        var mark = HeadlessGame.View(window.highlightObject).CanvasRect;

        // Row 2 of the table (under the headings and the best) is the entry of 20 December.
        Assert.Equal(numbers.Y + numbers.W - 3 * lineHeight, mark.Y, 1);
        Assert.Equal(lineHeight, mark.W, 1);
        Assert.Equal(
            new[] { TextAnchor.UpperRight, TextAnchor.UpperLeft, TextAnchor.UpperRight, TextAnchor.UpperLeft, TextAnchor.UpperRight },
            columns.Select(c => c.GetComponent<UIText>()!.alignment));
        Assert.True(HeadlessGame.View(window.hintObject).Visible);
    }
}
