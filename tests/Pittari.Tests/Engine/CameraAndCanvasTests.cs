/*
 * Checks the size and edges of the camera view and of the canvas on screens of different shapes,
 * and where elements land on that canvas. Both must always hold an area of 800 by 500 and grow in
 * one direction when the screen has another shape. Each test starts the fixture scene at a given
 * or default screen size and takes a Step before it measures.
 */
using Pittari.EngineFixture;
using Pittari.Platform;
using Pittari.Platform.Headless;
using Xunit;

namespace Pittari.Tests.EngineTests;

public class CameraAndCanvasTests
{
    /// <summary>
    /// The half height is the larger of 250 and 400 ÷ (w ÷ h). 1920 × 1080 is wider than the
    /// design, so it stays 250 and the width grows to 500 × 1.778 = 888.89; 1024 × 768 is narrower,
    /// so it becomes 400 ÷ 1.333 = 300.
    /// </summary>
    [Theory]
    [InlineData(1280, 800, 250, 800, 500)]
    [InlineData(1920, 1080, 250, 888.89, 500)]
    [InlineData(2960, 1440, 250, 1027.78, 500)]
    [InlineData(1024, 768, 300, 800, 600)]
    [InlineData(1080, 1920, 711.11, 800, 1422.22)]
    public void TheViewAlwaysHoldsTheDesignArea(int w, int h, double halfHeight, double viewW, double viewH)
    {
        using var game = HeadlessGame.Start("EngineFixture", FixtureModule.Instance, [FixtureModule.SceneFolder], screenWidth: w, screenHeight: h);
        game.Step();
        Tools.setCameraOrthographicSize();

        Assert.Equal(halfHeight, Tools.getMainCamera().GetComponent<Camera>()!.orthographicSize, 1);
        Assert.Equal(viewW, Tools.getScreenWidth(), 1);
        Assert.Equal(viewH, Tools.getScreenHeight(), 1);
    }

    [Fact]
    public void ViewEdgesFollowTheCamera()
    {
        using var game = HeadlessGame.Start("EngineFixture", FixtureModule.Instance, [FixtureModule.SceneFolder], screenWidth: 1920, screenHeight: 1080);
        game.Step();
        Tools.setCameraOrthographicSize();
        // At this screen size half the view is 444.4 wide, so the edges are −1000 ± 444.4; y is
        // not moved and stays at ± 250.
        GOH.setXY(Tools.getMainCamera(), -1000, 0);

        Assert.Equal(-1444.4, Tools.getScreenLeftX(), 1);
        Assert.Equal(-555.6, Tools.getScreenRightX(), 1);
        Assert.Equal(-250, Tools.getScreenBottomY(), 3);
        Assert.Equal(250, Tools.getScreenTopY(), 3);
    }

    /// <summary>
    /// The scale is the smaller of sw ÷ 800 and sh ÷ 500, and the canvas is the screen divided by
    /// it. For 2000 × 800 that is 1.6, so the canvas is 1250 × 500 and the minimum area is centred,
    /// starting at (1250 − 800) ÷ 2 = 225.
    /// </summary>
    [Theory]
    [InlineData(1000, 500, 1000, 500, 100, 900, 0, 500)]
    [InlineData(800, 600, 800, 600, 0, 800, 50, 550)]
    [InlineData(1280, 800, 800, 500, 0, 800, 0, 500)]
    [InlineData(2000, 800, 1250, 500, 225, 1025, 0, 500)]
    public void TheCanvasExtendsBeyondTheMinimumArea(int sw, int sh, float cw, float ch, float left, float right, float bottom, float top)
    {
        using var game = HeadlessGame.Start("EngineFixture", FixtureModule.Instance, [FixtureModule.SceneFolder], screenWidth: sw, screenHeight: sh);
        game.Step();
        var canvas = Tools.getCanvasObj();

        Assert.Equal(cw, GOH.getCanvasWidth(canvas), 2);
        Assert.Equal(ch, GOH.getCanvasHeight(canvas), 2);
        Assert.Equal(left, GOH.getCanvasMinAreaLeftX(canvas), 2);
        Assert.Equal(right, GOH.getCanvasMinAreaRightX(canvas), 2);
        Assert.Equal(bottom, GOH.getCanvasMinAreaBottomY(canvas), 2);
        Assert.Equal(top, GOH.getCanvasMinAreaTopY(canvas), 2);
    }

    /// <summary>
    /// cx and cy are the expected middle. With a size of 200 by 100, LEFT and TOP at 0, 500 put it
    /// at 0 + 100 and 500 − 50.
    /// </summary>
    [Theory]
    [InlineData(GOH.ANCHOR_X.LEFT, GOH.ANCHOR_Y.TOP, 0, 500, 100, 450)]
    [InlineData(GOH.ANCHOR_X.RIGHT, GOH.ANCHOR_Y.BOTTOM, 800, 0, 700, 50)]
    [InlineData(GOH.ANCHOR_X.CENTER, GOH.ANCHOR_Y.CENTER, 300, 200, 300, 200)]
    public void AnchorsNameTheEdgeThatLandsOnThePoint(GOH.ANCHOR_X ax, GOH.ANCHOR_Y ay, float x, float y, float cx, float cy)
    {
        // A 1600 × 1000 screen gives a canvas of 800 × 500 at scale 2: scene positions are twice the canvas ones.
        using var game = HeadlessGame.Start("EngineFixture", FixtureModule.Instance, [FixtureModule.SceneFolder], screenWidth: 1600, screenHeight: 1000);
        game.Step();
        var canvas = Tools.getCanvasObj();
        var element = GOH.instantiateUIImage(canvas);
        // Sized before it is placed, because the anchor's offset is half of the size.
        GOH.setSizeUI(element, 200, 100);

        GOH.setXYinCanvas(canvas, element, x, y, ax, ay);

        Assert.Equal(cx * 2, GOH.getX(element), 3);
        Assert.Equal(cy * 2, GOH.getY(element), 3);
        // The rectangle is in canvas units and not doubled; its X and Y are the left and bottom
        // edges.
        var rect = HeadlessGame.View(element).CanvasRect;
        Assert.Equal(cx - 100, rect.X, 3);
        Assert.Equal(cy - 50, rect.Y, 3);
    }

    /// <summary>
    /// The same null means different things: a text gets no parent, while an image goes on the
    /// scene's canvas.
    /// </summary>
    [Fact]
    public void ATextOutsideTheCanvasAndAnImageOnIt()
    {
        using var game = HeadlessGame.Start("EngineFixture", FixtureModule.Instance, [FixtureModule.SceneFolder]);
        game.Step();

        var text = GOH.instantiateText(null);
        var image = GOH.instantiateUIImage(null);

        Assert.Null(text.parent);
        Assert.Same(Tools.getCanvasObj(), image.parent);
    }

    [Fact]
    public void TheCanvasIsLookedUpAgainInANewScene()
    {
        using var game = HeadlessGame.Start("EngineFixture", FixtureModule.Instance, [FixtureModule.SceneFolder]);
        game.Step();
        var first = Tools.getCanvasObj();
        Engine.LoadScene("EngineFixture");
        game.Step();

        var second = Tools.getCanvasObj();

        // Compared with == on purpose: the variable still holds a reference, and it is the
        // operator that treats an object of the old scene as null.
        Assert.True(first == null);
        Assert.NotSame(first, second);
        Assert.True(GameObject.IsAlive(second));
    }
}
