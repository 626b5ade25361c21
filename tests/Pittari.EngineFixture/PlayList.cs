using System.Globalization;
using Pittari.Platform;

namespace Pittari.EngineFixture;

/// <summary>
/// Clips played one after another through the scene's audio source, each after a second of silence:
/// "effect" as a one-shot, "music" streamed and stopped after its seconds, "loop" streamed looping and
/// stopped after its seconds. Writes "play NAME" as each starts and "stop NAME" as music stops.
/// </summary>
public sealed class PlayList
{
    public const float Gap = 1;

    private readonly List<(string Kind, string Name, float Seconds)> _items = [];
    private int _next;
    private float _until = Gap;
    private bool _stopPending;

    /// <summary>Reads KIND:NAME:SECONDS (SECONDS may be left out for an effect: its whole length).</summary>
    public bool Add(string item)
    {
        var parts = item.Split(':');
        if (parts.Length is < 2 or > 3 || parts[0] is not ("effect" or "music" or "loop"))
        {
            return false;
        }

        var seconds = -1f;
        if (parts.Length == 3 && !float.TryParse(parts[2], CultureInfo.InvariantCulture, out seconds))
        {
            return false;
        }

        _items.Add((parts[0], parts[1], seconds));
        return true;
    }

    public bool IsEmpty => _items.Count == 0;

    /// <summary>Every clip has played and the last gap passed.</summary>
    public bool Done { get; private set; }

    /// <summary>Once a frame, with the time since the list began.</summary>
    public void Update(AudioSource audio, float time)
    {
        if (time < _until || Done)
        {
            return;
        }

        if (_stopPending)
        {
            _stopPending = false;
            audio.Stop();
            Say("stop " + _items[_next - 1].Name);
            _until = time + Gap;
            return;
        }

        if (_next == _items.Count)
        {
            Done = true;
            return;
        }

        var (kind, name, seconds) = _items[_next++];
        var clip = Resources.LoadAudio("sound/" + name);
        if (clip is null)
        {
            Say("missing " + name);
            return;
        }

        Say("play " + name);
        if (kind == "effect")
        {
            audio.PlayOneShot(clip);
            _until = time + (seconds >= 0 ? seconds : clip.length) + Gap;
        }
        else
        {
            audio.clip = clip;
            audio.loop = kind == "loop";
            audio.Play();
            _stopPending = true;
            _until = time + (seconds >= 0 ? seconds : clip.length);
        }
    }

    private static void Say(string line)
    {
        Console.WriteLine(line);
        Console.Out.Flush();
    }
}
