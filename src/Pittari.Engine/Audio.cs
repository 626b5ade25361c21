namespace Pittari.Platform;

/// <summary>The sound channel of a scene: one music clip and any number of one-shots mixed over it.</summary>
public sealed class AudioSource : Component
{
    private float _volume = 1;

    public AudioClip? clip { get; set; }

    public bool loop { get; set; }

    public float volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0, 1);
            Engine.Audio.SetVolume(this);
        }
    }

    public bool isPlaying => Engine.Audio.IsPlaying(this);

    /// <summary>Starts the clip from its beginning.</summary>
    public void Play()
    {
        if (clip is not null)
        {
            Engine.Audio.PlayMusic(this, clip);
        }
    }

    public void Stop() => Engine.Audio.StopMusic(this);

    /// <summary>Plays a clip once over whatever plays, without touching the music.</summary>
    public void PlayOneShot(AudioClip? oneShot)
    {
        if (oneShot is not null)
        {
            Engine.Audio.PlayOneShot(this, oneShot);
        }
    }

    internal override void OnDestroyed() => Engine.Audio.StopAll(this);
}

/// <summary>The seam to whatever makes the sound: a real device, or a recorder without one.</summary>
public interface IAudioDevice
{
    void PlayMusic(AudioSource source, AudioClip clip);

    void StopMusic(AudioSource source);

    void PlayOneShot(AudioSource source, AudioClip clip);

    void SetVolume(AudioSource source);

    bool IsPlaying(AudioSource source);

    /// <summary>The source's scene is gone: stop its music and its one-shots.</summary>
    void StopAll(AudioSource source);

    /// <summary>Once per frame: feed streams.</summary>
    void Update();
}

/// <summary>One thing the audio device was asked to do.</summary>
public readonly record struct SoundEvent(int Frame, float Time, string Kind, string Clip, float Volume);

/// <summary>An audio device that plays nothing and remembers every request.</summary>
public sealed class RecordingAudioDevice : IAudioDevice
{
    private readonly List<SoundEvent> _events = new();
    private AudioSource? _playing;
    private AudioClip? _music;
    private float _musicStart;
    private bool _paused;
    private float _mixedMusic = -1;

    public IReadOnlyList<SoundEvent> Events => _events;

    /// <summary>The music's volume as it would be heard now (the source's times the player's), 0 when none plays.</summary>
    public float MusicVolume => _playing is null ? 0 : _playing.volume * Engine.Current.Mixer.Music;

    public string? CurrentMusic => _playing is not null ? _music?.name : null;

    public void Clear() => _events.Clear();

    public void PlayMusic(AudioSource source, AudioClip clip)
    {
        _playing = source;
        _music = clip;
        _musicStart = Time.time;
        _events.Add(new SoundEvent(Time.frameCount, Time.time, "music", clip.name, source.volume * Engine.Current.Mixer.Music));
    }

    public void StopMusic(AudioSource source)
    {
        if (_playing == source)
        {
            _playing = null;
        }

        _events.Add(new SoundEvent(Time.frameCount, Time.time, "stop", string.Empty, source.volume));
    }

    public void PlayOneShot(AudioSource source, AudioClip clip)
    {
        if (!Engine.Current.Mixer.Paused)
        {
            _events.Add(new SoundEvent(Time.frameCount, Time.time, "se", clip.name, source.volume * Engine.Current.Mixer.Effects));
        }
    }

    public void SetVolume(AudioSource source)
    {
    }

    public bool IsPlaying(AudioSource source)
    {
        if (_playing != source || _music is null)
        {
            return false;
        }

        return source.loop || Time.time - _musicStart < _music.length;
    }

    public void StopAll(AudioSource source)
    {
        if (_playing == source)
        {
            _playing = null;
        }
    }

    /// <summary>Notes a pause, a resume and a change of the player's music volume, as "pause", "resume" and "volume" events.</summary>
    public void Update()
    {
        var mixer = Engine.Current.Mixer;
        if (mixer.Paused != _paused)
        {
            _paused = mixer.Paused;
            _events.Add(new SoundEvent(Time.frameCount, Time.time, _paused ? "pause" : "resume", _music?.name ?? string.Empty, MusicVolume));
        }

        if (_mixedMusic >= 0 && mixer.Music != _mixedMusic)
        {
            _events.Add(new SoundEvent(Time.frameCount, Time.time, "volume", _music?.name ?? string.Empty, MusicVolume));
        }

        _mixedMusic = mixer.Music;
    }
}
