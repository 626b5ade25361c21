using Pittari.Platform;

namespace Pittari;

public static partial class Tools
{
    /// <summary>Leaves the running engine scene for <paramref name="newScene"/>: effect pools emptied, music stopped.</summary>
    public static void changeScene(string newScene)
    {
        clearEffectPools();
        SoundManager.stopBgm();
        Engine.LoadScene(newScene);
    }
}
