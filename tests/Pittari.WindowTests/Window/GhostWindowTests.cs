/*
 * Records a run without a window, watches its replay from the ranking and checks that no log line
 * starting with "ghost " follows, then starts the same stage twice, with the ghost setting on and
 * off, and compares two screenshots taken at the countdown's 2. Both games share one data
 * directory, so the recorded run is there for each, and the settings file is rewritten before each
 * start. The scale and rise worked out from the first game's ghost line serve the second game too,
 * so both windows must draw at one size. The verdict comes from counting pixels in a strip above
 * the player's train.
 */
using System.Globalization;
using Pittari.Tests.Harness;
using Xunit;

namespace Pittari.Tests.Window;

/// <summary>
/// A run's replay watched from the ranking at 4× without a ghost, then raced in the next run as a see-through train.
/// In real time: the countdown's shots are taken while a digit stands.
/// </summary>
[LongRunning(Seconds = 30)]
public sealed class GhostWindowTests
{
    /// <summary>A train picture is this many world units long.</summary>
    private const float TrainLength = 384;

    /// <summary>
    /// Gives null for a line that isn't six space-separated parts beginning with "ghost", so it
    /// doubles as the filter while waiting on the log. The second part is skipped: "ghost 7 100 -20
    /// 384 90" gives a rectangle at 100, -20, 384 wide and 90 high. A part that isn't a whole
    /// number throws.
    /// </summary>
    private static Rect? GhostRect(string line)
    {
        var parts = line.Split(' ');
        if (parts.Length != 6 || parts[0] != "ghost")
        {
            return null;
        }

        var n = parts[2..].Select(p => int.Parse(p, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture)).ToArray();
        return new Rect(n[0], n[1], n[2], n[3]);
    }

    /// <summary>From the title into the meadow's stage.</summary>
    private static void StartTheMeadow(GameProbe probe, Pointer pointer)
    {
        var start = probe.RectOf(DesktopPlayTests.StartEntry);
        pointer.Click(start.CentreX, start.CentreY);
        // Matched by its start only, because the button's text goes on with the best score or
        // きろくなし.
        var meadow = probe.WaitForObject(o => o.Name.StartsWith("UIButton:草原", StringComparison.Ordinal), "the line 草原 in the stage menu");
        pointer.Click(meadow.Screen.CentreX, meadow.Screen.CentreY);
        probe.WaitForScene("GameScene");
    }

    /// <summary>
    /// A shot of the stage while the countdown shows 「2」: once it has grown in to its whole box (330 canvas units
    /// high, <paramref name="scale"/> pixels each), and long before it fades.
    /// </summary>
    private static Screen AtTheCountdownsTwo(Display display, GameProbe probe, float scale, string artifact)
    {
        // A scale of 0.5 gives 165 pixels; the wait below allows one pixel either way for
        // rounding.
        var height = (int)MathF.Round(330 * scale);
        probe.WaitForObject(o => o.Name == "CenterMessage:2" && Math.Abs(o.Screen.Height - height) <= 1, "the countdown's 2 grown in", TimeSpan.FromSeconds(20));
        var shot = Screen.Grab(display);
        shot.SaveArtifact(artifact);
        // The 2 was there before the grab, so finding it still there afterwards proves that the
        // shot shows it.
        Assert.True(probe.Objects.Any(o => o.Name == "CenterMessage:2"), "the 2 went before the shot: " + string.Join(", ", probe.Objects.Select(o => o.Name)));
        return shot;
    }

    [WindowFact]
    public void TheBestRunWatchedAt4xHasNoGhostAndTheNextRunShowsItSeeThrough() => Steps.Run(step =>
    {
        step("a run recorded headless, the ghost setting on");
        var dataDir = Paths.NewTempDir("pittari-data");
        try
        {
            var total = ReplayWindowTests.PlayHeadless(dataDir);
            File.WriteAllText(Path.Combine(dataDir, "settings.json"), "{ \"ghost\": true }");
            var display = Display.Get();
            using var game = GameProcess.StartGame(display, [], dataDir: dataDir, environment: GameProbe.Environment);
            var probe = GameProbe.Attach(game);
            var stage = new StageProbe(game);
            var pointer = new Pointer(display);
            DesktopPlayTests.Focus(display, game.WaitForWindow());

            step("its replay watched from the ranking at 4×");
            ReplayWindowTests.OpenRankingOfGrassland(probe, pointer);
            pointer.Key("Down");
            probe.WaitFrames(2);
            pointer.Key("Return");
            probe.WaitForScene("GameScene");
            // Marks where the replay's log begins, so the ghost check further down leaves out
            // earlier lines.
            var watchFrom = game.LineCount;
            pointer.Key("Right");
            probe.WaitForObject(o => o.Name.Contains("リプレイ ×2", StringComparison.Ordinal), "the replay's mark at 2×");
            pointer.Key("Right");
            probe.WaitForObject(o => o.Name.Contains("リプレイ ×4", StringComparison.Ordinal), "the replay's mark at 4×");
            stage.WaitFor(r => r.Task == "STAGE_RESULT", "the result", TimeSpan.FromSeconds(90));
            probe.WaitForObject(o => o.Name.Contains("合計てんすう:" + total, StringComparison.Ordinal), $"the total {total}", TimeSpan.FromSeconds(10));
            // Return is pressed until the title comes, with 15 frames after each press for the
            // scene to change; an eleventh press is never made.
            for (var presses = 0; probe.Scene != "TitleScene"; presses++)
            {
                Assert.True(presses < 10, "ten presses of Return did not leave the result");
                pointer.Key("Return");
                probe.WaitFrames(15);
            }

            Assert.DoesNotContain(game.Log.Skip(watchFrom), l => l.Text.StartsWith("ghost ", StringComparison.Ordinal));

            step("the next run: the ghost stands on the train's place, a little above it");
            // Taken before the stage starts, so the ghost line waited for must come from this run.
            var from = game.LineCount;
            StartTheMeadow(probe, pointer);
            var first = GhostRect(game.WaitForLine(l => GhostRect(l) is not null, TimeSpan.FromSeconds(10), from))!.Value;
            var ghost = probe.ToScreen(first);
            // The scale is pixels per world unit: a ghost 288 wide gives 0.75, and the rise of 18
            // units below then comes to 13.5, rounded to 14 pixels.
            var scale = first.Width / TrainLength;
            var withGhost = AtTheCountdownsTwo(display, probe, scale, "ghost-countdown");
            var rise = (int)MathF.Round(18 * scale);
            Assert.InRange(rise, 10, 80);
            Assert.Equal("COUNTDOWN", stage.Latest?.Task);
            // Ended by hand so that the next game starts alone with the changed settings. The
            // using declaration disposes it again at the end of the scope, so Dispose has to bear
            // a second call.
            game.Dispose();

            step("the same moment with the ghost setting off");
            File.WriteAllText(Path.Combine(dataDir, "settings.json"), "{ \"ghost\": false }");
            using var plain = GameProcess.StartGame(display, [], dataDir: dataDir, environment: GameProbe.Environment);
            var plainProbe = GameProbe.Attach(plain);
            DesktopPlayTests.Focus(display, plain.WaitForWindow());
            plainProbe.WaitForScene("TitleScene");
            StartTheMeadow(plainProbe, pointer);
            // This run logs no ghost to measure, so the first run's scale is used again.
            var without = AtTheCountdownsTwo(display, plainProbe, scale, "ghost-off-countdown");
            Assert.DoesNotContain(plain.Log, l => l.Text.StartsWith("ghost ", StringComparison.Ordinal));

            step("over the roof of the player's train the ghost is a blend of the landscape and the train");

            // Where the ghost shows at all, the player's train a rise lower has the same pixel of the picture, opaque
            // (where the ghost shows through there too, that pixel tells nothing).
            int shows = 0, blended = 0;
            // Only the top rows are read, as many as the rise: there the ghost stands clear above
            // the player's roof, with nothing but landscape behind it.
            for (var dy = 0; dy < rise; dy++)
            {
                for (var dx = 0; dx < ghost.Width; dx++)
                {
                    var x = ghost.X + dx;
                    var y = ghost.Y + dy;
                    var shown = withGhost[x, y];
                    // A pixel that looks the same without the ghost shows nothing of it, as where
                    // the train's picture is transparent.
                    if (shown.Distance(without[x, y]) <= 12)
                    {
                        continue;
                    }

                    var train = withGhost[x, y + rise];
                    if (train.Distance(without[x, y + rise]) > 12)
                    {
                        continue;
                    }

                    shows++;
                    // An opaque ghost would match the train's pixel and count in shows alone. With
                    // landscape at 200 and train at 100 on one channel, an even blend gives 150,
                    // well away from both.
                    if (shown.Distance(train) > 12)
                    {
                        blended++;
                    }
                }
            }

            // This has to hold first: with no pixels found, the share checked next would pass as 0
            // >= 0.
            Assert.True(shows > 200, $"the ghost shows in only {shows} pixels above the train");
            Assert.True(blended >= shows * 8 / 10, $"only {blended} of the {shows} pixels where the ghost shows are a blend, not the opaque train");
        }
        finally
        {
            Paths.DeleteQuietly(dataDir);
        }
    });
}
