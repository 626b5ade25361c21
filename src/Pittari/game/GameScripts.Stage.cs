/*
 * Ties the name "SceneController" to a factory that makes a new instance per call.
 */
using Pittari.Platform;

namespace Pittari;

internal static partial class GameScripts
{
    static partial void RegisterStage()
    {
        ComponentRegistry.Register("SceneController", _ => new SceneController());
    }
}
