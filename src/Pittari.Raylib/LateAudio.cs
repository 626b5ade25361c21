namespace Pittari.Platform.RaylibHost;

/// <summary>
/// The scene's audio device while the real one is still opening: opening it can take a while, and the
/// first frame should not wait for it. Until <see cref="Attach"/> requests are only remembered: the music
/// asked for is started on the real device as soon as it is there; effects of those first frames are dropped.
/// </summary>
internal sealed class LateAudio : IAudioDevice
{
    private IAudioDevice? _device;
    private AudioSource? _musicSource;
    private AudioClip? _music;

    public void Attach(IAudioDevice device)
    {
        _device = device;
        if (_musicSource is not null && _music is not null && !_musicSource.gameObject.IsDestroyed)
        {
            device.PlayMusic(_musicSource, _music);
        }

        _musicSource = null;
        _music = null;
    }

    public void PlayMusic(AudioSource source, AudioClip clip)
    {
        if (_device is null)
        {
            _musicSource = source;
            _music = clip;
        }
        else
        {
            _device.PlayMusic(source, clip);
        }
    }

    public void StopMusic(AudioSource source)
    {
        if (_device is null)
        {
            if (ReferenceEquals(_musicSource, source))
            {
                _music = null;
            }
        }
        else
        {
            _device.StopMusic(source);
        }
    }

    public void PlayOneShot(AudioSource source, AudioClip clip) => _device?.PlayOneShot(source, clip);

    public void SetVolume(AudioSource source) => _device?.SetVolume(source);

    public bool IsPlaying(AudioSource source) => _device?.IsPlaying(source) ?? (ReferenceEquals(_musicSource, source) && _music is not null);

    public void StopAll(AudioSource source)
    {
        if (_device is null)
        {
            StopMusic(source);
        }
        else
        {
            _device.StopAll(source);
        }
    }

    public void Update() => _device?.Update();
}
