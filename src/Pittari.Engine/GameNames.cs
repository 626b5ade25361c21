namespace Pittari.Platform;

/// <summary>
/// The words of a game the engine and its hosts put on things: the window's title and messages
/// (<see cref="Product"/>), the per-user data folder's name, the prefix of its environment variables
/// (<see cref="Variable"/>) and the stem of its icon files ("STEM-SIZE.png" in the resources' "icon").
/// </summary>
public sealed record GameNames(string Product, string DataFolder, string VariablePrefix, string IconStem)
{
    /// <summary>What a host calls a game that gave no names (the engine run alone).</summary>
    public static GameNames Unnamed { get; } = new("Game", "Game", "GAME_", "icon");

    /// <summary>The environment variable <paramref name="name"/> of this game, e.g. "TRACE".</summary>
    public string Variable(string name) => VariablePrefix + name;

    /// <summary>Whether the game's TRACE variable asks for every trace line on stderr.</summary>
    public bool TraceWanted() => Environment.GetEnvironmentVariable(Variable("TRACE")) == "1";
}
