/*
 * Pins the map of the first line to literal numbers: where stations, platforms and boards stand,
 * where a stop begins and ends, and how scenery is spread. Each test starts its own headless game
 * scene, steps it once and reads the map through Driver.Main. Trains run towards negative x, so a
 * larger x than the station's means the train has not reached it yet.
 */
using Pittari.Platform.Headless;
using Xunit;

namespace Pittari.Tests.Stage;

public class MapTests
{
    private static HeadlessGame StartStage()
    {
        var game = HeadlessGame.Start("GameScene");
        game.Step();
        return game;
    }

    [Fact]
    public void stageZeroLaysFiveStationsAlongTheLineWithTheirPlatformsAndBoards()
    {
        using var game = StartStage();
        var map = Driver.Main.getMap();
        var names = new[] { "はじまりの駅", "サイショーノ駅", "ツギーノ駅", "サンヴァンメ駅", "サイゴーノ駅" };
        // Each value is minus twice the distance travelled so far: 1200 gives -2400, then 1200 +
        // 2000 = 3200 gives -6400.
        var xs = new[] { 0, -2400, -6400, -12400, -20400 };
        Assert.Equal(4, Driver.Main.getSectionResults().Length);
        var platforms = game.FindAll("platform");
        var lefts = game.FindAll("platform_left");
        var rights = game.FindAll("platform_right");
        Assert.Equal(5, platforms.Count);
        for (var i = 0; i < 5; i++)
        {
            var station = map.getStation(i);
            Assert.Equal((names[i], -xs[i], (float)xs[i], 60f), (station.name, station.distance, station.getX(), station.getY()));
            Assert.Equal(new System.Numerics.Vector3(xs[i], -84, -4), platforms[i].position);
            Assert.Equal(new System.Numerics.Vector3(xs[i] - 232, -84, -4), lefts[i].position);
            Assert.Equal(new System.Numerics.Vector3(xs[i] + 232, -84, -4), rights[i].position);
            for (var g = 0; g < 3; g++)
            {
                var guide = game.FindAll("distanceGuide" + g)[i];
                Assert.Equal(new System.Numerics.Vector3(xs[i] + 400 * (g + 1), -84, -4), guide.position);
                Assert.Equal("distanceGuide" + g, HeadlessGame.View(guide).ImageName);
            }
        }
    }

    /// <summary>
    /// Touches counts in units of the touch distance, and extra adds half a map unit to step just
    /// over a border. Exactly one touch distance either side still counts as on the station; beyond
    /// it, the near side is neither on nor passing, and the far side is passing. NaN marks rows
    /// whose percentage is not checked.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0f, true, false)]
    [InlineData(0.5, 0, 50f, true, false)]
    [InlineData(1, 0, 100f, true, false)]
    [InlineData(-1, 0, -100f, true, false)]
    [InlineData(1, 0.5, float.NaN, false, false)]
    [InlineData(-1, -0.5, float.NaN, false, true)]
    public void percentageOnStationAndPassingAtTheirBorders(double touches, double extra, float percentage, bool onStation, bool passing)
    {
        using var game = StartStage();
        var map = Driver.Main.getMap();
        var train = Driver.Train;
        // Station 1 stands at -2400. A touches value of 0.5 puts the train half a touch distance
        // before it, which must read as 50 percent.
        train.setXY(-2400 + (float)(touches * Driver.TouchDistance + extra), train.getY());

        if (!float.IsNaN(percentage))
        {
            Assert.Equal(percentage, map.getPercentageFromCenterOfStation(train, 1));
        }

        Assert.Equal(onStation, map.isOnStation(train, 1));
        Assert.Equal(passing, map.isPassingNextStation(train, 1));
    }

    [Fact]
    public void sceneryIsTheSameEveryPlayCyclesItsImagesAndKeepsClearOfTheStations()
    {
        // Each call plays a fresh game and disposes it on return, so ToList must copy the values
        // out before then.
        List<(float X, float Y, float Z, string? Image)> Scenery()
        {
            using var game = StartStage();
            var map = Driver.Main.getMap();
            return Enumerable.Range(0, Map.BGOBJ_MAX)
                .Select(i => map.getBgObj(i).sceneObject)
                .Select(o => (o.position.X, o.position.Y, o.position.Z, HeadlessGame.View(o).ImageName))
                .ToList();
        }

        var first = Scenery();
        // Exact equality between two separate games shows that the placement does not vary from
        // one play to the next.
        Assert.Equal(first, Scenery());
        var stations = new[] { 0, -2400, -6400, -12400, -20400 };
        for (var i = 0; i < first.Count; i++)
        {
            var (x, y, z, image) = first[i];
            Assert.Equal(("bgObj" + (i % 4), 96f, 9f), (image, y, z));
            // The last station is at -20400, so scenery must stay at least one unit short of it.
            Assert.InRange(x, -20399, 0);
            Assert.Equal(x, MathF.Round(x));
            Assert.All(stations, s => Assert.True(MathF.Abs(x - s) >= 204.8f, $"scenery {i} at {x} overlaps the station at {s}"));
        }
    }
}
