using Pittari.Platform;

namespace Pittari;

/// <summary>The scripts that scene files attach by name.</summary>
internal static class GameScripts
{
    internal static void Register()
    {
        ComponentRegistry.Register("EngineFixture", _ => new EngineFixture());
    }
}
