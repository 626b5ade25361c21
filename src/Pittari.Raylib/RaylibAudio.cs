/*
 * Music and effects take separate routes to raylib. PlayMusic picks the stream and its owning
 * source, Update then feeds that stream, and StopMusic halts it but leaves it loaded. Effects
 * start in PlayOneShot, which loads a clip's voices as they are needed and keeps them until
 * Dispose. Volumes are a source's own volume times the mixer's level, and Update carries mixer
 * changes over to raylib by comparing them with the values it saw last.
 */
using Raylib_cs;

namespace Pittari.Platform.RaylibHost;

/// <summary>
/// The real audio device: music streamed from its clip, one-shots mixed over it from a small pool per clip.
/// One music stream is open at a time: a clip's decoder and file stay open while it may be asked for again,
/// and close when another clip's music starts.
/// </summary>
internal sealed class RaylibAudio : IAudioDevice, IDisposable
{
    private const int VoicesPerClip = 6;

    /// <summary>
    /// Keyed by file path. The first voice owns the samples and the later ones are aliases of it;
    /// an empty list records a failed load, so the file is not tried again.
    /// </summary>
    private readonly Dictionary<string, List<Sound>> _voices = new();
    private AudioSource? _source;
    private Music _current;
    private string? _currentPath;
    private bool _playing;
    private bool _paused;
    private float _mixedMusic = 1;

    public void PlayMusic(AudioSource source, AudioClip clip)
    {
        if (_playing)
        {
            Raylib.StopMusicStream(_current);
        }

        _playing = false;
        // The same path reuses the open stream, which the stop above has rewound, so the music
        // starts over without reopening the file.
        if (_currentPath != clip.FilePath)
        {
            UnloadMusic();
            _current = Raylib.LoadMusicStream(clip.FilePath);
            _currentPath = clip.FilePath;
            LiveResources.Music(1);
        }

        // The load failed. The path stays remembered, so asking for this clip again does not
        // reload it, and UnloadMusic still balances the count.
        if (_current.FrameCount == 0)
        {
            return;
        }

        _current.Looping = source.loop;
        _source = source;
        _playing = true;
        Raylib.SetMusicVolume(_current, source.volume * Engine.Current.Mixer.Music);
        Raylib.PlayMusicStream(_current);
        // Update pauses only when the mixer's state changes, so music started during a pause has
        // to be held here.
        if (_paused)
        {
            Raylib.PauseMusicStream(_current);
        }
    }

    public void StopMusic(AudioSource source)
    {
        if (_playing && ReferenceEquals(_source, source))
        {
            Raylib.StopMusicStream(_current);
            _playing = false;
        }
    }

    public void PlayOneShot(AudioSource source, AudioClip clip)
    {
        if (!_voices.TryGetValue(clip.FilePath, out var voices))
        {
            var sound = Raylib.LoadSound(clip.FilePath);
            voices = new List<Sound>(VoicesPerClip);
            if (sound.FrameCount > 0)
            {
                voices.Add(sound);
                LiveResources.Sound(1);
            }

            _voices[clip.FilePath] = voices;
        }

        if (voices.Count == 0)
        {
            return;
        }

        // An idle voice comes first, then a new alias; with all six busy, voice 0 is restarted, so
        // a seventh overlapping shot cuts that one off.
        var voice = -1;
        for (var i = 0; i < voices.Count; i++)
        {
            if (!Raylib.IsSoundPlaying(voices[i]))
            {
                voice = i;
                break;
            }
        }

        if (voice < 0 && voices.Count < VoicesPerClip)
        {
            voices.Add(Raylib.LoadSoundAlias(voices[0]));
            LiveResources.Sound(1);
            voice = voices.Count - 1;
        }

        if (voice < 0)
        {
            voice = 0;
        }

        // Shots asked for during a pause are dropped, not queued, though their clip is loaded by
        // now.
        if (Engine.Current.Mixer.Paused)
        {
            return;
        }

        // Set once per shot: SetVolume and Update adjust only the music.
        Raylib.SetSoundVolume(voices[voice], source.volume * Engine.Current.Mixer.Effects);
        Raylib.PlaySound(voices[voice]);
    }

    public void SetVolume(AudioSource source)
    {
        if (_playing && ReferenceEquals(_source, source))
        {
            Raylib.SetMusicVolume(_current, source.volume * Engine.Current.Mixer.Music);
        }
    }

    /// <summary>Seconds of the current music played so far; -1 while none plays or the mixer pauses it.</summary>
    internal double MusicPlayed => _playing && !_paused && Raylib.IsMusicStreamPlaying(_current) ? Raylib.GetMusicTimePlayed(_current) : -1;

    /// <summary>
    /// The flag stays set when unlooped music runs out, so raylib has the last word.
    /// </summary>
    public bool IsPlaying(AudioSource source) => _playing && ReferenceEquals(_source, source) && Raylib.IsMusicStreamPlaying(_current);

    public void StopAll(AudioSource source)
    {
        StopMusic(source);
        // Voices carry no owner, so the effects of other sources stop too.
        foreach (var voices in _voices.Values)
        {
            foreach (var v in voices)
            {
                Raylib.StopSound(v);
            }
        }
    }

    public void Update()
    {
        var mixer = Engine.Current.Mixer;
        if (mixer.Paused != _paused)
        {
            _paused = mixer.Paused;
            if (_playing)
            {
                if (_paused)
                {
                    Raylib.PauseMusicStream(_current);
                }
                else
                {
                    Raylib.ResumeMusicStream(_current);
                }
            }

            foreach (var voices in _voices.Values)
            {
                foreach (var v in voices)
                {
                    if (_paused)
                    {
                        Raylib.PauseSound(v);
                    }
                    else
                    {
                        Raylib.ResumeSound(v);
                    }
                }
            }
        }

        // With a source volume of 0.5, a mixer change from 1 to 0.4 sets the stream to 0.2.
        if (_playing && mixer.Music != _mixedMusic && _source is not null)
        {
            Raylib.SetMusicVolume(_current, _source.volume * mixer.Music);
        }

        _mixedMusic = mixer.Music;
        if (_playing)
        {
            Raylib.UpdateMusicStream(_current);
        }
    }

    public void Dispose()
    {
        UnloadMusic();

        foreach (var voices in _voices.Values)
        {
            // Aliases go before voice 0, whose samples they share.
            for (var i = voices.Count - 1; i >= 1; i--)
            {
                Raylib.UnloadSoundAlias(voices[i]);
                LiveResources.Sound(-1);
            }

            if (voices.Count > 0)
            {
                Raylib.UnloadSound(voices[0]);
                LiveResources.Sound(-1);
            }
        }

        _voices.Clear();
    }

    private void UnloadMusic()
    {
        if (_currentPath is not null)
        {
            Raylib.UnloadMusicStream(_current);
            LiveResources.Music(-1);
            _current = default;
            _currentPath = null;
        }
    }
}
