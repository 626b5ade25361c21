/*
 * Guards the border between engine, game and Raylib backend, and the engine's behaviour over time.
 * The border is checked in the built assemblies by reading their reference tables, with no game
 * running. The other tests run real scenes headless and compare positions and clock values before
 * and after a step. They cover a new host's clean start, a stalled host and a paused clock.
 */
using System.Reflection.Metadata;
using System.Reflection.PortableExecutable;
using Pittari.Platform;
using Pittari.Platform.Headless;
using Pittari.Tests.Stage;
using Xunit;

namespace Pittari.Tests.EngineTests;

/// <summary>The engine and the game never call the platform library, and the engine's clock survives a stalled host.</summary>
public sealed class SeamTests
{
    [Theory]
    [InlineData("Pittari.Engine.dll")]
    [InlineData("Pittari.dll")]
    public void OnlyTheBackendReferencesRaylib(string assembly)
    {
        using var stream = File.OpenRead(Path.Combine(AppContext.BaseDirectory, assembly));
        using var pe = new PEReader(stream);
        var md = pe.GetMetadataReader();
        // Reference names come straight from the metadata, so the assembly under test need not be
        // loaded or run.
        var references = md.AssemblyReferences.Select(h => md.GetString(md.GetAssemblyReference(h).Name)).ToList();
        Assert.DoesNotContain("Raylib-cs", references);
        if (assembly == "Pittari.Engine.dll")
        {
            Assert.DoesNotContain("Pittari", references);
            Assert.DoesNotContain("Pittari.Raylib", references);
        }
    }

    [Fact]
    public void EachHostStartsWithAFreshContext()
    {
        using (var first = HeadlessGame.Start("GameScene"))
        {
            // The first step leaves the time at 0, so 90 steps reach 89/30 ≈ 2.97 seconds. The
            // second host must show none of this.
            first.Step(90);
            Assert.True(first.Time > 2.9f);
            GameRandom.InitState(5);
        }

        using var second = HeadlessGame.Start("TitleScene");
        Assert.Equal(0, Time.frameCount);
        second.Step();
        Assert.Equal(0f, second.Time);
        Assert.NotSame(Engine.Current, null);
        Assert.Equal("TitleScene", second.SceneName);
        Assert.Same(second.Context, Engine.Current);
    }

    [Theory]
    [InlineData(2.0)]
    [InlineData(30.0)]
    [InlineData(double.PositiveInfinity)]
    [InlineData(-1.0)]
    public void AStalledHostMovesTheTrainAtMostTwoFrames(double stall)
    {
        using var game = HeadlessGame.Start("GameScene");
        var driver = new Driver(game);
        Assert.True(driver.WaitForDeparture());
        var accel = Driver.Main.getButtonAccel();
        // Repeated taps on the accelerator bring the train up to speed; a train at rest would pass
        // the stall check without proving anything.
        for (var i = 0; i < 20; i++)
        {
            game.Tap(accel.sceneObject!);
            driver.Step();
        }

        var x0 = Driver.Train.getX();
        driver.Step();
        // The distance of one normal frame, taken just before the stall, is the yardstick for the
        // stalled one.
        var oneFrame = MathF.Abs(Driver.Train.getX() - x0);
        Assert.True(oneFrame > 1, $"the train should be moving, moved {oneFrame}");

        var before = Driver.Train.getX();
        var t = game.Time;
        game.StepAfter(stall);
        var moved = MathF.Abs(Driver.Train.getX() - before);
        Assert.True(moved <= 2 * oneFrame + 0.01f, $"moved {moved} in one stalled step, a frame is {oneFrame}");
        // The lower bound matters for the stall of −1: the clock must not run backwards.
        Assert.InRange(game.Time - t, 0f, (float)EngineClock.MaxStep + 1e-6f);
    }

    [Fact]
    public void APausedClockStandsStillWhileFramesGoOn()
    {
        using var game = HeadlessGame.Start("GameScene");
        game.Step(30);
        var t = game.Time;
        game.Context.Clock.Paused = true;
        game.Step(300);
        Assert.Equal(t, game.Time);
        Assert.Equal(0f, Time.deltaTime);
        game.Context.Clock.Paused = false;
        game.Step();
        // Only one frame is added after the pause, so the 300 paused frames are not caught up.
        Assert.Equal(t + 1 / 30f, game.Time, 5);
    }
}
