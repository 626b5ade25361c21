using System.Diagnostics;

namespace Pittari.Platform.RaylibHost;

/// <summary>
/// The real audio device, watched: when the music it plays stops moving on while nothing paused it, the device
/// behind it is gone (its sound server crashed or was restarted), and the game says so once and plays on silently.
/// A sound server that comes back is not taken up again: raylib has one device, and closing one whose server went
/// away waits for ever, so no new one can be opened in its place.
/// </summary>
internal sealed class WatchedAudio(IAudioDevice device, Func<double> musicPlayed, Func<double>? clock = null) : IAudioDevice
{
    /// <summary>How long the music may stand still before the device counts as gone: its buffers hold well under this.</summary>
    private const double StallSeconds = 2;

    /// <summary>Frames further apart than this (a long load, a dragged window) start the watch anew.</summary>
    private const double GapSeconds = 0.5;

    private SilentAudio? _silent;
    private AudioSource? _musicSource;
    private AudioClip? _music;
    private readonly Func<double> _clock = clock ?? (() => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency);
    private double _played = -1;
    private double _progressAt;
    private double _lastUpdate;

    /// <summary>Watches the real device by the seconds of its current music played.</summary>
    public WatchedAudio(RaylibAudio device)
        : this(device, () => device.MusicPlayed)
    {
    }

    /// <summary>The device stopped playing; everything goes to a silent one since.</summary>
    public bool Stalled => _silent is not null;

    public void PlayMusic(AudioSource source, AudioClip clip)
    {
        (_musicSource, _music) = (source, clip);
        Current.PlayMusic(source, clip);
    }

    public void StopMusic(AudioSource source)
    {
        Forget(source);
        Current.StopMusic(source);
    }

    public void PlayOneShot(AudioSource source, AudioClip clip) => Current.PlayOneShot(source, clip);

    public void SetVolume(AudioSource source) => Current.SetVolume(source);

    public bool IsPlaying(AudioSource source) => Current.IsPlaying(source);

    public void StopAll(AudioSource source)
    {
        Forget(source);
        Current.StopAll(source);
    }

    public void Update()
    {
        if (_silent is not null)
        {
            _silent.Update();
            return;
        }

        device.Update();
        var now = _clock();
        var played = musicPlayed();
        if (played < 0 || played != _played || now - _lastUpdate > GapSeconds)
        {
            _played = played;
            _progressAt = now;
        }
        else if (now - _progressAt > StallSeconds)
        {
            GoSilent();
        }

        _lastUpdate = now;
    }

    private IAudioDevice Current => (IAudioDevice?)_silent ?? device;

    private void Forget(AudioSource source)
    {
        if (ReferenceEquals(_musicSource, source))
        {
            (_musicSource, _music) = (null, null);
        }
    }

    private void GoSilent()
    {
        Console.Error.WriteLine($"{Engine.Current.Names.Product}: the sound device stopped playing (its sound server went away); the game plays on silently.");
        _silent = new SilentAudio();
        if (_musicSource is not null && _music is not null && !_musicSource.gameObject.IsDestroyed)
        {
            _silent.PlayMusic(_musicSource, _music);
        }
    }
}
