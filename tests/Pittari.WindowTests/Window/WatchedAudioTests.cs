/*
 * Feeds WatchedAudio a made-up clock and music position, frame by frame, and checks when it
 * declares the device stalled. Each story lists the frames and the index of the first silent one,
 * or −1 for none. A recording device stands behind the watch, so the test can also see whether
 * calls still reach it.
 */
using Pittari.EngineFixture;
using Pittari.Platform;
using Pittari.Platform.Headless;
using Pittari.Platform.RaylibHost;
using Xunit;

namespace Pittari.Tests.Window;

/// <summary>The real audio device's watch: music that stops moving on while nothing paused it means the device is gone.</summary>
public sealed class WatchedAudioTests : IDisposable
{
    // A frame of a power of two, so that the seconds add up exactly.
    private const double Frame = 1.0 / 32;

    private readonly HeadlessHost game = HeadlessHost.Start("EngineFixture", FixtureModule.Instance, sceneFolders: [FixtureModule.SceneFolder]);
    private readonly RecordingAudioDevice device = new();
    private readonly AudioClip bgm = new("bgm", "bgm.wav", 0.5f);
    private readonly AudioClip se = new("se", "se.wav", 0.2f);
    private readonly AudioSource music;
    private readonly AudioSource effects;

    public WatchedAudioTests()
    {
        game.Step();
        music = new GameObject("Music").AddComponent(new AudioSource());
        music.loop = true;
        effects = new GameObject("Effects").AddComponent(new AudioSource());
    }

    public void Dispose() => game.Dispose();

    /// <summary>Each frame: the seconds since the frame before, and the seconds of music the device says it played (−1: none plays, or paused).</summary>
    public static TheoryData<string, (double Gap, double Played)[], int> Stories => new()
    {
        { "music moving on", Frames(150, i => i * Frame), -1 },
        { "no music, or the mixer paused", Frames(150, _ => -1), -1 },
        { "music standing still", Frames(150, _ => 1.25), 65 },
        { "music that stood still for a while, then moved on", Frames(150, i => i < 50 ? 1.25 : i * Frame), -1 },
        { "a long load, then music moving on", [(0, 0), (5, 0), .. Frames(100, i => i * Frame)], -1 },
        { "a long load, then music standing still", [(0, 0), (5, 0.5), .. Frames(100, _ => 0.5)], 66 },
        { "music stopped and started again standing still", [.. Frames(40, _ => 2), .. Frames(10, _ => -1), .. Frames(100, _ => 3)], 115 },
    };

    /// <summary>
    /// Silence begins only when more than two seconds have passed: after 64 frames of 1/32 s
    /// exactly 2 s are over, so music still from frame 0 falls silent at frame 65. Restarting at
    /// frame 50 moves that to 115. A single gap of 5 s does not count as standing still.
    /// </summary>
    [Theory]
    [MemberData(nameof(Stories))]
    public void ItGoesSilentOnlyWhenTheMusicStandsStillForTwoSeconds(string story, (double Gap, double Played)[] frames, int silentFrom)
    {
        var now = 0.0;
        var played = 0.0;
        // Both lambdas read the local variables, so assigning them in the loop is what moves the
        // watch's clock and music.
        var watch = new WatchedAudio(device, () => played, () => now);
        watch.PlayMusic(music, bgm);
        for (var i = 0; i < frames.Length; i++)
        {
            now += frames[i].Gap;
            played = frames[i].Played;
            var reached = device.Events.Count;
            watch.PlayOneShot(effects, se);
            watch.Update();
            var silent = i >= silentFrom && silentFrom >= 0;
            Assert.True(silent == watch.Stalled, $"{story}: frame {i} {(silent ? "still playing" : "already silent")}");
            // Holds in silent frames too: a stalled device must not look to the game like music
            // that ended.
            Assert.True(watch.IsPlaying(music), $"{story}: the music stopped at frame {i}");
            // The first silent frame is left out, because its effect is played before Update
            // notices the stall.
            if (i > silentFrom && silentFrom >= 0)
            {
                Assert.True(reached == device.Events.Count, $"{story}: frame {i} still asked the stopped device");
            }
        }
    }

    private static (double, double)[] Frames(int count, Func<int, double> played)
        => [.. Enumerable.Range(0, count).Select(i => (Frame, played(i)))];
}
