using System.Diagnostics;
using System.Globalization;

namespace Pittari.Tests.Harness;

/// <summary>A canvas element the game reported: its name and where it lies on the screen.</summary>
public readonly record struct ProbeObject(string Name, Rect Screen);

/// <summary>
/// What the game says about itself when started with <see cref="Environment"/> (PITTARI_PROBE=1): the frame
/// it is at and its scene, every 30 frames and when a scene starts, and the canvas elements that answer the
/// pointer, with their rectangles, whenever they change. The waits here end on those reports.
/// </summary>
public sealed class GameProbe
{
    /// <summary>Pass to <see cref="GameProcess.StartGame"/> to turn the game's probe on.</summary>
    public static readonly IReadOnlyDictionary<string, string> Environment = new Dictionary<string, string> { ["PITTARI_PROBE"] = "1" };

    readonly GameProcess _game;
    readonly List<ProbeObject> _pending = [];
    IReadOnlyList<ProbeObject> _objects = [];
    int _read;

    GameProbe(GameProcess game, Rect window)
    {
        _game = game;
        Window = window;
    }

    /// <summary>The game's window on the screen.</summary>
    public Rect Window { get; }

    /// <summary>The last frame reported; -1 before the first.</summary>
    public int Frame { get; private set; } = -1;

    /// <summary>The frames the window had drawn at the last frame reported; -1 before the first such report.</summary>
    public long Drawn { get; private set; } = -1;

    /// <summary>The scene of the last frame reported.</summary>
    public string? Scene { get; private set; }

    /// <summary>The element drawn in its hover look, as last reported (named as the elements are), or "none".</summary>
    public string Hovered { get; private set; } = "none";

    /// <summary>The elements of the latest complete report, front-most last.</summary>
    public IReadOnlyList<ProbeObject> Objects
    {
        get
        {
            Read();
            return _objects;
        }
    }

    /// <summary>Waits for the game's window, and its first report, and reads where the window lies.</summary>
    public static GameProbe Attach(GameProcess game)
    {
        var probe = new GameProbe(game, game.Display.WindowGeometry(game.WaitForWindow()));
        probe.WaitForFrame(0);
        return probe;
    }

    /// <summary>Waits until a frame numbered <paramref name="frame"/> or later is reported; returns the frame reported.</summary>
    public int WaitForFrame(int frame, TimeSpan? timeout = null)
    {
        Wait(() => Frame >= frame, $"frame {frame}", timeout);
        return Frame;
    }

    /// <summary>Waits for the first frame report that comes after this call; returns its frame.</summary>
    public int WaitForNextFrame(TimeSpan? timeout = null)
    {
        Read();
        return WaitForFrame(Frame + 1, timeout);
    }

    /// <summary>Waits until the game has shown at least <paramref name="frames"/> frames after this call (in steps of 30).</summary>
    public int WaitFrames(int frames, TimeSpan? timeout = null) => WaitForFrame(WaitForNextFrame(timeout) + frames, timeout);

    /// <summary>Waits until the game reports that it runs the scene <paramref name="name"/>.</summary>
    public void WaitForScene(string name, TimeSpan? timeout = null) => Wait(() => Scene == name, $"the scene {name}", timeout);

    /// <summary>Waits until the latest report holds exactly one element named <paramref name="name"/>.</summary>
    public ProbeObject WaitForObject(string name, TimeSpan? timeout = null) => WaitForObject(o => o.Name == name, $"an element named \"{name}\"", timeout);

    /// <summary>Waits until the latest report holds exactly one element that matches.</summary>
    public ProbeObject WaitForObject(Func<ProbeObject, bool> match, string what, TimeSpan? timeout = null)
    {
        ProbeObject found = default;
        Wait(
            () =>
            {
                var matching = _objects.Where(match).ToList();
                if (matching.Count > 1)
                {
                    throw new InvalidOperationException($"more than one element is {what}: {string.Join(", ", matching)}");
                }

                found = matching.FirstOrDefault();
                return matching.Count == 1;
            },
            what,
            timeout);
        return found;
    }

    /// <summary>Waits until the latest report satisfies the condition; returns its elements.</summary>
    public IReadOnlyList<ProbeObject> WaitForObjects(Func<IReadOnlyList<ProbeObject>, bool> condition, string what, TimeSpan? timeout = null)
    {
        Wait(() => condition(_objects), what, timeout);
        return _objects;
    }

    /// <summary>Waits until the game reports <paramref name="name"/> (or "none") as the element in its hover look.</summary>
    public void WaitForHover(string name, TimeSpan? timeout = null) => Wait(() => Hovered == name, $"the hover look on {name}", timeout);

    /// <summary>The screen rectangle of the one element named <paramref name="name"/>, waiting for it to be reported.</summary>
    public Rect RectOf(string name) => WaitForObject(name).Screen;

    /// <summary>A rectangle given in window pixels, on the screen.</summary>
    public Rect ToScreen(Rect inWindow) => inWindow with { X = Window.X + inWindow.X, Y = Window.Y + inWindow.Y };

    void Wait(Func<bool> done, string what, TimeSpan? timeout)
    {
        var limit = timeout ?? GameProcess.DefaultTimeout;
        var clock = Stopwatch.StartNew();
        while (true)
        {
            Read();
            if (done())
            {
                return;
            }

            var left = limit - clock.Elapsed;
            try
            {
                if (left <= TimeSpan.Zero)
                {
                    throw new TimeoutException($"within {limit.TotalSeconds:0.#} s");
                }

                _game.WaitForLine(_ => true, left, _read);
            }
            catch (TimeoutException e)
            {
                var objects = string.Join("\n  ", _objects.Select(o => $"{o.Name} at {o.Screen}"));
                throw new TimeoutException(
                    $"the game never reported {what} (last report: frame {Frame}, scene {Scene}; elements:\n  {objects})\n{e.Message}",
                    e);
            }
        }
    }

    /// <summary>Takes in the lines the game wrote since the last look.</summary>
    void Read()
    {
        var log = _game.Log;
        for (; _read < log.Count; _read++)
        {
            if (!log[_read].IsError)
            {
                Take(log[_read].Text);
            }
        }
    }

    void Take(string line)
    {
        var parts = line.Split(' ');
        if (parts is ["frame", var frame, "scene", var scene] && int.TryParse(frame, CultureInfo.InvariantCulture, out var n))
        {
            Frame = n;
            Scene = scene;
        }
        else if (parts.Length >= 2 && parts[0] == "hover")
        {
            Hovered = string.Join(' ', parts[1..]);
        }
        else if (parts is ["drawn", var drawn] && long.TryParse(drawn, CultureInfo.InvariantCulture, out var d))
        {
            Drawn = d;
        }
        else if (parts is ["objects", "end"])
        {
            _objects = [.. _pending];
            _pending.Clear();
        }
        else if (parts.Length >= 6 && parts[0] == "object" && TryInts(parts.AsSpan(parts.Length - 4), out var r))
        {
            var name = string.Join(' ', parts[1..^4]);
            _pending.Add(new ProbeObject(name, new Rect(Window.X + r[0], Window.Y + r[1], r[2], r[3])));
        }
    }

    static bool TryInts(ReadOnlySpan<string> texts, out int[] values)
    {
        values = new int[texts.Length];
        for (var i = 0; i < texts.Length; i++)
        {
            if (!int.TryParse(texts[i], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out values[i]))
            {
                return false;
            }
        }

        return true;
    }
}

public static class Rects
{
    /// <summary>The rectangle shrunk by <paramref name="dx"/> at the left and right and <paramref name="dy"/> at the top and bottom (grown when negative).</summary>
    public static Rect Inset(this Rect r, int dx, int dy) => new(r.X + dx, r.Y + dy, r.Width - (2 * dx), r.Height - (2 * dy));

    /// <summary>The smallest rectangle holding all of them.</summary>
    public static Rect Union(IEnumerable<Rect> rects)
    {
        var all = rects.ToList();
        var x0 = all.Min(r => r.X);
        var y0 = all.Min(r => r.Y);
        return new Rect(x0, y0, all.Max(r => r.X + r.Width) - x0, all.Max(r => r.Y + r.Height) - y0);
    }
}

/// <summary>The named steps of a test: a failure says in which step it happened.</summary>
public static class Steps
{
    /// <summary>Runs the test body; the body calls the given action with each step's name as it begins.</summary>
    public static void Run(Action<Action<string>> body)
    {
        var current = "the start";
        try
        {
            body(name => current = name);
        }
        catch (Exception e)
        {
            throw new StepFailedException(current, e);
        }
    }
}

public sealed class StepFailedException(string step, Exception inner)
    : Exception($"failed in the step \"{step}\": {inner.Message}", inner)
{
    public string Step { get; } = step;
}
