namespace Pittari.Platform.RaylibHost;

/// <summary>
/// The window's audio device when the machine has none: it plays nothing and keeps nothing, so hours of
/// play cost no memory, and it answers whether music plays as a real device would (a clip that does not
/// loop ends after its length).
/// </summary>
internal sealed class SilentAudio : IAudioDevice
{
    private AudioSource? _playing;
    private AudioClip? _music;
    private float _musicStart;

    public void PlayMusic(AudioSource source, AudioClip clip)
    {
        _playing = source;
        _music = clip;
        _musicStart = Time.time;
    }

    public void StopMusic(AudioSource source)
    {
        if (ReferenceEquals(_playing, source))
        {
            _playing = null;
        }
    }

    public void PlayOneShot(AudioSource source, AudioClip clip)
    {
    }

    public void SetVolume(AudioSource source)
    {
    }

    public bool IsPlaying(AudioSource source) =>
        ReferenceEquals(_playing, source) && _music is not null && (source.loop || Time.time - _musicStart < _music.length);

    public void StopAll(AudioSource source) => StopMusic(source);

    public void Update()
    {
    }
}
