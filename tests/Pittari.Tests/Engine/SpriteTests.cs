/*
 * Tests how sprites are sized, placed, moved, hit and found off screen, plus the map grid and
 * images cut from a sheet. StartWithCamera runs one step of the fixture scene and sets the camera
 * size, so the tests share the same view and start at time 0. Most then build a SpriteBase, change
 * it and compare its own getters with what the headless view or the GOH helpers report.
 */
using Pittari.EngineFixture;
using Pittari.Platform;
using Pittari.Platform.Headless;
using Xunit;

namespace Pittari.Tests.EngineTests;

public class SpriteTests
{
    private static HeadlessGame StartWithCamera()
    {
        var game = HeadlessGame.Start("EngineFixture", FixtureModule.Instance, [FixtureModule.SceneFolder]);
        game.Step();
        Tools.setCameraOrthographicSize();
        return game;
    }

    [Theory]
    [InlineData("rail")]
    [InlineData("rail.png")]
    public void AnImageIsDrawnAtOneUnitPerPixel(string name)
    {
        using var game = StartWithCamera();
        var sprite = new SpriteBase();

        sprite.setImage(name);

        Assert.Equal(800, sprite.getWidth());
        Assert.Equal(16, sprite.getHeight());
        Assert.Equal(800, sprite.getImageWidth(), 3);
        Assert.Equal(16, sprite.getImageHeight(), 3);
        // GOH measures in world units, here 100 pixels each, so 800 pixels come out as 8.
        Assert.Equal(8, GOH.getImageWidth(sprite.sceneObject), 3);
    }

    [Fact]
    public void SizeAndImageSizeAreSeparate()
    {
        using var game = StartWithCamera();
        var sprite = new SpriteBase();
        sprite.setImage("rail");

        // setSize changes the sprite's size and the drawn image alike, while setImageSize changes
        // only the image. Setting the image again returns both to the picture's own 16 pixels of
        // height.
        sprite.setSize(800, 450);
        Assert.Equal(800, sprite.getWidth());
        Assert.Equal(450, sprite.getImageHeight(), 3);

        sprite.setImageSize(256, 256);
        Assert.Equal(256, sprite.getImageWidth(), 3);
        Assert.Equal(800, sprite.getWidth());

        sprite.setImage("rail");
        Assert.Equal(16, sprite.getHeight());
        Assert.Equal(16, sprite.getImageHeight(), 3);
    }

    [Fact]
    public void PlacementDepthAndVelocity()
    {
        using var game = StartWithCamera();
        var sprite = new SpriteBase();
        sprite.setImage("rail");
        sprite.setXY(10, 20);
        sprite.setDrawPriority(-3);
        Assert.Equal((10f, 20f), (sprite.getX(), sprite.getY()));
        Assert.Equal(-3, HeadlessGame.View(sprite.sceneObject).Depth);

        sprite.setVelocity(-10, 0);
        // Marks the start of the movement; 15 steps later 0.5 second has passed, and −10 per
        // second takes x from 10 to 5.
        sprite.setLastMoveTime();
        game.Step(15);
        Assert.Equal(0.5f, game.Time, 4);
        sprite.moveByVelocity();
        Assert.Equal(5, sprite.getX(), 3);
        // The first call also renewed the last move time, so a second one in the same frame moves
        // nothing.
        sprite.moveByVelocity();
        Assert.Equal(5, sprite.getX(), 3);
        Assert.Equal(20, sprite.getY());
    }

    /// <summary>
    /// Two sprites 100 wide touch while their centres are less than 80 apart; exactly 80 is already
    /// a miss.
    /// </summary>
    [Theory]
    [InlineData(79.9f, true)]
    [InlineData(80f, false)]
    public void SpritesOverlapWithinEightyPercentOfTheirSize(float dx, bool hit)
    {
        using var game = StartWithCamera();
        var a = new SpriteBase();
        var b = new SpriteBase();
        a.setImage("distanceGuide0");
        b.setImage("distanceGuide0");
        a.setSize(100, 100);
        b.setSize(100, 100);
        b.setXY(dx, 0);

        Assert.Equal(hit, a.checkHitOtherSprite(b));
    }

    /// <summary>
    /// The sprite reaches 50 to each side, so it leaves the view at −450 and 450. The left limit
    /// still counts as inside, the right one as outside.
    /// </summary>
    [Theory]
    [InlineData(-450f, false)]
    [InlineData(-450.5f, true)]
    [InlineData(449.5f, false)]
    [InlineData(450f, true)]
    public void ScreenOutAtTheViewEdges(float x, bool outside)
    {
        // 1280 × 800: the view spans x −400 to 400 around the camera at 0.
        using var game = StartWithCamera();
        var s = new SpriteBase();
        s.setImage("distanceGuide0");
        s.setSize(100, 100);
        s.setXY(x, 0);

        Assert.Equal(outside, s.isScreenOut());
    }

    [Fact]
    public void ADestroyedSpriteReportsZeroAndTheMapGridTruncates()
    {
        using var game = StartWithCamera();
        var lines = new List<string>();
        Trace.Listener = lines.Add;
        try
        {
            var s = new SpriteBase { tag = "probe" };
            s.setXY(123, 4);
            s.destroy();
            // The position set before is gone: a destroyed sprite answers 0 and traces a line with
            // its tag instead of throwing.
            Assert.Equal(0, s.getX());
            Assert.Contains("probe's gameObject == null", lines);
        }
        finally
        {
            Trace.Listener = null;
        }

        var c = new Coords();
        c.setByWorldCoords(-10, 40);
        // Truncation goes towards zero, so −10 falls in cell 0, where rounding down would give −1.
        // The fraction can therefore be negative.
        Assert.Equal(0, c.getMapX());
        Assert.Equal(1, c.getMapY());
        Assert.Equal(-26, c.getFractionX());
    }

    [Fact]
    public void SheetSubImagesPickTheLastOfAName()
    {
        using var game = StartWithCamera();
        var s = new SpriteBase();
        GOH.setTextureBySprite(s.sceneObject, "explosion", "explosion_3", false);
        Assert.Equal("explosion_3", HeadlessGame.View(s.sceneObject).ImageName);

        // An unknown sub-image name clears the picture; explosion_3 does not stay on the sprite.
        GOH.setTextureBySprite(s.sceneObject, "explosion", "nothing", false);
        Assert.Null(HeadlessGame.View(s.sceneObject).ImageName);
    }
}
