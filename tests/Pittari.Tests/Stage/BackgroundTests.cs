/*
 * Checks the three background tiles that follow the train to the left. Each is 800 wide, and getX
 * gives its centre, so its edges lie 400 to either side and the row spans 2400. One test looks at
 * the first frame, the other drives and compares positions before and after each step.
 */
using Pittari.Platform.Headless;
using Xunit;

namespace Pittari.Tests.Stage;

public class BackgroundTests
{
    private static float[] TileXs(BGController bg) => Enumerable.Range(0, BGController.BG_ARRAY_MAX).Select(i => bg.getBGImage(i).getX()).ToArray();

    [Fact]
    public void theTilesStartAroundTheFirstStationAndTheRightOneJumpsAtOnce()
    {
        using var game = HeadlessGame.Start("GameScene");
        game.Step();
        var bg = Driver.Main.getBGController();

        // The tile built at 1200 lies wholly right of the first view, so it has already jumped by the three tiles' width.
        Assert.Equal(new[] { -1200f, 400f, -400f }, TileXs(bg));
        for (var i = 0; i < BGController.BG_ARRAY_MAX; i++)
        {
            var tile = bg.getBGImage(i);
            Assert.Equal(new System.Numerics.Vector3(tile.getX(), 0, 10), tile.sceneObject.position);
            Assert.Equal(new System.Numerics.Vector3(tile.getX(), -42, 8), tile.rail.sceneObject.position);
        }
    }

    [Fact]
    public void aTileJumpsLeftOnlyOnceItHasLeftTheViewOnTheRight()
    {
        using var game = HeadlessGame.Start("GameScene");
        var driver = new Driver(game);
        Assert.True(driver.WaitForDeparture());
        var bg = Driver.Main.getBGController();
        var jumps = 0;
        // Nothing brakes here; the taps keep the speed near 400 so that the view travels through
        // several tiles.
        for (var frame = 0; frame < 900; frame++)
        {
            var before = TileXs(bg);
            if (Driver.Train.speed < 400)
            {
                game.Tap(Driver.Main.getButtonAccel().sceneObject!);
            }

            driver.Step();
            var after = TileXs(bg);
            var cameraX = Tools.getMainCamera().position.X;
            var left = Tools.getScreenLeftX();
            var right = Tools.getScreenRightX();
            for (var i = 0; i < after.Length; i++)
            {
                if (after[i] != before[i])
                {
                    // The jump is the row's whole width, 3 times 800, so the tile lands next to
                    // the leftmost one.
                    Assert.Equal(before[i] - 2400, after[i]);
                    // The old position is held against the view after the step: the tile's left
                    // edge must already be at or past the right border.
                    Assert.True(before[i] > cameraX && before[i] - 400 >= right);
                    jumps++;
                }
                else if (after[i] > cameraX)
                {
                    Assert.True(after[i] - 400 < right, "a tile wholly out of view on the right stayed");
                }
            }

            // The row always covers the view.
            Assert.True(after.Min() - 400 <= left && after.Max() + 400 >= right);
        }

        // Without this, a train that never moved would pass the checks above.
        Assert.True(jumps >= 5);
    }
}
