/*
 * Holds SilentAudio to the answers of RecordingAudioDevice: both get the same requests in the same
 * frames, and must agree on whether the music source is playing. A second test drives SilentAudio
 * alone through over a million updates and allows no allocation. The audio sources live in a
 * headless engine host, which the theory steps once per frame after the devices have been
 * compared. xUnit makes a new instance for each case, so no host, device or source is carried from
 * one to the next.
 */
using Pittari.EngineFixture;
using Pittari.Platform;
using Pittari.Platform.Headless;
using Pittari.Platform.RaylibHost;
using Pittari.Tests.Support;
using Xunit;

namespace Pittari.Tests.Window;

/// <summary>The window's audio device on a machine without a sound card.</summary>
[Collection(ProcessWideCollection.Name)]
public sealed class SilentAudioTests : IDisposable
{
    private readonly HeadlessHost game = HeadlessHost.Start("EngineFixture", FixtureModule.Instance, sceneFolders: [FixtureModule.SceneFolder]);
    private readonly SilentAudio silent = new();
    private readonly RecordingAudioDevice recorder = new();
    private readonly AudioClip jingle = new("jingle", "jingle.wav", 1.5f);
    private readonly AudioClip bgm = new("bgm", "bgm.wav", 0.5f);
    private readonly AudioSource music;
    private readonly AudioSource effects;
    private readonly IAudioDevice[] devices;

    public SilentAudioTests()
    {
        // Field initialisers run before this body, so the host is already started when the two
        // GameObjects are made.
        game.Step();
        music = new GameObject("Music").AddComponent(new AudioSource());
        effects = new GameObject("Effects").AddComponent(new AudioSource());
        devices = [silent, recorder];
    }

    public void Dispose() => game.Dispose();

    /// <summary>What a scene asks of its audio, frame by frame; the device under test and the recorder are asked alike.</summary>
    public static TheoryData<string, int[]> Stories => new()
    {
        // Frame numbers at which each request is made: play the jingle, play the looping bgm, stop, another source's scene goes.
        { "a jingle that ends after its length", [0, -1, -1, -1] },
        { "music that loops past its length", [-1, 0, -1, -1] },
        { "music stopped half way", [0, -1, 20, -1] },
        { "the jingle replaced by the loop", [0, 10, -1, -1] },
        { "another source's scene going leaves the music", [-1, 0, -1, 15] },
    };

    [Theory]
    [MemberData(nameof(Stories))]
    public void ItAnswersWhetherMusicPlaysAsTheRecorderDoes(string story, int[] at)
    {
        foreach (var device in devices)
        {
            device.StopMusic(music);
        }

        // At 30 frames a second this is 3 s: the 1.5 s jingle ends after about 45 frames, and the
        // 0.5 s bgm goes round about six times.
        for (var frame = 0; frame < 90; frame++)
        {
            foreach (var device in devices)
            {
                // An entry of -1 means never. It needs the second test here, since every frame is
                // >= -1, while the == tests below simply never match it. With [0, 10, -1, -1] the
                // loop flag is false for frames 0 to 9 and true from 10, set before bgm is played.
                music.loop = frame >= at[1] && at[1] >= 0;
                if (frame == at[0])
                {
                    device.PlayMusic(music, jingle);
                }

                if (frame == at[1])
                {
                    device.PlayMusic(music, bgm);
                }

                if (frame == at[2])
                {
                    device.StopMusic(music);
                }

                if (frame == at[3])
                {
                    device.StopAll(effects);
                }

                // An effect in every frame, on the other source, must not alter the answer for the
                // music.
                device.PlayOneShot(effects, jingle);
                device.Update();
            }

            Assert.True(recorder.IsPlaying(music) == silent.IsPlaying(music), $"{story}: frame {frame}");
            game.Step();
        }
    }

    [Fact]
    public void HoursOfRequestsAreKeptNowhere()
    {
        silent.PlayMusic(music, bgm);
        silent.PlayOneShot(effects, jingle);
        // One request of each kind has been made already, so what is allocated on first use is not
        // counted. The counter covers this thread only.
        var before = GC.GetAllocatedBytesForCurrentThread();

        // Ten hours at 30 frames a second with a request or two in each.
        for (var i = 0; i < 10 * 3600 * 30; i++)
        {
            silent.PlayOneShot(effects, jingle);
            // Every 300 updates the music is restarted, alternating clips: bgm at 0, jingle at
            // 300, bgm at 600.
            if (i % 300 == 0)
            {
                silent.StopMusic(music);
                silent.PlayMusic(music, i % 600 == 0 ? bgm : jingle);
            }

            silent.Update();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(silent.IsPlaying(music));
    }
}
