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
        var since = (long)Time.frameCount - GameRun.Current.repeatCheckedFrame;
        return since is 0 or 1 && GameRun.Current.repeatWorld is not null && GameRun.Current.repeatWorld.TryGetTarget(out var world) && world == Engine.World;
    }

    /// <summary>Run once a frame by a scene that wants held arrow keys to repeat.</summary>
    public static void keyRepeatCheck()
    {
        if (!repeatIsCurrent())
        {
            // A key held since another scene starts a fresh delay.
            GameRun.Current.lastStickX = GameRun.Current.lastStickY = 0;
            GameRun.Current.repeatingCount = 0;
            GameRun.Current.repeatWorld = new WeakReference<World>(Engine.World);
        }

        GameRun.Current.repeatCheckedFrame = Time.frameCount;
        var now = Time.time;
        var x = heldAxis(GameAction.Right, GameAction.Left);
        GameRun.Current.repeatingStickX = 0;
        GameRun.Current.repeatingStickY = 0;
        var repeat = false;
        if (x != 0 && GameRun.Current.lastStickX == 0)
        {
            GameRun.Current.pushXStartTime = now;
        }
        else if (x != 0 && GameRun.Current.lastStickX != 0 && now - GameRun.Current.pushXStartTime >= GameRun.Current.KEY_REPEAT_START_TIME)
        {
            repeat = true;
            if (GameRun.Current.repeatingCount == 0)
            {
                GameRun.Current.repeatingStickX = x;
            }
        }

        GameRun.Current.lastStickX = x;

        var y = heldAxis(GameAction.Up, GameAction.Down);
        if (y != 0 && GameRun.Current.lastStickY == 0)
        {
            GameRun.Current.pushYStartTime = now;
        }
        else if (y != 0 && GameRun.Current.lastStickY != 0 && now - GameRun.Current.pushYStartTime >= GameRun.Current.KEY_REPEAT_START_TIME)
        {
            repeat = true;
            if (GameRun.Current.repeatingCount == 0)
            {
                GameRun.Current.repeatingStickY = y;
            }
        }

        GameRun.Current.lastStickY = y;

        if (repeat)
        {
            GameRun.Current.repeatingCount += 2;
            if (GameRun.Current.repeatingCount >= 4)
            {
                GameRun.Current.repeatingCount = 0;
            }
        }
        else
        {
            GameRun.Current.repeatingCount = 0;
        }
    }

    internal static void resetInputState()
    {
        GameRun.Current.lastStickX = GameRun.Current.lastStickY = 0;
        GameRun.Current.pushXStartTime = GameRun.Current.pushYStartTime = 0;
        GameRun.Current.repeatingStickX = GameRun.Current.repeatingStickY = 0;
        GameRun.Current.KEY_REPEAT_START_TIME = 0.4f;
        GameRun.Current.repeatingCount = 0;
        GameRun.Current.repeatCheckedFrame = int.MinValue;
        GameRun.Current.repeatWorld = null;
    }
}
