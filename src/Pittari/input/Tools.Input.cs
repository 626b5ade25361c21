using Pittari.Platform;

namespace Pittari;

public static partial class Tools
{
    private static int lastStickX;
    private static int lastStickY;
    private static float pushXStartTime;
    private static float pushYStartTime;
    private static int repeatingStickX;
    private static int repeatingStickY;
    private static float KEY_REPEAT_START_TIME = 0.4f;
    private static int repeatingCount;

    // The frame and the scene of the last keyRepeatCheck; far from any frame when it never ran.
    private static int repeatCheckedFrame = int.MinValue;
    private static WeakReference<World>? repeatWorld;

    public static bool getTouchDown() => Input.GetMouseButtonDown(0);

    public static bool getTouchUp() => Input.GetMouseButtonUp(0);

    // Keys, pad buttons and sticks reach the game as actions (see GameBindings for what is bound to each):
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

        return repeatIsCurrent() ? repeatingStickX : 0;
    }

    public static int getDigitalStickYDown()
    {
        var up = Input.GetActionDown(GameAction.Up);
        var down = Input.GetActionDown(GameAction.Down);
        if (up != down)
        {
            return up ? 1 : -1;
        }

        return repeatIsCurrent() ? repeatingStickY : 0;
    }

    /// <summary>
    /// Whether the repeat ran in this scene, in this frame or the one before (for readers that run ahead of
    /// it in the frame). Otherwise its state belongs to a scene that is gone, however that scene was left.
    /// </summary>
    private static bool repeatIsCurrent()
    {
        var since = (long)Time.frameCount - repeatCheckedFrame;
        return since is 0 or 1 && repeatWorld is not null && repeatWorld.TryGetTarget(out var world) && world == Engine.World;
    }

    /// <summary>Run once a frame by a scene that wants held arrow keys to repeat.</summary>
    public static void keyRepeatCheck()
    {
        if (!repeatIsCurrent())
        {
            // A key held since another scene starts a fresh delay.
            lastStickX = lastStickY = 0;
            repeatingCount = 0;
            repeatWorld = new WeakReference<World>(Engine.World);
        }

        repeatCheckedFrame = Time.frameCount;
        var now = Time.time;
        var x = heldAxis(GameAction.Right, GameAction.Left);
        repeatingStickX = 0;
        repeatingStickY = 0;
        var repeat = false;
        if (x != 0 && lastStickX == 0)
        {
            pushXStartTime = now;
        }
        else if (x != 0 && lastStickX != 0 && now - pushXStartTime >= KEY_REPEAT_START_TIME)
        {
            repeat = true;
            if (repeatingCount == 0)
            {
                repeatingStickX = x;
            }
        }

        lastStickX = x;

        var y = heldAxis(GameAction.Up, GameAction.Down);
        if (y != 0 && lastStickY == 0)
        {
            pushYStartTime = now;
        }
        else if (y != 0 && lastStickY != 0 && now - pushYStartTime >= KEY_REPEAT_START_TIME)
        {
            repeat = true;
            if (repeatingCount == 0)
            {
                repeatingStickY = y;
            }
        }

        lastStickY = y;

        if (repeat)
        {
            repeatingCount += 2;
            if (repeatingCount >= 4)
            {
                repeatingCount = 0;
            }
        }
        else
        {
            repeatingCount = 0;
        }
    }

    internal static void resetInputState()
    {
        lastStickX = lastStickY = 0;
        pushXStartTime = pushYStartTime = 0;
        repeatingStickX = repeatingStickY = 0;
        KEY_REPEAT_START_TIME = 0.4f;
        repeatingCount = 0;
        repeatCheckedFrame = int.MinValue;
        repeatWorld = null;
    }
}
