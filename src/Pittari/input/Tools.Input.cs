using Pittari.Platform;

namespace Pittari;

public static partial class Tools
{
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

    public static int getDigitalStickXDown() => stickDown(GameAction.Right, GameAction.Left);

    public static int getDigitalStickYDown() => stickDown(GameAction.Up, GameAction.Down);

    /// <summary>Run once a frame by a scene that wants held arrow keys to repeat (the repeat is the action map's).</summary>
    public static void keyRepeatCheck() => Engine.Current.Actions.KeepRepeating();

    /// <summary>1 or -1 in a frame one way went down alone, or repeats while held alone; else 0.</summary>
    private static int stickDown(GameAction plus, GameAction minus)
    {
        var up = Input.GetActionDown(plus);
        var down = Input.GetActionDown(minus);
        if (up != down)
        {
            return up ? 1 : -1;
        }

        var actions = Engine.Current.Actions;
        return heldAxis(plus, minus) switch
        {
            1 when actions.Repeated(plus) => 1,
            -1 when actions.Repeated(minus) => -1,
            _ => 0,
        };
    }

    /// <summary>Ends the repeat of whatever is held: it waits its whole delay again.</summary>
    internal static void resetInputState() => Engine.Current.Actions.RestartRepeats();
}
