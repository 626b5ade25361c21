using Pittari.Platform;

namespace Pittari;

/// <summary>Connects the game to the engine: the scripts and components that scenes and templates name, and the game's own reset.</summary>
public sealed class GameSetup : IGameModule
{
    private static readonly List<Action> Resets = new();
    private static readonly List<Action> Registrations = new();

    private GameSetup()
    {
    }

    /// <summary>The game as an engine module.</summary>
    public static GameSetup Module { get; } = new();

    /// <summary>Parts of the game with process-wide state add how to put it back to a fresh start.</summary>
    public static void AddReset(Action reset) => Resets.Add(reset);

    /// <summary>Adds a registration of scripts or components that runs whenever a host starts.</summary>
    public static void AddRegistration(Action register) => Registrations.Add(register);

    public GameNames Names => Storage.Names;

    public void Register(EngineContext context)
    {
        // Before any scene, so that whichever one starts plays at the player's volumes and the window
        // host finds the saved window before it opens one.
        GameBindings.bind(context.Actions);
        GameSettings.load();
        Tools.removeLeftoverTemporaries();
        GameScripts.Register();
        foreach (var r in Registrations)
        {
            r();
        }
    }

    public void ResetState()
    {
        Global.resetForNewProcess();
        Tools.resetScreenState();
        Tools.resetInputState();
        Tools.resetCenterMessageState();
        Tools.resetSaveFailureNotice();
        Tools.clearEffectPools();
        SoundManager.resetState();
        GameSettings.resetState();
        ShortStopHint.resetState();
        GameScripts.Reset();
        foreach (var r in Resets)
        {
            r();
        }
    }
}
