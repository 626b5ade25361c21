/*
 * Checks how a remembered window rectangle is fitted onto the monitors connected now. Each row of
 * Cases gives a monitor list, a remembered rectangle and the expected one, as x, y, width and
 * height, and the theory compares the last with what WindowPlace.OntoMonitors returns for a
 * smallest size of 320 × 200.
 */
using Pittari.Platform.RaylibHost;
using Xunit;

namespace Pittari.Tests.Window;

/// <summary>A remembered window opens wholly on a monitor there is now.</summary>
public sealed class WindowPlaceTests
{
    // One 1920 × 1080 monitor, or that one with a 1280 × 1024 one to its right (primary first, as the system lists them).
    private static readonly (int, int, int, int)[] One = [(0, 0, 1920, 1080)];
    private static readonly (int, int, int, int)[] Two = [(0, 0, 1920, 1080), (1920, 0, 1280, 1024)];

    /// <summary>
    /// Moves follow from the monitor's edges: a window 1000 wide at x 2200, with only the 1920 wide
    /// monitor left, goes to 1920 − 1000 = 920 and keeps its y of 300. The smallest size wins over
    /// the fit, so a 300 × 150 monitor still gives 320 × 200.
    /// </summary>
    public static TheoryData<string, (int, int, int, int)[], (int, int, int, int), (int, int, int, int)> Cases => new()
    {
        { "wholly on the monitor: kept", One, (100, 80, 1280, 800), (100, 80, 1280, 800) },
        { "across both monitors: kept", Two, (1500, 100, 1000, 700), (1500, 100, 1000, 700) },
        { "on a monitor that is gone", One, (2200, 300, 1000, 700), (920, 300, 1000, 700) },
        { "far off every screen", Two, (-40000, 90000, 900, 560), (0, 520, 900, 560) },
        { "hanging below the second monitor", Two, (2000, 900, 1000, 500), (2000, 524, 1000, 500) },
        { "half off the left edge", One, (-500, 100, 1280, 800), (0, 100, 1280, 800) },
        { "larger than the monitor it is on", Two, (2500, 0, 1600, 1200), (1920, 0, 1280, 1024) },
        { "larger than any, and off them", One, (5000, 5000, 4000, 3000), (0, 0, 1920, 1080) },
        { "a monitor below the smallest window", [(0, 0, 300, 150)], (10, 10, 800, 500), (0, 0, 320, 200) },
        { "no monitor known: kept", [], (5000, 5000, 800, 500), (5000, 5000, 800, 500) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void ItIsMovedAndShrunkOnlyAsFarAsItMustBe(string story, (int, int, int, int)[] monitors, (int, int, int, int) remembered, (int, int, int, int) opened)
        => Assert.True(opened == WindowPlace.OntoMonitors(remembered, monitors, 320, 200), $"{story}: {WindowPlace.OntoMonitors(remembered, monitors, 320, 200)}");
}
