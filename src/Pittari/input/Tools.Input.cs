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

    public static bool getTrigKey() => Input.GetKeyDown(Key.Space) || Input.GetKeyDown(Key.Z) || Input.GetKeyDown(Key.Return);

    public static bool getCancelKey() =>
        Input.GetKeyDown(Key.LeftShift) || Input.GetKeyDown(Key.X) || Input.GetKeyDown(Key.Backspace) || Input.GetKeyDown(Key.Escape);

    private static int heldAxis(Key plus, Key minus) => (Input.GetKey(plus) ? 1 : 0) - (Input.GetKey(minus) ? 1 : 0);

    public static bool anyKeyPushed() =>
        getTouchDown()
        || getTrigKey()
        || heldAxis(Key.D, Key.A) != 0
        || heldAxis(Key.W, Key.S) != 0
        || heldAxis(Key.Right, Key.Left) != 0
        || heldAxis(Key.Up, Key.Down) != 0;

    public static int getDigitalStickXDown()
    {
        var right = Input.GetKeyDown(Key.Right);
        var left = Input.GetKeyDown(Key.Left);
        if (right != left)
        {
            return right ? 1 : -1;
        }

        return repeatIsCurrent() ? repeatingStickX : 0;
    }

    public static int getDigitalStickYDown()
    {
        var up = Input.GetKeyDown(Key.Up);
        var down = Input.GetKeyDown(Key.Down);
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
        var x = heldAxis(Key.Right, Key.Left);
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

        var y = heldAxis(Key.Up, Key.Down);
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
