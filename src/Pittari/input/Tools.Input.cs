using Pittari.Platform;

namespace Pittari;

public static partial class Tools
{
    public static bool getTouchDown() => Input.GetMouseButtonDown(0);

    public static bool getTouchUp() => Input.GetMouseButtonUp(0);

    // Keys, pad buttons and sticks reach the game as actions (see ActionMap for what is bound to each):
    // the trigger is Space, Z or Return (and the pad's south button), the cancel Left Shift, X, Backspace
    // or Escape (and east), the stick the arrows or WASD (and the d-pad and left stick).
    public static bool getTrigKey() => Input.GetActionDown(GameAction.Confirm);

    public static bool getCancelKey() => Input.GetActionDown(GameAction.Cancel);

    private static int heldAxis(GameAction plus, GameAction minus) => (Input.GetAction(plus) ? 1 : 0) - (Input.GetAction(minus) ? 1 : 0);

    public static bool anyKeyPushed() =>
        getTouchDown()
        || getTrigKey()
        || heldAxis(GameAction.Right, GameAction.Left) != 0
        || heldAxis(GameAction.Up, GameAction.Down) != 0;

    public static int getDigitalStickXDown()
    {
        var right = Input.GetActionDown(GameAction.Right);
        var left = Input.GetActionDown(GameAction.Left);
        if (right != left)
        {
            return right ? 1 : -1;
        }

        return repeatIsCurrent() ? GameRun.Current.repeatingStickX : 0;
    }

    public static int getDigitalStickYDown()
    {
        var up = Input.GetActionDown(GameAction.Up);
        var down = Input.GetActionDown(GameAction.Down);
        if (up != down)
        {
            return up ? 1 : -1;
        }

        return repeatIsCurrent() ? GameRun.Current.repeatingStickY : 0;
    }

    /// <summary>
    /// Whether the repeat ran in this scene, in this frame or the one before (for readers that run ahead of
    /// it in the frame). Otherwise its state belongs to a scene that is gone, however that scene was left.
    /// </summary>
    private static bool repeatIsCurrent()
    {
        var run = GameRun.Current;
        var since = (long)Time.frameCount - run.repeatCheckedFrame;
        return since is 0 or 1 && run.repeatWorld is not null && run.repeatWorld.TryGetTarget(out var world) && world == Engine.World;
    }

    /// <summary>Run once a frame by a scene that wants held arrow keys to repeat.</summary>
    public static void keyRepeatCheck()
    {
        var run = GameRun.Current;
        if (!repeatIsCurrent())
        {
            // A key held since another scene starts a fresh delay.
            run.lastStickX = run.lastStickY = 0;
            run.repeatingCount = 0;
            run.repeatWorld = new WeakReference<World>(Engine.World);
        }

        run.repeatCheckedFrame = Time.frameCount;
        var now = Time.time;
        var x = heldAxis(GameAction.Right, GameAction.Left);
        run.repeatingStickX = 0;
        run.repeatingStickY = 0;
        var repeat = false;
        if (x != 0 && run.lastStickX == 0)
        {
            run.pushXStartTime = now;
        }
        else if (x != 0 && run.lastStickX != 0 && now - run.pushXStartTime >= run.KEY_REPEAT_START_TIME)
        {
            repeat = true;
            if (run.repeatingCount == 0)
            {
                run.repeatingStickX = x;
            }
        }

        run.lastStickX = x;

        var y = heldAxis(GameAction.Up, GameAction.Down);
        if (y != 0 && run.lastStickY == 0)
        {
            run.pushYStartTime = now;
        }
        else if (y != 0 && run.lastStickY != 0 && now - run.pushYStartTime >= run.KEY_REPEAT_START_TIME)
        {
            repeat = true;
            if (run.repeatingCount == 0)
            {
                run.repeatingStickY = y;
            }
        }

        run.lastStickY = y;

        if (repeat)
        {
            run.repeatingCount += 2;
            if (run.repeatingCount >= 4)
            {
                run.repeatingCount = 0;
            }
        }
        else
        {
            run.repeatingCount = 0;
        }
    }

    internal static void resetInputState()
    {
        var run = GameRun.Current;
        run.lastStickX = run.lastStickY = 0;
        run.pushXStartTime = run.pushYStartTime = 0;
        run.repeatingStickX = run.repeatingStickY = 0;
        run.KEY_REPEAT_START_TIME = 0.4f;
        run.repeatingCount = 0;
        run.repeatCheckedFrame = int.MinValue;
        run.repeatWorld = null;
    }
}
