using Pittari.Platform;

namespace Pittari.Bench;

/// <summary>The load scene as an engine module: its one script, with the number of sprites to draw.</summary>
internal sealed class BenchModule(int sprites = EngineBench.SpriteCount) : IGameModule
{
    /// <summary>Where the load scene's file is, beside the benchmark's assembly.</summary>
    public static string SceneFolder => Path.Combine(AppContext.BaseDirectory, "bench-scenes");

    public GameNames Names => Pittari.Storage.Names;

    public void Register(EngineContext context) => context.Components.Register("EngineBench", _ => new EngineBench(sprites));

    public void ResetState()
    {
    }
}
