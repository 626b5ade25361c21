using Pittari.Platform;

namespace Pittari;

/// <summary>Connects the game to the engine: the scripts and components that scenes and templates name.</summary>
public static class GameSetup
{
    private static readonly List<Action> Resets = new();
    private static readonly List<Action> Registrations = new();

    /// <summary>Parts of the game with process-wide state add how to put it back to a fresh start.</summary>
    public static void AddReset(Action reset) => Resets.Add(reset);

    /// <summary>Adds a registration of scripts or components that runs whenever a host starts.</summary>
    public static void AddRegistration(Action register) => Registrations.Add(register);

    /// <summary>Hooks the game into the engine; with <paramref name="freshProcess"/>, also resets all game state.</summary>
    public static void Install(bool freshProcess)
    {
        Engine.OnRegister = RegisterAll;
        if (freshProcess)
        {
            Global.resetForNewProcess();
            Tools.resetScreenState();
            Tools.resetInputState();
            Tools.resetCenterMessageState();
            Tools.clearEffectPools();
            SoundManager.resetState();
            GameScripts.Reset();
            foreach (var r in Resets)
            {
                r();
            }
        }
    }

    private static void RegisterAll()
    {
        GameScripts.Register();
        foreach (var r in Registrations)
        {
            r();
        }
    }
}
