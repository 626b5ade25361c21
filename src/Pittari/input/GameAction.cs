using Pittari.Platform;

namespace Pittari;

/// <summary>What the player means, whatever they pressed it with.</summary>
public enum GameAction
{
    Accelerate,
    Brake,
    Confirm,
    Cancel,
    Pause,
    Left,
    Right,
    Up,
    Down,
}

/// <summary>The keys, pad buttons and sticks of each <see cref="GameAction"/>.</summary>
public static class GameBindings
{
    /// <summary>A held arrow moves a menu's cursor again after this long …</summary>
    public const float MENU_REPEAT_DELAY = 0.4f;

    /// <summary>… and then every other frame at 30 frames a second.</summary>
    public const float MENU_REPEAT_INTERVAL = 2f / 30;

    /// <summary>Binds every action of the game in <paramref name="actions"/>.</summary>
    public static void bind(ActionMap actions)
    {
        actions.Bind(GameAction.Accelerate, new ActionBinding().Add(Key.Space, Key.Z, Key.Up, Key.W).Add(PadButton.South));
        actions.Bind(GameAction.Brake, new ActionBinding().Add(Key.X, Key.Down, Key.S).Add(PadButton.East).Add(PadAxis.RightTrigger));
        actions.Bind(GameAction.Confirm, new ActionBinding().Add(Key.Space, Key.Z, Key.Return).Add(PadButton.South));
        actions.Bind(GameAction.Cancel, new ActionBinding().Add(Key.LeftShift, Key.X, Key.Backspace, Key.Escape).Add(PadButton.East));
        actions.Bind(GameAction.Pause, new ActionBinding().Add(Key.Escape, Key.P).Add(PadButton.Start));
        actions.Bind(GameAction.Left, new ActionBinding().Add(Key.Left, Key.A).Add(PadButton.DpadLeft).Add(PadAxis.StickLeft).Repeat(MENU_REPEAT_DELAY, MENU_REPEAT_INTERVAL));
        actions.Bind(GameAction.Right, new ActionBinding().Add(Key.Right, Key.D).Add(PadButton.DpadRight).Add(PadAxis.StickRight).Repeat(MENU_REPEAT_DELAY, MENU_REPEAT_INTERVAL));
        actions.Bind(GameAction.Up, new ActionBinding().Add(Key.Up, Key.W).Add(PadButton.DpadUp).Add(PadAxis.StickUp).Repeat(MENU_REPEAT_DELAY, MENU_REPEAT_INTERVAL));
        actions.Bind(GameAction.Down, new ActionBinding().Add(Key.Down, Key.S).Add(PadButton.DpadDown).Add(PadAxis.StickDown).Repeat(MENU_REPEAT_DELAY, MENU_REPEAT_INTERVAL));
    }
}
