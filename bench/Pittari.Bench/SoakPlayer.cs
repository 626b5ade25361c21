using System.Numerics;
using Pittari.Platform;
using Pittari.Tests.Stage;

namespace Pittari.Bench;

/// <summary>
/// Plays in the window as a player who leaves the game running would: every line in turn, each stage driven to
/// its result, and between two stages the how-to-play paged through and the ranking of the line just played.
/// It drives with the stage's buttons, as the stage benchmark's driver does, picks menu entries with the
/// pointer and goes on through every other screen with Return; once a scene is set up it allocates nothing,
/// so what a frame allocates is the window's own.
/// </summary>
internal sealed class SoakPlayer
{
    private const string AccelCaption = "Button:連打で\n加速";
    private const string BrakeCaption = "Button:おしっぱなしで\nブレーキ";
    private const string StartEntry = "すたーと";
    private const string RankingEntry = "ランキング";
    private const string ExplanationEntry = "遊び方";

    // A menu waits this many frames between presses: longer than any of its openings.
    private const int MenuPause = 20;

    // The how-to-play's pages turned forward before it is closed; turning past the last one does nothing.
    private const int ExplanationPages = 4;

    private enum Visit
    {
        Explanation,
        Ranking,
        Start,
    }

    private World? _world;
    private GameObject? _accel;
    private GameObject? _brake;
    private int _wait;
    private bool _braking;
    private bool _started;
    private Visit _visit = Visit.Start;
    private int _pagesTurned;
    private int _line = -1;

    /// <summary>Stages begun so far.</summary>
    public int Stages { get; private set; }

    /// <summary>Times the ranking table was opened.</summary>
    public int Rankings { get; private set; }

    /// <summary>Times the how-to-play was opened.</summary>
    public int Explanations { get; private set; }

    /// <summary>The frame just stepped was one of the train under way.</summary>
    public bool Driving { get; private set; }

    public void Play(EngineContext context, ref FrameInput input)
    {
        var world = context.World;
        if (!ReferenceEquals(world, _world))
        {
            _world = world;
            _accel = _brake = null;
            _braking = _started = false;
            _wait = MenuPause;
            if (world.SceneName == "GameScene")
            {
                Stages++;
            }
            else if (world.SceneName == "TitleScene")
            {
                // The first visit starts the first line at once; later ones show the menus between two stages.
                _visit = Stages == 0 ? Visit.Start : Visit.Explanation;
            }
        }

        Driving = false;
        if (world.SceneName == "GameScene" && GameMain.getInstance() is { } main && main.getTask() == GameMain.TASK.NORMAL)
        {
            Driving = Drive(world, main, ref input);
            return;
        }

        if (_braking)
        {
            Brake(false, ref input);
        }

        if (--_wait > 0)
        {
            return;
        }

        _wait = MenuPause;
        if (world.Find("TitleController")?.GetComponent<TitleMain>() is { } title && Title(title, ref input))
        {
            return;
        }

        // Everything else (the result, the ranking's table, a new train) goes on with Return.
        Press(Key.Return, ref input);
    }

    /// <summary>One step through the title's menus; false where Return is the step.</summary>
    private bool Title(TitleMain title, ref FrameInput input)
    {
        switch (title.currentTask)
        {
            case TitleMain.Task.NORMAL when title.currentMenu is { } menu:
                var caption = _visit switch
                {
                    Visit.Explanation => ExplanationEntry,
                    Visit.Ranking => RankingEntry,
                    _ => StartEntry,
                };
                if (Entry(menu, caption) is not { } entry)
                {
                    return false;
                }

                Explanations += _visit == Visit.Explanation ? 1 : 0;
                Rankings += _visit == Visit.Ranking ? 1 : 0;
                _visit = _visit == Visit.Explanation ? Visit.Ranking : Visit.Start;
                _pagesTurned = 0;
                Tap(entry, ref input);
                return true;
            case TitleMain.Task.EXPLANATION when _pagesTurned < ExplanationPages:
                _pagesTurned++;
                Press(Key.Right, ref input);
                return true;
            case TitleMain.Task.SELECT_RANKING_DIFFICULTY when title.currentMenu is { } menu:
                return TapLine(menu, Math.Max(_line, 0), ref input);
            case TitleMain.Task.SELECT_STAGE when title.currentMenu is { } menu:
                var lines = StageDataManager.getPlayableStages();
                var next = lines[(lines.IndexOf(_line) + 1) % lines.Count];
                if (!TapLine(menu, next, ref input))
                {
                    return false;
                }

                _line = next;
                return true;
            default:
                return false;
        }
    }

    private static bool TapLine(SelectMenu menu, int line, ref FrameInput input)
    {
        var commands = menu.commands;
        for (var i = 0; i < commands.Count; i++)
        {
            if (commands[i].getTag() == line)
            {
                Tap(commands[i].sceneObject, ref input);
                return true;
            }
        }

        return false;
    }

    private static void Press(Key key, ref FrameInput input)
    {
        input.KeysWentDown.Add(key);
        input.KeysHeld.Add(key);
    }

    /// <summary>One frame of driving to a stop on the next station's centre: a tap on the accelerator, or the brake held or let go.</summary>
    private bool Drive(World world, GameMain main, ref FrameInput input)
    {
        if (!GameObject.IsAlive(_accel) || !GameObject.IsAlive(_brake))
        {
            _accel = world.Find(AccelCaption)?.parent;
            _brake = world.Find(BrakeCaption)?.parent;
        }

        if (_accel is null || _brake is null)
        {
            return false;
        }

        var train = main.getTrain();
        var target = main.getMap().getStation(main.getSection() + 1).getX();
        switch (Driver.Decide(train, target, train.getTopSpeed(), _braking, _started))
        {
            case Driver.Move.Tap:
                Tap(_accel, ref input);
                _started = true;
                break;
            case Driver.Move.Brake:
                Brake(true, ref input);
                break;
            case Driver.Move.Release:
                Brake(false, ref input);
                break;
        }

        return true;
    }

    private void Brake(bool on, ref FrameInput input)
    {
        if (_brake is null || !GameObject.IsAlive(_brake))
        {
            _braking = false;
            return;
        }

        input.PointerPosition = Centre(_brake);
        input.PointerHeld = on;
        input.PointerWentDown = on && !_braking;
        input.PointerReleased = !on && _braking;
        _braking = on;
    }

    private static GameObject? Entry(SelectMenu menu, string caption)
    {
        var commands = menu.commands;
        for (var i = 0; i < commands.Count; i++)
        {
            if (commands[i].getText() == caption)
            {
                return commands[i].sceneObject;
            }
        }

        return null;
    }

    private static void Tap(GameObject button, ref FrameInput input)
    {
        input.PointerPosition = Centre(button);
        input.PointerHeld = false;
        input.PointerWentDown = true;
        input.PointerReleased = true;
    }

    private static Vector2 Centre(GameObject o)
    {
        var r = DrawOrder.ScreenRect(o);
        return new Vector2(r.X + r.Z / 2, r.Y + r.W / 2);
    }
}
