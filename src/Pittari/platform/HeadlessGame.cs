namespace Pittari.Platform.Headless;

/// <summary>
/// The game without a window, a GPU or an audio device: the clock advances exactly 1/30 s per step,
/// input is scripted, and what would be drawn and heard can be read back. One game at a time per process.
/// </summary>
public sealed class HeadlessGame : HeadlessHost
{
    private HeadlessGame(string scene, IGameModule game, string? dataDir, int screenWidth, int screenHeight, bool resetGameState, IEnumerable<string>? sceneFolders)
        : base(scene, game, dataDir, screenWidth, screenHeight, resetGameState, sceneFolders)
    {
    }

    /// <summary>
    /// Starts an engine scene of the game. <paramref name="dataDir"/> is the persistent data folder (a fresh
    /// temporary one, removed on dispose, when null). With <paramref name="resetGameState"/> the game starts a
    /// fresh run; without it, the run of the game that was current goes on in this one (its stage, trains and
    /// settings). The scene's start step runs in the first <see cref="HeadlessHost.Step"/>.
    /// </summary>
    public static HeadlessGame Start(string scene, string? dataDir = null, int screenWidth = 1280, int screenHeight = 800, bool resetGameState = true) =>
        new(scene, Pittari.GameSetup.Module, dataDir, screenWidth, screenHeight, resetGameState, null);

    /// <summary>Starts the game together with another module (a test's own scripts) whose scenes live in <paramref name="sceneFolders"/>.</summary>
    public static HeadlessGame Start(string scene, IGameModule extra, IEnumerable<string> sceneFolders, string? dataDir = null, int screenWidth = 1280, int screenHeight = 800) =>
        new(scene, new Both(Pittari.GameSetup.Module, extra), dataDir, screenWidth, screenHeight, true, sceneFolders);

    private sealed class Both(IGameModule first, IGameModule second) : IGameModule
    {
        public GameNames Names => first.Names;

        public void Register(EngineContext context)
        {
            first.Register(context);
            second.Register(context);
        }

        public void ResetState()
        {
            first.ResetState();
            second.ResetState();
        }
    }
}
