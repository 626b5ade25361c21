using System.Text;
using Pittari.Platform;

namespace Pittari;

/// <summary>
/// With PITTARI_PROBE=1, tells a watching program what the window shows, one line at a time on stdout:
/// <c>frame N scene NAME</c> every 30 frames and whenever a scene starts, each followed in the window by
/// <c>drawn D</c>, the frames drawn so far (a frame that looks like the one shown is not drawn again), and,
/// whenever the canvas elements that answer the pointer (and the reported ones, such as the stage result's
/// lines) or their places change, one <c>object NAME x y w h</c> line for each (window pixels from the
/// top-left, in draw order) followed by <c>objects end</c>. NAME is the object's name, then a colon and its
/// caption (white space run together; for a reported element all its texts) or, without one, its image. In a
/// stage, whenever its
/// task, section, pause, the train's place or speed change (every frame while the train runs, none while it
/// stands): <c>stage F task TASK section S paused 0|1 x X speed V station SX touch T</c>, world units rounded,
/// SX the next station's centre and T the centre distance at which train and station touch. Whenever the element
/// drawn in its hover look changes: <c>hover NAME</c> (named as in the object lines), or <c>hover none</c>. Once
/// a new-train screen shows: <c>newtrain F type T ending 0|1</c>, T the train's catalogue number, 1 when its touch
/// leads to the ending. In a stage with a ghost, whenever its place in the window changes:
/// <c>ghost F x y w h</c> (window pixels from the top-left, as the object lines).
/// </summary>
internal sealed class Probe
{
    private const int FRAME_INTERVAL = 30;

    private readonly TextWriter output;
    private List<Entry> shown = new();
    private List<Entry> seen = new();
    private World? world;
    private StageState? stage;
    private (int X, int Y, int W, int H)? ghost;
    private string hovered = "none";
    private string hoveredNow = "none";
    private SceneGetNewTrain? newTrain;

    public Probe(TextWriter output)
    {
        this.output = output;
    }

    /// <summary>The callback to hand the window host, or null when the probe is off.</summary>
    public static Action<EngineContext, DrawList, int>? FromEnvironment()
    {
        if (Environment.GetEnvironmentVariable("PITTARI_PROBE") != "1")
        {
            return null;
        }

        return new Probe(Console.Out).afterFrame;
    }

    public void afterFrame(EngineContext context, DrawList list, int frame)
    {
        var sceneChanged = !ReferenceEquals(world, context.World);
        var wrote = false;
        if (sceneChanged || frame % FRAME_INTERVAL == 0)
        {
            if (sceneChanged)
            {
                stage = null;
                ghost = null;
            }

            world = context.World;
            output.WriteLine($"frame {frame} scene {world.SceneName}");
            if (context.Host.FramesDrawn > 0)
            {
                output.WriteLine($"drawn {context.Host.FramesDrawn}");
            }

            wrote = true;
        }

        seen.Clear();
        hoveredNow = "none";
        if (context.World.Canvas is { } canvas && canvas.gameObject.activeInHierarchy)
        {
            collect(canvas.gameObject, context.ScreenHeight, list);
        }

        if (sceneChanged || !same(seen, shown))
        {
            foreach (var e in seen)
            {
                output.WriteLine($"object {describe(e)} {e.X} {e.Y} {e.Width} {e.Height}");
            }

            output.WriteLine("objects end");
            (shown, seen) = (seen, shown);
            wrote = true;
        }

        if (sceneChanged || hoveredNow != hovered)
        {
            hovered = hoveredNow;
            output.WriteLine("hover " + hovered);
            wrote = true;
        }

        if (stageOf(context) is { } now && now != stage)
        {
            stage = now;
            output.WriteLine(
                $"stage {frame} task {now.Task} section {now.Section} paused {(now.Paused ? 1 : 0)} x {now.X} speed {now.Speed} station {now.Station} touch {now.Touch}");
            wrote = true;
        }

        if (ghostRectOf(context, list) is { } g && g != ghost)
        {
            ghost = g;
            output.WriteLine($"ghost {frame} {g.X} {g.Y} {g.W} {g.H}");
            wrote = true;
        }

        if (context.World.SceneName == SceneNames.Game && SceneController.getInstance()?.getCurrentScene() is SceneGetNewTrain announced && announced != newTrain)
        {
            newTrain = announced;
            output.WriteLine($"newtrain {frame} type {announced.trainType} ending {(announced.goesToEnding ? 1 : 0)}");
            wrote = true;
        }

        if (wrote)
        {
            output.Flush();
        }
    }

    /// <summary>The running stage's state, or null outside a stage.</summary>
    private static StageState? stageOf(EngineContext context)
    {
        if (context.World.SceneName != SceneNames.Game || SceneController.getInstance() is not { } controller || controller.getCurrentScene() is not GameMain main)
        {
            return null;
        }

        var train = main.getTrain();
        var station = main.getMap().getStation(main.getSection() + 1);
        return new StageState(
            main.getTask(),
            main.getSection(),
            main.getPauseMenu() is not null,
            (int)MathF.Round(train.getX()),
            (int)MathF.Round(train.speed),
            (int)MathF.Round(station.getX()),
            (int)MathF.Round(train.getTouchDistance(station)));
    }

    /// <summary>The ghost's train in window pixels, while a stage shows one.</summary>
    private static (int X, int Y, int W, int H)? ghostRectOf(EngineContext context, DrawList list)
    {
        if (context.World.SceneName != SceneNames.Game || SceneController.getInstance()?.getCurrentScene() is not GameMain { } main || main.getGhost() is not { } g)
        {
            return null;
        }

        var r = list.WindowRect(g.getSprite().sceneObject, context.ScreenHeight);
        return ((int)MathF.Round(r.X), (int)MathF.Round(r.Y), (int)MathF.Round(r.Width), (int)MathF.Round(r.Height));
    }

    private void collect(GameObject obj, int screenHeight, DrawList list)
    {
        var reported = obj.GetComponent<Reported>();
        var events = obj.GetComponent<UIEvents>();
        if (reported is not null || events is not null)
        {
            var r = list.WindowRect(obj, screenHeight);
            var caption = reported is null ? captionOf(obj) : reported.caption ?? textsOf(obj);
            var entry = new Entry(
                obj,
                caption,
                caption is null ? obj.GetComponent<UIImage>()?.sprite?.Name : null,
                (int)MathF.Round(r.X),
                (int)MathF.Round(r.Y),
                (int)MathF.Round(r.Width),
                (int)MathF.Round(r.Height));
            seen.Add(entry);
            if (events is { hovered: true })
            {
                hoveredNow = describe(entry);
            }
        }

        var children = obj.children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].activeSelf)
            {
                collect(children[i], screenHeight, list);
            }
        }
    }

    /// <summary>The first text with something in it on the object or below it.</summary>
    private static string? captionOf(GameObject obj)
    {
        if (obj.GetComponent<UIText>() is { } t && t.text.Length > 0)
        {
            return t.text;
        }

        var children = obj.children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].activeSelf && captionOf(children[i]) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Every text with something in it on the object and below it, in drawing order, one space apart.</summary>
    private static string? textsOf(GameObject obj)
    {
        var text = new StringBuilder();
        void add(GameObject o)
        {
            if (o.GetComponent<UIText>() is { } t && t.text.Length > 0)
            {
                text.Append(text.Length > 0 ? " " : string.Empty).Append(t.text);
            }

            foreach (var child in o.children)
            {
                if (child.activeSelf)
                {
                    add(child);
                }
            }
        }

        add(obj);
        return text.Length > 0 ? text.ToString() : null;
    }

    private static bool same(List<Entry> a, List<Entry> b)
    {
        if (a.Count != b.Count)
        {
            return false;
        }

        for (var i = 0; i < a.Count; i++)
        {
            if (!a[i].Equals(b[i]))
            {
                return false;
            }
        }

        return true;
    }

    private static string describe(in Entry e)
    {
        var label = e.Caption ?? e.Image;
        if (string.IsNullOrEmpty(label))
        {
            return e.Object.name;
        }

        var text = new StringBuilder(e.Object.name).Append(':');
        var space = false;
        foreach (var c in label.Trim())
        {
            if (char.IsWhiteSpace(c))
            {
                space = true;
                continue;
            }

            if (space)
            {
                text.Append(' ');
                space = false;
            }

            text.Append(c);
        }

        return text.ToString();
    }

    private readonly record struct StageState(GameMain.TASK Task, int Section, bool Paused, int X, int Speed, int Station, int Touch);

    /// <summary>One reported element.</summary>
    private readonly struct Entry(GameObject obj, string? caption, string? image, int x, int y, int width, int height) : IEquatable<Entry>
    {
        public GameObject Object { get; } = obj;

        public string? Caption { get; } = caption;

        public string? Image { get; } = image;

        public int X { get; } = x;

        public int Y { get; } = y;

        public int Width { get; } = width;

        public int Height { get; } = height;

        public bool Equals(Entry other) =>
            ReferenceEquals(Object, other.Object) && string.Equals(Caption, other.Caption, StringComparison.Ordinal) && string.Equals(Image, other.Image, StringComparison.Ordinal)
            && X == other.X && Y == other.Y && Width == other.Width && Height == other.Height;

        public override bool Equals(object? obj) => obj is Entry other && Equals(other);

        public override int GetHashCode() => HashCode.Combine(Object, X, Y, Width, Height);
    }
}
