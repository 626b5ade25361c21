using Pittari.Platform;

namespace Pittari;

/// <summary>Connects the game to the engine: the scripts and components that scenes and templates name, and the game's run.</summary>
public sealed class GameSetup : IGameModule
{
    private GameSetup()
    {
    }

    /// <summary>The game as an engine module.</summary>
    public static GameSetup Module { get; } = new();

    public GameNames Names => Storage.Names;

    public void Register(EngineContext context)
    {
        // Before any scene, so that whichever one starts plays at the player's volumes and the window
        // host finds the saved window before it opens one.
        GameBindings.bind(context.Actions);
        GameSettings.load();
        Tools.removeLeftoverTemporaries();
        GameScripts.Register();
    }

    public void ResetState()
    {
        // A fresh run is a fresh start.
        Engine.Current.GameState = new GameRun();
        GameScripts.Reset();
    }
}
