using Pittari.Platform;

namespace Pittari.EngineFixture;

/// <summary>The fixture as an engine module: its one script, and the folder of its scene.</summary>
public sealed class FixtureModule : IGameModule
{
    public static readonly FixtureModule Instance = new();

    /// <summary>Where the fixture's scene file is, beside the fixture's assembly.</summary>
    public static string SceneFolder => Path.Combine(Path.GetDirectoryName(typeof(FixtureModule).Assembly.Location)!, "fixture-scenes");

    /// <summary>The engine's self-check goes by the game's own names: its window is found by them.</summary>
    public GameNames Names => Pittari.Storage.Names;

    public void Register(EngineContext context) => context.Components.Register("EngineFixture", _ => new EngineFixture());

    public void ResetState()
    {
    }
}
